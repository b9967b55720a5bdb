namespace Garrison.Desktop.Rendering;

/// <summary>
/// The resolution the world is drawn at: the window's, or on windows of more than <see cref="MaxPixels"/> pixels, when
/// the frames need it, one of that many pixels at the window's shape, scaled up to the window (the interface is always
/// drawn at the window's own resolution).
/// </summary>
/// <remarks>
/// A large window starts capped. After every <see cref="SampleFrames"/> frames the mean work of a frame (without the
/// wait for the next one) is looked at: capped, the cap is lifted when even the whole frame scaled by the share of pixels
/// it saves would stay under <see cref="NeedMilliseconds"/>; uncapped, a mean above that puts the cap back, for as long
/// as the window keeps its size, so the choice never swings to and fro.
/// </remarks>
internal sealed class WorldResolution
{
    public const int MaxPixels = 1280 * 720;

    /// <summary>A mean frame above this leaves too little of the 60 Hz frame for the slower ones.</summary>
    public const double NeedMilliseconds = 12.0;

    public const int SampleFrames = 30;

    private int m_Width;
    private int m_Height;
    private bool m_Capped = true;
    private bool m_NativeTooSlow;
    private double m_Sum;
    private int m_Frames;

    /// <summary>Whether the world is drawn at fewer pixels than the window has.</summary>
    public bool Capped => m_Capped && (long)m_Width * m_Height > MaxPixels;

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
        if ((long)width * height <= MaxPixels) return;
        m_Sum += milliseconds;
        if (++m_Frames < SampleFrames) return;
        double mean = m_Sum / m_Frames;
        m_Sum = 0;
        m_Frames = 0;
        if (m_Capped)
        {
            double saved = (double)width * height / MaxPixels;
            if (!m_NativeTooSlow && mean * saved < NeedMilliseconds) m_Capped = false;
        }
        else if (mean > NeedMilliseconds)
        {
            m_Capped = true;
            m_NativeTooSlow = true;
        }
    }

    /// <summary>A new size starts over: capped, nothing measured.</summary>
    private void Resize(int width, int height)
    {
        if (width == m_Width && height == m_Height) return;
        m_Width = width;
        m_Height = height;
        m_Capped = true;
        m_NativeTooSlow = false;
        m_Sum = 0;
        m_Frames = 0;
    }
}
