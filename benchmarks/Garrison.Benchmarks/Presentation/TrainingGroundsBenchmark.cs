using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Benchmarks.Presentation;

/// <summary>The training grounds' own cost: building the five grounds as the base scene does, and a frame of the five
/// grounds at stage 3 with every station training a soldier (routines, walks, props posed from their animators).</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class TrainingGroundsBenchmark
{
    private Scene m_Scene = null!;
    private readonly List<PoligonView> m_Views = new();

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new Scene("bench");
        using Scene.CurrentScope scope = m_Scene.MakeCurrent();
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            PoligonViewBuilder.Built built = PoligonViewBuilder.Create(m_Scene, null, tier, new Vector3(tier * 24f, 0f, 0f));
            built.View.Init(() => 1.6f, 0, static () => true);
            built.View.UpdateView(PoligonState.Active, 3);
            m_Views.Add(built.View);
        }
        m_Scene.Step(1f / 60f);
        // Keep every station busy: a finished run hands the station the next soldier.
        foreach (PoligonView view in m_Views)
        {
            for (int slot = 0; slot < 3; slot++) Train(view, slot);
        }
        for (int i = 0; i < 120; i++) m_Scene.Step(1f / 60f);
    }

    private void Train(PoligonView view, int slot)
    {
        Soldier soldier = SoldierFigure.Create(m_Scene, view.Transform.TransformPoint(PoligonViewBuilder.EntryRoomPosition), Skin.Civilian3);
        view.Process(soldier, slot, () =>
        {
            soldier.SceneObject.Destroy();
            Train(view, slot);
        });
    }

    [Benchmark]
    public void Frame_of_five_busy_grounds() => m_Scene.Step(1f / 60f);

    [Benchmark]
    public void Build_the_five_grounds()
    {
        var scene = new Scene("build");
        using Scene.CurrentScope scope = scene.MakeCurrent();
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++) PoligonViewBuilder.Create(scene, null, tier, new Vector3(tier * 24f, 0f, 0f));
        scene.Unload();
    }
}
