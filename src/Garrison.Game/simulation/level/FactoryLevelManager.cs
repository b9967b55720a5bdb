using Garrison.Engine;

namespace Garrison.Game;

/// <summary>The base level (1 to 3): a factor of all income, and the prestige that starts the base over.</summary>
/// <remarks>
/// <see cref="LevelChanged"/> runs its listeners in subscription order, which is their creation order in the start
/// step: waiting rooms, training grounds, orders, transports, base-level view, truck.
/// </remarks>
public partial class FactoryLevelManager : Singleton<FactoryLevelManager>
{
    public const int MAX_LEVEL = 3;

    /// <summary>Raised after the level rose.</summary>
    public event Action? LevelChanged;

    /// <summary>The current level; writing it raises nothing.</summary>
    public int Level { get; set; } = 1;

    /// <summary>Raises the level by one and announces it; nothing at the last level. The caller pays first.</summary>
    public void BuildNextFactory()
    {
        if (Level >= MAX_LEVEL) return;
        Level++;
        LevelChanged?.Invoke();
    }
}
