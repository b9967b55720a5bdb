/*
 * Checks which links the desktop services pass on and what their social and notification calls
 * leave in a local file. The constructor builds the services on a temporary folder, a log whose
 * messages are collected, a clock set to one instant and a launcher that records the address
 * instead of starting anything. Tests act through AsOutside, then read the collected lists or the
 * written file. Dispose deletes the folder.
 */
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
            return Task.FromResult<string?>(null);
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
        // A refused address must leave exactly one warning, and an accepted one none, so a refusal
        // is never silent.
        Assert.Equal(opened ? 0 : 1, m_Logged.Count(l => l.Type == LogType.Warning));
    }

    [Fact]
    public void The_social_stand_in_is_ready_at_once_and_writes_its_calls_to_a_local_file()
    {
        OutsideServices outside = m_Services.AsOutside();
        int done = 0;
        outside.Social.Initialize(() => done++);
        outside.Social.ActivateApp();
        outside.Notifications.RecordConsent(true);

        // The count shows that the callback has already run, and only once, without a frame being
        // stepped.
        Assert.Equal(1, done);
        Assert.True(outside.Social.IsInitialized);
        string[] lines = File.ReadAllLines(m_Folder.FilePath(DesktopServices.FileName));
        // Each line opens with a stamp such as "2026-12-23 10:00:00 ", which is 10 + 1 + 8 + 1 =
        // 20 characters, so cutting 20 leaves the record itself.
        Assert.Equal(["social initialize", "social activate", "consent given"], lines.Select(l => l[20..]));
        Assert.StartsWith("2026-12-23 10:00:00 ", lines[0]);
    }
}
