using System.Globalization;
using Garrison.Engine;

namespace Garrison.Game.Core;

/// <summary>
/// The save file on disk with its backups, and the temporary file of a write in progress (<c>NAME.tmp</c>).
/// </summary>
/// <remarks>
/// <para>A write goes to the temporary file, is flushed to disk, and then replaces the save in one rename; the folder is
/// flushed after it. At every moment the save file is either the old or the new complete file, whatever happens to the
/// process or the disk.</para>
/// <para>Backups, made only when the caller says the save being replaced is a good one (see
/// <see cref="Write(ReadOnlySpan{byte}, BackupStep, long)"/>):</para>
/// <list type="bullet">
/// <item><c>NAME.bak1</c>: the save before the last one written.</item>
/// <item><c>NAME.bak2</c>, <c>NAME.bak3</c>: older saves; each moves down a place when the caller asks for it.</item>
/// <item><c>NAME.day-YYYYMMDD</c>: the first good save replaced on each calendar day; the newest seven days are kept.</item>
/// <item><c>NAME.bak</c>: the single backup of earlier versions of the game, still read, never written.</item>
/// </list>
/// </remarks>
public sealed class SaveFileStore
{
    public const string TempSuffix = ".tmp";

    /// <summary>The one backup of earlier versions; read as the oldest backup.</summary>
    public const string BackupSuffix = ".bak";

    public const string DailyInfix = ".day-";
    public const string AsideInfix = ".unreadable-";

    /// <summary>Infix of a save kept aside because an imported one replaced it.</summary>
    public const string ReplacedInfix = ".replaced-";

    /// <summary>How many rotating backups (<c>.bak1</c> …) are kept.</summary>
    public const int RecentBackups = 3;

    /// <summary>How many calendar days keep a backup of their own.</summary>
    public const int DailyBackups = 7;

    private const string DailyFormat = "yyyyMMdd";

    /// <summary>What a write does with the save it replaces.</summary>
    public enum BackupStep
    {
        /// <summary>The replaced save is not known to be good: it is overwritten and no backup changes.</summary>
        None,

        /// <summary>The replaced save becomes <c>.bak1</c>.</summary>
        Keep,

        /// <summary>The older backups move down a place first (<c>.bak2</c> to <c>.bak3</c>, <c>.bak1</c> to <c>.bak2</c>), then as <see cref="Keep"/>.</summary>
        Rotate,
    }

    public SaveFileStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Folder = Path.GetDirectoryName(FilePath) ?? ".";
        TempPath = FilePath + TempSuffix;
        BackupPath = FilePath + BackupSuffix;
    }

    public string FilePath { get; }

    public string Folder { get; }

    public string TempPath { get; }

    /// <summary>The backup of earlier versions (<c>NAME.bak</c>).</summary>
    public string BackupPath { get; }

    public string FileName => Path.GetFileName(FilePath);

    /// <summary>Whether anything (a file, or something in its way) is at the save file's path.</summary>
    public bool Exists => RegularFile.KindOf(FilePath) != RegularFile.Kind.Missing;

    /// <summary>Rotating backup number <paramref name="n"/> (1 is the newest).</summary>
    public string RecentBackupPath(int n) => FilePath + BackupSuffix + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The backup of the calendar day of a local date-time in ticks.</summary>
    public string DailyBackupPath(long ticks) =>
        FilePath + DailyInfix + new DateTime(ticks).ToString(DailyFormat, CultureInfo.InvariantCulture);

    /// <summary>Every backup that exists, newest first: the rotating ones, the daily ones, the backup of earlier versions.</summary>
    public List<string> Backups()
    {
        var found = new List<string>();
        for (int n = 1; n <= RecentBackups; n++) AddIfPresent(found, RecentBackupPath(n));
        found.AddRange(DailyBackupFiles());
        AddIfPresent(found, BackupPath);
        return found;
    }

    /// <summary>The save file, then the backups, as far as they exist: the order in which a start tries them.</summary>
    public List<string> LoadOrder()
    {
        var order = new List<string>();
        AddIfPresent(order, FilePath);
        order.AddRange(Backups());
        return order;
    }

    private static void AddIfPresent(List<string> list, string path)
    {
        if (RegularFile.KindOf(path) != RegularFile.Kind.Missing) list.Add(path);
    }

    /// <summary>The daily backups, newest day first.</summary>
    private List<string> DailyBackupFiles()
    {
        var days = new List<string>();
        if (!Directory.Exists(Folder)) return days;
        string prefix = FileName + DailyInfix;
        foreach (string path in Directory.EnumerateFileSystemEntries(Folder, prefix + "*"))
        {
            string name = Path.GetFileName(path);
            if (name.Length == prefix.Length + DailyFormat.Length && name.AsSpan(prefix.Length).IndexOfAnyExceptInRange('0', '9') < 0)
                days.Add(path);
        }
        days.Sort(StringComparer.Ordinal);
        days.Reverse();
        return days;
    }

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="InvalidDataException">The file is larger, or not a regular file.</exception>
    public static byte[] ReadCapped(string path, int maxBytes) => RegularFile.ReadCapped(path, maxBytes);

    /// <summary>Replaces the save file with new content; <paramref name="step"/> says what becomes of the replaced one.</summary>
    /// <param name="now">Local date-time ticks: which day's backup the replaced save may become.</param>
    /// <remarks>On failure the save file is as it was and the temporary file is removed.</remarks>
    /// <exception cref="SaveObstacleException">A folder or a special file stands where the save, its temporary file or a backup goes.</exception>
    public void Write(ReadOnlySpan<byte> content, BackupStep step, long now)
    {
        CheckWritable(FilePath, "the save file");
        CheckWritable(TempPath, "the save's temporary file");
        bool replacing = RegularFile.KindOf(FilePath) == RegularFile.Kind.Regular;
        if (replacing && step != BackupStep.None)
        {
            for (int n = 1; n <= RecentBackups; n++) CheckWritable(RecentBackupPath(n), "a backup");
            CheckWritable(DailyBackupPath(now), "a daily backup");
        }
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            if (replacing && step != BackupStep.None)
            {
                KeepDaily(now);
                if (step == BackupStep.Rotate)
                {
                    for (int n = RecentBackups; n > 1; n--)
                    {
                        string older = RecentBackupPath(n - 1);
                        if (File.Exists(older)) File.Move(older, RecentBackupPath(n), overwrite: true);
                    }
                }
                File.Replace(TempPath, FilePath, RecentBackupPath(1), ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(TempPath, FilePath, overwrite: true);
            }
        }
        catch
        {
            TryDelete(TempPath);
            throw;
        }
        DirectorySync.Flush(Folder);
    }

    /// <summary>The first good save replaced on a day is copied as that day's backup; days beyond the newest seven go.</summary>
    private void KeepDaily(long now)
    {
        string daily = DailyBackupPath(now);
        if (File.Exists(daily)) return;
        string partial = daily + TempSuffix;
        File.Copy(FilePath, partial, overwrite: true);
        File.Move(partial, daily, overwrite: true);
        List<string> days = DailyBackupFiles();
        for (int i = DailyBackups; i < days.Count; i++) TryDelete(days[i]);
    }

    /// <exception cref="SaveObstacleException">Something other than a regular file is at the path.</exception>
    private static void CheckWritable(string path, string what)
    {
        switch (RegularFile.KindOf(path))
        {
            case RegularFile.Kind.Directory:
                throw new SaveObstacleException($"a folder named {Path.GetFileName(path)} stands where {what} goes");
            case RegularFile.Kind.Other:
                throw new SaveObstacleException($"a special file named {Path.GetFileName(path)} stands where {what} goes");
        }
    }

    /// <summary>Renames a file out of the way (<c>NAME.unreadable-TICKS</c>), so that nothing written later replaces it.</summary>
    /// <returns>The new path.</returns>
    public string MoveAside(string path, long ticks, string infix = AsideInfix)
    {
        string stamp = path + infix + ticks.ToString(CultureInfo.InvariantCulture);
        string aside = stamp;
        for (int i = 1; File.Exists(aside); i++) aside = stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        File.Move(path, aside);
        DirectorySync.Flush(Folder);
        return aside;
    }

    /// <summary>Removes the temporary file a write left behind when the process ended in the middle of it.</summary>
    public bool RemoveLeftovers() => File.Exists(TempPath) && !Directory.Exists(TempPath) && TryDelete(TempPath);

    /// <summary>Deletes the save file, every backup and any temporary file; files set aside stay.</summary>
    public void Delete()
    {
        File.Delete(TempPath);
        File.Delete(FilePath);
        foreach (string backup in Backups()) File.Delete(backup);
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

/// <summary>Something that is not a regular file stands where the save system writes.</summary>
public sealed class SaveObstacleException(string message) : IOException(message);
