/*
 * Walks the interface's draw list and queues triangles and rounded boxes into one shared batch.
 * Paint sets the batch's clip and turn for an item, then hands it to the cover, text or image
 * routine, and resets both after the loop. An image goes out as a picture when its texture has
 * pixels, otherwise as a named glyph, otherwise as a plain box, with its outline last. Partial
 * fills are cut as convex pieces of the whole box, so rounding stays that of the full panel. The
 * point arrays are working memory reused between calls, so nothing in them outlives the shape
 * being drawn, and the class is not reentrant.
 */
using System.Numerics;
using Garrison.Engine.UI;

namespace Garrison.Desktop.Rendering;

/// <summary>Turns the interface's draw list into quads: rounded, outlined and partly filled panels, vector glyphs and text.</summary>
internal sealed class UiPainter
{
    /// <summary>
    /// The axis given to the batch for boxes that are not themselves slanted; strokes and gear
    /// teeth pass their own direction instead.
    /// </summary>
    private static readonly Vector2 Right = Vector2.UnitX;

    private readonly QuadBatch m_Batch;
    private readonly CoverageAtlas m_Atlas;
    private readonly FontLibrary m_Fonts;
    /// <summary>
    /// Outline points of the shape in hand: glyph corners, or the four corners a pie is cut from.
    /// The largest glyph, the star, needs 10.
    /// </summary>
    private Vector2[] m_Shape = new Vector2[32];
    private Vector2[] m_Scratch = new Vector2[32];
    private Vector2[] m_Piece = new Vector2[32];
    /// <summary>
    /// Holds two points per polygon corner: the inner ring in the first count places, the faded
    /// outer ring in the next count.
    /// </summary>
    private Vector2[] m_Ring = new Vector2[64];

    public UiPainter(QuadBatch batch, CoverageAtlas atlas, FontLibrary fonts)
    {
        m_Batch = batch;
        m_Atlas = atlas;
        m_Fonts = fonts;
    }

    private Vector2 White => m_Atlas.WhiteTexCoord;

    /// <summary>Where images find the pixels of their pictures.</summary>
    public TextureCache? Textures { get; set; }

    /// <summary>Queues every item in order, clipped to its clip rectangle.</summary>
    public void Paint(List<UiDrawItem> items, float windowWidth, float windowHeight) =>
        Paint(items, windowWidth, windowHeight, 0, items.Count, UiCover.None);

    /// <summary>
    /// Queues the items from <paramref name="first"/> up to (not including) <paramref name="end"/>; the cover, when it is
    /// among them, is drawn only around its hole.
    /// </summary>
    public void Paint(List<UiDrawItem> items, float windowWidth, float windowHeight, int first, int end, in UiCover cover)
    {
        var window = new UiRect(0f, 0f, windowWidth, windowHeight);
        for (int i = first; i < end; i++)
        {
            UiDrawItem item = items[i];
            UiRect clip = item.Clip;
            // An item whose clip covers the whole window is queued with a null clip; any other
            // clip is first cut down to the window.
            bool clipsNothing = clip.X <= 0f && clip.Y <= 0f && clip.Right >= window.Right && clip.Bottom >= window.Bottom;
            m_Batch.SetClip(clipsNothing ? null : clip.Intersect(window));
            // A turned item is painted upright and turned about its centre as its quads are queued.
            m_Batch.SetTurn(item.Rect.Center, item.Angle);
            // Both i and the cover's index count from the start of the full list, not from first,
            // so a partial range still finds its cover. UiCover.None has index -1 and matches
            // nothing.
            if (i == cover.Index) PaintCover(item, window, cover.Hole);
            else if (item.Kind == UiDrawKind.Text) PaintText(item);
            else PaintImage(item);
        }
        // Turn and clip are state held by the batch, so without this reset whatever is queued next
        // would inherit those of the last item.
        m_Batch.SetTurn(Vector2.Zero, 0f);
        m_Batch.SetClip(null);
    }

    /// <summary>The dimmer: plain colour over the window but for the hole an opaque panel hides.</summary>
    private void PaintCover(in UiDrawItem item, UiRect window, UiRect? hole)
    {
        // Only the part left by the clip and the window is painted, and the hole is left out
        // because the panel drawn later hides it.
        m_Batch.FlatFrame(UiCover.Visible(item, window.Width, window.Height), hole, PackedColor.Of(item.Color));
        if (item.OutlineWidth > 0f && item.OutlineColor.A > 0)
        {
            UiRect rect = item.Rect;
            // A border can be no thicker than half the shorter side, where opposite edges meet: a
            // 100 by 40 box allows 20.
            float width = MathF.Min(item.OutlineWidth, MathF.Min(rect.Width, rect.Height) * 0.5f);
            m_Batch.Box(rect.Center, rect.Size * 0.5f, Right, 0f, width, White, PackedColor.Of(item.OutlineColor));
        }
    }

    private void PaintText(in UiDrawItem item)
    {
        TextLayout? layout = item.Text;
        if (layout is null) return;
        IReadOnlyList<TextRunLayout> runs = layout.Runs;
        for (int r = 0; r < runs.Count; r++)
        {
            TextRunLayout run = runs[r];
            // Run positions are relative to the item's top-left corner, and the colour is asked
            // for per run, so one text can mix colours.
            m_Fonts.DrawRun(m_Batch, run.Text, item.Rect.X + run.X, item.Rect.Y + run.Y, layout.FontSize, layout.Font,
                PackedColor.Of(item.ColorOf(run)));
        }
    }

    private void PaintImage(in UiDrawItem item)
    {
        UiRect rect = item.Rect;
        // Rejecting empty rectangles here also protects the steps below: the radius clamp needs a
        // non-negative upper limit and Picture divides by the size.
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        float radius = Math.Clamp(item.CornerRadius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        uint color = PackedColor.Of(item.Color);
        // The order is the fallback chain. A texture without pixels yet falls through to the glyph
        // or plain colour, and a sprite name Glyph does not know returns false and ends as a plain
        // box.
        if (item.Color.A > 0 && item.Texture is { } texture && Textures is { } textures && textures.TryGet(texture, out uint id, out bool flipped))
            Picture(rect, radius, color, id, flipped, item);
        else if (item.Color.A > 0 && (item.Sprite is null || !Glyph(item.Sprite, rect, color)))
            Fill(rect, radius, color, item.FillMethod, item.FillAmount, item.FillOrigin);
        // Drawn last to lie over the fill, and independent of it: a fully transparent or partly
        // filled image still gets its complete border.
        if (item.OutlineWidth > 0f && item.OutlineColor.A > 0)
        {
            float width = MathF.Min(item.OutlineWidth, MathF.Min(rect.Width, rect.Height) * 0.5f);
            m_Batch.Box(rect.Center, rect.Size * 0.5f, Right, radius, width, White, PackedColor.Of(item.OutlineColor));
        }
    }

    /// <summary>A picture stretched over the rectangle, tinted, with the image's rounded corners and partial fill.</summary>
    private void Picture(UiRect rect, float radius, uint color, uint texture, bool flipped, in UiDrawItem item)
    {
        // A render target keeps its rows bottom-up, so v runs from 1 at the top to 0 at the bottom
        // to show it upright.
        var uv0 = new Vector2(0f, flipped ? 1f : 0f);
        var uv1 = new Vector2(1f, flipped ? 0f : 1f);
        m_Batch.SetTexture(texture);
        if (item.FillMethod == ImageFillMethod.None || item.FillAmount >= 1f)
        {
            m_Batch.TexturedBox(rect.Center, rect.Size * 0.5f, radius, uv0, uv1, color);
        }
        else
        {
            // Fill passes just the single White coordinate, so picture coordinates must come from
            // this mapping. Its scale is texture units per pixel: at a width of 200 it is 0.005,
            // so a point 50 pixels in lies at 0.25 however the piece is cut.
            m_Batch.UvMapping = new QuadBatch.UvMap(new Vector2(rect.X, rect.Y), uv0, (uv1 - uv0) / rect.Size);
            Fill(rect, radius, color, item.FillMethod, item.FillAmount, item.FillOrigin);
            m_Batch.UvMapping = null;
        }
        // Plain boxes and glyphs queued afterwards must not sample this picture.
        m_Batch.SetTexture(0);
    }

    private void Fill(UiRect rect, float radius, uint color, ImageFillMethod method, float amount, ImageFillOrigin origin)
    {
        Vector2 center = rect.Center, half = rect.Size * 0.5f;
        // A full box needs no cutting. It must be handled before the switch, which has no case for
        // None.
        if (method == ImageFillMethod.None || amount >= 1f)
        {
            m_Batch.Box(center, half, Right, radius, 0f, White, color);
            return;
        }
        if (amount <= 0f) return;
        // The piece's corners reach one pixel beyond the box so its faded edge is drawn; the cut itself is sharp.
        float x0 = rect.X - 1f, y0 = rect.Y - 1f, x1 = rect.Right + 1f, y1 = rect.Bottom + 1f;
        switch (method)
        {
            case ImageFillMethod.Horizontal:
                // Any origin but Right fills from the left. With X 10, width 200 and amount 0.25
                // the piece ends at x = 60; from the right it starts at 160. Only the cut side
                // moves, the others keep their extra pixel.
                if (origin == ImageFillOrigin.Right) x0 = rect.Right - rect.Width * amount;
                else x1 = rect.X + rect.Width * amount;
                Piece(x0, y0, x1, y1, center, half, radius, color);
                break;
            case ImageFillMethod.Vertical:
                // Any origin but Top fills upwards from the bottom, as y grows downwards. With Y
                // 10, height 40 and amount 0.25 the piece spans to y = 20 from the top, or starts
                // at y = 40 from the bottom.
                if (origin == ImageFillOrigin.Top) y1 = rect.Y + rect.Height * amount;
                else y0 = rect.Bottom - rect.Height * amount;
                Piece(x0, y0, x1, y1, center, half, radius, color);
                break;
            case ImageFillMethod.Radial:
                Pie(x0, y0, x1, y1, center, half, radius, amount, color);
                break;
        }
    }

    private void Piece(float x0, float y0, float x1, float y1, Vector2 center, Vector2 half, float radius, uint color)
    {
        Span<Vector2> corners = [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];
        // Corners bound what is drawn, while center, half and radius describe the whole box, so a
        // cut panel keeps its rounding at the uncut end.
        m_Batch.BoxPiece(corners, center, half, radius, White, color);
    }

    /// <summary>A pie clockwise from the top, cut into wedges of at most a quarter turn so every piece stays convex.</summary>
    private void Pie(float x0, float y0, float x1, float y1, Vector2 center, Vector2 half, float radius, float amount, uint color)
    {
        m_Shape[0] = new(x0, y0);
        m_Shape[1] = new(x1, y0);
        m_Shape[2] = new(x1, y1);
        m_Shape[3] = new(x0, y1);
        float sweep = MathF.PI * 2f * amount;
        // An amount of 0.3 gives 1.2, so two wedges of 54 degrees. The small subtraction stops
        // rounding from adding a wedge at exact quarters, and Max keeps one wedge for tiny
        // amounts.
        int pieces = Math.Max(1, (int)MathF.Ceiling(amount * 4f - 1e-4f));
        for (int i = 0; i < pieces; i++)
        {
            float a0 = sweep * i / pieces, a1 = sweep * (i + 1) / pieces;
            // Angle 0 points up, (0, -1), and a quarter turn points right, (1, 0), which runs
            // clockwise on a y-down screen.
            Vector2 d0 = new(MathF.Sin(a0), -MathF.Cos(a0)), d1 = new(MathF.Sin(a1), -MathF.Cos(a1));
            // Clockwise of d0: cross(d0, p − c) ≥ 0; counter-clockwise of d1: cross(d1, p − c) ≤ 0.
            float a = -d0.Y, b = d0.X;
            // The last argument puts the cutting line through the centre. For the first quarter a
            // is 1 and b is 0, which keeps the right half; the second cut then keeps its upper
            // part. m_Shape is only read, so the next wedge starts from the full rectangle.
            int n = ClipHalfPlane(m_Shape, 4, ref m_Scratch, a, b, -(a * center.X + b * center.Y));
            a = d1.Y;
            b = -d1.X;
            n = ClipHalfPlane(m_Scratch, n, ref m_Piece, a, b, -(a * center.X + b * center.Y));
            m_Batch.BoxPiece(m_Piece.AsSpan(0, n), center, half, radius, White, color);
        }
    }

    /// <summary>Draws a named vector glyph fitted into the rectangle; false for an unknown name.</summary>
    private bool Glyph(string name, UiRect rect, uint color)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        Vector2 c = rect.Center;
        // Glyphs are laid out in units of the shorter side, from -0.5 to 0.5 around the centre
        // with y down. In a 60 by 40 rectangle P(0.5, 0) is 20 pixels right of the centre.
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        switch (name)
        {
            case UiGlyphs.Circle:
                // A square box whose radius equals its half size is a circle.
                m_Batch.Box(c, new Vector2(s * 0.5f), Right, s * 0.5f, 0f, White, color);
                return true;
            case UiGlyphs.Coin:
                m_Batch.Box(c, new Vector2(s * 0.5f), Right, s * 0.5f, 0f, White, color);
                // The rim scales with the coin but stays at least one pixel thick, which takes
                // effect below about 14 pixels.
                m_Batch.Box(c, new Vector2(s * 0.36f), Right, s * 0.36f, MathF.Max(1f, s * 0.07f), White, Shade(color, 0.72f));
                return true;
            case UiGlyphs.Plus:
                m_Batch.Box(c, new Vector2(s * 0.42f, s * 0.11f), Right, s * 0.11f, 0f, White, color);
                m_Batch.Box(c, new Vector2(s * 0.11f, s * 0.42f), Right, s * 0.11f, 0f, White, color);
                return true;
            case UiGlyphs.Close:
                Bar(P(-0.34f, -0.34f), P(0.34f, 0.34f), s * 0.2f, color);
                Bar(P(0.34f, -0.34f), P(-0.34f, 0.34f), s * 0.2f, color);
                return true;
            case UiGlyphs.Check:
                Bar(P(-0.34f, 0.02f), P(-0.1f, 0.26f), s * 0.15f, color);
                Bar(P(-0.1f, 0.26f), P(0.36f, -0.26f), s * 0.15f, color);
                return true;
            case UiGlyphs.ArrowUp:
                m_Shape[0] = P(0f, -0.46f);
                m_Shape[1] = P(0.42f, 0.02f);
                m_Shape[2] = P(-0.42f, 0.02f);
                FillPolygon(m_Shape, 3, null, color);
                // The shaft starts at -0.06, above the head's base at 0.02, so the two overlap
                // without a gap.
                m_Batch.Box(P(0f, 0.2f), new Vector2(s * 0.14f, s * 0.26f), Right, s * 0.03f, 0f, White, color);
                return true;
            case UiGlyphs.Star:
                for (int i = 0; i < 10; i++)
                {
                    // Ten points 36 degrees apart start at the top and alternate between tip
                    // radius 0.5 and notch radius 0.2.
                    float angle = -MathF.PI / 2f + i * MathF.PI / 5f, r = i % 2 == 0 ? 0.5f : 0.2f;
                    m_Shape[i] = P(MathF.Cos(angle) * r, MathF.Sin(angle) * r + 0.03f);
                }
                // The star is not convex, so it must be fanned from its middle, shifted down by
                // the same 0.03 as its points.
                FillPolygon(m_Shape, 10, P(0f, 0.03f), color);
                return true;
            case UiGlyphs.Lock:
                m_Batch.Box(P(0f, -0.14f), new Vector2(s * 0.22f, s * 0.26f), Right, s * 0.22f, s * 0.09f, White, Shade(color, 0.85f));
                // The body is drawn after the shackle to cover its lower end, and the keyhole
                // after the body.
                m_Batch.Box(P(0f, 0.17f), new Vector2(s * 0.34f, s * 0.25f), Right, s * 0.06f, 0f, White, color);
                m_Batch.Box(P(0f, 0.14f), new Vector2(s * 0.06f), Right, s * 0.06f, 0f, White, Shade(color, 0.55f));
                return true;
            case UiGlyphs.Gear:
                for (int i = 0; i < 8; i++)
                {
                    float angle = i * MathF.PI / 4f;
                    var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    // Teeth reach from 0.26 to 0.48 along their direction, so they start inside
                    // the ring's outer edge at 0.33 and join it.
                    m_Batch.Box(c + dir * (s * 0.37f), new Vector2(s * 0.11f, s * 0.09f), dir, s * 0.02f, 0f, White, color);
                }
                m_Batch.Box(c, new Vector2(s * 0.33f), Right, s * 0.33f, s * 0.17f, White, color);
                return true;
            case UiGlyphs.Gem:
                m_Shape[0] = P(-0.46f, -0.12f);
                m_Shape[1] = P(-0.26f, -0.38f);
                m_Shape[2] = P(0.26f, -0.38f);
                m_Shape[3] = P(0.46f, -0.12f);
                m_Shape[4] = P(0f, 0.44f);
                FillPolygon(m_Shape, 5, null, color);
                m_Shape[0] = P(-0.46f, -0.12f);
                m_Shape[1] = P(-0.26f, -0.38f);
                m_Shape[2] = P(0.26f, -0.38f);
                m_Shape[3] = P(0.46f, -0.12f);
                // The lighter crown and then the darker middle facet are painted over the full
                // outline, so this order matters.
                FillPolygon(m_Shape, 4, null, Shade(color, 1.25f));
                m_Shape[0] = P(-0.17f, -0.12f);
                m_Shape[1] = P(0.17f, -0.12f);
                m_Shape[2] = P(0f, 0.44f);
                FillPolygon(m_Shape, 3, null, Shade(color, 0.82f));
                return true;
            default:
                return false;
        }
    }

    /// <summary>A straight stroke with round ends from a to b.</summary>
    private void Bar(Vector2 a, Vector2 b, float thickness, uint color)
    {
        Vector2 d = b - a;
        float length = d.Length();
        if (length < 1e-4f) return;
        // Half the thickness is added at both ends so the round caps are centred on a and b:
        // length 20 and thickness 4 make a box 24 by 4.
        m_Batch.Box((a + b) * 0.5f, new Vector2(length * 0.5f + thickness * 0.5f, thickness * 0.5f), d / length, thickness * 0.5f, 0f, White, color);
    }

    /// <summary>Fills a polygon that is convex or star-shaped around <paramref name="fanCenter"/>; its outline fades over one pixel.</summary>
    private void FillPolygon(Vector2[] points, int count, Vector2? fanCenter, uint color)
    {
        if (count < 3) return;
        Vector2 white = White;
        float area = 0f;
        for (int i = 0; i < count; i++)
        {
            Vector2 p = points[i], q = points[(i + 1) % count];
            area += p.X * q.Y - q.X * p.Y;
        }
        // The sign of the summed cross products gives the winding, positive for clockwise on a
        // y-down screen. It makes the normals point outwards for either point order.
        float side = area >= 0f ? 1f : -1f;
        if (m_Ring.Length < count * 2) Array.Resize(ref m_Ring, count * 2);
        for (int i = 0; i < count; i++)
        {
            Vector2 prev = points[(i + count - 1) % count], p = points[i], next = points[(i + 1) % count];
            Vector2 n1 = EdgeNormal(prev, p, side), n2 = EdgeNormal(p, next, side);
            float d = 1f + Vector2.Dot(n1, n2);
            // Dividing by d moves both adjoining edges by the full distance: at a right angle the
            // miter is (1, -1), half a pixel on each axis below. At very sharp corners d nears
            // zero and the point would shoot far out, so the plain sum is used.
            Vector2 miter = d > 0.2f ? (n1 + n2) / d : n1 + n2;
            m_Ring[i] = p - miter * 0.5f;
            m_Ring[count + i] = p + miter * 0.5f;
        }
        // Only alpha, the top byte, is cleared; keeping the colour lets the edge fade without
        // shifting towards black.
        uint clear = color & 0x00FFFFFFu;
        if (fanCenter is Vector2 center)
        {
            for (int i = 0; i < count; i++) m_Batch.Triangle(center, m_Ring[i], m_Ring[(i + 1) % count], white, color, color, color);
        }
        else
        {
            // A fan from the first corner covers convex shapes only: five corners give three
            // triangles.
            for (int i = 1; i + 1 < count; i++) m_Batch.Triangle(m_Ring[0], m_Ring[i], m_Ring[i + 1], white, color, color, color);
        }
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % count;
            // Two triangles per edge bridge the inner and outer rings, going from full colour to
            // clear across one pixel.
            m_Batch.Triangle(m_Ring[i], m_Ring[j], m_Ring[count + j], white, color, color, clear);
            m_Batch.Triangle(m_Ring[i], m_Ring[count + j], m_Ring[count + i], white, color, clear, clear);
        }
    }

    private static uint Shade(uint color, float factor)
    {
        // Red is the lowest byte and alpha is left as it was. Clamping matters for factors above
        // 1: 220 times 1.25 is 275 and would spill into the next channel.
        uint r = (uint)Math.Clamp((int)((color & 0xFF) * factor), 0, 255);
        uint g = (uint)Math.Clamp((int)(((color >> 8) & 0xFF) * factor), 0, 255);
        uint b = (uint)Math.Clamp((int)(((color >> 16) & 0xFF) * factor), 0, 255);
        return (color & 0xFF000000u) | r | g << 8 | b << 16;
    }

    /// <summary>Outward unit normal of an edge, for a polygon of the given winding.</summary>
    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float side)
    {
        Vector2 e = b - a;
        float length = e.Length();
        // Repeated points have no direction. The zero normal leaves the miter to the neighbouring
        // edge alone and avoids a division by zero.
        if (length < 1e-6f) return Vector2.Zero;
        return new Vector2(e.Y, -e.X) * (side / length);
    }

    /// <summary>Sutherland–Hodgman against one half-plane a·x + b·y + c ≥ 0.</summary>
    private static int ClipHalfPlane(Vector2[] source, int count, ref Vector2[] target, float a, float b, float c)
    {
        // A source point adds at most itself and one crossing, so twice the count is enough.
        // Growing replaces the caller's array through the ref, and source must be a different
        // array because it is read while target is written.
        if (target.Length < count * 2 + 2) Array.Resize(ref target, count * 2 + 2);
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            Vector2 p = source[i], q = source[(i + 1) % count];
            float fp = a * p.X + b * p.Y + c, fq = a * q.X + b * q.Y + c;
            if (fp >= 0f) target[n++] = p;
            if ((fp >= 0f) != (fq >= 0f))
            {
                // The ends lie on different sides, so the divisor is not zero. With fp 3 and fq
                // -1, t is 0.75, three quarters of the way to q.
                float t = fp / (fp - fq);
                target[n++] = p + (q - p) * t;
            }
        }
        // Only the first n entries are valid; later ones may remain from an earlier cut.
        return n;
    }
}
