using System.Numerics;
using System.Runtime.InteropServices;
using Garrison.Engine;
using Raylib_cs;

namespace Garrison.Desktop.Rendering;

/// <summary>A vertex of the frame's world mesh: world position, world normal with the lit flag, colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct SolidVertex
{
    public Vector3 Position;
    public uint NormalAndLit;
    public uint Color;

    public const int Stride = 20;
}

/// <summary>Draws all shapes of the frame as one mesh rebuilt every frame, in a handful of draw calls.</summary>
/// <remarks>
/// A software renderer spends most of a draw on fixed per-call and per-instance work, so the shapes are transformed
/// on the CPU into one vertex buffer instead of drawn one by one or instanced. Flat faces that turn away from the
/// camera (the hidden half of every box) are dropped before they reach the GPU. Indices are 16-bit, so the mesh is
/// cut into chunks of at most 65,536 vertices.
/// </remarks>
internal sealed unsafe class ShapeBatch : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlByte = 0x1400;
    private const int GlUnsignedByte = 0x1401;
    private static readonly int KindCount = Enum.GetValues<ShapeKind>().Length;

    private readonly Shader m_Shader;
    private readonly int m_LocViewProjection, m_LocLight, m_LocLightColor, m_LocSky, m_LocGround;
    private readonly ShapeGroup[][] m_Templates = new ShapeGroup[KindCount][];
    private readonly Pass m_Opaque = new();
    private readonly Pass m_Translucent = new();

    /// <summary>The vertices and indices of one pass (opaque or translucent), with their GPU buffers.</summary>
    private sealed class Pass
    {
        public SolidVertex[] Vertices = new SolidVertex[4096];
        public ushort[] Indices = new ushort[8192];
        public int VertexCount;
        public int IndexCount;
        public readonly List<(int FirstVertex, int FirstIndex, int IndexCount)> Chunks = new();
        public int ChunkVertex;
        public int ChunkIndex;
        public uint Vao, Vbo, Ebo;
        public int VertexCapacity, IndexCapacity;

        public void Clear()
        {
            VertexCount = IndexCount = ChunkVertex = ChunkIndex = 0;
            Chunks.Clear();
        }

        public void CloseChunk()
        {
            if (IndexCount > ChunkIndex) Chunks.Add((ChunkVertex, ChunkIndex, IndexCount - ChunkIndex));
            ChunkVertex = VertexCount;
            ChunkIndex = IndexCount;
        }
    }

    public ShapeBatch()
    {
        m_Shader = Raylib.LoadShaderFromMemory(Shaders.SolidVertex, Shaders.SolidFragment);
        if (m_Shader.Id == 0 || m_Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The solid shader did not compile.");
        m_LocViewProjection = Raylib.GetShaderLocation(m_Shader, "uViewProjection");
        m_LocLight = Raylib.GetShaderLocation(m_Shader, "uLightDirection");
        m_LocLightColor = Raylib.GetShaderLocation(m_Shader, "uLightColor");
        m_LocSky = Raylib.GetShaderLocation(m_Shader, "uSkyAmbient");
        m_LocGround = Raylib.GetShaderLocation(m_Shader, "uGroundAmbient");
        for (int k = 0; k < KindCount; k++) m_Templates[k] = ShapeMeshes.Groups((ShapeKind)k);
    }

    /// <summary>Light and ambient colours, linear 0..1.</summary>
    public Vector3 LightColor { get; set; } = new(0.62f, 0.6f, 0.55f);
    public Vector3 SkyAmbient { get; set; } = new(0.5f, 0.54f, 0.6f);
    public Vector3 GroundAmbient { get; set; } = new(0.36f, 0.34f, 0.3f);

    /// <summary>Where the camera is: flat faces turned away from it are skipped.</summary>
    public Vector3 CameraPosition { get; set; }

    public int DrawnShapes { get; private set; }

    public int VertexCount => m_Opaque.VertexCount + m_Translucent.VertexCount;

    public void Clear()
    {
        m_Opaque.Clear();
        m_Translucent.Clear();
        DrawnShapes = 0;
    }

    /// <summary>Adds one shape with its final local-to-world matrix (row-vector form).</summary>
    public void Add(ShapeKind kind, in Matrix4x4 m, Engine.Color color, bool lit)
    {
        int k = (int)kind;
        if ((uint)k >= KindCount) k = 0;
        if (!Matrix4x4.Invert(m, out Matrix4x4 inverse)) return;
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        float endScale = 1f, endOffset = 0f;
        if (kind == ShapeKind.Capsule)
        {
            // Keep the ends round: radius from the thinner horizontal axis, the rest of the height is straight tube.
            float height = new Vector3(m.M21, m.M22, m.M23).Length();
            float radius = 0.5f * MathF.Min(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
            if (height > 2f * radius && height > 1e-6f)
            {
                endScale = 2f * radius / height;
                endOffset = 0.5f - radius / height;
            }
        }
        Pass pass = color.A < 255 ? m_Translucent : m_Opaque;
        uint packedColor = PackedColor.Of(color);
        uint litBits = lit ? 0x7Fu << 24 : 0u;
        Vector3 camera = CameraPosition;
        foreach (ShapeGroup group in m_Templates[k])
        {
            if (group.Planar)
            {
                Vector3 normal = Vector3.TransformNormal(group.Normal, normalMatrix);
                if (Vector3.Dot(normal, camera - Vector3.Transform(group.Point, m)) <= 0f) continue;
            }
            ShapeVertex[] source = group.Vertices;
            ushort[] indices = group.Indices;
            if (pass.VertexCount - pass.ChunkVertex + source.Length > ushort.MaxValue + 1) pass.CloseChunk();
            Reserve(pass, source.Length, indices.Length);
            int baseIndex = pass.VertexCount - pass.ChunkVertex;
            Span<SolidVertex> target = pass.Vertices.AsSpan(pass.VertexCount, source.Length);
            for (int i = 0; i < source.Length; i++)
            {
                ShapeVertex v = source[i];
                Vector3 p = v.Position, n = v.Normal;
                if (v.CapSign != 0f || endScale != 1f)
                {
                    p.Y = p.Y * endScale + v.CapSign * endOffset;
                    n.Y /= endScale;
                }
                Vector3 wn = Vector3.TransformNormal(n, normalMatrix);
                float length = wn.Length();
                if (length > 1e-12f) wn /= length;
                target[i].Position = Vector3.Transform(p, m);
                target[i].NormalAndLit = PackNormal(wn) | litBits;
                target[i].Color = packedColor;
            }
            Span<ushort> targetIndices = pass.Indices.AsSpan(pass.IndexCount, indices.Length);
            for (int i = 0; i < indices.Length; i++) targetIndices[i] = (ushort)(indices[i] + baseIndex);
            pass.VertexCount += source.Length;
            pass.IndexCount += indices.Length;
        }
        DrawnShapes++;
    }

    private static uint PackNormal(Vector3 n) =>
        (uint)(byte)(sbyte)MathF.Round(n.X * 127f) | (uint)(byte)(sbyte)MathF.Round(n.Y * 127f) << 8 | (uint)(byte)(sbyte)MathF.Round(n.Z * 127f) << 16;

    private static void Reserve(Pass pass, int vertices, int indices)
    {
        if (pass.VertexCount + vertices > pass.Vertices.Length)
            Array.Resize(ref pass.Vertices, Math.Max(pass.Vertices.Length * 2, pass.VertexCount + vertices));
        if (pass.IndexCount + indices > pass.Indices.Length)
            Array.Resize(ref pass.Indices, Math.Max(pass.Indices.Length * 2, pass.IndexCount + indices));
    }

    /// <summary>Draws the frame's shapes: opaque ones first, then translucent ones without writing depth.</summary>
    public void Draw(in Matrix4x4 viewProjection, Vector3 lightDirection)
    {
        m_Opaque.CloseChunk();
        m_Translucent.CloseChunk();
        if (m_Opaque.IndexCount == 0 && m_Translucent.IndexCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(m_Shader.Id);
        Rlgl.SetUniformMatrix(m_LocViewProjection, Matrix4x4.Transpose(viewProjection));
        Vector3 light = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        SetVec3(m_LocLight, light);
        SetVec3(m_LocLightColor, LightColor);
        SetVec3(m_LocSky, SkyAmbient);
        SetVec3(m_LocGround, GroundAmbient);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Meshes are wound for a right-handed cross product; the left-handed world shows them clockwise.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        DrawPass(m_Opaque);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawPass(m_Translucent);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private static void DrawPass(Pass pass)
    {
        if (pass.IndexCount == 0) return;
        EnsureBuffers(pass);
        fixed (SolidVertex* v = pass.Vertices) Rlgl.UpdateVertexBuffer(pass.Vbo, v, pass.VertexCount * SolidVertex.Stride, 0);
        Rlgl.EnableVertexArray(pass.Vao);
        fixed (ushort* i = pass.Indices) Rlgl.UpdateVertexBufferElements(pass.Ebo, i, pass.IndexCount * sizeof(ushort), 0);
        Rlgl.EnableVertexBuffer(pass.Vbo);
        foreach ((int firstVertex, int firstIndex, int indexCount) in pass.Chunks)
        {
            int offset = firstVertex * SolidVertex.Stride;
            Rlgl.SetVertexAttribute(0, 3, GlFloat, false, SolidVertex.Stride, offset);
            Rlgl.SetVertexAttribute(1, 4, GlByte, true, SolidVertex.Stride, offset + 12);
            Rlgl.SetVertexAttribute(2, 4, GlUnsignedByte, true, SolidVertex.Stride, offset + 16);
            Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);
        }
    }

    private static void EnsureBuffers(Pass pass)
    {
        if (pass.Vao != 0 && pass.VertexCapacity >= pass.VertexCount && pass.IndexCapacity >= pass.IndexCount) return;
        if (pass.Vao != 0) Rlgl.UnloadVertexArray(pass.Vao);
        if (pass.Vbo != 0) Rlgl.UnloadVertexBuffer(pass.Vbo);
        if (pass.Ebo != 0) Rlgl.UnloadVertexBuffer(pass.Ebo);
        pass.VertexCapacity = Math.Max(pass.VertexCount, pass.Vertices.Length);
        pass.IndexCapacity = Math.Max(pass.IndexCount, pass.Indices.Length);
        pass.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(pass.Vao);
        pass.Vbo = Rlgl.LoadVertexBuffer(null, pass.VertexCapacity * SolidVertex.Stride, true);
        Rlgl.EnableVertexBuffer(pass.Vbo);
        pass.Ebo = Rlgl.LoadVertexBufferElement(null, pass.IndexCapacity * sizeof(ushort), true);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, SolidVertex.Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 4, GlByte, true, SolidVertex.Stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 4, GlUnsignedByte, true, SolidVertex.Stride, 16);
        Rlgl.EnableVertexAttribute(2);
    }

    private static void SetVec3(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static void Release(Pass pass)
    {
        if (pass.Vao != 0) Rlgl.UnloadVertexArray(pass.Vao);
        if (pass.Vbo != 0) Rlgl.UnloadVertexBuffer(pass.Vbo);
        if (pass.Ebo != 0) Rlgl.UnloadVertexBuffer(pass.Ebo);
        pass.Vao = pass.Vbo = pass.Ebo = 0;
    }

    public void Dispose()
    {
        Release(m_Opaque);
        Release(m_Translucent);
        Raylib.UnloadShader(m_Shader);
    }
}
