using System.Text;

namespace Garrison.Engine.UI;

/// <summary>A stretch of text in one colour.</summary>
public readonly record struct RichTextRun(string Text, Color Color);

/// <summary>Parses the colour tags of label texts: <c>&lt;color=#rrggbb&gt;…&lt;/color&gt;</c>, nestable.</summary>
/// <remarks>
/// The value may be "#rgb", "#rrggbb" or "#rrggbbaa", optionally in quotes, or one of a few colour names. A closing
/// tag with nothing open is dropped; an open tag without its closing one lasts to the end. Anything else between
/// angle brackets is ordinary text. A tagged colour's alpha is multiplied by the base colour's, so a label fading by its
/// colour fades all its runs.
/// </remarks>
public static class RichText
{
    private static readonly Dictionary<string, Color> s_Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = new(255, 0, 0),
        ["green"] = new(0, 255, 0),
        ["blue"] = new(0, 0, 255),
        ["yellow"] = new(255, 255, 0),
        ["orange"] = new(255, 128, 0),
        ["purple"] = new(160, 32, 240),
    };

    public static List<RichTextRun> Parse(string text, Color baseColor)
    {
        var runs = new List<RichTextRun>();
        Parse(text, baseColor, runs);
        return runs;
    }

    /// <summary>Appends the runs of a text, neighbours of the same colour merged, empty ones left out.</summary>
    public static void Parse(string text, Color baseColor, List<RichTextRun> runs)
    {
        var stack = new List<Color>();
        var current = new StringBuilder();
        Color color = baseColor;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<' && TryReadTag(text, i, out int end, out bool closing, out Color tagColor))
            {
                Color next;
                if (closing)
                {
                    if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
                    next = stack.Count > 0 ? stack[^1] : baseColor;
                }
                else
                {
                    // A tagged run fades with the label: its own alpha times the label colour's.
                    if (baseColor.A != 255) tagColor = tagColor with { A = (byte)(tagColor.A * baseColor.A / 255) };
                    stack.Add(tagColor);
                    next = tagColor;
                }
                if (next != color)
                {
                    Flush(runs, current, color);
                    color = next;
                }
                i = end;
                continue;
            }
            current.Append(ch);
            i++;
        }
        Flush(runs, current, color);
    }

    /// <summary>The text without its colour tags.</summary>
    public static string StripTags(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        foreach (RichTextRun run in Parse(text, Color.White)) sb.Append(run.Text);
        return sb.ToString();
    }

    private static void Flush(List<RichTextRun> runs, StringBuilder current, Color color)
    {
        if (current.Length == 0) return;
        string piece = current.ToString();
        current.Clear();
        if (runs.Count > 0 && runs[^1].Color == color)
        {
            runs[^1] = new RichTextRun(runs[^1].Text + piece, color);
            return;
        }
        runs.Add(new RichTextRun(piece, color));
    }

    private static bool TryReadTag(string text, int start, out int end, out bool closing, out Color color)
    {
        end = start;
        closing = false;
        color = Color.White;
        int close = text.IndexOf('>', start + 1);
        if (close < 0) return false;
        ReadOnlySpan<char> body = text.AsSpan(start + 1, close - start - 1).Trim();
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            closing = true;
            end = close + 1;
            return true;
        }
        if (!body.StartsWith("color", StringComparison.OrdinalIgnoreCase)) return false;
        body = body[5..].TrimStart();
        if (body.Length == 0 || body[0] != '=') return false;
        body = body[1..].Trim();
        if (body.Length >= 2 && (body[0] == '"' || body[0] == '\'') && body[^1] == body[0]) body = body[1..^1];
        if (body.Length > 0 && body[0] == '#')
        {
            if (!Color.TryParseHex(body, out color)) return false;
        }
        else if (!s_Names.TryGetValue(body.ToString(), out color))
        {
            return false;
        }
        end = close + 1;
        return true;
    }
}
