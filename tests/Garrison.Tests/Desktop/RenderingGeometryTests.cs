/*
 * Checks the geometry behind the renderer without drawing anything. ShapeMeshes supplies unit
 * shapes, ShapeTessellator turns them into world triangles and drops faces the camera cannot use,
 * and ShapeMesh chooses again among static faces at draw time. Frustum and AtlasPacker are tested
 * on their own. Expected counts follow from simple solids whose visible faces can be counted by
 * hand.
 */
using System.Numerics;
using Garrison.Desktop.Rendering;
using Garrison.Engine;

namespace Garrison.Tests.Desktop;

public class RenderingGeometryTests
{
    /// <summary>
    /// Taken from the enum, so a newly added kind is checked without touching the tests.
    /// </summary>
    public static TheoryData<ShapeKind> Kinds => new(Enum.GetValues<ShapeKind>());

    /// <summary>
    /// Build returns three vertices per triangle without sharing. Prism6 has 6 sides of 2 triangles
    /// and 2 hexagons of 4, so 20 in 8 faces; Prism8 has 16 + 2 × 6 = 28 in 10.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Box, 12, 6)]
    [InlineData(ShapeKind.Plane, 2, 1)]
    [InlineData(ShapeKind.Prism6, 20, 8)]
    [InlineData(ShapeKind.Prism8, 28, 10)]
    [InlineData(ShapeKind.Wedge, 8, 5)]
    [InlineData(ShapeKind.Pyramid, 6, 5)]
    public void FlatKindsAreFewTrianglesInOneGroupPerFace(ShapeKind kind, int triangles, int faces)
    {
        Assert.Equal(triangles * 3, ShapeMeshes.Build(kind).Length);
        ShapeGroup[] groups = ShapeMeshes.Groups(kind);
        Assert.Equal(faces, groups.Length);
        Assert.All(groups, g => Assert.True(g.Planar, $"{kind}: a face is not flat"));
    }

    [Theory]
    [InlineData(ShapeKind.Prism6)]
    [InlineData(ShapeKind.Prism8)]
    [InlineData(ShapeKind.Wedge)]
    [InlineData(ShapeKind.Pyramid)]
    public void FlatKindsReachTheTopAndBottomOfTheUnitBox(ShapeKind kind)
    {
        ShapeVertex[] mesh = ShapeMeshes.Build(kind);
        Assert.Equal(0.5f, mesh.Max(v => v.Position.Y), 4);
        Assert.Equal(-0.5f, mesh.Min(v => v.Position.Y), 4);
        Assert.Equal(0.5f, mesh.Max(v => v.Position.X), 4);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void UnitMeshesFitTheUnitBoxAndFaceOutwards(ShapeKind kind)
    {
        ShapeVertex[] mesh = ShapeMeshes.Build(kind);
        Assert.True(mesh.Length > 0 && mesh.Length % 3 == 0);
        for (int i = 0; i < mesh.Length; i += 3)
        {
            foreach (ShapeVertex v in mesh.AsSpan(i, 3))
            {
                Vector3 p = v.Position;
                Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{kind}: {p} leaves the unit box");
            }
            // A capsule is checked as drawn twice as tall as wide: its tube is flat in the mesh itself.
            Vector3 a = ShapeMeshes.Stretched(mesh[i]), b = ShapeMeshes.Stretched(mesh[i + 1]), c = ShapeMeshes.Stretched(mesh[i + 2]);
            Vector3 face = Vector3.Cross(b - a, c - a);
            // A triangle without area has a zero cross product, and its direction could not be
            // tested below.
            Assert.True(face.LengthSquared() > 1e-10f, $"{kind}: degenerate triangle {i / 3}");
            // The triangle's right-handed normal points away from the centre (for the plane: up).
            Vector3 outward = kind == ShapeKind.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            // For a convex shape around the origin, the middle of an outer triangle points
            // outwards, so a positive dot product means the winding is right. A wrong winding
            // would make the face vanish under culling.
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{kind}: triangle {i / 3} faces inwards");
        }
    }

    /// <summary>
    /// A camera on a diagonal sees three faces of a box, one straight ahead sees one. A static box
    /// keeps five of its six whatever the camera, since it may move later. A plane seen from below
    /// gives no face.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Box, 5f, 5f, 5f, false, 3)]
    [InlineData(ShapeKind.Box, 8f, 0f, 0f, false, 1)]
    [InlineData(ShapeKind.Box, 0f, 8f, 0f, true, 5)]
    [InlineData(ShapeKind.Wedge, -4f, 6f, -4f, false, 2)]
    [InlineData(ShapeKind.Prism8, 0f, 9f, -3f, false, 5)]
    [InlineData(ShapeKind.Plane, 0f, 5f, 0f, true, 1)]
    [InlineData(ShapeKind.Plane, 0f, -5f, 0f, false, 0)]
    public void MovingShapesKeepTheFacesTurnedToTheCameraAndStaticOnesAllButTheirFloors(ShapeKind kind, float x, float y, float z, bool isStatic, int faces)
    {
        var tessellator = new ShapeTessellator { CameraPosition = new Vector3(x, y, z) };
        var mesh = new ShapeMesh();
        // Append reports true even when every face is turned away, as in the last row.
        Assert.True(tessellator.Append(mesh, kind, Matrix4x4.CreateTranslation(0f, 0.5f, 0f), Color.White, lit: true, staticFaces: isStatic));
        Assert.Equal(faces, FacePlanes(mesh));
        Assert.Equal(0, mesh.IndexCount % 3);
        Assert.All(mesh.Indices.Take(mesh.IndexCount), index => Assert.InRange(index, 0, mesh.VertexCount - 1));
    }

    /// <summary>How many differently turned flat faces a mesh's triangles make up.</summary>
    private static int FacePlanes(ShapeMesh mesh)
    {
        var planes = new HashSet<(int, int, int)>();
        for (int i = 0; i < mesh.IndexCount; i += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[i]].Position, b = mesh.Vertices[mesh.Indices[i + 1]].Position, c = mesh.Vertices[mesh.Indices[i + 2]].Position;
            Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Rounding the normals to hundredths lets the two triangles of a quad count as one
            // face despite float noise.
            planes.Add(((int)MathF.Round(n.X * 100f), (int)MathF.Round(n.Y * 100f), (int)MathF.Round(n.Z * 100f)));
        }
        return planes.Count;
    }

    [Fact]
    public void AStaticMeshSendsOnlyTheFacesTurnedToTheCameraOfTheMoment()
    {
        var tessellator = new ShapeTessellator();
        var mesh = new ShapeMesh();
        for (int i = 0; i < 3; i++)
            tessellator.Append(mesh, ShapeKind.Box, Matrix4x4.CreateTranslation(i * 3f, 0.5f, 0f), Color.White, lit: true, staticFaces: true);
        // Three boxes with five kept faces of six indices each, before any camera is considered.
        Assert.Equal(3 * 5 * 6, mesh.IndexCount);
        // The boxes stand at x = 0, 3 and 6 and the camera at x = 3. It lies between the planes of
        // the middle box's sides, so only the outer boxes show one.
        var pieces = mesh.VisiblePieces(new Vector3(3f, 40f, -40f), out ushort[] indices);
        // Tops and fronts, and the outer boxes' sides facing the middle one, where the camera is.
        Assert.Equal((3 * 2 + 2) * 6, mesh.DrawnIndexCount);
        // The pieces together must cover the drawn indices exactly, with none lost or sent twice.
        Assert.Equal(mesh.DrawnIndexCount, pieces.Sum(p => p.IndexCount));
        // From high above the middle box: the tops, and the outer boxes' inner sides; no fronts or backs.
        mesh.VisiblePieces(new Vector3(3f, 1000f, 0f), out indices);
        Assert.Equal((3 + 2) * 6, mesh.DrawnIndexCount);
        // A drawn vertex lies either on a top at y = 1 or on an inner side at x = 0.5 or 5.5,
        // which is 2.5 from the middle.
        Assert.All(indices.Take(mesh.DrawnIndexCount), index => Assert.True(mesh.Vertices[index].Position.Y > 0.99f || MathF.Abs(mesh.Vertices[index].Position.X - 3f) < 2.6f));
    }

    /// <summary>
    /// A face measures about size × FocalPixels / distance: 1 × 990 / 10 = 99 pixels is kept, 0.02
    /// × 990 / 40 is about half a pixel and is dropped.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 3)]
    [InlineData(0.02f, 40f, 0)]
    public void FacesOfUnderAPixelOnScreenAreLeftOut(float size, float distance, int faces)
    {
        var tessellator = new ShapeTessellator { CameraPosition = new Vector3(distance, distance, distance) * 0.577f, FocalPixels = 990f, MinFacePixels = 1f };
        var mesh = new ShapeMesh();
        tessellator.Append(mesh, ShapeKind.Box, Matrix4x4.CreateScale(size), Color.White, lit: true, staticFaces: false);
        Assert.Equal(faces * 4, mesh.VertexCount);
        // Only the three faces turned to the camera can count as skipped; those turned away are
        // not included.
        Assert.Equal(3 - faces, tessellator.SkippedFaces);
        // A scale of zero flattens the box, and Append refuses it.
        Assert.False(tessellator.Append(mesh, ShapeKind.Box, Matrix4x4.CreateScale(1f, 0f, 1f), Color.White, lit: true, staticFaces: false));
    }

    [Fact]
    public void LitFacesCarryTheirLightAndPlainOnesTheirColour()
    {
        // Light straight down, camera on a corner: the top and two sides of a 2 m box are in view.
        var tessellator = new ShapeTessellator { CameraPosition = new Vector3(5f, 5f, -5f), Lighting = SolidLighting.For(-Vector3.UnitY) };
        var colour = new Color(200, 100, 50, 255);
        var lit = new ShapeMesh();
        tessellator.Append(lit, ShapeKind.Box, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0f, 1f, 0f), colour, lit: true, staticFaces: false);
        // Only the first VertexCount entries are read, since the array may be longer than its used
        // part.
        SolidVertex[] vertices = lit.Vertices.Take(lit.VertexCount).ToArray();
        // Red is the lowest byte of the packed colour and alpha the highest, which is why alpha is
        // read with a shift of 24.
        static int Red(SolidVertex v) => (int)(v.Color & 0xFF);
        int topRed = vertices.Where(v => v.Position.Y > 1.99f).Max(Red);
        int footRed = vertices.Where(v => v.Position.Y < 0.01f).Max(Red);
        // Sun on the top, only the sky and ground light on the walls, and the walls darker at their foot.
        Assert.True(topRed > footRed + 40, $"top {topRed}, wall foot {footRed}");
        // Even the darkest corner of the top must be brighter than the brightest wall foot.
        Assert.True(vertices.Where(v => v.Position.Y > 1.99f).Min(Red) > footRed);
        Assert.All(vertices, v => Assert.Equal(255u, v.Color >> 24));
        Assert.InRange(topRed, 200, 255);

        var plain = new ShapeMesh();
        tessellator.Append(plain, ShapeKind.Box, Matrix4x4.CreateTranslation(0f, 0.5f, 0f), colour with { A = 128 }, lit: false, staticFaces: false);
        // Unlit faces keep the given colour exactly, its alpha of 128 included.
        Assert.All(plain.Vertices.Take(plain.VertexCount), v => Assert.Equal(PackedColor.Of(colour with { A = 128 }), v.Color));
    }

    [Fact]
    public void CapsuleHalvesAreMarkedForStretching()
    {
        ShapeVertex[] mesh = ShapeMeshes.Build(ShapeKind.Capsule);
        Assert.All(mesh.Where(v => v.Position.Y > 1e-4f), v => Assert.Equal(1f, v.CapSign));
        Assert.All(mesh.Where(v => v.Position.Y < -1e-4f), v => Assert.Equal(-1f, v.CapSign));
        // The middle ring exists twice, once with each sign. Stretching can then move the halves
        // apart, and the triangles between the rings become the tube.
        Assert.Contains(mesh, v => v.CapSign == 1f && MathF.Abs(v.Position.Y) < 1e-4f);
        Assert.Contains(mesh, v => v.CapSign == -1f && MathF.Abs(v.Position.Y) < 1e-4f);
    }

    /// <summary>
    /// The camera stands at (0, 10, -30) and looks at the origin. The rejected spheres lie behind
    /// it, to the side, beyond the far plane and above the view; the last row has the same centre
    /// as the one before, but a radius of 80 reaches into view.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true)]
    [InlineData(0f, 0f, -50f, 1f, false)]
    [InlineData(300f, 0f, 0f, 1f, false)]
    [InlineData(0f, 0f, 2000f, 1f, false)]
    [InlineData(0f, 60f, 0f, 1f, false)]
    [InlineData(0f, 60f, 0f, 80f, true)]
    public void TheFrustumKeepsWhatTheCameraSees(float x, float y, float z, float radius, bool visible)
    {
        using var tester = new Support.SceneTester();
        SceneObject obj = tester.Create("Camera");
        obj.Transform.Position = new Vector3(0f, 10f, -30f);
        obj.Transform.LookAt(Vector3.Zero);
        Camera camera = obj.AddComponent<Camera>();
        // View comes before projection because System.Numerics multiplies row vectors from the
        // left.
        var frustum = new Frustum(camera.ViewMatrix * camera.ProjectionMatrix);
        Assert.Equal(visible, frustum.Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void AShapesBoundingRadiusCoversItsCorners()
    {
        Matrix4x4 m = Matrix4x4.CreateScale(2f, 6f, 1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5f, 1f, 2f);
        // The scale gives half sizes of 1, 3 and 0.5, so the corners are √10.25, about 3.2, from
        // the centre. Rotation and translation do not change that.
        float radius = Frustum.UnitShapeRadius(m);
        for (int i = 0; i < 8; i++)
        {
            // The three lowest bits of i choose -0.5 or 0.5 per axis, which gives the eight
            // corners.
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            Assert.True(Vector3.Distance(Vector3.Transform(corner, m), m.Translation) <= radius + 1e-4f);
        }
    }

    [Fact]
    public void ThePackerPlacesWithoutOverlapUntilFullAndResetKeepsReservedRows()
    {
        var packer = new AtlasPacker(64, 64, padding: 1) { Top = 8 };
        var placed = new List<(int X, int Y)>();
        while (packer.TryPlace(9, 9, out int x, out int y)) placed.Add((x, y));
        // With padding a piece takes 10 pixels: 6 fit across 64, and 5 rows fit in the 56 left
        // below the reserved 8.
        Assert.Equal(6 * 5, placed.Count);
        Assert.All(placed, p => Assert.True(p.Y >= 8 && p.X + 9 <= 64 && p.Y + 9 <= 64));
        Assert.Equal(placed.Count, placed.Distinct().Count());
        // Wider than the atlas, so it could not fit even in an empty one.
        Assert.False(packer.TryPlace(70, 1, out _, out _));
        packer.Reset();
        Assert.True(packer.TryPlace(9, 9, out _, out int again));
        // Reset frees the placed area but starts again at Top, so the reserved rows are not
        // overwritten.
        Assert.Equal(8, again);
    }
}
