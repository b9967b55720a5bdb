using System.Text.Json;

namespace Garrison.Engine;

/// <summary>Integer key-value store persisted as a small JSON file in the data folder.</summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly DataFolder m_Folder;
    private readonly EngineLog m_Log;
    private readonly ILocalClock m_Clock;
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "Volume" and "volume" are two entries.
    /// </summary>
    private readonly Dictionary<string, int> m_Values = new(StringComparer.Ordinal);
    /// <summary>
    /// Set by changes in memory and cleared only once the new file is in place, so a failed Flush
    /// is retried by the next one.
    /// </summary>
    private bool m_Dirty;

    /// <param name="clock">Names a file set aside as unreadable; a fixed clock when none is given.</param>
    public Preferences(DataFolder folder, EngineLog log, ILocalClock? clock = null)
    {
        m_Folder = folder;
        m_Log = log;
        m_Clock = clock ?? new ManualClock();
        Load();
    }

    /// <summary>Largest preferences file read: a few dozen integers take a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>A file that could not be read nor renamed aside; nothing is written over it until it can be renamed.</summary>
    private string? m_AsidePending;

    /// <summary>Reads the file key by key (see <see cref="PreferencesText"/>): a value the game cannot use costs only its key.</summary>
    /// <remarks>
    /// Only a file that is not an object of preferences at all is set aside (renamed, never deleted); the keys read
    /// before its fault are kept and written to a new file at the next flush.
    /// </remarks>
    private void Load()
    {
        string path = m_Folder.FilePath(FileName);
        if (RegularFile.KindOf(path) == RegularFile.Kind.Missing) return;
        PreferencesText.Reading reading;
        try
        {
            reading = PreferencesText.Parse(RegularFile.ReadCapped(path, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            SetAside(path, $"{e.GetType().Name}: {e.Message}", salvaged: 0);
            return;
        }
        foreach (KeyValuePair<string, int> pair in reading.Values) m_Values[pair.Key] = pair.Value;
        foreach (string warning in reading.Warnings) m_Log.Write(LogType.Warning, warning);
        if (reading.Fault is not { } fault) return;
        SetAside(path, "it is not an object of whole numbers: " + fault, reading.Values.Count);
        m_Dirty = reading.Values.Count > 0;
    }

    private void SetAside(string path, string reason, int salvaged)
    {
        string kept;
        try
        {
            kept = "old file kept as " + System.IO.Path.GetFileName(MoveAside(path));
        }
        catch (Exception move) when (move is IOException or UnauthorizedAccessException)
        {
            m_AsidePending = path;
            kept = $"the old file could not be renamed aside ({move.GetType().Name}: {move.Message}) and is left as it is; preferences are not saved until it can be";
        }
        string start = salvaged == 0 ? "starting with defaults" : $"the {salvaged} preferences read before the fault are kept, the others start at their defaults";
        m_Log.Write(LogType.Warning, $"Preferences could not be read ({reason}); {start}, {kept}.");
    }

    private string MoveAside(string path)
    {
        string stamp = m_Clock.Now.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string aside = path + ".unreadable-" + stamp;
        // Two files set aside at the same clock reading, certain with a fixed clock, would
        // collide; the second gets the suffix "-2", the third "-3".
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = path + ".unreadable-" + stamp + "-" + n;
        File.Move(path, aside);
        return aside;
    }

    public int GetInt(string key, int defaultValue = 0) => m_Values.TryGetValue(key, out int value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        // Storing an equal value leaves the flag alone and saves a disk write; a new key is stored
        // even when its value is 0.
        if (m_Values.TryGetValue(key, out int old) && old == value) return;
        m_Values[key] = value;
        m_Dirty = true;
    }

    public bool HasKey(string key) => m_Values.ContainsKey(key);

    public void DeleteKey(string key) => m_Dirty |= m_Values.Remove(key);

    public void DeleteAll()
    {
        m_Values.Clear();
        m_Dirty = true;
    }

    /// <summary>Writes the store to disk (atomically) when it changed since the last flush.</summary>
    public void Flush()
    {
        if (!m_Dirty) return;
        string path = m_Folder.FilePath(FileName);
        try
        {
            if (m_AsidePending is { } pending)
            {
                if (RegularFile.KindOf(pending) != RegularFile.Kind.Missing) MoveAside(pending);
                m_AsidePending = null;
            }
            if (Directory.Exists(path)) throw new IOException($"A folder named {FileName} stands where the preferences file should be.");
            RegularFile.WriteReplacing(path, JsonSerializer.SerializeToUtf8Bytes(m_Values));
            m_Dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            m_Log.Write(LogType.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? string.Empty);
        }
    }
}
