using System.Numerics;

namespace Garrison.Engine;

/// <summary>Turns a desktop mouse into the touches a phone would give: the left button is the first finger, a wheel
/// notch is a two-finger pinch of <see cref="PinchPixelsPerNotch"/> pixels around the pointer.</summary>
/// <remarks>
/// The host calls <see cref="Fill"/> once per frame before the scene is stepped. A host that also hears the button's
/// changes as they happened passes them too: a press and its release that both fell between two frames (a touchpad
/// tap) then still give a press in one frame and its release in the next, so they make one click; a release and a
/// new press between two frames give the release and then the new press. Without them the button's state at the frame
/// is all there is.
/// </remarks>
public sealed class MouseTouchEmulator
{
    /// <summary>How far a wheel notch spreads (away from the user) or closes (towards) the two synthetic fingers.</summary>
    public const float PinchPixelsPerNotch = 30f;

    /// <summary>Half the distance between the synthetic fingers before the pinch.</summary>
    public const float PinchHalfSpan = 100f;

    private bool m_WasDown;
    private bool m_Pinching;
    private Vector2 m_Last;
    private readonly Queue<bool> m_Pending = new();

    /// <summary>Fills the touches, wheel, pinch and pointer of this frame.</summary>
    /// <param name="leftDown">Whether the left button is down now.</param>
    /// <param name="changes">The left button's changes since the last frame, oldest first (true = pressed), when the host
    /// has them; one is played per frame, the rest in the frames after.</param>
    public void Fill(InputState input, Vector2 mouse, bool leftDown, float wheelNotches, IReadOnlyList<bool>? changes = null)
    {
        if (changes is not null)
        {
            foreach (bool change in changes) m_Pending.Enqueue(change);
        }
        // A change that does not change what the game saw last (a press while it saw the button down) is dropped.
        while (m_Pending.Count > 0 && m_Pending.Peek() == m_WasDown) m_Pending.Dequeue();
        if (m_Pending.Count > 0) leftDown = m_Pending.Dequeue();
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
