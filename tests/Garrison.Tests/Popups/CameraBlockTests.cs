/*
 * Checks that open popups hold the camera still. Each shown popup adds to the shared count
 * CameraMove.MoveBlockers, closing one takes it off again, and a pointer drag moves the camera
 * only at 0.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Popups;

public sealed class CameraBlockTests
{
    [Fact]
    public void The_camera_cannot_be_dragged_while_any_popup_is_open()
    {
        using var f = new PopupFixture();
        Transform cam = f.Camera.Transform;
        var from = new Vector2(640, 400);
        var to = new Vector2(540, 400);

        Popup.Show<TestPopup>();
        Popup.Show<OtherPopup>();
        // Closing one of two popups must leave a count of 1. With a plain flag, this first close
        // would free the camera too early.
        f.PressBack();
        Vector3 before = cam.Position;
        f.Pointer.Drag(from, to);
        f.Tester.Step(40);
        Assert.Equal(before, cam.Position);
        Assert.Equal(1, CameraMove.MoveBlockers);

        f.PressBack();
        f.Pointer.Drag(from, to);
        Assert.NotEqual(before, cam.Position);
        Assert.Equal(0, CameraMove.MoveBlockers);
    }

    [Fact]
    public void Opening_a_popup_stops_the_camera_glide()
    {
        using var f = new PopupFixture();
        f.Pointer.Drag(new Vector2(640, 400), new Vector2(540, 400));
        // Proves that the popup, not the drag, is what takes CanMove away.
        Assert.True(f.Camera.CanMove);

        Popup.Show<TestPopup>();

        Assert.False(f.Camera.CanMove);
        Assert.Equal(0f, f.Camera.Inertia);
    }
}
