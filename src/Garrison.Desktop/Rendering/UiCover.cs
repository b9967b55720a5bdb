using Garrison.Engine.UI;

namespace Garrison.Desktop.Rendering;

/// <summary>
/// The dimmer of an open popup as the interface's draw list shows it: the last item that covers most of the window
/// (<see cref="MinShare"/> of it) in one plain colour, and the inside of the largest opaque plain panel drawn after it (the popup's window), which the dimmer
/// need not be drawn under.
/// </summary>
/// <remarks>Everything drawn before the cover is seen only through it: the world and the interface under a popup.</remarks>
internal readonly record struct UiCover(int Index, UiRect? Hole)
{
    public static readonly UiCover None = new(-1, null);

    /// <summary>The share of the window's area a cover hides at least (a popup's dimmer may leave a strip for the wallet).</summary>
    public const float MinShare = 0.75f;

    /// <summary>Whether the draw list has a cover.</summary>
    public bool Found => Index >= 0;

    public static UiCover Of(List<UiDrawItem> items, float width, float height)
    {
        int index = -1;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = items[i];
            if (IsPlain(item) && item.CornerRadius <= 0f && Area(Visible(item, width, height)) >= MinShare * width * height)
            {
                index = i;
                break;
            }
        }
        if (index < 0) return None;
        UiRect? hole = null;
        float best = 0f;
        for (int i = index + 1; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            if (!IsPlain(item) || item.Color.A != 255 || !Inside(item.Rect, item.Clip)) continue;
            UiRect rect = item.Rect;
            // The rounded corners and the one-pixel fade of the edge show what is under the panel.
            float inset = Math.Clamp(item.CornerRadius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f) + 1f;
            float w = rect.Width - 2f * inset, h = rect.Height - 2f * inset;
            if (w <= 0f || h <= 0f || w * h <= best) continue;
            best = w * h;
            hole = new UiRect(rect.X + inset, rect.Y + inset, w, h);
        }
        return new UiCover(index, hole);
    }

    /// <summary>An upright image of one plain colour over all of its rectangle.</summary>
    private static bool IsPlain(in UiDrawItem item) =>
        item.Kind == UiDrawKind.Image && item.Color.A > 0 && item.Texture is null && item.Sprite is null && item.Angle == 0f
        && (item.FillMethod == ImageFillMethod.None || item.FillAmount >= 1f);

    /// <summary>The part of an item's rectangle that shows in the window.</summary>
    public static UiRect Visible(in UiDrawItem item, float width, float height) =>
        item.Rect.Intersect(item.Clip).Intersect(new UiRect(0f, 0f, width, height));

    private static float Area(UiRect rect) => rect.Width * rect.Height;

    private static bool Inside(UiRect rect, UiRect clip) =>
        rect.X >= clip.X && rect.Y >= clip.Y && rect.Right <= clip.Right && rect.Bottom <= clip.Bottom;
}
