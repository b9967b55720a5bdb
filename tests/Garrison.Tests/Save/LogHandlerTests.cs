/*
 * Checks the component that collects engine messages and writes them to a text file in the scene's
 * data folder. Each test adds a handler to a fresh test scene, logs through the engine, then looks
 * at the handler's list or at the files on disk. The scene's clock is set by hand, so the time in
 * each line and in the file name is known in advance. A save can be started by a direct call, a
 * button click or the back key, and the tests cover all three.
 */
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Save;

public sealed class LogHandlerTests : IDisposable
{
    private readonly SceneTester m_Tester = new();

    /// <summary>
    /// The clock stands at 14:07:05 until a test moves it, which is why the expected lines carry
    /// that time and the file name begins with 14.07.05.
    /// </summary>
    public LogHandlerTests() => m_Tester.Clock.Now = new DateTime(2026, 12, 23, 14, 7, 5).Ticks;

    public void Dispose() => m_Tester.Dispose();

    private string Folder => m_Tester.Scene.DataFolder.Path;

    [Fact]
    public void Every_engine_message_is_kept_as_a_line_and_its_stack_trace()
    {
        LogHandler handler = m_Tester.Add<LogHandler>();
        Log.Warning("truck is late");
        m_Tester.Scene.Log.Write(LogType.Error, "no seat", "at Bus.Board()");

        // Every message adds two entries, its line and its stack trace. The warning brings no
        // trace, so its second entry is an empty string and two messages give four entries.
        Assert.Equal(["[Warning] [14:07:05] truck is late", "", "[Error] [14:07:05] no seat", "at Bus.Board()"], handler.Logs);
    }

    [Fact]
    public void The_file_is_named_after_the_local_time_on_the_24_hour_clock_and_the_date()
    {
        Assert.Equal(Path.Combine(Folder, "14.07.05-23.12.2026.txt"), LogHandler.FilePath);
        // Morning and evening, and two months at the same minute, no longer share a name.
        m_Tester.Clock.Now = new DateTime(2026, 12, 24, 8, 50, 34).Ticks;
        Assert.Equal(Path.Combine(Folder, "08.50.34-24.12.2026.txt"), LogHandler.FilePath);
        m_Tester.Clock.Now = new DateTime(2026, 12, 24, 20, 50, 34).Ticks;
        Assert.Equal(Path.Combine(Folder, "20.50.34-24.12.2026.txt"), LogHandler.FilePath);
    }

    [Fact]
    public void Two_writes_within_a_second_replace_one_file_holding_every_line()
    {
        LogHandler handler = m_Tester.Add<LogHandler>();
        Log.Info("one");
        handler.SaveLogs();
        Log.Info("two");
        handler.SaveLogs();

        // With the clock standing still both saves resolve to the same path. "one" appears once in
        // the result, so the second write replaced the file and did not append to it.
        string file = Assert.Single(Directory.GetFiles(Folder, "*.txt"));
        Assert.Equal(["[Log] [14:07:05] one", "", "[Log] [14:07:05] two", ""], File.ReadAllLines(file));
    }

    [Fact]
    public void The_button_and_the_back_key_write_the_file()
    {
        Button button = m_Tester.Add<Button>();
        LogHandler handler;
        // The batch groups adding the handler with setting its button, so the reference is in
        // place by the time the batch ends.
        using (m_Tester.Scene.Batch())
        {
            handler = m_Tester.Add<LogHandler>();
            handler.m_Button = button;
        }
        m_Tester.Step();
        Log.Info("pressed");
        button.Click();
        Assert.Contains("[Log] [14:07:05] pressed", File.ReadAllLines(LogHandler.FilePath));

        // A new time gives a new file name, so this file can only come from the back key and not
        // from the click before it.
        m_Tester.Clock.Now = new DateTime(2026, 12, 23, 15, 0, 0).Ticks;
        m_Tester.Scene.Input.BackPressed = true;
        m_Tester.Scene.Step(0f);
        Assert.True(File.Exists(Path.Combine(Folder, "15.00.00-23.12.2026.txt")));
    }

    [Fact]
    public void A_destroyed_handler_collects_nothing_more()
    {
        Button button = m_Tester.Add<Button>();
        LogHandler handler = m_Tester.Add<LogHandler>();
        handler.m_Button = button;
        m_Tester.Step();
        // Destroying must undo both links, to the log and to the button: the click afterwards may
        // not create a file either.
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
        using (m_Tester.Scene.Batch())
        {
            handler = m_Tester.Add<LogHandler>();
            SaveSystem system = m_Tester.Add<SaveSystem>();
            system.Configure(new SaveSettings { SaveName = "s.sav", Kek = "k" });
            // The unreadable save is put in place before the batch ends. No frame is stepped
            // afterwards, so the exception has to reach the handler during start-up itself.
            File.WriteAllText(Path.Combine(Folder, "s.sav"), "garbage");
        }
        Assert.Contains(handler.Logs, line => line.StartsWith("[Exception]", StringComparison.Ordinal));
    }
}
