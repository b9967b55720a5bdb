/*
 * Orders and compares money values held as mantissa × 10^exponent, with the mantissa in 64 bits,
 * 128 bits or a BigInteger. CompareTo picks the narrowest path that fits both operands' tiers, and
 * the ordering operators go through it. Each path settles equal exponents and differing signs
 * first, then scales up the operand with the larger exponent, so no digit is lost. Equality and
 * hashing read the stored fields without scaling, so they agree with the order only while values
 * are kept in normal form, without trailing zeros in the mantissa.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Garrison.Game.Core;

public readonly partial struct BigDecimal
{
    /// <summary>−1, 0 or 1 as this value is less than, equal to or greater than the other.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int CompareTo(BigDecimal other) =>
        (m_Tier | other.m_Tier) == k_SmallTier
            ? CompareCompact(m_Low, m_Exponent, other.m_Low, other.m_Exponent)
            : CompareOther(this, other);

    /// <exception cref="ArgumentException">The object is not a <see cref="BigDecimal"/>.</exception>
    public int CompareTo(object? obj) =>
        obj is BigDecimal other ? CompareTo(other) : throw new ArgumentException("Object is not a BigDecimal.", nameof(obj));

    /// <summary>
    /// Compares representations: 1 × 10^1 and 10 × 10^0 would be unequal here although CompareTo
    /// gives 0, so both sides must be normalised. The big mantissa is read only after the tiers
    /// have matched, when both operands have one.
    /// </summary>
    public bool Equals(BigDecimal other) =>
        m_Exponent == other.m_Exponent && m_Low == other.m_Low && m_High == other.m_High && m_Tier == other.m_Tier &&
        (m_Tier != k_BigTier || m_Big!.Value == other.m_Big!.Value);

    public override bool Equals(object? obj) => obj is BigDecimal other && Equals(other);

    /// <summary>
    /// Draws only on fields that Equals compares, so equal values get equal hashes.
    /// </summary>
    public override int GetHashCode()
    {
        int mantissaHash = m_Tier switch
        {
            k_SmallTier => m_Low.GetHashCode(),
            k_WideTier => (m_Low ^ m_High).GetHashCode(),
            _ => m_Big!.Value.GetHashCode(),
        };
        // The exponent is mixed in because 1, 10 and 100 share the normalised mantissa 1. Overflow
        // of the product just wraps.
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
        // Among negatives the larger magnitude is the smaller value: for −5 and −2 × 10^1 the
        // magnitudes give −1, flipped to 1.
        return left < 0 ? -magnitude : magnitude;
    }

    /// <summary>Compares x × 10^xExponent with y × 10^yExponent for non-zero magnitudes and different exponents.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int CompareMagnitudes(ulong x, int xExponent, ulong y, int yExponent)
    {
        if (xExponent > yExponent)
        {
            // Widened to long because the difference of two int exponents can overflow an int.
            long shift = (long)xExponent - yExponent;
            if (shift >= 19) return 1; // x × 10^19 exceeds every inline magnitude
            // The full 128-bit product cannot overflow; a non-zero upper half alone puts it above
            // y. For 3 × 10^2 against 299, low is 300 and the result is 1.
            ulong high = Math.BigMul(x, DecimalDigits.Table[(int)shift], out ulong low);
            return high != 0 || low > y ? 1 : low < y ? -1 : 0;
        }
        else
        {
            long shift = (long)yExponent - xExponent;
            if (shift >= 19) return -1;
            // Mirror case: y is scaled, so a larger product means that x is the smaller one.
            ulong high = Math.BigMul(y, DecimalDigits.Table[(int)shift], out ulong low);
            return high != 0 || low > x ? -1 : low < x ? 1 : 0;
        }
    }

    /// <summary>Order when an operand is beyond 64 bits: in 128 bits while both are inline.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CompareOther(BigDecimal left, BigDecimal right) =>
        (left.m_Tier | right.m_Tier) <= k_WideTier
            ? CompareWide(left.Wide, left.m_Exponent, right.Wide, right.m_Exponent)
            : CompareBig(left, right);

    /// <summary>
    /// Same steps as CompareCompact, but a 128-bit product has no upper half to catch overflow, so
    /// a limit per shift is checked before multiplying.
    /// </summary>
    private static int CompareWide(Int128 left, int leftExponent, Int128 right, int rightExponent)
    {
        if (leftExponent == rightExponent) return left < right ? -1 : left > right ? 1 : 0;
        if (left == 0 || right == 0 || (left < 0) != (right < 0)) return left > right ? 1 : -1;
        var x = (UInt128)(left < 0 ? -left : left);
        var y = (UInt128)(right < 0 ? -right : right);
        int magnitude;
        if (leftExponent > rightExponent)
        {
            long shift = (long)leftExponent - rightExponent;
            // Beyond the limit x × 10^shift exceeds Int128.MaxValue, so every inline magnitude.
            if (shift >= DecimalDigits.WideLimit.Length || x > DecimalDigits.WideLimit[(int)shift]) magnitude = 1;
            else magnitude = (x * DecimalDigits.WideTable[(int)shift]).CompareTo(y);
        }
        else
        {
            long shift = (long)rightExponent - leftExponent;
            if (shift >= DecimalDigits.WideLimit.Length || y > DecimalDigits.WideLimit[(int)shift]) magnitude = -1;
            else magnitude = x.CompareTo(y * DecimalDigits.WideTable[(int)shift]);
        }
        // CompareTo promises only a sign, while callers are promised exactly −1, 0 or 1.
        magnitude = Math.Sign(magnitude);
        return left < 0 ? -magnitude : magnitude;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CompareBig(BigDecimal left, BigDecimal right)
    {
        int leftSign = left.Sign;
        int rightSign = right.Sign;
        // Also settles zero against a non-zero value; from here on one sign serves both operands.
        if (leftSign != rightSign) return leftSign > rightSign ? 1 : -1;
        if (left.m_Exponent == right.m_Exponent) return Math.Sign(left.Mantissa.CompareTo(right.Mantissa));
        // Same sign: the position of the leading digit decides unless it is the same.
        long leftLead = left.m_Exponent + left.DigitCount();
        long rightLead = right.m_Exponent + right.DigitCount();
        // 15 × 10^3 leads at 5 and 7 × 10^5 at 6, so the first is smaller, or greater if both are
        // negative.
        if (leftLead != rightLead) return leftLead > rightLead ? leftSign : -leftSign;
        // With equal leads the exponent gap equals the difference in digit counts, which keeps the
        // power of ten no longer than the mantissas. The larger exponent must go first, as
        // AlignExponent throws on a negative shift. The mantissas carry their signs, so nothing is
        // flipped afterwards.
        int order = left.m_Exponent > right.m_Exponent
            ? AlignExponent(left, right).CompareTo(right.Mantissa)
            : left.Mantissa.CompareTo(AlignExponent(right, left));
        return Math.Sign(order);
    }

    /// <summary>
    /// The wide case reads the sign from the upper half and never gives 0, so it relies on zero not
    /// being stored in that tier.
    /// </summary>
    private int Sign => m_Tier switch
    {
        k_SmallTier => Math.Sign(m_Low),
        k_WideTier => m_High < 0 ? -1 : 1,
        _ => m_Big!.Value.Sign,
    };

    /// <summary>Exact number of decimal digits of a non-zero mantissa.</summary>
    private long DigitCount() =>
        m_Tier switch
        {
            k_SmallTier => DecimalDigits.DigitCount((ulong)(m_Low < 0 ? -m_Low : m_Low)),
            k_WideTier => DecimalDigits.DigitCount((UInt128)Int128.Abs(Wide)),
            _ => DecimalDigits.DigitCount(BigInteger.Abs(m_Big!.Value)),
        };
}
