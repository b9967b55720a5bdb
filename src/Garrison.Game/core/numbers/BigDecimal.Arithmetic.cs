using System.Numerics;
using System.Runtime.CompilerServices;

namespace Garrison.Game;

public readonly partial struct BigDecimal
{
    public static BigDecimal operator -(BigDecimal value) =>
        value.m_Big is null
            ? new BigDecimal(-value.m_Small, null, value.m_Exponent)
            : new BigDecimal(0, new BigMantissa(-value.m_Big.Value), value.m_Exponent);

    /// <summary>Exact sum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigDecimal operator +(BigDecimal left, BigDecimal right) =>
        left.m_Big is null && right.m_Big is null
            ? AddCompact(left.m_Small, left.m_Exponent, right.m_Small, right.m_Exponent)
            : AddBig(left, right);

    /// <summary>Exact difference.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigDecimal operator -(BigDecimal left, BigDecimal right) =>
        left.m_Big is null && right.m_Big is null
            ? AddCompact(left.m_Small, left.m_Exponent, -right.m_Small, right.m_Exponent)
            : AddBig(left, -right);

    public static BigDecimal operator ++(BigDecimal value) => value + 1;

    public static BigDecimal operator --(BigDecimal value) => value - 1;

    /// <summary>Exact product.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigDecimal operator *(BigDecimal left, BigDecimal right)
    {
        if (left.m_Big is null && right.m_Big is null)
        {
            long high = Math.BigMul(left.m_Small, right.m_Small, out long low);
            int exponent = unchecked(left.m_Exponent + right.m_Exponent);
            if (high == low >> 63 && low != long.MinValue) return Normalized(low, exponent);
            return FromInt128(new Int128((ulong)high, (ulong)low), exponent);
        }
        return MultiplyBig(left, right);
    }

    /// <summary>Quotient cut (not rounded) to about <see cref="PRECISION"/> significant digits or more.</summary>
    /// <exception cref="DivideByZeroException">The divisor is 0.</exception>
    public static BigDecimal operator /(BigDecimal left, BigDecimal right)
    {
        if (left.m_Big is not null || right.m_Big is not null) return DivideBig(left, right);
        long divisor = right.m_Small;
        if (divisor == 0) throw new DivideByZeroException();
        long dividend = left.m_Small;
        int extra = ExtraDigits(DecimalDigits.EstimateDigits(dividend), DecimalDigits.EstimateDigits(divisor));
        int exponent = unchecked(left.m_Exponent - right.m_Exponent - extra);
        if (extra <= 18)
        {
            long high = Math.BigMul(dividend, (long)DecimalDigits.Table[extra], out long low);
            if (high == low >> 63 && low != long.MinValue) return Normalized(low / divisor, exponent);
        }
        return FromBig(dividend * DecimalDigits.Big(extra) / divisor, exponent);
    }

    /// <summary>left − Floor(left ÷ right) × right.</summary>
    public static BigDecimal operator %(BigDecimal left, BigDecimal right) => left - (left / right).Floor() * right;

    /// <summary>How many digits the dividend is widened by so that the quotient keeps its significant digits.</summary>
    private static int ExtraDigits(int dividendDigits, int divisorDigits)
    {
        int extra = unchecked(PRECISION - (dividendDigits - divisorDigits));
        return extra < 0 ? 0 : extra;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BigDecimal AddCompact(long left, int leftExponent, long right, int rightExponent)
    {
        if (leftExponent == rightExponent)
        {
            long sum = unchecked(left + right);
            if (((left ^ sum) & (right ^ sum)) >= 0 && sum != long.MinValue) return Normalized(sum, leftExponent);
        }
        else if (leftExponent > rightExponent)
        {
            // The aligned left operand ends in zeros, so the sum ends in the right one's last digit: already normal.
            if (right == 0) return new BigDecimal(left, null, leftExponent);
            long shift = (long)leftExponent - rightExponent;
            if (shift <= 18)
            {
                long high = Math.BigMul(left, (long)DecimalDigits.Table[(int)shift], out long low);
                long sum = unchecked(low + right);
                if (high == low >> 63 && ((low ^ sum) & (right ^ sum)) >= 0 && sum != long.MinValue)
                    return new BigDecimal(sum, null, rightExponent);
            }
        }
        else
        {
            if (left == 0) return new BigDecimal(right, null, rightExponent);
            long shift = (long)rightExponent - leftExponent;
            if (shift <= 18)
            {
                long high = Math.BigMul(right, (long)DecimalDigits.Table[(int)shift], out long low);
                long sum = unchecked(low + left);
                if (high == low >> 63 && ((low ^ sum) & (left ^ sum)) >= 0 && sum != long.MinValue)
                    return new BigDecimal(sum, null, leftExponent);
            }
        }
        return AddCompactWide(left, leftExponent, right, rightExponent);
    }

    /// <summary>Sum of two inline mantissas whose exact result does not fit in a long.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDecimal AddCompactWide(long left, int leftExponent, long right, int rightExponent)
    {
        long shift = (long)leftExponent - rightExponent;
        if (shift == 0) return FromInt128((Int128)left + right, leftExponent);
        // With different exponents the sum ends in the last digit of the operand with the smaller one (unless that is 0).
        if (shift is > 0 and <= 19)
            return FromInt128((Int128)left * DecimalDigits.Table[(int)shift] + right, rightExponent, mayEndInZero: right == 0);
        if (shift is < 0 and >= -19)
            return FromInt128((Int128)right * DecimalDigits.Table[(int)-shift] + left, leftExponent, mayEndInZero: left == 0);
        return shift > 0
            ? FromBig(left * DecimalDigits.Big(shift) + right, rightExponent)
            : FromBig(right * DecimalDigits.Big(-shift) + left, leftExponent);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDecimal AddBig(BigDecimal left, BigDecimal right)
    {
        if (left.IsZero) return right;
        if (right.IsZero) return left;
        long shift = (long)left.m_Exponent - right.m_Exponent;
        BigInteger a = left.Mantissa;
        BigInteger b = right.Mantissa;
        if (shift > 0) return FromBig(a * DecimalDigits.Big(shift) + b, right.m_Exponent);
        if (shift < 0) return FromBig(b * DecimalDigits.Big(-shift) + a, left.m_Exponent);
        return FromBig(a + b, left.m_Exponent);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDecimal MultiplyBig(BigDecimal left, BigDecimal right) =>
        FromBig(left.Mantissa * right.Mantissa, unchecked(left.m_Exponent + right.m_Exponent));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDecimal DivideBig(BigDecimal left, BigDecimal right)
    {
        // Before widening: the digit estimate of 0 (int.MinValue) would ask for an enormous power of ten.
        if (right.IsZero) throw new DivideByZeroException();
        int extra = ExtraDigits(left.EstimateDigits(), right.EstimateDigits());
        BigInteger quotient = left.Mantissa * DecimalDigits.Big(extra) / right.Mantissa;
        return FromBig(quotient, unchecked(left.m_Exponent - right.m_Exponent - extra));
    }

    private bool IsZero => m_Big is null && m_Small == 0;
}
