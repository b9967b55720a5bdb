using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Tests.Support;

namespace Garrison.Tests.Support;

/// <summary>Drives the first pointer through the input snapshot, one frame per action, as the host does.</summary>
public sealed class UiPointer
{
    private readonly SceneTester m_Tester;
    private Vector2 m_Position;
    private bool m_Down;

    public UiPointer(SceneTester tester) => m_Tester = tester;

    private InputState Input => m_Tester.Scene.Input;

    /// <summary>Moves the mouse without a press (hover).</summary>
    public void Hover(Vector2 position)
    {
        Input.PointerPosition = position;
        if (!m_Down) Input.ClearTouches();
        else SetTouch(position, TouchPhase.Moved);
        m_Position = position;
        m_Tester.Step();
    }

    public void Down(Vector2 position)
    {
        m_Position = position;
        m_Down = true;
        Input.PointerPosition = position;
        SetTouch(position, TouchPhase.Began, Vector2.Zero);
        m_Tester.Step();
    }

    public void Move(Vector2 position)
    {
        SetTouch(position, TouchPhase.Moved);
        Input.PointerPosition = position;
        m_Tester.Step();
    }

    /// <summary>Keeps the press where it is for some frames.</summary>
    public void Hold(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            SetTouch(m_Position, TouchPhase.Stationary);
            m_Tester.Step();
        }
    }

    /// <summary>Releases the press (one frame with an ended touch, then the touch is gone).</summary>
    public void Up(bool cancel = false)
    {
        SetTouch(m_Position, cancel ? TouchPhase.Canceled : TouchPhase.Ended, Vector2.Zero);
        m_Tester.Step();
        m_Down = false;
        Input.ClearTouches();
    }

    public void Click(Vector2 position)
    {
        Down(position);
        Up();
    }

    /// <summary>Clicks the centre of an element through hit-testing.</summary>
    public void Click(RectTransform element) => Click(element.ScreenRect.Center);

    /// <summary>Drags from one point to another in a number of moves, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Down(from);
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        if (release) Up();
    }

    public void Wheel(Vector2 position, float notches)
    {
        Input.PointerPosition = position;
        Input.WheelDelta = notches;
        m_Tester.Step();
    }

    /// <summary>Takes the pointer off the window.</summary>
    public void Leave()
    {
        Input.PointerPosition = null;
        Input.ClearTouches();
        m_Tester.Step();
    }

    private void SetTouch(Vector2 position, TouchPhase phase, Vector2? delta = null)
    {
        Input.ClearTouches();
        Input.AddTouch(new TouchPoint(0, position, delta ?? position - m_Position, phase));
        m_Position = position;
    }
}
