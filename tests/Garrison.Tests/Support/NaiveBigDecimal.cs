/*
 * Holds a number as Mantissa × 10^Exponent and computes in BigInteger, so mantissas do not
 * overflow. The constructor brings values to one normal form, and the operators build their
 * results through it, which lets Equals compare just the two fields. Addition and comparison first
 * align the exponents; division and Truncate limit the digits with the logarithmic NumberOfDigits,
 * whose results at zero and at powers of ten shape theirs. ToString counts real digits instead.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Garrison.Game;

namespace Garrison.Tests.Support;

/// <summary>
/// Reference money number written the plain way: a big-integer mantissa, normalised by dividing by 10 one digit at
/// a time, every rule spelled out step by step. <see cref="BigDecimal"/> must agree with it on every value; the
/// benchmarks measure the two side by side.
/// </summary>
internal readonly struct NaiveBigDecimal : IEquatable<NaiveBigDecimal>
{
    /// <summary>
    /// Digits kept by default: the least number of extra places division aims for, and the
    /// precision the tests expect of a Truncate without argument.
    /// </summary>
    public const int PRECISION = 3;

    public readonly BigInteger Mantissa;
    public readonly int Exponent;

    public NaiveBigDecimal(BigInteger mantissa, int exponent)
    {
        // Normalise: strip trailing zeros one at a time; zero has exponent 0.
        if (mantissa.IsZero)
        {
            exponent = 0;
        }
        else
        {
            // Zero is handled apart because its remainder is always zero and this loop would not
            // end. 1200 with exponent 0 becomes 12 with exponent 2.
            BigInteger quotient = BigInteger.DivRem(mantissa, 10, out BigInteger remainder);
            while (remainder.IsZero)
            {
                mantissa = quotient;
                exponent++;
                quotient = BigInteger.DivRem(mantissa, 10, out remainder);
            }
        }
        Mantissa = mantissa;
        Exponent = exponent;
    }

    /// <summary>
    /// Rounds to three decimals, then scales by ten until nothing is left after the point: 2.5
    /// fails at scale 1 and gives 25 with exponent -1 at scale 10. The loop ends because large
    /// enough doubles are whole. NaN and infinities throw OverflowException in the BigInteger
    /// constructor.
    /// </summary>
    public static NaiveBigDecimal FromDouble(double value)
    {
        double rounded = Math.Round(value, 3, MidpointRounding.ToEven);
        int decimals = 0;
        double scale = 1.0;
        while (true)
        {
            var whole = new BigInteger(rounded * scale);
            if (rounded * scale - (double)whole == 0) return new NaiveBigDecimal(whole, -decimals);
            decimals++;
            scale *= 10;
        }
    }

    /// <summary>
    /// The rounded-up logarithm, not a true count: 2 to 9 give 1, but 1 gives 0 and 1000 gives 3.
    /// Zero gives int.MinValue, which stops the loop in Truncate.
    /// </summary>
    public static int NumberOfDigits(BigInteger mantissa) =>
        (int)Math.Ceiling(BigInteger.Log10(BigInteger.Abs(mantissa)));

    /// <summary>
    /// Rewrites the mantissa for the smaller exponent of reference: 5 with exponent 2 against
    /// exponent 0 becomes 500. The value's exponent must not be the lower one, as BigInteger.Pow
    /// throws on a negative power.
    /// </summary>
    public static BigInteger AlignExponent(NaiveBigDecimal value, NaiveBigDecimal reference) =>
        value.Mantissa * BigInteger.Pow(10, value.Exponent - reference.Exponent);

    public static NaiveBigDecimal operator -(NaiveBigDecimal value) => new(-value.Mantissa, value.Exponent);

    public static NaiveBigDecimal operator +(NaiveBigDecimal left, NaiveBigDecimal right) =>
        left.Exponent > right.Exponent
            ? new NaiveBigDecimal(AlignExponent(left, right) + right.Mantissa, right.Exponent)
            : new NaiveBigDecimal(AlignExponent(right, left) + left.Mantissa, left.Exponent);

    public static NaiveBigDecimal operator -(NaiveBigDecimal left, NaiveBigDecimal right) => left + -right;

    public static NaiveBigDecimal operator *(NaiveBigDecimal left, NaiveBigDecimal right) =>
        new(left.Mantissa * right.Mantissa, left.Exponent + right.Exponent);

    public static NaiveBigDecimal operator /(NaiveBigDecimal left, NaiveBigDecimal right)
    {
        // Fail before widening: the digit estimate of 0 (int.MinValue) would ask for an enormous power of ten.
        if (right.Mantissa.IsZero) throw new DivideByZeroException();
        // Widens the left side so that the quotient keeps enough digits. For 1 / 3 the estimates
        // are 0 and 1, so extra is 4 and 10000 / 3 = 3333 with exponent -4, or 0.3333.
        int extra = PRECISION - (NumberOfDigits(left.Mantissa) - NumberOfDigits(right.Mantissa));
        if (extra < 0) extra = 0;
        BigInteger mantissa = BigInteger.Divide(left.Mantissa * BigInteger.Pow(10, extra), right.Mantissa);
        return new NaiveBigDecimal(mantissa, left.Exponent - right.Exponent - extra);
    }

    /// <summary>
    /// 7 % 2 divides to 3.5, floors to 3 and leaves 7 - 6 = 1. The quotient has limited digits, so
    /// the result depends on the precision of the division.
    /// </summary>
    public static NaiveBigDecimal operator %(NaiveBigDecimal left, NaiveBigDecimal right) =>
        left - (left / right).Floor() * right;

    public int CompareTo(NaiveBigDecimal other)
    {
        int order = Exponent > other.Exponent
            ? AlignExponent(this, other).CompareTo(other.Mantissa)
            : Mantissa.CompareTo(AlignExponent(other, this));
        // Reduced to -1, 0 or 1, because the tests compare the result as text with that of
        // BigDecimal.
        return Math.Sign(order);
    }

    public bool Equals(NaiveBigDecimal other) => Exponent == other.Exponent && Mantissa == other.Mantissa;

    public override bool Equals(object? obj) => obj is NaiveBigDecimal other && Equals(other);

    public override int GetHashCode() => unchecked(Mantissa.GetHashCode() * 397) ^ Exponent;

    public NaiveBigDecimal Truncate(int precision)
    {
        var copy = new NaiveBigDecimal(Mantissa, Exponent);
        BigInteger mantissa = copy.Mantissa;
        int exponent = copy.Exponent;
        // Drops low digits towards zero while the exponent keeps the magnitude: 12345 at precision
        // 3 becomes 123 with exponent 2. With a negative precision the mantissa runs down to zero,
        // whose estimate ends the loop.
        while (NumberOfDigits(mantissa) > precision)
        {
            mantissa = BigInteger.Divide(mantissa, 10);
            exponent++;
        }
        return new NaiveBigDecimal(mantissa, exponent);
    }

    /// <summary>
    /// Asks for as many digits as stand before the point: 1234.5 has 5 digits and exponent -1, so 4
    /// remain and give 1234. Digits are cut towards zero, so -1.5 becomes -1.
    /// </summary>
    public NaiveBigDecimal Floor() => Truncate(NumberOfDigits(Mantissa) + Exponent);

    public int ToInt32()
    {
        // Trailing zeros are already stripped, so a negative exponent proves a real fraction. The
        // cast below throws the same exception type when the number is outside the int range.
        if (Exponent < 0) throw new OverflowException("A value with a fractional part is not an integer.");
        return (int)(Mantissa * BigInteger.Pow(10, Exponent));
    }

    public double ToDouble() => (double)Mantissa * Math.Pow(10, Exponent);

    public string SerializedMantissa => Mantissa.ToString(CultureInfo.InvariantCulture);

    /// <summary>The money text; the digit count of a mantissa is the length of its decimal text.</summary>
    public override string ToString()
    {
        if (Mantissa.Sign < 0)
        {
            string positive = new NaiveBigDecimal(-Mantissa, Exponent).ToString();
            return positive == "0" ? positive : "-" + positive;
        }
        if (Mantissa.IsZero) return "0";
        string mantissaDigits = Mantissa.ToString(CultureInfo.InvariantCulture);
        int log = mantissaDigits.Length - 1;
        if (Exponent < 0)
        {
            // Power of ten of the leading digit, so point + 1 digits stand before the point.
            // 1234.5 loses its fraction and is written as a whole number, 12.345 gives "12.3", and
            // 0.5 gives "0".
            int point = Exponent + log;
            if (point + 1 >= 3) return new NaiveBigDecimal(Mantissa / BigInteger.Pow(10, -Exponent), 0).ToString();
            if (point + 1 <= 0) return "0";
            var fraction = new StringBuilder();
            for (int i = 0; i < Math.Min(3, mantissaDigits.Length); i++)
            {
                fraction.Append(mantissaDigits[i]);
                if (i == point) fraction.Append('.');
            }
            return fraction.ToString();
        }

        string digits = (Mantissa * BigInteger.Pow(10, Exponent)).ToString(CultureInfo.InvariantCulture);
        int last = Exponent + log;
        int group = last / 3;
        // Digits ahead of the point, where 0 means a full group of three: 1234 gives group 1 and
        // "1.23", 12345 gives "12.3", and 123456 gives "123" without a point.
        int before = (last + 1) % 3;
        int count = Math.Min(3, digits.Length);
        // Past the last postfix used, the number grows in digits instead: 10^1890 has group 630
        // and one leading digit, so count is 1 + 0 + 3 and "1000" precedes postfix 629. A full
        // leading group adds three more digits, hence the group++.
        bool beyondTable = group >= 630;
        if (beyondTable)
        {
            if (before == 0) group++;
            count = before + 3 * (group - 630) + 3;
            group = 629;
        }
        var text = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            text.Append(digits[i]);
            if (!beyondTable && i == before - 1 && i != count - 1) text.Append('.');
        }
        string postfix = CurrencyExtensions.Postfixes[group];
        string written = text.ToString();
        // Zeros are trimmed only behind a point, since in "100" they carry value. "12.0" becomes
        // "12", "1.00" becomes "1" and "1.20" becomes "1.2".
        if (!written.Contains('.') || written[^1] != '0') return written + postfix;
        if (written[^2] == '.') return written[..^2] + postfix;
        if (written[^2] == '0') return written[..^3] + postfix;
        return written[..^1] + postfix;
    }
}
