using System.Numerics;

namespace Garrison.Game.Core;

public readonly partial struct BigDecimal
{
    /// <summary>Brings a mantissa and exponent pair to normal form in place.</summary>
    public static void Normalize(ref BigInteger mantissa, ref int exponent)
    {
        if (mantissa.IsZero)
        {
            exponent = 0;
            return;
        }
        exponent = unchecked(exponent + DecimalDigits.StripTrailingZeros(ref mantissa));
    }

    /// <summary>
    /// Digit estimate of a mantissa: ceil(log10 |mantissa|) in double precision. For a normalised mantissa this is its
    /// digit count, except that ±1 gives 0; 0 gives int.MinValue so that it never exceeds a digit limit.
    /// </summary>
    public static int NumberOfDigits(BigInteger mantissa) =>
        mantissa >= long.MinValue && mantissa <= long.MaxValue
            ? DecimalDigits.EstimateDigits((long)mantissa)
            : DecimalDigits.EstimateDigits(mantissa);

    /// <summary>value's mantissa × 10^(value's exponent − reference's exponent); value's exponent must not be smaller.</summary>
    /// <exception cref="ArgumentOutOfRangeException">value's exponent is smaller than the reference's.</exception>
    public static BigInteger AlignExponent(BigDecimal value, BigDecimal reference)
    {
        long shift = (long)value.m_Exponent - reference.m_Exponent;
        ArgumentOutOfRangeException.ThrowIfNegative(shift);
        return value.Mantissa * DecimalDigits.Big(shift);
    }

    /// <summary>The value cut (never rounded) to <see cref="PRECISION"/> significant digits.</summary>
    public BigDecimal Truncate() => Truncate(PRECISION);

    /// <summary>The value with its mantissa cut, digit by digit toward zero, until its digit estimate is at most precision.</summary>
    public BigDecimal Truncate(int precision)
    {
        if (m_Tier != k_SmallTier) return TruncateBig(precision);
        long mantissa = m_Low;
        if (mantissa == 0) return default;
        int exponent = m_Exponent;
        // Cut all digits that the digit-by-digit loop surely cuts in one division: while the true count is at
        // least precision + 2 the estimate (never more than one below it) is still above precision.
        int digits = DecimalDigits.DigitCount((ulong)(mantissa < 0 ? -mantissa : mantissa));
        long cut = (long)digits - precision - 2;
        if (cut > 0)
        {
            if (cut >= digits) return default;
            mantissa /= (long)DecimalDigits.Table[(int)cut];
            exponent = unchecked(exponent + (int)cut);
        }
        while (DecimalDigits.EstimateDigits(mantissa) > precision)
        {
            mantissa /= 10;
            exponent = unchecked(exponent + 1);
        }
        return Normalized(mantissa, exponent);
    }

    /// <summary>The value with its fractional digits dropped toward zero (−1.5 gives −1).</summary>
    public BigDecimal Floor() => Truncate(unchecked(EstimateDigits() + m_Exponent));

    private BigDecimal TruncateBig(int precision)
    {
        BigInteger mantissa = Mantissa;
        int exponent = m_Exponent;
        long digits = DecimalDigits.DigitCount(BigInteger.Abs(mantissa));
        long cut = digits - precision - 2;
        if (cut > 0)
        {
            if (cut >= digits) return default;
            mantissa /= DecimalDigits.Big(cut);
            exponent = unchecked(exponent + (int)cut);
        }
        while (NumberOfDigits(mantissa) > precision)
        {
            mantissa /= 10;
            exponent = unchecked(exponent + 1);
        }
        return FromBig(mantissa, exponent);
    }

    /// <summary>The digit estimate of this value's mantissa (see <see cref="NumberOfDigits"/>).</summary>
    private int EstimateDigits() =>
        m_Tier == k_SmallTier ? DecimalDigits.EstimateDigits(m_Low) : DecimalDigits.EstimateDigits(Mantissa);
}
