/*
 * Measures a scene step followed by building the interface's draw list. Setup lays out 200
 * labelled panels, 20 buttons anchored to world objects and a looping particle emitter, with a
 * camera looking at the origin. It then calls Frame 120 times, so the measured calls start with
 * the interface system already fetched and the item list already used.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Benchmarks.Engine;

/// <summary>One frame of a busy interface without drawing: pointer routing in the frame, then the draw list, with turned
/// elements, elements over the world and particles.</summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private Scene m_Scene = null!;
    private UiSystem m_Ui = null!;
    private readonly List<UiDrawItem> m_Items = new();

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new Scene("ui bench");
        using Scene.CurrentScope scope = m_Scene.MakeCurrent();
        SceneObject cam = m_Scene.CreateObject("camera");
        cam.Transform.Position = new Vector3(-20f, 40f, -20f);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        Canvas canvas = Ui.CreateCanvas(m_Scene);
        for (int i = 0; i < 200; i++)
        {
            Image panel = Ui.CreateImage(canvas.Transform, "panel " + i, Color.White, 6f);
            // Ten columns by twenty rows; the integer division picks the row. Panel 37 is in
            // column 7, row 3, at x 8 + 7 * 127 = 897 and y 8 + 3 * 35 = 113.
            panel.RectTransform.Place(Vector2.Zero, new Vector2(8f + i % 10 * 127f, 8f + i / 10 * 35f), new Vector2(120f, 28f));
            // Turns the first panel of each row, 20 in total.
            if (i % 10 == 0) panel.RectTransform.Rotation = 12f;
            Label label = Ui.CreateLabel(panel.Transform, "label", "Tent " + i, 16f, Color.Black);
            label.RectTransform.Stretch();
        }
        for (int i = 0; i < 20; i++)
        {
            SceneObject ground = m_Scene.CreateObject("ground " + i);
            ground.Transform.Position = new Vector3(i * 3f - 30f, 0f, i * 2f - 20f);
            Image button = Ui.CreateImage(canvas.Transform, "build " + i, Color.White, 8f);
            button.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 50f));
            // Ties each button to its own ground object, two units above it, so its place depends
            // on the camera.
            button.SceneObject.AddComponent(new WorldAnchor { Target = ground.Transform, Offset = new Vector3(0f, 2f, 0f) });
        }
        RectTransform sparksAt = Ui.CreateElement(canvas.Transform, "sparks", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        sparksAt.SceneObject.AddComponent(new UiParticles { Loop = true, EmissionRate = 60f, MaxParticles = 80, PlayOnEnable = true, Seed = 1 });
        m_Scene.Input.PointerPosition = new Vector2(640f, 360f);
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        m_Scene.Step(1f / 60f);
        // Fetched once, after the first step; later frames pay only for the null check.
        m_Ui ??= UiSystem.For(m_Scene);
        m_Ui.BuildDrawList(m_Items);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Scene.Unload();
}
