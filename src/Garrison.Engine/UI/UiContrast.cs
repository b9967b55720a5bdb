using System.Numerics;

namespace Garrison.Engine.UI;

/// <summary>Contrast of the interface's draw list: what each text is drawn on, how far it stands out, and the high-contrast pass.</summary>
/// <remarks>
/// Ratios are the usual (L1 + 0.05) / (L2 + 0.05) of relative luminances. What lies under a point is found by blending,
/// in draw order, every plain panel (no picture, no glyph) drawn before the item whose rectangle holds the point, over
/// a backdrop colour that stands for the world behind the interface.
/// </remarks>
public static class UiContrast
{
    /// <summary>The contrast the high-contrast pass guarantees for text and for button edges.</summary>
    public const float Target = 4.5f;

    /// <summary>One measured text.</summary>
    public readonly record struct TextContrast(Graphic Source, string Text, Color Foreground, Color Background, float Ratio);

    public static float Luminance(Color c)
    {
        static float Channel(byte v)
        {
            float s = v / 255f;
            return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
        }
        return 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
    }

    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The colour a (possibly translucent) colour shows over an opaque one.</summary>
    public static Color Over(Color top, Color under)
    {
        float a = top.A / 255f;
        return new Color((byte)MathF.Round(top.R * a + under.R * (1f - a)), (byte)MathF.Round(top.G * a + under.G * (1f - a)),
            (byte)MathF.Round(top.B * a + under.B * (1f - a)), 255);
    }

    /// <summary>What the items drawn before <paramref name="index"/> show at a point, over the backdrop.</summary>
    public static Color BackgroundAt(IReadOnlyList<UiDrawItem> items, int index, Vector2 point, Color backdrop)
    {
        Color colour = backdrop with { A = 255 };
        for (int i = 0; i < index && i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            if (item.Kind != UiDrawKind.Image || item.Texture is not null || item.Sprite is not null || item.Color.A == 0) continue;
            if (item.FillMethod != ImageFillMethod.None && item.FillAmount < 1f) continue;
            if (!item.Rect.Contains(point) || !item.Clip.Contains(point)) continue;
            colour = Over(item.Color, colour);
        }
        return colour;
    }

    /// <summary>Every visible text of the list with its contrast, optionally only those of one subtree.</summary>
    public static List<TextContrast> MeasureTexts(IReadOnlyList<UiDrawItem> items, Color backdrop, Transform? under = null)
    {
        var result = new List<TextContrast>();
        for (int i = 0; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            if (item.Kind != UiDrawKind.Text || item.Text is not { } layout || item.Source is null || item.Color.A < 16) continue;
            if (under is not null && !item.Source.Transform.IsChildOf(under)) continue;
            Color background = BackgroundAt(items, i, item.Rect.Center, backdrop);
            foreach (TextRunLayout run in layout.Runs)
            {
                if (string.IsNullOrWhiteSpace(run.Text)) continue;
                Color foreground = Over(item.ColorOf(run), background);
                result.Add(new TextContrast(item.Source, run.Text, foreground, background, Ratio(foreground, background)));
            }
        }
        return result;
    }

    /// <summary>Raises every text below the target to it, moving its colour towards white or black, whichever stands out more,
    /// and gives every button a rim that stands out from what it is drawn on.</summary>
    public static void Raise(List<UiDrawItem> items, Color backdrop)
    {
        for (int i = 0; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            if (item.Source is null) continue;
            if (item.Kind == UiDrawKind.Text)
            {
                if (item.Text is not { Runs.Count: > 0 } layout || item.Color.A < 16) continue;
                Color background = BackgroundAt(items, i, item.Rect.Center, backdrop);
                Color worst = Over(item.ColorOf(layout.Runs[0]), background);
                float lowest = float.PositiveInfinity;
                foreach (TextRunLayout run in layout.Runs)
                {
                    Color c = Over(item.ColorOf(run), background);
                    float r = Ratio(c, background);
                    if (r < lowest)
                    {
                        lowest = r;
                        worst = c;
                    }
                }
                if (lowest >= Target) continue;
                items[i] = item with { TextColor = Towards(worst, background) };
            }
            else if (item.Kind == UiDrawKind.Image && IsButtonFace(item.Source))
            {
                Color around = BackgroundAt(items, i, new Vector2(item.Rect.X - 2f, item.Rect.Center.Y), backdrop);
                Color rim = Ratio(Color.White, around) >= Ratio(Color.Black, around) ? Color.White : Color.Black;
                items[i] = item with { OutlineColor = rim, OutlineWidth = MathF.Max(item.OutlineWidth, 2.5f) };
            }
        }
    }

    /// <summary>The nearest colour on the way to white or black that meets the target.</summary>
    private static Color Towards(Color colour, Color background)
    {
        Color end = Ratio(Color.White, background) >= Ratio(Color.Black, background) ? Color.White : Color.Black;
        for (int step = 1; step <= 10; step++)
        {
            float t = step / 10f;
            var mixed = new Color((byte)MathF.Round(colour.R + (end.R - colour.R) * t), (byte)MathF.Round(colour.G + (end.G - colour.G) * t),
                (byte)MathF.Round(colour.B + (end.B - colour.B) * t), 255);
            if (Ratio(mixed, background) >= Target) return mixed;
        }
        return end;
    }

    private static bool IsButtonFace(Graphic source) =>
        source.GetComponent<Selectable>() is { } s && ReferenceEquals(s.TargetGraphic, source) && s.IsInteractable();
}
