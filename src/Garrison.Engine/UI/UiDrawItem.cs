namespace Garrison.Engine.UI;

/// <summary>What a draw item draws.</summary>
public enum UiDrawKind : byte
{
    Image,
    Text,
}

/// <summary>One thing the host draws for the user interface, resolved to window pixels (see <see cref="Canvas"/>).</summary>
public readonly struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }

    /// <summary>The element's rectangle in window pixels.</summary>
    public UiRect Rect { get; init; }

    /// <summary>Turn of the item about the centre of <see cref="Rect"/> in radians, clockwise on screen (0 = upright).</summary>
    public float Angle { get; init; }

    /// <summary>Only pixels inside this rectangle are drawn (the window when nothing clips the element).</summary>
    public UiRect Clip { get; init; }

    /// <summary>Image: the fill colour. Text: a multiplier (tint and fade) for the runs' colours.</summary>
    public Color Color { get; init; }

    /// <summary>Corner radius in pixels (0 = square corners).</summary>
    public float CornerRadius { get; init; }

    public float OutlineWidth { get; init; }

    public Color OutlineColor { get; init; }

    /// <summary>Name of a glyph or picture to draw instead of the plain fill, or null.</summary>
    public string? Sprite { get; init; }

    /// <summary>A picture to draw in the rectangle, tinted by <see cref="Color"/>, or null.</summary>
    public Texture? Texture { get; init; }

    public ImageFillMethod FillMethod { get; init; }

    /// <summary>Share of the image drawn, 0 to 1, when <see cref="FillMethod"/> is not None.</summary>
    public float FillAmount { get; init; }

    public ImageFillOrigin FillOrigin { get; init; }

    /// <summary>The laid-out text of a text item.</summary>
    public TextLayout? Text { get; init; }

    /// <summary>The graphic the item comes from.</summary>
    public Graphic Source { get; init; }

    /// <summary>Text: one colour for every run instead of their own (the high-contrast pass sets it), or null.</summary>
    public Color? TextColor { get; init; }

    /// <summary>The colour to draw a text run in: the run's colour times <see cref="Color"/>, unless one colour is set for all.</summary>
    public Color ColorOf(in TextRunLayout run) => TextColor ?? UiColor.Multiply(run.Color, Color);
}

/// <summary>Colour arithmetic of the user interface.</summary>
public static class UiColor
{
    /// <summary>Component-wise product, as tints combine.</summary>
    public static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <summary>The colour with its alpha multiplied by a factor (0 to 1).</summary>
    public static Color Fade(Color color, float alpha) =>
        color with { A = (byte)Math.Clamp(MathF.Round(color.A * alpha), 0f, 255f) };
}
