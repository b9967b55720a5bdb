/*
 * Builds and runs the supply-box screen. Create assembles the inactive element tree and fills the
 * view's fields, Init then connects a controller to the buttons, and Show activates the screen,
 * which makes OnEnable take over the back key, camera and HUD and reset everything to idle. While
 * idle, Update polls the controller to choose between the free button, the timer and the ad
 * button. Open rolls the prize, fills the card and starts the Opening routine, which shares m_Skip
 * with the Skip taps. LateUpdate turns the two animators' progress into positions, rotation and
 * scale.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game.Core;

namespace Garrison.Game.Progression;

/// <summary>The full-screen supply-box screen: the box idles until opened, then bursts open and shows the prize.</summary>
/// <remarks>
/// Two animation state machines ("Idle", "Open"): one for the box, one for the prize card. While the screen is shown
/// the world is not drawn, and the back key closes it (unless a free box still waits to be opened).
/// </remarks>
public class LootBoxesView : Component
{
    // The colours of the crate.
    private static readonly Color Crate = new(122, 88, 52);
    private static readonly Color CrateDark = new(86, 60, 34);
    private static readonly Color Band = new(196, 160, 72);

    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    private MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    /// <summary>Raised when the opening box's lid flies off.</summary>
    public event Action? ChestOpened;

    /// <summary>
    /// State names shared by both animator controllers. Pose tests them with IsName and the Play
    /// calls pass them, so a state added under another name would fall into Pose's idle branch.
    /// </summary>
    public const string IDLE = "Idle";
    public const string OPEN = "Open";

    /// <summary>Seconds between two refreshes of the buttons and the timer.</summary>
    public const float REFRESH_PERIOD = 0.5f;

    /// <summary>Seconds the opening waits for a skip before it offers the close button.</summary>
    public const float OPEN_WAIT = 3f;

    /// <summary>
    /// The looping idle state lasts one bob of the crate, 1.6 s. The 0.9 s of the open state are
    /// repeated as literals in Opening, so change both together or ChestOpened will no longer come
    /// as the lid's flight ends.
    /// </summary>
    internal static readonly AnimatorController BoxController = new AnimatorController("SupplyBox")
        .AddState(IDLE, 1.6f, loop: true)
        .AddState(OPEN, 0.9f);

    /// <summary>
    /// The card's open state takes 0.6 s, so the prize has reached full size 0.3 s before the box's
    /// own 0.9 s animation ends. Its idle state only keeps the card shrunk.
    /// </summary>
    internal static readonly AnimatorController RewardController = new AnimatorController("SupplyReward")
        .AddState(IDLE, 1f, loop: true)
        .AddState(OPEN, 0.6f);

    /// <summary>
    /// Null until Init. Without a controller Refresh and Open return at once, and ResetScreen
    /// leaves the close button visible so that the player can still get out.
    /// </summary>
    internal LootBoxesController? m_Controller;
    internal Button? m_CloseButton;
    internal Button? m_SkipButton;
    internal Button? m_FreeCollectButton;
    internal RewardedAdButton? m_AdButton;
    internal Label? m_Timer;
    internal SceneObject? m_UpperBlock;
    internal Animator? m_BoxAnimator;
    internal Animator? m_RewardAnimator;
    internal RectTransform? m_Box;
    internal RectTransform? m_Lid;
    internal RectTransform? m_Reward;
    internal Label? m_RewardText;
    internal Image? m_RewardIcon;
    internal SceneObject? m_OfficerCard;
    internal Label? m_OfficerName;
    internal Label? m_OfficerLevel;
    /// <summary>
    /// Used only to look up officer names for the card; the officer's level comes from the
    /// controller's officer manager instead.
    /// </summary>
    internal OfficersData m_OfficersData = OfficersData.CreateDefault();
    internal RectTransform? m_Rays;

    /// <summary>
    /// Shared by the routine and the taps: Skip sets it to end the wait in Opening, Opening sets it
    /// when the wait runs out, and ResetScreen clears it for the next box.
    /// </summary>
    private bool m_Skip;
    private float m_RefreshTime;
    /// <summary>
    /// True while the screen idles. Open turns it off, because a refresh during the opening would
    /// bring a button or the timer back under the prize.
    /// </summary>
    private bool m_Refreshing;
    private bool m_Wired;
    private Action? m_BackAction;
    /// <summary>
    /// Resting positions of crate and lid. Pose writes home plus offset each frame, so the offsets
    /// never add up from one frame to the next.
    /// </summary>
    private Vector2 m_BoxHome;
    private Vector2 m_LidHome;

    /// <summary>Whether the current opening was skipped or has run its course.</summary>
    public bool SkipFlag => m_Skip;

    public Button? CloseButton => m_CloseButton;

    public Button? SkipButton => m_SkipButton;

    public Button? FreeCollectButton => m_FreeCollectButton;

    public RewardedAdButton? AdButton => m_AdButton;

    public Label? Timer => m_Timer;

    public Label? RewardText => m_RewardText;

    public Label? OfficerName => m_OfficerName;

    public Label? OfficerLevel => m_OfficerLevel;

    public Animator? BoxAnimator => m_BoxAnimator;

    /// <summary>Keeps the controller and wires the four buttons.</summary>
    public void Init(LootBoxesController controller)
    {
        // A later call swaps the controller but stops before the wiring. Subscribing twice would
        // make one tap run Open twice and so roll two boxes.
        m_Controller = controller;
        if (m_Wired) return;
        m_Wired = true;
        // Call Init only after the button fields are filled: a null button is passed over, and
        // m_Wired keeps a later call from wiring it.
        if (m_CloseButton is not null) m_CloseButton.Clicked += Close;
        if (m_SkipButton is not null) m_SkipButton.Clicked += Skip;
        if (m_FreeCollectButton is not null) m_FreeCollectButton.Clicked += Open;
        // The ad button opens the box on its Rewarded event, not on Clicked as the free button
        // does.
        if (m_AdButton is not null) m_AdButton.Rewarded += Open;
    }

    /// <summary>Shows the screen (it counts as an open popup).</summary>
    public void Show()
    {
        // Moved behind its siblings in the order first, so that the screen is drawn over them once
        // it becomes active.
        Transform.SetAsLastSibling();
        SceneObject.SetActive(true);
    }

    /// <summary>Hides the screen and draws the world again.</summary>
    public void Close()
    {
        // Hide the screen through this method: deactivating it makes OnDisable release the back
        // key, camera movement and HUD, but the world camera is switched on again only here.
        SceneObject.SetActive(false);
        SetWorldCamera(true);
    }

    /// <summary>The back key: closes the screen, except while a free box waits to be opened (its close button is hidden
    /// then too, so the box the player was given is never left unopened).</summary>
    public void Back()
    {
        if (m_Controller is { CanRollForFree: true }) return;
        Close();
    }

    /// <summary>
    /// Records the layout set by Create before Pose first moves anything; taken later, the homes
    /// would include a bob or a shake.
    /// </summary>
    protected override void Awake()
    {
        if (m_Box is not null) m_BoxHome = m_Box.AnchoredPosition;
        if (m_Lid is not null) m_LidHome = m_Lid.AnchoredPosition;
    }

    /// <summary>
    /// Each activation starts from a clean idle screen, whatever state the last box was left in,
    /// and claims the back key, camera movement and HUD that OnDisable gives back.
    /// </summary>
    protected override void OnEnable()
    {
        SetWorldCamera(false);
        ResetScreen();
        // The delegate is created once and kept, so OnDisable unregisters the very one that was
        // registered here.
        m_BackAction ??= Back;
        if (MappingController.HasInstance) MappingController.Instance.RegisterBack(m_BackAction);
        CameraMove.BlockMove(true);
        if (Popup.HasInstance) Popup.Instance.HUD?.Hide();
    }

    /// <summary>
    /// Undoes what OnEnable claimed. Stopping the routines matters when the screen closes in the
    /// middle of an opening: Opening would otherwise still raise ChestOpened and change the
    /// buttons.
    /// </summary>
    protected override void OnDisable()
    {
        if (m_BackAction is not null && MappingController.HasInstance) MappingController.Instance.UnregisterBack(m_BackAction);
        CameraMove.BlockMove(false);
        StopAllRoutines();
        // The HUD returns only when no popup is left open, so closing this screen does not uncover
        // it beneath another one.
        if (Popup.HasInstance && Popup.ActivePopups.Count == 0) Popup.Instance.HUD?.Show();
    }

    protected override void Update()
    {
        if (!m_Refreshing) return;
        // Unscaled time keeps the countdown on screen moving even when the game's time scale is
        // zero.
        m_RefreshTime -= Scene.Time.UnscaledDeltaTime;
        if (m_RefreshTime > 0f) return;
        m_RefreshTime = REFRESH_PERIOD;
        Refresh();
    }

    /// <summary>
    /// Posing waits for LateUpdate, so it sees any Play call made during the same frame's Update.
    /// </summary>
    protected override void LateUpdate() => Pose();

    /// <summary>The just-shown state: nothing opened, the box idling, the buttons for what can be opened now.</summary>
    private void ResetScreen()
    {
        m_Skip = false;
        m_SkipButton?.SceneObject.SetActive(false);
        m_UpperBlock?.SetActive(true);
        m_Reward?.SceneObject.SetActive(false);
        // With a free box waiting the close button stays hidden, matching Back, which refuses to
        // close then; Opening shows it again at the end.
        m_CloseButton?.SceneObject.SetActive(m_Controller is null || !m_Controller.CanRollForFree);
        m_BoxAnimator?.Play(IDLE, 0, 0f);
        m_RewardAnimator?.Play(IDLE, 0, 0f);
        m_Refreshing = true;
        m_RefreshTime = REFRESH_PERIOD;
        // Called directly because the period was just set to its full length; otherwise buttons
        // from the last state could stay for half a second.
        Refresh();
    }

    /// <summary>Shows the free-collect button, or the timer, or the reward button.</summary>
    internal void Refresh()
    {
        if (m_Controller is null) return;
        // Exactly one of the three elements ends up visible. A free roll wins over the timer;
        // without one, 600,000,000 ticks left show "Next box in 01:00", and zero or less shows the
        // ad button.
        if (m_Controller.CanRollForFree)
        {
            m_FreeCollectButton?.SceneObject.SetActive(true);
            m_Timer?.SceneObject.SetActive(false);
            m_AdButton?.SceneObject.SetActive(false);
            return;
        }
        m_FreeCollectButton?.SceneObject.SetActive(false);
        long left = m_Controller.TimeToCollect;
        m_Timer?.SceneObject.SetActive(left > 0);
        m_AdButton?.SceneObject.SetActive(left <= 0);
        if (left > 0 && m_Timer is not null) m_Timer.Text = "Next box in " + TimerText(left);
    }

    /// <summary>Ticks as whole "mm:ss".</summary>
    public static string TimerText(long ticks)
    {
        // Part seconds are cut off and negative times become zero: 1,259,999,999 ticks give 125
        // seconds and "02:05". Minutes are not split into hours, so 3,600 seconds read "60:00".
        long seconds = Math.Max(0, ticks / TimeSpan.TicksPerSecond);
        return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Opens the box: rolls and pays it, then plays the opening.</summary>
    public void Open()
    {
        // Leaves before touching any button, so a view without a controller keeps its idle layout.
        if (m_Controller is null) return;
        m_FreeCollectButton?.SceneObject.SetActive(false);
        m_AdButton?.SceneObject.SetActive(false);
        m_Timer?.SceneObject.SetActive(false);
        m_UpperBlock?.SetActive(false);
        m_SkipButton?.SceneObject.SetActive(true);
        (RewardType type, BigDecimal count) = m_Controller.Roll();
        // Runs after the roll, so the officer level on the card is read once the roll is done.
        ShowReward(type, count);
        m_BoxAnimator?.Play(OPEN, 0, 0f);
        m_RewardAnimator?.Play(OPEN, 0, 0f);
        m_Refreshing = false;
        StartRoutine(Opening());
    }

    /// <summary>
    /// Times the show started by Open. The box's 0.9 s animation is waited out even after an early
    /// skip, so ChestOpened still comes at its usual moment unless the routine is stopped.
    /// </summary>
    private IEnumerator<Wait> Opening()
    {
        yield return Wait.Seconds(0.9f);
        ChestOpened?.Invoke();
        // Starts at the time already spent, so an untouched screen offers the close button about 3
        // s after Open, 2.1 s of it in this loop. If m_Skip is already set, the loop is not
        // entered.
        float waited = 0.9f;
        while (!m_Skip && waited < OPEN_WAIT)
        {
            yield return Wait.Frame;
            waited += Scene.Time.DeltaTime;
        }
        m_CloseButton?.SceneObject.SetActive(true);
        m_Skip = true;
    }

    /// <summary>A tap during or after the opening: the first ends the animation, the next one offers another box or closes.</summary>
    public void Skip()
    {
        if (m_Skip)
        {
            // Second tap. With no time left to wait the screen starts over for another box;
            // otherwise it closes.
            if (m_Controller is not null && m_Controller.TimeToCollect == 0)
            {
                // Opening may still be in its first wait after two quick taps. Left running, it
                // would set m_Skip and show the close button on the freshly reset screen.
                StopAllRoutines();
                ResetScreen();
                return;
            }
            Close();
        }
        // Normalized time 1 is the end pose: no shake, the lid fully away and the card at full
        // size. Opening then sees m_Skip and finishes without further waiting.
        m_BoxAnimator?.Play(OPEN, 0, 1f);
        m_RewardAnimator?.Play(OPEN, 0, 1f);
        m_Skip = true;
    }

    /// <summary>
    /// Fills the card from the rolled prize. An officer prize shows a "+" count, name and level
    /// under a star; any other hides the officer strip and shows a gem for Hard or a coin for the
    /// rest.
    /// </summary>
    private void ShowReward(RewardType type, BigDecimal count)
    {
        m_Reward?.SceneObject.SetActive(true);
        bool officer = type.IsOfficer();
        m_OfficerCard?.SetActive(officer);
        if (officer)
        {
            OfficerType officerType = type.ToOfficerType();
            if (m_RewardText is not null) m_RewardText.Text = "+" + Money.Format(count);
            if (m_OfficerName is not null) m_OfficerName.Text = m_OfficersData.GetName(officerType);
            // A missing manager, an officer not in the list and a real level 0 all give 0, which
            // the card shows as "New".
            int level = m_Controller?.m_OManager?.Officers.FirstOrDefault(o => o.Type == officerType)?.Level ?? 0;
            if (m_OfficerLevel is not null) m_OfficerLevel.Text = level == 0 ? "New" : string.Format(CultureInfo.InvariantCulture, "Lv.{0}", level);
            if (m_RewardIcon is not null)
            {
                m_RewardIcon.Sprite = UiGlyphs.Star;
                m_RewardIcon.Color = UiStyle.Gold;
            }
            return;
        }
        if (m_RewardText is not null) m_RewardText.Text = Money.Format(count);
        if (m_RewardIcon is not null)
        {
            bool hard = type == RewardType.Hard;
            m_RewardIcon.Sprite = hard ? UiGlyphs.Gem : UiGlyphs.Coin;
            m_RewardIcon.Color = hard ? UiStyle.HardCurrency : UiStyle.Gold;
        }
    }

    /// <summary>
    /// Does nothing when there is no main camera or it has already been destroyed, as can happen
    /// while a scene is torn down.
    /// </summary>
    private void SetWorldCamera(bool on)
    {
        if (Camera.Main is { IsDestroyed: false } camera) camera.Enabled = on;
    }

    /// <summary>Places the box, its lid and the prize card for the two animations' current states.</summary>
    private void Pose()
    {
        if (m_BoxAnimator is not null && m_Box is not null && m_Lid is not null)
        {
            AnimatorStateInfo box = m_BoxAnimator.GetCurrentAnimatorStateInfo(0);
            if (box.IsName(OPEN))
            {
                float t = Math.Clamp(box.NormalizedTime, 0f, 1f);
                // The shake fades in a straight line over the first half: up to 6 units at t = 0,
                // 3 at t = 0.25, none from 0.5 on. Reduced motion drops only this shake; the lid
                // and the bob still move.
                float shake = t < 0.5f && !ComfortSettings.For(Scene).ReducedMotion ? MathF.Sin(t * 60f) * 6f * (0.5f - t) * 2f : 0f;
                m_Box.AnchoredPosition = m_BoxHome + new Vector2(shake, 0f);
                // The lid bursts off, spinning away over the top of the screen.
                float lift = Ease.OutQuad.Evaluate(Math.Clamp((t - 0.45f) / 0.55f, 0f, 1f));
                // The flight starts at t = 0.45, just before the shake ends. At t = 0.725 the
                // eased lift is 0.75, which puts the lid 195 units right and 390 up, turned by
                // 52.5 degrees; negative y is up.
                m_Lid.AnchoredPosition = m_LidHome + new Vector2(260f * lift, -520f * lift);
                m_Lid.Rotation = 70f * lift;
            }
            else
            {
                // One full sine wave per loop, so the movement joins up where the animation
                // repeats. Crate and lid get the same offset of up to 8 units and stay together.
                float bob = MathF.Sin(box.NormalizedTime * MathF.Tau) * 8f;
                m_Box.AnchoredPosition = m_BoxHome + new Vector2(0f, bob);
                m_Lid.AnchoredPosition = m_LidHome + new Vector2(0f, bob);
                m_Lid.Rotation = 0f;
            }
        }
        if (m_RewardAnimator is not null && m_Reward is not null)
        {
            AnimatorStateInfo reward = m_RewardAnimator.GetCurrentAnimatorStateInfo(0);
            // The card grows past full size and settles back to 1. Outside the open state it is 0,
            // which the next line raises to 0.01 so the transform never has a zero scale.
            float scale = reward.IsName(OPEN) ? Ease.OutBack.Evaluate(Math.Clamp(reward.NormalizedTime, 0f, 1f)) : 0f;
            m_Reward.Transform.LocalScale = new Vector3(MathF.Max(scale, 0.01f));
            // 20 degrees per second, one full turn in 18 seconds.
            if (m_Rays is not null) m_Rays.Rotation = Scene.Time.UnscaledTime * 20f % 360f;
        }
    }

    /// <summary>Builds the box screen over the whole canvas (inactive until opened).</summary>
    public static LootBoxesView Create(Transform canvas)
    {
        // Inactive from the start, so Awake and OnEnable run only on the first Show, when the
        // fields they read have been filled at the end of this method.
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
        // The decorations let presses through, so a tap on the crate, the lid or the prize card
        // still reaches the full-screen skip button.
        body.RaycastTarget = false;
        body.OutlineWidth = 4f;
        body.OutlineColor = CrateDark;
        body.RectTransform.Stretch();
        for (int i = 0; i < 2; i++)
        {
            Image bandImage = Ui.CreateImage(box.Transform, "Band" + i, Band, 2f);
            bandImage.RaycastTarget = false;
            // Offsets 50 and 180 with a width of 30 leave 50 units free at either side of the
            // 260-wide crate.
            bandImage.RectTransform.Place(new Vector2(0f, 0f), new Vector2(50f + i * 130f, 0f), new Vector2(30f, 170f));
        }
        // A child of the root rather than of the crate, so the crate's shake does not carry it;
        // Pose therefore has to add the idle bob to both.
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
            // Each bar sticks out on both sides of the centre, so eight steps of 22.5 degrees, 180
            // in all, are enough for sixteen even rays.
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
        // Icon and amount sit 28 units above the middle, which keeps the bottom strip of the card
        // free for the officer's name and level.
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
        // The keyboard's focus goes to opening the box or skipping its show; to leaving only when nothing else is there.
        free.MainAction = true;
        skip.MainAction = true;
        close.FocusLast = true;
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

    /// <summary>
    /// Builds a large action button at one fixed place near the bottom edge. The free and ad
    /// buttons share that place, so Refresh must never show both.
    /// </summary>
    private static T CreateAction<T>(Transform parent, string name, string caption, Color color) where T : Button, new()
    {
        T button = Ui.CreateButton<T>(parent, name, color, UiStyle.CornerRadius);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(340f, 84f));
        Image image = button.GetComponent<Image>()!;
        image.OutlineWidth = UiStyle.OutlineWidth;
        image.OutlineColor = UiStyle.Text;
        // The caption ignores presses so that they land on the button beneath it.
        Ui.CreateLabel(button.Transform, "Label", caption, UiStyle.MoneySize + 4f, UiStyle.Text, UiAlignment.Center, LabelFont.Heading).RaycastTarget = false;
        return button;
    }
}
