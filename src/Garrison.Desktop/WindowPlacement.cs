using System.Numerics;
using Garrison.Engine;
using Raylib_cs;

namespace Garrison.Desktop;

/// <summary>The window's size, place and full-screen state: remembered in the preferences, toggled with F11 or Alt+Enter.</summary>
internal sealed class WindowPlacement
{
    public const string WIDTH = "WindowWidth";
    public const string HEIGHT = "WindowHeight";
    public const string X = "WindowX";
    public const string Y = "WindowY";
    public const string FULLSCREEN = "WindowFullscreen";

    private readonly Preferences m_Preferences;

    public WindowPlacement(Preferences preferences) => m_Preferences = preferences;

    /// <summary>The size to open with: the one given on the command line, else the last run's, else one that fits the screen.</summary>
    public (int Width, int Height) InitialSize(HostOptions options)
    {
        if (options.WindowGiven) return (options.WindowWidth, options.WindowHeight);
        int width = m_Preferences.GetInt(WIDTH), height = m_Preferences.GetInt(HEIGHT);
        if (width >= 320 && height >= 180 && width <= 16384 && height <= 16384) return (width, height);
        return (options.WindowWidth, options.WindowHeight);
    }

    /// <summary>After the window opened: a first start fits it inside the screen; a later one goes back where it was.</summary>
    public void Restore(HostOptions options)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        if (!options.WindowGiven && !m_Preferences.HasKey(WIDTH) && screenWidth > 0 && screenHeight > 0)
        {
            (int width, int height) = Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), screenWidth, screenHeight);
            Raylib.SetWindowSize(width, height);
            Raylib.SetWindowPosition((screenWidth - width) / 2, (screenHeight - height) / 2);
        }
        else if (!options.WindowGiven && m_Preferences.HasKey(X))
        {
            int x = m_Preferences.GetInt(X), y = m_Preferences.GetInt(Y);
            // A place off every screen (a monitor unplugged since) is not restored.
            if (screenWidth <= 0 || (x > -100 && y > -100 && x < screenWidth && y < screenHeight)) Raylib.SetWindowPosition(x, y);
        }
        if (!options.WindowGiven && m_Preferences.GetInt(FULLSCREEN) == 1) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>The wanted size when the screen holds it, else nine tenths of the screen at the same aspect.</summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        if (width <= screenWidth && height <= screenHeight) return (width, height);
        float scale = MathF.Min(screenWidth * 0.9f / width, screenHeight * 0.9f / height);
        return (Math.Max(320, (int)(width * scale)), Math.Max(180, (int)(height * scale)));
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

    /// <summary>Keeps the windowed size and place (not the full screen's) for the next run.</summary>
    public void Remember()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        m_Preferences.SetInt(WIDTH, Raylib.GetScreenWidth());
        m_Preferences.SetInt(HEIGHT, Raylib.GetScreenHeight());
        Vector2 place = Raylib.GetWindowPosition();
        m_Preferences.SetInt(X, (int)place.X);
        m_Preferences.SetInt(Y, (int)place.Y);
    }
}
