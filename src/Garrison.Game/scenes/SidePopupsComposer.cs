using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.Scenes;

/// <summary>Composes the prestige popup, the upgrade assistant, the settings popup and the rate-us popup under the popup root.</summary>
public static class SidePopupsComposer
{
    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Parts(PrestigePopup Prestige, UpgradeAssistantPopup Assistant, SettingsPopup Settings, RateUsPopup RateUs);

    private static readonly string[] s_BaseNames = ["Basic Base", "Medium Base", "Modern Base"];

    /// <exception cref="GameAssetException">The link settings are missing or malformed.</exception>
    public static Parts Build(Scene scene, HudBuilder.Parts hud, string assetsRoot)
    {
        LinkSettings links = LinkSettings.Load(assetsRoot);
        using (scene.Batch())
        {
            Transform root = hud.Popups.Transform;
            return new Parts(CreatePrestige(root), CreateAssistant(root), CreateSettings(root, links), CreateRateUs(root, links));
        }
    }

    /// <summary>Gives the popups the managers they read, once those exist.</summary>
    public static void Connect(Parts parts, PManager poligons, LootBoxesController lootBoxes, Func<Vector3> firstGround)
    {
        parts.Assistant.m_PManager = poligons;
        parts.Prestige.m_LootBoxesController = lootBoxes;
        parts.Prestige.m_PoligonOne = firstGround;
    }

    /// <summary>Lets every upgrade button of the interface offer the assistant when a tap finds it unaffordable and the
    /// assistant has tries left; called once the whole interface is built.</summary>
    public static void OfferAssistant(Transform interfaceRoot)
    {
        foreach (UpgradeButton button in interfaceRoot.SceneObject.GetComponentsInChildren<UpgradeButton>(includeInactive: true))
        {
            button.Refused += static () =>
            {
                if (UpgradeAssistantPopup.HasTries) Popup.Show<UpgradeAssistantPopup>();
            };
        }
    }

    private static PrestigePopup CreatePrestige(Transform root)
    {
        (PrestigePopup popup, PopupFrame frame) = PopupFrame.Create<PrestigePopup>(root, "Base Level", new Vector2(760f, 600f));
        Transform content = frame.Content.Transform;
        Text(content, "Hint", "A new base multiplies all income and opens new training grounds. The base starts over; money, officers and gems stay.",
            UiStyle.SmallSize, UiStyle.TextDim, TopCenter, Vector2.Zero, new Vector2(700f, 50f)).Wrap = true;

        ScrollView scroll = Ui.CreateScrollView(content, "Levels", new Color(0, 0, 0, 0));
        scroll.GetComponent<RectTransform>()!.Place(TopCenter, new Vector2(0f, 60f), new Vector2(712f, 430f));
        scroll.Viewport!.Stretch();
        RectTransform list = scroll.Content!;
        const float rowHeight = 190f, gap = 16f;
        list.SizeDelta = new Vector2(0f, 3 * rowHeight + 2 * gap);
        var rows = new FactoryListItem[3];
        for (int i = 0; i < 3; i++) rows[i] = CreateRow(list.Transform, i, new Vector2(0f, i * (rowHeight + gap)), new Vector2(700f, rowHeight));
        popup.m_Level1 = rows[0];
        popup.m_Level2 = rows[1];
        popup.m_Level3 = rows[2];
        popup.m_Scroll = scroll;

        Image overlay = Panel(frame.Window.Transform, "BuildProcess", UiStyle.PanelDark, TopLeft, Vector2.Zero, Vector2.Zero, UiStyle.CornerRadius);
        overlay.RectTransform.Stretch();
        overlay.RaycastTarget = true;
        Label building = Text(overlay.Transform, "Building", "Building", UiStyle.TitleSize, UiStyle.Gold, Center, Vector2.Zero, new Vector2(600f, 80f),
            font: LabelFont.Heading);
        LoadingTextAnimation dots = overlay.SceneObject.AddComponent<LoadingTextAnimation>();
        dots.Text = building;
        overlay.SceneObject.SetActive(false);
        popup.m_BuildProcess = overlay.SceneObject;
        return popup;
    }

    private static FactoryListItem CreateRow(Transform parent, int index, Vector2 position, Vector2 size)
    {
        Image back = Panel(parent, "Level" + (index + 1), UiStyle.PanelLight, TopCenter, position, size, UiStyle.CornerRadius, UiStyle.GoldDark);
        FactoryListItem row = back.SceneObject.AddComponent<FactoryListItem>();
        Text(back.Transform, "Name", s_BaseNames[index], UiStyle.TitleSize - 6f, UiStyle.Gold, TopLeft, new Vector2(24f, 16f), new Vector2(400f, 44f),
            UiAlignment.Left, LabelFont.Heading);
        row.m_IncomeKoef = Text(back.Transform, "IncomeKoef", "", UiStyle.MoneySize, UiStyle.Text, TopLeft, new Vector2(24f, 70f), new Vector2(400f, 40f),
            UiAlignment.Left);
        Text(back.Transform, "Grounds", GroundsText(index), UiStyle.SmallSize, UiStyle.TextDim, TopLeft, new Vector2(24f, 116f), new Vector2(420f, 56f),
            UiAlignment.Left).Wrap = true;

        ScalableButton build = Button(back.Transform, "Build", "", UiStyle.ButtonGreen, MiddleRight, new Vector2(-24f, 0f), new Vector2(220f, 96f));
        Image active = Panel(build.Transform, "Active", UiStyle.ButtonGreen, TopLeft, Vector2.Zero, Vector2.Zero, UiStyle.CornerRadius);
        active.RectTransform.Stretch();
        Image inactive = Panel(build.Transform, "NotActive", UiStyle.ButtonDisabled, TopLeft, Vector2.Zero, Vector2.Zero, UiStyle.CornerRadius);
        inactive.RectTransform.Stretch();
        Text(build.Transform, "Caption", "BUILD", UiStyle.BodySize, UiStyle.Text, TopCenter, new Vector2(0f, 8f), new Vector2(200f, 34f), font: LabelFont.Heading);
        Glyph(build.Transform, "Coin", UiGlyphs.Coin, UiStyle.Gold, TopLeft, new Vector2(22f, 48f), 34f);
        row.m_BuildCost = Text(build.Transform, "Cost", "", UiStyle.MoneySize, UiStyle.Text, TopLeft, new Vector2(62f, 46f), new Vector2(150f, 38f),
            UiAlignment.Left, LabelFont.Heading);
        row.m_BuildButton = build;
        row.m_ActiveBack = active.SceneObject;
        row.m_NotActiveBack = inactive.SceneObject;

        Image bought = Panel(back.Transform, "Bought", UiStyle.ButtonGreen, MiddleRight, new Vector2(-24f, 0f), new Vector2(220f, 70f), UiStyle.CornerRadius,
            UiStyle.Text);
        Glyph(bought.Transform, "Check", UiGlyphs.Check, UiStyle.Text, MiddleLeft, new Vector2(18f, 0f), 36f);
        Text(bought.Transform, "Caption", "BUILT", UiStyle.BodySize, UiStyle.Text, MiddleRight, new Vector2(-24f, 0f), new Vector2(140f, 40f),
            font: LabelFont.Heading);
        row.m_BoughtMark = bought.SceneObject;
        return row;
    }

    private static string GroundsText(int index) => index switch
    {
        0 => "Army Tent, Shooting Range, Drone Control",
        1 => "Adds Grenade Throwing",
        _ => "Adds the Obstacle Course",
    };

    private static UpgradeAssistantPopup CreateAssistant(Transform root)
    {
        (UpgradeAssistantPopup popup, PopupFrame frame) = PopupFrame.Create<UpgradeAssistantPopup>(root, "Quartermaster", new Vector2(600f, 420f));
        Transform content = frame.Content.Transform;
        Text(content, "Message", "Short of money for that upgrade? Take an advance from the base's funds.", UiStyle.BodySize, UiStyle.Text, TopCenter,
            Vector2.Zero, new Vector2(540f, 70f)).Wrap = true;
        Glyph(content, "Coin", UiGlyphs.Coin, UiStyle.Gold, TopCenter, new Vector2(-120f, 96f), 56f);
        popup.m_RewardText = Text(content, "Reward", "0", 52f, UiStyle.Gold, TopCenter, new Vector2(40f, 90f), new Vector2(300f, 70f),
            UiAlignment.Left, LabelFont.Heading);
        popup.m_TriesText = Text(content, "Tries", "", UiStyle.SmallSize, UiStyle.TextDim, TopCenter, new Vector2(0f, 170f), new Vector2(540f, 30f));
        popup.m_Rewarded = Button<RewardedAdButton>(content, "Collect", "COLLECT", UiStyle.ButtonGreen, BottomCenter, new Vector2(0f, -6f),
            new Vector2(300f, 80f), UiStyle.MoneySize);
        return popup;
    }

    private static SettingsPopup CreateSettings(Transform root, LinkSettings links)
    {
        (SettingsPopup popup, PopupFrame frame) = PopupFrame.Create<SettingsPopup>(root, "Settings", new Vector2(560f, 820f));
        Transform content = frame.Content.Transform;
        (popup.m_MusicButton, popup.m_MusicBack, popup.m_MusicState) = Toggle(content, "Music", 0f);
        (popup.m_SoundsButton, popup.m_SoundBack, popup.m_SoundState) = Toggle(content, "Sounds", 86f);
        popup.m_OpenPolicy = Button(content, "Policy", "Privacy Policy", UiStyle.PanelLight, TopCenter, new Vector2(-124f, 186f), new Vector2(236f, 64f));
        popup.m_OpenTerms = Button(content, "Terms", "Terms of Use", UiStyle.PanelLight, TopCenter, new Vector2(124f, 186f), new Vector2(236f, 64f));
        popup.Extras = Group(content, "Extras", TopCenter, new Vector2(0f, 266f), new Vector2(496f, 420f));
        popup.m_Version = Text(content, "Version", "", UiStyle.SmallSize, UiStyle.TextDim, BottomCenter, Vector2.Zero, new Vector2(496f, 30f));
        popup.m_On = UiStyle.ButtonGreen;
        popup.m_Off = UiStyle.ButtonDisabled;
        popup.m_PolicyUrl = links.PrivacyPolicy;
        return popup;
    }

    private static (Button Button, Image Back, Label State) Toggle(Transform content, string caption, float y)
    {
        Image row = Panel(content, caption + "Row", UiStyle.PanelDark, TopCenter, new Vector2(0f, y), new Vector2(496f, 72f), UiStyle.CornerRadius);
        Text(row.Transform, "Caption", caption, UiStyle.MoneySize, UiStyle.Text, MiddleLeft, new Vector2(24f, 0f), new Vector2(260f, 44f), UiAlignment.Left,
            LabelFont.Heading);
        ScalableButton button = Button(row.Transform, caption + "Toggle", "", UiStyle.ButtonGreen, MiddleRight, new Vector2(-16f, 0f), new Vector2(140f, 52f));
        Label state = Text(button.Transform, "State", "ON", UiStyle.BodySize, UiStyle.Text, Center, Vector2.Zero, new Vector2(130f, 44f), font: LabelFont.Heading);
        return (button, button.GetComponent<Image>()!, state);
    }

    private static RateUsPopup CreateRateUs(Transform root, LinkSettings links)
    {
        (RateUsPopup popup, PopupFrame frame) = PopupFrame.Create<RateUsPopup>(root, "Enjoying the base?", new Vector2(600f, 380f));
        Transform content = frame.Content.Transform;
        Text(content, "Message", "Tell us how Garrison Idle is treating you, commander.", UiStyle.BodySize, UiStyle.Text, TopCenter, Vector2.Zero,
            new Vector2(540f, 70f)).Wrap = true;
        for (int i = 0; i < 5; i++) Glyph(content, "Star" + i, UiGlyphs.Star, UiStyle.Gold, TopCenter, new Vector2((i - 2) * 64f, 86f), 52f);
        popup.m_NotVery = Button(content, "NotVery", "Not really", UiStyle.ButtonDisabled, BottomCenter, new Vector2(-134f, -6f), new Vector2(250f, 76f));
        popup.m_Excellent = Button(content, "Excellent", "Excellent!", UiStyle.ButtonGreen, BottomCenter, new Vector2(134f, -6f), new Vector2(250f, 76f));
        popup.m_StoreUrl = links.StorePage;
        return popup;
    }
}
