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

    private readonly EngineLog m_Log;
    private readonly Func<string, bool> m_Launch;
    private readonly ServiceLog m_File;

    /// <param name="folder">The data folder, where the pending reminders are kept.</param>
    /// <param name="stateFolder">Where services.log and analytics.jsonl go; the data folder when not given.</param>
    public DesktopServices(DataFolder folder, EngineLog log, ILocalClock clock, Func<string, bool>? launch = null, IReminderPresenter? reminders = null,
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
        if (!m_Launch(uri.AbsoluteUri)) m_Log.Write(LogType.Warning, $"No program to open '{uri.AbsoluteUri}' with.");
    }

    private static bool LaunchWithSystemOpener(string url)
    {
        try
        {
            ProcessStartInfo start = OperatingSystem.IsWindows() ? new ProcessStartInfo(url) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open", [url]) { UseShellExecute = false };
            using Process? process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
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
