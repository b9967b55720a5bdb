using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>
/// A short notice over everything, for a few seconds, when a link (the privacy policy, the store page) could not be
/// opened: "Could not open the link: https://…". The outside services say when that happens.
/// </summary>
/// <remarks>
/// It sits in the band at the top that the popup layer leaves to the wallet (<see cref="PopupWallet.BAND"/>), above the
/// reach of a window's close button, right of the counters where the canvas is wide enough: a link is opened from a
/// popup, and the notice covers none of its buttons.
/// </remarks>
public sealed class LinkFailureNotice : Component
{
    /// <summary>How long the notice stays, in seconds of real time.</summary>
    public const float ShownSeconds = 6f;

    /// <summary>The strip's height: the band less the part of it a window's close button reaches into.</summary>
    private const float Height = PopupWallet.BAND - PopupFrame.CloseOverhang - 2f * Gap;

    private const float Gap = 4f, Width = 720f, Edge = 20f;

    /// <summary>The narrowest strip that still holds the text on one line, beside the counters.</summary>
    private const float NarrowestBeside = 600f;

    internal SceneObject? m_Panel;
    internal Label? m_Text;
    private ILinkOpener? m_Links;
    private bool m_BesideCounters;
    private float m_HideAt;

    /// <summary>Whether the notice shows now.</summary>
    public bool IsShown => m_Panel is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The text shown, or the last one.</summary>
    public string Text => m_Text?.Text ?? "";

    protected override void Start()
    {
        m_Links = Scene.Services.Outside.Links;
        m_Links.OpenFailed += Show;
    }

    protected override void OnDestroy()
    {
        if (m_Links is not null) m_Links.OpenFailed -= Show;
        m_Links = null;
    }

    protected override void Update()
    {
        if (!IsShown) return;
        if (Scene.Time.UnscaledTime >= m_HideAt) m_Panel!.SetActive(false);
        else Fit();
    }

    public void Show(string text)
    {
        if (m_Text is not null) m_Text.Text = text;
        m_Panel?.SetActive(true);
        m_HideAt = Scene.Time.UnscaledTime + ShownSeconds;
        Fit();
    }

    /// <summary>The strip's place in a canvas of the given width: its left edge and width (its top and height are fixed);
    /// right of the money counters at the top left where they show and leave room.</summary>
    private static (float Left, float Width) Strip(float canvasWidth, bool besideCounters)
    {
        float beside = PopupWallet.CountersWidth + Edge;
        float room = canvasWidth - beside - Edge;
        if (besideCounters && room >= NarrowestBeside) return (beside + (room - MathF.Min(Width, room)) / 2f, MathF.Min(Width, room));
        float width = MathF.Min(Width, canvasWidth - 2f * Edge);
        return ((canvasWidth - width) / 2f, width);
    }

    private void Fit()
    {
        if (m_Panel?.GetComponent<RectTransform>() is not { RootCanvas: { } canvas } rect) return;
        (float left, float width) = Strip(canvas.Size.X, m_BesideCounters);
        rect.Place(Vector2.Zero, new Vector2(left, Gap), new Vector2(width, Height));
    }

    /// <summary>The notice as the last child of a canvas (so it shows over the popups), hidden until a link fails.</summary>
    /// <param name="besideCounters">Whether the canvas shows the money counters at its top left (the base does, the consent screen does not).</param>
    public static LinkFailureNotice Create(Transform canvas, bool besideCounters)
    {
        RectTransform root = Ui.CreateElement(canvas, "LinkNotice");
        root.Stretch();
        (Image panel, Label text) = HudBuilder.NoticeStrip(root.Transform, UiStyle.PanelDark, Vector2.Zero, new Vector2(0f, Gap), "",
            UiAlignment.Center);
        LinkFailureNotice notice = root.SceneObject.AddComponent<LinkFailureNotice>();
        notice.m_Panel = panel.SceneObject;
        notice.m_BesideCounters = besideCounters;
        notice.m_Text = text;
        panel.SceneObject.SetActive(false);
        return notice;
    }
}
