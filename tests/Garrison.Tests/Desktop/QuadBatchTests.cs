using System.Numerics;
using Garrison.Desktop.Rendering;

namespace Garrison.Tests.Desktop;

/// <summary>How panels are cut into quads: the distance to a rounded edge is worked out only along the edge.</summary>
public sealed class QuadBatchTests
{
    /// <summary>The signed distance the edge programs work out for a vertex's box (negative inside).</summary>
    private static float Distance(in QuadVertex v)
    {
        Vector2 q = Vector2.Abs(new Vector2(v.Shape.X, v.Shape.Y)) - new Vector2(v.Shape.Z, v.Shape.W) + new Vector2(v.Round.X);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - v.Round.X;
    }

    private static float Area(ReadOnlySpan<QuadVertex> v, int first, int count)
    {
        float area = 0f;
        for (int i = first; i + 2 < first + count; i += 3)
        {
            Vector3 a = v[i].Position, b = v[i + 1].Position, c = v[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }

    [Theory]
    // half size, corner radius, ring width: whether the box is cut, and whether it has a flat inside
    [InlineData(500f, 300f, 14f, 0f, true, true)]
    [InlineData(500f, 300f, 0f, 0f, true, true)]
    [InlineData(500f, 300f, 14f, 2f, true, false)]
    [InlineData(500f, 300f, 4f, 20f, true, false)]
    [InlineData(30f, 20f, 14f, 0f, false, false)]
    [InlineData(200f, 14f, 14f, 0f, false, false)]
    public void A_large_box_is_a_band_along_its_edge_and_a_flat_inside_that_tile_its_quad(float hx, float hy, float radius, float ring, bool cut, bool inside)
    {
        var batch = new QuadBatch(null!);
        var center = new Vector2(640.5f, 360.25f);
        batch.Box(center, new Vector2(hx, hy), Vector2.UnitX, radius, ring, Vector2.Zero, 0xFF336699u);
        int commands = batch.Split();
        ReadOnlySpan<QuadVertex> v = batch.Vertices;
        float quad = (2f * hx + 2f) * (2f * hy + 2f);
        if (!cut)
        {
            Assert.Equal(6, v.Length);
            return;
        }
        float flat = 0f, edged = 0f;
        for (int c = 0; c < commands; c++)
        {
            (int first, int count, QuadPaint paint) = batch.CommandAt(c);
            if (paint is QuadPaint.Flat or QuadPaint.Solid)
            {
                flat += Area(v, first, count);
                // Inside the flat part the edge program would give full colour (fill) everywhere: at least a pixel inside.
                for (int i = first; i < first + count; i++) Assert.True(Distance(v[i]) <= -1f, $"vertex {i} at {Distance(v[i])}");
            }
            else
            {
                Assert.Equal(QuadPaint.Textured, paint);
                edged += Area(v, first, count);
            }
        }
        Assert.Equal(inside, flat > 0f);
        // Band and inside meet without gap or overlap; an outline leaves out an inside a ring's width and a pixel clear of it.
        float margin = MathF.Max(radius, ring) + 1f;
        float hole = 4f * (hx - margin) * (hy - margin);
        Assert.Equal(quad - hole, edged, quad * 1e-5f);
        if (inside) Assert.Equal(hole, flat, quad * 1e-5f);
        Assert.True(edged < quad * 0.2f);
    }

    [Theory]
    [InlineData(0xFF336699u, true)]
    [InlineData(0xE7336699u, false)]
    public void Only_an_opaque_inside_is_drawn_without_blending(uint color, bool opaque)
    {
        QuadPaint paint = opaque ? QuadPaint.Solid : QuadPaint.Flat;
        var batch = new QuadBatch(null!);
        batch.Box(new Vector2(400f, 300f), new Vector2(300f, 200f), Vector2.UnitX, 14f, 0f, Vector2.Zero, color);
        batch.Split();
        Assert.Equal([QuadPaint.Textured, paint], [batch.CommandAt(0).Paint, batch.CommandAt(1).Paint]);
    }

    [Fact]
    public void A_turned_box_stays_one_quad_and_a_frame_around_a_hole_is_four_flat_bands()
    {
        var batch = new QuadBatch(null!);
        batch.Box(new Vector2(300f, 300f), new Vector2(200f, 200f), Vector2.Normalize(new Vector2(1f, 1f)), 10f, 0f, Vector2.Zero, 0xFFFFFFFFu);
        Assert.Equal(6, batch.Vertices.Length);

        batch.Clear();
        var outer = new Garrison.Engine.UI.UiRect(0f, 32f, 1280f, 688f);
        batch.FlatFrame(outer, new Garrison.Engine.UI.UiRect(105f, 87f, 1070f, 610f), 0x96060C08u);
        Assert.Equal(1, batch.Split());
        Assert.Equal(QuadPaint.Flat, batch.CommandAt(0).Paint);
        Assert.Equal(24, batch.Vertices.Length);
        Assert.Equal(1280f * 688f - 1070f * 610f, Area(batch.Vertices, 0, 24), 1f);
        // A hole reaching past the frame is cut to it; none at all leaves the whole frame.
        batch.Clear();
        batch.FlatFrame(outer, new Garrison.Engine.UI.UiRect(100f, 0f, 200f, 100f), 0x96060C08u);
        Assert.Equal(1280f * 688f - 200f * 68f, Area(batch.Vertices, 0, batch.Vertices.Length), 1f);
        batch.Clear();
        batch.FlatFrame(outer, null, 0x96060C08u);
        Assert.Equal(6, batch.Vertices.Length);
    }
}
