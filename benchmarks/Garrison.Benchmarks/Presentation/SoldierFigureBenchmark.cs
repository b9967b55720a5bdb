using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Benchmarks.Presentation;

/// <summary>The soldier figures' own cost: a frame of 300 animated soldiers (clips posing every joint), and one soldier
/// created from the template and destroyed again, as the truck and the training grounds do.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class SoldierFigureBenchmark
{
    private Scene m_Scene = null!;
    private SoldiersSaveable m_Roster = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new Scene("bench");
        using Scene.CurrentScope scope = m_Scene.MakeCurrent();
        // The camera of the base, over the crowd: the figures near it show their small gear.
        SceneObject eye = m_Scene.CreateObject("Camera");
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(-12f, 45f, -12f);
        m_Roster = m_Scene.CreateObject("Roster").AddComponent<SoldiersSaveable>();
        m_Roster.SoldierTemplate = SoldierFigure.CreateTemplate(m_Scene);
        string[] states = ["Run", "Walk", "Idle", "SittingIdle", "WaitingRoomIdle3", "RifleIdle"];
        Skin[] skins = Enum.GetValues<Skin>();
        for (int i = 0; i < 300; i++)
        {
            Soldier soldier = m_Roster.CreateSoldier(skins[i % skins.Length]);
            soldier.Transform.Position = new Vector3(i % 20, 0f, i / 20);
            soldier.StateMachine.Play(states[i % states.Length], 0, i * 0.01f);
        }
        m_Scene.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame_of_300_animated_soldiers() => m_Scene.Step(1f / 60f);

    [Benchmark]
    public void Create_and_destroy_one_soldier()
    {
        using Scene.CurrentScope scope = m_Scene.MakeCurrent();
        Soldier soldier = m_Roster.CreateSoldier(Skin.Police3);
        soldier.SceneObject.Destroy();
    }
}
