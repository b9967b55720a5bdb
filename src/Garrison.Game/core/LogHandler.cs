using System.Globalization;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Core;

/// <summary>Collects every message of the engine's log and writes the collection to a file on request (button or back key).</summary>
/// <remarks>
/// The log hook is added when the component wakes up, so that messages of the start-up (the save file's) are kept;
/// the button is wired at start. Both are removed when the component is destroyed. The list is never trimmed.
/// </remarks>
public class LogHandler : Component
{
    /// <summary>Name of a log file: the local time on the 24-hour clock, then day, month and year.</summary>
    public const string FILE_NAME_FORMAT = "{0:HH.mm.ss-dd.MM.yyyy}.txt";

    /// <summary>One collected line: severity, local time on the 24-hour clock, message.</summary>
    public const string LINE_FORMAT = "[{0}] [{1:HH:mm:ss}] {2}";

    /// <summary>Pressing it writes the log file; set with the scene.</summary>
    public Button? m_Button;

    private readonly List<string> m_Logs = new();
    private EngineLog? m_HookedLog;
    private Button? m_HookedButton;

    /// <summary>The collected lines, oldest first.</summary>
    public IReadOnlyList<string> Logs => m_Logs;

    /// <summary>Where the log file of the current scene goes now; the name changes with the local time.</summary>
    public static string FilePath => FilePathIn(Scene.Current ?? throw new InvalidOperationException("No scene is current."));

    private static string FilePathIn(Scene scene) =>
        Path.Combine(scene.DataFolder.Path, string.Format(CultureInfo.InvariantCulture, FILE_NAME_FORMAT, new DateTime(scene.Clock.Now)));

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

    protected override void OnDestroy()
    {
        if (m_HookedLog is not null) m_HookedLog.MessageLogged -= HandleLog;
        if (m_HookedButton is not null) m_HookedButton.Clicked -= SaveLogs;
        m_HookedLog = null;
        m_HookedButton = null;
    }

    /// <summary>Writes every collected line to <see cref="FilePath"/>, one line per entry, replacing a file of the same name.</summary>
    public void SaveLogs()
    {
        string path = FilePathIn(Scene);
        try
        {
            File.WriteAllLines(path, m_Logs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Exception(e);
        }
    }

    /// <summary>The engine's log hook: keeps the formatted line, then the stack trace as the next entry.</summary>
    public void HandleLog(string log, string stacktrace, LogType type)
    {
        m_Logs.Add(string.Format(CultureInfo.InvariantCulture, LINE_FORMAT, type, new DateTime(Scene.Clock.Now), log));
        m_Logs.Add(stacktrace ?? string.Empty);
    }
}
