using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Services;

public sealed class ConsentTests : IDisposable
{
    private readonly LoadedGame m_Game = new();

    public void Dispose() => m_Game.Dispose();

    private Scene Active => m_Game.Active;

    private void Frame(int frames = 1) => m_Game.Frame(frames);

    private Preferences Preferences => m_Game.Preferences;

    [Fact]
    public void A_first_start_asks_and_records_the_consent_only_when_the_player_accepts_then_loads_the_game()
    {
        m_Game.Loader.Load(StartupScene.Name);
        Frame(30);

        Assert.Equal(StartupScene.Name, Active.Name);
        GDPRPopup popup = Active.FindObjectOfType<GDPRPopup>()!;
        Assert.True(popup.IsShown);
        Assert.False(Preferences.HasKey(GDPRController.GDPR_ID));
        Assert.DoesNotContain(m_Game.Outside.Calls, c => c.StartsWith("consent", StringComparison.Ordinal));

        // The policy and the terms open the same link and leave the dialog up.
        using (Active.MakeCurrent())
        {
            popup.m_OpenPolicy!.Click();
            popup.m_OpenTerms!.Click();
        }
        Frame();
        Assert.Equal(["open https://garrison-idle.example/privacy", "open https://garrison-idle.example/privacy"], m_Game.Outside.Calls.Where(c => c.StartsWith("open", StringComparison.Ordinal)));
        Assert.Equal(StartupScene.Name, Active.Name);

        AudioSystem audio = Active.FindObjectOfType<AudioSystem>()!;
        using (Active.MakeCurrent()) popup.m_Accept!.Click();
        Assert.Equal(1, Preferences.GetInt(GDPRController.GDPR_ID));
        Assert.True(m_Game.Tester.Services.DataFolder.Exists(Preferences.FileName));
        Assert.Contains("consent True", m_Game.Outside.Calls);
        Frame();
        Assert.Equal(MainGameScene.Name, Active.Name);
        // One audio system, the start-up scene's, now plays the base's music.
        Assert.Same(audio, Assert.Single(Active.FindObjectsOfType<AudioSystem>(includeInactive: true)));
        Frame();
        Assert.True(audio.m_MusicSource!.IsPlaying);
        Assert.Same(audio.Storage.Ambient, audio.m_MusicSource.Clip);
    }

    [Fact]
    public void Once_consent_is_on_record_the_start_up_scene_passes_straight_to_the_game()
    {
        Preferences.SetInt(GDPRController.GDPR_ID, 1);
        m_Game.Loader.Load(StartupScene.Name);
        Frame();

        Assert.Equal(MainGameScene.Name, Active.Name);
        Assert.DoesNotContain(m_Game.Outside.Calls, c => c.StartsWith("consent", StringComparison.Ordinal));
    }

    /// <summary>A hand-edited preferences file with one odd value used to bring the consent dialog back and reset the sound.</summary>
    [Fact]
    public void A_start_with_one_odd_preference_keeps_the_consent_and_the_players_settings()
    {
        string root = Directory.CreateTempSubdirectory("garrison-prefs-").FullName;
        File.WriteAllText(Path.Combine(root, Preferences.FileName),
            "\uFEFF{ \"GDPR_ID\": 1, \"MusicActive\": 0, \"SoundsActive\": 0, // by hand\n \"UiScale\": 1.0, }", new System.Text.UTF8Encoding(false));
        using var game = new LoadedGame(DataFolder.At(root));
        game.Loader.Load(StartupScene.Name);
        game.Frame();

        Assert.Equal(MainGameScene.Name, game.Active.Name);
        AudioSystem audio = game.Active.FindObjectOfType<AudioSystem>()!;
        Assert.False(audio.MusicActive);
        Assert.False(audio.SoundsActive);
        Assert.False(game.Preferences.HasKey("UiScale"));
        Assert.Empty(Directory.GetFiles(root, Preferences.FileName + ".unreadable-*"));
    }
}
