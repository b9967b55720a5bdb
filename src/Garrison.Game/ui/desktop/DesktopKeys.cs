using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.UI;

/// <summary>The keyboard on a desktop: pan, zoom, re-centre, jump to a training ground, wake a driver, settings, help.</summary>
/// <remarks>
/// Keys act only while the window has the focus, no popup is open and the tutorial does not hold the interface; the
/// back key (Escape) keeps its own meaning elsewhere. Zooming goes through the camera's own zoom, one key press as far
/// as one wheel notch.
/// </remarks>
public sealed class DesktopKeys : Component
{
    /// <summary>Ground units a second the camera pans at its middle height.</summary>
    public const float PanSpeed = 30f;

    /// <summary>Zoom of one key press: a wheel notch spreads the two fingers 30 pixels, times the pinch factor.</summary>
    public const float ZoomStep = 30f * CameraMove.PinchFactor;

    // The camera looks along +x+z: screen up is that diagonal on the ground, screen right the other one.
    private static readonly Vector3 s_Up = Vector3.Normalize(new Vector3(1f, 0f, 1f));
    private static readonly Vector3 s_Right = Vector3.Normalize(new Vector3(1f, 0f, -1f));

    // The keys of the training grounds 1 to 5: the digit row and the keypad.
    private static readonly (string Digit, string Keypad)[] s_TierKeys = [("One", "Kp1"), ("Two", "Kp2"), ("Three", "Kp3"), ("Four", "Kp4"), ("Five", "Kp5")];

    internal Func<Vector3>? m_Home;
    internal Func<int, Vector3?>? m_Tier;
    internal TManager? m_Transports;
    internal TutorialManager? m_Tutorial;

    /// <summary>Whether a key may act this frame.</summary>
    public bool Active =>
        Scene.Input.Focused && !Popup.AnyActive && m_Tutorial is not { InProgress: true };

    protected override void Update()
    {
        if (!Active) return;
        InputState input = Scene.Input;
        CameraMove? camera = CameraMove.Instance;
        if (camera is null || CameraMove.MoveBlockers > 0) return;

        Vector3 pan = Vector3.Zero;
        if (Down(input, "Up", "W")) pan += s_Up;
        if (Down(input, "Down", "S")) pan -= s_Up;
        if (Down(input, "Right", "D")) pan += s_Right;
        if (Down(input, "Left", "A")) pan -= s_Right;
        if (pan != Vector3.Zero && camera.Camera is { } cam)
        {
            // Higher up, the same key covers more ground, so the view moves at one pace on screen.
            float height = cam.Transform.Position.Y / CameraMove.FocusHeight;
            camera.Pan(Vector3.Normalize(pan) * (PanSpeed * height * Scene.Time.UnscaledDeltaTime));
        }

        if (Pressed(input, "Equal", "KpAdd")) camera.Zoom(ZoomStep);
        if (Pressed(input, "Minus", "KpSubtract")) camera.Zoom(-ZoomStep);
        if (Pressed(input, "Home") && m_Home is not null) CameraMove.FocusTo(m_Home());
        for (int tier = 1; tier <= s_TierKeys.Length; tier++)
        {
            if (Pressed(input, s_TierKeys[tier - 1].Digit, s_TierKeys[tier - 1].Keypad) && m_Tier?.Invoke(tier) is Vector3 ground) CameraMove.FocusTo(ground);
        }
        // Space taps the object of the base that holds the keyboard focus instead, when one does.
        if (!Engine.UI.UiSystem.For(Scene).Focus.External && Pressed(input, "Space")) WakeNearestDriver(camera);
        if (Pressed(input, "F10")) Popup.TryShow(nameof(SettingsPopup));
        if (Pressed(input, "F1")) Popup.TryShow(nameof(HelpPopup));
    }

    /// <summary>Wakes the sleeping driver nearest to the middle of the view and shows his bus.</summary>
    public void WakeNearestDriver(CameraMove camera)
    {
        if (m_Transports is null || camera.Camera is not { } cam) return;
        Vector3 look = cam.Transform.Position + new Vector3(CameraMove.FocusOffset, 0f, CameraMove.FocusOffset);
        look.Y = 0f;
        TransportController? nearest = null;
        float best = float.PositiveInfinity;
        foreach (TransportController bus in m_Transports.Transports)
        {
            if (!bus.Sleeping) continue;
            float distance = Vector3.DistanceSquared(bus.View.Transform.Position with { Y = 0f }, look);
            if (distance < best)
            {
                best = distance;
                nearest = bus;
            }
        }
        if (nearest is null) return;
        CameraMove.FocusTo(nearest.View.Transform.Position);
        nearest.OnViewClicked();
    }

    private static bool Down(InputState input, string a, string b) => input.KeysDown.Contains(a) || input.KeysDown.Contains(b);

    private static bool Pressed(InputState input, string a, string? b = null) =>
        input.KeysPressed.Contains(a) || (b is not null && input.KeysPressed.Contains(b));
}
