/*
 * Pins down BigDecimal, a decimal number stored as mantissa × 10^exponent. Most tests build values
 * from text with Value, apply one operation and compare the stored fields through AssertFields, so
 * the normalised form is tested along with the value. Later tests cover the save record and its
 * independence from culture, then which values stay inline and that arithmetic on them allocates
 * nothing. Addition, multiplication and comparison are expected to be exact, while division and
 * Truncate cut digits.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Game;

namespace Garrison.Tests.Numbers;

public class BigDecimalTests
{
    /// <summary>
    /// Mantissas are passed as text because attribute arguments can't hold a BigInteger.
    /// </summary>
    private static BigDecimal Value(string mantissa, int exponent) =>
        new(BigInteger.Parse(mantissa, CultureInfo.InvariantCulture), exponent);

    /// <summary>
    /// Comparing the fields is stricter than comparing values: 150 × 10^1 and 15 × 10^2 are the
    /// same number, but only the second is the normalised form. Callers may pass an int, long,
    /// double or BigInteger, which is converted implicitly.
    /// </summary>
    private static void AssertFields(BigDecimal value, string mantissa, int exponent)
    {
        Assert.Equal(BigInteger.Parse(mantissa, CultureInfo.InvariantCulture), value.Mantissa);
        Assert.Equal(exponent, value.Exponent);
    }

    /// <summary>
    /// Trailing zeros move from the mantissa into the exponent: 15000 × 10^-1 becomes 15 × 10^2.
    /// Zero drops its exponent, so it has a single form.
    /// </summary>
    [Theory]
    [InlineData("1500", 0, "15", 2)]
    [InlineData("15000", -1, "15", 2)]
    [InlineData("0", 7, "0", 0)]
    [InlineData("25", -2, "25", -2)]
    [InlineData("-7000", -3, "-7", 0)]
    [InlineData("10000000000000000000000000", -5, "1", 20)]
    [InlineData("-9223372036854775808", 0, "-9223372036854775808", 0)]
    [InlineData("18446744073709551610", 1, "1844674407370955161", 2)]
    public void ConstructionNormalises(string mantissa, int exponent, string expectedMantissa, int expectedExponent) =>
        AssertFields(Value(mantissa, exponent), expectedMantissa, expectedExponent);

    [Fact]
    public void EqualValuesBuiltDifferentlyAreEqualAndHashEqually()
    {
        BigDecimal fromInt = 1500;
        var fromPair = new BigDecimal(15000, -1);
        var fromBig = new BigDecimal(new BigInteger(150), 1);

        AssertFields(fromInt, "15", 2);
        Assert.Equal(fromInt, fromPair);
        Assert.Equal(fromInt, fromBig);
        Assert.True(fromInt == fromPair);
        Assert.Equal(0, fromInt.CompareTo(fromPair));
        Assert.Equal(fromInt.GetHashCode(), fromPair.GetHashCode());
        // Zero built with any exponent must equal the default value, so an unset field counts as a
        // proper zero.
        Assert.Equal(default, new BigDecimal(0, 7));
    }

    /// <summary>
    /// The sum is normalised too: 123456789 + 1 = 123456790 is stored as 12345679 × 10^1.
    /// </summary>
    [Theory]
    [InlineData("1", -1, "2", -1, "3", -1)] // 0.1 + 0.2 = 0.3 exactly
    [InlineData("123456789", 0, "1", 0, "12345679", 1)] // no low digit is lost
    [InlineData("5", 0, "5", 0, "1", 1)]
    [InlineData("1", 40, "1", 0, "10000000000000000000000000000000000000001", 0)]
    [InlineData("9223372036854775807", 0, "1", 0, "9223372036854775808", 0)] // leaves the 64-bit range
    [InlineData("9223372036854775807", 0, "3", 0, "922337203685477581", 1)] // overflows, then normalises back
    [InlineData("1", 19, "-9223372036854775807", 0, "776627963145224193", 0)] // cancels back into 64 bits
    [InlineData("-15", 2, "1500", 0, "0", 0)]
    public void AdditionIsExact(string a, int ea, string b, int eb, string sum, int sumExponent)
    {
        AssertFields(Value(a, ea) + Value(b, eb), sum, sumExponent);
        AssertFields(Value(b, eb) + Value(a, ea), sum, sumExponent);
        // Subtracting b must give back the exact fields of a, so a has to be written in normalised
        // form in the data above.
        AssertFields(Value(sum, sumExponent) - Value(b, eb), a, ea);
    }

    [Theory]
    [InlineData("25", 0, "4", 0, "1", 2)]
    [InlineData("-15", -1, "2", 0, "-3", 0)]
    [InlineData("0", 0, "123", 45, "0", 0)]
    [InlineData("4294967296", 0, "4294967296", 0, "18446744073709551616", 0)]
    [InlineData("3", 2, "7", -5, "21", -3)]
    public void MultiplicationIsExact(string a, int ea, string b, int eb, string product, int productExponent) =>
        AssertFields(Value(a, ea) * Value(b, eb), product, productExponent);

    /// <summary>
    /// Surplus digits are cut, not rounded: 2 / 3 gives 0.666. 1,000,000 is stored with mantissa 1,
    /// so it too keeps a fourth digit: 142857.14… becomes 1428 × 10^2.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "666", -3)]
    [InlineData(1, 3, "3333", -4)] // the digit estimate of 1 is 0, so one more digit is kept
    [InlineData(10, 4, "25", -1)]
    [InlineData(1_000_000, 7, "1428", 2)]
    [InlineData(12_345, 7, "1763", 0)]
    [InlineData(-10, 4, "-25", -1)]
    [InlineData(0, 9, "0", 0)]
    public void DivisionKeepsAboutThreeDigits(int a, int b, string quotient, int quotientExponent) =>
        AssertFields((BigDecimal)a / b, quotient, quotientExponent);

    [Fact]
    public void DivisionByZeroFails()
    {
        // The three cases are a short dividend, one beyond 64 bits and zero. Zero divided by zero
        // must fail as well, not return zero.
        Assert.Throws<DivideByZeroException>(() => (BigDecimal)5 / 0);
        Assert.Throws<DivideByZeroException>(() => Value("123456789012345678901234567890", 0) / 0);
        Assert.Throws<DivideByZeroException>(() => (BigDecimal)0 / 0);
    }

    /// <summary>
    /// The quotient loses its fraction toward zero, so the result takes the sign of the dividend:
    /// -7.5 / 2 = -3.75 becomes -3, and -7.5 + 6 = -1.5.
    /// </summary>
    [Theory]
    [InlineData(7.5, 2, "15", -1)]
    [InlineData(-7.5, 2, "-15", -1)]
    [InlineData(10, 3, "1", 0)]
    public void RemainderUsesTheFlooredQuotient(double a, int b, string remainder, int remainderExponent) =>
        AssertFields((BigDecimal)a % b, remainder, remainderExponent);

    [Fact]
    public void IncrementAndDecrementStepByOne()
    {
        // The value goes 0.5, 1.5, 0.5, -0.5, so the step is tested on a fraction and across zero.
        BigDecimal value = new BigDecimal(5, -1);
        value++;
        AssertFields(value, "15", -1);
        value--;
        value--;
        AssertFields(value, "-5", -1);
    }

    /// <summary>
    /// The exponents differ in most rows, so the digits alone don't decide: 5 × 10^3 beats 4999.
    /// With 10^40 against 10^-40 the scales lie 80 powers apart.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 4999, 0, 1)] // 5000 > 4999
    [InlineData(4999, 0, 5, 3, -1)]
    [InlineData(-5, 3, -4999, 0, -1)]
    [InlineData(15, 2, 1500, 0, 0)]
    [InlineData(0, 0, -1, -30, 1)]
    [InlineData(1, -30, 0, 0, 1)]
    [InlineData(9, 18, 9223372036854775807, 0, -1)] // the aligned left side needs the full 64 bits
    [InlineData(1, 19, 9223372036854775807, 0, 1)]
    [InlineData(-1, 40, 1, -40, -1)]
    public void ComparisonIsExact(long a, int ea, long b, int eb, int expected)
    {
        var left = new BigDecimal(a, ea);
        var right = new BigDecimal(b, eb);
        // CompareTo must return exactly -1, 0 or 1. Swapping the sides must negate it, and the six
        // operators must agree with it.
        Assert.Equal(expected, left.CompareTo(right));
        Assert.Equal(-expected, right.CompareTo(left));
        Assert.Equal(expected < 0, left < right);
        Assert.Equal(expected <= 0, left <= right);
        Assert.Equal(expected > 0, left > right);
        Assert.Equal(expected >= 0, left >= right);
        Assert.Equal(expected == 0, left == right);
        Assert.Equal(expected != 0, left != right);
    }

    [Fact]
    public void ComparisonOfLongMantissasGoesByLeadingDigitThenDigits()
    {
        string zeros = new('0', 99);
        BigDecimal big = Value("1" + zeros + "1", 0); // 10^100 + 1
        Assert.True(big > Value("1", 100));
        // The larger leading digit must not win here: 9 × 10^99 has one digit less before the
        // point than 10^100 + 1.
        Assert.True(big > Value("9", 99));
        Assert.True(big < Value("1" + zeros + "11", -1)); // same leading digit, 10^100 + 1.1
        // This text stands for 10^100 + 0.9, just below big, so the difference shows only in the
        // last digits. The final case ends in 10 and equals big once its trailing zero is
        // stripped.
        Assert.True(big > Value("1" + zeros + "09", -1));
        Assert.True(-big < Value("-1", 100));
        Assert.Equal(0, big.CompareTo(Value("1" + zeros + "10", -1)));
    }

    [Fact]
    public void ObjectEqualityAndComparisonRejectOtherTypes()
    {
        BigDecimal value = 3;
        Assert.True(value.Equals((object)new BigDecimal(3, 0)));
        // A boxed int isn't converted, so it is unequal even with the same value. CompareTo has no
        // such neutral answer and throws, for null too.
        Assert.False(value.Equals((object)3));
        Assert.False(value.Equals(null));
        Assert.Equal(1, value.CompareTo((object)new BigDecimal(2, 0)));
        Assert.Throws<ArgumentException>(() => value.CompareTo((object)3));
        Assert.Throws<ArgumentException>(() => value.CompareTo(null));
    }

    /// <summary>
    /// The double is rounded to thousandths: 1234.5678 becomes 1234.568. 0.0005 is half a
    /// thousandth and goes to the even 0, while 0.0015 goes to 2.
    /// </summary>
    [Theory]
    [InlineData(1234.5678, "1234568", -3)]
    [InlineData(0.0004, "0", 0)]
    [InlineData(0.0005, "0", 0)] // halves go to even
    [InlineData(0.0015, "2", -3)]
    [InlineData(0.5, "5", -1)]
    [InlineData(2.0, "2", 0)]
    [InlineData(100.0, "1", 2)]
    [InlineData(-2.5, "-25", -1)]
    [InlineData(1e20, "1", 20)]
    [InlineData(1e23, "99999999999999991611392", 0)] // the exact value of the double
    public void ConversionFromDoubleKeepsThreeDecimals(double value, string mantissa, int exponent) =>
        AssertFields(value, mantissa, exponent);

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void ConversionOfANonFiniteDoubleFails(double value) =>
        Assert.Throws<OverflowException>(() => (BigDecimal)value);

    [Fact]
    public void ConversionFromIntegersIsExact()
    {
        // The smallest int and long have no positive counterpart in their own type, so code that
        // negates them first would fail here. 7^40 has no factor 10, so its mantissa stays as it
        // is.
        AssertFields(int.MinValue, "-2147483648", 0);
        AssertFields(long.MinValue, "-9223372036854775808", 0);
        AssertFields(BigInteger.Pow(7, 40), BigInteger.Pow(7, 40).ToString(CultureInfo.InvariantCulture), 0);
    }

    [Theory]
    [InlineData("15", 1, 150)]
    [InlineData("-2147483648", 0, int.MinValue)]
    [InlineData("2147483647", 0, int.MaxValue)]
    [InlineData("0", 0, 0)]
    public void ConversionToIntOfWholeNumbers(string mantissa, int exponent, int expected) =>
        Assert.Equal(expected, (int)Value(mantissa, exponent));

    /// <summary>
    /// Scaling counts, not just the mantissa: 3 × 10^9 is above 2,147,483,647. A fraction such as
    /// 1.5 throws instead of being dropped.
    /// </summary>
    [Theory]
    [InlineData("15", -1)] // has a fractional part
    [InlineData("2147483648", 0)]
    [InlineData("3", 9)]
    [InlineData("1", 40)]
    [InlineData("123456789012345678901234567890", 0)]
    public void ConversionToIntFailsOutsideWholeInt32(string mantissa, int exponent) =>
        Assert.Throws<OverflowException>(() => (int)Value(mantissa, exponent));

    [Fact]
    public void ConversionToDoubleAndFloat()
    {
        Assert.Equal(2.5, (double)new BigDecimal(25, -1));
        Assert.Equal(1500.0, (double)new BigDecimal(15, 2));
        Assert.Equal(-0.001f, (float)new BigDecimal(-1, -3));
        // Like the big-integer conversion, a mantissa of more than 53 bits is cut, not rounded.
        Assert.Equal(9007199254740994.0, (double)new BigDecimal(9007199254740995, 0));
        // The magnitude, 2^53 + 3, lies halfway between two doubles ending in 994 and 996.
        // Rounding to even would give 996, so this case tells cutting from rounding; the negative
        // one shows that the cut goes toward zero.
        Assert.Equal(-9007199254740994.0, (double)new BigDecimal(-9007199254740995, 0));
    }

    /// <summary>
    /// Despite its name, Floor moves negative numbers up: -1.5 becomes -1 and -0.001 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(12.75, "12", 0)]
    [InlineData(-1.5, "-1", 0)]
    [InlineData(0.999, "0", 0)]
    [InlineData(1500, "15", 2)]
    [InlineData(-0.001, "0", 0)]
    public void FloorDropsTheFractionTowardZero(double value, string mantissa, int exponent) =>
        AssertFields(((BigDecimal)value).Floor(), mantissa, exponent);

    /// <summary>
    /// Digits that are cut move into the exponent: 123456 at precision 3 becomes 123 × 10^3. A
    /// number with fewer digits than the precision, such as 12.5 at 5, is unchanged.
    /// </summary>
    [Theory]
    [InlineData(123456, 3, "123", 3)]
    [InlineData(123456, 1, "1", 5)]
    [InlineData(123456, 0, "1", 5)] // the estimate of a single 1 is 0 digits, so it stays
    [InlineData(-98765.4321, 2, "-98", 3)]
    [InlineData(12.5, 5, "125", -1)]
    public void TruncateCutsDigitsTowardZero(double value, int precision, string mantissa, int exponent)
    {
        BigDecimal number = value;
        AssertFields(number.Truncate(precision), mantissa, exponent);
        Assert.Equal(number.Truncate(BigDecimal.PRECISION), number.Truncate());
    }

    [Fact]
    public void TruncateAndFloorOfALongMantissa()
    {
        // The text has 103 digits, three of them after the point. Truncate drops 100 digits and
        // keeps 987, so the exponent goes from -3 to 97.
        string digits = string.Concat(Enumerable.Repeat("9876543210", 10)) + "987";
        BigDecimal value = Value(digits, -3);
        AssertFields(value.Truncate(), "987", 97);
        Assert.Equal(Value(digits[..^3], 0), value.Floor());
    }

    /// <summary>
    /// The result is not the usual digit count: 1 gives 0 and 1000 gives 3, while 999 also gives 3
    /// and 1001 gives 4. The sign is ignored, and zero returns int.MinValue. Truncate and division
    /// depend on these values.
    /// </summary>
    [Theory]
    [InlineData("0", int.MinValue)]
    [InlineData("1", 0)]
    [InlineData("-1", 0)]
    [InlineData("7", 1)]
    [InlineData("-15", 2)]
    [InlineData("999", 3)]
    [InlineData("1001", 4)]
    [InlineData("1000", 3)] // log10 of 1000 comes out just below 3 in double precision
    [InlineData("10000000000000001", 16)] // and that of 10^16 + 1 exactly at 16
    public void NumberOfDigitsIsTheCeilingOfTheDoubleLogarithm(string mantissa, int expected) =>
        Assert.Equal(expected, BigDecimal.NumberOfDigits(BigInteger.Parse(mantissa, CultureInfo.InvariantCulture)));

    [Fact]
    public void AlignExponentScalesToTheReference()
    {
        // The second argument is a reference value, not an exponent: the 1 converts to a
        // BigDecimal with exponent 0, so 15 × 10^2 becomes 1500.
        Assert.Equal(new BigInteger(1500), BigDecimal.AlignExponent(new BigDecimal(15, 2), 1));
        Assert.Equal(new BigInteger(15), BigDecimal.AlignExponent(new BigDecimal(15, 2), new BigDecimal(3, 2)));
        // The value has a lower exponent than the reference here, so it can't be written as a
        // whole multiple of 10^2, and the call throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => BigDecimal.AlignExponent(1, new BigDecimal(1, 2)));
    }

    [Fact]
    public void NormalizeStripsTrailingZerosInPlace()
    {
        // 120,000 × 10^-2 loses four zeros, which raises the exponent from -2 to 2. The caller's
        // variables are changed directly.
        BigInteger mantissa = 120_000;
        int exponent = -2;
        BigDecimal.Normalize(ref mantissa, ref exponent);
        Assert.Equal((new BigInteger(12), 2), (mantissa, exponent));

        mantissa = 0;
        exponent = 9;
        BigDecimal.Normalize(ref mantissa, ref exponent);
        Assert.Equal((BigInteger.Zero, 0), (mantissa, exponent));
    }

    [Fact]
    public void ExpAndPowStepThroughLargeExponents()
    {
        // Small exponents must match the Math functions after conversion. For 10^150 the expected
        // value is built as 10^100 times 10^50, because large doubles carry their own error and a
        // different split could give different digits.
        Assert.Equal((BigDecimal)Math.Exp(2), BigDecimal.Exp(2));
        Assert.Equal((BigDecimal)Math.Pow(1.5, 40), BigDecimal.Pow(1.5, 40));
        Assert.Equal((BigDecimal)Math.Pow(10, 100) * Math.Pow(10, 50), BigDecimal.Pow(10, 150));
        Assert.Equal(0, BigDecimal.Exp(-250).CompareTo(0)); // e^-100 converts to 0 (three decimals)
    }

    /// <summary>
    /// Saved digits are normalised again on loading. An empty or null mantissa means zero, whatever
    /// exponent stands beside it.
    /// </summary>
    [Theory]
    [InlineData("-25", -1, "-25", -1)]
    [InlineData("1500", 0, "15", 2)]
    [InlineData("123456789012345678901234567890", 3, "12345678901234567890123456789", 4)]
    [InlineData("", 5, "0", 0)]
    [InlineData(null, 5, "0", 0)]
    public void DeserializeParsesTheRecord(string? mantissa, int exponent, string expectedMantissa, int expectedExponent) =>
        AssertFields(BigDecimal.Deserialize(new BigDecimal.SaveData { Mantissa = mantissa!, Exponent = exponent }),
            expectedMantissa, expectedExponent);

    [Fact]
    public void DeserializeOfAMissingOrForeignRecordIsZero()
    {
        // No record and a record of another type both load as zero, whereas digits that can't be
        // parsed throw.
        Assert.Equal(default, BigDecimal.Deserialize(null));
        Assert.Equal(default, BigDecimal.Deserialize(new ForeignRecord()));
        Assert.Throws<FormatException>(() => BigDecimal.Deserialize(new BigDecimal.SaveData { Mantissa = "12a" }));
    }

    [Theory]
    [InlineData("-25", -1)]
    [InlineData("123456789012345678901234567891", -7)]
    [InlineData("-9223372036854775807", 3)]
    public void SerializeWritesPlainDigitsWhateverTheCulture(string mantissa, int exponent)
    {
        // The current culture belongs to the thread and would leak into other tests run on it,
        // hence the restore in finally.
        CultureInfo previous = CultureInfo.CurrentCulture;
        try
        {
            // Swedish writes its minus sign as U+2212; the save file must not depend on that.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            BigDecimal value = Value(mantissa, exponent);
            BigDecimal.SaveData record = value.Serialize();
            // The record repeats the input text exactly because the mantissas in the data have no
            // trailing zeros.
            Assert.Equal((mantissa, exponent), (record.Mantissa, record.Exponent));
            Assert.Equal(value, BigDecimal.Deserialize(record));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void ValuesInOneHundredTwentyEightBitsStayInlineAndOthersDoNot()
    {
        // The inline range is symmetric, from -(2^127 - 1) to 2^127 - 1, so Int128.MinValue falls
        // just outside it.
        var maxInline = (BigDecimal)(BigInteger)Int128.MaxValue;
        Assert.True(((BigDecimal)long.MaxValue).IsCompact);
        Assert.True(((BigDecimal)long.MinValue).IsCompact);
        Assert.True((long.MaxValue + (BigDecimal)1).IsCompact);
        Assert.True(maxInline.IsCompact);
        Assert.True((-maxInline).IsCompact);
        Assert.False(((BigDecimal)(BigInteger)Int128.MinValue).IsCompact);
        Assert.False((maxInline + 1).IsCompact);
        Assert.False((-maxInline - 1).IsCompact);
        // A result that comes back into range must be inline again, even when the intermediate
        // value wasn't.
        Assert.True((maxInline + 1 - 1).IsCompact);
        Assert.False((maxInline * 3).IsCompact);
        // What counts is the mantissa after normalising, not the size of the number: 10^200 is
        // stored as 1 × 10^200.
        Assert.True(Value("1" + new string('0', 200), 0).IsCompact);
        Assert.True(Value("17" + new string('0', 200), 0).IsCompact);
    }

    [Fact]
    public void InlineArithmeticAllocatesNothing()
    {
        BigDecimal wallet = new BigDecimal(123_456_789_012, -3);
        BigDecimal income = new BigDecimal(15, 4);
        long result = Run(wallet, income); // first run: compile and initialise everything
        // The counter covers this thread only, so tests running in parallel don't disturb it. Only
        // the second run is measured, after one-time costs have been paid.
        long before = GC.GetAllocatedBytesForCurrentThread();
        result += Run(wallet, income);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Using the result keeps the calculations from being dropped as dead code.
        Assert.NotEqual(0, result);

        // Being static, the helper can't capture locals, so the call itself brings no closure
        // allocation. Both runs start from the same two values.
        static long Run(BigDecimal a, BigDecimal b)
        {
            long sum = 0;
            for (int i = 0; i < 100; i++)
            {
                a += b;
                a -= new BigDecimal(7, -3);
                BigDecimal product = a * b;
                sum += product.Exponent + a.CompareTo(b) + (a == b ? 1 : 0) + (a / b).Exponent;
            }
            return sum;
        }
    }

    [Fact]
    public void ArithmeticBeyondSixtyFourBitsAllocatesNothingWhileItFitsInOneHundredTwentyEight()
    {
        // A wallet of 25 digits with three decimals, an income of 20 digits: sums, products (up to 38 digits) and
        // comparisons all stay within 128 bits.
        BigDecimal wallet = Value("1234567890123456789012345", -3);
        BigDecimal income = Value("98765432109876543211", 2);
        // The mantissa is 2^62 - 1, so its square stays below 2^124 and fits inline, though it is
        // far beyond 64 bits.
        BigDecimal rate = new BigDecimal(4_611_686_018_427_387_903, -18);
        long result = Run(wallet, income, rate);
        long before = GC.GetAllocatedBytesForCurrentThread();
        result += Run(wallet, income, rate);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.NotEqual(0, result);

        static long Run(BigDecimal a, BigDecimal b, BigDecimal c)
        {
            long sum = 0;
            for (int i = 0; i < 100; i++)
            {
                // Adding needs a common exponent: b moves from 10^2 to 10^-3, which makes its 20
                // digits 25. A hundred such additions reach about 10^27, well inside the range.
                a += b;
                a -= new BigDecimal(7, -3);
                BigDecimal product = b * new BigDecimal(123_456_789_123, -5);
                BigDecimal square = c * c;
                sum += product.Exponent + square.Exponent + a.CompareTo(b) + b.CompareTo(product) + (a == b ? 1 : 0) + (-a).Exponent;
            }
            return sum;
        }
    }

    /// <summary>
    /// An empty save record of another type, used to reach the type mismatch in Deserialize.
    /// </summary>
    private sealed class ForeignRecord : ISaveData
    {
    }
}
