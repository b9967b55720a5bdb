namespace Garrison.Engine;

/// <summary>One sound being played by a source: the main clip or a one-shot. The host plays what it reads here.</summary>
public sealed class AudioVoice
{
    private static long s_NextId;

    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Id = Interlocked.Increment(ref s_NextId);
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
    }

    /// <summary>Unique in the process, so a host can tell a new voice from one it already plays.</summary>
    public long Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    public bool IsOneShot { get; }

    /// <summary>Factor given to a one-shot (1 for the main clip).</summary>
    public float VolumeScale { get; }

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Volume now: the source's volume times the one-shot's factor, 0 while muted. Changes with the source.</summary>
    public float Volume => Source.Mute ? 0f : Source.Volume * VolumeScale;

    public float Pitch => Source.Pitch;

    /// <summary>Only the main clip loops.</summary>
    public bool Loop => !IsOneShot && Source.Loop;
}
