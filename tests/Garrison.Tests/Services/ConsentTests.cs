/*
 * Runs the game from its start-up scene and follows the consent answer from the dialog to the base
 * scene, the preferences and the calls made to the outside. A test loads the scene by name, steps
 * frames, clicks or types, then looks at what is active and what was recorded. Consent is a key in
 * Preferences: with it the base loads at once, without it the dialog holds the start-up scene
 * until Accept. Two tests go on to a second LoadedGame over a folder of their own, to show what a
 * start makes of files already there.
 */
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Services;

public sealed class ConsentTests : IDisposable
{
    private readonly LoadedGame m_Game = new();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Looked up afresh at each use, because accepting swaps the start-up scene for the base; a
    /// scene kept in a local would be the old one.
    /// </summary>
    private Scene Active => m_Game.Active;

    private void Frame(int frames = 1) => m_Game.Frame(frames);

    private Preferences Preferences => m_Game.Preferences;

    [Fact]
    public void A_first_start_asks_and_records_the_consent_only_when_the_player_accepts_then_loads_the_game()
    {
        m_Game.Loader.Load(StartupScene.Name);
        // Thirty frames pass without an answer, so the checks below also show that waiting alone
        // neither loads the base nor records anything.
        Frame(30);

        Assert.Equal(StartupScene.Name, Active.Name);
        GDPRPopup popup = Active.FindObjectOfType<GDPRPopup>()!;
        Assert.True(popup.IsShown);
        Assert.False(Preferences.HasKey(GDPRController.GDPR_ID));
        Assert.DoesNotContain(m_Game.Outside.Calls, c => c.StartsWith("consent", StringComparison.Ordinal));

        // The policy and the terms open in the game, over the dialog, and start no outside program.
        DocumentPopup documents = Active.FindObjectOfType<DocumentPopup>(includeInactive: true)!;
        foreach ((ScalableButton button, string title) in new[] { (popup.m_OpenPolicy!, "Privacy Policy"), (popup.m_OpenTerms!, "Terms of Use") })
        {
            // The click comes from the test and not from a frame, so the scene is made current
            // while the button's handlers run.
            using (Active.MakeCurrent()) button.Click();
            Frame();
            Assert.True(documents.IsOpen);
            Assert.Equal(title, documents.Title);
            Assert.Null(documents.Problem);
            Assert.False(documents.BrowserButton!.SceneObject.ActiveSelf);
            // Back must close the document alone: the dialog under it is still shown after both
            // rounds.
            Active.Input.BackPressed = true;
            Frame();
            Assert.False(documents.IsOpen);
        }
        Assert.DoesNotContain(m_Game.Outside.Calls, c => c.StartsWith("open", StringComparison.Ordinal));
        Assert.Equal(StartupScene.Name, Active.Name);
        Assert.True(popup.IsShown);

        // Taken before Accept, to be compared with the one found in the base: the same object has
        // to outlive the change of scene.
        AudioSystem audio = Active.FindObjectOfType<AudioSystem>()!;
        using (Active.MakeCurrent()) popup.m_Accept!.Click();
        // Checked before the next frame: the click itself stores the key, writes the file and
        // reports the consent, so all three are done before the base becomes active.
        Assert.Equal(1, Preferences.GetInt(GDPRController.GDPR_ID));
        Assert.True(m_Game.Tester.Services.DataFolder.Exists(Preferences.FileName));
        Assert.Contains("consent True", m_Game.Outside.Calls);
        Frame();
        Assert.Equal(MainGameScene.Name, Active.Name);
        // One audio system, the start-up scene's, now plays the base's music.
        Assert.Same(audio, Assert.Single(Active.FindObjectsOfType<AudioSystem>(includeInactive: true)));
        // The base became active in the frame before; its music is looked for one frame later.
        Frame();
        Assert.True(audio.m_MusicSource!.IsPlaying);
        Assert.Same(audio.Storage.Ambient, audio.m_MusicSource.Clip);
    }

    /// <summary>The keys alone read a document and still reach Accept: the focus stays in the document while it is open.</summary>
    [Fact]
    public void The_keyboard_reads_a_document_over_the_dialog_and_comes_back_to_accept()
    {
        m_Game.Loader.Load(StartupScene.Name);
        Frame(30);
        GDPRPopup popup = Active.FindObjectOfType<GDPRPopup>()!;
        DocumentPopup documents = Active.FindObjectOfType<DocumentPopup>(includeInactive: true)!;
        UiFocus focus = UiSystem.For(Active).Focus;
        Assert.Same(popup.m_Accept, focus.Focused);

        Press("Tab");
        Press("Tab");
        Assert.Same(popup.m_OpenPolicy, focus.Focused);
        Press("Enter");
        Assert.True(documents.IsOpen);
        Assert.All(focus.Reachable, s => Assert.True(s.Transform.IsChildOf(documents.Transform), $"{s.Name} under the document is reachable"));
        ScrollView text = documents.Scroll!;
        // A precondition for the page step below: with less than a window's height left to scroll,
        // PageDown would stop at the end of the text instead of moving a full page.
        Assert.True(text.MaxOffset > text.Viewport!.Rect.Height, "the privacy policy is longer than its window");
        Press("Down");
        Assert.Equal(text.ScrollSensitivity, text.Offset, 0.01f);
        // The view is already one line down, so the shorter page step lands on exactly one window
        // height: with a window of 300 and a line of 40, 40 + 260 = 300.
        Press("PageDown");
        // A page is the window's height less a line, so the line under the view's bottom shows at its top.
        Assert.Equal(text.Viewport.Rect.Height, text.Offset, 0.01f);
        Press("End");
        Assert.Equal(text.MaxOffset, text.Offset, 0.01f);
        Press("Up");
        Assert.Equal(text.MaxOffset - text.ScrollSensitivity, text.Offset, 0.01f);
        Press("Home");
        Assert.Equal(0f, text.Offset, 0.01f);

        // Enter on the window's only button closes it; the focus is back where it was, and Accept starts the game.
        Press("Enter");
        Assert.False(documents.IsOpen);
        Assert.Same(popup.m_OpenPolicy, focus.Focused);
        Press("Tab", shift: true);
        Assert.Same(popup.m_Accept, focus.Focused);
        Press("Enter");
        Assert.Equal(MainGameScene.Name, Active.Name);
    }

    /// <summary>A key pressed and let go within one frame, then a few frames.</summary>
    private void Press(string key, bool shift = false)
    {
        // Shift is only held, with no press of its own, so it acts as a modifier of the key that
        // follows.
        if (shift) Active.Input.KeysDown.Add("LeftShift");
        Active.Input.KeysPressed.Add(key);
        Active.Input.KeysDown.Add(key);
        Frame();
        Active.Input.KeysDown.Remove(key);
        // Done whether or not shift was asked for; removing a key that is not there changes
        // nothing.
        Active.Input.KeysDown.Remove("LeftShift");
        Frame(3);
    }

    [Fact]
    public void Withdrawing_the_consent_in_the_settings_keeps_the_game_going_and_brings_the_dialog_back_at_the_next_start()
    {
        m_Game.Loader.Load(StartupScene.Name);
        Frame(30);
        using (Active.MakeCurrent()) Active.FindObjectOfType<GDPRPopup>()!.m_Accept!.Click();
        Frame(3);
        Assert.Equal(MainGameScene.Name, Active.Name);

        SettingsPopup settings;
        // Popup.Show is given no scene, so the active one has to be current around the call.
        using (Active.MakeCurrent()) settings = Popup.Show<SettingsPopup>();
        Frame(20);
        using (Active.MakeCurrent()) settings.WithdrawButton!.Click();
        Frame();

        Assert.False(Preferences.HasKey(GDPRController.GDPR_ID));
        // The whole list is compared, so the order counts and a repeated report would fail; calls
        // of other kinds are filtered out.
        Assert.Equal(["consent True", "consent False"], m_Game.Outside.Calls.Where(c => c.StartsWith("consent", StringComparison.Ordinal)));
        Assert.Equal(SettingsPopup.WithdrawnText, settings.Status!.Text);
        // A second press finds nothing to withdraw and says so.
        using (Active.MakeCurrent()) settings.WithdrawButton.Click();
        Assert.Equal(SettingsPopup.NoConsentText, settings.Status.Text);
        Assert.Equal(2, m_Game.Outside.Calls.Count(c => c.StartsWith("consent", StringComparison.Ordinal)));
        Assert.Equal(MainGameScene.Name, Active.Name);
        Assert.True(settings.IsOpen);

        // The next start reads the files the game left: the dialog asks again, and nothing loads the base until Accept.
        string next = Directory.CreateTempSubdirectory("garrison-next-start-").FullName;
        foreach (string file in Directory.GetFiles(m_Game.Tester.Services.DataFolder.Path))
            File.Copy(file, Path.Combine(next, Path.GetFileName(file)));
        using var restarted = new LoadedGame(DataFolder.At(next));
        restarted.Loader.Load(StartupScene.Name);
        restarted.Frame(60);
        Assert.Equal(StartupScene.Name, restarted.Active.Name);
        Assert.True(restarted.Active.FindObjectOfType<GDPRPopup>()!.IsShown);
    }

    [Fact]
    public void Once_consent_is_on_record_the_start_up_scene_passes_straight_to_the_game()
    {
        // Set before the scene loads, which then needs a single frame to reach the base.
        Preferences.SetInt(GDPRController.GDPR_ID, 1);
        m_Game.Loader.Load(StartupScene.Name);
        Frame();

        Assert.Equal(MainGameScene.Name, Active.Name);
        // Consent already on record is not reported to the outside again at this start.
        Assert.DoesNotContain(m_Game.Outside.Calls, c => c.StartsWith("consent", StringComparison.Ordinal));
    }

    /// <summary>A hand-edited preferences file with one odd value used to bring the consent dialog back and reset the sound.</summary>
    [Fact]
    public void A_start_with_one_odd_preference_keeps_the_consent_and_the_players_settings()
    {
        string root = Directory.CreateTempSubdirectory("garrison-prefs-").FullName;
        // The text opens with a byte order mark, and the encoding adds none of its own, so there
        // is just one. The comment and the trailing comma are outside strict JSON, and UiScale is
        // the odd value, written as 1.0 where the others are whole numbers.
        File.WriteAllText(Path.Combine(root, Preferences.FileName),
            "\uFEFF{ \"GDPR_ID\": 1, \"MusicActive\": 0, \"SoundsActive\": 0, // by hand\n \"UiScale\": 1.0, }", new System.Text.UTF8Encoding(false));
        using var game = new LoadedGame(DataFolder.At(root));
        game.Loader.Load(StartupScene.Name);
        game.Frame();

        Assert.Equal(MainGameScene.Name, game.Active.Name);
        AudioSystem audio = game.Active.FindObjectOfType<AudioSystem>()!;
        Assert.False(audio.MusicActive);
        Assert.False(audio.SoundsActive);
        // Only the odd value is lost; the three beside it are still read.
        Assert.False(game.Preferences.HasKey("UiScale"));
        // The file as a whole counts as readable, so no copy is set aside under an .unreadable-
        // name.
        Assert.Empty(Directory.GetFiles(root, Preferences.FileName + ".unreadable-*"));
    }
}
