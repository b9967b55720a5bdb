namespace Garrison.Engine;

/// <summary>One named state of an animation state machine.</summary>
/// <param name="Name">The state's name; <see cref="Hash"/> is <see cref="Animator.StringToHash"/> of it.</param>
/// <param name="Length">Seconds the state lasts at speed 1.</param>
/// <param name="Loop">Whether the state starts over when it ends.</param>
/// <param name="Next">State that follows when a state without loop ends; null to hold the last pose.</param>
public sealed record AnimatorState(string Name, float Length, bool Loop, string? Next = null)
{
    public int Hash { get; } = Animator.StringToHash(Name);

    public int NextHash { get; } = Next is null ? 0 : Animator.StringToHash(Next);
}

/// <summary>The states of an animation state machine by layer; shared by every figure of a kind.</summary>
/// <remarks>The first state added to a layer is the one the layer starts in.</remarks>
public sealed class AnimatorController
{
    private readonly List<Dictionary<int, AnimatorState>> m_Layers = new();
    private readonly List<AnimatorState?> m_Defaults = new();

    public AnimatorController(string name = "controller") => Name = name;

    public string Name { get; }

    public int LayerCount => m_Layers.Count;

    public AnimatorController AddState(string name, float length, bool loop = false, int layer = 0, string? next = null)
    {
        if (layer < 0) throw new ArgumentOutOfRangeException(nameof(layer));
        if (!(length >= 0f)) throw new ArgumentOutOfRangeException(nameof(length), $"State '{name}' needs a length of 0 or more.");
        while (m_Layers.Count <= layer)
        {
            m_Layers.Add(new Dictionary<int, AnimatorState>());
            m_Defaults.Add(null);
        }
        var state = new AnimatorState(name, length, loop, next);
        if (!m_Layers[layer].TryAdd(state.Hash, state))
            throw new ArgumentException($"Layer {layer} already has a state '{name}'.", nameof(name));
        m_Defaults[layer] ??= state;
        return this;
    }

    public AnimatorState? GetState(int layer, int hash) =>
        (uint)layer < (uint)m_Layers.Count && m_Layers[layer].TryGetValue(hash, out AnimatorState? state) ? state : null;

    public AnimatorState? DefaultState(int layer) => (uint)layer < (uint)m_Defaults.Count ? m_Defaults[layer] : null;

    public IEnumerable<AnimatorState> States(int layer) =>
        (uint)layer < (uint)m_Layers.Count ? m_Layers[layer].Values : [];
}
