/*
 * Checks how a start of the game books a reminder, how the reminders' file survives between
 * starts, and how a due reminder reaches the desktop. Start plays one launch over the shared data
 * folder and clock, so a second call finds what the first one left. Tests advance the clock and
 * then call Poll, which hands due reminders to the presenter and takes in its answers.
 * FakePresenter records what it is asked to show and queues an answer; two tests use
 * SessionBusNotifier in its place, with no bus to talk to.
 */
using Garrison.Desktop.Services;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Services;

/// <summary>Stands in for the desktop's notification service: accepts every reminder unless told why not.</summary>
internal sealed class FakePresenter : IReminderPresenter
{
    public readonly List<(string Title, string Body)> Shown = new();
    public readonly Queue<ReminderReport> Reports = new();
    /// <summary>
    /// Null accepts; any other text becomes the reason in the NotShown report. It is read at each
    /// Show, so it can be set after the presenter is built.
    /// </summary>
    public string? Refusal;
    public int Checks;

    public void CheckAvailable() => Checks++;

    public void Show(int reminder, string title, string body)
    {
        // Recorded even when refused: Shown lists what was asked for, and Reports holds how it
        // went.
        Shown.Add((title, body));
        Reports.Enqueue(Refusal is null ? new ReminderReport(ReminderReportKind.Shown, reminder, "")
            : new ReminderReport(ReminderReportKind.NotShown, reminder, Refusal));
    }

    public bool TryTakeReport(out ReminderReport report) => Reports.TryDequeue(out report);
}

public sealed class ReminderTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    /// <summary>
    /// Shared by the starts within a test, so Shown and Checks add up across them.
    /// </summary>
    private readonly FakePresenter m_Presenter = new();

    public void Dispose() => m_Tester.Dispose();

    /// <summary>One start of the game on the desktop: a new notification service over the same data folder.</summary>
    private DesktopNotifications Start(int seed = 1)
    {
        var desktop = new DesktopServices(m_Tester.Services.DataFolder, m_Tester.Scene.Log, m_Tester.Clock, _ => Task.FromResult<string?>(null), m_Presenter);
        // Clock, log and data folder are the tester's, which ties the starts together; only the
        // random source is new, and its seed decides the body text.
        var services = new SceneServices(m_Tester.Clock, new SeededRandom(seed), m_Tester.Scene.Log, m_Tester.Services.DataFolder)
        {
            Outside = desktop.AsOutside(),
        };
        var scene = new Scene("start", services);
        using (scene.MakeCurrent())
        {
            ServicesComposer.Build(scene).Notifications.Init();
        }
        // The scene goes, but the notifications object does not depend on it and is returned for
        // the caller to poll.
        scene.Unload();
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
        // The reader was built without running Init, so it books nothing and shows what the file
        // holds. Starting at 0:00 books reminder 1 for 3:00; starting again at 0:40 replaces it
        // with reminder 2, due at 3:40. The id moves on and is not reused.
        DesktopNotifications.Reminder reminder = Assert.Single(reader.Reminders);
        Assert.Equal(second + TimeSpan.FromHours(3).Ticks, reminder.DueTicks);
        Assert.Equal(NotificationsManager.ProductName, reminder.Title);
        Assert.Equal(2, reminder.Id);
        Assert.Equal([2], reader.Pending());
    }

    [Fact]
    public void The_body_is_always_one_of_the_three_texts_and_each_of_them_comes_up()
    {
        var seen = new HashSet<string>();
        // Fixed seeds make the outcome the same at every run. The starts share one folder, and
        // each replaces the reminder before it, so Single holds for all thirty.
        for (int seed = 1; seed <= 30; seed++) seen.Add(Assert.Single(Start(seed).Reminders).Body);
        using var probe = new SceneTester();
        IReadOnlyList<string> texts = probe.Add<NotificationsManager>().Texts;
        Assert.Equal(3, texts.Count);
        // Both sides are sorted because the set has no useful order; equality also rules out a
        // fourth text.
        Assert.Equal(texts.OrderBy(t => t), seen.OrderBy(t => t));
    }

    [Fact]
    public void A_due_reminder_is_shown_only_while_the_game_is_in_the_background_and_only_once()
    {
        DesktopNotifications reminders = Start();
        Assert.Equal(1, m_Presenter.Checks);
        // One second short of the three hours nothing is shown; the second added below lands
        // exactly on the due time, and that counts as due.
        m_Tester.Clock.Advance(TimeSpan.FromHours(3) - TimeSpan.FromSeconds(1));
        reminders.Poll(inBackground: true);
        Assert.Empty(m_Presenter.Shown);

        m_Tester.Clock.Advance(TimeSpan.FromSeconds(1));
        reminders.Poll(inBackground: true);
        reminders.Poll(inBackground: true);
        (string title, string body) = Assert.Single(m_Presenter.Shown);
        Assert.Equal(NotificationsManager.ProductName, title);
        Assert.False(string.IsNullOrEmpty(body));
        Assert.Empty(reminders.Pending());

        // Falling due while the player is in the game: dropped unseen.
        reminders = Start();
        m_Tester.Clock.Advance(TimeSpan.FromHours(4));
        // This Poll uses the reminder up without showing it, so the background Poll after it finds
        // nothing.
        reminders.Poll(inBackground: false);
        reminders.Poll(inBackground: true);
        // The one entry is still that of the first start, as the presenter is shared.
        Assert.Single(m_Presenter.Shown);
        Assert.Empty(reminders.Pending());
    }

    [Fact]
    public void A_damaged_reminders_file_is_said_and_replaced_at_the_next_start()
    {
        m_Tester.Services.DataFolder.WriteAllText(DesktopNotifications.FileName, "{ not json");
        DesktopNotifications reminders = Start();
        // The broken text yields no reminders, and the start then books its own, hence exactly
        // one.
        Assert.Single(reminders.Reminders);
        Assert.Contains(m_Tester.Logged, l => l.Type == LogType.Warning && l.Message.Contains(DesktopNotifications.FileName, StringComparison.Ordinal));
    }

    /// <summary>A start that a file could hold up for ever fails the test instead of hanging it.</summary>
    private DesktopNotifications StartWithin(TimeSpan limit)
    {
        // Run on a pool thread so that the wait can give up. A start that stays blocked is left
        // behind there, and pool threads do not keep the process alive.
        Task<DesktopNotifications> start = Task.Run(() => Start());
        Assert.True(start.Wait(limit), "the start did not finish: a file held it up");
        return start.Result;
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("spaces")]
    [InlineData("ten thousand")]
    public void A_reminders_file_that_never_ends_or_is_huge_is_refused_unread_and_replaced(string kind)
    {
        string path = m_Tester.Services.DataFolder.FilePath(DesktopNotifications.FileName);
        switch (kind)
        {
            case "fifo":
                // Opening a named pipe to read blocks until something opens it to write, and here
                // nothing does.
                Garrison.Tests.Desktop.OneGamePerFolderTests.MakeFifo(path);
                break;
            case "zero":
                // Reading through this link never reaches an end.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "spaces":
                // Valid JSON after 614,400 spaces, so its size is the only thing to refuse.
                File.WriteAllText(path, new string(' ', 600 * 1024) + "{}");
                break;
            default:
                // Well-formed as well, but 10,000 entries make over 500,000 characters. Each is
                // due one tick after the one before, and none is due yet.
                File.WriteAllText(path, "{\"NextId\": 1, \"Reminders\": [" + string.Join(",", Enumerable.Range(1, 10_000).Select(i =>
                    $"{{\"Id\": {i}, \"Title\": \"t\", \"Body\": \"b\", \"DueTicks\": {m_Tester.Clock.Now + i}}}")) + "]}");
                break;
        }
        DesktopNotifications reminders = StartWithin(TimeSpan.FromSeconds(30));

        Assert.Single(reminders.Reminders);
        Assert.Single(m_Tester.Logged, l => l.Type == LogType.Warning && l.Message.Contains(DesktopNotifications.FileName, StringComparison.Ordinal));
        // The pipe or link itself has been replaced by an ordinary file, not written through.
        Assert.Equal(RegularFile.Kind.Regular, RegularFile.KindOf(path));
        Assert.Single(Start().Reminders);
    }

    [Fact]
    public void Excess_pending_reminders_are_dropped_with_one_warning_and_a_start_leaves_one()
    {
        string path = m_Tester.Services.DataFolder.FilePath(DesktopNotifications.FileName);
        // Due times run against the ids: id 1 is due at 400 and id 400 at 1, so the highest ids
        // come first. If MaxReminders were 50, ids 351 to 400 would stay, and Pending would list
        // them from 400 down. Title, Body and NextId are left out, and the entries are still read.
        File.WriteAllText(path, "{\"Reminders\": [" + string.Join(",", Enumerable.Range(1, 400).Select(i => $"{{\"Id\": {i}, \"DueTicks\": {401 - i}}}")) + "]}");
        var reader = new DesktopNotifications(m_Tester.Services.DataFolder, m_Tester.Scene.Log, m_Tester.Clock, m_Presenter,
            new ServiceLog(m_Tester.Services.DataFolder, m_Tester.Scene.Log, m_Tester.Clock, "services.log"));
        // The ones due first are kept.
        Assert.Equal(Enumerable.Range(400 - DesktopNotifications.MaxReminders + 1, DesktopNotifications.MaxReminders).Reverse(), reader.Pending());
        Assert.Contains("400", Assert.Single(m_Tester.Logged, l => l.Type == LogType.Warning).Message);

        DesktopNotifications started = Start();
        // With no NextId in the file, numbering goes on after the highest id found there, 400.
        Assert.Equal(401, Assert.Single(started.Reminders).Id);
        // One warning from the reader and one from the start, which still found all 400 in the
        // file: reading alone does not rewrite it.
        Assert.Equal(2, m_Tester.Logged.Count(l => l.Type == LogType.Warning));
    }

    [Fact]
    public void Without_a_session_bus_nothing_is_shown_and_that_is_said_once()
    {
        var notifier = new SessionBusNotifier(NotificationsManager.ProductName, address: "");
        notifier.CheckAvailable();
        notifier.Show(1, "Garrison Idle", "text");
        notifier.Show(2, "Garrison Idle", "text");
        var reports = new List<ReminderReport>();
        while (notifier.TryTakeReport(out ReminderReport report)) reports.Add(report);
        // One check and two shows give a single Log report, while each Show still gets its own
        // NotShown, so neither reminder is left without an answer.
        ReminderReport said = Assert.Single(reports, r => r.Kind == ReminderReportKind.Log);
        Assert.Equal(LogType.Warning, said.Type);
        Assert.Contains("session bus", said.Text, StringComparison.Ordinal);
        Assert.Equal([1, 2], reports.Where(r => r.Kind == ReminderReportKind.NotShown && r.Text == "no session bus").Select(r => r.Reminder));
    }

    /// <summary>
    /// The service log is in the state folder, not beside the reminders' file. ReadAllLines throws
    /// when the file is missing, so something must have been logged before this is called.
    /// </summary>
    private string[] ServiceLines() => File.ReadAllLines(m_Tester.Services.StateFolder.FilePath(DesktopServices.FileName));

    [Theory]
    [InlineData(null, "reminder 1 shown")]
    [InlineData("no session bus", "reminder 1 not shown: no session bus")]
    [InlineData("no notification service on the session bus", "reminder 1 not shown: no notification service on the session bus")]
    public void The_service_log_says_shown_only_when_the_desktop_accepted_the_reminder(string? refusal, string line)
    {
        m_Presenter.Refusal = refusal;
        DesktopNotifications reminders = Start();
        m_Tester.Clock.Advance(TimeSpan.FromHours(3));
        reminders.Poll(inBackground: true);
        // The fake's answer is queued during the first Poll and still not logged by it, so Poll
        // takes in answers before it shows what is due.
        Assert.DoesNotContain(ServiceLines(), l => l.Contains("reminder 1", StringComparison.Ordinal));

        // The presenter's answer arrives later, at the next turn of the loop.
        reminders.Poll(inBackground: true);
        Assert.Single(ServiceLines(), l => l.EndsWith(" " + line, StringComparison.Ordinal));
        // A refusal also warns in the game's log; an accepted reminder does not.
        Assert.Equal(refusal is null ? 0 : 1, m_Tester.Logged.Count(l => l.Type == LogType.Warning && l.Message.Contains("Reminder 1 not shown", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_click_on_a_shown_reminder_is_passed_on_once_and_a_click_on_another_programs_is_not()
    {
        var notifier = new SessionBusNotifier(NotificationsManager.ProductName, address: "unix:path=/nonexistent");
        var clicked = new List<int>();
        var reminders = new DesktopNotifications(m_Tester.Services.DataFolder, m_Tester.Scene.Log, m_Tester.Clock, notifier,
            new ServiceLog(m_Tester.Services.StateFolder, m_Tester.Scene.Log, m_Tester.Clock, DesktopServices.FileName));
        reminders.Clicked += clicked.Add;

        // Ties the desktop's number 7 to the game's reminder 3. Of the four actions below, 8 is
        // unknown, "other" is not a click, the third call counts, and the fourth repeats a click
        // already passed on.
        notifier.RememberShown(notification: 7, reminder: 3);
        notifier.OnAction(8, SessionBusNotifier.DefaultAction);
        notifier.OnAction(7, "other");
        notifier.OnAction(7, SessionBusNotifier.DefaultAction);
        notifier.OnAction(7, SessionBusNotifier.DefaultAction);
        reminders.Poll(inBackground: true);

        Assert.Equal([3], clicked);
        Assert.Contains(ServiceLines(), l => l.EndsWith(" reminder 3 clicked", StringComparison.Ordinal));
    }
}
