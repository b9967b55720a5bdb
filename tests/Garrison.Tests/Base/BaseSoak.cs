using System.Globalization;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Base;

/// <summary>
/// The game's base played for hours of game time as the window runs it, nothing drawn: a plain player buys the truck,
/// builds tiers, upgrades, serves orders, raises the base level and wakes drivers, and the base is checked every game
/// hour. Shared by a short test and the long run of the benchmarks (<c>--soak-hours</c>).
/// </summary>
/// <remarks>
/// The checks: every recruit the truck brought is in exactly one place (a room, a bus seat, a training slot) or in a
/// move between two, or has left through an order or a base-level change, and no figure vanishes otherwise; money is
/// within the bounds of the money type and never negative; every level is inside its table; no bus stays in one state of
/// a trip for ten minutes; no error is logged. The
/// save's size and the managed heap are sampled for their slope.
/// </remarks>
public sealed class BaseSoak
{
    /// <summary>One hourly reading.</summary>
    public sealed record Sample(double GameHours, double WallSeconds, int Soldiers, int Brought, int Sold, int Dropped, int BaseLevel, string Money,
        long SaveBytes, long ManagedBytes);

    private readonly Scene m_Scene;
    private readonly MainGameScene.Parts m_Parts;
    private readonly Action<float> m_Step;
    /// <summary>The recruits brought and not yet seen gone (the gone ones are only counted, so the soak keeps no figure alive).</summary>
    private readonly HashSet<Soldier> m_Brought = new();
    private int m_BroughtCount;
    private int m_Gone;
    private readonly System.Diagnostics.Stopwatch m_Wall = new();
    private Order? m_Order;
    private int m_OrderSold;
    private int m_Sold;
    private int m_Dropped;
    private int m_Errors;
    private float m_NextDecision;
    private readonly (TransportController.State State, float Since)[] m_BusStates = new (TransportController.State, float)[TManager.TRANSPORT_COUNT];
    private readonly bool[] m_BusStuckSaid = new bool[TManager.TRANSPORT_COUNT];

    /// <summary>No trip of a bus takes this long in one state (a drive across the base takes well under a minute).</summary>
    public const float StuckSeconds = 600f;

    /// <param name="step">Steps the scene one frame of the given game time (the host's loop, headless).</param>
    public BaseSoak(Scene scene, MainGameScene.Parts parts, Action<float> step)
    {
        m_Scene = scene;
        m_Parts = parts;
        m_Step = step;
        scene.Log.MessageLogged += (message, _, type) =>
        {
            if (type is not (LogType.Error or LogType.Exception or LogType.Assert)) return;
            if (m_Errors++ < 5) Problems.Add($"{Hours:0.00} h: {type}: {message}");
        };
    }

    public List<string> Problems { get; } = new();

    /// <summary>A player who is given a thousand times the price of the next base level at each decision: every tier, upgrade and base level comes at once.</summary>
    public bool Rich { get; init; }

    public List<Sample> Samples { get; } = new();

    public int Errors => m_Errors;

    private float Now => m_Scene.Time.Time;

    private double Hours => Now / 3600.0;

    /// <summary>Plays <paramref name="hours"/> of game time in frames of <paramref name="frame"/> seconds, checking every <paramref name="checkEvery"/> seconds.</summary>
    public void Run(double hours, float frame = 0.05f, float checkEvery = 3600f, Action<Sample>? onSample = null)
    {
        m_Wall.Start();
        m_Parts.Currency.SoftCurrency += 300;
        long frames = (long)Math.Ceiling(hours * 3600.0 / frame);
        int perSecond = Math.Max(1, (int)MathF.Round(1f / frame));
        int perCheck = (int)MathF.Round(checkEvery / frame);
        Check(onSample);
        for (long i = 1; i <= frames; i++)
        {
            m_Step(frame);
            Track();
            if (i % perSecond == 0) Play();
            if (i % perCheck == 0 || i == frames) Check(onSample);
        }
        m_Wall.Stop();
    }

    /// <summary>New recruits in the gate room; soldiers sold from the packaging room; a bus that stays in one state of a trip.</summary>
    private void Track()
    {
        foreach (TransportController bus in m_Parts.Transports.Transports)
        {
            ref (TransportController.State State, float Since) seen = ref m_BusStates[bus.Index];
            if (bus.CurrentState != seen.State || bus.CurrentState == TransportController.State.Idle) seen = (bus.CurrentState, Now);
            else if (Now - seen.Since > StuckSeconds && !m_BusStuckSaid[bus.Index])
            {
                m_BusStuckSaid[bus.Index] = true;
                Problems.Add($"{Hours:0.00} h: bus {bus.Index} has been in {bus.CurrentState} for {StuckSeconds / 60f:0} minutes");
            }
        }
        foreach (WaitingRoomController gate in m_Parts.Rooms.GetLine(1)!)
        {
            foreach (Soldier soldier in gate.Soldiers)
            {
                if (!soldier.IsDestroyed && m_Brought.Add(soldier)) m_BroughtCount++;
            }
        }
        Order? order = m_Parts.Orders.CurrentOrder;
        if (!ReferenceEquals(order, m_Order))
        {
            m_Order = order;
            m_OrderSold = order?.SoldCount ?? 0;
        }
        if (order is not null && order.SoldCount != m_OrderSold)
        {
            m_Sold += order.SoldCount - m_OrderSold;
            m_OrderSold = order.SoldCount;
        }
    }

    private void Play()
    {
        foreach (TransportController bus in m_Parts.Transports.Transports)
        {
            if (bus.Sleeping) bus.OnViewClicked();
        }
        OrdersManager orders = m_Parts.Orders;
        if (orders.CurrentOrder is { Finished: true }) orders.CloseOrder();
        else if (orders.CurrentOrder is null && orders.AvailableOrders.Count > 0) orders.SelectOrder(0);
        if (Now < m_NextDecision) return;
        m_NextDecision = Now + 2f;
        Decide();
    }

    private bool Buy(BigDecimal price, Action operation)
    {
        if (!m_Parts.Currency.TryToSpend(price, hard: false)) return false;
        operation();
        return true;
    }

    /// <summary>The truck first, then the next tier when affordable, the next base level once every tier stands, else the cheapest upgrade.</summary>
    private void Decide()
    {
        if (Rich)
        {
            BigDecimal next = m_Parts.Levels.NextCost;
            m_Parts.Currency.SoftCurrency += (next > (BigDecimal)1_000_000 ? next : (BigDecimal)1_000_000) * 1000;
        }
        TruckController truck = m_Parts.Truck;
        if (truck.PeriodLevel == 0)
        {
            Buy(truck.PeriodCost, truck.UpgradePeriod);
            return;
        }
        PManager poligons = m_Parts.Poligons;
        // Every tier the base level opens is built before the next base level is bought.
        bool tierAhead = false;
        for (int tier = 2; tier <= PManager.TIER_COUNT; tier++)
        {
            PoligonController next = poligons.Get(tier)!;
            if (next.State == PoligonState.Active) continue;
            if (next.State != PoligonState.CanBuild || !next.PrevIsActive()) break;
            if (Buy((BigDecimal)next.BuildCost, next.Build)) return;
            tierAhead = true;
            break;
        }
        FactoryLevelManager levels = m_Parts.Levels;
        if (!tierAhead && levels.Level < FactoryLevelManager.MAX_LEVEL && Buy(levels.NextCost, PrestigeCounted)) return;
        if (UpgradeOffers.Cheapest(poligons, truck, m_Parts.Transports.Transports) is { } best) Buy(best.Price, best.Buy);
    }

    /// <summary>A base-level change ends the soldiers of the rooms, buses and grounds: counted as dropped, not as lost.</summary>
    private void PrestigeCounted()
    {
        int before = m_Brought.Count(s => !s.IsDestroyed);
        m_Parts.Levels.BuildNextFactory();
        // The figures go at once or within the frame; the next check counts what went as dropped.
        m_Step(0f);
        m_Dropped += before - m_Brought.Count(s => !s.IsDestroyed);
    }

    private void Check(Action<Sample>? onSample)
    {
        CheckSoldiers();
        CheckMoney();
        CheckLevels();
        m_Parts.Save.SaveGame();
        string save = m_Parts.Save.SaveFilePath;
        long saveBytes = File.Exists(save) ? new FileInfo(save).Length : 0;
        var sample = new Sample(Hours, m_Wall.Elapsed.TotalSeconds, m_Brought.Count, m_BroughtCount, m_Sold, m_Dropped,
            m_Parts.Levels.Level, m_Parts.Currency.SoftCurrency.ToString(), saveBytes, GC.GetTotalMemory(forceFullCollection: true));
        Samples.Add(sample);
        onSample?.Invoke(sample);
    }

    /// <summary>Every live recruit in exactly one place or in a move; the others sold, dropped by a base-level change or taken back with the truck.</summary>
    private void CheckSoldiers()
    {
        var places = new Dictionary<Soldier, string>();
        void Place(Soldier? soldier, string where)
        {
            if (soldier is null) return;
            if (soldier.IsDestroyed) Problems.Add($"{Hours:0.00} h: a destroyed figure is still in {where}");
            else if (!places.TryAdd(soldier, where)) Problems.Add($"{Hours:0.00} h: a soldier is both in {places[soldier]} and in {where}");
        }
        for (int line = 1; line <= WRManager.LINE_COUNT; line++)
        {
            foreach (WaitingRoomController room in m_Parts.Rooms.GetLine(line)!)
            {
                foreach (Soldier soldier in room.Soldiers) Place(soldier, $"a room of line {line}");
            }
        }
        int unloading = 0;
        foreach (TransportController bus in m_Parts.Transports.Transports)
        {
            for (int seat = 0; seat < TransportController.SEAT_COUNT; seat++) Place(bus.GetSeat(seat), $"bus {bus.Index}");
            unloading += bus.SoldiersUnloading;
        }
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            PoligonController ground = m_Parts.Poligons.Get(tier)!;
            for (int slot = 0; slot < PoligonController.SLOT_COUNT; slot++) Place(ground.GetSoldier(slot), $"tier {tier}");
        }
        m_Gone += m_Brought.RemoveWhere(s => s.IsDestroyed);
        int alive = m_Brought.Count;
        int placed = m_Brought.Count(places.ContainsKey);
        if (alive - placed > unloading)
            Problems.Add($"{Hours:0.00} h: {alive - placed} live recruits are in no room, seat or training slot ({unloading} are being unloaded)");
        int gone = m_Gone;
        if (gone != m_Sold + m_Dropped)
            Problems.Add($"{Hours:0.00} h: {gone} recruits have left the base, but {m_Sold} were sold and {m_Dropped} dropped by base-level changes");
    }

    private void CheckMoney()
    {
        foreach ((string name, BigDecimal amount) in new[] { ("soft", m_Parts.Currency.SoftCurrency), ("hard", m_Parts.Currency.HardCurrency) })
        {
            if (amount < (BigDecimal)0) Problems.Add($"{Hours:0.00} h: the {name} balance is negative: {amount}");
            if (amount > BigDecimal.MaxValue) Problems.Add($"{Hours:0.00} h: the {name} balance is beyond the money type's bound: {amount}");
        }
    }

    private void CheckLevels()
    {
        FactoryLevelManager levels = m_Parts.Levels;
        if (levels.Level is < 1 or > FactoryLevelManager.MAX_LEVEL) Problems.Add($"{Hours:0.00} h: base level {levels.Level}");
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            PoligonController p = m_Parts.Poligons.Get(tier)!;
            if (p.SpeedLevel is < 0 or > PoligonController.MAX_SPEED_LEVEL) Problems.Add($"{Hours:0.00} h: tier {tier} speed level {p.SpeedLevel}");
            if (p.IncomeLevel < 0 || (p.IsIncomeMax && p.IncomeCost < (BigDecimal)0)) Problems.Add($"{Hours:0.00} h: tier {tier} income level {p.IncomeLevel}");
        }
        foreach (TransportController bus in m_Parts.Transports.Transports)
        {
            if (bus.Level < 0 || bus.Level > bus.Traits.MaxLevel) Problems.Add($"{Hours:0.00} h: bus {bus.Index} level {bus.Level} of {bus.Traits.MaxLevel}");
        }
        TruckController truck = m_Parts.Truck;
        if (truck.PeriodLevel is < 0 or > TruckController.MAX_PERIOD_LEVEL || truck.CapacityLevel is < 0 or > TruckController.MAX_CAPACITY_LEVEL)
            Problems.Add($"{Hours:0.00} h: truck levels {truck.PeriodLevel}/{truck.CapacityLevel}");
    }

    /// <summary>Least-squares slope of a reading against game hours, per hour, over the samples from <paramref name="fromHour"/> on.</summary>
    public double Slope(Func<Sample, double> value, double fromHour = 1.0)
    {
        List<Sample> points = Samples.Where(s => s.GameHours >= fromHour - 1e-6).ToList();
        if (points.Count < 2) return 0;
        double mx = points.Average(s => s.GameHours), my = points.Average(value);
        double sxx = points.Sum(s => (s.GameHours - mx) * (s.GameHours - mx));
        return sxx == 0 ? 0 : points.Sum(s => (s.GameHours - mx) * (value(s) - my)) / sxx;
    }

    public static string Line(Sample s) => string.Create(CultureInfo.InvariantCulture,
        $"{s.GameHours,6:0.00} h  wall {s.WallSeconds,7:0.0} s  soldiers {s.Soldiers,4} (brought {s.Brought}, sold {s.Sold}, dropped {s.Dropped})  base level {s.BaseLevel}  money {s.Money}  save {s.SaveBytes} B  heap {s.ManagedBytes / 1024.0 / 1024.0:0.0} MiB");
}
