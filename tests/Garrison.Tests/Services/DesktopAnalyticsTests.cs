/*
 * Writes two events through the desktop analytics client and parses the resulting file back, line
 * by line. A manual clock makes the time stamp exact.
 */
using System.Text.Json;
using Garrison.Desktop.Services;
using Garrison.Engine;

namespace Garrison.Tests.Services;

public sealed class DesktopAnalyticsTests : IDisposable
{
    private readonly DataFolder m_Folder = DataFolder.InMemory();

    /// <summary>
    /// For all its name, InMemory gives a folder with a path on disk, which the test must delete
    /// itself.
    /// </summary>
    public void Dispose() => Directory.Delete(m_Folder.Path, recursive: true);

    [Fact]
    public void Each_event_is_one_json_line_in_the_data_folder_with_its_values_typed()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0).Ticks);
        var client = new DesktopAnalytics(m_Folder, new EngineLog(), clock);
        int ready = 0;
        client.Initialized += () => ready++;
        client.Initialize();
        // The second call must not raise Initialized again, which is why ready ends at 1.
        client.Initialize();
        client.ReportEvent("technical", new Dictionary<string, object> { ["step_name"] = "01_appLaunch", ["first_start"] = 1 });
        // The quote and the line break have to be escaped; a raw line break would split this event
        // and make three lines in the file.
        client.ReportEvent("rate_us", new Dictionary<string, object> { ["rate_result"] = 5, ["note"] = "a \"quoted\"\nline" });

        Assert.Equal(1, ready);
        string[] lines = File.ReadAllLines(m_Folder.FilePath(DesktopAnalytics.FileName));
        Assert.Equal(2, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2026-12-23T10:00:00", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("technical", first.RootElement.GetProperty("event").GetString());
        // GetInt32 throws on a JSON string, so this also proves that the number was written as a
        // number.
        Assert.Equal(1, first.RootElement.GetProperty("params").GetProperty("first_start").GetInt32());
        using JsonDocument second = JsonDocument.Parse(lines[1]);
        Assert.Equal("a \"quoted\"\nline", second.RootElement.GetProperty("params").GetProperty("note").GetString());
    }
}
