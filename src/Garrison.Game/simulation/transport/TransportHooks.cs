using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>What the transports call in other subsystems; each scene has its own set, all harmless by default.</summary>
/// <remarks>The training-ground list popup sets <see cref="OpenTransportList"/> when it exists in the scene.</remarks>
public sealed class TransportHooks
{
    /// <summary>Opens the transport-and-training-ground list focused on the tapped transport (its index).</summary>
    public Action<int>? OpenTransportList;

    /// <summary>The hooks of the current scene (a fresh default set when there is no scene).</summary>
    public static TransportHooks Current => Scene.Current?.Get<TransportHooks>() ?? new TransportHooks();
}
