using Garrison.Engine;

namespace Garrison.Game.Progression;

/// <summary>One timed bonus: offers itself on the HUD from time to time and runs once the player takes it in its popup.</summary>
/// <remarks>
/// Waiting until <see cref="ShowTime"/>, offered for at most <see cref="OfferDuration"/>, then either hidden untouched or
/// tapped (its popup opens); once the popup's reward button pays, the bonus runs for <see cref="ActiveDuration"/>. Every
/// hide is followed by a pause of <see cref="HIDDEN_PERIOD"/> seconds before the next offer. Nothing of it is saved.
/// </remarks>
public abstract class BonusController : Component
{
    /// <summary>Seconds between an offer or a running bonus ending and the next offer.</summary>
    public const float HIDDEN_PERIOD = 40f;

    internal BonusView? m_View;
    internal BonusPopup? m_Popup;
    internal float m_ShowTime;
    private bool m_Subscribed;

    private bool m_BonusActive;

    /// <summary>True while the bonus runs; every change raises <see cref="ActiveChanged"/>.</summary>
    public bool BonusActive
    {
        get => m_BonusActive;
        internal set
        {
            if (m_BonusActive == value) return;
            m_BonusActive = value;
            ActiveChanged?.Invoke();
        }
    }

    /// <summary>Raised after the bonus started or stopped running.</summary>
    public event Action? ActiveChanged;

    /// <summary>The factor the bonus puts on what it speeds up or pays: 2 while it runs, otherwise 1.</summary>
    public float Factor => BonusActive ? 2f : 1f;

    /// <summary>The earliest game time of the next offer.</summary>
    public float ShowTime => m_ShowTime;

    public BonusView? View => m_View;

    public BonusPopup? BonusPopup => m_Popup;

    /// <summary>Seconds an untouched offer stays up; −1 keeps it up until tapped.</summary>
    public abstract float OfferDuration { get; }

    /// <summary>Seconds the bonus runs once taken; −1 means it has no running phase.</summary>
    public abstract float ActiveDuration { get; }

    /// <summary>Game time of the first offer after the start.</summary>
    public abstract float FirstShowTime { get; }

    /// <summary>Sets the HUD button and the popup (before the component wakes up, as the scene would).</summary>
    public void SetSceneData(BonusView view, BonusPopup popup)
    {
        m_View = view;
        m_Popup = popup;
    }

    /// <summary>What taking the bonus does at once, beyond running it.</summary>
    protected virtual void ApplyBonus()
    {
    }

    protected override void Awake()
    {
        m_ShowTime = FirstShowTime;
        if (m_Popup is not null) m_Popup.Rewarded += ActivateBonus;
        if (m_View is not null) m_View.Hid += OnViewHid;
        m_Subscribed = true;
    }

    protected override void OnDestroy()
    {
        // A bonus that goes away stops counting.
        BonusActive = false;
        if (!m_Subscribed) return;
        if (m_Popup is not null) m_Popup.Rewarded -= ActivateBonus;
        if (m_View is not null) m_View.Hid -= OnViewHid;
    }

    protected override void Update()
    {
        if (m_View is null || m_View.Active) return;
        if (Scene.Time.Time >= m_ShowTime) m_View.ShowOffer(OfferDuration);
    }

    /// <summary>Starts the bonus; the popup's reward button calls it after paying.</summary>
    public void ActivateBonus()
    {
        BonusActive = true;
        m_View?.Activate(ActiveDuration);
        ApplyBonus();
    }

    private void OnViewHid()
    {
        BonusActive = false;
        m_ShowTime = Scene.Time.Time + HIDDEN_PERIOD;
    }
}
