using System.Numerics;
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Support;

/// <summary>Puts touches into a tester's input snapshot, one frame at a time, the way a touch screen reports them.</summary>
internal sealed class Fingers(SceneTester tester)
{
    private Vector2 m_Position;

    private InputState Input => tester.Scene.Input;

    /// <summary>The first finger goes down at a screen point; the frame is stepped.</summary>
    public void Down(Vector2 at, bool overUI = false)
    {
        m_Position = at;
        Set(new TouchPoint(0, at, Vector2.Zero, TouchPhase.Began), overUI);
    }

    /// <summary>The finger moves to a screen point; the frame is stepped.</summary>
    public void MoveTo(Vector2 to, bool overUI = false)
    {
        Vector2 delta = to - m_Position;
        m_Position = to;
        Set(new TouchPoint(0, to, delta, TouchPhase.Moved), overUI);
    }

    /// <summary>The finger rests for some frames.</summary>
    public void Hold(int frames, bool overUI = false)
    {
        for (int i = 0; i < frames; i++) Set(new TouchPoint(0, m_Position, Vector2.Zero, TouchPhase.Stationary), overUI);
    }

    /// <summary>The finger lifts (one frame reports the end, at <paramref name="at"/> when it still moved), then one frame
    /// without touches is stepped.</summary>
    public void Up(Vector2? at = null, bool overUI = false)
    {
        Vector2 to = at ?? m_Position;
        Vector2 delta = to - m_Position;
        m_Position = to;
        Set(new TouchPoint(0, to, delta, TouchPhase.Ended), overUI);
        Release();
    }

    /// <summary>A frame without any touch.</summary>
    public void Release(int frames = 1)
    {
        Input.ClearTouches();
        Input.PointerOverUI = false;
        tester.Step(frames);
    }

    /// <summary>Two fingers on a horizontal line spreading (positive) or closing by <paramref name="pixels"/> this frame.</summary>
    public void Pinch(Vector2 centre, float pixels, bool overUI = false)
    {
        Vector2 half = new(100f + pixels / 2f, 0f), move = new(pixels / 2f, 0f);
        Input.SetTouches([
            new TouchPoint(0, centre - half, -move, TouchPhase.Moved),
            new TouchPoint(1, centre + half, move, TouchPhase.Moved)]);
        Input.PointerOverUI = overUI;
        tester.Step();
    }

    private void Set(TouchPoint touch, bool overUI)
    {
        Input.SetTouches([touch]);
        Input.PointerOverUI = overUI;
        tester.Step();
    }
}
