/*
 * Checks how an audio source drives the voices of its scene's mixer: length, pitch, looping,
 * one-shots, volume, mute, disabling and scene loads, plus the clips made by the synthesiser. A
 * fresh tester scene with one source is built per test, and time moves only when the test steps
 * the scene. Playback tests set a clip, play it, step a known number of seconds and then compare
 * the source's state with the mixer's voice list, since the two must agree.
 */
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

public sealed class AudioTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly AudioSource m_Source;
    /// <summary>
    /// Half a second long, against one second for the music; the step lengths in the tests are
    /// chosen around these two numbers.
    /// </summary>
    private readonly AudioClip m_Beep = AudioSynth.Tone("beep", 880f, 0.5f);
    private readonly AudioClip m_Music = AudioSynth.Tone("music", 220f, 1f);

    public AudioTests()
    {
        m_Source = m_Tester.Add<AudioSource>("sounds");
        m_Tester.Step();
    }

    public void Dispose() => m_Tester.Dispose();

    /// <summary>
    /// Asks the scene's mixer on each read, so an assertion sees the voices as they are after the
    /// latest step or call.
    /// </summary>
    private IReadOnlyList<AudioVoice> Voices => AudioMixer.Of(m_Tester.Scene).Voices;

    [Fact]
    public void A_clip_plays_for_its_length_and_ends()
    {
        m_Source.Clip = m_Beep;
        m_Source.Play();
        Assert.True(m_Source.IsPlaying);
        Assert.Single(Voices);
        m_Tester.StepSeconds(0.4f);
        Assert.True(m_Source.IsPlaying);
        Assert.Equal(0.4f, m_Source.Time, 2);
        // Brings the total to 0.6 s, past the 0.5 s clip, so the voice must be gone without a call
        // to Stop.
        m_Tester.StepSeconds(0.2f);
        Assert.False(m_Source.IsPlaying);
        Assert.Empty(Voices);
    }

    /// <summary>
    /// Playing time is length divided by pitch: 0.5 s at pitch 2 lasts 0.25 s and is over by 0.3 s,
    /// while at pitch 0.5 it lasts 1 s and still sounds at 0.9 s.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.3f, false)]
    [InlineData(0.5f, 0.9f, true)]
    public void Pitch_sets_how_fast_the_clip_plays(float pitch, float seconds, bool playing)
    {
        m_Source.Clip = m_Beep;
        m_Source.Pitch = pitch;
        m_Source.Play();
        m_Tester.StepSeconds(seconds);
        Assert.Equal(playing, m_Source.IsPlaying);
    }

    [Fact]
    public void Music_loops_until_stopped_and_is_not_slowed_by_game_time()
    {
        // Game time stands still here, so any progress of the clip must come from unscaled time.
        m_Tester.Scene.Time.TimeScale = 0f;
        m_Source.Clip = m_Music;
        m_Source.Loop = true;
        m_Source.Play();
        m_Tester.StepSeconds(2.5f);
        Assert.True(m_Source.IsPlaying);
        // 2.5 s into a looping 1 s clip is two full rounds and a half, so the position wraps to
        // 0.5.
        Assert.Equal(0.5f, m_Source.Time, 1);
        m_Source.Stop();
        Assert.False(m_Source.IsPlaying);
        Assert.Empty(Voices);
    }

    [Fact]
    public void One_shots_overlap_and_follow_the_source_volume()
    {
        m_Source.Volume = 0.8f;
        m_Source.Clip = m_Music;
        m_Source.Play();
        m_Source.PlayOneShot(m_Beep, 0.5f);
        m_Source.PlayOneShot(m_Beep, 0.5f);
        Assert.Equal(3, Voices.Count);
        Assert.True(m_Source.IsPlaying);
        AudioVoice shot = Voices.First(v => v.IsOneShot);
        // A one-shot's loudness is the source volume times its own scale: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, shot.Volume, 5);
        Assert.False(shot.Loop);

        // The same voice object is read again after the change, which shows that volume is
        // followed while playing and not fixed at the start.
        m_Source.Volume = 0f;
        Assert.Equal(0f, shot.Volume);
        m_Source.Volume = 0.8f;
        m_Source.Mute = true;
        Assert.All(Voices, v => Assert.Equal(0f, v.Volume));
        m_Source.Mute = false;

        // 0.6 s outlasts both 0.5 s beeps but not the 1 s music, so just the main voice remains.
        m_Tester.StepSeconds(0.6f);
        Assert.Single(Voices);
        Assert.True(m_Source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_main_clip_but_leaves_one_shots_alone()
    {
        m_Source.Clip = m_Music;
        m_Source.Play();
        m_Source.PlayOneShot(m_Beep);
        m_Tester.StepSeconds(0.3f);
        m_Source.Play();
        Assert.Equal(0f, m_Source.Time);
        // One voice is the restarted music and the other the beep, which is 0.3 s into its 0.5 s
        // and must survive the second Play.
        Assert.Equal(2, Voices.Count);
    }

    [Fact]
    public void A_disabled_source_stops_and_plays_nothing()
    {
        m_Source.Clip = m_Music;
        m_Source.Loop = true;
        m_Source.Play();
        m_Source.PlayOneShot(m_Beep);
        m_Source.Enabled = false;
        Assert.Empty(Voices);
        Assert.False(m_Source.IsPlaying);
        m_Source.Play();
        m_Source.PlayOneShot(m_Beep);
        Assert.Empty(Voices);
        // One warning comes from Play and one from PlayOneShot; a refused call is reported rather
        // than thrown.
        Assert.Equal(2, m_Tester.Logged.Count(l => l.Type == LogType.Warning));

        m_Source.Enabled = true;
        m_Source.Play();
        Assert.True(m_Source.IsPlaying);
        // Switching off the object has to silence the source just as switching off the component
        // does.
        m_Source.SceneObject.SetActive(false);
        Assert.Empty(Voices);
    }

    [Fact]
    public void Playing_without_a_clip_is_logged()
    {
        m_Source.Play();
        m_Source.PlayOneShot(null);
        Assert.Empty(Voices);
        Assert.Equal(2, m_Tester.Logged.Count(l => l.Type == LogType.Warning));
    }

    [Fact]
    public void A_source_kept_across_a_scene_load_takes_its_voices_along()
    {
        var loader = new SceneLoader(m_Tester.Services);
        AudioSource? music = null;
        loader.Register("first", scene =>
        {
            SceneObject obj = scene.CreateObject("audio");
            obj.KeepAcrossLoads = true;
            music = obj.AddComponent(new AudioSource { Clip = m_Music, Loop = true }) as AudioSource;
        });
        loader.Register("second", _ => { });
        loader.Load("first");
        // The loaded scene is made current while the source starts, because it is not the tester's
        // own scene.
        using (loader.Active!.MakeCurrent())
        {
            loader.Active.Step(0.1f);
            music!.Play();
        }
        loader.Load("second");
        Scene second = loader.Active!;
        second.Step(0.1f);
        // The mixer belongs to a scene, so the voice has to move from the first scene's mixer to
        // the second's, still tied to the same source.
        Assert.Same(music, Assert.Single(AudioMixer.Of(second).Voices).Source);
        Assert.True(music!.IsPlaying);
    }

    [Fact]
    public void Synthesised_clips_have_the_asked_length_and_stay_within_their_volume()
    {
        AudioClip tone = AudioSynth.Tone("tone", 440f, 0.25f, volume: 0.4f, waveform: Waveform.Square);
        Assert.Equal(0.25f, tone.Length, 3);
        // A quarter of a second holds a quarter of the sample rate in frames.
        Assert.Equal(AudioSynth.DefaultSampleRate / 4, tone.FrameCount);
        Assert.InRange(tone.Samples.Max(MathF.Abs), 0.3f, 0.4f);
        // The tone begins at silence even for a square wave, whose peak is checked above.
        Assert.Equal(0f, tone.Samples[0]);

        AudioClip shot = AudioSynth.Noise("shot", 0.2f, seed: 3);
        // Noise depends on its seed alone here: equal seeds give equal samples, and another seed
        // gives different ones.
        Assert.Equal(shot.Samples, AudioSynth.Noise("shot", 0.2f, seed: 3).Samples);
        Assert.NotEqual(shot.Samples, AudioSynth.Noise("shot", 0.2f, seed: 4).Samples);
        // Dies away: the last tenth is much quieter than the first.
        Assert.True(shot.Samples.TakeLast(400).Max(MathF.Abs) < shot.Samples.Take(400).Max(MathF.Abs) / 3f);

        AudioClip both = AudioSynth.Sequence("both", tone, AudioSynth.Silence("gap", 0.05f), shot);
        // Parts are laid end to end: 0.25 + 0.05 + 0.2 = 0.5 s.
        Assert.Equal(0.5f, both.Length, 3);
        AudioClip mix = AudioSynth.Mix("mix", tone, shot);
        // Mixed clips start together, so the length is that of the longer one, 0.25 s against 0.2
        // s.
        Assert.Equal(0.25f, mix.Length, 3);
        Assert.All(mix.Samples, s => Assert.InRange(s, -1f, 1f));
        AudioClip sweep = AudioSynth.Sweep("sweep", 200f, 800f, 0.3f);
        Assert.Equal(0.3f, sweep.Length, 3);
    }
}
