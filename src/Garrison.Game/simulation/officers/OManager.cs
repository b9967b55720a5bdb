using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Creates, owns, saves and restores the seven officers.</summary>
public partial class OManager : Component, ISaveable
{
    /// <summary>Which officer figure belongs to which officer.</summary>
    public sealed class ViewMapping
    {
        public OfficerType Type;
        public OfficerView View = null!;
    }

    public const int OFFICER_COUNT = 7;

    internal List<ViewMapping> m_Views = new();
    internal string m_UpgradeCosts = "";
    internal string m_IncomeModifiers = "";

    private readonly Dictionary<OfficerType, OfficerController> m_Officers = new();
    private readonly List<OfficerController> m_OfficerList = new();
    private bool m_FirstCardReceived;
    private SaveData? m_SaveData;

    /// <summary>Raised after every write of <see cref="FirstCardReceived"/> (the officers' HUD button follows it).</summary>
    public event Action? FirstCardReceivedChanged;

    /// <summary>Raised after a tap on an officer's figure.</summary>
    public event Action<OfficerType>? Tapped;

    /// <summary>The figure views, for composition.</summary>
    public List<ViewMapping> Views => m_Views;

    /// <summary>Sets the JSON texts of the shared price table and multiplier table, for composition.</summary>
    public void SetTables(string upgradeCostsJson, string incomeModifiersJson)
    {
        m_UpgradeCosts = upgradeCostsJson;
        m_IncomeModifiers = incomeModifiersJson;
    }

    /// <summary>All seven officers in <see cref="OfficerType"/> order.</summary>
    public IReadOnlyList<OfficerController> Officers => m_OfficerList;

    /// <summary>Whether any officer card was ever received; every write raises <see cref="FirstCardReceivedChanged"/>.</summary>
    public bool FirstCardReceived
    {
        get => m_FirstCardReceived;
        set
        {
            m_FirstCardReceived = value;
            FirstCardReceivedChanged?.Invoke();
        }
    }

    /// <summary>Creates the officers and applies the received record.</summary>
    public void Init()
    {
        List<OfficerUpgradeCost> costs = LevelTableText.Parse<OfficerUpgradeCostJsonWrapper>(m_UpgradeCosts).Upgrades ?? new List<OfficerUpgradeCost>();
        m_Officers.Clear();
        m_OfficerList.Clear();
        for (int i = 0; i < OFFICER_COUNT; i++)
        {
            var type = (OfficerType)i;
            ViewMapping mapping = m_Views.FirstOrDefault(v => v.Type == type)
                ?? throw new InvalidOperationException($"No officer view is set for {type}.");
            var officer = new OfficerController(type, mapping.View, costs, m_IncomeModifiers);
            officer.Tapped += t => Tapped?.Invoke(t);
            m_Officers[type] = officer;
            m_OfficerList.Add(officer);
        }
        FirstCardReceived = false;

        if (m_SaveData is null) return;
        FirstCardReceived = m_SaveData.FirstCardReceived;
        if (m_SaveData.Officers is null) return;
        foreach (OfficerController officer in m_OfficerList)
        {
            OfficerSaveWrapper? wrapper = m_SaveData.Officers.FirstOrDefault(w => w is not null && w.Type == officer.Type);
            if (wrapper is not null) officer.Deserialize(wrapper.Officer ?? new OfficerController.SaveData());
        }
    }

    public OfficerController GetOfficer(OfficerType type) => m_Officers[type];

    /// <summary>Adds cards won for an officer; the first card shows the officers button.</summary>
    public void AddCards(OfficerType type, int count)
    {
        m_Officers[type].AddCards(count);
        FirstCardReceived = true;
    }

    public ISaveData Serialize()
    {
        var data = new SaveData { FirstCardReceived = m_FirstCardReceived };
        foreach (OfficerController officer in m_OfficerList)
        {
            data.Officers.Add(new OfficerSaveWrapper { Officer = officer.Serialize(), Type = officer.Type });
        }
        return data;
    }

    /// <summary>Keeps the record for the next <see cref="Init"/>.</summary>
    public void Deserialize(ISaveData? saveData) => m_SaveData = saveData as SaveData;
}
