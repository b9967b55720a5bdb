/*
 * Puts FIFOs where the game keeps its small files and checks that service calls, preference writes
 * and a whole game run still finish. Each test works in its own data folder, and the log handler
 * set up in the constructor gathers what the code reports. Calls that could block go through a
 * time limit, and results are then read back with fresh objects, so they come from the folder and
 * not from memory.
 */
using Garrison.Desktop.Services;
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Desktop;

/// <summary>The small files beside the save: a FIFO, a device or a folder in their place never holds the game up.</summary>
public sealed class SideFilesTests : IDisposable
{
    /// <summary>
    /// It has a real path in spite of the name: FIFOs are made in it, and Dispose deletes it from
    /// disk.
    /// </summary>
    private readonly DataFolder m_Folder = DataFolder.InMemory();
    private readonly EngineLog m_Log = new();
    private readonly List<(LogType Type, string Message)> m_Logged = new();

    public SideFilesTests() => m_Log.MessageLogged += (message, _, type) => m_Logged.Add((type, message));

    public void Dispose() => Directory.Delete(m_Folder.Path, recursive: true);

    /// <summary>
    /// Opening a FIFO can block until the other end is opened too. The action therefore runs on a
    /// pool thread, and after 30 seconds the test fails instead of hanging the whole run.
    /// </summary>
    private static void Within(Action action)
    {
        Task run = Task.Run(action);
        Assert.True(run.Wait(TimeSpan.FromSeconds(30)), "a file held the call up");
        run.GetAwaiter().GetResult();
    }

    [Theory]
    [InlineData(DesktopServices.FileName)]
    [InlineData(DesktopAnalytics.FileName)]
    public void A_fifo_named_like_a_service_log_is_said_once_and_never_opened(string name)
    {
        OneGamePerFolderTests.MakeFifo(m_Folder.FilePath(name));
        var services = new DesktopServices(m_Folder, m_Log, new ManualClock(), _ => Task.FromResult<string?>(null));
        OutsideServices outside = services.AsOutside();

        Within(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                outside.Social.ActivateApp();
                outside.Analytics.ReportEvent("technical", new Dictionary<string, object> { ["step_name"] = "launch" });
            }
        });

        // Three rounds of calls may leave one warning naming the file, so the refusal has to be
        // remembered between calls.
        Assert.Single(m_Logged, l => l.Type == LogType.Warning && l.Message.Contains(name, StringComparison.Ordinal));
        // The FIFO must still be there, neither deleted nor replaced by a regular file.
        Assert.Equal(RegularFile.Kind.Other, RegularFile.KindOf(m_Folder.FilePath(name)));
    }

    [Theory]
    [InlineData(Preferences.FileName + ".tmp")]
    [InlineData(DesktopNotifications.FileName + ".tmp")]
    public void A_fifo_at_a_temporary_file_is_moved_out_of_the_way_and_the_file_is_written(string name)
    {
        OneGamePerFolderTests.MakeFifo(m_Folder.FilePath(name));
        var preferences = new Preferences(m_Folder, m_Log);
        preferences.SetInt("GDPR_ID", 1);
        var services = new DesktopServices(m_Folder, m_Log, new ManualClock(), _ => Task.FromResult<string?>(null));

        Within(() =>
        {
            preferences.Flush();
            services.Notifications.Schedule("title", "body", TimeSpan.FromHours(3));
        });

        Assert.Equal(1, new Preferences(m_Folder, m_Log).GetInt("GDPR_ID"));
        Assert.Single(new DesktopServices(m_Folder, m_Log, new ManualClock()).Notifications.Reminders);
        // Clearing a FIFO from a temporary name is routine and must not warn, unlike one at the
        // service logs.
        Assert.DoesNotContain(m_Logged, l => l.Type is LogType.Warning or LogType.Exception);
    }

    /// <summary>The files as a start meets them, in a real process: it opens, plays and quits as if they were not there.</summary>
    [WindowFact]
    public void A_start_with_fifos_for_every_side_file_plays_and_quits()
    {
        string data = m_Folder.Path;
        // The preferences file itself is a regular file; only its temporary neighbour is a FIFO.
        File.WriteAllText(m_Folder.FilePath(Preferences.FileName), """{"GDPR_ID":1}""");
        foreach (string name in new[] { DesktopNotifications.FileName, DesktopServices.FileName, DesktopAnalytics.FileName,
                     Preferences.FileName + ".tmp", DesktopNotifications.FileName + ".tmp" })
            OneGamePerFolderTests.MakeFifo(m_Folder.FilePath(name));

        using var display = new VirtualDisplay("800x600");
        using GameProcess game = GameProcess.Start(display.Name, "--data-dir", data, "--frames", "30");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)) == 0, game.Output);
        Assert.Contains(DesktopNotifications.FileName, game.Output);
        // The notifications file began as a FIFO, so a reminder read back here means the game put
        // a readable file in its place.
        Assert.Single(new DesktopServices(m_Folder, m_Log, new ManualClock()).Notifications.Reminders);
    }
}
