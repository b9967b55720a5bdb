namespace Garrison.Engine;

/// <summary>What a layer of an animator plays right now.</summary>
/// <param name="State">The state, or null when the layer has none.</param>
/// <param name="NormalizedTime">Progress through the state: 0 at its start, 1 at its end; a looping state counts on past 1.</param>
public readonly record struct AnimatorStateInfo(AnimatorState? State, float NormalizedTime)
{
    public string Name => State?.Name ?? string.Empty;

    public int NameHash => State?.Hash ?? 0;

    /// <summary>Seconds the state lasts at speed 1.</summary>
    public float Length => State?.Length ?? 0f;

    public bool Loop => State?.Loop ?? false;

    public bool IsName(string name) => State is not null && State.Hash == Animator.StringToHash(name);
}
