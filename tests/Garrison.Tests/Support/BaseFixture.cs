using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Support;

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
/// A whole base as the game composes it, on one headless scene with fake views: every manager, the save system and the
/// start step, which the first frame runs; the interface and the extras on demand.
/// </summary>
public sealed class BaseFixture : IDisposable
{
    /// <param name="withInterface">Whether the HUD, the popups and the extras are composed too (past the tutorial).</param>
    public BaseFixture(BaseTimes? times = null, int seed = 1, int factoryLevel = 1, bool withInterface = false)
    {
        Base = new SimulationBase(seed: seed, times: times ?? new BaseTimes(), startsItself: true, withInterface: withInterface);
        Base.Levels.Level = factoryLevel;
    }

    public BaseTimes Times => Base.Times;

    public SimulationBase Base { get; }

    public SceneTester Tester => Base.Tester;

    public Scene Scene => Base.Scene;

    public FakeSoldier Template => Base.Template;

    public TManager Transports => Base.Parts.Transports;

    public List<FakeTransportView> BusViews => Base.BusViews;

    public FakeOrdersView Yard => Base.Yard;

    public OrdersManager Orders => Base.Parts.Orders;

    public SoldiersSaveable Roster => Base.Parts.Roster;

    public FakeTruckView TruckView => Base.TruckView;

    public TruckController Truck => Base.Parts.Truck;

    public AfkIncomeManager Afk => Base.Parts.Afk;

    public SleepDriversManager SleepDrivers => Base.Parts.SleepDrivers;

    public UIManager UI => Base.Parts.UI;

    public MainGameScene.Parts Parts => Base.Parts;

    public SaveSystem Save => Base.Parts.Save;

    public GameloopManager Loop => Base.Parts.Loop;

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
