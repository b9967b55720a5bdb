/*
 * Plays a whole base through BaseFixture and checks that soldiers travel the full chain: truck,
 * gate room, tier 1, holding area, higher tiers, order storage. Each test sets up a base, lets
 * RunAwake step the game while tapping sleeping drivers awake, then reads what the fake views
 * recorded, such as the stops a bus drove to. Rooms are addressed by line number: 4 is the holding
 * area and 13 the order storage.
 */
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Simulation;

/// <summary>A whole base on one scene with timed fake views, from a new game to soldiers at the order storage.</summary>
public sealed class BaseFlowTests
{
    [Fact]
    public void A_new_base_buys_the_truck_for_300_and_its_recruits_reach_the_holding_area_paying_on_the_way()
    {
        using var game = new BaseFixture().Start();
        game.GrantStartingMoney();
        Assert.Equal((BigDecimal)300, Currency.Soft);

        // Ten idle seconds show that the truck doesn't come until its first period upgrade has
        // been bought.
        game.Tester.StepSeconds(10f);
        Assert.Equal(0, game.TruckView.Arrivals);
        Assert.Equal((BigDecimal)300, game.Truck.PeriodCost);

        Assert.True(game.Buy(game.Truck.PeriodCost, game.Truck.UpgradePeriod));
        Assert.Equal((BigDecimal)0, Currency.Soft);
        game.Tester.Step();
        Assert.Equal(1, game.TruckView.Arrivals);

        // The truck drives in, pays 15 to 18 for its one recruit, and the recruit walks into the gate room.
        game.Tester.StepSeconds(game.Times.TruckDrive + 0.1f);
        // Read just after the truck arrives, so that a higher balance later must come from
        // training.
        BigDecimal truckPay = Currency.Soft;
        Assert.InRange((double)truckPay, 15.0, 18.0);

        WaitingRoomController tentEntry = game.Room(2);
        WaitingRoomController holding = game.Room(4);
        PoligonController tent = game.Poligons.Get(1)!;
        int tentRuns = 0;
        tent.Finished += () => tentRuns++;

        game.RunAwake(60f);

        Assert.True(tentRuns >= 1, "the Army Tent trained no one");
        Assert.True(game.BusViews[0].Unloadings.Count >= 1 && game.BusViews[0].Drives.Contains(tentEntry.DeboardingStop));
        // Transport 1 brings them to the holding area, from where transport 2 takes them on to the unbuilt Shooting Range.
        Assert.Contains(holding.DeboardingStop, game.BusViews[1].Drives);
        Assert.True(holding.SoldiersCount + game.Room(5).SoldiersCount >= 1, "no trained soldier reached the holding area");
        Assert.True(Currency.Soft > truckPay, "the Army Tent paid nothing");
        Assert.True(game.TruckView.Arrivals >= 2, "the truck came only once in a minute");
        Assert.Empty(game.Tester.Errors);
    }

    [Fact]
    public void With_every_tier_built_soldiers_train_in_all_five_tiers_and_reach_the_order_storage()
    {
        using var game = new BaseFixture(factoryLevel: 3).Start();
        game.BuildTiers(5);
        // Seating 20 soldiers directly in the holding area gives the higher tiers trainees without
        // waiting for the truck and tier 1.
        game.Fill(game.Room(4), 20);
        // Six slots let the tier number serve as the index; slot 0 isn't used.
        var runs = new int[6];
        for (int tier = 1; tier <= 5; tier++)
        {
            // The handlers need their own copy: a for loop's variable is shared by the lambdas and
            // ends at 6, which would be outside the array.
            int t = tier;
            game.Poligons.Get(tier)!.Finished += () => runs[t]++;
        }

        game.RunAwake(240f);

        for (int tier = 2; tier <= 5; tier++) Assert.True(runs[tier] > 0, $"tier {tier} trained no one");
        WaitingRoomController storage = game.Room(13);
        Assert.True(storage.SoldiersCount + game.Room(14).SoldiersCount > 0 || game.Orders.AvailableOrders.Count > 0);
        Assert.Contains(game.BusViews[6].Unloadings, trip => trip.Count > 0);
        Assert.Contains(storage.DeboardingStop, game.BusViews[6].Drives);
        // While the next tier is built, transports 3, 4 and 5 never unload at the storage.
        for (int bus = 3; bus <= 5; bus++) Assert.DoesNotContain(storage.DeboardingStop, game.BusViews[bus].Drives);
        Assert.Empty(game.Tester.Errors);
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    public void The_transport_after_the_last_built_tier_unloads_at_the_order_storage(int lastTier, int bus)
    {
        using var game = new BaseFixture(factoryLevel: 3).Start();
        game.BuildTiers(lastTier);
        game.Fill(game.Room(4), 12);

        game.RunAwake(200f);

        WaitingRoomController storage = game.Room(13);
        Assert.Contains(storage.DeboardingStop, game.BusViews[bus].Drives);
        Assert.True(storage.SoldiersCount > 0 || game.Orders.AvailableOrders.Count > 0, "no soldier reached the storage");
        WaitingRoomController nextEntry = game.Room(2 * lastTier + 3);
        Assert.Equal(0, nextEntry.SoldiersCount);
        Assert.DoesNotContain(nextEntry.DeboardingStop, game.BusViews[bus].Drives);
    }
}
