/*
 * Shows the current money notation, colour contrast, motion and interface scale on labels, and
 * changes them on button clicks. The values live in MoneyText, ComfortSettings and UiScale: a
 * click handler changes one there, then calls Refresh, which reads them back and rewrites the
 * labels and buttons. Start attaches the handlers and OnDestroy detaches them. Refresh also runs
 * on enabling, and from Update when the room to grow has changed.
 */
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>The settings popup's display rows: the money notation switch and the interface scale's − / + steps.</summary>
public sealed class DisplaySettings : Component
{
    internal Button? m_Notation;
    internal Label? m_NotationText;
    internal Button? m_Smaller;
    internal Button? m_Larger;
    internal Label? m_ScaleText;
    internal UiScale? m_Scale;
    internal Button? m_Colours;
    internal Label? m_ColoursText;
    internal Button? m_Motion;
    internal Label? m_MotionText;
    /// <summary>
    /// Set once the click handlers are attached. Attaching them twice would run a toggle twice per
    /// click and leave the setting where it was.
    /// </summary>
    private bool m_Wired;

    protected override void Start()
    {
        if (m_Wired) return;
        if (m_Notation is not null) m_Notation.Clicked += NextNotation;
        if (m_Smaller is not null) m_Smaller.Clicked += Smaller;
        if (m_Larger is not null) m_Larger.Clicked += Larger;
        if (m_Colours is not null) m_Colours.Clicked += ToggleColours;
        if (m_Motion is not null) m_Motion.Clicked += ToggleMotion;
        m_Wired = true;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (!m_Wired) return;
        if (m_Notation is not null) m_Notation.Clicked -= NextNotation;
        if (m_Smaller is not null) m_Smaller.Clicked -= Smaller;
        if (m_Larger is not null) m_Larger.Clicked -= Larger;
        if (m_Colours is not null) m_Colours.Clicked -= ToggleColours;
        if (m_Motion is not null) m_Motion.Clicked -= ToggleMotion;
    }

    /// <summary>Standard colours ⇄ high contrast.</summary>
    public void ToggleColours()
    {
        ComfortSettings comfort = ComfortSettings.For(Scene);
        comfort.SetHighContrast(!comfort.HighContrast);
        Refresh();
    }

    /// <summary>Full motion ⇄ reduced.</summary>
    public void ToggleMotion()
    {
        ComfortSettings comfort = ComfortSettings.For(Scene);
        comfort.SetReducedMotion(!comfort.ReducedMotion);
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    // The window may change size while the settings are open, and with it how far the interface can grow.
    protected override void Update()
    {
        // The button's own state serves as the last known answer: Refresh sets it to CanGrow, so
        // the labels are rewritten on a change and not every frame.
        if (m_Larger is not null && m_Scale is not null && m_Larger.Interactable != m_Scale.CanGrow) Refresh();
    }

    /// <summary>Switches to the next notation; the money panels rewrite themselves at once.</summary>
    public void NextNotation()
    {
        MoneyText text = MoneyText.For(Scene);
        text.Choose(Scene, MoneyText.Next(text.Notation));
        Refresh();
    }

    private void Smaller() => StepScale(-1);

    private void Larger() => StepScale(1);

    private void StepScale(int direction)
    {
        // The direction is -1 for smaller and 1 for larger. The refresh after it is needed because
        // this step may have reached a limit, which must turn a button off.
        m_Scale?.Step(direction);
        Refresh();
    }

    public void Refresh()
    {
        if (m_NotationText is not null) m_NotationText.Text = MoneyText.Caption(MoneyText.For(Scene).Notation);
        ComfortSettings comfort = ComfortSettings.For(Scene);
        if (m_ColoursText is not null) m_ColoursText.Text = comfort.HighContrast ? ComfortTexts.HighContrast : ComfortTexts.Standard;
        if (m_MotionText is not null) m_MotionText.Text = comfort.ReducedMotion ? ComfortTexts.Reduced : ComfortTexts.Full;
        // The captions above do not depend on the scale, so they are written first; without a
        // scale the percentage and both step buttons stay as they are.
        if (m_Scale is null) return;
        int percent = m_Scale.Percent;
        if (m_ScaleText is not null) m_ScaleText.Text = percent + " %";
        // Strictly greater: at exactly MinPercent the smaller button is already off.
        SetStep(m_Smaller, percent > UiScale.MinPercent);
        SetStep(m_Larger, m_Scale.CanGrow);
    }

    /// <summary>A step that would change nothing is turned off and dimmed.</summary>
    private static void SetStep(Button? button, bool on)
    {
        if (button is null) return;
        button.Interactable = on;
        if (button.GetComponent<Image>() is { } back) back.Color = on ? UiStyle.PanelLight : UiStyle.PanelDark;
        // Inactive children are searched too, so a hidden caption has the right colour when it
        // appears.
        if (button.GetComponentInChildren<Label>(includeInactive: true) is { } caption) caption.Color = on ? UiStyle.Text : UiStyle.TextDim;
    }
}

/// <summary>The captions of the colour and motion switches.</summary>
public static class ComfortTexts
{
    /// <summary>
    /// Refresh shows the state in force, not the one a click would bring.
    /// </summary>
    public const string Standard = "standard";
    public const string HighContrast = "high contrast";
    public const string Full = "full";
    public const string Reduced = "reduced";
}
