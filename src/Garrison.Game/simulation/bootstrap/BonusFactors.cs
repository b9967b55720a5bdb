namespace Garrison.Game.Simulation;

/// <summary>The factors the timed bonuses put on the base: one object per base, read by its training grounds and buses.</summary>
/// <remarks>
/// The scene composition makes one and hands it to the training grounds, the transports and the bonuses that set it, so
/// that a bonus reaches every payout and every drive by this one route. Both factors are 1 while no bonus runs.
/// </remarks>
public sealed class BonusFactors
{
    /// <summary>Factor of every training ground's income (2 while the money bonus runs).</summary>
    public float Money { get; set; } = 1f;

    /// <summary>Factor of the training grounds' and the buses' speeds (2 while the speed bonus runs).</summary>
    public float Speed { get; set; } = 1f;
}
