/*
 * Defines a source of random numbers and a seeded implementation of it. The constructor spreads
 * the seed over four state words, and each draw advances them through Next, so the same seed and
 * the same sequence of calls give the same results.
 */
namespace Garrison.Engine;

/// <summary>Uniform random draws.</summary>
public interface IRandom
{
    /// <summary>A float in [0, 1].</summary>
    float Value { get; }

    /// <summary>An integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);
}

/// <summary>A small, fast, seedable generator (xoshiro128**).</summary>
public sealed class SeededRandom : IRandom
{
    private uint m_S0, m_S1, m_S2, m_S3;

    public SeededRandom(int seed)
    {
        // Going through uint stops a negative seed from sign-extending: -1 becomes 4294967295.
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        m_S0 = (uint)SplitMix(ref x);
        m_S1 = (uint)SplitMix(ref x);
        m_S2 = (uint)SplitMix(ref x);
        m_S3 = (uint)SplitMix(ref x);
        // An all-zero state would yield zero for ever.
        if ((m_S0 | m_S1 | m_S2 | m_S3) == 0) m_S0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private uint Next()
    {
        uint result = BitRotate(m_S1 * 5, 7) * 9;
        uint t = m_S1 << 9;
        m_S2 ^= m_S0;
        m_S3 ^= m_S1;
        m_S1 ^= m_S2;
        m_S0 ^= m_S3;
        m_S2 ^= t;
        m_S3 = BitRotate(m_S3, 11);
        return result;
    }

    private static uint BitRotate(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>
    /// The top 24 bits fit a float exactly; dividing by 2^24 - 1 makes 1 reachable.
    /// </summary>
    public float Value => (Next() >> 8) * (1f / 16777215f);

    public int Range(int minInclusive, int maxExclusive)
    {
        // An empty range consumes no draw.
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Scales the draw by multiplication: for Range(1, 7) the span is 6, and a draw of 2^31
        // gives 3, so 4.
        return (int)(minInclusive + (long)((Next() * span) >> 32));
    }

    public float Range(float min, float max) => min + (max - min) * Value;
}
