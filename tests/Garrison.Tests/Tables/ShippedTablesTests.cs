/*
 * Reads the real balance files by relative path, without giving a root, and checks the value
 * ranges in their rows. Transport tables are walked level by level through the trait itself, while
 * brackets and officer tables are read as plain lists. A failure here points at the data as much
 * as at the code, so a new transport or tier file needs its own InlineData line.
 */
using Garrison.Game;

namespace Garrison.Tests.Tables;

/// <summary>The level tables shipped with the game read through the start-up path and keep the shapes their readers rely on.</summary>
public sealed class ShippedTablesTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_transport_table_has_rows_with_a_positive_speed_and_one_to_six_seats(int transport)
    {
        var table = GameAssets.Load($"balance/transport{transport}.json", static text => new TransportTrait(text));

        Assert.True(table.Count > 0);
        // The loop has no condition because the exit must come after the checks: the last row is
        // tested before IsMax ends the walk, and Level is never set past it. A table with one row
        // is checked once.
        for (table.Level = 0; ; table.Level++)
        {
            // Infinity would pass the comparison with zero, hence the separate finite check.
            Assert.True(table.Speed > 0f && float.IsFinite(table.Speed), $"level {table.Level}: speed {table.Speed}");
            Assert.InRange(table.Capacity, 1, 6);
            if (table.IsMax) break;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_income_brackets_of_a_tier_are_not_empty_and_ascend_by_level(int tier)
    {
        var brackets = GameAssets.ReadJson<IncomeModifierJsonWrapper>($"balance/poligon_income_tier{tier}.json").Modifiers;

        Assert.NotNull(brackets);
        Assert.NotEmpty(brackets);
        // Strictly greater, so two brackets with the same level fail as well; a single bracket
        // passes without entering the loop.
        for (int i = 1; i < brackets.Count; i++) Assert.True(brackets[i].Level > brackets[i - 1].Level, $"bracket {i} does not ascend");
        Assert.All(brackets, b => Assert.True(b.Value > 0f && float.IsFinite(b.Value)));
    }

    [Fact]
    public void The_officer_tables_are_not_empty_and_hold_no_negative_prices_or_multipliers()
    {
        var costs = GameAssets.ReadJson<OfficerUpgradeCostJsonWrapper>("balance/officer_upgrade_costs.json").Upgrades;
        var multipliers = GameAssets.ReadJson<OfficerIncomeModifierJsonWrapper>("balance/officer_income_modifiers.json").Modifiers;

        Assert.NotNull(costs);
        Assert.NotNull(multipliers);
        Assert.NotEmpty(costs);
        Assert.NotEmpty(multipliers);
        // Cards and currency may be zero, but a multiplier of zero is refused below.
        Assert.All(costs, c => Assert.True(c.Cards >= 0 && c.Currency >= 0));
        Assert.All(multipliers, m => Assert.True(m > 0f && float.IsFinite(m)));
    }
}
