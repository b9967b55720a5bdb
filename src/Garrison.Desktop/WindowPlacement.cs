using System.Numerics;
using Garrison.Engine;
using Raylib_cs;

namespace Garrison.Desktop;

/// <summary>The window's size, place, maximised and full-screen state: remembered in the preferences, full screen toggled
/// with F11 or Alt+Enter. On a high-density screen a first window opens as large as the screen's scale asks.</summary>
internal sealed class WindowPlacement
{
    public const string WIDTH = "WindowWidth";
    public const string HEIGHT = "WindowHeight";
    public const string X = "WindowX";
    public const string Y = "WindowY";
    public const string FULLSCREEN = "WindowFullscreen";
    public const string MAXIMIZED = "WindowMaximized";

    /// <summary>A monitor's scale from which the game counts it as a high-density screen.</summary>
    public const float HighDensity = 1.5f;

    private readonly Preferences m_Preferences;

    public WindowPlacement(Preferences preferences) => m_Preferences = preferences;

    /// <summary>The size to open with: the one given on the command line, else the last run's, else the default; never larger than the screen.</summary>
    /// <param name="screenWidth">The display's size before the window opens, 0 when unknown (the window is fitted once open).</param>
    public (int Width, int Height) InitialSize(HostOptions options, int screenWidth = 0, int screenHeight = 0)
    {
        (int width, int height) = (options.WindowWidth, options.WindowHeight);
        if (!options.WindowGiven)
        {
            int w = m_Preferences.GetInt(WIDTH), h = m_Preferences.GetInt(HEIGHT);
            if (w >= MinWidth && h >= MinHeight && w <= 16384 && h <= 16384) (width, height) = (w, h);
        }
        return screenWidth > 0 && screenHeight > 0 ? Fit(width, height, screenWidth, screenHeight) : (width, height);
    }

    /// <summary>The display's density for the game: the monitor's scale when it is above <see cref="HighDensity"/>, else 1.</summary>
    public static float DensityOf(float monitorScale) => float.IsFinite(monitorScale) && monitorScale > HighDensity ? MathF.Min(monitorScale, 4f) : 1f;

    /// <summary>The size a first window (none remembered, none given) opens with on a screen of a density: the default grown by it.</summary>
    public static (int Width, int Height) FirstSize(int width, int height, float density) =>
        density > 1f ? ((int)MathF.Round(width * density), (int)MathF.Round(height * density)) : (width, height);

    /// <summary>After the window opened: fitted inside the screen it goes back to (the last run's place), else centred on the current one;
    /// maximised again when it was at the last quit.</summary>
    /// <param name="density">The display's density (<see cref="DensityOf"/>): a first window grows by it.</param>
    public void Restore(HostOptions options, float density = 1f)
    {
        if (!options.WindowGiven && !m_Preferences.HasKey(WIDTH) && density > 1f)
        {
            (int w, int h) = FirstSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), density);
            Raylib.SetWindowSize(w, h);
        }
        (int X, int Y)? remembered = !options.WindowGiven && m_Preferences.HasKey(X) && m_Preferences.HasKey(Y)
            ? (m_Preferences.GetInt(X), m_Preferences.GetInt(Y))
            : null;
        int monitor = MonitorAt(remembered) ?? Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        if (screenWidth > 0 && screenHeight > 0)
        {
            Vector2 origin = Raylib.GetMonitorPosition(monitor);
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            (int x, int y, int w, int h) = Place(remembered, width, height, ((int)origin.X, (int)origin.Y, screenWidth, screenHeight));
            if (w != width || h != height) Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(x, y);
        }
        if (options.WindowGiven) return;
        if (m_Preferences.GetInt(FULLSCREEN) == 1) Raylib.ToggleBorderlessWindowed();
        else if (m_Preferences.GetInt(MAXIMIZED) == 1) Raylib.MaximizeWindow();
    }

    /// <summary>The monitor whose area holds a remembered place, if any does (a monitor unplugged since holds none).</summary>
    private static int? MonitorAt((int X, int Y)? place)
    {
        if (place is not (int x, int y)) return null;
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            Vector2 origin = Raylib.GetMonitorPosition(m);
            if (x >= origin.X && y >= origin.Y && x < origin.X + Raylib.GetMonitorWidth(m) && y < origin.Y + Raylib.GetMonitorHeight(m)) return m;
        }
        return null;
    }

    public const int MinWidth = 320;
    public const int MinHeight = 180;

    /// <summary>A window of a given size on a screen: fitted inside it, at the remembered place moved in as far as needed, else centred.</summary>
    public static (int X, int Y, int Width, int Height) Place((int X, int Y)? remembered, int width, int height, (int X, int Y, int Width, int Height) screen)
    {
        (int w, int h) = Fit(width, height, screen.Width, screen.Height);
        if (remembered is not (int x, int y)) return (screen.X + (screen.Width - w) / 2, screen.Y + (screen.Height - h) / 2, w, h);
        return (Math.Clamp(x, screen.X, screen.X + screen.Width - w), Math.Clamp(y, screen.Y, screen.Y + screen.Height - h), w, h);
    }

    /// <summary>The wanted size when the screen holds it, else nine tenths of the screen at the same aspect (never below the least size nor above the screen).</summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        if (width <= screenWidth && height <= screenHeight) return (width, height);
        float scale = MathF.Min(screenWidth * 0.9f / width, screenHeight * 0.9f / height);
        return (Math.Min(screenWidth, Math.Max(MinWidth, (int)(width * scale))), Math.Min(screenHeight, Math.Max(MinHeight, (int)(height * scale))));
    }

    /// <summary>F11 or Alt+Enter this frame: toggle borderless full screen.</summary>
    public void Update(InputState input)
    {
        bool alt = input.KeysDown.Contains("LeftAlt") || input.KeysDown.Contains("RightAlt");
        if (input.KeysPressed.Contains("F11") || (alt && input.KeysPressed.Contains("Enter")))
        {
            bool wasFull = IsFullscreen;
            if (!wasFull) Remember();
            Raylib.ToggleBorderlessWindowed();
            m_Preferences.SetInt(FULLSCREEN, wasFull ? 0 : 1);
        }
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Keeps the windowed size and place (not the full screen's, nor the maximised one's: a maximised window keeps the
    /// size it goes back to) and whether it is maximised, for the next run.</summary>
    public void Remember()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        bool maximized = Raylib.IsWindowMaximized();
        m_Preferences.SetInt(MAXIMIZED, maximized ? 1 : 0);
        if (maximized) return;
        m_Preferences.SetInt(WIDTH, Raylib.GetScreenWidth());
        m_Preferences.SetInt(HEIGHT, Raylib.GetScreenHeight());
        Vector2 place = Raylib.GetWindowPosition();
        m_Preferences.SetInt(X, (int)place.X);
        m_Preferences.SetInt(Y, (int)place.Y);
    }
}
