/*
 * Plays through the cycle of orders: soldiers are stored, three offers appear, one is accepted,
 * delivered and claimed, and the wait for new ones begins. Store fills the storage of the scene's
 * OrdersManager, and Open clicks the HUD button and returns the popup after one more frame. The
 * popup, its order card and the HUD button all show the state of that manager. Tests therefore
 * change the manager or its current order directly, then step the scene or ask for a refresh
 * before they read the texts.
 */
using Garrison.Game;

namespace Garrison.Tests.Popups;

/// <summary>The orders popup, its order card and client portraits, and the HUD orders button.</summary>
public sealed class OrdersPopupTests
{
    /// <summary>
    /// Adds to what is already stored, so two calls with 1 leave two soldiers, the number from
    /// which offers appear.
    /// </summary>
    private static void Store(PopupScene s, int soldiers)
    {
        OrdersManager orders = s.Base.Parts.Orders;
        for (int i = 0; i < soldiers; i++) orders.Storage.Enqueue(s.Base.Parts.Roster.CreateSoldier(Skin.Civilian1), instant: true);
    }

    private static OrdersPopup Open(PopupScene s)
    {
        s.Click(s.Find<OrdersButton>());
        OrdersPopup popup = s.Get<OrdersPopup>();
        Assert.True(popup.IsOpen);
        s.Step();
        return popup;
    }

    [Fact]
    public void With_one_stored_soldier_the_popup_waits_and_with_two_three_offers_appear_on_the_middle_one()
    {
        using var s = new PopupScene();
        Store(s, 1);
        OrdersPopup popup = Open(s);
        Assert.True(popup.m_NoOrders.ActiveSelf);
        Assert.True(popup.m_EmptyWR!.ActiveSelf);
        Assert.False(popup.m_Waiting!.ActiveSelf);
        // With too few soldiers only the storage's note is true: no countdown beside it.
        Assert.False(popup.m_Timer!.SceneObject.ActiveSelf);
        Assert.Equal("Total soldiers: 1", popup.m_Warehouse.m_Title!.Text);
        Assert.False(popup.OrderView.SceneObject.ActiveSelf);

        Store(s, 1);
        // The popup is already open, so it has to take up the second soldier by itself; it gets
        // just over a second for that.
        s.StepSeconds(1.05f);

        Assert.Equal(3, s.Base.Parts.Orders.AvailableOrders.Count);
        Assert.False(popup.m_NoOrders.ActiveSelf);
        Assert.True(popup.m_OrderPortraitsRoot.ActiveSelf);
        // The selection starts on the middle of the three offers, index 1, so both arrows have
        // somewhere to go.
        Assert.Equal(1, popup.SelectedOrder);
        Assert.Equal(new[] { false, true, false }, popup.Portraits.Select(p => p.IsSelected));
        Order middle = s.Base.Parts.Orders.AvailableOrders[1];
        Assert.Equal(Picture.ClientKey(middle.Client), popup.Portraits[1].CharacterKey);
        // The card must hold the very order of the manager and not an equal one, as accepting it
        // acts on that object.
        Assert.Same(middle, popup.OrderView.Order);
        Assert.Equal(OrderView.State.NewOrders, popup.OrderView.CurrentState);
        Assert.Equal("NEW ORDERS!", popup.OrderView.m_Title!.Text);
        Assert.Equal($"{middle.TotalCount} Soldiers", popup.OrderView.m_SoldiersCount!.Text);
        Assert.Equal(middle.IsGoodDeal, popup.OrderView.m_GoodDeal!.ActiveSelf);
        Assert.Equal(OrdersCharactersData.CreateDefault().GetCharacter(middle.Client).Quote, popup.OrderView.m_QuoteText!.Text);
    }

    [Fact]
    public void The_arrows_walk_the_offers_and_are_not_pressable_at_the_ends_and_only_the_good_deal_has_the_badge()
    {
        using var s = new PopupScene();
        Store(s, 6);
        s.Step();
        OrdersPopup popup = Open(s);
        List<Order> offers = s.Base.Parts.Orders.AvailableOrders;
        Assert.Single(offers, o => o.IsGoodDeal);

        var badges = new List<bool>();
        // One step left and two steps right visit the offers 0, 1 and 2 in list order, so the
        // collected badges can be compared with the list as a whole.
        s.Click(popup.m_Left);
        s.Step();
        Assert.Equal(0, popup.SelectedOrder);
        Assert.False(popup.m_Left.Interactable);
        Assert.True(popup.m_Right.Interactable);
        badges.Add(popup.OrderView.m_GoodDeal!.ActiveSelf);
        s.Click(popup.m_Right);
        s.Step();
        badges.Add(popup.OrderView.m_GoodDeal.ActiveSelf);
        s.Click(popup.m_Right);
        s.Step();
        badges.Add(popup.OrderView.m_GoodDeal.ActiveSelf);
        Assert.Equal(2, popup.SelectedOrder);
        Assert.False(popup.m_Right.Interactable);
        Assert.True(popup.m_Left.Interactable);
        Assert.Same(offers[2], popup.OrderView.Order);
        Assert.Equal(offers.Select(o => o.IsGoodDeal), badges);

        // A click on a portrait jumps straight from the last offer to the first, without passing
        // the middle one.
        s.Click(popup.Portraits[0].Button);
        s.Step();
        Assert.Equal(0, popup.SelectedOrder);
        Assert.Same(offers[0], popup.OrderView.Order);
    }

    [Fact]
    public void An_accepted_order_shows_its_delivery_and_a_delivered_one_is_claimed_from_the_card()
    {
        using var s = new PopupScene();
        OrdersManager orders = s.Base.Parts.Orders;
        Store(s, 6);
        s.Step();
        OrdersPopup popup = Open(s);
        s.Click(popup.OrderView.AcceptButton);
        s.Step();
        Order order = orders.CurrentOrder!;
        // The preselected middle offer is the one accepted. The list of offers is still filled at
        // this point, which allows the comparison.
        Assert.Same(orders.AvailableOrders[1], order);
        Assert.Equal("IN DELIVERY", popup.OrderView.m_Title!.Text);
        Assert.False(popup.m_OrderPortraitsRoot.ActiveSelf);

        // Fixed counts replace the generated ones: 5 of 14 is 35.7 percent, shown as 35 because
        // the text cuts the fraction off, while the bar keeps the exact share.
        order.TotalCount = 14;
        order.SoldCount = 5;
        popup.RefreshNow();
        s.Step();
        Assert.Equal(OrderView.State.InDelivery, popup.OrderView.CurrentState);
        Assert.Equal("DELIVERY: 5/14 Soldiers", popup.OrderView.m_ProgressCount!.Text);
        Assert.Equal("35 %", popup.OrderView.m_ProgressPercent!.Text);
        Assert.Equal(5f / 14f, popup.OrderView.m_ProgressFill!.FillAmount);

        // The order counts as completed once all of its soldiers are sold, here 14 of 14.
        order.SoldCount = 14;
        popup.RefreshNow();
        s.Step();
        Assert.Equal("COMPLETED", popup.OrderView.m_Title.Text);
        Assert.Equal(order.HardPrice.ToString(), popup.OrderView.m_HardClaimText!.Text);
        Assert.True(popup.OrderView.ClaimButton.SceneObject.ActiveInHierarchy);
        // Read before the claim, because the reward is checked as an increase over the balance at
        // this point.
        BigDecimal soft = s.Wallet.SoftCurrency;

        s.Click(popup.OrderView.ClaimButton);
        s.Step();

        Assert.Equal(1, orders.CompletedOrders);
        Assert.Equal(soft + order.SoftPrice, s.Wallet.SoftCurrency);
        Assert.Equal((BigDecimal)order.HardPrice, s.Wallet.HardCurrency);
        // With the order claimed nothing is selected, which is expressed as -1.
        Assert.Equal(-1, popup.SelectedOrder);
        Assert.True(popup.m_NoOrders.ActiveSelf);
        // Only the start of the text is compared, so the frames that have passed since the claim
        // do not matter.
        Assert.StartsWith("New orders available in 11", popup.m_Timer!.Text);
    }

    /// <summary>
    /// The limit lies between 1 and 2 completed orders: up to 1 the free button shows, from 2 on
    /// the other one, and never both.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    public void Calling_the_clients_at_once_is_free_until_two_orders_were_completed(int completed, bool free, bool reward)
    {
        using var s = new PopupScene();
        OrdersManager orders = s.Base.Parts.Orders;
        orders.CompletedOrders = completed;
        orders.NextOrderTime = 120f;
        // Four soldiers are enough for offers, so it is the running time that keeps the popup
        // waiting and not the storage.
        Store(s, 4);
        OrdersPopup popup = Open(s);
        Assert.True(popup.m_Waiting!.ActiveSelf);
        Assert.Equal(free, popup.m_FreeInstantOrders.SceneObject.ActiveSelf);
        Assert.Equal(reward, popup.m_InstantOrders.SceneObject.ActiveSelf);

        // Whichever button is on show, the click must end the wait and bring the three offers at
        // once.
        s.Click(free ? popup.m_FreeInstantOrders : popup.m_InstantOrders);
        s.Step();

        Assert.Equal(0f, orders.NextOrderTime);
        Assert.Equal(3, orders.AvailableOrders.Count);
        Assert.True(popup.m_OrderPortraitsRoot.ActiveSelf);
    }

    [Fact]
    public void The_hud_orders_button_counts_down_whole_seconds_badges_offers_fills_with_the_delivery_and_shakes_to_claim()
    {
        using var s = new PopupScene();
        OrdersManager orders = s.Base.Parts.Orders;
        OrdersButton button = s.Find<OrdersButton>();
        // Less than a second is left, and the text must read "0s": the seconds are cut down, not
        // rounded up.
        orders.NextOrderTime = 0.9f;
        button.Refresh();
        Assert.True(button.m_TimerRoot!.ActiveSelf);
        Assert.Equal("0s", button.m_Timer!.Text);
        s.StepSeconds(1.1f);
        button.Refresh();
        Assert.False(button.m_TimerRoot.ActiveSelf);
        // The time has run out, but with an empty storage there are no offers, so no badge may
        // show.
        Assert.False(button.m_Notify!.ActiveSelf);

        Store(s, 4);
        // From here on the test no longer calls Refresh: the button has to notice each change by
        // itself within 1.1 seconds.
        s.StepSeconds(1.1f);
        Assert.True(button.m_Notify.ActiveSelf, "new offers wait");
        orders.SelectOrder(1);
        // One of four soldiers gives a fill of 0.25. A running delivery also takes the badge away,
        // as the offers no longer wait for a choice.
        orders.CurrentOrder!.TotalCount = 4;
        orders.CurrentOrder.SoldCount = 1;
        s.StepSeconds(1.1f);
        Assert.False(button.m_Notify.ActiveSelf);
        Assert.True(button.m_ProgressRoot!.ActiveSelf);
        Assert.Equal(0.25f, button.m_Fill!.FillAmount);
        Assert.False(button.IsShaking);

        // With the last soldier sold, the completed mark replaces the progress bar and the shaking
        // begins.
        orders.CurrentOrder.SoldCount = 4;
        s.StepSeconds(1.1f);
        Assert.True(button.m_Completed!.ActiveSelf);
        Assert.False(button.m_ProgressRoot.ActiveSelf);
        Assert.True(button.IsShaking);
    }

    /// <summary>
    /// Two completed orders are one too few for the question, three are enough.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Closing_the_orders_after_the_third_completed_order_can_ask_for_a_rating(int completed, bool asks)
    {
        using var s = new PopupScene();
        s.Base.Parts.Orders.CompletedOrders = completed;
        // Lets the delay before the first question pass, with a second to spare, so that only the
        // number of completed orders decides the outcome.
        s.StepSeconds(RateUsPopup.FIRST_ASK_DELAY + 1f);
        OrdersPopup popup = Open(s);
        s.Click(popup.CloseButton!);
        Assert.False(popup.IsOpen);
        // The rating popup may come only after the orders popup has closed, so both are checked
        // after the same click.
        Assert.Equal(asks, s.Get<RateUsPopup>().IsOpen);
    }
}
