using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Garrison.Desktop.Rendering;
using Garrison.Engine;
using Garrison.Scenarios;

namespace Garrison.Benchmarks.Rendering;

/// <summary>
/// What the renderer does on the main thread before it draws a frame: find the drawn components and work out the shapes'
/// matrices. <c>Walk</c> visits the whole active hierarchy as the renderer used to; <c>Collect</c> reads the lists the
/// scene keeps. Each frame first steps the scene, so the figures have moved (the step is measured alone as well).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class SceneWalkBenchmark
{
    private Scene m_Scene = null!;
    private Scene.CurrentScope m_Scope;
    private readonly FrameLists m_Lists = new();

    [Params("figures-300-soldiers", "full-base")]
    public string Scenario { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new Scene(Scenario);
        m_Scope = m_Scene.MakeCurrent();
        m_Scene.Screen.Width = 1280;
        m_Scene.Screen.Height = 720;
        ScenarioList.Named(Scenario).Build(m_Scene);
        for (int i = 0; i < 60; i++) m_Scene.Step(1f / 60f);
        m_Lists.Collect(m_Scene);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Scope.Dispose();

    [Benchmark(Baseline = true)]
    public int Step()
    {
        m_Scene.Step(1f / 60f);
        return m_Scene.ComponentCount;
    }

    [Benchmark]
    public int Step_and_walk()
    {
        m_Scene.Step(1f / 60f);
        m_Lists.Walk(m_Scene);
        return m_Lists.Moving.Count;
    }

    [Benchmark]
    public int Step_and_collect()
    {
        m_Scene.Step(1f / 60f);
        m_Lists.Collect(m_Scene);
        return m_Lists.Moving.Count;
    }
}
