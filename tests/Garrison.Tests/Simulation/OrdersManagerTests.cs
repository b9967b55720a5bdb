using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;

namespace Garrison.Tests.Simulation;

public sealed class OrdersManagerTests : IDisposable
{
    private readonly BaseFixture m_Game = new BaseFixture(BaseTimes.Instant).Start();

    public void Dispose() => m_Game.Dispose();

    private OrdersManager Orders => m_Game.Orders;

    /// <summary>Accepts an order of the given size and price, served from a storage holding that many soldiers.</summary>
    private Order Accept(int total, BigDecimal price, int hard = 0)
    {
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
        Assert.Empty(Orders.AvailableOrders);

        m_Game.Fill(m_Game.Room(13), 1);
        m_Game.Tester.Step();

        Assert.Equal(3, Orders.AvailableOrders.Count);
        Order good = Assert.Single(Orders.AvailableOrders, o => o.IsGoodDeal);
        Assert.Equal(2, good.TotalCount);
        Assert.Equal(Orders.SoftForOne() * 2, good.SoftPrice);
        Assert.Contains(good.HardPrice, new[] { 4, 6 });
        Assert.All(Orders.AvailableOrders.Where(o => !o.IsGoodDeal), o =>
        {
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

        Assert.Equal(new BigDecimal[] { 600, 600, 200 }, m_Game.Yard.Payments);
        Assert.True(order.Finished);
        Assert.Equal((BigDecimal)1400, Currency.Soft);
        Assert.Equal(0, Orders.VanFreeSeats);

        Orders.CloseOrder();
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
        Orders.CloseOrder();
        Assert.NotNull(Orders.CurrentOrder);
        Assert.Equal((BigDecimal)0, Currency.Soft);
    }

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
        m_Game.RunAwake(3f);
        Assert.Equal(6, order.SoldCount);
        Assert.Single(m_Game.Yard.Payments);

        m_Game.Base.Levels.BuildNextFactory();
        Assert.Equal(1000f, Orders.NextOrderTime);
        m_Game.RunAwake(10f);

        Assert.Null(Orders.CurrentOrder);
        Assert.Empty(Orders.AvailableOrders);
        Assert.Equal(0, Orders.VanFreeSeats);
        Assert.Single(m_Game.Yard.Payments);
        Assert.Equal(6, order.SoldCount);
        Assert.Empty(m_Game.Tester.Errors);
    }

    [Fact]
    public void The_loot_box_button_shows_from_the_first_claim()
    {
        var shown = new List<bool>();
        m_Game.Scene.Get<OrdersHooks>().ShowLootBoxesButton = shown.Add;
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
        Assert.Equal(new[] { "Total soldiers: 5", "5", "7.5k", "Capacity: 20%" }, labels.Select(l => l.Text));
    }
}
