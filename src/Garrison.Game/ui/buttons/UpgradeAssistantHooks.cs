using Garrison.Engine;

namespace Garrison.Game.UI;

/// <summary>How an unaffordable upgrade button reaches the upgrade assistant; the assistant popup sets these when it exists.</summary>
public sealed class UpgradeAssistantHooks
{
    /// <summary>Whether the assistant has tries left today (none without an assistant).</summary>
    public Func<bool>? HasTries;

    /// <summary>Opens the assistant popup.</summary>
    public Action? Open;

    /// <summary>The hooks of the current scene (a fresh default set when there is no scene).</summary>
    public static UpgradeAssistantHooks Current => Scene.Current?.Get<UpgradeAssistantHooks>() ?? new UpgradeAssistantHooks();
}
