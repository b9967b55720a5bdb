/*
 * Plays half an hour of game time, in 1800 rounds of 30 frames, under three sets of view timings.
 * After each frame CheckFrame adds broken rules to a shared problem list, and the outer loop ends
 * after the second in which one turns up. Between frames the test acts as the player: it wakes
 * drivers every 5 s, takes a PlayerTurn every 20 s and moves to the next factory twice.
 */
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Simulation;

/// <summary>A whole base played for a long stretch, with upgrades, orders and prestiges, checked every frame.</summary>
public sealed class BaseSoakTests
{
    public static TheoryData<string> Timings => new() { "timed", "mixed", "instant" };

    private static BaseTimes TimesOf(string timing) => timing switch
    {
        "timed" => new BaseTimes(Walk: 0.7f, Run: 2f, Drive: 1.3f, Seat: 0.4f, TruckDrive: 2f, TruckWalk: 0.8f, VanDrive: 1.5f),
        "mixed" => new BaseTimes(Walk: 0f, Run: 2f, Drive: 0f, Seat: 0.4f, TruckDrive: 0f, TruckWalk: 0.8f, VanDrive: 0f),
        _ => BaseTimes.Instant,
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void Rooms_never_overflow_no_figure_is_left_behind_destroyed_and_no_bus_gets_stuck(string timing)
    {
        using var game = new BaseFixture(TimesOf(timing)).Start();
        // The fixed seed repeats the same player choices in each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        // The truck doesn't come before its first period upgrade, and without recruits the base
        // would stay idle.
        game.Truck.UpgradePeriod();
        for (int i = 0; i < 5; i++) game.Truck.UpgradeCapacity();
        var problems = new List<string>();
        var busyFrames = new int[TManager.TRANSPORT_COUNT];
        const int framesPerSecond = 30;
        const int seconds = 1800;

        for (int second = 0; second < seconds && problems.Count == 0; second++)
        {
            for (int f = 0; f < framesPerSecond; f++)
            {
                // Frames of exactly 1/30 s keep 30 steps equal to one second, which the stuck-bus
                // limit relies on.
                game.Tester.Step(1, 1f / framesPerSecond);
                CheckFrame(game, second, busyFrames, problems);
            }
            if (second % 5 == 0)
            {
                foreach (TransportController bus in game.Transports.Transports)
                {
                    if (bus.Sleeping) bus.OnViewClicked();
                }
            }
            if (second % 20 == 0) PlayerTurn(game, random);
            // Two prestiges in the middle of the flow.
            if (second is 600 or 1200) game.Base.Levels.BuildNextFactory();
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(game.Tester.Errors);
        // Starts at level 1 and gains one at 600 s and one at 1200 s.
        Assert.Equal(3, game.Base.Levels.Level);
        Assert.True(game.Orders.CompletedOrders > 0, "no order was completed");
    }

    private static void PlayerTurn(BaseFixture game, Random random)
    {
        game.Wallet.SoftCurrency += (BigDecimal)1_000_000_000;
        // Random.Next leaves out its upper bound, so the + 1 is what makes the last tier
        // reachable. Tiers count from 1, transports from 0.
        PoligonController poligon = game.Poligons.Get(random.Next(1, PManager.TIER_COUNT + 1))!;
        poligon.Build();
        poligon.UpgradeIncome();
        poligon.UpgradeSpeed();
        game.Transports.Transports[random.Next(0, TManager.TRANSPORT_COUNT)].Upgrade();
        if (game.Truck.CapacityLevel == 0) game.Truck.UpgradeCapacity();
        // Only a completely sold order is closed, and this comes before the selection below so
        // that a new one can be taken in the same turn.
        if (game.Orders.CurrentOrder is { } order && order.SoldCount == order.TotalCount) game.Orders.CloseOrder();
        if (game.Orders.CurrentOrder is null && game.Orders.AvailableOrders.Count > 0) game.Orders.SelectOrder(0);
    }

    private static void CheckFrame(BaseFixture game, int second, int[] busyFrames, List<string> problems)
    {
        for (int line = 1; line <= WRManager.LINE_COUNT; line++)
        {
            foreach (WaitingRoomController room in game.Rooms.GetLine(line)!)
            {
                // Zero free seats is a full room and allowed; only a negative number means too
                // many soldiers.
                if (room.FreeSeats < 0) problems.Add($"{second} s: a room of line {line} holds {room.Soldiers.Count} of {room.MaxSeats}");
                if (room.Soldiers.Any(s => s.IsDestroyed)) problems.Add($"{second} s: a destroyed figure sits in line {line}");
            }
        }
        foreach (TransportController bus in game.Transports.Transports)
        {
            for (int seat = 0; seat < TransportController.SEAT_COUNT; seat++)
            {
                // An empty seat gives null, which the pattern doesn't match.
                if (bus.GetSeat(seat) is { IsDestroyed: true }) problems.Add($"{second} s: a destroyed figure sits in bus {bus.Index}");
            }
            // A sleeping driver waits for a tap, so that time doesn't count as being stuck.
            bool busy = bus.CurrentState != TransportController.State.Idle && !bus.Sleeping;
            // Counts unbroken busy frames and falls back to 0 on an idle or sleeping one. The
            // limit of 60 * 30 = 1800 frames is one minute, and testing for equality reports a
            // long jam once, not in each later frame.
            busyFrames[bus.Index] = busy ? busyFrames[bus.Index] + 1 : 0;
            // No trip of these fake views takes anywhere near a minute.
            if (busyFrames[bus.Index] == 60 * 30) problems.Add($"{second} s: bus {bus.Index} stuck in {bus.CurrentState}");
        }
    }
}
