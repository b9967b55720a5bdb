namespace Garrison.Engine.UI;

/// <summary>Which of the bundled fonts a label uses.</summary>
public enum LabelFont
{
    Regular,
    Bold,
    Heading,
}

/// <summary>Font metrics for laying out labels; the host supplies its real fonts' metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of a piece of single-line text drawn at the given pixel size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, LabelFont font);

    /// <summary>Distance between two baselines in pixels at the given pixel size.</summary>
    float LineHeight(float fontSize, LabelFont font);
}

/// <summary>Headless metrics: every glyph has the same average width.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>Glyph width as a share of the font size.</summary>
    public float GlyphWidth { get; init; } = 0.5f;

    /// <summary>Line height as a share of the font size.</summary>
    public float LineSpacing { get; init; } = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, LabelFont font) =>
        text.Length * fontSize * GlyphWidth * (font == LabelFont.Bold ? 1.05f : 1f);

    public float LineHeight(float fontSize, LabelFont font) => fontSize * LineSpacing;
}

/// <summary>The process-wide default metrics, used by scenes that were given none.</summary>
public static class TextMeasurer
{
    private static ITextMeasurer s_Default = new ApproximateTextMeasurer();

    /// <summary>Replaced once by the host at start-up with its real font metrics.</summary>
    public static ITextMeasurer Default
    {
        get => s_Default;
        set => s_Default = value ?? throw new ArgumentNullException(nameof(value));
    }
}
