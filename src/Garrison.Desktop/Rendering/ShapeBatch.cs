using System.Numerics;
using System.Runtime.InteropServices;
using Garrison.Engine;
using Raylib_cs;

namespace Garrison.Desktop.Rendering;

/// <summary>A vertex of a world mesh: world position and its shaded colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct SolidVertex
{
    public Vector3 Position;
    public uint Color;

    public const int Stride = 16;
}

/// <summary>The scene's one directional light and the ambient between ground and sky that shade lit shapes (colours linear, 0 to 1).</summary>
internal readonly record struct SolidLighting(Vector3 Direction, Vector3 LightColor, Vector3 SkyAmbient, Vector3 GroundAmbient)
{
    public static readonly Vector3 DefaultLightColor = new(0.62f, 0.6f, 0.55f);
    public static readonly Vector3 DefaultSkyAmbient = new(0.5f, 0.54f, 0.6f);
    public static readonly Vector3 DefaultGroundAmbient = new(0.36f, 0.34f, 0.3f);

    /// <summary>The game's light and ambient for a light shining along <paramref name="direction"/> (straight down when zero).</summary>
    public static SolidLighting For(Vector3 direction) =>
        new(direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY, DefaultLightColor, DefaultSkyAmbient, DefaultGroundAmbient);

    /// <summary>
    /// What a lit colour is multiplied by on a face with this unit normal: a hemisphere ambient between the ground and sky
    /// colours plus the diffuse light.
    /// </summary>
    public Vector3 Factor(Vector3 normal)
    {
        float diffuse = MathF.Max(Vector3.Dot(normal, -Direction), 0f);
        return Vector3.Lerp(GroundAmbient, SkyAmbient, normal.Y * 0.5f + 0.5f) + LightColor * diffuse;
    }
}

/// <summary>World-space triangles of many shapes with their GPU buffers, cut into pieces of at most 65,536 vertices.</summary>
internal sealed unsafe class ShapeMesh : IDisposable
{
    private const int GlFloat = 0x1406;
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
            Rlgl.SetVertexAttribute(1, 4, GlUnsignedByte, true, SolidVertex.Stride, offset + 12);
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
        Rlgl.SetVertexAttribute(1, 4, GlUnsignedByte, true, SolidVertex.Stride, 12);
        Rlgl.EnableVertexAttribute(1);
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
/// A software renderer spends most of a draw on fixed per-call, per-vertex and per-triangle work, so the moving shapes
/// are transformed and shaded on the CPU into a few vertex buffers each frame (one per chunk, which separate threads can
/// fill at once) instead of drawn one by one or instanced, and the GPU only projects them. Flat faces that turn away
/// from the camera (the hidden half of every box) are dropped before they reach the GPU. Static regions keep their
/// vertices on the GPU between frames and send only the indices of the faces turned to the camera (floors, which no
/// camera above the ground sees, are not built at all).
/// </remarks>
internal sealed unsafe class ShapeBatch : IDisposable
{
    /// <summary>How many chunks the moving shapes of a frame can be split into.</summary>
    public const int MaxChunks = 8;

    private readonly Shader m_Shader;
    private readonly int m_LocViewProjection;
    private readonly ShapeMesh[] m_Opaque = new ShapeMesh[MaxChunks];
    private readonly ShapeMesh[] m_Translucent = new ShapeMesh[MaxChunks];
    private readonly ShapeTessellator[] m_Chunks = new ShapeTessellator[MaxChunks];
    private readonly int[] m_Drawn = new int[MaxChunks + 1];
    private int m_ChunkCount = 1;

    public ShapeBatch()
    {
        m_Shader = Raylib.LoadShaderFromMemory(Shaders.SolidVertex, Shaders.SolidFragment);
        if (m_Shader.Id == 0 || m_Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The solid shader did not compile.");
        m_LocViewProjection = Raylib.GetShaderLocation(m_Shader, "uViewProjection");
        for (int c = 0; c < MaxChunks; c++)
        {
            m_Opaque[c] = new ShapeMesh();
            m_Translucent[c] = new ShapeMesh();
            m_Chunks[c] = new ShapeTessellator();
        }
    }

    /// <summary>
    /// Where the camera is, how big things look, which faces are too small and how shapes are lit (see
    /// <see cref="ShapeTessellator"/>): for the static regions and <see cref="Add"/>; the chunks copy it in <see cref="BeginChunks"/>.
    /// </summary>
    public ShapeTessellator Tessellator { get; } = new();

    public int DrawnShapes
    {
        get
        {
            int sum = m_Drawn[MaxChunks];
            for (int c = 0; c < m_ChunkCount; c++) sum += m_Drawn[c];
            return sum;
        }
    }

    public int IndexCount
    {
        get
        {
            int sum = 0;
            for (int c = 0; c < m_ChunkCount; c++) sum += m_Opaque[c].IndexCount + m_Translucent[c].IndexCount;
            return sum;
        }
    }

    public void Clear()
    {
        for (int c = 0; c < MaxChunks; c++)
        {
            m_Opaque[c].Clear();
            m_Translucent[c].Clear();
            m_Chunks[c].SkippedFaces = 0;
        }
        Array.Clear(m_Drawn);
        m_ChunkCount = 1;
        Tessellator.SkippedFaces = 0;
    }

    /// <summary>Adds one moving shape with its final local-to-world matrix (row-vector form), on the calling thread.</summary>
    public void Add(ShapeKind kind, in Matrix4x4 m, Engine.Color color, bool lit)
    {
        if (Tessellator.Append(color.A < 255 ? m_Translucent[0] : m_Opaque[0], kind, m, color, lit, staticFaces: false)) m_Drawn[MaxChunks]++;
    }

    /// <summary>
    /// Splits the moving shapes into <paramref name="count"/> chunks and empties the ones of <paramref name="refill"/> for
    /// <see cref="AddToChunk"/>, each with the settings of <see cref="Tessellator"/>; the other chunks keep the triangles they
    /// have. Chunks are drawn in their order, so shapes keep the order they were added in when chunk after chunk holds the
    /// next run of them.
    /// </summary>
    public void BeginChunks(int count, ReadOnlySpan<int> refill)
    {
        m_ChunkCount = Math.Clamp(count, 1, MaxChunks);
        m_Drawn[MaxChunks] = 0;
        Tessellator.SkippedFaces = 0;
        foreach (int c in refill)
        {
            m_Opaque[c].Clear();
            m_Translucent[c].Clear();
            m_Drawn[c] = 0;
            m_Chunks[c].SkippedFaces = 0;
            m_Chunks[c].CopySettings(Tessellator);
        }
    }

    /// <summary>Adds a moving shape to a chunk; different chunks may be filled on different threads at once.</summary>
    public void AddToChunk(int chunk, ShapeKind kind, in Matrix4x4 m, Engine.Color color, bool lit)
    {
        if (m_Chunks[chunk].Append(color.A < 255 ? m_Translucent[chunk] : m_Opaque[chunk], kind, m, color, lit, staticFaces: false)) m_Drawn[chunk]++;
    }

    /// <summary>Adds a static shape to a region's mesh with all its faces but the floor ones (each drawn while it faces the camera).</summary>
    public void AddStatic(ShapeMesh mesh, ShapeKind kind, in Matrix4x4 m, Engine.Color color, bool lit) =>
        Tessellator.Append(mesh, kind, m, color, lit, staticFaces: true);

    /// <summary>
    /// Draws the opaque shapes: the given static meshes (sent to the GPU again only after they were rebuilt), then the
    /// frame's moving ones. Leaves depth testing on for whatever is drawn next in the world.
    /// </summary>
    public void DrawOpaque(in Matrix4x4 viewProjection, IReadOnlyList<ShapeMesh> statics)
    {
        BeginOpaque(viewProjection);
        foreach (ShapeMesh mesh in statics) DrawStatic(mesh);
        EndOpaque();
    }

    /// <summary>Starts the opaque pass; <see cref="DrawStatic"/> and <see cref="EndOpaque"/> follow.</summary>
    public void BeginOpaque(in Matrix4x4 viewProjection)
    {
        Rlgl.DrawRenderBatchActive();
        Begin(viewProjection);
        Rlgl.DisableColorBlend();
    }

    public void DrawStatic(ShapeMesh mesh) => mesh.Draw(upload: false, Tessellator.CameraPosition);

    /// <summary>Draws the frame's opaque moving shapes and ends the opaque pass.</summary>
    /// <remarks>A chunk's vertices go to the GPU only when it was filled anew: a mesh sends them again after each clear.</remarks>
    public void EndOpaque()
    {
        for (int c = 0; c < m_ChunkCount; c++) m_Opaque[c].Draw(upload: false);
        Rlgl.EnableColorBlend();
        End();
    }

    /// <summary>Draws the translucent shapes of the frame without writing depth.</summary>
    public void DrawTranslucent(in Matrix4x4 viewProjection)
    {
        bool any = false;
        for (int c = 0; c < m_ChunkCount; c++)
        {
            m_Translucent[c].ClosePiece();
            any |= m_Translucent[c].IndexCount > 0;
        }
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Begin(viewProjection);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        for (int c = 0; c < m_ChunkCount; c++) m_Translucent[c].Draw(upload: false);
        Rlgl.EnableDepthMask();
        End();

    }

    private void Begin(in Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(m_Shader.Id);
        Rlgl.SetUniformMatrix(m_LocViewProjection, Matrix4x4.Transpose(viewProjection));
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

    public void Dispose()
    {
        for (int c = 0; c < MaxChunks; c++)
        {
            m_Opaque[c].Dispose();
            m_Translucent[c].Dispose();
        }
        Raylib.UnloadShader(m_Shader);
    }
}

/// <summary>Turns shapes into world-space triangles: the flat faces a camera can see (or, for static meshes, all but the floors).</summary>
internal sealed class ShapeTessellator
{
    private static readonly int KindCount = Enum.GetValues<ShapeKind>().Length;
    private static readonly ShapeGroup[][] s_Templates = BuildTemplates();

    /// <summary>Walls are darkened a little near the ground, up to this height, so buildings and figures stand on it.</summary>
    private const float FootHeight = 1f / 0.6f;

    /// <summary>How much darker a wall is at the ground than at <see cref="FootHeight"/>.</summary>
    private const float FootShade = 0.22f;

    private static ShapeGroup[][] BuildTemplates()
    {
        var templates = new ShapeGroup[KindCount][];
        for (int k = 0; k < KindCount; k++) templates[k] = ShapeMeshes.Groups((ShapeKind)k);
        return templates;
    }

    /// <summary>Where the camera is: flat faces of moving shapes turned away from it are skipped.</summary>
    public Vector3 CameraPosition { get; set; }

    /// <summary>
    /// Pixels per world unit at distance 1 (see <see cref="LevelOfDetail.FocalPixels"/>); with it, flat faces of moving
    /// shapes that would cover less than <see cref="MinFacePixels"/> on screen are skipped (0 = keep every face).
    /// </summary>
    public float FocalPixels { get; set; }

    /// <summary>Smallest area on screen, in square pixels, of a flat face of a moving shape that is still drawn.</summary>
    public float MinFacePixels { get; set; } = 4f;

    /// <summary>The light that shades lit shapes; their vertices carry the shaded colour.</summary>
    public SolidLighting Lighting { get; set; } = SolidLighting.For(-Vector3.UnitY);

    /// <summary>Faces left out for their size since the count was last reset.</summary>
    public int SkippedFaces { get; set; }

    /// <summary>Takes the camera, size and light settings of another tessellator.</summary>
    public void CopySettings(ShapeTessellator other)
    {
        CameraPosition = other.CameraPosition;
        FocalPixels = other.FocalPixels;
        MinFacePixels = other.MinFacePixels;
        Lighting = other.Lighting;
    }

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
        uint plainColor = PackedColor.Of(color);
        var baseColor = new Vector3(color.R, color.G, color.B);
        uint alphaBits = (uint)color.A << 24;
        SolidLighting lighting = Lighting;
        // A face's world area vector is det(m) times its normal under the normal matrix, times its unit area.
        Vector3 camera = CameraPosition;
        float areaFactor = FocalPixels * FocalPixels;
        float minArea = FocalPixels > 0f ? MinFacePixels : 0f;
        foreach (ShapeGroup group in s_Templates[k])
        {
            Vector3 faceNormal = default;
            if (group.Planar)
            {
                faceNormal = Vector3.TransformNormal(group.Normal, cofactor);
                if (staticFaces)
                {
                    if (faceNormal.Y < -0.999f * faceNormal.Length()) continue;
                }
                else
                {
                    Vector3 toCamera = camera - Vector3.Transform(group.Point, m);
                    float facing = Vector3.Dot(faceNormal, toCamera);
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
            if (staticFaces) mesh.AddFace(group.Planar ? faceNormal : Vector3.Zero, Vector3.Transform(group.Point, m), mesh.IndexCount, indices.Length);
            Span<SolidVertex> target = mesh.Vertices.AsSpan(mesh.VertexCount, source.Length);
            if (group.Planar)
            {
                // One normal, so one light, for the whole face; only the darkening near the ground changes along a wall.
                Vector3 unit = SafeNormalize(faceNormal);
                Vector3 shaded = baseColor * lighting.Factor(unit);
                float wall = 1f - MathF.Abs(unit.Y);
                for (int i = 0; i < source.Length; i++)
                {
                    Vector3 p = Vector3.Transform(source[i].Position, m);
                    target[i].Position = p;
                    target[i].Color = lit ? Shade(shaded, wall, p.Y, alphaBits) : plainColor;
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
                    Vector3 world = Vector3.Transform(p, m);
                    target[i].Position = world;
                    if (lit)
                    {
                        Vector3 unit = SafeNormalize(Vector3.TransformNormal(n, cofactor));
                        target[i].Color = Shade(baseColor * lighting.Factor(unit), 1f - MathF.Abs(unit.Y), world.Y, alphaBits);
                    }
                    else
                    {
                        target[i].Color = plainColor;
                    }
                }
            }
            Span<ushort> targetIndices = mesh.Indices.AsSpan(mesh.IndexCount, indices.Length);
            for (int i = 0; i < indices.Length; i++) targetIndices[i] = (ushort)(indices[i] + baseIndex);
            mesh.VertexCount += source.Length;
            mesh.IndexCount += indices.Length;
        }
        return true;
    }

    /// <summary>
    /// A lit colour (0 to 255 per channel, light already applied) at height <paramref name="y"/> on a surface that is
    /// <paramref name="wall"/> upright (1 = a wall, 0 = a floor or roof), packed with its alpha.
    /// </summary>
    private static uint Shade(Vector3 shaded, float wall, float y, uint alphaBits)
    {
        float foot = 1f - wall * FootShade * (1f - Math.Clamp(y / FootHeight, 0f, 1f));
        Vector3 c = Vector3.Min(shaded * foot, new Vector3(255f)) + new Vector3(0.5f);
        return (uint)c.X | (uint)c.Y << 8 | (uint)c.Z << 16 | alphaBits;
    }

    private static Vector3 SafeNormalize(Vector3 n)
    {
        float length = n.Length();
        return length > 1e-12f ? n / length : n;
    }
}
