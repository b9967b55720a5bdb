/*
 * Times the CPU side of shape drawing on a scene that is stepped in setup and then stands still.
 * Setup sorts the visible shapes into a moving and a static list; one benchmark tessellates the
 * first into a reused mesh, the other passes the second through the region tracker. Setup also
 * runs one static pass itself, so the measured passes start from regions already marked built.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Garrison.Desktop.Rendering;
using Garrison.Scenarios;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Benchmarks.Rendering;

/// <summary>
/// The renderer's CPU work for the shapes of a frame of the busy-base scene, without the GPU: 300 stand-in figures or
/// 300 soldier figures turned into world triangles with their hidden faces dropped, and the static buildings checked
/// for changes (nothing changes, so no region is rebuilt).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ShapeGeometryBenchmark
{
    private Scene m_Scene = null!;
    private readonly List<ShapeRenderer> m_Moving = new();
    private readonly List<ShapeRenderer> m_Static = new();
    private readonly ShapeTessellator m_Tessellator = new();
    private readonly ShapeMesh m_Mesh = new();
    private readonly StaticShapes m_Regions = new();

    [Params(false, true)]
    public bool SoldierFigure { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new Scene("bench");
        using Scene.CurrentScope scope = m_Scene.MakeCurrent();
        m_Scene.Screen.Width = 1280;
        m_Scene.Screen.Height = 720;
        LivingBaseScene.Build(m_Scene, figures: 300, buildings: 60, labels: 0, SoldierFigure);
        m_Scene.Step(1f / 60f);
        foreach (ShapeRenderer shape in m_Scene.FindObjectsOfType<ShapeRenderer>())
        {
            // The filter runs once, here: a shape hidden, shown or recoloured later would not
            // change lists.
            if (shape.IsActiveAndEnabled && shape.Color.A > 0) (shape.Static ? m_Static : m_Moving).Add(shape);
        }
        Camera camera = Camera.Main!;
        m_Tessellator.CameraPosition = camera.Transform.Position;
        // The 720 repeats the screen height set above; change both together.
        m_Tessellator.FocalPixels = LevelOfDetail.FocalPixels(camera.FieldOfView, 720);
        StaticFrame();
    }

    [Benchmark]
    public int Moving_shapes_to_triangles()
    {
        // The mesh is shared by all invocations, so without this the triangles would pile up from
        // call to call.
        m_Mesh.Clear();
        foreach (ShapeRenderer shape in m_Moving) m_Tessellator.Append(m_Mesh, shape.Kind, FrameLists.ShapeMatrix(shape), shape.Color, shape.Lit, staticFaces: false);
        return m_Mesh.IndexCount;
    }

    [Benchmark]
    public int Static_shapes_checked_for_changes() => StaticFrame();

    private int StaticFrame()
    {
        m_Regions.BeginFrame();
        foreach (ShapeRenderer shape in m_Static) m_Regions.Observe(shape, FrameLists.ShapeMatrix(shape));
        m_Regions.EndFrame();
        int dirty = 0;
        foreach (StaticShapes.Region region in m_Regions.Regions)
        {
            if (!region.Dirty) continue;
            // No geometry is made for a dirty region; marking it built stands for the rebuild, and
            // the count reports how many there were.
            m_Regions.MarkBuilt(region);
            dirty++;
        }
        return dirty;
    }
}
