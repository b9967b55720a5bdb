using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>
/// A short notice over everything, for a few seconds, when a link (the privacy policy, the store page) could not be
/// opened: "Could not open the link: https://…". The outside services say when that happens.
/// </summary>
public sealed class LinkFailureNotice : Component
{
    /// <summary>How long the notice stays, in seconds of real time.</summary>
    public const float ShownSeconds = 6f;

    internal SceneObject? m_Panel;
    internal Label? m_Text;
    private ILinkOpener? m_Links;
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
        if (IsShown && Scene.Time.UnscaledTime >= m_HideAt) m_Panel!.SetActive(false);
    }

    public void Show(string text)
    {
        if (m_Text is not null) m_Text.Text = text;
        m_Panel?.SetActive(true);
        m_HideAt = Scene.Time.UnscaledTime + ShownSeconds;
    }

    /// <summary>The notice as the last child of a canvas (so it shows over the popups), hidden until a link fails.</summary>
    public static LinkFailureNotice Create(Transform canvas)
    {
        RectTransform root = Ui.CreateElement(canvas, "LinkNotice");
        root.Stretch();
        (Image panel, Label text) = HudBuilder.NoticeStrip(root.Transform, UiStyle.PanelDark, new Vector2(0.5f, 0f), new Vector2(0f, 24f), "",
            UiAlignment.Center);
        LinkFailureNotice notice = root.SceneObject.AddComponent<LinkFailureNotice>();
        notice.m_Panel = panel.SceneObject;
        notice.m_Text = text;
        panel.SceneObject.SetActive(false);
        return notice;
    }
}
