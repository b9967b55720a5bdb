using Garrison.Engine;

namespace Garrison.Game.Services;

/// <summary>Synthesises the game's sounds and its ambient music from tones and noise; nothing is read from files.</summary>
/// <remarks>Every clip is deterministic (fixed seeds), so the game sounds the same on every start.</remarks>
public static class GameSounds
{
    public const int SampleRate = AudioSynth.DefaultSampleRate;

    /// <summary>Length of the ambient loop in seconds: eight chords of five seconds.</summary>
    public const float AmbientLength = 40f;

    private const int TableSize = 4096;
    private static readonly float[] s_Sine = BuildSineTable();

    public static AudioClipsStorage Create() => new(
        ButtonClick(), Win(), Shooting(), GrowUp(), Evolve(), Grenade(), Throw(), Upgrade(), Ambient());

    /// <summary>A short wooden tick.</summary>
    public static AudioClip ButtonClick()
    {
        float[] s = Buffer(0.07f);
        Bell(s, 0f, 0.07f, 1320f, 0.45f, decay: 60f, overtone: 0.2f);
        Bell(s, 0f, 0.05f, 660f, 0.25f, decay: 80f, overtone: 0f);
        AddNoise(s, 0f, 0.015f, 0.12f, seed: 3, decay: 200f, lowPass: 0.5f);
        return Finish("ButtonClick", s, 0.6f);
    }

    /// <summary>A bright rising fanfare of four notes.</summary>
    public static AudioClip Win()
    {
        float[] s = Buffer(1.1f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.11f;
            float length = i == notes.Length - 1 ? 0.75f : 0.3f;
            Bell(s, start, length, notes[i], 0.35f, decay: i == notes.Length - 1 ? 4f : 9f, overtone: 0.35f);
            Bell(s, start, length, notes[i] * 0.5f, 0.12f, decay: 6f, overtone: 0f);
        }
        return Finish("Win", s, 0.8f);
    }

    /// <summary>A rifle shot: a crack of noise over a short low thump.</summary>
    public static AudioClip Shooting()
    {
        float[] s = Buffer(0.32f);
        AddNoise(s, 0f, 0.3f, 0.9f, seed: 11, decay: 22f, lowPass: 0.55f);
        AddSweep(s, 0f, 0.14f, 170f, 55f, 0.6f, decay: 25f);
        return Finish("Shooting", s, 0.8f);
    }

    /// <summary>A rising, sparkling glide: a recruit changes into the next uniform.</summary>
    public static AudioClip GrowUp()
    {
        float[] s = Buffer(0.5f);
        AddSweep(s, 0f, 0.34f, 420f, 1250f, 0.3f, decay: 3f);
        Bell(s, 0.22f, 0.28f, 1567.98f, 0.22f, decay: 10f, overtone: 0.3f);
        Bell(s, 0.3f, 0.2f, 2093f, 0.14f, decay: 12f, overtone: 0f);
        return Finish("GrowUp", s, 0.7f);
    }

    /// <summary>A triumphant chord built up note by note: a training ground is built or evolves.</summary>
    public static AudioClip Evolve()
    {
        float[] s = Buffer(1.3f);
        float[] notes = [261.63f, 329.63f, 392f, 523.25f, 659.25f];
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.07f;
            Bell(s, start, 1.3f - start, notes[i], 0.22f, decay: 2.6f, overtone: 0.3f);
        }
        AddSweep(s, 0f, 0.3f, 90f, 130f, 0.3f, decay: 6f);
        return Finish("Evolve", s, 0.8f);
    }

    /// <summary>A grenade going off: a low boom with a rumbling tail.</summary>
    public static AudioClip Grenade()
    {
        float[] s = Buffer(1.2f);
        AddNoise(s, 0f, 1.2f, 1f, seed: 29, decay: 3.8f, lowPass: 0.08f);
        AddNoise(s, 0f, 0.12f, 0.4f, seed: 31, decay: 30f, lowPass: 0.4f);
        AddSweep(s, 0f, 0.6f, 95f, 32f, 0.8f, decay: 5f);
        return Finish("Grenade", s, 0.9f);
    }

    /// <summary>A whoosh through the air.</summary>
    public static AudioClip Throw()
    {
        float[] s = Buffer(0.36f);
        var random = new SeededRandom(41);
        float low = 0f, band = 0f;
        int count = s.Length;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            // Swelling and fading, with the filter opening as it passes by.
            float envelope = MathF.Sin(MathF.PI * t);
            envelope *= envelope;
            float cutoff = 0.04f + 0.18f * envelope;
            float white = random.Range(-1f, 1f);
            low += cutoff * (white - low);
            band += cutoff * (low - band);
            s[i] += (low - band) * 2.6f * envelope;
        }
        return Finish("Throw", s, 0.6f);
    }

    /// <summary>Two quick rising notes: a level bought.</summary>
    public static AudioClip Upgrade()
    {
        float[] s = Buffer(0.42f);
        Bell(s, 0f, 0.2f, 659.25f, 0.3f, decay: 14f, overtone: 0.45f, wave: Waveform.Triangle);
        Bell(s, 0.09f, 0.33f, 987.77f, 0.32f, decay: 9f, overtone: 0.45f, wave: Waveform.Triangle);
        return Finish("Upgrade", s, 0.7f);
    }

    /// <summary>Calm music for the base: soft pads over a slow progression with a sparse bell melody; loops without a seam.</summary>
    /// <remarks>
    /// Every note is written modulo the loop's length, so the tails of the last chord ring on into the first and the
    /// repeat is not heard. The melody changes from chord to chord and never repeats inside the loop.
    /// </remarks>
    public static AudioClip Ambient()
    {
        const float chordLength = AmbientLength / 8f;
        float[] s = Buffer(AmbientLength);
        // Am, F, C, G, Am, Dm, F, E: the E leads back to the Am at the start.
        float[][] chords =
        [
            [110f, 220f, 261.63f, 329.63f],
            [87.31f, 174.61f, 220f, 261.63f],
            [130.81f, 196f, 261.63f, 329.63f],
            [98f, 196f, 246.94f, 293.66f],
            [110f, 220f, 261.63f, 329.63f],
            [73.42f, 220f, 293.66f, 349.23f],
            [87.31f, 220f, 261.63f, 349.23f],
            [82.41f, 207.65f, 246.94f, 329.63f],
        ];
        // A minor pentatonic over two octaves, for the melody.
        float[] scale = [440f, 523.25f, 587.33f, 659.25f, 783.99f, 880f, 1046.5f, 1174.66f];
        var random = new SeededRandom(2026);
        int previous = 3;
        for (int c = 0; c < chords.Length; c++)
        {
            float start = c * chordLength;
            float[] chord = chords[c];
            // Bass: the root, soft, with a slow swell.
            Pad(s, start, chordLength + 1.5f, chord[0], 0.16f, attack: 1.2f, release: 1.8f, detune: 0f);
            for (int n = 1; n < chord.Length; n++) Pad(s, start, chordLength + 2f, chord[n], 0.055f, attack: 1.8f, release: 2.2f, detune: 0.0035f);

            // Four beats per chord; some are rests, so the line breathes.
            for (int beat = 0; beat < 4; beat++)
            {
                if (random.Value < (beat == 0 ? 0.15f : 0.4f)) continue;
                int step = random.Range(-2, 3);
                previous = Math.Clamp(previous + step, 0, scale.Length - 1);
                // A note a semitone off a chord tone would grate (the G over the E chord): take the next one down.
                while (previous > 0 && Clashes(scale[previous], chord)) previous--;
                while (previous < scale.Length - 1 && Clashes(scale[previous], chord)) previous++;
                float at = start + beat * (chordLength / 4f) + random.Range(0f, 0.08f);
                float loud = random.Range(0.05f, 0.08f);
                BellWrapped(s, at, 2.6f, scale[previous], loud, decay: 1.7f);
                // A faint echo an eighth later.
                BellWrapped(s, at + chordLength / 8f, 2f, scale[previous], loud * 0.3f, decay: 2.2f);
            }
        }
        return Finish("Ambient", s, 0.7f);
    }

    /// <summary>Whether a note lies a semitone from any note of a chord.</summary>
    private static bool Clashes(float note, float[] chord)
    {
        foreach (float tone in chord)
        {
            double semitones = 12.0 * Math.Log2(note / tone);
            double pitchClass = ((Math.Round(semitones) % 12) + 12) % 12;
            if (pitchClass is 1 or 11) return true;
        }
        return false;
    }

    private static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * SampleRate)];

    private static AudioClip Finish(string name, float[] samples, float peak)
    {
        float max = 0f;
        foreach (float v in samples) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f)
        {
            float gain = peak / max;
            for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        }
        // A few milliseconds of fade at both ends: no click where a clip starts or stops (the loop needs none).
        if (name != "Ambient")
        {
            int fade = Math.Min(samples.Length / 2, SampleRate / 400);
            for (int i = 0; i < fade; i++)
            {
                float k = i / (float)fade;
                samples[i] *= k;
                samples[samples.Length - 1 - i] *= k;
            }
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>A struck note that dies away exponentially, with an optional octave overtone.</summary>
    private static void Bell(float[] s, float start, float length, float frequency, float volume, float decay, float overtone,
        Waveform wave = Waveform.Sine)
    {
        int from = (int)(start * SampleRate);
        int count = Math.Min(s.Length - from, (int)(length * SampleRate));
        double phase = 0;
        double step = frequency / SampleRate;
        int attack = SampleRate / 500;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float envelope = MathF.Exp(-decay * t) * Math.Min(1f, i / (float)attack);
            float value = Wave(wave, phase) + overtone * Sine(phase * 2.0) + overtone * 0.3f * Sine(phase * 3.01);
            s[from + i] += value * volume * envelope;
            phase += step;
        }
    }

    /// <summary>A bell note written modulo the buffer's length (for the loop).</summary>
    private static void BellWrapped(float[] s, float start, float length, float frequency, float volume, float decay)
    {
        int from = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        double step = frequency / SampleRate;
        int attack = SampleRate / 200;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float envelope = MathF.Exp(-decay * t) * Math.Min(1f, i / (float)attack);
            double phase = i * step;
            float value = Sine(phase) + 0.25f * Sine(phase * 2.0) + 0.08f * Sine(phase * 4.0);
            s[(from + i) % s.Length] += value * volume * envelope;
        }
    }

    /// <summary>A sustained soft tone (two slightly detuned sines) with slow attack and release, written modulo the buffer.</summary>
    private static void Pad(float[] s, float start, float length, float frequency, float volume, float attack, float release, float detune)
    {
        int from = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        int attackCount = (int)(attack * SampleRate), releaseCount = (int)(release * SampleRate);
        double stepA = frequency / SampleRate, stepB = frequency * (1f + detune) / SampleRate;
        for (int i = 0; i < count; i++)
        {
            float rise = Math.Min(1f, i / (float)attackCount);
            float fall = Math.Min(1f, (count - i) / (float)releaseCount);
            // Smooth (sine-shaped) edges keep the swell gentle.
            float envelope = MathF.Sin(rise * MathF.PI / 2f) * MathF.Sin(fall * MathF.PI / 2f);
            float value = Sine(i * stepA) + (detune > 0f ? Sine(i * stepB) : 0f) + 0.15f * Sine(i * stepA * 2.0);
            s[(from + i) % s.Length] += value * volume * envelope;
        }
    }

    private static void AddSweep(float[] s, float start, float length, float fromFrequency, float toFrequency, float volume, float decay)
    {
        int from = (int)(start * SampleRate);
        int count = Math.Min(s.Length - from, (int)(length * SampleRate));
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float k = i / (float)count;
            float frequency = fromFrequency + (toFrequency - fromFrequency) * k;
            float t = i / (float)SampleRate;
            s[from + i] += Sine(phase) * volume * MathF.Exp(-decay * t) * Math.Min(1f, i / 40f);
            phase += frequency / SampleRate;
        }
    }

    /// <summary>Noise through a one-pole low-pass (0..1, lower is darker), dying away exponentially.</summary>
    private static void AddNoise(float[] s, float start, float length, float volume, int seed, float decay, float lowPass)
    {
        var random = new SeededRandom(seed);
        int from = (int)(start * SampleRate);
        int count = Math.Min(s.Length - from, (int)(length * SampleRate));
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            low += lowPass * (random.Range(-1f, 1f) - low);
            s[from + i] += low * volume * MathF.Exp(-decay * t) / MathF.Sqrt(lowPass);
        }
    }

    private static float Wave(Waveform wave, double phase) => wave switch
    {
        Waveform.Triangle => TriangleAt(phase),
        _ => Sine(phase),
    };

    private static float TriangleAt(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>sin(2π·phase) from a table, phase in cycles.</summary>
    private static float Sine(double phase)
    {
        double p = (phase - Math.Floor(phase)) * TableSize;
        int i = (int)p;
        float f = (float)(p - i);
        return s_Sine[i] + (s_Sine[i + 1] - s_Sine[i]) * f;
    }

    private static float[] BuildSineTable()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) table[i] = (float)Math.Sin(i * 2.0 * Math.PI / TableSize);
        return table;
    }
}
