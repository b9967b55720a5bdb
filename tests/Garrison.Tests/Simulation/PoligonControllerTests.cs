/*
 * Drives single training grounds from entry room to exit room: soldiers are taken in, occupy slots
 * for the length of a run, then move on and pay out. A fake view supplies the run length and
 * records what it was told, so tests read its Runs, MoneyFx or LastState as well as the
 * controller. The shared base uses runs of 100 seconds, which keeps slots occupied while a test
 * steps a few frames. Upgrades, prices, income brackets, build and tap rules, the base level reset
 * and restoring are covered as well.
 */
using Garrison.Game;

namespace Garrison.Tests.Simulation;

public sealed class PoligonControllerTests : IDisposable
{
    private readonly SimulationBase m_Base = new SimulationBase(runTime: 100f).Init();

    public void Dispose() => m_Base.Dispose();

    private PoligonController Tent => m_Base.Poligons.Get(1)!;

    private BigDecimal Soft => m_Base.Currency.SoftCurrency;

    /// <summary>
    /// Levels 26 and 51 each add a slot and a new look; 76 adds neither. Nine waiting soldiers and
    /// ten frames are more than three slots need at one start per frame, so the slots are the limit
    /// here. FreeSoldierIdx is -1 once the open slots are taken.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(25, 1, 1)]
    [InlineData(26, 2, 2)]
    [InlineData(50, 2, 2)]
    [InlineData(51, 3, 3)]
    [InlineData(76, 3, 3)]
    public void Speed_level_sets_the_soldiers_in_training_and_the_look(int speedLevel, int slots, int viewLevel)
    {
        Tent.SpeedLevel = speedLevel;
        m_Base.Fill(Tent.Enter, 9);

        m_Base.Tester.Step(10);

        Assert.Equal(slots, Tent.ActiveSlots);
        Assert.Equal(slots, Tent.SoldiersInTraining);
        Assert.Equal(-1, Tent.FreeSoldierIdx);
        Assert.Equal(viewLevel, Tent.ViewLevel);
    }

    [Fact]
    public void One_run_starts_per_frame_from_the_lowest_slot()
    {
        // Three open slots and nine waiting soldiers rule out other limits, so the single start in
        // the first frame comes from the per-frame rule.
        Tent.SpeedLevel = 51;
        m_Base.Fill(Tent.Enter, 9);

        m_Base.Tester.Step(1);
        Assert.Equal(1, Tent.SoldiersInTraining);
        m_Base.Tester.Step(1);
        Assert.Equal([0, 1], m_Base.View(1).Runs.Select(r => r.Slot));
    }

    [Fact]
    public void Speed_upgrade_stops_at_76_and_still_announces_itself()
    {
        // 76 is the cap. SpeedUpdated is raised even when the level did not move, so listeners
        // cannot take it as proof of a change; UpgradeIncome at its own cap stays silent.
        Tent.SpeedLevel = 76;
        int announced = 0;
        Tent.SpeedUpdated += () => announced++;

        Tent.UpgradeSpeed();

        Assert.Equal(76, Tent.SpeedLevel);
        Assert.True(Tent.IsSpeedMax);
        Assert.Equal(1, announced);
    }

    /// <summary>
    /// One upgrade from 25 or 50 lands on 26 or 51, the first levels of the next look, and the view
    /// plays one upgrade effect.
    /// </summary>
    [Theory]
    [InlineData(25, 2)]
    [InlineData(50, 3)]
    public void Speed_upgrade_across_an_evolve_level_changes_the_look(int from, int viewLevel)
    {
        Tent.SpeedLevel = from;
        Tent.UpgradeSpeed();
        Assert.Equal(viewLevel, m_Base.View(1).LastLevel);
        Assert.Equal(1, m_Base.View(1).UpgradeFxCount);
    }

    [Fact]
    public void Every_soldier_in_training_needs_a_free_seat_in_the_exit_room()
    {
        // Three slots are open and five soldiers wait, but 7 seated plus 2 in training already
        // claim 9 exit seats. A seat is thus counted from the start of a run, and slot 2 remains
        // the free one.
        Tent.SpeedLevel = 51;
        m_Base.Fill(Tent.Enter, 5);
        m_Base.Fill(Tent.Exit, 7);

        m_Base.Tester.Step(10);

        Assert.Equal(2, Tent.SoldiersInTraining);
        Assert.Equal(2, Tent.FreeSoldierIdx);
    }

    [Fact]
    public void A_soldier_still_walking_to_the_entry_room_is_not_taken()
    {
        using var walking = new SimulationBase(walkTime: 1f, runTime: 100f).Init();
        PoligonController tent = walking.Poligons.Get(1)!;
        tent.Enter.Enqueue(walking.NewSoldier(), instant: false);

        // Thirty frames end before the one-second walk does, so the soldier is queued but not yet
        // available; the further second lets him arrive.
        walking.Tester.Step(30);
        Assert.False(tent.HasSoldiers);

        walking.Tester.StepSeconds(1f);
        Assert.True(tent.HasSoldiers);
    }

    /// <summary>
    /// 36 / 9 is 4 runs a minute, or 15 seconds a run in the one slot open at level 0. The rate
    /// does not use the view's 100-second run, which would give 5.4.
    /// </summary>
    [Fact]
    public void Tier_1_pays_9_per_soldier_and_36_a_minute_at_the_start()
    {
        Assert.Equal((BigDecimal)9, Tent.Income);
        Assert.Equal((BigDecimal)36, Tent.IncomePerMin);
        Tent.SpeedLevel = 50;
        Assert.Equal(10f, Tent.Time);
    }

    [Fact]
    public void A_finished_run_moves_the_soldier_on_and_pays_the_income_of_that_moment()
    {
        FakeSoldier soldier = m_Base.NewSoldier();
        Tent.Enter.Enqueue(soldier, instant: true);
        m_Base.Tester.Step(1);
        // Upgrading after the run has started tells the two possible incomes apart: the pay is
        // worked out at the end, not fixed at the start.
        Tent.UpgradeIncome();
        BigDecimal expected = Tent.Income;
        // The -1 remains if Finished is not raised. The handler reads the wallet during the event,
        // which shows that the money is booked before listeners hear of the run.
        BigDecimal paidWhenAnnounced = -1;
        Tent.Finished += () => paidWhenAnnounced = Soft;

        m_Base.Tester.StepSeconds(100f);

        Assert.Equal(expected, Soft);
        Assert.Equal(expected, paidWhenAnnounced);
        Assert.Equal([expected], m_Base.View(1).MoneyFx);
        Assert.Same(soldier, Tent.Exit.Soldiers.Single());
        Assert.False(Tent.HasSoldiers);
    }

    [Fact]
    public void The_speed_bonus_reaches_the_view_through_its_speed_factor()
    {
        Tent.UpgradeSpeed();
        float normal = m_Base.View(1).SpeedFunction();
        Assert.Equal(Tent.Speed, normal);
        // The factor is worked out at call time, so a changed bonus shows in the next call without
        // the ground being upgraded again.
        m_Base.Bonuses.Speed = 2f;
        Assert.Equal(normal * 2f, m_Base.View(1).SpeedFunction());
    }

    [Fact]
    public void The_money_bonus_doubles_the_pay()
    {
        BigDecimal normal = Tent.Income;
        m_Base.Bonuses.Money = 2f;
        Assert.Equal(normal * 2, Tent.Income);
    }

    [Fact]
    public void A_hired_officer_multiplies_the_tier_income()
    {
        OfficerController officer = m_Base.Officers.GetOfficer(OfficerType.Poligon1);
        officer.Level = 2;
        // 13.5 is the starting 9 times 1.5, the factor of this officer at level 2.
        Assert.Equal((BigDecimal)13.5, Tent.Income);
    }

    [Fact]
    public void About_a_quarter_of_the_runs_use_the_alternative_routine()
    {
        Tent.SpeedLevel = 76;
        FakePoligonView view = m_Base.View(1);
        // Runs of zero length free the slot for the next round, and emptying the exit room after
        // each round keeps its seats from running out over 400 runs.
        view.RunTime = 0f;
        for (int i = 0; i < 400; i++)
        {
            m_Base.Fill(Tent.Enter, 1);
            m_Base.Tester.Step(1);
            Tent.Exit.OnFactoryLevelChanged();
        }
        int random = view.Runs.Count(r => r.Random);
        Assert.Equal(400, view.Runs.Count);
        // A quarter of 400 is 100. With independent draws the standard deviation is about 8.7, so
        // the range allows some 3.5 deviations either way and a chance failure is rare but
        // possible.
        Assert.InRange(random, 70, 130);
    }

    [Fact]
    public void Base_level_change_pays_the_soldiers_in_training_at_the_reset_income_and_locks_built_tiers()
    {
        Tent.SpeedLevel = 51;
        Tent.IncomeLevel = 20;
        m_Base.Fill(Tent.Enter, 5);
        PoligonController range = m_Base.Poligons.Get(2)!;
        range.State = PoligonState.Active;
        m_Base.Tester.Step(5);
        // References are taken now because the base level change destroys these soldiers.
        var training = Enumerable.Range(0, 3).Select(i => Tent.GetSoldier(i)!).ToList();
        int stateChanges = 0;
        range.StateChanged += () => stateChanges++;

        m_Base.Levels.BuildNextFactory();

        Assert.All(training, s => Assert.True(s.IsDestroyed));
        // 81 over three soldiers is 27 each, three times the 9 that a level 0 tent pays before the
        // change. Unfinished runs are paid rather than lost, and income level 20 plays no part
        // because the levels are reset first.
        Assert.Equal((BigDecimal)81, Soft);
        Assert.Equal(0, Tent.SpeedLevel);
        Assert.Equal(0, Tent.IncomeLevel);
        Assert.False(Tent.HasSoldiers);
        Assert.Equal(PoligonState.Active, Tent.State);
        Assert.Equal(PoligonState.CanBuild, range.State);
        Assert.Equal(PoligonState.CanBuild, m_Base.Poligons.Get(4)!.State);
        Assert.Equal(PoligonState.NotActive, m_Base.Poligons.Get(5)!.State);
        // The reset changes the state without raising StateChanged, while the view is still given
        // the new state. Code that follows states through the event alone will miss a base level
        // change.
        Assert.Equal(0, stateChanges);
        Assert.Equal(PoligonState.CanBuild, m_Base.View(2).LastState);
    }

    [Fact]
    public void Taps_open_the_popup_only_on_a_reachable_training_ground()
    {
        var opened = new List<PoligonController>();
        m_Base.Poligons.Tapped += opened.Add;
        PoligonController range = m_Base.Poligons.Get(2)!;
        PoligonController drones = m_Base.Poligons.Get(3)!;

        // Tier 5 is NotActive and tier 3 is CanBuild behind an unbuilt tier 2, so both taps have
        // no effect. Building tier 2 makes tier 3 reachable.
        m_Base.View(5).OnClick();
        m_Base.View(3).OnClick();
        Assert.Empty(opened);

        range.Build();
        m_Base.View(3).OnClick();
        m_Base.View(2).OnClick();
        Assert.Equal([drones, range], opened);
    }

    [Fact]
    public void Build_needs_the_buildable_state_and_the_previous_tier()
    {
        int built = 0;
        m_Base.Poligons.Built += _ => built++;
        PoligonController drones = m_Base.Poligons.Get(3)!;

        // A refused Build throws nothing and raises no Built event: the final count of 2 covers
        // tiers 2 and 3 alone.
        drones.Build();
        Assert.Equal(PoligonState.CanBuild, drones.State);
        m_Base.Poligons.Get(5)!.Build();
        Assert.Equal(PoligonState.NotActive, m_Base.Poligons.Get(5)!.State);

        m_Base.Poligons.Get(2)!.Build();
        drones.Build();
        Assert.Equal(PoligonState.Active, drones.State);
        Assert.Equal(2, built);
    }

    /// <summary>
    /// New brackets start at levels such as 11 and 26, while prevLevel is the last level before the
    /// current bracket: at 11 it is 10, at 10 it is still 0. At 99 the next start would be 101,
    /// past the cap of 100, so the gain is 0.
    /// </summary>
    [Theory]
    [InlineData(0, 11, 0, 2f)]
    [InlineData(10, 11, 0, 2f)]
    [InlineData(11, 26, 10, 1.25f)]
    [InlineData(99, 101, 75, 0f)]
    public void Income_brackets(int incomeLevel, int nextLevel, int prevLevel, float nextDiff)
    {
        Tent.IncomeLevel = incomeLevel;
        Tent.Deserialize(new PoligonController.SaveData { IncomeLevel = incomeLevel, State = (int)PoligonState.Active });
        Assert.Equal(nextLevel, Tent.NextIncomeModifierLevel);
        Assert.Equal(prevLevel, Tent.PrevIncomeModifierLevel);
        Assert.Equal(nextDiff, Tent.NextIncomeModifierDiff);
    }

    [Fact]
    public void At_the_last_bracket_level_income_upgrades_do_nothing()
    {
        // Level 100 is already the maximum, although the bracket that holds 99 names 101 as its
        // next level.
        Tent.Deserialize(new PoligonController.SaveData { IncomeLevel = 100, State = (int)PoligonState.Active });
        int announced = 0;
        Tent.IncomeUpdated += () => announced++;

        Tent.UpgradeIncome();

        Assert.True(Tent.IsIncomeMax);
        Assert.Equal(100, Tent.IncomeLevel);
        Assert.Equal(0, announced);
        Assert.Equal(0f, Tent.NextIncomeModifierDiff);
    }

    /// <summary>
    /// 3.135 is 3 × 1.045 and 104.5 is 100 × 1.045, so level 0 already includes one growth step.
    /// One level later 3 × 1.045² is 3.276075, which matches 3.276 only through rounding.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 3.135)]
    [InlineData(1, 1, 3.276)]
    [InlineData(2, 0, 104.5)]
    [InlineData(4, 0, 630000)]
    public void Income_upgrade_prices(int tier, int level, double price)
    {
        PoligonController poligon = m_Base.Poligons.Get(tier)!;
        poligon.IncomeLevel = level;
        Assert.Equal((BigDecimal)price, poligon.IncomeCost);
    }

    /// <summary>
    /// 575 × 1.15 = 661.25 gives the growth per level, and tier 3 starts at 50 times the price of
    /// tier 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 575)]
    [InlineData(1, 1, 661.25)]
    [InlineData(3, 0, 28750)]
    public void Speed_upgrade_prices(int tier, int level, double price)
    {
        PoligonController poligon = m_Base.Poligons.Get(tier)!;
        poligon.SpeedLevel = level;
        Assert.Equal((BigDecimal)price, poligon.SpeedCost);
    }

    [Fact]
    public void Restoring_sets_levels_and_announces_the_state()
    {
        PoligonController range = m_Base.Poligons.Get(2)!;
        int stateChanges = 0;
        range.StateChanged += () => stateChanges++;

        // Look and modifier are worked out from the restored levels: speed 30 lies in 26 to 50 and
        // gives look 2, income 12 lies in 11 to 25 and gives modifier 2.
        range.Deserialize(new PoligonController.SaveData { SpeedLevel = 30, IncomeLevel = 12, State = (int)PoligonState.Active });

        Assert.Equal(PoligonState.Active, range.State);
        Assert.Equal(2, m_Base.View(2).LastLevel);
        Assert.Equal(1, stateChanges);
        Assert.Equal(2f, range.CurrentIncomeModifier.Value);
        var saved = (PoligonController.SaveData)range.Serialize();
        Assert.Equal((30, 12, (int)PoligonState.Active), (saved.SpeedLevel, saved.IncomeLevel, saved.State));
    }
}
