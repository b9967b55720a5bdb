using System.Globalization;
using System.Text.Json;
using Garrison.Engine;

namespace Garrison.Desktop.Services;

/// <summary>Shows a reminder on the desktop; the implementation may work in the background.</summary>
public interface IReminderPresenter
{
    /// <summary>Finds out whether notifications can be shown at all, and says so in the log when not.</summary>
    void CheckAvailable();

    /// <summary>Starts showing a reminder as a notification; returns at once. What became of it comes back as a report.</summary>
    void Show(int reminder, string title, string body);

    /// <summary>The next thing the presenter has to say, if any (it may work on another thread).</summary>
    bool TryTakeReport(out ReminderReport report);
}

/// <summary>What a presenter has to say.</summary>
public enum ReminderReportKind
{
    /// <summary>A line for the game's log.</summary>
    Log,

    /// <summary>The desktop accepted the reminder and shows it.</summary>
    Shown,

    /// <summary>The reminder could not be shown; the text says why.</summary>
    NotShown,

    /// <summary>The player clicked the reminder's notification: the game's window should come to the front.</summary>
    Clicked,
}

/// <summary>One report of a presenter: about a reminder (by its id), or a log line.</summary>
public readonly record struct ReminderReport(ReminderReportKind Kind, int Reminder, string Text, LogType Type = LogType.Log);

/// <summary>The local notifications of the desktop: pending reminders are kept in a file of the data folder and shown
/// by the desktop's notification service when one falls due while the game runs in the background.</summary>
/// <remarks>
/// A reminder that falls due while the game is in front is dropped unseen: the player is already playing. A
/// reminder that falls due while the game is closed is not shown (no program watches the file); the next start
/// replaces it.
/// </remarks>
public sealed class DesktopNotifications : ILocalNotifications
{
    public const string FileName = "reminders.json";

    private readonly DataFolder m_Folder;
    private readonly EngineLog m_Log;
    private readonly ILocalClock m_Clock;
    private readonly IReminderPresenter m_Presenter;
    private readonly ServiceLog m_ServiceLog;
    private List<Reminder> m_Reminders = new();
    private int m_NextId = 1;
    private bool m_Loaded;

    /// <summary>One pending reminder as the file keeps it.</summary>
    public sealed class Reminder
    {
        public int Id { get; set; }
        public string Title { get; set; } = "";
        public string Body { get; set; } = "";

        /// <summary>Local date and time it falls due, in ticks.</summary>
        public long DueTicks { get; set; }

        /// <summary>The same moment as text, for a reader of the file.</summary>
        public string Due { get; set; } = "";
    }

    private sealed class FileRecord
    {
        public int NextId { get; set; } = 1;
        public List<Reminder> Reminders { get; set; } = new();
    }

    public DesktopNotifications(DataFolder folder, EngineLog log, ILocalClock clock, IReminderPresenter presenter, ServiceLog serviceLog)
    {
        m_Folder = folder;
        m_Log = log;
        m_Clock = clock;
        m_Presenter = presenter;
        m_ServiceLog = serviceLog;
    }

    /// <summary>The reminders waiting to fall due.</summary>
    public IReadOnlyList<Reminder> Reminders
    {
        get
        {
            Load();
            return m_Reminders;
        }
    }

    public void Initialize()
    {
        Load();
        m_Presenter.CheckAvailable();
    }

    public IReadOnlyList<int> Pending()
    {
        Load();
        return m_Reminders.Select(r => r.Id).ToArray();
    }

    public void Cancel(int id)
    {
        Load();
        if (m_Reminders.RemoveAll(r => r.Id == id) > 0) Save();
    }

    /// <summary>Cancels every pending reminder and schedules this one, in one write of the file.</summary>
    public int Replace(string title, string body, TimeSpan delay)
    {
        Load();
        m_Reminders.Clear();
        return Schedule(title, body, delay);
    }

    public int Schedule(string title, string body, TimeSpan delay)
    {
        Load();
        long due = m_Clock.Now + Math.Max(0L, delay.Ticks);
        var reminder = new Reminder
        {
            Id = m_NextId++,
            Title = title,
            Body = body,
            DueTicks = due,
            Due = new DateTime(due).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        };
        m_Reminders.Add(reminder);
        Save();
        m_Log.Write(LogType.Log, $"Reminder {reminder.Id} scheduled for {reminder.Due} (shown if the game is minimised then).");
        return reminder.Id;
    }

    /// <summary>Raised on the main thread (from <see cref="Poll"/>) when the player clicked a reminder's notification.</summary>
    public event Action<int>? Clicked;

    public void RecordConsent(bool granted) => m_ServiceLog.AppendStamped("consent " + (granted ? "given" : "refused"));

    /// <summary>Delivers the reminders that fell due: shown when the game is in the background, dropped unseen when in front.</summary>
    /// <remarks>Called by the host's loop on the main thread, also while the window is minimised.</remarks>
    public void Poll(bool inBackground)
    {
        while (m_Presenter.TryTakeReport(out ReminderReport report)) Take(report);
        if (!m_Loaded || m_Reminders.Count == 0) return;
        long now = m_Clock.Now;
        // Called every turn of the loop: nothing is allocated until a reminder is due.
        bool anyDue = false;
        foreach (Reminder reminder in m_Reminders) anyDue |= reminder.DueTicks <= now;
        if (!anyDue) return;
        List<Reminder> due = m_Reminders.FindAll(r => r.DueTicks <= now);
        m_Reminders.RemoveAll(r => r.DueTicks <= now);
        Save();
        foreach (Reminder reminder in due)
        {
            if (inBackground)
            {
                // Whether the desktop showed it comes back as a report; only that is written down.
                m_Presenter.Show(reminder.Id, reminder.Title, reminder.Body);
            }
            else
            {
                m_ServiceLog.AppendStamped($"reminder {reminder.Id} fell due while playing, not shown");
            }
        }
    }

    private void Take(ReminderReport report)
    {
        switch (report.Kind)
        {
            case ReminderReportKind.Shown:
                m_ServiceLog.AppendStamped($"reminder {report.Reminder} shown");
                m_Log.Write(LogType.Log, $"Reminder {report.Reminder} shown by the desktop's notification service{(report.Text.Length > 0 ? " (" + report.Text + ")" : "")}.");
                break;
            case ReminderReportKind.NotShown:
                m_ServiceLog.AppendStamped($"reminder {report.Reminder} not shown: {report.Text}");
                m_Log.Write(LogType.Warning, $"Reminder {report.Reminder} not shown: {report.Text}.");
                break;
            case ReminderReportKind.Clicked:
                m_ServiceLog.AppendStamped($"reminder {report.Reminder} clicked");
                Clicked?.Invoke(report.Reminder);
                break;
            default:
                m_Log.Write(report.Type, report.Text);
                break;
        }
    }

    /// <summary>Largest reminders file read: the game keeps one reminder, a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Most reminders kept from the file; the game itself keeps one pending.</summary>
    public const int MaxReminders = 16;

    private void Load()
    {
        if (m_Loaded) return;
        m_Loaded = true;
        string path = m_Folder.FilePath(FileName);
        if (RegularFile.KindOf(path) == RegularFile.Kind.Missing) return;
        try
        {
            // Only a small regular file: a FIFO would never answer and a device never end.
            FileRecord record = JsonSerializer.Deserialize<FileRecord>(RegularFile.ReadCapped(path, MaxFileBytes)) ?? new FileRecord();
            List<Reminder> reminders = record.Reminders?.Where(r => r is not null).ToList() ?? new List<Reminder>();
            if (reminders.Count > MaxReminders)
            {
                m_Log.Write(LogType.Warning, $"{FileName} holds {reminders.Count} reminders; the {MaxReminders} due first are kept, the others dropped.");
                reminders = reminders.OrderBy(r => r.DueTicks).Take(MaxReminders).ToList();
            }
            foreach (Reminder reminder in reminders)
            {
                reminder.Title ??= "";
                reminder.Body ??= "";
                reminder.Due ??= "";
            }
            m_Reminders = reminders;
            m_NextId = Math.Max(record.NextId, m_Reminders.Count == 0 ? 1 : m_Reminders.Max(r => r.Id) + 1);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Only a reminder is lost: the next schedule writes a good file over it.
            m_Log.Write(LogType.Warning, $"{FileName} cannot be read ({e.Message}); its reminders are dropped.");
        }
    }

    private void Save()
    {
        var record = new FileRecord { NextId = m_NextId, Reminders = m_Reminders };
        string path = m_Folder.FilePath(FileName);
        try
        {
            // A special file where the reminders go is replaced by the new file, never opened.
            if (RegularFile.KindOf(path) == RegularFile.Kind.Other) File.Delete(path);
            RegularFile.WriteReplacing(path, JsonSerializer.SerializeToUtf8Bytes(record, s_Indented));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            m_Log.Write(LogType.Warning, $"{FileName} cannot be written: {e.Message}");
        }
    }

    private static readonly JsonSerializerOptions s_Indented = new() { WriteIndented = true };
}
