using System.Diagnostics;

namespace Garrison.Tests.Support;

/// <summary>The desktop game as a real process: the build of the desktop project beside this test build.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process m_Process;
    private readonly System.Text.StringBuilder m_Output = new();
    private readonly Stopwatch m_Clock = Stopwatch.StartNew();

    private GameProcess(Process process)
    {
        m_Process = process;
        m_Process.OutputDataReceived += (_, e) => Append(e.Data);
        m_Process.ErrorDataReceived += (_, e) => Append(e.Data);
        m_Process.BeginOutputReadLine();
        m_Process.BeginErrorReadLine();
    }

    /// <summary>The game's assembly: src/Garrison.Desktop/bin/CONFIG/TFM/garrison-idle.dll of this repository.</summary>
    public static string Assembly { get; } = Locate();

    public int Id => m_Process.Id;

    public bool HasExited => m_Process.HasExited;

    /// <summary>Standard output and standard error, as far as read.</summary>
    public string Output
    {
        get
        {
            lock (m_Output) return m_Output.ToString();
        }
    }

    /// <summary>Starts the game; <paramref name="display"/> null runs it without any display.</summary>
    public static GameProcess Start(string? display, params string[] args)
    {
        var start = new ProcessStartInfo(DotNet, ["exec", Assembly, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        if (display is not null) start.Environment["DISPLAY"] = display;
        return new GameProcess(Process.Start(start) ?? throw new InvalidOperationException("The game could not be started."));
    }

    /// <summary>Runs the game to its end (killed after <paramref name="timeout"/>).</summary>
    public static (int ExitCode, string Output, TimeSpan Elapsed) Run(TimeSpan timeout, params string[] args) => RunOn(null, timeout, args);

    /// <inheritdoc cref="Run"/>
    public static (int ExitCode, string Output, TimeSpan Elapsed) RunOn(string? display, TimeSpan timeout, params string[] args)
    {
        using GameProcess game = Start(display, args);
        int code = game.WaitForExit(timeout);
        return (code, game.Output, game.m_Clock.Elapsed);
    }

    /// <summary>Waits for the end; a game still running after <paramref name="timeout"/> is killed and the test fails.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!m_Process.WaitForExit(timeout))
        {
            m_Process.Kill(entireProcessTree: true);
            m_Process.WaitForExit();
            Assert.Fail($"The game was still running after {timeout.TotalSeconds:0} s. Its output:\n{Output}");
        }
        m_Process.WaitForExit(); // the output's last lines
        return m_Process.ExitCode;
    }

    /// <summary>How long the process has run (or ran).</summary>
    public TimeSpan Elapsed => m_Process.HasExited ? m_Process.ExitTime - m_Process.StartTime : m_Clock.Elapsed;

    /// <summary>Asks the game to quit, as the desktop does at log-out (SIGTERM).</summary>
    public void Terminate()
    {
        using Process kill = Process.Start("kill", ["-TERM", m_Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    private void Append(string? line)
    {
        if (line is null) return;
        lock (m_Output) m_Output.AppendLine(line);
    }

    public void Dispose()
    {
        if (!m_Process.HasExited) m_Process.Kill(entireProcessTree: true);
        m_Process.Dispose();
    }

    private static string DotNet =>
        Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";

    private static string Locate()
    {
        // This build sits in tests/Garrison.Tests/bin/CONFIG/TFM/; the game's in src/Garrison.Desktop/bin/CONFIG/TFM/.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, config = here.Parent!.Name;
        for (DirectoryInfo? dir = here; dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Garrison.slnx"))) continue;
            string path = Path.Combine(dir.FullName, "src", "Garrison.Desktop", "bin", config, tfm, "garrison-idle.dll");
            if (File.Exists(path)) return path;
            break;
        }
        // Without the desktop build the copy the test build carries runs (it finds its assets beside it).
        return Path.Combine(AppContext.BaseDirectory, "garrison-idle.dll");
    }
}

/// <summary>A private X display for a test that needs a real window; the test is skipped where Xvfb is not installed.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process m_Server;

    public VirtualDisplay(string size = "1280x720")
    {
        // A number of its own for every display of this test run, never one a display of this run had (a server that
        // ends removes its socket and lock file, and must not remove a newer server's).
        for (int attempt = 0; attempt < 40; attempt++)
        {
            int number = Interlocked.Increment(ref s_Next);
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var server = Process.Start(new ProcessStartInfo(XvfbPath, [":" + number, "-screen", "0", size + "x24", "-nolisten", "tcp", "-noreset"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            server.ErrorDataReceived += (_, _) => { };
            server.OutputDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            if (AcceptsClients(server, $"/tmp/.X11-unix/X{number}"))
            {
                m_Server = server;
                Name = ":" + number;
                return;
            }
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        throw new InvalidOperationException("No virtual display could be started.");
    }

    private static int s_Next = 600 + Environment.ProcessId % 300 * 10;

    /// <summary>Waits until the server's socket takes a connection (the server writes nothing when it is ready).</summary>
    private static bool AcceptsClients(Process server, string socket)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(20) && !server.HasExited)
        {
            try
            {
                using var probe = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream,
                    System.Net.Sockets.ProtocolType.Unspecified);
                probe.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socket));
                return true;
            }
            catch (System.Net.Sockets.SocketException)
            {
                Thread.Sleep(20);
            }
        }
        return false;
    }

    public const string XvfbPath = "/usr/bin/Xvfb";

    public static bool Available => OperatingSystem.IsLinux() && File.Exists(XvfbPath);

    public string Name { get; } = "";

    public void Dispose()
    {
        // Terminated, not killed, so that it removes its socket and lock file.
        if (!m_Server.HasExited)
        {
            using (Process term = Process.Start("kill", ["-TERM", m_Server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!) term.WaitForExit();
            if (!m_Server.WaitForExit(TimeSpan.FromSeconds(10))) m_Server.Kill();
        }
        m_Server.WaitForExit();
        m_Server.Dispose();
    }
}

/// <summary>A test that opens real windows on a private display: skipped where Xvfb is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.Available) Skip = "needs Xvfb (apt-get install xvfb)";
    }
}
