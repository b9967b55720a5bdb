using Garrison.Engine;

namespace Garrison.Game;

/// <summary>What a training ground needs of a soldier figure beyond its walks: its animation, its hand and its uniform changes.</summary>
public interface ITrainee
{
    /// <summary>The animation state machine of the model shown now.</summary>
    Animator? StateMachine { get; }

    /// <summary>Where a rifle or a grenade is held.</summary>
    Transform? Hand { get; }

    /// <summary>Changes to the next uniform of the progression; spins with the grow-up sound unless <paramref name="instant"/>.</summary>
    void GrowUp(bool instant);

    /// <summary>Changes to a random family's pants uniform.</summary>
    void ToPants(bool instant);
}
