using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>What the training grounds call in other subsystems; each scene has its own set, all harmless by default.</summary>
/// <remarks>
/// The money and speed bonuses, the audio system and the training-ground popup set these when they exist in the scene.
/// </remarks>
public sealed class PoligonHooks
{
    /// <summary>Factor of all training-ground income from the money bonus (2 while it runs).</summary>
    public Func<float> MoneyBonusModifier = static () => 1f;

    /// <summary>Factor of the training grounds' animation speed from the speed bonus (2 while it runs).</summary>
    public Func<float> SpeedBonusModifier = static () => 1f;

    /// <summary>Sound of building a training ground.</summary>
    public Action? PlayEvolve;

    /// <summary>Sound of an income or speed upgrade.</summary>
    public Action? PlayUpgrade;

    /// <summary>Opens the training-ground popup for a tapped training ground.</summary>
    public Action<PoligonController>? OpenPoligonPopup;

    /// <summary>The hooks of the current scene (a fresh default set when there is no scene).</summary>
    public static PoligonHooks Current => Scene.Current?.Get<PoligonHooks>() ?? new PoligonHooks();
}
