/*
 * Checks that MovingChunks picks for cutting only the runs of shapes that a change touched. The
 * constructor builds a crowd of 1,200 moving shapes; a test changes one thing and calls Plan,
 * which collects the lists, plans against the current view and returns the chunks to cut. Plan
 * also reads each chosen chunk's matrices from several threads and compares them with ones worked
 * out independently. A chunk counts as up to date once planned, so calling Plan again without a
 * change must give nothing.
 */
using System.Numerics;
using Garrison.Desktop.Rendering;
using Garrison.Engine;

namespace Garrison.Tests.Desktop;

/// <summary>Which runs of the moving shapes are cut into triangles again: only those holding a shape that changed, all when the view did.</summary>
public sealed class MovingChunksTests : IDisposable
{
    private const int Figures = 300;
    private readonly SceneTester m_Tester = new();
    private readonly FrameLists m_Lists = new();
    private readonly MovingChunks m_Chunks = new(ShapeBatch.MaxChunks);
    private readonly List<SceneObject> m_Figures = new();
    private readonly SceneObject m_Crowd;
    /// <summary>
    /// Part of what a plan is compared with: the tests replace it with a changed copy to make every
    /// chunk due again.
    /// </summary>
    private ShapeView m_View = new(new Vector3(0f, 40f, -20f), Matrix4x4.Identity, 900f, 4f, SolidLighting.For(-Vector3.UnitY), 1.5f);

    public MovingChunksTests()
    {
        // Figures of four shapes each, the last two on a child, all in one crowd: 1,200 moving shapes, four chunks of 300.
        m_Crowd = m_Tester.Create("Crowd");
        for (int i = 0; i < Figures; i++)
        {
            SceneObject figure = m_Tester.Create($"Figure {i}", m_Crowd.Transform);
            figure.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            figure.AddComponent<ShapeRenderer>();
            figure.AddComponent<ShapeRenderer>().Offset = Vector3.UnitY;
            SceneObject head = m_Tester.Create("Head", figure.Transform);
            head.AddComponent<ShapeRenderer>();
            head.AddComponent<ShapeRenderer>().Kind = ShapeKind.Prism6;
            m_Figures.Add(figure);
        }
        // A static shape, which must not be counted among the moving ones or shift the four
        // chunks.
        m_Tester.Create("Ground").AddComponent<ShapeRenderer>().Static = true;
    }

    public void Dispose() => m_Tester.Dispose();

    private int[] Plan()
    {
        // Collect has to come first: the planned ranges are indexes into this Moving list, and the
        // matrices below are read from the same one.
        m_Lists.Collect(m_Tester.Scene);
        m_Chunks.Plan(m_Lists.Moving, m_View, ShapeBatch.MaxChunks);
        // Copied to an array before the cutting starts, so the parallel loop and the returned
        // result use the same fixed set.
        int[] cut = Enumerable.Range(0, m_Chunks.CutCount).Select(m_Chunks.ChunkToCut).ToArray();
        // Cut them as the renderer's threads do, several at once.
        Parallel.ForEach(cut, chunk =>
        {
            (int start, int end) = m_Chunks.Range(chunk);
            for (int i = start; i < end; i++)
            {
                Matrix4x4 m = m_Chunks.Matrix(m_Lists.Moving, i);
                // The expected matrix is built from the local values up through the parents, so a
                // stale cached world matrix cannot hide on both sides.
                Matrix4x4 expected = FrameLists.ShapeMatrix(m_Lists.Moving[i], Expected(m_Lists.Moving[i].Transform));
                // Compares the position and one scale and rotation term, with a small tolerance
                // because the two sides multiply in their own way and may round differently.
                Assert.True(Vector4.Distance(new Vector4(expected.M41, expected.M42, expected.M43, expected.M11), new Vector4(m.M41, m.M42, m.M43, m.M11)) < 1e-3f);
            }
        });
        return cut;
    }

    /// <summary>
    /// Vectors are rows here, so the leftmost matrix applies first: scale, then rotation, then
    /// translation, then the parent's whole chain up to the root.
    /// </summary>
    private static Matrix4x4 Expected(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition)
        * (t.Parent is null ? Matrix4x4.Identity : Expected(t.Parent));

    /// <summary>The chunk that holds a shape of the given figure.</summary>
    private int ChunkOf(int figure)
    {
        // Finds the first shape on the figure itself, not on its head. The index is looked up in
        // the list as last collected, so it is valid only after a Plan and while the figure is
        // still listed.
        int index = m_Lists.Moving.FindIndex(s => s.SceneObject == m_Figures[figure]);
        // The end of a range is exclusive. Single also fails if the ranges overlap or leave the
        // index out.
        return Enumerable.Range(0, m_Chunks.Count).Single(c => m_Chunks.Range(c).Start <= index && index < m_Chunks.Range(c).End);
    }

    /// <summary>
    /// Each name is used in both switches of the test. One added here but in neither switch would
    /// expect all chunks and change nothing, so it would fail.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "move a figure", "move the crowd", "turn a head", "move the first and the last figure", "recolour a shape", "change a shape's kind",
        "resize a shape", "offset a shape", "switch a shape's light off", "give a shape a smallest size", "move the camera", "tilt the view",
        "add a figure", "destroy a figure", "make a shape static", "forget the triangles",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void OnlyTheChunksOfChangedShapesAreCutAgain(string change)
    {
        // The first plan cuts everything and the second nothing; from this settled state, whatever
        // is cut later comes from the change.
        Assert.Equal([0, 1, 2, 3], Plan());
        Assert.Empty(Plan());
        int[] all = [0, 1, 2, 3];
        // Worked out before the change is made, while the lists still match the last plan. A
        // figure's 4 shapes stay within one chunk, as 300 / 4 = 75 figures fill one exactly. The
        // default covers changes that reach every shape (the crowd, the view, forgetting) and
        // those that alter the list itself.
        int[] expected = change switch
        {
            "nothing" => [],
            "move a figure" or "turn a head" or "recolour a shape" or "change a shape's kind" or "resize a shape" or "offset a shape"
                or "switch a shape's light off" or "give a shape a smallest size" => [ChunkOf(120)],
            "move the first and the last figure" => [0, 3],
            _ => all,
        };
        ShapeRenderer shape = m_Figures[120].GetComponent<ShapeRenderer>()!;
        switch (change)
        {
            case "move a figure": m_Figures[120].Transform.LocalPosition += Vector3.UnitZ; break;
            case "move the crowd": m_Crowd.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f); break;
            // Child 0 is the head, so this change reaches its shapes only through the parent's
            // transform.
            case "turn a head": m_Figures[120].Transform.GetChild(0).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f); break;
            case "move the first and the last figure":
                m_Figures[0].Transform.LocalPosition += Vector3.UnitZ;
                m_Figures[^1].Transform.LocalPosition += Vector3.UnitZ;
                break;
            case "recolour a shape": shape.Color = new Color(10, 20, 30); break;
            case "change a shape's kind": shape.Kind = ShapeKind.Wedge; break;
            case "resize a shape": shape.Size = new Vector3(2f, 1f, 1f); break;
            case "offset a shape": shape.Offset = new Vector3(0f, 0f, 0.5f); break;
            case "switch a shape's light off": shape.Lit = false; break;
            case "give a shape a smallest size": shape.MinScreenSize = 4f; break;
            case "move the camera": m_View = m_View with { Camera = m_View.Camera + Vector3.UnitX }; break;
            case "tilt the view": m_View = m_View with { ViewProjection = Matrix4x4.CreateRotationX(0.1f) }; break;
            case "add a figure": m_Tester.Create("Late").AddComponent<ShapeRenderer>(); break;
            case "destroy a figure": m_Figures[120].Destroy(); break;
            case "make a shape static": shape.Static = true; break;
            case "forget the triangles": m_Chunks.Forget(); break;
        }
        Assert.Equal(expected, Plan());
        // The change is used up by one plan, so nothing is cut a second time for it.
        Assert.Empty(Plan());
    }

    [Fact]
    public void AFewShapesAreOneChunkAndASceneWithoutMovingShapesCutsNothing()
    {
        // Leaves 10 figures, 40 shapes, too few to be worth splitting.
        foreach (SceneObject figure in m_Figures.Skip(10)) figure.Destroy();
        Assert.Equal([0], Plan());
        Assert.Equal(1, m_Chunks.Count);
        Assert.Empty(Plan());
        foreach (SceneObject figure in m_Figures.Take(10)) figure.Destroy();
        // When the last shapes go, the one chunk is due once more with an empty range, since its
        // contents changed; after that an empty scene costs nothing.
        Assert.Equal([0], Plan());
        Assert.Equal((0, 0), m_Chunks.Range(0));
        Assert.Empty(Plan());
    }
}
