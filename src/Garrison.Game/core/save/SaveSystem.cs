using System.Text;
using System.Text.Json;
using Garrison.Engine;

namespace Garrison.Game;

/// <summary>Keeps the whole progress in one encrypted file: reads it at wake-up, writes it when the application pauses or quits.</summary>
/// <remarks>
/// The saveable managers are the references below, or, where one is left empty, the first component of the manager's
/// type in the scene; a manager missing from the scene is skipped (its record in the file is kept as it was loaded).
/// The scene must hold the managers when the save system wakes up: create them in the same batch.
/// Errors never stop the game: each is logged, a save that cannot be written leaves the previous file intact, and a
/// file that cannot be read is renamed aside (<c>NAME.unreadable-TICKS</c>) and replaced by its backup when that reads.
/// </remarks>
public partial class SaveSystem : Singleton<SaveSystem>
{
    public ISaveable? m_PManager;
    public ISaveable? m_OManager;
    public ISaveable? m_TManager;
    public ISaveable? m_OrdersManager;
    public ISaveable? m_SoldiersSaveable;
    public ISaveable? m_AfkIncomeManager;
    public ISaveable? m_TruckController;
    public ISaveable? m_TutorialManager;
    public ISaveable? m_LootBoxesController;
    public ISaveable? m_RateUsPopup;
    public ISaveable? m_MissionsManager;
    public ISaveable? m_UpgradeAssistantPopup;

    private static readonly Member[] s_Members =
    [
        Member.Of("PManager", s => s.m_PManager, (s, m) => s.m_PManager = m, f => f.PManager, (f, r) => f.PManager = r),
        Member.Of("OManager", s => s.m_OManager, (s, m) => s.m_OManager = m, f => f.OManager, (f, r) => f.OManager = r),
        Member.Of("TManager", s => s.m_TManager, (s, m) => s.m_TManager = m, f => f.TManager, (f, r) => f.TManager = r),
        Member.Of("OrdersManager", s => s.m_OrdersManager, (s, m) => s.m_OrdersManager = m, f => f.OrdersManager, (f, r) => f.OrdersManager = r),
        Member.Of("SoldiersSaveable", s => s.m_SoldiersSaveable, (s, m) => s.m_SoldiersSaveable = m, f => f.SoldiersSaveable, (f, r) => f.SoldiersSaveable = r),
        Member.Of("AfkIncomeManager", s => s.m_AfkIncomeManager, (s, m) => s.m_AfkIncomeManager = m, f => f.AfkIncomeManager, (f, r) => f.AfkIncomeManager = r),
        Member.Of("FactoryLevelManager", null, null, f => f.FactoryLevelManager, (f, r) => f.FactoryLevelManager = r),
        Member.Of("Currency", null, null, f => f.Currency, (f, r) => f.Currency = r),
        Member.Of("TruckController", s => s.m_TruckController, (s, m) => s.m_TruckController = m, f => f.TruckController, (f, r) => f.TruckController = r),
        Member.Of("TutorialManager", s => s.m_TutorialManager, (s, m) => s.m_TutorialManager = m, f => f.TutorialManager, (f, r) => f.TutorialManager = r),
        Member.Of("LootBoxesController", s => s.m_LootBoxesController, (s, m) => s.m_LootBoxesController = m, f => f.LootBoxesController, (f, r) => f.LootBoxesController = r),
        Member.Of("RateUsPopup", s => s.m_RateUsPopup, (s, m) => s.m_RateUsPopup = m, f => f.RateUsPopup, (f, r) => f.RateUsPopup = r,
            cleared: static () => new RateUsPopup.SaveData { Status = -1 }),
        Member.Of("MissionsManager", s => s.m_MissionsManager, (s, m) => s.m_MissionsManager = m, f => f.MissionsManager, (f, r) => f.MissionsManager = r),
        Member.Of("UpgradeAssistantPopup", s => s.m_UpgradeAssistantPopup, (s, m) => s.m_UpgradeAssistantPopup = m, f => f.UpgradeAssistantPopup, (f, r) => f.UpgradeAssistantPopup = r),
    ];

    private string m_SaveName = "";
    private string m_Kek = "";
    private bool m_Configured;
    private SaveFileCodec? m_Codec;
    private SaveFileStore? m_Store;

    /// <summary>The last state read from disk; its records stand in for managers absent from the scene.</summary>
    private SaveFile? m_Loaded;

    /// <summary>Unreadable files that could not be renamed aside yet; no write happens before they are.</summary>
    private readonly List<string> m_AsidePending = new();

    /// <summary>Whether the last save failed (every failure is logged; the first success after one says so).</summary>
    private bool m_WriteFailing;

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
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveGame();
    }

    protected override void OnApplicationQuit() => SaveGame();

    protected override void OnDestroy()
    {
        m_Codec?.Dispose();
        m_Codec = null;
    }

    /// <summary>The JSON text of the current state: the moment of saving and every manager's record.</summary>
    public string Serialize() => Encoding.UTF8.GetString(SerializeToUtf8());

    private byte[] SerializeToUtf8()
    {
        ISaveable?[] managers = ResolveManagers();
        var file = new SaveFile { Time = Scene.Clock.Now };
        for (int i = 0; i < s_Members.Length; i++)
        {
            Member member = s_Members[i];
            ISaveData? record = managers[i] is { } manager ? manager.Serialize() : m_Loaded is null ? null : member.Read(m_Loaded);
            member.Write(file, record);
        }
        return SaveJson.Serialize(file);
    }

    /// <summary>Restores every manager from a JSON text, after telling the day clock when it was saved.</summary>
    /// <exception cref="JsonException">The text is not a save of this shape.</exception>
    public void Deserialize(string jsonText) => Restore(SaveJson.Deserialize(Encoding.UTF8.GetBytes(jsonText)));

    private void Restore(SaveFile file)
    {
        DateManager.SaveLoadedAt(file.Time);
        m_Loaded = file;
        ISaveable?[] managers = ResolveManagers();
        for (int i = 0; i < s_Members.Length; i++) managers[i]?.Deserialize(s_Members[i].Read(file));
    }

    /// <summary>Encodes a JSON text and writes it as the save file; an empty text writes nothing.</summary>
    public void WriteLocalSave(string jsonText)
    {
        if (string.IsNullOrEmpty(jsonText)) return;
        WriteSave(() => Encoding.UTF8.GetBytes(jsonText));
    }

    private void WriteSave(Func<byte[]> json)
    {
        try
        {
            byte[] content = Codec.Encode(json());
            SetPendingAside();
            Store.Write(content);
            Scene.Preferences.Flush();
            if (m_WriteFailing)
            {
                m_WriteFailing = false;
                Scene.Log.Write(LogType.Log, "Saving the game works again.");
            }
        }
        catch (Exception e)
        {
            m_WriteFailing = true;
            Scene.Log.Write(LogType.Exception, $"{e.GetType().Name}: Saving the game failed, the previous save is kept: {e.Message}", e.StackTrace ?? "");
        }
    }

    /// <summary>Reads the save file and restores every manager; true when a state was restored.</summary>
    public bool ReadLocalSave()
    {
        SaveFileStore store;
        try
        {
            store = Store;
            store.RemoveLeftovers();
        }
        catch (Exception e)
        {
            ReportLoadFailure("Reading the save file failed", e);
            return false;
        }
        if (!store.Exists) return store.BackupExists && RestoreBackup("The save file is missing");
        SaveFile? file;
        try
        {
            file = LoadFrom(store.FilePath);
        }
        catch (Exception e)
        {
            ReportLoadFailure("Reading the save file failed", e);
            SetAside(store.FilePath);
            return store.BackupExists && RestoreBackup("The save file is unreadable");
        }
        return file is not null && RestoreFrom(file, store.FilePath);
    }

    private bool RestoreBackup(string reason)
    {
        string path = Store.BackupPath;
        SaveFile? file;
        try
        {
            file = LoadFrom(path);
        }
        catch (Exception e)
        {
            ReportLoadFailure("Reading the backup save failed", e);
            SetAside(path);
            return false;
        }
        if (file is null) return false;
        Scene.Log.Write(LogType.Warning, $"{reason}; the previous save (the backup) is restored instead.");
        return RestoreFrom(file, path);
    }

    private bool RestoreFrom(SaveFile file, string path)
    {
        try
        {
            Restore(file);
            return true;
        }
        catch (Exception e)
        {
            // The managers restored so far keep their state; the file is kept aside so the next save cannot bury it.
            ReportLoadFailure("Restoring the saved game failed", e);
            SetAside(path);
            return false;
        }
    }

    /// <summary>The root record of a file, or null when the file holds an empty text.</summary>
    private SaveFile? LoadFrom(string path)
    {
        byte[] content = SaveFileStore.ReadCapped(path, SaveFileCodec.MaxFileBytes);
        if (!Codec.TryDecode(content, out byte[] json, out string fault))
            throw new InvalidDataException($"The file cannot be decoded: {fault}.");
        return json.Length == 0 ? null : SaveJson.Deserialize(json);
    }

    private void SetAside(string path)
    {
        try
        {
            Store.MoveAside(path, Scene.Clock.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!m_AsidePending.Contains(path)) m_AsidePending.Add(path);
            Scene.Log.Write(LogType.Warning, $"An unreadable save could not be renamed aside ({e.GetType().Name}); saving waits until it can.");
        }
    }

    /// <summary>Renames aside what an earlier read could not; throws when it still cannot, so that nothing overwrites it.</summary>
    private void SetPendingAside()
    {
        while (m_AsidePending.Count > 0)
        {
            string path = m_AsidePending[0];
            if (File.Exists(path)) Store.MoveAside(path, Scene.Clock.Now);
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

    /// <summary>Deletes the save file (and its backup), every preference, and resets every manager.</summary>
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
        Scene.Preferences.DeleteAll();
        Scene.Preferences.Flush();
        ClearSaveableData();
    }

    /// <summary>Resets every manager with a new record of its own type, in the order of the save file.</summary>
    public void ClearSaveableData()
    {
        m_Loaded = null;
        ISaveable?[] managers = ResolveManagers();
        for (int i = 0; i < s_Members.Length; i++) managers[i]?.Deserialize(s_Members[i].Cleared());
    }

    private ISaveable?[] ResolveManagers()
    {
        var managers = new ISaveable?[s_Members.Length];
        List<ISaveable>? inScene = null;
        for (int i = 0; i < s_Members.Length; i++)
        {
            Member member = s_Members[i];
            ISaveable? manager = member.GetField?.Invoke(this);
            if (manager is Component { IsDestroyed: true }) manager = null;
            if (manager is null)
            {
                inScene ??= Scene.FindObjectsOfType<ISaveable>(includeInactive: true);
                manager = inScene.Find(member.Owner.IsInstanceOfType);
                if (manager is not null) member.SetField?.Invoke(this, manager);
            }
            managers[i] = manager;
        }
        return managers;
    }

    /// <summary>One member of the save file: its record type, the manager that owns it and how to reach both.</summary>
    private sealed class Member
    {
        private Member(string name, Type owner, Func<SaveSystem, ISaveable?>? getField, Action<SaveSystem, ISaveable?>? setField,
            Func<SaveFile, ISaveData> read, Action<SaveFile, ISaveData?> write, Func<ISaveData> cleared)
        {
            Name = name;
            Owner = owner;
            GetField = getField;
            SetField = setField;
            Read = read;
            Write = write;
            Cleared = cleared;
        }

        public string Name { get; }
        public Type Owner { get; }
        public Func<SaveSystem, ISaveable?>? GetField { get; }
        public Action<SaveSystem, ISaveable?>? SetField { get; }
        public Func<SaveFile, ISaveData> Read { get; }

        /// <summary>Stores a record; one of another type counts as absent and is stored as a new record.</summary>
        public Action<SaveFile, ISaveData?> Write { get; }

        public Func<ISaveData> Cleared { get; }

        public static Member Of<TRecord>(string name, Func<SaveSystem, ISaveable?>? getField, Action<SaveSystem, ISaveable?>? setField,
            Func<SaveFile, TRecord> read, Action<SaveFile, TRecord> write, Func<TRecord>? cleared = null)
            where TRecord : class, ISaveData, new() =>
            new(name, typeof(TRecord).DeclaringType!, getField, setField, read,
                (file, record) => write(file, record as TRecord ?? new TRecord()),
                cleared ?? (static () => new TRecord()));
    }
}
