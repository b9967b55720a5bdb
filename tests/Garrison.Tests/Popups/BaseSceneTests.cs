/*
 * Runs the game's main scene with one extra popup and checks how the HUD, camera, back key,
 * wallet, log and save work together. The nested fixture composes the scene, then tests change the
 * wallet, open popups or press keys and advance frames before they assert. State also passes
 * through static members such as Popup.Instance, Currency.Instance and CameraMove.MoveBlockers.
 * Tests about saves and settings prepare their folder before the scene is built, because both are
 * read during start-up.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Support;
using Garrison.Tests.UI;

namespace Garrison.Tests.Popups;

/// <summary>The base scene as the game composes it, with a test popup placed under its popup root.</summary>
public sealed class BaseSceneTests
{
    /// <summary>
    /// Owns the scene tester and disposes it with itself. Passing the same data folder to two
    /// fixtures lets the second load what the first saved.
    /// </summary>
    private sealed class BaseScene : IDisposable
    {
        public readonly SceneTester Tester;
        public readonly TestPopup Window;

        public BaseScene(DataFolder? folder = null, bool tutorial = false)
        {
            Tester = new SceneTester(MainGameScene.Name, dataFolder: folder);
            MainGameScene.Parts parts = MainGameScene.Compose(Tester.Scene, GameAssets.Root);
            // The tutorial's greeting pays out money and hides the HUD, so it is ended here unless
            // a test asks for it.
            if (!tutorial) parts.Tutorial.Finish();
            (Window, _) = PopupFrame.Create<TestPopup>(Popup.Instance.Transform, "Test", new Vector2(600f, 400f));
            Tester.Step();
        }

        public HUD Hud => Popup.Instance.HUD!;

        /// <summary>
        /// Single makes a missing or doubled panel of either kind fail at once.
        /// </summary>
        public CoinsPanel Panel(bool hard) => Tester.Scene.FindObjectsOfType<CoinsPanel>().Single(p => p.IsHard == hard);

        /// <summary>
        /// The press only takes effect in a frame, so setting the flag and stepping belong
        /// together.
        /// </summary>
        public void PressBack()
        {
            Tester.Scene.Input.BackPressed = true;
            Tester.Step();
        }

        /// <summary>
        /// Runs slightly longer than the HUD's fade, so that its visibility can be compared with
        /// exactly 0 or 1 afterwards.
        /// </summary>
        public void Settle() => Tester.StepSeconds(HUD.AnimationLength + 0.05f);

        public void Dispose() => Tester.Dispose();
    }

    [Fact]
    public void The_hud_holds_a_soft_and_a_hard_money_panel_with_live_text_and_only_game_buttons()
    {
        using var s = new BaseScene(tutorial: true);
        Currency wallet = Currency.Instance;
        Assert.Equal(2, s.Tester.Scene.FindObjectsOfType<CoinsPanel>().Count);
        // Every button on the HUD is one of the game's own, with press feedback and the click sound.
        Assert.All(s.Hud.SceneObject.GetComponentsInChildren<Button>(includeInactive: true), b => Assert.IsAssignableFrom<ScalableButton>(b));
        Assert.Equal(
            new[] { "LootBoxesButton", "OfficersListButton", "OrdersButton", "PoligonListButton", "PrestigeButton", "SettingsButton", "SleepingButton" },
            s.Hud.SceneObject.GetComponentsInChildren<HudButton>(includeInactive: true).Select(b => b.GetType().Name).Order());
        // The tutorial's greeting gives a new base the money for its truck.
        s.Tester.StepSeconds(0.2f);
        Assert.Equal("300", s.Panel(hard: false).Text!.Text);
        Assert.Equal("0", s.Panel(hard: true).Text!.Text);

        wallet.SoftCurrency = 1500;
        wallet.HardCurrency = 25;

        // No frame is stepped after the wallet changes, so the panels must update as part of the
        // assignment itself.
        Assert.Equal(((BigDecimal)1500).ToString(), s.Panel(hard: false).Text!.Text);
        Assert.Equal("25", s.Panel(hard: true).Text!.Text);
        // The greeting speaks with the HUD out of the way.
        s.Settle();
        Assert.False(s.Hud.IsShowed);
        Assert.Empty(s.Tester.Errors);
    }

    [Fact]
    public void A_popup_hides_the_hud_blocks_the_camera_and_the_back_key_closes_it_and_writes_the_log()
    {
        using var s = new BaseScene();
        CameraMove camera = s.Tester.Scene.FindObjectOfType<CameraMove>()!;

        Popup.Show<TestPopup>();
        s.Tester.Step();
        // One frame is too short for the whole fade, so the value must lie strictly between shown
        // and hidden.
        Assert.True(s.Hud.Visibility is > 0f and < 1f, "the HUD fades out rather than vanishing");
        s.Settle();

        Assert.True(s.Window.IsOpen);
        Assert.Equal(new BasePopup[] { s.Window }, Popup.ActivePopups);
        Assert.False(s.Hud.IsShowed);
        Assert.Equal(0f, s.Hud.Visibility);
        // The camera is held by a count of blockers. It must return to 0 after closing, or the
        // camera would stay locked for later popups.
        Assert.Equal(1, CameraMove.MoveBlockers);
        Assert.False(camera.CanMove);

        s.PressBack();
        s.Settle();

        Assert.False(s.Window.IsOpen);
        Assert.False(Popup.AnyActive);
        Assert.True(s.Hud.IsShowed);
        Assert.Equal(1f, s.Hud.Visibility);
        Assert.Equal(0, CameraMove.MoveBlockers);
        Assert.True(File.Exists(LogHandler.FilePath), "the back key also writes the log file");

        // With no popup open the back key closes nothing and keeps the HUD up.
        s.PressBack();
        s.Settle();
        Assert.True(s.Hud.IsShowed);
        Assert.Empty(s.Tester.Errors);
    }

    [Fact]
    public void The_hidden_hud_takes_no_taps_but_the_open_popup_does()
    {
        using var s = new BaseScene();
        var pointer = new UiPointer(s.Tester);
        Vector2 softPanel = s.Panel(hard: false).Rect.Center;

        Popup.Show<TestPopup>();
        s.Settle();
        // A faded HUD is still in the scene, so its canvas group has to let taps through to what
        // lies behind it.
        Assert.False(s.Hud.SceneObject.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        // The close button is tapped at its place on the screen, so this also proves that nothing
        // invisible lies above it.
        pointer.Click(s.Window.CloseButton!.GetComponent<RectTransform>()!.ScreenRect.Center);
        s.Settle();

        Assert.False(Popup.AnyActive);
        Assert.True(s.Hud.IsShowed);
        Assert.True(s.Hud.SceneObject.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        // Screen Y counts downward from the top, so a small value means near the top edge.
        Assert.True(softPanel.Y < 100f, "the money panels sit along the top edge");
    }

    [Fact]
    public void The_log_file_holds_the_start_up_messages_of_an_unreadable_save()
    {
        DataFolder folder = DataFolder.InMemory();
        SaveSettings settings = SaveSettings.Load();
        // The bad file has to exist before the scene is built, since the save is read while it
        // starts. The failure is then logged before any test step runs.
        File.WriteAllText(folder.FilePath(settings.SaveName), "not a save");
        using var s = new BaseScene(folder);

        s.PressBack();

        string[] lines = File.ReadAllLines(LogHandler.FilePath);
        Assert.Contains(lines, l => l.StartsWith("[Exception]", StringComparison.Ordinal) && l.Contains("Reading the save file failed", StringComparison.Ordinal));
        // The log may report the failure, but must contain neither the Kek value from the settings
        // nor the content of the save.
        Assert.DoesNotContain(lines, l => l.Contains(settings.Kek, StringComparison.Ordinal) || l.Contains("not a save", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows are no settings file at all, JSON that breaks off, and valid JSON that lacks a
    /// required entry. Each must be told apart by its message.
    /// </summary>
    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{\"SaveName\":\"base.sav\",", "malformed JSON")]
    [InlineData("{\"SaveName\":\"base.sav\"}", "'Kek'")]
    public void Broken_save_settings_stop_the_start_naming_the_file(string? settings, string fault)
    {
        string root = Directory.CreateTempSubdirectory("garrison-assets-").FullName;
        try
        {
            if (settings is not null)
            {
                Directory.CreateDirectory(Path.Combine(root, "settings"));
                File.WriteAllText(Path.Combine(root, SaveSettings.AssetPath), settings);
            }
            // Declared inside the try block, the tester is disposed before the finally block
            // deletes the folder.
            using var t = new SceneTester(MainGameScene.Name);

            var e = Assert.Throws<GameAssetException>(() => MainGameScene.Build(t.Scene, root));

            Assert.Equal(SaveSettings.AssetPath, e.AssetPath);
            Assert.Contains(fault, e.Message, StringComparison.Ordinal);
            // The error has to come before a save system exists, so no half-started one is left
            // behind.
            Assert.False(SaveSystem.HasInstance);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_save_file_is_named_by_the_settings_of_the_assets_folder()
    {
        string root = Directory.CreateTempSubdirectory("garrison-assets-").FullName;
        try
        {
            // The shipped assets with other save settings.
            foreach (string file in Directory.EnumerateFiles(GameAssets.Root, "*", SearchOption.AllDirectories))
            {
                // Relative paths keep the folder layout, so assets are found under the new root at
                // the same places.
                string copy = Path.Combine(root, Path.GetRelativePath(GameAssets.Root, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }
            // Written after the copying, because File.Copy refuses to overwrite an existing file.
            File.WriteAllText(Path.Combine(root, SaveSettings.AssetPath), "{\"SaveName\":\"base.sav\",\"Kek\":\"another key\"}");
            using var t = new SceneTester(MainGameScene.Name);
            MainGameScene.Build(t.Scene, root);
            t.Step();

            // Quitting is what writes the save, so the file is looked for only after this call.
            t.Scene.Quit();

            Assert.True(File.Exists(t.Scene.DataFolder.FilePath("base.sav")));
            Assert.Empty(t.Errors);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_wallet_comes_back_from_the_save_written_when_the_game_quits()
    {
        DataFolder folder = DataFolder.InMemory();
        using var first = new BaseScene(folder);
        // 1234 with exponent 3 is 1,234,000 and reads "1.23m". Comparing the value as well as the
        // text shows that the digit cut from the text survives saving.
        Currency.Instance.SoftCurrency = new BigDecimal(1234, 3);
        Currency.Instance.HardCurrency = 70;
        first.Tester.Scene.Quit();
        Assert.Empty(first.Tester.Errors);

        // The first fixture is still undisposed here; both are released at the end of the method,
        // the second one first.
        using var second = new BaseScene(folder);
        Assert.Equal(new BigDecimal(1234, 3), Currency.Instance.SoftCurrency);
        Assert.Equal(new BigDecimal(1234, 3).ToString(), second.Panel(hard: false).Text!.Text);
        Assert.Equal("70", second.Panel(hard: true).Text!.Text);
        Assert.Empty(second.Tester.Errors);
    }
}
