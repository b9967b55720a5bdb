/*
 * Checks that a game state survives being written as encrypted JSON and read back, and what
 * happens when the save is absent, unreadable or incomplete. A test either saves through one
 * SaveRig and builds another on the same folder, which loads while it is built, or passes its own
 * JSON to WriteLocalSave and calls ReadLocalSave. The rig's fakes take the place of managers and
 * keep the records they receive, so deliveries can be counted. The static helpers at the end
 * decrypt a file directly and serve SaveLifecycleTests as well.
 */
using System.Text;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Save;

public sealed class SaveSystemTests
{
    [Fact]
    public void A_saved_game_comes_back_in_the_next_scene()
    {
        DataFolder folder = SaveTestKit.NewFolder();
        using var first = new SaveRig(folder);
        first.FillSample();
        first.System.SaveGame();
        Assert.Empty(first.Exceptions);

        using var second = new SaveRig(folder);
        Assert.Equal(first.StateText(), second.StateText());
        Assert.Equal(3, second.Level.Level);
        Assert.Equal(new BigDecimal(987654321, 40), second.Wallet.SoftCurrency);
        // The rig loads the save while it is built, so one record per fake means that the restore
        // ran once and reached each of them.
        Assert.All(second.Fakes, fake => Assert.Single(fake.Received));
        Assert.Empty(second.Exceptions);
    }

    /// <summary>
    /// Having no save is an ordinary start: ReadLocalSave returns false, no manager receives a
    /// record and no error is logged.
    /// </summary>
    [Fact]
    public void A_first_start_restores_nothing()
    {
        using var rig = new SaveRig();
        Assert.False(rig.System.ReadLocalSave());
        Assert.Equal(0, rig.ReceivedCount);
        Assert.True(DateManager.IsNewDayLoaded);
        Assert.Equal(0, DateManager.LastToday);
        Assert.Empty(rig.Tester.Errors);
    }

    /// <summary>
    /// Each save carries a different Period, so the quit has to write anew and cannot pass on the
    /// file left by the pause.
    /// </summary>
    [Fact]
    public void Pausing_and_quitting_save_and_resuming_does_not()
    {
        using var rig = new SaveRig();
        rig.Scene.Pause(false);
        Assert.False(File.Exists(rig.SavePath));

        rig.Truck.State.Period = 3;
        rig.Scene.Pause(true);
        Assert.Equal(3, ReadBack(rig).TruckController.Period);

        rig.Truck.State.Period = 4;
        rig.Scene.Quit();
        Assert.Equal(4, ReadBack(rig).TruckController.Period);
    }

    /// <summary>
    /// Decrypting with the wrong key fails on the padding. The unreadable file is then moved to
    /// another name with its bytes unchanged, so the next save under the normal name cannot
    /// overwrite it.
    /// </summary>
    [Fact]
    public void A_wrong_key_is_logged_restores_nothing_and_keeps_the_file_aside()
    {
        DataFolder folder = SaveTestKit.NewFolder();
        using var first = new SaveRig(folder);
        first.FillSample();
        first.System.SaveGame();
        byte[] written = File.ReadAllBytes(first.SavePath);

        using var second = new SaveRig(folder, key: "another key");
        Assert.Equal(0, second.ReceivedCount);
        Assert.Contains(second.Exceptions, m => m.Contains("padding", StringComparison.Ordinal));
        Assert.DoesNotContain(second.Tester.Logged, l => l.Message.Contains("key", StringComparison.OrdinalIgnoreCase) && l.Message.Contains(SaveRig.Key, StringComparison.Ordinal));
        Assert.False(File.Exists(second.SavePath));
        string aside = Assert.Single(Directory.GetFiles(folder.Path, SaveRig.SaveName + SaveFileStore.AsideInfix + "*"));
        Assert.Equal(written, File.ReadAllBytes(aside));

        // The next save starts a new file and leaves the one set aside alone.
        second.System.SaveGame();
        Assert.True(File.Exists(second.SavePath));
        Assert.Equal(written, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_missing_member_reads_as_a_record_with_default_fields()
    {
        using var rig = new SaveRig();
        rig.System.WriteLocalSave("""{"Time":638712345678901237,"Truck":1,"TruckController":{"Period":9}}""");
        Assert.True(rig.System.ReadLocalSave());

        Assert.Equal(9, rig.Truck.State.Period);
        // No save existed when the rig was built, so the single record comes from this read. It
        // has the manager's own type even where the JSON lacks that member.
        Assert.All(rig.Fakes, fake => Assert.IsType(fake.CurrentState.GetType(), Assert.Single(fake.Received)));
        Assert.Empty(rig.PManager.State.Tier1);
        Assert.NotNull(rig.OrdersManager.State.CurrentOrder);
        Assert.Equal("0", rig.OrdersManager.State.SoftCurrency!.Mantissa);
        // A record missing from the file gives 0, while ClearSaveableData sets -1, so the two
        // cases stay apart.
        Assert.Equal(0, rig.RateUs.State.Status);
        Assert.Equal(1, rig.Level.Level);
        Assert.Equal(default(BigDecimal), rig.Wallet.SoftCurrency);
    }

    [Fact]
    public void Explicit_nulls_and_non_finite_numbers_are_mended_and_the_next_save_works()
    {
        using var rig = new SaveRig();
        // The nulls must turn into empty lists, default records or the mantissa "0". The number
        // 1e39 exceeds the largest float, about 3.4e38, so it has no finite value there and is
        // mended to 0.
        rig.System.WriteLocalSave("""
            {"PManager":null,"TManager":{"Data":[null,{"Level":2}]},
             "OrdersManager":{"CurrentOrder":null,"NextOrderTime":1e39,"SoftCurrency":{"Mantissa":null,"Exponent":3}},
             "SoldiersSaveable":{"WR1":[{"Index":1,"Soldiers":null}]},"Currency":{"SoftCurrency":null}}
            """);
        Assert.True(rig.System.ReadLocalSave());

        Assert.NotNull(rig.PManager.State.Tier3);
        // The null entry becomes a default one in its place instead of being dropped, so the entry
        // with Level 2 keeps index 1.
        Assert.Equal([0, 2], rig.TManager.State.Data.Select(d => d.Level));
        Assert.Equal(0f, rig.OrdersManager.State.NextOrderTime);
        Assert.NotNull(rig.OrdersManager.State.CurrentOrder);
        Assert.Equal("0", rig.OrdersManager.State.SoftCurrency!.Mantissa);
        Assert.Empty(rig.Soldiers.State.WR1[0].Soldiers);

        // JSON has no number for infinity, so a value left unmended would show up as trouble when
        // writing.
        rig.System.SaveGame();
        Assert.Empty(rig.Exceptions);
        Assert.Equal(0f, ReadBack(rig).OrdersManager.NextOrderTime);
    }

    /// <summary>
    /// The fake tracked under TruckController holds a missions record. Its data must not end up in
    /// the truck's member, so the save gets a default TruckController there and stays readable.
    /// </summary>
    [Fact]
    public void A_manager_record_of_another_type_is_saved_as_a_default_record()
    {
        using var rig = new SaveRig();
        var stranger = new FakeSaveable<MissionsManager.SaveData> { State = new() { CurrentMission = 5 } };
        rig.System.Track(stranger, "TruckController");
        rig.System.SaveGame();
        SaveFile file = ReadBack(rig);
        Assert.Equal(0, file.TruckController.Period);
        Assert.Equal(0, file.TruckController.Capacity);
    }

    [Fact]
    public void The_time_of_saving_keeps_every_digit()
    {
        using var rig = new SaveRig();
        const long moment = 638_712_345_678_901_237; // not a double: the nearest one ends in ...901_248
        // Guards the sample: a value that a double could hold would let a lossy conversion pass
        // unnoticed. Doubles of this size lie 128 apart.
        Assert.NotEqual(moment, (long)(double)moment);
        rig.Tester.Clock.Now = moment;
        string json = rig.System.Serialize();
        Assert.StartsWith("{\"Time\":638712345678901237,", json, StringComparison.Ordinal);

        rig.System.WriteLocalSave(json);
        Assert.Equal(moment, ReadBack(rig).Time);
    }

    [Fact]
    public void Non_ascii_text_round_trips_because_the_length_counts_utf8_bytes()
    {
        using var rig = new SaveRig();
        string json = """{"Note":"Größe – 訓練場 🎖","TutorialManager":{"CurrentStep":4}}""";
        rig.System.WriteLocalSave(json);

        (int prefix, byte[] rest) = SaveTestKit.DecryptRaw(File.ReadAllText(rig.SavePath), SaveRig.Key);
        // The prefix counts encoded bytes: ö is one char but two bytes, and 訓 is one char but
        // three. The next check makes sure that the sample tells the two counts apart.
        Assert.Equal(Encoding.UTF8.GetByteCount(json), prefix);
        Assert.NotEqual(json.Length, prefix);
        Assert.Equal(json, Encoding.UTF8.GetString(rest));

        Assert.True(rig.System.ReadLocalSave());
        Assert.Equal(4, rig.Tutorial.State.CurrentStep);
    }

    [Fact]
    public void An_empty_text_writes_nothing()
    {
        using var rig = new SaveRig();
        rig.System.WriteLocalSave("");
        Assert.False(File.Exists(rig.SavePath));
    }

    [Fact]
    public void Clearing_resets_every_manager_and_asks_for_a_rating_again()
    {
        using var rig = new SaveRig();
        rig.FillSample();
        rig.System.ClearSaveableData();

        Assert.Equal(-1, rig.RateUs.State.Status);
        Assert.Equal(1, rig.Level.Level);
        Assert.Equal(default(BigDecimal), rig.Wallet.HardCurrency);
        foreach (IFakeSaveable fake in rig.Fakes.Where(f => f != rig.RateUs))
        {
            // Records are compared as JSON with a newly made one, which needs no equality defined
            // on them. RateUs is left out of the loop because clearing gives it -1 and not its
            // default 0.
            object fresh = Activator.CreateInstance(fake.CurrentState.GetType())!;
            Assert.Equal(SaveTestKit.Json(fresh), SaveTestKit.Json(fake.CurrentState));
        }
    }

    [Fact]
    public void Deleting_the_save_removes_file_backup_and_preferences_and_resets_the_game()
    {
        using var rig = new SaveRig();
        rig.FillSample();
        rig.System.SaveGame();
        // The first save has nothing to replace; the second turns it into backup 1, so that the
        // deletion has a backup to remove.
        rig.System.SaveGame();
        Assert.True(File.Exists(rig.SavePath + SaveFileStore.BackupSuffix + "1"));
        File.WriteAllText(rig.SavePath + SaveFileStore.BackupSuffix, "a backup of an earlier version");
        rig.Scene.Preferences.SetInt("MusicActive", 0);

        rig.System.DeleteSave();

        Assert.False(File.Exists(rig.SavePath));
        Assert.Empty(Directory.GetFiles(rig.FolderPath, SaveRig.SaveName + "*"));
        Assert.False(rig.Scene.Preferences.HasKey("MusicActive"));
        Assert.Equal(-1, rig.RateUs.State.Status);
        Assert.Equal(0, rig.Truck.State.Period);
        Assert.False(rig.System.ReadLocalSave());
    }

    /// <summary>
    /// Saving from a scene with few managers must not reset the rest. Records loaded for absent
    /// managers are written back as they were, while the wallet's record comes from the live
    /// component.
    /// </summary>
    [Fact]
    public void Managers_left_unset_are_found_in_the_scene_and_absent_ones_keep_their_loaded_record()
    {
        DataFolder folder = SaveTestKit.NewFolder();
        using var first = new SaveRig(folder);
        first.FillSample();
        first.System.SaveGame();

        // A scene with only the save system and the wallet: every other record is carried over.
        using var tester = new Support.SceneTester(dataFolder: folder);
        SaveSystem system;
        Currency wallet;
        // Settings and wallet have to be in place before the batch ends: the check after it finds
        // the money loaded, although nothing here calls ReadLocalSave.
        using (tester.Scene.Batch())
        {
            wallet = tester.Add<Currency>();
            system = tester.Add<SaveSystem>();
            system.Configure(new SaveSettings { SaveName = SaveRig.SaveName, Kek = SaveRig.Key });
            system.Track(SaveFile.Layout, wallet);
        }
        Assert.Equal(new BigDecimal(987654321, 40), wallet.SoftCurrency);
        wallet.HardCurrency = 7;
        system.SaveGame();

        SaveFile file = SaveJson.Deserialize<SaveFile>(Encoding.UTF8.GetBytes(DecryptJson(Path.Combine(folder.Path, SaveRig.SaveName))));
        Assert.Equal("7", file.Currency.HardCurrency!.Mantissa);
        Assert.Equal(50, file.TruckController.Period);
        Assert.Equal(3, file.FactoryLevelManager.Level);
        Assert.Equal(18, file.MissionsManager.CurrentMission);
    }

    [Fact]
    public void The_shipped_settings_name_a_file_and_a_key()
    {
        SaveSettings settings = SaveSettings.Load();
        Assert.False(string.IsNullOrWhiteSpace(settings.SaveName));
        Assert.False(string.IsNullOrEmpty(settings.Kek));
    }

    [Fact]
    public void Without_settings_the_shipped_ones_are_used()
    {
        using var tester = new Support.SceneTester();
        SaveSystem system = tester.Add<SaveSystem>();
        Assert.Equal(Path.Combine(tester.Scene.DataFolder.Path, SaveSettings.Load().SaveName), system.SaveFilePath);
        Assert.Empty(tester.Errors);
    }

    internal static SaveFile ReadBack(SaveRig rig) => ReadBackFrom(rig.SavePath);

    internal static SaveFile ReadBackFrom(string path) => SaveJson.Deserialize<SaveFile>(Encoding.UTF8.GetBytes(DecryptJson(path)));

    /// <summary>
    /// Works for files written with SaveRig.Key. It also asserts that the length prefix equals the
    /// number of bytes after it, so each test that reads a save back checks the layout of the file
    /// too.
    /// </summary>
    internal static string DecryptJson(string path)
    {
        (int prefix, byte[] rest) = SaveTestKit.DecryptRaw(File.ReadAllText(path), SaveRig.Key);
        Assert.Equal(rest.Length, prefix);
        return Encoding.UTF8.GetString(rest);
    }
}
