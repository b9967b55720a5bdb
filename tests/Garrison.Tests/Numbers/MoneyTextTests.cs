/*
 * Pins the text players read for money and for plain floats. The theories build a BigDecimal as
 * mantissa times a power of ten, or convert a double to one, and compare its ToString with a
 * literal. The rules they hold are at most three significant digits up to the last suffix, cutting
 * instead of rounding, and one suffix per three powers of ten. The suffix table is checked on its
 * own, because the money rows rely on its order and length. The float rows go through
 * CurrencyExtensions.String.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Game;

namespace Garrison.Tests.Numbers;

public class MoneyTextTests
{
    /// <summary>
    /// Each row is mantissa, power of ten, text. Trailing zeros survive only below 100 without a
    /// suffix: 1005 with -3 is 1.005 and reads "1.00", while 12 with 2 is 1200 and reads "1.2k".
    /// The exponent 1887 is 3 * 629, the start of the last suffix, so from 1890 on the number in
    /// front of "zz" grows past three digits.
    /// </summary>
    [Theory]
    [InlineData("0", 0, "0")]
    [InlineData("75", -2, "0")] // below 1
    [InlineData("15", -1, "1.5")]
    [InlineData("105", -2, "1.05")]
    [InlineData("1005", -3, "1.00")] // below 100 trailing zeros stay
    [InlineData("12345", -3, "12.3")]
    [InlineData("9999", -2, "99.9")] // cut, not rounded
    [InlineData("995", -1, "99.5")]
    [InlineData("1005", -1, "100")] // no decimals from 100 on
    [InlineData("123456789", -3, "123k")]
    [InlineData("7", 0, "7")]
    [InlineData("42", 0, "42")]
    [InlineData("5", 1, "50")]
    [InlineData("999", 0, "999")]
    [InlineData("1", 3, "1k")]
    [InlineData("12", 2, "1.2k")]
    [InlineData("1234", 0, "1.23k")]
    [InlineData("1999", 0, "1.99k")]
    [InlineData("1", 4, "10k")]
    [InlineData("12345", 0, "12.3k")]
    [InlineData("1", 5, "100k")]
    [InlineData("999999", 0, "999k")] // no rounding up across a suffix
    [InlineData("1", 6, "1m")]
    [InlineData("105", 4, "1.05m")]
    [InlineData("15", 5, "1.5m")]
    [InlineData("1", 9, "1b")]
    [InlineData("1", 12, "1t")]
    [InlineData("1", 15, "1aa")]
    [InlineData("1", 18, "1ab")]
    [InlineData("1", 42, "1aj")]
    [InlineData("1", 45, "1al")] // no "ak"
    [InlineData("25", 44, "2.5al")]
    [InlineData("1", 87, "1az")]
    [InlineData("1", 90, "1ba")]
    [InlineData("1", 1887, "1zz")]
    [InlineData("999", 1887, "999zz")]
    [InlineData("1", 1890, "1000zz")] // beyond the table: a count of the largest unit
    [InlineData("1", 1892, "100000zz")]
    [InlineData("123456", 1887, "123456zz")]
    [InlineData("-15", -1, "-1.5")]
    [InlineData("-25", 44, "-2.5al")]
    [InlineData("-75", -2, "0")]
    public void MoneyText(string mantissa, int exponent, string expected) =>
        Assert.Equal(expected, new BigDecimal(BigInteger.Parse(mantissa, CultureInfo.InvariantCulture), exponent).ToString());

    /// <summary>
    /// These repeat the cases through the double conversion, so a value such as 12.345 with no
    /// exact binary form must still give the same text as its mantissa and exponent.
    /// </summary>
    [Theory]
    [InlineData(0.75, "0")]
    [InlineData(1.5, "1.5")]
    [InlineData(1.05, "1.05")]
    [InlineData(1.005, "1.00")]
    [InlineData(12.345, "12.3")]
    [InlineData(99.99, "99.9")]
    [InlineData(100.5, "100")]
    [InlineData(1000, "1k")]
    [InlineData(1200, "1.2k")]
    [InlineData(1050000, "1.05m")]
    [InlineData(1500000, "1.5m")]
    public void MoneyTextOfConvertedDoubles(double value, string expected) =>
        Assert.Equal(expected, ((BigDecimal)value).ToString());

    /// <summary>
    /// The mantissas sit beside powers of ten, or are too long for a double to hold exactly.
    /// 9999999999999999 has 16 digits, so its leading digit stands at 10^15 and it must read
    /// "9.99aa". In the last row 99 digits and the exponent 1800 put the leading digit at 10^1898,
    /// eleven places above 10^1887, which leaves twelve digits before "zz".
    /// </summary>
    [Theory]
    [InlineData("9999999999999999", 0, "9.99aa")] // the double logarithm of these reads one digit too many
    [InlineData("10000000000000001", 0, "10aa")] // and of this one digit too few
    [InlineData("9999999999999999", -15, "9.99")]
    [InlineData("99999999999999999999999999999999999999", 0, "99.9ah")]
    [InlineData("10000000000000000000000000000000000001", 0, "10ah")]
    [InlineData("340282366920938463463374607431768211455", 0, "340ah")] // 2^128 - 1
    [InlineData("340282366920938463463374607431768211457", 0, "340ah")]
    [InlineData("12345678901234567891", -19, "1.23")]
    [InlineData("100000000000000000000000000000000000000000000000001", -3, "100al")] // 10^47 and a bit
    [InlineData("123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789", -97, "12.3")]
    [InlineData("123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789", -100, "0")]
    [InlineData("123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789", 1800, "123456789012zz")]
    public void MoneyTextUsesTheExactDigitCount(string mantissa, int exponent, string expected) =>
        Assert.Equal(expected, new BigDecimal(BigInteger.Parse(mantissa, CultureInfo.InvariantCulture), exponent).ToString());

    /// <summary>
    /// The table holds five short entries and then 25 * 25 pairs, as k is left out of both letters:
    /// 5 + 625 = 630. An entry's index is the power of ten divided by three, so a missing or moved
    /// entry would shift the unit of larger amounts.
    /// </summary>
    [Fact]
    public void PostfixesRunThroughTwoLettersWithoutK()
    {
        IReadOnlyList<string> postfixes = CurrencyExtensions.Postfixes;
        Assert.Equal(630, postfixes.Count);
        Assert.Equal(["", "k", "m", "b", "t", "aa", "ab"], postfixes.Take(7));
        // "aj" at 14 and "al" at 15 show that no gap is left where "ak" would be. "az" at 29 and
        // "ba" at 30 show the carry into the first letter.
        Assert.Equal(("aj", "al", "az", "ba", "zz"), (postfixes[14], postfixes[15], postfixes[29], postfixes[30], postfixes[629]));
        Assert.All(postfixes.Skip(5), postfix => Assert.Matches("^[a-jl-z]{2}$", postfix));
        Assert.Equal(postfixes.Count, postfixes.Distinct().Count());
        // Ordinal order among the pairs means a later suffix stands for a larger unit.
        Assert.Equal(postfixes.Skip(5).OrderBy(postfix => postfix, StringComparer.Ordinal), postfixes.Skip(5));
    }

    /// <summary>
    /// 1.25 and 2.25 are exact in binary and so are true halves, which go to the even digit. A
    /// whole value drops its decimal, so 2.0 reads "2".
    /// </summary>
    [Theory]
    [InlineData(1.25f, "1.2")] // halves go to even
    [InlineData(2.25f, "2.2")]
    [InlineData(1.35f, "1.4")] // the float is a little above 1.35
    [InlineData(2.0f, "2")]
    [InlineData(0.5f, "0.5")]
    [InlineData(12345.67f, "12345.7")]
    [InlineData(-3.14f, "-3.1")]
    public void FloatTextHasOneDecimalAndAPoint(float value, string expected)
    {
        Assert.Equal(expected, CurrencyExtensions.String(value));
        // The current culture outlives this method on its thread, so it is saved here and put back
        // in the finally block even when an assertion fails.
        CultureInfo previous = CultureInfo.CurrentCulture;
        try
        {
            // German, French and Russian write a decimal comma, so formatting that followed the
            // current culture would fail here.
            foreach (string culture in new[] { "de-DE", "fr-FR", "ru-RU", "ar-SA", "fa-IR" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(culture);
                Assert.Equal(expected, value.String());
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
