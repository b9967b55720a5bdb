namespace Garrison.Engine;

/// <summary>Opens an external link (the store page, the privacy policy).</summary>
public interface ILinkOpener
{
    void Open(string url);

    /// <summary>Raised on the main thread with a short text for the player when a link could not be opened (no program
    /// to open it with, or the program failed); openers that cannot tell raise nothing.</summary>
    event Action<string>? OpenFailed
    {
        add { }
        remove { }
    }
}

/// <summary>The device's local notification service.</summary>
public interface ILocalNotifications
{
    void Initialize();
    IReadOnlyList<int> Pending();
    void Cancel(int id);
    int Schedule(string title, string body, TimeSpan delay);
    void RecordConsent(bool granted);

    /// <summary>Cancels every pending notification and schedules this one; a service that keeps them in a file does it in one write.</summary>
    int Replace(string title, string body, TimeSpan delay)
    {
        foreach (int id in Pending().ToArray()) Cancel(id);
        return Schedule(title, body, delay);
    }
}

/// <summary>Analytics client: named events with key-value parameters.</summary>
public interface IAnalyticsClient
{
    bool IsInitialized { get; }
    event Action? Initialized;
    void Initialize();
    void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters);
    void SendBufferedEvents();
}

/// <summary>The social SDK: initialise, report activation, advertiser tracking switch.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    void Initialize(Action? onInitialized);
    void ActivateApp();
    void SetAdvertiserTracking(bool enabled);
}

/// <summary>Vibration motor.</summary>
public interface IHaptics
{
    bool IsSupported { get; }
    bool Enabled { get; set; }
    void MediumImpact();
}

/// <summary>The outside services a scene can reach; every member has a harmless default.</summary>
public sealed class OutsideServices
{
    public ILinkOpener Links { get; set; } = new NullServices();
    public ILocalNotifications Notifications { get; set; } = new NullServices();
    public IAnalyticsClient Analytics { get; set; } = new NullServices();
    public ISocialSdk Social { get; set; } = new NullServices();
    public IHaptics Haptics { get; set; } = new NullServices();

    /// <summary>Records every call; used headless and as the default.</summary>
    public sealed class NullServices : ILinkOpener, ILocalNotifications, IAnalyticsClient, ISocialSdk, IHaptics
    {
        /// <summary>
        /// Ids stay here until cancelled; the delay is not used, so no entry expires.
        /// </summary>
        private readonly List<int> m_Pending = new();
        private int m_NextId = 1;

        public List<string> Calls { get; } = new();

        public void Open(string url) => Calls.Add("open " + url);

        /// <summary>
        /// Serves both the notification and the analytics interface, so the entry does not tell
        /// which one was initialised.
        /// </summary>
        public void Initialize() => Calls.Add("initialize");
        /// <summary>
        /// Hands out the live list, so a caller sees later changes and should copy it before
        /// cancelling in a loop.
        /// </summary>
        public IReadOnlyList<int> Pending() => m_Pending;
        /// <summary>
        /// An unknown id is ignored, and no entry is added to Calls.
        /// </summary>
        public void Cancel(int id) => m_Pending.Remove(id);

        public int Schedule(string title, string body, TimeSpan delay)
        {
            // Ids count up from 1 and are not reused: after scheduling 1 and cancelling it, the
            // next is 2.
            int id = m_NextId++;
            m_Pending.Add(id);
            Calls.Add($"notify {title}");
            return id;
        }

        public void RecordConsent(bool granted) => Calls.Add("consent " + granted);

        /// <summary>
        /// Shared by analytics and the social SDK, and true from the start, so callers need not
        /// wait.
        /// </summary>
        public bool IsInitialized { get; private set; } = true;
        /// <summary>
        /// Handlers are dropped and never called; code has to check IsInitialized as well as
        /// subscribe.
        /// </summary>
        public event Action? Initialized { add { } remove { } }
        public void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters) => Calls.Add("event " + name);
        public void SendBufferedEvents() { }

        public void Initialize(Action? onInitialized)
        {
            IsInitialized = true;
            // Runs before Initialize returns, so the caller's state must be ready beforehand; null
            // is accepted.
            onInitialized?.Invoke();
        }

        public void ActivateApp() => Calls.Add("activate");
        public void SetAdvertiserTracking(bool enabled) => Calls.Add("tracking " + enabled);

        public bool IsSupported => false;
        public bool Enabled { get; set; } = true;
        /// <summary>
        /// Recorded whatever IsSupported and Enabled say; checking them is left to the caller.
        /// </summary>
        public void MediumImpact() => Calls.Add("haptic");
    }
}
