using Garrison.Engine;

namespace Garrison.Tests.Support;

/// <summary>A headless scene with a manual clock, stepped frame by frame; current on this thread while alive.</summary>
public sealed class SceneTester : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly Scene.CurrentScope m_Scope;

    public SceneTester(string name = "test", int seed = 1, DataFolder? dataFolder = null)
    {
        Clock = new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0).Ticks);
        Services = new SceneServices(clock: Clock, random: new SeededRandom(seed), dataFolder: dataFolder);
        Scene = new Scene(name, Services);
        m_Scope = Scene.MakeCurrent();
        Scene.Log.MessageLogged += (message, _, type) => Logged.Add((type, message));
    }

    public Scene Scene { get; }

    public SceneServices Services { get; }

    public ManualClock Clock { get; }

    /// <summary>Every message the scene logged, in order.</summary>
    public List<(LogType Type, string Message)> Logged { get; } = new();

    public IEnumerable<string> Errors => Logged.Where(l => l.Type is LogType.Error or LogType.Exception or LogType.Assert).Select(l => l.Message);

    public SceneObject Create(string name, Transform? parent = null, bool active = true) => Scene.CreateObject(name, parent, active);

    /// <summary>Creates an object carrying one new component.</summary>
    public T Add<T>(string? name = null, Transform? parent = null) where T : Component, new() =>
        Create(name ?? typeof(T).Name, parent).AddComponent<T>();

    /// <summary>Steps frames of a fixed duration; the wall clock moves along with game time.</summary>
    public void Step(int frames = 1, float deltaTime = FrameTime)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(deltaTime));
            Scene.Step(deltaTime);
        }
    }

    /// <summary>Steps whole frames until at least the given seconds of game time have passed.</summary>
    public void StepSeconds(float seconds, float deltaTime = FrameTime)
    {
        int frames = (int)MathF.Ceiling(seconds / deltaTime - 1e-4f);
        Step(frames, deltaTime);
    }

    public void Dispose()
    {
        Scene.Unload();
        m_Scope.Dispose();
        try
        {
            Directory.Delete(Services.DataFolder.Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
