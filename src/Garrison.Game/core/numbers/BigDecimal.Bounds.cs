using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Garrison.Game.Core;

public readonly partial struct BigDecimal
{
    /// <summary>
    /// Every value is below 10^<see cref="MaxWholeDigits"/> in magnitude: at most this many digits before the point.
    /// </summary>
    /// <remarks>
    /// The money text has suffixes up to 10^1887 (and counts of the largest unit after that); no balance of the game
    /// comes near it. The bound keeps every sum and product a few kilobytes long, so that no amount, however it was
    /// built, can make an operation take noticeable time or memory.
    /// </remarks>
    public const int MaxWholeDigits = 2000;

    /// <summary>The smallest exponent of a value: no digit is finer than 10^<see cref="MinExponent"/>.</summary>
    public const int MinExponent = -2000;

    /// <summary>Most digits a mantissa can have: the whole digits and the fractional ones.</summary>
    public const int MaxMantissaDigits = MaxWholeDigits - MinExponent;

    // Largest exponent an inline mantissa (at most 39 digits) can have and surely stay in bounds.
    private const int k_SafeInlineExponent = MaxWholeDigits - 39;

    /// <summary>The largest value: 999 followed by zeros, just below 10^<see cref="MaxWholeDigits"/>.</summary>
    public static BigDecimal MaxValue => Small(999, MaxWholeDigits - 3);

    /// <summary>Whether a value is within the bounds (always true of a value this type made).</summary>
    public bool IsWithinBounds
    {
        get
        {
            if (IsZero) return true;
            if (m_Exponent < MinExponent) return false;
            return (long)m_Exponent + DigitCountOf(this) <= MaxWholeDigits;
        }
    }

    /// <summary>The value brought into bounds: a larger magnitude saturates to ±<see cref="MaxValue"/>, finer digits are cut toward zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BigDecimal Bounded(BigDecimal value) =>
        value.m_Tier != k_BigTier && (uint)(value.m_Exponent - MinExponent) <= (uint)(k_SafeInlineExponent - MinExponent)
            ? value
            : BoundedSlow(value);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDecimal BoundedSlow(BigDecimal value)
    {
        if (value.IsZero) return value;
        if (value.m_Tier == k_BigTier && value.m_Exponent >= MinExponent)
        {
            // The bit length bounds the digit count from above (a digit more at most): no exact count is needed
            // while that bound is within the limit, which it is for every amount of play.
            long bits = (long)value.m_Big!.Value.GetBitLength();
            if ((long)value.m_Exponent + bits * 30103 / 100000 + 1 <= MaxWholeDigits) return value;
        }
        long digits = DigitCountOf(value);
        if ((long)value.m_Exponent + digits > MaxWholeDigits) return value.Mantissa.Sign < 0 ? -MaxValue : MaxValue;
        if (value.m_Exponent >= MinExponent) return value;
        long cut = (long)MinExponent - value.m_Exponent;
        if (cut >= digits) return default;
        return FromBig(value.Mantissa / DecimalDigits.Big(cut), MinExponent);
    }

    private static long DigitCountOf(BigDecimal value) => value.m_Tier switch
    {
        k_SmallTier => DecimalDigits.DigitCount((ulong)Math.Abs(value.m_Low)),
        k_WideTier => DecimalDigits.DigitCount((UInt128)(value.Wide < 0 ? -value.Wide : value.Wide)),
        _ => DecimalDigits.DigitCount(BigInteger.Abs(value.m_Big!.Value)),
    };

    /// <summary>
    /// Reads a save record strictly: the mantissa is an optional "-" and ASCII digits (an empty text is 0), and the value
    /// lies within the bounds. Nothing is computed before the text and the exponent are known to be in bounds.
    /// </summary>
    /// <returns>False with a reason that quotes nothing of the text.</returns>
    public static bool TryRead(SaveData? data, out BigDecimal value, out string fault)
    {
        value = default;
        fault = "";
        if (data is null) return true;
        string text = data.Mantissa;
        if (string.IsNullOrEmpty(text)) return true;
        int start = text[0] == '-' ? 1 : 0;
        if (text.Length == start)
        {
            fault = "the mantissa has no digits";
            return false;
        }
        if (text.Length - start > MaxMantissaDigits)
        {
            fault = $"the mantissa has more than {MaxMantissaDigits} digits";
            return false;
        }
        for (int i = start; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i]))
            {
                fault = "the mantissa is not a whole number in plain digits";
                return false;
            }
        }
        // Trailing zeros move into the exponent, so the exponent may be as low as the bound minus the digit count.
        if (data.Exponent > MaxWholeDigits || (long)data.Exponent < (long)MinExponent - MaxMantissaDigits)
        {
            fault = $"the exponent is outside {MinExponent - MaxMantissaDigits} to {MaxWholeDigits}";
            return false;
        }
        BigDecimal parsed = long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long small)
            ? FromLong(small, data.Exponent)
            : FromBig(BigInteger.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture), data.Exponent);
        if (!parsed.IsWithinBounds)
        {
            fault = $"the value is outside the money bounds (below 10^{MaxWholeDigits}, no digits finer than 10^{MinExponent})";
            return false;
        }
        value = parsed;
        return true;
    }
}
