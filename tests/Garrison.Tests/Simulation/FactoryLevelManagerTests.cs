/*
 * Checks the base level: its price and income factor, how it is restored, and what a rise does to
 * money, rooms and training grounds. Prestige is the paid way up and returns whether it happened,
 * while BuildNextFactory raises the level without a price. Most tests use a small base whose
 * soldiers run for 100 seconds, so a payout during a test comes from the level change and not from
 * a finished run. The restored-base test builds the full fixture, because it also needs transports
 * and the start step.
 */
using Garrison.Game;

namespace Garrison.Tests.Simulation;

public sealed class FactoryLevelManagerTests : IDisposable
{
    private readonly SimulationBase m_Base = new SimulationBase(runTime: 100f).Init();

    public void Dispose() => m_Base.Dispose();

    private FactoryLevelManager Levels => m_Base.Levels;

    /// <summary>
    /// Level 3 is the last, so its next price is 0 while its income factor still rises to 4.
    /// </summary>
    [Theory]
    [InlineData(1, 10_000_000, 1)]
    [InlineData(2, 200_000_000, 3)]
    [InlineData(3, 0, 4)]
    public void Price_of_the_next_level_and_income_factor(int level, int nextCost, int incomeModifier)
    {
        Levels.Level = level;
        Assert.Equal((BigDecimal)nextCost, Levels.NextCost);
        Assert.Equal(incomeModifier, Levels.IncomeModifier);
    }

    [Fact]
    public void The_last_level_is_final()
    {
        Levels.Level = 3;
        int raised = 0;
        Levels.LevelChanged += () => raised++;
        Levels.BuildNextFactory();
        Assert.Equal((3, 0), (Levels.Level, raised));
        // The price at level 3 is 0, so this refusal comes from the level and not from an empty
        // wallet.
        Assert.False(Levels.Prestige());
    }

    /// <summary>
    /// Saved levels are brought into 1 to 3: 0 becomes 1 and 7 becomes 3. LevelChanged stays
    /// silent, which is why the income level and the seated soldiers survive.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 1)]
    [InlineData(7, 3)]
    public void Restoring_sets_the_level_without_any_reset(int saved, int level)
    {
        PoligonController tent = m_Base.Poligons.Get(1)!;
        tent.IncomeLevel = 12;
        m_Base.Fill(m_Base.Rooms.Get(4, 0), 3);
        int raised = 0;
        Levels.LevelChanged += () => raised++;
        Levels.Deserialize(new FactoryLevelManager.SaveData { Level = saved });
        Assert.Equal(level, Levels.Level);
        Assert.Equal((12, 3, 0), (tent.IncomeLevel, m_Base.Rooms.Get(4, 0).SoldiersCount, raised));
    }

    [Fact]
    public void A_base_restored_at_level_2_earns_three_times_and_asks_for_level_3_without_a_reset()
    {
        using var game = new BaseFixture();
        // Both records go in before Start, because the start step builds the managers from what
        // was restored.
        game.Base.Levels.Deserialize(new FactoryLevelManager.SaveData { Level = 2 });
        game.Transports.Deserialize(new TManager.SaveData
        {
            Data = Enumerable.Range(0, TManager.TRANSPORT_COUNT).Select(i => new TransportController.SaveData { Level = i == 1 ? 4 : 0 }).ToList(),
        });
        game.Start();

        FactoryLevelManager levels = game.Base.Levels;
        Assert.Equal((3, (BigDecimal)200_000_000), (levels.IncomeModifier, levels.NextCost));
        Assert.Equal(4, game.Bus(1).Level);
        // Tier 1 earns 27 here, with the factor of 3 already applied.
        Assert.Equal((BigDecimal)27, game.Poligons.Get(1)!.Income);
        Assert.Equal(PoligonState.CanBuild, game.Poligons.Get(4)!.State);
    }

    [Fact]
    public void A_missing_record_is_level_1()
    {
        Levels.Level = 3;
        Levels.Deserialize(null);
        Assert.Equal(1, Levels.Level);
        Assert.Equal((BigDecimal)10_000_000, Levels.NextCost);
    }

    [Fact]
    public void Prestige_pays_the_price_and_keeps_the_rest_of_the_money()
    {
        m_Base.Currency.SoftCurrency = 10_000_123;
        var rolls = new List<(int Level, BigDecimal Soft)>();
        Levels.PrestigePaid += () => rolls.Add((Levels.Level, m_Base.Currency.SoftCurrency));
        int levelWhenChanged = 0;
        Levels.LevelChanged += () => levelWhenChanged = Levels.Level;

        Assert.True(Levels.Prestige());

        Assert.Equal(2, Levels.Level);
        Assert.Equal(2, levelWhenChanged);
        // 10,000,123 less the price of 10,000,000 leaves 123.
        Assert.Equal((BigDecimal)123, m_Base.Currency.SoftCurrency);
        // The free roll is granted once, after the price was paid and before the level rises.
        Assert.Equal([(1, (BigDecimal)123)], rolls);
    }

    [Fact]
    public void Prestige_without_the_money_changes_nothing()
    {
        // One short of the price.
        m_Base.Currency.SoftCurrency = 9_999_999;
        int raised = 0;
        Levels.LevelChanged += () => raised++;
        Assert.False(Levels.Prestige());
        Assert.Equal((1, 0), (Levels.Level, raised));
        Assert.Equal((BigDecimal)9_999_999, m_Base.Currency.SoftCurrency);
    }

    [Fact]
    public void Rooms_are_empty_before_the_training_grounds_pay_for_their_soldiers()
    {
        PoligonController tent = m_Base.Poligons.Get(1)!;
        m_Base.Fill(tent.Enter, 4);
        m_Base.Tester.Step(2);
        m_Base.Fill(tent.Exit, 3);
        m_Base.Fill(m_Base.Rooms.Get(4, 0), 20);
        var seenWhenPaid = new List<(int Entry, int Exit, int Holding)>();
        // The rooms are read inside the event, at the moment of payment; afterwards their
        // emptiness would prove nothing about the order.
        tent.Finished += () => seenWhenPaid.Add((tent.Enter.Soldiers.Count, tent.Exit.Soldiers.Count, m_Base.Rooms.Get(4, 0).Soldiers.Count));

        m_Base.Levels.BuildNextFactory();

        Assert.Equal([(0, 0, 0)], seenWhenPaid);
        // The same 27 that tier 1 earns at level 2, so the interrupted run is paid with the new
        // level's factor.
        Assert.Equal((BigDecimal)27, m_Base.Currency.SoftCurrency);
    }
}
