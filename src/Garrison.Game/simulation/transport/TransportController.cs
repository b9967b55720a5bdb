using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>A bus: carries soldiers from the rooms of its boarding line to the rooms of its unloading line.</summary>
/// <remarks>
/// It unloads before it boards, drives back to its parking stop when there is nothing to do, and a driver that is not
/// automated falls asleep there after <see cref="AWAKE_TIME"/> seconds until a tap wakes him. Trip sizes are taken on
/// arrival, because other producers and consumers change the rooms while the bus drives.
/// </remarks>
public partial class TransportController
{
    /// <summary>What a transport is doing.</summary>
    public enum State
    {
        Idle = 0,
        GoToBoarding = 1,
        Boarding = 2,
        GoToDeboarding = 3,
        Deboarding = 4,
        GoToStop = 5,
    }

    /// <summary>Seats of every bus model; only the seats below <see cref="Capacity"/> are used.</summary>
    public const int SEAT_COUNT = 6;

    /// <summary>Seconds a driver stays awake after a tap.</summary>
    public const int AWAKE_TIME = 90;

    private readonly int m_StartUpgradeCost;
    private readonly float m_UpgradeCostKoef;

    /// <summary>The level table; its level is the transport's level.</summary>
    public readonly TransportTrait Traits;

    private State m_CurrentState;

    /// <summary>The driver sleeps at the parking stop.</summary>
    public bool Sleeping;

    public readonly TransportView View;

    /// <summary>The rooms soldiers board from.</summary>
    public readonly List<WaitingRoomController> BoardingWR;

    /// <summary>The room chosen for the current boarding trip.</summary>
    public WaitingRoomController? TargetBoarding;

    private readonly List<WaitingRoomController> m_DeboardingWR;

    /// <summary>The room chosen for the current unloading trip.</summary>
    public WaitingRoomController? TargetDeboarding;

    private readonly Soldier?[] m_Seats = new Soldier?[SEAT_COUNT];
    private readonly OfficerController? m_Officer;
    private readonly PoligonController? m_Poligon;
    private readonly int m_Index;
    private readonly BonusFactors m_Bonuses;

    /// <summary>Raised after a tap on the transport while its driver is awake.</summary>
    public event Action<TransportController>? Tapped;

    /// <summary>Game time after which the driver may fall asleep.</summary>
    public float NextSleep;

    private readonly List<(int Seat, Soldier Soldier)> m_Boarded = new(SEAT_COUNT);
    private readonly List<(int Seat, Soldier Soldier)> m_Deboarded = new(SEAT_COUNT);
    private readonly Action m_OnBoardingArrived;
    private readonly Action m_OnDeboardingArrived;
    private readonly Action m_OnStopArrived;
    private readonly Action m_OnBoardingFinished;
    private readonly Action m_OnDeboardingFinished;

    public TransportController(TManager.TransportData data)
    {
        m_Index = data.Index;
        m_Bonuses = data.Bonuses ?? throw new ArgumentException("A transport needs the base's bonus factors.", nameof(data));
        View = data.View;
        BoardingWR = data.From;
        m_DeboardingWR = data.To;
        m_StartUpgradeCost = data.StartUpgradeCost;
        m_UpgradeCostKoef = data.UpgradeCostKoef;
        m_CurrentState = State.Idle;
        m_Poligon = data.Poligon;
        m_Officer = data.Officer;
        NextSleep = AWAKE_TIME;
        m_OnBoardingArrived = OnBoardingArrived;
        m_OnDeboardingArrived = OnDeboardingArrived;
        m_OnStopArrived = OnStopArrived;
        m_OnBoardingFinished = OnBoardingFinished;
        m_OnDeboardingFinished = OnDeboardingFinished;
        View.Clicked += OnViewClicked;

        Traits = new TransportTrait(data.Traits);

        if (m_Officer is not null)
        {
            SetLevel(m_Officer.Level);
            m_Officer.Upgraded += OnOfficerUpgraded;
        }

        // The view drives at the level's speed times the speed bonus.
        View.Init(() => Speed * m_Bonuses.Speed, this);
        FactoryLevelManager.Instance.LevelChanged += OnFactoryLevelChanged;
        View.UpdateView(TransportViewLevel);
    }

    /// <summary>Transport number 0 to 7.</summary>
    public int Index => m_Index;

    public State CurrentState => m_CurrentState;

    public int Level => Traits.Level;

    public bool IsMax => Traits.IsMax;

    public float Speed => Traits.Speed;

    public int Capacity => Traits.Capacity;

    public bool Automate => Traits.Automate;

    public float NextSpeed => Traits.NextSpeed;

    public int NextCapacity => Traits.NextCapacity;

    /// <summary>Which of the view's two models is shown: 1 below 4 seats, else 2.</summary>
    public int TransportViewLevel => Capacity < 4 ? 1 : 2;

    /// <summary>Price of the next money upgrade: the factor raised to (level − 1), times the start cost.</summary>
    public BigDecimal UpgradeCost => (double)(MathF.Pow(m_UpgradeCostKoef, Level - 1) * m_StartUpgradeCost);

    /// <summary>The driver is due for sleep and not automated.</summary>
    public bool CanSleep => NextSleep < View.Scene.Time.Time && !Automate;

    /// <summary>No training ground, or the training ground is built.</summary>
    public bool Active => m_Poligon is null || m_Poligon.State == PoligonState.Active;

    /// <summary>The rooms soldiers are unloaded into.</summary>
    public virtual List<WaitingRoomController> DeboardingWR => m_DeboardingWR;

    /// <summary>Empty seats below <see cref="Capacity"/>.</summary>
    public virtual int FreeSeats
    {
        get
        {
            int free = 0;
            int capacity = Capacity;
            for (int i = 0; i < capacity; i++)
            {
                if (m_Seats[i] is null) free++;
            }
            return free;
        }
    }

    /// <summary>Soldiers of an unloading under way: off their seats and not yet in the target room.</summary>
    public int SoldiersUnloading => m_Deboarded.Count;

    /// <summary>Soldiers on the seats below <see cref="Capacity"/>.</summary>
    /// <remarks>Counted from the seats, so a subclass that caps <see cref="FreeSeats"/> never reports phantom passengers.</remarks>
    public int SoldiersAboard
    {
        get
        {
            int aboard = 0;
            int capacity = Capacity;
            for (int i = 0; i < capacity; i++)
            {
                if (m_Seats[i] is not null) aboard++;
            }
            return aboard;
        }
    }

    public OfficerController? Officer => m_Officer;

    public PoligonController? Poligon => m_Poligon;

    /// <summary>The soldier on seat <paramref name="index"/>, or null.</summary>
    public Soldier? GetSeat(int index) => m_Seats[index];

    /// <summary>Per-frame step.</summary>
    public void Update()
    {
        if (!Active)
        {
            View.SceneObject.SetActive(false);
            return;
        }
        View.SceneObject.SetActive(true);
        if (m_CurrentState != State.Idle && !Sleeping) return;
        if (m_CurrentState == State.Idle && !Sleeping)
        {
            UpdateIdle();
            if (!Sleeping) return;
        }
        if (Automate) OnViewClicked();
    }

    /// <summary>The idle step at the parking stop: fall asleep when due, else unload, else board.</summary>
    protected virtual void UpdateIdle()
    {
        if (CanSleep)
        {
            View.Sleep(true);
            Sleeping = true;
            return;
        }
        if (!TryDeboarding()) TryBoarding();
    }

    /// <summary>Starts a trip to the first unloading room with a free seat, when anyone is aboard.</summary>
    public bool TryDeboarding()
    {
        if (SoldiersAboard == 0) return false;
        WaitingRoomController? room = null;
        List<WaitingRoomController> rooms = DeboardingWR;
        for (int i = 0; i < rooms.Count; i++)
        {
            if (rooms[i].FreeSeats > 0)
            {
                room = rooms[i];
                break;
            }
        }
        if (room is null) return false;
        TargetDeboarding = room;
        SetState(State.GoToDeboarding);
        return true;
    }

    /// <summary>Starts a trip to the first boarding room with a seated soldier, when a seat is free.</summary>
    public bool TryBoarding()
    {
        if (FreeSeats == 0) return false;
        WaitingRoomController? room = null;
        for (int i = 0; i < BoardingWR.Count; i++)
        {
            if (BoardingWR[i].SoldiersCount > 0)
            {
                room = BoardingWR[i];
                break;
            }
        }
        if (room is null) return false;
        TargetBoarding = room;
        SetState(State.GoToBoarding);
        return true;
    }

    /// <summary>Stores the state and, while the driver is awake, starts its action.</summary>
    public void SetState(State state)
    {
        m_CurrentState = state;
        if (Sleeping) return;
        switch (state)
        {
            case State.GoToBoarding:
                View.GoTo(m_OnBoardingArrived, TargetBoarding!.BoardingStop);
                break;
            case State.Boarding:
                Boarding();
                break;
            case State.GoToDeboarding:
                View.GoTo(m_OnDeboardingArrived, TargetDeboarding!.DeboardingStop);
                break;
            case State.Deboarding:
                Deboarding();
                break;
            case State.GoToStop:
                View.GoTo(m_OnStopArrived, null);
                break;
        }
    }

    private void OnBoardingArrived() => SetState(State.Boarding);

    private void OnDeboardingArrived() => SetState(State.Deboarding);

    private void OnStopArrived() => SetState(State.Idle);

    /// <summary>Boards as many soldiers as fit and are seated in the target room, then looks for the next trip.</summary>
    protected virtual void Boarding()
    {
        int n = Math.Min(FreeSeats, TargetBoarding!.SoldiersCount);
        if (n <= 0)
        {
            EndEmptyTrip();
            return;
        }
        View.Boarding(Board(n), m_OnBoardingFinished);
    }

    private void OnBoardingFinished()
    {
        if (TryBoarding()) return;
        if (TryDeboarding()) return;
        SetState(State.GoToStop);
    }

    /// <summary>Unloads as many soldiers as the target room has seats for, then looks for the next trip.</summary>
    protected virtual void Deboarding()
    {
        int n = Math.Min(SoldiersAboard, TargetDeboarding!.FreeSeats);
        if (n <= 0)
        {
            EndEmptyTrip();
            return;
        }
        View.Deboarding(Deboard(n), m_OnDeboardingFinished);
    }

    private void OnDeboardingFinished()
    {
        EnqueueDeboarded(instant: false);
        if (TryDeboarding()) return;
        // A driver due for sleep goes back to his stop instead of fetching more soldiers.
        if (CanSleep || !TryBoarding()) SetState(State.GoToStop);
    }

    /// <summary>Adds the soldiers of the last unloading to its room, in unloading order.</summary>
    protected void EnqueueDeboarded(bool instant)
    {
        WaitingRoomController room = TargetDeboarding!;
        for (int i = 0; i < m_Deboarded.Count; i++) room.Enqueue(m_Deboarded[i].Soldier, instant);
        m_Deboarded.Clear();
    }

    /// <summary>A boarding or unloading whose count came out as 0 on arrival ends the trip: the bus drives back to its stop.</summary>
    protected void EndEmptyTrip() => SetState(State.GoToStop);

    /// <summary>Moves <paramref name="count"/> soldiers from the front of the target room onto the lowest empty seats.</summary>
    /// <returns>The (seat, soldier) pairs, in a list the transport reuses for its next boarding.</returns>
    public List<(int Seat, Soldier Soldier)> Board(int count)
    {
        m_Boarded.Clear();
        int capacity = Capacity;
        for (int k = 0; k < count; k++)
        {
            int seat = -1;
            for (int i = 0; i < capacity; i++)
            {
                if (m_Seats[i] is null)
                {
                    seat = i;
                    break;
                }
            }
            if (seat < 0) break;
            Soldier soldier = TargetBoarding!.Dequeue();
            m_Seats[seat] = soldier;
            m_Boarded.Add((seat, soldier));
        }
        return m_Boarded;
    }

    /// <summary>Takes <paramref name="count"/> soldiers off the lowest occupied seats.</summary>
    /// <returns>The (seat, soldier) pairs, in a list the transport reuses for its next unloading.</returns>
    public List<(int Seat, Soldier Soldier)> Deboard(int count)
    {
        m_Deboarded.Clear();
        int capacity = Capacity;
        for (int k = 0; k < count; k++)
        {
            int seat = -1;
            for (int i = 0; i < capacity; i++)
            {
                if (m_Seats[i] is not null)
                {
                    seat = i;
                    break;
                }
            }
            if (seat < 0) break;
            m_Deboarded.Add((seat, m_Seats[seat]!));
            m_Seats[seat] = null;
        }
        return m_Deboarded;
    }

    /// <summary>A tap: wakes a sleeping driver (another 90 seconds) and resumes his action, else opens the transport list.</summary>
    public void OnViewClicked()
    {
        if (Sleeping)
        {
            Sleeping = false;
            View.Sleep(false);
            NextSleep = View.Scene.Time.Time + AWAKE_TIME;
            SetState(m_CurrentState);
            return;
        }
        Tapped?.Invoke(this);
    }

    /// <summary>One money upgrade (the caller has paid); nothing with an officer or at the maximum.</summary>
    public void Upgrade()
    {
        if (m_Officer is not null || IsMax) return;
        int capacity = Capacity;
        Traits.Level++;
        if (Capacity > capacity) View.UpdateView(TransportViewLevel);
    }

    /// <summary>The officer's level becomes the transport's level.</summary>
    public void OnOfficerUpgraded()
    {
        int capacity = Capacity;
        SetLevel(m_Officer!.Level);
        if (Capacity > capacity) View.UpdateView(TransportViewLevel);
    }

    /// <summary>Prestige: back to level 0 unless an officer leads, back at the stop, every passenger destroyed.</summary>
    public void OnFactoryLevelChanged()
    {
        if (m_Officer is null) Traits.Level = 0;
        m_CurrentState = State.Idle;
        View.Abort();
        for (int i = 0; i < SEAT_COUNT; i++)
        {
            Soldier? soldier = m_Seats[i];
            if (soldier is not null && !soldier.IsDestroyed) soldier.SceneObject.Destroy();
            m_Seats[i] = null;
        }
        // Soldiers walking out in an aborted unloading are on no seat and in no room yet; they go with the bus's passengers.
        for (int i = 0; i < m_Deboarded.Count; i++)
        {
            Soldier soldier = m_Deboarded[i].Soldier;
            if (!soldier.IsDestroyed) soldier.SceneObject.Destroy();
        }
        m_Deboarded.Clear();
        // The level may have dropped below the large model's capacity.
        View.UpdateView(TransportViewLevel);
    }

    public virtual ISaveData Serialize() => new SaveData { Level = Level };

    public virtual void Deserialize(ISaveData? saveData)
    {
        if (saveData is not SaveData data) return;
        SetLevel(data.Level);
        if (Level != data.Level) Log.Warning($"Transport {Index}: the saved level {data.Level} is outside the level table; it is set to {Level}.");
        View.UpdateView(TransportViewLevel);
    }

    /// <summary>The skins of the occupied seats, in seat order.</summary>
    public List<Skin> SaveSoldiers()
    {
        var skins = new List<Skin>(SEAT_COUNT);
        for (int i = 0; i < SEAT_COUNT; i++)
        {
            if (m_Seats[i] is { } soldier) skins.Add(soldier.CurrentSkinType);
        }
        return skins;
    }

    /// <summary>Seats soldier i on seat i at once (restore after a restart).</summary>
    public void LoadSoldiers(List<Soldier> soldiers)
    {
        for (int i = 0; i < soldiers.Count && i < SEAT_COUNT; i++)
        {
            m_Seats[i] = soldiers[i];
            View.LoadSoldier(soldiers[i], i);
        }
    }

    /// <summary>Sets the table's level, kept within its rows so that a longer officer or saved level cannot read past it.</summary>
    private void SetLevel(int level) => Traits.Level = Math.Clamp(level, 0, Traits.MaxLevel);
}
