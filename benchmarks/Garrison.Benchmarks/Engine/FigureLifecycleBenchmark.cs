/*
 * Measures creating and destroying groups of figures cloned from one template, inside a scene
 * already filled with 3,000 other objects. Setup builds that background, the template and a holder
 * once. Around each measured call, the iteration setup spawns 300 figures and the cleanup destroys
 * whatever m_Figures lists, so iterations start from the same population. The one invocation per
 * iteration matters, because Destroy280 uses up the figures its setup made.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Garrison.Engine;

namespace Garrison.Benchmarks.Engine;

/// <summary>Creating and destroying soldier-like figures (a root and about ten children with a few components each)
/// in a scene the size of a full base, as the truck and a base-level change do.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
public class FigureLifecycleBenchmark
{
    private Scene m_Scene = null!;
    private SceneObject m_Template = null!;
    private SceneObject m_Holder = null!;
    /// <summary>
    /// Shared by setup, benchmark and cleanup: Spawn appends, Destroy280 reads by index, and only
    /// Clear empties it.
    /// </summary>
    private readonly List<SceneObject> m_Figures = new();

    private sealed class Figure : Component
    {
        public List<Transform> Parts = new();
        public Transform? Hand;

        /// <summary>
        /// Each figure starts a routine that never finishes, so destroying a figure also means
        /// ending a live routine.
        /// </summary>
        protected override void Start() => StartRoutine(Idle());

        protected override void Update() => Transform.LocalPosition += new Vector3(0f, 0f, 1e-5f);

        private IEnumerator<Wait> Idle()
        {
            while (true) yield return Wait.Seconds(0.5f);
        }
    }

    private sealed class Model : Component
    {
        public int Skin;
        public Figure? Owner;
    }

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalPosition += new Vector3(0f, 0f, 1e-5f);
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new Scene("bench");
        using Scene.CurrentScope scope = m_Scene.MakeCurrent();
        // The rest of the base: 3000 objects, a third updating, 300 with tweens.
        for (int g = 0; g < 30; g++)
        {
            SceneObject group = m_Scene.CreateObject("group" + g);
            for (int i = 0; i < 100; i++)
            {
                SceneObject obj = m_Scene.CreateObject("obj" + i, group.Transform);
                // Per group this picks 34 objects (0, 3, ... 99), so 1,020 updaters in all; the
                // two conditions below pick ten each, so 300 tweens and 300 colliders. An object
                // can match more than one: number 0 both updates and has a tween.
                if (i % 3 == 0) obj.AddComponent<Spinner>();
                if (i % 10 == 0) obj.Transform.DOMove(new Vector3(i, 5f, g), 1e6f).SetEase(Ease.Linear);
                if (i % 10 == 1) obj.AddComponent(new BoxCollider { Size = Vector3.One });
            }
        }
        m_Template = BuildTemplate(m_Scene);
        m_Holder = m_Scene.CreateObject("Soldiers");
        m_Scene.Step(1f / 60f);
    }

    private static SceneObject BuildTemplate(Scene scene)
    {
        // Created inactive, so the template is only a source for copies; Spawn activates each copy
        // itself.
        SceneObject root = scene.CreateObject("Soldier template", active: false);
        Figure figure = root.AddComponent<Figure>();
        root.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 1.8f, 0.5f) });
        for (int i = 0; i < 10; i++)
        {
            SceneObject part = scene.CreateObject("Part " + i, root.Transform);
            ShapeRenderer.Create(part.Transform, "Shape", ShapeKind.Capsule, Vector3.Zero, new Vector3(0.3f), Color.White);
            // Owner, like Parts and Hand on the figure, refers to something inside the template's
            // own hierarchy, so copying involves object references as well as plain values.
            part.AddComponent(new Model { Skin = i, Owner = figure });
            figure.Parts.Add(part.Transform);
        }
        figure.Hand = root.Transform.GetChild(3);
        return root;
    }

    private void Spawn(int count)
    {
        using Scene.CurrentScope scope = m_Scene.MakeCurrent();
        for (int i = 0; i < count; i++)
        {
            SceneObject figure = m_Scene.Instantiate(m_Template, m_Holder.Transform);
            figure.SetActive(true);
            // Lasts far beyond the few steps a figure lives, so figures are destroyed with their
            // tween still running.
            figure.Transform.DOMove(new Vector3(i, 0f, 3f), 100f);
            m_Figures.Add(figure);
        }
    }

    [IterationSetup(Target = nameof(Destroy280))]
    public void SetupDestroy()
    {
        Spawn(300);
        // Gives the new figures their first step before timing begins.
        m_Scene.Step(1f / 60f);
    }

    /// <summary>A base-level change: 280 of 300 figures go in one frame.</summary>
    [Benchmark]
    public void Destroy280()
    {
        using Scene.CurrentScope scope = m_Scene.MakeCurrent();
        // Destroyed figures stay in the list, so Clear calls Destroy on these 280 again and relies
        // on that being accepted.
        for (int i = 0; i < 280; i++) m_Figures[i].Destroy();
        m_Scene.Step(1f / 60f);
    }

    [IterationCleanup(Target = nameof(Destroy280))]
    public void CleanupDestroy() => Clear();

    /// <summary>
    /// These 300 come on top of the ones the benchmark adds, so 600 are listed when the cleanup
    /// runs.
    /// </summary>
    [IterationSetup(Target = nameof(Create300))]
    public void SetupCreate() => Spawn(300);

    /// <summary>300 figures from the template while 300 others walk about.</summary>
    [Benchmark]
    public void Create300() => Spawn(300);

    [IterationCleanup(Target = nameof(Create300))]
    public void CleanupCreate() => Clear();

    private void Clear()
    {
        using Scene.CurrentScope scope = m_Scene.MakeCurrent();
        foreach (SceneObject figure in m_Figures) figure.Destroy();
        m_Figures.Clear();
        // Any work the scene leaves to its next step is done here, outside the measured time.
        m_Scene.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Scene.Unload();
}
