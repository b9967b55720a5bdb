namespace Garrison.Engine.UI;

/// <summary>A piece of text on one line, placed relative to its label's top-left corner in window pixels.</summary>
public readonly record struct TextRunLayout(string Text, float X, float Y, float Width, Color Color);

/// <summary>A label's text broken into lines and coloured runs at a pixel size.</summary>
public sealed class TextLayout
{
    internal readonly List<TextRunLayout> m_Runs = new();

    public IReadOnlyList<TextRunLayout> Runs => m_Runs;

    public float FontSize { get; internal set; }

    public LabelFont Font { get; internal set; }

    public float LineHeight { get; internal set; }

    public int LineCount { get; internal set; }

    /// <summary>Width of the longest line in pixels.</summary>
    public float Width { get; internal set; }

    /// <summary>Height of all lines in pixels.</summary>
    public float Height => LineCount * LineHeight;

    /// <summary>The plain text of each line, in order (for tests and tools).</summary>
    public List<string> Lines()
    {
        var lines = new List<string>();
        float y = float.NaN;
        foreach (TextRunLayout run in m_Runs)
        {
            if (lines.Count == 0 || run.Y != y)
            {
                lines.Add(run.Text);
                y = run.Y;
            }
            else
            {
                lines[^1] += run.Text;
            }
        }
        return lines;
    }

    /// <summary>Lays out runs of text inside a box: explicit line breaks, optional word wrapping, then alignment.</summary>
    internal void Build(IReadOnlyList<RichTextRun> source, float fontSize, LabelFont font, float boxWidth, float boxHeight,
        UiAlignment alignment, bool wrap, ITextMeasurer measurer)
    {
        m_Runs.Clear();
        FontSize = fontSize;
        Font = font;
        LineHeight = measurer.LineHeight(fontSize, font);
        Width = 0f;

        // One plain string with a colour per character keeps wrapping independent of where the colours change.
        int total = 0;
        foreach (RichTextRun run in source) total += run.Text.Length;
        var chars = new char[total];
        var colors = new Color[total];
        int at = 0;
        foreach (RichTextRun run in source)
        {
            run.Text.CopyTo(0, chars, at, run.Text.Length);
            for (int i = 0; i < run.Text.Length; i++) colors[at + i] = run.Color;
            at += run.Text.Length;
        }

        var lines = new List<(int Start, int End)>();
        int lineStart = 0;
        for (int i = 0; i <= total; i++)
        {
            if (i < total && chars[i] != '\n') continue;
            int end = i > lineStart && chars[i - 1] == '\r' ? i - 1 : i;
            if (wrap && boxWidth > 0f) WrapLine(chars, lineStart, end, fontSize, font, boxWidth, measurer, lines);
            else lines.Add((lineStart, end));
            lineStart = i + 1;
        }
        LineCount = lines.Count;

        float top = (boxHeight - LineCount * LineHeight) * alignment.VerticalFactor();
        for (int l = 0; l < lines.Count; l++)
        {
            (int start, int end) = lines[l];
            float lineWidth = measurer.MeasureWidth(chars.AsSpan(start, end - start), fontSize, font);
            Width = MathF.Max(Width, lineWidth);
            float x = (boxWidth - lineWidth) * alignment.HorizontalFactor();
            float y = top + l * LineHeight;
            int runStart = start;
            for (int i = start + 1; i <= end; i++)
            {
                if (i < end && colors[i] == colors[runStart]) continue;
                var piece = new string(chars, runStart, i - runStart);
                float w = measurer.MeasureWidth(piece, fontSize, font);
                m_Runs.Add(new TextRunLayout(piece, x, y, w, colors[runStart]));
                x += w;
                runStart = i;
            }
        }
    }

    /// <summary>Greedy word wrap: breaks after spaces; a word longer than the box is broken between characters.</summary>
    private static void WrapLine(char[] chars, int start, int end, float fontSize, LabelFont font, float boxWidth,
        ITextMeasurer measurer, List<(int, int)> lines)
    {
        int lineStart = start;
        while (true)
        {
            if (measurer.MeasureWidth(chars.AsSpan(lineStart, end - lineStart), fontSize, font) <= boxWidth)
            {
                lines.Add((lineStart, end));
                return;
            }
            // Longest prefix that fits, preferring to end at a space.
            int fit = lineStart;
            int lastBreak = -1;
            for (int i = lineStart + 1; i <= end; i++)
            {
                int visibleEnd = i;
                while (visibleEnd > lineStart && chars[visibleEnd - 1] == ' ') visibleEnd--;
                if (measurer.MeasureWidth(chars.AsSpan(lineStart, visibleEnd - lineStart), fontSize, font) > boxWidth) break;
                fit = i;
                if (i < end && chars[i] == ' ') lastBreak = i;
            }
            int lineEnd;
            int next;
            if (lastBreak > lineStart)
            {
                lineEnd = lastBreak;
                next = lastBreak;
            }
            else
            {
                lineEnd = Math.Max(fit, lineStart + 1);
                next = lineEnd;
            }
            while (lineEnd > lineStart && chars[lineEnd - 1] == ' ') lineEnd--;
            lines.Add((lineStart, lineEnd));
            while (next < end && chars[next] == ' ') next++;
            if (next >= end) return;
            lineStart = next;
        }
    }
}
