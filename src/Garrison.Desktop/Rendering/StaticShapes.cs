using System.Numerics;
using Garrison.Engine;

namespace Garrison.Desktop.Rendering;

/// <summary>
/// The static shapes sorted into square regions of the ground, each built into one mesh that is rebuilt only when one
/// of its shapes appears, disappears or changes (transform, kind, size, colour, light).
/// </summary>
/// <remarks>
/// Every frame the renderer reports each drawable static shape with <see cref="Observe"/> between
/// <see cref="BeginFrame"/> and <see cref="EndFrame"/>; a shape not reported in a frame (switched off, destroyed, made
/// dynamic or translucent) leaves its region. A region is culled against the view as a whole.
/// </remarks>
internal sealed class StaticShapes
{
    /// <summary>Side of a region in world units.</summary>
    public const float RegionSize = 16f;

    private readonly Dictionary<ShapeRenderer, Entry> m_Entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int X, int Z), Region> m_Regions = new();
    private readonly List<ShapeRenderer> m_Gone = new();
    private int m_Frame;

    /// <summary>What a static shape looked like when its region was built.</summary>
    private sealed class Entry
    {
        public required ShapeRenderer Shape;
        public Matrix4x4 Matrix;
        public ShapeKind Kind;
        public Color Color;
        public bool Lit;
        public required Region Region;
        public int SeenFrame;
    }

    /// <summary>One region's shapes and mesh.</summary>
    public sealed class Region
    {
        internal readonly List<ShapeRenderer> Members = new();

        public (int X, int Z) Key { get; init; }

        /// <summary>Whether the mesh no longer matches the shapes.</summary>
        public bool Dirty { get; set; } = true;

        /// <summary>How many times the mesh was built.</summary>
        public int Builds { get; set; }

        public Vector3 Center { get; set; }

        public float Radius { get; set; }

        public ShapeMesh Mesh { get; } = new();

        public IReadOnlyList<ShapeRenderer> Shapes => Members;
    }

    public IReadOnlyCollection<Region> Regions => m_Regions.Values;

    public int ShapeCount => m_Entries.Count;

    public static (int X, int Z) RegionOf(Vector3 position) =>
        ((int)MathF.Floor(position.X / RegionSize), (int)MathF.Floor(position.Z / RegionSize));

    public void BeginFrame() => m_Frame++;

    /// <summary>Reports a static shape drawn this frame, with its current world matrix.</summary>
    public void Observe(ShapeRenderer shape, in Matrix4x4 matrix)
    {
        if (!m_Entries.TryGetValue(shape, out Entry? entry))
        {
            Region region = RegionFor(matrix.Translation);
            entry = new Entry { Shape = shape, Region = region };
            Snapshot(entry, shape, matrix);
            region.Members.Add(shape);
            region.Dirty = true;
            m_Entries.Add(shape, entry);
        }
        else if (entry.Matrix != matrix || entry.Kind != shape.Kind || entry.Color != shape.Color || entry.Lit != shape.Lit)
        {
            entry.Region.Dirty = true;
            (int X, int Z) key = RegionOf(matrix.Translation);
            if (key != entry.Region.Key)
            {
                entry.Region.Members.Remove(shape);
                entry.Region = RegionFor(matrix.Translation);
                entry.Region.Members.Add(shape);
                entry.Region.Dirty = true;
            }
            Snapshot(entry, shape, matrix);
        }
        entry.SeenFrame = m_Frame;
    }

    /// <summary>Drops the shapes not reported this frame, marking their regions dirty; removes empty regions.</summary>
    public void EndFrame()
    {
        m_Gone.Clear();
        foreach (Entry entry in m_Entries.Values)
        {
            if (entry.SeenFrame != m_Frame) m_Gone.Add(entry.Shape);
        }
        foreach (ShapeRenderer shape in m_Gone)
        {
            Entry entry = m_Entries[shape];
            m_Entries.Remove(shape);
            entry.Region.Members.Remove(shape);
            entry.Region.Dirty = true;
        }
        if (m_Gone.Count == 0) return;
        List<(int, int)>? empty = null;
        foreach (Region region in m_Regions.Values)
        {
            if (region.Members.Count == 0) (empty ??= new()).Add(region.Key);
        }
        if (empty is null) return;
        foreach ((int, int) key in empty)
        {
            m_Regions.Remove(key, out Region? region);
            region!.Mesh.Dispose();
        }
    }

    /// <summary>The matrix a shape was built with (for rebuilding its region).</summary>
    public Matrix4x4 BuiltMatrix(ShapeRenderer shape) => m_Entries[shape].Matrix;

    /// <summary>Marks a region built and recomputes its bounding sphere.</summary>
    public void MarkBuilt(Region region)
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (ShapeRenderer shape in region.Members)
        {
            Matrix4x4 m = m_Entries[shape].Matrix;
            float r = Frustum.UnitShapeRadius(m);
            min = Vector3.Min(min, m.Translation - new Vector3(r));
            max = Vector3.Max(max, m.Translation + new Vector3(r));
        }
        region.Center = region.Members.Count == 0 ? Vector3.Zero : (min + max) * 0.5f;
        region.Radius = region.Members.Count == 0 ? 0f : (max - min).Length() * 0.5f;
        region.Dirty = false;
        region.Builds++;
    }

    public void Clear()
    {
        foreach (Region region in m_Regions.Values) region.Mesh.Dispose();
        m_Regions.Clear();
        m_Entries.Clear();
    }

    private Region RegionFor(Vector3 position)
    {
        (int X, int Z) key = RegionOf(position);
        if (!m_Regions.TryGetValue(key, out Region? region))
        {
            region = new Region { Key = key };
            m_Regions.Add(key, region);
        }
        return region;
    }

    private static void Snapshot(Entry entry, ShapeRenderer shape, in Matrix4x4 matrix)
    {
        entry.Matrix = matrix;
        entry.Kind = shape.Kind;
        entry.Color = shape.Color;
        entry.Lit = shape.Lit;
    }
}
