/*
 * Checks that one data folder serves one running game at a time. Some tests hold the
 * DataFolderLock in this process and start the game as a child process, then look at its exit
 * code, its output and a snapshot of the folder; the last one runs two real games on a virtual
 * display. The folder is filled by PlayedFolder with a save that ExportedSave makes from a real
 * base. Everything lies under one temporary root, and the locks and processes are released before
 * Dispose deletes it.
 */
using Garrison.Desktop;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Base;
using Garrison.Tests.Support;

namespace Garrison.Tests.Desktop;

/// <summary>A second game on a data folder in use: it says so and leaves the folder to the first, from start-up on.</summary>
public sealed class OneGamePerFolderTests : IDisposable
{
    /// <summary>
    /// The longest wait for a child process or for a sign from it, so a hung game fails the test
    /// instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly string m_Root = Directory.CreateTempSubdirectory("garrison-lock-").FullName;

    private string Folder => Path.Combine(m_Root, "data");

    public void Dispose() => Directory.Delete(m_Root, recursive: true);

    /// <summary>A real exported save of the real base, holding a known amount of money.</summary>
    private string ExportedSave(int money)
    {
        // Every call writes this same file, so a caller has to use or copy one export before
        // asking for the next.
        string export = Path.Combine(m_Root, "export.txt");
        using var game = new RealBase(DataFolder.At(Path.Combine(m_Root, "maker"))).Start();
        // Set after the start, so the amount holds even when a second call reopens the same maker
        // folder.
        game.Wallet.SoftCurrency = money;
        Assert.Null(game.Parts.Save.ExportSave(export));
        return export;
    }

    /// <summary>Every entry of the folder with its size, time and content, to show that nothing was touched.</summary>
    private static SortedDictionary<string, string> Snapshot(string folder)
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories))
        {
            // Needs a folder that holds files only, since Length and ReadAllBytes throw on a
            // directory. The write time is included so that rewriting a file with the same content
            // still shows.
            var info = new FileInfo(path);
            entries[Path.GetRelativePath(folder, path)] = $"{info.Length} {info.LastWriteTimeUtc.Ticks} {Convert.ToBase64String(File.ReadAllBytes(path))}";
        }
        return entries;
    }

    /// <summary>A folder as a played game leaves it: a save, preferences and the lock file of an earlier run.</summary>
    private string PlayedFolder()
    {
        // The save goes under the name that the game's settings give, so that the started game
        // finds it. The lock file is not written here; it comes with the first lock taken on the
        // folder.
        SaveSettings settings = SaveSettings.Load();
        Directory.CreateDirectory(Folder);
        File.Copy(ExportedSave(1234), Path.Combine(Folder, settings.SaveName));
        File.WriteAllText(Path.Combine(Folder, Preferences.FileName), """{"GDPR_ID":1}""");
        return Folder;
    }

    [Fact]
    public void A_second_start_says_the_game_runs_and_exits_0_touching_no_file()
    {
        string folder = PlayedFolder();
        using DataFolderLock held = DataFolderLock.TryAcquire(DataFolder.At(folder), out _)!;
        Assert.NotNull(held);
        // Taken after the lock, so the lock file is part of the snapshot and the second game may
        // not touch it either.
        SortedDictionary<string, string> before = Snapshot(folder);

        (int code, string output, _) = GameProcess.Run(Timeout, "--data-dir", folder, "--skip-consent");

        Assert.True(code == 0, output);
        Assert.Contains(OneGamePerFolder.AlreadyRunning, output);
        // The message must be the only line of output, so the start stopped before any other part
        // had something to report.
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(before, Snapshot(folder));
    }

    [Fact]
    public void An_import_into_a_folder_in_use_is_refused_and_the_save_stays()
    {
        string folder = PlayedFolder();
        string export = ExportedSave(99);
        using DataFolderLock held = DataFolderLock.TryAcquire(DataFolder.At(folder), out _)!;
        SortedDictionary<string, string> before = Snapshot(folder);

        (int code, string output, _) = GameProcess.Run(Timeout, "--data-dir", folder, "--import-save", export);

        // Unlike a second start, which exits with 0, a refused import exits with 1, because what
        // the user asked for was not done.
        Assert.True(code == 1, output);
        Assert.Contains(OneGamePerFolder.AlreadyRunning, output);
        Assert.Contains("nothing was imported", output);
        Assert.Equal(before, Snapshot(folder));
    }

    [Fact]
    public void The_lock_is_the_folders_once_its_holder_lets_go_and_a_special_file_in_its_place_is_refused()
    {
        DataFolder folder = DataFolder.At(Folder);
        using (DataFolderLock? first = DataFolderLock.TryAcquire(folder, out _))
        {
            Assert.NotNull(first);
            // The lock file holds the process id of its holder, and can be read while the lock is
            // held.
            Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture),
                File.ReadAllText(folder.FilePath(DataFolderLock.FileName)).Trim());
        }
        // A later run takes it again; so does an import with the game closed.
        (int code, string output, _) = GameProcess.Run(Timeout, "--data-dir", folder.Path, "--import-save", ExportedSave(5));
        // The first lock ended with its using block, so the child process could use the folder.
        Assert.True(code == 0, output);

        string fifo = Path.Combine(m_Root, "fifo-folder");
        Directory.CreateDirectory(fifo);
        // Opening a FIFO can block until the other end is opened, so a lock that simply opened it
        // might hang at start-up. An IOException is expected instead.
        MakeFifo(Path.Combine(fifo, DataFolderLock.FileName));
        Assert.Throws<IOException>(() => DataFolderLock.TryAcquire(DataFolder.At(fifo), out _));
    }

    [WindowFact]
    public void Two_games_on_one_folder_the_second_leaves_at_once_and_the_first_saves_its_game()
    {
        string folder = PlayedFolder();
        using var display = new VirtualDisplay("800x600");
        using GameProcess first = GameProcess.Start(display.Name, "--data-dir", folder, "--skip-consent", "--window", "640x360");
        string lockFile = Path.Combine(folder, DataFolderLock.FileName);
        // The first game holds the folder once its lock file names it.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!first.HasExited && waited.Elapsed < Timeout && ReadHolder(lockFile) != first.Id) Thread.Sleep(50);
        Assert.False(first.HasExited, first.Output);
        // The loop above also ends when time runs out, and this tells that case from success.
        Assert.Equal(first.Id, ReadHolder(lockFile));

        using GameProcess second = GameProcess.Start(display.Name, "--data-dir", folder, "--skip-consent", "--window", "640x360");
        int code = second.WaitForExit(Timeout);
        Assert.True(code == 0, second.Output);
        Assert.Contains(OneGamePerFolder.AlreadyRunning, second.Output);
        // The second game's start and exit must not have disturbed the first.
        Assert.False(first.HasExited, first.Output);

        // Quit once its frame loop runs (which says, in its first turn, that the test gave it no session bus).
        waited.Restart();
        while (!first.HasExited && waited.Elapsed < Timeout && !first.Output.Contains("No session bus", StringComparison.Ordinal)) Thread.Sleep(50);
        // Sent only after the frame loop has shown itself, so that the request to quit meets a
        // running game, which has to save and exit with 0.
        first.Terminate();
        Assert.True(first.WaitForExit(Timeout) == 0, first.Output);
        using var codec = new SaveFileCodec(SaveSettings.Load().Kek);
        var save = (SaveFile)SaveTransfer.Read(Path.Combine(folder, SaveSettings.Load().SaveName), codec, SaveFile.Layout, new List<string>());
        // At least 1234 and not exactly that, because the base may earn money while the game runs.
        Assert.True(BigDecimal.Deserialize(save.Currency!.SoftCurrency) >= (BigDecimal)1234, "the first game's money is gone from its save");
    }

    /// <summary>
    /// Returns null while the file is missing, cannot be opened or does not hold a whole number
    /// yet, so the caller can simply poll. Sharing for read and write lets it open the file while
    /// the game has it open for writing.
    /// </summary>
    private static int? ReadHolder(string lockFile)
    {
        try
        {
            using var stream = new FileStream(lockFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            return int.TryParse(reader.ReadToEnd().Trim(), out int pid) ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// Runs the system's mkfifo command, since a named pipe at a path of one's choice is not
    /// offered by the File class. A non-zero exit code fails the test here, before a missing pipe
    /// could mislead it.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
