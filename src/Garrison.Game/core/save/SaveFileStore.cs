namespace Garrison.Game;

/// <summary>The save file on disk, with its backup (<c>NAME.bak</c>) and the temporary file of a write in progress (<c>NAME.tmp</c>).</summary>
/// <remarks>
/// A write goes to the temporary file, is flushed to disk, and then replaces the save in one rename that keeps the
/// previous file as the backup; the folder is flushed after the rename. At every moment the save file is either the old
/// or the new complete file, whatever happens to the process or the disk.
/// </remarks>
public sealed class SaveFileStore
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string AsideInfix = ".unreadable-";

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

    public string BackupPath { get; }

    public bool Exists => File.Exists(FilePath);

    public bool BackupExists => File.Exists(BackupPath);

    /// <summary>Reads a whole file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="InvalidDataException">The file is larger.</exception>
    public static byte[] ReadCapped(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        long length = stream.Length;
        if (length > maxBytes) throw new InvalidDataException($"The file is larger than {maxBytes / (1024 * 1024)} MiB.");
        byte[] bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Replaces the save file with new content, keeping the previous one as the backup.</summary>
    /// <remarks>On failure the save file and the backup are as they were, and the temporary file is removed.</remarks>
    public void Write(ReadOnlySpan<byte> content)
    {
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath)) File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath, FilePath);
        }
        catch
        {
            TryDelete(TempPath);
            throw;
        }
        DirectorySync.Flush(Folder);
    }

    /// <summary>Renames a file out of the way (<c>NAME.unreadable-TICKS</c>), so that nothing written later replaces it.</summary>
    /// <returns>The new path.</returns>
    public string MoveAside(string path, long ticks)
    {
        string aside = path + AsideInfix + ticks;
        for (int i = 1; File.Exists(aside); i++) aside = path + AsideInfix + ticks + "-" + i;
        File.Move(path, aside);
        DirectorySync.Flush(Folder);
        return aside;
    }

    /// <summary>Removes the temporary file a write left behind when the process ended in the middle of it.</summary>
    public bool RemoveLeftovers() => File.Exists(TempPath) && TryDelete(TempPath);

    /// <summary>Deletes the save file, its backup and any temporary file; files set aside stay.</summary>
    public void Delete()
    {
        File.Delete(TempPath);
        File.Delete(FilePath);
        File.Delete(BackupPath);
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
