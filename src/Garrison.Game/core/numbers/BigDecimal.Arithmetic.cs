using System.Numerics;
using System.Runtime.CompilerServices;

namespace Garrison.Game.Core;

public readonly partial struct BigDecimal
{
    public static BigDecimal operator -(BigDecimal value) => value.m_Tier switch
    {
        k_SmallTier => Small(-value.m_Low, value.m_Exponent),
        k_WideTier => Inline(-value.Wide, value.m_Exponent), // the 128-bit range is symmetric
        _ => Big(-value.m_Big!.Value, value.m_Exponent),
    };

    /// <summary>Exact sum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigDecimal operator +(BigDecimal left, BigDecimal right) => Bounded(
        (left.m_Tier | right.m_Tier) == k_SmallTier
            ? AddCompact(left.m_Low, left.m_Exponent, right.m_Low, right.m_Exponent)
            : AddOther(left, right));

    /// <summary>Exact difference.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigDecimal operator -(BigDecimal left, BigDecimal right) => Bounded(
        (left.m_Tier | right.m_Tier) == k_SmallTier
            ? AddCompact(left.m_Low, left.m_Exponent, -right.m_Low, right.m_Exponent)
            : SubtractOther(left, right));

    public static BigDecimal operator ++(BigDecimal value) => value + 1;

    public static BigDecimal operator --(BigDecimal value) => value - 1;

    /// <summary>Exact product.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigDecimal operator *(BigDecimal left, BigDecimal right)
    {
        if ((left.m_Tier | right.m_Tier) == k_SmallTier)
        {
            long high = Math.BigMul(left.m_Low, right.m_Low, out long low);
            int exponent = unchecked(left.m_Exponent + right.m_Exponent);
            if (high == low >> 63 && low != long.MinValue) return Bounded(Normalized(low, exponent));
            return Bounded(FromInt128(new Int128((ulong)high, (ulong)low), exponent));
        }
        return Bounded(MultiplyOther(left, right));
    }

    /// <summary>Quotient cut (not rounded) to about <see cref="PRECISION"/> significant digits or more.</summary>
    /// <exception cref="DivideByZeroException">The divisor is 0.</exception>
    public static BigDecimal operator /(BigDecimal left, BigDecimal right)
    {
        if ((left.m_Tier | right.m_Tier) != k_SmallTier) return Bounded(DivideBig(left, right));
        long divisor = right.m_Low;
        if (divisor == 0) throw new DivideByZeroException();
        long dividend = left.m_Low;
        int extra = ExtraDigits(DecimalDigits.EstimateDigits(dividend), DecimalDigits.EstimateDigits(divisor));
        int exponent = unchecked(left.m_Exponent - right.m_Exponent - extra);
        if (extra <= 18)
        {
            long high = Math.BigMul(dividend, (long)DecimalDigits.Table[extra], out long low);
            if (high == low >> 63 && low != long.MinValue) return Bounded(Normalized(low / divisor, exponent));
        }
        return Bounded(FromBig(dividend * DecimalDigits.Big(extra) / divisor, exponent));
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
            return AddWide(left, leftExponent, right, rightExponent);
        }
        // Align the operand with the larger exponent (scaled) to the other one (added), in 128 bits: 64-bit and
        // wider sums take the same path, with no branch on which of the two it is.
        bool leftScaled = leftExponent > rightExponent;
        long scaled = leftScaled ? left : right;
        long added = leftScaled ? right : left;
        int exponent = leftScaled ? rightExponent : leftExponent;
        long shift = leftScaled ? (long)leftExponent - rightExponent : (long)rightExponent - leftExponent;
        // A zero operand (exponent 0) leaves the other one as it is.
        if (added == 0) return Small(scaled, leftScaled ? leftExponent : rightExponent);
        if (shift > 18) return AddWide(left, leftExponent, right, rightExponent);
        // |scaled| × 10^18 < 2^123, so the 128-bit sum cannot overflow.
        long high = Math.BigMul(scaled, (long)DecimalDigits.Table[(int)shift], out long low);
        ulong sumLow = unchecked((ulong)low + (ulong)added);
        high = unchecked(high + (added >> 63) + (sumLow < (ulong)low ? 1 : 0));
        // The aligned operand ends in zeros, so the sum ends in the added one's last digit: already normal.
        var sumLowSigned = (long)sumLow;
        int tier = high == sumLowSigned >> 63 && sumLowSigned != long.MinValue ? k_SmallTier : k_WideTier;
        return new BigDecimal(sumLowSigned, high, null, exponent, tier);
    }

    /// <summary>Sum when an operand is beyond 64 bits: in 128 bits while both are inline.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDecimal AddOther(BigDecimal left, BigDecimal right) =>
        (left.m_Tier | right.m_Tier) <= k_WideTier
            ? AddWide(left.Wide, left.m_Exponent, right.Wide, right.m_Exponent)
            : AddBig(left, right);

    /// <summary>Difference when an operand is beyond 64 bits: in 128 bits while both are inline.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDecimal SubtractOther(BigDecimal left, BigDecimal right) =>
        (left.m_Tier | right.m_Tier) <= k_WideTier
            ? AddWide(left.Wide, left.m_Exponent, -right.Wide, right.m_Exponent) // the 128-bit range is symmetric
            : AddBig(left, -right);

    /// <summary>Exact sum of two inline mantissas (each within ±(2^127 − 1)); big integers only when it outgrows 128 bits.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDecimal AddWide(Int128 left, int leftExponent, Int128 right, int rightExponent)
    {
        if (leftExponent == rightExponent)
        {
            Int128 sum = left + right;
            if (((left ^ sum) & (right ^ sum)) >= 0) return FromInt128(sum, leftExponent);
            return AddWideByBig(left, leftExponent, right, rightExponent);
        }
        if (leftExponent < rightExponent)
        {
            (left, right) = (right, left);
            (leftExponent, rightExponent) = (rightExponent, leftExponent);
        }
        // Now left has the larger exponent. A zero operand (exponent 0) leaves the other one, already normal.
        if (right == 0) return Inline(left, leftExponent);
        if (left == 0) return Inline(right, rightExponent);
        long shift = (long)leftExponent - rightExponent;
        if (shift < DecimalDigits.WideLimit.Length)
        {
            var magnitude = (UInt128)(left < 0 ? -left : left);
            if (magnitude <= DecimalDigits.WideLimit[(int)shift])
            {
                // |aligned| ≤ Int128.MaxValue, so only the addition itself can overflow.
                Int128 aligned = left * (Int128)DecimalDigits.WideTable[(int)shift];
                Int128 sum = aligned + right;
                // The aligned left operand ends in zeros, so the sum ends in the right one's last digit: already normal.
                if (((aligned ^ sum) & (right ^ sum)) >= 0 && sum != Int128.MinValue) return Inline(sum, rightExponent);
            }
        }
        return AddWideByBig(left, leftExponent, right, rightExponent);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDecimal AddWideByBig(BigInteger left, int leftExponent, BigInteger right, int rightExponent)
    {
        long shift = (long)leftExponent - rightExponent;
        if (shift > 0) return FromBig(left * DecimalDigits.Big(shift) + right, rightExponent);
        if (shift < 0) return FromBig(right * DecimalDigits.Big(-shift) + left, leftExponent);
        return FromBig(left + right, leftExponent);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDecimal AddBig(BigDecimal left, BigDecimal right)
    {
        if (left.IsZero) return right;
        if (right.IsZero) return left;
        return AddWideByBig(left.Mantissa, left.m_Exponent, right.Mantissa, right.m_Exponent);
    }

    /// <summary>Product when an operand is beyond 64 bits: in 128 bits while the exact product fits there.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDecimal MultiplyOther(BigDecimal left, BigDecimal right)
    {
        int exponent = unchecked(left.m_Exponent + right.m_Exponent);
        if ((left.m_Tier | right.m_Tier) <= k_WideTier)
        {
            Int128 a = left.Wide;
            Int128 b = right.Wide;
            bool negative = (a < 0) != (b < 0);
            var x = (UInt128)(a < 0 ? -a : a);
            var y = (UInt128)(b < 0 ? -b : b);
            var xHigh = (ulong)(x >> 64);
            var yHigh = (ulong)(y >> 64);
            if (xHigh == 0 || yHigh == 0)
            {
                if (xHigh == 0) (x, xHigh, y, yHigh) = (y, yHigh, x, xHigh);
                // x = xHigh·2^64 + xLow, y < 2^64: the product is xHigh·y·2^64 + xLow·y.
                var yLow = (ulong)y;
                ulong lowHigh = Math.BigMul((ulong)x, yLow, out ulong low);
                ulong middleHigh = Math.BigMul(xHigh, yLow, out ulong middle);
                ulong high = lowHigh + middle;
                if (middleHigh == 0 && high >= lowHigh && high <= long.MaxValue)
                {
                    var product = (Int128)new UInt128(high, low);
                    return FromInt128(negative ? -product : product, exponent);
                }
            }
        }
        return FromBig(left.Mantissa * right.Mantissa, exponent);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDecimal DivideBig(BigDecimal left, BigDecimal right)
    {
        // Before widening: the digit estimate of 0 (int.MinValue) would ask for an enormous power of ten.
        if (right.IsZero) throw new DivideByZeroException();
        int extra = ExtraDigits(left.EstimateDigits(), right.EstimateDigits());
        BigInteger quotient = left.Mantissa * DecimalDigits.Big(extra) / right.Mantissa;
        return FromBig(quotient, unchecked(left.m_Exponent - right.m_Exponent - extra));
    }

    private bool IsZero => m_Tier == k_SmallTier && m_Low == 0;
}
