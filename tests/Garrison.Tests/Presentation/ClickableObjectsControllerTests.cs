/*
 * Checks which touches count as taps on scene objects and which object receives them. The
 * constructor sets up a camera rig, the tap controller and a building placed where the middle of
 * the screen meets the ground, so a touch at Centre aims at it. Simulated fingers feed the touches
 * in frame by frame, and the test view counts the clicks that arrive. Camera and taps run side by
 * side, because a touch that moves the camera too far must stop being a tap.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Presentation;

public sealed class ClickableObjectsControllerTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly Fingers m_Fingers;
    private readonly CameraMove m_Move;
    private readonly Building m_Building;

    public ClickableObjectsControllerTests()
    {
        m_Move = CameraMove.CreateRig(m_Tester.Scene, new Vector3(0f, 45f, 0f));
        m_Tester.Add<ClickableObjectsController>("taps");
        m_Building = AddBuilding("tent", new Vector3(22.5f, 0f, 22.5f));
        m_Fingers = new Fingers(m_Tester);
        m_Tester.Step();
    }

    public void Dispose() => m_Tester.Dispose();

    private sealed class Building : Component, IClickableView
    {
        public int Clicks;
        public bool Throws;

        public void OnClick()
        {
            // Counted before the throw, so a failing view still shows how often it was called.
            Clicks++;
            if (Throws) throw new InvalidOperationException("view fault");
        }
    }

    private Building AddBuilding(string name, Vector3 at, string layer = ClickableObjectsController.ClickableLayer)
    {
        SceneObject obj = m_Tester.Create(name);
        obj.Layer = layer;
        obj.Transform.Position = at;
        obj.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 4f) });
        return obj.AddComponent<Building>();
    }

    private Vector2 Centre => new(640f, 360f);

    [Theory]
    [InlineData(0, true, 1f)]
    [InlineData(5, true, 1f)]
    [InlineData(6, true, 1f)]
    [InlineData(8, false, 1f)]
    [InlineData(11, false, 1f)]
    [InlineData(5, true, 0f)]
    [InlineData(11, false, 0f)]
    [InlineData(5, true, 3f)]
    [InlineData(11, false, 3f)]
    public void A_tap_is_a_touch_released_within_0_15_seconds_of_real_time(int heldFrames, bool opens, float timeScale)
    {
        // The outcome must not depend on the time scale. On scaled time, a scale of 0 would make
        // the 11-frame hold last no time and open, while a scale of 3 would stretch 5 frames from
        // about 0.08 s to 0.25 s and refuse it.
        m_Tester.Scene.Time.TimeScale = timeScale;
        m_Fingers.Down(Centre);
        m_Fingers.Hold(heldFrames);
        m_Fingers.Up();
        // The extra frames leave room for a tap delivered late, and would also reveal one
        // delivered twice.
        m_Fingers.Release(5);
        Assert.Equal(opens ? 1 : 0, m_Building.Clicks);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(8, false)]
    [InlineData(11, false)]
    public void The_tap_window_keeps_its_length_after_a_month_of_play(int heldFrames, bool opens)
    {
        // A month of seconds counted in floats moves in steps of a quarter second, coarser than the 0.15 s window.
        m_Tester.Step(1, 30f * 24f * 3600f);
        m_Fingers.Down(Centre);
        m_Fingers.Hold(heldFrames);
        m_Fingers.Up();
        m_Fingers.Release(5);
        Assert.Equal(opens ? 1 : 0, m_Building.Clicks);
    }

    [Theory]
    [InlineData(0.9f, 0f, true)]
    [InlineData(0f, -0.9f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, 1.5f, false)]
    public void The_camera_must_stay_within_a_unit_for_a_tap(float dx, float dz, bool opens)
    {
        Vector3 start = m_Move.Transform.Position;
        // Putting the ground point d short of the grabbed one under the finger moves the camera by
        // d. A shift of 0.9 is still a tap, while a full 1 already is not.
        Vector3 grabbed = start + new Vector3(22.5f, -45f, 22.5f);
        m_Fingers.Down(Centre);
        Vector3 to = m_Move.Camera!.WorldToScreenPoint(grabbed - new Vector3(dx, 0f, dz));
        m_Fingers.MoveTo(new Vector2(to.X, to.Y));
        Assert.Equal(start.X + dx, m_Move.Transform.Position.X, 3);
        Assert.Equal(start.Z + dz, m_Move.Transform.Position.Z, 3);
        m_Fingers.Up();
        m_Fingers.Release(10);
        Assert.Equal(opens ? 1 : 0, m_Building.Clicks);
    }

    [Fact]
    public void A_touch_that_begins_over_the_interface_taps_nothing()
    {
        m_Fingers.Down(Centre, overUI: true);
        m_Fingers.Up(overUI: true);
        m_Fingers.Release(3);
        Assert.Equal(0, m_Building.Clicks);
    }

    [Fact]
    public void A_touch_on_a_button_in_front_of_a_building_presses_the_button_only()
    {
        Canvas canvas = Ui.CreateCanvas(m_Tester.Scene);
        Button button = Ui.CreateButton(canvas.Transform, "upgrade", Color.White);
        button.GetComponent<RectTransform>()!.Place(Vector2.Zero, Centre - new Vector2(100f, 50f), new Vector2(200f, 100f));
        int pressed = 0;
        button.Clicked += () => pressed++;
        m_Tester.Step();
        Vector3 camera = m_Move.Transform.Position;

        m_Fingers.Down(Centre);
        // The finger slides 30 pixels but stays on the button, which spans x from 540 to 740. On
        // open ground the same slide would drag the camera.
        m_Fingers.MoveTo(Centre + new Vector2(30f, 0f));
        m_Fingers.Up();
        m_Fingers.Release(3);
        Assert.Equal(0, m_Building.Clicks);
        Assert.Equal(camera, m_Move.Transform.Position);
        Assert.Equal(1, pressed);

        // With the button hidden, the same spot reaches the building, which shows that the button
        // had been taking the touch.
        button.SceneObject.SetActive(false);
        m_Tester.Step();
        m_Fingers.Down(Centre);
        m_Fingers.Up();
        m_Fingers.Release(3);
        Assert.Equal(1, pressed);
        Assert.Equal(1, m_Building.Clicks);
    }

    [Fact]
    public void BlockClick_switches_taps_off_and_on()
    {
        ClickableObjectsController.BlockClick(true);
        Tap();
        Assert.Equal(0, m_Building.Clicks);
        ClickableObjectsController.BlockClick(false);
        Tap();
        Assert.Equal(1, m_Building.Clicks);
    }

    private void Tap()
    {
        m_Fingers.Down(Centre);
        m_Fingers.Up();
        m_Fingers.Release(2);
    }

    [Fact]
    public void Only_active_objects_of_the_clickable_layer_within_200_units_are_tapped()
    {
        m_Building.SceneObject.Layer = "Default";
        Tap();
        m_Building.SceneObject.Layer = ClickableObjectsController.ClickableLayer;
        m_Building.SceneObject.SetActive(false);
        Tap();
        m_Building.SceneObject.SetActive(true);
        // 200 units along the view from the camera lies far beyond the ground point (about 55 units away).
        m_Move.Transform.Position -= Vector3.Normalize(new Vector3(22.5f, -45f, 22.5f)) * 150f;
        Tap();
        Assert.Equal(0, m_Building.Clicks);
        // Undoing the move and tapping again proves that the three misses came from layer,
        // activity and distance, not from a faulty setup.
        m_Move.Transform.Position += Vector3.Normalize(new Vector3(22.5f, -45f, 22.5f)) * 150f;
        Tap();
        Assert.Equal(1, m_Building.Clicks);
    }

    [Fact]
    public void The_nearest_object_hit_is_the_one_tapped_and_an_object_without_a_view_taps_nothing()
    {
        // Ten units back along the view ray puts this building on the same screen point, in front
        // of the other.
        Vector3 nearer = new Vector3(22.5f, 0f, 22.5f) - Vector3.Normalize(new Vector3(22.5f, -45f, 22.5f)) * 10f;
        Building front = AddBuilding("front", nearer);
        m_Tester.Step();
        Tap();
        Assert.Equal((1, 0), (front.Clicks, m_Building.Clicks));

        // Only the view goes; the collider stays and still takes the hit, so the tap must not pass
        // through to the building behind.
        front.SceneObject.DestroyComponent(front);
        Tap();
        Assert.Equal(0, m_Building.Clicks);
    }

    [Fact]
    public void A_view_that_fails_on_a_tap_is_logged_and_tapped_only_once()
    {
        m_Building.Throws = true;
        Tap();
        // Later frames must not retry the tap whose view has thrown.
        m_Fingers.Release(10);
        Assert.Equal(1, m_Building.Clicks);
        Assert.Contains(m_Tester.Logged, l => l.Type == LogType.Exception && l.Message.Contains("view fault"));
    }
}
