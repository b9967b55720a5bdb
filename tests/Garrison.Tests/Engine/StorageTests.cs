/*
 * Checks Preferences and DataFolder against real files in a temporary folder. Reopen builds a new
 * Preferences over the same folder, which stands for a restart: what it can read must have come
 * from disk. Tests of damaged input write the file by hand first, then load it and look at three
 * things: the values kept, the warnings gathered in m_Logged, and the copies set aside under a
 * ".unreadable-" name. The last two tests work out default paths from a made-up environment and
 * touch no files.
 */
using System.Runtime.InteropServices;
using Garrison.Engine;

namespace Garrison.Tests.Engine;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own folder
    /// and no case sees another's files.
    /// </summary>
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "garrison-idle-tests", "storage-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLog m_Log = new();
    private readonly List<(LogType Type, string Message)> m_Logged = new();

    public StorageTests() => m_Log.MessageLogged += (message, _, type) => m_Logged.Add((type, message));

    public void Dispose()
    {
        // The path tests never create the folder, and Delete throws when it is missing. Without
        // the catch those passing tests would fail during clean-up.
        try
        {
            Directory.Delete(m_Root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>
    /// Tests write straight into Folder.Path without creating it, so they rely on DataFolder.At to
    /// make the directory.
    /// </summary>
    private DataFolder Folder => DataFolder.At(m_Root);

    private Preferences Reopen() => new(Folder, m_Log);

    [Fact]
    public void Preferences_survive_a_restart_only_once_flushed()
    {
        Preferences first = Reopen();
        first.SetInt("MusicActive", 0);
        first.SetInt("GDPR_ID", 1);
        // SetInt alone changes memory only, so a second instance on the same folder must not see
        // the key yet.
        Assert.False(Reopen().HasKey("MusicActive"));

        first.Flush();
        Preferences second = Reopen();
        // The default 1 differs from the stored 0, so a lost value would come back as 1 and fail.
        Assert.Equal(0, second.GetInt("MusicActive", 1));
        Assert.Equal(1, second.GetInt("GDPR_ID"));
        // Reading a missing key returns the default without storing it, which the HasKey check
        // after it confirms.
        Assert.Equal(7, second.GetInt("SoundsActive", 7));
        Assert.False(second.HasKey("SoundsActive"));
    }

    /// <summary>
    /// The extremes show up any detour through float: int.MaxValue, 2147483647, would come back as
    /// 2147483648.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Every_integer_comes_back_exactly(int value)
    {
        Preferences prefs = Reopen();
        prefs.SetInt("key", value);
        prefs.Flush();
        Assert.Equal(value, Reopen().GetInt("key"));
    }

    [Fact]
    public void Deleting_one_key_or_all_keys_is_kept_after_a_flush()
    {
        Preferences prefs = Reopen();
        prefs.SetInt("01_appLaunch", 0);
        prefs.SetInt("02_appMetricaInit", 0);
        prefs.Flush();

        // Both keys are already on disk here, so this flush has to remove a stored key, not merely
        // leave out one that was never written.
        prefs.DeleteKey("01_appLaunch");
        prefs.Flush();
        Preferences reopened = Reopen();
        Assert.False(reopened.HasKey("01_appLaunch"));
        Assert.True(reopened.HasKey("02_appMetricaInit"));

        reopened.DeleteAll();
        reopened.Flush();
        Assert.False(Reopen().HasKey("02_appMetricaInit"));
    }

    /// <summary>
    /// The cases are broken syntax, valid JSON whose root is not an object, an empty file, and a
    /// good object followed by more text.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"MusicActive\": 1} {\"MusicActive\": 1}")]
    public void An_unreadable_file_is_set_aside_and_the_game_starts_with_defaults(string content)
    {
        File.WriteAllText(Path.Combine(Folder.Path, Preferences.FileName), content);
        Preferences prefs = Reopen();
        Assert.Equal(1, prefs.GetInt("MusicActive", 1));
        Assert.Contains(m_Logged, l => l.Type == LogType.Warning);
        // Single demands exactly one copy and hands back its path; the copy must still hold the
        // player's text unchanged.
        string aside = Assert.Single(Directory.GetFiles(m_Root, Preferences.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        // Setting the bad file aside must leave the normal name usable, so a later save and load
        // work again.
        prefs.SetInt("MusicActive", 0);
        prefs.Flush();
        Assert.Equal(0, Reopen().GetInt("MusicActive", 1));
    }

    /// <summary>One odd value used to cost every preference, the consent among them.</summary>
    [Theory]
    [InlineData("1.0")]
    [InlineData("1.5")]
    [InlineData("\"100\"")]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("NaN")]
    [InlineData("-Infinity")]
    [InlineData("{\"percent\": 100, \"note\": \"a } in text\"}")]
    [InlineData("[100]")]
    [InlineData("99999999999")]
    [InlineData("1e2")]
    [InlineData("+100")]
    [InlineData("0100")]
    public void A_value_the_game_cannot_use_costs_only_its_key(string odd)
    {
        // The odd text goes in raw between two good keys. To reach MusicActive the reader must
        // find where the odd value ends, even for the object whose string holds a closing brace.
        // 99999999999 is a plain integer but lies above int.MaxValue, so it is refused too.
        string content = "{\"GDPR_ID\": 1, \"UiScale\": " + odd + ", \"MusicActive\": 0}";
        File.WriteAllText(Path.Combine(Folder.Path, Preferences.FileName), content);
        Preferences prefs = Reopen();

        Assert.Equal(1, prefs.GetInt("GDPR_ID"));
        Assert.Equal(0, prefs.GetInt("MusicActive", 1));
        Assert.False(prefs.HasKey("UiScale"));
        // One refused value gives exactly one warning, and it names the key so the player can find
        // it.
        string warning = Assert.Single(m_Logged, l => l.Type == LogType.Warning).Message;
        Assert.Contains("\"UiScale\"", warning);
        Assert.Empty(Directory.GetFiles(m_Root, Preferences.FileName + ".unreadable-*"));
    }

    [Fact]
    public void A_byte_order_mark_comments_trailing_commas_and_a_key_given_twice_are_read()
    {
        string content = "\uFEFF// edited by hand\n{\n  \"GDPR_ID\": 1, /* the consent */\n  \"UiScale\": 100,\n  \"UiScale\": -25,\n  \"Name \\\"q\\\"\": 7,,\n}\n";
        File.WriteAllText(Path.Combine(Folder.Path, Preferences.FileName), content, new System.Text.UTF8Encoding(false));
        Preferences prefs = Reopen();

        Assert.Equal(1, prefs.GetInt("GDPR_ID"));
        // For a repeated key the later value wins: 100 is read first, then replaced by -25.
        Assert.Equal(-25, prefs.GetInt("UiScale"));
        Assert.Equal(7, prefs.GetInt("Name \"q\""));
        // Only the repeated key earns a warning; the mark, the comments and the doubled comma pass
        // silently.
        Assert.Contains("given twice", Assert.Single(m_Logged, l => l.Type == LogType.Warning).Message);
        Assert.Empty(Directory.GetFiles(m_Root, Preferences.FileName + ".unreadable-*"));
    }

    [Fact]
    public void A_file_cut_short_is_set_aside_but_the_keys_before_the_cut_are_kept_and_written_again()
    {
        // The cut falls inside the third key's name, after two complete pairs that can still be
        // recovered.
        const string content = "{\"GDPR_ID\": 1, \"MusicActive\": 0, \"Sounds";
        File.WriteAllText(Path.Combine(Folder.Path, Preferences.FileName), content);
        Preferences prefs = Reopen();
        Assert.Equal(1, prefs.GetInt("GDPR_ID"));
        Assert.Equal(0, prefs.GetInt("MusicActive", 1));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(m_Root, Preferences.FileName + ".unreadable-*"))));

        // No SetInt comes before this flush. The damaged file has been moved away, so the load
        // itself must leave the recovered keys waiting to be written, or they would be gone at the
        // next start.
        prefs.Flush();
        Assert.Equal(1, Reopen().GetInt("GDPR_ID"));
    }

    [Fact]
    public void Many_odd_values_are_said_in_a_bounded_number_of_lines()
    {
        // All 500 string values are refused, and the good key stands last, so reading has to go on
        // after the warnings reach their limit.
        string content = "{" + string.Join(",", Enumerable.Range(0, 500).Select(i => $"\"k{i}\": \"x\"")) + ", \"GDPR_ID\": 1}";
        File.WriteAllText(Path.Combine(Folder.Path, Preferences.FileName), content);
        Assert.Equal(1, Reopen().GetInt("GDPR_ID"));
        Assert.Equal(PreferencesText.MaxWarnings + 1, m_Logged.Count(l => l.Type == LogType.Warning));
    }

    [Fact]
    public void Unreadable_files_set_aside_at_the_same_clock_reading_are_all_kept()
    {
        // The clock is not advanced between the two loads, so a file name made from the time alone
        // would be the same for both and one copy would be lost.
        var clock = new ManualClock();
        foreach (string content in new[] { "{ first", "{ second" })
        {
            File.WriteAllText(Path.Combine(Folder.Path, Preferences.FileName), content);
            _ = new Preferences(Folder, m_Log, clock);
        }
        string[] aside = Directory.GetFiles(m_Root, Preferences.FileName + ".unreadable-*");
        // GetFiles promises no order, hence the sort before comparing.
        Assert.Equal(["{ first", "{ second"], aside.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_flush_that_cannot_write_is_logged_and_tried_again_later()
    {
        Preferences prefs = Reopen();
        prefs.SetInt("VibratorActive", 0);
        // Removing the folder after prefs was built makes the write fail. Reopen is not called
        // until the folder is back, as it would go through DataFolder.At.
        Directory.Delete(m_Root, recursive: true);
        prefs.Flush();
        Assert.Contains(m_Logged, l => l.Type == LogType.Exception);

        Directory.CreateDirectory(m_Root);
        // Nothing is set again, so the failed flush must have kept the change pending for this one
        // to write it.
        prefs.Flush();
        Assert.Equal(0, Reopen().GetInt("VibratorActive", 1));
    }

    [Fact]
    public void A_missing_data_folder_is_created_and_files_stay_inside_it()
    {
        string nested = Path.Combine(m_Root, "a", "b");
        DataFolder folder = DataFolder.Resolve(nested);
        Assert.True(Directory.Exists(nested));
        Assert.Equal(Path.GetFullPath(nested), folder.Path);

        folder.WriteAllText("garrison.sav", "abc");
        Assert.True(folder.Exists("garrison.sav"));
        Assert.Equal("abc", folder.ReadAllText("garrison.sav"));
        folder.Delete("garrison.sav");
        Assert.False(folder.Exists("garrison.sav"));
        // Deleting a file that is already gone must not throw.
        folder.Delete("garrison.sav");

        // A name must be one plain file name: steps upward, separators, empty and blank names are
        // all refused.
        foreach (string name in new[] { "../escape.txt", "sub/file", "..", "", " " })
            Assert.Throws<ArgumentException>(() => folder.FilePath(name));
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME is used. Empty, unset and relative values fall back to HOME,
    /// so "relative/dir" gives /home/player/.local/share/garrison-idle.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/xdg/garrison-idle")]
    [InlineData("", "/home/player/.local/share/garrison-idle")]
    [InlineData(null, "/home/player/.local/share/garrison-idle")]
    [InlineData("relative/dir", "/home/player/.local/share/garrison-idle")]
    public void On_linux_the_default_folder_follows_XDG_DATA_HOME_when_it_is_absolute(string? xdg, string expected)
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return;
        // The lookup is passed in, so the test neither reads nor changes the variables of the real
        // process.
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => "/home/player",
            _ => null,
        };
        Assert.Equal(expected, DataFolder.DefaultPath(Environment));
    }

    [Theory]
    [InlineData("/state", "/state/garrison-idle")]
    [InlineData("", "/home/player/.local/state/garrison-idle")]
    [InlineData("relative/dir", "/home/player/.local/state/garrison-idle")]
    public void On_linux_the_logs_follow_XDG_STATE_HOME_when_it_is_absolute(string? xdg, string expected)
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return;
        // XDG_DATA_HOME is set as well, so code that looked at the wrong variable would give a
        // path under /data and fail.
        string? Environment(string name) => name switch
        {
            "XDG_STATE_HOME" => xdg,
            "XDG_DATA_HOME" => "/data",
            "HOME" => "/home/player",
            _ => null,
        };
        Assert.Equal(expected, DataFolder.DefaultStatePath(Environment));
    }
}
