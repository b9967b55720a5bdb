/*
 * Tests the list with its two tabs, transports and training grounds, and the two ways into it. A
 * tap on an awake bus opens the transports tab, scrolls to that bus and highlights its row, while
 * the HUD button opens the list as it was last left. Rows read their state from the controllers of
 * the base and pay from the wallet, so the tests set balances, click and compare both sides.
 * Buttons and badges are refreshed as frames pass, which is why a step follows a change of money.
 */
using System.Numerics;
using Garrison.Game;

namespace Garrison.Tests.Popups;

/// <summary>The transports and training-grounds list, from the HUD button and from a tap on a bus.</summary>
public sealed class PoligonListTests
{
    [Fact]
    public void A_tap_on_bus_3_selects_the_transports_scrolls_to_0_6_in_0_2_seconds_and_then_highlights_its_row()
    {
        using var s = new PopupScene();
        // Bus 3 serves the shooting range and comes out once it is built.
        s.Base.Tier(2).Build();
        // The bus needs a frame after the build before its position is read for the tap.
        s.Step();
        TransportController bus = s.Base.Bus(3);
        Vector3 point = bus.View.Transform.Position + new Vector3(0f, 1.5f, 0f);
        // The camera is moved first, because the tap goes through the screen and the bus has to be
        // in view.
        s.Look(point);
        s.Tap(point);
        PoligonList list = s.Get<PoligonList>();
        Assert.True(list.IsOpen, "a tap on an awake bus opens the list");
        Assert.False(list.IsPoligonState);
        Assert.True(list.TransportScroll.SceneObject.ActiveSelf);

        var positions = new List<float>();
        // The last check runs after ten steps, which must still lie within the 0.2 seconds of the
        // scroll. A default frame of more than about 0.02 seconds would make this loop fail.
        for (int i = 0; i < 11; i++)
        {
            positions.Add(list.TransportScroll.VerticalNormalizedPosition);
            Assert.False(list.GetTransportItem(3).IsHighlighted, $"highlighted before the scroll ended (frame {i})");
            s.Step();
        }
        Assert.True(positions[0] > 0.9f, $"the scroll starts at the top, not at {positions[0]}");
        // Compares each position with the next one. The small tolerance lets equal values with
        // rounding noise pass, but not a jump back up.
        Assert.True(positions.Zip(positions.Skip(1)).All(p => p.Second <= p.First + 1e-4f), "the list only moves down");
        s.StepSeconds(0.1f);
        // 1 is the top of the list and 0 the bottom. The last argument is the number of decimal
        // places compared.
        Assert.Equal(0.6f, list.TransportScroll.VerticalNormalizedPosition, 3);
        Assert.True(list.GetTransportItem(3).IsHighlighted);
        Assert.False(list.GetTransportItem(2).IsHighlighted);
    }

    [Fact]
    public void The_hud_button_keeps_the_last_tab_and_does_not_scroll()
    {
        using var s = new PopupScene();
        PoligonList list = s.Get<PoligonList>();
        s.Click(s.Find<PoligonListButton>());
        Assert.True(list.IsOpen);
        Assert.True(list.IsPoligonState, "the training grounds tab is selected at first");
        Assert.True(list.m_PoligonList.ActiveSelf);
        // The selected tab is drawn enlarged, and the scale moves to the other tab when that one
        // is chosen.
        Assert.Equal(new Vector3(1.2f), list.m_PoligonTab!.LocalScale);

        s.Click(list.m_TransportState);
        Assert.False(list.IsPoligonState);
        Assert.True(list.TransportScroll.SceneObject.ActiveSelf);
        Assert.False(list.m_PoligonList.ActiveSelf);
        Assert.Equal(new Vector3(1.2f), list.m_TransportTab!.LocalScale);
        // A position that is neither the top nor the 0.6 used for bus 3, so a reset or a scroll on
        // the next opening would be noticed.
        list.TransportScroll.VerticalNormalizedPosition = 0.3f;
        s.PressBack();
        Assert.False(list.IsOpen);

        s.Settle();
        s.Click(s.Find<PoligonListButton>());
        // Three times the length of a scroll, so one started by the opening would have ended and
        // moved the list away from 0.3.
        s.StepSeconds(0.6f);
        Assert.False(list.IsPoligonState);
        Assert.Equal(0.3f, list.TransportScroll.VerticalNormalizedPosition, 3);
        Assert.False(list.GetTransportItem(0).IsHighlighted);
    }

    [Fact]
    public void The_tiers_show_built_for_sale_or_blocked_with_the_reason()
    {
        using var s = new PopupScene();
        s.Click(s.Find<PoligonListButton>());
        PoligonList list = s.Get<PoligonList>();

        Assert.True(list.GetPoligonItem(1).m_BoughtMark!.ActiveSelf);
        Assert.True(list.GetPoligonItem(2).BuyButton.SceneObject.ActiveSelf);
        // The tier itself reports CanBuild, yet its row is blocked, because tier 2 before it is
        // not built. Tier 4 is NotActive and gives the other reason, a new base.
        Assert.Equal(PoligonState.CanBuild, s.Base.Tier(3).State);
        Assert.True(list.GetPoligonItem(3).m_Blocked!.ActiveSelf);
        Assert.Equal(PoligonListItem.REQUIRE_PREVIOUS, list.GetPoligonItem(3).m_BlockedReason!.Text);
        Assert.Equal(PoligonState.NotActive, s.Base.Tier(4).State);
        Assert.Equal(PoligonListItem.REQUIRE_NEW_BASE, list.GetPoligonItem(4).m_BlockedReason!.Text);
        Assert.False(list.GetPoligonItem(4).BuyButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Buying_the_shooting_range_in_the_list_builds_it_closes_the_list_and_moves_the_camera_to_it()
    {
        using var s = new PopupScene();
        PoligonController range = s.Base.Tier(2);
        // Exactly the price: the button must already be enabled, and the purchase must leave 0.
        s.Wallet.SoftCurrency = (BigDecimal)range.BuildCost;
        s.Click(s.Find<PoligonListButton>());
        PoligonList list = s.Get<PoligonList>();
        s.Step();
        Assert.Equal(UpgradeButton.State.Enabled, list.GetPoligonItem(2).BuyButton.CurrentUpgradeState);

        s.Click(list.GetPoligonItem(2).BuyButton);
        // Gives the camera time to arrive before the position on the screen is measured.
        s.Settle();

        Assert.Equal(PoligonState.Active, range.State);
        Assert.Equal((BigDecimal)0, s.Wallet.SoftCurrency);
        Assert.False(list.IsOpen);
        Assert.Empty(Popup.ActivePopups);
        Vector3 screen = Garrison.Engine.Camera.MainOf(s.Scene)!.WorldToScreenPoint(range.Position);
        // The middle of the 1280x720 screen, compared with no decimal places, so that small
        // rounding in the projection does not matter.
        Assert.Equal(640f, screen.X, 0);
        Assert.Equal(360f, screen.Y, 0);
    }

    [Fact]
    public void Rows_show_speed_capacity_level_and_locks_and_a_bus_upgrade_is_paid_from_its_row()
    {
        using var s = new PopupScene();
        s.Click(s.Find<PoligonListButton>());
        PoligonList list = s.Get<PoligonList>();
        s.Click(list.m_TransportState);
        TransportListItem row = list.GetTransportItem(1);
        TransportController bus = s.Base.Bus(1);
        Assert.Equal(bus.Speed.String(), row.m_Speed!.Text);
        Assert.Equal("LV.0", row.m_Level!.Text);
        Assert.False(row.m_LockMark!.ActiveSelf);
        Assert.True(list.GetTransportItem(3).m_LockMark!.ActiveSelf, "bus 3 waits for the shooting range");
        Assert.False(list.GetTransportItem(3).Button!.SceneObject.ActiveSelf);

        // Transport 0 has a row type of its own that also shows its officer. The officer has no
        // cards yet, so it looks locked.
        var led = (TransportListItemWithOfficer)list.GetTransportItem(0);
        Assert.Equal(s.Base.Bus(0).Automate ? "ON" : "OFF", led.m_Automate!.Text);
        Assert.Equal("Locked", led.m_Officer!.Look);

        // The cost is kept before the click, since the upgrade changes the level. Paying exactly
        // this amount must leave the wallet at 0.
        BigDecimal cost = bus.UpgradeCost;
        s.Wallet.SoftCurrency = cost;
        // The row's button needs a frame to see the new balance before it can be clicked.
        s.Step();
        s.Click(row.Button!);
        Assert.Equal(1, bus.Level);
        Assert.Equal((BigDecimal)0, s.Wallet.SoftCurrency);
        Assert.Equal("LV.1", row.m_Level.Text);
    }

    [Fact]
    public void The_badges_follow_what_can_be_bought_at_most_once_per_second()
    {
        using var s = new PopupScene();
        s.Wallet.SoftCurrency = 0;
        s.Step();
        PoligonListButton button = s.Find<PoligonListButton>();
        Assert.False(button.Notify!.ActiveSelf);
        // Just enough for the shooting range, which is what the badge announces.
        s.Wallet.SoftCurrency = (BigDecimal)s.Base.Tier(2).BuildCost;
        s.Step();
        Assert.True(button.Notify.ActiveSelf, "the HUD button's badge follows every frame");

        s.Click(button);
        PoligonList list = s.Get<PoligonList>();
        s.Step();
        Assert.True(list.m_PoligonNotify!.ActiveSelf);
        // The badge was refreshed when the list opened. After 0.5 seconds it still shows the old
        // answer, and at 0.5 + 0.6 = 1.1 seconds the next refresh has passed and cleared it.
        s.Wallet.SoftCurrency = 0;
        s.StepSeconds(0.5f);
        Assert.True(list.m_PoligonNotify.ActiveSelf, "the tab badge waits for its next second");
        s.StepSeconds(0.6f);
        Assert.False(list.m_PoligonNotify.ActiveSelf);
    }
}
