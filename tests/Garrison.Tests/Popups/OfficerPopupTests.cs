/*
 * Follows officers from their first card to the highest level, through clicks on the officers
 * button, the list and the popup, or directly through SetOfficer. Each test builds its own
 * PopupScene, sets cards, level and hard currency in the officers and the wallet, and then
 * compares the popup's texts and which of its parts are active. SetOfficer fills the popup from
 * the state at that moment, so the state is set first and the call repeated after a change.
 */
using Garrison.Game;

namespace Garrison.Tests.Popups;

/// <summary>The officers list and the officer popup.</summary>
public sealed class OfficerPopupTests
{
    [Fact]
    public void The_officers_button_shows_with_the_first_card_and_an_officer_with_one_card_unlocks_for_row_0()
    {
        using var s = new PopupScene();
        OManager officers = s.Base.Parts.Officers;
        OfficersListButton button = s.Find<OfficersListButton>();
        Assert.False(button.SceneObject.ActiveSelf, "no card yet, no officers button");

        officers.AddCards(OfficerType.Poligon2, 1);
        s.Step();
        Assert.True(button.SceneObject.ActiveSelf);
        s.Click(button);
        OfficersListPopup list = s.Get<OfficersListPopup>();
        Assert.True(list.IsOpen);
        Assert.Equal("Unlock", list.GetItem(OfficerType.Poligon2).Look);
        // One card is all that row 0 asks for, so this officer can be unlocked, while Poligon1 has
        // no card and its button stays off.
        Assert.True(list.GetItem(OfficerType.Poligon2).Button.Interactable);
        Assert.Equal("Locked", list.GetItem(OfficerType.Poligon1).Look);
        Assert.False(list.GetItem(OfficerType.Poligon1).Button.Interactable);

        s.Click(list.GetItem(OfficerType.Poligon2).Button);
        OfficerPopup popup = s.Get<OfficerPopup>();
        Assert.True(popup.IsOpen);
        Assert.Equal(OfficerPopup.UNLOCK, popup.m_ButtonText!.Text);
        Assert.Equal("Manage: Shooting Range", popup.m_Manage!.Text);
        Assert.Equal("Level 0", popup.m_Level!.Text);
        Assert.Equal("1/1", popup.m_ButtonCardProgress!.Text);
        Assert.False(popup.m_HardRoot!.ActiveSelf, "row 0 costs no hard currency");
        // The two roots exclude each other: this one is for officers of a shooting range, the
        // other for those of a transport.
        Assert.True(popup.m_PoligonRoot!.ActiveSelf);
        Assert.False(popup.m_TruckRoot!.ActiveSelf);

        // A balance above zero lets the test see that unlocking takes the card but no hard
        // currency. It is also below the next price of 10.
        s.Wallet.HardCurrency = 7;
        s.Click(popup.m_Upgrade);

        OfficerController officer = officers.GetOfficer(OfficerType.Poligon2);
        Assert.Equal(1, officer.Level);
        Assert.Equal(0, officer.Cards);
        Assert.Equal((BigDecimal)7, s.Wallet.HardCurrency);
        Assert.Equal(OfficerPopup.LEVEL_UP, popup.m_ButtonText.Text);
        Assert.Equal("Level 1", popup.m_Level.Text);
        // After the unlock the popup shows the price of the next row, 2 cards and 10 hard
        // currency. With 0 and 7 at hand both are short, so both are red.
        Assert.Equal("<color=#f00>0</color>/2", popup.m_ButtonCardProgress.Text);
        Assert.Equal("<color=#f00>10</color>", popup.m_HardCurrency!.Text);

        s.PressBack();
        Assert.True(list.IsOpen);
        // The list was open behind the popup and must show the new level without being opened
        // again.
        Assert.Equal("Active", list.GetItem(OfficerType.Poligon2).Look);
        Assert.Equal("Lv.1", list.GetItem(OfficerType.Poligon2).m_Level!.Text);
        Assert.Equal("x" + officer.Modifier.String(), list.GetItem(OfficerType.Poligon2).m_Modifier!.Text);
        Assert.Equal(officer.Modifier.String(), popup.m_Modifier!.Text);
        Assert.Empty(s.Base.Tester.Errors);
    }

    /// <summary>
    /// At level 1 the price is 2 cards and 10 hard currency. The cases are both just met, one card
    /// short and one coin short; meeting the price exactly counts as enough.
    /// </summary>
    [Theory]
    [InlineData(2, 10, "2/2", "10")]
    [InlineData(1, 10, "<color=#f00>1</color>/2", "10")]
    [InlineData(2, 9, "2/2", "<color=#f00>10</color>")]
    public void Cards_and_hard_currency_short_of_the_price_are_shown_in_red(int cards, int hard, string cardText, string hardText)
    {
        using var s = new PopupScene();
        OfficerController officer = s.Base.Parts.Officers.GetOfficer(OfficerType.Poligon1);
        // Setting the level directly skips the unlock.
        officer.Level = 1;
        officer.Cards = cards;
        s.Wallet.HardCurrency = hard;
        Popup.Show<OfficerPopup>().SetOfficer(OfficerType.Poligon1);
        OfficerPopup popup = s.Get<OfficerPopup>();

        Assert.Equal(cardText, popup.m_ButtonCardProgress!.Text);
        Assert.True(popup.m_HardRoot!.ActiveSelf);
        Assert.Equal(hardText, popup.m_HardCurrency!.Text);
        // The card progress outside the button is never coloured, and its bar shows the plain
        // share: 1 of 2 cards fills 0.5.
        Assert.Equal($"{cards}/2", popup.m_CardProgress!.Text);
        Assert.Equal(cards / 2f, popup.m_CardFill!.FillAmount);
    }

    [Fact]
    public void A_transport_officer_shows_seats_speed_and_automation_and_at_the_highest_level_hides_the_next_values_and_does_nothing()
    {
        using var s = new PopupScene();
        OfficerController officer = s.Base.Parts.Officers.GetOfficer(OfficerType.FirstTransport);
        TransportController bus = s.Base.Bus(0);
        Popup.Show<OfficerPopup>().SetOfficer(OfficerType.FirstTransport);
        OfficerPopup popup = s.Get<OfficerPopup>();
        Assert.True(popup.m_TruckRoot!.ActiveSelf);
        Assert.False(popup.m_PoligonRoot!.ActiveSelf);
        Assert.Equal("Manage: Gate Bus", popup.m_Manage!.Text);
        // The expected values are read from the bus itself, so a change of the balance data does
        // not break the test.
        Assert.Equal(bus.Capacity.ToString(), popup.m_Capacity!.Text);
        Assert.Equal($"x{bus.Speed}", popup.m_Speed!.Text);
        Assert.Equal(bus.Automate ? "ON" : "OFF", popup.m_Automate!.Text);
        Assert.True(popup.m_NextSpeed!.SceneObject.ActiveSelf);

        while (!officer.IsMaxLevel) officer.Level++;
        // Far more cards and currency than needed, so that only the highest level can be what
        // stops the upgrade.
        officer.Cards = 1000;
        s.Wallet.HardCurrency = 100000;
        // The level was changed behind the popup's back, so the officer is set again to redraw it.
        popup.SetOfficer(OfficerType.FirstTransport);
        Assert.False(popup.m_NextSpeed.SceneObject.ActiveSelf);
        Assert.False(popup.m_NextCapacity!.SceneObject.ActiveSelf);
        int level = officer.Level;

        s.Click(popup.m_Upgrade);

        // The click must neither raise the level nor take any payment.
        Assert.Equal(level, officer.Level);
        Assert.Equal(1000, officer.Cards);
        Assert.Equal((BigDecimal)100000, s.Wallet.HardCurrency);
    }
}
