using System.Numerics;

namespace Garrison.Engine;

/// <summary>Turns a desktop mouse into the touches a phone would give: the left button is the first finger, a wheel
/// notch is a two-finger pinch of <see cref="PinchPixelsPerNotch"/> pixels around the pointer.</summary>
/// <remarks>The host calls <see cref="Fill"/> once per frame before the scene is stepped.</remarks>
public sealed class MouseTouchEmulator
{
    /// <summary>How far a wheel notch spreads (away from the user) or closes (towards) the two synthetic fingers.</summary>
    public const float PinchPixelsPerNotch = 30f;

    /// <summary>Half the distance between the synthetic fingers before the pinch.</summary>
    public const float PinchHalfSpan = 100f;

    private bool m_WasDown;
    private bool m_Pinching;
    private Vector2 m_Last;

    /// <summary>Fills the touches, wheel, pinch and pointer of this frame.</summary>
    public void Fill(InputState input, Vector2 mouse, bool leftDown, float wheelNotches)
    {
        input.ClearTouches();
        input.PointerPosition = mouse;
        input.WheelDelta = wheelNotches;
        if (wheelNotches != 0f)
        {
            float spread = wheelNotches * PinchPixelsPerNotch;
            float half = PinchHalfSpan + spread / 2f;
            var offset = new Vector2(half, 0f);
            var move = new Vector2(spread / 2f, 0f);
            input.AddTouch(new TouchPoint(0, mouse - offset, -move, TouchPhase.Moved));
            input.AddTouch(new TouchPoint(1, mouse + offset, move, TouchPhase.Moved));
            input.PinchAmount = spread;
            // A held button meets a second finger: the drag it made ends, as on a phone.
            m_Pinching = leftDown;
            m_WasDown = leftDown;
            m_Last = mouse;
            return;
        }
        if (leftDown)
        {
            TouchPhase phase = !m_WasDown || m_Pinching ? TouchPhase.Began : mouse != m_Last ? TouchPhase.Moved : TouchPhase.Stationary;
            Vector2 delta = phase == TouchPhase.Began ? Vector2.Zero : mouse - m_Last;
            input.AddTouch(new TouchPoint(0, mouse, delta, phase));
        }
        else if (m_WasDown && !m_Pinching)
        {
            input.AddTouch(new TouchPoint(0, mouse, mouse - m_Last, TouchPhase.Ended));
        }
        m_Pinching = false;
        m_WasDown = leftDown;
        m_Last = mouse;
    }
}
