using System.Numerics;
using System.Runtime.CompilerServices;

namespace Garrison.Game;

public readonly partial struct BigDecimal
{
    /// <summary>−1, 0 or 1 as this value is less than, equal to or greater than the other.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int CompareTo(BigDecimal other) =>
        m_Big is null && other.m_Big is null
            ? CompareCompact(m_Small, m_Exponent, other.m_Small, other.m_Exponent)
            : CompareBig(this, other);

    /// <exception cref="ArgumentException">The object is not a <see cref="BigDecimal"/>.</exception>
    public int CompareTo(object? obj) =>
        obj is BigDecimal other ? CompareTo(other) : throw new ArgumentException("Object is not a BigDecimal.", nameof(obj));

    public bool Equals(BigDecimal other) =>
        m_Exponent == other.m_Exponent && m_Small == other.m_Small &&
        (m_Big is null ? other.m_Big is null : other.m_Big is not null && m_Big.Value == other.m_Big.Value);

    public override bool Equals(object? obj) => obj is BigDecimal other && Equals(other);

    public override int GetHashCode()
    {
        int mantissaHash = m_Big is null ? m_Small.GetHashCode() : m_Big.Value.GetHashCode();
        return unchecked(mantissaHash * 397) ^ m_Exponent;
    }

    public static bool operator ==(BigDecimal left, BigDecimal right) => left.Equals(right);

    public static bool operator !=(BigDecimal left, BigDecimal right) => !left.Equals(right);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator <(BigDecimal left, BigDecimal right) => left.CompareTo(right) < 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator >(BigDecimal left, BigDecimal right) => left.CompareTo(right) > 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator <=(BigDecimal left, BigDecimal right) => left.CompareTo(right) <= 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator >=(BigDecimal left, BigDecimal right) => left.CompareTo(right) >= 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int CompareCompact(long left, int leftExponent, long right, int rightExponent)
    {
        if (leftExponent == rightExponent) return left.CompareTo(right);
        // Different exponents: a zero or opposite signs decide at once (the two can no longer be equal).
        if (left == 0 || right == 0 || (left ^ right) < 0) return left > right ? 1 : -1;
        int magnitude = CompareMagnitudes(
            (ulong)(left < 0 ? -left : left), leftExponent, (ulong)(right < 0 ? -right : right), rightExponent);
        return left < 0 ? -magnitude : magnitude;
    }

    /// <summary>Compares x × 10^xExponent with y × 10^yExponent for non-zero magnitudes and different exponents.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int CompareMagnitudes(ulong x, int xExponent, ulong y, int yExponent)
    {
        if (xExponent > yExponent)
        {
            long shift = (long)xExponent - yExponent;
            if (shift >= 19) return 1; // x × 10^19 exceeds every inline magnitude
            ulong high = Math.BigMul(x, DecimalDigits.Table[(int)shift], out ulong low);
            return high != 0 || low > y ? 1 : low < y ? -1 : 0;
        }
        else
        {
            long shift = (long)yExponent - xExponent;
            if (shift >= 19) return -1;
            ulong high = Math.BigMul(y, DecimalDigits.Table[(int)shift], out ulong low);
            return high != 0 || low > x ? -1 : low < x ? 1 : 0;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CompareBig(BigDecimal left, BigDecimal right)
    {
        int leftSign = left.Sign;
        int rightSign = right.Sign;
        if (leftSign != rightSign) return leftSign > rightSign ? 1 : -1;
        if (left.m_Exponent == right.m_Exponent) return Math.Sign(left.Mantissa.CompareTo(right.Mantissa));
        // Same sign: the position of the leading digit decides unless it is the same.
        long leftLead = left.m_Exponent + left.DigitCount();
        long rightLead = right.m_Exponent + right.DigitCount();
        if (leftLead != rightLead) return leftLead > rightLead ? leftSign : -leftSign;
        int order = left.m_Exponent > right.m_Exponent
            ? AlignExponent(left, right).CompareTo(right.Mantissa)
            : left.Mantissa.CompareTo(AlignExponent(right, left));
        return Math.Sign(order);
    }

    private int Sign => m_Big is null ? Math.Sign(m_Small) : m_Big.Value.Sign;

    /// <summary>Exact number of decimal digits of a non-zero mantissa.</summary>
    private long DigitCount() =>
        m_Big is null
            ? DecimalDigits.DigitCount((ulong)(m_Small < 0 ? -m_Small : m_Small))
            : DecimalDigits.DigitCount(BigInteger.Abs(m_Big.Value));
}
