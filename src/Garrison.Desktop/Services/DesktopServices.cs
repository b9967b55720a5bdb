using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Garrison.Engine;

namespace Garrison.Desktop.Services;

/// <summary>The outside services on a desktop: links open in the system's browser; analytics, the social SDK and the
/// notifications the game schedules are written, one line each, to a local file of the data folder.</summary>
public sealed class DesktopServices : ILinkOpener, ILocalNotifications, IAnalyticsClient, ISocialSdk, IHaptics
{
    public const string FileName = "services.log";

    private readonly DataFolder m_Folder;
    private readonly EngineLog m_Log;
    private readonly ILocalClock m_Clock;
    private readonly Func<string, bool> m_Launch;
    private readonly List<int> m_Pending = new();
    private int m_NextId = 1;
    private bool m_WriteFailed;

    public DesktopServices(DataFolder folder, EngineLog log, ILocalClock clock, Func<string, bool>? launch = null)
    {
        m_Folder = folder;
        m_Log = log;
        m_Clock = clock;
        m_Launch = launch ?? LaunchWithSystemOpener;
    }

    /// <summary>All five services as the scene reaches them.</summary>
    public OutsideServices AsOutside() => new() { Links = this, Notifications = this, Analytics = this, Social = this, Haptics = this };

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

    void ILocalNotifications.Initialize() => Write("notifications initialize");

    public IReadOnlyList<int> Pending() => m_Pending;

    public void Cancel(int id)
    {
        if (m_Pending.Remove(id)) Write($"notification {id} cancelled");
    }

    public int Schedule(string title, string body, TimeSpan delay)
    {
        int id = m_NextId++;
        m_Pending.Add(id);
        Write(string.Create(CultureInfo.InvariantCulture, $"notification {id} in {delay.TotalSeconds:0} s: {title} | {body}"));
        return id;
    }

    public void RecordConsent(bool granted) => Write("consent " + (granted ? "given" : "refused"));

    public bool IsInitialized { get; private set; }

    public event Action? Initialized;

    void IAnalyticsClient.Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Write("analytics initialize");
        Initialized?.Invoke();
    }

    public void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        var line = new StringBuilder("event ").Append(name);
        foreach (KeyValuePair<string, object> pair in parameters)
            line.Append(' ').Append(pair.Key).Append('=').Append(Convert.ToString(pair.Value, CultureInfo.InvariantCulture));
        Write(line.ToString());
    }

    public void SendBufferedEvents() { }

    bool ISocialSdk.IsInitialized => m_SocialInitialized;

    private bool m_SocialInitialized;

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

    private void Write(string text)
    {
        string line = string.Create(CultureInfo.InvariantCulture, $"{new DateTime(m_Clock.Now):yyyy-MM-dd HH:mm:ss} {text}{Environment.NewLine}");
        try
        {
            File.AppendAllText(m_Folder.FilePath(FileName), line);
            m_WriteFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once per spell of failures, not for every event.
            if (!m_WriteFailed) m_Log.Write(LogType.Warning, $"{FileName} cannot be written: {e.Message}");
            m_WriteFailed = true;
        }
    }
}
