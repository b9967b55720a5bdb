namespace Garrison.Engine;

/// <summary>What a scene gets from its host: clock, randomness, log, data folder and preferences.</summary>
public sealed class SceneServices
{
    public SceneServices(ILocalClock? clock = null, IRandom? random = null, EngineLog? log = null, DataFolder? dataFolder = null, Preferences? preferences = null)
    {
        Clock = clock ?? new ManualClock();
        Random = random ?? new SeededRandom(1);
        Log = log ?? new EngineLog();
        DataFolder = dataFolder ?? DataFolder.InMemory();
        Preferences = preferences ?? new Preferences(DataFolder, Log, Clock);
    }

    public ILocalClock Clock { get; }
    public IRandom Random { get; }
    public EngineLog Log { get; }
    public DataFolder DataFolder { get; }
    public Preferences Preferences { get; }

    /// <summary>The application's product name and version.</summary>
    public ApplicationInfo Application { get; set; } = ApplicationInfo.Current;

    /// <summary>Outside services (links, notifications, analytics, social SDK, haptics); fakes by default.</summary>
    public OutsideServices Outside { get; set; } = new();
}
