using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>Composes the screen-space frame of the base: safe area, HUD with the two money panels, popup root and back key.</summary>
public static class HudBuilder
{
    /// <summary>What <see cref="Build"/> made, for the scene composition to wire further.</summary>
    public sealed record Parts(SafeArea SafeArea, HUD Hud, RectTransform TopBar, RectTransform BottomBar, CoinsPanel SoftPanel,
        CoinsPanel HardPanel, Popup Popups, MappingController BackKey, SaveStatusNotice SaveNotice);

    /// <summary>Builds the HUD and popup root under a canvas; popups are composed under <see cref="Parts.Popups"/> afterwards.</summary>
    public static Parts Build(Scene scene, Transform canvas)
    {
        using (scene.Batch())
        {
            RectTransform safe = Ui.CreateElement(canvas, "SafeArea");
            SafeArea safeArea = safe.SceneObject.AddComponent<SafeArea>();

            RectTransform hudRect = Ui.CreateElement(safe.Transform, "HUD");
            hudRect.SceneObject.AddComponent<CanvasGroup>();
            HUD hud = hudRect.SceneObject.AddComponent<HUD>();

            RectTransform top = Ui.CreateElement(hudRect.Transform, "TopBar");
            top.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
            top.Pivot = new Vector2(0.5f, 0f);
            top.AnchoredPosition = Vector2.Zero;
            top.SizeDelta = new Vector2(0f, 84f);
            hud.AddTopItem(top);

            CoinsPanel soft = CreateCoinsPanel(top.Transform, "SoftPanel", hard: false, new Vector2(20f, 16f));
            CoinsPanel hardPanel = CreateCoinsPanel(top.Transform, "HardPanel", hard: true, new Vector2(270f, 16f));

            RectTransform bottom = Ui.CreateElement(hudRect.Transform, "BottomBar");
            bottom.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            bottom.Pivot = new Vector2(0.5f, 1f);
            bottom.AnchoredPosition = Vector2.Zero;
            bottom.SizeDelta = new Vector2(0f, 110f);
            HorizontalLayoutGroup buttons = bottom.SceneObject.AddComponent<HorizontalLayoutGroup>();
            buttons.Spacing = 16f;
            buttons.Padding = new UiPadding(20f, 20f, 10f, 20f);
            buttons.ChildAlignment = UiAlignment.Bottom;
            hud.AddBottomItem(bottom);

            // Outside the HUD, so that it stays while a popup hides the HUD; under the popups, which cover it.
            SaveStatusNotice saveNotice = CreateSaveNotice(safe.Transform);

            RectTransform popupRoot = Ui.CreateElement(canvas, "Popups");
            Popup popups = popupRoot.SceneObject.AddComponent<Popup>();
            popups.HUD = hud;
            // Over the popups' dimmer: the wallet stays in sight while a popup asks for money.
            PopupWallet.Create(canvas);

            // Under the canvas rather than at the top of the scene, so the back stack is never carried into another scene.
            MappingController backKey = MappingController.HasInstance
                ? MappingController.Instance
                : scene.CreateObject("MappingController", canvas).AddComponent<MappingController>();

            return new Parts(safeArea, hud, top, bottom, soft, hardPanel, popups, backKey, saveNotice);
        }
    }

    /// <summary>Lets the money texts over buildings keep clear of the HUD's panels and buttons (and of the other panels given),
    /// so that they are never hidden under them.</summary>
    public static void KeepWorldTextsClear(Scene scene, Parts hud, params RectTransform?[] panels)
    {
        WorldTextPlacement texts = WorldTextPlacement.For(scene);
        texts.KeepClearOfChildren(hud.TopBar);
        texts.KeepClearOfChildren(hud.BottomBar);
        foreach (string group in (string[])["Corner", "Bonuses"])
        {
            if (hud.TopBar.Transform.Find(group)?.SceneObject.GetComponent<RectTransform>() is { } rect) texts.KeepClearOfChildren(rect);
        }
        foreach (RectTransform? panel in panels)
        {
            if (panel is not null) texts.KeepClearOf(panel);
        }
    }

    /// <summary>Side of a HUD button in canvas units.</summary>
    public const float HudButtonSize = 108f;

    /// <summary>A HUD button of type T in the bottom bar (or another parent): a dark rounded square with a gold rim, an icon and a caption.</summary>
    /// <remarks>The icon sits in a centred holder named "Icon" (so that it can be turned or swelled about its middle).</remarks>
    public static T CreateHudButton<T>(Transform parent, string name, string caption, string? glyph = null) where T : HudButton, new()
    {
        T button = Ui.CreateButton<T>(parent, name, UiStyle.PanelDark, 22f);
        button.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(HudButtonSize, HudButtonSize));
        Image back = button.GetComponent<Image>()!;
        back.OutlineWidth = UiStyle.OutlineWidth;
        back.OutlineColor = UiStyle.GoldDark;
        RectTransform icon = Ui.CreateElement(button.Transform, "Icon");
        icon.Place(new Vector2(0.5f, 0f), new Vector2(0f, 38f), new Vector2(56f, 56f));
        icon.Pivot = new Vector2(0.5f, 0.5f);
        if (glyph is not null)
        {
            Image image = Ui.CreateImage(icon.Transform, "Glyph", UiStyle.Gold);
            image.Sprite = glyph;
            image.RaycastTarget = false;
            image.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        }
        Label label = Ui.CreateLabel(button.Transform, "Caption", caption, UiStyle.SmallSize, UiStyle.Text, UiAlignment.Bottom, LabelFont.Bold);
        label.RectTransform.Stretch(new UiPadding(2f, 2f, 0f, 8f));
        return button;
    }

    /// <summary>The notice that saves fail: a dark red strip above the bottom buttons, hidden while saving works.</summary>
    public static SaveStatusNotice CreateSaveNotice(Transform parent)
    {
        RectTransform root = Ui.CreateElement(parent, "SaveNotice");
        root.Stretch(new UiPadding(0f, 0f, 0f, 0f));
        // Above the bottom bar, clear of the money panels, the missions and the bonus offers at the top.
        (Image panel, Label text) = NoticeStrip(root.Transform, new Color(120, 36, 28, 235), new Vector2(0.5f, 1f), new Vector2(0f, -146f),
            SaveSystem.NotSavedNotice, UiAlignment.Left);
        SaveStatusNotice notice = root.SceneObject.AddComponent<SaveStatusNotice>();
        notice.Panel = panel.SceneObject;
        notice.Text = text;
        panel.SceneObject.SetActive(false);
        return notice;
    }

    /// <summary>A notice's strip, 720 × 58 with a red rim, and its wrapped bold text; it takes no clicks.</summary>
    public static (Image Panel, Label Text) NoticeStrip(Transform parent, Color fill, Vector2 anchor, Vector2 position, string text, UiAlignment alignment)
    {
        Image panel = Ui.CreateImage(parent, "Panel", fill, UiStyle.SmallCornerRadius);
        panel.RectTransform.Place(anchor, position, new Vector2(720f, 58f));
        panel.OutlineWidth = UiStyle.OutlineWidth;
        panel.OutlineColor = UiStyle.Danger;
        panel.RaycastTarget = false;
        Label label = Ui.CreateLabel(panel.Transform, "Text", text, UiStyle.SmallSize, UiStyle.Text, alignment, LabelFont.Bold);
        label.Wrap = true;
        label.RectTransform.Stretch(new UiPadding(14f, 14f, 4f, 4f));
        return (panel, label);
    }

    /// <summary>A money counter: a dark pill with a gold rim, the currency's glyph and the amount.</summary>
    public static CoinsPanel CreateCoinsPanel(Transform parent, string name, bool hard, Vector2 topLeft)
    {
        Image back = Ui.CreateImage(parent, name, UiStyle.PanelDark, 26f);
        back.RectTransform.Place(Vector2.Zero, topLeft, new Vector2(230f, 52f));
        back.OutlineWidth = UiStyle.OutlineWidth;
        back.OutlineColor = hard ? UiStyle.HardCurrency : UiStyle.GoldDark;

        // Without the glyph the host draws the rounded fill: a coin stays round and a gem a rounded square.
        Image icon = Ui.CreateImage(back.Transform, "Icon", hard ? UiStyle.HardCurrency : UiStyle.Gold, hard ? 10f : 20f);
        icon.Sprite = hard ? UiGlyphs.Gem : UiGlyphs.Coin;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(40f, 40f));

        Label amount = Ui.CreateLabel(back.Transform, "Amount", "0", UiStyle.MoneySize, hard ? UiStyle.HardCurrency : UiStyle.Gold,
            UiAlignment.Right, LabelFont.Bold);
        amount.RectTransform.Stretch(new UiPadding(56f, 18f, 0f, 0f));

        CoinsPanel panel = back.SceneObject.AddComponent<CoinsPanel>();
        panel.Text = amount;
        panel.IsHard = hard;
        return panel;
    }
}
