using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Benchmarks.Simulation;

/// <summary>
/// A whole base on a headless scene with allocation-free fake views, as the game's scene wires it, plus a player who
/// accepts, claims and skips orders and wakes sleeping drivers.
/// </summary>
public sealed class FullBase : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly Scene.CurrentScope m_Scope;
    private readonly ManualClock m_Clock = new(new DateTime(2026, 12, 23, 10, 0, 0).Ticks);

    public FullBase(BenchTimes times, int poligonsPerTier = 1, int seed = 7)
    {
        Scene = new Scene("bench", new SceneServices(clock: m_Clock, random: new SeededRandom(seed)));
        m_Scope = Scene.MakeCurrent();
        Scene.Log.MessageLogged += (message, stack, type) =>
        {
            if (type is not (LogType.Error or LogType.Exception or LogType.Assert)) return;
            Errors++;
            FirstError ??= message + Environment.NewLine + stack;
        };
        Timers = Scene.CreateObject("Timers").AddComponent<BenchTimers>();
        Wallet = Scene.CreateObject("Wallet").AddComponent<Currency>();
        Levels = Scene.CreateObject("Base level").AddComponent<FactoryLevelManager>();
        Rooms = Scene.CreateObject("Rooms").AddComponent<WRManager>();
        Officers = Scene.CreateObject("Officers").AddComponent<OManager>();
        Poligons = Scene.CreateObject("Poligons").AddComponent<PManager>();
        Transports = Scene.CreateObject("Transports").AddComponent<TManager>();
        Orders = Scene.CreateObject("Orders").AddComponent<OrdersManager>();
        Roster = Scene.CreateObject("Roster").AddComponent<SoldiersSaveable>();
        Truck = Scene.CreateObject("Truck").AddComponent<TruckController>();
        SleepDrivers = Scene.CreateObject("Sleeping drivers").AddComponent<SleepDriversManager>();
        Afk = Scene.CreateObject("Offline income").AddComponent<AfkIncomeManager>();
        Loop = Scene.CreateObject("Game loop").AddComponent<GameloopManager>();

        for (int line = 1; line <= WRManager.LINE_COUNT; line++)
        {
            int rooms = line is 1 or 4 or 13 or 14 ? 1 : poligonsPerTier;
            for (int i = 0; i < rooms; i++)
            {
                BenchRoomView view = Scene.CreateObject($"Room {line}.{i}").AddComponent<BenchRoomView>();
                view.m_Timers = Timers;
                view.m_Walk = times.Walk;
                Rooms.GetLineViews(line)!.Add(view);
            }
        }
        for (int type = 0; type < OManager.OFFICER_COUNT; type++)
        {
            BenchOfficerView view = Scene.CreateObject($"Officer {type}").AddComponent<BenchOfficerView>();
            Officers.Views.Add(new OManager.ViewMapping { Type = (OfficerType)type, View = view });
        }
        Officers.SetTables(GameAssets.ReadText("balance/officer_upgrade_costs.json"), GameAssets.ReadText("balance/officer_income_modifiers.json"));
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            Poligons.SetTierAssets(tier, GameAssets.ReadText($"balance/poligon_income_tier{tier}.json"), null);
            for (int i = 0; i < poligonsPerTier; i++)
            {
                BenchPoligonView view = Scene.CreateObject($"Poligon {tier}.{i}").AddComponent<BenchPoligonView>();
                view.m_Timers = Timers;
                // A negative run time means the training ground's own nominal duration.
                view.m_Run = times.Run >= 0f ? times.Run : PManager.Tiers[tier - 1].StartProduceTime;
                Poligons.GetTierViews(tier).Add(view);
            }
        }
        var busViews = new List<TransportView>();
        var traits = new List<string>();
        for (int i = 0; i < TManager.TRANSPORT_COUNT; i++)
        {
            BenchTransportView view = Scene.CreateObject($"Bus {i}").AddComponent<BenchTransportView>();
            view.m_Timers = Timers;
            view.m_Times = times;
            busViews.Add(view);
            BusViews.Add(view);
            traits.Add(GameAssets.ReadText($"balance/transport{i}.json"));
        }
        Transports.SetSceneData(busViews, traits);
        BenchOrdersView yard = Scene.CreateObject("Yard").AddComponent<BenchOrdersView>();
        yard.m_Drive = times.VanDrive;
        Orders.OrdersView = yard;
        Template = Scene.CreateObject("Soldier template", active: false).AddComponent<BenchSoldier>();
        Template.m_Timers = Timers;
        Roster.SoldierTemplate = Template;
        TruckView = Scene.CreateObject("Truck view").AddComponent<BenchTruckView>();
        TruckView.m_Timers = Timers;
        TruckView.m_Times = times;
        // The measured base has no interface, supply boxes, missions or services: their start steps do nothing.
        var none = new StartSteps
        {
            LootBoxes = static () => { }, Popups = static () => { }, FactoryLevelView = static () => { }, VipBonus = static () => { },
            Missions = static () => { }, Notifications = static () => { }, Ambient = static () => { },
        };
        Loop.SetManagers(new GameloopManager.Managers(Rooms, Officers, Poligons, Orders, Transports, Roster, Afk, SleepDrivers, Truck, TruckView,
            Bonuses, none));
    }

    public Scene Scene { get; }
    public BenchTimers Timers { get; }
    public Currency Wallet { get; }
    public FactoryLevelManager Levels { get; }
    public WRManager Rooms { get; }
    public OManager Officers { get; }
    public PManager Poligons { get; }
    public TManager Transports { get; }
    public OrdersManager Orders { get; }
    public SoldiersSaveable Roster { get; }
    public TruckController Truck { get; }
    public SleepDriversManager SleepDrivers { get; }
    public AfkIncomeManager Afk { get; }

    /// <summary>The base's bonus factors (1 unless a player sets them).</summary>
    public BonusFactors Bonuses { get; } = new();
    public GameloopManager Loop { get; }
    public BenchSoldier Template { get; }
    public BenchTruckView TruckView { get; }
    public List<BenchTransportView> BusViews { get; } = new();

    /// <summary>A late-game base: level 3, every tier built and upgraded, officers automating both buses, truck at its best.</summary>
    public FullBase StartFull()
    {
        Levels.Level = 3;
        Truck.PeriodLevel = TruckController.MAX_PERIOD_LEVEL;
        Truck.CapacityLevel = TruckController.MAX_CAPACITY_LEVEL;
        Loop.Run();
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
            while (!officer.IsMaxLevel)
            {
                Wallet.HardCurrency += officer.Cost.Currency;
                officer.HireOrLevelUp();
            }
        }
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
                int count = (int)(room.MaxSeats * share);
                for (int i = 0; i < count; i++) room.Enqueue(Roster.CreateSoldier(Skin.JunglePants), instant: true);
            }
        }
    }

    /// <summary>One frame: the attentive player's taps (unless another player plays), then the scene's step.</summary>
    public void Step(bool play = true)
    {
        m_Clock.Now += (long)(FrameTime * TimeSpan.TicksPerSecond);
        if (play) Play();
        Scene.Step(FrameTime);
    }

    /// <summary>What an attentive player does: takes the best offer, claims a delivered order, skips the offer timer, wakes drivers.</summary>
    private void Play()
    {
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
        IReadOnlyList<TransportController> buses = Transports.Transports;
        for (int i = 0; i < buses.Count; i++)
        {
            if (buses[i].Sleeping) buses[i].OnViewClicked();
        }
    }

    private int BestOffer()
    {
        List<Order> offers = Orders.AvailableOrders;
        for (int i = 0; i < offers.Count; i++)
        {
            if (offers[i].IsGoodDeal) return i;
        }
        return 0;
    }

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

    public string? FirstError { get; private set; }

    public int BusyBuses => BusViews.Count(v => v.Busy);

    public void Dispose()
    {
        Scene.Unload();
        m_Scope.Dispose();
    }
}
