using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Client orders: offers from the order storage, the client van's trips from the packaging room, and the claim.</summary>
/// <remarks>
/// Cycle: waiting (timer running or fewer than two stored soldiers) → three offers → one accepted, van trips of up to
/// six soldiers, each paying a share → finished, waiting for the claim → claimed → waiting 120 seconds. The offer timer
/// runs on while the game is closed.
/// </remarks>
public partial class OrdersManager : Component, ISaveable
{
    public const int MIN_SOLDIERS_COUNT = 2;
    public const int MAX_SOLDIERS_COUNT = 15;
    public const int VAN_CAPACITY = 6;

    /// <summary>Seconds between a claim and the next offers.</summary>
    public const float NEXT_ORDER_DELAY = 120f;

    private const int CLIENT_COUNT = 9;
    private const int OFFER_COUNT = 3;

    /// <summary>Raised on every write of <see cref="CompletedOrders"/>.</summary>
    public event Action? CompletedOrdersChanged;

    internal OrdersView m_OrdersView = null!;

    /// <summary>The order storage: room 0 of line 13.</summary>
    public WaitingRoomController Storage { get; private set; } = null!;

    /// <summary>Money per soldier of an offer: the base's income per minute, evaluated when called.</summary>
    public Func<BigDecimal> SoftForOne { get; private set; } = static () => default;

    private int m_CompletedOrders;
    private WaitingRoomController m_Packaging = null!;

    /// <summary>Seats of the client van in the yard that the current order still fills; 0 while the van is away.</summary>
    public int VanFreeSeats { get; private set; }

    /// <summary>The offers, or three placeholders while a restored order is served.</summary>
    public List<Order> AvailableOrders { get; private set; } = new(OFFER_COUNT);

    /// <summary>The accepted order being served, or null.</summary>
    public Order? CurrentOrder { get; private set; }

    /// <summary>Seconds left before new offers.</summary>
    public float NextOrderTime { get; set; }

    private readonly List<int> m_ClientPool = new(CLIENT_COUNT);

    /// <summary>Local date-time ticks of going to the background; 0 while in the foreground.</summary>
    private long m_PausedAt;

    /// <summary>The base level whose change this manager listens to, from <see cref="Init"/> until it is destroyed.</summary>
    private FactoryLevelManager? m_Levels;

    /// <summary>The yard view, for composition.</summary>
    public OrdersView OrdersView
    {
        get => m_OrdersView;
        set => m_OrdersView = value;
    }

    /// <summary>The packaging room: room 0 of line 14.</summary>
    public WaitingRoomController Packaging => m_Packaging;

    /// <summary>Orders claimed so far; every write raises <see cref="CompletedOrdersChanged"/> (the loot-box button shows
    /// from the first).</summary>
    public int CompletedOrders
    {
        get => m_CompletedOrders;
        set
        {
            m_CompletedOrders = value;
            CompletedOrdersChanged?.Invoke();
        }
    }

    /// <summary>Hard currency per soldier: 2 or 3.</summary>
    public int HardForOne => Scene.Random.Range(2, 4);

    /// <summary>Wires the storage, the packaging room and the income; a restored order brings the van back.</summary>
    public void Init(WRManager wrManager, PManager pManager)
    {
        SoftForOne = () => pManager.TotalIncome;
        Storage = wrManager.Get(13, 0);
        m_Packaging = wrManager.Get(14, 0);
        AvailableOrders = new List<Order>(OFFER_COUNT);
        if (CurrentOrder is not null)
        {
            for (int i = 0; i < OFFER_COUNT; i++) AvailableOrders.Add(new Order());
        }
        UpdateVanSeats();
        m_Levels = FactoryLevelManager.Instance;
        m_Levels.LevelChanged += OnFactoryLevelChanged;
    }

    protected override void OnDestroy()
    {
        if (m_Levels is not null) m_Levels.LevelChanged -= OnFactoryLevelChanged;
        m_Levels = null;
    }

    protected override void Update()
    {
        if (Storage is null) return;
        UpdateWaiting();
        UpdateDelivery();
    }

    private void UpdateWaiting()
    {
        if (CurrentOrder is not null) return;
        if (NextOrderTime > 0f) NextOrderTime -= Scene.Time.DeltaTime;
        else CreateOrders();
    }

    /// <summary>Three offers for the same base count, one of them undiscounted, from three different clients.</summary>
    private void CreateOrders()
    {
        if (AvailableOrders.Count != 0 || Storage.SoldiersCount < MIN_SOLDIERS_COUNT) return;
        IRandom random = Scene.Random;
        int goodIdx = random.Range(0, OFFER_COUNT);
        int baseCount = random.Range(MIN_SOLDIERS_COUNT, Math.Min(Storage.SoldiersCount, MAX_SOLDIERS_COUNT) + 1);
        m_ClientPool.Clear();
        for (int c = 0; c < CLIENT_COUNT; c++) m_ClientPool.Add(c);
        for (int i = 0; i < OFFER_COUNT; i++)
        {
            int discount = random.Range(10, 30);
            BigDecimal full = SoftForOne() * baseCount;
            int hardPerSoldier = HardForOne;
            int pick = random.Range(0, m_ClientPool.Count);
            var order = new Order { Client = m_ClientPool[pick], IsGoodDeal = i == goodIdx };
            m_ClientPool.RemoveAt(pick);
            if (order.IsGoodDeal)
            {
                order.SoftPrice = full;
                order.HardPrice = hardPerSoldier * baseCount;
                order.TotalCount = baseCount;
            }
            else
            {
                order.SoftPrice = full - full / 100 * discount;
                int h = hardPerSoldier * baseCount;
                order.HardPrice = (int)(h + h / -100f * discount);
                order.TotalCount = (int)(baseCount - baseCount / 100f * discount);
            }
            AvailableOrders.Add(order);
        }
    }

    private void UpdateDelivery()
    {
        Order? order = CurrentOrder;
        if (order is null || order.Finished || VanFreeSeats <= 0) return;
        if (m_Packaging.SoldiersCount < VanFreeSeats || m_OrdersView.Moving) return;
        int seats = VanFreeSeats;
        BigDecimal trip = order.SoftPrice / order.TotalCount * seats;
        Currency.Instance.AddProduced(trip, IncomeSource.Orders);
        m_OrdersView.PlayMoneyFx(trip);
        order.SoldCount += seats;
        for (int i = 0; i < seats; i++)
        {
            Soldier soldier = m_Packaging.Dequeue();
            if (!soldier.IsDestroyed) soldier.SceneObject.Destroy();
        }
        VanFreeSeats = 0;
        StartRoutine(VanLeaveAndReturn());
    }

    /// <summary>Accepts offer <paramref name="id"/> (0 to 2) and starts the van's trips; nothing while an order is served.</summary>
    public void SelectOrder(int id)
    {
        if (CurrentOrder is not null || id < 0 || id >= AvailableOrders.Count) return;
        CurrentOrder = AvailableOrders[id];
        CurrentOrder.Started = true;
        UpdateVanSeats();
    }

    /// <summary>Claims the finished order: its whole money and hard currency, offers again after 120 seconds.</summary>
    public void CloseOrder()
    {
        Order? order = CurrentOrder;
        // Only a delivered order can be claimed; the claim button shows on completed orders alone.
        if (order is null || !order.Finished) return;
        Currency wallet = Currency.Instance;
        wallet.AddProduced(order.SoftPrice, IncomeSource.Orders);
        wallet.HardCurrency += order.HardPrice;
        NextOrderTime = NEXT_ORDER_DELAY;
        CurrentOrder = null;
        AvailableOrders.Clear();
        CompletedOrders = CompletedOrders + 1;
    }

    /// <summary>Ends the offer timer; new offers appear at once if the storage allows.</summary>
    public void SkipTimer()
    {
        NextOrderTime = 0f;
        UpdateWaiting();
    }

    /// <summary>Prestige: the current order and the offers are dropped unpaid; the timer stays.</summary>
    public void OnFactoryLevelChanged()
    {
        CurrentOrder = null;
        AvailableOrders.Clear();
        VanFreeSeats = 0;
    }

    /// <summary>Brings the client van for the current order, or keeps it away when there is none or it is finished.</summary>
    private void UpdateVanSeats()
    {
        if (CurrentOrder is null || CurrentOrder.Finished)
        {
            VanFreeSeats = 0;
            return;
        }
        StartRoutine(VanArrive());
    }

    private IEnumerator<Wait> VanArrive()
    {
        yield return Wait.For(m_OrdersView.Arrive());
        // The order may have been dropped by a base-level change while the van drove in.
        Order? order = CurrentOrder;
        VanFreeSeats = order is null || order.Finished ? 0 : Math.Min(VAN_CAPACITY, order.LeftCount);
    }

    private IEnumerator<Wait> VanLeaveAndReturn()
    {
        yield return Wait.For(m_OrdersView.Leave());
        UpdateVanSeats();
    }

    /// <summary>The offer timer runs on while the game is in the background, as it does while the game is closed.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            m_PausedAt = Scene.Clock.Now;
            return;
        }
        if (m_PausedAt == 0) return;
        NextOrderTime = TimerAfter(NextOrderTime, m_PausedAt);
        m_PausedAt = 0;
    }

    /// <summary>The timer less the seconds since <paramref name="since"/>, never below 0; a clock set back does not lengthen it.</summary>
    private float TimerAfter(float timer, long since)
    {
        long elapsed = Math.Max(0L, Scene.Clock.Now - since);
        float left = timer - elapsed / 10000000f;
        return left > 0f ? left : 0f;
    }

    public ISaveData Serialize()
    {
        Order? order = CurrentOrder;
        return new SaveData
        {
            CompletedOrders = m_CompletedOrders,
            CurrentOrder = order is null
                ? new Order()
                : new Order
                {
                    Client = order.Client,
                    TotalCount = order.TotalCount,
                    SoldCount = order.SoldCount,
                    HardPrice = order.HardPrice,
                    IsGoodDeal = order.IsGoodDeal,
                    Started = order.Started,
                },
            NextOrderTime = NextOrderTime,
            LeftFromGameTime = Scene.Clock.Now,
            SoftCurrency = order?.SoftPrice.Serialize(),
        };
    }

    /// <summary>Restores the order, the counter and the timer less the time the game was closed.</summary>
    public void Deserialize(ISaveData? saveData)
    {
        var data = saveData as SaveData ?? new SaveData();
        NextOrderTime = TimerAfter(data.NextOrderTime, data.LeftFromGameTime);
        CurrentOrder = data.CurrentOrder;
        CompletedOrders = data.CompletedOrders;
        if (CurrentOrder is null) return;
        if (CurrentOrder.TotalCount == 0) CurrentOrder = null;
        else CurrentOrder.SoftPrice = BigDecimal.Deserialize(data.SoftCurrency);
    }
}
