using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using Garrison.Engine;

namespace Garrison.Desktop.Services;

/// <summary>The outside services on a desktop: links open in the system's browser; analytics events are written as
/// JSON lines to a local file; reminders are kept in the data folder and shown by the desktop's notification service;
/// the social SDK is a local stand-in that is ready at once and writes its calls, one line each, to services.log.</summary>
/// <remarks>Nothing is sent over the network.</remarks>
public sealed class DesktopServices : ILinkOpener, ISocialSdk, IHaptics
{
    public const string FileName = "services.log";

    /// <summary>How long the system's opener may take before it counts as having opened the link.</summary>
    private static readonly TimeSpan OpenerPatience = TimeSpan.FromSeconds(20);

    private readonly EngineLog m_Log;
    private readonly Func<string, Task<string?>> m_Launch;
    private readonly ServiceLog m_File;
    private readonly ConcurrentQueue<(string Url, string Reason)> m_Failures = new();

    /// <param name="folder">The data folder, where the pending reminders are kept.</param>
    /// <param name="stateFolder">Where services.log and analytics.jsonl go; the data folder when not given.</param>
    /// <param name="launch">Opens a web address and tells what went wrong (null when it worked); the system's opener by default.</param>
    public DesktopServices(DataFolder folder, EngineLog log, ILocalClock clock, Func<string, Task<string?>>? launch = null, IReminderPresenter? reminders = null,
        DataFolder? stateFolder = null)
    {
        m_Log = log;
        m_Launch = launch ?? LaunchWithSystemOpener;
        stateFolder ??= folder;
        m_File = new ServiceLog(stateFolder, log, clock, FileName);
        Analytics = new DesktopAnalytics(stateFolder, log, clock);
        Notifications = new DesktopNotifications(folder, log, clock, reminders ?? new SessionBusNotifier(DesktopHost.Title, GameIcon.ShippedFile(128), HostOptions.ProgramName), m_File);
    }

    public DesktopAnalytics Analytics { get; }

    public DesktopNotifications Notifications { get; }

    /// <summary>All five services as the scene reaches them.</summary>
    public OutsideServices AsOutside() => new() { Links = this, Notifications = Notifications, Analytics = Analytics, Social = this, Haptics = this };

    public void Open(string url)
    {
        // Only web addresses: whatever else a setting held is not handed to the system's opener.
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            m_Log.Write(LogType.Warning, $"Not a web address, not opened: '{url}'.");
            return;
        }
        string address = uri.AbsoluteUri;
        Task<string?> launched;
        try
        {
            launched = m_Launch(address);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            launched = Task.FromResult<string?>(e.Message);
        }
        // The answer may come later (the opener runs on its own): it is told on the main thread by Poll.
        launched.ContinueWith(t =>
        {
            string? reason = t.IsFaulted ? t.Exception!.GetBaseException().Message : t.Result;
            if (reason is not null) m_Failures.Enqueue((address, reason));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Raised on the main thread, from <see cref="Poll"/>, with the player's text when a link could not be opened.</summary>
    public event Action<string>? OpenFailed;

    /// <summary>The text the player sees when a link could not be opened.</summary>
    public static string FailureText(string url) => "Could not open the link: " + url;

    /// <summary>Tells of the links that could not be opened since the last call: in the log and to the game's notice.</summary>
    /// <remarks>Called by the host's loop on the main thread.</remarks>
    public void Poll()
    {
        while (m_Failures.TryDequeue(out (string Url, string Reason) failure))
        {
            m_Log.Write(LogType.Warning, $"Could not open '{failure.Url}': {failure.Reason}.");
            OpenFailed?.Invoke(FailureText(failure.Url));
        }
    }

    /// <summary>xdg-open (Linux), open (macOS) or the shell (Windows); its output is kept from the game's own, and a missing
    /// program or an exit status other than 0 is a failure.</summary>
    private static async Task<string?> LaunchWithSystemOpener(string url)
    {
        string opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            if (OperatingSystem.IsWindows())
            {
                using Process? shell = Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
                return shell is null ? "no program opens web addresses" : null;
            }
            var start = new ProcessStartInfo(opener, [url])
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
            };
            using Process? process = Process.Start(start);
            if (process is null) return $"{opener} did not start";
            process.StandardInput.Close();
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> errors = process.StandardError.ReadToEndAsync();
            using var patience = new CancellationTokenSource(OpenerPatience);
            try
            {
                await process.WaitForExitAsync(patience.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return null; // Still running: it opened something that keeps it busy, which is not a failure.
            }
            if (process.ExitCode == 0) return null;
            await Task.WhenAll(output, errors).ConfigureAwait(false);
            string said = (errors.Result.Length > 0 ? errors.Result : output.Result).Trim().Split('\n')[0].Trim();
            return $"{opener} ended with status {process.ExitCode}{(said.Length > 0 ? ": " + said : "")}";
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return $"no program to open it with ({opener}: {e.Message})";
        }
    }

    public bool IsInitialized => m_SocialInitialized;

    private bool m_SocialInitialized;

    /// <summary>The stand-in is ready at once.</summary>
    public void Initialize(Action? onInitialized)
    {
        m_SocialInitialized = true;
        Write("social initialize");
        onInitialized?.Invoke();
    }

    public void ActivateApp() => Write("social activate");

    public void SetAdvertiserTracking(bool enabled) => Write("social tracking " + (enabled ? "on" : "off"));

    /// <summary>A desktop has no vibration motor.</summary>
    public bool IsSupported => false;

    public bool Enabled { get; set; } = true;

    public void MediumImpact() { }

    private void Write(string text) => m_File.AppendStamped(text);
}
