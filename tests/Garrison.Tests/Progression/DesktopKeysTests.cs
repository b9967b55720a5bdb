/*
 * Drives the keyboard controls on a started base by putting key names into the scene's input state
 * and stepping frames. A single press goes through Press, which adds the key and runs one frame,
 * while a held key is put in KeysDown and cleared by the test itself. Results are read from the
 * camera position, the ground point it looks at, and the popups. A separate class checks the
 * arithmetic that fits the first window to the screen.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Base;

namespace Garrison.Tests.Progression;

/// <summary>The desktop keys on the real base, pressed through the input snapshot as the host fills it.</summary>
public sealed class DesktopKeysTests : IDisposable
{
    private readonly RealBase m_Base = new RealBase().Start();

    private InputState Input => m_Base.Scene.Input;

    private Vector3 CameraPosition => CameraMove.Instance!.Camera!.Transform.Position;

    /// <summary>The ground point in the middle of the view.</summary>
    private Vector3 Looking => (CameraPosition + new Vector3(CameraMove.FocusOffset, 0f, CameraMove.FocusOffset)) with { Y = 0f };

    private void Press(string key)
    {
        Input.KeysPressed.Add(key);
        m_Base.Tester.Step();
    }

    /// <summary>
    /// Camera jumps and popup changes take some time, so the tests wait 0.4 seconds before they go
    /// on.
    /// </summary>
    private void Settle() => m_Base.Tester.StepSeconds(0.4f);

    [Fact]
    public void Arrows_and_wasd_pan_along_the_view_and_stop_at_the_borders()
    {
        Vector3 start = CameraPosition;
        Input.KeysDown.Add("Up");
        m_Base.Tester.StepSeconds(0.5f);
        Input.KeysDown.Clear();
        Vector3 moved = CameraPosition - start;
        // The view runs along the ground's diagonal, so Up must move X and Z by the same amount.
        Assert.True(moved.X > 3f && MathF.Abs(moved.X - moved.Z) < 0.01f, $"moved {moved}");

        Input.KeysDown.Add("A");
        // A minute of panning is more than enough to reach a border. A heads for low X and high Z,
        // and whichever limit is met is accepted below.
        m_Base.Tester.StepSeconds(60f);
        Input.KeysDown.Clear();
        CameraMove camera = CameraMove.Instance!;
        Assert.InRange(CameraPosition.X, camera.BordersX.X, camera.BordersX.Y);
        Assert.InRange(CameraPosition.Z, camera.BordersZ.X, camera.BordersZ.Y);
        Assert.True(CameraPosition.X == camera.BordersX.X || CameraPosition.Z == camera.BordersZ.Y, "a long pan ends at a border");
    }

    [Fact]
    public void Plus_and_minus_zoom_as_far_as_a_wheel_notch()
    {
        float start = CameraPosition.Y;
        Press("Equal");
        float byKey = start - CameraPosition.Y;
        // Minus has to undo Equal exactly, so that the wheel notch below starts from the same
        // height and the two distances can be compared.
        Press("Minus");
        Assert.Equal(start, CameraPosition.Y, 3);

        // One wheel notch through the mouse's two synthetic fingers.
        var mouse = new MouseTouchEmulator();
        mouse.Fill(Input, new Vector2(640f, 360f), leftDown: false, wheelNotches: 1f);
        m_Base.Tester.Step();
        // A second frame without notches lets the emulated two-finger gesture end before the
        // height is read.
        mouse.Fill(Input, new Vector2(640f, 360f), leftDown: false, wheelNotches: 0f);
        m_Base.Tester.Step();
        Assert.Equal(byKey, start - CameraPosition.Y, 2);
        Assert.True(byKey > 0f);
    }

    [Fact]
    public void Home_and_the_number_keys_bring_the_gate_and_the_training_grounds_into_view()
    {
        Press("Three");
        Settle();
        // The list starts at zero, so index 2 is tier 3. Height is dropped because Looking lies on
        // the ground.
        Vector3 tier3 = m_Base.Parts.PoligonViews[2].Position with { Y = 0f };
        Assert.True(Vector3.Distance(Looking, tier3) < 1f, $"looking at {Looking}, tier 3 at {tier3}");
        Press("Home");
        Settle();
        Vector3 home = BaseLayout.At(m_Base.Parts.Layout.StartFocus) with { Y = 0f };
        Assert.True(Vector3.Distance(Looking, home) < 1f, $"looking at {Looking}, home at {home}");
    }

    [Fact]
    public void Space_wakes_a_sleeping_driver_and_f10_and_f1_open_settings_and_help()
    {
        TransportController bus = m_Base.Bus(0);
        // Both the controller's flag and its view are set, so the driver is asleep in state and in
        // looks before Space is pressed.
        bus.Sleeping = true;
        bus.View.Sleep(true);
        Press("Space");
        Assert.False(bus.Sleeping);

        Press("F10");
        Assert.True(Popup.Get<SettingsPopup>().IsOpen);
        // With a popup open only Escape acts.
        Press("F1");
        Assert.False(Popup.Get<HelpPopup>().IsOpen);
        // Settings must be closed and settled first, since F1 is ignored while a popup is open.
        Popup.Get<SettingsPopup>().Close();
        Settle();
        Press("F1");
        Assert.True(Popup.Get<HelpPopup>().IsOpen);
    }

    [Fact]
    public void Without_the_focus_or_while_the_tutorial_holds_the_interface_keys_do_nothing()
    {
        Vector3 start = CameraPosition;
        Input.Focused = false;
        Press("Equal");
        Press("F10");
        // Compared without a tolerance: an unfocused window must not move the camera at all.
        Assert.Equal(start, CameraPosition);
        Assert.False(Popup.Get<SettingsPopup>().IsOpen);
        Input.Focused = true;

        using var fresh = new RealBase(tutorial: true).Start();
        // Gives the tutorial time to begin. The check below makes sure that it is the tutorial
        // that holds the key back.
        fresh.Tester.StepSeconds(0.3f);
        Assert.True(fresh.Parts.Tutorial.InProgress);
        fresh.Scene.Input.KeysPressed.Add("F10");
        fresh.Tester.Step();
        Assert.False(Popup.Get<SettingsPopup>().IsOpen);
    }

    public void Dispose() => m_Base.Dispose();
}

/// <summary>The first window of a desktop run: the wanted size when the screen holds it, else a fit inside the screen.</summary>
public sealed class WindowFitTests
{
    /// <summary>
    /// A screen that holds the wanted size leaves it alone, even when both are equal. Otherwise the
    /// window keeps its shape within 90 percent of the screen: 1024 by 768 allows a width of 921.6,
    /// a scale of 0.72, and so 921 by 518 after cutting the fractions.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    [InlineData(1280, 720, 1024, 768, 921, 518)]
    [InlineData(1280, 720, 800, 600, 720, 405)]
    public void The_first_window_fits_the_screen(int width, int height, int screenWidth, int screenHeight, int fitWidth, int fitHeight) =>
        Assert.Equal((fitWidth, fitHeight), Garrison.Desktop.WindowPlacement.Fit(width, height, screenWidth, screenHeight));
}
