using System.Numerics;
using System.Runtime.InteropServices;
using Garrison.Engine;
using Raylib_cs;

namespace Garrison.Desktop.Rendering;

/// <summary>A vertex of a world mesh: world position, world normal with the lit flag, colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct SolidVertex
{
    public Vector3 Position;
    public uint NormalAndLit;
    public uint Color;

    public const int Stride = 20;
}

/// <summary>World-space triangles of many shapes with their GPU buffers, cut into pieces of at most 65,536 vertices.</summary>
internal sealed unsafe class ShapeMesh : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlByte = 0x1400;
    private const int GlUnsignedByte = 0x1401;

    public SolidVertex[] Vertices = new SolidVertex[256];
    public ushort[] Indices = new ushort[512];
    public int VertexCount;
    public int IndexCount;
    public readonly List<(int FirstVertex, int FirstIndex, int IndexCount)> Pieces = new();
    private int m_PieceVertex;
    private int m_PieceIndex;
    private uint m_Vao, m_Vbo, m_Ebo;
    private int m_VertexCapacity, m_IndexCapacity;
    private bool m_Uploaded;
    private readonly List<Face> m_Faces = new();
    private ushort[] m_Visible = [];
    private Vector3 m_IndicesCamera = new(float.NaN);
    private readonly List<(int FirstVertex, int FirstIndex, int IndexCount)> m_VisiblePieces = new();

    /// <summary>A flat face of a static mesh: its area vector, a point on it, its indices and its piece.</summary>
    private readonly record struct Face(Vector3 Normal, Vector3 Point, int FirstIndex, int IndexCount, int Piece);

    /// <summary>Triangles of the last draw after its faces turned away from the camera were left out.</summary>
    public int DrawnIndexCount { get; private set; }

    public void Clear()
    {
        VertexCount = IndexCount = m_PieceVertex = m_PieceIndex = 0;
        Pieces.Clear();
        m_Faces.Clear();
        m_Uploaded = false;
    }

    /// <summary>
    /// Records the indices just added as a face that the mesh leaves out of a draw while it is turned away from the
    /// camera (a zero normal: never left out). Meshes with faces keep their vertices on the GPU and send only the
    /// indices of the faces in view.
    /// </summary>
    public void AddFace(Vector3 normal, Vector3 point, int firstIndex, int indexCount) =>
        m_Faces.Add(new Face(normal, point, firstIndex, indexCount, Pieces.Count));

    public void ClosePiece()
    {
        if (IndexCount > m_PieceIndex) Pieces.Add((m_PieceVertex, m_PieceIndex, IndexCount - m_PieceIndex));
        m_PieceVertex = VertexCount;
        m_PieceIndex = IndexCount;
    }

    /// <summary>Room for a group of vertices that must share one piece; returns the index of the first within the piece.</summary>
    public int Reserve(int vertices, int indices)
    {
        if (VertexCount - m_PieceVertex + vertices > ushort.MaxValue + 1) ClosePiece();
        if (VertexCount + vertices > Vertices.Length)
            Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, VertexCount + vertices));
        if (IndexCount + indices > Indices.Length)
            Array.Resize(ref Indices, Math.Max(Indices.Length * 2, IndexCount + indices));
        return VertexCount - m_PieceVertex;
    }

    /// <summary>The pieces of the last <see cref="VisiblePieces"/>.</summary>
    private IReadOnlyList<(int FirstVertex, int FirstIndex, int IndexCount)> CurrentPieces(out ushort[] indices)
    {
        indices = m_Visible;
        return m_VisiblePieces;
    }

    /// <summary>The indices of the faces turned to <paramref name="camera"/>, in pieces; the whole mesh when it has no faces.</summary>
    public IReadOnlyList<(int FirstVertex, int FirstIndex, int IndexCount)> VisiblePieces(Vector3 camera, out ushort[] indices)
    {
        ClosePiece();
        if (m_Faces.Count == 0)
        {
            indices = Indices;
            DrawnIndexCount = IndexCount;
            return Pieces;
        }
        if (m_Visible.Length < IndexCount) m_Visible = new ushort[IndexCount];
        m_VisiblePieces.Clear();
        int count = 0, piece = -1, pieceStart = 0;
        foreach (Face face in m_Faces)
        {
            if (face.Normal != Vector3.Zero && Vector3.Dot(face.Normal, camera - face.Point) <= 0f) continue;
            if (face.Piece != piece)
            {
                if (count > pieceStart) m_VisiblePieces.Add((Pieces[piece].FirstVertex, pieceStart, count - pieceStart));
                piece = face.Piece;
                pieceStart = count;
            }
            Array.Copy(Indices, face.FirstIndex, m_Visible, count, face.IndexCount);
            count += face.IndexCount;
        }
        if (count > pieceStart) m_VisiblePieces.Add((Pieces[piece].FirstVertex, pieceStart, count - pieceStart));
        indices = m_Visible;
        DrawnIndexCount = count;
        return m_VisiblePieces;
    }

    /// <summary>
    /// Draws the mesh; the vertices are sent to the GPU again only when <paramref name="upload"/> or never sent. A mesh
    /// with faces sends the indices of the faces turned to <paramref name="camera"/> at every draw.
    /// </summary>
    public void Draw(bool upload, Vector3 camera = default)
    {
        ClosePiece();
        if (IndexCount == 0) return;
        bool resized = EnsureBuffers();
        bool sendVertices = upload || resized || !m_Uploaded;
        // The faces in view change only when the camera moves (or the mesh is rebuilt): otherwise the GPU has them.
        bool sendIndices = sendVertices || (m_Faces.Count > 0 && camera != m_IndicesCamera);
        IReadOnlyList<(int FirstVertex, int FirstIndex, int IndexCount)> pieces = m_Faces.Count == 0 || sendIndices
            ? VisiblePieces(camera, out ushort[] indices)
            : CurrentPieces(out indices);
        if (sendVertices)
        {
            fixed (SolidVertex* v = Vertices) Rlgl.UpdateVertexBuffer(m_Vbo, v, VertexCount * SolidVertex.Stride, 0);
            m_Uploaded = true;
        }
        m_IndicesCamera = camera;
        if (DrawnIndexCount == 0) return;
        Rlgl.EnableVertexArray(m_Vao);
        if (sendIndices)
            fixed (ushort* i = indices) Rlgl.UpdateVertexBufferElements(m_Ebo, i, DrawnIndexCount * sizeof(ushort), 0);
        Rlgl.EnableVertexBuffer(m_Vbo);
        foreach ((int firstVertex, int firstIndex, int indexCount) in pieces)
        {
            int offset = firstVertex * SolidVertex.Stride;
            Rlgl.SetVertexAttribute(0, 3, GlFloat, false, SolidVertex.Stride, offset);
            Rlgl.SetVertexAttribute(1, 4, GlByte, true, SolidVertex.Stride, offset + 12);
            Rlgl.SetVertexAttribute(2, 4, GlUnsignedByte, true, SolidVertex.Stride, offset + 16);
            Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);
        }
    }

    private bool EnsureBuffers()
    {
        if (m_Vao != 0 && m_VertexCapacity >= VertexCount && m_IndexCapacity >= IndexCount) return false;
        Release();
        m_VertexCapacity = Math.Max(VertexCount, Vertices.Length);
        m_IndexCapacity = Math.Max(IndexCount, Indices.Length);
        m_Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m_Vao);
        m_Vbo = Rlgl.LoadVertexBuffer(null, m_VertexCapacity * SolidVertex.Stride, true);
        Rlgl.EnableVertexBuffer(m_Vbo);
        m_Ebo = Rlgl.LoadVertexBufferElement(null, m_IndexCapacity * sizeof(ushort), true);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, SolidVertex.Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 4, GlByte, true, SolidVertex.Stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 4, GlUnsignedByte, true, SolidVertex.Stride, 16);
        Rlgl.EnableVertexAttribute(2);
        return true;
    }

    private void Release()
    {
        if (m_Vao != 0) Rlgl.UnloadVertexArray(m_Vao);
        if (m_Vbo != 0) Rlgl.UnloadVertexBuffer(m_Vbo);
        if (m_Ebo != 0) Rlgl.UnloadVertexBuffer(m_Ebo);
        m_Vao = m_Vbo = m_Ebo = 0;
        m_Uploaded = false;
    }

    public void Dispose() => Release();
}

/// <summary>Draws shapes as a few meshes in a handful of draw calls: the frame's moving shapes and the static regions.</summary>
/// <remarks>
/// A software renderer spends most of a draw on fixed per-call and per-instance work, so the moving shapes are
/// transformed on the CPU into one vertex buffer each frame instead of drawn one by one or instanced. Flat faces that
/// turn away from the camera (the hidden half of every box) are dropped before they reach the GPU. Static regions keep
/// their vertices on the GPU between frames and send only the indices of the faces turned to the camera (floors,
/// which no camera above the ground sees, are not built at all).
/// </remarks>
internal sealed unsafe class ShapeBatch : IDisposable
{
    private readonly Shader m_Shader;
    private readonly int m_LocViewProjection, m_LocLight, m_LocLightColor, m_LocSky, m_LocGround;
    private readonly ShapeMesh m_Opaque = new();
    private readonly ShapeMesh m_Translucent = new();

    public ShapeBatch()
    {
        m_Shader = Raylib.LoadShaderFromMemory(Shaders.SolidVertex, Shaders.SolidFragment);
        if (m_Shader.Id == 0 || m_Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The solid shader did not compile.");
        m_LocViewProjection = Raylib.GetShaderLocation(m_Shader, "uViewProjection");
        m_LocLight = Raylib.GetShaderLocation(m_Shader, "uLightDirection");
        m_LocLightColor = Raylib.GetShaderLocation(m_Shader, "uLightColor");
        m_LocSky = Raylib.GetShaderLocation(m_Shader, "uSkyAmbient");
        m_LocGround = Raylib.GetShaderLocation(m_Shader, "uGroundAmbient");
    }

    /// <summary>Light and ambient colours, linear 0..1.</summary>
    public Vector3 LightColor { get; set; } = new(0.62f, 0.6f, 0.55f);
    public Vector3 SkyAmbient { get; set; } = new(0.5f, 0.54f, 0.6f);
    public Vector3 GroundAmbient { get; set; } = new(0.36f, 0.34f, 0.3f);

    /// <summary>Where the camera is, how big things look and which faces are too small: see <see cref="ShapeTessellator"/>.</summary>
    public ShapeTessellator Tessellator { get; } = new();

    public int DrawnShapes { get; private set; }

    public int VertexCount => m_Opaque.VertexCount + m_Translucent.VertexCount;

    public int IndexCount => m_Opaque.IndexCount + m_Translucent.IndexCount;

    public void Clear()
    {
        m_Opaque.Clear();
        m_Translucent.Clear();
        DrawnShapes = 0;
        Tessellator.SkippedFaces = 0;
    }

    /// <summary>Adds one moving shape with its final local-to-world matrix (row-vector form).</summary>
    public void Add(ShapeKind kind, in Matrix4x4 m, Engine.Color color, bool lit)
    {
        if (Tessellator.Append(color.A < 255 ? m_Translucent : m_Opaque, kind, m, color, lit, staticFaces: false)) DrawnShapes++;
    }

    /// <summary>Adds a static shape to a region's mesh with all its faces but the floor ones (each drawn while it faces the camera).</summary>
    public void AddStatic(ShapeMesh mesh, ShapeKind kind, in Matrix4x4 m, Engine.Color color, bool lit) =>
        Tessellator.Append(mesh, kind, m, color, lit, staticFaces: true);

    /// <summary>
    /// Draws the opaque shapes: the given static meshes (sent to the GPU again only after they were rebuilt), then the
    /// frame's moving ones. Leaves depth testing on for whatever is drawn next in the world.
    /// </summary>
    public void DrawOpaque(in Matrix4x4 viewProjection, Vector3 lightDirection, IReadOnlyList<ShapeMesh> statics)
    {
        Rlgl.DrawRenderBatchActive();
        Begin(viewProjection, lightDirection);
        Rlgl.DisableColorBlend();
        foreach (ShapeMesh mesh in statics) mesh.Draw(upload: false, Tessellator.CameraPosition);
        m_Opaque.Draw(upload: true);
        Rlgl.EnableColorBlend();
        End();
    }

    /// <summary>Draws the translucent shapes of the frame without writing depth.</summary>
    public void DrawTranslucent(in Matrix4x4 viewProjection, Vector3 lightDirection)
    {
        m_Translucent.ClosePiece();
        if (m_Translucent.IndexCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Begin(viewProjection, lightDirection);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        m_Translucent.Draw(upload: true);
        Rlgl.EnableDepthMask();
        End();
    }

    private void Begin(in Matrix4x4 viewProjection, Vector3 lightDirection)
    {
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
    }

    private static void End()
    {
        Rlgl.SetCullFace(1);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private static void SetVec3(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose()
    {
        m_Opaque.Dispose();
        m_Translucent.Dispose();
        Raylib.UnloadShader(m_Shader);
    }
}

/// <summary>Turns shapes into world-space triangles: the flat faces a camera can see (or, for static meshes, all but the floors).</summary>
internal sealed class ShapeTessellator
{
    private static readonly int KindCount = Enum.GetValues<ShapeKind>().Length;
    private readonly ShapeGroup[][] m_Templates = new ShapeGroup[KindCount][];

    public ShapeTessellator()
    {
        for (int k = 0; k < KindCount; k++) m_Templates[k] = ShapeMeshes.Groups((ShapeKind)k);
    }

    /// <summary>Where the camera is: flat faces of moving shapes turned away from it are skipped.</summary>
    public Vector3 CameraPosition { get; set; }

    /// <summary>
    /// Pixels per world unit at distance 1 (see <see cref="LevelOfDetail.FocalPixels"/>); with it, flat faces of moving
    /// shapes that would cover less than <see cref="MinFacePixels"/> on screen are skipped (0 = keep every face).
    /// </summary>
    public float FocalPixels { get; set; }

    /// <summary>Smallest area on screen, in square pixels, of a flat face of a moving shape that is still drawn.</summary>
    public float MinFacePixels { get; set; } = 1f;

    /// <summary>Faces left out for their size since the count was last reset.</summary>
    public int SkippedFaces { get; set; }

    /// <summary>Adds one shape's triangles in world space to a mesh; false when its matrix is degenerate.</summary>
    /// <param name="staticFaces">Keep every face but the floors (a static region's mesh, seen from anywhere above the ground),
    /// instead of only the faces turned to the camera and big enough to see.</param>
    public bool Append(ShapeMesh mesh, ShapeKind kind, in Matrix4x4 m, Engine.Color color, bool lit, bool staticFaces)
    {
        int k = (int)kind;
        if ((uint)k >= KindCount) k = 0;
        // Normals and face areas transform by the cofactor matrix of m's 3×3 part (the inverse transpose times the
        // determinant): a face's area vector n·A becomes the transformed face's true area vector.
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        Vector3 cx = Vector3.Cross(ay, az), cy = Vector3.Cross(az, ax), cz = Vector3.Cross(ax, ay);
        float determinant = Vector3.Dot(ax, cx);
        if (!(MathF.Abs(determinant) > 1e-12f)) return false;
        if (determinant < 0f)
        {
            cx = -cx;
            cy = -cy;
            cz = -cz;
        }
        var cofactor = new Matrix4x4(cx.X, cx.Y, cx.Z, 0f, cy.X, cy.Y, cy.Z, 0f, cz.X, cz.Y, cz.Z, 0f, 0f, 0f, 0f, 1f);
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
        uint packedColor = PackedColor.Of(color);
        uint litBits = lit ? 0x7Fu << 24 : 0u;
        // A face's world area vector is det(m) times its normal under the normal matrix, times its unit area.
        Vector3 camera = CameraPosition;
        float areaFactor = FocalPixels * FocalPixels;
        float minArea = FocalPixels > 0f ? MinFacePixels : 0f;
        foreach (ShapeGroup group in m_Templates[k])
        {
            if (group.Planar)
            {
                Vector3 normal = Vector3.TransformNormal(group.Normal, cofactor);
                if (staticFaces)
                {
                    if (normal.Y < -0.999f * normal.Length()) continue;
                }
                else
                {
                    Vector3 toCamera = camera - Vector3.Transform(group.Point, m);
                    float facing = Vector3.Dot(normal, toCamera);
                    if (facing <= 0f) continue;
                    // Projected area ≈ area · cos(angle) · (focal / distance)²; faces of less than a pixel or so are specks.
                    if (minArea > 0f)
                    {
                        float distanceSquared = toCamera.LengthSquared();
                        float pixels = facing * group.Area * areaFactor / (distanceSquared * MathF.Sqrt(distanceSquared));
                        if (pixels < minArea)
                        {
                            SkippedFaces++;
                            continue;
                        }
                    }
                }
            }
            ShapeVertex[] source = group.Vertices;
            ushort[] indices = group.Indices;
            int baseIndex = mesh.Reserve(source.Length, indices.Length);
            if (staticFaces)
            {
                mesh.AddFace(group.Planar ? Vector3.TransformNormal(group.Normal, cofactor) : Vector3.Zero,
                    Vector3.Transform(group.Point, m), mesh.IndexCount, indices.Length);
            }
            Span<SolidVertex> target = mesh.Vertices.AsSpan(mesh.VertexCount, source.Length);
            if (group.Planar)
            {
                // One normal for the whole face.
                uint packedNormal = PackNormal(SafeNormalize(Vector3.TransformNormal(group.Normal, cofactor))) | litBits;
                for (int i = 0; i < source.Length; i++)
                {
                    target[i].Position = Vector3.Transform(source[i].Position, m);
                    target[i].NormalAndLit = packedNormal;
                    target[i].Color = packedColor;
                }
            }
            else
            {
                for (int i = 0; i < source.Length; i++)
                {
                    ShapeVertex v = source[i];
                    Vector3 p = v.Position, n = v.Normal;
                    if (v.CapSign != 0f || endScale != 1f)
                    {
                        p.Y = p.Y * endScale + v.CapSign * endOffset;
                        n.Y /= endScale;
                    }
                    target[i].Position = Vector3.Transform(p, m);
                    target[i].NormalAndLit = PackNormal(SafeNormalize(Vector3.TransformNormal(n, cofactor))) | litBits;
                    target[i].Color = packedColor;
                }
            }
            Span<ushort> targetIndices = mesh.Indices.AsSpan(mesh.IndexCount, indices.Length);
            for (int i = 0; i < indices.Length; i++) targetIndices[i] = (ushort)(indices[i] + baseIndex);
            mesh.VertexCount += source.Length;
            mesh.IndexCount += indices.Length;
        }
        return true;
    }

    private static Vector3 SafeNormalize(Vector3 n)
    {
        float length = n.Length();
        return length > 1e-12f ? n / length : n;
    }

    private static uint PackNormal(Vector3 n) =>
        (uint)(byte)(sbyte)MathF.Round(n.X * 127f) | (uint)(byte)(sbyte)MathF.Round(n.Y * 127f) << 8 | (uint)(byte)(sbyte)MathF.Round(n.Z * 127f) << 16;
}
