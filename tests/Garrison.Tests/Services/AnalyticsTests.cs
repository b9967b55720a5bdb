/*
 * Checks how the analytics service that ServicesComposer builds reports launches, ratings and
 * returns from the background. A fake that is both analytics client and social SDK is put into the
 * tester's outside services first; building the services then makes their calls, which the fake
 * records in two lists the assertions read. Its readiness can be held back, which lets a test look
 * at events while they wait. A second client that throws on reporting and flushing covers failure.
 */
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Services;

/// <summary>An analytics client that becomes ready only when told, and a social SDK that counts its calls.</summary>
internal sealed class FakeAnalytics : IAnalyticsClient, ISocialSdk
{
    public readonly List<(string Name, Dictionary<string, object> Params)> Events = new();
    public readonly List<string> Calls = new();
    /// <summary>
    /// Set to false before launch to hold the client unready; the test then calls BecomeReady
    /// itself.
    /// </summary>
    public bool ReadyOnInitialize = true;
    private bool m_Ready;
    private bool m_SocialReady;

    public bool IsInitialized => m_Ready;

    public event Action? Initialized;

    public void Initialize()
    {
        Calls.Add("analytics initialize");
        if (ReadyOnInitialize) BecomeReady();
    }

    public void BecomeReady()
    {
        m_Ready = true;
        Initialized?.Invoke();
    }

    /// <summary>
    /// Copies the parameters, so a recorded event keeps its values even if the caller reuses its
    /// dictionary.
    /// </summary>
    public void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters) => Events.Add((name, new Dictionary<string, object>(parameters)));

    public void SendBufferedEvents() => Calls.Add("flush");

    /// <summary>
    /// Implemented explicitly because both interfaces have an IsInitialized: the public one answers
    /// for analytics, this one for the social SDK, and either may be ready without the other.
    /// </summary>
    bool ISocialSdk.IsInitialized => m_SocialReady;

    public void Initialize(Action? onInitialized)
    {
        Calls.Add("social initialize");
        m_SocialReady = true;
        onInitialized?.Invoke();
    }

    public void ActivateApp() => Calls.Add("activate");

    public void SetAdvertiserTracking(bool enabled) => Calls.Add("tracking " + enabled);

    /// <summary>Each "technical" event as "step=first_start".</summary>
    public IEnumerable<string> Steps => Events.Where(e => e.Name == "technical").Select(e => $"{e.Params["step_name"]}={e.Params["first_start"]}");
}

public sealed class AnalyticsTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly FakeAnalytics m_Client = new();

    public AnalyticsTests()
    {
        // Must come before Launch, since the services meet the clients while they are being built.
        m_Tester.Services.Outside = new OutsideServices { Analytics = m_Client, Social = m_Client };
    }

    public void Dispose() => m_Tester.Dispose();

    /// <summary>Starts the services as the base scene does, in a new scene that shares this one's preferences.</summary>
    private AnalyticSystem Launch(Scene scene)
    {
        using (scene.MakeCurrent()) return ServicesComposer.Build(scene).Analytics;
    }

    [Fact]
    public void A_first_launch_reports_each_step_as_a_first_start_and_later_launches_do_not()
    {
        Launch(m_Tester.Scene);
        Assert.Equal(["01_appLaunch=1", "02_appMetricaInit=1", "03_fbInit=1"], m_Client.Steps);

        // The next start of the program: new clients, the same preferences.
        var next = new FakeAnalytics();
        m_Tester.Services.Outside = new OutsideServices { Analytics = next, Social = next };
        // Shares the tester's services, and so its preferences, which is how the second launch
        // knows it is not the first. The tester does not own this scene, so the test unloads it.
        var second = new Scene("second", m_Tester.Services);
        Launch(second);
        Assert.Equal(["01_appLaunch=0", "02_appMetricaInit=0", "03_fbInit=0"], next.Steps);
        second.Unload();
    }

    [Fact]
    public void Events_raised_before_the_client_is_ready_are_sent_after_it_in_order_and_before_its_own_report()
    {
        m_Client.ReadyOnInitialize = false;
        AnalyticSystem analytics = Launch(m_Tester.Scene);
        analytics.OnRateUs(true);
        analytics.OnRateUs(false);
        Assert.Empty(m_Client.Events);
        // Four events wait: the launch step, the social step and the two ratings. The client's own
        // step is not among them, as it is raised only once the client is ready.
        Assert.Equal(4, analytics.NotInitializedEvents.Count);

        m_Client.BecomeReady();

        // The four kept events come out in the order they were raised, then the client's own step.
        // So 02 follows 03 here, unlike a launch where the client is ready at once.
        Assert.Equal(["technical", "technical", "rate_us", "rate_us", "technical"], m_Client.Events.Select(e => e.Name));
        Assert.Equal(["01_appLaunch=1", "03_fbInit=1", "02_appMetricaInit=1"], m_Client.Steps);
        // A rating of true is reported as 5 and false as 0, in the order the calls were made.
        Assert.Equal([5, 0], m_Client.Events.Where(e => e.Name == "rate_us").Select(e => (int)e.Params["rate_result"]));
        Assert.Empty(analytics.NotInitializedEvents);
        // The client's buffer is flushed once the kept events are in it, before its own report.
        Assert.Equal(1, m_Client.Calls.Count(c => c == "flush"));
        analytics.OnRateUs(true);
        Assert.Equal("rate_us", m_Client.Events[^1].Name);
    }

    [Fact]
    public void Coming_back_from_the_background_reports_an_activation_without_a_second_social_start()
    {
        Launch(m_Tester.Scene);
        m_Tester.Step();
        m_Tester.Scene.Pause(true);
        m_Tester.Scene.Pause(false);

        Assert.Equal(1, m_Client.Calls.Count(c => c == "social initialize"));
        // One activation and one tracking call belong to the launch, the second of each to the
        // return. Going into the background adds neither.
        Assert.Equal(2, m_Client.Calls.Count(c => c == "activate"));
        Assert.Equal(2, m_Client.Calls.Count(c => c == "tracking True"));
        Assert.Single(m_Client.Steps, s => s.StartsWith("03_fbInit", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_client_never_stops_the_game()
    {
        var broken = new BrokenClient();
        // Replaces only the analytics client; the social SDK stays the working fake.
        m_Tester.Services.Outside.Analytics = broken;
        AnalyticSystem analytics = Launch(m_Tester.Scene);
        analytics.OnRateUs(true);
        Assert.True(analytics.AppMetricaInitialized);
        Assert.Contains(m_Tester.Logged, l => l.Type == LogType.Warning && l.Message.Contains("technical", StringComparison.Ordinal));
    }

    private sealed class BrokenClient : IAnalyticsClient
    {
        public bool IsInitialized => true;
        /// <summary>
        /// Drops its handlers and never raises the event, so the service can learn that this client
        /// is ready only from IsInitialized.
        /// </summary>
        public event Action? Initialized { add { } remove { } }
        public void Initialize() { }
        public void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters) => throw new IOException("offline");
        public void SendBufferedEvents() => throw new IOException("offline");
    }
}
