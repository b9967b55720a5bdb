/*
 * Shows the audio switches, the document and consent buttons and the version line. Create builds
 * the tree and fills the fields, and OnCreated wires only the music and sounds buttons; the
 * policy, terms and withdrawal buttons are exposed as properties for other code to handle.
 * AudioSystem holds the on/off state: UpdateView paints both rows from it, and a toggle changes it
 * and then repaints its own row. Status is not assigned by Create, and ShowWithdrawn writes to it
 * only when it is set.
 */
using System.Numerics;
using System.Reflection;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>Music and sounds switches, the privacy policy and the terms of use, the withdrawal of the consent, and the game's version.</summary>
public class SettingsPopup : BasePopup
{
    internal Button? m_MusicButton;
    internal Button? m_SoundsButton;
    internal Button? m_OpenPolicy;
    internal Button? m_OpenTerms;
    internal Button? m_Withdraw;
    internal Label? m_Version;
    internal Image? m_MusicBack;
    internal Image? m_SoundBack;
    /// <summary>
    /// Back colour of a switch that is on. Create replaces this and m_Off with the style's button
    /// colours, so these values count only for a popup made another way.
    /// </summary>
    internal Color m_On = new(96, 146, 58);
    internal Color m_Off = new(92, 96, 86);
    internal Label? m_MusicState;
    internal Label? m_SoundState;
    /// <summary>
    /// Set once the switches are linked. A second link would flip a setting twice per tap and leave
    /// it unchanged.
    /// </summary>
    private bool m_Wired;

    public Button? MusicButton => m_MusicButton;

    public Button? SoundsButton => m_SoundsButton;

    public Button? PolicyButton => m_OpenPolicy;

    public Button? TermsButton => m_OpenTerms;

    /// <summary>"Withdraw consent".</summary>
    public Button? WithdrawButton => m_Withdraw;

    /// <summary>The line under the file buttons that says what the last of them (or the withdrawal) did.</summary>
    public Label? Status { get; internal set; }

    public Label? Version => m_Version;

    public Image? MusicBack => m_MusicBack;

    public Image? SoundBack => m_SoundBack;

    /// <summary>Extra rows (save export, log file, ...) are placed under this element.</summary>
    public RectTransform? Extras { get; internal set; }

    /// <summary>"v0." followed by the application's version.</summary>
    public static string VersionText(string version) => "v0." + version;

    /// <summary>The running game's version: its informational version without the build metadata.</summary>
    public static string ApplicationVersion
    {
        get
        {
            // Build metadata follows a plus sign, so "1.2+abc" gives "1.2", which VersionText
            // turns into "v0.1.2". Without an informational version the assembly version is used,
            // and failing that "0".
            string? version = typeof(SettingsPopup).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(version)) return typeof(SettingsPopup).Assembly.GetName().Version?.ToString() ?? "0";
            int plus = version.IndexOf('+');
            return plus >= 0 ? version[..plus] : version;
        }
    }

    /// <summary>
    /// Both buttons must be assigned by now: a null one is skipped, and m_Wired prevents a later
    /// attempt.
    /// </summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        if (m_Wired) return;
        if (m_MusicButton is not null) m_MusicButton.Clicked += ToggleMusic;
        if (m_SoundsButton is not null) m_SoundsButton.Clicked += ToggleSounds;
        m_Wired = true;
    }

    protected override void OnDestroy()
    {
        if (!m_Wired) return;
        if (m_MusicButton is not null) m_MusicButton.Clicked -= ToggleMusic;
        if (m_SoundsButton is not null) m_SoundsButton.Clicked -= ToggleSounds;
    }

    /// <summary>
    /// Repaints from the current audio state, so changes made elsewhere show up too. Without an
    /// audio system both switches read ON.
    /// </summary>
    public override void UpdateView()
    {
        Paint(m_MusicBack, m_MusicState, Audio?.MusicActive ?? true);
        Paint(m_SoundBack, m_SoundState, Audio?.SoundsActive ?? true);
        if (m_Version is not null) m_Version.Text = VersionText(ApplicationVersion);
    }

    public const string WithdrawnText = "Consent withdrawn: the game asks for it again at its next start.";

    public const string NoConsentText = "No consent is on record: the game asks for it at its next start.";

    /// <summary>After "Withdraw consent": the status line says what comes next.</summary>
    /// <param name="withdrawn">Whether a consent was on record and is now withdrawn.</param>
    public void ShowWithdrawn(bool withdrawn)
    {
        // Only reports the outcome; the consent itself is not touched here.
        if (Status is not null) Status.Text = withdrawn ? WithdrawnText : NoConsentText;
    }

    /// <summary>
    /// Looked up on each use instead of being stored, with HasInstance checked before Instance is
    /// read. Null means there is no audio system, and callers must handle that.
    /// </summary>
    private static AudioSystem? Audio => AudioSystem.HasInstance ? AudioSystem.Instance : null;

    private void ToggleMusic()
    {
        // Without an audio system a tap changes nothing, and the switch keeps its look.
        if (Audio is not { } audio) return;
        audio.MusicActive = !audio.MusicActive;
        // Reads the property back after the write, so the switch shows what the audio system now
        // holds.
        Paint(m_MusicBack, m_MusicState, audio.MusicActive);
    }

    private void ToggleSounds()
    {
        if (Audio is not { } audio) return;
        audio.SoundsActive = !audio.SoundsActive;
        Paint(m_SoundBack, m_SoundState, audio.SoundsActive);
    }

    /// <summary>
    /// Sets colour and word together so that they cannot disagree; a missing part is skipped.
    /// </summary>
    private void Paint(Image? back, Label? state, bool on)
    {
        if (back is not null) back.Color = on ? m_On : m_Off;
        if (state is not null) state.Text = on ? "ON" : "OFF";
    }

    /// <summary>Builds the popup in the standard frame under the popup root (inactive until shown).</summary>
    public static SettingsPopup Create(Transform root)
    {
        (SettingsPopup popup, PopupFrame frame) = PopupFrame.Create<SettingsPopup>(root, "Settings", new Vector2(560f, 820f));
        // The two switch rows are 72 high and start at 0 and 86, which leaves a gap of 14 and ends
        // the second at 158.
        Transform content = frame.Content.Transform;
        (popup.m_MusicButton, popup.m_MusicBack, popup.m_MusicState) = Toggle(content, "Music", 0f);
        (popup.m_SoundsButton, popup.m_SoundBack, popup.m_SoundState) = Toggle(content, "Sounds", 86f);
        // Three buttons share one line with gaps of 8: they span 8 to 160, 168 to 320 and 328 to
        // 504. Widening one means moving those after it.
        popup.m_OpenPolicy = Button(content, "Policy", GameDocument.Caption(DocumentKind.PrivacyPolicy), UiStyle.PanelLight, TopLeft,
            new Vector2(8f, 186f), new Vector2(152f, 64f), UiStyle.SmallSize);
        popup.m_OpenTerms = Button(content, "Terms", GameDocument.Caption(DocumentKind.TermsOfUse), UiStyle.PanelLight, TopLeft,
            new Vector2(168f, 186f), new Vector2(152f, 64f), UiStyle.SmallSize);
        popup.m_Withdraw = Button(content, "WithdrawConsent", "Withdraw consent", UiStyle.PanelLight, TopLeft, new Vector2(328f, 186f),
            new Vector2(176f, 64f), UiStyle.SmallSize);
        // Starts 16 below the button line, which ends at 186 + 64 = 250. It is left empty for rows
        // added through Extras.
        popup.Extras = Group(content, "Extras", TopCenter, new Vector2(0f, 266f), new Vector2(496f, 420f));
        // Stays blank until UpdateView writes the version.
        popup.m_Version = Text(content, "Version", "", UiStyle.SmallSize, UiStyle.TextDim, BottomCenter, Vector2.Zero, new Vector2(496f, 30f));
        popup.m_On = UiStyle.ButtonGreen;
        popup.m_Off = UiStyle.ButtonDisabled;
        return popup;
    }

    /// <summary>
    /// Builds one switch row at height y and returns the parts that Paint and the wiring need. The
    /// caption also names the objects, as in "MusicRow" and "MusicToggle", so it should differ
    /// between rows.
    /// </summary>
    private static (Button Button, Image Back, Label State) Toggle(Transform content, string caption, float y)
    {
        Image row = Panel(content, caption + "Row", UiStyle.PanelDark, TopCenter, new Vector2(0f, y), new Vector2(496f, 72f), UiStyle.CornerRadius);
        Text(row.Transform, "Caption", caption, UiStyle.MoneySize, UiStyle.Text, MiddleLeft, new Vector2(24f, 0f), new Vector2(260f, 44f), UiAlignment.Left,
            LabelFont.Heading);
        ScalableButton button = Button(row.Transform, caption + "Toggle", "", UiStyle.ButtonGreen, MiddleRight, new Vector2(-16f, 0f), new Vector2(140f, 52f));
        // "ON" and the green button are only a starting look; UpdateView paints the real state.
        Label state = Text(button.Transform, "State", "ON", UiStyle.BodySize, UiStyle.Text, Center, Vector2.Zero, new Vector2(130f, 44f), font: LabelFont.Heading);
        // The back is the button's own image, so painting recolours the button and not the row.
        // The lookup relies on the button object carrying an Image.
        return (button, button.GetComponent<Image>()!, state);
    }
}
