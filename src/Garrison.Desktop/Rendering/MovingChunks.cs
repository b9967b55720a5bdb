using System.Numerics;
using Garrison.Engine;

namespace Garrison.Desktop.Rendering;

/// <summary>Everything besides the shapes themselves that decides the triangles of a moving shape: where it is seen from and how it is lit.</summary>
internal readonly record struct ShapeView(Vector3 Camera, Matrix4x4 ViewProjection, float FocalPixels, float MinFacePixels, SolidLighting Lighting, float MinShapePixels);

/// <summary>
/// Splits the frame's moving shapes into runs (chunks) that separate threads turn into triangles, and picks the chunks that
/// must be cut again: a chunk whose shapes all look as they did when it was last cut, seen the same way, keeps its
/// triangles, so a still scene wakes no thread at all.
/// </summary>
/// <remarks>
/// A shape looks the same while its object's world matrix is up to date with the <see cref="Transform.WorldVersion"/> it
/// was cut with, and its kind, colour, light, size, offset and smallest size stay the same. Any change of the view, of the
/// number of shapes or of the number of chunks cuts them all. The world matrices of the shapes to cut are worked out by
/// the threads that cut them (<see cref="Matrix"/>).
/// </remarks>
internal sealed class MovingChunks
{
    /// <summary>Fewer moving shapes than twice this are one chunk, cut on the drawing thread alone.</summary>
    public const int ShapesPerChunk = 256;

    private ShapeLook[] m_Looks = [];
    private int m_LookCount = -1;
    private int m_LastChunks;
    private ShapeView m_LastView;
    private readonly int[] m_ToCut;
    private int m_CutCount;

    /// <summary>What a moving shape looked like when its chunk was last cut.</summary>
    private readonly record struct ShapeLook(ShapeRenderer Shape, int WorldVersion, ShapeKind Kind, Color Color, bool Lit, Vector3 Size, Vector3 Offset,
        float MinScreenSize)
    {
        /// <summary>The look of a shape; its world version only when <paramref name="withVersion"/> (else −1, filled in when it is cut).</summary>
        public static ShapeLook Of(ShapeRenderer s, bool withVersion) =>
            new(s, withVersion ? s.Transform.CurrentWorldVersion : -1, s.Kind, s.Color, s.Lit, s.Size, s.Offset, s.MinScreenSize);

        public bool Same(in ShapeLook other) =>
            ReferenceEquals(Shape, other.Shape) && WorldVersion >= 0 && WorldVersion == other.WorldVersion && Kind == other.Kind && Color == other.Color && Lit == other.Lit
            && Size == other.Size && Offset == other.Offset && MinScreenSize == other.MinScreenSize;
    }

    public MovingChunks(int maxChunks) => m_ToCut = new int[Math.Max(1, maxChunks)];

    /// <summary>How many chunks the shapes of this frame are split into.</summary>
    public int Count { get; private set; } = 1;

    /// <summary>How many chunks must be cut this frame (see <see cref="ChunkToCut"/>).</summary>
    public int CutCount => m_CutCount;

    /// <summary>The <paramref name="index"/>-th chunk to cut this frame.</summary>
    public int ChunkToCut(int index) => m_ToCut[index];

    /// <summary>The shapes of a chunk, from <c>Start</c> up to but not including <c>End</c>.</summary>
    public (int Start, int End) Range(int chunk) =>
        ((int)((long)m_LookCount * chunk / Count), (int)((long)m_LookCount * (chunk + 1) / Count));

    /// <summary>Splits this frame's shapes into at most <paramref name="maxChunks"/> chunks and picks the ones to cut.</summary>
    public void Plan(List<ShapeRenderer> shapes, in ShapeView view, int maxChunks)
    {
        int count = shapes.Count;
        int chunks = count < 2 * ShapesPerChunk ? 1 : Math.Clamp(count / ShapesPerChunk, 1, Math.Min(maxChunks, m_ToCut.Length));
        bool all = count != m_LookCount || chunks != m_LastChunks || view != m_LastView;
        if (m_Looks.Length < count) Array.Resize(ref m_Looks, Math.Max(count, m_Looks.Length * 2));
        m_LookCount = count;
        m_LastChunks = chunks;
        m_LastView = view;
        Count = chunks;
        m_CutCount = 0;
        for (int c = 0; c < chunks; c++)
        {
            (int start, int end) = Range(c);
            bool cut = all;
            for (int i = start; i < end; i++)
            {
                // Once the chunk is to be cut, the versions are noted by the threads that cut it.
                var look = ShapeLook.Of(shapes[i], withVersion: !cut);
                if (!cut && !look.Same(m_Looks[i])) cut = true;
                m_Looks[i] = look;
            }
            if (cut) m_ToCut[m_CutCount++] = c;
        }
    }

    /// <summary>
    /// The matrix of the shape at <paramref name="index"/> of a chunk being cut, its object's world matrix worked out if
    /// stale; threads may call it at once for different shapes, while nothing changes the scene.
    /// </summary>
    public Matrix4x4 Matrix(List<ShapeRenderer> shapes, int index)
    {
        ShapeRenderer shape = shapes[index];
        Transform transform = shape.Transform;
        Matrix4x4 world = transform.SharedWorldMatrix;
        m_Looks[index] = m_Looks[index] with { WorldVersion = transform.CurrentWorldVersion };
        return FrameLists.ShapeMatrix(shape, world);
    }

    /// <summary>The chunks' triangles are gone (the batch drew something else): the next plan cuts them all.</summary>
    public void Forget() => m_LookCount = -1;
}
