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

/// <summary>Triangles sampled from the one coverage atlas, collected for a pass and drawn with as few calls as clipping allows.</summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly Shader m_Shader;
    private readonly int m_LocTransform;
    private readonly int m_LocCoverage;
    private readonly int m_LocColourTexture;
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

    /// <summary>A run of vertices drawn with one scissor rectangle (or none) and one picture (0 = the pass's coverage texture).</summary>
    private readonly record struct Command(int First, int Count, UiRect? Clip, uint Texture);

    public QuadBatch(Shader shader)
    {
        m_Shader = shader;
        m_LocTransform = Raylib.GetShaderLocation(shader, "uTransform");
        m_LocCoverage = Raylib.GetShaderLocation(shader, "uCoverage");
        m_LocColourTexture = Raylib.GetShaderLocation(shader, "uColourTexture");
    }

    public static Shader LoadShader()
    {
        Shader shader = Raylib.LoadShaderFromMemory(Shaders.QuadVertex, Shaders.QuadFragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The quad shader did not compile.");
        return shader;
    }

    public int VertexCount => m_Count;

    public int CommandCount => m_Commands.Count;

    public void Clear()
    {
        m_Count = 0;
        m_Commands.Clear();
        m_Clip = null;
        m_Turning = false;
        m_Texture = 0;
        UvMapping = null;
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
        if (m_Count > first) m_Commands.Add(new Command(first, m_Count - first, m_Clip, m_Texture));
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

    /// <summary>Draws everything queued with a row-vector transform to clip space, sampling the given texture.</summary>
    public void Draw(in Matrix4x4 transform, uint texture, int framebufferHeight, bool depthTest)
    {
        CloseCommand();
        if (m_Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        EnsureBuffer();
        fixed (QuadVertex* p = m_Vertices) Rlgl.UpdateVertexBuffer(m_Vbo, p, m_Count * QuadVertex.Stride, 0);
        Rlgl.EnableShader(m_Shader.Id);
        Rlgl.SetUniformMatrix(m_LocTransform, Matrix4x4.Transpose(transform));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        int slot = 0, colour = 0;
        uint bound = texture;
        Rlgl.SetUniform(m_LocCoverage, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(m_LocColourTexture, &colour, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        if (depthTest) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.EnableVertexArray(m_Vao);
        bool scissor = false;
        foreach (Command command in m_Commands)
        {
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
            uint wanted = command.Texture != 0 ? command.Texture : texture;
            if (wanted != bound)
            {
                Rlgl.EnableTexture(wanted);
                bound = wanted;
                colour = command.Texture != 0 ? 1 : 0;
                Rlgl.SetUniform(m_LocColourTexture, &colour, (int)ShaderUniformDataType.Int, 1);
            }
            Rlgl.DrawVertexArray(command.First, command.Count);
        }
        if (scissor) Rlgl.DisableScissorTest();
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
