using System.Numerics;
using System.Text;

namespace Garrison.Engine;

/// <summary>Plays the states of an <see cref="AnimatorController"/>, one per layer, advanced each frame by game time.</summary>
/// <remarks>
/// <see cref="Play(int, int, float)"/> takes effect at once, so the state can be read back in the same frame. A state
/// with a clip poses the named descendants each frame after the routines and tweens have run (late update); values the
/// current clips do not drive return to the pose they had when the animator first posed. Events of a clip are reported
/// through <see cref="EventReached"/> once each time the clip passes them.
/// </remarks>
public sealed class Animator : Component
{
    private AnimatorController? m_Controller;
    private Layer[] m_Layers = [];

    // The transform of each of the controller's bindings (null when the figure has no such part), and its rest value.
    private Transform?[] m_Bound = [];
    private Vector3[] m_RestPosition = [];
    private Quaternion[] m_RestRotation = [];
    private bool[] m_Driven = [];
    private AnimatorController? m_BoundFor;

    private struct Layer
    {
        public AnimatorState? State;
        public float Time;
        // Events exactly at the time a state was started from are still due.
        public bool FromStart;
        public int Version;
    }

    /// <summary>Raised when a playing clip passes one of its events.</summary>
    public event Action<Animator, AnimationEvent>? EventReached;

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
            for (int i = 0; i < count; i++)
            {
                m_Layers[i].State = value!.DefaultState(i);
                m_Layers[i].FromStart = true;
            }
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
        current.FromStart = true;
        current.Version++;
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

    protected internal override void LateUpdate() => ApplyPose();

    protected internal override void OnCloned()
    {
        // The copy's bindings were remapped with its tree; a part that is not ours is looked up again by name.
        for (int i = 0; i < m_Bound.Length; i++)
        {
            Transform? bound = m_Bound[i];
            if (bound is null || IsWithin(bound)) continue;
            m_Bound[i] = m_BoundFor is null ? null : Resolve(m_BoundFor.Bindings[i].Path);
        }
        m_Bound = (Transform?[])m_Bound.Clone();
        m_RestPosition = (Vector3[])m_RestPosition.Clone();
        m_RestRotation = (Quaternion[])m_RestRotation.Clone();
        m_Driven = new bool[m_Driven.Length];
        EventReached = null;
    }

    /// <summary>Moves every layer on by the given seconds (times <see cref="Speed"/>), reporting the events passed.</summary>
    public void Advance(float seconds)
    {
        float step = seconds * Speed;
        if (step == 0f || float.IsNaN(step)) return;
        for (int i = 0; i < m_Layers.Length; i++)
        {
            ref Layer layer = ref m_Layers[i];
            AnimatorState? state = layer.State;
            if (state is null) continue;
            float from = layer.Time;
            bool fromStart = layer.FromStart;
            layer.FromStart = false;
            int version = layer.Version;
            layer.Time = Math.Max(0f, layer.Time + step);
            if (state.Loop)
            {
                ReportEvents(i, version, state, from, layer.Time, fromStart);
                continue;
            }
            // A chain of short states can be crossed within one step; the bound keeps a cycle of zero-length states finite.
            for (int hops = 0; hops < 16; hops++)
            {
                float until = Math.Min(m_Layers[i].Time, state.Length);
                if (!ReportEvents(i, version, state, from, until, fromStart)) break;
                ref Layer current = ref m_Layers[i];
                if (state.Loop || current.Time < state.Length) break;
                AnimatorState? next = state.Next is null ? null : m_Controller?.GetState(i, state.NextHash);
                if (next is null)
                {
                    current.Time = state.Length;
                    break;
                }
                current.Time -= state.Length;
                current.State = state = next;
                from = 0f;
                fromStart = true;
                if (state.Loop)
                {
                    ReportEvents(i, version, state, 0f, current.Time, true);
                    break;
                }
            }
        }
    }

    /// <summary>Reports the events of a state between two times of it; false when a handler played another state.</summary>
    private bool ReportEvents(int layer, int version, AnimatorState state, float from, float until, bool fromStart)
    {
        AnimationClip? clip = state.Clip;
        if (clip is null || clip.Events.Count == 0 || EventReached is null || state.Length <= 0f) return true;
        IReadOnlyList<AnimationEvent> events = clip.Events;
        float a = from / state.Length, b = until / state.Length;
        if (b < a) return true;
        int firstPass = state.Loop ? (int)MathF.Floor(a) : 0;
        int lastPass = state.Loop ? (int)MathF.Floor(b) : 0;
        // A huge step (a frozen frame) still reports every pass, within reason.
        if (lastPass - firstPass > 64) firstPass = lastPass - 64;
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            for (int e = 0; e < events.Count; e++)
            {
                float at = pass + events[e].Time;
                bool due = at > a || (fromStart && at == a);
                if (!due || at > b) continue;
                EventReached?.Invoke(this, events[e]);
                if (m_Layers.Length <= layer || m_Layers[layer].Version != version) return false;
            }
        }
        return true;
    }

    /// <summary>Writes the pose of every layer's clip onto the figure now (layers in order; later ones win).</summary>
    public void ApplyPose()
    {
        if (m_Controller is null) return;
        if (!ReferenceEquals(m_BoundFor, m_Controller) || m_Bound.Length != m_Controller.Bindings.Count) Bind();
        if (m_Bound.Length == 0) return;
        Array.Clear(m_Driven);
        for (int i = 0; i < m_Layers.Length; i++)
        {
            Layer layer = m_Layers[i];
            AnimatorState? state = layer.State;
            AnimationClip? clip = state?.Clip;
            if (clip is null) continue;
            float t = state!.Length <= 0f ? 1f : layer.Time / state.Length;
            if (state.Loop) t -= MathF.Floor(t);
            else t = Math.Clamp(t, 0f, 1f);
            IReadOnlyList<ClipTrack> tracks = clip.Tracks;
            int[] bindings = state.TrackBindings;
            for (int k = 0; k < tracks.Count; k++)
            {
                int index = bindings[k];
                Transform? target = m_Bound[index];
                if (target is null) continue;
                ClipTrack track = tracks[k];
                if (track.Property == ClipProperty.LocalRotation) target.LocalRotation = track.SampleRotation(t, state.Loop);
                else target.LocalPosition = track.SamplePosition(t, state.Loop);
                m_Driven[index] = true;
            }
        }
        IReadOnlyList<(string Path, ClipProperty Property)> all = m_Controller.Bindings;
        for (int index = 0; index < m_Bound.Length; index++)
        {
            if (m_Driven[index] || m_Bound[index] is not { } target) continue;
            if (all[index].Property == ClipProperty.LocalRotation) target.LocalRotation = m_RestRotation[index];
            else target.LocalPosition = m_RestPosition[index];
        }
    }

    /// <summary>Looks up the controller's bindings under this object and keeps their present values as the rest pose.</summary>
    private void Bind()
    {
        AnimatorController controller = m_Controller!;
        IReadOnlyList<(string Path, ClipProperty Property)> all = controller.Bindings;
        int kept = ReferenceEquals(m_BoundFor, controller) ? m_Bound.Length : 0;
        Array.Resize(ref m_Bound, all.Count);
        Array.Resize(ref m_RestPosition, all.Count);
        Array.Resize(ref m_RestRotation, all.Count);
        m_Driven = new bool[all.Count];
        for (int i = kept; i < all.Count; i++)
        {
            Transform? target = Resolve(all[i].Path);
            m_Bound[i] = target;
            if (target is null) continue;
            m_RestPosition[i] = target.LocalPosition;
            m_RestRotation[i] = target.LocalRotation;
        }
        m_BoundFor = controller;
    }

    private Transform? Resolve(string path)
    {
        Transform? at = Transform;
        foreach (string name in path.Split('/'))
        {
            at = at?.Find(name);
            if (at is null) break;
        }
        return at;
    }

    private bool IsWithin(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            if (t == Transform) return true;
        }
        return false;
    }
}
