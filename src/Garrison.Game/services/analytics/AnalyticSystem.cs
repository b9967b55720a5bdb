using Garrison.Engine;

namespace Garrison.Game.Services;

/// <summary>Reports the game's few named events to the analytics client, holding back those raised before it is ready.</summary>
/// <remarks>
/// Analytics never interrupts the game: a reporter that fails drops its event, and a failing client call is logged.
/// </remarks>
public sealed class AnalyticSystem : Singleton<AnalyticSystem>
{
    public const string APP_LAUNCH = "01_appLaunch";
    public const string APP_METRICA_INIT = "02_appMetricaInit";
    public const string FB_INIT = "03_fbInit";

    public const string TechnicalEvent = "technical";
    public const string RateUsEvent = "rate_us";

    /// <summary>An event raised before the client was ready.</summary>
    public sealed class Event
    {
        public Event(string id, IReadOnlyDictionary<string, object> @params)
        {
            ID = id;
            Params = @params;
        }

        public string ID { get; }

        public IReadOnlyDictionary<string, object> Params { get; }
    }

    private readonly List<Event> m_NotInitializesEvents = new();
    private bool m_AppMetricaInitialized;
    private IAnalyticsClient? m_Client;
    private FacebookManager? m_Facebook;

    /// <summary>Events kept until the client is ready, in the order raised.</summary>
    public IReadOnlyList<Event> NotInitializedEvents => m_NotInitializesEvents;

    private IAnalyticsClient Client => m_Client ??= Scene.Services.Outside.Analytics;

    protected override void OnAwake()
    {
        OnAppLaunch();
        m_Facebook = FacebookManager.Instance;
        if (m_Facebook is not null) m_Facebook.Initialized += OnFBInit;
        try
        {
            IAnalyticsClient client = Client;
            client.Initialized += OnAppMetricaInit;
            // A client that was ready before the game asked has nothing more to announce.
            if (client.IsInitialized) OnAppMetricaInit();
            else client.Initialize();
        }
        catch (Exception e)
        {
            Scene.Log.Write(LogType.Warning, $"The analytics client cannot be started: {e.Message}");
        }
    }

    /// <remarks>The rate-us popup's answers are reported from the start on.</remarks>
    protected override void Start() => RateUsPopup.Rated += OnRateUs;

    protected override void OnDestroy()
    {
        RateUsPopup.Rated -= OnRateUs;
        if (m_Facebook is not null) m_Facebook.Initialized -= OnFBInit;
        if (m_Client is not null) m_Client.Initialized -= OnAppMetricaInit;
    }

    /// <summary>Whether the client is ready; turning it on sends every kept event in order, then asks the client to flush.</summary>
    public bool AppMetricaInitialized
    {
        get => m_AppMetricaInitialized;
        set
        {
            m_AppMetricaInitialized = value;
            if (!value) return;
            Event[] kept = m_NotInitializesEvents.ToArray();
            m_NotInitializesEvents.Clear();
            foreach (Event e in kept) Report(e.ID, e.Params);
            try
            {
                Client.SendBufferedEvents();
            }
            catch (Exception e)
            {
                Scene.Log.Write(LogType.Warning, $"The analytics client cannot send its events: {e.Message}");
            }
        }
    }

    /// <summary>Sends an event now when the client is ready, else keeps it for when it is.</summary>
    public void SendAppMetricaEvent(string id, IReadOnlyDictionary<string, object> dic)
    {
        if (m_AppMetricaInitialized) Report(id, dic);
        else m_NotInitializesEvents.Add(new Event(id, dic));
    }

    public void OnAppLaunch() => ReportStep(APP_LAUNCH, before: null);

    public void OnAppMetricaInit() => ReportStep(APP_METRICA_INIT, before: () => AppMetricaInitialized = true);

    public void OnFBInit() => ReportStep(FB_INIT, before: null);

    /// <summary>The player's answer in the rate-us popup: 5 for excellent, else 0.</summary>
    public void OnRateUs(bool rated)
    {
        try
        {
            SendAppMetricaEvent(RateUsEvent, new Dictionary<string, object> { ["rate_result"] = rated ? 5 : 0 });
        }
        catch (Exception)
        {
            // Dropped: analytics never interrupts the game.
        }
    }

    /// <summary>A "technical" step with its first-start flag, which is then cleared for later launches.</summary>
    /// <param name="before">Runs after the flag is read and before the event is sent.</param>
    private void ReportStep(string step, Action? before)
    {
        try
        {
            Preferences preferences = Scene.Preferences;
            int firstStart = preferences.GetInt(step, 1);
            before?.Invoke();
            SendAppMetricaEvent(TechnicalEvent, new Dictionary<string, object> { ["step_name"] = step, ["first_start"] = firstStart });
            preferences.SetInt(step, 0);
        }
        catch (Exception)
        {
            // Dropped: analytics never interrupts the game.
        }
    }

    private void Report(string id, IReadOnlyDictionary<string, object> parameters)
    {
        try
        {
            Client.ReportEvent(id, parameters);
        }
        catch (Exception e)
        {
            Scene.Log.Write(LogType.Warning, $"The analytics event '{id}' cannot be sent: {e.Message}");
        }
    }
}
