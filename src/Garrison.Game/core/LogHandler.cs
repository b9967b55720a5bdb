using System.Globalization;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Core;

/// <summary>Collects every message of the engine's log and writes the collection to a file on request (button or back key).</summary>
/// <remarks>
/// The log hook is added when the component wakes up, so that messages of the start-up (the save file's) are kept;
/// the button is wired at start. Both are removed when the component is destroyed. The list is never trimmed.
/// A run writes one file, named after the moment the run began: every later request rewrites it, and once it was
/// written it follows the lines of the quit too. Only the newest <see cref="KeptFiles"/> log files are kept.
/// </remarks>
public class LogHandler : Component
{
    /// <summary>The name's date and time, as it is written and as <see cref="DateTime.TryParseExact(string, string, IFormatProvider, DateTimeStyles, out DateTime)"/> reads it back.</summary>
    private const string FileNameDate = "HH.mm.ss-dd.MM.yyyy";

    /// <summary>Name of a log file: the local time on the 24-hour clock, then day, month and year.</summary>
    public const string FILE_NAME_FORMAT = "{0:" + FileNameDate + "}.txt";

    /// <summary>One collected line: severity, local time on the 24-hour clock, message.</summary>
    public const string LINE_FORMAT = "[{0}] [{1:HH:mm:ss}] {2}";

    /// <summary>How many log files the folder keeps: writing one removes the oldest beyond these.</summary>
    public const int KeptFiles = 10;

    /// <summary>Pressing it writes the log file; set with the scene.</summary>
    public Button? m_Button;

    private readonly List<string> m_Logs = new();
    private EngineLog? m_HookedLog;
    private Button? m_HookedButton;
    private bool m_Written;
    private bool m_Quitting;
    private bool m_Saving;

    /// <summary>The collected lines, oldest first.</summary>
    public IReadOnlyList<string> Logs => m_Logs;

    /// <summary>Where the log file of the current scene's run goes.</summary>
    public static string FilePath => FilePathIn(Scene.Current ?? throw new InvalidOperationException("No scene is current."));

    private static string FilePathIn(Scene scene) =>
        scene.StateFolder.FilePath(string.Format(CultureInfo.InvariantCulture, FILE_NAME_FORMAT, new DateTime(scene.Services.StartedAt)));

    /// <summary>Whether a file name is one of the log files (a time and a date, as <see cref="FILE_NAME_FORMAT"/> writes them).</summary>
    public static bool IsLogFileName(string fileName, out DateTime time) =>
        DateTime.TryParseExact(Path.GetFileNameWithoutExtension(fileName), FileNameDate, CultureInfo.InvariantCulture, DateTimeStyles.None, out time)
        && Path.GetExtension(fileName) == ".txt";

    protected override void Awake()
    {
        m_HookedLog = Scene.Log;
        m_HookedLog.MessageLogged += HandleLog;
    }

    protected override void Start()
    {
        m_HookedButton = m_Button;
        if (m_HookedButton is not null) m_HookedButton.Clicked += SaveLogs;
    }

    protected override void Update()
    {
        if (Scene.Input.BackPressed) SaveLogs();
    }

    protected override void OnApplicationQuit()
    {
        m_Quitting = true;
        if (m_Written) SaveLogs();
    }

    protected override void OnDestroy()
    {
        if (m_HookedLog is not null) m_HookedLog.MessageLogged -= HandleLog;
        if (m_HookedButton is not null) m_HookedButton.Clicked -= SaveLogs;
        m_HookedLog = null;
        m_HookedButton = null;
    }

    /// <summary>Writes every collected line to <see cref="FilePath"/>, one line per entry, replacing the run's file.</summary>
    public void SaveLogs()
    {
        // The failure's own log line must not start another write.
        if (m_Saving) return;
        m_Saving = true;
        string path = FilePathIn(Scene);
        try
        {
            // A FIFO or a device of this name would hold the game up, or take the log away: only a regular file is written.
            if (RegularFile.KindOf(path) is RegularFile.Kind.Directory or RegularFile.Kind.Other)
                throw new IOException($"{Path.GetFileName(path)} is a folder or a special file, not a log file; the log is not written.");
            File.WriteAllLines(path, m_Logs);
            if (!m_Written) RemoveOldFiles(Path.GetDirectoryName(path)!, KeptFiles);
            m_Written = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Exception(e);
        }
        finally
        {
            m_Saving = false;
        }
    }

    /// <summary>Removes the oldest log files of a folder (by the time in their names) beyond the newest <paramref name="keep"/>;
    /// other files are left alone.</summary>
    public static void RemoveOldFiles(string folder, int keep)
    {
        var logs = new List<(DateTime Time, string Path)>();
        foreach (string file in Directory.EnumerateFiles(folder, "*.txt"))
        {
            if (IsLogFileName(Path.GetFileName(file), out DateTime time)) logs.Add((time, file));
        }
        if (logs.Count <= keep) return;
        logs.Sort((a, b) => b.Time.CompareTo(a.Time));
        foreach ((DateTime _, string file) in logs.Skip(keep)) File.Delete(file);
    }

    /// <summary>The engine's log hook: keeps the formatted line, then the stack trace as the next entry.</summary>
    public void HandleLog(string log, string stacktrace, LogType type)
    {
        m_Logs.Add(string.Format(CultureInfo.InvariantCulture, LINE_FORMAT, type, new DateTime(Scene.Clock.Now), log));
        m_Logs.Add(stacktrace ?? string.Empty);
        // What the quit says (the last save's size) reaches a file that was asked for in this run.
        if (m_Quitting && m_Written) SaveLogs();
    }
}
