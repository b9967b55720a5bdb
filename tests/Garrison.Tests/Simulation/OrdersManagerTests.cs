/*
 * Follows client orders from offer to claim on a whole started base. Soldiers stored in room 13
 * bring three offers; an accepted order calls a van with up to 6 seats, and each trip pays its
 * share of the price. CloseOrder then claims a finished order, pays the whole price on top and
 * starts a wait of 120 seconds for new offers. Accept sets up an order directly where the offers
 * themselves do not matter, and RunAwake steps the game while waking sleeping drivers, who would
 * otherwise hold up a delivery.
 */
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;

namespace Garrison.Tests.Simulation;

public sealed class OrdersManagerTests : IDisposable
{
    /// <summary>
    /// With instant times the views finish each act within its call, so the seconds stepped in
    /// these tests go to the game's own timers. Tests that need a van on the road set DriveTime
    /// themselves.
    /// </summary>
    private readonly BaseFixture m_Game = new BaseFixture(BaseTimes.Instant).Start();

    public void Dispose() => m_Game.Dispose();

    private OrdersManager Orders => m_Game.Orders;

    /// <summary>Accepts an order of the given size and price, served from a storage holding that many soldiers.</summary>
    private Order Accept(int total, BigDecimal price, int hard = 0)
    {
        // The long wait keeps generated offers out of the list, so index 0 below is the order
        // added here.
        Orders.NextOrderTime = 1000f;
        m_Game.Fill(m_Game.Room(13), total);
        Orders.AvailableOrders.Add(new Order { TotalCount = total, SoftPrice = price, HardPrice = hard });
        Orders.SelectOrder(0);
        return Orders.CurrentOrder!;
    }

    [Fact]
    public void One_stored_soldier_brings_no_offers_and_two_bring_three_offers_for_two_with_the_discounted_asking_one()
    {
        m_Game.Fill(m_Game.Room(13), 1);
        m_Game.Tester.StepSeconds(5f);
        // An offer needs at least two stored soldiers, so five seconds with one bring none.
        Assert.Empty(Orders.AvailableOrders);

        m_Game.Fill(m_Game.Room(13), 1);
        m_Game.Tester.Step();

        Assert.Equal(3, Orders.AvailableOrders.Count);
        Order good = Assert.Single(Orders.AvailableOrders, o => o.IsGoodDeal);
        Assert.Equal(2, good.TotalCount);
        Assert.Equal(Orders.SoftForOne() * 2, good.SoftPrice);
        // Hard currency is 2 or 3 for each soldier, so 4 or 6 for two.
        Assert.Contains(good.HardPrice, new[] { 4, 6 });
        Assert.All(Orders.AvailableOrders.Where(o => !o.IsGoodDeal), o =>
        {
            // A discount of 10 to 29 percent turns 2 soldiers into 1.8 to 1.42, truncated to 1. In
            // the same way hard currency of 4 or 6 falls to between 2 and 5.
            Assert.Equal(1, o.TotalCount);
            Assert.True(o.SoftPrice < good.SoftPrice || good.HardPrice != o.HardPrice);
            Assert.InRange(o.HardPrice, 2, 5);
        });
        Assert.Equal(3, Orders.AvailableOrders.Select(o => o.Client).Distinct().Count());
        Assert.All(Orders.AvailableOrders, o => Assert.False(o.Started));
    }

    [Fact]
    public void An_order_of_14_is_served_in_trips_of_6_6_and_2_each_paying_its_share_then_claimed_for_the_whole_price()
    {
        Order order = Accept(14, 1400, hard: 30);

        m_Game.RunAwake(10f);

        // Each soldier is worth 1400 / 14 = 100, so trips of 6, 6 and 2 pay 600, 600 and 200.
        Assert.Equal(new BigDecimal[] { 600, 600, 200 }, m_Game.Yard.Payments);
        Assert.True(order.Finished);
        Assert.Equal((BigDecimal)1400, Currency.Soft);
        Assert.Equal(0, Orders.VanFreeSeats);

        Orders.CloseOrder();
        // The claim pays the full 1400 again on top of the trips, and brings the hard currency.
        Assert.Equal((BigDecimal)2800, Currency.Soft);
        Assert.Equal((BigDecimal)30, Currency.Hard);
        Assert.Equal((1, 120f), (Orders.CompletedOrders, Orders.NextOrderTime));
        Assert.Null(Orders.CurrentOrder);
        Assert.Empty(Orders.AvailableOrders);
    }

    [Fact]
    public void An_order_of_1000_for_3_pays_999_9_over_its_trips_and_1000_on_claim()
    {
        Accept(3, 1000);
        m_Game.RunAwake(5f);
        // 999.9 is 3 × 333.3: the share of one soldier is cut short before it is multiplied. The
        // claim uses the stored price and pays exactly 1000.
        Assert.Equal((BigDecimal)999.9, Currency.Soft);
        Orders.CloseOrder();
        Assert.Equal((BigDecimal)1999.9, Currency.Soft);
    }

    [Fact]
    public void An_unfinished_order_cannot_be_claimed()
    {
        Orders.NextOrderTime = 1000f;
        Orders.AvailableOrders.Add(new Order { TotalCount = 5, SoftPrice = 500 });
        Orders.SelectOrder(0);
        // The storage is empty, so nothing was delivered and CloseOrder leaves both the order and
        // the wallet as they are.
        Orders.CloseOrder();
        Assert.NotNull(Orders.CurrentOrder);
        Assert.Equal((BigDecimal)0, Currency.Soft);
    }

    /// <summary>
    /// The time away is taken off the 100 seconds left, down to 0 at the lowest. A negative
    /// absence, as when the device clock was set back, takes off nothing.
    /// </summary>
    [Theory]
    [InlineData(30, 70f)]
    [InlineData(300, 0f)]
    [InlineData(-3600, 100f)]
    public void The_offer_timer_runs_on_while_the_game_is_closed(int secondsAway, float left)
    {
        Orders.Deserialize(new OrdersManager.SaveData
        {
            NextOrderTime = 100f,
            LeftFromGameTime = m_Game.Scene.Clock.Now - TimeSpan.FromSeconds(secondsAway).Ticks,
        });
        Assert.Equal(left, Orders.NextOrderTime, 3);
    }

    [Fact]
    public void The_offer_timer_runs_on_while_the_game_is_in_the_background()
    {
        Orders.NextOrderTime = 100f;
        m_Game.Scene.Pause(true);
        m_Game.Tester.Clock.Advance(TimeSpan.FromSeconds(45));
        m_Game.Scene.Pause(false);
        Assert.Equal(55f, Orders.NextOrderTime, 3);
        // A second resume without a pause must not take the 45 seconds off again.
        m_Game.Scene.Pause(false);
        Assert.Equal(55f, Orders.NextOrderTime, 3);
    }

    [Fact]
    public void Saving_without_an_order_loads_without_one_and_a_saved_order_keeps_its_money()
    {
        var empty = (OrdersManager.SaveData)Orders.Serialize();
        Orders.Deserialize(empty);
        Assert.Null(Orders.CurrentOrder);

        Order order = Accept(10, new BigDecimal(12345, 3), hard: 7);
        order.SoldCount = 4;
        var saved = (OrdersManager.SaveData)Orders.Serialize();
        // Drops the order in hand, so what is checked below can come only from the saved record.
        Orders.OnFactoryLevelChanged();
        Orders.Deserialize(saved);
        Assert.Equal((10, 4, 7, true), (Orders.CurrentOrder!.TotalCount, Orders.CurrentOrder.SoldCount, Orders.CurrentOrder.HardPrice, Orders.CurrentOrder.Started));
        Assert.Equal(new BigDecimal(12345, 3), Orders.CurrentOrder.SoftPrice);
    }

    [Fact]
    public void A_base_level_change_during_a_delivery_drops_the_order_unpaid()
    {
        m_Game.Yard.DriveTime = 2f;
        Order order = Accept(12, 1200);
        // With a drive of 2 seconds the first 6 soldiers are sold by now and the other 6 are still
        // owed, so the level change falls in the middle of the order.
        m_Game.RunAwake(3f);
        Assert.Equal(6, order.SoldCount);
        Assert.Single(m_Game.Yard.Payments);

        m_Game.Base.Levels.BuildNextFactory();
        // Still exactly 1000 after three seconds of play: the offer timer stands still while an
        // order is served, and the level change does not reset it.
        Assert.Equal(1000f, Orders.NextOrderTime);
        m_Game.RunAwake(10f);

        Assert.Null(Orders.CurrentOrder);
        Assert.Empty(Orders.AvailableOrders);
        Assert.Equal(0, Orders.VanFreeSeats);
        // The one payment is from before the change; ten more seconds bring no other.
        Assert.Single(m_Game.Yard.Payments);
        Assert.Equal(6, order.SoldCount);
        Assert.Empty(m_Game.Tester.Errors);
    }

    [Fact]
    public void The_loot_box_button_shows_from_the_first_claim()
    {
        var shown = new List<bool>();
        Orders.CompletedOrdersChanged += () => shown.Add(Orders.CompletedOrders > 0);
        // Setting 0 over 0 still raises the event, which gives the first false and hides the
        // button in a new game.
        Orders.CompletedOrders = 0;
        Accept(2, 20);
        m_Game.RunAwake(2f);
        Orders.CloseOrder();
        Assert.Equal(new[] { false, true }, shown);
    }

    [Fact]
    public void Skipping_the_timer_brings_the_offers_at_once()
    {
        Orders.NextOrderTime = 90f;
        m_Game.Fill(m_Game.Room(13), 4);
        m_Game.Tester.Step();
        Assert.Empty(Orders.AvailableOrders);
        Orders.SkipTimer();
        // The offers are there without another frame, so SkipTimer creates them within the call.
        Assert.Equal(3, Orders.AvailableOrders.Count);
    }

    [Fact]
    public void The_storage_panel_shows_the_count_the_estimated_value_and_how_full_it_is()
    {
        m_Game.Fill(m_Game.Room(13), 5);
        Label[] labels = Enumerable.Range(0, 4).Select(i => m_Game.Scene.CreateObject($"Label {i}").AddComponent<Label>()).ToArray();
        OrdersWarehouse panel = m_Game.Scene.CreateObject("Warehouse").AddComponent<OrdersWarehouse>();
        panel.SetLabels(labels[0], labels[1], labels[2], labels[3]);
        panel.Init(m_Game.Room(13), () => 1500);
        panel.UpdateView();
        // 5 soldiers at 1500 each are worth 7.5k, and 5 of 25 seats are 20%.
        Assert.Equal(new[] { "Total soldiers: 5", "5", "7.5k", "Capacity: 20%" }, labels.Select(l => l.Text));
    }

    /// <summary>The discount (10 to 29 percent) that turns the undiscounted price into a discounted offer's price.</summary>
    private static int DiscountOf(BigDecimal full, BigDecimal price)
    {
        // Divides the missing money by one percent of the full price: 850 out of 1000 gives 150 /
        // 10 = 15. A result that is not whole means the price was not cut by a whole percentage.
        BigDecimal discount = (full - price) / (full / 100);
        Assert.Equal(discount.Floor(), discount);
        return (int)discount;
    }

    /// <summary>
    /// Several seeds and storage sizes, because the count, discounts and clients of an offer are
    /// random.
    /// </summary>
    [Theory]
    [InlineData(1, 15)]
    [InlineData(2, 20)]
    [InlineData(3, 25)]
    [InlineData(4, 7)]
    [InlineData(5, 15)]
    [InlineData(6, 25)]
    [InlineData(7, 3)]
    [InlineData(8, 20)]
    public void Three_offers_share_one_count_and_the_two_discounted_ones_cut_money_hard_currency_and_count_alike(int seed, int stored)
    {
        using var game = new BaseFixture(BaseTimes.Instant, seed: seed).Start();
        game.Poligons.Get(1)!.IncomeLevel = 7;
        game.Fill(game.Room(13), stored);
        game.Tester.Step();

        List<Order> offers = game.Orders.AvailableOrders;
        Assert.Equal(3, offers.Count);
        Order good = Assert.Single(offers, o => o.IsGoodDeal);
        int count = good.TotalCount;
        // The shared count is at least 2 and at most 15, even with 25 soldiers in the storage.
        Assert.InRange(count, 2, Math.Min(stored, 15));
        BigDecimal full = game.Orders.SoftForOne() * count;
        Assert.Equal(full, good.SoftPrice);
        Assert.Contains(good.HardPrice, new[] { 2 * count, 3 * count });
        foreach (Order offer in offers.Where(o => !o.IsGoodDeal))
        {
            int discount = DiscountOf(full, offer.SoftPrice);
            Assert.InRange(discount, 10, 29);
            // Count and hard currency are cut by the same percentage in single precision and truncated.
            Assert.Equal((int)(count - count / 100f * discount), offer.TotalCount);
            Assert.Contains(offer.HardPrice, new[] { 2, 3 }.Select(h => (int)(h * count + h * count / -100f * discount)));
        }
        Assert.Equal(3, offers.Select(o => o.Client).Distinct().Count());
        Assert.All(offers, o => Assert.InRange(o.Client, 0, 8));
        Assert.All(offers, o => Assert.Equal((0, false), (o.SoldCount, o.Started)));
    }

    [Fact]
    public void A_restored_order_holds_three_placeholders_instead_of_offers_and_brings_the_van_back_for_the_rest()
    {
        using var game = new BaseFixture(BaseTimes.Instant);
        // The soft price is saved beside the order and not in it, so both parts are needed to
        // restore an order worth 1000. The record goes in before Start, as a loaded game would
        // have it.
        game.Orders.Deserialize(new OrdersManager.SaveData
        {
            CompletedOrders = 2,
            CurrentOrder = new Order { Client = 4, TotalCount = 10, SoldCount = 6, HardPrice = 20, Started = true },
            SoftCurrency = ((BigDecimal)1000).Serialize(),
            LeftFromGameTime = game.Scene.Clock.Now,
        });
        game.Start();
        game.Tester.Step(2);

        // 6 of 10 were delivered before saving, so the van offers 4 seats and not its full 6.
        Assert.Equal((1, 4), (game.Yard.Arrivals, game.Orders.VanFreeSeats));
        game.Fill(game.Room(13), 10);
        game.Tester.Step(2);
        Assert.Equal(3, game.Orders.AvailableOrders.Count);
        // While an order is in hand the list is filled with empty offers of 0 soldiers, even
        // though the storage could serve real ones.
        Assert.All(game.Orders.AvailableOrders, o => Assert.Equal((0, false), (o.TotalCount, o.Started)));

        game.RunAwake(10f);
        Assert.Equal([(BigDecimal)400], game.Yard.Payments);
        Assert.True(game.Orders.CurrentOrder!.Finished);
        game.Orders.CloseOrder();
        // The last 4 soldiers pay 400 and the claim 1000; the 6 sold before saving are not paid
        // again.
        Assert.Equal((BigDecimal)1400, Currency.Soft);
        Assert.Equal((3, 0), (game.Orders.CompletedOrders, game.Orders.AvailableOrders.Count));
    }

    [Fact]
    public void A_restored_delivered_order_keeps_the_van_away_until_it_is_claimed()
    {
        var saved = new OrdersManager.SaveData
        {
            CurrentOrder = new Order { TotalCount = 3, SoldCount = 3, HardPrice = 9, Started = true },
            SoftCurrency = ((BigDecimal)300).Serialize(),
        };
        using var game = new BaseFixture(BaseTimes.Instant);
        game.Orders.Deserialize(saved);
        game.Start();
        game.RunAwake(5f);

        // With nothing left to deliver no van is sent, so the money below comes from the claim
        // alone.
        Assert.Equal((0, 0), (game.Yard.Arrivals, game.Orders.VanFreeSeats));
        game.Orders.CloseOrder();
        Assert.Equal(((BigDecimal)300, (BigDecimal)9), (Currency.Soft, Currency.Hard));
        Assert.Equal(120f, game.Orders.NextOrderTime);
    }

    /// <summary>
    /// The storage has 25 seats, and those promised to walking soldiers are taken off: 5 seated and
    /// 2 walking give 5 / 23 = 21.7, shown as 21%. Walking soldiers are left out of the count and
    /// the value.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Total soldiers: 0", "0", "0", "Capacity: 0%")]
    [InlineData(5, 2, "Total soldiers: 5", "5", "7.5k", "Capacity: 21%")]
    [InlineData(19, 0, "Total soldiers: 19", "19", "28.5k", "Capacity: 76%")]
    [InlineData(25, 0, "Total soldiers: 25", "25", "37.5k", "Capacity: 100%")]
    public void The_storage_panel_counts_only_seated_soldiers_against_the_seats_not_yet_taken(
        int seated, int walking, string title, string count, string value, string capacity)
    {
        using var game = new BaseFixture().Start();
        WaitingRoomController storage = game.Room(13);
        game.Fill(storage, seated);
        // The default walk takes a second and no frame is stepped afterwards, so these soldiers
        // are still on their way when the panel is updated.
        for (int i = 0; i < walking; i++) storage.Enqueue(game.Base.NewSoldier(), instant: false);
        Label[] labels = Enumerable.Range(0, 4).Select(i => game.Scene.CreateObject($"Label {i}").AddComponent<Label>()).ToArray();
        OrdersWarehouse panel = game.Scene.CreateObject("Warehouse").AddComponent<OrdersWarehouse>();
        panel.SetLabels(labels[0], labels[1], labels[2], labels[3]);
        panel.Init(storage, () => 1500);

        panel.UpdateView();

        Assert.Equal(new[] { title, count, value, capacity }, labels.Select(l => l.Text));
    }

    [Fact]
    public void A_destroyed_orders_manager_no_longer_listens_to_the_base_level()
    {
        Order order = Accept(4, 400);
        Orders.SceneObject.Destroy();
        // Lets a frame pass after Destroy before the level changes. A handler left behind would
        // drop the order, as a level change does with a living manager.
        m_Game.Tester.Step();

        m_Game.Base.Levels.BuildNextFactory();

        Assert.Same(order, Orders.CurrentOrder);
        Assert.Empty(m_Game.Tester.Errors);
    }

    [Fact]
    public void While_an_order_is_served_no_other_offer_can_be_accepted()
    {
        Order order = Accept(4, 400);
        var other = new Order { TotalCount = 2, SoftPrice = 200 };
        Orders.AvailableOrders.Add(other);

        // SelectOrder ignores the choice while an order is being served: the current order stays
        // and the other is not marked as started.
        Orders.SelectOrder(1);

        Assert.Same(order, Orders.CurrentOrder);
        Assert.False(other.Started);
    }

    [Fact]
    public void After_a_claim_new_offers_wait_120_seconds_even_with_a_full_storage()
    {
        Accept(2, 20);
        m_Game.RunAwake(2f);
        Orders.CloseOrder();
        // There are more than enough soldiers for offers, so the timer is all that holds them
        // back.
        m_Game.Fill(m_Game.Room(13), 10);

        m_Game.Tester.StepSeconds(119f);
        Assert.Empty(Orders.AvailableOrders);
        // Goes slightly past 120 seconds in total, so the result does not hang on the rounding of
        // the last frame.
        m_Game.Tester.StepSeconds(1.1f);
        Assert.Equal(3, Orders.AvailableOrders.Count);
    }

    [Fact]
    public void A_base_level_change_while_the_client_van_drives_in_leaves_it_no_seats()
    {
        m_Game.Yard.DriveTime = 2f;
        Accept(12, 1200);
        // Half of the two-second drive, so the order is dropped while the van is still on its way.
        m_Game.Tester.StepSeconds(1f);
        Assert.True(m_Game.Yard.Moving);

        m_Game.Base.Levels.BuildNextFactory();
        m_Game.RunAwake(4f);

        // The van still completes its drive, but without an order it gets no seats, so no bus
        // loads soldiers for it and nothing is paid.
        Assert.True(m_Game.Yard.VanInYard);
        Assert.Equal(0, m_Game.Orders.VanFreeSeats);
        Assert.Empty(m_Game.Yard.Payments);
        Assert.Equal(0, m_Game.Bus(7).SoldiersAboard);
    }
}
