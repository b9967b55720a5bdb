/*
 * Pins down the save format at three levels: the JSON text of the state, the encoded file around
 * it, and the set of files kept on disk. SaveJson turns a SaveFile into bytes, SaveFileCodec
 * encrypts these and writes them as Base64, and SaveFileStore writes finished content and manages
 * the backups. The expected values are spelled out exactly or built with SaveTestKit, so a change
 * that would make existing saves unreadable shows up here. Decoding reports a fault as text, while
 * encoding a state that is too large throws.
 */
using System.Security.Cryptography;
using System.Text;
using Garrison.Game;

namespace Garrison.Tests.Save;

public sealed class SaveFormatTests
{
    [Fact]
    public void The_root_record_is_written_field_by_field_in_declaration_order()
    {
        // The nested initialisers set members on the objects that SaveFile creates itself, so
        // everything not named here is written with its default, such as level 1 for
        // FactoryLevelManager.
        var file = new SaveFile
        {
            Time = 1,
            PManager = { Tier1 = [new()] },
            OManager = { Officers = [new()] },
            TManager = { Data = [new()] },
            SoldiersSaveable = { Transport = [new() { Soldiers = [Skin.Civilian2] }] },
        };
        // Compared as one exact string, so a renamed, moved or added field fails. Enums are
        // written as numbers and the mantissa of a BigDecimal as a string; the fourteen empty WR
        // lists are generated to keep the text short.
        string expected =
            "{\"Time\":1," +
            "\"PManager\":{\"Tier1\":[{\"SpeedLevel\":0,\"IncomeLevel\":0,\"State\":0}],\"Tier2\":[],\"Tier3\":[],\"Tier4\":[],\"Tier5\":[]}," +
            "\"OManager\":{\"Officers\":[{\"Officer\":{\"Level\":0,\"Cards\":0},\"Type\":0}],\"FirstCardReceived\":false}," +
            "\"TManager\":{\"Data\":[{\"Level\":0}]}," +
            "\"OrdersManager\":{\"CompletedOrders\":0," +
            "\"CurrentOrder\":{\"Client\":0,\"TotalCount\":0,\"SoldCount\":0,\"HardPrice\":0,\"IsGoodDeal\":false,\"Started\":false}," +
            "\"NextOrderTime\":0,\"LeftFromGameTime\":0,\"SoftCurrency\":{\"Mantissa\":\"0\",\"Exponent\":0}}," +
            "\"SoldiersSaveable\":{\"Transport\":[{\"Index\":0,\"Soldiers\":[2]}]," +
            string.Join(",", Enumerable.Range(1, 14).Select(i => $"\"WR{i}\":[]")) + "}," +
            "\"AfkIncomeManager\":{\"LeaveTime\":0,\"RecentSeconds\":0,\"RecentIncome\":[]}," +
            "\"FactoryLevelManager\":{\"Level\":1}," +
            "\"Currency\":{\"SoftCurrency\":{\"Mantissa\":\"0\",\"Exponent\":0},\"HardCurrency\":{\"Mantissa\":\"0\",\"Exponent\":0}}," +
            "\"TruckController\":{\"Period\":0,\"Capacity\":0}," +
            "\"TutorialManager\":{\"CurrentStep\":0}," +
            "\"LootBoxesController\":{\"LastCollectTime\":0,\"OpenedLootBoxesCount\":0,\"ForcedRewardType\":0,\"ForcedRewardCount\":0,\"ForcedRewardSoft\":{\"Mantissa\":\"0\",\"Exponent\":0}}," +
            "\"RateUsPopup\":{\"Status\":0}," +
            "\"MissionsManager\":{\"CurrentMission\":0}," +
            "\"UpgradeAssistantPopup\":{\"TriesCount\":0}," +
            "\"StatisticsManager\":{\"Earned\":{\"Mantissa\":\"0\",\"Exponent\":0},\"SoldiersTrained\":0,\"OrdersCompleted\":0,\"Prestiges\":0," +
            "\"SecondsPlayed\":0,\"SecondsAway\":0,\"Income\":[],\"Away\":[],\"RunningMinute\":{\"Mantissa\":\"0\",\"Exponent\":0},\"RunningSeconds\":0}}";
        Assert.Equal(expected, Encoding.UTF8.GetString(SaveJson.Serialize(file)));
    }

    [Fact]
    public void An_order_writes_its_fields_but_neither_its_money_nor_its_computed_values()
    {
        // SoftPrice gets a value other than zero, so its absence from the text shows that the
        // field is left out and not merely empty.
        var order = new Order { Client = 3, TotalCount = 5, SoldCount = 1, HardPrice = 9, IsGoodDeal = true, SoftPrice = 1500, Started = true };
        Assert.Equal(
            "{\"Client\":3,\"TotalCount\":5,\"SoldCount\":1,\"HardPrice\":9,\"IsGoodDeal\":true,\"Started\":true}",
            SaveTestKit.Json(order));
    }

    [Fact]
    public void The_file_is_base64_of_aes_cbc_keyed_by_the_md5_of_the_key_string()
    {
        using var codec = new SaveFileCodec("some key");
        byte[] json = Encoding.UTF8.GetBytes("{\"Time\":5}");
        string text = Encoding.ASCII.GetString(codec.Encode(json));

        Assert.DoesNotContain('\n', text);
        // The same JSON and key give the same text each time, so the whole file can be compared,
        // not just its decoded content.
        Assert.Equal(SaveTestKit.EncryptJson(json, "some key"), text);
        (int prefix, byte[] rest) = SaveTestKit.DecryptRaw(text, "some key");
        // The prefix counts the bytes of the JSON without padding, here 10 for {"Time":5}.
        Assert.Equal(json.Length, prefix);
        Assert.Equal(json, rest);
        // An MD5 hash has 16 bytes, which is the length of an AES-128 key.
        Assert.Equal(16, MD5.HashData(Encoding.UTF8.GetBytes("some key")).Length);
    }

    /// <summary>
    /// The empty text checks that a file without content still decodes. The last row has characters
    /// of several bytes, so a length counted in characters would not match.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("{\"Note\":\"Größe – 訓練場 🎖\"}")]
    public void The_codec_round_trips_any_utf8_text(string json)
    {
        using var codec = new SaveFileCodec("k");
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        Assert.True(codec.TryDecode(codec.Encode(bytes), out byte[] back, out string fault), fault);
        Assert.Equal(bytes, back);
    }

    /// <summary>
    /// The rows fail at different stages: nothing at all is no positive multiple of the block size,
    /// the second is not Base64, and the third is valid Base64 but gives only three bytes, less
    /// than one AES block.
    /// </summary>
    [Theory]
    [InlineData("", "not a positive multiple")]
    [InlineData("not base64!", "not Base64")]
    [InlineData("QUJD", "not a positive multiple")]
    public void The_codec_names_the_fault_of_a_damaged_file(string content, string fault)
    {
        using var codec = new SaveFileCodec("k");
        Assert.False(codec.TryDecode(Encoding.ASCII.GetBytes(content), out _, out string reported));
        Assert.Contains(fault, reported, StringComparison.Ordinal);
    }

    /// <summary>
    /// {"Time":1} has 10 bytes, so 11 is just one too many. The other rows cover a negative length
    /// and the largest int, where adding to the prefix in a range check would overflow.
    /// </summary>
    [Theory]
    [InlineData(-1, "length prefix says -1")]
    [InlineData(11, "length prefix says 11")]
    [InlineData(int.MaxValue, "length prefix says 2147483647")]
    public void A_length_prefix_other_than_the_byte_count_is_refused(int prefix, string fault)
    {
        using var codec = new SaveFileCodec("k");
        byte[] file = Encoding.ASCII.GetBytes(SaveTestKit.EncryptJson("{\"Time\":1}", "k", prefix));
        Assert.False(codec.TryDecode(file, out _, out string reported));
        Assert.Contains(fault, reported, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_above_the_size_cap_is_refused_before_decoding()
    {
        using var codec = new SaveFileCodec("k");
        // Four extra characters keep the length a multiple of four, so the content is well-formed
        // Base64 and its size is the only reason to refuse it.
        byte[] big = new byte[SaveFileCodec.MaxFileBytes + 4];
        big.AsSpan().Fill((byte)'A');
        Assert.False(codec.TryDecode(big, out _, out string fault));
        Assert.Contains("larger than 1 MiB", fault, StringComparison.Ordinal);
    }

    [Fact]
    public void A_state_too_large_to_read_back_is_not_written()
    {
        using var codec = new SaveFileCodec("k");
        // Base64 turns three bytes into four characters, so this many bytes alone would fill the
        // cap exactly; the length prefix and the padding push the file over it.
        Assert.Throws<InvalidDataException>(() => codec.Encode(new byte[SaveFileCodec.MaxFileBytes / 4 * 3]));
    }
}

public sealed class SaveFileStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one works in its own temporary folder,
    /// which Dispose removes with its content.
    /// </summary>
    private readonly string m_Folder = Directory.CreateTempSubdirectory("garrison-store-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    [Fact]
    public void Writes_keep_the_previous_save_rotate_the_older_ones_and_keep_one_per_day_for_a_week()
    {
        var store = new SaveFileStore(Path.Combine(m_Folder, "s.sav"));
        long day = new DateTime(2026, 12, 24, 10, 0, 0).Ticks;
        // Rotate moves the previous save into slot 1 and shifts the older ones down, Keep replaces
        // slot 1 without shifting, and None leaves the backups as they are. So "two" takes the
        // place of "one", "four" leaves "three" before "two", and "five" replaces "four" without a
        // backup.
        store.Write("one"u8, SaveFileStore.BackupStep.Rotate, day);
        Assert.Empty(store.Backups());
        store.Write("two"u8, SaveFileStore.BackupStep.Rotate, day);
        store.Write("three"u8, SaveFileStore.BackupStep.Keep, day);
        store.Write("four"u8, SaveFileStore.BackupStep.Rotate, day);
        store.Write("five"u8, SaveFileStore.BackupStep.None, day);

        Assert.Equal("five", File.ReadAllText(store.FilePath));
        Assert.Equal(["three", "two"], Enumerable.Range(1, 2).Select(n => File.ReadAllText(store.RecentBackupPath(n))));
        Assert.False(File.Exists(store.RecentBackupPath(3)));
        // The daily backup holds the first save set aside that day, and later writes on the same
        // day do not replace it.
        Assert.Equal("one", File.ReadAllText(store.DailyBackupPath(day)));
        // No temporary file may remain once a write is complete.
        Assert.False(File.Exists(store.TempPath));
        Assert.Equal(!OperatingSystem.IsWindows(), DirectorySync.Supported);

        // Nine later days are more than the store keeps, so the daily backup of the first day must
        // be gone afterwards. Keep touches only slot 1, which is why "two" is still in slot 2.
        for (int i = 1; i <= 9; i++) store.Write(System.Text.Encoding.ASCII.GetBytes($"day {i}"), SaveFileStore.BackupStep.Keep, day + i * TimeSpan.TicksPerDay);
        List<string> backups = store.Backups();
        Assert.Equal(2 + SaveFileStore.DailyBackups, backups.Count);
        // Newest first: the rotating backups, then the days from the latest back.
        Assert.Equal(["day 8", "two", "day 8", "day 7", "day 6"], backups.Take(5).Select(File.ReadAllText));
        Assert.False(File.Exists(store.DailyBackupPath(day)));

        File.WriteAllText(store.BackupPath, "from an earlier version");
        // A file at BackupPath is still considered for loading, but only after all other
        // candidates.
        Assert.Equal(store.BackupPath, store.LoadOrder()[^1]);
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_file_set_aside()
    {
        var store = new SaveFileStore(Path.Combine(m_Folder, "s.sav"));
        File.WriteAllText(store.FilePath, "first");
        // Both calls pass the same number 7, so the second would arrive at the same name if
        // MoveAside did not look for a free one.
        string a = store.MoveAside(store.FilePath, 7);
        File.WriteAllText(store.FilePath, "second");
        string b = store.MoveAside(store.FilePath, 7);

        Assert.NotEqual(a, b);
        Assert.Equal("first", File.ReadAllText(a));
        Assert.Equal("second", File.ReadAllText(b));
    }
}
