using System.Text.Json;

namespace Garrison.Game.Core;

/// <summary>Reads the game's shipped data files from the <c>assets</c> folder next to the executable.</summary>
/// <remarks>A missing or malformed asset is a start-up error: every failure is a <see cref="GameAssetException"/> naming the file.</remarks>
public static class GameAssets
{
    public const string FolderName = "assets";

    /// <summary>The assets folder of the running game.</summary>
    public static string Root => Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>The whole text of an asset, given by its path inside the assets folder ("balance/transport0.json").</summary>
    public static string ReadText(string relativePath) => ReadText(Root, relativePath);

    /// <summary>The whole text of an asset inside a given assets folder.</summary>
    public static string ReadText(string root, string relativePath)
    {
        string full = FullPath(root, relativePath);
        try
        {
            return File.ReadAllText(full);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new GameAssetException(relativePath, $"the file is missing (looked for {full}).", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameAssetException(relativePath, $"the file cannot be read ({e.Message}).", e);
        }
    }

    /// <summary>Reads an asset and parses it; a parse failure is reported with the asset's name.</summary>
    public static T Load<T>(string relativePath, Func<string, T> parse) => Load(Root, relativePath, parse);

    public static T Load<T>(string root, string relativePath, Func<string, T> parse)
    {
        string text = ReadText(root, relativePath);
        try
        {
            return parse(text);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" at line {line + 1}, byte {e.BytePositionInLine + 1}" : "";
            throw new GameAssetException(relativePath, $"malformed JSON{where}: {e.Message}", e);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidDataException)
        {
            throw new GameAssetException(relativePath, e.Message, e);
        }
    }

    /// <summary>Reads an asset holding one JSON object of a plain record.</summary>
    public static T ReadJson<T>(string relativePath) where T : class => Load(relativePath, LevelTableText.Parse<T>);

    public static T ReadJson<T>(string root, string relativePath) where T : class => Load(root, relativePath, LevelTableText.Parse<T>);

    private static string FullPath(string root, string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath))
            throw new GameAssetException(relativePath ?? "", "not a path inside the assets folder.");
        string rootFull = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(rootFull, relativePath));
        if (!full.StartsWith(rootFull.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new GameAssetException(relativePath, "the path leaves the assets folder.");
        return full;
    }
}
