/*
 * Checks how the manager of the training grounds opens tiers, answers price and income questions,
 * and is saved, restored and destroyed. xUnit builds a new instance per test case, so m_Base
 * starts fresh each time and Dispose tears it down. Tests that need two grounds in a tier make a
 * base of their own. Order matters when restoring: Deserialize comes before Init, which then
 * starts from the loaded record.
 */
using Garrison.Game;

namespace Garrison.Tests.Simulation;

public sealed class PManagerTests : IDisposable
{
    private readonly SimulationBase m_Base = new SimulationBase().Init();

    public void Dispose() => m_Base.Dispose();

    private PManager Poligons => m_Base.Poligons;

    /// <summary>
    /// Tier 3 starts as CanBuild while PrevIsActive is false, because tier 2 is itself not built
    /// yet. The state alone therefore does not mean that a tier can be built now.
    /// </summary>
    [Fact]
    public void A_first_start_opens_tier_1_and_offers_tiers_2_and_3()
    {
        PoligonState[] states = Enumerable.Range(1, 5).Select(t => Poligons.Get(t)!.State).ToArray();
        Assert.Equal([PoligonState.Active, PoligonState.CanBuild, PoligonState.CanBuild, PoligonState.NotActive, PoligonState.NotActive], states);
        Assert.False(Poligons.Get(3)!.PrevIsActive());
        Assert.Equal(["Army Tent", "Shooting Range", "Drone Control", "Grenade Throwing", "Obstacle Course"],
            Enumerable.Range(1, 5).Select(t => Poligons.Get(t)!.Name));
    }

    [Theory]
    [InlineData(1000, false, true)]
    [InlineData(999, false, false)]
    [InlineData(500000, true, true)]
    [InlineData(499999, true, false)]
    public void CanBuyPoligon_compares_the_first_buildable_price_with_the_wallet(int money, bool tier2Built, bool expected)
    {
        // Building tier 2 moves the comparison on to tier 3, so the threshold rises from 1000 to
        // 500000. The wallet is set afterwards, which makes the row's amount the one compared; an
        // exact match is enough.
        if (tier2Built) Poligons.Get(2)!.Build();
        m_Base.Currency.SoftCurrency = money;
        Assert.Equal(expected, Poligons.CanBuyPoligon);
    }

    [Fact]
    public void TotalIncome_counts_tier_1_and_the_built_tiers()
    {
        Assert.Equal(Poligons.Get(1)!.IncomePerMin, Poligons.TotalIncome);
        Poligons.Get(2)!.Build();
        Assert.Equal(Poligons.Get(1)!.IncomePerMin + Poligons.Get(2)!.IncomePerMin, Poligons.TotalIncome);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void Get_outside_the_tiers_is_none(int id) => Assert.Null(Poligons.Get(id));

    [Theory]
    [InlineData(OfficerType.Poligon1, 1)]
    [InlineData(OfficerType.Poligon5, 5)]
    [InlineData(OfficerType.FirstTransport, 0)]
    [InlineData(OfficerType.LastTransport, 0)]
    public void GetByOfficer_finds_the_led_tier(OfficerType type, int tier) =>
        Assert.Same(tier == 0 ? null : Poligons.Get(tier), Poligons.GetByOfficer(type));

    [Fact]
    public void Training_grounds_get_their_officer_and_the_rooms_of_their_position()
    {
        using var wide = new SimulationBase(poligonsPerTier: 2).Init();
        PoligonController second = wide.Poligons.GetTier(3)[1];
        Assert.Same(wide.Rooms.Get(7, 1), second.Enter);
        Assert.Same(wide.Rooms.Get(8, 1), second.Exit);
        Assert.Same(wide.Officers.GetOfficer(OfficerType.Poligon3), second.Officer);
    }

    [Fact]
    public void A_save_comes_back_and_a_short_tier_list_leaves_the_rest_as_built()
    {
        using var wide = new SimulationBase(poligonsPerTier: 2).Init();
        wide.Poligons.GetTier(1)[0].IncomeLevel = 40;
        wide.Poligons.GetTier(1)[1].SpeedLevel = 60;
        wide.Poligons.GetTier(2)[0].Build();
        var saved = (PManager.SaveData)wide.Poligons.Serialize();
        // Tier 2 keeps one entry and tier 5 none. Grounds without an entry stay in their
        // first-start states, CanBuild and NotActive, and the edited 7 shows that the values come
        // from the record.
        saved.Tier2.RemoveAt(1);
        saved.Tier2[0].IncomeLevel = 7;
        saved.Tier5.Clear();

        using var restored = new SimulationBase(poligonsPerTier: 2);
        restored.Poligons.Deserialize(saved);
        restored.Init();

        Assert.Equal(40, restored.Poligons.GetTier(1)[0].IncomeLevel);
        Assert.Equal(60, restored.Poligons.GetTier(1)[1].SpeedLevel);
        Assert.Equal((PoligonState.Active, 7), (restored.Poligons.GetTier(2)[0].State, restored.Poligons.GetTier(2)[0].IncomeLevel));
        Assert.Equal(PoligonState.CanBuild, restored.Poligons.GetTier(2)[1].State);
        Assert.Equal(PoligonState.NotActive, restored.Poligons.GetTier(5)[0].State);
    }

    [Fact]
    public void A_record_of_another_kind_restores_nothing()
    {
        using var restored = new SimulationBase();
        // A record of the wrong type is passed over without an exception, and the tent starts at
        // income level 0.
        restored.Poligons.Deserialize(new OfficerController.SaveData { Level = 3 });
        restored.Init();
        Assert.Equal(0, restored.Poligons.Get(1)!.IncomeLevel);
    }

    [Fact]
    public void Destroying_the_manager_releases_the_base_level_subscriptions()
    {
        PoligonController tent = Poligons.Get(1)!;
        tent.IncomeLevel = 5;
        Poligons.SceneObject.Destroy();

        // A base level change normally resets the tent's income level to 0, so the surviving 5
        // shows that the event no longer reaches it.
        m_Base.Levels.BuildNextFactory();

        Assert.Equal(5, tent.IncomeLevel);
    }
}
