/*
 * Checks the order in which the game loop starts the managers and the order in which a base-level
 * change reaches them. StepStarting is raised as each start step begins, so the tests subscribe
 * before the first frame and record the names or what is already set up. The level-change test
 * records wallet and truck events instead, and reads rooms and buses inside the handlers. Each
 * test owns its base and disposes of it through using.
 */
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Simulation;

public sealed class GameloopManagerTests
{
    [Fact]
    public void A_first_start_initialises_every_manager_from_its_defaults_and_the_truck_waits_to_be_bought()
    {
        using var game = new BaseFixture(BaseTimes.Instant, withInterface: true);
        var steps = new List<string>();
        // Subscribed before Start, since the start steps run within that first frame.
        game.Loop.StepStarting += steps.Add;
        game.Start();
        game.Tester.StepSeconds(60f);

        Assert.True(game.Loop.Started);
        Assert.Equal(TManager.TRANSPORT_COUNT, game.Transports.Transports.Count);
        // Tier 1 stands from the beginning, tiers 2 and 3 can be bought, and tiers 4 and 5 are
        // still closed.
        Assert.Equal(new[] { PoligonState.Active, PoligonState.CanBuild, PoligonState.CanBuild, PoligonState.NotActive, PoligonState.NotActive },
            Enumerable.Range(1, 5).Select(t => game.Poligons.Get(t)!.State));
        Assert.All(game.Transports.Transports, bus => Assert.Equal(0, bus.Level));
        Assert.Same(game.Room(13), game.Orders.Storage);
        // An infinite arrival time keeps the truck away until it is bought, so the 60 seconds
        // above bring no arrival.
        Assert.Equal(float.PositiveInfinity, game.Truck.NextArriveTime);
        Assert.Equal(0, game.TruckView.Arrivals);
        Assert.Equal((BigDecimal)0, Currency.Soft);
        // Every step but the base-level scenery's, which stand-in views do not have.
        Assert.Equal(15, steps.Count);
        Assert.DoesNotContain("base-level scenery", steps);
        Assert.Same(game.Transports, game.UI.TManager);
        Assert.Empty(game.Tester.Errors);
    }

    [Fact]
    public void The_steps_of_later_subsystems_run_at_their_place_in_the_start_order()
    {
        using var real = new Garrison.Tests.Support.RealBase();
        MainGameScene.Parts game = real.Parts;
        var seen = new List<string>();
        // What each step finds done when it begins.
        game.Loop.StepStarting += step => seen.Add(step switch
        {
            "loot boxes" => $"loot poligons={game.Poligons.Get(1) is not null} orders={game.Orders.Storage is not null}",
            "popups" => $"ui transports={game.Transports.Transports.Count} soldiers={game.Roster.SoldierTemplate is not null}",
            "base-level scenery" => $"view afk={game.Afk.LeaveTime} transports={game.Transports.Transports.Count}",
            "missions" => $"missions truck={game.Truck.SoldierTemplate is not null}",
            "notifications" => $"notifications truck={game.Truck.SoldierTemplate is not null}",
            _ => step,
        });
        real.Start();

        Assert.Equal(new[]
        {
            "rooms", "officers", "poligons",
            "loot poligons=True orders=False",
            "orders", "transports",
            "ui transports=8 soldiers=True",
            "roster", "offline income",
            "view afk=0 transports=8",
            "vip bonus", "sleeping drivers",
            "missions truck=False",
            "truck",
            "notifications truck=True",
            "ambient",
        }, seen);
        Assert.Same(game.Transports, game.UI.TManager);
        Assert.True(game.Missions.UI is not null);
    }

    [Fact]
    public void A_base_level_change_reaches_rooms_then_training_grounds_then_transports_then_the_truck()
    {
        using var game = new BaseFixture().Start();
        // Soldiers are put in several lines, one driver sleeps and the truck is sent for, so that
        // each kind of manager has something to give up when the level changes.
        game.Fill(game.Room(2), 3);
        game.Fill(game.Room(1), 9);
        game.Fill(game.Room(4), 9);
        game.Bus(0).Sleeping = true;
        game.Truck.UpgradePeriod();
        game.Tester.StepSeconds(4f);
        Assert.True(game.Poligons.Get(1)!.HasSoldiers);
        Assert.True(game.Truck.BusArrived);

        var checks = new List<string>();
        game.Wallet.SoftChanged += () =>
        {
            // Counts the soldiers seated in the rooms of each line at the moment money arrives.
            int seated = Enumerable.Range(1, WRManager.LINE_COUNT).SelectMany(l => game.Rooms.GetLine(l)!).Sum(r => r.Soldiers.Count);
            checks.Add($"paid: rooms hold {seated}, buses aborted {game.BusViews.Count(v => v.Aborts > 0)}");
        };
        game.TruckView.Left = () => checks.Add($"truck leaves: buses aborted {game.BusViews.Count(v => v.Aborts > 0)}");

        game.Base.Levels.BuildNextFactory();

        Assert.NotEmpty(checks);
        // The last entry belongs to the truck. Those before it are payments, which must find the
        // rooms already empty and no bus aborted yet.
        Assert.All(checks.SkipLast(1), c => Assert.StartsWith("paid: rooms hold 0, buses aborted 0", c));
        // The truck leaves last, after the 8 buses were aborted, the one with the sleeping driver
        // included.
        Assert.Equal("truck leaves: buses aborted 8", checks[^1]);
    }
}
