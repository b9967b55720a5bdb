/*
 * Checks the transport manager inside a whole running base, where transports, rooms, orders and
 * wallet act on each other. The fixture is started once per test with instant travel times, so
 * short runs are enough for complete trips. Tests set up levels, rooms or orders through the
 * fixture, advance frames, then read the drives and boardings that the bus views recorded. A null
 * in a drive list stands for the way back to the parking stop. The save test builds a second base
 * and loads it before starting it.
 */
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Simulation;

/// <summary>The eight transports as the manager builds them: routes, prices, officers and the orders van.</summary>
public sealed class TManagerTests : IDisposable
{
    private readonly BaseFixture m_Game = new BaseFixture(BaseTimes.Instant).Start();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Rows are transport, level and price. Level 0 has the exponent -1, so transport 1 with start
    /// cost 100 and factor 1.6 costs 100 / 1.6 = 62.5, then 100 at level 1 and 160 at level 2. The
    /// last row divides in single precision, as the expected value must match exactly.
    /// </summary>
    public static TheoryData<int, int, double> UpgradePrices => new()
    {
        { 1, 0, 62.5 },
        { 1, 1, 100 },
        { 1, 2, 160 },
        { 6, 0, 15000000 },
        { 7, 0, 50000f / 1.8f },
    };

    [Theory]
    [MemberData(nameof(UpgradePrices))]
    public void Upgrade_price_is_the_start_cost_times_the_factor_to_the_level_minus_one(int bus, int level, double price)
    {
        m_Game.Bus(bus).Traits.Level = level;
        Assert.Equal((BigDecimal)price, m_Game.Bus(bus).UpgradeCost);
    }

    [Fact]
    public void Officer_types_find_transport_0_and_the_orders_van_and_nothing_else()
    {
        Assert.Same(m_Game.Bus(0), m_Game.Transports.GetByOfficer(OfficerType.FirstTransport));
        Assert.Same(m_Game.Bus(7), m_Game.Transports.GetByOfficer(OfficerType.LastTransport));
        Assert.IsType<OrdersTransportController>(m_Game.Bus(7));
        Assert.Null(m_Game.Transports.GetByOfficer(OfficerType.Poligon3));
    }

    [Theory]
    [InlineData(310, true)]
    [InlineData(300, false)]
    public void Any_affordable_price_counts_for_the_upgrade_badge_even_of_an_officer_led_transport(int money, bool canUpgrade)
    {
        // Level 20 prices these two out of reach: transport 1 alone would cost 100 * 1.6^19, over
        // 700000. The badge then hangs on another transport, whose price lies between the two sums
        // of money tried.
        for (int bus = 1; bus <= 2; bus++) m_Game.Bus(bus).Traits.Level = 20;
        m_Game.Wallet.SoftCurrency = money;
        Assert.Equal(canUpgrade, m_Game.Transports.CanUpgradeTransport);
    }

    [Fact]
    public void Transport_3_unloads_at_the_order_storage_until_tier_3_is_built_and_then_at_its_entry()
    {
        m_Game.BuildTiers(2);
        m_Game.Fill(m_Game.Room(6), 2);
        m_Game.RunAwake(1f);
        Assert.Equal(2, m_Game.Room(13).SoldiersCount);

        m_Game.BuildTiers(3);
        m_Game.Fill(m_Game.Room(6), 2);
        m_Game.RunAwake(0.1f);
        // Parking drives are recorded as null, so the last stop that is not null is the last room
        // the bus was sent to.
        Assert.Equal(m_Game.Room(7).DeboardingStop, m_Game.BusViews[3].Drives.Last(t => t is not null));
    }

    [Fact]
    public void Without_an_order_or_with_a_delivered_one_the_orders_van_stays_at_its_stop()
    {
        // Puts the next generated order far beyond the end of the run, so the van sees no order
        // but the one added below.
        m_Game.Orders.NextOrderTime = 1000f;
        m_Game.Fill(m_Game.Room(13), 5);
        m_Game.RunAwake(5f);
        Assert.Empty(m_Game.BusViews[7].Drives);

        // Sold equals total, so this order is selected but has nobody left to wait for.
        m_Game.Orders.AvailableOrders.Add(new Order { TotalCount = 2, SoldCount = 2, SoftPrice = 10 });
        m_Game.Orders.SelectOrder(0);
        m_Game.RunAwake(5f);
        Assert.Empty(m_Game.BusViews[7].Drives);
    }

    [Fact]
    public void The_orders_van_boards_no_more_than_the_client_van_still_takes_less_those_already_packed()
    {
        m_Game.Orders.NextOrderTime = 1000f;
        m_Game.Fill(m_Game.Room(13), 5);
        m_Game.Orders.AvailableOrders.Add(new Order { TotalCount = 4, SoftPrice = 400 });
        m_Game.Fill(m_Game.Room(14), 3);
        m_Game.Orders.SelectOrder(0);
        // The client van still takes 4, but 3 soldiers already stand packed in room 14, so the
        // orders van has room for 4 - 3 = 1 although 5 are waiting in room 13.
        Assert.Equal(4, m_Game.Orders.VanFreeSeats);
        Assert.Equal(1, m_Game.Bus(7).FreeSeats);

        // The orders step before the transports in a frame: the van boards in the first, the client van is served in the next.
        m_Game.Tester.Step(2);

        Assert.Single(m_Game.BusViews[7].Boardings[0]);
        Assert.Equal(4, m_Game.Orders.CurrentOrder!.SoldCount);
    }

    [Fact]
    public void The_orders_van_driver_never_sleeps_before_the_first_completed_order_and_does_afterwards()
    {
        m_Game.Orders.NextOrderTime = 1000f;
        m_Game.Orders.AvailableOrders.Add(new Order { TotalCount = 15, SoftPrice = 15 });
        m_Game.Orders.SelectOrder(0);
        // 200 seconds is well past the 90 after which a driver otherwise falls asleep.
        m_Game.Tester.StepSeconds(200f);
        Assert.False(m_Game.Bus(7).Sleeping);

        m_Game.Orders.CompletedOrders = 1;
        m_Game.Tester.StepSeconds(91f);
        Assert.True(m_Game.Bus(7).Sleeping);
    }

    [Fact]
    public void Saved_levels_come_back_with_the_view_models()
    {
        m_Game.Bus(2).Traits.Level = 14;
        var record = (TManager.SaveData)m_Game.Transports.Serialize();
        Assert.Equal(TManager.TRANSPORT_COUNT, record.Data.Count);

        using var loaded = new BaseFixture(BaseTimes.Instant);
        // The record goes in before Start, so the views are first set up with the saved level and
        // must show model 2 without any upgrade.
        loaded.Transports.Deserialize(record);
        loaded.Start();
        Assert.Equal(14, loaded.Bus(2).Level);
        Assert.Equal(loaded.Bus(2).TransportViewLevel, loaded.BusViews[2].Model);
        Assert.Equal(2, loaded.BusViews[2].Model);
    }
}
