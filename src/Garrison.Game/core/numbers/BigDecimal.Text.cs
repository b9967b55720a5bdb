using System.Globalization;
using System.Numerics;

namespace Garrison.Game.Core;

public readonly partial struct BigDecimal
{
    // Suffix index 630 is beyond the table: from a last-digit index of 1890 on, the text is a count of the largest unit.
    private const long k_FirstHugeDigitIndex = 1890;
    private const int k_LargestUnitDigits = 1887;

    /// <summary>
    /// The short money text: at most three significant digits, cut not rounded, with the magnitude suffix of
    /// <see cref="CurrencyExtensions.Postfixes"/> (1.23k, 45.6m, 999aa); below 100 up to two decimals (1.05, 12.3).
    /// </summary>
    /// <remarks>
    /// Reads only the leading three digits and the exact digit count (a double-precision log10 miscounts mantissas of
    /// 16 digits or more next to a power of ten, which would show 10^16 + 1 as "1aa"). A negative value gets a "-".
    /// The text never depends on the scene: the player's notation is written by the scene's <see cref="MoneyText"/>.
    /// </remarks>
    public override string ToString() => SuffixText();

    /// <summary>The money text in the given notation; below 1000 every notation writes the suffix text.</summary>
    public string ToString(MoneyNotation notation) => notation == MoneyNotation.Suffixes ? SuffixText() : PowerText(notation);

    private string SuffixText()
    {
        if (m_Tier == k_WideTier)
        {
            Int128 wide = Wide;
            return WideText(wide < 0, (UInt128)(wide < 0 ? -wide : wide), m_Exponent);
        }
        if (m_Tier == k_BigTier) return BigText(m_Big!.Value, m_Exponent);
        long mantissa = m_Low;
        if (mantissa == 0) return "0";
        return CompactText(mantissa < 0, (ulong)(mantissa < 0 ? -mantissa : mantissa), m_Exponent);
    }

    /// <summary>
    /// Three significant digits, cut not rounded, and a power of ten: "1.50e4", or in engineering form "15.0e3" with
    /// exponents in steps of three. Values below 1000 keep the suffix text, which has no suffix there.
    /// </summary>
    private string PowerText(MoneyNotation notation)
    {
        bool negative;
        uint head;
        long point; // index of the digit before the decimal point, counted from the leading digit
        if (m_Tier == k_WideTier)
        {
            Int128 wide = Wide;
            negative = wide < 0;
            var magnitude = (UInt128)(negative ? -wide : wide);
            int digits = DecimalDigits.DigitCount(magnitude);
            head = DecimalDigits.LeadingThreeDigits(magnitude, digits);
            point = (long)m_Exponent + digits - 1;
        }
        else if (m_Tier == k_BigTier)
        {
            BigInteger mantissa = m_Big!.Value;
            negative = mantissa.Sign < 0;
            BigInteger magnitude = BigInteger.Abs(mantissa);
            long digits = DecimalDigits.DigitCount(magnitude);
            head = (uint)(magnitude / DecimalDigits.Big(digits - 3));
            point = m_Exponent + digits - 1;
        }
        else
        {
            long mantissa = m_Low;
            if (mantissa == 0) return "0";
            negative = mantissa < 0;
            ulong magnitude = (ulong)(negative ? -mantissa : mantissa);
            int digits = DecimalDigits.DigitCount(magnitude);
            head = digits >= 3 ? DecimalDigits.LeadingThreeDigits(magnitude, digits) : (uint)(magnitude * DecimalDigits.Table[3 - digits]);
            point = (long)m_Exponent + digits - 1;
        }
        if (point < 3) return SuffixText();
        long exponent = notation == MoneyNotation.Engineering ? point - point % 3 : point;
        int before = (int)(point - exponent) + 1; // digits before the decimal point: 1, 2 or 3
        Span<char> text = stackalloc char[32];
        int length = 0;
        if (negative) text[length++] = '-';
        text[length++] = (char)('0' + head / 100);
        if (before == 1) text[length++] = '.';
        text[length++] = (char)('0' + head / 10 % 10);
        if (before == 2) text[length++] = '.';
        text[length++] = (char)('0' + head % 10);
        text[length++] = 'e';
        exponent.TryFormat(text[length..], out int written, default, CultureInfo.InvariantCulture);
        length += written;
        return new string(text[..length]);
    }

    private static string CompactText(bool negative, ulong magnitude, int exponent)
    {
        int digits = DecimalDigits.DigitCount(magnitude);
        ulong[] powers = DecimalDigits.Table;
        if (exponent < 0)
        {
            long point = (long)exponent + digits - 1; // index of the digit before the decimal point
            if (point < 0) return "0";
            if (point >= 2) return WholeText(negative, DecimalDigits.LeadingThreeDigits(magnitude, digits), 3, point);
            return digits >= 3
                ? FractionText(negative, DecimalDigits.LeadingThreeDigits(magnitude, digits), 3, (int)point)
                : FractionText(negative, (uint)magnitude, digits, (int)point);
        }
        long last = (long)exponent + digits - 1; // index of the last digit of the whole number
        if (last >= k_FirstHugeDigitIndex) return HugeText(negative, magnitude, exponent);
        if (digits >= 3) return WholeText(negative, DecimalDigits.LeadingThreeDigits(magnitude, digits), 3, last);
        // Fewer than three mantissa digits: the whole number continues with the exponent's zeros.
        if (last >= 2) return WholeText(negative, (uint)(magnitude * powers[3 - digits]), 3, last);
        return WholeText(negative, (uint)(magnitude * powers[(int)last + 1 - digits]), (int)last + 1, last);
    }

    /// <summary>Text of a magnitude in the 128-bit tier (2^63 to below 2^127: 19 to 39 digits).</summary>
    private static string WideText(bool negative, UInt128 magnitude, int exponent)
    {
        // Count and cut the digits in 128 bits rather than by a big-integer division.
        int digits = DecimalDigits.DigitCount(magnitude);
        if (exponent < 0)
        {
            long point = (long)exponent + digits - 1; // at most 37: never beyond the suffix table
            if (point < 0) return "0";
            uint head = DecimalDigits.LeadingThreeDigits(magnitude, digits);
            return point < 2 ? FractionText(negative, head, 3, (int)point) : WholeText(negative, head, 3, point);
        }
        long last = (long)exponent + digits - 1;
        if (last >= k_FirstHugeDigitIndex) return HugeText(negative, magnitude, exponent);
        return WholeText(negative, DecimalDigits.LeadingThreeDigits(magnitude, digits), 3, last);
    }

    /// <summary>Text of a mantissa beyond the 128-bit tier.</summary>
    private static string BigText(BigInteger mantissa, int exponent)
    {
        bool negative = mantissa.Sign < 0;
        BigInteger magnitude = BigInteger.Abs(mantissa);
        long digits = DecimalDigits.DigitCount(magnitude);
        var head = (uint)(magnitude / DecimalDigits.Big(digits - 3));
        if (exponent < 0)
        {
            long point = exponent + digits - 1;
            if (point < 0) return "0";
            if (point < 2) return FractionText(negative, head, 3, (int)point);
            if (point >= k_FirstHugeDigitIndex) return HugeText(negative, magnitude / DecimalDigits.Big(-(long)exponent), 0);
            return WholeText(negative, head, 3, point);
        }
        long last = exponent + digits - 1;
        if (last >= k_FirstHugeDigitIndex) return HugeText(negative, magnitude, exponent);
        return WholeText(negative, head, 3, last);
    }

    /// <summary>
    /// Text of a whole number from its leading digits (count of them, 3 unless the number is shorter) and the index
    /// of its last digit: the digits of the leading group, a point, the rest without trailing zeros, the suffix.
    /// </summary>
    private static string WholeText(bool negative, uint head, int count, long last)
    {
        Span<char> text = stackalloc char[6];
        int length = 0;
        if (negative) text[length++] = '-';
        if (count < 3)
        {
            // One or two digits: below 100, no suffix.
            if (count == 2) text[length++] = (char)('0' + head / 10);
            text[length++] = (char)('0' + head % 10);
            return new string(text[..length]);
        }
        char first = (char)('0' + head / 100);
        char second = (char)('0' + head / 10 % 10);
        char third = (char)('0' + head % 10);
        text[length++] = first;
        switch ((last + 1) % 3)
        {
            case 1: // d.dd without trailing zeros
                if (second != '0' || third != '0')
                {
                    text[length++] = '.';
                    text[length++] = second;
                    if (third != '0') text[length++] = third;
                }
                break;
            case 2: // dd.d without a trailing zero
                text[length++] = second;
                if (third != '0')
                {
                    text[length++] = '.';
                    text[length++] = third;
                }
                break;
            default: // ddd
                text[length++] = second;
                text[length++] = third;
                break;
        }
        return string.Concat(text[..length], CurrencyExtensions.PostfixTable[(int)(last / 3)]);
    }

    /// <summary>Text of a value from 1 to below 100 with decimals: the leading digits with a point after index point.</summary>
    private static string FractionText(bool negative, uint head, int count, int point)
    {
        Span<char> text = stackalloc char[5];
        int length = 0;
        if (negative) text[length++] = '-';
        for (int index = 0; index < count; index++)
        {
            uint digit = count == 3 ? (index == 0 ? head / 100 : index == 1 ? head / 10 % 10 : head % 10)
                : index == 0 ? head / 10 : head % 10;
            text[length++] = (char)('0' + digit);
            if (index == point) text[length++] = '.';
        }
        return new string(text[..length]);
    }

    /// <summary>Text of a whole number beyond the suffix table: its count of the largest unit, without a point.</summary>
    private static string HugeText(bool negative, BigInteger magnitude, int exponent)
    {
        string digits = magnitude.ToString(CultureInfo.InvariantCulture);
        long count = (long)digits.Length + exponent - k_LargestUnitDigits;
        string head = count <= digits.Length
            ? digits[..(int)count]
            : digits + new string('0', checked((int)(count - digits.Length)));
        string suffix = CurrencyExtensions.PostfixTable[^1];
        return negative ? "-" + head + suffix : head + suffix;
    }
}
