using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Support;
using Garrison.Tests.UI;

namespace Garrison.Tests.Services;

/// <summary>The base scene as the game starts it: its buttons, training grounds and start step sound through the audio system, and its launches and ratings are reported.</summary>
public sealed class BaseSceneServicesTests : IDisposable
{
    private readonly SceneTester m_Tester = new(MainGameScene.Name);
    private readonly MainGameScene.Parts m_Base;

    private readonly FakeAnalytics m_Analytics = new();

    public BaseSceneServicesTests()
    {
        m_Tester.Services.Outside = new OutsideServices { Analytics = m_Analytics, Social = m_Analytics };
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

    private static Garrison.Engine.SceneObject Root(Garrison.Engine.Component c)
    {
        Garrison.Engine.Transform t = c.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.SceneObject;
    }

    [Fact]
    public void Every_press_of_a_game_button_clicks_once()
    {
        // A button of the interface (the signs over the world move with the camera).
        ScalableButton button = m_Tester.Scene.FindObjectsOfType<ScalableButton>()
            .First(b => b.IsActiveAndEnabled && b.IsInteractable() && Root(b).Name != PoligonBuildButton.CanvasName);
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
        // Levels bought in one frame sound once; the next frame's sound again.
        Assert.Equal(["Upgrade"], Sounds);
        m_Tester.Step();
        tent.UpgradeIncome();
        Assert.Equal(["Upgrade", "Upgrade"], Sounds);

        PoligonController range = m_Base.Poligons.Get(2)!;
        range.State = PoligonState.CanBuild;
        range.Build();
        Assert.Equal("Evolve", Sounds.Last());
    }

    [Fact]
    public void The_officers_the_supply_boxes_and_the_figures_sound_through_the_audio_system()
    {
        // An officer unlocked in its popup.
        OfficerController officer = m_Base.Officers.GetOfficer(OfficerType.Poligon1);
        officer.Cards = 1000;
        m_Base.Currency.HardCurrency += officer.Cost.Currency;
        OfficerPopup popup = Popup.Show<OfficerPopup>();
        popup.SetOfficer(OfficerType.Poligon1);
        popup.OnClick();
        Assert.Equal(1, officer.Level);
        Assert.Equal(["GrowUp"], Sounds);
        m_Tester.Step();
        popup.Close();

        // A supply box opening: its lid flies off after 0.9 seconds.
        m_Base.LootBoxesView.Show();
        m_Base.LootBoxesView.Open();
        m_Tester.StepSeconds(1f);
        Assert.Equal(["Win"], Sounds.Where(s => s != "ButtonClick"));
        m_Base.LootBoxesView.Close();
        m_Tester.Step();

        // A figure growing up where the camera looks, and one far off screen.
        int before = Sounds.Count(s => s == "GrowUp");
        Transform eye = Camera.Main!.Transform;
        Audio.PlayGrowUp(eye.Position + eye.Forward * 30f);
        Audio.PlayGrowUp(new System.Numerics.Vector3(5000f, 0f, 5000f));
        Assert.Equal(before + 1, Sounds.Count(s => s == "GrowUp"));
    }

    [Fact]
    public void A_soldier_changing_uniform_in_a_training_ground_sounds_through_the_audio_system()
    {
        var ground = Assert.IsAssignableFrom<PoligonView>(m_Base.PoligonViews[1]);
        int played = 0;
        ground.UniformChanged += _ => played++;
        Assert.Contains(m_Base.PoligonViews, v => v is PoligonView);
        // The composition's listener is the audio system's: the event reaches it before this test's.
        m_Base.Poligons.Get(2)!.State = PoligonState.Active;
        CameraMove.FocusTo(ground.Position);
        m_Tester.StepSeconds(2f);
        m_Base.Rooms.Get(5, 0).Enqueue(m_Base.Roster.CreateSoldier(Skin.Civilian1), instant: true);
        for (int i = 0; i < 60 * 60 && played == 0; i++) m_Tester.Step();
        Assert.Equal(1, played);
        Assert.Contains("GrowUp", Sounds);
    }

    [Fact]
    public void The_launch_steps_and_every_rating_of_the_game_are_reported()
    {
        Assert.Equal(["01_appLaunch=1", "02_appMetricaInit=1", "03_fbInit=1"], m_Analytics.Steps);
        RateUsPopup popup = m_Base.SidePopups.RateUs;
        popup.Rate(false);
        popup.Rate(true);
        Assert.Equal([0, 5], m_Analytics.Events.Where(e => e.Name == "rate_us").Select(e => (int)e.Params["rate_result"]));
    }
}
