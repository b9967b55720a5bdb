/*
 * Exercises timed saves, export and import, the reports of failed writes, the checks on settings
 * and the clamping of money amounts. Most save tests act through a SaveRig and then decrypt the
 * file on disk with the helpers of SaveSystemTests, so they judge what was written and not the
 * state in memory. ReloadRequested is a static event, so a test that subscribes must unsubscribe
 * in a finally block. ImportInGameTests runs an import through a SceneLoader, where the request
 * leads to a new scene.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;

namespace Garrison.Tests.Save;

/// <summary>Autosave, export and import, the notice while saves fail, the save settings and the bounds of money.</summary>
[Collection(SaveReloadCollection.Name)]
public sealed class SaveLifecycleTests
{
    /// <summary>
    /// Period marks which save is on disk. It becomes 7 after the first save, so the file must
    /// still say 0 at AutosaveSeconds - 1 and say 7 once another 1.5 seconds have carried play past
    /// the interval.
    /// </summary>
    [Fact]
    public void The_game_saves_soon_after_the_start_and_then_every_30_seconds_of_play()
    {
        using var rig = new SaveRig();
        rig.Tester.Step();
        Assert.False(File.Exists(rig.SavePath));

        rig.Tester.StepSeconds(SaveSystem.FirstAutosaveSeconds);
        Assert.True(File.Exists(rig.SavePath));
        rig.Truck.State.Period = 7;
        rig.Tester.StepSeconds(SaveSystem.AutosaveSeconds - 1f);
        Assert.Equal(0, SaveSystemTests.ReadBack(rig).TruckController.Period);
        rig.Tester.StepSeconds(1.5f);
        Assert.Equal(7, SaveSystemTests.ReadBack(rig).TruckController.Period);
    }

    /// <summary>
    /// The sample state is exported, another state with Period 3 is saved over it, and the import
    /// brings the sample back. ExportSave and ImportSave return null on success and otherwise the
    /// reason as text.
    /// </summary>
    [Fact]
    public void Export_then_import_gives_the_same_state_and_keeps_the_replaced_save_as_a_backup()
    {
        DataFolder folder = SaveTestKit.NewFolder();
        // The export lies beside the data folder, so deleting that folder does not remove it and
        // the finally block has to.
        string export = Path.Combine(folder.Path, "..", Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            string exported;
            using var first = new SaveRig(folder);
            {
                first.FillSample();
                exported = first.StateText();
                Assert.Null(first.System.ExportSave(export));
                Assert.Matches("^[A-Za-z0-9+/=]+$", File.ReadAllText(export));

                first.System.ClearSaveableData();
                first.Truck.State.Period = 3;
                first.System.SaveGame();
                int reloads = 0;
                // Kept in a variable so that -= removes what += added; a handler left on the
                // static event would hear later imports too.
                Action reload = () => reloads++;
                SaveSystem.ReloadRequested += reload;
                try
                {
                    Assert.Null(first.System.ImportSave(export));
                }
                finally
                {
                    SaveSystem.ReloadRequested -= reload;
                }
                Assert.Equal(1, reloads);
                // The scene that imported writes nothing more: the imported file stays the save.
                first.System.SaveGame();
            }
            using var second = new SaveRig(folder);
            Assert.True(second.System.ReadLocalSave(), string.Join("\n", second.Tester.Logged.Select(l => l.Message)));
            Assert.Equal(exported, second.StateText());
            var store = new SaveFileStore(second.SavePath);
            // Backup 1 is the save that the import replaced. The sample's Period is 50, so a
            // backup of the imported state could not pass for this one.
            Assert.Equal(3, SaveSystemTests.ReadBackFrom(store.RecentBackupPath(1)).TruckController.Period);
        }
        finally
        {
            File.Delete(export);
            SaveTestKit.DeleteFolder(folder);
        }
    }

    [Fact]
    public void An_import_of_a_file_the_reader_refuses_changes_nothing()
    {
        using var rig = new SaveRig();
        rig.Truck.State.Period = 4;
        rig.System.SaveGame();
        byte[] before = File.ReadAllBytes(rig.SavePath);
        string bad = Path.Combine(rig.FolderPath, "bad.txt");
        // Encrypted with the rig's own key, so the refusal comes from the amount and not from
        // decryption. The reader refuses this exponent, whereas the BigDecimal constructor clamps
        // it to MaxValue.
        File.WriteAllText(bad, SaveTestKit.EncryptJson("""{"Currency":{"SoftCurrency":{"Mantissa":"5","Exponent":100000000}}}""", SaveRig.Key));

        string? reason = rig.System.ImportSave(bad);
        Assert.Contains("Currency.SoftCurrency", reason, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(rig.SavePath));
        Assert.NotNull(rig.System.ImportSave(Path.Combine(rig.FolderPath, "missing.txt")));
        Assert.Equal(before, File.ReadAllBytes(rig.SavePath));
    }

    /// <summary>
    /// SaveTransfer needs a store and a codec but no SaveSystem. Period 5 is copied out, 6 is
    /// saved, and the import puts 5 back while 6 moves to backup 1. A refused file throws here,
    /// where ImportSave returns a reason.
    /// </summary>
    [Fact]
    public void Headless_export_and_import_use_the_same_reader_and_keep_the_current_save()
    {
        using var rig = new SaveRig();
        rig.Truck.State.Period = 5;
        rig.System.SaveGame();
        var store = new SaveFileStore(rig.SavePath);
        using var codec = new SaveFileCodec(SaveRig.Key);
        string copy = Path.Combine(rig.FolderPath, "copy.txt");

        Assert.Equal(store.FilePath, SaveTransfer.Export(store, codec, SaveFile.Layout, copy));
        rig.Truck.State.Period = 6;
        rig.System.SaveGame();
        SaveTransfer.Import(store, codec, SaveFile.Layout, copy, rig.Tester.Clock.Now);

        Assert.Equal(5, SaveSystemTests.ReadBack(rig).TruckController.Period);
        Assert.Equal(6, SaveSystemTests.ReadBackFrom(store.RecentBackupPath(1)).TruckController.Period);
        File.WriteAllText(copy, "not a save");
        Assert.Throws<InvalidDataException>(() => SaveTransfer.Import(store, codec, SaveFile.Layout, copy, rig.Tester.Clock.Now));
        Assert.Equal(5, SaveSystemTests.ReadBack(rig).TruckController.Period);
    }

    [Fact]
    public void The_notice_shows_while_saves_fail_with_the_cause_and_goes_away_when_a_save_works()
    {
        using var rig = new SaveRig();
        SaveStatusNotice notice;
        using (rig.Scene.Batch())
        {
            Canvas canvas = Ui.CreateCanvas(rig.Scene, "Interface");
            notice = HudBuilder.Build(rig.Scene, canvas.Transform).SaveNotice;
        }
        rig.Tester.Step();
        Assert.False(notice.IsShown);

        // The tests run as root, for whom a read-only folder is no obstacle: a folder where the temporary file goes is.
        string temp = rig.SavePath + SaveFileStore.TempSuffix;
        Directory.CreateDirectory(temp);
        rig.System.SaveGame();
        Assert.True(notice.IsShown);
        Assert.Equal("Progress is not being saved: a folder named test.sav.tmp stands where the save's temporary file goes", notice.Text!.Text);
        // Pausing triggers a save as well, which fails again while the folder is in the way, so
        // the notice has to stay.
        rig.Scene.Pause(true);
        Assert.True(notice.IsShown);
        rig.Scene.Pause(false);

        Directory.Delete(temp);
        rig.System.SaveGame();
        Assert.False(notice.IsShown);
        Assert.False(rig.System.IsSavingFailing);
    }

    [Fact]
    public void Minimising_and_quitting_say_in_the_log_that_the_game_was_saved_and_how_large_the_save_is()
    {
        using var rig = new SaveRig();
        rig.Tester.Step();
        rig.Scene.Pause(true);
        rig.Scene.Pause(false);
        rig.Scene.Quit();

        // The length is read once, after the quit, and serves both messages, so the pause save and
        // the quit save must be equally long. N0 groups the digits: 12345 would read 12,345.
        long size = new FileInfo(rig.SavePath).Length;
        string[] said = rig.Tester.Logged.Where(l => l.Type == LogType.Log).Select(l => l.Message).ToArray();
        Assert.Contains(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Paused: saved test.sav ({size:N0} bytes)."), said);
        Assert.Contains(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Saved on quit test.sav ({size:N0} bytes)."), said);

        // A save that fails says so, and no line claims it was saved.
        Directory.CreateDirectory(rig.SavePath + SaveFileStore.TempSuffix);
        rig.Tester.Logged.Clear();
        rig.Scene.Quit();
        Assert.DoesNotContain(rig.Tester.Logged, l => l.Message.StartsWith("Saved on quit", StringComparison.Ordinal));
        Directory.Delete(rig.SavePath + SaveFileStore.TempSuffix);
    }

    public static TheoryData<string, string> FailureCauses() => new()
    {
        { "disk full", "the disk is full" },
        { "read-only disk", "the data folder is on a read-only disk" },
        { "permission", "the data folder cannot be written (permission denied)" },
        { "no new files (/proc)", "the data folder does not take new files" },
    };

    [Theory]
    [MemberData(nameof(FailureCauses))]
    public void A_failed_save_names_its_cause(string cause, string reason)
    {
        // The exceptions are built by hand, so no full or read-only disk is needed. The second
        // argument of IOException sets HResult, here the Linux error number that belongs to the
        // message beside it. The "permission" label has no arm of its own and falls to the last
        // one, as would a new label added without an arm.
        Exception e = cause switch
        {
            "disk full" => new IOException("No space left on device", 28),
            "read-only disk" => new IOException("Read-only file system", 30),
            "no new files (/proc)" => new FileNotFoundException("Could not find file '/proc/garrison.sav.tmp'."),
            _ => new UnauthorizedAccessException("Access to the path is denied."),
        };
        Assert.Equal(reason, SaveSystem.ShortReason(e));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a/b.sav")]
    [InlineData("..")]
    [InlineData("bad\0name")]
    [InlineData("tab\tname")]
    [InlineData(" padded ")]
    [InlineData("c:drive")]
    public void A_save_name_that_cannot_be_a_file_name_is_refused(string name)
    {
        Assert.Throws<FormatException>(() => new SaveSettings { SaveName = name, Kek = "k" }.Validate());
        // The limit counts bytes. The letter n takes one byte in UTF-8, so this name is exactly
        // one byte too long.
        Assert.Throws<FormatException>(() => new SaveSettings { SaveName = new string('n', SaveSettings.MaxSaveNameBytes + 1), Kek = "k" }.Validate());
    }

    [Fact]
    public void A_broken_settings_file_is_named_and_its_bytes_are_not_quoted()
    {
        string root = Directory.CreateTempSubdirectory("garrison-assets-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "settings"));
            // The value is unquoted and holds raw control characters, so parsing fails. The
            // message must name the file without repeating its contents, which can include Kek.
            File.WriteAllText(Path.Combine(root, SaveSettings.AssetPath), "{\"SaveName\": \u0001\u0002secret}");
            GameAssetException e = Assert.Throws<GameAssetException>(() => SaveSettings.Load(root));
            Assert.Contains("save.json", e.Message, StringComparison.Ordinal);
            Assert.DoesNotContain("secret", e.Message, StringComparison.Ordinal);
            Assert.DoesNotContain("\u0001", e.Message, StringComparison.Ordinal);

            // The doubled backslash puts a JSON escape into the file, so this text parses. The
            // null character appears only in the parsed name, where the check of the settings
            // refuses it, again with an exception that names the file.
            File.WriteAllText(Path.Combine(root, SaveSettings.AssetPath), "{\"SaveName\":\"a\\u0000b\",\"Kek\":\"k\"}");
            e = Assert.Throws<GameAssetException>(() => SaveSettings.Load(root));
            Assert.Contains("save.json", e.Message, StringComparison.Ordinal);
            Assert.Contains("control characters", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Results beyond the range become MaxValue or its negative, and results finer than the
    /// smallest exponent become zero; neither throws. Ordinary amounts stay exact: 30 * 50 is 1500,
    /// equal to 15 with exponent 2.
    /// </summary>
    [Fact]
    public void Arithmetic_never_builds_an_amount_beyond_the_bounds()
    {
        // This is 1500 nines, so its square has 3000 digits and passes the upper bound.
        var huge = new BigDecimal(BigInteger.Pow(10, 1500) - 1, 0);
        BigDecimal product = huge * huge;
        Assert.Equal(BigDecimal.MaxValue, product);
        Assert.Equal(-BigDecimal.MaxValue, -huge * huge);
        Assert.Equal(BigDecimal.MaxValue, BigDecimal.MaxValue + BigDecimal.MaxValue);
        Assert.Equal(BigDecimal.MaxValue, new BigDecimal(5, 100_000_000));
        Assert.Equal(BigDecimal.MaxValue, BigDecimal.Pow(10, 5000));

        // Digits finer than the smallest exponent are cut toward zero.
        BigDecimal tiny = new BigDecimal(1, BigDecimal.MinExponent) / 3;
        Assert.Equal(default(BigDecimal), tiny);
        Assert.Equal(default(BigDecimal), new BigDecimal(5, -100_000_000));
        // The exact sum would need digits from 10^1499 down to the smallest exponent. The check
        // asks that the result is within bounds, not which digits remain.
        Assert.True((huge + new BigDecimal(1, BigDecimal.MinExponent)).IsWithinBounds);

        // Play-sized values are untouched.
        Assert.Equal(new BigDecimal(15, 2), new BigDecimal(3, 1) * 50);
        Assert.Equal(new BigDecimal(1, -1999), new BigDecimal(1, 0) / new BigDecimal(1, 1999));
    }
}

/// <summary>
/// Tests that import a save: an import raises the process-wide <see cref="SaveSystem.ReloadRequested"/>, so they take
/// turns instead of running at once, or one test's import would reach another's handler.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SaveReloadCollection
{
    /// <summary>
    /// The definition and both Collection attributes must use the same name. A class with another
    /// name would land in a different collection and could run at the same time as these.
    /// </summary>
    public const string Name = "Save imports";
}

/// <summary>An import from the running game, through the scene the game starts.</summary>
[Collection(SaveReloadCollection.Name)]
public sealed class ImportInGameTests : IDisposable
{
    private readonly Garrison.Tests.Support.SceneTester m_Tester = new();
    private readonly SceneLoader m_Loader;

    public ImportInGameTests()
    {
        m_Tester.Services.Outside = new OutsideServices();
        m_Loader = new SceneLoader(m_Tester.Services);
        m_Loader.Register(MainGameScene.Name, MainGameScene.Build);
    }

    public void Dispose()
    {
        // The active scene goes first because it was built on the tester's services. The null
        // check covers a failure before a scene was loaded.
        m_Loader.Active?.Unload();
        m_Tester.Dispose();
    }

    /// <summary>
    /// A scene must be active already. Each pass steps it and then applies a pending change, so a
    /// load requested during a step waits until the step is over. Active is read again on each pass
    /// because it may be another scene by then.
    /// </summary>
    private void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            m_Loader.Active!.Step(Garrison.Tests.Support.SceneTester.FrameTime);
            m_Loader.ApplyPending();
        }
    }

    [Fact]
    public void An_import_rebuilds_the_base_from_the_imported_save()
    {
        m_Loader.Load(MainGameScene.Name);
        Frame(3);
        string export = Path.Combine(m_Tester.Scene.DataFolder.Path, "kept.txt");
        Scene first = m_Loader.Active!;
        using (first.MakeCurrent())
        {
            Currency.Instance.SoftCurrency = 4321;
            Assert.Null(SaveSystem.Instance.ExportSave(export));
            // The running game moves on to 5 after exporting 4321, so finding 4321 later shows
            // that it came from the import.
            Currency.Instance.SoftCurrency = 5;
        }
        // ImportSave raises the event, and this handler is what asks the loader for a new scene.
        // The Frame call after the import lets the loader apply it.
        Action rebuild = () => SaveSystem.Rebuild(m_Loader, MainGameScene.Name);
        SaveSystem.ReloadRequested += rebuild;
        try
        {
            using (first.MakeCurrent()) Assert.Null(SaveSystem.Instance.ImportSave(export));
            Frame();
        }
        finally
        {
            SaveSystem.ReloadRequested -= rebuild;
        }

        Scene second = m_Loader.Active!;
        Assert.NotSame(first, second);
        using (second.MakeCurrent())
        {
            Assert.Equal((BigDecimal)4321, Currency.Instance.SoftCurrency);
            Assert.NotSame(first, SaveSystem.Instance.Scene);
            // The new scene saves again.
            SaveSystem.Instance.SaveGame();
            // A scene that has imported writes no more saves; its successor must not inherit that
            // block.
            Assert.False(SaveSystem.Instance.IsSavingFailing);
        }
    }
}
