namespace Garrison.Engine;

/// <summary>The scene's clock, advanced by the host once per frame.</summary>
public sealed class GameTime
{
    /// <summary>Seconds of game time since the scene started (scaled by <see cref="TimeScale"/>).</summary>
    /// <remarks>Summed in double precision: a float sum of frame times drifts by seconds over an evening of play.</remarks>
    public float Time => (float)m_Time;

    /// <summary>Seconds of game time since the scene started, in full precision: what durations are measured against.</summary>
    /// <remarks>A float reading steps by 1/16 s after a few days; a 0.2 s move measured on it would jump.</remarks>
    public double TimeAsDouble => m_Time;

    /// <summary>Seconds of real frame time since start, in full precision.</summary>
    public double UnscaledTimeAsDouble => m_UnscaledTime;

    /// <summary>Game-time duration of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real frame time since start, unaffected by <see cref="TimeScale"/>.</summary>
    public float UnscaledTime => (float)m_UnscaledTime;

    /// <summary>Unscaled duration of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Number of frames stepped so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Factor from real frame time to game time.</summary>
    public float TimeScale { get; set; } = 1f;

    private double m_Time;
    private double m_UnscaledTime;

    internal void Advance(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta)) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        m_UnscaledTime += unscaledDelta;
        m_Time += DeltaTime;
        FrameCount++;
    }
}
