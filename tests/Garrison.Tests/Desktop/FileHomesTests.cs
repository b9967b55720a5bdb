/*
 * Checks where saves and logs are kept, how older logs move from the data folder to the state
 * folder, and how a service record is capped in size. The folders lie under one temporary root
 * that Dispose deletes. Resolve only works out the two places, OpenState then makes the state
 * folder, and MoveToStateFolder returns the messages to be logged instead of logging them itself.
 */
using Garrison.Desktop;
using Garrison.Desktop.Services;
using Garrison.Engine;

namespace Garrison.Tests.Desktop;

public sealed class FileHomesTests : IDisposable
{
    private readonly string m_Root = DataFolder.InMemory().Path;

    public void Dispose() => Directory.Delete(m_Root, recursive: true);

    /// <summary>
    /// Passed to Resolve in place of the process's own variables, so the paths land under the
    /// test's root. A name not listed gives null, like an unset variable.
    /// </summary>
    private string? Environment(string name) => name switch
    {
        "HOME" => Path.Combine(m_Root, "home"),
        "XDG_DATA_HOME" => Path.Combine(m_Root, "data"),
        "XDG_STATE_HOME" => Path.Combine(m_Root, "state"),
        _ => null,
    };

    [Fact]
    public void Saves_stay_in_the_data_folder_and_logs_go_to_the_state_folder_unless_a_data_dir_is_given()
    {
        // The expected paths follow the XDG variables, so on other systems the test returns here
        // and checks nothing.
        if (!OperatingSystem.IsLinux()) return;
        (DataFolder data, string statePath) = FileHomes.Resolve(null, Environment);
        Assert.Equal(Path.Combine(m_Root, "data", "garrison-idle"), data.Path);
        Assert.Equal(Path.Combine(m_Root, "state", "garrison-idle"), statePath);
        Assert.False(Directory.Exists(statePath), "the state folder is made only once the start goes on");
        Assert.True(Directory.Exists(FileHomes.OpenState(data, statePath).Path));

        (data, statePath) = FileHomes.Resolve(Path.Combine(m_Root, "given"), Environment);
        // With a data folder given, logs share it: OpenState hands back the very same object, not
        // a second one for the same path.
        Assert.Same(data, FileHomes.OpenState(data, statePath));
    }

    [Fact]
    public void Logs_and_service_records_move_once_and_everything_else_stays()
    {
        DataFolder data = DataFolder.At(Path.Combine(m_Root, "data"));
        DataFolder state = DataFolder.At(Path.Combine(m_Root, "state"));
        // The dated .txt names move while notes.txt and import.txt stay, so the extension alone
        // must not decide.
        string[] moving = ["services.log", "analytics.jsonl", "analytics.jsonl.1", "08.50.34-24.12.2026.txt", "20.00.00-01.01.2026.txt"];
        string[] staying = ["garrison.sav", "preferences.json", "reminders.json", "notes.txt", "import.txt"];
        foreach (string name in moving.Concat(staying)) File.WriteAllText(data.FilePath(name), name);
        // A log the state folder already has a file of is not overwritten: it stays where it is.
        File.WriteAllText(state.FilePath("services.log"), "newer");

        IReadOnlyList<(LogType Type, string Message)> said = FileHomes.MoveToStateFolder(data, state);

        // Skips services.log, the one name that the state folder already holds.
        foreach (string name in moving.Skip(1))
        {
            Assert.False(data.Exists(name), name);
            Assert.Equal(name, state.ReadAllText(name));
        }
        foreach (string name in staying) Assert.True(data.Exists(name), name);
        Assert.Equal("newer", state.ReadAllText("services.log"));
        Assert.True(data.Exists("services.log"));
        // Five names could move and services.log is held back, which leaves 4.
        Assert.Contains(said, s => s.Type == LogType.Log && s.Message.Contains("Moved 4 file(s)", StringComparison.Ordinal));
        Assert.Contains(said, s => s.Type == LogType.Warning && s.Message.StartsWith("services.log stays", StringComparison.Ordinal));

        // The next start has nothing more to move, and says nothing of it.
        File.Delete(state.FilePath("services.log"));
        // With the newer file deleted, this call can move the services.log that stayed behind;
        // only the call after it finds nothing left.
        FileHomes.MoveToStateFolder(data, state);
        Assert.Empty(FileHomes.MoveToStateFolder(data, state));
        // The same folder on both sides, as when a data folder is given, must count as nothing to
        // move.
        Assert.Empty(FileHomes.MoveToStateFolder(data, data));
    }

    [Fact]
    public void A_service_record_past_its_cap_becomes_the_one_old_file()
    {
        DataFolder state = DataFolder.At(Path.Combine(m_Root, "state"));
        var file = new ServiceLog(state, new EngineLog(), new ManualClock(), DesktopServices.FileName, maxBytes: 100);
        for (int i = 0; i < 30; i++) file.Append($"line {i:00} of the run");

        // A file may pass 100 bytes by at most one line. Each line is 18 characters plus the
        // newline, so with a one-byte newline the cap is 119: five lines make 95 bytes, too few
        // for the old file, and six make 114.
        long cap = 100 + "line 00 of the run".Length + System.Environment.NewLine.Length;
        Assert.InRange(new FileInfo(file.FilePath).Length, 1, cap);
        Assert.InRange(new FileInfo(file.OldFilePath).Length, 100, cap);
        Assert.Equal(2, Directory.GetFiles(state.Path).Length);
        // Nothing in between is lost: the old file ends where the current one starts.
        string[] lines = File.ReadAllLines(file.OldFilePath).Concat(File.ReadAllLines(file.FilePath)).ToArray();
        Assert.Equal("line 29 of the run", lines[^1]);
        // The kept lines must be the last ones written, without a gap. With 12 lines left, for
        // example, the range starts at 30 - 12 = 18 and runs to 29.
        Assert.Equal(Enumerable.Range(30 - lines.Length, lines.Length).Select(i => $"line {i:00} of the run"), lines);
    }
}
