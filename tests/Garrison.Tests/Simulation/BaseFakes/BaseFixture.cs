using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Simulation.Fakes;
using Garrison.Tests.Support;

namespace Garrison.Tests.Simulation;

/// <summary>How long the fake views take for each act, in seconds of game time (all 0: every act ends in its call).</summary>
public sealed record BaseTimes(
    float Walk = 1f,
    float Run = 3f,
    float Drive = 2f,
    float Seat = 1f,
    float TruckDrive = 3f,
    float TruckWalk = 1f,
    float VanDrive = 2f)
{
    public static readonly BaseTimes Instant = new(0f, 0f, 0f, 0f, 0f, 0f, 0f);
}

/// <summary>
/// A whole base on one headless scene with fake views: every simulation manager, the save system and the start step,
/// wired as the game's scene wires them.
/// </summary>
public sealed class BaseFixture : IDisposable
{
    public BaseFixture(BaseTimes? times = null, int seed = 1, int factoryLevel = 1)
    {
        Times = times ?? new BaseTimes();
        Base = new SimulationBase(walkTime: Times.Walk, runTime: Times.Run, seed: seed);
        Scene scene = Base.Scene;
        Base.Levels.Level = factoryLevel;

        Template = FakeSoldier.Create(scene, name: "Soldier template");
        Template.SceneObject.SetActive(false);

        Transports = Base.Tester.Add<TManager>();
        var traits = new List<string>();
        for (int i = 0; i < TManager.TRANSPORT_COUNT; i++)
        {
            BusViews.Add(FakeTransportView.Create(scene, Times.Drive, Times.Seat, $"Bus {i}"));
            traits.Add(BalanceAssets.Read($"transport{i}.json"));
        }
        Transports.SetSceneData(BusViews, traits);

        Yard = FakeOrdersView.Create(scene, Times.VanDrive);
        Orders = Base.Tester.Add<OrdersManager>();
        Orders.OrdersView = Yard;

        Roster = Base.Tester.Add<SoldiersSaveable>();
        Roster.SoldierTemplate = Template;

        TruckView = FakeTruckView.Create(scene, Times.TruckDrive, Times.TruckWalk);
        Truck = Base.Tester.Add<TruckController>();
        Afk = Base.Tester.Add<AfkIncomeManager>();
        SleepDrivers = Base.Tester.Add<SleepDriversManager>();

        Save = Base.Tester.Add<SaveSystem>();
        Save.Track(SaveFile.Layout, Base.Currency, Base.Levels, Base.Poligons, Base.Officers, Transports, Orders, Roster, Afk, Truck);

        Loop = Base.Tester.Add<GameloopManager>();
        Loop.SetManagers(new GameloopManager.Managers(Base.Rooms, Base.Officers, Base.Poligons, Orders, Transports, Roster, Afk, SleepDrivers,
            Truck, TruckView, Base.Bonuses, new StartSteps
            {
                LootBoxes = () => Steps.LootBoxes(),
                Popups = () => Steps.Popups(),
                FactoryLevelView = () => Steps.FactoryLevelView(),
                VipBonus = () => Steps.VipBonus(),
                Missions = () => Steps.Missions(),
                Notifications = () => Steps.Notifications(),
                Ambient = () => Steps.Ambient(),
            }));
    }

    public BaseTimes Times { get; }

    public SimulationBase Base { get; }

    public SceneTester Tester => Base.Tester;

    public Scene Scene => Base.Scene;

    public FakeSoldier Template { get; }

    public TManager Transports { get; }

    public List<FakeTransportView> BusViews { get; } = new();

    public FakeOrdersView Yard { get; }

    public OrdersManager Orders { get; }

    public SoldiersSaveable Roster { get; }

    public FakeTruckView TruckView { get; }

    public TruckController Truck { get; }

    public AfkIncomeManager Afk { get; }

    public SleepDriversManager SleepDrivers { get; }

    /// <summary>What the start steps of the subsystems outside the simulation do (nothing, unless a test composes one).</summary>
    public OtherSteps Steps { get; } = new();

    public sealed class OtherSteps
    {
        public Action LootBoxes = static () => { };
        public Action Popups = static () => { };
        public Action FactoryLevelView = static () => { };
        public Action VipBonus = static () => { };
        public Action Missions = static () => { };
        public Action Notifications = static () => { };
        public Action Ambient = static () => { };
    }

    public SaveSystem Save { get; }

    public GameloopManager Loop { get; }

    public Currency Wallet => Base.Currency;

    public PManager Poligons => Base.Poligons;

    public WRManager Rooms => Base.Rooms;

    public TransportController Bus(int index) => Transports.Transports[index];

    public WaitingRoomController Room(int line, int index = 0) => Rooms.Get(line, index);

    /// <summary>Runs the start step (as the first frame does).</summary>
    public BaseFixture Start()
    {
        Tester.Step();
        return this;
    }

    /// <summary>What the greeting of the tutorial grants a new player.</summary>
    public void GrantStartingMoney()
    {
        if (Currency.Soft == 0) Wallet.SoftCurrency += 300;
    }

    /// <summary>Pays a price the way the upgrade buttons do, then runs the operation; false when the wallet is short.</summary>
    public bool Buy(BigDecimal price, Action operation)
    {
        if (!Wallet.TryToSpend(price, hard: false)) return false;
        operation();
        return true;
    }

    /// <summary>Gives the money and builds tiers 2 up to <paramref name="lastTier"/>.</summary>
    public void BuildTiers(int lastTier)
    {
        for (int tier = 2; tier <= lastTier; tier++)
        {
            PoligonController poligon = Poligons.Get(tier)!;
            Wallet.SoftCurrency += (BigDecimal)poligon.BuildCost;
            Assert.True(Buy((BigDecimal)poligon.BuildCost, poligon.Build), $"tier {tier} could not be bought");
            Assert.Equal(PoligonState.Active, poligon.State);
        }
    }

    /// <summary>Steps the game, tapping every sleeping driver awake once per second of game time.</summary>
    public void RunAwake(float seconds, float frame = SceneTester.FrameTime)
    {
        int frames = (int)MathF.Ceiling(seconds / frame);
        int perSecond = Math.Max(1, (int)(1f / frame));
        for (int i = 0; i < frames; i++)
        {
            Tester.Step(1, frame);
            if (i % perSecond != 0) continue;
            foreach (TransportController bus in Transports.Transports)
            {
                if (bus.Sleeping) bus.OnViewClicked();
            }
        }
    }

    /// <summary>Seats <paramref name="count"/> new soldiers with the given skin in a room at once.</summary>
    public void Fill(WaitingRoomController room, int count, Skin skin = Skin.Civilian1)
    {
        for (int i = 0; i < count; i++) room.Enqueue(FakeSoldier.Create(Scene, skin), instant: true);
    }

    /// <summary>Figures in the scene made from the template or by a test (the template itself excluded).</summary>
    public int LivingSoldiers => Scene.FindObjectsOfType<FakeSoldier>().Count;

    public void Dispose() => Base.Dispose();
}
