using System.Runtime.InteropServices;
using Garrison.Engine;

namespace Garrison.Tests.Engine;

public sealed class StorageTests : IDisposable
{
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "garrison-idle-tests", "storage-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLog m_Log = new();
    private readonly List<(LogType Type, string Message)> m_Logged = new();

    public StorageTests() => m_Log.MessageLogged += (message, _, type) => m_Logged.Add((type, message));

    public void Dispose()
    {
        try
        {
            Directory.Delete(m_Root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private DataFolder Folder => DataFolder.At(m_Root);

    private Preferences Reopen() => new(Folder, m_Log);

    [Fact]
    public void Preferences_survive_a_restart_only_once_flushed()
    {
        Preferences first = Reopen();
        first.SetInt("MusicActive", 0);
        first.SetInt("GDPR_ID", 1);
        Assert.False(Reopen().HasKey("MusicActive"));

        first.Flush();
        Preferences second = Reopen();
        Assert.Equal(0, second.GetInt("MusicActive", 1));
        Assert.Equal(1, second.GetInt("GDPR_ID"));
        Assert.Equal(7, second.GetInt("SoundsActive", 7));
        Assert.False(second.HasKey("SoundsActive"));
    }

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

        prefs.DeleteKey("01_appLaunch");
        prefs.Flush();
        Preferences reopened = Reopen();
        Assert.False(reopened.HasKey("01_appLaunch"));
        Assert.True(reopened.HasKey("02_appMetricaInit"));

        reopened.DeleteAll();
        reopened.Flush();
        Assert.False(Reopen().HasKey("02_appMetricaInit"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"MusicActive\": \"loud\"}")]
    [InlineData("{\"MusicActive\": 1.5}")]
    [InlineData("{\"MusicActive\": 99999999999}")]
    [InlineData("null")]
    public void An_unreadable_file_is_set_aside_and_the_game_starts_with_defaults(string content)
    {
        File.WriteAllText(Path.Combine(Folder.Path, Preferences.FileName), content);
        Preferences prefs = Reopen();
        Assert.Equal(1, prefs.GetInt("MusicActive", 1));
        Assert.Contains(m_Logged, l => l.Type == LogType.Warning);
        string aside = Assert.Single(Directory.GetFiles(m_Root, Preferences.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        prefs.SetInt("MusicActive", 0);
        prefs.Flush();
        Assert.Equal(0, Reopen().GetInt("MusicActive", 1));
    }

    [Fact]
    public void Unreadable_files_set_aside_at_the_same_clock_reading_are_all_kept()
    {
        var clock = new ManualClock();
        foreach (string content in new[] { "{ first", "{ second" })
        {
            File.WriteAllText(Path.Combine(Folder.Path, Preferences.FileName), content);
            _ = new Preferences(Folder, m_Log, clock);
        }
        string[] aside = Directory.GetFiles(m_Root, Preferences.FileName + ".unreadable-*");
        Assert.Equal(["{ first", "{ second"], aside.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_flush_that_cannot_write_is_logged_and_tried_again_later()
    {
        Preferences prefs = Reopen();
        prefs.SetInt("VibratorActive", 0);
        Directory.Delete(m_Root, recursive: true);
        prefs.Flush();
        Assert.Contains(m_Logged, l => l.Type == LogType.Exception);

        Directory.CreateDirectory(m_Root);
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
        folder.Delete("garrison.sav");

        foreach (string name in new[] { "../escape.txt", "sub/file", "..", "", " " })
            Assert.Throws<ArgumentException>(() => folder.FilePath(name));
    }

    [Theory]
    [InlineData("/xdg", "/xdg/garrison-idle")]
    [InlineData("", "/home/player/.local/share/garrison-idle")]
    [InlineData(null, "/home/player/.local/share/garrison-idle")]
    [InlineData("relative/dir", "/home/player/.local/share/garrison-idle")]
    public void On_linux_the_default_folder_follows_XDG_DATA_HOME_when_it_is_absolute(string? xdg, string expected)
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return;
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
