using System.Globalization;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Progression;

/// <summary>The HUD button of one timed bonus: the offer with its shrinking ring, or the running bonus with its countdown.</summary>
public class BonusView : ScalableButton
{
    internal BonusType m_Type;
    internal Image? m_Fill;
    internal Label? m_Timer;
    internal SceneObject? m_OfferState;
    internal SceneObject? m_ActiveState;
    private bool m_Subscribed;
    private bool m_Offering;
    private CanvasGroup? m_Group;

    /// <summary>Raised whenever the view hides.</summary>
    public event Action? Hid;

    public BonusType Type => m_Type;

    /// <summary>True while the view is shown (offered or running).</summary>
    public bool Active => SceneObject.ActiveSelf;

    public Image? Fill => m_Fill;

    public Label? Timer => m_Timer;

    /// <summary>True while the offer shows and can be tapped (it is put away while a tutorial step holds the interface).</summary>
    public bool Offered => m_Offering && Active && !Popup.IsHeld;

    protected override void Awake()
    {
        base.Awake();
        Clicked += OnTapped;
        m_Subscribed = true;
        m_Group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
    }

    /// <summary>A tutorial step freezes every button: an offer, which looks pressable, is put away meanwhile and its time
    /// stands still, so a bubble that shows always opens its popup when tapped.</summary>
    protected override void Update()
    {
        base.Update();
        if (m_Group is null) return;
        bool away = m_Offering && Popup.IsHeld;
        m_Group.Alpha = away ? 0f : 1f;
        m_Group.BlocksRaycasts = !away;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed) Clicked -= OnTapped;
        base.OnDestroy();
    }

    /// <summary>Shows the offer look, tappable; an offer with a positive duration hides itself when it runs out.</summary>
    public void ShowOffer(float duration)
    {
        SetLook(offer: true);
        m_Offering = true;
        SceneObject.SetActive(true);
        Interactable = true;
        if (m_Fill is not null) m_Fill.FillAmount = 1f;
        if (duration > 0f) StartRoutine(OfferCountdown(duration));
    }

    /// <summary>Shows the running bonus with its time left; a bonus without a running phase hides at once.</summary>
    public void Activate(float duration)
    {
        SceneObject.SetActive(true);
        if (duration <= 0f)
        {
            Hide();
            return;
        }
        Interactable = false;
        m_Offering = false;
        SetLook(offer: false);
        StartRoutine(RunningCountdown(duration));
    }

    /// <summary>Stops the countdowns, deactivates the view and raises <see cref="Hid"/>.</summary>
    public void Hide()
    {
        m_Offering = false;
        StopAllRoutines();
        SceneObject.SetActive(false);
        Hid?.Invoke();
    }

    /// <summary>The remaining whole seconds as "mm:ss".</summary>
    public static string TimerText(float remaining)
    {
        int seconds = Math.Max(0, (int)remaining);
        return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private void OnTapped()
    {
        if (!Popup.HasInstance) return;
        switch (m_Type)
        {
            case BonusType.Speed: Popup.Show<SpeedBonusPopup>(); break;
            case BonusType.Money: Popup.Show<MoneyBonusPopup>(); break;
            case BonusType.Vip: Popup.Show<VipBonusPopup>(); break;
        }
        Hide();
    }

    private IEnumerator<Wait> OfferCountdown(float duration)
    {
        float passed = 0f;
        while (passed < duration)
        {
            if (m_Fill is not null) m_Fill.FillAmount = 1f - passed / duration;
            yield return Wait.Frame;
            // A press on the bubble keeps it until the release, which opens the popup; a held interface stops the time.
            if (!IsPointerDown && !Popup.IsHeld) passed += Scene.Time.DeltaTime;
        }
        Hide();
    }

    private IEnumerator<Wait> RunningCountdown(float duration)
    {
        float passed = 0f;
        while (passed < duration)
        {
            if (m_Timer is not null) m_Timer.Text = TimerText(duration - passed);
            yield return Wait.Frame;
            passed += Scene.Time.DeltaTime;
        }
        Hide();
    }

    private void SetLook(bool offer)
    {
        m_OfferState?.SetActive(offer);
        m_ActiveState?.SetActive(!offer);
    }
}
