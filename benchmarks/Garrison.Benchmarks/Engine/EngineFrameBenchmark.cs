/*
 * Measures one Step of a scene with 30 group objects and 3,000 children. Setup gives the first
 * 1,000 children a per-frame updater, the next 600 a routine and the next 300 a move tween, and
 * leaves 1,100 with no behaviour. It also runs 120 steps, so first-step work stays out of the
 * measured frames.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Garrison.Engine;

namespace Garrison.Benchmarks.Engine;

/// <summary>One engine frame (no drawing) for a scene the size of a full base.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private Scene m_Scene = null!;

    private sealed class Spinner : Component
    {
        public float Speed = 10f;

        protected override void Update()
        {
            Transform.LocalPosition += new Vector3(0f, 0f, Speed * Scene.Time.DeltaTime * 0.001f);
        }
    }

    private sealed class Walker : Component
    {
        protected override void Start()
        {
            StartRoutine(Walk());
        }

        /// <summary>
        /// Never ends, so all 600 routines stay in play, each alternating a one-frame wait with a
        /// timed one.
        /// </summary>
        private IEnumerator<Wait> Walk()
        {
            while (true)
            {
                Transform.LocalPosition += new Vector3(0.001f, 0f, 0f);
                yield return Wait.Frame;
                yield return Wait.Seconds(0.05f);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new Scene("bench");
        using Scene.CurrentScope scope = m_Scene.MakeCurrent();
        var groups = new List<SceneObject>();
        for (int g = 0; g < 30; g++) groups.Add(m_Scene.CreateObject("group" + g));
        for (int i = 0; i < 3000; i++)
        {
            SceneObject obj = m_Scene.CreateObject("obj" + i, groups[i % groups.Count].Transform);
            // A grid 50 wide: object 123 lands at x 23, z 2.
            obj.Transform.LocalPosition = new Vector3(i % 50, 0f, i / 50);
            // The huge duration keeps the tweens running through the whole measurement.
            if (i < 1000) obj.AddComponent<Spinner>();
            else if (i < 1600) obj.AddComponent<Walker>();
            else if (i < 1900) obj.Transform.DOMove(new Vector3(i, 5f, i), 1e6f).SetEase(Ease.Linear);
        }
        for (int i = 0; i < 120; i++) m_Scene.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => m_Scene.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => m_Scene.Unload();
}
