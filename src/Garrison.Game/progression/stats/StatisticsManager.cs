using Garrison.Engine;

namespace Garrison.Game.Progression;

/// <summary>
/// The base's lifetime figures: money earned, soldiers trained, orders completed, prestiges, time played, time away
/// credited, and the income of every minute of the last hours, away time included.
/// </summary>
/// <remarks>
/// Income is what the wallet gains: every rise of the soft balance counts, spending does not. Loading a save replaces
/// the figures with the saved ones and takes the loaded balances as the new starting point, so a load never counts as
/// income. A credited absence closes the running minute and adds one minute of its average income per minute away.
/// </remarks>
public sealed partial class StatisticsManager : Component, ISaveable
{
    /// <summary>Minutes of income the record keeps: the last six hours.</summary>
    public const int MaxMinutes = 360;

    /// <summary>Seconds of play that make one minute of the income record.</summary>
    public const float MinuteSeconds = 60f;

    private readonly List<BigDecimal> m_Income = new();
    private readonly List<bool> m_Away = new();
    private readonly HashSet<PoligonController> m_Grounds = new();
    private BigDecimal m_Earned;
    private BigDecimal m_Minute;
    private float m_MinuteElapsed;
    private double m_SecondsPlayed;
    private long m_SecondsAway;
    private long m_SoldiersTrained;
    private long m_OrdersCompleted;
    private long m_Prestiges;

    private Currency? m_Wallet;
    private PManager? m_GroundsManager;
    private OrdersManager? m_Orders;
    private FactoryLevelManager? m_Levels;
    private AfkIncomeManager? m_Afk;
    private BigDecimal m_LastSoft;
    private int m_LastOrders;

    /// <summary>Raised after a minute was added to the income record.</summary>
    public event Action? MinuteRecorded;

    public BigDecimal Earned => m_Earned;
    public long SoldiersTrained => m_SoldiersTrained;
    public long OrdersCompleted => m_OrdersCompleted;
    public long Prestiges => m_Prestiges;
    public double SecondsPlayed => m_SecondsPlayed;
    public long SecondsAway => m_SecondsAway;

    /// <summary>Money earned in each recorded minute, oldest first; the running minute is not among them.</summary>
    public IReadOnlyList<BigDecimal> IncomePerMinute => m_Income;

    /// <summary>For each recorded minute, whether it was credited for time away.</summary>
    public IReadOnlyList<bool> AwayMinutes => m_Away;

    /// <summary>Money earned so far in the running minute.</summary>
    public BigDecimal RunningMinute => m_Minute;

    /// <summary>Subscribes to the managers the figures come from.</summary>
    public void Connect(Currency wallet, PManager grounds, OrdersManager orders, FactoryLevelManager levels, AfkIncomeManager afk)
    {
        Disconnect();
        m_Wallet = wallet;
        m_GroundsManager = grounds;
        m_Orders = orders;
        m_Levels = levels;
        m_Afk = afk;
        wallet.SoftChanged += OnSoftChanged;
        orders.CompletedOrdersChanged += OnOrdersChanged;
        levels.LevelChanged += OnLevelChanged;
        afk.Credited += OnAwayCredited;
        Resync();
    }

    protected override void Update()
    {
        HookGrounds();
        float dt = Scene.Time.UnscaledDeltaTime;
        if (!(dt > 0f)) return;
        m_SecondsPlayed += dt;
        m_MinuteElapsed += dt;
        if (m_MinuteElapsed < MinuteSeconds) return;
        m_MinuteElapsed -= MinuteSeconds;
        if (m_MinuteElapsed >= MinuteSeconds) m_MinuteElapsed = 0f; // a long stall counts as one minute, not a burst of empty ones
        CloseMinute();
    }

    protected override void OnDestroy() => Disconnect();

    private void Disconnect()
    {
        if (m_Wallet is { IsDestroyed: false }) m_Wallet.SoftChanged -= OnSoftChanged;
        if (m_Orders is { IsDestroyed: false }) m_Orders.CompletedOrdersChanged -= OnOrdersChanged;
        if (m_Levels is { IsDestroyed: false }) m_Levels.LevelChanged -= OnLevelChanged;
        if (m_Afk is { IsDestroyed: false }) m_Afk.Credited -= OnAwayCredited;
        foreach (PoligonController ground in m_Grounds) ground.Finished -= OnTrained;
        m_Grounds.Clear();
    }

    // The training grounds exist only once the base has started, so they are hooked as they appear.
    private void HookGrounds()
    {
        if (m_GroundsManager is null || m_GroundsManager.IsDestroyed) return;
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            IReadOnlyList<PoligonController> list = m_GroundsManager.GetTier(tier);
            for (int i = 0; i < list.Count; i++)
            {
                if (m_Grounds.Add(list[i])) list[i].Finished += OnTrained;
            }
        }
    }

    private void OnTrained() => m_SoldiersTrained++;

    private void OnSoftChanged()
    {
        if (m_Wallet is null) return;
        BigDecimal soft = m_Wallet.SoftCurrency;
        BigDecimal gain = soft - m_LastSoft;
        m_LastSoft = soft;
        if (gain <= 0) return;
        m_Earned += gain;
        m_Minute += gain;
    }

    private void OnOrdersChanged()
    {
        if (m_Orders is null) return;
        int completed = m_Orders.CompletedOrders;
        if (completed > m_LastOrders) m_OrdersCompleted += completed - m_LastOrders;
        m_LastOrders = completed;
    }

    private void OnLevelChanged() => m_Prestiges++;

    private void OnAwayCredited(BigDecimal income, long seconds)
    {
        // The credit already counted as a gain of the running minute; it belongs to the minutes away instead.
        m_Minute = m_Minute > income ? m_Minute - income : default(BigDecimal);
        CloseMinute();
        long credited = Math.Clamp(seconds, 0, AfkIncomeManager.MAX_AFK_TIME);
        m_SecondsAway += credited;
        int minutes = (int)Math.Max(1, credited / 60);
        BigDecimal perMinute = income / minutes;
        for (int i = 0; i < minutes; i++) Push(perMinute, away: true);
        MinuteRecorded?.Invoke();
    }

    private void CloseMinute()
    {
        Push(m_Minute, away: false);
        m_Minute = default(BigDecimal);
        MinuteRecorded?.Invoke();
    }

    private void Push(BigDecimal income, bool away)
    {
        m_Income.Add(income);
        m_Away.Add(away);
        int extra = m_Income.Count - MaxMinutes;
        if (extra <= 0) return;
        m_Income.RemoveRange(0, extra);
        m_Away.RemoveRange(0, extra);
    }

    private void Resync()
    {
        m_LastSoft = m_Wallet?.SoftCurrency ?? default(BigDecimal);
        m_LastOrders = m_Orders?.CompletedOrders ?? 0;
    }

    public ISaveData Serialize()
    {
        var data = new SaveData
        {
            Earned = m_Earned.Serialize(),
            SoldiersTrained = m_SoldiersTrained,
            OrdersCompleted = m_OrdersCompleted,
            Prestiges = m_Prestiges,
            SecondsPlayed = m_SecondsPlayed,
            SecondsAway = m_SecondsAway,
            RunningMinute = m_Minute.Serialize(),
            RunningSeconds = m_MinuteElapsed,
        };
        for (int i = 0; i < m_Income.Count; i++)
        {
            data.Income.Add(m_Income[i].Serialize());
            data.Away.Add(m_Away[i]);
        }
        return data;
    }

    /// <summary>Restores the figures; a missing record starts them at zero, and damaged parts are dropped with a warning.</summary>
    public void Deserialize(ISaveData? saveData)
    {
        var data = saveData as SaveData ?? new SaveData();
        var faults = new List<string>();
        m_Earned = Amount(data.Earned, "money earned", faults);
        m_Minute = Amount(data.RunningMinute, "running minute", faults);
        m_SoldiersTrained = Count(data.SoldiersTrained, "soldiers trained", faults);
        m_OrdersCompleted = Count(data.OrdersCompleted, "orders completed", faults);
        m_Prestiges = Count(data.Prestiges, "prestiges", faults);
        m_SecondsAway = Count(data.SecondsAway, "time away", faults);
        m_SecondsPlayed = double.IsFinite(data.SecondsPlayed) && data.SecondsPlayed >= 0 ? data.SecondsPlayed : Fault(0d, "time played", faults);
        m_MinuteElapsed = float.IsFinite(data.RunningSeconds) && data.RunningSeconds is >= 0f and < MinuteSeconds ? data.RunningSeconds : 0f;
        m_Income.Clear();
        m_Away.Clear();
        List<BigDecimal.SaveData?> income = data.Income ?? new();
        int first = Math.Max(0, income.Count - MaxMinutes);
        for (int i = first; i < income.Count; i++)
        {
            m_Income.Add(Amount(income[i], "minute " + i, faults));
            m_Away.Add(data.Away is { } away && i < away.Count && away[i]);
        }
        if (faults.Count > 0)
            Scene.Log.Write(LogType.Warning, "The saved statistics had unreadable figures, counted as 0: " + string.Join(", ", faults) + ".");
        Resync();
    }

    private static BigDecimal Amount(BigDecimal.SaveData? saved, string name, List<string> faults)
    {
        if (saved is null) return default(BigDecimal);
        try
        {
            BigDecimal value = BigDecimal.Deserialize(saved);
            return value >= 0 ? value : Fault(default(BigDecimal), name, faults);
        }
        catch (FormatException)
        {
            return Fault(default(BigDecimal), name, faults);
        }
    }

    private static long Count(long value, string name, List<string> faults) => value >= 0 ? value : Fault(0L, name, faults);

    private static T Fault<T>(T value, string name, List<string> faults)
    {
        faults.Add(name);
        return value;
    }
}
