using System.Numerics;
using Garrison.Engine;

namespace Garrison.Desktop.Rendering;

/// <summary>One vertex of a unit shape: position, normal and the capsule half it belongs to (−1, 0 or +1).</summary>
public readonly record struct ShapeVertex(Vector3 Position, Vector3 Normal, float CapSign);

/// <summary>Triangles of a unit mesh that lie in one plane (a box face, a cylinder cap), or all its curved ones.</summary>
/// <remarks>A planar group whose plane faces away from the camera is left out before it costs the renderer anything.</remarks>
/// <remarks><see cref="Area"/> is the planar face's area in unit-mesh space (0 for the curved group).</remarks>
public sealed record ShapeGroup(bool Planar, Vector3 Normal, Vector3 Point, ShapeVertex[] Vertices, ushort[] Indices, float Area = 0f);

/// <summary>Low-polygon unit meshes of every <see cref="ShapeKind"/>, centred, fitting a 1×1×1 box, as triangle lists.</summary>
/// <remarks>
/// Triangles are wound so that the right-handed cross product of their edges points out of the solid. A capsule's
/// vertices carry the half they belong to so the shader can keep its ends round however tall the capsule is drawn.
/// </remarks>
public static class ShapeMeshes
{
    public const int RoundSegments = 16;
    public const int SphereRings = 8;

    public static ShapeVertex[] Build(ShapeKind kind) => kind switch
    {
        ShapeKind.Box => Box(),
        ShapeKind.Cylinder => Cylinder(RoundSegments),
        ShapeKind.Sphere => Sphere(RoundSegments, SphereRings),
        ShapeKind.Capsule => Capsule(RoundSegments, SphereRings),
        ShapeKind.Plane => Plane(),
        ShapeKind.Prism6 => Prism(6),
        ShapeKind.Prism8 => Prism(8),
        ShapeKind.Wedge => Wedge(),
        ShapeKind.Pyramid => Pyramid(),
        _ => Box(),
    };

    /// <summary>A mesh's triangles sorted into planar groups (one per flat face) and one group of the curved rest, each indexed.</summary>
    public static ShapeGroup[] Groups(ShapeKind kind)
    {
        ShapeVertex[] triangles = Build(kind);
        var flat = new Dictionary<Vector3, List<ShapeVertex>>();
        var curved = new List<ShapeVertex>();
        for (int i = 0; i < triangles.Length; i += 3)
        {
            ShapeVertex a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            bool planar = a.Normal == b.Normal && b.Normal == c.Normal && a.CapSign == 0f && b.CapSign == 0f && c.CapSign == 0f;
            List<ShapeVertex> list = curved;
            if (planar && !flat.TryGetValue(a.Normal, out list!)) flat[a.Normal] = list = new List<ShapeVertex>();
            list.Add(a);
            list.Add(b);
            list.Add(c);
        }
        var groups = new List<ShapeGroup>();
        foreach ((Vector3 normal, List<ShapeVertex> list) in flat)
        {
            (ShapeVertex[] vertices, ushort[] indices) = Indexed(list.ToArray());
            float area = 0f;
            for (int i = 0; i < list.Count; i += 3)
                area += Vector3.Cross(list[i + 1].Position - list[i].Position, list[i + 2].Position - list[i].Position).Length() * 0.5f;
            groups.Add(new ShapeGroup(true, normal, vertices[0].Position, vertices, indices, area));
        }
        if (curved.Count > 0)
        {
            (ShapeVertex[] vertices, ushort[] indices) = Indexed(curved.ToArray());
            groups.Add(new ShapeGroup(false, Vector3.Zero, Vector3.Zero, vertices, indices));
        }
        return groups.ToArray();
    }

    /// <summary>The same triangles with shared vertices stored once, as a vertex list and 16-bit indices.</summary>
    public static (ShapeVertex[] Vertices, ushort[] Indices) Indexed(ShapeVertex[] triangles)
    {
        var unique = new List<ShapeVertex>();
        var index = new Dictionary<ShapeVertex, ushort>();
        var indices = new ushort[triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
        {
            if (!index.TryGetValue(triangles[i], out ushort at))
            {
                at = checked((ushort)unique.Count);
                unique.Add(triangles[i]);
                index[triangles[i]] = at;
            }
            indices[i] = at;
        }
        return (unique.ToArray(), indices);
    }

    public static ShapeVertex[] Box()
    {
        var list = new List<ShapeVertex>(36);
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        foreach ((Vector3 n, Vector3 u, Vector3 v) in faces)
        {
            Vector3 c = n * 0.5f, hu = u * 0.5f, hv = v * 0.5f;
            Vector3 a = c - hu - hv, b = c + hu - hv, d = c + hu + hv, e = c - hu + hv;
            AddFlat(list, a, b, d, n);
            AddFlat(list, a, d, e, n);
        }
        return list.ToArray();
    }

    public static ShapeVertex[] Plane()
    {
        var list = new List<ShapeVertex>(6);
        Vector3 a = new(-0.5f, 0, -0.5f), b = new(0.5f, 0, -0.5f), c = new(0.5f, 0, 0.5f), d = new(-0.5f, 0, 0.5f);
        AddFlat(list, a, b, c, Vector3.UnitY);
        AddFlat(list, a, c, d, Vector3.UnitY);
        return list.ToArray();
    }

    /// <summary>An upright prism with flat-shaded sides, its corners on a circle of diameter 1 (the first on +x).</summary>
    public static ShapeVertex[] Prism(int sides)
    {
        var list = new List<ShapeVertex>(sides * 6 + (sides - 2) * 6);
        Vector3 up = Vector3.UnitY * 0.5f;
        for (int i = 0; i < sides; i++)
        {
            Vector3 p0 = Around(i, sides) * 0.5f, p1 = Around(i + 1, sides) * 0.5f;
            Vector3 normal = Vector3.Normalize(Around(i, sides) + Around(i + 1, sides));
            AddQuad(list, p0 - up, p1 - up, p1 + up, p0 + up, normal);
        }
        // Caps as fans from the first corner: sides − 2 triangles each.
        for (int i = 1; i < sides - 1; i++)
        {
            Vector3 a = Around(0, sides) * 0.5f, b = Around(i, sides) * 0.5f, c = Around(i + 1, sides) * 0.5f;
            AddOriented(list, a + up, b + up, c + up, Vector3.UnitY);
            AddOriented(list, a - up, b - up, c - up, -Vector3.UnitY);
        }
        return list.ToArray();
    }

    /// <summary>A triangular prism: floor 1×1 at y = −0.5, ridge along x at y = +0.5, z = 0.</summary>
    public static ShapeVertex[] Wedge()
    {
        var list = new List<ShapeVertex>(24);
        Vector3 fl = new(-0.5f, -0.5f, -0.5f), fr = new(0.5f, -0.5f, -0.5f), bl = new(-0.5f, -0.5f, 0.5f), br = new(0.5f, -0.5f, 0.5f);
        Vector3 rl = new(-0.5f, 0.5f, 0f), rr = new(0.5f, 0.5f, 0f);
        AddQuad(list, fl, fr, br, bl, -Vector3.UnitY);
        AddQuad(list, fl, fr, rr, rl, Vector3.Normalize(new Vector3(0f, 0.5f, -1f)));
        AddQuad(list, bl, br, rr, rl, Vector3.Normalize(new Vector3(0f, 0.5f, 1f)));
        AddOriented(list, fl, bl, rl, -Vector3.UnitX);
        AddOriented(list, fr, br, rr, Vector3.UnitX);
        return list.ToArray();
    }

    /// <summary>A four-sided pyramid: square floor 1×1 at y = −0.5, apex at (0, 0.5, 0).</summary>
    public static ShapeVertex[] Pyramid()
    {
        var list = new List<ShapeVertex>(18);
        Vector3 apex = new(0f, 0.5f, 0f);
        Vector3[] floor = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f)];
        AddQuad(list, floor[0], floor[1], floor[2], floor[3], -Vector3.UnitY);
        for (int i = 0; i < 4; i++)
        {
            Vector3 a = floor[i], b = floor[(i + 1) % 4];
            Vector3 normal = Vector3.Normalize(Vector3.Cross(b - a, apex - a));
            if (Vector3.Dot(normal, (a + b + apex) / 3f) < 0f) normal = -normal;
            AddOriented(list, a, b, apex, normal);
        }
        return list.ToArray();
    }

    public static ShapeVertex[] Cylinder(int segments)
    {
        var list = new List<ShapeVertex>(segments * 12);
        for (int i = 0; i < segments; i++)
        {
            (Vector3 n0, Vector3 n1) = (Around(i, segments), Around(i + 1, segments));
            Vector3 b0 = n0 * 0.5f - Vector3.UnitY * 0.5f, b1 = n1 * 0.5f - Vector3.UnitY * 0.5f;
            Vector3 t0 = b0 + Vector3.UnitY, t1 = b1 + Vector3.UnitY;
            AddSmooth(list, new(b0, n0, 0), new(b1, n1, 0), new(t1, n1, 0));
            AddSmooth(list, new(b0, n0, 0), new(t1, n1, 0), new(t0, n0, 0));
            Vector3 top = Vector3.UnitY * 0.5f, bottom = -top;
            AddFlat(list, top, t0, t1, Vector3.UnitY);
            AddFlat(list, bottom, b1, b0, -Vector3.UnitY);
        }
        return list.ToArray();
    }

    public static ShapeVertex[] Sphere(int segments, int rings)
    {
        var list = new List<ShapeVertex>(segments * rings * 6);
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = OnSphere(r, s, segments, rings), b = OnSphere(r, s + 1, segments, rings);
                Vector3 c = OnSphere(r + 1, s + 1, segments, rings), d = OnSphere(r + 1, s, segments, rings);
                if (r > 0) AddSmooth(list, V(a, 0), V(b, 0), V(c, 0));
                if (r < rings - 1) AddSmooth(list, V(a, 0), V(c, 0), V(d, 0));
            }
        }
        return list.ToArray();
    }

    /// <summary>A sphere cut at its equator; the halves are pushed apart by the shader and joined by a tube.</summary>
    public static ShapeVertex[] Capsule(int segments, int rings)
    {
        if (rings % 2 != 0) rings++;
        var list = new List<ShapeVertex>(segments * (rings + 2) * 6);
        int half = rings / 2;
        for (int r = 0; r < rings; r++)
        {
            float cap = r < half ? 1f : -1f;
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = OnSphere(r, s, segments, rings), b = OnSphere(r, s + 1, segments, rings);
                Vector3 c = OnSphere(r + 1, s + 1, segments, rings), d = OnSphere(r + 1, s, segments, rings);
                if (r > 0) AddSmooth(list, V(a, cap), V(b, cap), V(c, cap));
                if (r < rings - 1) AddSmooth(list, V(a, cap), V(c, cap), V(d, cap));
            }
        }
        for (int s = 0; s < segments; s++)
        {
            Vector3 n0 = Around(s, segments), n1 = Around(s + 1, segments);
            Vector3 p0 = n0 * 0.5f, p1 = n1 * 0.5f;
            AddSmooth(list, new(p0, n0, -1), new(p1, n1, -1), new(p1, n1, 1));
            AddSmooth(list, new(p0, n0, -1), new(p1, n1, 1), new(p0, n0, 1));
        }
        return list.ToArray();
    }

    private static ShapeVertex V(Vector3 onSphere, float cap) => new(onSphere, Vector3.Normalize(onSphere), cap);

    /// <summary>A point of the sphere of diameter 1: ring 0 is the top pole, ring <paramref name="rings"/> the bottom one.</summary>
    private static Vector3 OnSphere(int ring, int segment, int segments, int rings)
    {
        float theta = MathF.PI * ring / rings;
        Vector3 around = Around(segment, segments);
        return new Vector3(around.X * MathF.Sin(theta), MathF.Cos(theta), around.Z * MathF.Sin(theta)) * 0.5f;
    }

    private static Vector3 Around(int i, int segments)
    {
        float phi = MathF.PI * 2f * (i % segments) / segments;
        return new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
    }

    /// <summary>A flat quad a-b-c-d (in order around its edge) as two triangles facing <paramref name="normal"/>.</summary>
    private static void AddQuad(List<ShapeVertex> list, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        AddOriented(list, a, b, c, normal);
        AddOriented(list, a, c, d, normal);
    }

    /// <summary>A flat triangle facing <paramref name="normal"/>, whatever order its corners are given in.</summary>
    private static void AddOriented(List<ShapeVertex> list, Vector3 a, Vector3 b, Vector3 c, Vector3 normal) =>
        AddSmooth(list, new(a, normal, 0), new(b, normal, 0), new(c, normal, 0));

    private static void AddFlat(List<ShapeVertex> list, Vector3 a, Vector3 b, Vector3 c, Vector3 normal) =>
        AddSmooth(list, new(a, normal, 0), new(b, normal, 0), new(c, normal, 0));

    /// <summary>Where a vertex lands in a capsule stretched to twice its width (the tube between the halves is flat in the mesh).</summary>
    public static Vector3 Stretched(ShapeVertex v) => new(v.Position.X, v.Position.Y * 0.5f + v.CapSign * 0.25f, v.Position.Z);

    /// <summary>Adds a triangle, turned if needed so that its winding agrees with its vertices' normals.</summary>
    private static void AddSmooth(List<ShapeVertex> list, ShapeVertex a, ShapeVertex b, ShapeVertex c)
    {
        Vector3 sa = Stretched(a), sb = Stretched(b), sc = Stretched(c);
        Vector3 face = Vector3.Cross(sb - sa, sc - sa);
        Vector3 hint = a.Normal + b.Normal + c.Normal;
        list.Add(a);
        if (Vector3.Dot(face, hint) >= 0f)
        {
            list.Add(b);
            list.Add(c);
        }
        else
        {
            list.Add(c);
            list.Add(b);
        }
    }
}
