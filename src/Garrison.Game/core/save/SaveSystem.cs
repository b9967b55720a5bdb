using System.Globalization;
using System.Text;
using System.Text.Json;
using Garrison.Engine;

namespace Garrison.Game.Core;

/// <summary>Keeps the whole progress in one encrypted file: reads it at wake-up, writes it when the application pauses or quits.</summary>
/// <remarks>
/// The file's shape (<see cref="SaveLayout"/>) and the saveable managers are what the scene composition hands over with
/// <see cref="Track(SaveLayout, ReadOnlySpan{ISaveable})"/>; a member without a manager keeps its record as it was
/// loaded. Both must be set when the save system wakes up: create it and the managers in the same batch.
/// Errors never stop the game: each is logged, a save that cannot be written leaves the previous file intact, and a
/// file that cannot be read is renamed aside (<c>NAME.unreadable-TICKS</c>) and replaced by its backup when that reads.
/// </remarks>
public partial class SaveSystem : Singleton<SaveSystem>
{
    private SaveLayout? m_Layout;

    /// <summary>The saveable managers, by their member in the file.</summary>
    private readonly Dictionary<string, ISaveable> m_Saveables = new();

    /// <summary>Seconds of play between two automatic saves (besides the saves on pause and quit).</summary>
    public const float AutosaveSeconds = 30f;

    /// <summary>Seconds of play before the first automatic save: soon, so that a folder that refuses saves shows at once.</summary>
    public const float FirstAutosaveSeconds = 5f;

    /// <summary>Local-clock ticks between two moves of the older backups (<c>.bak2</c>, <c>.bak3</c>): ten minutes.</summary>
    public const long BackupRotationTicks = 10 * TimeSpan.TicksPerMinute;

    /// <summary>The start of this text says what the notice in the window says while saves fail.</summary>
    public const string NotSavedNotice = "Progress is not being saved: ";

    private string m_SaveName = "";
    private string m_Kek = "";
    private bool m_Configured;
    private SaveFileCodec? m_Codec;
    private SaveFileStore? m_Store;

    /// <summary>The last state read from disk; its records stand in for managers absent from the scene.</summary>
    private object? m_Loaded;

    /// <summary>Unreadable files that could not be renamed aside yet; no write happens before they are.</summary>
    private readonly List<string> m_AsidePending = new();

    /// <summary>
    /// Whether the save on disk is a good one, so that a write may turn it into a backup: true once this run loaded a
    /// save, or when there was nothing at all to load. A new game that starts because nothing could be read leaves
    /// every backup as it is.
    /// </summary>
    private bool m_MayBackUp = true;

    /// <summary>Local-clock ticks of the last move of the older backups; null before the first one of this run.</summary>
    private long? m_LastRotation;

    private float m_NextAutosave = AutosaveSeconds;

    /// <summary>Why the last save failed; null while saving works.</summary>
    private string? m_SaveFailure;

    /// <summary>Set once an imported save is installed: this scene's state must not overwrite it.</summary>
    private bool m_Replaced;

    /// <summary>Raised when saving starts failing, fails for another reason, or works again.</summary>
    public event Action? SaveStatusChanged;

    /// <summary>Raised after an imported save was installed: the game is to be built afresh from it (the host reloads the scene).</summary>
    public static event Action? ReloadRequested;

    /// <summary>Whether the last save failed.</summary>
    public bool IsSavingFailing => m_SaveFailure is not null;

    /// <summary>A short reason why the last save failed (for the notice in the window); null while saving works.</summary>
    public string? SaveFailure => m_SaveFailure;

    /// <summary>Sets the file name and the key string; without a call before wake-up they come from the shipped settings.</summary>
    public void Configure(SaveSettings settings)
    {
        settings.Validate();
        m_SaveName = settings.SaveName;
        m_Kek = settings.Kek;
        m_Codec?.Dispose();
        m_Codec = null;
        m_Store = null;
        m_Configured = true;
    }

    /// <summary>The shape of the save file.</summary>
    /// <exception cref="InvalidOperationException">The scene composition gave none.</exception>
    public SaveLayout Layout => m_Layout
        ?? throw new InvalidOperationException($"{nameof(SaveSystem)} has no {nameof(SaveLayout)}: the scene composition gives it one with {nameof(Track)} before it wakes up.");

    /// <summary>Sets the file's shape and tracks the given managers, each under the member its record type belongs to.</summary>
    /// <exception cref="ArgumentException">A manager has no member in the file.</exception>
    public void Track(SaveLayout layout, params ReadOnlySpan<ISaveable> managers)
    {
        m_Layout = layout;
        foreach (ISaveable manager in managers) Track(manager);
    }

    /// <summary>Tracks one manager under its member, or under the named member (a stand-in for the manager).</summary>
    /// <exception cref="ArgumentException">The file has no such member.</exception>
    public void Track(ISaveable manager, string? member = null)
    {
        SaveLayout.Member found = (member is null ? Layout.MemberOf(manager) : Layout.MemberNamed(member))
            ?? throw new ArgumentException($"The save file has no member for {member ?? manager.GetType().Name}.", nameof(manager));
        m_Saveables[found.Name] = manager;
    }

    /// <summary>The data folder joined with the save name.</summary>
    public string SaveFilePath => Store.FilePath;

    private SaveFileStore Store
    {
        get
        {
            EnsureConfigured();
            return m_Store ??= new SaveFileStore(Scene.DataFolder.FilePath(m_SaveName));
        }
    }

    private SaveFileCodec Codec
    {
        get
        {
            EnsureConfigured();
            return m_Codec ??= new SaveFileCodec(m_Kek);
        }
    }

    private void EnsureConfigured()
    {
        if (!m_Configured) Configure(SaveSettings.Load());
    }

    protected override void OnAwake()
    {
        EnsureConfigured();
        ReadLocalSave();
        m_NextAutosave = Scene.Time.UnscaledTime + FirstAutosaveSeconds;
    }

    /// <summary>Saves every <see cref="AutosaveSeconds"/> of play, so that a crash or a lost window costs at most that much.</summary>
    protected override void Update()
    {
        float now = Scene.Time.UnscaledTime;
        if (now < m_NextAutosave) return;
        m_NextAutosave = now + AutosaveSeconds;
        SaveGame();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        SaveGame();
        SaySaved("Paused: saved");
    }

    protected override void OnApplicationQuit()
    {
        SaveGame();
        SaySaved("Saved on quit");
    }

    /// <summary>One line for the log of a healthy run: the save just written, with its size (a failure says so itself).</summary>
    private void SaySaved(string what)
    {
        if (m_SaveFailure is not null || m_Replaced) return;
        try
        {
            var file = new FileInfo(SaveFilePath);
            if (file.Exists) Scene.Log.Write(LogType.Log, string.Create(CultureInfo.InvariantCulture, $"{what} {file.Name} ({file.Length:N0} bytes)."));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The line is only for reading; the save itself has reported how it went.
        }
    }

    protected override void OnDestroy()
    {
        m_Codec?.Dispose();
        m_Codec = null;
    }

    /// <summary>The JSON text of the current state: the moment of saving and every manager's record.</summary>
    public string Serialize() => Encoding.UTF8.GetString(SerializeToUtf8());

    private byte[] SerializeToUtf8()
    {
        SaveLayout layout = Layout;
        ISaveable?[] managers = ResolveManagers();
        object file = layout.NewRoot(Scene.Clock.Now);
        for (int i = 0; i < layout.Members.Count; i++)
        {
            SaveLayout.Member member = layout.Members[i];
            ISaveData? record = managers[i] is { } manager ? manager.Serialize() : m_Loaded is null ? null : member.Read(m_Loaded);
            member.Write(file, record);
        }
        return SaveJson.Serialize(file);
    }

    /// <summary>Restores every manager from a JSON text, after telling the day clock when it was saved.</summary>
    /// <exception cref="JsonException">The text is not a save of this shape.</exception>
    /// <exception cref="InvalidDataException">An amount is not plain digits or lies outside the money bounds.</exception>
    public void Deserialize(string jsonText) => Restore(SaveJson.Deserialize(Encoding.UTF8.GetBytes(jsonText), Layout.RootType));

    private void Restore(object file)
    {
        SaveLayout layout = Layout;
        DateManager.SaveLoadedAt(layout.TimeOf(file));
        m_Loaded = file;
        ISaveable?[] managers = ResolveManagers();
        for (int i = 0; i < layout.Members.Count; i++) managers[i]?.Deserialize(layout.Members[i].Read(file));
    }

    /// <summary>Encodes a JSON text and writes it as the save file; an empty text writes nothing.</summary>
    public void WriteLocalSave(string jsonText)
    {
        if (string.IsNullOrEmpty(jsonText)) return;
        WriteSave(() => Encoding.UTF8.GetBytes(jsonText));
    }

    private void WriteSave(Func<byte[]> json)
    {
        if (m_Replaced) return;
        try
        {
            byte[] content = Codec.Encode(json());
            SetPendingAside();
            Store.Write(content, NextBackupStep(), Scene.Clock.Now);
            Scene.Preferences.Flush();
            if (m_SaveFailure is not null)
            {
                m_SaveFailure = null;
                Scene.Log.Write(LogType.Log, "Saving the game works again.");
                SaveStatusChanged?.Invoke();
            }
        }
        catch (Exception e)
        {
            string reason = ShortReason(e);
            Scene.Log.Write(LogType.Exception, $"{e.GetType().Name}: Saving the game failed, the previous save is kept: {reason}.", e.StackTrace ?? "");
            if (reason != m_SaveFailure)
            {
                m_SaveFailure = reason;
                SaveStatusChanged?.Invoke();
            }
        }
    }

    /// <summary>What the next write does with the save it replaces: nothing unless it is a good one; the older backups move every ten minutes.</summary>
    private SaveFileStore.BackupStep NextBackupStep()
    {
        if (!m_MayBackUp) return SaveFileStore.BackupStep.None;
        long now = Scene.Clock.Now;
        if (m_LastRotation is { } last && now - last < BackupRotationTicks && now >= last) return SaveFileStore.BackupStep.Keep;
        m_LastRotation = now;
        return SaveFileStore.BackupStep.Rotate;
    }

    /// <summary>A reason a player understands, naming the real cause where the system tells it.</summary>
    internal static string ShortReason(Exception e)
    {
        const int ENOSPC = 28, EROFS = 30, EDQUOT = 122;
        const int WindowsDiskFull = unchecked((int)0x80070070), WindowsHandleDiskFull = unchecked((int)0x80070027);
        return e switch
        {
            SaveObstacleException => e.Message,
            UnauthorizedAccessException => "the data folder cannot be written (permission denied)",
            DirectoryNotFoundException => "the data folder is missing",
            FileNotFoundException => "the data folder does not take new files",
            IOException { HResult: ENOSPC or EDQUOT or WindowsDiskFull or WindowsHandleDiskFull } => "the disk is full",
            IOException { HResult: EROFS } => "the data folder is on a read-only disk",
            InvalidDataException => "the game state is too large to save",
            _ => e.Message.TrimEnd('.'),
        };
    }

    /// <summary>
    /// Reads the save file and restores every manager; true when a state was restored. A file that cannot be used
    /// (empty, undecodable, unrestorable, out of bounds, not a regular file) is set aside and the backups are tried,
    /// newest first.
    /// </summary>
    public bool ReadLocalSave()
    {
        SaveFileStore store;
        List<string> candidates;
        try
        {
            store = Store;
            store.RemoveLeftovers();
            candidates = store.LoadOrder();
        }
        catch (Exception e)
        {
            ReportLoadFailure("Reading the save file failed", e);
            m_MayBackUp = false;
            return false;
        }
        m_MayBackUp = true;
        if (candidates.Count == 0) return false;
        bool restoredBadly = false;
        foreach (string path in candidates)
        {
            bool isSave = path == store.FilePath;
            var notes = new List<string>();
            object file;
            try
            {
                file = LoadFrom(path, notes);
            }
            catch (Exception e)
            {
                ReportLoadFailure(isSave ? "Reading the save file failed" : $"Reading the backup {Path.GetFileName(path)} failed", e);
                SetAside(path);
                continue;
            }
            try
            {
                Restore(file);
            }
            catch (Exception e)
            {
                ReportLoadFailure(isSave ? "Restoring the saved game failed" : $"Restoring the backup {Path.GetFileName(path)} failed", e);
                SetAside(path);
                restoredBadly = true;
                continue;
            }
            foreach (string note in notes) Scene.Log.Write(LogType.Warning, $"{Path.GetFileName(path)}: {note}");
            if (!isSave)
            {
                string why = candidates[0] == store.FilePath ? "The save file is unreadable" : "The save file is missing";
                Scene.Log.Write(LogType.Warning, $"{why}; the backup {Path.GetFileName(path)} is restored instead.");
            }
            return true;
        }
        // Nothing could be used: a new game, whose saves leave the backups (and the files set aside) alone.
        m_MayBackUp = false;
        if (restoredBadly) ClearSaveableData();
        Scene.Log.Write(LogType.Warning, "No save could be read; a new game starts. The unreadable files are kept aside and no backup is replaced.");
        return false;
    }

    /// <summary>The root record of a file, checked and trimmed to what the game can hold.</summary>
    /// <exception cref="InvalidDataException">The file is too large, not a regular file, damaged, empty or holds an amount out of bounds.</exception>
    /// <exception cref="JsonException">The text is not a save of this shape.</exception>
    private object LoadFrom(string path, List<string> notes) => SaveTransfer.Read(path, Codec, Layout, notes);

    private void SetAside(string path)
    {
        if (Directory.Exists(path))
        {
            Scene.Log.Write(LogType.Warning, $"A folder named {Path.GetFileName(path)} stands where a save should be; it is left as it is.");
            return;
        }
        try
        {
            string aside = Store.MoveAside(path, Scene.Clock.Now);
            Scene.Log.Write(LogType.Warning, $"{Path.GetFileName(path)} is kept aside as {Path.GetFileName(aside)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!m_AsidePending.Contains(path)) m_AsidePending.Add(path);
            Scene.Log.Write(LogType.Warning, $"{Path.GetFileName(path)} cannot be read and could not be renamed aside ({e.GetType().Name}: {ShortReason(e)}); it stays as it is, and saving waits until it can be renamed.");
        }
    }

    /// <summary>Renames aside what an earlier read could not; throws when it still cannot, so that nothing overwrites it.</summary>
    private void SetPendingAside()
    {
        while (m_AsidePending.Count > 0)
        {
            string path = m_AsidePending[0];
            if (RegularFile.KindOf(path) != RegularFile.Kind.Missing) Store.MoveAside(path, Scene.Clock.Now);
            m_AsidePending.RemoveAt(0);
        }
    }

    /// <summary>Logs a load failure with the exception's type and a message that quotes nothing of the file's content.</summary>
    private void ReportLoadFailure(string what, Exception e)
    {
        string message = e is JsonException json
            ? $"the JSON is malformed at {json.Path ?? "$"} (line {json.LineNumber + 1}, byte {json.BytePositionInLine + 1})"
            : e.Message;
        Scene.Log.Write(LogType.Exception, $"{e.GetType().Name}: {what}: {message}", e.StackTrace ?? "");
    }

    /// <summary>Saves the current state now.</summary>
    public void SaveGame() => WriteSave(SerializeToUtf8);

    /// <summary>Reads the save file again.</summary>
    public bool LoadGame() => ReadLocalSave();

    /// <summary>
    /// Writes the current state as a save file the player can keep elsewhere (the same text as the save file).
    /// The entry point of the settings popup's export.
    /// </summary>
    /// <returns>Null on success, otherwise a short reason.</returns>
    public string? ExportSave(string path)
    {
        try
        {
            SaveTransfer.WriteFile(path, Codec.Encode(SerializeToUtf8()));
            Scene.Log.Write(LogType.Log, $"The game was exported to {path}.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            string reason = ShortReason(e);
            Scene.Log.Write(LogType.Warning, $"Exporting the game to {path} failed: {reason}.");
            return reason;
        }
    }

    /// <summary>
    /// Checks an exported save with the same reader as the start, keeps the current save as a backup, installs the
    /// imported one as the save file and asks for the game to be built afresh from it (<see cref="ReloadRequested"/>).
    /// The entry point of the settings popup's import; nothing changes when the file is refused.
    /// </summary>
    /// <returns>Null on success, otherwise a short reason.</returns>
    public string? ImportSave(string path)
    {
        try
        {
            SaveTransfer.Read(path, Codec, Layout, new List<string>());
        }
        catch (Exception e)
        {
            string reason = e is JsonException ? "the file is not a save of this game" : e.Message.TrimEnd('.');
            Scene.Log.Write(LogType.Warning, $"Importing {path} failed, nothing changed: {reason}.");
            return reason;
        }
        try
        {
            // The current state first, so that the backup made below is this very moment.
            SaveGame();
            if (m_SaveFailure is { } failing) return failing;
            byte[] content = SaveFileStore.ReadCapped(path, SaveFileCodec.MaxFileBytes);
            // A new game that began because nothing could be read is kept aside rather than among the backups.
            if (!m_MayBackUp && Store.Exists) Store.MoveAside(Store.FilePath, Scene.Clock.Now, SaveFileStore.ReplacedInfix);
            Store.Write(content, m_MayBackUp ? SaveFileStore.BackupStep.Rotate : SaveFileStore.BackupStep.None, Scene.Clock.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            string reason = ShortReason(e);
            Scene.Log.Write(LogType.Warning, $"Importing {path} failed, nothing changed: {reason}.");
            return reason;
        }
        m_Replaced = true;
        Scene.Log.Write(LogType.Log, $"{path} was imported; the game before it is kept as a backup.");
        ReloadRequested?.Invoke();
        return null;
    }

    /// <summary>
    /// Builds a scene afresh, as at a start, so that an imported save is what it reads: nothing of the running scene is
    /// carried over, not even the scene-unique services (this one included) that a scene change keeps.
    /// </summary>
    public static void Rebuild(SceneLoader loader, string sceneName)
    {
        if (loader.Active is { } running)
        {
            foreach (SceneObject root in running.Roots) root.KeepAcrossLoads = false;
        }
        loader.Load(sceneName);
    }

    /// <summary>Deletes the save file (and its backups), every preference, and resets every manager.</summary>
    public void DeleteSave()
    {
        try
        {
            Store.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Exception(e);
        }
        m_AsidePending.Clear();
        m_MayBackUp = true;
        Scene.Preferences.DeleteAll();
        Scene.Preferences.Flush();
        ClearSaveableData();
    }

    /// <summary>Resets every manager with a new record of its own type, in the order of the save file.</summary>
    public void ClearSaveableData()
    {
        m_Loaded = null;
        if (m_Layout is not { } layout) return;
        ISaveable?[] managers = ResolveManagers();
        for (int i = 0; i < layout.Members.Count; i++) managers[i]?.Deserialize(layout.Members[i].Cleared());
    }

    /// <summary>The tracked manager of each member, in file order; null where there is none or it was destroyed.</summary>
    private ISaveable?[] ResolveManagers()
    {
        IReadOnlyList<SaveLayout.Member> members = Layout.Members;
        var managers = new ISaveable?[members.Count];
        for (int i = 0; i < members.Count; i++)
        {
            if (m_Saveables.TryGetValue(members[i].Name, out ISaveable? manager) && manager is not Component { IsDestroyed: true })
                managers[i] = manager;
        }
        return managers;
    }
}
