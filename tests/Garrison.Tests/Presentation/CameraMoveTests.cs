/*
 * Drives a camera rig with simulated fingers and an emulated mouse, and checks where the camera
 * ends up after focusing, dragging, gliding and zooming. The constructor builds the rig at height
 * 45, and input then reaches it through the scene's frame steps. Most expectations rest on one
 * piece of geometry: the camera looks at the ground point 22.5 units further along X and Z.
 * Blocking is done through static calls on CameraMove whose count belongs to the current scene, so
 * tests balance their blocks where later steps need a free camera.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Presentation;

public sealed class CameraMoveTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly Fingers m_Fingers;
    private readonly CameraMove m_Move;

    public CameraMoveTests()
    {
        m_Move = CameraMove.CreateRig(m_Tester.Scene, new Vector3(0f, 45f, 0f));
        m_Fingers = new Fingers(m_Tester);
        m_Tester.Step();
    }

    public void Dispose() => m_Tester.Dispose();

    private Camera Cam => m_Move.Camera!;

    private Vector3 CamPos => Cam.Transform.Position;

    /// <summary>The point of the ground in the middle of the screen for the camera's current place.</summary>
    private Vector3 GroundAhead => CamPos + new Vector3(22.5f, -45f, 22.5f);

    /// <summary>
    /// Projects with the camera where it stands now, so the same world point gives another pixel
    /// once the camera has moved.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = Cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static void Near(Vector3 expected, Vector3 actual, int digits = 3)
    {
        Assert.Equal(expected.X, actual.X, digits);
        Assert.Equal(expected.Y, actual.Y, digits);
        Assert.Equal(expected.Z, actual.Z, digits);
    }

    [Theory]
    [InlineData(0f, 45f, 0f)]
    [InlineData(-12.5f, 45f, -2.5f)]
    [InlineData(30f, 45f, -80f)]
    public void The_view_shows_the_point_FocusTo_aims_at_in_the_middle_of_the_screen(float x, float y, float z)
    {
        Cam.Transform.Position = new Vector3(x, y, z);
        Vector3 screen = Cam.WorldToScreenPoint(new Vector3(x + 22.5f, y - 45f, z + 22.5f));
        Assert.Equal(640f, screen.X, 2);
        Assert.Equal(360f, screen.Y, 2);
        // A positive depth shows that the point is in front of the camera, which the two screen
        // coordinates alone do not prove.
        Assert.True(screen.Z > 0f);
    }

    [Fact]
    public void FocusTo_flies_to_height_45_behind_the_point_in_a_fifth_of_a_second()
    {
        m_Move.Zoom(10f);
        // The target minus the view offset gives the goal: (10 - 22.5, 45, 20 - 22.5) = (-12.5,
        // 45, -2.5). The zoom beforehand makes the flight start from a changed place.
        CameraMove.FocusTo(new Vector3(10f, 0f, 20f));
        m_Tester.StepSeconds(0.1f);
        Assert.NotEqual(new Vector3(-12.5f, 45f, -2.5f), CamPos);
        // The two waits add up to 0.21 s, just past the 0.2 s flight, while the check between them
        // catches a camera that jumps there at once.
        m_Tester.StepSeconds(0.11f);
        Near(new Vector3(-12.5f, 45f, -2.5f), CamPos);
        Near(new Vector3(640f, 360f, 0f), Cam.WorldToScreenPoint(new Vector3(10f, 0f, 20f)).WithZ(0f), 1);
    }

    [Fact]
    public void Dragging_the_ground_10_units_left_moves_the_camera_10_units_right()
    {
        // Copied before the drag because GroundAhead would follow the camera and no longer name
        // the point under the finger.
        Vector3 grabbed = GroundAhead;
        Vector3 start = CamPos;
        m_Fingers.Down(ScreenOf(grabbed));
        Near(start, CamPos);
        m_Fingers.MoveTo(ScreenOf(grabbed - new Vector3(10f, 0f, 0f)));
        Near(start + new Vector3(10f, 0f, 0f), CamPos);
        // The grabbed point stays under the finger.
        Vector3 under = Cam.WorldToScreenPoint(grabbed);
        Assert.Equal(Touch.Position.X, under.X, 1);
        Assert.Equal(Touch.Position.Y, under.Y, 1);
    }

    [Theory]
    [InlineData(45f, 0f, -10f, 0f, 50f, 0f)]
    [InlineData(-95f, 0f, 10f, 0f, -100f, 0f)]
    [InlineData(0f, 95f, 0f, -10f, 0f, 100f)]
    [InlineData(0f, -115f, 0f, 10f, 0f, -120f)]
    public void A_border_stops_the_drag(float x, float z, float dx, float dz, float endX, float endZ)
    {
        // The camera moves against the finger, so dx = -10 from x = 45 asks for 55 and must stop
        // at 50. Together the cases pin X to -100..50 and Z to -120..100.
        Cam.Transform.Position = new Vector3(x, 45f, z);
        Vector3 grabbed = GroundAhead;
        m_Fingers.Down(ScreenOf(grabbed));
        m_Fingers.MoveTo(ScreenOf(grabbed + new Vector3(dx, 0f, dz)));
        Near(new Vector3(endX, 45f, endZ), CamPos);
    }

    [Fact]
    public void A_drag_released_at_speed_glides_for_half_a_second_on_a_shrinking_share_of_its_last_frame()
    {
        Vector3 grabbed = GroundAhead;
        m_Fingers.Down(ScreenOf(grabbed));
        m_Fingers.MoveTo(ScreenOf(grabbed - new Vector3(1f, 0f, 0f)));
        Vector3 beforeLast = CamPos;
        // The finger lifts while still moving: the end frame drags another 2 units.
        Input.SetTouches([new TouchPoint(0, ScreenOf(grabbed - new Vector3(2f, 0f, 0f)), Vector2.Zero, TouchPhase.Ended)]);
        m_Tester.Step();
        Vector3 lastDir = CamPos - beforeLast;
        Near(new Vector3(2f, 0f, 0f), lastDir);
        Assert.Equal(CameraMove.InertiaStart, m_Move.Inertia);

        Input.ClearTouches();
        var shares = new List<float>();
        for (int frame = 0; frame < 40 && m_Move.CanMove; frame++)
        {
            // Each share is the frame's movement divided by the last drag step, which gives the
            // inertia applied in that frame.
            Vector3 before = CamPos;
            m_Tester.Step();
            shares.Add((CamPos - before).X / lastDir.X);
        }
        Assert.False(m_Move.CanMove);
        // Half a second is 30 frames at this frame time; the range allows one more for float
        // rounding in the countdown.
        Assert.InRange(shares.Count, 30, 31);
        // The inertia is lowered by a frame's time before it is applied, so the first share is
        // already below 0.5.
        Assert.Equal(0.5f - SceneTester.FrameTime, shares[0], 3);
        for (int i = 1; i < shares.Count; i++)
        {
            Assert.True(shares[i] < shares[i - 1]);
            Assert.True(shares[i] >= 0f);
        }
        Vector3 rest = CamPos;
        m_Tester.Step(5);
        Assert.Equal(rest, CamPos);
    }

    [Fact]
    public void A_glide_stops_at_the_border()
    {
        // Starting 3 units short of the border at 50, the first move takes the camera to 49 and
        // the release asks for 4 more, so the clamp has to act.
        Cam.Transform.Position = new Vector3(47f, 45f, 0f);
        Vector3 grabbed = GroundAhead;
        m_Fingers.Down(ScreenOf(grabbed));
        m_Fingers.MoveTo(ScreenOf(grabbed - new Vector3(2f, 0f, 0f)));
        m_Fingers.Up(ScreenOf(grabbed - new Vector3(4f, 0f, 0f)));
        // Forty frames outlast the half-second glide, so the position checked is the resting one.
        m_Fingers.Release(40);
        Near(new Vector3(50f, 45f, 0f), CamPos);
    }

    private InputState Input => m_Tester.Scene.Input;

    [Fact]
    public void StopInertia_and_BlockMove_end_a_glide_at_once()
    {
        // BlockMove(true) has to come last: it leaves a block behind, which would stop the drag of
        // any later pass. The call after the loop lifts it.
        foreach (Action stop in new Action[] { CameraMove.StopInertia, () => CameraMove.BlockMove(true) })
        {
            Vector3 grabbed = GroundAhead;
            m_Fingers.Down(ScreenOf(grabbed));
            m_Fingers.MoveTo(ScreenOf(grabbed - new Vector3(1f, 0f, 0f)));
            // Seen from the camera already moved by 1, the same ground point is another unit away,
            // so the last frame still has speed to glide on.
            Input.SetTouches([new TouchPoint(0, ScreenOf(grabbed - new Vector3(1f, 0f, 0f)), Vector2.Zero, TouchPhase.Ended)]);
            m_Tester.Step();
            Input.ClearTouches();
            m_Tester.Step();
            Assert.True(m_Move.CanMove);
            Vector3 gliding = CamPos;
            m_Tester.Step();
            Assert.NotEqual(gliding, CamPos);
            stop();
            Vector3 rest = CamPos;
            m_Tester.Step(3);
            Assert.False(m_Move.CanMove);
            Assert.Equal(rest, CamPos);
        }
        CameraMove.BlockMove(false);
    }

    [Theory]
    [InlineData(60f, -30f, 60f, 0f)]
    [InlineData(60f, 30f, 57f, 1.2f)]
    [InlineData(45f, 30f, 42f, 1.2f)]
    [InlineData(45f, -30f, 48f, -1.2f)]
    [InlineData(21f, 30f, 20f, 0.4f)]
    [InlineData(20f, 10f, 20f, 0f)]
    public void Pinching_zooms_within_the_height_range_along_the_view_diagonal(float height, float pixels, float endHeight, float shift)
    {
        // Each pixel of pinch changes the height by 0.1 within 20..60, and X and Z shift by 0.4
        // per unit of height really changed. From 21, 30 pixels ask for 18 but stop at 20, so the
        // shift is 1 × 0.4 = 0.4, not 1.2.
        Cam.Transform.Position = new Vector3(0f, height, 0f);
        m_Fingers.Pinch(new Vector2(640f, 360f), pixels);
        Near(new Vector3(shift, endHeight, shift), CamPos);
    }

    [Theory]
    [InlineData(50f, 100f, 30f, 42f)]
    [InlineData(-100f, -120f, -30f, 48f)]
    public void The_zoom_shift_stops_at_the_borders_while_the_height_still_changes(float x, float z, float pixels, float endHeight)
    {
        // Both cases start in a corner of the allowed area, where the shift of 1.2 would leave it
        // on both axes. Only the shift is held back; the height still changes by the full 3.
        Cam.Transform.Position = new Vector3(x, 45f, z);
        m_Fingers.Pinch(new Vector2(640f, 360f), pixels);
        Near(new Vector3(x, endHeight, z), CamPos);
    }

    [Fact]
    public void A_pinch_ends_a_drag()
    {
        Vector3 grabbed = GroundAhead;
        m_Fingers.Down(ScreenOf(grabbed));
        m_Fingers.Pinch(new Vector2(640f, 360f), 10f);
        Assert.False(m_Move.CanMove);
        Vector3 rest = CamPos;
        // The finger moves on without a new touch-down, so a drag that had survived the pinch
        // would show here.
        m_Fingers.MoveTo(ScreenOf(grabbed - new Vector3(5f, 0f, 0f)));
        Assert.Equal(rest, CamPos);
    }

    [Fact]
    public void Nested_blocks_need_as_many_releases()
    {
        CameraMove.BlockMove(true);
        CameraMove.BlockMove(true);
        CameraMove.BlockMove(false);
        Assert.Equal(1, CameraMove.MoveBlockers);
        Vector3 start = CamPos;
        Drag10Left();
        Assert.Equal(start, CamPos);
        // Lifts the finger of the blocked drag so that the next one begins with a fresh touch.
        m_Fingers.Release();

        CameraMove.BlockMove(false);
        Drag10Left();
        Near(start + new Vector3(10f, 0f, 0f), CamPos);
    }

    private void Drag10Left()
    {
        Vector3 grabbed = GroundAhead;
        m_Fingers.Down(ScreenOf(grabbed));
        m_Fingers.MoveTo(ScreenOf(grabbed - new Vector3(10f, 0f, 0f)));
    }

    [Fact]
    public void A_touch_over_the_interface_does_not_move_the_camera()
    {
        Vector3 start = CamPos;
        Vector3 grabbed = GroundAhead;
        m_Fingers.Down(ScreenOf(grabbed), overUI: true);
        m_Fingers.MoveTo(ScreenOf(grabbed - new Vector3(10f, 0f, 0f)), overUI: true);
        m_Fingers.Pinch(new Vector2(640f, 360f), 30f, overUI: true);
        Assert.Equal(start, CamPos);
    }

    [Fact]
    public void Blocks_belong_to_their_scene()
    {
        CameraMove.BlockMove(true);
        Assert.Equal(1, CameraMove.MoveBlockers);
        var other = new Scene("other");
        // The static members answer for the current scene. The new scene therefore has no blocks
        // and no rig, and disposing the scope brings back the tester's scene with its count of 1.
        using (other.MakeCurrent())
        {
            Assert.Equal(0, CameraMove.MoveBlockers);
            Assert.Null(CameraMove.Instance);
            Assert.False(ClickableObjectsController.IsClickBlocked);
        }
        Assert.Same(m_Move, CameraMove.Instance);
        CameraMove.BlockMove(false);
    }

    [Fact]
    public void Over_a_panel_of_the_interface_the_mouse_neither_drags_nor_zooms_the_camera()
    {
        Garrison.Engine.UI.Canvas canvas = Garrison.Engine.UI.Ui.CreateCanvas(m_Tester.Scene);
        Garrison.Engine.UI.Image panel = Garrison.Engine.UI.Ui.CreateImage(canvas.Transform, "panel", Color.White);
        // The panel covers x from 0 to 400, so the drag from 200 to 350 stays on it throughout.
        panel.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(400f, 720f));
        var mouse = new MouseTouchEmulator();
        m_Tester.Step();
        Vector3 start = CamPos;
        var overPanel = new Vector2(200f, 360f);

        mouse.Fill(Input, overPanel, leftDown: false, wheelNotches: 3f);
        m_Tester.Step();
        Assert.Equal(start, CamPos);
        mouse.Fill(Input, overPanel, leftDown: true, 0f);
        m_Tester.Step();
        mouse.Fill(Input, overPanel + new Vector2(150f, 0f), leftDown: true, 0f);
        m_Tester.Step();
        mouse.Fill(Input, overPanel + new Vector2(150f, 0f), leftDown: false, 0f);
        // Waits longer than a glide could last, so a late movement would be noticed too.
        m_Tester.Step(40);
        Assert.Equal(start, CamPos);

        // The same wheel outside the panel does zoom, which shows that the panel was what held it
        // back. One notch acts like a 30-pixel pinch: 3 down and 1.2 along X and Z.
        mouse.Fill(Input, new Vector2(800f, 360f), leftDown: false, wheelNotches: 1f);
        m_Tester.Step();
        Near(start + new Vector3(1.2f, -3f, 1.2f), CamPos);
    }

    [Fact]
    public void The_mouse_drags_and_its_wheel_zooms_through_the_same_steps()
    {
        var mouse = new MouseTouchEmulator();
        Vector3 start = CamPos;
        Vector2 at = ScreenOf(GroundAhead);
        mouse.Fill(Input, at, leftDown: true, 0f);
        m_Tester.Step();
        mouse.Fill(Input, ScreenOf(GroundAhead - new Vector3(10f, 0f, 0f)), leftDown: true, 0f);
        m_Tester.Step();
        Near(start + new Vector3(10f, 0f, 0f), CamPos);
        // GroundAhead has moved with the camera, so this is the same pixel as in the frame before.
        // The release adds no movement and leaves no glide to disturb the zoom checks.
        mouse.Fill(Input, ScreenOf(GroundAhead - new Vector3(10f, 0f, 0f)), leftDown: false, 0f);
        m_Tester.Step();
        mouse.Fill(Input, at, leftDown: false, 0f);
        m_Tester.Step(40);

        Vector3 before = CamPos;
        mouse.Fill(Input, at, leftDown: false, wheelNotches: 1f);
        m_Tester.Step();
        Near(before + new Vector3(1.2f, -3f, 1.2f), CamPos);
        // Two notches back from one notch in leave a net of one notch out: 3 up and 1.2 back from
        // the starting place.
        mouse.Fill(Input, at, leftDown: false, wheelNotches: -2f);
        m_Tester.Step();
        Near(before + new Vector3(-1.2f, 3f, -1.2f), CamPos);
    }
}
