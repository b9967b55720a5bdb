using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>What the sleeping-driver button calls in other subsystems; each scene has its own set, all harmless by default.</summary>
/// <remarks>The camera move and the HUD's sleeping button set these when they exist in the scene.</remarks>
public sealed class SleepDriversHooks
{
    /// <summary>Moves the camera to a world position.</summary>
    public Action<Vector3>? FocusTo;

    /// <summary>Gives the HUD's sleeping button its press action.</summary>
    public Action<Action>? BindButton;

    /// <summary>The hooks of the current scene (a fresh default set when there is no scene).</summary>
    public static SleepDriversHooks Current => Scene.Current?.Get<SleepDriversHooks>() ?? new SleepDriversHooks();
}
