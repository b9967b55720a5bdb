using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.Scenes;

/// <summary>Composes the popups of the base and the HUD buttons that open them, and connects them to the world's taps.</summary>
public static class PopupsComposer
{
    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Parts(
        PoligonPopup PoligonPopup,
        PoligonList PoligonList,
        BusPopup BusPopup,
        OfficerPopup OfficerPopup,
        OfficersListPopup OfficersListPopup,
        OrdersPopup OrdersPopup,
        PoligonListButton PoligonListButton,
        OfficersListButton OfficersListButton,
        OrdersButton OrdersButton,
        SleepingButton SleepingButton,
        SettingsButton SettingsButton,
        PrestigeButton PrestigeButton,
        TruckBuyButton TruckBuyButton);

    /// <summary>The managers whose moments open the popups, and which the popups and HUD buttons read.</summary>
    public sealed record Managers(PManager Poligons, TManager Transports, OManager Officers, OrdersManager Orders, TruckController Truck,
        TruckView TruckView, SleepDriversManager SleepDrivers, UIManager UI);

    /// <summary>Builds the popups under the HUD's popup root and the HUD buttons, and opens them on the managers' moments.</summary>
    /// <param name="gateTruck">The real world's recruit truck (its stop carries the buy button, its body the truck's
    /// picture); null with stand-in views, whose truck view carries the button.</param>
    public static Parts Build(Scene scene, HudBuilder.Parts hud, Managers managers, GateTruckView? gateTruck)
    {
        Parts parts;
        // Stand-in views draw every picture as vectors: no studio renders portraits for them.
        if (gateTruck is not null) PortraitStudio.Enable(scene, gateTruck);
        using (scene.Batch())
        {
            Transform root = hud.Popups.Transform;
            PoligonPopup poligon = PoligonPopup.Compose(root);
            PoligonList list = PoligonList.Compose(root);
            BusPopup bus = BusPopup.Compose(root);
            OfficerPopup officer = OfficerPopup.Compose(root);
            OfficersListPopup officers = OfficersListPopup.Compose(root);
            OrdersPopup orders = OrdersPopup.Compose(root);

            Transform bottom = hud.BottomBar.Transform;
            PoligonListButton listButton = HudButton<PoligonListButton>(bottom, "PoligonListButton", "UPGRADES", UiGlyphs.ArrowUp, null);
            listButton.Notify = Badge(listButton.Transform, "Notify", 32f);
            OfficersListButton officersButton = HudButton<OfficersListButton>(bottom, "OfficersListButton", "OFFICERS", null,
                Picture.OfficerKey(OfficerType.Poligon1));
            OrdersButton ordersButton = ComposeOrdersButton(bottom);
            SleepingButton sleeping = ComposeSleepingButton(hud.Hud.Transform);

            RectTransform corner = Group(hud.TopBar.Transform, "Corner", TopRight, new Vector2(-16f, 8f), new Vector2(2f * HudBuilder.HudButtonSize + 12f, HudBuilder.HudButtonSize));
            PrestigeButton prestige = HudButton<PrestigeButton>(corner.Transform, "PrestigeButton", "BASE", UiGlyphs.Star, null);
            prestige.GetComponent<RectTransform>()!.Place(TopLeft, Vector2.Zero, new Vector2(HudBuilder.HudButtonSize, HudBuilder.HudButtonSize));
            SettingsButton settings = HudButton<SettingsButton>(corner.Transform, "SettingsButton", "SETTINGS", UiGlyphs.Gear, null);
            settings.GetComponent<RectTransform>()!.Place(TopRight, Vector2.Zero, new Vector2(HudBuilder.HudButtonSize, HudBuilder.HudButtonSize));

            TruckBuyButton truckBuy = TruckBuyButton.Create(scene, gateTruck?.m_BusStop ?? managers.TruckView.Transform, managers.Truck);
            parts = new Parts(poligon, list, bus, officer, officers, orders, listButton, officersButton, ordersButton, sleeping, settings,
                prestige, truckBuy);
            Wire(parts, managers);
        }
        return parts;
    }

    /// <summary>Opens the popups on the world's taps and hands the managers to the HUD buttons and the popup step.</summary>
    private static void Wire(Parts parts, Managers managers)
    {
        managers.Poligons.Tapped += static p => Popup.Show<PoligonPopup>().SetPoligon(p);
        managers.Transports.Tapped += static t => Popup.Show<PoligonList>().Present(t.Index);
        managers.TruckView.Clicked += static () => Popup.Show<BusPopup>();
        managers.Officers.Tapped += static t => Popup.Show<OfficerPopup>().SetOfficer(t);

        SleepDriversManager sleep = managers.SleepDrivers;
        sleep.Button = parts.SleepingButton.SceneObject;
        sleep.SleepingDriverFound += CameraMove.FocusTo;
        parts.SleepingButton.Bind(sleep.FocusSleeping);

        managers.UI.SetPopups(new UIManager.Popups(parts.OfficersListPopup, parts.OfficerPopup, parts.PoligonList, parts.BusPopup,
            parts.PoligonListButton));
        // The officers' button shows from the first officer card on.
        OManager officers = managers.Officers;
        OfficersListButton officersButton = parts.OfficersListButton;
        officersButton.OManager = officers;
        officers.FirstCardReceivedChanged += () => officersButton.SceneObject.SetActive(officers.FirstCardReceived);
        parts.OfficersListButton.SceneObject.SetActive(false);
        parts.SleepingButton.SceneObject.SetActive(false);
    }

    /// <summary>A HUD button with a glyph or a picture (see <see cref="HudBuilder.CreateHudButton"/>).</summary>
    public static T HudButton<T>(Transform parent, string name, string caption, string? glyph, string? picture) where T : HudButton, new()
    {
        T button = HudBuilder.CreateHudButton<T>(parent, name, caption, glyph);
        // Relies on CreateHudButton making a child called "Icon" even when the glyph is null, as
        // it is for the officers and orders buttons.
        if (picture is not null) Picture.Create(button.Transform.Find("Icon")!, "Picture", Center, Vector2.Zero, 56f, picture);
        return button;
    }

    private static OrdersButton ComposeOrdersButton(Transform parent)
    {
        OrdersButton button = HudButton<OrdersButton>(parent, "OrdersButton", "ORDERS", null, "van");
        Transform t = button.Transform;
        // Only the icon is the shake target, so the badge, timer and bar, which are children of
        // the button itself, are not part of it.
        button.m_ShakeTarget = t.Find("Icon");
        button.m_Notify = Badge(t, "Notify", 32f);
        // The radius of 14 is half the height of 28, which gives fully round ends.
        Image timer = Panel(t, "Timer", UiStyle.Danger, TopCenter, new Vector2(0f, -16f), new Vector2(84f, 28f), 14f, UiStyle.Text);
        button.m_Timer = Text(timer.Transform, "Text", "", 18f, UiStyle.Text, Center, Vector2.Zero, new Vector2(84f, 28f));
        button.m_TimerRoot = timer.SceneObject;
        timer.SceneObject.SetActive(false);
        // Shares the timer's place at the top centre: the timer covers -16 to 12 and the bar -12
        // to 4, so showing both at once would make them overlap.
        RectTransform progress = Group(t, "Progress", TopCenter, new Vector2(0f, -12f), new Vector2(88f, 16f));
        button.m_Fill = FillBar(progress.Transform, "Bar", TopLeft, Vector2.Zero, new Vector2(88f, 16f), UiStyle.ButtonGreen);
        // The root is stored apart from the fill, so the bar can be shown or hidden without
        // touching its amount.
        button.m_ProgressRoot = progress.SceneObject;
        progress.SceneObject.SetActive(false);
        // A side of 34 with a radius of 17 makes a circle, and the offset of 10 lets it stick out
        // past the button's corner.
        Image done = Panel(t, "Completed", UiStyle.ButtonGreen, TopRight, new Vector2(10f, -10f), new Vector2(34f, 34f), 17f, UiStyle.Text);
        Glyph(done.Transform, "Check", UiGlyphs.Check, UiStyle.Text, Center, Vector2.Zero, 24f);
        button.m_Completed = done.SceneObject;
        // Timer, progress and check mark all start hidden; the button keeps their objects in its
        // fields to switch them.
        done.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>The wake-up call: a wide, bright button above the bottom bar's middle, shown while a driver sleeps.</summary>
    private static SleepingButton ComposeSleepingButton(Transform hud)
    {
        SleepingButton button = Ui.CreateButton<SleepingButton>(hud, "SleepingButton", UiStyle.Danger, UiStyle.CornerRadius);
        // Anchored at the bottom centre, where a negative Y moves up, so the button ends 152 above
        // the lower edge of the HUD.
        button.GetComponent<RectTransform>()!.Place(BottomCenter, new Vector2(0f, -152f), new Vector2(300f, 64f));
        Image back = button.GetComponent<Image>()!;
        back.OutlineWidth = 3f;
        back.OutlineColor = UiStyle.Text;
        Text(button.Transform, "Zz", "Zz", 30f, UiStyle.Text, MiddleLeft, new Vector2(16f, 0f), new Vector2(50f, 50f), UiAlignment.Center, LabelFont.Heading);
        // The caption starts at 70, just after the "Zz" that takes 16 to 66, and ends at 290 of
        // the button's 300; a longer text needs a wider button.
        Text(button.Transform, "Caption", "A DRIVER SLEEPS", 22f, UiStyle.Text, MiddleLeft, new Vector2(70f, 0f), new Vector2(220f, 50f), UiAlignment.Left,
            LabelFont.Heading);
        return button;
    }
}
