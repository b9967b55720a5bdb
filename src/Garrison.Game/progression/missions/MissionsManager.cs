using Garrison.Engine;

namespace Garrison.Game.Progression;

/// <summary>The chain of nineteen missions: one current at a time, shown in the missions panel, rewarded in soft currency.</summary>
/// <remarks>Only the position in the chain is saved; every mission reads its running total again from its source.</remarks>
public partial class MissionsManager : Component, ISaveable
{
    internal MissionsUI? m_UI;
    internal readonly List<Mission> m_Missions = new();
    internal int m_CurrentMissionIndex;
    internal Mission? m_CurrentMission;
    private bool m_Initialized;

    public PManager? PManager { get; private set; }

    public OManager? OManager { get; private set; }

    public OrdersManager? OrdersManager { get; private set; }

    public LootBoxesController? LootBoxesController { get; private set; }

    /// <summary>Position in the chain; equal to the chain's length once every mission was collected.</summary>
    public int CurrentMissionIndex => m_CurrentMissionIndex;

    /// <summary>The current mission; none once the chain is finished.</summary>
    public Mission? CurrentMission => m_CurrentMission;

    public IReadOnlyList<Mission> Missions => m_Missions;

    /// <summary>True once the last mission's reward was collected.</summary>
    public bool Finished => m_Initialized && m_CurrentMission is null;

    public MissionsUI? UI => m_UI;

    public void SetSceneData(MissionsUI ui) => m_UI = ui;

    /// <summary>Creates the chain, subscribes to every mission and presents the current one.</summary>
    public void Init(PManager pManager, OManager oManager, OrdersManager orderManager, LootBoxesController lootBoxesController)
    {
        PManager = pManager;
        OManager = oManager;
        OrdersManager = orderManager;
        LootBoxesController = lootBoxesController;
        if (m_UI is not null) m_UI.Rewarded += OnRewarded;

        m_Missions.AddRange(CreateChain(this));
        foreach (Mission mission in m_Missions) mission.ValueUpdated += OnMissionValueUpdated;
        m_Initialized = true;
        MakeCurrent(m_CurrentMissionIndex);
    }

    /// <summary>The nineteen missions in their order.</summary>
    public static Mission[] CreateChain(MissionsManager m) =>
    [
        new UpArmyTent10Lvl(m), new UpArmyTent25Lvl(m), new UnlockShootingRange(m), new UpShootingRange25Lvl(m),
        new Complete1Orders(m), new OpenVipSupply3Times(m), new UpArmyTent100Lvl(m), new Complete3Orders(m),
        new UnlockDrone(m), new OptimizeArmyTent25Lvl(m), new OpenVipSupply7Times(m), new Complete5Orders(m),
        new Build2Base(m), new UpDroneControl100Lvl(m), new UpDroneControl200Lvl(m), new UnlockGrenadeThrowing(m),
        new OptimizeShootingRange25Lvl(m), new Hire3OfficersLvl1(m), new Build3Base(m),
    ];

    /// <summary>Any mission's change re-presents the current one.</summary>
    public void OnMissionValueUpdated()
    {
        if (m_CurrentMission is not null) m_UI?.Present(m_CurrentMission);
    }

    /// <summary>Pays the current mission and moves on; after the last one the panel says the chain is done.</summary>
    public void OnRewarded()
    {
        if (m_CurrentMission is null || !m_CurrentMission.Completed) return;
        Currency.Instance.SoftCurrency += m_CurrentMission.Reward;
        MakeCurrent(m_CurrentMissionIndex + 1);
    }

    private void MakeCurrent(int index)
    {
        m_CurrentMissionIndex = index;
        if (index >= m_Missions.Count)
        {
            m_CurrentMission = null;
            m_UI?.PresentFinished();
            return;
        }
        m_CurrentMission = m_Missions[index];
        m_CurrentMission.UpdateValue();
    }

    protected override void OnDestroy()
    {
        if (m_UI is not null) m_UI.Rewarded -= OnRewarded;
        foreach (Mission mission in m_Missions)
        {
            mission.ValueUpdated -= OnMissionValueUpdated;
            mission.Dispose();
        }
        m_Missions.Clear();
    }

    public ISaveData Serialize() => new SaveData { CurrentMission = m_CurrentMissionIndex };

    public void Deserialize(ISaveData? saveData)
    {
        if (saveData is not SaveData data) return;
        int index = Math.Clamp(data.CurrentMission, 0, ChainLength);
        if (index != data.CurrentMission) Log.Warning($"Saved mission {data.CurrentMission} is outside the chain; continuing at {index}.");
        m_CurrentMissionIndex = index;
    }

    /// <summary>The number of missions in the chain.</summary>
    public const int ChainLength = 19;
}
