using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>What the truck calls in other subsystems; each scene has its own set, all harmless by default.</summary>
/// <remarks>The truck popup sets <see cref="OpenTruckPopup"/> when it exists in the scene.</remarks>
public sealed class TruckHooks
{
    /// <summary>Opens the truck's upgrade popup.</summary>
    public Action? OpenTruckPopup;

    /// <summary>The hooks of the current scene (a fresh default set when there is no scene).</summary>
    public static TruckHooks Current => Scene.Current?.Get<TruckHooks>() ?? new TruckHooks();
}
