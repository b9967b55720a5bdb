using System.Text;

namespace Garrison.Engine;

/// <summary>Plays the states of an <see cref="AnimatorController"/>, one per layer, advanced each frame by game time.</summary>
/// <remarks>
/// The animator knows nothing of drawing: the presentation poses its figure from the current state and its normalised
/// time. <see cref="Play(int, int, float)"/> takes effect at once, so the state can be read back in the same frame.
/// </remarks>
public sealed class Animator : Component
{
    private AnimatorController? m_Controller;
    private Layer[] m_Layers = [];

    private struct Layer
    {
        public AnimatorState? State;
        public float Time;
    }

    /// <summary>A stable 32-bit hash of a state name (FNV-1a over its UTF-8 bytes), equal in every run.</summary>
    public static int StringToHash(string name)
    {
        uint hash = 2166136261;
        Span<byte> buffer = name.Length <= 128 ? stackalloc byte[name.Length * 3] : new byte[Encoding.UTF8.GetMaxByteCount(name.Length)];
        int count = Encoding.UTF8.GetBytes(name, buffer);
        for (int i = 0; i < count; i++)
        {
            hash ^= buffer[i];
            hash *= 16777619;
        }
        return unchecked((int)hash);
    }

    public AnimatorController? Controller
    {
        get => m_Controller;
        set
        {
            m_Controller = value;
            int count = value?.LayerCount ?? 0;
            m_Layers = new Layer[count];
            for (int i = 0; i < count; i++) m_Layers[i].State = value!.DefaultState(i);
        }
    }

    /// <summary>Factor on how fast every layer advances; 0 freezes the figure.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance on unscaled time (interface animations that run while the game is slowed).</summary>
    public bool UnscaledTime { get; set; }

    public int LayerCount => m_Layers.Length;

    public bool HasState(int layer, int hash) => m_Controller?.GetState(layer, hash) is not null;

    /// <summary>Plays a state by name; see <see cref="Play(int, int, float)"/>.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    /// <summary>
    /// Plays a state from a normalised time (0 = its start, 1 = its end). Layer -1 picks the first layer with the state;
    /// without a time, a state already playing goes on and another starts from 0. An unknown state is logged and ignored.
    /// </summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        AnimatorState? state = null;
        if (m_Controller is not null)
        {
            if (layer < 0)
            {
                for (int i = 0; i < m_Layers.Length && state is null; i++)
                {
                    state = m_Controller.GetState(i, hash);
                    if (state is not null) layer = i;
                }
            }
            else
            {
                state = m_Controller.GetState(layer, hash);
            }
        }
        if (state is null)
        {
            Scene.Log.Write(LogType.Warning, $"Animator '{Name}': no state '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' on layer {layer}.");
            return;
        }
        ref Layer current = ref m_Layers[layer];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (ReferenceEquals(current.State, state)) return;
            normalizedTime = 0f;
        }
        current.State = state;
        current.Time = Math.Max(0f, normalizedTime) * state.Length;
        if (!state.Loop && current.Time > state.Length) current.Time = state.Length;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if ((uint)layer >= (uint)m_Layers.Length) return default;
        Layer l = m_Layers[layer];
        if (l.State is null) return default;
        float normalized = l.State.Length <= 0f ? 1f : l.Time / l.State.Length;
        return new AnimatorStateInfo(l.State, normalized);
    }

    protected internal override void Update()
    {
        GameTime time = Scene.Time;
        Advance(UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    /// <summary>Moves every layer on by the given seconds (times <see cref="Speed"/>).</summary>
    public void Advance(float seconds)
    {
        float step = seconds * Speed;
        if (step == 0f || float.IsNaN(step)) return;
        for (int i = 0; i < m_Layers.Length; i++)
        {
            ref Layer layer = ref m_Layers[i];
            AnimatorState? state = layer.State;
            if (state is null) continue;
            layer.Time = Math.Max(0f, layer.Time + step);
            // A chain of short states can be crossed within one step; the bound keeps a cycle of zero-length states finite.
            for (int hops = 0; hops < 16 && !state.Loop && layer.Time >= state.Length; hops++)
            {
                AnimatorState? next = state.Next is null ? null : m_Controller?.GetState(i, state.NextHash);
                if (next is null)
                {
                    layer.Time = state.Length;
                    break;
                }
                layer.Time -= state.Length;
                layer.State = state = next;
            }
        }
    }
}
