using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Scenes;

/// <summary>Composes the supply boxes: the controller with its checked table, the box screen and the HUD button.</summary>
public static class LootBoxesComposer
{
    private static readonly Color Crate = new(122, 88, 52);
    private static readonly Color CrateDark = new(86, 60, 34);
    private static readonly Color Band = new(196, 160, 72);
    private static readonly Color Badge = new(214, 62, 48);

    /// <summary>The controller, created before the save system wakes up so that it receives its record.</summary>
    /// <exception cref="GameAssetException">The prize table is missing, malformed or fails its check.</exception>
    public static LootBoxesController CreateController(Scene scene, string assetsRoot)
    {
        LootBoxesData data = LootBoxesData.Load(assetsRoot);
        LootBoxesController controller = scene.CreateObject("LootBoxesController").AddComponent<LootBoxesController>();
        controller.m_Data = data;
        return controller;
    }

    /// <summary>Builds the box screen over everything and the HUD button.</summary>
    public static LootBoxesView BuildInterface(Scene scene, LootBoxesController controller, Transform canvas, HudBuilder.Parts hud,
        OrdersManager orders)
    {
        using (scene.Batch())
        {
            LootBoxesView view = CreateView(canvas);
            LootBoxesButton button = HudBuilder.CreateHudButton<LootBoxesButton>(hud.BottomBar.Transform, "LootBoxesButton", "SUPPLIES", UiGlyphs.Star);
            Image badge = Ui.CreateImage(button.Transform, "Notify", Badge, 12f);
            badge.RaycastTarget = false;
            badge.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-2f, 2f), new Vector2(24f, 24f));
            Ui.CreateLabel(badge.Transform, "Mark", "!", 18f, UiStyle.Text, UiAlignment.Center, LabelFont.Heading).RectTransform.Stretch();
            button.m_Notify = badge.SceneObject;
            button.m_View = view;
            button.m_Controller = controller;
            button.SceneObject.SetActive(false);
            controller.m_View = view;
            controller.m_Button = button;
            hud.Popups.LootBoxes = view.SceneObject;

            button.m_OrdersManager = orders;
            // The button shows from the first completed order on.
            orders.CompletedOrdersChanged += () => button.SceneObject.SetActive(orders.CompletedOrders > 0);
            return view;
        }
    }

    private static LootBoxesView CreateView(Transform canvas)
    {
        RectTransform root = Ui.CreateElement(canvas, "LootBoxesView", active: false);
        root.Stretch();
        LootBoxesView view = root.SceneObject.AddComponent<LootBoxesView>();

        Image back = Ui.CreateImage(root.Transform, "Backdrop", new Color(22, 30, 20));
        back.RectTransform.Stretch();
        // The whole screen is the skip button; the other buttons sit above it.
        Button skip = Ui.CreateButton(root.Transform, "Skip", new Color(0, 0, 0, 0));
        skip.GetComponent<RectTransform>()!.Stretch();
        skip.Transition = SelectableTransition.None;

        RectTransform upper = Ui.CreateElement(root.Transform, "UpperBlock");
        upper.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(800f, 120f));
        Ui.CreateLabel(upper.Transform, "Title", "VIP Supplies", 56f, UiStyle.Gold, UiAlignment.Center, LabelFont.Heading)
            .RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(800f, 70f));
        Ui.CreateLabel(upper.Transform, "Subtitle", "Money, gems or officer cards from your allies", UiStyle.BodySize, UiStyle.TextDim)
            .RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 72f), new Vector2(800f, 40f));

        // The crate: a body with two metal bands and a lid that flies up when it opens.
        RectTransform box = Ui.CreateElement(root.Transform, "Box", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(260f, 170f));
        Image body = Ui.CreateImage(box.Transform, "Body", Crate, 12f);
        body.RaycastTarget = false;
        body.OutlineWidth = 4f;
        body.OutlineColor = CrateDark;
        body.RectTransform.Stretch();
        for (int i = 0; i < 2; i++)
        {
            Image bandImage = Ui.CreateImage(box.Transform, "Band" + i, Band, 2f);
            bandImage.RaycastTarget = false;
            bandImage.RectTransform.Place(new Vector2(0f, 0f), new Vector2(50f + i * 130f, 0f), new Vector2(30f, 170f));
        }
        Image lid = Ui.CreateImage(root.Transform, "Lid", CrateDark, 12f);
        lid.RaycastTarget = false;
        lid.OutlineWidth = 4f;
        lid.OutlineColor = Band;
        lid.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -62f), new Vector2(290f, 56f));

        // The prize card stands above the crate, the officer's name inside it: nothing of it reaches the crate's picture.
        RectTransform reward = Ui.CreateElement(root.Transform, "Reward", new Vector2(0.5f, 0.5f), new Vector2(0f, -170f), new Vector2(420f, 200f));
        // Rays that turn slowly behind the prize.
        RectTransform rays = Ui.CreateElement(reward.Transform, "Rays", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        for (int i = 0; i < 8; i++)
        {
            Image ray = Ui.CreateImage(rays.Transform, "Ray" + i, new Color(238, 190, 64, 46), 10f);
            ray.RaycastTarget = false;
            ray.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 560f));
            ray.RectTransform.Rotation = i * 22.5f;
        }
        Label hint = Ui.CreateLabel(reward.Transform, "Hint", "Tap to continue", UiStyle.BodySize, UiStyle.TextDim);
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 280f), new Vector2(400f, 40f));
        Image rewardBack = Ui.CreateImage(reward.Transform, "Back", UiStyle.PanelDark, UiStyle.CornerRadius);
        rewardBack.RaycastTarget = false;
        rewardBack.OutlineWidth = UiStyle.OutlineWidth;
        rewardBack.OutlineColor = UiStyle.Gold;
        rewardBack.RectTransform.Stretch();
        Image icon = Ui.CreateImage(reward.Transform, "Icon", UiStyle.Gold);
        icon.RaycastTarget = false;
        icon.Sprite = UiGlyphs.Coin;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(24f, -28f), new Vector2(72f, 72f));
        Label amount = Ui.CreateLabel(reward.Transform, "Amount", "", 52f, UiStyle.Gold, UiAlignment.Left, LabelFont.Heading);
        amount.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(112f, -28f), new Vector2(290f, 70f));
        RectTransform card = Ui.CreateElement(reward.Transform, "OfficerCard", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(420f, 56f));
        Label name = Ui.CreateLabel(card.Transform, "Name", "", UiStyle.BodySize, UiStyle.Text, UiAlignment.Left, LabelFont.Bold);
        name.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(280f, 40f));
        Label level = Ui.CreateLabel(card.Transform, "Level", "", UiStyle.BodySize, UiStyle.HardCurrency, UiAlignment.Right, LabelFont.Bold);
        level.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(120f, 40f));

        Button free = CreateAction<Button>(root.Transform, "FreeCollect", "Open for free", UiStyle.ButtonGreen);
        RewardedAdButton paid = CreateAction<RewardedAdButton>(root.Transform, "Open", "Open", new Color(84, 150, 214));
        Label timer = Ui.CreateLabel(root.Transform, "Timer", "", UiStyle.MoneySize, UiStyle.Text, UiAlignment.Center, LabelFont.Bold);
        timer.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(500f, 50f));

        ScalableButton close = Ui.CreateButton<ScalableButton>(root.Transform, "Close", UiStyle.Danger, 26f);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(60f, 60f));
        Ui.CreateLabel(close.Transform, "Cross", "X", 32f, UiStyle.Text, UiAlignment.Center, LabelFont.Heading).RectTransform.Stretch();

        view.m_BoxAnimator = box.SceneObject.AddComponent<Animator>();
        view.m_RewardAnimator = reward.SceneObject.AddComponent<Animator>();
        view.m_BoxAnimator.Controller = BoxController;
        view.m_RewardAnimator.Controller = RewardController;
        view.m_CloseButton = close;
        view.m_SkipButton = skip;
        view.m_FreeCollectButton = free;
        view.m_AdButton = paid;
        view.m_Timer = timer;
        view.m_UpperBlock = upper.SceneObject;
        view.m_Box = box;
        view.m_Lid = lid.RectTransform;
        view.m_Reward = reward;
        view.m_Rays = rays;
        view.m_RewardText = amount;
        view.m_RewardIcon = icon;
        view.m_OfficerCard = card.SceneObject;
        view.m_OfficerName = name;
        view.m_OfficerLevel = level;
        return view;
    }

    private static AnimatorController BoxController => LootBoxesView.BoxController;

    private static AnimatorController RewardController => LootBoxesView.RewardController;

    private static T CreateAction<T>(Transform parent, string name, string caption, Color color) where T : Button, new()
    {
        T button = Ui.CreateButton<T>(parent, name, color, UiStyle.CornerRadius);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(340f, 84f));
        Image image = button.GetComponent<Image>()!;
        image.OutlineWidth = UiStyle.OutlineWidth;
        image.OutlineColor = UiStyle.Text;
        Ui.CreateLabel(button.Transform, "Label", caption, UiStyle.MoneySize + 4f, UiStyle.Text, UiAlignment.Center, LabelFont.Heading).RaycastTarget = false;
        return button;
    }
}
