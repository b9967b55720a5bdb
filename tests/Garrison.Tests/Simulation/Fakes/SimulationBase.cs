using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Simulation.Fakes;

/// <summary>
/// The simulation managers of a base on one headless scene, with fake views: wallet, base level, waiting rooms,
/// officers and training grounds. <see cref="Init"/> initialises them in the start order of the game.
/// </summary>
public sealed class SimulationBase : IDisposable
{
    public SimulationBase(int poligonsPerTier = 1, float walkTime = 0f, float runTime = 0f, int seed = 1)
    {
        Tester = new SceneTester(seed: seed);
        Scene scene = Tester.Scene;
        using (scene.Batch())
        {
            Currency = Tester.Add<Currency>();
            Levels = Tester.Add<FactoryLevelManager>();
            Rooms = Tester.Add<WRManager>();
            Officers = Tester.Add<OManager>();
            Poligons = Tester.Add<PManager>();
        }
        for (int line = 1; line <= WRManager.LINE_COUNT; line++)
        {
            int rooms = line is 1 or 4 or 13 or 14 ? 1 : poligonsPerTier;
            for (int i = 0; i < rooms; i++) Rooms.GetLineViews(line)!.Add(FakeWaitingRoomView.Create(scene, walkTime, $"Room {line}.{i}"));
        }
        for (int type = 0; type < OManager.OFFICER_COUNT; type++)
        {
            var view = FakeOfficerView.Create(scene, $"Officer {(OfficerType)type}");
            OfficerViews.Add(view);
            Officers.Views.Add(new OManager.ViewMapping { Type = (OfficerType)type, View = view });
        }
        Officers.SetTables(BalanceAssets.OfficerUpgradeCosts, BalanceAssets.OfficerIncomeModifiers);
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            Poligons.SetTierAssets(tier, BalanceAssets.IncomeTier(tier), $"tier{tier}");
            var views = new List<FakePoligonView>();
            for (int i = 0; i < poligonsPerTier; i++)
            {
                FakePoligonView view = FakePoligonView.Create(scene, runTime, $"Poligon {tier}.{i}");
                views.Add(view);
                Poligons.GetTierViews(tier).Add(view);
            }
            PoligonViews.Add(views);
        }
    }

    public SceneTester Tester { get; }

    public Scene Scene => Tester.Scene;

    public Currency Currency { get; }

    public FactoryLevelManager Levels { get; }

    public WRManager Rooms { get; }

    public OManager Officers { get; }

    public PManager Poligons { get; }

    /// <summary>The base's bonus factors, handed to the training grounds by <see cref="Init"/>.</summary>
    public BonusFactors Bonuses { get; } = new();

    public List<FakeOfficerView> OfficerViews { get; } = new();

    /// <summary>Fake views by tier (index 0 = tier 1).</summary>
    public List<List<FakePoligonView>> PoligonViews { get; } = new();

    /// <summary>Runs the start order of these managers: rooms, officers, training grounds.</summary>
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
