using System.Numerics;

namespace Garrison.Engine.UI;

/// <summary>A text element: size, colour, alignment, wrapping, font choice and colour tags.</summary>
public sealed class Label : Graphic
{
    private List<RichTextRun> m_Parsed = new();
    private TextLayout m_Layout = new();
    private string m_Text = string.Empty;
    private string? m_ParsedText;
    private Color m_ParsedColor;
    private bool m_LayoutValid;
    private float m_LayoutSize;
    private float m_LayoutWidth;
    private float m_LayoutHeight;
    private UiAlignment m_LayoutAlignment;
    private bool m_LayoutWrap;
    private LabelFont m_LayoutFont;
    private ITextMeasurer? m_LayoutMeasurer;

    public Label() => RaycastTarget = false;

    /// <summary>The text, with optional <c>&lt;color=#rrggbb&gt;</c> tags.</summary>
    public string Text
    {
        get => m_Text;
        set => m_Text = value ?? string.Empty;
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public UiAlignment Alignment { get; set; } = UiAlignment.Center;

    /// <summary>Whether long lines break at spaces to fit the width.</summary>
    public bool Wrap { get; set; }

    public LabelFont Font { get; set; } = LabelFont.Regular;

    /// <summary>The coloured runs of the current text.</summary>
    public IReadOnlyList<RichTextRun> Runs
    {
        get
        {
            Parse();
            return m_Parsed;
        }
    }

    /// <summary>The text without tags.</summary>
    public string PlainText => RichText.StripTags(m_Text);

    /// <summary>Size the text needs in canvas units (wrapped to the current width when wrapping).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            ITextMeasurer measurer = UiSystem.For(Scene).TextMeasurer;
            Vector2 size = RectTransform.LocalSize;
            var layout = new TextLayout();
            Parse();
            layout.Build(m_Parsed, FontSize, Font, Wrap ? size.X : 0f, 0f, UiAlignment.TopLeft, Wrap, measurer);
            return new Vector2(layout.Width, layout.Height);
        }
    }

    /// <summary>The part of the label's rectangle (canvas units) that its text covers, placed by its alignment: a short
    /// caption in a wide box covers little of the box.</summary>
    public UiRect TextRect
    {
        get
        {
            UiRect box = RectTransform.Rect;
            Vector2 local = RectTransform.LocalSize;
            float sx = local.X > 0f ? box.Width / local.X : 1f, sy = local.Y > 0f ? box.Height / local.Y : 1f;
            Vector2 need = PreferredSize;
            float w = need.X * sx, h = MathF.Min(box.Height, need.Y * sy);
            return new UiRect(box.Left + (box.Width - w) * Alignment.HorizontalFactor(), box.Top + (box.Height - h) * Alignment.VerticalFactor(), w, h);
        }
    }

    /// <summary>The layout of the text at a pixel scale inside a box of the given pixel size.</summary>
    public TextLayout GetLayout(float pixelScale, float width, float height, ITextMeasurer measurer)
    {
        Parse();
        float size = FontSize * pixelScale;
        if (!m_LayoutValid || size != m_LayoutSize || width != m_LayoutWidth || height != m_LayoutHeight
            || Alignment != m_LayoutAlignment || Wrap != m_LayoutWrap || Font != m_LayoutFont || !ReferenceEquals(measurer, m_LayoutMeasurer))
        {
            m_Layout.Build(m_Parsed, size, Font, width, height, Alignment, Wrap, measurer);
            m_LayoutValid = true;
            m_LayoutSize = size;
            m_LayoutWidth = width;
            m_LayoutHeight = height;
            m_LayoutAlignment = Alignment;
            m_LayoutWrap = Wrap;
            m_LayoutFont = Font;
            m_LayoutMeasurer = measurer;
        }
        return m_Layout;
    }

    private void Parse()
    {
        if (ReferenceEquals(m_ParsedText, m_Text) && m_ParsedColor == Color) return;
        m_Parsed.Clear();
        RichText.Parse(m_Text, Color, m_Parsed);
        m_ParsedText = m_Text;
        m_ParsedColor = Color;
        m_LayoutValid = false;
    }

    internal override bool MayOverflow => true;

    protected internal override void OnCloned()
    {
        // The copy must not share the template's caches.
        m_Parsed = new List<RichTextRun>();
        m_Layout = new TextLayout();
        m_ParsedText = null;
        m_LayoutValid = false;
    }

    internal override void AppendDrawItems(List<UiDrawItem> items, in UiNode node, UiSystem system)
    {
        if (m_Text.Length == 0) return;
        Color multiplier = FinalColor(Color.White, node.Alpha);
        if (multiplier.A == 0) return;
        TextLayout layout = GetLayout(node.PixelScale, node.Rect.Width, node.Rect.Height, system.TextMeasurer);
        if (layout.Runs.Count == 0) return;
        items.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Text,
            Rect = node.Rect,
            Angle = node.Angle,
            Clip = node.Clip,
            Color = multiplier,
            Text = layout,
            Source = this,
        });
    }
}
