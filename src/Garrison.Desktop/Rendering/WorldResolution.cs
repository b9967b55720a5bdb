namespace Garrison.Desktop.Rendering;

/// <summary>
/// The resolution the world is drawn at: the window's, or, on a window of more than <see cref="MaxPixels"/> pixels whose
/// frames need it, one of that many pixels at the window's shape, scaled up to the window (the interface is always
/// drawn at the window's own resolution).
/// </summary>
/// <remarks>
/// A window starts at its own resolution. The median work of a frame (without the wait for the next one) is taken over
/// every <see cref="SampleFrames"/> frames, so that a few slow frames (the first of a scene, a collection) do not
/// decide. When it is above <see cref="NeedMilliseconds"/>, the capped resolution is tried for as many frames and kept
/// if they are clearly quicker; if they are not (a software renderer may spend more
/// on scaling the picture up than it saves on the world), the window's own resolution stays. Either way the choice
/// holds for as long as the window keeps its size, so it never swings to and fro.
/// </remarks>
internal sealed class WorldResolution
{
    public const int MaxPixels = 1280 * 720;

    /// <summary>A median frame above this leaves too little of the 60 Hz frame for the slower ones.</summary>
    public const double NeedMilliseconds = 12.0;

    /// <summary>The share of the frame's work the capped frames must save to be kept.</summary>
    public const double MinSaving = 0.1;

    public const int SampleFrames = 30;

    private enum Choice
    {
        /// <summary>At the window's resolution, watching whether the frames need the cap.</summary>
        Native,

        /// <summary>Capped, measuring whether that is quicker.</summary>
        Trying,

        /// <summary>Capped for good (for this size).</summary>
        Capped,

        /// <summary>At the window's resolution for good: the cap did not help.</summary>
        NativeBetter,
    }

    private int m_Width;
    private int m_Height;
    private Choice m_Choice;
    private double m_NativeMedian;
    private readonly double[] m_Samples = new double[SampleFrames];
    private int m_Frames;

    /// <summary>Whether the world is drawn at fewer pixels than the window has.</summary>
    public bool Capped => m_Choice is Choice.Trying or Choice.Capped && (long)m_Width * m_Height > MaxPixels;

    /// <summary>The world's resolution for a window of the given size.</summary>
    public (int Width, int Height) For(int width, int height)
    {
        Resize(width, height);
        if (!Capped) return (width, height);
        double scale = Math.Sqrt(MaxPixels / ((double)width * height));
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }

    /// <summary>Counts one frame's work, in milliseconds, drawn at the resolution <see cref="For"/> gave for this window.</summary>
    public void Observe(double milliseconds, int width, int height)
    {
        Resize(width, height);
        if ((long)width * height <= MaxPixels || m_Choice is Choice.Capped or Choice.NativeBetter) return;
        m_Samples[m_Frames++] = milliseconds;
        if (m_Frames < SampleFrames) return;
        m_Frames = 0;
        Array.Sort(m_Samples);
        double median = m_Samples[SampleFrames / 2];
        if (m_Choice == Choice.Native)
        {
            if (median <= NeedMilliseconds) return;
            m_NativeMedian = median;
            m_Choice = Choice.Trying;
        }
        else
        {
            m_Choice = median < m_NativeMedian * (1.0 - MinSaving) ? Choice.Capped : Choice.NativeBetter;
        }
    }

    /// <summary>A new size starts over: at its own resolution, nothing measured.</summary>
    private void Resize(int width, int height)
    {
        if (width == m_Width && height == m_Height) return;
        m_Width = width;
        m_Height = height;
        m_Choice = Choice.Native;
        m_Frames = 0;
    }
}
