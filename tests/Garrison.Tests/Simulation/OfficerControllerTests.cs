/*
 * Checks one officer by itself: hiring, paying for level rises, multipliers and restoring. Officer
 * builds it from the balance tables or from a price table given as JSON, with a fake view that
 * records the levels it is shown. The officer is not handed the wallet, yet its prices come out of
 * the Currency added to the scene in the constructor. Levels run from 0, unhired, to 9.
 */
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Simulation;

public sealed class OfficerControllerTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly Currency m_Wallet;
    private readonly FakeOfficerView m_View;

    public OfficerControllerTests()
    {
        m_Wallet = m_Tester.Add<Currency>();
        m_View = FakeOfficerView.Create(m_Tester.Scene);
    }

    public void Dispose() => m_Tester.Dispose();

    private OfficerController Officer(string? costsJson = null)
    {
        string json = costsJson ?? BalanceAssets.OfficerUpgradeCosts;
        List<OfficerUpgradeCost> costs = LevelTableText.Parse<OfficerUpgradeCostJsonWrapper>(json).Upgrades!;
        return new OfficerController(OfficerType.Poligon1, m_View, costs, BalanceAssets.OfficerIncomeModifiers);
    }

    [Fact]
    public void One_card_unlocks_even_when_the_first_price_row_asks_for_hard_currency()
    {
        // Each row asks for 5 hard currency and the wallet is empty, so the rise to level 1 can
        // succeed only if hiring costs a card and nothing else.
        OfficerController officer = Officer("""{ "Upgrades": [ { "Cards": 1, "Currency": 5 }, { "Cards": 1, "Currency": 5 }, { "Cards": 1, "Currency": 5 } ] }""");
        officer.AddCards(1);

        Assert.True(officer.CanUpgrade);
        officer.Upgrade();

        Assert.Equal(1, officer.Level);
        Assert.Equal([1], m_View.Levels);
        // The card is spent and the wallet still has no hard currency, so the next rise is
        // blocked.
        Assert.False(officer.CanUpgrade);
    }

    [Fact]
    public void Without_a_card_an_officer_stays_locked()
    {
        OfficerController officer = Officer();
        officer.Upgrade();
        Assert.Equal(0, officer.Level);
        // Without a card Upgrade does nothing, while HireOrLevelUp reports the refusal with false.
        Assert.False(officer.HireOrLevelUp());
    }

    /// <summary>
    /// Each row gives the current level and its price: from level 1 a rise costs 2 cards and 10
    /// hard currency.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 2, 10)]
    [InlineData(2, 4, 25)]
    [InlineData(8, 90, 1000)]
    public void A_level_rise_pays_the_row_shown_before_the_press(int level, int cards, int hard)
    {
        OfficerController officer = Officer();
        officer.Level = level;
        // The surplus of 3 cards and 7 hard currency must be left over, which shows that the row
        // of the old level was charged and not the next one.
        officer.Cards = cards + 3;
        m_Wallet.HardCurrency = hard + 7;
        int levelWhenAnnounced = -1;
        officer.Upgraded += () => levelWhenAnnounced = officer.Level;

        Assert.True(officer.HireOrLevelUp());

        Assert.Equal(level + 1, officer.Level);
        // Upgraded is raised after the level has risen, so listeners read the new level.
        Assert.Equal(level + 1, levelWhenAnnounced);
        Assert.Equal(3, officer.Cards);
        Assert.Equal((BigDecimal)7, m_Wallet.HardCurrency);
    }

    /// <summary>
    /// At level 1 the price is 2 cards and 10 hard currency, so 9 cards are enough but 9 hard
    /// currency is one short.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 9)]
    [InlineData(9, 99, 1000)]
    public void Too_few_cards_or_too_little_hard_currency_blocks_a_level_rise(int level, int cards, int hard)
    {
        OfficerController officer = Officer();
        officer.Level = level;
        officer.Cards = cards;
        m_Wallet.HardCurrency = hard;
        Assert.False(officer.CanUpgrade);
    }

    [Fact]
    public void The_highest_level_cannot_rise_and_its_next_multiplier_is_the_current_one()
    {
        OfficerController officer = Officer();
        officer.Level = 9;
        officer.Cards = 100000;
        m_Wallet.HardCurrency = 100000;

        Assert.True(officer.IsMaxLevel);
        Assert.False(officer.CanUpgrade);
        // There is no level 10 in the table, so the next multiplier repeats the current one.
        Assert.Equal(officer.Modifier, officer.NextModifier);
        officer.Upgrade();
        Assert.Equal(9, officer.Level);
    }

    /// <summary>
    /// The next multiplier of a level is the current one of the level above, as 1.2 and 1.5 show,
    /// until both are 5 at level 9.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1.2f)]
    [InlineData(1, 1.2f, 1.5f)]
    [InlineData(2, 1.5f, 1.8f)]
    [InlineData(9, 5f, 5f)]
    public void Multipliers_by_level(int level, float modifier, float next)
    {
        OfficerController officer = Officer();
        officer.Level = level;
        Assert.Equal((modifier, next), (officer.Modifier, officer.NextModifier));
    }

    /// <summary>
    /// Levels are held within 0 to 9: 250 becomes 9 and -3 becomes 0, and the view is shown the
    /// corrected level.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(250, 9)]
    [InlineData(-3, 0)]
    public void A_saved_level_outside_the_tables_is_brought_within_them(int saved, int restored)
    {
        OfficerController officer = Officer();
        officer.Deserialize(new OfficerController.SaveData { Level = saved, Cards = 2 });
        Assert.Equal(restored, officer.Level);
        Assert.Equal(restored, m_View.Levels[^1]);
        // Reads the properties that depend on the level, to show that they do not throw after the
        // correction.
        _ = (officer.Modifier, officer.NextModifier, officer.CanUpgrade);
    }
}
