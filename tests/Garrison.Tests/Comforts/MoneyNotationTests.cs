/*
 * Pins how money is written in suffix, scientific and engineering notation, and how the choice of
 * notation is kept. The table test formats one value in all three ways; the other two go through
 * MoneyText, which holds a notation for a scene and reads it from the preferences. The number's
 * own ToString stays with suffixes whatever a scene has chosen.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Comforts;

public class MoneyNotationTests
{
    /// <summary>
    /// The value is mantissa × 10^exponent, so ("15", -1) is 1.5. The mantissa is a string because
    /// attribute arguments cannot hold integers of this size.
    /// </summary>
    private static BigDecimal Value(string mantissa, int exponent) => new(BigInteger.Parse(mantissa, CultureInfo.InvariantCulture), exponent);

    /// <summary>
    /// From 1000 on, three digits are kept and the rest is cut. Suffixes drop trailing zeros while
    /// the other two keep them, and engineering exponents are multiples of three: 15 × 10^4 gives
    /// 150k, 1.50e5 and 150e3. Past the last suffix, zz, the number in front grows instead.
    /// </summary>
    [Theory]
    [InlineData("0", 0, "0", "0", "0")]
    [InlineData("15", -1, "1.5", "1.5", "1.5")] // below 1000 every notation writes the plain text
    [InlineData("999", 0, "999", "999", "999")]
    [InlineData("9999", -1, "999", "999", "999")]
    [InlineData("1", 3, "1k", "1.00e3", "1.00e3")]
    [InlineData("12345", -1, "1.23k", "1.23e3", "1.23e3")]
    [InlineData("15", 3, "15k", "1.50e4", "15.0e3")]
    [InlineData("15", 4, "150k", "1.50e5", "150e3")]
    [InlineData("999999", 0, "999k", "9.99e5", "999e3")] // cut, not rounded
    [InlineData("1", 15, "1aa", "1.00e15", "1.00e15")]
    [InlineData("23", 14, "2.3aa", "2.30e15", "2.30e15")]
    [InlineData("99999999999999999999999999999999999999", 0, "99.9ah", "9.99e37", "99.9e36")] // 128-bit mantissa
    [InlineData("1", 1890, "1000zz", "1.00e1890", "1.00e1890")]
    [InlineData("123456789012345678901234567890123456789012345678901", 1900, "1234567890123456789012345678901234567890123456789010000000000000zz",
        "1.23e1950", "1.23e1950")] // mantissa beyond 128 bits
    [InlineData("-15", 3, "-15k", "-1.50e4", "-15.0e3")]
    public void NotationTable(string mantissa, int exponent, string suffixes, string scientific, string engineering)
    {
        BigDecimal value = Value(mantissa, exponent);
        Assert.Equal(suffixes, value.ToString(MoneyNotation.Suffixes));
        Assert.Equal(suffixes, value.ToString());
        Assert.Equal(scientific, value.ToString(MoneyNotation.Scientific));
        Assert.Equal(engineering, value.ToString(MoneyNotation.Engineering));
    }

    [Fact]
    public void TheSceneChoiceRulesItsOwnFormatterOnlyAndIsKeptInThePreferences()
    {
        var services = new SceneServices();
        var scene = new Scene("Notation", services);
        var other = new Scene("Other");
        var value = (BigDecimal)15000;
        MoneyText.For(scene).Choose(scene, MoneyNotation.Engineering);
        Assert.Equal("15.0e3", MoneyText.For(scene).Format(value));
        // The other scene has its own services and made no choice, so it shows the default.
        Assert.Equal("15k", MoneyText.For(other).Format(value));
        // The number's own text is the suffix text, whichever scene is current.
        using (scene.MakeCurrent()) Assert.Equal("15k", value.ToString());
        Assert.Equal("15k", value.ToString());

        // New services over the same folder and preferences stand for a restart: the notation can
        // only come from what was stored.
        var reloaded = new Scene("Reloaded", new SceneServices(dataFolder: services.DataFolder, preferences: services.Preferences));
        Assert.Equal(MoneyNotation.Engineering, MoneyText.For(reloaded).Notation);
    }

    [Fact]
    public void AnUnknownStoredNotationFallsBackToSuffixesWithAWarning()
    {
        var services = new SceneServices();
        services.Preferences.SetInt(MoneyText.PreferenceKey, 7);
        var scene = new Scene("Damaged", services);
        var warnings = new List<string>();
        // Attached before the notation is read, because that read is what logs the warning.
        services.Log.MessageLogged += (message, _, type) =>
        {
            if (type == LogType.Warning) warnings.Add(message);
        };
        Assert.Equal(MoneyNotation.Suffixes, MoneyText.For(scene).Notation);
        Assert.Contains(warnings, w => w.Contains(MoneyText.PreferenceKey, StringComparison.Ordinal));
    }
}
