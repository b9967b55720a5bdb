/*
 * Builds a complete base on a headless scene for the benchmarks and drives it frame by frame. The
 * constructor makes the scene current, hooks its log and composes the game, which calls back into
 * CreateViews for fake views that share one Timers component. StartFull and FillRooms then raise
 * the base to its late-game state, and are called before the frames to be measured. Each Step
 * moves the manual clock, lets the simulated player act and steps the scene. Errors collect in
 * Errors and FirstError for the caller to check, and Dispose ends the scene.
 */
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Benchmarks.Simulation;

/// <summary>
/// A whole base as the game composes it (without its interface), on a headless scene with allocation-free fake views,
/// plus a player who accepts, claims and skips orders and wakes sleeping drivers.
/// </summary>
public sealed class FullBase : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Held from the constructor to Dispose, so the scene stays current for all the calls made on
    /// this base in between.
    /// </summary>
    private readonly Scene.CurrentScope m_Scope;
    /// <summary>
    /// Starts at a fixed instant and is moved by Step, never by real time. Together with the seeded
    /// random source this keeps the computer's clock out of the simulation.
    /// </summary>
    private readonly ManualClock m_Clock = new(new DateTime(2026, 12, 23, 10, 0, 0).Ticks);

    public FullBase(BenchTimes times, int poligonsPerTier = 1, int seed = 7)
    {
        Scene = new Scene("bench", new SceneServices(clock: m_Clock, random: new SeededRandom(seed)));
        m_Scope = Scene.MakeCurrent();
        // Hooked before Compose, so errors logged while the base is being built are counted too.
        // Ordinary messages and warnings are ignored.
        Scene.Log.MessageLogged += (message, stack, type) =>
        {
            if (type is not (LogType.Error or LogType.Exception or LogType.Assert)) return;
            Errors++;
            FirstError ??= message + Environment.NewLine + stack;
        };
        // Must exist before Compose: CreateViews hands this same component to the views it makes.
        Timers = Scene.CreateObject("Timers").AddComponent<BenchTimers>();
        Parts = MainGameScene.Compose(Scene, new MainGameScene.Options
        {
            Views = scene => CreateViews(scene, times, poligonsPerTier),
            Interface = false,
        });
        // The measured base keeps no save: the simulation alone is measured.
        Parts.Save.Enabled = false;
    }

    private BaseViews CreateViews(Scene scene, BenchTimes times, int poligonsPerTier)
    {
        var rooms = new List<IReadOnlyList<WaitingRoomView>>();
        for (int line = 1; line <= WRManager.LINE_COUNT; line++)
        {
            int count = line is 1 or 4 or 13 or 14 ? 1 : poligonsPerTier;
            var views = new List<WaitingRoomView>();
            for (int i = 0; i < count; i++)
            {
                BenchRoomView view = scene.CreateObject($"Room {line}.{i}").AddComponent<BenchRoomView>();
                view.m_Timers = Timers;
                view.m_Walk = times.Walk;
                views.Add(view);
            }
            rooms.Add(views);
        }
        var officers = new List<OfficerView>();
        for (int type = 0; type < OManager.OFFICER_COUNT; type++) officers.Add(scene.CreateObject($"Officer {type}").AddComponent<BenchOfficerView>());
        var poligons = new List<IReadOnlyList<BasePoligonView>>();
        // Tiers count from 1 but the PManager.Tiers table from 0, hence the tier - 1 below: tier 1
        // reads entry 0.
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            var views = new List<BasePoligonView>();
            for (int i = 0; i < poligonsPerTier; i++)
            {
                BenchPoligonView view = scene.CreateObject($"Poligon {tier}.{i}").AddComponent<BenchPoligonView>();
                view.m_Timers = Timers;
                // A negative run time means the training ground's own nominal duration.
                view.m_Run = times.Run >= 0f ? times.Run : PManager.Tiers[tier - 1].StartProduceTime;
                views.Add(view);
            }
            poligons.Add(views);
        }
        for (int i = 0; i < TManager.TRANSPORT_COUNT; i++)
        {
            BenchTransportView view = scene.CreateObject($"Bus {i}").AddComponent<BenchTransportView>();
            view.m_Timers = Timers;
            view.m_Times = times;
            // Added in transport order to a list that is never cleared, so this method may run
            // only once per base.
            BusViews.Add(view);
        }
        BenchOrdersView yard = scene.CreateObject("Yard").AddComponent<BenchOrdersView>();
        yard.m_Drive = times.VanDrive;
        Template = scene.CreateObject("Soldier template", active: false).AddComponent<BenchSoldier>();
        Template.m_Timers = Timers;
        TruckView = scene.CreateObject("Truck view").AddComponent<BenchTruckView>();
        TruckView.m_Timers = Timers;
        TruckView.m_Times = times;
        return new BaseViews
        {
            Rooms = rooms,
            Poligons = poligons,
            Buses = BusViews,
            Officers = officers,
            Truck = TruckView,
            Yard = yard,
            SoldierTemplate = Template,
        };
    }

    /// <summary>What the composition made.</summary>
    public MainGameScene.Parts Parts { get; }

    public Scene Scene { get; }
    public BenchTimers Timers { get; }
    public Currency Wallet => Parts.Currency;
    public FactoryLevelManager Levels => Parts.Levels;
    public WRManager Rooms => Parts.Rooms;
    public OManager Officers => Parts.Officers;
    public PManager Poligons => Parts.Poligons;
    public TManager Transports => Parts.Transports;
    public OrdersManager Orders => Parts.Orders;
    public SoldiersSaveable Roster => Parts.Roster;
    public TruckController Truck => Parts.Truck;
    public SleepDriversManager SleepDrivers => Parts.SleepDrivers;
    public AfkIncomeManager Afk => Parts.Afk;

    /// <summary>The base's bonus factors (1 unless a player sets them).</summary>
    public BonusFactors Bonuses => Parts.BonusFactors;
    public GameloopManager Loop => Parts.Loop;
    /// <summary>
    /// Null until CreateViews has run inside Compose, as is TruckView.
    /// </summary>
    public BenchSoldier Template { get; private set; } = null!;
    public BenchTruckView TruckView { get; private set; } = null!;
    public List<BenchTransportView> BusViews { get; } = new();

    /// <summary>A late-game base: level 3, every tier built and upgraded, officers automating both buses, truck at its best.</summary>
    public FullBase StartFull()
    {
        Levels.Level = 3;
        Truck.PeriodLevel = TruckController.MAX_PERIOD_LEVEL;
        Truck.CapacityLevel = TruckController.MAX_CAPACITY_LEVEL;
        Loop.Run();
        // Starts at 2: tier 1 keeps the state that the composition and Loop.Run gave it, while the
        // upgrades below cover tier 1 as well.
        for (int tier = 2; tier <= PManager.TIER_COUNT; tier++)
        {
            foreach (PoligonController poligon in Poligons.GetTier(tier)) poligon.State = PoligonState.Active;
        }
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            foreach (PoligonController poligon in Poligons.GetTier(tier))
            {
                for (int i = 0; i < 60; i++) poligon.UpgradeSpeed();
                for (int i = 0; i < 40; i++) poligon.UpgradeIncome();
            }
        }
        foreach (OfficerType type in new[] { OfficerType.FirstTransport, OfficerType.LastTransport })
        {
            OfficerController officer = Officers.GetOfficer(type);
            officer.Cards = 1000;
            // Each turn pays in exactly the next level's cost, read afresh because it may change
            // with the level. The loop ends only at the top level, so the cards given above must
            // last for all levels.
            while (!officer.IsMaxLevel)
            {
                Wallet.HardCurrency += officer.Cost.Currency;
                officer.HireOrLevelUp();
            }
        }
        // Covers indexes 1 to 6 only; index 0 is not upgraded here.
        for (int i = 1; i <= 6; i++)
        {
            while (!Transports.Transports[i].IsMax) Transports.Transports[i].Upgrade();
        }
        return this;
    }

    /// <summary>Seats soldiers in every room up to <paramref name="share"/> of its seats.</summary>
    public void FillRooms(float share)
    {
        for (int line = 1; line <= WRManager.LINE_COUNT; line++)
        {
            foreach (WaitingRoomController room in Rooms.GetLine(line)!)
            {
                // The cast rounds down: 10 seats at a share of 0.25 give 2 soldiers. The count
                // comes from all seats, not the free ones, so a second call queues as many again.
                int count = (int)(room.MaxSeats * share);
                for (int i = 0; i < count; i++) room.Enqueue(Roster.CreateSoldier(Skin.JunglePants), instant: true);
            }
        }
    }

    /// <summary>One frame: the attentive player's taps (unless another player plays), then the scene's step.</summary>
    public void Step(bool play = true)
    {
        // Moved before the player and the scene act, so both see the new time. The cast drops the
        // fraction: a frame adds 166,666 ticks, which leaves the clock about 0.24 ms short after
        // 3,600 frames.
        m_Clock.Now += (long)(FrameTime * TimeSpan.TicksPerSecond);
        if (play) Play();
        Scene.Step(FrameTime);
    }

    /// <summary>What an attentive player does: takes the best offer, claims a delivered order, skips the offer timer, wakes drivers.</summary>
    private void Play()
    {
        // Read once, so at most one order action happens per frame: a delivered order is closed in
        // this frame, and the next offer is taken in a later one.
        Order? order = Orders.CurrentOrder;
        if (order is null)
        {
            if (Orders.AvailableOrders.Count > 0) Orders.SelectOrder(BestOffer());
            else if (Orders.NextOrderTime > 0f) Orders.SkipTimer();
        }
        else if (order.Finished)
        {
            Orders.CloseOrder();
        }
        // Drivers are checked every frame, whatever the order's state. The loop is indexed because
        // foreach over the interface can allocate an enumerator, which would show in the measured
        // allocations.
        IReadOnlyList<TransportController> buses = Transports.Transports;
        for (int i = 0; i < buses.Count; i++)
        {
            if (buses[i].Sleeping) buses[i].OnViewClicked();
        }
    }

    /// <summary>
    /// Returns the index of the first good deal, or 0 when there is none; if only offers 1 and 2
    /// are good, it returns 1. The list must not be empty, which Play checks first.
    /// </summary>
    private int BestOffer()
    {
        List<Order> offers = Orders.AvailableOrders;
        for (int i = 0; i < offers.Count; i++)
        {
            if (offers[i].IsGoodDeal) return i;
        }
        return 0;
    }

    /// <summary>
    /// Adds up soldiers in waiting rooms, aboard buses and in training, rather than asking the
    /// roster. Every read walks the whole base, so keep it out of measured loops.
    /// </summary>
    public int Soldiers
    {
        get
        {
            int count = 0;
            for (int line = 1; line <= WRManager.LINE_COUNT; line++)
            {
                foreach (WaitingRoomController room in Rooms.GetLine(line)!) count += room.Soldiers.Count;
            }
            foreach (TransportController bus in Transports.Transports) count += bus.SoldiersAboard;
            for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
            {
                foreach (PoligonController poligon in Poligons.GetTier(tier)) count += poligon.SoldiersInTraining;
            }
            return count;
        }
    }

    /// <summary>Errors and exceptions the scene logged.</summary>
    public int Errors { get; private set; }

    /// <summary>
    /// Message and stack of the first error only, null while there is none; later errors just raise
    /// the count.
    /// </summary>
    public string? FirstError { get; private set; }

    /// <summary>
    /// Counted from the fake views, not from the transport controllers.
    /// </summary>
    public int BusyBuses => BusViews.Count(v => v.Busy);

    public void Dispose()
    {
        // Unloaded while the scene is still current, so that code run by the unloading finds it;
        // only then is the scope released.
        Scene.Unload();
        m_Scope.Dispose();
    }
}
