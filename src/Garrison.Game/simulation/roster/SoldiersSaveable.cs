using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Saves the soldiers of the base as their skins per waiting room and per transport, and recreates them at start.</summary>
/// <remarks>
/// Soldiers in a training ground, in the truck or walking out of it are not part of the roster. It also holds the one
/// soldier figure template every soldier of the game is created from.
/// </remarks>
public partial class SoldiersSaveable : Component, ISaveable
{
    internal Soldier m_SoldierTemplate = null!;
    private SaveData? m_SaveData;
    private TManager m_TManager = null!;
    private WRManager m_WrManager = null!;

    /// <summary>The template every soldier figure is created from.</summary>
    public Soldier SoldierTemplate
    {
        get => m_SoldierTemplate;
        internal set => m_SoldierTemplate = value;
    }

    /// <summary>Keeps the managers and recreates the saved soldiers in the rooms and transports that now exist.</summary>
    public void Init(WRManager wrManager, TManager tManager)
    {
        m_WrManager = wrManager;
        m_TManager = tManager;
        ApplyDeserializedData();
    }

    public ISaveData Serialize()
    {
        var data = new SaveData();
        for (int line = 1; line <= WRManager.LINE_COUNT; line++)
        {
            var saved = new List<SoldierSave>();
            SaveWR(m_WrManager.GetLine(line)!, saved);
            SetLine(data, line, saved);
        }
        data.Transport = new List<SoldierSave>();
        foreach (TransportController transport in m_TManager.Transports)
        {
            data.Transport.Add(new SoldierSave { Soldiers = transport.SaveSoldiers() });
        }
        return data;
    }

    /// <summary>Keeps the record; it is applied at the end of <see cref="Init"/>.</summary>
    public void Deserialize(ISaveData? saveData) => m_SaveData = saveData as SaveData;

    public void ApplyDeserializedData()
    {
        if (m_SaveData is null) return;
        SaveData data = m_SaveData;
        m_SaveData = null;
        for (int line = 1; line <= WRManager.LINE_COUNT; line++) LoadWR(m_WrManager.GetLine(line)!, GetLine(data, line), this);
        if (data.Transport is null) return;
        IReadOnlyList<TransportController> transports = m_TManager.Transports;
        for (int i = 0; i < data.Transport.Count && i < transports.Count; i++)
        {
            List<Skin>? skins = data.Transport[i]?.Soldiers;
            if (skins is null) continue;
            var soldiers = new List<Soldier>(skins.Count);
            foreach (Skin skin in skins) soldiers.Add(CreateSoldier(skin));
            transports[i].LoadSoldiers(soldiers);
        }
    }

    /// <summary>Restores one line: each entry's skins are seated at once in the room at the entry's index.</summary>
    /// <remarks>An entry whose room no longer exists ends the restoring of that line.</remarks>
    public static void LoadWR(List<WaitingRoomController> line, List<SoldierSave>? saveData, SoldiersSaveable roster)
    {
        if (saveData is null) return;
        foreach (SoldierSave entry in saveData)
        {
            if (entry.Index < 0 || entry.Index >= line.Count) return;
            if (entry.Soldiers is null) continue;
            foreach (Skin skin in entry.Soldiers) line[entry.Index].Enqueue(roster.CreateSoldier(skin), true);
        }
    }

    /// <summary>Writes one entry per room of the line: its position and its queue, front first, walking soldiers included.</summary>
    public static void SaveWR(List<WaitingRoomController> line, List<SoldierSave> save)
    {
        for (int i = 0; i < line.Count; i++) save.Add(new SoldierSave { Index = i, Soldiers = line[i].Serialize() });
    }

    /// <summary>A new figure from the template with its looks initialised and <paramref name="skin"/> applied.</summary>
    public Soldier CreateSoldier(Skin skin)
    {
        SceneObject figure = Scene.Instantiate(m_SoldierTemplate.SceneObject);
        figure.SetActive(true);
        Soldier soldier = figure.GetComponent<Soldier>()!;
        soldier.Init();
        soldier.ApplySkin(skin);
        return soldier;
    }

    /// <summary>The saved soldiers of one waiting-room line (1 to 14; null where a file had none).</summary>
    internal static List<SoldierSave>? GetLine(SaveData data, int line) => line switch
    {
        1 => data.WR1,
        2 => data.WR2,
        3 => data.WR3,
        4 => data.WR4,
        5 => data.WR5,
        6 => data.WR6,
        7 => data.WR7,
        8 => data.WR8,
        9 => data.WR9,
        10 => data.WR10,
        11 => data.WR11,
        12 => data.WR12,
        13 => data.WR13,
        _ => data.WR14,
    };

    private static void SetLine(SaveData data, int line, List<SoldierSave> saved)
    {
        switch (line)
        {
            case 1: data.WR1 = saved; break;
            case 2: data.WR2 = saved; break;
            case 3: data.WR3 = saved; break;
            case 4: data.WR4 = saved; break;
            case 5: data.WR5 = saved; break;
            case 6: data.WR6 = saved; break;
            case 7: data.WR7 = saved; break;
            case 8: data.WR8 = saved; break;
            case 9: data.WR9 = saved; break;
            case 10: data.WR10 = saved; break;
            case 11: data.WR11 = saved; break;
            case 12: data.WR12 = saved; break;
            case 13: data.WR13 = saved; break;
            default: data.WR14 = saved; break;
        }
    }
}
