using BenchmarkDotNet.Attributes;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Benchmarks.Simulation;

/// <summary>
/// The game's own base scene, composed as the window starts it (real views, figures, layout and tables) and raised to a
/// full base, fast-forwarded headless: nothing drawn, every view, routine, tween and trigger stepped.
/// </summary>
/// <remarks>
/// One operation is one simulated minute, in frames of 1/60 s (as the window runs) or of 1/20 s (as a fast-forward steps
/// the base); the speed-up over real time is 60 s divided by the mean. Sleeping drivers are woken once a simulated
/// second, as a player would.
/// </remarks>
[MemoryDiagnoser]
public class RealBaseBenchmark
{
    /// <summary>Frames per simulated second.</summary>
    [Params(60, 20)]
    public int FramesPerSecond { get; set; } = 60;

    private Scene m_Scene = null!;
    private Scene.CurrentScope m_Scope;
    private MainGameScene.Parts m_Parts = null!;
    private int m_Errors;
    private string? m_FirstError;

    [IterationSetup]
    public void Setup()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0).Ticks);
        m_Scene = new Scene(MainGameScene.Name, new SceneServices(clock: clock, random: new SeededRandom(7), dataFolder: DataFolder.InMemory()));
        m_Scope = m_Scene.MakeCurrent();
        m_Scene.Screen.Width = 1280;
        m_Scene.Screen.Height = 720;
        m_Errors = 0;
        m_FirstError = null;
        m_Scene.Log.MessageLogged += (message, stack, type) =>
        {
            if (type is not (LogType.Error or LogType.Exception or LogType.Assert)) return;
            m_Errors++;
            m_FirstError ??= message + Environment.NewLine + stack;
        };
        m_Parts = MainGameScene.Compose(m_Scene, GameAssets.Root);
        Scenarios.FullBaseFiller.Attach(m_Scene, m_Parts);
        // A minute of play first, so the base is in its steady flow.
        Minute();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [IterationCleanup]
    public void Cleanup()
    {
        if (m_Errors > 0) throw new InvalidOperationException("The base logged errors: " + m_FirstError);
        m_Scene.Unload();
        m_Scope.Dispose();
    }

    [Benchmark]
    public void Minute()
    {
        IReadOnlyList<TransportController> buses = m_Parts.Transports.Transports;
        float frameTime = 1f / FramesPerSecond;
        for (int i = 0; i < 60 * FramesPerSecond; i++)
        {
            m_Scene.Step(frameTime);
            if (i % FramesPerSecond != 0) continue;
            for (int b = 0; b < buses.Count; b++)
            {
                if (buses[b].Sleeping) buses[b].OnViewClicked();
            }
        }
    }
}
