/*
 * Follows the reminder that each start of the game schedules: when it falls due, which text it
 * carries, and when it is shown or dropped. Start plays one launch over the tester's data folder
 * and clock, so successive launches find what earlier ones left. Time moves only when a test
 * advances the clock, and Poll then decides what to do with a due reminder. The fake presenter
 * records what would be shown; the last test uses the real session bus notifier.
 */
using Garrison.Desktop.Services;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Services;

/// <summary>Stands in for the desktop's notification service.</summary>
internal sealed class FakePresenter : IReminderPresenter
{
    public readonly List<(string Title, string Body)> Shown = new();
    public int Checks;

    public void CheckAvailable() => Checks++;

    public void Show(string title, string body) => Shown.Add((title, body));

    /// <summary>
    /// Never has a message; the out values are set only because the language demands it.
    /// </summary>
    public bool TryTakeMessage(out LogType type, out string message)
    {
        type = LogType.Log;
        message = "";
        return false;
    }
}

public sealed class ReminderTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly FakePresenter m_Presenter = new();

    public void Dispose() => m_Tester.Dispose();

    /// <summary>One start of the game on the desktop: a new notification service over the same data folder.</summary>
    private DesktopNotifications Start(int seed = 1)
    {
        var desktop = new DesktopServices(m_Tester.Services.DataFolder, m_Tester.Scene.Log, m_Tester.Clock, _ => true, m_Presenter);
        // New services over the same folder, so only what was written to disk passes from one
        // start to the next. The seed settles which text this start picks.
        var services = new SceneServices(m_Tester.Clock, new SeededRandom(seed), m_Tester.Scene.Log, m_Tester.Services.DataFolder)
        {
            Outside = desktop.AsOutside(),
        };
        var scene = new Scene("start", services);
        using (scene.MakeCurrent())
        {
            ServicesComposer.Build(scene).Notifications.Init();
        }
        scene.Unload();
        // Still usable after its scene is unloaded, which lets a test poll it later with the
        // game's scene gone.
        return desktop.Notifications;
    }

    [Fact]
    public void Two_starts_within_an_hour_leave_one_reminder_due_three_hours_after_the_second()
    {
        Start();
        m_Tester.Clock.Advance(TimeSpan.FromMinutes(40));
        long second = m_Tester.Clock.Now;
        Start();

        // Read back as a third start would find it in the data folder.
        var reader = new DesktopNotifications(m_Tester.Services.DataFolder, m_Tester.Scene.Log, m_Tester.Clock, m_Presenter,
            new ServiceLog(m_Tester.Services.DataFolder, m_Tester.Scene.Log, m_Tester.Clock, "services.log"));
        DesktopNotifications.Reminder reminder = Assert.Single(reader.Reminders);
        // With the first start at 0:00 and the second at 0:40, the one reminder is due at 3:40.
        // The first start's, due at 3:00, has been replaced.
        Assert.Equal(second + TimeSpan.FromHours(3).Ticks, reminder.DueTicks);
        Assert.Equal(NotificationsManager.ProductName, reminder.Title);
        Assert.Equal(2, reminder.Id);
        Assert.Equal([2], reader.Pending());
    }

    [Fact]
    public void The_body_is_always_one_of_the_three_texts_and_each_of_them_comes_up()
    {
        var seen = new HashSet<string>();
        // The seeds are fixed, so the thirty picks are the same on every run. Single also checks
        // that each start replaces the reminder before it instead of adding one.
        for (int seed = 1; seed <= 30; seed++) seen.Add(Assert.Single(Start(seed).Reminders).Body);
        using var probe = new SceneTester();
        IReadOnlyList<string> texts = probe.Add<NotificationsManager>().Texts;
        Assert.Equal(3, texts.Count);
        // Comparing the sorted sets works both ways: no text from elsewhere appears, and none of
        // the three is missing.
        Assert.Equal(texts.OrderBy(t => t), seen.OrderBy(t => t));
    }

    [Fact]
    public void A_due_reminder_is_shown_only_while_the_game_is_in_the_background_and_only_once()
    {
        DesktopNotifications reminders = Start();
        Assert.Equal(1, m_Presenter.Checks);
        // One second short of due, so nothing may show; the poll after the next second falls
        // exactly on the due time, which already counts as due.
        m_Tester.Clock.Advance(TimeSpan.FromHours(3) - TimeSpan.FromSeconds(1));
        reminders.Poll(inBackground: true);
        Assert.Empty(m_Presenter.Shown);

        m_Tester.Clock.Advance(TimeSpan.FromSeconds(1));
        reminders.Poll(inBackground: true);
        // The repeated poll must find nothing, as showing a reminder also removes it.
        reminders.Poll(inBackground: true);
        (string title, string body) = Assert.Single(m_Presenter.Shown);
        Assert.Equal(NotificationsManager.ProductName, title);
        Assert.False(string.IsNullOrEmpty(body));
        Assert.Empty(reminders.Pending());

        // Falling due while the player is in the game: dropped unseen.
        reminders = Start();
        m_Tester.Clock.Advance(TimeSpan.FromHours(4));
        // Polling in the foreground uses up the overdue reminder, so the background poll after it
        // has nothing left to show and the count stays at one.
        reminders.Poll(inBackground: false);
        reminders.Poll(inBackground: true);
        Assert.Single(m_Presenter.Shown);
        Assert.Empty(reminders.Pending());
    }

    [Fact]
    public void A_damaged_reminders_file_is_said_and_replaced_at_the_next_start()
    {
        // Damaged before the start, so the service meets the bad text while loading. It must log a
        // warning that names the file and still schedule its new reminder.
        m_Tester.Services.DataFolder.WriteAllText(DesktopNotifications.FileName, "{ not json");
        DesktopNotifications reminders = Start();
        Assert.Single(reminders.Reminders);
        Assert.Contains(m_Tester.Logged, l => l.Type == LogType.Warning && l.Message.Contains(DesktopNotifications.FileName, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_session_bus_nothing_is_shown_and_that_is_said_once()
    {
        var notifier = new SessionBusNotifier(NotificationsManager.ProductName, address: "");
        notifier.CheckAvailable();
        notifier.Show("Garrison Idle", "text");
        notifier.Show("Garrison Idle", "text");
        // The check and both Show calls leave one message between them. Taking it removes it, so
        // the second take returns false.
        Assert.True(notifier.TryTakeMessage(out LogType type, out string message));
        Assert.Equal(LogType.Warning, type);
        Assert.Contains("session bus", message, StringComparison.Ordinal);
        Assert.False(notifier.TryTakeMessage(out _, out _));
    }
}
