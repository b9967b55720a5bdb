using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>One of the shipped documents (the privacy policy, the terms of use) as scrolling text: headings, paragraphs
/// and lists, read with the mouse wheel, a drag or the keys (arrows, Page Up, Page Down, Home, End). "Open in browser"
/// shows only when the link settings give the document a published address.</summary>
/// <remarks>The window takes the room the canvas gives it (up to a comfortable reading width), so that the text stays as
/// large as the rest of the interface in a small or a portrait window; the text is laid out again when its width changes.
/// A document that cannot be read shows what is wrong with it instead.</remarks>
public sealed class DocumentPopup : BasePopup
{
    public const string OpenInBrowserText = "Open in browser";

    /// <summary>Widest and tallest window, in canvas units.</summary>
    public static readonly Vector2 LargestWindow = new(980f, 1100f);

    /// <summary>Smallest window, in canvas units; a smaller canvas shrinks it with the other popups.</summary>
    public static readonly Vector2 SmallestWindow = new(440f, 320f);

    private const float BrowserRowHeight = 76f, TextInset = 18f, ThumbWidth = 8f;

    internal string m_AssetsRoot = GameAssets.Root;
    internal LinkSettings m_Links = new();
    internal DocumentKind m_Kind;
    internal RectTransform? m_Window;
    internal Label? m_Title;
    internal ScrollView? m_Scroll;
    internal Button? m_Browser;
    internal Image? m_Thumb;
    private GameDocument? m_Document;
    private string? m_Problem;
    private float m_LaidOutWidth = -1f;
    private bool m_Wired;

    public DocumentKind Kind => m_Kind;

    public string Title => m_Title?.Text ?? "";

    public ScrollView? Scroll => m_Scroll;

    public Button? BrowserButton => m_Browser;

    /// <summary>What stands in the document's place when it cannot be read (null when it was read).</summary>
    public string? Problem => m_Problem;

    /// <summary>The labels of the text, top to bottom.</summary>
    public IEnumerable<Label> TextLabels => m_Scroll?.Content?.SceneObject.GetComponentsInChildren<Label>() ?? [];

    /// <summary>The text shown when a document cannot be read.</summary>
    public static string ProblemText(DocumentKind kind, string fault) =>
        $"The {GameDocument.Caption(kind).ToLowerInvariant()} cannot be shown here. {fault}";

    /// <summary>Shows a document: opens the popup over what is open, or shows the other document in it.</summary>
    public void Open(DocumentKind kind)
    {
        m_Kind = kind;
        if (IsOpen) UpdateView();
        else Popup.Show<DocumentPopup>();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (m_Wired) return;
        if (m_Browser is not null) m_Browser.Clicked += OpenInBrowser;
        m_Wired = true;
    }

    protected override void OnDestroy()
    {
        if (m_Wired && m_Browser is not null) m_Browser.Clicked -= OpenInBrowser;
    }

    public override void UpdateView()
    {
        try
        {
            m_Document = GameDocument.Load(m_AssetsRoot, m_Kind);
            m_Problem = null;
        }
        catch (GameAssetException e)
        {
            m_Document = null;
            m_Problem = ProblemText(m_Kind, e.Message);
            Scene.Log.Write(LogType.Warning, e.Message);
        }
        // The document's own title, when it opens with one, is the window's.
        if (m_Title is not null) m_Title.Text = TitleBlock() is { } title ? title.PlainText : GameDocument.Caption(m_Kind);
        bool link = LinkSettings.IsConfigured(m_Links.AddressOf(m_Kind));
        m_Browser?.SceneObject.SetActive(link);
        if (m_Scroll?.GetComponent<RectTransform>() is { } area) area.Stretch(new UiPadding(0f, 0f, 0f, link ? BrowserRowHeight : 0f));
        FitWindow();
        LayOut();
        m_Scroll?.StopMovement();
        if (m_Scroll is not null) m_Scroll.Offset = 0f;
    }

    protected override void LateUpdate()
    {
        FitWindow();
        if (TextWidth() is float width && MathF.Abs(width - m_LaidOutWidth) > 0.5f) LayOut();
        PlaceThumb();
    }

    /// <summary>Opens the document's published address in the system's browser, when one is set.</summary>
    private void OpenInBrowser()
    {
        string address = m_Links.AddressOf(m_Kind);
        if (LinkSettings.IsConfigured(address)) Scene.Services.Outside.Links.Open(address);
    }

    /// <summary>The window as large as the canvas leaves room for, below the wallet's band, within the reading sizes.</summary>
    private void FitWindow()
    {
        if (m_Window?.RootCanvas is not { } canvas) return;
        Vector2 room = canvas.Size - new Vector2(2f * PopupFit.Margin, PopupWallet.BAND + PopupFit.BottomGap + PopupFit.Margin);
        Vector2 size = Vector2.Clamp(room, SmallestWindow, LargestWindow);
        if (Vector2.DistanceSquared(size, m_Window.SizeDelta) > 0.25f) m_Window.SizeDelta = size;
    }

    private float? TextWidth()
    {
        if (m_Scroll?.Viewport is not { } viewport || m_Window is null) return null;
        // The viewport's width follows from the window's: the content area less its insets.
        return m_Window.SizeDelta.X - 2f * 24f - TextInset - (TextInset + ThumbWidth);
    }

    /// <summary>Builds the text's labels, one per block, each as tall as its wrapped lines.</summary>
    private void LayOut()
    {
        if (m_Scroll?.Content is not { } content || TextWidth() is not float width) return;
        m_LaidOutWidth = width;
        foreach (Transform child in content.Transform.Children.ToArray()) child.SceneObject.Destroy();
        float y = 12f;
        if (m_Document is null)
        {
            y += Block(content.Transform, "Problem", m_Problem ?? "", 0f, y, width, UiStyle.BodySize, new Color(240, 150, 120), LabelFont.Bold) + 12f;
        }
        else
        {
            bool first = true;
            DocumentBlock? title = TitleBlock();
            foreach (DocumentBlock block in m_Document.Blocks)
            {
                if (ReferenceEquals(block, title)) continue;
                y += BlockSpace(block, first);
                y += Place(content.Transform, block, y, width);
                first = false;
            }
            y += 12f;
        }
        content.SizeDelta = new Vector2(0f, y);
    }

    /// <summary>The document's first block when it is a title (a first-level heading with some text).</summary>
    private DocumentBlock? TitleBlock() =>
        m_Document?.Blocks[0] is { Kind: DocumentBlockKind.Heading, Level: 1 } first && first.PlainText.Trim().Length > 0 ? first : null;

    private static float BlockSpace(DocumentBlock block, bool first) => first ? 0f : block.Kind switch
    {
        DocumentBlockKind.Heading => block.Level <= 2 ? 22f : 14f,
        DocumentBlockKind.ListItem => 6f,
        _ => 12f,
    };

    /// <summary>Places one block at y and returns its height.</summary>
    private static float Place(Transform content, DocumentBlock block, float y, float width)
    {
        switch (block.Kind)
        {
            case DocumentBlockKind.Heading:
                float size = block.Level switch { 1 => 36f, 2 => 30f, _ => 26f };
                return Block(content, "Heading", RichTextOf(block.Spans), 0f, y, width, size, UiStyle.Gold, block.Level <= 2 ? LabelFont.Heading : LabelFont.Bold);
            case DocumentBlockKind.ListItem:
                float indent = 8f + block.Level * 32f;
                const float markerWidth = 34f;
                Label marker = Text(content, "Marker", block.Marker, UiStyle.BodySize, UiStyle.Gold, TopLeft, new Vector2(indent, y),
                    new Vector2(markerWidth, UiStyle.BodySize * 1.3f), UiAlignment.TopLeft, LabelFont.Bold);
                marker.RaycastTarget = false;
                return Block(content, "Item", RichTextOf(block.Spans), indent + markerWidth, y, width - indent - markerWidth, UiStyle.BodySize, UiStyle.Text,
                    LabelFont.Regular);
            case DocumentBlockKind.Code:
                return Block(content, "Code", EscapeTags(block.PlainText), 16f, y, width - 16f, UiStyle.SmallSize, UiStyle.Gold, LabelFont.Regular);
            case DocumentBlockKind.Rule:
                Panel(content, "Rule", UiStyle.GoldDark, TopLeft, new Vector2(0f, y + 4f), new Vector2(width, 2f), 0f);
                return 10f;
            default:
                return Block(content, "Paragraph", RichTextOf(block.Spans), 0f, y, width, UiStyle.BodySize, UiStyle.Text, LabelFont.Regular);
        }
    }

    /// <summary>A wrapped label at (x, y) of the given width, as tall as its text; returns that height.</summary>
    private static float Block(Transform content, string name, string text, float x, float y, float width, float fontSize, Color color, LabelFont font)
    {
        Label label = Text(content, name, text, fontSize, color, TopLeft, new Vector2(x, y), new Vector2(width, fontSize), UiAlignment.TopLeft, font);
        label.Wrap = true;
        label.RaycastTarget = false;
        float height = MathF.Max(fontSize * 1.2f, MathF.Ceiling(label.PreferredSize.Y) + 2f);
        label.RectTransform.Place(TopLeft, new Vector2(x, y), new Vector2(width, height));
        return height;
    }

    private static readonly string s_CodeColour = Hex(new Color(236, 200, 120));

    /// <summary>The spans as label text, code spans in their own colour.</summary>
    private static string RichTextOf(IReadOnlyList<DocumentSpan> spans)
    {
        var text = new System.Text.StringBuilder();
        foreach (DocumentSpan span in spans)
        {
            if (span.Code) text.Append("<color=").Append(s_CodeColour).Append('>').Append(EscapeTags(span.Text)).Append("</color>");
            else text.Append(EscapeTags(span.Text));
        }
        return text.ToString();
    }

    /// <summary>A document's own "&lt;color" is shown as written, not read as a colour tag of the label.</summary>
    private static string EscapeTags(string text) =>
        text.Contains('<') ? text.Replace("<color", "‹color", StringComparison.OrdinalIgnoreCase).Replace("</color", "‹/color", StringComparison.OrdinalIgnoreCase) : text;

    private static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture, $"#{c.R:x2}{c.G:x2}{c.B:x2}");

    /// <summary>The scroll thumb: as tall as the share of the text in view, where the view is; hidden when all of it shows.</summary>
    private void PlaceThumb()
    {
        if (m_Thumb is null || m_Scroll?.Viewport is not { } viewport) return;
        float max = m_Scroll.MaxOffset, view = viewport.Rect.Height;
        bool shown = max > 0.5f && view > 0f;
        if (m_Thumb.SceneObject.ActiveSelf != shown) m_Thumb.SceneObject.SetActive(shown);
        if (!shown) return;
        float height = MathF.Max(36f, view * view / (view + max));
        float at = (view - height) * Math.Clamp(m_Scroll.Offset / max, 0f, 1f);
        m_Thumb.RectTransform.Place(TopRight, new Vector2(-TextInset / 2f, at), new Vector2(ThumbWidth, height));
    }

    /// <summary>Builds the popup in the standard frame under the popup root (inactive until shown).</summary>
    /// <param name="assetsRoot">The assets folder the documents are read from.</param>
    public static DocumentPopup Create(Transform root, LinkSettings links, string assetsRoot)
    {
        (DocumentPopup popup, PopupFrame frame) = PopupFrame.Create<DocumentPopup>(root, GameDocument.Caption(DocumentKind.PrivacyPolicy),
            new Vector2(LargestWindow.X, 620f));
        popup.m_Window = frame.Window;
        popup.m_Title = frame.Title;
        popup.m_Links = links;
        popup.m_AssetsRoot = assetsRoot;
        Transform content = frame.Content.Transform;

        ScrollView scroll = Ui.CreateScrollView(content, "Text", UiStyle.PanelDark);
        scroll.GetComponent<Image>()!.CornerRadius = UiStyle.SmallCornerRadius;
        scroll.Viewport!.Stretch(new UiPadding(TextInset, TextInset + ThumbWidth, 0f, 0f));
        scroll.Movement = ScrollMovement.Clamped;
        scroll.KeyboardScroll = true;
        scroll.ScrollSensitivity = 60f;
        popup.m_Scroll = scroll;
        Image thumb = Panel(scroll.Transform, "Thumb", UiStyle.GoldDark, TopRight, Vector2.Zero, new Vector2(ThumbWidth, 40f), ThumbWidth / 2f);
        thumb.SceneObject.SetActive(false);
        popup.m_Thumb = thumb;

        ScalableButton browser = Button(content, "OpenInBrowser", OpenInBrowserText, UiStyle.PanelLight, BottomCenter, Vector2.Zero, new Vector2(300f, 60f));
        // The focus starts on the close button, first in reading order: Enter closes, it never starts a browser unasked.
        browser.FocusLast = true;
        browser.SceneObject.SetActive(false);
        popup.m_Browser = browser;
        return popup;
    }
}
