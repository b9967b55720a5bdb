/*
 * Covers the audio system's switches, its on-screen test and its generated clips, and then the
 * vibrator's switch and minimum gap. The audio tests build the real services in a test scene and
 * look at the voices of the sounds and music sources, so what counts as heard is a voice's
 * presence and volume. The vibrator tests put a counting motor in the outside services and step
 * game time between calls. Both switches are stored in the scene's preferences, so a test that
 * needs a starting value writes it before building.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Services;

public sealed class AudioSystemTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly Camera m_Camera;

    public AudioSystemTests()
    {
        Scene scene = m_Tester.Scene;
        scene.Screen.Width = 200;
        scene.Screen.Height = 100;
        // At the origin looking along +z: a point's place on screen is easy to reason about.
        m_Camera = m_Tester.Add<Camera>("Camera");
        // With 90 degrees up and down, half the view's height equals the depth, as tan 45 is 1.
        // The 200 by 100 screen doubles that sideways, so at depth 10 the view reaches 10 up and
        // 20 across.
        m_Camera.FieldOfView = 90f;
    }

    public void Dispose() => m_Tester.Dispose();

    private AudioSystem Build() => ServicesComposer.Build(m_Tester.Scene).Audio;

    private static AudioSource Sounds(AudioSystem audio) => audio.m_SoundsSource!;

    private static AudioSource Music(AudioSystem audio) => audio.m_MusicSource!;

    [Fact]
    public void Sounds_off_keeps_every_sound_playing_at_volume_zero_and_on_gives_back_the_scene_volume()
    {
        AudioSystem audio = Build();
        Assert.Equal(ServicesComposer.SoundsVolume, Sounds(audio).Volume);

        audio.SoundsActive = false;
        audio.PlayButtonClick();
        audio.PlayUpgrade();
        // Straight ahead of the camera, so the on-screen test lets it through and it counts as the
        // third voice.
        audio.PlayShooting(new Vector3(0f, 0f, 10f));

        Assert.Equal(3, Sounds(audio).Voices.Count);
        Assert.All(Sounds(audio).Voices, v => Assert.Equal(0f, v.Volume));
        // The default passed is 1, so reading 0 proves that the switch was really written.
        Assert.Equal(0, m_Tester.Scene.Preferences.GetInt(AudioSystem.SOUNDS_ACTIVE_ID, 1));

        audio.SoundsActive = true;
        Assert.Equal(ServicesComposer.SoundsVolume, Sounds(audio).Volume);
        AudioVoice click = Sounds(audio).Voices[0];
        Assert.Same(audio.Storage.ButtonClick, click.Clip);
        // The click started while sounds were off, yet it now has half the source's volume. A
        // voice therefore keeps its own share and follows the source, rather than fixing its
        // volume when it starts.
        Assert.Equal(ServicesComposer.SoundsVolume * 0.5f, click.Volume, 5);
    }

    [Fact]
    public void The_switches_are_read_from_the_preferences_at_creation()
    {
        // Written before Build, because the audio system reads its switches when it is created.
        m_Tester.Scene.Preferences.SetInt(AudioSystem.SOUNDS_ACTIVE_ID, 0);
        m_Tester.Scene.Preferences.SetInt(AudioSystem.MUSIC_ACTIVE_ID, 0);
        AudioSystem audio = Build();

        Assert.False(audio.SoundsActive);
        Assert.False(audio.MusicActive);
        Assert.Equal(0f, Sounds(audio).Volume);
        // The music waits for its switch, and turning sounds on gives the scene's volume, not silence or full volume.
        audio.PlayAmbient();
        // PlayAmbient was called with music off, and the request is remembered: setting
        // MusicActive below starts the clip with no second call.
        Assert.False(Music(audio).IsPlaying);
        audio.SoundsActive = true;
        audio.MusicActive = true;
        Assert.Equal(ServicesComposer.SoundsVolume, Sounds(audio).Volume);
        Assert.True(Music(audio).IsPlaying);
        Assert.Same(audio.Storage.Ambient, Music(audio).Voices[0].Clip);
        Assert.True(Music(audio).Voices[0].Loop);
    }

    [Fact]
    public void Music_set_on_while_on_does_not_restart_it_and_off_stops_it()
    {
        AudioSystem audio = Build();
        audio.PlayAmbient();
        m_Tester.StepSeconds(2f);
        AudioVoice playing = Music(audio).Voices.Single();
        float position = Music(audio).Time;
        // Guards the checks below: had the music not moved on, an unchanged position would say
        // nothing about a restart.
        Assert.True(position > 1.9f);

        audio.MusicActive = true;
        // The same voice object at the same time shows that setting the switch to its current
        // value leaves the music alone.
        Assert.Same(playing, Music(audio).Voices.Single());
        Assert.Equal(position, Music(audio).Time);

        audio.MusicActive = false;
        Assert.False(Music(audio).IsPlaying);
        Assert.Equal(0, m_Tester.Scene.Preferences.GetInt(AudioSystem.MUSIC_ACTIVE_ID, 1));
        audio.MusicActive = true;
        Assert.True(Music(audio).IsPlaying);
        // Off and on again starts the clip from its beginning instead of resuming near two
        // seconds.
        Assert.True(Music(audio).Time < 0.1f);
    }

    public static TheoryData<float, float, bool> Places => new()
    {
        // x and y of a point 10 in front of the camera; the view reaches 20 to each side and 10 up and down.
        { 0f, 0f, true },
        { 19f, 9f, true },
        { 21f, 0f, false },
        { 0f, -11f, false },
        { 20f, 0f, false },
        { -20f, 0f, false },
        { 0f, 10f, false },
    };

    /// <summary>
    /// Points exactly on an edge count as outside: at depth 10, x = 19 is heard while x = 20 and x
    /// = -20 are not. Each of the four placed sounds must follow the same answer as Can, giving
    /// four voices or none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void A_placed_sound_plays_only_strictly_inside_the_view(float x, float y, bool heard)
    {
        AudioSystem audio = Build();
        var place = new Vector3(x, y, 10f);
        Assert.Equal(heard, audio.Can(place));

        audio.PlayShooting(place);
        audio.PlayThrow(place);
        audio.PlayGrenade(place);
        audio.PlayGrowUp(place);

        Assert.Equal(heard ? 4 : 0, Sounds(audio).Voices.Count);
    }

    [Fact]
    public void A_place_behind_the_camera_is_not_heard()
    {
        AudioSystem audio = Build();
        // This point lies on the camera's axis, so dividing by its negative depth would still put
        // it mid-screen. Only the sign of the depth tells it from a visible one.
        Assert.False(audio.Can(new Vector3(0f, 0f, -10f)));
    }

    [Fact]
    public void The_game_makes_all_its_clips_and_the_music_is_a_long_seamless_loop()
    {
        AudioClipsStorage clips = AudioClipsStorage.Game;
        Assert.All(clips.All, c => Assert.True(c.FrameCount > 0 && c.Samples.All(v => float.IsFinite(v) && MathF.Abs(v) <= 1f), c.Name));
        Assert.True(clips.Ambient.Length >= 30f);
        // No jump where the loop goes round: the last sample leads into the first as any two neighbours do.
        float[] s = clips.Ambient.Samples;
        // The largest step between neighbouring samples inside the clip is the measure for the
        // seam. The fixed limit of 0.05 is checked as well, because a clip with one big jump
        // inside would let an equally big seam pass the first check.
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep);
        Assert.True(MathF.Abs(s[0] - s[^1]) < 0.05f);
    }
}

public sealed class VibratorTests : IDisposable
{
    private sealed class Motor : IHaptics
    {
        public int Impacts;
        public bool IsSupported { get; set; } = true;
        public bool Enabled { get; set; }
        public void MediumImpact() => Impacts++;
    }

    private readonly SceneTester m_Tester = new();
    private readonly Motor m_Motor = new();

    /// <summary>
    /// Set before a test adds its Vibrator, which passes its switch on to the motor as soon as it
    /// is added.
    /// </summary>
    public VibratorTests() => m_Tester.Services.Outside = new OutsideServices { Haptics = m_Motor };

    public void Dispose() => m_Tester.Dispose();

    [Fact]
    public void Vibrations_closer_than_a_fifth_of_a_second_of_game_time_give_one()
    {
        Vibrator vibrator = m_Tester.Add<Vibrator>();
        Assert.True(m_Motor.Enabled);
        Vibrator.Vibrate();
        m_Tester.Step(6);
        Vibrator.Vibrate();
        Assert.Equal(1, m_Motor.Impacts);
        // The gap is measured from the last impact, now thirteen steps back. If a step is a
        // sixtieth of a second, six steps make 0.1 s, which is too soon, and thirteen make about
        // 0.217 s, just past the 0.2 s limit.
        m_Tester.Step(7);
        Vibrator.Vibrate();
        Assert.Equal(2, m_Motor.Impacts);

        // Turning the switch off and on again vibrates once as feedback, when the gap allows.
        vibrator.VibratorActive = false;
        Assert.False(m_Motor.Enabled);
        m_Tester.Step(13);
        vibrator.VibratorActive = true;
        Assert.Equal(3, m_Motor.Impacts);
        Assert.Equal(1, m_Tester.Scene.Preferences.GetInt(Vibrator.VibratorActiveID));
    }

    [Fact]
    public void A_device_without_haptics_is_asked_once_and_never_vibrates()
    {
        m_Motor.IsSupported = false;
        m_Tester.Add<Vibrator>();
        Vibrator.Vibrate();
        m_Motor.IsSupported = true;
        // Twenty steps are well past the minimum gap, so only the remembered answer of 0 can be
        // what keeps the motor still.
        m_Tester.Step(20);
        Vibrator.Vibrate();
        Assert.Equal(0, Vibrator.IsSupported);
        Assert.Equal(0, m_Motor.Impacts);
    }
}
