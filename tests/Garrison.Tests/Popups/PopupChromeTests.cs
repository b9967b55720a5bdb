/*
 * Checks on the real base what its popups and HUD buttons have in common. Open turns a type name
 * into a shown popup with its subject set, and the closing test runs it twice per name, once for
 * the close button and once for the back key. Settle runs before the HUD is read, so that its
 * animation has ended.
 */
using Garrison.Engine.UI;
using Garrison.Game;

namespace Garrison.Tests.Popups;

/// <summary>What every popup and HUD button of the base shares: closing, the back key, hover and the HUD's return.</summary>
public sealed class PopupChromeTests
{
    /// <summary>
    /// A popup that needs a subject, such as a ground or an officer, also needs its own case in
    /// Open.
    /// </summary>
    public static TheoryData<string> Popups => new()
    {
        nameof(PoligonPopup), nameof(PoligonList), nameof(BusPopup), nameof(OfficerPopup), nameof(OfficersListPopup), nameof(OrdersPopup),
    };

    private static BasePopup Open(PopupScene s, string name)
    {
        switch (name)
        {
            case nameof(PoligonPopup):
                Popup.Show<PoligonPopup>().SetPoligon(s.Base.Tier(1));
                break;
            case nameof(PoligonList):
                Popup.Show<PoligonList>().Present(-1);
                break;
            case nameof(OfficerPopup):
                Popup.Show<OfficerPopup>().SetOfficer(OfficerType.LastTransport);
                break;
            // These popups need no subject. If the name opens nothing, the index below fails on
            // the empty stack.
            default:
                Popup.TryShow(name);
                break;
        }
        BasePopup popup = Popup.ActivePopups[^1];
        Assert.Equal(name, popup.GetType().Name);
        return popup;
    }

    [Theory]
    [MemberData(nameof(Popups))]
    public void Every_popup_closes_with_its_close_button_and_with_escape_and_brings_the_hud_back(string name)
    {
        using var s = new PopupScene();
        BasePopup popup = Open(s, name);
        s.Settle();
        Assert.False(s.Base.Parts.Hud.Hud.IsShowed);
        s.Click(popup.CloseButton!);
        Assert.False(popup.IsOpen);
        s.Settle();
        Assert.True(s.Base.Parts.Hud.Hud.IsShowed);

        popup = Open(s, name);
        s.PressBack();
        Assert.False(popup.IsOpen);
        Assert.Empty(Popup.ActivePopups);
        Assert.Empty(s.Base.Tester.Errors);
    }

    [Fact]
    public void Hovering_a_button_lights_its_rim_and_leaving_it_restores_the_rim()
    {
        using var s = new PopupScene();
        PoligonListButton button = s.Find<PoligonListButton>();
        Image back = button.GetComponent<Image>()!;
        // The resting outline is taken from the button itself before the hover, as this is the
        // value that must come back.
        var rest = (back.OutlineColor, back.OutlineWidth);

        s.Pointer.Hover(back.RectTransform.ScreenRect.Center);
        Assert.Equal(ScalableButton.HoverOutline, back.OutlineColor);
        Assert.True(back.OutlineWidth > rest.OutlineWidth);

        s.Pointer.Leave();
        Assert.Equal(rest, (back.OutlineColor, back.OutlineWidth));
    }

    [Theory]
    [InlineData(nameof(SettingsButton), nameof(SettingsPopup))]
    [InlineData(nameof(PrestigeButton), nameof(PrestigePopup))]
    public void The_corner_buttons_open_the_settings_and_the_base_level(string button, string popup)
    {
        using var s = new PopupScene();
        // Single fails when the scene holds no button of that type or more than one.
        s.Click(s.Scene.FindObjectsOfType<HudButton>().Single(b => b.GetType().Name == button));
        Assert.Equal(popup, Popup.ActivePopups.Single().GetType().Name);
        Assert.Empty(s.Base.Tester.Errors);
    }
}
