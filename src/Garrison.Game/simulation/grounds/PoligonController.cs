using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>A training ground: takes soldiers one at a time from its entry room, trains up to three at once and pays for each.</summary>
/// <remarks>
/// Balance values are single-precision floats evaluated in the order of their definition and turned into money through a
/// double at the end. Events are raised after the change they announce.
/// </remarks>
public partial class PoligonController
{
    public const int SLOT_COUNT = 3;
    public const int MAX_SPEED_LEVEL = 76;

    private readonly BasePoligonView m_View;
    private readonly WaitingRoomController m_Enter;
    private readonly WaitingRoomController m_Exit;
    private readonly Soldier?[] m_Soldiers;

    /// <summary>Raised after every finished run.</summary>
    public event Action? Finished;

    /// <summary>Raised by every state assignment through <see cref="State"/>.</summary>
    public event Action? StateChanged;

    private PoligonState m_State;
    private readonly float m_StartTime;

    public event Action? IncomeUpdated;

    public event Action? SpeedUpdated;

    /// <summary>Raised after the ground is built.</summary>
    public event Action<PoligonController>? Built;

    /// <summary>Raised after an income or a speed level is bought.</summary>
    public event Action<PoligonController>? Upgraded;

    /// <summary>Raised after a tap on the ground while it is buildable or built.</summary>
    public event Action<PoligonController>? Tapped;

    private readonly BonusFactors m_Bonuses;

    private readonly int m_SpeedStartCost;
    private readonly float m_StartIncome;
    private readonly float m_IncomeLevelKoef;
    private readonly List<IncomeModifier> m_IncomeModifiers;
    private readonly int m_IncomeStartCost;
    private readonly float m_IncomeCostLevelKoef;
    private int m_CurrentIncomeModifier;
    private readonly Action[] m_OnSlotFinished;

    public PoligonController(PManager.PoligonInitData data)
    {
        m_View = data.View;
        m_Bonuses = data.Bonuses ?? throw new ArgumentException("A training ground needs the base's bonus factors.", nameof(data));
        m_Enter = data.Enter;
        m_Exit = data.Exit;
        BuildCost = data.Build.BuildCost;
        RequiredFactoryLevel = data.Build.RequiredFactoryLevel;
        PrevIsActive = data.Build.IsPrevPoligonActive;
        Icon = data.Info.Icon;
        m_StartTime = data.Info.StartProduceTime;
        Name = data.Info.Name;
        Officer = data.Income.Officer;
        m_SpeedStartCost = data.Speed.StartCost;
        m_StartIncome = data.Income.StartIncome;
        m_IncomeLevelKoef = data.Income.IncomeLevelKoef;
        m_IncomeModifiers = data.Income.Modifiers;
        if (m_IncomeModifiers.Count == 0) throw new ArgumentException($"Training ground '{Name}' has no income brackets.", nameof(data));
        m_IncomeStartCost = data.Income.StartCost;
        m_IncomeCostLevelKoef = data.Income.CostLevelKoef;
        m_CurrentIncomeModifier = 0;
        m_OnSlotFinished = new Action[SLOT_COUNT];
        for (int i = 0; i < SLOT_COUNT; i++)
        {
            int slot = i;
            m_OnSlotFinished[i] = () => OnProcessFinish(slot, false);
        }

        // The view runs at the level's speed times the speed bonus.
        m_View.Init(() => Speed * m_Bonuses.Speed, (BigDecimal)BuildCost, PrevIsActive);
        m_View.Clicked += OnViewClicked;

        State = data.Build.InitialState;

        m_Soldiers = new Soldier?[SLOT_COUNT];

        FactoryLevelManager.Instance.LevelChanged += OnFactoryLevelChanged;
        OnFactoryLevelChanged();
    }

    public PoligonState State
    {
        get => m_State;
        set
        {
            m_State = value;
            m_View.UpdateView(m_State, ViewLevel);
            StateChanged?.Invoke();
        }
    }

    public BigInteger BuildCost { get; }

    public int RequiredFactoryLevel { get; }

    /// <summary>Whether the previous tier is built; asked at the time of use.</summary>
    public Func<bool> PrevIsActive { get; }

    public string? Icon { get; }

    public string Name { get; }

    public OfficerController? Officer { get; }

    /// <summary>0 up to the last bracket's level.</summary>
    public int IncomeLevel { get; set; }

    /// <summary>0 to 76.</summary>
    public int SpeedLevel { get; set; }

    public BasePoligonView View => m_View;

    public WaitingRoomController Enter => m_Enter;

    public WaitingRoomController Exit => m_Exit;

    public float Speed => SpeedLevel * 0.01f + 1f;

    /// <summary>Nominal duration of one run in seconds.</summary>
    public float Time => m_StartTime / Speed;

    /// <summary>How many soldiers may train at once: 1 up to level 25, 2 up to 50, 3 from 51.</summary>
    public int ActiveSlots => (int)(SpeedLevel / 25.5f) + 1;

    public int ViewLevel => SpeedLevel > 50 ? 3 : SpeedLevel < 26 ? 1 : 2;

    public int NextEvolveLevel => SpeedLevel < 26 ? 25 : 50;

    public bool IsSpeedMax => SpeedLevel == MAX_SPEED_LEVEL;

    public BigDecimal SpeedCost => (double)(MathF.Pow(1.15f, SpeedLevel + 1) * m_SpeedStartCost);

    /// <summary>Income factor of one soldier: base duration × money bonus × bracket × officer × base level.</summary>
    public float IncomeModifier
    {
        get
        {
            float officer = Officer?.Modifier ?? 1f;
            float moneyBonus = m_Bonuses.Money;
            return m_StartTime * (moneyBonus * ((CurrentIncomeModifier.Value * officer) * FactoryLevelManager.Instance.IncomeModifier));
        }
    }

    /// <summary>Money paid for one trained soldier.</summary>
    public BigDecimal Income => (double)(IncomeModifier * (m_StartIncome + m_IncomeLevelKoef * IncomeLevel));

    public BigDecimal IncomePerMin => (BigDecimal)(double)(60f / Time) * Income;

    public BigDecimal IncomeCost => (double)(MathF.Pow(m_IncomeCostLevelKoef, IncomeLevel + 1) * m_IncomeStartCost);

    public bool IsIncomeMax => IncomeLevel == m_IncomeModifiers[^1].Level;

    /// <summary>The bracket of the current income level.</summary>
    public IncomeModifier CurrentIncomeModifier => m_IncomeModifiers[m_CurrentIncomeModifier];

    public IReadOnlyList<IncomeModifier> IncomeModifiers => m_IncomeModifiers;

    public int NextIncomeModifierLevel => CurrentIncomeModifier.Level + 1;

    public int PrevIncomeModifierLevel => m_CurrentIncomeModifier == 0 ? 0 : m_IncomeModifiers[m_CurrentIncomeModifier - 1].Level;

    public float NextIncomeModifierDiff
    {
        get
        {
            float next = m_CurrentIncomeModifier + 1 < m_IncomeModifiers.Count ? m_IncomeModifiers[m_CurrentIncomeModifier + 1].Value : 0f;
            return next / CurrentIncomeModifier.Value;
        }
    }

    public bool HasSoldiers
    {
        get
        {
            foreach (Soldier? soldier in m_Soldiers)
            {
                if (soldier is not null) return true;
            }
            return false;
        }
    }

    /// <summary>Soldiers in training now.</summary>
    public int SoldiersInTraining
    {
        get
        {
            int count = 0;
            foreach (Soldier? soldier in m_Soldiers)
            {
                if (soldier is not null) count++;
            }
            return count;
        }
    }

    /// <summary>The lowest empty slot below the active-slot count, or -1.</summary>
    public int FreeSoldierIdx
    {
        get
        {
            for (int i = 0; i < m_Soldiers.Length; i++)
            {
                if (m_Soldiers[i] is null) return i == ActiveSlots ? -1 : i;
            }
            return -1;
        }
    }

    public Vector3 Position => m_View.Position;

    /// <summary>The soldier in a slot, or null.</summary>
    public Soldier? GetSoldier(int idx) => m_Soldiers[idx];

    /// <summary>Per-frame step: starts at most one run, when a soldier waits and the exit room has a seat for everyone in training.</summary>
    public void Update()
    {
        if (m_State != PoligonState.Active) return;
        int idx = FreeSoldierIdx;
        if (idx < 0) return;
        if (m_Enter.SoldiersCount < 1) return;
        if (SoldiersInTraining < m_Exit.FreeSeats) StartProcess(idx);
    }

    private void StartProcess(int idx)
    {
        Soldier soldier = m_Enter.Dequeue();
        m_Soldiers[idx] = soldier;
        float r = m_View.Scene.Random.Value;
        if (r <= 0.25f) m_View.RandomProcess(soldier, idx, m_OnSlotFinished[idx]);
        else m_View.Process(soldier, idx, m_OnSlotFinished[idx]);
    }

    /// <summary>Ends a run: the soldier goes on to the exit room (or is destroyed when forced) and its income is paid.</summary>
    public void OnProcessFinish(int idx, bool force)
    {
        Soldier? soldier = m_Soldiers[idx];
        if (soldier is not null)
        {
            if (force) soldier.SceneObject.Destroy();
            else m_Exit.Enqueue(soldier, false);
        }
        m_Soldiers[idx] = null;
        BigDecimal income = Income;
        Currency.Instance.AddProduced(income, IncomeSource.Training, m_Bonuses.Money);
        m_View.PlayMoneyFx(income);
        Finished?.Invoke();
    }

    /// <summary>Builds the training ground; the caller has paid. Only while buildable and the previous tier is built.</summary>
    public void Build()
    {
        if (m_State != PoligonState.CanBuild || !PrevIsActive()) return;
        State = PoligonState.Active;
        Built?.Invoke(this);
    }

    /// <summary>Raises the income level by one; the caller has paid.</summary>
    public void UpgradeIncome()
    {
        if (IsIncomeMax) return;
        IncomeLevel++;
        UpdateIncomeModifier();
        m_View.PlayUpgradeFx();
        Upgraded?.Invoke(this);
        IncomeUpdated?.Invoke();
    }

    /// <summary>Raises the speed level by one (up to 76); the caller has paid.</summary>
    public void UpgradeSpeed()
    {
        if (SpeedLevel < MAX_SPEED_LEVEL) SpeedLevel++;
        m_View.UpdateView(m_State, ViewLevel);
        m_View.PlayUpgradeFx();
        Upgraded?.Invoke(this);
        SpeedUpdated?.Invoke();
    }

    public void OnViewClicked()
    {
        if (m_State == PoligonState.NotActive || !PrevIsActive()) return;
        Tapped?.Invoke(this);
    }

    /// <summary>Prestige: levels back to 0, soldiers in training paid at the reset income, built tiers locked again.</summary>
    public void OnFactoryLevelChanged()
    {
        IncomeLevel = 0;
        SpeedLevel = 0;
        UpdateIncomeModifier();
        if (HasSoldiers)
        {
            m_View.AbortProcess();
            for (int i = 0; i < m_Soldiers.Length; i++)
            {
                if (m_Soldiers[i] is not null) OnProcessFinish(i, true);
            }
        }
        bool levelReached = FactoryLevelManager.Instance.Level >= RequiredFactoryLevel;
        PoligonState state = m_State;
        if (BuildCost > 0)
        {
            state = PoligonState.NotActive;
            if (levelReached) state = PoligonState.CanBuild;
        }
        else if (state == PoligonState.NotActive && levelReached)
        {
            state = PoligonState.CanBuild;
        }
        m_State = state;
        m_View.UpdateView(m_State, ViewLevel);
    }

    public ISaveData Serialize() => new SaveData
    {
        SpeedLevel = SpeedLevel,
        IncomeLevel = IncomeLevel,
        State = (int)m_State,
    };

    /// <summary>Restores levels and state; a level outside its table (a damaged or foreign file) is brought within it, so
    /// that every paid upgrade afterwards still raises it.</summary>
    public void Deserialize(ISaveData? data)
    {
        if (data is not SaveData save) return;
        SpeedLevel = Math.Clamp(save.SpeedLevel, 0, MAX_SPEED_LEVEL);
        IncomeLevel = Math.Clamp(save.IncomeLevel, 0, m_IncomeModifiers[^1].Level);
        State = (PoligonState)save.State;
        UpdateIncomeModifier();
    }

    /// <summary>Releases the subscriptions of this training ground.</summary>
    public void Dispose()
    {
        FactoryLevelManager? levels = FactoryLevelManager.Instance;
        if (levels is not null) levels.LevelChanged -= OnFactoryLevelChanged;
        m_View.Clicked -= OnViewClicked;
    }

    private void UpdateIncomeModifier()
    {
        // The first bracket whose level reaches the income level; the last one if a level lies beyond every bracket.
        int index = m_IncomeModifiers.Count - 1;
        for (int i = 0; i < m_IncomeModifiers.Count; i++)
        {
            if (m_IncomeModifiers[i].Level >= IncomeLevel)
            {
                index = i;
                break;
            }
        }
        m_CurrentIncomeModifier = index;
    }
}
