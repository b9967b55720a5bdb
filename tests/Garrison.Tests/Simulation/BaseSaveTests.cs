/*
 * Saves a busy base as JSON, loads it into a fresh scene and compares the two as text.
 * BuildBusyBase plays one seed until soldiers are training and riding while an order is partly
 * filled, or gives up so that the test tries the next seed. Describe turns the state that must
 * survive into text; soldiers in training aren't part of it, because a load drops them. The
 * restored base is then played on, to show that it still works and not only looks the same.
 */
using System.Globalization;
using System.Text;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Simulation;

/// <summary>Saving a base in the middle of its flow and loading the file into a new scene.</summary>
public sealed class BaseSaveTests
{
    [Fact]
    public void A_base_saved_mid_flow_comes_back_in_a_new_scene_without_the_soldiers_that_were_training()
    {
        string json = "";
        string before = "";
        // The order's size is drawn at random; the first seed whose order outlasts one van trip is used.
        for (int seed = 1; ; seed++)
        {
            // The loop has no end condition of its own, so this cap turns an unlucky run into a
            // failure instead of a hang.
            Assert.True(seed <= 20, "no seed gave a busy base with an open order");
            // Declared inside the loop, so each base is disposed before the next seed's base, or
            // the loaded one, is built. Describe reads static state such as Currency.Soft, which
            // two bases alive together could mix up.
            using var game = new BaseFixture(seed: seed, factoryLevel: 3).Start();
            if (!BuildBusyBase(game)) continue;
            Assert.True(game.Poligons.GetTier(1).Concat(game.Poligons.GetTier(2)).Any(p => p.HasSoldiers), "no one was training");
            Assert.Contains(game.Transports.Transports, bus => bus.SoldiersAboard > 0);
            Assert.False(game.Orders.CurrentOrder!.Finished);
            // Text and JSON are taken with no step between them, so both describe the same frame.
            before = Describe(game);
            json = game.Save.Serialize();
            break;
        }

        // Starts at level 1 although the saved base had level 3, so a matching level can only come
        // from the file.
        using var loaded = new BaseFixture(factoryLevel: 1);
        // 30 s is under the one-minute minimum for away income, so time passes but the restored
        // balance must stay equal.
        loaded.Tester.Clock.Advance(TimeSpan.FromSeconds(30));
        loaded.Save.Deserialize(json);
        // The start step is run by hand after the load, so that it starts from the restored state.
        loaded.Loop.Run();

        Assert.Equal(before, Describe(loaded));
        foreach (int tier in Enumerable.Range(1, 5)) Assert.All(loaded.Poligons.GetTier(tier), p => Assert.False(p.HasSoldiers));
        Assert.All(loaded.Transports.Transports, bus => Assert.Equal(TransportController.State.Idle, bus.CurrentState));
        int inRooms = Enumerable.Range(1, WRManager.LINE_COUNT).SelectMany(line => loaded.Rooms.GetLine(line)!).Sum(room => room.Soldiers.Count);
        int onBuses = loaded.Transports.Transports.Sum(bus => bus.SoldiersAboard);
        // Each figure must sit in a room or on a bus. A higher count of living soldiers would mean
        // that the load left a stray figure in the scene.
        Assert.Equal(inRooms + onBuses, loaded.LivingSoldiers);
        Assert.All(Enumerable.Range(1, WRManager.LINE_COUNT).SelectMany(line => loaded.Rooms.GetLine(line)!),
            room => Assert.Equal(room.Soldiers.Count, room.SoldiersCount));
        Assert.Empty(loaded.Tester.Errors);

        // The restored base goes on in its first frames: buses unload their restored passengers and the order's van comes back.
        loaded.RunAwake(30f);
        Assert.True(loaded.Yard.Arrivals >= 1, Describe(loaded));
        Assert.Empty(loaded.Tester.Errors);
    }

    /// <summary>
    /// Every tier built and upgraded, officers hired, the truck and buses upgraded, an order accepted, soldiers everywhere;
    /// false when the order drawn is too small to stay open over one van trip, or the flow never had soldiers training and
    /// riding at once while the order was being filled.
    /// </summary>
    private static bool BuildBusyBase(BaseFixture game)
    {
        game.BuildTiers(5);
        PoligonController tent = game.Poligons.Get(1)!;
        for (int i = 0; i < 12; i++) tent.UpgradeIncome();
        for (int i = 0; i < 30; i++) game.Poligons.Get(2)!.UpgradeSpeed();
        for (int i = 0; i < 6; i++) game.Bus(1).Upgrade();
        for (int i = 0; i < 2; i++) game.Bus(3).Upgrade();
        for (int i = 0; i < 3; i++) game.Truck.UpgradePeriod();
        game.Truck.UpgradeCapacity();
        // Cards are added before each upgrade, since the officers are raised with them: three for
        // the first, one for the second.
        game.Base.Officers.AddCards(OfficerType.FirstTransport, 3);
        game.Base.Officers.GetOfficer(OfficerType.FirstTransport).Upgrade();
        game.Base.Officers.AddCards(OfficerType.Poligon2, 1);
        game.Base.Officers.GetOfficer(OfficerType.Poligon2).Upgrade();
        game.Wallet.HardCurrency += 50;
        game.Fill(game.Room(4), 40, Skin.JunglePants);
        // The timer is set to 100 s so that it can run out within the 150 s played next; the loop
        // after that waits up to 600 s more for an offer.
        game.Orders.NextOrderTime = 100f;

        game.RunAwake(150f);
        for (int i = 0; i < 600 && game.Orders.AvailableOrders.Count == 0; i++) game.RunAwake(1f);
        game.Orders.SelectOrder(game.Orders.AvailableOrders.FindIndex(o => o.IsGoodDeal));
        // An order of 6 is turned down and one of 7 is kept; the caller then goes on with another
        // seed.
        if (game.Orders.CurrentOrder!.TotalCount <= 6) return false;
        game.RunAwake(10f);
        // Looks for the wanted moment frame by frame, because training, riding and a part-filled
        // order may coincide only briefly.
        for (int i = 0; i < 6000; i++)
        {
            bool training = game.Poligons.GetTier(1).Concat(game.Poligons.GetTier(2)).Any(p => p.HasSoldiers);
            bool riding = game.Transports.Transports.Any(bus => bus.SoldiersAboard > 0);
            if (training && riding && game.Orders.CurrentOrder!.SoldCount > 0) return true;
            // A time of one frame makes RunAwake step exactly once, and its tap on sleeping
            // drivers then happens on each of these steps.
            game.RunAwake(SceneTester.FrameTime);
        }
        return false;
    }

    /// <summary>Everything the save file brings back, as text.</summary>
    private static string Describe(BaseFixture game)
    {
        var text = new StringBuilder();
        // A fixed culture keeps number formats the same whatever the machine's settings.
        CultureInfo c = CultureInfo.InvariantCulture;
        text.AppendLine(c, $"base level {FactoryLevelManager.Instance.Level}, soft {Currency.Soft}, hard {Currency.Hard}");
        for (int tier = 1; tier <= 5; tier++)
        {
            foreach (PoligonController p in game.Poligons.GetTier(tier))
                text.AppendLine(c, $"tier {tier}: {p.State} speed {p.SpeedLevel} income {p.IncomeLevel}");
        }
        foreach (TransportController bus in game.Transports.Transports)
            text.AppendLine(c, $"bus {bus.Index}: level {bus.Level} seats [{string.Join(",", bus.SaveSoldiers())}]");
        for (int line = 1; line <= WRManager.LINE_COUNT; line++)
        {
            List<WaitingRoomController> rooms = game.Rooms.GetLine(line)!;
            for (int i = 0; i < rooms.Count; i++) text.AppendLine(c, $"line {line}.{i}: [{string.Join(",", rooms[i].Serialize())}]");
        }
        text.AppendLine(c, $"truck: period {game.Truck.PeriodLevel} capacity {game.Truck.CapacityLevel}");
        foreach (OfficerController officer in game.Base.Officers.Officers)
            text.AppendLine(c, $"officer {officer.Type}: level {officer.Level} cards {officer.Cards}");
        Order? order = game.Orders.CurrentOrder;
        // A timer that has run out may stand slightly below zero; clamping makes -0.02 and 0 print
        // alike.
        text.AppendLine(c, $"orders: completed {game.Orders.CompletedOrders} offers {game.Orders.AvailableOrders.Count} timer {Math.Max(0f, game.Orders.NextOrderTime)}");
        if (order is not null)
        {
            text.AppendLine(c, $"order: client {order.Client} total {order.TotalCount} sold {order.SoldCount} hard {order.HardPrice} " +
                $"good {order.IsGoodDeal} started {order.Started} soft {order.SoftPrice}");
        }
        return text.ToString();
    }
}
