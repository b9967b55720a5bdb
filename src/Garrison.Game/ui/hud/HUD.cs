using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>The heads-up display: money panels and buttons over the base, hidden while a popup is open.</summary>
/// <remarks>
/// An animation state machine with the states "Show", "Hide" and "HudShowed" (layer 0) drives it; after each frame the
/// HUD poses itself from the current state: its top items slide in from above and its bottom items from below while
/// the whole HUD fades in, and the reverse on hide. While hiding or hidden it takes no taps.
/// </remarks>
public sealed class HUD : Component
{
    public const string SHOW = "Show";
    public const string HIDE = "Hide";
    public const string HUD_SHOWED = "HudShowed";

    /// <summary>Seconds the show and hide animations take.</summary>
    public const float AnimationLength = 0.25f;

    /// <summary>How far items slide out of the screen, in canvas units.</summary>
    public const float SlideDistance = 160f;

    private static readonly AnimatorController s_Controller = new AnimatorController("HUD")
        .AddState(HUD_SHOWED, 1f, loop: true)
        .AddState(SHOW, AnimationLength, next: HUD_SHOWED)
        .AddState(HIDE, AnimationLength);

    private readonly List<(RectTransform Item, Vector2 Home, float Direction)> m_Items = new();
    private Animator? m_Animator;
    private CanvasGroup? m_Group;
    private float m_Visible = 1f;

    public Animator Animator
    {
        get
        {
            if (m_Animator is null || m_Animator.IsDestroyed)
            {
                m_Animator = GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();
                if (m_Animator.Controller is null) m_Animator.Controller = s_Controller;
                m_Animator.UnscaledTime = true;
            }
            return m_Animator;
        }
    }

    /// <summary>True while layer 0 is in the "HudShowed" state.</summary>
    public bool IsShowed => Animator.GetCurrentAnimatorStateInfo(0).IsName(HUD_SHOWED);

    /// <summary>How much of the HUD shows right now, 0 to 1.</summary>
    public float Visibility => m_Visible;

    public void Show() => Animator.Play(SHOW, 0, 0f);

    public void Hide() => Animator.Play(HIDE, 0, 0f);

    /// <summary>An item that slides up out of the screen on hide.</summary>
    public void AddTopItem(RectTransform item) => m_Items.Add((item, item.AnchoredPosition, -1f));

    /// <summary>An item that slides down out of the screen on hide.</summary>
    public void AddBottomItem(RectTransform item) => m_Items.Add((item, item.AnchoredPosition, 1f));

    protected override void Awake()
    {
        _ = Animator;
        m_Group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
    }

    protected override void LateUpdate() => Pose();

    /// <summary>Places and fades the HUD for the animator's current state.</summary>
    internal void Pose()
    {
        AnimatorStateInfo info = Animator.GetCurrentAnimatorStateInfo(0);
        float t = Math.Clamp(info.NormalizedTime, 0f, 1f);
        // Replaying a state never makes the HUD jump: showing only uncovers it, hiding only covers it.
        if (info.IsName(SHOW)) m_Visible = MathF.Max(m_Visible, Ease.OutQuad.Evaluate(t));
        else if (info.IsName(HIDE)) m_Visible = MathF.Min(m_Visible, 1f - Ease.InQuad.Evaluate(t));
        else m_Visible = 1f;

        bool interactive = !info.IsName(HIDE);
        if (m_Group is not null)
        {
            m_Group.Alpha = m_Visible;
            m_Group.Interactable = interactive;
            m_Group.BlocksRaycasts = interactive;
        }
        foreach ((RectTransform item, Vector2 home, float direction) in m_Items)
        {
            if (item.IsDestroyed) continue;
            item.AnchoredPosition = home + new Vector2(0f, direction * SlideDistance * (1f - m_Visible));
        }
    }
}
