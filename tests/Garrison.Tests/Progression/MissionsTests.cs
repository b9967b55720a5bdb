/*
 * Follows the mission chain from its fixed list to the reward paid into the wallet, reading
 * progress off the HUD panel. A saved position is restored before the base starts, while completed
 * orders are set after it, so the panel has to pick up both kinds of state. Tests raise a source
 * such as tent upgrades, orders or prestiges, read the panel's text, then click the reward button
 * to move on. Missions are addressed by an index starting at 0, and one past the last stands for a
 * finished chain.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Simulation;
using Garrison.Tests.UI;

namespace Garrison.Tests.Progression;

/// <summary>The mission chain on a whole base with its HUD panel, collected through the pointer as a player would.</summary>
public sealed class MissionsTests : IDisposable
{
    private readonly BaseFixture m_Base;
    private readonly MissionsManager m_Missions;
    private readonly UiPointer m_Pointer;

    public MissionsTests() : this(null)
    {
    }

    /// <summary>
    /// A null index leaves the save untouched and the chain starts at its first mission. The orders
    /// are set only after Start, so they reach the panel as a change on a live base.
    /// </summary>
    private MissionsTests(int? savedIndex, int completedOrders = 0)
    {
        m_Base = new BaseFixture(withInterface: true);
        m_Missions = m_Base.Parts.Missions;
        if (savedIndex is int index) m_Missions.Deserialize(new MissionsManager.SaveData { CurrentMission = index });
        m_Pointer = new UiPointer(m_Base.Tester);
        m_Base.Start();
        if (completedOrders > 0) m_Base.Orders.CompletedOrders = completedOrders;
    }

    private MissionsUI Panel => m_Missions.UI!;

    private PoligonController Tent => m_Base.Poligons.Get(1)!;

    /// <summary>
    /// Calls the upgrade directly, without going through a popup. Each call counts as one level for
    /// the tent missions: four calls show 4/10.
    /// </summary>
    private void UpgradeTent(int times)
    {
        for (int i = 0; i < times; i++) Tent.UpgradeIncome();
    }

    [Fact]
    public void The_chain_holds_nineteen_missions_in_order_with_their_texts_targets_and_rewards()
    {
        (string Text, int Target, int Reward)[] expected =
        [
            ("Level up Army Tent to Level 10", 10, 150), ("Level up Army Tent to Level 25", 25, 250), ("Unlock Shooting Range", 1, 1_000),
            ("Level up Shooting Range to Level 25", 25, 3_000), ("Complete 1 order", 1, 4_000), ("Open VIP Supply 3 times", 3, 5_000),
            ("Level up Army Tent to Level 100", 100, 10_000), ("Complete 3 orders", 3, 12_000), ("Unlock Drone Control", 1, 25_000),
            ("Optimize Army Tent to Level 25", 25, 30_000), ("Open VIP Supply 7 times", 7, 35_000), ("Complete 5 orders", 5, 40_000),
            ("Purchase Medium Base", 2, 45_000), ("Level up Drone Control to Level 100", 100, 50_000),
            ("Level up Drone Control to Level 200", 200, 60_000), ("Unlock Grenade Throwing", 1, 70_000),
            ("Optimize Shooting Range to Level 25", 25, 80_000), ("Hire 3 Level 1 Officers", 3, 90_000), ("Purchase Modern Base", 3, 100_000),
        ];
        // Tuples compare by value and the arrays by position, so a changed text, target, reward or
        // order fails here. Other tests rely on these positions through their saved indexes.
        Assert.Equal(expected, m_Missions.Missions.Select(m => (m.MissionText, m.TargetValue, m.Reward)).ToArray());
    }

    [Fact]
    public void Reaching_the_goal_offers_the_reward_and_collecting_it_pays_and_presents_the_next_mission()
    {
        Assert.Equal("Level up Army Tent to Level 10", Panel.MissionText!.Text);
        UpgradeTent(4);
        Assert.Equal("4/10", Panel.ProgressText!.Text);
        // The fill is progress divided by target: 4 / 10 = 0.4, compared to three decimals.
        Assert.Equal(0.4f, Panel.ProgressFill!.FillAmount, 3);
        Assert.False(Panel.RewardShown);
        UpgradeTent(6);
        Assert.True(Panel.RewardShown);

        BigDecimal before = m_Base.Wallet.SoftCurrency;
        // The rectangle is taken before the click because the button is hidden once the reward is
        // collected, and the sparks are measured against this place.
        UiRect button = Panel.RewardButton!.GetComponent<RectTransform>()!.ScreenRect;
        m_Pointer.Click(Panel.RewardButton!.GetComponent<RectTransform>()!);
        Assert.Equal(before + 150, m_Base.Wallet.SoftCurrency);
        Assert.Equal(1, m_Missions.CurrentMissionIndex);
        // The collect bursts in the interface, out of the reward button, though the button hides for the next mission.
        UiParticles burst = Panel.m_ParticleSystem!;
        Assert.True(burst.IsPlaying);
        var items = new List<UiDrawItem>();
        UiSystem.For(m_Base.Scene).BuildDrawList(items);
        UiDrawItem[] sparks = items.Where(i => ReferenceEquals(i.Source, burst)).ToArray();
        // Needed before the distance check, as Assert.All passes on an empty list.
        Assert.NotEmpty(sparks);
        // The 400 interface units are multiplied by the scale, because draw items and the button's
        // rectangle are in screen pixels.
        float reach = 400f * UiSystem.For(m_Base.Scene).Scale;
        Assert.All(sparks, spark => Assert.True(Vector2.Distance(spark.Rect.Center, button.Center) < reach, $"spark at {spark.Rect.Center}"));
        Assert.Equal("Level up Army Tent to Level 25", Panel.MissionText.Text);
        // Levels gained for the last mission count for this one too, so it opens at 10 of 25 and
        // not at 0.
        Assert.Equal("10/25", Panel.ProgressText.Text);
        Assert.False(Panel.RewardShown);
        // The -1 stands for a record of another type, which makes the comparison fail instead of
        // throwing.
        Assert.Equal(1, m_Missions.Serialize() is MissionsManager.SaveData { CurrentMission: var saved } ? saved : -1);
    }

    [Fact]
    public void With_two_orders_done_complete_3_orders_shows_2_of_3_and_a_third_order_shows_the_reward()
    {
        // Index 7 is the eighth mission, "Complete 3 orders"; two completed orders leave it one
        // short.
        using var t = new MissionsTests(savedIndex: 7, completedOrders: 2);
        Assert.Equal("Complete 3 orders", t.Panel.MissionText!.Text);
        Assert.Equal("2/3", t.Panel.ProgressText!.Text);
        // A change of another mission's source re-presents the current one unchanged.
        t.UpgradeTent(3);
        Assert.Equal("2/3", t.Panel.ProgressText.Text);
        Assert.Equal("Complete 3 orders", t.Panel.MissionText.Text);
        t.m_Base.Orders.CompletedOrders = 3;
        Assert.True(t.Panel.RewardShown);
    }

    [Fact]
    public void Complete_1_order_shows_its_reward_at_once_when_an_order_was_already_completed()
    {
        using var t = new MissionsTests(savedIndex: 3, completedOrders: 1);
        // Index 3 asks for level 25 on the shooting range. Writing the value straight in meets
        // that goal without building the range; the test is about the mission after it, whose
        // single order is already done.
        t.m_Missions.m_Missions[3].CurrentValue = 25;
        t.m_Pointer.Click(t.Panel.RewardButton!.GetComponent<RectTransform>()!);
        Assert.Equal(4, t.m_Missions.CurrentMissionIndex);
        Assert.True(t.Panel.RewardShown);
    }

    [Fact]
    public void After_a_prestige_the_army_tent_mission_starts_again_from_0()
    {
        UpgradeTent(7);
        Assert.Equal("7/10", Panel.ProgressText!.Text);
        m_Base.Wallet.SoftCurrency += m_Base.Base.Levels.NextCost;
        Assert.True(m_Base.Base.Levels.Prestige());
        // The prestige resets the tent, so one upgrade shows 1/10; had the seven earlier levels
        // been kept, it would read 8/10.
        Tent.UpgradeIncome();
        Assert.Equal("1/10", Panel.ProgressText.Text);
    }

    /// <summary>
    /// With 19 missions, 18 is the last valid index and is kept, while -4 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(18, 18, "Purchase Modern Base")]
    [InlineData(-4, 0, "Level up Army Tent to Level 10")]
    public void A_saved_index_restores_its_mission_and_one_outside_the_chain_is_brought_within_it(int saved, int index, string text)
    {
        using var t = new MissionsTests(savedIndex: saved);
        Assert.Equal(index, t.m_Missions.CurrentMissionIndex);
        Assert.Equal(text, t.Panel.MissionText!.Text);
    }

    [Fact]
    public void Collecting_the_last_mission_pays_it_and_the_panel_says_the_chain_is_done()
    {
        using var t = new MissionsTests(savedIndex: 18);
        FactoryLevelManager levels = t.m_Base.Base.Levels;
        // The last mission wants base level 3. The base starts at 1, so two prestiges reach it,
        // each paid for with the price of that moment.
        for (int i = 0; i < 2; i++)
        {
            t.m_Base.Wallet.SoftCurrency += levels.NextCost;
            Assert.True(levels.Prestige());
            // Each prestige opens the box screen over the HUD.
            t.m_Base.Scene.FindObjectOfType<LootBoxesController>()!.View!.Close();
        }
        t.m_Base.Tester.StepSeconds(0.5f);
        Assert.True(t.Panel.RewardShown);
        BigDecimal before = t.m_Base.Wallet.SoftCurrency;
        t.m_Pointer.Click(t.Panel.RewardButton!.GetComponent<RectTransform>()!);
        Assert.Equal(before + 100_000, t.m_Base.Wallet.SoftCurrency);
        Assert.True(t.m_Missions.Finished);
        Assert.Equal("All missions complete!", t.Panel.MissionText!.Text);
        Assert.False(t.Panel.RewardShown);

        // 19 is one past the last mission. Loading it must keep the chain finished and not fall
        // back to index 18, which would offer the last reward again.
        using var reloaded = new MissionsTests(savedIndex: 19);
        Assert.True(reloaded.m_Missions.Finished);
        Assert.Equal("All missions complete!", reloaded.Panel.MissionText!.Text);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_panel_shows_from_the_tutorials_third_step(int step, bool shown)
    {
        // Steps count from 0, so the third step is 2. The handler is called directly, with no
        // tutorial played.
        Panel.OnTutorialStepChanged(step);
        Assert.Equal(shown, Panel.SceneObject.ActiveSelf);
    }

    public void Dispose() => m_Base.Dispose();
}
