namespace Garrison.Engine;

/// <summary>Plays clips: one main clip (music, loops) and any number of overlapping one-shots.</summary>
/// <remarks>
/// Headless the source plays silently but keeps its state: voices advance with unscaled frame time and end when their
/// clip does. Disabling or deactivating the source stops all its voices; a disabled source plays nothing.
/// </remarks>
public sealed class AudioSource : Component
{
    private List<AudioVoice> m_Voices = new();
    private AudioVoice? m_Main;
    private AudioMixer? m_Mixer;
    private float m_Volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => m_Volume;
        set => m_Volume = MathUtil.Clamp01(value);
    }

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Play <see cref="Clip"/> whenever the source becomes active and enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the main clip plays.</summary>
    public bool IsPlaying => m_Main is { IsDone: false };

    /// <summary>Position of the main clip in seconds (0 when it does not play).</summary>
    public float Time => m_Main?.Time ?? 0f;

    /// <summary>Voices of this source (main clip and one-shots) still playing.</summary>
    public IReadOnlyList<AudioVoice> Voices => m_Voices;

    /// <summary>Plays <see cref="Clip"/> from its start, replacing the main clip already playing; one-shots go on.</summary>
    public void Play()
    {
        if (!CanPlay(Clip, nameof(Play))) return;
        StopVoice(m_Main);
        m_Main = StartVoice(Clip!, oneShot: false, 1f);
    }

    /// <summary>Plays a clip once over whatever already plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, nameof(PlayOneShot))) return;
        StartVoice(clip!, oneShot: true, Math.Max(0f, volumeScale));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        foreach (AudioVoice voice in m_Voices.ToArray()) StopVoice(voice);
        m_Main = null;
    }

    private bool CanPlay(AudioClip? clip, string call)
    {
        if (clip is null)
        {
            Scene.Log.Write(LogType.Warning, $"AudioSource '{Name}': {call} without a clip.");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Scene.Log.Write(LogType.Warning, $"AudioSource '{Name}': {call} on a disabled source.");
            return false;
        }
        return true;
    }

    private AudioVoice StartVoice(AudioClip clip, bool oneShot, float volumeScale)
    {
        AudioMixer mixer = Mixer;
        var voice = new AudioVoice(this, clip, oneShot, volumeScale);
        m_Voices.Add(voice);
        mixer.Add(voice);
        return voice;
    }

    private void StopVoice(AudioVoice? voice)
    {
        if (voice is null || voice.IsDone) return;
        m_Voices.Remove(voice);
        m_Mixer?.Remove(voice);
    }

    /// <summary>The mixer of the scene the source is in; voices follow a source kept across a scene load.</summary>
    private AudioMixer Mixer
    {
        get
        {
            AudioMixer current = AudioMixer.Of(Scene);
            if (ReferenceEquals(current, m_Mixer)) return current;
            foreach (AudioVoice voice in m_Voices)
            {
                m_Mixer?.Remove(voice);
                voice.IsDone = false;
                current.Add(voice);
            }
            m_Mixer = current;
            return current;
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCloned()
    {
        m_Voices = new List<AudioVoice>();
        m_Main = null;
        m_Mixer = null;
    }

    protected internal override void Update()
    {
        if (m_Voices.Count == 0) return;
        _ = Mixer;
        Advance(Scene.Time.UnscaledDeltaTime);
    }

    /// <summary>Moves every voice on by the given seconds of real time, times the pitch.</summary>
    internal void Advance(float seconds)
    {
        if (m_Voices.Count == 0 || seconds <= 0f) return;
        float step = seconds * MathF.Abs(Pitch);
        for (int i = m_Voices.Count - 1; i >= 0; i--)
        {
            AudioVoice voice = m_Voices[i];
            float length = voice.Clip.Length;
            voice.Time += step;
            if (voice.Time < length) continue;
            if (voice.Loop && length > 0f)
            {
                voice.Time %= length;
                continue;
            }
            StopVoice(voice);
            if (ReferenceEquals(voice, m_Main)) m_Main = null;
        }
    }
}
