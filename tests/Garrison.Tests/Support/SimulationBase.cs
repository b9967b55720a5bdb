using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Support;

/// <summary>
/// The base as the game composes it (<see cref="MainGameScene.Compose(Scene, MainGameScene.Options)"/>) on a headless scene,
/// with fake views in place of the world: by default without its interface and extras, or with them, past the tutorial.
/// </summary>
/// <remarks>
/// By default the start step stays off and <see cref="Init"/> starts only the waiting rooms, the officers and the training
/// grounds, for tests of those managers on their own; with <c>startsItself</c> the first frame runs the whole start.
/// </remarks>
public sealed class SimulationBase : IDisposable
{
    public SimulationBase(int poligonsPerTier = 1, float walkTime = 0f, float runTime = 0f, int seed = 1, BaseTimes? times = null,
        bool startsItself = false, DataFolder? folder = null, bool withInterface = false)
    {
        Times = times ?? new BaseTimes(Walk: walkTime, Run: runTime, Drive: 0f, Seat: 0f, TruckDrive: 0f, TruckWalk: 0f, VanDrive: 0f);
        Tester = new SceneTester(MainGameScene.Name, seed: seed, dataFolder: folder);
        Parts = MainGameScene.Compose(Tester.Scene, new MainGameScene.Options
        {
            Views = scene => CreateViews(scene, poligonsPerTier),
            Interface = withInterface,
        });
        // With its interface, the base is past its tutorial.
        Parts.Interface?.Tutorial.Finish();
        // A base started manager by manager is not saved either: its other managers never started.
        Parts.Loop.Enabled = startsItself;
        Parts.Save.Enabled = startsItself;
    }

    public BaseTimes Times { get; }

    public SceneTester Tester { get; }

    public MainGameScene.Parts Parts { get; }

    public Scene Scene => Tester.Scene;

    public Currency Currency => Parts.Currency;

    public FactoryLevelManager Levels => Parts.Levels;

    public WRManager Rooms => Parts.Rooms;

    public OManager Officers => Parts.Officers;

    public PManager Poligons => Parts.Poligons;

    /// <summary>The base's bonus factors, handed to the training grounds by <see cref="Init"/>.</summary>
    public BonusFactors Bonuses => Parts.BonusFactors;

    public List<FakeOfficerView> OfficerViews { get; } = new();

    /// <summary>Fake views by tier (index 0 = tier 1).</summary>
    public List<List<FakePoligonView>> PoligonViews { get; } = new();

    /// <summary>Fake room views by line (index 0 = line 1).</summary>
    public List<List<FakeWaitingRoomView>> RoomViews { get; } = new();

    public List<FakeTransportView> BusViews { get; } = new();

    public FakeTruckView TruckView { get; private set; } = null!;

    public FakeOrdersView Yard { get; private set; } = null!;

    public FakeSoldier Template { get; private set; } = null!;

    private BaseViews CreateViews(Scene scene, int poligonsPerTier)
    {
        for (int line = 1; line <= WRManager.LINE_COUNT; line++)
        {
            int rooms = line is 1 or 4 or 13 or 14 ? 1 : poligonsPerTier;
            RoomViews.Add(Enumerable.Range(0, rooms).Select(i => FakeWaitingRoomView.Create(scene, Times.Walk, $"Room {line}.{i}")).ToList());
        }
        for (int type = 0; type < OManager.OFFICER_COUNT; type++) OfficerViews.Add(FakeOfficerView.Create(scene, $"Officer {(OfficerType)type}"));
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
            PoligonViews.Add(Enumerable.Range(0, poligonsPerTier).Select(i => FakePoligonView.Create(scene, Times.Run, $"Poligon {tier}.{i}")).ToList());
        for (int i = 0; i < TManager.TRANSPORT_COUNT; i++) BusViews.Add(FakeTransportView.Create(scene, Times.Drive, Times.Seat, $"Bus {i}"));
        TruckView = FakeTruckView.Create(scene, Times.TruckDrive, Times.TruckWalk);
        Yard = FakeOrdersView.Create(scene, Times.VanDrive);
        Template = FakeSoldier.Create(scene, name: "Soldier template");
        Template.SceneObject.SetActive(false);
        return new BaseViews
        {
            Rooms = RoomViews.ConvertAll(l => (IReadOnlyList<WaitingRoomView>)l),
            Poligons = PoligonViews.ConvertAll(t => (IReadOnlyList<BasePoligonView>)t),
            Buses = BusViews,
            Officers = OfficerViews,
            Truck = TruckView,
            Yard = Yard,
            SoldierTemplate = Template,
        };
    }

    /// <summary>Starts the waiting rooms, the officers and the training grounds, in the start order of the game.</summary>
    public SimulationBase Init()
    {
        Rooms.Init();
        Officers.Init();
        Poligons.Init(Rooms, Officers, Bonuses);
        return this;
    }

    public FakePoligonView View(int tier, int index = 0) => PoligonViews[tier - 1][index];

    public FakeSoldier NewSoldier(Skin skin = Skin.Civilian1) => FakeSoldier.Create(Scene, skin);

    /// <summary>Seats <paramref name="count"/> new soldiers in a room at once.</summary>
    public void Fill(WaitingRoomController room, int count)
    {
        for (int i = 0; i < count; i++) room.Enqueue(NewSoldier(), instant: true);
    }

    public void Dispose() => Tester.Dispose();
}
