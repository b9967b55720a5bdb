namespace Garrison.Engine;

/// <summary>Size of the window's drawing area in pixels, set by the host.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Pixels per layout unit the display asks for: 1 on ordinary screens, the monitor's scale (2 for 192 DPI) on
    /// high-density ones.</summary>
    public float Density { get; set; } = 1f;
}
