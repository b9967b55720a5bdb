/*
 * Follows the recruit truck's popup from the first purchase to its upgrades, by clicking the real
 * buttons and reading the truck, the wallet and the labels. At period level 0 the popup shows only
 * its buy section; from level 1 it shows frequency and capacity instead. Frames are stepped after
 * wallet changes so that the buttons reflect the new balance.
 */
using Garrison.Game;

namespace Garrison.Tests.Popups;

/// <summary>The recruit truck's popup, before and after its purchase.</summary>
public sealed class BusPopupTests
{
    [Fact]
    public void A_new_base_offers_the_truck_for_its_starting_300_and_buying_it_starts_the_truck_and_closes_the_popup()
    {
        using var s = new PopupScene();
        TruckController truck = s.Base.Parts.Truck;
        Assert.Equal((BigDecimal)300, s.Wallet.SoftCurrency);
        TruckBuyButton call = s.Find<TruckBuyButton>();
        // The call to buy belongs to a place in the world, so the view is moved to the truck's
        // stop before the button is checked.
        s.Look(s.Find<GateTruckView>().m_BusStop.Position);
        Assert.True(call.Button.SceneObject.ActiveSelf, "the call to buy stands over the truck's stop");

        s.Click(call.Button);
        BusPopup popup = s.Get<BusPopup>();
        Assert.True(popup.IsOpen);
        Assert.True(popup.m_BuyRoot!.ActiveSelf);
        Assert.False(popup.m_FreqRoot!.ActiveSelf);
        Assert.False(popup.m_CapacityRoot!.ActiveSelf);
        Assert.Equal("300", popup.m_BuyPrice!.Text);

        s.Click(popup.m_Buy);

        Assert.Equal(1, truck.PeriodLevel);
        Assert.Equal((BigDecimal)0, s.Wallet.SoftCurrency);
        Assert.False(popup.IsOpen);
        // A finite arrival time shows that the purchase set the truck going.
        Assert.True(truck.NextArriveTime < float.PositiveInfinity, "the truck is on its way");
        // The call to buy disappears only once a frame has run after the purchase.
        s.Step();
        Assert.False(call.Button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_purchase_cannot_overdraw_the_wallet()
    {
        using var s = new PopupScene();
        // One short of the price of 300, the closest amount that must be refused.
        s.Wallet.SoftCurrency = 299;
        s.Click(s.Find<TruckBuyButton>().Button);
        BusPopup popup = s.Get<BusPopup>();
        s.Step();
        Assert.False(popup.m_Buy.Interactable);

        // Calls the handler directly, past the disabled button, so the handler itself has to check
        // the balance.
        popup.OnBuy();

        Assert.Equal(0, s.Base.Parts.Truck.PeriodLevel);
        Assert.Equal((BigDecimal)299, s.Wallet.SoftCurrency);
        Assert.True(popup.IsOpen);
    }

    [Fact]
    public void After_the_purchase_the_popup_shows_frequency_and_capacity_with_their_levels_and_upgrades()
    {
        using var s = new PopupScene();
        TruckController truck = s.Base.Parts.Truck;
        s.Click(s.Find<TruckBuyButton>().Button);
        s.Click(s.Get<BusPopup>().m_Buy);
        // The purchase closes the popup, so its closing is allowed to finish before it is opened
        // again.
        s.Settle();

        Popup.Show<BusPopup>();
        BusPopup popup = s.Get<BusPopup>();
        Assert.False(popup.m_BuyRoot!.ActiveSelf);
        Assert.True(popup.m_FreqRoot!.ActiveSelf);
        Assert.True(popup.m_CapacityRoot!.ActiveSelf);
        Assert.Equal("Frequency: 39.8s", popup.m_Freq!.Text);
        Assert.Equal("Lv.1", popup.m_FreqLevel!.Text);
        Assert.Equal("Capacity: 1", popup.m_Capacity!.Text);
        Assert.Equal("Lv.0", popup.m_CapacityLevel!.Text);

        // Gives exactly one frequency upgrade's price. The upgrade then empties the wallet, which
        // is why the capacity button ends up disabled.
        s.Wallet.SoftCurrency = truck.PeriodCost;
        s.Step();
        s.Click(popup.m_FreqUpgrade);
        Assert.Equal(2, truck.PeriodLevel);
        Assert.Equal("Frequency: 39.5s", popup.m_Freq.Text);
        Assert.Equal("Lv.2", popup.m_FreqLevel.Text);
        Assert.Equal(UpgradeButton.State.Disabled, popup.m_CapacityUpgrade.CurrentUpgradeState);
    }
}
