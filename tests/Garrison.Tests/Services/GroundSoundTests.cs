/*
 * Sends a soldier through a shooting or grenade range and lists the sounds that the audio system
 * starts on the way. The camera looks straight down on the ground, so the on-screen test passes;
 * one test moves it away and expects silence. Run does the shared work and returns clip names for
 * the tests to search.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Grounds;
using Garrison.Tests.Support;

namespace Garrison.Tests.Services;

/// <summary>The shooting range and the grenade range, built as the scene builds them, heard while on screen only.</summary>
public sealed class GroundSoundTests : IDisposable
{
    private static readonly Vector3 Place = new(30f, 0f, -10f);

    private readonly SceneTester m_Tester = new();
    private readonly Camera m_Camera;
    private readonly AudioSystem m_Audio;

    public GroundSoundTests()
    {
        m_Tester.Scene.Screen.Width = 1280;
        m_Tester.Scene.Screen.Height = 720;
        SceneObject eye = m_Tester.Create("Camera");
        // Straight down over the ground.
        eye.Transform.Position = Place + new Vector3(0f, 60f, 0f);
        eye.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        m_Camera = eye.AddComponent<Camera>();
        // From 60 up, a 60 degree view reaches about 34.6 to each side along its height (60 times
        // tan 30) and, at 1280 by 720, about 61.6 along its width.
        m_Camera.FieldOfView = 60f;
        m_Audio = ServicesComposer.Build(m_Tester.Scene).Audio;
    }

    public void Dispose() => m_Tester.Dispose();

    /// <summary>Runs one soldier through both variants of the ground and names every sound started meanwhile.</summary>
    private List<string> Run(int tier)
    {
        Scene scene = m_Tester.Scene;
        PoligonViewBuilder.Built built = PoligonViewBuilder.Create(scene, null, tier, Place, 0f);
        built.View.Init(() => 2f, 0, static () => true);
        built.View.UpdateView(PoligonState.Active, 1);
        var started = new List<string>();
        // Shared by both variants, so a voice still sounding when the second begins is not listed
        // twice.
        var seen = new HashSet<long>();
        foreach (bool random in new[] { false, true })
        {
            Soldier soldier = SoldierFigure.Create(scene, built.EntryRoom.Position, Skin.Civilian2);
            int done = 0;
            if (random) built.View.RandomProcess(soldier, 0, () => done++);
            else built.View.Process(soldier, 0, () => done++);
            // Stops after 5400 frames, so a soldier who never finishes fails the assertion below
            // instead of hanging the test.
            for (int frame = 0; frame < 60 * 90 && done == 0; frame++)
            {
                m_Tester.Step();
                // Looked at after each step because voices leave the list when their clip ends;
                // their ids tell new ones from those already noted.
                foreach (AudioVoice voice in m_Audio.m_SoundsSource!.Voices)
                {
                    if (seen.Add(voice.Id)) started.Add(voice.Clip.Name);
                }
            }
            Assert.Equal(1, done);
        }
        return started;
    }

    [Fact]
    public void The_shooting_range_shoots_and_throws_where_it_is_seen()
    {
        Assert.True(m_Audio.Can(Place));
        List<string> sounds = Run(2);
        Assert.Contains("Shooting", sounds);
        Assert.Contains("Throw", sounds);
    }

    [Fact]
    public void The_grenade_range_throws_and_explodes_where_it_is_seen()
    {
        List<string> sounds = Run(4);
        Assert.Contains("Throw", sounds);
        Assert.Contains("Grenade", sounds);
    }

    [Fact]
    public void A_range_off_screen_is_silent()
    {
        // 400 away along both ground axes is far beyond the view's reach. Run still requires the
        // soldier to finish, so the silence cannot come from a range that stood idle.
        m_Camera.Transform.Position = Place + new Vector3(400f, 60f, 400f);
        Assert.False(m_Audio.Can(Place));
        Assert.DoesNotContain(Run(2), s => s is "Shooting" or "Throw");
    }
}
