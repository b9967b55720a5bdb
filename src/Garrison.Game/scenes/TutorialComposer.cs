using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.Scenes;

/// <summary>Composes the tutorial: the manager (created before the save system wakes up), its speech box, arrow, pointer and nine steps.</summary>
public static class TutorialComposer
{
    /// <summary>
    /// Shared by the world arrow and the screen pointer, so both markers keep one colour.
    /// </summary>
    private static readonly Color Arrow = new(255, 214, 64);

    /// <summary>What the steps point at in the base.</summary>
    public sealed record Targets(
        Vector3 TruckStop,
        Func<Vector3> ArmyTent,
        Func<Vector3> FirstBus,
        TruckController Truck,
        PManager Poligons,
        TManager Transports,
        OrdersManager Orders,
        LootBoxesController LootBoxes,
        PopupsComposer.Parts Popups,
        SidePopupsComposer.Parts SidePopups,
        MissionsUI? Missions);

    /// <summary>
    /// The manager has no dialog, arrow or steps from here; they arrive when Build calls
    /// SetSceneData with this same instance.
    /// </summary>
    public static TutorialManager CreateManager(Scene scene) => scene.CreateObject("TutorialManager").AddComponent<TutorialManager>();

    /// <summary>Builds the tutorial's interface over the HUD and the popups and its steps in their order.</summary>
    public static void Build(Scene scene, TutorialManager manager, Canvas canvas, HudBuilder.Parts hud, Targets targets)
    {
        using (scene.Batch())
        {
            TutorialDialog dialog = CreateDialog(canvas.Transform);
            WorldAnchor arrow = CreateArrow(canvas.Transform);
            TutorialPointer pointer = CreatePointer(canvas.Transform);

            SceneObject stepsRoot = scene.CreateObject("TutorialSteps");
            Transform Spot(string name, Func<Vector3> position)
            {
                SceneObject spot = scene.CreateObject(name, stepsRoot.Transform);
                spot.AddComponent<FollowPoint>().Point = position;
                spot.Transform.Position = position();
                return spot.Transform;
            }

            PopupsComposer.Parts popups = targets.Popups;
            var hello = stepsRoot.AddComponent<HelloStep>();
            hello.m_HUD = hud.Hud;
            hello.m_BusArrowPosition = Spot("TruckStop", () => targets.TruckStop);
            hello.m_BusPopup = popups.BusPopup.SceneObject;
            hello.m_BuyBusButton = popups.BusPopup.m_Buy;
            hello.m_TruckController = targets.Truck;
            TruckBuyButton truckBuy = popups.TruckBuyButton;
            hello.m_StopButton = () => truckBuy.Button;

            var upgrade = stepsRoot.AddComponent<UpgradePoligonStep>();
            upgrade.m_ArrowPosition = Spot("ArmyTent", targets.ArmyTent);
            upgrade.m_PManager = targets.Poligons;

            var buy = stepsRoot.AddComponent<BuyPoligonStep>();
            buy.m_PoligonsButton = popups.PoligonListButton;
            buy.m_BuyButton = popups.PoligonList.GetPoligonItem(2).BuyButton;
            buy.m_PoligonsPopup = popups.PoligonList;
            buy.m_P = targets.Poligons;

            var sleep1 = stepsRoot.AddComponent<SleepDriver1Step>();
            sleep1.m_Driver = Spot("FirstDriver", targets.FirstBus);
            sleep1.m_TManager = targets.Transports;

            var sleep2 = stepsRoot.AddComponent<SleepDriver2Step>();
            sleep2.m_SleepBtn = popups.SleepingButton;

            var boxes = stepsRoot.AddComponent<LootBoxesStep>();
            boxes.m_LootBoxesButton = targets.LootBoxes.Button;
            boxes.m_Controller = targets.LootBoxes;

            var officers = stepsRoot.AddComponent<OfficersStep>();
            officers.m_OfficersButton = popups.OfficersListButton;
            officers.m_UnlockButton = () => popups.OfficersListPopup.GetItem(OfficerType.FirstTransport).Button;
            OfficerPopup officer = popups.OfficerPopup;
            officers.m_HireButton = () => officer is { IsOpen: true, Type: OfficerType.FirstTransport } && officer.CanHire ? officer.m_Upgrade : null;

            var orders = stepsRoot.AddComponent<OrdersStep>();
            orders.m_OrdersManager = targets.Orders;
            orders.m_OrdersButton = popups.OrdersButton;

            var prestige = stepsRoot.AddComponent<PrestigeStep>();
            prestige.m_PrestigeButton = popups.PrestigeButton;
            prestige.m_BuildButton = targets.SidePopups.Prestige.Level2?.BuildButton;

            // The sleeping-driver call stands over the middle of the view, above the HUD's buttons.
            // It steps up out of the hand's way when the hand points at a button under it.
            if (popups.SleepingButton.GetComponent<RectTransform>() is { } sleeping)
            {
                manager.m_KeepClear.Add(sleeping);
                pointer.m_MakeWay.Add(sleeping);
            }
            // The BASE and SETTINGS buttons at the top right: the box never hides their captions.
            if (hud.TopBar.Transform.Find("Corner")?.SceneObject.GetComponent<RectTransform>() is { } corner) dialog.m_StayBelow.Add(corner);
            manager.SetSceneData(dialog, arrow, pointer, canvas.Transform, hud.Hud,
                [hello, upgrade, buy, sleep1, sleep2, boxes, officers, orders, prestige]);

            if (targets.Missions is { } missions)
            {
                if (missions.GetComponent<RectTransform>() is { } panel) dialog.m_StayBelow.Add(panel);
                missions.OnTutorialStepChanged(manager.CurrentStep);
                manager.CurrentStepChanged += () => missions.OnTutorialStepChanged(manager.CurrentStep);
            }
        }
    }

    private static TutorialDialog CreateDialog(Transform canvas)
    {
        // Created inactive, so the speech box and its full-screen button stay out of sight until
        // the object is activated.
        RectTransform root = Ui.CreateElement(canvas, "TutorialDialog", active: false);
        root.Stretch();
        TutorialDialog dialog = root.SceneObject.AddComponent<TutorialDialog>();
        // The whole screen takes the taps of a speech; a single message lets them through.
        Button button = Ui.CreateButton(root.Transform, "Next", new Color(0, 0, 0, 60));
        button.GetComponent<RectTransform>()!.Stretch();
        // Alpha 60 of 255 shades the game by about 24%. With a transition, a press could change
        // the look of the whole screen.
        button.Transition = SelectableTransition.None;
        dialog.m_Button = button;
        dialog.m_ButtonImage = button.GetComponent<Image>();
        (dialog.m_Left, dialog.m_Message) = CreateLayout(root.Transform, left: true);
        (dialog.m_Right, dialog.m_RightMessage) = CreateLayout(root.Transform, left: false);
        return dialog;
    }

    private static (SceneObject Layout, Label Message) CreateLayout(Transform root, bool left)
    {
        // Under the top bar: the HUD's buttons at the bottom stay in sight when a step points at them.
        RectTransform layout = Group(root, left ? "Left" : "Right", TopCenter, new Vector2(0f, TutorialDialog.TOP), new Vector2(TutorialDialog.MAX_WIDTH, TutorialDialog.HEIGHT));
        Image box = Panel(layout.Transform, "Box", UiStyle.PanelDark, TopLeft, Vector2.Zero, Vector2.Zero, UiStyle.CornerRadius, UiStyle.Gold);
        box.RectTransform.Stretch();
        Vector2 side = left ? MiddleLeft : MiddleRight;
        float x = left ? 20f : -20f;
        Image frame = Panel(layout.Transform, "Portrait", UiStyle.PanelLight, side, new Vector2(x, 0f), new Vector2(140f, 140f), 70f, UiStyle.Gold);
        Picture.Create(frame.Transform, "Marla", Center, Vector2.Zero, 132f, PictureLibrary.SupervisorKey);
        Text(layout.Transform, "Name", "Marla", UiStyle.SmallSize, UiStyle.Gold, side, new Vector2(left ? 180f : -180f, -58f), new Vector2(300f, 30f),
            left ? UiAlignment.Left : UiAlignment.Right, LabelFont.Heading);
        Label message = Text(layout.Transform, "Message", "", UiStyle.BodySize + 2f, UiStyle.Text, side, new Vector2(left ? 180f : -180f, 12f),
            new Vector2(770f, 100f), left ? UiAlignment.Left : UiAlignment.Right);
        message.Wrap = true;
        return (layout.SceneObject, message);
    }

    private static WorldAnchor CreateArrow(Transform canvas)
    {
        Image arrow = Ui.CreateImage(canvas, "TutorialArrow", Arrow);
        arrow.Sprite = UiGlyphs.ArrowUp;
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(TopLeft, Vector2.Zero, new Vector2(TutorialManager.ARROW_LENGTH, TutorialManager.ARROW_LENGTH));
        // The glyph points up: turned over about its top edge it hangs above the marked point, its tip on it.
        arrow.RectTransform.Pivot = new Vector2(0.5f, 0f);
        arrow.RectTransform.Rotation = 180f;
        WorldAnchor anchor = arrow.SceneObject.AddComponent<WorldAnchor>();
        anchor.Offset = new Vector3(0f, TutorialManager.ARROW_HEIGHT, 0f);
        arrow.SceneObject.AddComponent<Bob>();
        arrow.SceneObject.SetActive(false);
        return anchor;
    }

    private static TutorialPointer CreatePointer(Transform canvas)
    {
        // The element's pivot is the tip, which sits on the top edge of the target; the arrow above it points down.
        RectTransform root = Ui.CreateElement(canvas, "TutorialPointer", TopLeft, Vector2.Zero, new Vector2(64f, 64f));
        root.Pivot = new Vector2(0.5f, 1f);
        // A soft shadow of the same picture behind it, so it reads on any background without a box around it.
        Image shadow = Ui.CreateImage(root.Transform, "Shadow", new Color(0, 0, 0, 110), 0f);
        shadow.Sprite = UiGlyphs.ArrowUp;
        shadow.RaycastTarget = false;
        shadow.RectTransform.Stretch(new UiPadding(-2f, -6f, 4f, -8f));
        shadow.RectTransform.Rotation = 180f;
        Image hand = Ui.CreateImage(root.Transform, "Hand", Arrow, 0f);
        hand.Sprite = UiGlyphs.ArrowUp;
        hand.RaycastTarget = false;
        hand.RectTransform.Stretch();
        hand.RectTransform.Rotation = 180f;
        TutorialPointer pointer = root.SceneObject.AddComponent<TutorialPointer>();
        root.SceneObject.SetActive(false);
        return pointer;
    }

    /// <summary>Keeps a marker object on a moving point (a bus, a building).</summary>
    private sealed class FollowPoint : Component
    {
        /// <summary>
        /// A function and not a stored vector, because a bus moves: it is called again every
        /// LateUpdate. While it is null the marker stays where it is.
        /// </summary>
        public Func<Vector3>? Point;

        protected override void LateUpdate()
        {
            if (Point is not null) Transform.Position = Point();
        }
    }

    /// <summary>Lets the world arrow bob up and down and lifts it off any text it would cover (a sign's caption over the
    /// point it marks), so that it points at the text from above.</summary>
    private sealed class Bob : Component
    {
        private const float STEP = 8f;
        private const float MAX_LIFT = 240f;
        private float m_Lift;
        private float m_NextCheck;
        private readonly List<UiRect> m_Texts = new();

        protected override void OnEnable()
        {
            m_Lift = 0f;
            m_NextCheck = 0f;
        }

        protected override void LateUpdate()
        {
            RectTransform? rect = GetComponent<RectTransform>();
            if (rect is null) return;
            if (Scene.Time.UnscaledTime >= m_NextCheck)
            {
                m_NextCheck = Scene.Time.UnscaledTime + TutorialPointer.RECHECK;
                m_Lift = FreeLift(rect);
            }
            float bob = MathF.Abs(MathF.Sin(Scene.Time.UnscaledTime * 5f)) * 8f;
            rect.AnchoredPosition = new Vector2(0f, -(m_Lift + bob));
        }

        private float FreeLift(RectTransform rect)
        {
            m_Texts.Clear();
            if (Transform.Parent is { } canvas) TutorialPointer.AddTexts(canvas, null, m_Texts);
            TutorialPointer.AddTexts(PoligonBuildButton.WorldCanvas(Scene).Transform, null, m_Texts);
            UiRect at = rect.Rect;
            // The rectangle as drawn (turned over about its top edge, so above the point) with no lift nor bob.
            var rest = new UiRect(at.X - rect.AnchoredPosition.X, at.Y - rect.AnchoredPosition.Y - at.Height, at.Width, at.Height);
            for (float lift = 0f; lift <= MAX_LIFT; lift += STEP)
            {
                var lifted = new UiRect(rest.X, rest.Y - lift, rest.Width, rest.Height + 8f);
                if (!m_Texts.Exists(t => TutorialPointer.Overlaps(t, lifted))) return lift;
            }
            return 0f;
        }
    }
}
