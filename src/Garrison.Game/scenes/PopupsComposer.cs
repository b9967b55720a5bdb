using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.PopupKit;

namespace Garrison.Game;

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
        LootBoxesButton LootBoxesButton,
        SettingsButton SettingsButton,
        PrestigeButton PrestigeButton);

    public const float HudButtonSize = 108f;

    /// <summary>Builds the popups under the HUD's popup root and the HUD buttons, and fills the hooks that open them.</summary>
    public static Parts Build(Scene scene, HudBuilder.Parts hud)
    {
        Parts parts;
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
            LootBoxesButton lootButton = HudButton<LootBoxesButton>(bottom, "LootBoxesButton", "BOXES", UiGlyphs.Star, null);
            lootButton.SceneObject.SetActive(false);
            SleepingButton sleeping = ComposeSleepingButton(hud.Hud.Transform);

            RectTransform corner = Group(hud.TopBar.Transform, "Corner", TopRight, new Vector2(-16f, 8f), new Vector2(2f * HudButtonSize + 12f, HudButtonSize));
            PrestigeButton prestige = HudButton<PrestigeButton>(corner.Transform, "PrestigeButton", "BASE", UiGlyphs.Star, null);
            prestige.GetComponent<RectTransform>()!.Place(TopLeft, Vector2.Zero, new Vector2(HudButtonSize, HudButtonSize));
            SettingsButton settings = HudButton<SettingsButton>(corner.Transform, "SettingsButton", "SETTINGS", UiGlyphs.Gear, null);
            settings.GetComponent<RectTransform>()!.Place(TopRight, Vector2.Zero, new Vector2(HudButtonSize, HudButtonSize));

            parts = new Parts(poligon, list, bus, officer, officers, orders, listButton, officersButton, ordersButton, sleeping, lootButton, settings,
                prestige);
            Wire(scene, parts);
            hud.Hud.SceneObject.AddComponent<StartingMoney>();
        }
        return parts;
    }

    /// <summary>The hooks through which world taps and the managers reach the popups and HUD buttons.</summary>
    private static void Wire(Scene scene, Parts parts)
    {
        scene.Get<PoligonHooks>().OpenPoligonPopup = static p => Popup.Show<PoligonPopup>().SetPoligon(p);
        scene.Get<TransportHooks>().OpenTransportList = static i => Popup.Show<PoligonList>().Present(i);
        scene.Get<TruckHooks>().OpenTruckPopup = static () => Popup.Show<BusPopup>();
        scene.Get<OfficerHooks>().OpenOfficerPopup = static t => Popup.Show<OfficerPopup>().SetOfficer(t);

        OrdersHooks orders = scene.Get<OrdersHooks>();
        orders.InitPopupAndButton = m =>
        {
            parts.OrdersPopup.Init(m);
            parts.OrdersButton.Manager = m;
            // The completed orders were restored before the button existed for the orders.
            parts.LootBoxesButton.SceneObject.SetActive(m.CompletedOrders > 0);
        };
        orders.ShowLootBoxesButton = show => parts.LootBoxesButton.SceneObject.SetActive(show);

        SleepDriversHooks sleep = scene.Get<SleepDriversHooks>();
        sleep.FocusTo ??= CameraMove.FocusTo;
        sleep.BindButton = focus =>
        {
            parts.SleepingButton.Bind(focus);
            if (scene.FindObjectOfType<SleepDriversManager>(includeInactive: true) is SleepDriversManager manager)
                manager.Button = parts.SleepingButton.SceneObject;
        };

        if (scene.FindObjectOfType<UIManager>(includeInactive: true) is UIManager ui)
            ui.SetPopups(parts.OfficersListPopup, parts.OfficerPopup, parts.PoligonList, parts.BusPopup, parts.PoligonListButton, parts.OfficersListButton);
        if (scene.FindObjectOfType<OManager>(includeInactive: true) is OManager officers)
        {
            officers.OfficersButton = parts.OfficersListButton;
            parts.OfficersListButton.OManager = officers;
        }
        if (scene.FindObjectOfType<SleepDriversManager>(includeInactive: true) is SleepDriversManager drivers)
            drivers.Button = parts.SleepingButton.SceneObject;
        parts.OfficersListButton.SceneObject.SetActive(false);
        parts.SleepingButton.SceneObject.SetActive(false);
    }

    /// <summary>A HUD button: a dark rounded square with a gold rim, a glyph or a picture, and a caption.</summary>
    public static T HudButton<T>(Transform parent, string name, string caption, string? glyph, string? picture) where T : HudButton, new()
    {
        T button = Ui.CreateButton<T>(parent, name, UiStyle.PanelDark, 22f);
        button.GetComponent<RectTransform>()!.Place(TopLeft, Vector2.Zero, new Vector2(HudButtonSize, HudButtonSize));
        Image back = button.GetComponent<Image>()!;
        back.OutlineWidth = UiStyle.OutlineWidth;
        back.OutlineColor = UiStyle.GoldDark;
        RectTransform icon = Group(button.Transform, "Icon", TopCenter, new Vector2(0f, 8f), new Vector2(56f, 56f));
        icon.Pivot = new Vector2(0.5f, 0.5f);
        icon.AnchoredPosition = new Vector2(0f, 36f);
        if (glyph is not null) Glyph(icon.Transform, "Glyph", glyph, UiStyle.Gold, Center, Vector2.Zero, 48f);
        if (picture is not null) Picture.Create(icon.Transform, "Picture", Center, Vector2.Zero, 56f, picture);
        Text(button.Transform, "Caption", caption, 18f, UiStyle.Text, BottomCenter, new Vector2(0f, -6f), new Vector2(HudButtonSize - 4f, 24f));
        return button;
    }

    private static OrdersButton ComposeOrdersButton(Transform parent)
    {
        OrdersButton button = HudButton<OrdersButton>(parent, "OrdersButton", "ORDERS", null, "van");
        Transform t = button.Transform;
        button.m_ShakeTarget = t.Find("Icon");
        button.m_Notify = Badge(t, "Notify", 32f);
        Image timer = Panel(t, "Timer", UiStyle.Danger, TopCenter, new Vector2(0f, -16f), new Vector2(84f, 28f), 14f, UiStyle.Text);
        button.m_Timer = Text(timer.Transform, "Text", "", 18f, UiStyle.Text, Center, Vector2.Zero, new Vector2(84f, 28f));
        button.m_TimerRoot = timer.SceneObject;
        timer.SceneObject.SetActive(false);
        RectTransform progress = Group(t, "Progress", TopCenter, new Vector2(0f, 62f), new Vector2(80f, 12f));
        button.m_Fill = FillBar(progress.Transform, "Bar", TopLeft, Vector2.Zero, new Vector2(80f, 12f), UiStyle.ButtonGreen);
        button.m_ProgressRoot = progress.SceneObject;
        progress.SceneObject.SetActive(false);
        Image done = Panel(t, "Completed", UiStyle.ButtonGreen, TopRight, new Vector2(10f, -10f), new Vector2(34f, 34f), 17f, UiStyle.Text);
        Glyph(done.Transform, "Check", UiGlyphs.Check, UiStyle.Text, Center, Vector2.Zero, 24f);
        button.m_Completed = done.SceneObject;
        done.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>The wake-up call: a wide, bright button above the bottom bar's middle, shown while a driver sleeps.</summary>
    private static SleepingButton ComposeSleepingButton(Transform hud)
    {
        SleepingButton button = Ui.CreateButton<SleepingButton>(hud, "SleepingButton", UiStyle.Danger, UiStyle.CornerRadius);
        button.GetComponent<RectTransform>()!.Place(BottomCenter, new Vector2(0f, -126f), new Vector2(300f, 64f));
        Image back = button.GetComponent<Image>()!;
        back.OutlineWidth = 3f;
        back.OutlineColor = UiStyle.Text;
        Text(button.Transform, "Zz", "Zz", 30f, UiStyle.Text, MiddleLeft, new Vector2(16f, 0f), new Vector2(50f, 50f), UiAlignment.Center, LabelFont.Heading);
        Text(button.Transform, "Caption", "A DRIVER SLEEPS", 22f, UiStyle.Text, MiddleLeft, new Vector2(70f, 0f), new Vector2(220f, 50f), UiAlignment.Left,
            LabelFont.Heading);
        return button;
    }
}
