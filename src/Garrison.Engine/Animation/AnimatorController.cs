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

    /// <summary>The pose of the state, or null for a state that only keeps time.</summary>
    public AnimationClip? Clip { get; init; }

    // Per track of the clip, its index in the controller's bindings; set when the state is added.
    internal int[] TrackBindings { get; init; } = [];
}

/// <summary>The states of an animation state machine by layer; shared by every figure of a kind.</summary>
/// <remarks>The first state added to a layer is the one the layer starts in.</remarks>
public sealed class AnimatorController
{
    private readonly List<Dictionary<int, AnimatorState>> m_Layers = new();
    private readonly List<AnimatorState?> m_Defaults = new();
    private readonly List<(string Path, ClipProperty Property)> m_Bindings = new();

    public AnimatorController(string name = "controller") => Name = name;

    public string Name { get; }

    public int LayerCount => m_Layers.Count;

    /// <summary>Every transform value some clip of the controller drives, by path; what an animator binds.</summary>
    public IReadOnlyList<(string Path, ClipProperty Property)> Bindings => m_Bindings;

    public AnimatorController AddState(string name, float length, bool loop = false, int layer = 0, string? next = null) =>
        Add(new AnimatorState(name, length, loop, next), layer);

    /// <summary>Adds a state that poses the figure from a clip, named, timed and looped as the clip.</summary>
    public AnimatorController AddClip(AnimationClip clip, int layer = 0, string? next = null)
    {
        var bindings = new int[clip.Tracks.Count];
        for (int i = 0; i < bindings.Length; i++)
        {
            ClipTrack track = clip.Tracks[i];
            int index = m_Bindings.IndexOf((track.Path, track.Property));
            if (index < 0)
            {
                index = m_Bindings.Count;
                m_Bindings.Add((track.Path, track.Property));
            }
            bindings[i] = index;
        }
        return Add(new AnimatorState(clip.Name, clip.Length, clip.Loop, next) { Clip = clip, TrackBindings = bindings }, layer);
    }

    private AnimatorController Add(AnimatorState state, int layer)
    {
        string name = state.Name;
        if (layer < 0) throw new ArgumentOutOfRangeException(nameof(layer));
        if (!(state.Length >= 0f)) throw new ArgumentOutOfRangeException(nameof(state), $"State '{name}' needs a length of 0 or more.");
        while (m_Layers.Count <= layer)
        {
            m_Layers.Add(new Dictionary<int, AnimatorState>());
            m_Defaults.Add(null);
        }
        if (!m_Layers[layer].TryAdd(state.Hash, state))
            throw new ArgumentException($"Layer {layer} already has a state '{name}'.", nameof(state));
        m_Defaults[layer] ??= state;
        return this;
    }

    public AnimatorState? GetState(int layer, int hash) =>
        (uint)layer < (uint)m_Layers.Count && m_Layers[layer].TryGetValue(hash, out AnimatorState? state) ? state : null;

    public AnimatorState? DefaultState(int layer) => (uint)layer < (uint)m_Defaults.Count ? m_Defaults[layer] : null;

    public IEnumerable<AnimatorState> States(int layer) =>
        (uint)layer < (uint)m_Layers.Count ? m_Layers[layer].Values : [];
}
