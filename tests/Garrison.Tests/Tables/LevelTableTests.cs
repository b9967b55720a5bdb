/*
 * Pins how level tables are parsed from JSON and how a trait moves through its rows. A trait
 * starts at level 0, and its current and next values follow from Level, with the last row serving
 * as its own successor. Text that is valid JSON but holds no rows gives a FormatException, while
 * broken or mistyped JSON gives a JsonException. The wrapper types for brackets, prices and
 * multipliers go through LevelTableText.Parse directly.
 */
using System.Text.Json;
using Garrison.Game;

namespace Garrison.Tests.Tables;

public sealed class LevelTableTests
{
    /// <summary>
    /// The middle row leaves out Automate on purpose: the level 1 case expects true, so an absent
    /// key reads as true and not as the usual false of a bool.
    /// </summary>
    private const string ThreeRows = """
        {"Traits":[{"Speed":1.0,"Capacity":1,"Automate":false},{"Speed":1.5,"Capacity":3},{"Speed":2.25,"Capacity":6,"Automate":true}]}
        """;

    [Fact]
    public void A_table_with_one_row_is_at_its_last_level_from_the_start()
    {
        var trait = new TransportTrait("""{"Traits":[{"Speed":1.5,"Capacity":2}]}""");
        Assert.Equal(0, trait.Level);
        Assert.True(trait.IsMax);
        // At the last level the next value is the very same row object, so callers get a usable
        // row there and not null.
        Assert.Same(trait.Value, trait.NextValue);
        Assert.Equal(1.5f, trait.NextSpeed);
        Assert.Equal(2, trait.NextCapacity);
    }

    [Theory]
    [InlineData(0, 1f, 1, false, 1.5f, 3, false)]
    [InlineData(1, 1.5f, 3, true, 2.25f, 6, false)]
    [InlineData(2, 2.25f, 6, true, 2.25f, 6, true)]
    public void Each_level_reads_its_row_and_the_next_one(int level, float speed, int capacity, bool automate, float nextSpeed, int nextCapacity, bool isMax)
    {
        var trait = new TransportTrait(ThreeRows) { Level = level };
        Assert.Equal((speed, capacity, automate), (trait.Speed, trait.Capacity, trait.Automate));
        Assert.Equal((nextSpeed, nextCapacity), (trait.NextSpeed, trait.NextCapacity));
        Assert.Equal(isMax, trait.IsMax);
        Assert.Equal(2, trait.MaxLevel);
    }

    [Fact]
    public void A_transport_table_delivers_speed_capacity_and_automation()
    {
        var trait = new TransportTrait(ThreeRows);
        Assert.Equal((TraitType.Speed, TraitType.Capacity, TraitType.Automate), (trait.Id, trait.Id2, trait.Id3));
        // Pins the numeric values as well as the count, so reordering or inserting a member in
        // TraitType fails here.
        Assert.Equal([0, 1, 2, 3], Enum.GetValues<TraitType>().Select(t => (int)t));
    }

    /// <summary>
    /// A list whose only entry is null counts as having no usable rows, just like an empty, null or
    /// absent list.
    /// </summary>
    [Theory]
    [InlineData("""{}""")]
    [InlineData("""{"Traits":[]}""")]
    [InlineData("""{"Traits":null}""")]
    [InlineData("""{"Traits":[null]}""")]
    public void A_table_without_rows_is_refused(string json) =>
        Assert.Throws<FormatException>(() => new TransportTrait(json));

    /// <summary>
    /// The three cases are an array at the root, text where a number belongs, and a missing closing
    /// brace. ThrowsAny is needed because System.Text.Json may throw a type derived from
    /// JsonException.
    /// </summary>
    [Theory]
    [InlineData("""[{"Speed":1}]""")]
    [InlineData("""{"Traits":[{"Speed":"fast"}]}""")]
    [InlineData("""{"Traits":[{"Speed":1}]""")]
    public void A_malformed_table_is_refused(string json) =>
        Assert.ThrowsAny<JsonException>(() => new TransportTrait(json));

    [Fact]
    public void Income_brackets_officer_prices_and_multipliers_read_their_shapes()
    {
        IncomeModifierJsonWrapper brackets = LevelTableText.Parse<IncomeModifierJsonWrapper>("""{"Modifiers":[{"Level":10,"Value":1},{"Level":25,"Value":2.5}]}""");
        Assert.Equal([(10, 1f), (25, 2.5f)], brackets.Modifiers!.Select(m => (m.Level, m.Value)));

        OfficerUpgradeCostJsonWrapper prices = LevelTableText.Parse<OfficerUpgradeCostJsonWrapper>("""{"Upgrades":[{"Cards":1,"Currency":0},{"Cards":5}]}""");
        // The second row has no Currency, which reads as 0 and is not an error.
        Assert.Equal([(1, 0), (5, 0)], prices.Upgrades!.Select(u => (u.Cards, u.Currency)));

        OfficerIncomeModifierJsonWrapper multipliers = LevelTableText.Parse<OfficerIncomeModifierJsonWrapper>("""{"Modifiers":[1.5,2,3.25]}""");
        Assert.Equal([1.5f, 2f, 3.25f], multipliers.Modifiers!);
    }

    [Fact]
    public void A_missing_key_keeps_the_default_and_a_missing_list_is_no_list()
    {
        IncomeModifierJsonWrapper brackets = LevelTableText.Parse<IncomeModifierJsonWrapper>("""{"Modifiers":[{"Level":3}]}""");
        Assert.Equal(0f, brackets.Modifiers![0].Value);
        Assert.Null(LevelTableText.Parse<OfficerUpgradeCostJsonWrapper>("{}").Upgrades);
        // The JSON literal null is valid text but yields no object, so Parse refuses it and does
        // not hand back null.
        Assert.Throws<FormatException>(() => LevelTableText.Parse<OfficerUpgradeCostJsonWrapper>("null"));
    }
}
