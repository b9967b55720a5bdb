using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Garrison.Game;

/// <summary>An amount of money: an arbitrary-size integer mantissa scaled by a power of ten.</summary>
/// <remarks>
/// Every value is kept normalised: the mantissa is not divisible by 10 unless it is 0, and 0 has exponent 0, so equal
/// numbers have identical fields. While the mantissa fits in a <see cref="long"/> it is stored inline and the common
/// operations neither allocate nor touch <see cref="BigInteger"/>; beyond that it lives in a boxed big integer.
/// </remarks>
public readonly partial struct BigDecimal : IEquatable<BigDecimal>, IComparable<BigDecimal>, IComparable
{
    /// <summary>Significant digits that division guarantees, and the default digit count of <see cref="Truncate()"/>.</summary>
    public const int PRECISION = 3;

    // Smallest and largest mantissa kept inline; long.MinValue is left out so negation stays inline.
    private const long k_MinSmall = -long.MaxValue;
    private const long k_MaxSmall = long.MaxValue;

    /// <summary>The mantissa while it fits in a long; 0 when <see cref="m_Big"/> holds it.</summary>
    private readonly long m_Small;

    /// <summary>The mantissa once it is outside the long range; null while it fits.</summary>
    private readonly BigMantissa? m_Big;

    private readonly int m_Exponent;

    /// <summary>Builds the normalised value mantissa × 10^exponent.</summary>
    public BigDecimal(BigInteger mantissa, int exponent) => this = FromBig(mantissa, exponent);

    /// <summary>Builds the normalised value mantissa × 10^exponent.</summary>
    public BigDecimal(long mantissa, int exponent) => this = FromLong(mantissa, exponent);

    /// <summary>Raw constructor: the parts must already be normalised and canonical.</summary>
    private BigDecimal(long small, BigMantissa? big, int exponent)
    {
        m_Small = small;
        m_Big = big;
        m_Exponent = exponent;
    }

    /// <summary>The digits of the number.</summary>
    public BigInteger Mantissa => m_Big is null ? new BigInteger(m_Small) : m_Big.Value;

    /// <summary>The power of ten: the value is <see cref="Mantissa"/> × 10^<see cref="Exponent"/>.</summary>
    public int Exponent => m_Exponent;

    /// <summary>Whether the mantissa is held inline in 64 bits (the allocation-free representation).</summary>
    internal bool IsCompact => m_Big is null;

    public static implicit operator BigDecimal(int value) => Normalized(value, 0);

    public static implicit operator BigDecimal(long value) => FromLong(value, 0);

    public static implicit operator BigDecimal(BigInteger value) => FromBig(value, 0);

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
                if (scaled - (double)whole == 0) return FromBig(whole, -decimals);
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
        if (value.m_Big is null && value.m_Exponent <= 18)
        {
            long high = Math.BigMul(value.m_Small, (long)DecimalDigits.Table[value.m_Exponent], out long low);
            if (high == low >> 63 && low is >= int.MinValue and <= int.MaxValue) return (int)low;
            throw new OverflowException("Value was either too large or too small for an Int32.");
        }
        return (int)(value.Mantissa * DecimalDigits.Big(value.m_Exponent));
    }

    /// <summary>The mantissa converted to double, times 10^exponent computed in double precision.</summary>
    public static explicit operator double(BigDecimal value)
    {
        double mantissa = value.m_Big is null ? DecimalDigits.ToDoubleLikeBigInteger(value.m_Small) : (double)value.m_Big.Value;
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
        Mantissa = m_Big is null
            ? m_Small.ToString(CultureInfo.InvariantCulture)
            : m_Big.Value.ToString(CultureInfo.InvariantCulture),
        Exponent = m_Exponent,
    };

    /// <summary>The value of a save record; 0 for a missing record, a record of another kind or an empty mantissa.</summary>
    /// <exception cref="FormatException">The mantissa text is not an integer.</exception>
    public static BigDecimal Deserialize(ISaveData? saveData)
    {
        if (saveData is not SaveData data || string.IsNullOrEmpty(data.Mantissa)) return default;
        if (long.TryParse(data.Mantissa, NumberStyles.Integer, CultureInfo.InvariantCulture, out long small))
            return FromLong(small, data.Exponent);
        return FromBig(BigInteger.Parse(data.Mantissa, NumberStyles.Integer, CultureInfo.InvariantCulture), data.Exponent);
    }

    /// <summary>Normal form of any long mantissa.</summary>
    private static BigDecimal FromLong(long mantissa, int exponent) =>
        mantissa == long.MinValue ? FromBig(mantissa, exponent) : Normalized(mantissa, exponent);

    /// <summary>Normal form of a mantissa in the inline range (anything but long.MinValue).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BigDecimal Normalized(long mantissa, int exponent)
    {
        if (mantissa % 10 != 0) return new BigDecimal(mantissa, null, exponent);
        return NormalizedWithZeros(mantissa, exponent);
    }

    /// <summary>Normal form of an inline mantissa that is 0 or ends in zeros.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDecimal NormalizedWithZeros(long mantissa, int exponent)
    {
        if (mantissa == 0) return default;
        bool negative = mantissa < 0;
        ulong magnitude = negative ? (ulong)-mantissa : (ulong)mantissa;
        exponent = unchecked(exponent + DecimalDigits.StripTrailingZeros(ref magnitude));
        long small = (long)magnitude;
        return new BigDecimal(negative ? -small : small, null, exponent);
    }

    /// <summary>Normal form of an Int128 mantissa; used when a long result overflowed.</summary>
    /// <param name="mayEndInZero">False when the caller knows the last digit is not 0 (a sum of differently scaled operands).</param>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDecimal FromInt128(Int128 mantissa, int exponent, bool mayEndInZero = true)
    {
        if (mantissa >= k_MinSmall && mantissa <= k_MaxSmall) return Normalized((long)mantissa, exponent);
        bool negative = mantissa < 0;
        var magnitude = (UInt128)(negative ? -mantissa : mantissa);
        if (mayEndInZero)
        {
            while (DecimalDigits.EndsInZero(magnitude))
            {
                magnitude /= 10;
                exponent = unchecked(exponent + 1);
            }
        }
        if (magnitude <= k_MaxSmall)
        {
            long small = (long)magnitude;
            return new BigDecimal(negative ? -small : small, null, exponent);
        }
        BigInteger big = magnitude;
        return new BigDecimal(0, new BigMantissa(negative ? -big : big), exponent);
    }

    /// <summary>Normal form of a big-integer mantissa, stored inline when it fits in a long.</summary>
    private static BigDecimal FromBig(BigInteger mantissa, int exponent)
    {
        if (mantissa >= k_MinSmall && mantissa <= k_MaxSmall) return Normalized((long)mantissa, exponent);
        exponent = unchecked(exponent + DecimalDigits.StripTrailingZeros(ref mantissa));
        if (mantissa >= k_MinSmall && mantissa <= k_MaxSmall) return new BigDecimal((long)mantissa, null, exponent);
        return new BigDecimal(0, new BigMantissa(mantissa), exponent);
    }

    /// <summary>Holder of a mantissa beyond the long range.</summary>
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
