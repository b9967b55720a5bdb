/*
 * Puts damaged, oversized or out-of-range files where the save or the preferences belong, then
 * loads them through SaveSystem.ReadLocalSave or the Preferences constructor. Unusable saves must
 * give way to a backup, so those tests first write two good saves, whose truck period tells them
 * apart. Values that are readable but out of range are repaired in place instead. Loads of files
 * that could exhaust memory are measured against MemoryLimit, and later saves must leave the good
 * backup alive. ReadOnlyFolderTests covers the case where file permissions stop both reading and
 * writing.
 */
using System.Runtime.InteropServices;
using System.Text;
using Garrison.Engine;
using Garrison.Game;
using Xunit.Abstractions;

namespace Garrison.Tests.Save;

/// <summary>Crafted saves and preferences: each is refused or repaired through the real load path, and the backups survive.</summary>
public sealed class HostileSaveTests
{
    /// <summary>
    /// Compared with the total bytes the loading thread allocates, not with its peak use. The
    /// largest save here is about 13 MB, which leaves room for several copies of it, but not for
    /// growth out of proportion to the file.
    /// </summary>
    private const long MemoryLimit = 100L * 1024 * 1024;

    private readonly ITestOutputHelper m_Output;

    public HostileSaveTests(ITestOutputHelper output) => m_Output = output;

    private static string Money(string mantissa, long exponent) =>
        "{\"Time\":638712345678901237,\"Currency\":{\"SoftCurrency\":{\"Mantissa\":\"" + mantissa + "\",\"Exponent\":" + exponent + "}}}";

    /// <summary>
    /// Encrypted with the rig's own key, so the file decrypts properly and it is the content that
    /// has to be refused.
    /// </summary>
    private static byte[] Encrypted(string json) => Encoding.ASCII.GetBytes(SaveTestKit.EncryptJson(json, SaveRig.Key));

    /// <summary>Files that must not load, by kind; built in the test, so that discovery does not carry megabytes.</summary>
    private static readonly Dictionary<string, Func<byte[]>> s_Unusable = new()
    {
        ["exponent 10^8"] = () => Encrypted(Money("5", 100_000_000)),
        ["exponent 10^9"] = () => Encrypted(Money("5", 1_000_000_000)),
        ["exponent -10^9"] = () => Encrypted(Money("5", -1_000_000_000)),
        ["exponent 10^4"] = () => Encrypted(Money("5", 10_000)),
        ["just above the bound"] = () => Encrypted(Money("1", BigDecimal.MaxWholeDigits)),
        ["a million digits"] = () => Encrypted(Money(new string('7', 1_000_000), 0)),
        ["ten million digits (13 MB)"] = () => Encrypted(Money(new string('7', 10_000_000), 0)),
        ["empty text"] = () => Encrypted(""),
        ["mantissa abc"] = () => Encrypted(Money("abc", 0)),
        ["mantissa 1e5"] = () => Encrypted(Money("1e5", 0)),
        ["mantissa 0x10"] = () => Encrypted(Money("0x10", 0)),
        ["Arabic digits"] = () => Encrypted(Money("\u0663\u0664", 0)),
        ["plus sign"] = () => Encrypted(Money("+5", 0)),
        ["spaces"] = () => Encrypted(Money(" 12 ", 0)),
        ["NUL after the digits"] = () => Encrypted(Money("1\\u0000", 0)),
        ["a lone minus"] = () => Encrypted(Money("-", 0)),
        ["10 MB of letters"] = () => Encrypted(Money(new string('x', 10_000_000), 0)),
    };

    public static TheoryData<string> Unusable()
    {
        var data = new TheoryData<string>();
        foreach (string kind in s_Unusable.Keys) data.Add(kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_save_is_kept_aside_the_newest_good_backup_restored_and_the_backups_survive_the_next_saves(string kind)
    {
        // Built before the measurement starts, so the megabytes spent on making the file are not
        // charged to the load.
        byte[] content = s_Unusable[kind]();
        using var rig = new SaveRig();
        byte[] older = WriteTwoGoodSaves(rig);
        File.WriteAllBytes(rig.SavePath, content);

        // Wipes the values left in memory by the good saves; without this, the checks below could
        // pass on state that was never loaded.
        rig.System.ClearSaveableData();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(rig.System.ReadLocalSave(), kind);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        m_Output.WriteLine($"{kind}: {content.Length} bytes, {allocated / 1024} KiB allocated by the load");

        Assert.True(allocated < MemoryLimit, $"{kind}: the load allocated {allocated / (1024 * 1024)} MiB");
        // Period 1 marks the older save. The newer one, with period 2, was the file overwritten
        // with bad content.
        Assert.Equal(1, rig.Truck.State.Period);
        Assert.Equal((BigDecimal)11, rig.Wallet.SoftCurrency);
        string aside = Assert.Single(Directory.GetFiles(rig.FolderPath, SaveRig.SaveName + SaveFileStore.AsideInfix + "*"));
        // The refused file must be kept byte for byte, not rewritten or cut short.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(rig.Tester.Logged, l => l.Type == LogType.Warning && l.Message.Contains(".bak1 is restored", StringComparison.Ordinal));
        AssertBackupsSurviveTwoSaves(rig, older);
    }

    /// <summary>Two saves (truck period 1 then 2); returns the bytes of the older one, which is the newest backup.</summary>
    private static byte[] WriteTwoGoodSaves(SaveRig rig)
    {
        rig.Truck.State.Period = 1;
        rig.Wallet.SoftCurrency = 11;
        rig.System.SaveGame();
        // Read before the second save, which replaces this file and turns it into the newest
        // backup. The wallet holds 11 in both saves, so the period is what distinguishes them.
        byte[] older = File.ReadAllBytes(rig.SavePath);
        rig.Truck.State.Period = 2;
        rig.System.SaveGame();
        return older;
    }

    private static void AssertBackupsSurviveTwoSaves(SaveRig rig, byte[] older)
    {
        rig.System.SaveGame();
        rig.System.SaveGame();
        var store = new SaveFileStore(rig.SavePath);
        // Searches by content, since further saves may shift a backup to another name.
        Assert.Contains(store.Backups(), b => File.ReadAllBytes(b).AsSpan().SequenceEqual(older));
        Assert.False(rig.System.IsSavingFailing);
    }

    [Fact]
    public void When_nothing_can_be_read_the_new_game_never_replaces_a_backup()
    {
        using var rig = new SaveRig();
        byte[] older = WriteTwoGoodSaves(rig);
        var store = new SaveFileStore(rig.SavePath);
        // This has to come before the good bytes are written to slot 3, or they could be
        // overwritten as well. Afterwards that slot holds the one readable save, and the load must
        // get past all the others to reach it.
        foreach (string backup in store.Backups()) File.WriteAllBytes(backup, Encrypted(Money("abc", 0)));
        File.WriteAllBytes(store.RecentBackupPath(3), older); // the one good file left, as the oldest backup
        File.WriteAllBytes(store.DailyBackupPath(rig.Tester.Clock.Now), Encrypted(""));
        File.WriteAllBytes(rig.SavePath, Encrypted(""));

        rig.System.ClearSaveableData();
        Assert.True(rig.System.ReadLocalSave());
        Assert.Equal(1, rig.Truck.State.Period);

        // Now nothing is readable at all: a new game, whose saves leave the backups as they are.
        foreach (string path in new SaveFileStore(rig.SavePath).LoadOrder()) File.WriteAllText(path, "damaged");
        string[] before = store.Backups().Select(File.ReadAllText).ToArray();
        rig.System.ClearSaveableData();
        Assert.False(rig.System.ReadLocalSave());
        Assert.Empty(store.Backups());
        // Normally a second save leaves the first behind as a backup. After a failed load, even
        // three saves must not add one.
        for (int i = 0; i < 3; i++) rig.System.SaveGame();
        Assert.Empty(store.Backups());
        Assert.All(before, text => Assert.Equal("damaged", text));
        Assert.True(File.Exists(rig.SavePath));
    }

    [Fact]
    public void Records_longer_than_the_base_are_trimmed_on_load_and_the_next_save_works()
    {
        using var rig = new SaveRig();
        // Empty records are valid, so it is the length of the list alone that the load has to deal
        // with.
        string officers = string.Join(",", Enumerable.Repeat("{}", 200_000));
        string soldiers = string.Join(",", Enumerable.Repeat("1", 5_000));
        string tiers = string.Join(",", Enumerable.Repeat("{}", 5_000));
        string json = "{\"OManager\":{\"Officers\":[" + officers + "]},\"PManager\":{\"Tier2\":[" + tiers + "]},\"TManager\":{\"Data\":[" + tiers + "]},"
            + "\"SoldiersSaveable\":{\"WR4\":[{\"Soldiers\":[" + soldiers + "]}],\"Transport\":[{\"Soldiers\":[" + soldiers + "]}]}}";
        File.WriteAllBytes(rig.SavePath, Encrypted(json));

        Assert.True(rig.System.ReadLocalSave());
        Assert.Equal(Enum.GetValues<OfficerType>().Length, rig.OManager.State.Officers.Count);
        Assert.Equal(SaveRecordLimits.MaxGroundsPerTier, rig.PManager.State.Tier2.Count);
        Assert.Equal(TManager.TRANSPORT_COUNT, rig.TManager.State.Data.Count);
        // SeatsPerLine counts from zero, so index 3 belongs to WR4.
        Assert.Equal(WRManager.SeatsPerLine[3], rig.Soldiers.State.WR4[0].Soldiers.Count);
        Assert.Equal(TransportController.SEAT_COUNT, rig.Soldiers.State.Transport[0].Soldiers.Count);
        // One warning for each list that was cut, not for each record dropped: officers, Tier2,
        // transport data, WR4 soldiers and transport soldiers make five.
        Assert.Equal(5, rig.Tester.Logged.Count(l => l.Type == LogType.Warning && l.Message.Contains("more than the base has room for", StringComparison.Ordinal)));

        rig.System.SaveGame();
        Assert.False(rig.System.IsSavingFailing);
        // The small file shows that the trimmed lists are written back, not the hundreds of
        // thousands of records that were read.
        Assert.True(new FileInfo(rig.SavePath).Length < 16 * 1024);
    }

    /// <summary>
    /// Wraps a check on SaveRig as an Action on object, so that the public Repairs does not have
    /// that type in its signature. The cast holds because the test passes its rig.
    /// </summary>
    private static Action<object> On(Action<SaveRig> check) => rig => check((SaveRig)rig);

    /// <summary>
    /// Each row gives a bad value and what the load must make of it. Levels go to the nearest
    /// bound, so 2147483647 becomes MAX_LEVEL and a base level of -5 becomes 1, while negative
    /// balances become 0. In the last row only the -1 changes and its neighbour 3 is kept.
    /// </summary>
    public static TheoryData<string, string, Action<object>> Repairs() => new()
    {
        { "negative soft balance", Money("-1", 3), On(rig => Assert.Equal(default(BigDecimal), rig.Wallet.SoftCurrency)) },
        { "negative hard balance", """{"Currency":{"HardCurrency":{"Mantissa":"-25","Exponent":0}}}""", On(rig => Assert.Equal(default(BigDecimal), rig.Wallet.HardCurrency)) },
        { "base level 2^31-1", """{"FactoryLevelManager":{"Level":2147483647}}""", On(rig => Assert.Equal(FactoryLevelManager.MAX_LEVEL, rig.Level.Level)) },
        { "negative base level", """{"FactoryLevelManager":{"Level":-5}}""", On(rig => Assert.Equal(1, rig.Level.Level)) },
        { "negative officer level", """{"OManager":{"Officers":[{"Officer":{"Level":-2147483648,"Cards":-1},"Type":2}]}}""",
            On(rig => Assert.Equal((0, 0), (rig.OManager.State.Officers[0].Officer.Level, rig.OManager.State.Officers[0].Officer.Cards))) },
        { "negative transport level", """{"TManager":{"Data":[{"Level":-1},{"Level":3}]}}""", On(rig => Assert.Equal([0, 3], rig.TManager.State.Data.Select(d => d.Level))) },
    };

    [Theory]
    [MemberData(nameof(Repairs))]
    public void Out_of_range_balances_and_levels_are_repaired_on_load_with_a_log_line_each(string kind, string json, Action<object> check)
    {
        using var rig = new SaveRig();
        File.WriteAllBytes(rig.SavePath, Encrypted(json));

        // No good save was written beforehand, so there is no backup to fall back on: the values
        // checked next come from the repaired file itself.
        Assert.True(rig.System.ReadLocalSave(), kind);
        check(rig);
        Assert.Contains(rig.Tester.Logged, l => l.Type == LogType.Warning && l.Message.StartsWith(SaveRig.SaveName + ": ", StringComparison.Ordinal));
        Assert.Empty(rig.Exceptions);
        rig.System.SaveGame();
        Assert.Equal(SaveTestKit.Json(SaveSystemTests.ReadBack(rig)), SaveTestKit.Json(SaveSystemTests.ReadBack(rig)));
    }

    /// <summary>
    /// What stands at the path instead of a regular file. Opening a FIFO for reading normally
    /// blocks until a writer appears, /dev/zero can be read without end, and a folder cannot be
    /// read as a file at all.
    /// </summary>
    public enum Special
    {
        Fifo,
        LinkToDevZero,
        Folder,
    }

    [Theory]
    [InlineData(Special.Fifo)]
    [InlineData(Special.LinkToDevZero)]
    [InlineData(Special.Folder)]
    public void A_save_that_is_not_a_regular_file_neither_blocks_nor_fills_memory_and_the_backup_is_restored(Special special)
    {
        // The special files are made with libc's mkfifo and a link to /dev/zero, so the test does
        // nothing on other systems.
        if (!OperatingSystem.IsLinux()) return;
        using var rig = new SaveRig();
        byte[] older = WriteTwoGoodSaves(rig);
        // The path must be free first, as neither mkfifo nor a symbolic link can be created over
        // an existing file.
        File.Delete(rig.SavePath);
        MakeSpecial(rig.SavePath, special);

        rig.System.ClearSaveableData();
        Assert.True(rig.System.ReadLocalSave());
        Assert.Equal(1, rig.Truck.State.Period);
        if (special == Special.Folder)
        {
            // A folder is nobody's save: it is left in place, and every save says what is in the way.
            Assert.True(Directory.Exists(rig.SavePath));
            rig.System.SaveGame();
            Assert.True(rig.System.IsSavingFailing);
            Assert.Equal("a folder named test.sav stands where the save file goes", rig.System.SaveFailure);
            // Clears the way, because the saves that follow are expected to succeed.
            Directory.Delete(rig.SavePath);
        }
        else
        {
            // The FIFO or the link itself is moved aside, which frees the path for the next save.
            Assert.Single(Directory.GetFiles(rig.FolderPath, SaveRig.SaveName + SaveFileStore.AsideInfix + "*"));
        }
        AssertBackupsSurviveTwoSaves(rig, older);
    }

    [Theory]
    [InlineData(Special.Fifo)]
    [InlineData(Special.LinkToDevZero)]
    [InlineData(Special.Folder)]
    public void Preferences_that_are_not_a_small_regular_file_start_with_defaults_and_never_crash(Special special)
    {
        if (!OperatingSystem.IsLinux()) return;
        DataFolder folder = SaveTestKit.NewFolder();
        try
        {
            string path = folder.FilePath(Preferences.FileName);
            MakeSpecial(path, special);
            if (special == Special.Folder) File.WriteAllText(Path.Combine(path, "inside"), "keeps the folder from being renamed over");
            var log = new EngineLog();
            var messages = new List<string>();
            log.MessageLogged += (message, _, _) => messages.Add(message);

            long before = GC.GetAllocatedBytesForCurrentThread();
            var preferences = new Preferences(folder, log);
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < MemoryLimit);

            // The 1 is the default passed in, so getting it back shows that nothing was read from
            // the path.
            Assert.Equal(1, preferences.GetInt("MusicActive", 1));
            string message = Assert.Single(messages);
            Assert.Contains("starting with defaults", message, StringComparison.Ordinal);
            preferences.SetInt("MusicActive", 0);
            preferences.Flush();
            if (special == Special.Folder)
            {
                // Renaming aside failed and is said so; the folder is neither renamed nor written over.
                Assert.Contains("could not be renamed aside", message, StringComparison.Ordinal);
                Assert.True(Directory.Exists(path));
            }
            else
            {
                Assert.Contains("old file kept as preferences.json.unreadable-", message, StringComparison.Ordinal);
                // A second instance reads the file just flushed. It must return the stored 0 and
                // not the default 1, which proves that saving works again.
                Assert.Equal(0, new Preferences(folder, new EngineLog()).GetInt("MusicActive", 1));
            }
        }
        finally
        {
            SaveTestKit.DeleteFolder(folder);
        }
    }

    [Fact]
    public void A_huge_preferences_file_is_refused_without_reading_it()
    {
        DataFolder folder = SaveTestKit.NewFolder();
        try
        {
            // Setting the length gives a file of 1 GiB without writing its content. Reading it
            // whole would far exceed MemoryLimit.
            using (var stream = File.Create(folder.FilePath(Preferences.FileName))) stream.SetLength(1L << 30); // sparse
            var log = new EngineLog();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var preferences = new Preferences(folder, log);
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < MemoryLimit);
            Assert.False(preferences.HasKey("MusicActive"));
            Assert.Single(Directory.GetFiles(folder.Path, Preferences.FileName + ".unreadable-*"));
        }
        finally
        {
            SaveTestKit.DeleteFolder(folder);
        }
    }

    private static void MakeSpecial(string path, Special special)
    {
        switch (special)
        {
            case Special.Fifo:
                // 0x1B6 is 666 in octal, read and write for everyone before the umask applies.
                // mkfifo returns 0 on success.
                Assert.Equal(0, mkfifo(path, 0x1B6));
                break;
            case Special.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
    }

#pragma warning disable SYSLIB1054
    /// <summary>
    /// Called directly from libc because .NET has no method of its own for creating a FIFO.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
#pragma warning restore SYSLIB1054
}

/// <summary>A read-only data folder with unreadable preferences, for a user whom permissions bind.</summary>
public sealed class ReadOnlyFolderTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper m_Output;

    public ReadOnlyFolderTests(Xunit.Abstractions.ITestOutputHelper output) => m_Output = output;

    [Fact]
    public void Unreadable_preferences_in_a_read_only_folder_start_with_defaults_and_saving_says_why_it_fails()
    {
        // Unix file modes cannot be set on Windows.
        if (OperatingSystem.IsWindows()) return;
        using var rig = new SaveRig();
        string folder = rig.FolderPath;
        string preferences = Path.Combine(folder, Preferences.FileName);
        // Stores 0 while the test asks with a default of 1, so a file that was read after all
        // would show.
        File.WriteAllText(preferences, "{\"MusicActive\":0}");
        File.SetUnixFileMode(preferences, UnixFileMode.None);
        // Without the write bit the folder can be listed and entered, but nothing in it can be
        // created, renamed or deleted.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Tries the real thing instead of asking who the user is, so any user not bound by the
            // permission bits is noticed.
            if (CanCreateFileIn(folder))
            {
                // Root ignores permission bits; HostileSaveTests covers a rename that fails (a folder in the way).
                m_Output.WriteLine("Skipped: permission bits do not bind this user (root).");
                return;
            }
            var log = new EngineLog();
            var messages = new List<string>();
            log.MessageLogged += (message, _, _) => messages.Add(message);
            var loaded = new Preferences(rig.Scene.DataFolder, log);
            Assert.Equal(1, loaded.GetInt("MusicActive", 1));
            Assert.Contains("could not be renamed aside", Assert.Single(messages), StringComparison.Ordinal);

            // The failed save is not expected to throw: the reason is left in SaveFailure.
            rig.System.SaveGame();
            Assert.Equal("the data folder cannot be written (permission denied)", rig.System.SaveFailure);
        }
        finally
        {
            // Runs on the early return too. Write access has to come back, or the folder's
            // contents could not be deleted afterwards.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.SetUnixFileMode(preferences, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>
    /// Writes and removes a probe file to learn whether the folder accepts new files. Only a
    /// refusal for lack of permission counts as no; any other error goes up to the caller.
    /// </summary>
    private static bool CanCreateFileIn(string folder)
    {
        string probe = Path.Combine(folder, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
