namespace Garrison.Game.Simulation;

/// <summary>The start steps of the subsystems outside the base simulation, which <see cref="GameloopManager"/> runs at
/// their fixed places in the start order.</summary>
/// <remarks>Every step is required: the scene composition names each one, so a forgotten step fails to build.</remarks>
public sealed class StartSteps
{
    /// <summary>Step 4: the supply boxes.</summary>
    public required Action LootBoxes { get; init; }

    /// <summary>Step 7: the popups and HUD buttons that read the managers.</summary>
    public required Action Popups { get; init; }

    /// <summary>Step 10: the base-level scenery.</summary>
    public required Action FactoryLevelView { get; init; }

    /// <summary>Step 11: the VIP supply bonus.</summary>
    public required Action VipBonus { get; init; }

    /// <summary>Step 13: the missions.</summary>
    public required Action Missions { get; init; }

    /// <summary>Step 15: the local notifications.</summary>
    public required Action Notifications { get; init; }

    /// <summary>Step 16: the ambient sound.</summary>
    public required Action Ambient { get; init; }
}
