using Garrison.Desktop.Services;
using Garrison.Engine;

namespace Garrison.Tests.Desktop;

public sealed class DesktopServicesTests : IDisposable
{
    private readonly DataFolder m_Folder = DataFolder.InMemory();
    private readonly EngineLog m_Log = new();
    private readonly List<(LogType Type, string Message)> m_Logged = new();
    private readonly List<string> m_Launched = new();
    private readonly DesktopServices m_Services;

    public DesktopServicesTests()
    {
        m_Log.MessageLogged += (message, _, type) => m_Logged.Add((type, message));
        m_Services = new DesktopServices(m_Folder, m_Log, new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0).Ticks), url =>
        {
            m_Launched.Add(url);
            return true;
        });
    }

    public void Dispose() => Directory.Delete(m_Folder.Path, recursive: true);

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/store?id=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_handed_to_the_system_opener(string url, bool opened)
    {
        m_Services.AsOutside().Links.Open(url);
        Assert.Equal(opened ? 1 : 0, m_Launched.Count);
        Assert.Equal(opened ? 0 : 1, m_Logged.Count(l => l.Type == LogType.Warning));
    }

    [Fact]
    public void Analytics_social_and_notifications_are_written_to_a_local_file()
    {
        OutsideServices outside = m_Services.AsOutside();
        int initialised = 0;
        outside.Analytics.Initialized += () => initialised++;
        outside.Analytics.Initialize();
        outside.Analytics.Initialize();
        outside.Analytics.ReportEvent("technical", new Dictionary<string, object> { ["step_name"] = "start", ["first_start"] = 1 });
        outside.Social.Initialize(null);
        int id = outside.Notifications.Schedule("Garrison", "Your soldiers are waiting", TimeSpan.FromHours(3));
        Assert.Equal([id], outside.Notifications.Pending());
        outside.Notifications.Cancel(id);
        Assert.Empty(outside.Notifications.Pending());

        Assert.Equal(1, initialised);
        Assert.True(outside.Analytics.IsInitialized && outside.Social.IsInitialized);
        string[] lines = File.ReadAllLines(m_Folder.FilePath(DesktopServices.FileName));
        Assert.Equal(5, lines.Length);
        Assert.EndsWith("notification 1 cancelled", lines[4]);
        Assert.EndsWith("event technical step_name=start first_start=1", lines[1]);
        Assert.EndsWith("notification 1 in 10800 s: Garrison | Your soldiers are waiting", lines[3]);
        Assert.StartsWith("2026-12-23 10:00:00 ", lines[0]);
    }
}
