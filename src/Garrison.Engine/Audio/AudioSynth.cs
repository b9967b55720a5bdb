namespace Garrison.Engine;

/// <summary>Wave shapes of synthesised tones.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
}

/// <summary>Builds short mono clips from tones, sweeps and noise, for a game that makes its own sounds.</summary>
public static class AudioSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>A tone of one frequency with a short fade in and out so it does not click.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f,
        Waveform waveform = Waveform.Sine, float attack = 0.005f, float release = 0.05f, int sampleRate = DefaultSampleRate) =>
        Sweep(name, frequency, frequency, seconds, volume, waveform, attack, release, sampleRate);

    /// <summary>A tone gliding from one frequency to another.</summary>
    public static AudioClip Sweep(string name, float fromFrequency, float toFrequency, float seconds, float volume = 0.5f,
        Waveform waveform = Waveform.Sine, float attack = 0.005f, float release = 0.05f, int sampleRate = DefaultSampleRate)
    {
        int count = FrameCount(seconds, sampleRate);
        var samples = new float[count];
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = count <= 1 ? 0f : i / (float)(count - 1);
            double frequency = fromFrequency + (toFrequency - fromFrequency) * t;
            phase += frequency / sampleRate;
            phase -= Math.Floor(phase);
            samples[i] = Wave(waveform, phase) * volume * Envelope(i, count, attack, release, sampleRate);
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>A burst of white noise that dies away (shots, thumps, rustles); the same seed gives the same clip.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, int seed = 1, float decay = 8f,
        float attack = 0.002f, int sampleRate = DefaultSampleRate)
    {
        int count = FrameCount(seconds, sampleRate);
        var samples = new float[count];
        var random = new SeededRandom(seed);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)sampleRate;
            samples[i] = random.Range(-1f, 1f) * volume * MathF.Exp(-decay * t) * Envelope(i, count, attack, 0.01f, sampleRate);
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>Silence of the given length.</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = DefaultSampleRate) =>
        new(name, new float[FrameCount(seconds, sampleRate)], sampleRate);

    /// <summary>Clips one after the other (all mono, of one sample rate).</summary>
    public static AudioClip Sequence(string name, params AudioClip[] clips)
    {
        int rate = CheckSame(clips);
        var samples = new float[clips.Sum(c => c.Samples.Length)];
        int offset = 0;
        foreach (AudioClip clip in clips)
        {
            clip.Samples.CopyTo(samples, offset);
            offset += clip.Samples.Length;
        }
        return new AudioClip(name, samples, rate);
    }

    /// <summary>Clips played together, as long as the longest, clipped to -1..1.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        int rate = CheckSame(clips);
        var samples = new float[clips.Length == 0 ? 0 : clips.Max(c => c.Samples.Length)];
        foreach (AudioClip clip in clips)
        {
            for (int i = 0; i < clip.Samples.Length; i++) samples[i] += clip.Samples[i];
        }
        for (int i = 0; i < samples.Length; i++) samples[i] = MathUtil.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples, rate);
    }

    private static int CheckSame(AudioClip[] clips)
    {
        int rate = clips.Length == 0 ? DefaultSampleRate : clips[0].SampleRate;
        foreach (AudioClip clip in clips)
        {
            if (clip.Channels != 1 || clip.SampleRate != rate)
                throw new ArgumentException($"Clip '{clip.Name}' is not mono at {rate} Hz.", nameof(clips));
        }
        return rate;
    }

    private static int FrameCount(float seconds, int sampleRate) => Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    private static float Wave(Waveform waveform, double phase) => waveform switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Sawtooth => (float)(2 * phase - 1),
        _ => (float)Math.Sin(phase * Math.PI * 2),
    };

    private static float Envelope(int i, int count, float attack, float release, int sampleRate)
    {
        float fadeIn = attack <= 0f ? 1f : MathUtil.Clamp01(i / (attack * sampleRate));
        float fadeOut = release <= 0f ? 1f : MathUtil.Clamp01((count - 1 - i) / (release * sampleRate));
        return fadeIn * fadeOut;
    }
}
