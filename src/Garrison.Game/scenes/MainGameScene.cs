using System.Numerics;
using Garrison.Engine;
using Barrier = Garrison.Game.Presentation.Barrier;
using Garrison.Engine.UI;

namespace Garrison.Game.Scenes;

/// <summary>Composes the scene "MainGameScene": the living base — every manager of the base with its views, laid out
/// from <c>assets/layout/base.json</c>, the balance tables, the camera, the HUD and the services that keep the game.</summary>
public static class MainGameScene
{
    public const string Name = "MainGameScene";

    /// <summary>Everything the composition made, for whoever wires further (tests, measurement scenarios).</summary>
    public sealed class Parts
    {
        public required BaseLayout Layout { get; init; }
        public required CameraMove Camera { get; init; }
        public required Currency Currency { get; init; }
        public required FactoryLevelManager Levels { get; init; }
        public required WRManager Rooms { get; init; }
        public required OManager Officers { get; init; }
        public required PManager Poligons { get; init; }
        public required OrdersManager Orders { get; init; }
        public required TManager Transports { get; init; }
        public required SoldiersSaveable Roster { get; init; }
        public required TruckController Truck { get; init; }
        public required AfkIncomeManager Afk { get; init; }
        public required SleepDriversManager SleepDrivers { get; init; }
        public required GameloopManager Loop { get; init; }
        public required SaveSystem Save { get; init; }
        /// <summary>Every view the managers drive.</summary>
        public required BaseViews Views { get; init; }

        /// <summary>The first room of each line (index 0 = line 1).</summary>
        public required IReadOnlyList<WaitingRoomView> RoomViews { get; init; }

        /// <summary>The first training ground of each tier (index 0 = tier 1).</summary>
        public required IReadOnlyList<BasePoligonView> PoligonViews { get; init; }
        public required IReadOnlyList<TransportView> BusViews { get; init; }
        public required IReadOnlyList<OfficerView> OfficerViews { get; init; }

        /// <summary>The real world's own views; null with stand-in views.</summary>
        public required BaseViews.World? World { get; init; }

        private BaseViews.World Real => World ?? throw new InvalidOperationException("This base was composed with stand-in views.");
        public FactoryLevelView Headquarters => Real.Headquarters;
        public GateTruckView TruckView => Real.Truck;
        public Barrier Barrier => Real.Barrier;
        public YardView Yard => Real.Yard;
        public required Soldier SoldierTemplate { get; init; }
        public required BonusFactors BonusFactors { get; init; }

        /// <summary>The interface and the extras; null for a base composed without them.</summary>
        public required InterfaceParts? Interface { get; init; }

        private InterfaceParts Ui => Interface ?? throw new InvalidOperationException("This base was composed without its interface.");
        public UIManager UI => Ui.UI;
        public HudBuilder.Parts Hud => Ui.Hud;
        public AfkIncomePopup AfkPopup => Ui.AfkPopup;
        public TutorialManager Tutorial => Ui.Tutorial;
        public LootBoxesController LootBoxes => Ui.LootBoxes;
        public MissionsManager Missions => Ui.Missions;
        public BonusesComposer.Parts Bonuses => Ui.Bonuses;
        public PopupsComposer.Parts Popups => Ui.Popups;
        public SidePopupsComposer.Parts SidePopups => Ui.SidePopups;
        public ServicesComposer.Parts Services => Ui.Services;
        public LootBoxesView LootBoxesView => Ui.LootBoxesView;
    }

    /// <summary>What the interface and the extras of a base are made of.</summary>
    public sealed record InterfaceParts(UIManager UI, HudBuilder.Parts Hud, AfkIncomePopup AfkPopup, TutorialManager Tutorial,
        LootBoxesController LootBoxes, MissionsManager Missions, BonusesComposer.Parts Bonuses, PopupsComposer.Parts Popups,
        SidePopupsComposer.Parts SidePopups, ServicesComposer.Parts Services, LootBoxesView LootBoxesView);

    /// <summary>The extras made before the managers, so that the save system knows the ones that keep saved state.</summary>
    private sealed record Early(Canvas Canvas, HudBuilder.Parts Hud, SidePopupsComposer.Parts SidePopups, LootBoxesController LootBoxes,
        MissionsManager Missions, TutorialManager Tutorial, StatisticsManager Statistics);

    /// <summary>The colours of the eight buses, by transport index (the orders van is white).</summary>
    private static readonly Color[] s_BusColours =
    [
        new(96, 116, 66), new(104, 120, 70), new(92, 110, 62), new(100, 114, 74),
        new(90, 108, 70), new(98, 118, 64), new(94, 112, 68), new(210, 206, 196),
    ];

    /// <summary>How a base is composed. The scene brings the rest: its clock, its random generator (seed) and its data
    /// folder are the <see cref="SceneServices"/> the host made it with.</summary>
    public sealed class Options
    {
        /// <summary>The folder of the data files (layout, balance tables, settings).</summary>
        public string AssetsRoot { get; init; } = GameAssets.Root;

        /// <summary>Builds stand-in views of the base instead of the real world laid out from the layout (tests and
        /// measurements that drive the managers through their own views); null builds the real world.</summary>
        public Func<Scene, BaseViews>? Views { get; init; }

        /// <summary>Whether the interface and the extras are built: the HUD and popups, the bonuses, supply boxes, missions,
        /// tutorial and statistics, the device services and the desktop's additions. Without them the base is its
        /// simulation, its save and its start, for tests and measurements of those alone.</summary>
        public bool Interface { get; init; } = true;
    }

    public static void Build(Scene scene) => Compose(scene, new Options());

    /// <summary>Composes the scene with the data files of a given assets folder.</summary>
    /// <exception cref="GameAssetException">A data file the scene needs is missing or malformed; the message names it.</exception>
    public static void Build(Scene scene, string assetsRoot) => Compose(scene, new Options { AssetsRoot = assetsRoot });

    /// <inheritdoc cref="Build(Scene, string)"/>
    public static Parts Compose(Scene scene, string assetsRoot) => Compose(scene, new Options { AssetsRoot = assetsRoot });

    /// <summary>Composes the base: the one composition of the window, the tests and the measurements.</summary>
    /// <exception cref="GameAssetException">A data file the scene needs is missing or malformed; the message names it.</exception>
    public static Parts Compose(Scene scene, Options options)
    {
        string assetsRoot = options.AssetsRoot;
        // Read before anything is built: a broken data file stops the start with its name instead of a broken base.
        SaveSettings saveSettings = SaveSettings.Load(assetsRoot);
        BalanceTables tables = BalanceTables.Load(assetsRoot);
        BaseLayout layout = BaseLayout.Load(assetsRoot);

        // Created first, so that it hooks the log before any other component wakes up (the save file's read included).
        LogHandler log = scene.CreateObject("LogHandler").AddComponent<LogHandler>();
        scene.Background = Palette.Sky;
        Navigation.Graph = layout.BuildNavGraph();
        CameraMove camera = BuildCamera(scene, layout);

        BaseViews views = options.Views?.Invoke(scene) ?? BuildWorld(scene, layout);
        IReadOnlyList<BasePoligonView> poligonViews = views.Poligons.Select(t => t[0]).ToList();
        IReadOnlyList<WaitingRoomView> roomViews = views.Rooms.Select(l => l[0]).ToList();
        IReadOnlyList<TransportView> busViews = views.Buses;
        TruckView truckView = views.Truck;

        Early? early = null;
        if (options.Interface)
        {
            LootBoxesController boxes = LootBoxesComposer.CreateController(scene, assetsRoot);
            MissionsManager chain = MissionsComposer.CreateManager(scene);
            TutorialManager guide = TutorialComposer.CreateManager(scene);
            StatisticsManager statistics = StatisticsComposer.CreateManager(scene);
            // The interface before the managers: some popups keep saved state and must be known to the save system.
            Canvas canvas = Ui.CreateCanvas(scene, "Interface");
            HudBuilder.Parts hud = HudBuilder.Build(scene, canvas.Transform);
            early = new Early(canvas, hud, SidePopupsComposer.Build(scene, hud, assetsRoot), boxes, chain, guide, statistics);
            // After the popups, so that it shows over the settings window whose links may fail.
            LinkFailureNotice.Create(canvas.Transform, besideCounters: true);
        }

        // The managers, in one batch with the save system, which wakes last and hands each its record.
        Currency currency;
        FactoryLevelManager levels;
        WRManager rooms;
        OManager officers;
        PManager poligons;
        OrdersManager orders;
        TManager transports;
        SoldiersSaveable roster;
        TruckController truck;
        AfkIncomeManager afk;
        SleepDriversManager sleepDrivers;
        GameloopManager loop;
        SaveSystem save;
        using (scene.Batch())
        {
            currency = scene.CreateObject("Currency").AddComponent<Currency>();
            scene.CreateObject("DateManager").AddComponent<DateManager>();
            scene.CreateObject("ClickableObjects").AddComponent<ClickableObjectsController>();
            levels = scene.CreateObject("FactoryLevelManager").AddComponent<FactoryLevelManager>();

            rooms = scene.CreateObject("WRManager").AddComponent<WRManager>();
            for (int line = 1; line <= WRManager.LINE_COUNT; line++) rooms.GetLineViews(line)!.AddRange(views.Rooms[line - 1]);

            officers = scene.CreateObject("OManager").AddComponent<OManager>();
            officers.SetTables(tables.OfficerUpgradeCosts, tables.OfficerIncomeModifiers);
            for (int type = 0; type < OManager.OFFICER_COUNT; type++)
                officers.Views.Add(new OManager.ViewMapping { Type = (OfficerType)type, View = views.Officers[type] });

            poligons = scene.CreateObject("PManager").AddComponent<PManager>();
            for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
            {
                poligons.SetTierAssets(tier, tables.IncomeTiers[tier - 1], $"tier{tier}");
                poligons.GetTierViews(tier).AddRange(views.Poligons[tier - 1]);
            }

            orders = scene.CreateObject("OrdersManager").AddComponent<OrdersManager>();
            orders.OrdersView = views.Yard;

            transports = scene.CreateObject("TManager").AddComponent<TManager>();
            transports.SetSceneData(busViews, tables.Transports);

            roster = scene.CreateObject("SoldiersSaveable").AddComponent<SoldiersSaveable>();
            roster.SoldierTemplate = views.SoldierTemplate;

            truck = scene.CreateObject("TruckController").AddComponent<TruckController>();
            afk = scene.CreateObject("AfkIncomeManager").AddComponent<AfkIncomeManager>();
            sleepDrivers = scene.CreateObject("SleepDriversManager").AddComponent<SleepDriversManager>();

            loop = scene.CreateObject("GameloopManager").AddComponent<GameloopManager>();

            save = scene.CreateObject("SaveSystem").AddComponent<SaveSystem>();
            save.Configure(saveSettings);
            save.Track(SaveFile.Layout, poligons, officers, transports, orders, roster, afk, levels, currency, truck);
            if (early is not null)
            {
                save.Track(early.Tutorial);
                save.Track(early.LootBoxes);
                save.Track(early.SidePopups.RateUs);
                save.Track(early.Missions);
                save.Track(early.SidePopups.Assistant);
                save.Track(early.Statistics);
            }
        }

        // An absence is paid at the rate the base's own production reached before it was left.
        afk.Connect(currency);
        var bonusFactors = new BonusFactors();
        var managers = new Managers(rooms, officers, poligons, orders, transports, roster, afk, sleepDrivers, truck, truckView, bonusFactors);
        InterfaceParts? ui = early is null ? null : ComposeInterface(scene, early, layout, views, managers, currency, levels, log);
        loop.SetSteps(StartOrder(managers, ui, views.RealWorld));

        return new Parts
        {
            Layout = layout,
            Camera = camera,
            Currency = currency,
            Levels = levels,
            Rooms = rooms,
            Officers = officers,
            Poligons = poligons,
            Orders = orders,
            Transports = transports,
            Roster = roster,
            Truck = truck,
            Afk = afk,
            SleepDrivers = sleepDrivers,
            Loop = loop,
            Save = save,
            Views = views,
            RoomViews = roomViews,
            PoligonViews = poligonViews,
            BusViews = busViews,
            OfficerViews = views.Officers,
            World = views.RealWorld,
            SoldierTemplate = views.SoldierTemplate,
            BonusFactors = bonusFactors,
            Interface = ui,
        };
    }

    /// <summary>The managers of the base's simulation.</summary>
    private sealed record Managers(WRManager Rooms, OManager Officers, PManager Poligons, OrdersManager Orders, TManager Transports,
        SoldiersSaveable Roster, AfkIncomeManager Afk, SleepDriversManager SleepDrivers, TruckController Truck, TruckView TruckView,
        BonusFactors Bonuses);

    /// <summary>The start order of the base, which <see cref="GameloopManager"/> runs on the first frame: waiting rooms,
    /// officers, training grounds, loot boxes, orders, buses, popup wiring, soldier roster, offline income, base-level
    /// scenery, VIP bonus, sleeping drivers, missions, recruit truck, notifications, ambient sound.</summary>
    /// <remarks>A base without its interface leaves out the steps of the extras; stand-in views have no base-level scenery.</remarks>
    private static List<GameloopManager.Step> StartOrder(Managers m, InterfaceParts? ui, BaseViews.World? world)
    {
        (string Name, Action? Run)[] order =
        [
            ("rooms", m.Rooms.Init),
            ("officers", m.Officers.Init),
            // Training grounds, wired to their rooms, officers and the bonus factors; saved levels and states applied.
            ("poligons", () => m.Poligons.Init(m.Rooms, m.Officers, m.Bonuses)),
            ("loot boxes", ui is null ? null : () => ui.LootBoxes.Init(m.Poligons, m.Officers)),
            ("orders", () => m.Orders.Init(m.Rooms, m.Poligons)),
            // The eight transports; saved levels applied.
            ("transports", () => m.Transports.Init(m.Rooms, m.Poligons, m.Officers, m.Orders, m.Bonuses)),
            ("popups", ui is null ? null : () =>
            {
                ui.UI.Init(m.Transports, m.Poligons, m.Officers, m.Truck);
                ui.Popups.OrdersPopup.Init(m.Orders);
                ui.Popups.OrdersButton.Manager = m.Orders;
            }),
            // Saved soldiers, recreated in the rooms and transports that now exist.
            ("roster", () => m.Roster.Init(m.Rooms, m.Transports)),
            ("offline income", () => m.Afk.Init(m.Poligons)),
            ("base-level scenery", world is null ? null : world.Headquarters.Init),
            ("vip bonus", ui is null ? null : () => ui.Bonuses.Vip.Init(m.Poligons)),
            ("sleeping drivers", () => m.SleepDrivers.Init(m.Transports)),
            ("missions", ui is null ? null : () => ui.Missions.Init(m.Poligons, m.Officers, m.Orders, ui.LootBoxes)),
            // The truck unloads into room 0 of line 1 and spawns from the roster's soldier template.
            ("truck", () => m.Truck.Init(m.TruckView, m.Roster.SoldierTemplate, m.Rooms.Get(1, 0))),
            ("notifications", ui is null ? null : ui.Services.Notifications.Init),
            ("ambient", ui is null ? null : ui.Services.Audio.PlayAmbient),
        ];
        var steps = new List<GameloopManager.Step>(order.Length);
        foreach ((string name, Action? run) in order)
        {
            if (run is not null) steps.Add(new GameloopManager.Step(name, run));
        }
        return steps;
    }

    /// <summary>The interface and the extras over the base's managers, wired to their moments.</summary>
    private static InterfaceParts ComposeInterface(Scene scene, Early early, BaseLayout layout, BaseViews views, Managers m,
        Currency currency, FactoryLevelManager levels, LogHandler log)
    {
        (Canvas canvas, HudBuilder.Parts hud, SidePopupsComposer.Parts sidePopups, LootBoxesController lootBoxes, MissionsManager missions,
            TutorialManager tutorial, StatisticsManager statistics) = early;
        (WRManager _, OManager officers, PManager poligons, OrdersManager orders, TManager transports, SoldiersSaveable _, AfkIncomeManager afk,
            SleepDriversManager sleepDrivers, TruckController truck, TruckView truckView, BonusFactors bonusFactors) = m;
        IReadOnlyList<BasePoligonView> poligonViews = views.Poligons.Select(t => t[0]).ToList();
        UIManager ui = scene.CreateObject("UIManager").AddComponent<UIManager>();
        ServicesComposer.Parts services = ServicesComposer.Build(scene);

        BonusesComposer.Parts bonuses = BonusesComposer.Build(scene, hud, bonusFactors);
        PopupsComposer.Parts popups = PopupsComposer.Build(scene, hud,
            new PopupsComposer.Managers(poligons, transports, officers, orders, truck, truckView, sleepDrivers, ui), views.RealWorld?.Truck);
        LootBoxesView lootBoxesView = LootBoxesComposer.BuildInterface(scene, lootBoxes, canvas.Transform, hud, orders);
        MissionsUI missionsPanel = MissionsComposer.BuildInterface(scene, missions, hud);
        ServicesComposer.ConnectSounds(services, poligons, views.Poligons.SelectMany(t => t), popups, lootBoxesView);
        levels.PrestigePaid += () => lootBoxes.FreeRewardRoll(true);
        AfkIncomePopup afkPopup = AfkIncomePopup.Create(hud.Popups.Transform, afk);
        popups.OrdersPopup.m_RateUs = sidePopups.RateUs;
        // Coins of a visible payout fly to the soft money counter.
        CoinsCollectorUI.Create(canvas.Transform, hud.SoftPanel);
        SidePopupsComposer.Connect(sidePopups, poligons, lootBoxes, () => poligonViews[0].Position);
        // The first bus (the one the first transport officer drives) is transport 0.
        TransportView firstBus = views.Buses[0];
        DesktopComposer.Build(scene, hud, () => BaseLayout.At(layout.StartFocus),
            t => t is >= 1 and <= PManager.TIER_COUNT ? poligonViews[t - 1].Position : null, transports, sidePopups.Settings, tutorial, log);
        DesktopComposer.BuildKeyboardFocus(scene, canvas.Transform, tutorial, poligons, poligonViews, truckView, BaseLayout.At(layout.Gate.TruckStop),
            views.Buses, views.Officers, views.Yard.Transform.Position);
        StatisticsComposer.Build(scene, statistics, hud, sidePopups.Settings, currency, poligons, orders, levels, afk);
        TutorialComposer.Build(scene, tutorial, canvas, hud, new TutorialComposer.Targets(BaseLayout.At(layout.Gate.TruckStop),
            () => poligonViews[0].Position, () => firstBus.Transform.Position, truck, poligons, transports, orders, lootBoxes, popups, sidePopups,
            missionsPanel));
        // Money over the buildings shows clear of the HUD, the wake-up call and the speech box instead of under them.
        HudBuilder.KeepWorldTextsClear(scene, hud, popups.SleepingButton.GetComponent<RectTransform>(),
            tutorial.Dialog?.m_Left?.GetComponent<RectTransform>(), tutorial.Dialog?.m_Right?.GetComponent<RectTransform>());

        // Last, so that every upgrade button of the interface is there.
        SidePopupsComposer.OfferAssistant(canvas.Transform);
        return new InterfaceParts(ui, hud, afkPopup, tutorial, lootBoxes, missions, bonuses, popups, sidePopups, services, lootBoxesView);
    }

    /// <summary>The real world of the base: ground, scenery, buildings and figures laid out from the layout.</summary>
    private static BaseViews BuildWorld(Scene scene, BaseLayout layout)
    {
        SceneObject world = scene.CreateObject("Base");
        SceneObject groundRoot = scene.CreateObject("Ground", world.Transform);
        BaseScenery.BuildGround(groundRoot.Transform, layout);
        SceneObject sceneryRoot = scene.CreateObject("Scenery", world.Transform);
        List<(SceneObject, IReadOnlyList<int>)> leveled = BaseScenery.BuildScenery(sceneryRoot.Transform, layout);

        // The views of the base: the training grounds first, since they place their own entry and exit rooms.
        var poligonViews = new List<BasePoligonView>(PManager.TIER_COUNT);
        var roomAnchors = new Dictionary<int, Transform>();
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            BaseLayout.Ground ground = layout.GroundOf(tier);
            PoligonViewBuilder.Built built = PoligonViewBuilder.Create(scene, world.Transform, tier, BaseLayout.At(ground.Position), ground.Angle);
            poligonViews.Add(built.View);
            PManager.TierInfo info = PManager.Tiers[tier - 1];
            roomAnchors[info.EntryLine] = built.EntryRoom;
            roomAnchors[info.ExitLine] = built.ExitRoom;
        }
        NavGraph roads = Navigation.Graph!;
        var roomViews = new List<WaitingRoomView>(WRManager.LINE_COUNT);
        for (int line = 1; line <= WRManager.LINE_COUNT; line++)
        {
            BaseLayout.Room room = layout.RoomOf(line);
            Vector3 position;
            float angle;
            if (roomAnchors.TryGetValue(line, out Transform? anchor))
            {
                // A ground's room faces the road, the way the ground's front does.
                position = anchor.Position;
                angle = anchor.EulerAngles.Y + 180f;
            }
            else
            {
                position = BaseLayout.At(room.Position);
                angle = room.Angle;
            }
            Vector3 boarding = room.Boarding.Length == 2 ? BaseLayout.At(room.Boarding) : NearestRoadPoint(roads, position);
            Vector3 deboarding = room.Deboarding.Length == 2 ? BaseLayout.At(room.Deboarding) : boarding;
            roomViews.Add(RoomView.Create(scene, world.Transform, line, position, angle, room.Columns, WRManager.SeatsPerLine[line - 1], boarding, deboarding));
        }
        var busViews = new List<TransportView>(TManager.TRANSPORT_COUNT);
        for (int i = 0; i < TManager.TRANSPORT_COUNT; i++)
        {
            BaseLayout.BusStop stop = layout.StopOf(i);
            busViews.Add(BusView.Create(scene, world.Transform, $"Bus {i}", BaseLayout.At(stop.Position), stop.Angle, s_BusColours[i]));
        }
        Transform bubbles = PoligonBuildButton.WorldCanvas(scene).Transform;
        var officerViews = new List<OfficerView>(OManager.OFFICER_COUNT);
        for (int type = 0; type < OManager.OFFICER_COUNT; type++)
        {
            var officer = (OfficerType)type;
            List<Vector3> points = layout.OfficerOf(officer).Points.ConvertAll(p => BaseLayout.At(p));
            officerViews.Add(OfficerFigure.Create(scene, officer, points, world.Transform, bubbles));
        }
        foreach (BaseLayout.Walker walker in layout.Walkers) BuildWalker(scene, world.Transform, walker);
        GateTruckView truckView = GateTruckView.Create(scene, world.Transform, layout.Gate);
        Barrier barrier = Barrier.Create(scene, world.Transform, BaseLayout.At(layout.Gate.Barrier), layout.Gate.BarrierAngle, 5f);
        YardView yard = YardView.Create(scene, world.Transform, layout.Yard);
        Soldier template = SoldierFigure.CreateTemplate(scene);
        FactoryLevelView headquarters = FactoryLevelView.Create(scene, BaseLayout.At(layout.Headquarters), layout.HeadquartersAngle, world.Transform);
        headquarters.AddPieces(leveled);
        // The ground, the roads, the rooms and the scenery never move: the host builds them into meshes once.
        ShapeRenderer.MarkStatic(groundRoot);
        ShapeRenderer.MarkStatic(sceneryRoot);
        ShapeRenderer.MarkStatic(headquarters.SceneObject);
        foreach (WaitingRoomView room in roomViews) ShapeRenderer.MarkStatic(room.SceneObject);
        yard.MarkStillPartsStatic();

        return new BaseViews
        {
            Rooms = roomViews.ConvertAll(v => (IReadOnlyList<WaitingRoomView>)[v]),
            Poligons = poligonViews.ConvertAll(v => (IReadOnlyList<BasePoligonView>)[v]),
            Buses = busViews,
            Officers = officerViews,
            Truck = truckView,
            Yard = yard,
            SoldierTemplate = template,
            RealWorld = new BaseViews.World(headquarters, truckView, barrier, yard),
        };
    }

    /// <summary>The road point nearest a room: where a bus stops for it.</summary>
    private static Vector3 NearestRoadPoint(NavGraph roads, Vector3 position) =>
        roads.TryGetClosestPoint(position, out Vector3 point) ? point : position;

    /// <summary>
    /// The walker needs at least one stop, because its starting place is read from the first. Role
    /// and prop names are parsed with exact case, and an unknown name throws.
    /// </summary>
    private static void BuildWalker(Scene scene, Transform parent, BaseLayout.Walker walker)
    {
        var stops = new List<WalkerStop>(walker.Stops.Count);
        foreach (BaseLayout.WalkerStopData stop in walker.Stops)
        {
            // A stop without a two-number point gets a null position, while its facing, animation
            // and delays are kept.
            stops.Add(new WalkerStop(stop.Point.Length == 2 ? BaseLayout.At(stop.Point) : null, stop.Facing, stop.Animation, stop.Count,
                stop.DelayBetween, stop.DelayAfter, Enum.Parse<WalkerProp>(stop.Prop)));
        }
        StaffRole role = Enum.Parse<StaffRole>(walker.Role);
        // Starts at the first stop, or at the world's origin if that stop has no position.
        NpcMover mover = WalkerFigure.Create(scene, walker.Name, role, stops, stops[0].Position ?? Vector3.Zero, parent);
        mover.SceneObject.SetActive(true);
    }

    /// <summary>The camera over the start point, held inside the laid-out base with the layout's margin.</summary>
    private static CameraMove BuildCamera(Scene scene, BaseLayout layout)
    {
        Vector3 focus = BaseLayout.At(layout.StartFocus);
        // A little above the focus height, on the same view diagonal, so that the gate and the Army Tent are both in view.
        float height = layout.StartHeight, offset = height * CameraMove.FocusOffset / CameraMove.FocusHeight;
        CameraMove camera = CameraMove.CreateRig(scene, new Vector3(focus.X - offset, height, focus.Z - offset));
        (float minX, float minZ, float maxX, float maxZ) = layout.Extent();
        // The margin widens the area on all four sides before it is shifted. With an extent of -50
        // to 70, a margin of 10 and a FocusOffset of 20, the camera may move from -80 to 60, and
        // the point it looks at from -60 to 80.
        float m = layout.CameraMargin;
        // The borders hold the camera itself, which stands FocusOffset behind the point it looks at.
        camera.BordersX = new Vector2(minX - m - CameraMove.FocusOffset, maxX + m - CameraMove.FocusOffset);
        // Both ends are shifted by the same amount, so the width of the range stays the extent
        // plus twice the margin.
        camera.BordersZ = new Vector2(minZ - m - CameraMove.FocusOffset, maxZ + m - CameraMove.FocusOffset);
        return camera;
    }
}
