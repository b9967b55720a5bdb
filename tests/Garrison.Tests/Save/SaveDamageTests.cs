/*
 * Checks what loading and saving do when the disk holds something wrong or refuses to be written.
 * Each test builds a rig with its own save folder, puts damage or an obstacle there, and calls the
 * save system as the game would. A file that cannot be read must be logged and renamed out of the
 * way with its bytes unchanged, after which a backup is tried. A failed write must leave the
 * previous save as it was. Tests that load again clear the state in memory first, so the values
 * they compare can only come from disk.
 */
using System.Text;
using Garrison.Engine;
using Garrison.Game;
using Xunit.Abstractions;

namespace Garrison.Tests.Save;

/// <summary>Damaged files, crashes in the middle of a write and folders that refuse writes.</summary>
public sealed class SaveDamageTests
{
    private readonly ITestOutputHelper m_Output;

    public SaveDamageTests(ITestOutputHelper output) => m_Output = output;

    [Fact]
    public void Thousands_of_damaged_files_are_each_logged_kept_aside_and_never_crash_the_load()
    {
        using var rig = new SaveRig();
        rig.FillSample();
        string goodState = rig.StateText();
        rig.System.SaveGame();
        byte[] good = File.ReadAllBytes(rig.SavePath);
        // The good save goes away before the loop, so each round finds only the damaged file it
        // writes itself.
        File.Delete(rig.SavePath);

        int failed = 0, intact = 0;
        // The fixed seed gives the same files on each run, so a failure can be repeated, and it
        // lets the second call at the end of the test count the same sequence.
        foreach ((string kind, byte[] content) in DamagedFiles(good, new Random(20261223)))
        {
            rig.System.ClearSaveableData();
            File.WriteAllBytes(rig.SavePath, content);
            // The log keeps growing over the rounds; remembering its length lets the checks below
            // look at the messages of this load alone.
            int logged = rig.Tester.Logged.Count;

            bool restored = rig.System.ReadLocalSave();

            string[] aside = Directory.GetFiles(rig.FolderPath, SaveRig.SaveName + SaveFileStore.AsideInfix + "*");
            if (restored)
            {
                // Only a change the format cannot see (such as unused bits of the last Base64 character) may load.
                Assert.Equal(goodState, rig.StateText());
                Assert.Empty(aside);
                intact++;
                continue;
            }
            failed++;
            List<(LogType Type, string Message)> messages = rig.Tester.Logged.Skip(logged).ToList();
            Assert.True(messages.Any(m => m.Type == LogType.Exception), $"{kind}: nothing was logged");
            // A fault message may describe the file but must not carry the key that was used to
            // read it.
            Assert.All(messages, m => Assert.DoesNotContain(SaveRig.Key, m.Message, StringComparison.Ordinal));
            Assert.False(File.Exists(rig.SavePath), $"{kind}: the damaged file is still in the way");
            string kept = Assert.Single(aside);
            Assert.Equal(content, File.ReadAllBytes(kept));
            // Removing the kept copy lets the next round expect exactly one file set aside, or
            // none.
            File.Delete(kept);
        }
        m_Output.WriteLine($"{failed} damaged files refused, {intact} unchanged in meaning");
        // Proves that no generated file was skipped: each one was either refused or loaded with
        // its meaning unchanged.
        Assert.Equal(DamagedFiles(good, new Random(20261223)).Count(), failed + intact);
        Assert.NotEqual(0, failed);
    }

    /// <summary>Random bytes, random Base64, truncations, bit flips, wrong length prefixes, wrong types and deep nesting.</summary>
    private static IEnumerable<(string Kind, byte[] Content)> DamagedFiles(byte[] good, Random random)
    {
        for (int i = 0; i < 400; i++)
        {
            // The upper bound is exclusive, so lengths run from 0 to 2999 and an empty file is
            // possible.
            byte[] bytes = new byte[random.Next(0, 3000)];
            random.NextBytes(bytes);
            yield return ("random bytes", bytes);
        }
        for (int i = 0; i < 400; i++)
        {
            // Even rounds give whole 16-byte AES blocks, which pass a length check and fail only
            // later. Odd rounds give multiples of 7, which are whole blocks only when the random
            // factor is a multiple of 16, such as 16 * 7 = 112.
            byte[] bytes = new byte[random.Next(1, 200) * (i % 2 == 0 ? 16 : 7)];
            random.NextBytes(bytes);
            yield return ("random ciphertext", Encoding.ASCII.GetBytes(Convert.ToBase64String(bytes)));
        }
        // The cut is always shorter than the good file, because the exclusive upper bound is its
        // full length.
        for (int i = 0; i < 500; i++) yield return ("truncated", good[..random.Next(0, good.Length)]);
        for (int i = 0; i < 1200; i++)
        {
            byte[] flipped = (byte[])good.Clone();
            // Shifting 1 by 0 to 7 places sets a single bit, so the XOR changes exactly one bit of
            // one byte.
            flipped[random.Next(flipped.Length)] ^= (byte)(1 << random.Next(8));
            yield return ("bit flip", flipped);
        }
        string json = Encoding.UTF8.GetString(Plaintext(good));
        // These files decrypt properly and fail only on the prefix. The neighbours of json.Length
        // are off by one as long as the sample holds only ASCII, where characters and bytes count
        // the same.
        foreach (int prefix in new[] { -1, 0, 1, json.Length - 1, json.Length + 1, int.MaxValue, int.MinValue })
            yield return ("bad length", Encoding.ASCII.GetBytes(SaveTestKit.EncryptJson(json, SaveRig.Key, prefix)));
        // Two bytes of plaintext are fewer than an int takes, so no length prefix can be read from
        // them.
        yield return ("short plaintext", Encoding.ASCII.GetBytes(SaveTestKit.EncryptRaw([1, 2], SaveRig.Key)));
        // Encrypted with the right key, these texts get past decryption and test the JSON reader:
        // wrong root values, wrong member types, a number too large for a long, single quotes, a
        // document cut in half and characters after its end.
        string[] wrongTypes =
        [
            "null", "[]", "\"text\"", "42", "{\"Time\":\"now\"}", "{\"Time\":1.5}", "{\"Time\":99999999999999999999}",
            "{\"PManager\":5}", "{\"PManager\":{\"Tier1\":{}}}", "{\"TManager\":{\"Data\":[{\"Level\":\"high\"}]}}",
            "{\"SoldiersSaveable\":{\"WR1\":[{\"Soldiers\":[\"Jungle1\"]}]}}", "{\"OManager\":{\"FirstCardReceived\":1}}",
            "{\"Currency\":{\"SoftCurrency\":{\"Mantissa\":\"12x\"}}}", "{\"Time\":1", "{\"Time\":1}}", "{'Time':1}",
            json[..(json.Length / 2)], json + "x",
        ];
        foreach (string text in wrongTypes) yield return ("wrong type", Encoding.ASCII.GetBytes(SaveTestKit.EncryptJson(text, SaveRig.Key)));
        // The first form nests arrays under a property the save record does not have, so skipping
        // unknown data is tested too. The second nests them inside a known list and leaves them
        // open. At the greater depths a reader that recursed without a limit would overflow the
        // stack, which ends a .NET process and cannot be caught.
        foreach (int depth in new[] { 65, 200, 5000, 100_000 })
        {
            string deep = "{\"Extra\":" + new string('[', depth) + new string(']', depth) + "}";
            yield return ("deep nesting", Encoding.ASCII.GetBytes(SaveTestKit.EncryptJson(deep, SaveRig.Key)));
            string deepRecord = "{\"PManager\":{\"Tier1\":[" + new string('[', depth) + "]}}";
            yield return ("deep record", Encoding.ASCII.GetBytes(SaveTestKit.EncryptJson(deepRecord, SaveRig.Key)));
        }
        // The bytes 0xFF and 0xFE occur nowhere in valid UTF-8. The text is built as bytes because
        // encoding a C# string could not produce them.
        byte[] badUtf8 = [.. "{\"Note\":\""u8, 0xFF, 0xFE, .. "\"}"u8];
        yield return ("invalid UTF-8", Encoding.ASCII.GetBytes(SaveTestKit.EncryptJson(badUtf8, SaveRig.Key)));
    }

    /// <summary>
    /// Returns the JSON bytes without their length prefix, so the generator can wrap the same text
    /// again with another prefix.
    /// </summary>
    private static byte[] Plaintext(byte[] file) => SaveTestKit.DecryptRaw(Encoding.ASCII.GetString(file), SaveRig.Key).Payload;

    [Fact]
    public void A_write_cut_off_before_the_replace_leaves_the_previous_save()
    {
        using var rig = new SaveRig();
        rig.Truck.State.Period = 8;
        rig.System.SaveGame();
        // Imitates a crash while the temporary file was being written: the save itself is still
        // whole and a partial file lies beside it.
        File.WriteAllText(rig.SavePath + SaveFileStore.TempSuffix, "half a fi");

        rig.System.ClearSaveableData();
        Assert.True(rig.System.ReadLocalSave());
        Assert.Equal(8, rig.Truck.State.Period);
        // The leftover is cleaned up as well, and without an error in the log, since an
        // interrupted write has harmed nothing.
        Assert.False(File.Exists(rig.SavePath + SaveFileStore.TempSuffix));
        Assert.Empty(rig.Tester.Errors);
    }

    [Fact]
    public void A_damaged_save_next_to_a_good_backup_restores_the_backup_and_keeps_the_damaged_one_aside()
    {
        using var rig = new SaveRig();
        rig.Truck.State.Period = 1;
        rig.System.SaveGame();
        rig.Truck.State.Period = 2;
        rig.System.SaveGame();
        // The second save has turned the first into a backup, so cutting the current file to 40
        // bytes leaves Period 1 as the newest readable state.
        byte[] damaged = File.ReadAllBytes(rig.SavePath)[..40];
        File.WriteAllBytes(rig.SavePath, damaged);

        rig.System.ClearSaveableData();
        Assert.True(rig.System.ReadLocalSave());

        Assert.Equal(1, rig.Truck.State.Period);
        // The damaged file gives one exception, and falling back gives a separate warning that
        // mentions the backup.
        Assert.Single(rig.Exceptions);
        Assert.Contains(rig.Tester.Logged, l => l.Type == LogType.Warning && l.Message.Contains("backup", StringComparison.Ordinal));
        string aside = Assert.Single(Directory.GetFiles(rig.FolderPath, SaveRig.SaveName + SaveFileStore.AsideInfix + "*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_missing_save_with_a_backup_restores_the_backup()
    {
        using var rig = new SaveRig();
        rig.Truck.State.Capacity = 4;
        rig.System.SaveGame();
        // The second save is what creates the backup: the first had no earlier file to keep.
        rig.System.SaveGame();
        File.Delete(rig.SavePath);

        rig.System.ClearSaveableData();
        Assert.True(rig.System.ReadLocalSave());
        Assert.Equal(4, rig.Truck.State.Capacity);
    }

    [Fact]
    public void When_save_and_backup_are_both_unreadable_both_are_kept_aside()
    {
        using var rig = new SaveRig();
        File.WriteAllText(rig.SavePath, "garbage");
        File.WriteAllText(rig.SavePath + SaveFileStore.BackupSuffix, "more garbage");

        Assert.False(rig.System.ReadLocalSave());
        Assert.Equal(2, rig.Exceptions.Count);
        Assert.Equal(2, Directory.GetFiles(rig.FolderPath, "*" + SaveFileStore.AsideInfix + "*").Length);

        // Saving twice more also rotates backups, and neither step may touch the files set aside.
        // The texts are sorted because the order of a directory listing is not guaranteed.
        rig.System.SaveGame();
        rig.System.SaveGame();
        Assert.Equal(["garbage", "more garbage"],
            Directory.GetFiles(rig.FolderPath, "*" + SaveFileStore.AsideInfix + "*").Select(File.ReadAllText).Order());
    }

    /// <summary>
    /// Ways to make a write fail, each set up and undone by Block.
    /// </summary>
    public enum Obstacle
    {
        ReadOnlyFolder,
        TempPathIsAFolder,
        FolderReplacedByAFile,
    }

    [Theory]
    [InlineData(Obstacle.ReadOnlyFolder)]
    [InlineData(Obstacle.TempPathIsAFolder)]
    [InlineData(Obstacle.FolderReplacedByAFile)]
    public void A_save_that_cannot_be_written_keeps_the_old_one_logs_each_failure_and_the_game_goes_on(Obstacle obstacle)
    {
        using var rig = new SaveRig();
        rig.Truck.State.Period = 5;
        rig.System.SaveGame();
        byte[] old = File.ReadAllBytes(rig.SavePath);
        rig.Truck.State.Period = 6;

        // Undone in the finally block, so that even a failed assertion leaves a folder that can be
        // written and deleted again.
        Action lift = Block(rig, obstacle);
        try
        {
            rig.System.SaveGame();
            rig.System.SaveGame();
            // Pausing the scene saves too, which makes the third failure. The frames stepped
            // afterwards show that the game keeps running, and they add no failure of their own.
            rig.Scene.Pause(true);
            rig.Tester.Step(5);
        }
        finally
        {
            lift();
        }

        // Two explicit saves and the pause: each failure reaches the log (and so the log file).
        Assert.Equal(3, rig.Exceptions.Count);
        Assert.All(rig.Exceptions, e => Assert.Contains("Saving the game failed", e, StringComparison.Ordinal));
        Assert.Equal(old, File.ReadAllBytes(rig.SavePath));
        Assert.False(File.Exists(rig.SavePath + SaveFileStore.TempSuffix));

        // With the obstacle gone the next save succeeds without a restart. It writes the Period of
        // 6 that could not be stored before, and the recovery is logged.
        rig.System.SaveGame();
        Assert.Equal(6, SaveSystemTests.ReadBack(rig).TruckController.Period);
        Assert.Contains(rig.Tester.Logged, l => l.Message == "Saving the game works again.");
        Assert.Equal(3, rig.Exceptions.Count);
    }

    /// <summary>Makes writes fail; returns how to undo it.</summary>
    private Action Block(SaveRig rig, Obstacle obstacle)
    {
        string folder = rig.FolderPath;
        switch (obstacle)
        {
            // Unix file modes do not exist on Windows, so there the guard fails and the same value
            // falls to the next label, which blocks the temporary path.
            case Obstacle.ReadOnlyFolder when !OperatingSystem.IsWindows():
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                // Whether the mode has any effect depends on the user running the tests, so it is
                // tried out and not assumed.
                if (!CanCreateFileIn(folder))
                {
                    return () =>
                    {
                        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                    };
                }
                // Running as root: permissions do not stop writes, so block the write another way.
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                m_Output.WriteLine("Permissions do not stop writes for this user (root); the temporary file's path is blocked instead.");
                // Write permission is already restored at this point, because the undo action
                // returned here only deletes the blocking folder.
                return Block(rig, Obstacle.TempPathIsAFolder);
            case Obstacle.ReadOnlyFolder:
            case Obstacle.TempPathIsAFolder:
                string temp = rig.SavePath + SaveFileStore.TempSuffix;
                // The inner folder keeps the obstacle from being empty, so a plain non-recursive
                // delete cannot clear it.
                Directory.CreateDirectory(Path.Combine(temp, "inside"));
                return () => Directory.Delete(temp, recursive: true);
            default:
                string moved = folder + ".moved";
                // With a file standing at the folder's path, nothing below that path can be opened
                // or created. The undo goes in reverse, because the folder can move back only
                // after the file has gone.
                Directory.Move(folder, moved);
                File.WriteAllText(folder, "a file where the folder was");
                return () =>
                {
                    File.Delete(folder);
                    Directory.Move(moved, folder);
                };
        }
    }

    /// <summary>
    /// Tries a real write and removes the probe again. Only a refused permission counts as "no";
    /// any other error passes through and fails the test.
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

    [Fact]
    public void An_unreadable_save_that_cannot_be_moved_aside_holds_back_every_write_until_it_can()
    {
        using var rig = new SaveRig();
        File.WriteAllText(rig.SavePath, "garbage");
        // Builds the name the store will choose, from the save path, the infix and the clock's
        // ticks. This works only while the test clock does not move before the load.
        string asideName = rig.SavePath + SaveFileStore.AsideInfix + rig.Tester.Clock.Now;
        Directory.CreateDirectory(asideName); // a folder in the way makes the rename fail

        Assert.False(rig.System.ReadLocalSave());
        // Writing now would destroy the only copy of the unreadable file, so the save must leave
        // it alone.
        rig.System.SaveGame();
        Assert.Equal("garbage", File.ReadAllText(rig.SavePath));

        Directory.Delete(asideName);
        // The save first retries the move and only then writes, so the old bytes end up at the
        // expected name and a readable save takes their place.
        rig.System.SaveGame();
        Assert.Equal("garbage", File.ReadAllText(asideName));
        Assert.NotEqual("garbage", File.ReadAllText(rig.SavePath));
        Assert.True(rig.System.ReadLocalSave());
    }
}
