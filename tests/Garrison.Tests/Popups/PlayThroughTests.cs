using System.Numerics;
using Garrison.Game;

namespace Garrison.Tests.Popups;

/// <summary>A new player's first session, played on the real base with the pointer alone: every action is a click or a tap.</summary>
public sealed class PlayThroughTests
{
    /// <summary>Large frames for the long waits of an idle game; the clicks and taps run at the normal frame rate.</summary>
    private const float Frame = 0.25f;

    private sealed class Player
    {
        private readonly PopupScene m_Scene;

        public Player(PopupScene scene) => m_Scene = scene;

        public int DriversWoken { get; private set; }

        /// <summary>Plays on until the condition holds, waking sleeping drivers from the HUD as they fall asleep.</summary>
        public void WaitFor(Func<bool> condition, float maxSeconds, string what)
        {
            float start = m_Scene.Scene.Time.Time;
            while (!condition())
            {
                Assert.True(m_Scene.Scene.Time.Time - start < maxSeconds, $"{what} did not happen within {maxSeconds} s of play");
                m_Scene.Base.Tester.Step(20, Frame);
                WakeSleepingDriver();
            }
        }

        /// <summary>The sleeping button moves the camera to the sleeping bus; a tap on the bus wakes its driver.</summary>
        private void WakeSleepingDriver()
        {
            SleepingButton button = m_Scene.Find<SleepingButton>();
            if (!button.SceneObject.ActiveInHierarchy || Popup.AnyActive) return;
            m_Scene.Click(button);
            m_Scene.Settle();
            TransportController? sleeper = m_Scene.Base.Parts.Transports.Transports.FirstOrDefault(t => t.Sleeping);
            Assert.NotNull(sleeper);
            m_Scene.Tap(sleeper.View.Transform.Position + new Vector3(0f, 1.2f, 0f));
            Assert.False(sleeper.Sleeping, "a tap on the sleeping bus wakes its driver");
            Assert.Empty(Popup.ActivePopups);
            DriversWoken++;
        }
    }

    [Fact]
    public void Buy_the_truck_upgrade_the_tent_build_the_range_wake_a_driver_and_serve_an_order()
    {
        using var s = new PopupScene(seed: 3);
        var player = new Player(s);
        PoligonController tent = s.Base.Tier(1), range = s.Base.Tier(2);
        OrdersManager orders = s.Base.Parts.Orders;

        // The truck: the call over its stop, then the purchase.
        s.Click(s.Find<TruckBuyButton>().Button);
        s.Click(s.Get<BusPopup>().m_Buy);
        Assert.Equal(1, s.Base.Parts.Truck.PeriodLevel);

        // The tent: a tap on it, then its income and speed.
        player.WaitFor(() => s.Wallet.SoftCurrency >= tent.IncomeCost * 3, 600f, "money for the tent");
        s.Look(s.PoligonPoint(1));
        s.Tap(s.PoligonPoint(1));
        PoligonPopup poligonPopup = s.Get<PoligonPopup>();
        Assert.True(poligonPopup.IsOpen);
        s.Click(poligonPopup.m_UpgradeIncome);
        s.Click(poligonPopup.m_UpgradeIncome);
        Assert.Equal(2, tent.IncomeLevel);
        s.Click(poligonPopup.CloseButton!);
        Assert.False(poligonPopup.IsOpen);

        // The shooting range, from the list of the HUD.
        player.WaitFor(() => s.Wallet.SoftCurrency >= (BigDecimal)range.BuildCost, 4000f, "money for the shooting range");
        s.Click(s.Find<PoligonListButton>());
        PoligonList list = s.Get<PoligonList>();
        if (!list.IsPoligonState) s.Click(list.m_PoligonState);
        s.Click(list.GetPoligonItem(2).BuyButton);
        Assert.Equal(PoligonState.Active, range.State);
        Assert.False(list.IsOpen);

        // An order: offers once two trained soldiers are stored, accepted, delivered by the vans, claimed.
        player.WaitFor(() => orders.AvailableOrders.Count == 3, 1800f, "the first offers");
        s.Click(s.Find<OrdersButton>());
        OrdersPopup ordersPopup = s.Get<OrdersPopup>();
        s.Step();
        s.Click(ordersPopup.OrderView.AcceptButton);
        Order order = orders.CurrentOrder!;
        Assert.NotNull(order);
        s.Click(ordersPopup.CloseButton!);

        player.WaitFor(() => order.Finished, 1800f, "the delivery of the order");
        Assert.True(player.DriversWoken > 0, "a driver fell asleep and was woken from the HUD");
        s.StepSeconds(1.1f);
        Assert.True(s.Find<OrdersButton>().IsShaking, "the orders button calls for the claim");
        BigDecimal before = s.Wallet.SoftCurrency;
        s.Click(s.Find<OrdersButton>());
        s.Step();
        Assert.Equal("COMPLETED", ordersPopup.OrderView.m_Title!.Text);
        s.Click(ordersPopup.OrderView.ClaimButton);

        Assert.Equal(1, orders.CompletedOrders);
        Assert.Equal(before + order.SoftPrice, s.Wallet.SoftCurrency);
        Assert.Empty(s.Base.Tester.Errors);
    }
}
