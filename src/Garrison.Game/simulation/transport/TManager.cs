using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Creates the base's eight transports with their routes, prices, level tables and officers, and steps them.</summary>
public partial class TManager : Component, ISaveable
{
    public const int TRANSPORT_COUNT = 8;

    /// <summary>Everything a transport is built from; read once by its constructor.</summary>
    public sealed class TransportData
    {
        public int Index;
        public TransportView View = null!;
        public List<WaitingRoomController> From = null!;
        public List<WaitingRoomController> To = null!;
        public string Traits = "";
        public OfficerController? Officer;
        public int StartUpgradeCost;
        public float UpgradeCostKoef;
        public PoligonController? Poligon;

        /// <summary>The base's bonus factors (speed on the drives).</summary>
        public BonusFactors Bonuses = null!;
    }

    /// <summary>The eight scene views, by transport index.</summary>
    internal List<TransportView> m_Views = new();

    /// <summary>The eight level-table texts (JSON), by transport index.</summary>
    internal List<string> m_Traits = new();

    private readonly List<TransportController> m_Transports = new();
    private WRManager m_WRManager = null!;
    private BonusFactors m_Bonuses = null!;

    /// <summary>Raised after a tap on an awake driver's transport (a tap on a sleeping one wakes him).</summary>
    public event Action<TransportController>? Tapped;
    private OManager m_OManager = null!;
    private PManager m_PManager = null!;
    private SaveData? m_SaveData;

    /// <summary>Sets the scene views and level-table texts, for composition.</summary>
    public void SetSceneData(IEnumerable<TransportView> views, IEnumerable<string> traits)
    {
        m_Views = views.ToList();
        m_Traits = traits.ToList();
    }

    /// <summary>The transports, by index.</summary>
    public IReadOnlyList<TransportController> Transports => m_Transports;

    /// <summary>Whether the wallet holds at least the upgrade price of any one transport (maximum and officers not considered).</summary>
    public bool CanUpgradeTransport
    {
        get
        {
            BigDecimal soft = Currency.Soft;
            for (int i = 0; i < m_Transports.Count; i++)
            {
                if (soft >= m_Transports[i].UpgradeCost) return true;
            }
            return false;
        }
    }

    /// <summary>Creates the transports in index order, then applies the saved levels.</summary>
    public void Init(WRManager wrManager, PManager pManager, OManager oManager, OrdersManager ordersManager, BonusFactors bonuses)
    {
        m_Bonuses = bonuses;
        m_WRManager = wrManager;
        m_PManager = pManager;
        m_OManager = oManager;
        InitFirstTransport(500, 1.65f);
        InitSimpleTransport(1, 3, 4, 100, 1.6f, null);
        InitSimpleTransport(2, 4, 5, 100, 1.6f, null);
        InitVariableTransport(3, 6, 7, 13, () => m_PManager.IsTier3Active, 100000, 1.7f, 2);
        InitVariableTransport(4, 8, 9, 13, () => m_PManager.IsTier4Active, 1000000, 1.8f, 3);
        InitVariableTransport(5, 10, 11, 13, () => m_PManager.IsTier5Active, 10000000, 1.9f, 4);
        InitSimpleTransport(6, 12, 13, 30000000, 2f, m_PManager.Get(5));
        InitOrdersTransport(ordersManager, 50000, 1.8f);
        foreach (TransportController transport in m_Transports) transport.Tapped += t => Tapped?.Invoke(t);
        ApplyDeserializedData();
    }

    /// <summary>Transport 0: gate line to the Army Tent's entry, led by the first transport's officer.</summary>
    public void InitFirstTransport(int start, float koef)
    {
        m_Transports.Add(new TransportController(new TransportData
        {
            Index = 0,
            View = m_Views[0],
            From = m_WRManager.GetLine(1)!,
            To = m_WRManager.GetLine(2)!,
            Traits = m_Traits[0],
            Officer = m_OManager.GetOfficer(OfficerType.FirstTransport),
            StartUpgradeCost = start,
            UpgradeCostKoef = koef,
            Bonuses = m_Bonuses,
        }));
    }

    /// <summary>A plain transport from line <paramref name="from"/> to line <paramref name="to"/>, upgraded with money.</summary>
    public void InitSimpleTransport(int idx, int from, int to, int start, float koef, PoligonController? poligon)
    {
        m_Transports.Add(new TransportController(new TransportData
        {
            Index = idx,
            View = m_Views[idx],
            From = m_WRManager.GetLine(from)!,
            To = m_WRManager.GetLine(to)!,
            Traits = m_Traits[idx],
            StartUpgradeCost = start,
            UpgradeCostKoef = koef,
            Bonuses = m_Bonuses,
            Poligon = poligon,
        }));
    }

    /// <summary>A transport that unloads at line <paramref name="to1"/> while <paramref name="active"/> holds, else at <paramref name="to2"/>.</summary>
    public void InitVariableTransport(int idx, int from, int to1, int to2, Func<bool> active, int start, float koef, int poligonIdx)
    {
        var data = new TransportData
        {
            Index = idx,
            View = m_Views[idx],
            From = m_WRManager.GetLine(from)!,
            To = m_WRManager.GetLine(to1)!,
            Traits = m_Traits[idx],
            StartUpgradeCost = start,
            UpgradeCostKoef = koef,
            Bonuses = m_Bonuses,
            Poligon = m_PManager.Get(poligonIdx),
        };
        m_Transports.Add(new VariableTransportController(data, m_WRManager.GetLine(to2)!, active));
    }

    /// <summary>The orders van: order storage to the packaging room, led by the last transport's officer.</summary>
    public void InitOrdersTransport(OrdersManager manager, int start, float koef)
    {
        var data = new TransportData
        {
            Index = 7,
            View = m_Views[7],
            From = m_WRManager.GetLine(13)!,
            To = m_WRManager.GetLine(14)!,
            Traits = m_Traits[7],
            Officer = m_OManager.GetOfficer(OfficerType.LastTransport),
            StartUpgradeCost = start,
            UpgradeCostKoef = koef,
            Bonuses = m_Bonuses,
        };
        m_Transports.Add(new OrdersTransportController(data, manager));
    }

    /// <summary>Transport 0 for the first transport's officer, the orders van for the last one's; null for any other.</summary>
    public TransportController? GetByOfficer(OfficerType type) => type switch
    {
        OfficerType.LastTransport => m_Transports[7],
        OfficerType.FirstTransport => m_Transports[0],
        _ => null,
    };

    protected override void Update()
    {
        for (int i = 0; i < m_Transports.Count; i++) m_Transports[i].Update();
    }

    public ISaveData Serialize()
    {
        var data = new SaveData();
        foreach (TransportController transport in m_Transports) data.Data.Add((TransportController.SaveData)transport.Serialize());
        return data;
    }

    /// <summary>Keeps the record; it is applied at the end of <see cref="Init"/>.</summary>
    public void Deserialize(ISaveData? saveData) => m_SaveData = saveData as SaveData;

    public void ApplyDeserializedData()
    {
        if (m_SaveData is null) return;
        List<TransportController.SaveData>? saved = m_SaveData.Data;
        if (saved is not null)
        {
            for (int i = 0; i < saved.Count && i < m_Transports.Count; i++) m_Transports[i].Deserialize(saved[i]);
        }
        m_SaveData = null;
    }
}
