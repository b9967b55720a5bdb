using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Simulation;

public sealed class GameloopManagerTests
{
    [Fact]
    public void A_first_start_initialises_every_manager_from_its_defaults_and_the_truck_waits_to_be_bought()
    {
        using var game = new BaseFixture(BaseTimes.Instant);
        int popupSteps = 0;
        game.Steps.Popups = () => popupSteps++;
        game.Start();
        game.Tester.StepSeconds(60f);

        Assert.True(game.Loop.Started);
        Assert.Equal(TManager.TRANSPORT_COUNT, game.Transports.Transports.Count);
        Assert.Equal(new[] { PoligonState.Active, PoligonState.CanBuild, PoligonState.CanBuild, PoligonState.NotActive, PoligonState.NotActive },
            Enumerable.Range(1, 5).Select(t => game.Poligons.Get(t)!.State));
        Assert.All(game.Transports.Transports, bus => Assert.Equal(0, bus.Level));
        Assert.Same(game.Room(13), game.Orders.Storage);
        Assert.Equal(float.PositiveInfinity, game.Truck.NextArriveTime);
        Assert.Equal(0, game.TruckView.Arrivals);
        Assert.Equal((BigDecimal)0, Currency.Soft);
        Assert.Equal(1, popupSteps);
        Assert.Empty(game.Tester.Errors);
    }

    [Fact]
    public void The_steps_of_later_subsystems_run_at_their_place_in_the_start_order()
    {
        using var game = new BaseFixture(BaseTimes.Instant);
        var seen = new List<string>();
        BaseFixture.OtherSteps steps = game.Steps;
        steps.LootBoxes = () => seen.Add($"loot poligons={game.Poligons.Get(1) is not null} orders={game.Orders.Storage is not null}");
        steps.FactoryLevelView = () => seen.Add($"view afk={game.Afk.LeaveTime} transports={game.Transports.Transports.Count}");
        steps.VipBonus = () => seen.Add("vip");
        steps.Missions = () => seen.Add($"missions truck={game.Truck.SoldierTemplate is not null}");
        steps.Notifications = () => seen.Add($"notifications truck={game.Truck.SoldierTemplate is not null}");
        steps.Ambient = () => seen.Add("ambient");
        steps.Popups = () => seen.Add($"ui transports={game.Transports.Transports.Count} soldiers={game.Roster.SoldierTemplate is not null}");
        game.Start();

        Assert.Equal(new[]
        {
            "loot poligons=True orders=False",
            "ui transports=8 soldiers=True",
            "view afk=0 transports=8",
            "vip",
            "missions truck=False",
            "notifications truck=True",
            "ambient",
        }, seen);
    }

    [Fact]
    public void A_base_level_change_reaches_rooms_then_training_grounds_then_transports_then_the_truck()
    {
        using var game = new BaseFixture().Start();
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
            int seated = Enumerable.Range(1, WRManager.LINE_COUNT).SelectMany(l => game.Rooms.GetLine(l)!).Sum(r => r.Soldiers.Count);
            checks.Add($"paid: rooms hold {seated}, buses aborted {game.BusViews.Count(v => v.Aborts > 0)}");
        };
        game.TruckView.Left = () => checks.Add($"truck leaves: buses aborted {game.BusViews.Count(v => v.Aborts > 0)}");

        game.Base.Levels.BuildNextFactory();

        Assert.NotEmpty(checks);
        Assert.All(checks.SkipLast(1), c => Assert.StartsWith("paid: rooms hold 0, buses aborted 0", c));
        Assert.Equal("truck leaves: buses aborted 8", checks[^1]);
    }
}
