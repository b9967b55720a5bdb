using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>What the orders call in other subsystems; each scene has its own set, all harmless by default.</summary>
/// <remarks>The orders popup, the HUD orders button and the loot-box HUD button set these when they exist in the scene.</remarks>
public sealed class OrdersHooks
{
    /// <summary>Hands the orders popup and the HUD orders button their manager (at the end of the orders' start).</summary>
    public Action<OrdersManager>? InitPopupAndButton;

    /// <summary>Shows (true) or hides (false) the loot-box HUD button.</summary>
    public Action<bool>? ShowLootBoxesButton;

    /// <summary>The hooks of the current scene (a fresh default set when there is no scene).</summary>
    public static OrdersHooks Current => Scene.Current?.Get<OrdersHooks>() ?? new OrdersHooks();
}
