using Garrison.Engine;
using Raylib_cs;

namespace Garrison.Desktop;

/// <summary>Plays the voices of the active scene's mixer through the audio device, and counts what it was asked to play.</summary>
/// <remarks>
/// Each clip is uploaded once; every voice plays through its own alias of it, so one-shots can overlap. Without a
/// device nothing is played, but the count is kept all the same, so a silent run still shows what would have sounded.
/// </remarks>
internal sealed unsafe class AudioOutput : IDisposable
{
    private readonly Dictionary<AudioClip, Sound> m_Clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Playing> m_Playing = new();
    private readonly List<long> m_Ended = new();
    private readonly Dictionary<string, int> m_Started = new(StringComparer.Ordinal);
    private readonly bool m_Device;
    private int m_Frame;
    private bool m_Paused;

    /// <param name="device">Whether an audio device is open; without one, voices are only counted.</param>
    public AudioOutput(bool device) => m_Device = device;

    /// <summary>How many times each clip was started, by clip name.</summary>
    public IReadOnlyDictionary<string, int> Started => m_Started;

    /// <summary>One line for the log: the clips started this run and how often.</summary>
    public string Summary()
    {
        if (m_Started.Count == 0) return "Sounds this run: none.";
        string list = string.Join(", ", m_Started.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} x{p.Value}"));
        return (m_Device ? "Sounds this run: " : "Sounds asked for this run (played silently, no audio device): ") + list + ".";
    }

    private sealed class Playing
    {
        public Sound Sound;
        public int SeenFrame;
    }

    /// <summary>Starts new voices, follows volume and pitch, restarts looping ones and stops those that ended.</summary>
    public void Update(Scene scene)
    {
        m_Frame++;
        if (scene.TryGet(out AudioMixer mixer))
        {
            IReadOnlyList<AudioVoice> voices = mixer.Voices;
            for (int i = 0; i < voices.Count; i++)
            {
                AudioVoice voice = voices[i];
                if (voice.IsDone || voice.Clip.FrameCount == 0) continue;
                if (!m_Playing.TryGetValue(voice.Id, out Playing? playing))
                {
                    m_Started[voice.Clip.Name] = m_Started.GetValueOrDefault(voice.Clip.Name) + 1;
                    playing = new Playing();
                    m_Playing[voice.Id] = playing;
                    if (m_Device)
                    {
                        playing.Sound = Raylib.LoadSoundAlias(ClipSound(voice.Clip));
                        Apply(playing.Sound, voice);
                        Raylib.PlaySound(playing.Sound);
                    }
                }
                else if (m_Device)
                {
                    Apply(playing.Sound, voice);
                    if (voice.Loop && !m_Paused && !Raylib.IsSoundPlaying(playing.Sound)) Raylib.PlaySound(playing.Sound);
                }
                playing.SeenFrame = m_Frame;
            }
        }
        m_Ended.Clear();
        foreach (KeyValuePair<long, Playing> pair in m_Playing)
        {
            if (pair.Value.SeenFrame != m_Frame) m_Ended.Add(pair.Key);
        }
        foreach (long id in m_Ended)
        {
            if (m_Device)
            {
                Sound sound = m_Playing[id].Sound;
                Raylib.StopSound(sound);
                Raylib.UnloadSoundAlias(sound);
            }
            m_Playing.Remove(id);
        }
    }

    /// <summary>Holds (true) or resumes (false) everything that plays.</summary>
    public void SetPaused(bool paused)
    {
        m_Paused = paused;
        if (!m_Device) return;
        foreach (Playing playing in m_Playing.Values)
        {
            if (paused) Raylib.PauseSound(playing.Sound);
            else Raylib.ResumeSound(playing.Sound);
        }
    }

    private static void Apply(Sound sound, AudioVoice voice)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(voice.Volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, voice.Pitch > 0f ? voice.Pitch : 1f);
    }

    private Sound ClipSound(AudioClip clip)
    {
        if (m_Clips.TryGetValue(clip, out Sound sound)) return sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        m_Clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (!m_Device) return;
        foreach (Playing playing in m_Playing.Values)
        {
            Raylib.StopSound(playing.Sound);
            Raylib.UnloadSoundAlias(playing.Sound);
        }
        m_Playing.Clear();
        foreach (Sound sound in m_Clips.Values) Raylib.UnloadSound(sound);
        m_Clips.Clear();
    }
}
