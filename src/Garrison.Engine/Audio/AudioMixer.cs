namespace Garrison.Engine;

/// <summary>The voices playing in one scene; the host reads <see cref="Voices"/> after each frame and plays them.</summary>
public sealed class AudioMixer
{
    private readonly List<AudioVoice> m_Voices = new();

    /// <summary>The scene's mixer.</summary>
    public static AudioMixer Of(Scene scene) => scene.GetOrCreate<AudioMixer>();

    /// <summary>Voices playing now; a voice that left the list has ended or was stopped.</summary>
    public IReadOnlyList<AudioVoice> Voices => m_Voices;

    internal void Add(AudioVoice voice) => m_Voices.Add(voice);

    internal void Remove(AudioVoice voice)
    {
        voice.IsDone = true;
        m_Voices.Remove(voice);
    }
}
