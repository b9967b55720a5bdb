using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Support;
using Garrison.Tests.UI;

namespace Garrison.Tests.Services;

/// <summary>The base scene as the game starts it: its buttons, its training grounds and its start step sound through the audio system.</summary>
public sealed class BaseSceneSoundTests : IDisposable
{
    private readonly SceneTester m_Tester = new(MainGameScene.Name);
    private readonly MainGameScene.Parts m_Base;

    public BaseSceneSoundTests()
    {
        m_Base = MainGameScene.Compose(m_Tester.Scene, GameAssets.Root);
        m_Base.Tutorial.Finish();
        m_Tester.Step();
    }

    public void Dispose() => m_Tester.Dispose();

    private AudioSystem Audio => AudioSystem.Instance;

    private IEnumerable<string> Sounds => Audio.m_SoundsSource!.Voices.Select(v => v.Clip.Name);

    [Fact]
    public void The_start_step_plays_the_ambient_music_looping()
    {
        AudioSource music = Audio.m_MusicSource!;
        Assert.True(music.IsPlaying);
        Assert.Same(Audio.Storage.Ambient, music.Clip);
        Assert.True(music.Loop);
        Assert.Empty(m_Tester.Errors);
    }

    [Fact]
    public void Every_press_of_a_game_button_clicks_once()
    {
        ScalableButton button = m_Tester.Scene.FindObjectsOfType<ScalableButton>().First(b => b.IsActiveAndEnabled && b.IsInteractable());
        var pointer = new UiPointer(m_Tester);
        RectTransform rect = button.GetComponent<RectTransform>()!;
        pointer.Down(rect.ScreenRect.Center);
        Assert.Equal(["ButtonClick"], Sounds);
        // Held past the click's length: no second click; the next press clicks again.
        pointer.Hold(10);
        Assert.Empty(Sounds);
        // Let go off the button, so that it opens nothing over itself.
        pointer.Up(cancel: true);
        pointer.Down(rect.ScreenRect.Center);
        Assert.Equal(["ButtonClick"], Sounds);
    }

    [Fact]
    public void Building_and_upgrading_a_training_ground_play_their_sounds()
    {
        PoligonController tent = m_Base.Poligons.Get(1)!;
        tent.UpgradeIncome();
        tent.UpgradeSpeed();
        Assert.Equal(["Upgrade", "Upgrade"], Sounds);

        PoligonController range = m_Base.Poligons.Get(2)!;
        range.State = PoligonState.CanBuild;
        range.Build();
        Assert.Equal("Evolve", Sounds.Last());
    }
}
