namespace Garrison.Desktop;

/// <summary>What the frame loop makes of the window: hidden is the application's pause, shown again its resume, closed
/// (or a termination signal) its quit; and how long each stepped frame lasts for the game.</summary>
/// <remarks>The host asks <see cref="Next"/> once per turn of its loop, before it steps anything, so a pause is delivered
/// in the turn the window was hidden, and nothing is stepped until it is shown again.</remarks>
public sealed class WindowLifecycle
{
    /// <summary>What the loop does in one turn.</summary>
    public enum Turn
    {
        /// <summary>Step and draw a frame.</summary>
        Frame,

        /// <summary>Hidden: step nothing, only wait for window events.</summary>
        Idle,

        /// <summary>Leave the loop; the scene then hears that the application quits.</summary>
        Quit,
    }

    private readonly Action<bool> m_Pause;
    private long m_LastFrame;
    private bool m_HasFrame;

    /// <param name="pause">Tells the game it goes to the background (true) or comes back (false).</param>
    public WindowLifecycle(Action<bool> pause) => m_Pause = pause;

    public bool Paused { get; private set; }

    /// <summary>Decides the turn from the window's state; delivers a pause or a resume when that state changed.</summary>
    public Turn Next(bool closing, bool hidden)
    {
        if (closing) return Turn.Quit;
        if (hidden != Paused)
        {
            Paused = hidden;
            m_Pause(hidden);
        }
        return Paused ? Turn.Idle : Turn.Frame;
    }

    /// <summary>The game's duration of a frame that starts at <paramref name="timestamp"/> (in ticks of
    /// <paramref name="ticksPerSecond"/>): the time since the last frame began, clamped, so that a stall or the time
    /// spent minimised counts as at most <see cref="FrameTime.MaxSeconds"/>.</summary>
    public float BeginFrame(long timestamp, long ticksPerSecond)
    {
        float seconds = m_HasFrame ? FrameTime.Clamp((timestamp - m_LastFrame) / (double)ticksPerSecond) : FrameTime.FirstFrameSeconds;
        m_LastFrame = timestamp;
        m_HasFrame = true;
        return seconds;
    }
}
