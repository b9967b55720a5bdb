using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>The recruit truck, source of every soldier: on a timer it brings recruits to the gate room and pays for them.</summary>
/// <remarks>
/// Not bought while <see cref="PeriodLevel"/> is 0. An arrival waits at the gate while the gate room is full; the next
/// one comes <see cref="Period"/> seconds after the truck left.
/// </remarks>
public partial class TruckController : Component, ISaveable
{
    public const int MAX_PERIOD_LEVEL = 50;
    public const int MAX_CAPACITY_LEVEL = 5;

    private Soldier m_SoldierTemplate = null!;
    private TruckView m_View = null!;
    private WaitingRoomController m_Wr = null!;
    private bool m_BusArrived;
    private float m_NextArriveTime = float.PositiveInfinity;

    /// <summary>0 to 50; 0 means the truck is not bought yet.</summary>
    public int PeriodLevel { get; set; }

    /// <summary>0 to 5.</summary>
    public int CapacityLevel { get; set; }

    private FactoryLevelManager? m_Levels;
    private int m_SpawnCount;
    private int m_Arrival;
    private int m_ArrivalsCancelledBefore;
    private readonly Func<List<Soldier>> m_SpawnSoldiers;
    private readonly Action<List<Soldier>> m_OnArrived;

    public TruckController()
    {
        m_SpawnSoldiers = SpawnSoldiers;
        m_OnArrived = OnArrived;
    }

    /// <summary>Seconds between the truck leaving and its next arrival: 40 − 0.25 × period level.</summary>
    public float Period => 40f - 0.25f * PeriodLevel;

    /// <summary>3 raised to the period level, times 300 (300 for the first purchase).</summary>
    public BigDecimal PeriodCost => (double)(MathF.Pow(3f, PeriodLevel) * 300f);

    public bool PeriodIsMax => PeriodLevel >= MAX_PERIOD_LEVEL;

    /// <summary>Recruits per arrival: capacity level + 1.</summary>
    public int Capacity => CapacityLevel + 1;

    /// <summary>b raised to the capacity level, times 100000, with b = 10 below level 2 and 100 from level 2 on.</summary>
    public BigDecimal CapacityCost => (double)(MathF.Pow(CapacityLevel < 2 ? 10f : 100f, CapacityLevel) * 100000f);

    public bool CapacityIsMax => CapacityLevel > MAX_CAPACITY_LEVEL - 1;

    /// <summary>Money paid per recruit: 15 times a uniform draw between 1 and 1.2, drawn anew on every read.</summary>
    public static BigDecimal IncomeForOne
    {
        get
        {
            IRandom random = Scene.Current?.Random ?? s_Fallback;
            return (double)(random.Range(1f, 1.2f) * 15f);
        }
    }

    private static readonly IRandom s_Fallback = new SeededRandom(1);

    /// <summary>The truck stands at the gate after unloading.</summary>
    public bool BusArrived => m_BusArrived;

    /// <summary>Game time of the next arrival; 0 while one is under way, +infinity while the truck is not bought.</summary>
    public float NextArriveTime => m_NextArriveTime;

    /// <summary>The template recruits are created from.</summary>
    public Soldier SoldierTemplate => m_SoldierTemplate;

    /// <summary>Keeps the view, the template and the gate room; the first arrival comes 2 seconds after start if the truck is bought.</summary>
    public void Init(TruckView view, Soldier soldierTemplate, WaitingRoomController wr)
    {
        m_View = view;
        m_SoldierTemplate = soldierTemplate;
        m_Wr = wr;
        m_NextArriveTime = PeriodLevel != 0 ? 2f : float.PositiveInfinity;
        m_Levels = FactoryLevelManager.Instance;
        m_Levels.LevelChanged += OnFactoryLevelChanged;
    }

    /// <summary>A destroyed truck no longer answers base-level changes.</summary>
    protected override void OnDestroy()
    {
        if (m_Levels is not null) m_Levels.LevelChanged -= OnFactoryLevelChanged;
        m_Levels = null;
    }

    protected override void Update()
    {
        if (m_Wr is null) return;
        float now = Scene.Time.Time;
        if (m_BusArrived)
        {
            if (m_Wr.FreeSeats > 0)
            {
                m_View.Leave();
                m_BusArrived = false;
                m_NextArriveTime = now + Period;
            }
        }
        else if (m_NextArriveTime > 0f && now >= m_NextArriveTime)
        {
            BringRecruits();
        }
    }

    /// <summary>Drives to the gate with as many recruits as the gate room has seats for (at most <see cref="Capacity"/>).</summary>
    public void BringRecruits()
    {
        m_NextArriveTime = 0f;
        m_SpawnCount = Math.Min(Capacity, m_Wr.FreeSeats);
        BigDecimal reward = (BigDecimal)m_SpawnCount * IncomeForOne;
        m_Arrival++;
        m_View.Arrive(m_SpawnSoldiers, reward, m_OnArrived);
    }

    private List<Soldier> SpawnSoldiers()
    {
        var soldiers = new List<Soldier>(m_SpawnCount);
        for (int i = 0; i < m_SpawnCount; i++)
        {
            SceneObject figure = Scene.Instantiate(m_SoldierTemplate.SceneObject);
            figure.Transform.Position = m_View.SpawnPosition;
            figure.Transform.Rotation = System.Numerics.Quaternion.Identity;
            figure.SetActive(true);
            Soldier soldier = figure.GetComponent<Soldier>()!;
            soldier.Init();
            soldiers.Add(soldier);
        }
        return soldiers;
    }

    private void OnArrived(List<Soldier> soldiers)
    {
        if (m_Arrival <= m_ArrivalsCancelledBefore)
        {
            // Recruits of an arrival that a base-level change overtook go the way of the emptied gate room.
            foreach (Soldier soldier in soldiers)
            {
                if (!soldier.IsDestroyed) soldier.SceneObject.Destroy();
            }
            // The truck drives off, unless a newer arrival is already under way.
            if (m_NextArriveTime > 0f) m_View.Leave();
            return;
        }
        m_BusArrived = true;
        foreach (Soldier soldier in soldiers) m_Wr.Enqueue(soldier, false);
    }

    /// <summary>One period level (the caller has paid); the first purchase brings the truck in the next frame.</summary>
    public void UpgradePeriod()
    {
        if (PeriodLevel >= MAX_PERIOD_LEVEL) return;
        bool first = PeriodLevel == 0;
        PeriodLevel++;
        if (first) m_NextArriveTime = 0.1f;
    }

    /// <summary>One capacity level (the caller has paid); nothing at the maximum.</summary>
    public void UpgradeCapacity()
    {
        if (CapacityLevel <= MAX_CAPACITY_LEVEL - 1) CapacityLevel++;
    }

    /// <summary>Prestige: period level 1, capacity level 0, away from the gate, next arrival 7 seconds from now.</summary>
    public void OnFactoryLevelChanged()
    {
        PeriodLevel = 1;
        CapacityLevel = 0;
        if (m_BusArrived)
        {
            m_View.Leave();
            m_BusArrived = false;
        }
        m_ArrivalsCancelledBefore = m_Arrival;
        m_NextArriveTime = Scene.Time.Time + 7f;
    }

    public ISaveData Serialize() => new SaveData { Period = PeriodLevel, Capacity = CapacityLevel };

    /// <summary>Applied at once; a level outside its range (a damaged or foreign file) is brought within it.</summary>
    public void Deserialize(ISaveData? saveData)
    {
        var data = saveData as SaveData ?? new SaveData();
        PeriodLevel = Math.Clamp(data.Period, 0, MAX_PERIOD_LEVEL);
        CapacityLevel = Math.Clamp(data.Capacity, 0, MAX_CAPACITY_LEVEL);
    }
}
