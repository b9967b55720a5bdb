using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>What the officers call in the interface; each scene has its own set, all harmless by default.</summary>
public sealed class OfficerHooks
{
    /// <summary>Opens the officer popup set to an officer (a tap on its figure).</summary>
    public Action<OfficerType>? OpenOfficerPopup;

    /// <summary>Sound of an officer's unlock or level-up in the officer popup.</summary>
    public Action? PlayOfficerUpgrade;

    /// <summary>The hooks of the current scene (a fresh default set when there is no scene).</summary>
    public static OfficerHooks Current => Scene.Current?.Get<OfficerHooks>() ?? new OfficerHooks();
}
