using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>The base level (1 to 3): a factor of all income, and the prestige that starts the base over.</summary>
/// <remarks>
/// <see cref="LevelChanged"/> runs its listeners in subscription order, which is their creation order in the start
/// step: waiting rooms, training grounds, orders, transports, base-level view, truck.
/// </remarks>
public partial class FactoryLevelManager : Singleton<FactoryLevelManager>, ISaveable
{
    public const int MAX_LEVEL = 3;

    private readonly List<FactoryLevelData> m_Levels =
    [
        new FactoryLevelData(1, 0, 1, [1, 2, 3]),
        new FactoryLevelData(2, 10_000_000, 3, [4]),
        new FactoryLevelData(3, 200_000_000, 4, [5]),
    ];

    /// <summary>Raised after the level rose.</summary>
    public event Action? LevelChanged;

    /// <summary>The current level; writing it raises nothing.</summary>
    public int Level { get; set; } = 1;

    /// <summary>Price of the next level, 0 at the last one.</summary>
    public BigDecimal NextCost => Level >= MAX_LEVEL ? 0 : GetLevelData(Level + 1).BuildCost;

    /// <summary>Income factor of the current level.</summary>
    public int IncomeModifier => GetLevelData(Level).IncomeModifier;

    public IReadOnlyList<FactoryLevelData> Levels => m_Levels;

    /// <summary>The row of a 1-based level (1 to 3).</summary>
    public FactoryLevelData GetLevelData(int level) => m_Levels[level - 1];

    /// <summary>Raises the level by one and announces it; nothing at the last level. The caller pays first.</summary>
    public void BuildNextFactory()
    {
        if (Level >= MAX_LEVEL) return;
        Level++;
        LevelChanged?.Invoke();
    }

    /// <summary>The prestige purchase: pays the next level's price, raises <see cref="PrestigePaid"/>, then raises the level.</summary>
    /// <returns>False, with nothing changed, at the last level or when the wallet cannot pay.</returns>
    public bool Prestige()
    {
        if (Level >= MAX_LEVEL) return false;
        if (!Currency.Instance.TryToSpend(NextCost, false)) return false;
        PrestigePaid?.Invoke();
        BuildNextFactory();
        return true;
    }

    /// <summary>Raised after a prestige was paid, before the level rises (the supply boxes grant their free roll on it).</summary>
    public event Action? PrestigePaid;

    public ISaveData Serialize() => new SaveData { Level = Level };

    /// <summary>Restores the level without announcing a change; a missing record means a new game (level 1).</summary>
    public void Deserialize(ISaveData? saveData)
    {
        int level = saveData is SaveData save ? save.Level : 1;
        // A damaged record must not leave a level outside the table: every income lookup would fail.
        Level = Math.Clamp(level, 1, MAX_LEVEL);
    }
}
