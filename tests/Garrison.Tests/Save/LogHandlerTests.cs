/*
 * Checks how LogHandler collects engine messages and writes them to a text file in the scene's
 * state folder. Messages gather in Logs, and a file appears only once it is asked for through
 * SaveLogs, the button or the back key; after that, messages logged at quit reach it too. The file
 * name comes from the start of the run, so repeated writes go to one file, and older log files
 * beyond a fixed number are removed. The tests use a manual clock, which makes names and time
 * stamps predictable.
 */
using System.Globalization;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Save;

public sealed class LogHandlerTests : IDisposable
{
    private readonly SceneTester m_Tester = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the tester's run has already begun
    /// when the clock is moved. Messages are therefore stamped 14:07:05 while the file name keeps
    /// the earlier start time.
    /// </summary>
    public LogHandlerTests() => m_Tester.Clock.Now = new DateTime(2026, 12, 23, 14, 7, 5).Ticks;

    public void Dispose() => m_Tester.Dispose();

    private string Folder => m_Tester.Scene.StateFolder.Path;

    [Fact]
    public void Every_engine_message_is_kept_as_a_line_and_its_stack_trace()
    {
        LogHandler handler = m_Tester.Add<LogHandler>();
        Log.Warning("truck is late");
        // Written directly to the scene's log because this call can pass a stack trace; the
        // warning above has none and yields an empty second entry.
        m_Tester.Scene.Log.Write(LogType.Error, "no seat", "at Bus.Board()");

        Assert.Equal(["[Warning] [14:07:05] truck is late", "", "[Error] [14:07:05] no seat", "at Bus.Board()"], handler.Logs);
    }

    [Fact]
    public void The_file_is_named_after_the_start_of_the_run_on_the_24_hour_clock_and_the_date()
    {
        // The tester's run began at 10:00:00 on 23 December; the clock has moved on since.
        Assert.Equal(Path.Combine(Folder, "10.00.00-23.12.2026.txt"), LogHandler.FilePath);
        // Morning and evening, and two months at the same minute, do not share a name.
        Assert.Equal("08.50.34-24.12.2026.txt", Path.GetFileName(RunStartedAt(new DateTime(2026, 12, 24, 8, 50, 34))));
        Assert.Equal("20.50.34-24.12.2026.txt", Path.GetFileName(RunStartedAt(new DateTime(2026, 12, 24, 20, 50, 34))));
        Assert.Equal("20.50.34-24.11.2026.txt", Path.GetFileName(RunStartedAt(new DateTime(2026, 11, 24, 20, 50, 34))));
    }

    /// <summary>
    /// FilePath is static and answers for the current scene, so a scene with its own clock is made
    /// current just long enough to read the name.
    /// </summary>
    private static string RunStartedAt(DateTime start)
    {
        var scene = new Scene("run", new SceneServices(new ManualClock(start.Ticks)));
        using (scene.MakeCurrent()) return LogHandler.FilePath;
    }

    [Fact]
    public void A_run_writes_one_file_however_often_it_is_asked_and_each_write_holds_every_line()
    {
        LogHandler handler = m_Tester.Add<LogHandler>();
        m_Tester.Step();
        Log.Info("one");
        m_Tester.Scene.Input.BackPressed = true;
        m_Tester.Scene.Step(0f);
        // Moving the clock between two writes shows that the name depends on the start of the run
        // and not on the moment of writing.
        m_Tester.Clock.Now = new DateTime(2026, 12, 23, 15, 0, 0).Ticks;
        Log.Info("two");
        m_Tester.Scene.Step(0f);
        handler.SaveLogs();

        string file = Assert.Single(Directory.GetFiles(Folder, "*.txt"));
        Assert.Equal(LogHandler.FilePath, file);
        // Each line appears once although the log was written more than once, so a write replaces
        // the file's content and does not append to it.
        Assert.Equal(["[Log] [14:07:05] one", "", "[Log] [15:00:00] two", ""], File.ReadAllLines(file));
    }

    [Fact]
    public void Only_the_newest_ten_log_files_are_kept_and_other_files_are_left_alone()
    {
        // Eleven earlier runs, written out of order, one of them from last year; and files that are not logs.
        var earlier = Enumerable.Range(0, 11).Select(i => new DateTime(2026, 12, 22, 9, 0, 0).AddHours(-i * 30)).ToList();
        // Writing in order of the hour keeps the files' own creation order from matching the dates
        // in their names.
        foreach (DateTime time in earlier.OrderBy(t => t.Second + t.Hour))
            File.WriteAllText(Path.Combine(Folder, string.Format(CultureInfo.InvariantCulture, LogHandler.FILE_NAME_FORMAT, time)), "old");
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "mine");
        // This name has the shape of a log name but no valid time, so it must not be taken for a
        // log and deleted.
        File.WriteAllText(Path.Combine(Folder, "99.99.99-23.12.2026.txt"), "not a time");

        LogHandler handler = m_Tester.Add<LogHandler>();
        handler.SaveLogs();

        string[] logs = Directory.GetFiles(Folder, "*.txt").Select(Path.GetFileName).Where(n => LogHandler.IsLogFileName(n!, out _)).ToArray()!;
        Assert.Equal(LogHandler.KeptFiles, logs.Length);
        Assert.Contains(Path.GetFileName(LogHandler.FilePath), logs);
        // The run's own file and the nine newest of the earlier ones.
        var kept = earlier.Take(9).Select(t => string.Format(CultureInfo.InvariantCulture, LogHandler.FILE_NAME_FORMAT, t));
        Assert.All(kept, name => Assert.Contains(name, logs));
        Assert.True(File.Exists(Path.Combine(Folder, "notes.txt")));
        Assert.True(File.Exists(Path.Combine(Folder, "99.99.99-23.12.2026.txt")));
    }

    [Fact]
    public void A_file_asked_for_in_the_run_also_holds_what_the_quit_says()
    {
        LogHandler handler = m_Tester.Add<LogHandler>();
        m_Tester.Step();
        handler.SaveLogs();
        m_Tester.Scene.Quit();
        // Logged after Quit has returned, and still expected in the file because the log was asked
        // for earlier in the run.
        Log.Info("saved on quit");

        Assert.Contains("[Log] [14:07:05] saved on quit", File.ReadAllLines(LogHandler.FilePath));
    }

    /// <summary>
    /// The counterpart of the test above: without an earlier request, quitting alone creates no
    /// file.
    /// </summary>
    [Fact]
    public void A_run_that_never_asked_for_its_log_writes_none_at_quit()
    {
        m_Tester.Add<LogHandler>();
        m_Tester.Step();
        m_Tester.Scene.Quit();
        Log.Info("saved on quit");

        Assert.Empty(Directory.GetFiles(Folder, "*.txt"));
    }

    [Fact]
    public void The_button_and_the_back_key_write_the_file()
    {
        Button button = m_Tester.Add<Button>();
        LogHandler handler;
        // Inside the batch the handler does not start yet, so the button is assigned by the time
        // it does.
        using (m_Tester.Scene.Batch())
        {
            handler = m_Tester.Add<LogHandler>();
            handler.m_Button = button;
        }
        m_Tester.Step();
        Log.Info("pressed");
        button.Click();
        Assert.Contains("[Log] [14:07:05] pressed", File.ReadAllLines(LogHandler.FilePath));

        // Deleted so that the file found afterwards can only have been written by the back key.
        File.Delete(LogHandler.FilePath);
        m_Tester.Scene.Input.BackPressed = true;
        m_Tester.Scene.Step(0f);
        Assert.True(File.Exists(LogHandler.FilePath));
    }

    [Fact]
    public void A_destroyed_handler_collects_nothing_more()
    {
        Button button = m_Tester.Add<Button>();
        LogHandler handler = m_Tester.Add<LogHandler>();
        handler.m_Button = button;
        m_Tester.Step();
        // Destroying the handler must end both of its connections, the one to the log and the one
        // to the button; the two actions below try each.
        handler.SceneObject.Destroy();

        Log.Info("after");
        button.Click();
        Assert.Empty(handler.Logs);
        Assert.Empty(Directory.GetFiles(Folder, "*.txt"));
    }

    [Fact]
    public void Start_up_messages_logged_before_the_first_frame_are_kept()
    {
        LogHandler handler;
        // Nothing starts until the batch closes, so the unreadable save is in place when
        // SaveSystem loads it. The failure is logged at that moment, with no frame stepped, and
        // the handler must already be listening.
        using (m_Tester.Scene.Batch())
        {
            handler = m_Tester.Add<LogHandler>();
            SaveSystem system = m_Tester.Add<SaveSystem>();
            system.Configure(new SaveSettings { SaveName = "s.sav", Kek = "k" });
            system.Track(SaveFile.Layout);
            File.WriteAllText(Path.Combine(Folder, "s.sav"), "garbage");
        }
        Assert.Contains(handler.Logs, line => line.StartsWith("[Exception]", StringComparison.Ordinal));
    }
}
