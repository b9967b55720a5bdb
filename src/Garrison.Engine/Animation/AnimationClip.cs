using System.Numerics;

namespace Garrison.Engine;

/// <summary>How a track moves from one key to the next.</summary>
public enum ClipInterpolation
{
    /// <summary>At constant speed.</summary>
    Linear,

    /// <summary>Slow at both keys and fastest between them (smoothstep).</summary>
    Eased,
}

/// <summary>Which local value of a transform a track drives.</summary>
public enum ClipProperty
{
    /// <summary>The local rotation; key values are Euler angles in degrees.</summary>
    LocalRotation,

    /// <summary>The local position.</summary>
    LocalPosition,
}

/// <summary>One key of a track: a value at a normalised time of the clip (0 = its start, 1 = its end).</summary>
public readonly record struct ClipKey(float Time, Vector3 Value);

/// <summary>A named moment of a clip at a normalised time, reported once each time the clip passes it.</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>The keys of one local value of one named transform under the animated object.</summary>
public sealed class ClipTrack
{
    private readonly ClipKey[] m_Keys;
    private readonly Quaternion[] m_Rotations;

    internal ClipTrack(string path, ClipProperty property, ClipInterpolation interpolation, ClipKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"Track '{path}' needs at least one key.", nameof(keys));
        foreach (ClipKey key in keys)
        {
            if (!(key.Time >= 0f && key.Time <= 1f))
                throw new ArgumentOutOfRangeException(nameof(keys), $"Track '{path}' has a key at {key.Time}; keys lie between 0 and 1.");
        }
        Path = path;
        Property = property;
        Interpolation = interpolation;
        m_Keys = keys.OrderBy(k => k.Time).ToArray();
        m_Rotations = property == ClipProperty.LocalRotation ? m_Keys.Select(k => MathUtil.FromEuler(k.Value)).ToArray() : [];
    }

    /// <summary>Name of the transform (a descendant of the animated object; "a/b" walks down by names).</summary>
    public string Path { get; }

    public ClipProperty Property { get; }

    public ClipInterpolation Interpolation { get; }

    public IReadOnlyList<ClipKey> Keys => m_Keys;

    /// <summary>The position at a normalised time within one pass (0 to 1).</summary>
    public Vector3 SamplePosition(float t, bool loop)
    {
        (int a, int b, float f) = Locate(t, loop);
        return Vector3.Lerp(m_Keys[a].Value, m_Keys[b].Value, f);
    }

    /// <summary>The rotation at a normalised time within one pass (0 to 1).</summary>
    public Quaternion SampleRotation(float t, bool loop)
    {
        (int a, int b, float f) = Locate(t, loop);
        if (a == b || f <= 0f) return m_Rotations[a];
        if (f >= 1f) return m_Rotations[b];
        return Quaternion.Slerp(m_Rotations[a], m_Rotations[b], f);
    }

    /// <summary>The two keys around a time and how far between them it lies, eased when the track is.</summary>
    private (int A, int B, float F) Locate(float t, bool loop)
    {
        ClipKey[] keys = m_Keys;
        int last = keys.Length - 1;
        if (last == 0) return (0, 0, 0f);
        float span;
        float f;
        int a, b;
        if (t <= keys[0].Time || t >= keys[last].Time)
        {
            if (!loop) return t <= keys[0].Time ? (0, 0, 0f) : (last, last, 0f);
            // A looping clip runs from its last key over the wrap into its first.
            span = keys[0].Time + 1f - keys[last].Time;
            float into = t >= keys[last].Time ? t - keys[last].Time : t + 1f - keys[last].Time;
            a = last;
            b = 0;
            f = span <= 0f ? 0f : into / span;
        }
        else
        {
            b = 1;
            while (keys[b].Time < t) b++;
            a = b - 1;
            span = keys[b].Time - keys[a].Time;
            f = span <= 0f ? 1f : (t - keys[a].Time) / span;
        }
        f = Math.Clamp(f, 0f, 1f);
        if (Interpolation == ClipInterpolation.Eased) f = f * f * (3f - 2f * f);
        return (a, b, f);
    }
}

/// <summary>Keyframed local rotations and positions of named transforms, with events; the pose of one animation state.</summary>
/// <remarks>Key and event times are normalised, so a clip keeps its shape when its length is tuned.</remarks>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> m_Tracks = new();
    private readonly List<AnimationEvent> m_Events = new();

    public AnimationClip(string name, float length, bool loop = false, ClipInterpolation interpolation = ClipInterpolation.Eased)
    {
        if (!(length >= 0f)) throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a length of 0 or more.");
        Name = name;
        Length = length;
        Loop = loop;
        Interpolation = interpolation;
    }

    public string Name { get; }

    /// <summary>Seconds the clip lasts at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The interpolation of tracks that do not choose their own.</summary>
    public ClipInterpolation Interpolation { get; }

    public IReadOnlyList<ClipTrack> Tracks => m_Tracks;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => m_Events;

    /// <summary>Adds a rotation track: Euler angles in degrees at normalised times.</summary>
    public AnimationClip Rotate(string path, params (float Time, Vector3 Euler)[] keys) => Rotate(path, Interpolation, keys);

    public AnimationClip Rotate(string path, ClipInterpolation interpolation, params (float Time, Vector3 Euler)[] keys) =>
        Add(path, ClipProperty.LocalRotation, interpolation, keys);

    /// <summary>Adds a position track: local positions at normalised times.</summary>
    public AnimationClip Move(string path, params (float Time, Vector3 Position)[] keys) => Move(path, Interpolation, keys);

    public AnimationClip Move(string path, ClipInterpolation interpolation, params (float Time, Vector3 Position)[] keys) =>
        Add(path, ClipProperty.LocalPosition, interpolation, keys);

    /// <summary>Adds an event at a normalised time (0 to 1).</summary>
    public AnimationClip Event(float time, string name)
    {
        if (!(time >= 0f && time <= 1f)) throw new ArgumentOutOfRangeException(nameof(time), $"Event '{name}' of clip '{Name}' lies outside 0 to 1.");
        int at = m_Events.Count;
        while (at > 0 && m_Events[at - 1].Time > time) at--;
        m_Events.Insert(at, new AnimationEvent(time, name));
        return this;
    }

    private AnimationClip Add(string path, ClipProperty property, ClipInterpolation interpolation, (float Time, Vector3 Value)[] keys)
    {
        foreach (ClipTrack track in m_Tracks)
        {
            if (track.Path == path && track.Property == property)
                throw new ArgumentException($"Clip '{Name}' already has a {property} track for '{path}'.", nameof(path));
        }
        m_Tracks.Add(new ClipTrack(path, property, interpolation, keys.Select(k => new ClipKey(k.Time, k.Value)).ToArray()));
        return this;
    }
}
