/*
 * Checks how static shapes are grouped into regions by position, and that only regions touched by
 * a change become dirty. The grouping tests share one cycle: Frame reports the current static
 * shapes, Rebuild marks the dirty regions built and returns their keys, and a further quiet frame
 * must give none. The last two tests stand apart: one compares the renderer's shape matrix with
 * the shape's own, the other checks the projected size used for level of detail.
 */
using System.Numerics;
using Garrison.Desktop.Rendering;
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Desktop;

public sealed class StaticShapesTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly StaticShapes m_Static = new();

    public void Dispose() => m_Tester.Dispose();

    /// <summary>One frame as the renderer runs it: every active, enabled static shape is reported with its matrix.</summary>
    private void Frame()
    {
        // Removal has no call of its own. A shape that was observed before but is not reported
        // between BeginFrame and EndFrame counts as gone, which is how hidden, destroyed and
        // dynamic shapes leave their region.
        m_Static.BeginFrame();
        foreach (ShapeRenderer shape in m_Tester.Scene.FindObjectsOfType<ShapeRenderer>())
        {
            if (shape.IsActiveAndEnabled && shape.Static) m_Static.Observe(shape, shape.WorldMatrix);
        }
        m_Static.EndFrame();
    }

    /// <summary>Builds every dirty region and returns the keys of those it built.</summary>
    private HashSet<(int, int)> Rebuild()
    {
        var built = new HashSet<(int, int)>();
        foreach (StaticShapes.Region region in m_Static.Regions.Where(r => r.Dirty))
        {
            // Clears the dirty state; without it the next Rebuild would return the same key again.
            // The filter above is lazy, so this runs while Regions is still being enumerated.
            m_Static.MarkBuilt(region);
            built.Add(region.Key);
        }
        return built;
    }

    /// <summary>
    /// Returns the roof for tests to change. The walls stay behind, so the region still holds a
    /// shape when the roof leaves it.
    /// </summary>
    private ShapeRenderer House(string name, Vector3 at)
    {
        SceneObject root = m_Tester.Create(name);
        root.Transform.Position = at;
        ShapeRenderer.Create(root.Transform, "Walls", ShapeKind.Box, new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), Color.White);
        ShapeRenderer roof = ShapeRenderer.Create(root.Transform, "Roof", ShapeKind.Wedge, new Vector3(0f, 2.5f, 0f), new Vector3(3f, 1f, 3f), Color.Black);
        ShapeRenderer.MarkStatic(root);
        return roof;
    }

    [Fact]
    public void ShapesFallIntoRegionsByPositionAndAnUnchangedFrameRebuildsNothing()
    {
        House("West", new Vector3(-40f, 0f, 5f));
        House("East", new Vector3(40f, 0f, 5f));
        Frame();
        Assert.Equal(4, m_Static.ShapeCount);
        // Keys round down, not toward zero: x = -40 and x = 40 give -3 and 2, where truncation
        // would give the same number with opposite signs. Both houses have z = 5, which falls in
        // row 0.
        Assert.Equal(new HashSet<(int, int)> { (-3, 0), (2, 0) }, Rebuild());
        Frame();
        Assert.Empty(Rebuild());
        StaticShapes.Region west = m_Static.Regions.Single(r => r.Key == (-3, 0));
        Assert.Equal(1, west.Builds);
        // Walls reach from y = 0 to 2 and the roof from 2 to 3, so the middle is at 1.5. The house
        // is 3 on each side, and half its diagonal is about 2.6, hence a radius of at least 2.
        Assert.InRange(Vector3.Distance(west.Center, new Vector3(-40f, 1.5f, 5f)), 0f, 0.5f);
        Assert.True(west.Radius >= 2f);
    }

    public static TheoryData<string> Changes => new() { "colour", "kind", "size", "lit", "move parent", "deactivate", "disable", "destroy", "make dynamic" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeToOneStaticShapeRebuildsOnlyItsRegion(string change)
    {
        ShapeRenderer roof = House("West", new Vector3(-40f, 0f, 5f));
        House("East", new Vector3(40f, 0f, 5f));
        Frame();
        // Clears the dirt of the first build, so that the later Rebuild shows the effect of the
        // change alone.
        Rebuild();
        switch (change)
        {
            case "colour": roof.Color = Color.White; break;
            case "kind": roof.Kind = ShapeKind.Pyramid; break;
            case "size": roof.Size = new Vector3(3f, 1.5f, 3f); break;
            case "lit": roof.Lit = false; break;
            // Moves walls and roof from z = 5 to 6, which stays in the same region. The roof's own
            // local position is untouched, so the change must be seen through the world matrix.
            case "move parent": roof.Transform.Parent!.Position += new Vector3(0f, 0f, 1f); break;
            case "deactivate": roof.SceneObject.SetActive(false); break;
            case "disable": roof.Enabled = false; break;
            case "destroy": roof.SceneObject.Destroy(); break;
            case "make dynamic": roof.Static = false; break;
        }
        Frame();
        Assert.Equal(new HashSet<(int, int)> { (-3, 0) }, Rebuild());
        // These four take the roof out of the region; the others leave it there with new looks or
        // a new place.
        bool stays = change is not ("deactivate" or "disable" or "destroy" or "make dynamic");
        Assert.Equal(stays, m_Static.Regions.Single(r => r.Key == (-3, 0)).Shapes.Contains(roof));
        Frame();
        Assert.Empty(Rebuild());
    }

    [Fact]
    public void AShapeMovedIntoAnotherRegionRebuildsBothAndAnEmptiedRegionGoes()
    {
        ShapeRenderer roof = House("West", new Vector3(-40f, 0f, 5f));
        Frame();
        Rebuild();
        // Detached first, so that the position set next is a world position and destroying "West"
        // below does not take the roof along.
        roof.SceneObject.Transform.SetParent(null);
        roof.Transform.Position = new Vector3(10f, 2.5f, 5f);
        Frame();
        Assert.Equal(new HashSet<(int, int)> { (-3, 0), (0, 0) }, Rebuild());
        Assert.Contains(roof, m_Static.Regions.Single(r => r.Key == (0, 0)).Shapes);

        // Only the walls were left in (-3, 0). With them gone the region itself must vanish at
        // EndFrame, not stay behind as an empty dirty one.
        m_Tester.Scene.Find("West")!.Destroy();
        Frame();
        Assert.DoesNotContain(m_Static.Regions, r => r.Key == (-3, 0));
        Assert.Single(m_Static.Regions);
    }

    [Fact]
    public void TheRenderersShapeMatrixIsTheShapesOwnWorldMatrix()
    {
        // Uneven scale on a turned parent shears a turned child. A matrix put together from the
        // shape's world position, rotation and scale alone would not match, so the whole chain of
        // parents is needed.
        SceneObject root = m_Tester.Create("Root");
        root.Transform.Position = new Vector3(3f, 1f, -2f);
        root.Transform.EulerAngles = new Vector3(10f, 35f, -20f);
        root.Transform.LocalScale = new Vector3(1.5f, 0.5f, 2f);
        ShapeRenderer shape = ShapeRenderer.Create(root.Transform, "Part", ShapeKind.Prism8, new Vector3(0.2f, 0.7f, 0.1f), new Vector3(0.3f, 0.9f, 0.4f), Color.White);
        shape.Offset = new Vector3(0.05f, -0.3f, 0.2f);
        shape.Transform.LocalEulerAngles = new Vector3(0f, 0f, 40f);
        Matrix4x4 expected = shape.WorldMatrix, actual = FrameLists.ShapeMatrix(shape);
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++) Assert.Equal(expected[r, c], actual[r, c], 4);
        }
    }

    [Theory]
    [InlineData(10f, 0f, 0f)]
    [InlineData(40f, 0f, 0f)]
    [InlineData(10f, 0.5f, 0.5f)]
    public void AShapesSizeOnScreenShrinksWithDistanceAndItsMinimumDecidesWhenItGoes(float distance, float offsetX, float offsetY)
    {
        SceneObject eye = m_Tester.Create("Camera");
        eye.Transform.Position = Vector3.Zero;
        eye.Transform.LookAt(Vector3.UnitZ);
        Camera camera = eye.AddComponent<Camera>();
        m_Tester.Scene.Screen.Width = 1280;
        m_Tester.Scene.Screen.Height = 720;
        Matrix4x4 viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        // The 16 pixel check below holds at distance 10 and fails at 40 only while this is between
        // about 308 and 1231 pixels; a changed default field of view could leave that range.
        float focal = LevelOfDetail.FocalPixels(camera.FieldOfView, 720);
        // A 0.3 m cube ahead: its bounding sphere is 0.3·√3 across, so 0.52 · focal / distance pixels.
        Matrix4x4 cube = Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(offsetX, offsetY, distance);
        float expected = 0.3f * MathF.Sqrt(3f) * focal / distance;
        float size = LevelOfDetail.ProjectedSize(cube, viewProjection, focal);
        // The off-centre case is really 10.02 away instead of 10, which the one percent allows
        // for.
        Assert.Equal(expected, size, expected * 0.01f);
        Assert.Equal(distance < 20f, size >= 16f);
        // Behind the eye the size is infinite, so a comparison with a minimum size never drops
        // such a shape as too small.
        Matrix4x4 behind = Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(0f, 0f, -distance);
        Assert.Equal(float.PositiveInfinity, LevelOfDetail.ProjectedSize(behind, viewProjection, focal));
    }
}
