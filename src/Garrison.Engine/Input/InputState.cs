using System.Numerics;

namespace Garrison.Engine;

/// <summary>Phase of a touch, numbered as the game reads them.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

/// <summary>One finger (or the mouse button) on the screen, in pixels from the top-left corner.</summary>
public readonly record struct TouchPoint(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>The input of the current frame, filled by the host before the frame is stepped.</summary>
public sealed class InputState
{
    private readonly List<TouchPoint> m_Touches = new();

    public IReadOnlyList<TouchPoint> Touches => m_Touches;

    public int TouchCount => m_Touches.Count;

    /// <summary>Mouse wheel movement this frame in notches (positive = away from the user).</summary>
    public float WheelDelta { get; set; }

    /// <summary>Change of the distance between two fingers this frame in pixels (positive = spreading).</summary>
    public float PinchAmount { get; set; }

    /// <summary>The device back key (Escape) went down this frame.</summary>
    public bool BackPressed { get; set; }

    /// <summary>Where the pointer is (mouse hover or first finger), when there is one.</summary>
    public Vector2? PointerPosition { get; set; }

    /// <summary>The first pointer lies over a raycast target of the user interface; set by the UI before the frame.</summary>
    public bool PointerOverUI { get; set; }

    /// <summary>Keys that went down this frame (host key names such as "F1").</summary>
    public HashSet<string> KeysPressed { get; } = new(StringComparer.Ordinal);

    /// <summary>Keys held down now, of those the game asks the host to watch (see <see cref="WatchedKeys"/>).</summary>
    public HashSet<string> KeysDown { get; } = new(StringComparer.Ordinal);

    /// <summary>The held keys the host reports in <see cref="KeysDown"/>.</summary>
    public static readonly IReadOnlyList<string> WatchedKeys =
        ["Up", "Down", "Left", "Right", "W", "A", "S", "D", "LeftAlt", "RightAlt", "Enter", "KpEnter", "Space", "LeftShift", "RightShift"];

    /// <summary>Whether the window has the keyboard focus (always true without a window).</summary>
    public bool Focused { get; set; } = true;

    public void SetTouches(IEnumerable<TouchPoint> touches)
    {
        m_Touches.Clear();
        m_Touches.AddRange(touches);
    }

    public void AddTouch(TouchPoint touch) => m_Touches.Add(touch);

    public void ClearTouches() => m_Touches.Clear();

    public TouchPoint GetTouch(int index) => m_Touches[index];

    /// <summary>Forgets the one-frame events; touches stay until the host replaces them.</summary>
    internal void EndFrame()
    {
        BackPressed = false;
        WheelDelta = 0f;
        PinchAmount = 0f;
        KeysPressed.Clear();
    }
}
