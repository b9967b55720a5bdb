/*
 * Generators draw mantissas, exponents and doubles from the caller's Random and keep no state, so
 * a seeded Random repeats its sequence. CheckPair and CheckDouble build the same input in both
 * number types, then hand the pair to CheckValue for the one-operand operations. Compare turns
 * both sides into text through Outcome, where an arithmetic or argument exception also becomes
 * text, so failing input is compared like a result. A null return means agreement; otherwise the
 * string names the operation, the operands and both outcomes.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Game;

namespace Garrison.Tests.Support;

/// <summary>
/// Random money values in the shapes the game produces (and the awkward ones around them), and a check that runs
/// every operation on <see cref="BigDecimal"/> and on <see cref="NaiveBigDecimal"/> and reports the first difference.
/// </summary>
internal static class MoneyDifferential
{
    /// <summary>
    /// Largest magnitude that the expected text labels "inline". Int128.MinValue lies one past it
    /// in magnitude, so it counts as "big".
    /// </summary>
    private static readonly BigInteger s_MaxInline = Int128.MaxValue;

    /// <summary>A mantissa and exponent: mostly 1 to 20 digits at magnitudes 10^0 to 10^60 (some up to 39 digits), plus edge shapes.</summary>
    public static (BigInteger Mantissa, int Exponent) NextValue(Random random)
    {
        // A roll out of 100 picks the shape: 50 % ordinary digits, 20 % edge mantissas, and 10 %
        // each for huge, tiny and zero-padded ones.
        int kind = random.Next(100);
        BigInteger mantissa;
        int exponent;
        if (kind < 50)
        {
            // Mostly up to 20 digits; one in eight up to 39, the whole 128-bit range and just past it.
            int digits = random.Next(8) == 0 ? random.Next(21, 40) : random.Next(1, 21);
            mantissa = RandomDigits(random, digits);
            // Half the values are whole or have up to three decimals. The others place the leading
            // digit at a chosen power of ten: power 5 with 8 digits gives exponent -2, a value
            // from 100000 up to just under 1000000.
            exponent = random.Next(2) == 0 ? random.Next(-3, 1) : random.Next(0, 61) - digits + 1;
        }
        else if (kind < 70)
        {
            mantissa = EdgeMantissa(random);
            exponent = random.Next(-5, 26);
        }
        else if (kind < 80)
        {
            // At least 100 digits, far beyond 128 bits, so these cannot be held inline unless they
            // end in a long run of zeros.
            mantissa = RandomDigits(random, random.Next(100, 131));
            exponent = random.Next(-20, 41);
        }
        else if (kind < 90)
        {
            // Tiny whole mantissas make zero operands common, which reaches division by zero and
            // the rules for zero.
            mantissa = random.Next(-20, 21);
            exponent = random.Next(-5, 6);
        }
        else
        {
            // Appends 1 to 25 zeros that normalisation has to strip again and move into the
            // exponent.
            mantissa = RandomDigits(random, random.Next(1, 21)) * BigInteger.Pow(10, random.Next(1, 26));
            exponent = random.Next(-30, 31);
        }
        if (random.Next(10) < 3) mantissa = -mantissa;
        return (mantissa, exponent);
    }

    /// <summary>A second operand for a value: a copy, the same exponent, or within about 20 orders of magnitude.</summary>
    public static (BigInteger Mantissa, int Exponent) NextOperand(Random random, BigInteger mantissa, int exponent)
    {
        // The roll gives 10 % copies, 10 % unrelated values, 15 % with the same exponent, where no
        // alignment is needed, and the rest near the first value in size.
        int kind = random.Next(100);
        if (kind < 10) return (mantissa, exponent);
        if (kind < 20) return NextValue(random);
        int digits = random.Next(8) == 0 ? random.Next(21, 40) : random.Next(1, 21);
        BigInteger other = RandomDigits(random, digits);
        if (random.Next(10) < 3) other = -other;
        if (kind < 35) return (other, exponent);
        // Power of ten of the first value's leading digit: 1234 with exponent 2 is 123400, so 2 +
        // 4 - 1 = 5. Zero has no leading digit and counts as 0.
        long lead = mantissa.IsZero ? 0 : exponent + BigInteger.Abs(mantissa).ToString(CultureInfo.InvariantCulture).Length - 1;
        // Puts the operand's leading digit within 20 places of lead. With lead 5, an offset of -2
        // and 6 digits the exponent is 5 - 2 - 6 + 1 = -2, a value in the thousands.
        long otherExponent = lead + random.Next(-20, 21) - digits + 1;
        return (other, (int)Math.Clamp(otherExponent, -100, 2000));
    }

    /// <summary>Doubles as costs and incomes produce them, ties at the third decimal, and special values.</summary>
    public static double NextDouble(Random random)
    {
        // The cases differ in how they meet rounding to three decimals: thousandths already fit,
        // odd multiples of 1/2000 such as 3/2000 = 0.0015 fall on a tie, and ten-thousandths need
        // ordinary rounding. A float widened to double brings along its own coarser rounding.
        switch (random.Next(8))
        {
            case 0: return (random.NextDouble() * 2 - 1) * Math.Pow(10, random.Next(-6, 20));
            case 1: return random.NextInt64(-10_000_000_000, 10_000_000_000) / 1000.0;
            case 2: return random.NextInt64(-100_000_000, 100_000_000) / 2000.0;
            case 3: return random.NextInt64(-100_000_000, 100_000_000) / 10000.0;
            case 4: return (float)(random.NextDouble() * Math.Pow(10, random.Next(0, 30)));
            // NextInt64 returns no negative number, so the sign bit stays clear; the patterns can
            // still be subnormal, infinite or NaN.
            case 5: return BitConverter.Int64BitsToDouble(random.NextInt64());
            case 6: return random.NextDouble() * Math.Pow(10, random.Next(20, 300));
            default:
                double[] specials =
                [
                    0.0, -0.0, 0.0004, 0.0005, 0.0015, 0.5, 1.0, 2.0, 100.0, 1234.5678, double.NaN,
                    double.PositiveInfinity, double.NegativeInfinity, double.MaxValue, double.Epsilon, 9.2233720368547758E18,
                    -9.2233720368547758E18, 1e19, 1e16 + 2, 4503599627370496.5, 0.1 + 0.2,
                ];
                return specials[random.Next(specials.Length)];
        }
    }

    /// <summary>Runs every binary and unary operation on the pair; null when the two types agree on all.</summary>
    public static string? CheckPair(BigInteger leftMantissa, int leftExponent, BigInteger rightMantissa, int rightExponent)
    {
        var a = new BigDecimal(leftMantissa, leftExponent);
        var b = new BigDecimal(rightMantissa, rightExponent);
        var na = new NaiveBigDecimal(leftMantissa, leftExponent);
        var nb = new NaiveBigDecimal(rightMantissa, rightExponent);
        string where = $"({leftMantissa}, {leftExponent}) and ({rightMantissa}, {rightExponent})";

        // The first fault wins: once it is set, ??= skips evaluating the later comparisons, so the
        // report names the earliest operation that differs.
        string? fault = Compare("construct", where, () => Describe(a), () => Describe(na));
        // The range test must come first, as casting a BigInteger outside the long range throws.
        // The long constructor is held to the same expected value as the BigInteger one.
        if (leftMantissa >= long.MinValue && leftMantissa <= long.MaxValue)
            fault ??= Compare("construct from long", where, () => Describe(new BigDecimal((long)leftMantissa, leftExponent)), () => Describe(na));
        fault ??= Compare("+", where, () => Describe(a + b), () => Describe(na + nb));
        fault ??= Compare("-", where, () => Describe(a - b), () => Describe(na - nb));
        fault ??= Compare("*", where, () => Describe(a * b), () => Describe(na * nb));
        fault ??= Compare("/", where, () => Describe(a / b), () => Describe(na / nb));
        fault ??= Compare("%", where, () => Describe(a % b), () => Describe(na % nb));
        fault ??= Compare("compare", where, () => a.CompareTo(b).ToString(CultureInfo.InvariantCulture), () => na.CompareTo(nb).ToString(CultureInfo.InvariantCulture));
        fault ??= Compare("relations", where, () => Relations(a, b), () => Relations(na.CompareTo(nb), na.Equals(nb)));
        // The reference decides which values are equal. Equal values need equal hash codes, while
        // unequal ones may collide, so only this direction is tested.
        if (na.Equals(nb) && a.GetHashCode() != b.GetHashCode()) fault ??= $"hash differs for equal values {where}";
        // Only the left value goes through the unary checks. The seed comes from the exponents, so
        // a reported pair repeats with the same truncation precision.
        return fault ?? CheckValue(a, na, where, leftExponent ^ rightExponent);
    }

    /// <summary>The conversion of a double and every unary operation on its result.</summary>
    public static string? CheckDouble(double value)
    {
        string where = value.ToString("R", CultureInfo.InvariantCulture);
        string? fault = Compare("from double", where, () => Describe((BigDecimal)value), () => Describe(NaiveBigDecimal.FromDouble(value)));
        // NaN and the infinities have no decimal value, so for them the check ends once both
        // conversions have had the same outcome.
        if (fault is not null || !double.IsFinite(value)) return fault;
        return CheckValue(value, NaiveBigDecimal.FromDouble(value), where, BitConverter.DoubleToInt64Bits(value).GetHashCode());
    }

    /// <summary>
    /// Expects a and na to stand for the same number. The seed only selects the precision for the
    /// explicit Truncate call.
    /// </summary>
    private static string? CheckValue(BigDecimal a, NaiveBigDecimal na, string where, int seed)
    {
        // Gives a precision from -3 to 25, so zero and negative digit counts are covered: seed -40
        // leaves -11, then 11 - 3 = 8. Taking the remainder before Abs matters, because Math.Abs
        // throws on int.MinValue.
        int precision = Math.Abs(seed % 29) - 3;
        string? fault = Compare("negate", where, () => Describe(-a), () => Describe(-na));
        fault ??= Compare("truncate", where, () => Describe(a.Truncate()), () => Describe(na.Truncate(NaiveBigDecimal.PRECISION)));
        fault ??= Compare($"truncate {precision}", where, () => Describe(a.Truncate(precision)), () => Describe(na.Truncate(precision)));
        fault ??= Compare("floor", where, () => Describe(a.Floor()), () => Describe(na.Floor()));
        fault ??= Compare("digits", where, () => BigDecimal.NumberOfDigits(a.Mantissa).ToString(CultureInfo.InvariantCulture),
            () => NaiveBigDecimal.NumberOfDigits(na.Mantissa).ToString(CultureInfo.InvariantCulture));
        fault ??= Compare("text", where, () => a.ToString(), () => na.ToString());
        // The "R" format round-trips, so a difference in the last bit of the double shows up in
        // the text.
        fault ??= Compare("double", where, () => ((double)a).ToString("R", CultureInfo.InvariantCulture), () => na.ToDouble().ToString("R", CultureInfo.InvariantCulture));
        fault ??= Compare("float", where, () => ((float)a).ToString("R", CultureInfo.InvariantCulture), () => ((float)na.ToDouble()).ToString("R", CultureInfo.InvariantCulture));
        fault ??= Compare("int", where, () => ((int)a).ToString(CultureInfo.InvariantCulture), () => na.ToInt32().ToString(CultureInfo.InvariantCulture));
        fault ??= Compare("serialize", where, () => $"{a.Serialize().Mantissa} {a.Serialize().Exponent}", () => $"{na.SerializedMantissa} {na.Exponent}");
        // The round trip is compared with na, so it must restore the normalised mantissa and
        // exponent as well as the same storage form.
        fault ??= Compare("deserialize", where, () => Describe(BigDecimal.Deserialize(a.Serialize())), () => Describe(na));
        return fault;
    }

    // A result must also be held exactly as the same value built afresh: equality compares the stored fields.
    private static string Describe(BigDecimal value) =>
        $"({value.Mantissa}, {value.Exponent}) {(value.IsCompact ? "inline" : "big")}" +
        (value.Equals(new BigDecimal(value.Mantissa, value.Exponent)) ? "" : " stored differently");

    /// <summary>
    /// The reference has no inline form. The label is worked out from the mantissa's size and
    /// states which form BigDecimal has to report.
    /// </summary>
    private static string Describe(NaiveBigDecimal value) =>
        $"({value.Mantissa}, {value.Exponent}) {(BigInteger.Abs(value.Mantissa) <= s_MaxInline ? "inline" : "big")}";

    /// <summary>
    /// The eight results must stay in the same order as in the other overload, as the two lines are
    /// compared as text.
    /// </summary>
    private static string Relations(BigDecimal a, BigDecimal b) =>
        $"{a == b} {a != b} {a < b} {a <= b} {a > b} {a >= b} {a.Equals(b)} {a.Equals((object)b)}";

    /// <summary>
    /// Derives all eight answers from one order and one equality, so an operator that contradicts
    /// CompareTo or Equals shows up.
    /// </summary>
    private static string Relations(int order, bool equal) =>
        $"{equal} {!equal} {order < 0} {order <= 0} {order > 0} {order >= 0} {equal} {equal}";

    private static string? Compare(string operation, string where, Func<string> real, Func<string> reference)
    {
        string expected = Outcome(reference);
        string actual = Outcome(real);
        return expected == actual ? null : $"{operation} of {where}: expected {expected}, got {actual}";
    }

    /// <summary>
    /// Overflow and division by zero are ArithmeticExceptions. Only the type name is kept, so both
    /// sides must throw the same type but may word it differently; other exceptions pass through to
    /// the caller.
    /// </summary>
    private static string Outcome(Func<string> operation)
    {
        try
        {
            return operation();
        }
        catch (Exception exception) when (exception is ArithmeticException or ArgumentException)
        {
            return "throws " + exception.GetType().Name;
        }
    }

    /// <summary>
    /// The first digit is 1 to 9, so the number has exactly the requested length. Needs digits of
    /// at least 1.
    /// </summary>
    private static BigInteger RandomDigits(Random random, int digits)
    {
        var text = new char[digits];
        text[0] = (char)('1' + random.Next(9));
        for (int i = 1; i < digits; i++) text[i] = (char)('0' + random.Next(10));
        return BigInteger.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// May return zero or a negative number: the offset of up to 20,000 outweighs the smallest
    /// powers of ten.
    /// </summary>
    private static BigInteger EdgeMantissa(Random random)
    {
        BigInteger two63 = BigInteger.One << 63;
        BigInteger two64 = BigInteger.One << 64;
        BigInteger two128 = BigInteger.One << 128;
        switch (random.Next(7))
        {
            case 0:
                BigInteger[] fixedEdges =
                [
                    long.MaxValue, long.MaxValue - 1, two63, two63 + 1, two64 - 1, two64, two64 + 1, int.MaxValue,
                    (BigInteger)int.MaxValue + 1, 1_000_000_000_000_000_000, BigInteger.Pow(10, 19), 1, 5, 2, 25, 4,
                    two128 - 1, two128, BigInteger.Pow(10, 38) - 1, BigInteger.Pow(10, 38),
                    (BigInteger)Int128.MaxValue, (BigInteger)Int128.MaxValue - 1, (BigInteger)Int128.MaxValue + 1,
                    (BigInteger)Int128.MaxValue - 7, BigInteger.Pow(10, 38) + 1, BigInteger.Pow(10, 39) - 1,
                ];
                return fixedEdges[random.Next(fixedEdges.Length)];
            case 1: // next to a power of ten, where the double logarithm is close to a whole number
                return BigInteger.Pow(10, random.Next(1, 41)) + random.Next(-20_000, 20_001);
            case 2: // next to the ends of the 64-bit and 128-bit ranges
                return (BigInteger.One << (random.Next(2) == 0 ? 63 : random.Next(126, 130))) + random.Next(-50, 51);
            case 3: // products of twos and fives: trailing zeros after multiplication, up to and past 128 bits
                return BigInteger.Pow(2, random.Next(0, 130)) * BigInteger.Pow(5, random.Next(0, 56));
            case 4:
                // The product of two non-negative longs stays below 2^126, so it outgrows 64 bits
                // yet fits in 128.
                return (BigInteger)random.NextInt64() * random.NextInt64();
            case 5: // sums near the long range end in zeros
                // long.MaxValue ends in 7, and so do these values; adding a number that ends in 3
                // gives a trailing zero to strip.
                return long.MaxValue - random.Next(0, 10) * (BigInteger)10;
            default:
                return (BigInteger)random.NextInt64(1, long.MaxValue);
        }
    }
}
