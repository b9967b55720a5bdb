using System.Numerics;

namespace Garrison.Engine.UI;

/// <summary>Each time its element is switched on, it floats up and fades out, then switches itself off: the money text
/// "+{0}" over a payout, a bubble over a head.</summary>
/// <remarks>The element starts every time from the anchored position it had when first switched on, fully visible
/// (through a <see cref="CanvasGroup"/> on the same object, added when missing). Switching it on again while it plays
/// starts it over.</remarks>
public sealed class FloatAndFade : Component
{
    private Vector2 m_Start;
    private bool m_HasStart;
    private CanvasGroup? m_Group;
    private Tween? m_Move;
    private Tween? m_Fade;

    /// <summary>Canvas units the element rises.</summary>
    public float Rise { get; set; } = 60f;

    /// <summary>Seconds from showing to switching off.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Share of the duration the element stays fully visible before it fades.</summary>
    public float HoldShare { get; set; } = 0.4f;

    public bool UnscaledTime { get; set; }

    /// <summary>Raised when it has faded, just before it switches its object off.</summary>
    public event Action<FloatAndFade>? Finished;

    protected internal override void Awake()
    {
        _ = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        m_Group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
    }

    protected internal override void OnEnable() => Play();

    protected internal override void OnDisable()
    {
        Stop();
        if (m_Group is not null) m_Group.Alpha = 1f;
        if (m_HasStart && GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = m_Start;
    }

    protected internal override void OnCloned()
    {
        m_HasStart = false;
        m_Move = m_Fade = null;
    }

    /// <summary>Starts the float from the beginning.</summary>
    public void Play()
    {
        RectTransform? rect = GetComponent<RectTransform>();
        if (rect is null || !IsActiveAndEnabled) return;
        m_Group ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        Stop();
        if (!m_HasStart)
        {
            m_Start = rect.AnchoredPosition;
            m_HasStart = true;
        }
        rect.AnchoredPosition = m_Start;
        m_Group.Alpha = 1f;
        float duration = Math.Max(0.01f, Duration);
        float hold = duration * MathUtil.Clamp01(HoldShare);
        m_Move = rect.DOAnchorPos(m_Start + new Vector2(0f, -Rise), duration).SetEase(Ease.OutQuad).SetUpdate(UnscaledTime);
        m_Fade = m_Group.DOFade(0f, duration - hold).SetDelay(hold).SetEase(Ease.Linear).SetUpdate(UnscaledTime).OnComplete(Done);
    }

    private void Stop()
    {
        m_Move?.Kill();
        m_Fade?.Kill();
        m_Move = m_Fade = null;
    }

    private void Done()
    {
        m_Fade = null;
        Finished?.Invoke(this);
        if (!IsDestroyed && SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }
}
