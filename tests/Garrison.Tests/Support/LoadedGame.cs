using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Support;

/// <summary>The game's scenes behind a scene loader, as the host runs them: the start-up scene with its consent dialog, then the base.</summary>
public sealed class LoadedGame : IDisposable
{
    /// <param name="folder">The data folder to start from (a fresh one when none is given).</param>
    public LoadedGame(DataFolder? folder = null)
    {
        Tester = new SceneTester(dataFolder: folder);
        Tester.Services.Outside = new OutsideServices { Links = Outside, Notifications = Outside };
        Loader = new SceneLoader(Tester.Services);
        Loader.Register(StartupScene.Name, StartupScene.Build);
        Loader.Register(MainGameScene.Name, MainGameScene.Build);
    }

    public SceneTester Tester { get; }

    public OutsideServices.NullServices Outside { get; } = new();

    public SceneLoader Loader { get; }

    public Scene Active => Loader.Active!;

    public Preferences Preferences => Tester.Services.Preferences;

    /// <summary>Steps the active scene as the host does: one frame (the wall clock along), then any scene load it asked for.</summary>
    public void Frame(int frames = 1, float deltaTime = SceneTester.FrameTime)
    {
        for (int i = 0; i < frames; i++)
        {
            Tester.Clock.Advance(TimeSpan.FromSeconds(deltaTime));
            Active.Step(deltaTime);
            Loader.ApplyPending();
        }
    }

    public void Dispose()
    {
        Loader.Active?.Unload();
        Tester.Dispose();
    }
}
