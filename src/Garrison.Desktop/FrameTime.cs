namespace Garrison.Desktop;

/// <summary>The frame duration the game sees.</summary>
public static class FrameTime
{
    /// <summary>Longest frame the game is stepped with: a long stall (a restored window, a debugger) counts as this much.</summary>
    public const float MaxSeconds = 1f / 3f;

    /// <summary>The duration of the very first frame, before any time was measured.</summary>
    public const float FirstFrameSeconds = 1f / 60f;

    /// <summary>The measured seconds since the last frame, clamped to (0, <see cref="MaxSeconds"/>].</summary>
    public static float Clamp(double seconds)
    {
        if (double.IsNaN(seconds) || seconds <= 0) return 1e-4f;
        return seconds >= MaxSeconds ? MaxSeconds : (float)seconds;
    }
}
