using System.Numerics;
using System.Runtime.CompilerServices;

namespace Garrison.Game.Core;

/// <summary>Powers of ten and digit counting for <see cref="BigDecimal"/>, on 64-bit and big integers.</summary>
internal static class DecimalDigits
{
    /// <summary>10^0 to 10^19, every power of ten that fits in a ulong.</summary>
    /// <remarks>An array rather than a span over constant data, which unoptimised builds copy on every read.</remarks>
    internal static readonly ulong[] Table =
    [
        1UL, 10UL, 100UL, 1_000UL, 10_000UL, 100_000UL, 1_000_000UL, 10_000_000UL, 100_000_000UL, 1_000_000_000UL,
        10_000_000_000UL, 100_000_000_000UL, 1_000_000_000_000UL, 10_000_000_000_000UL, 100_000_000_000_000UL,
        1_000_000_000_000_000UL, 10_000_000_000_000_000UL, 100_000_000_000_000_000UL, 1_000_000_000_000_000_000UL,
        10_000_000_000_000_000_000UL,
    ];

    /// <summary>10^0 to 10^-16 as doubles, for estimating the leading digits of a ulong.</summary>
    private static readonly double[] s_Inverse =
    [
        1e0, 1e-1, 1e-2, 1e-3, 1e-4, 1e-5, 1e-6, 1e-7, 1e-8, 1e-9, 1e-10, 1e-11, 1e-12, 1e-13, 1e-14, 1e-15, 1e-16,
    ];

    /// <summary>10^0 to 10^38, every power of ten that fits in a UInt128.</summary>
    private static readonly UInt128[] s_Wide = BuildWide();

    /// <summary>Entry k: the largest magnitude whose product with 10^k is still at most Int128.MaxValue (k = 0 to 38).</summary>
    private static readonly UInt128[] s_WideLimit = BuildWideLimit();

    /// <summary>10^0 to 10^38 as UInt128.</summary>
    internal static UInt128[] WideTable => s_Wide;

    /// <summary>Entry k: the largest magnitude m with m × 10^k ≤ Int128.MaxValue, for k = 0 to 38.</summary>
    internal static UInt128[] WideLimit => s_WideLimit;

    /// <summary>The inverse of 5 modulo 2^128: multiplying a multiple of 5 by it divides it by 5 exactly.</summary>
    private static readonly UInt128 s_InverseOfFive = new(0xCCCC_CCCC_CCCC_CCCC, 0xCCCC_CCCC_CCCC_CCCD);

    private const int k_CachedBigPowers = 400;

    /// <summary>10^exponent as a big integer, cached for the exponents money meets.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The exponent is negative.</exception>
    internal static BigInteger Big(int exponent) =>
        (uint)exponent < k_CachedBigPowers ? BigPowers.Values[exponent] : BigInteger.Pow(10, exponent);

    /// <summary>10^exponent as a big integer for exponents given as a long.</summary>
    internal static BigInteger Big(long exponent) =>
        exponent is >= 0 and < k_CachedBigPowers ? BigPowers.Values[exponent] : BigInteger.Pow(10, checked((int)exponent));

    /// <summary>Exact count of decimal digits of a non-zero ulong.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int DigitCount(ulong value)
    {
        // floor(bits × log10 2) is the digit count or one less; one comparison decides.
        int guess = ((64 - BitOperations.LeadingZeroCount(value | 1)) * 1233) >> 12;
        return guess + (value >= Table[guess] ? 1 : 0);
    }

    /// <summary>Exact count of decimal digits of a non-zero, non-negative big integer.</summary>
    internal static long DigitCount(BigInteger magnitude)
    {
        // Start from the digit count of 2^(bits-1) and settle it against the powers of ten either side.
        long bits = (long)magnitude.GetBitLength();
        long digits = (long)((bits - 1) * 0.30102999566398119521) + 1;
        while (digits > 1 && magnitude < Big(digits - 1)) digits--;
        while (magnitude >= Big(digits)) digits++;
        return digits;
    }

    /// <summary>
    /// The money type's digit estimate of a mantissa: ceil(log10 |value|) as the double-precision logarithm of
    /// <see cref="BigInteger.Log10"/> gives it, so that ±1 gives 0 and 0 gives int.MinValue.
    /// </summary>
    /// <remarks>
    /// Away from powers of ten the logarithm is far from a whole number and its ceiling is the exact digit count;
    /// next to one (within 10^-12 relative, or the power itself) the big-integer logarithm itself is asked.
    /// </remarks>
    internal static int EstimateDigits(long value)
    {
        if (value == 0) return int.MinValue;
        ulong magnitude = value < 0 ? (ulong)-value : (ulong)value;
        int digits = DigitCount(magnitude);
        ulong margin = digits >= 13 ? Table[digits - 13] : 0;
        if (magnitude - Table[digits - 1] <= margin || Table[digits] - magnitude <= margin)
            return EstimateDigitsByLogarithm(magnitude);
        return digits;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int EstimateDigitsByLogarithm(ulong magnitude) =>
        (int)Math.Ceiling(BigInteger.Log10(new BigInteger(magnitude)));

    /// <summary>The money type's digit estimate of a big mantissa (see <see cref="EstimateDigits(long)"/>).</summary>
    internal static int EstimateDigits(BigInteger value) =>
        value.IsZero ? int.MinValue : (int)Math.Ceiling(BigInteger.Log10(BigInteger.Abs(value)));

    /// <summary>The leading three digits of a ulong of the given digit count (3 to 19), without a 64-bit division.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static uint LeadingThreeDigits(ulong value, int digits)
    {
        // The double estimate is off by far less than 1 (a variable-divisor division costs many times more);
        // the exact products settle it. A thousand units of at most 10^16 still fit in a ulong.
        ulong unit = Table[digits - 3];
        var head = (uint)(value * s_Inverse[digits - 3]);
        if (head * unit > value) head--;
        else if ((head + 1) * unit <= value) head++;
        return head;
    }

    /// <summary>Whether a UInt128 is divisible by 10, without a 128-bit division (2^64 ≡ 6 mod 10).</summary>
    internal static bool EndsInZero(UInt128 value)
    {
        var low = (ulong)value;
        if ((low & 1) != 0) return false;
        var high = (ulong)(value >> 64);
        return (high % 10 * 6 + low % 10) % 10 == 0;
    }

    /// <summary>Exact count of decimal digits of a non-zero UInt128.</summary>
    internal static int DigitCount(UInt128 value)
    {
        int bits = 128 - (int)UInt128.LeadingZeroCount(value);
        int guess = (int)((bits - 1) * 0.30102999566398119521) + 1; // digits of 2^(bits-1): the count or one less
        return guess < s_Wide.Length && value >= s_Wide[guess] ? guess + 1 : guess;
    }

    /// <summary>
    /// The leading three digits of a UInt128 below 2^127 of the given digit count (at least 3), without a 128-bit division.
    /// (Below 2^127 the unit above the leading digits, times their value plus one, still fits in 128 bits.)
    /// </summary>
    internal static uint LeadingThreeDigits(UInt128 value, int digits)
    {
        UInt128 unit = s_Wide[digits - 3];
        // The double quotient is off by far less than 1; the exact products settle it.
        var head = (uint)Math.Min(999, Math.Max(100, (double)value / (double)unit));
        if (head * unit > value) head--;
        else if (head < 999 && (head + 1) * unit <= value) head++;
        return head;
    }

    /// <summary>Removes the trailing decimal zeros of a non-zero ulong; returns how many were removed.</summary>
    internal static int StripTrailingZeros(ref ulong value)
    {
        // A ulong has at most 19 trailing zeros: test 16, 8, 4, 2, 1 once each.
        int zeros = 0;
        if (value % 10_000_000_000_000_000UL == 0) { value /= 10_000_000_000_000_000UL; zeros += 16; }
        if (value % 100_000_000UL == 0) { value /= 100_000_000UL; zeros += 8; }
        if (value % 10_000UL == 0) { value /= 10_000UL; zeros += 4; }
        if (value % 100UL == 0) { value /= 100UL; zeros += 2; }
        if (value % 10UL == 0) { value /= 10UL; zeros += 1; }
        return zeros;
    }

    /// <summary>Removes the trailing decimal zeros of a non-zero UInt128; returns how many were removed.</summary>
    internal static int StripTrailingZeros(ref UInt128 value)
    {
        int zeros = 0;
        // Exact division by 10 without a 128-bit division: halve, then multiply by the inverse of 5.
        while ((ulong)(value >> 64) != 0)
        {
            if (!EndsInZero(value)) return zeros;
            value = (value >> 1) * s_InverseOfFive;
            zeros++;
        }
        var low = (ulong)value;
        zeros += StripTrailingZeros(ref low);
        value = low;
        return zeros;
    }

    /// <summary>Removes the trailing decimal zeros of a non-zero big integer; returns how many were removed.</summary>
    internal static int StripTrailingZeros(ref BigInteger value)
    {
        if (!value.IsEven) return 0;
        int zeros = 0;
        while (true)
        {
            // A remainder by a divisor below 2^31 does not allocate; only a confirmed run of zeros divides.
            var low = (ulong)(uint)BigInteger.Abs(value % 1_000_000_000);
            if (low == 0)
            {
                value /= 1_000_000_000;
                zeros += 9;
                continue;
            }
            if (low % 10 != 0) return zeros;
            int more = StripTrailingZeros(ref low);
            value /= (long)Table[more];
            return zeros + more;
        }
    }

    /// <summary>The double that <see cref="BigInteger"/>'s conversion gives for a long: truncated to 53 bits.</summary>
    internal static double ToDoubleLikeBigInteger(long value)
    {
        if (value is > -(1L << 53) and < 1L << 53) return value;
        ulong magnitude = value < 0 ? (ulong)-value : (ulong)value;
        int drop = 64 - BitOperations.LeadingZeroCount(magnitude) - 53;
        double truncated = (magnitude >> drop) << drop;
        return value < 0 ? -truncated : truncated;
    }

    private static UInt128[] BuildWideLimit()
    {
        var limits = new UInt128[39];
        var max = (UInt128)Int128.MaxValue;
        for (int i = 0; i < limits.Length; i++) limits[i] = max / s_Wide[i];
        return limits;
    }

    private static UInt128[] BuildWide()
    {
        var powers = new UInt128[39];
        powers[0] = 1;
        for (int i = 1; i < powers.Length; i++) powers[i] = powers[i - 1] * 10;
        return powers;
    }

    /// <summary>Eagerly built big powers of ten, so readers on any thread see complete values.</summary>
    private static class BigPowers
    {
        internal static readonly BigInteger[] Values = Build();

        private static BigInteger[] Build()
        {
            var values = new BigInteger[k_CachedBigPowers];
            values[0] = BigInteger.One;
            for (int i = 1; i < values.Length; i++) values[i] = values[i - 1] * 10;
            return values;
        }
    }
}
