namespace Garrison.Engine.UI;

/// <summary>How an image shows only part of itself.</summary>
public enum ImageFillMethod : byte
{
    None,
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>Where a fill starts: Left or Right for horizontal, Bottom or Top for vertical; radial always starts at the top.</summary>
public enum ImageFillOrigin : byte
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>A coloured rectangle with rounded corners, an optional glyph or picture and an optional partial fill.</summary>
public sealed class Image : Graphic
{
    private float m_FillAmount = 1f;

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Border width in canvas units (0 = no border).</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Name of a glyph (see <see cref="UiGlyphs"/>) or picture the host draws instead of the plain fill (null = plain fill).</summary>
    public string? Sprite { get; set; }

    /// <summary>
    /// A picture shown in the rectangle, tinted by the colour and cut by the rounded corners and the fill; the plain
    /// colour shows while the host has no pixels for it. Takes the place of <see cref="Sprite"/>.
    /// </summary>
    public Texture? Texture { get; set; }

    public ImageFillMethod FillMethod { get; set; }

    public ImageFillOrigin FillOrigin { get; set; }

    /// <summary>Share shown when a fill method is set, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void AppendDrawItems(List<UiDrawItem> items, in UiNode node, UiSystem system)
    {
        Color color = FinalColor(Color, node.Alpha);
        Color outline = OutlineWidth > 0f ? FinalColor(OutlineColor, node.Alpha) : Color.Clear;
        if (color.A == 0 && outline.A == 0) return;
        if (FillMethod != ImageFillMethod.None && m_FillAmount <= 0f) return;
        Texture? texture = Texture;
        float radius = CornerRadius;
        if (texture is null && Sprite is not null && system.SpritePicture(Sprite) is { } picture)
        {
            // A glyph drawn as a picture shows the picture's own colours, faded as the glyph would be, uncut.
            texture = picture;
            color = new Color(255, 255, 255, color.A);
            radius = 0f;
        }
        items.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Image,
            Rect = node.Rect,
            Angle = node.Angle,
            Clip = node.Clip,
            Color = color,
            CornerRadius = radius * node.PixelScale,
            OutlineWidth = OutlineWidth * node.PixelScale,
            OutlineColor = outline,
            Sprite = Sprite,
            Texture = texture,
            FillMethod = FillMethod,
            FillAmount = m_FillAmount,
            FillOrigin = FillOrigin,
            Source = this,
        });
    }
}
