using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Game.Core;
using Garrison.Engine.UI;

namespace Garrison.Game.Progression;

/// <summary>The full-screen supply-box screen: the box idles until opened, then bursts open and shows the prize.</summary>
/// <remarks>
/// Two animation state machines ("Idle", "Open"): one for the box, one for the prize card. While the screen is shown
/// the world is not drawn, and the back key closes it (unless a free box still waits to be opened).
/// </remarks>
public class LootBoxesView : Component
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    private MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    /// <summary>Raised when the opening box's lid flies off.</summary>
    public event Action? ChestOpened;

    public const string IDLE = "Idle";
    public const string OPEN = "Open";

    /// <summary>Seconds between two refreshes of the buttons and the timer.</summary>
    public const float REFRESH_PERIOD = 0.5f;

    /// <summary>Seconds the opening waits for a skip before it offers the close button.</summary>
    public const float OPEN_WAIT = 3f;

    internal static readonly AnimatorController BoxController = new AnimatorController("SupplyBox")
        .AddState(IDLE, 1.6f, loop: true)
        .AddState(OPEN, 0.9f);

    internal static readonly AnimatorController RewardController = new AnimatorController("SupplyReward")
        .AddState(IDLE, 1f, loop: true)
        .AddState(OPEN, 0.6f);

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
    internal OfficersData m_OfficersData = OfficersData.CreateDefault();
    internal RectTransform? m_Rays;

    private bool m_Skip;
    private float m_RefreshTime;
    private bool m_Refreshing;
    private bool m_Wired;
    private Action? m_BackAction;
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
        m_Controller = controller;
        if (m_Wired) return;
        m_Wired = true;
        if (m_CloseButton is not null) m_CloseButton.Clicked += Close;
        if (m_SkipButton is not null) m_SkipButton.Clicked += Skip;
        if (m_FreeCollectButton is not null) m_FreeCollectButton.Clicked += Open;
        if (m_AdButton is not null) m_AdButton.Rewarded += Open;
    }

    /// <summary>Shows the screen (it counts as an open popup).</summary>
    public void Show()
    {
        Transform.SetAsLastSibling();
        SceneObject.SetActive(true);
    }

    /// <summary>Hides the screen and draws the world again.</summary>
    public void Close()
    {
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

    protected override void Awake()
    {
        if (m_Box is not null) m_BoxHome = m_Box.AnchoredPosition;
        if (m_Lid is not null) m_LidHome = m_Lid.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        SetWorldCamera(false);
        ResetScreen();
        m_BackAction ??= Back;
        if (MappingController.HasInstance) MappingController.Instance.RegisterBack(m_BackAction);
        CameraMove.BlockMove(true);
        if (Popup.HasInstance) Popup.Instance.HUD?.Hide();
    }

    protected override void OnDisable()
    {
        if (m_BackAction is not null && MappingController.HasInstance) MappingController.Instance.UnregisterBack(m_BackAction);
        CameraMove.BlockMove(false);
        StopAllRoutines();
        if (Popup.HasInstance && Popup.ActivePopups.Count == 0) Popup.Instance.HUD?.Show();
    }

    protected override void Update()
    {
        if (!m_Refreshing) return;
        m_RefreshTime -= Scene.Time.UnscaledDeltaTime;
        if (m_RefreshTime > 0f) return;
        m_RefreshTime = REFRESH_PERIOD;
        Refresh();
    }

    protected override void LateUpdate() => Pose();

    /// <summary>The just-shown state: nothing opened, the box idling, the buttons for what can be opened now.</summary>
    private void ResetScreen()
    {
        m_Skip = false;
        m_SkipButton?.SceneObject.SetActive(false);
        m_UpperBlock?.SetActive(true);
        m_Reward?.SceneObject.SetActive(false);
        m_CloseButton?.SceneObject.SetActive(m_Controller is null || !m_Controller.CanRollForFree);
        m_BoxAnimator?.Play(IDLE, 0, 0f);
        m_RewardAnimator?.Play(IDLE, 0, 0f);
        m_Refreshing = true;
        m_RefreshTime = REFRESH_PERIOD;
        Refresh();
    }

    /// <summary>Shows the free-collect button, or the timer, or the reward button.</summary>
    internal void Refresh()
    {
        if (m_Controller is null) return;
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
        long seconds = Math.Max(0, ticks / TimeSpan.TicksPerSecond);
        return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Opens the box: rolls and pays it, then plays the opening.</summary>
    public void Open()
    {
        if (m_Controller is null) return;
        m_FreeCollectButton?.SceneObject.SetActive(false);
        m_AdButton?.SceneObject.SetActive(false);
        m_Timer?.SceneObject.SetActive(false);
        m_UpperBlock?.SetActive(false);
        m_SkipButton?.SceneObject.SetActive(true);
        (RewardType type, BigDecimal count) = m_Controller.Roll();
        ShowReward(type, count);
        m_BoxAnimator?.Play(OPEN, 0, 0f);
        m_RewardAnimator?.Play(OPEN, 0, 0f);
        m_Refreshing = false;
        StartRoutine(Opening());
    }

    private IEnumerator<Wait> Opening()
    {
        yield return Wait.Seconds(0.9f);
        ChestOpened?.Invoke();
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
            if (m_Controller is not null && m_Controller.TimeToCollect == 0)
            {
                StopAllRoutines();
                ResetScreen();
                return;
            }
            Close();
        }
        m_BoxAnimator?.Play(OPEN, 0, 1f);
        m_RewardAnimator?.Play(OPEN, 0, 1f);
        m_Skip = true;
    }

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
                float shake = t < 0.5f && !ComfortSettings.For(Scene).ReducedMotion ? MathF.Sin(t * 60f) * 6f * (0.5f - t) * 2f : 0f;
                m_Box.AnchoredPosition = m_BoxHome + new Vector2(shake, 0f);
                // The lid bursts off, spinning away over the top of the screen.
                float lift = Ease.OutQuad.Evaluate(Math.Clamp((t - 0.45f) / 0.55f, 0f, 1f));
                m_Lid.AnchoredPosition = m_LidHome + new Vector2(260f * lift, -520f * lift);
                m_Lid.Rotation = 70f * lift;
            }
            else
            {
                float bob = MathF.Sin(box.NormalizedTime * MathF.Tau) * 8f;
                m_Box.AnchoredPosition = m_BoxHome + new Vector2(0f, bob);
                m_Lid.AnchoredPosition = m_LidHome + new Vector2(0f, bob);
                m_Lid.Rotation = 0f;
            }
        }
        if (m_RewardAnimator is not null && m_Reward is not null)
        {
            AnimatorStateInfo reward = m_RewardAnimator.GetCurrentAnimatorStateInfo(0);
            float scale = reward.IsName(OPEN) ? Ease.OutBack.Evaluate(Math.Clamp(reward.NormalizedTime, 0f, 1f)) : 0f;
            m_Reward.Transform.LocalScale = new Vector3(MathF.Max(scale, 0.01f));
            if (m_Rays is not null) m_Rays.Rotation = Scene.Time.UnscaledTime * 20f % 360f;
        }
    }
}
