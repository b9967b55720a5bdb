using System.Numerics;
using System.Runtime.InteropServices;
using Garrison.Engine.UI;
using Raylib_cs;

namespace Garrison.Desktop.Rendering;

[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct QuadVertex
{
    public Vector3 Position;
    public Vector2 TexCoord;
    public uint Color;
    public Vector4 Shape;
    public Vector2 Round;

    public const int Stride = 48;

    /// <summary>A box so large that nothing drawn is near its edge: plain coverage.</summary>
    public static readonly Vector4 NoShape = new(0f, 0f, 1e6f, 1e6f);
}

/// <summary>How a run of quads is painted, that is which program draws it (see <see cref="Shaders"/>).</summary>
internal enum QuadPaint : byte
{
    /// <summary>Coverage from the atlas (or a picture's colour) times the shape's edge: glyphs, pictures, small panels.</summary>
    Textured,

    /// <summary>The shape's soft or rounded edge in the vertex colour, no texture: ground shadows.</summary>
    Edge,

    /// <summary>The vertex colour alone: the insides of large panels and the dimmer.</summary>
    Flat,

    /// <summary>A picture's colour as it is, not blended: the world drawn at a lower resolution, scaled to the window.</summary>
    Copy,

    /// <summary>The vertex colour alone, opaque and not blended: the insides of opaque panels.</summary>
    Solid,
}

/// <summary>The quad programs, one for each <see cref="QuadPaint"/>, loaded once and shared by every batch.</summary>
internal sealed class QuadPrograms : IDisposable
{
    private readonly Shader[] m_Shaders;

    private QuadPrograms(Shader[] shaders)
    {
        m_Shaders = shaders;
        Transform = new int[shaders.Length];
        Coverage = new int[shaders.Length];
        for (int i = 0; i < shaders.Length; i++)
        {
            Transform[i] = Raylib.GetShaderLocation(shaders[i], "uTransform");
            Coverage[i] = Raylib.GetShaderLocation(shaders[i], "uCoverage");
        }
        ColourTexture = Raylib.GetShaderLocation(shaders[(int)QuadPaint.Textured], "uColourTexture");
    }

    public int[] Transform { get; }

    /// <summary>The sampler's location in each program (-1 where the program samples nothing).</summary>
    public int[] Coverage { get; }

    /// <summary>The textured program's switch between the atlas's coverage and a picture's colour.</summary>
    public int ColourTexture { get; }

    public uint Id(QuadPaint paint) => m_Shaders[(int)paint].Id;

    public static QuadPrograms Load()
    {
        var shaders = new Shader[5];
        shaders[(int)QuadPaint.Textured] = Compile(Shaders.QuadVertex, Shaders.QuadFragment, "quad");
        shaders[(int)QuadPaint.Edge] = Compile(Shaders.QuadVertex, Shaders.EdgeFragment, "edge");
        shaders[(int)QuadPaint.Flat] = Compile(Shaders.FlatVertex, Shaders.FlatFragment, "flat");
        shaders[(int)QuadPaint.Copy] = Compile(Shaders.QuadVertex, Shaders.CopyFragment, "copy");
        shaders[(int)QuadPaint.Solid] = shaders[(int)QuadPaint.Flat];
        return new QuadPrograms(shaders);
    }

    private static Shader Compile(string vertex, string fragment, string name)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException($"The {name} shader did not compile.");
        return shader;
    }

    public void Dispose()
    {
        foreach (Shader shader in m_Shaders.DistinctBy(shader => shader.Id)) Raylib.UnloadShader(shader);
    }
}

/// <summary>Triangles sampled from the one coverage atlas, collected for a pass and drawn with as few calls as clipping allows.</summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    /// <summary>Boxes whose inside is at least this many pixels are drawn as a flat inside and a band along their edge.</summary>
    public const float SplitArea = 64f * 64f;

    private readonly QuadPrograms m_Programs;
    private QuadVertex[] m_Vertices = new QuadVertex[6 * 1024];
    private int m_Count;
    private readonly List<Command> m_Commands = new();
    private uint m_Vao;
    private uint m_Vbo;
    private int m_Capacity;
    private UiRect? m_Clip;
    private bool m_Turning;
    private Vector2 m_TurnCenter;
    private float m_TurnCos = 1f;
    private float m_TurnSin;
    private uint m_Texture;
    private QuadPaint m_Paint;
    private int m_Uploaded = -1;

    /// <summary>A run of vertices drawn with one scissor rectangle (or none), one picture (0 = the pass's coverage texture) and one paint.</summary>
    private readonly record struct Command(int First, int Count, UiRect? Clip, uint Texture, QuadPaint Paint);

    public QuadBatch(QuadPrograms programs) => m_Programs = programs;

    public int VertexCount => m_Count;

    public int CommandCount => m_Commands.Count;

    /// <summary>The vertices queued so far.</summary>
    internal ReadOnlySpan<QuadVertex> Vertices => m_Vertices.AsSpan(0, m_Count);

    /// <summary>The first vertex, the number of vertices and the paint of a closed command (see <see cref="Split"/>).</summary>
    internal (int First, int Count, QuadPaint Paint) CommandAt(int index) => (m_Commands[index].First, m_Commands[index].Count, m_Commands[index].Paint);

    public void Clear()
    {
        m_Count = 0;
        m_Commands.Clear();
        m_Clip = null;
        m_Turning = false;
        m_Texture = 0;
        m_Paint = QuadPaint.Textured;
        m_Uploaded = -1;
        UvMapping = null;
    }

    /// <summary>Paints what follows with another program (see <see cref="QuadPaint"/>).</summary>
    public void SetPaint(QuadPaint paint)
    {
        if (paint == m_Paint) return;
        CloseCommand();
        m_Paint = paint;
    }

    /// <summary>Ends the run of commands queued so far: what follows can be drawn by itself (see <see cref="Draw"/>).</summary>
    public int Split()
    {
        CloseCommand();
        return m_Commands.Count;
    }

    /// <summary>Clips what follows to a rectangle in window pixels (null = no clipping).</summary>
    public void SetClip(UiRect? clip)
    {
        if (clip == m_Clip) return;
        CloseCommand();
        m_Clip = clip;
    }

    /// <summary>Turns what follows about a point by an angle in radians, clockwise on screen (0 = no turn).</summary>
    public void SetTurn(Vector2 center, float angle)
    {
        m_Turning = angle != 0f;
        m_TurnCenter = center;
        m_TurnCos = MathF.Cos(angle);
        m_TurnSin = MathF.Sin(angle);
    }

    private Vector2 Turn(Vector2 p) => m_Turning ? m_TurnCenter + TurnDirection(p - m_TurnCenter) : p;

    private Vector2 TurnDirection(Vector2 d) =>
        m_Turning ? new Vector2(d.X * m_TurnCos - d.Y * m_TurnSin, d.X * m_TurnSin + d.Y * m_TurnCos) : d;

    /// <summary>
    /// Draws what follows with a colour picture (tinted by the vertex colour) instead of the coverage texture of the
    /// pass; 0 goes back to the coverage texture.
    /// </summary>
    public void SetTexture(uint texture)
    {
        if (texture == m_Texture) return;
        CloseCommand();
        m_Texture = texture;
    }

    /// <summary>When set, pieces of boxes take their texture coordinates from their positions (a picture cut by a fill).</summary>
    public UvMap? UvMapping { get; set; }

    /// <summary>Texture coordinates as a linear function of position: <c>Origin + (p − At) · PerUnit</c>.</summary>
    public readonly record struct UvMap(Vector2 At, Vector2 Origin, Vector2 PerUnit)
    {
        public Vector2 Of(Vector2 p) => Origin + (p - At) * PerUnit;
    }

    private void CloseCommand()
    {
        int first = m_Commands.Count == 0 ? 0 : m_Commands[^1].First + m_Commands[^1].Count;
        if (m_Count > first) m_Commands.Add(new Command(first, m_Count - first, m_Clip, m_Texture, m_Paint));
    }

    private Span<QuadVertex> Reserve(int count)
    {
        if (m_Count + count > m_Vertices.Length)
        {
            int size = m_Vertices.Length * 2;
            while (size < m_Count + count) size *= 2;
            Array.Resize(ref m_Vertices, size);
        }
        Span<QuadVertex> span = m_Vertices.AsSpan(m_Count, count);
        m_Count += count;
        return span;
    }

    /// <summary>An axis-aligned textured rectangle in the z = 0 plane (a glyph).</summary>
    public void Rect(float x0, float y0, float x1, float y1, Vector2 uv0, Vector2 uv1, uint color)
    {
        if (m_Turning)
        {
            Quad(new Vector3(Turn(new(x0, y0)), 0f), new Vector3(Turn(new(x1, y0)), 0f), new Vector3(Turn(new(x1, y1)), 0f),
                new Vector3(Turn(new(x0, y1)), 0f), uv0, uv1, color);
            return;
        }
        Span<QuadVertex> v = Reserve(6);
        Vector4 none = QuadVertex.NoShape;
        v[0] = new QuadVertex { Position = new(x0, y0, 0), TexCoord = uv0, Color = color, Shape = none };
        v[1] = new QuadVertex { Position = new(x1, y0, 0), TexCoord = new(uv1.X, uv0.Y), Color = color, Shape = none };
        v[2] = new QuadVertex { Position = new(x1, y1, 0), TexCoord = uv1, Color = color, Shape = none };
        v[3] = v[0];
        v[4] = v[2];
        v[5] = new QuadVertex { Position = new(x0, y1, 0), TexCoord = new(uv0.X, uv1.Y), Color = color, Shape = none };
    }

    /// <summary>A quad with free corners (a, b, c, d in order) and the full rectangle of texture coordinates given.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uv0, Vector2 uv1, uint color)
    {
        Span<QuadVertex> v = Reserve(6);
        Vector4 none = QuadVertex.NoShape;
        v[0] = new QuadVertex { Position = a, TexCoord = uv0, Color = color, Shape = none };
        v[1] = new QuadVertex { Position = b, TexCoord = new(uv1.X, uv0.Y), Color = color, Shape = none };
        v[2] = new QuadVertex { Position = c, TexCoord = uv1, Color = color, Shape = none };
        v[3] = v[0];
        v[4] = v[2];
        v[5] = new QuadVertex { Position = d, TexCoord = new(uv0.X, uv1.Y), Color = color, Shape = none };
    }

    /// <summary>A flat triangle with one colour per corner, sampling one texture coordinate (plain coverage).</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Vector2 uv, uint ca, uint cb, uint cc)
    {
        Span<QuadVertex> v = Reserve(3);
        Vector4 none = QuadVertex.NoShape;
        a = Turn(a);
        b = Turn(b);
        c = Turn(c);
        v[0] = new QuadVertex { Position = new(a, 0), TexCoord = uv, Color = ca, Shape = none };
        v[1] = new QuadVertex { Position = new(b, 0), TexCoord = uv, Color = cb, Shape = none };
        v[2] = new QuadVertex { Position = new(c, 0), TexCoord = uv, Color = cc, Shape = none };
    }

    /// <summary>
    /// A box with rounded corners (and, with <paramref name="ring"/> &gt; 0, only its border of that width), turned so its
    /// x axis points along <paramref name="axis"/> (a unit vector); its edges fade over one pixel.
    /// </summary>
    public void Box(Vector2 center, Vector2 half, Vector2 axis, float radius, float ring, Vector2 uv, uint color)
    {
        if (TrySplitBox(center, half, axis, radius, ring, uv, color)) return;
        center = Turn(center);
        axis = TurnDirection(axis);
        Vector2 up = new(-axis.Y, axis.X);
        float ex = half.X + 1f, ey = half.Y + 1f;
        var round = new Vector2(radius, ring);
        Span<QuadVertex> v = Reserve(6);
        v[0] = BoxCorner(center, axis, up, -ex, -ey, half, round, uv, color);
        v[1] = BoxCorner(center, axis, up, ex, -ey, half, round, uv, color);
        v[2] = BoxCorner(center, axis, up, ex, ey, half, round, uv, color);
        v[3] = v[0];
        v[4] = v[2];
        v[5] = BoxCorner(center, axis, up, -ex, ey, half, round, uv, color);
    }

    /// <summary>
    /// A large upright box as a band along its edge, where the rounded corners and the one-pixel fade are worked out, and
    /// its inside, which is all colour (flat paint) or, for an outline, nothing at all; false when the box is too small
    /// or turned. Both meet on the same corners, so no pixel is drawn twice or missed.
    /// </summary>
    private bool TrySplitBox(Vector2 center, Vector2 half, Vector2 axis, float radius, float ring, Vector2 uv, uint color)
    {
        if (m_Turning || axis != Vector2.UnitX || m_Paint != QuadPaint.Textured || m_Texture != 0) return false;
        // Inside this margin the distance to the edge is at least a pixel more than the corner radius and the ring.
        float margin = MathF.Max(radius, ring) + 1f;
        float ix = half.X - margin, iy = half.Y - margin;
        if (ix <= 0f || iy <= 0f || 4f * ix * iy < SplitArea) return false;
        float ex = half.X + 1f, ey = half.Y + 1f;
        var round = new Vector2(radius, ring);
        Band(center, -ex, -ey, ex, -iy, half, round, uv, color);
        Band(center, -ex, iy, ex, ey, half, round, uv, color);
        Band(center, -ex, -iy, -ix, iy, half, round, uv, color);
        Band(center, ix, -iy, ex, iy, half, round, uv, color);
        if (ring > 0f) return true;
        // An opaque inside need not be blended with what it hides.
        SetPaint(color >> 24 == 0xFFu ? QuadPaint.Solid : QuadPaint.Flat);
        Band(center, -ix, -iy, ix, iy, half, round, uv, color);
        SetPaint(QuadPaint.Textured);
        return true;
    }

    private void Band(Vector2 center, float x0, float y0, float x1, float y1, Vector2 half, Vector2 round, Vector2 uv, uint color)
    {
        Vector2 axis = Vector2.UnitX, up = Vector2.UnitY;
        Span<QuadVertex> v = Reserve(6);
        v[0] = BoxCorner(center, axis, up, x0, y0, half, round, uv, color);
        v[1] = BoxCorner(center, axis, up, x1, y0, half, round, uv, color);
        v[2] = BoxCorner(center, axis, up, x1, y1, half, round, uv, color);
        v[3] = v[0];
        v[4] = v[2];
        v[5] = BoxCorner(center, axis, up, x0, y1, half, round, uv, color);
    }

    /// <summary>An upright rectangle of plain colour with a rectangular hole (none when <paramref name="hole"/> is null), in flat paint.</summary>
    public void FlatFrame(UiRect outer, UiRect? hole, uint color)
    {
        QuadPaint previous = m_Paint;
        SetPaint(QuadPaint.Flat);
        UiRect h = hole?.Intersect(outer) ?? default;
        if (h.Width <= 0f || h.Height <= 0f)
        {
            FlatRect(outer.X, outer.Y, outer.Right, outer.Bottom, color);
        }
        else
        {
            FlatRect(outer.X, outer.Y, outer.Right, h.Y, color);
            FlatRect(outer.X, h.Bottom, outer.Right, outer.Bottom, color);
            FlatRect(outer.X, h.Y, h.X, h.Bottom, color);
            FlatRect(h.Right, h.Y, outer.Right, h.Bottom, color);
        }
        SetPaint(previous);
    }

    private void FlatRect(float x0, float y0, float x1, float y1, uint color)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Span<QuadVertex> v = Reserve(6);
        v[0] = new QuadVertex { Position = new(x0, y0, 0), Color = color };
        v[1] = new QuadVertex { Position = new(x1, y0, 0), Color = color };
        v[2] = new QuadVertex { Position = new(x1, y1, 0), Color = color };
        v[3] = v[0];
        v[4] = v[2];
        v[5] = new QuadVertex { Position = new(x0, y1, 0), Color = color };
    }

    /// <summary>A rounded box showing the picture between <paramref name="uv0"/> (its top left) and <paramref name="uv1"/>; it turns with the batch.</summary>
    public void TexturedBox(Vector2 center, Vector2 half, float radius, Vector2 uv0, Vector2 uv1, uint color)
    {
        if (half.X <= 0f || half.Y <= 0f) return;
        center = Turn(center);
        Vector2 axis = TurnDirection(Vector2.UnitX), up = new(-axis.Y, axis.X);
        float ex = half.X + 1f, ey = half.Y + 1f;
        var round = new Vector2(radius, 0f);
        Vector2 perUnit = (uv1 - uv0) / (half * 2f);
        Vector2 UvAt(float x, float y) => uv0 + (new Vector2(x, y) + half) * perUnit;
        Span<QuadVertex> v = Reserve(6);
        v[0] = BoxCorner(center, axis, up, -ex, -ey, half, round, UvAt(-ex, -ey), color);
        v[1] = BoxCorner(center, axis, up, ex, -ey, half, round, UvAt(ex, -ey), color);
        v[2] = BoxCorner(center, axis, up, ex, ey, half, round, UvAt(ex, ey), color);
        v[3] = v[0];
        v[4] = v[2];
        v[5] = BoxCorner(center, axis, up, -ex, ey, half, round, UvAt(-ex, ey), color);
    }

    private static QuadVertex BoxCorner(Vector2 center, Vector2 axis, Vector2 up, float x, float y, Vector2 half, Vector2 round, Vector2 uv, uint color) =>
        new()
        {
            Position = new Vector3(center + axis * x + up * y, 0f),
            TexCoord = uv,
            Color = color,
            Shape = new Vector4(x, y, half.X, half.Y),
            Round = round,
        };

    /// <summary>
    /// A flat rounded rectangle in the world (a ground shadow): centre, unit axes along its sides, half sizes and corner
    /// radius in world units; its edge fades over <paramref name="softness"/> world units, half inside and half outside.
    /// </summary>
    public void WorldBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector2 half, float radius, float softness, Vector2 uv, uint color)
    {
        float s = 1f / MathF.Max(softness, 1e-3f);
        Vector2 h = half * s;
        float ex = h.X + 0.5f, ey = h.Y + 0.5f;
        var round = new Vector2(MathF.Min(radius * s, MathF.Min(h.X, h.Y)), 0f);
        Vector3 ax = axisX * (ex / s), ay = axisY * (ey / s);
        Span<QuadVertex> v = Reserve(6);
        v[0] = new QuadVertex { Position = center - ax - ay, TexCoord = uv, Color = color, Shape = new(-ex, -ey, h.X, h.Y), Round = round };
        v[1] = new QuadVertex { Position = center + ax - ay, TexCoord = uv, Color = color, Shape = new(ex, -ey, h.X, h.Y), Round = round };
        v[2] = new QuadVertex { Position = center + ax + ay, TexCoord = uv, Color = color, Shape = new(ex, ey, h.X, h.Y), Round = round };
        v[3] = v[0];
        v[4] = v[2];
        v[5] = new QuadVertex { Position = center - ax + ay, TexCoord = uv, Color = color, Shape = new(-ex, ey, h.X, h.Y), Round = round };
    }

    /// <summary>A convex piece of an axis-aligned rounded box (a partial fill): fan triangles whose edges are the box's own.</summary>
    public void BoxPiece(ReadOnlySpan<Vector2> points, Vector2 center, Vector2 half, float radius, Vector2 uv, uint color)
    {
        if (points.Length < 3) return;
        Span<QuadVertex> v = Reserve((points.Length - 2) * 3);
        var round = new Vector2(radius, 0f);
        int n = 0;
        UvMap? map = UvMapping;
        for (int i = 1; i + 1 < points.Length; i++)
        {
            v[n++] = PieceCorner(points[0], center, half, round, map?.Of(points[0]) ?? uv, color);
            v[n++] = PieceCorner(points[i], center, half, round, map?.Of(points[i]) ?? uv, color);
            v[n++] = PieceCorner(points[i + 1], center, half, round, map?.Of(points[i + 1]) ?? uv, color);
        }
    }

    /// <summary>A corner of a piece: placed turned, shaped in the box's own axes.</summary>
    private QuadVertex PieceCorner(Vector2 p, Vector2 center, Vector2 half, Vector2 round, Vector2 uv, uint color) =>
        new() { Position = new Vector3(Turn(p), 0f), TexCoord = uv, Color = color, Shape = new Vector4(p - center, half.X, half.Y), Round = round };

    /// <summary>
    /// Draws the commands from <paramref name="first"/> up to <paramref name="last"/> (as <see cref="Split"/> numbers them;
    /// all by default) with a row-vector transform to clip space, sampling the given texture.
    /// </summary>
    public void Draw(in Matrix4x4 transform, uint texture, int framebufferHeight, bool depthTest, int first = 0, int last = int.MaxValue)
    {
        CloseCommand();
        last = Math.Min(last, m_Commands.Count);
        if (m_Count == 0 || first >= last) return;
        Rlgl.DrawRenderBatchActive();
        EnsureBuffer();
        if (m_Uploaded != m_Count)
        {
            fixed (QuadVertex* p = m_Vertices) Rlgl.UpdateVertexBuffer(m_Vbo, p, m_Count * QuadVertex.Stride, 0);
            m_Uploaded = m_Count;
        }
        Matrix4x4 columns = Matrix4x4.Transpose(transform);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        uint bound = texture;
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        bool blending = true;
        if (depthTest) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.EnableVertexArray(m_Vao);
        bool scissor = false;
        int used = -1, colour = -1;
        for (int i = first; i < last; i++)
        {
            Command command = m_Commands[i];
            if (command.Clip is UiRect clip)
            {
                if (clip.Width <= 0f || clip.Height <= 0f) continue;
                int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y);
                int w = (int)MathF.Ceiling(clip.Right) - x, h = (int)MathF.Ceiling(clip.Bottom) - y;
                if (!scissor) Rlgl.EnableScissorTest();
                scissor = true;
                Rlgl.Scissor(x, framebufferHeight - (y + h), w, h);
            }
            else if (scissor)
            {
                Rlgl.DisableScissorTest();
                scissor = false;
            }
            int paint = (int)command.Paint;
            if (paint != used)
            {
                used = paint;
                Rlgl.EnableShader(m_Programs.Id(command.Paint));
                Rlgl.SetUniformMatrix(m_Programs.Transform[paint], columns);
                int slot = 0;
                if (m_Programs.Coverage[paint] >= 0) Rlgl.SetUniform(m_Programs.Coverage[paint], &slot, (int)ShaderUniformDataType.Int, 1);
                if (command.Paint == QuadPaint.Textured) colour = -1;
                bool blend = command.Paint is not (QuadPaint.Copy or QuadPaint.Solid);
                if (blend != blending)
                {
                    if (blend) Rlgl.EnableColorBlend();
                    else Rlgl.DisableColorBlend();
                    blending = blend;
                }
            }
            uint wanted = command.Texture != 0 ? command.Texture : texture;
            if (wanted != bound)
            {
                Rlgl.EnableTexture(wanted);
                bound = wanted;
            }
            if (command.Paint == QuadPaint.Textured)
            {
                // A picture tints by the vertex colour; the coverage atlas only gives alpha in its red channel.
                int wantedColour = command.Texture != 0 ? 1 : 0;
                if (wantedColour != colour)
                {
                    colour = wantedColour;
                    Rlgl.SetUniform(m_Programs.ColourTexture, &colour, (int)ShaderUniformDataType.Int, 1);
                }
            }
            Rlgl.DrawVertexArray(command.First, command.Count);
        }
        if (scissor) Rlgl.DisableScissorTest();
        if (!blending) Rlgl.EnableColorBlend();
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void EnsureBuffer()
    {
        if (m_Vao != 0 && m_Capacity >= m_Count) return;
        if (m_Vao != 0) Rlgl.UnloadVertexArray(m_Vao);
        if (m_Vbo != 0) Rlgl.UnloadVertexBuffer(m_Vbo);
        m_Capacity = Math.Max(m_Capacity, 6 * 1024);
        while (m_Capacity < m_Count) m_Capacity *= 2;
        m_Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m_Vao);
        m_Vbo = Rlgl.LoadVertexBuffer(null, m_Capacity * QuadVertex.Stride, true);
        Rlgl.EnableVertexBuffer(m_Vbo);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, QuadVertex.Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, QuadVertex.Stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 4, GlUnsignedByte, true, QuadVertex.Stride, 20);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, GlFloat, false, QuadVertex.Stride, 24);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.SetVertexAttribute(4, 2, GlFloat, false, QuadVertex.Stride, 40);
        Rlgl.EnableVertexAttribute(4);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (m_Vao != 0) Rlgl.UnloadVertexArray(m_Vao);
        if (m_Vbo != 0) Rlgl.UnloadVertexBuffer(m_Vbo);
    }
}
