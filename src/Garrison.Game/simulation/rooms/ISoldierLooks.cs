using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>What the simulation needs of a soldier's looks: the skin shown, and the model that shows it.</summary>
/// <remarks>The presentation's skins component builds the models and plays the changes.</remarks>
public interface ISoldierLooks
{
    /// <summary>The skin shown now.</summary>
    Skin CurrentSkinType { get; }

    /// <summary>The animation state machine of the shown model; null before a skin is applied.</summary>
    Animator? ShownStateMachine { get; }

    /// <summary>The hand of the shown model; null before a skin is applied.</summary>
    Transform? ShownHand { get; }

    /// <summary>Hides every model and shows a random civilian.</summary>
    void Init();

    /// <summary>Shows the given skin at once, without any effect.</summary>
    void ApplySkin(Skin skin);
}
