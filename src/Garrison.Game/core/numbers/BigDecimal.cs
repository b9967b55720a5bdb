using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Garrison.Game.Core;

/// <summary>An amount of money: an arbitrary-size integer mantissa scaled by a power of ten.</summary>
/// <remarks>
/// Every value is kept normalised: the mantissa is not divisible by 10 unless it is 0, and 0 has exponent 0, so equal
/// numbers have identical fields. While the mantissa fits in a <see cref="long"/> it is stored inline and the common
/// operations take 64-bit fast paths; up to 128 bits it is still inline (as an <see cref="Int128"/>) and the common
/// operations neither allocate nor touch <see cref="BigInteger"/>; beyond that it lives in a boxed big integer.
/// </remarks>
public readonly partial struct BigDecimal : IEquatable<BigDecimal>, IComparable<BigDecimal>, IComparable
{
    /// <summary>Significant digits that division guarantees, and the default digit count of <see cref="Truncate()"/>.</summary>
    public const int PRECISION = 3;

    // Smallest and largest mantissa of the 64-bit tier; long.MinValue is left out so negation stays in 64 bits.
    private const long k_MinSmall = -long.MaxValue;
    private const long k_MaxSmall = long.MaxValue;

    // Storage tiers, held in m_Tier. The default value (all fields zero) is the number 0 in the 64-bit tier.
    private const int k_SmallTier = 0; // m_Low is the mantissa, m_High its sign extension
    private const int k_WideTier = 1; // m_High:m_Low is the mantissa as an Int128, outside the 64-bit tier
    private const int k_BigTier = 2; // m_Big holds the mantissa; m_Low and m_High are 0

    /// <summary>The mantissa in 64 bits, or the low half of the 128-bit mantissa; 0 when <see cref="m_Big"/> holds it.</summary>
    private readonly long m_Low;

    /// <summary>The high half of the 128-bit two's-complement mantissa (the sign extension of m_Low in the 64-bit tier).</summary>
    private readonly long m_High;

    /// <summary>The mantissa once it is outside the Int128 range (beyond ±(2^127 − 1)); null while it is inline.</summary>
    private readonly BigMantissa? m_Big;

    private readonly int m_Exponent;

    /// <summary>Which of the three storage tiers the mantissa is in; each value has exactly one.</summary>
    private readonly int m_Tier;

    /// <summary>Builds the normalised value mantissa × 10^exponent.</summary>
    public BigDecimal(BigInteger mantissa, int exponent) => this = Bounded(FromBig(mantissa, exponent));

    /// <summary>Builds the normalised value mantissa × 10^exponent.</summary>
    public BigDecimal(long mantissa, int exponent) => this = Bounded(FromLong(mantissa, exponent));

    /// <summary>Raw constructor: the parts must already be normalised and canonical.</summary>
    private BigDecimal(long low, long high, BigMantissa? big, int exponent, int tier)
    {
        m_Low = low;
        m_High = high;
        m_Big = big;
        m_Exponent = exponent;
        m_Tier = tier;
    }

    /// <summary>A normalised mantissa in the 64-bit tier range.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BigDecimal Small(long mantissa, int exponent) =>
        new(mantissa, mantissa >> 63, null, exponent, k_SmallTier);

    /// <summary>A normalised mantissa beyond the Int128 range.</summary>
    private static BigDecimal Big(BigInteger mantissa, int exponent) => new(0, 0, new BigMantissa(mantissa), exponent, k_BigTier);

    /// <summary>A normalised mantissa within ±(2^127 − 1), in the 64-bit tier when it fits there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BigDecimal Inline(Int128 mantissa, int exponent)
    {
        var low = (long)mantissa;
        var high = (long)(mantissa >> 64);
        int tier = high == low >> 63 && low != long.MinValue ? k_SmallTier : k_WideTier;
        return new BigDecimal(low, high, null, exponent, tier);
    }

    /// <summary>The inline mantissa as an Int128 (64-bit and 128-bit tiers only).</summary>
    private Int128 Wide => new((ulong)m_High, (ulong)m_Low);

    /// <summary>The digits of the number.</summary>
    public BigInteger Mantissa => m_Tier switch
    {
        k_SmallTier => new BigInteger(m_Low),
        k_WideTier => Wide,
        _ => m_Big!.Value,
    };

    /// <summary>The power of ten: the value is <see cref="Mantissa"/> × 10^<see cref="Exponent"/>.</summary>
    public int Exponent => m_Exponent;

    /// <summary>Whether the mantissa is held inline, in 64 or 128 bits (the allocation-free representation).</summary>
    internal bool IsCompact => m_Tier != k_BigTier;

    public static implicit operator BigDecimal(int value) => Normalized(value, 0);

    public static implicit operator BigDecimal(long value) => FromLong(value, 0);

    public static implicit operator BigDecimal(BigInteger value) => Bounded(FromBig(value, 0));

    /// <summary>Converts a double, keeping at most three decimals (rounded half to even).</summary>
    /// <exception cref="OverflowException">The double is infinite or not a number.</exception>
    public static implicit operator BigDecimal(double value)
    {
        double rounded = Math.Round(value, 3, MidpointRounding.ToEven);
        int decimals = 0;
        double scale = 1.0;
        while (true)
        {
            double scaled = rounded * scale;
            if (Math.Abs(scaled) < 9.2233720368547758E18)
            {
                long whole = (long)scaled;
                if (scaled - whole == 0) return Normalized(whole, -decimals);
            }
            else
            {
                var whole = new BigInteger(scaled); // throws OverflowException for infinity and NaN
                if (scaled - (double)whole == 0) return Bounded(FromBig(whole, -decimals));
            }
            decimals++;
            scale *= 10;
        }
    }

    /// <summary>The whole number as an int.</summary>
    /// <exception cref="OverflowException">The value has a fractional part or lies outside the int range.</exception>
    public static explicit operator int(BigDecimal value)
    {
        if (value.m_Exponent < 0) throw new OverflowException("A value with a fractional part is not an integer.");
        if (value.m_Tier == k_SmallTier && value.m_Exponent <= 18)
        {
            long high = Math.BigMul(value.m_Low, (long)DecimalDigits.Table[value.m_Exponent], out long low);
            if (high == low >> 63 && low is >= int.MinValue and <= int.MaxValue) return (int)low;
            throw new OverflowException("Value was either too large or too small for an Int32.");
        }
        return (int)(value.Mantissa * DecimalDigits.Big(value.m_Exponent));
    }

    /// <summary>The mantissa converted to double, times 10^exponent computed in double precision.</summary>
    public static explicit operator double(BigDecimal value)
    {
        double mantissa = value.m_Tier == k_SmallTier
            ? DecimalDigits.ToDoubleLikeBigInteger(value.m_Low)
            : (double)value.Mantissa;
        return mantissa * Math.Pow(10, value.m_Exponent);
    }

    public static explicit operator float(BigDecimal value) => (float)(double)value;

    /// <summary>e to the given power.</summary>
    public static BigDecimal Exp(double exponent)
    {
        BigDecimal result = 1;
        while (Math.Abs(exponent) > 100)
        {
            double step = exponent > 0 ? 100 : -100;
            result *= Math.Exp(step);
            exponent -= step;
        }
        return result * Math.Exp(exponent);
    }

    /// <summary>basis to the given power, computed in double precision in steps of at most 100.</summary>
    public static BigDecimal Pow(double basis, double exponent)
    {
        BigDecimal result = 1;
        while (Math.Abs(exponent) > 100)
        {
            double step = exponent > 0 ? 100 : -100;
            result *= Math.Pow(basis, step);
            exponent -= step;
        }
        return result * Math.Pow(basis, exponent);
    }

    /// <summary>A new save record of this value.</summary>
    public SaveData Serialize() => new()
    {
        Mantissa = m_Tier switch
        {
            k_SmallTier => m_Low.ToString(CultureInfo.InvariantCulture),
            k_WideTier => Wide.ToString(CultureInfo.InvariantCulture),
            _ => m_Big!.Value.ToString(CultureInfo.InvariantCulture),
        },
        Exponent = m_Exponent,
    };

    /// <summary>The value of a save record; 0 for a missing record, a record of another kind or an empty mantissa.</summary>
    /// <exception cref="FormatException">
    /// The mantissa is not an optional "-" followed by ASCII digits, or the value lies outside the bounds
    /// (<see cref="MaxWholeDigits"/>, <see cref="MinExponent"/>).
    /// </exception>
    public static BigDecimal Deserialize(ISaveData? saveData)
    {
        if (!TryRead(saveData as SaveData, out BigDecimal value, out string fault)) throw new FormatException($"A saved amount cannot be read: {fault}.");
        return value;
    }

    /// <summary>Normal form of any long mantissa.</summary>
    private static BigDecimal FromLong(long mantissa, int exponent) =>
        mantissa == long.MinValue ? FromInt128(mantissa, exponent) : Normalized(mantissa, exponent);

    /// <summary>Normal form of a mantissa in the 64-bit tier range (anything but long.MinValue).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BigDecimal Normalized(long mantissa, int exponent)
    {
        if (mantissa % 10 != 0) return Small(mantissa, exponent);
        return NormalizedWithZeros(mantissa, exponent);
    }

    /// <summary>Normal form of a 64-bit tier mantissa that is 0 or ends in zeros.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDecimal NormalizedWithZeros(long mantissa, int exponent)
    {
        if (mantissa == 0) return default;
        bool negative = mantissa < 0;
        ulong magnitude = negative ? (ulong)-mantissa : (ulong)mantissa;
        exponent = unchecked(exponent + DecimalDigits.StripTrailingZeros(ref magnitude));
        long small = (long)magnitude;
        return Small(negative ? -small : small, exponent);
    }

    /// <summary>Normal form of any Int128 mantissa.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDecimal FromInt128(Int128 mantissa, int exponent)
    {
        if (mantissa == Int128.MinValue) return FromBig(mantissa, exponent);
        if (mantissa == 0) return default;
        bool negative = mantissa < 0;
        var magnitude = (UInt128)(negative ? -mantissa : mantissa);
        exponent = unchecked(exponent + DecimalDigits.StripTrailingZeros(ref magnitude));
        var value = (Int128)magnitude;
        return Inline(negative ? -value : value, exponent);
    }

    /// <summary>Normal form of a big-integer mantissa, stored inline when it fits in 128 bits.</summary>
    private static BigDecimal FromBig(BigInteger mantissa, int exponent)
    {
        if (mantissa >= k_MinSmall && mantissa <= k_MaxSmall) return Normalized((long)mantissa, exponent);
        if (mantissa >= s_MinWide && mantissa <= s_MaxWide) return FromInt128((Int128)mantissa, exponent);
        exponent = unchecked(exponent + DecimalDigits.StripTrailingZeros(ref mantissa));
        if (mantissa >= s_MinWide && mantissa <= s_MaxWide) return Inline((Int128)mantissa, exponent);
        return Big(mantissa, exponent);
    }

    private static readonly BigInteger s_MaxWide = Int128.MaxValue;
    private static readonly BigInteger s_MinWide = -Int128.MaxValue;

    /// <summary>Holder of a mantissa beyond the Int128 range.</summary>
    private sealed class BigMantissa(BigInteger value)
    {
        public readonly BigInteger Value = value;
    }

    /// <summary>Save record of a money value.</summary>
    public sealed class SaveData : ISaveData
    {
        public string Mantissa = "0";
        public int Exponent;
    }
}
