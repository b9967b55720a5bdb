namespace Garrison.Game.Simulation;

/// <summary>The start steps of subsystems that plug into the bootstrap from outside the base simulation.</summary>
/// <remarks>
/// Each scene has its own set (<c>Scene.Get&lt;BootstrapHooks&gt;()</c>); the scene composition sets a step when its
/// manager exists, and <see cref="GameloopManager"/> runs it at its fixed place in the start order.
/// </remarks>
public sealed class BootstrapHooks
{
    /// <summary>Step 1: publish the money and speed bonus controllers as their static instances.</summary>
    public Action? PublishBonuses;

    /// <summary>Step 5: <c>LootBoxesController.Init(pManager, oManager)</c>.</summary>
    public Action? InitLootBoxes;

    /// <summary>Step 11: <c>FactoryLevelView.Init()</c>.</summary>
    public Action? InitFactoryLevelView;

    /// <summary>Step 12: <c>VipBonusController.Init(pManager)</c>.</summary>
    public Action? InitVipBonus;

    /// <summary>Step 14: <c>MissionsManager.Init(pManager, oManager, ordersManager, lootBoxes)</c>.</summary>
    public Action? InitMissions;

    /// <summary>Step 16: <c>NotificationsManager.Init()</c>.</summary>
    public Action? InitNotifications;

    /// <summary>Step 17: the audio system's ambient sound.</summary>
    public Action? PlayAmbient;
}
