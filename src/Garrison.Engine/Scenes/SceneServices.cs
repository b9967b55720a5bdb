namespace Garrison.Engine;

/// <summary>What a scene gets from its host: clock, randomness, log, data folder and preferences.</summary>
public sealed class SceneServices
{
    public SceneServices(ILocalClock? clock = null, IRandom? random = null, EngineLog? log = null, DataFolder? dataFolder = null, Preferences? preferences = null,
        DataFolder? stateFolder = null)
    {
        Clock = clock ?? new ManualClock();
        Random = random ?? new SeededRandom(1);
        Log = log ?? new EngineLog();
        DataFolder = dataFolder ?? DataFolder.InMemory();
        StateFolder = stateFolder ?? DataFolder;
        Preferences = preferences ?? new Preferences(DataFolder, Log, Clock);
        StartedAt = Clock.Now;
    }

    public ILocalClock Clock { get; }
    public IRandom Random { get; }
    public EngineLog Log { get; }
    public DataFolder DataFolder { get; }
    public Preferences Preferences { get; }

    /// <summary>Where the run leaves its logs and the records of the outside services (the data folder unless the host says otherwise).</summary>
    public DataFolder StateFolder { get; }

    /// <summary>Local date and time the run began, in ticks: every scene of one run shares it.</summary>
    public long StartedAt { get; }

    /// <summary>The application's product name and version.</summary>
    public ApplicationInfo Application { get; set; } = ApplicationInfo.Current;

    /// <summary>Outside services (links, notifications, analytics, social SDK, haptics); fakes by default.</summary>
    public OutsideServices Outside { get; set; } = new();
}
