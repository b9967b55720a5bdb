/*
 * Plays a busy base up to a base-level change and then checks everything the change touches. The
 * test upgrades grounds, buses, truck and an officer, fills rooms and runs the loop so that
 * soldiers are training, a bus is occupied and an order is selected. It takes snapshots of money
 * and officer levels, pays for the next level and raises it, then compares. Further steps at the
 * end show that nothing from before the change pays out or appears late.
 */
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Simulation;

/// <summary>Raising the base level starts the base over; money, officers and hard currency stay.</summary>
public sealed class PrestigeTests
{
    [Fact]
    public void Prestige_empties_the_base_pays_the_trainees_at_the_reset_income_and_keeps_money_officers_and_hard_currency()
    {
        using var game = new BaseFixture().Start();
        game.BuildTiers(3);
        PoligonController tent = game.Poligons.Get(1)!;
        for (int i = 0; i < 12; i++) tent.UpgradeIncome();
        for (int i = 0; i < 60; i++) tent.UpgradeSpeed();
        for (int i = 0; i < 6; i++) game.Bus(1).Upgrade();
        for (int i = 0; i < 4; i++) game.Truck.UpgradePeriod();
        game.Truck.UpgradeCapacity();
        game.Truck.UpgradeCapacity();
        OfficerController driver = game.Base.Officers.GetOfficer(OfficerType.FirstTransport);
        game.Base.Officers.AddCards(OfficerType.FirstTransport, 5);
        game.Wallet.HardCurrency += 50;
        // Both calls must succeed, the first hiring the driver and the second raising him to level
        // 2. Bus 0 takes its level from him, which matters for the reset below.
        Assert.True(driver.HireOrLevelUp() && driver.HireOrLevelUp());
        Assert.Equal(2, game.Bus(0).Level);

        game.Fill(game.Room(2), 5);
        game.Fill(game.Room(5), 2);
        game.Fill(game.Room(4), 10);
        game.Fill(game.Room(13), 6);
        game.RunAwake(4f);
        Assert.NotEmpty(game.Orders.AvailableOrders);
        game.Orders.SelectOrder(0);
        game.RunAwake(1.5f);
        // Trainees are counted per tier now, since the level change clears the slots and the
        // expected payout depends on these numbers.
        int[] training = Enumerable.Range(1, 5).Select(t => game.Poligons.GetTier(t).Sum(p => p.SoldiersInTraining)).ToArray();
        Assert.True(training[0] >= 2, "the Army Tent should be training several soldiers");
        Assert.Contains(game.Transports.Transports, bus => bus.SoldiersAboard > 0 || bus.CurrentState != TransportController.State.Idle);

        // The price is added before the snapshot, so the purchase cannot fail for lack of money
        // and the expected balance is simply the snapshot minus 10,000,000 plus the trainees' pay.
        game.Wallet.SoftCurrency += FactoryLevelManager.Instance.NextCost;
        BigDecimal before = Currency.Soft;
        BigDecimal hardBefore = Currency.Hard;
        int[] officerLevels = game.Base.Officers.Officers.Select(o => o.Level).ToArray();
        Assert.True(game.Wallet.TryToSpend(FactoryLevelManager.Instance.NextCost, hard: false));
        FactoryLevelManager.Instance.BuildNextFactory();
        float now = game.Scene.Time.Time;

        BigDecimal trainees = 0;
        // Income is read after the change, so each trainee counts at the reset rate and not at the
        // upgraded one he started under.
        for (int tier = 1; tier <= 5; tier++) trainees += (BigDecimal)training[tier - 1] * game.Poligons.Get(tier)!.Income;
        Assert.Equal(before - 10_000_000 + trainees, Currency.Soft);
        Assert.Equal(hardBefore, Currency.Hard);
        Assert.Equal(officerLevels, game.Base.Officers.Officers.Select(o => o.Level).ToArray());

        for (int line = 1; line <= WRManager.LINE_COUNT; line++) Assert.All(game.Rooms.GetLine(line)!, room => Assert.Empty(room.Soldiers));
        PoligonState[] states = Enumerable.Range(1, 5).Select(t => game.Poligons.Get(t)!.State).ToArray();
        Assert.Equal(new[] { PoligonState.Active, PoligonState.CanBuild, PoligonState.CanBuild, PoligonState.CanBuild, PoligonState.NotActive }, states);
        Assert.All(Enumerable.Range(1, 5).Select(t => game.Poligons.Get(t)!), p => Assert.Equal((0, 0, false), (p.IncomeLevel, p.SpeedLevel, p.HasSoldiers)));

        // Bus 0 stays at 2 because its officer keeps his level, while the six upgrades bought for
        // bus 1 are lost.
        Assert.Equal(new[] { 2, 0, 0, 0, 0, 0, 0, 0 }, game.Transports.Transports.Select(b => b.Level).ToArray());
        Assert.All(game.Transports.Transports, bus => Assert.Equal((TransportController.State.Idle, 0), (bus.CurrentState, bus.SoldiersAboard)));
        // Every bus view is told to abort exactly once, including those whose bus was standing
        // idle.
        Assert.All(game.BusViews, view => Assert.Equal(1, view.Aborts));

        // The truck's period restarts at level 1, not 0, and its next arrival is 7 seconds after
        // the change.
        Assert.Equal((1, 0), (game.Truck.PeriodLevel, game.Truck.CapacityLevel));
        Assert.Equal(now + 7f, game.Truck.NextArriveTime);

        Assert.Null(game.Orders.CurrentOrder);
        Assert.Empty(game.Orders.AvailableOrders);
        Assert.Equal(0, game.Orders.VanFreeSeats);

        // After three seconds the truck is not yet due, so any living soldier or extra money would
        // come from a run or trip that outlived the reset.
        game.Tester.StepSeconds(3f);
        Assert.Equal(0, game.LivingSoldiers);
        Assert.Equal(before - 10_000_000 + trainees, Currency.Soft);
        // The total is now 7.1 seconds, just past the arrival time, which the truck then clears to
        // 0.
        game.Tester.StepSeconds(4.1f);
        Assert.Equal(0f, game.Truck.NextArriveTime);
        Assert.Empty(game.Tester.Errors);
    }
}
