using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Support;

/// <summary>The base scene exactly as the game composes it (real views, layout and tables), on a headless scene.</summary>
public sealed class RealBase : IDisposable
{
    /// <param name="tutorial">Whether the tutorial runs as in a new game; off, the base starts as a played one.</param>
    public RealBase(DataFolder? folder = null, int seed = 1, bool tutorial = false)
    {
        Tester = new SceneTester(MainGameScene.Name, seed: seed, dataFolder: folder);
        Parts = MainGameScene.Compose(Tester.Scene, GameAssets.Root);
        if (!tutorial) Parts.Tutorial.Finish();
    }

    public SceneTester Tester { get; }

    public MainGameScene.Parts Parts { get; }

    public Scene Scene => Tester.Scene;

    public Currency Wallet => Parts.Currency;

    public PoligonController Tier(int tier) => Parts.Poligons.Get(tier)!;

    public TransportController Bus(int index) => Parts.Transports.Transports[index];

    public WaitingRoomController Room(int line) => Parts.Rooms.Get(line, 0);

    /// <summary>Runs the start step (the first frame).</summary>
    public RealBase Start()
    {
        Tester.Step();
        return this;
    }

    /// <summary>Buys the truck's first period level (the money is given first).</summary>
    public void BuyTruck()
    {
        Wallet.SoftCurrency += Parts.Truck.PeriodCost;
        Assert.True(Wallet.TryToSpend(Parts.Truck.PeriodCost, hard: false));
        Parts.Truck.UpgradePeriod();
    }

    /// <summary>Steps the game in large fixed frames, tapping every sleeping driver awake once per second of game time.</summary>
    public void Run(float seconds, float frame = 0.05f)
    {
        int frames = (int)MathF.Ceiling(seconds / frame);
        int perSecond = Math.Max(1, (int)(1f / frame));
        for (int i = 0; i < frames; i++)
        {
            Tester.Step(1, frame);
            if (i % perSecond != 0) continue;
            foreach (TransportController bus in Parts.Transports.Transports)
            {
                if (bus.Sleeping) bus.OnViewClicked();
            }
        }
    }

    /// <summary>Soldier figures in the scene (the inactive template excluded).</summary>
    public int Figures => Scene.FindObjectsOfType<Soldier>().Count;

    public void Dispose() => Tester.Dispose();
}
