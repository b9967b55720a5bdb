using System.Text.Json;
using Garrison.Engine;

namespace Garrison.Game.Core;

/// <summary>
/// The one reader of save files, used by the start, the backups and an import alike; and the export and import of
/// a save to and from a file of the player's choice (from the game, or from the command line with the game closed).
/// </summary>
public static class SaveTransfer
{
    /// <summary>Reads, decodes, parses and checks a save file; the record comes back trimmed to what the game can hold.</summary>
    /// <param name="notes">Receives one line per repair made (a list trimmed, a balance or a level brought back in range).</param>
    /// <exception cref="InvalidDataException">The file is too large, not a regular file, damaged, empty, or holds an amount out of bounds.</exception>
    /// <exception cref="JsonException">The text is not a save of this shape.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">Reading the file is not permitted.</exception>
    public static object Read(string path, SaveFileCodec codec, SaveLayout layout, List<string> notes)
    {
        byte[] content = RegularFile.ReadCapped(path, SaveFileCodec.MaxFileBytes);
        if (!codec.TryDecode(content, out byte[] json, out string fault))
            throw new InvalidDataException($"The file cannot be decoded: {fault}.");
        if (json.Length == 0) throw new InvalidDataException("The file holds an empty text instead of a game.");
        object file = SaveJson.Deserialize(json, layout.RootType);
        layout.Limit(file, notes);
        return file;
    }

    /// <summary>Writes content as a whole file through a temporary file beside it, so that a failure leaves any earlier file whole.</summary>
    public static void WriteFile(string path, ReadOnlySpan<byte> content)
    {
        string full = Path.GetFullPath(path);
        if (RegularFile.KindOf(full) is RegularFile.Kind.Directory or RegularFile.Kind.Other)
            throw new SaveObstacleException($"{Path.GetFileName(full)} is a folder or a special file");
        string temp = full + SaveFileStore.TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }

    /// <summary>With the game closed: copies the newest readable save of a data folder to a file.</summary>
    /// <returns>The save or backup that was exported.</returns>
    /// <exception cref="InvalidDataException">No save in the folder can be read.</exception>
    public static string Export(SaveFileStore store, SaveFileCodec codec, SaveLayout layout, string destination)
    {
        foreach (string path in store.LoadOrder())
        {
            try
            {
                Read(path, codec, layout, new List<string>());
            }
            catch (Exception e) when (e is InvalidDataException or JsonException or IOException or UnauthorizedAccessException)
            {
                continue;
            }
            WriteFile(destination, RegularFile.ReadCapped(path, SaveFileCodec.MaxFileBytes));
            return path;
        }
        throw new InvalidDataException($"There is no readable save in {store.Folder}.");
    }

    /// <summary>With the game closed: checks a file with the save reader and installs it as the save, the current save becoming a backup.</summary>
    /// <exception cref="InvalidDataException">The file is not a readable save.</exception>
    /// <exception cref="JsonException">The text is not a save of this shape.</exception>
    public static void Import(SaveFileStore store, SaveFileCodec codec, SaveLayout layout, string source, long now)
    {
        Read(source, codec, layout, new List<string>());
        byte[] content = RegularFile.ReadCapped(source, SaveFileCodec.MaxFileBytes);
        // Only a readable save becomes a backup; anything else at the save's place is kept aside.
        bool currentReadable = false;
        if (store.Exists)
        {
            try
            {
                Read(store.FilePath, codec, layout, new List<string>());
                currentReadable = true;
            }
            catch (Exception e) when (e is InvalidDataException or JsonException or IOException or UnauthorizedAccessException)
            {
                if (!Directory.Exists(store.FilePath)) store.MoveAside(store.FilePath, now);
            }
        }
        store.Write(content, currentReadable ? SaveFileStore.BackupStep.Rotate : SaveFileStore.BackupStep.None, now);
    }
}
