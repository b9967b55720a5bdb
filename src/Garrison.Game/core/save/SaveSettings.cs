namespace Garrison.Game.Core;

/// <summary>Scene settings of the save system: the file name inside the data folder and the key string.</summary>
/// <remarks>The key string is never written to the log or shown; only the cipher key derived from it is used.</remarks>
public sealed class SaveSettings
{
    public const string AssetPath = "settings/save.json";

    /// <summary>File name of the save file inside the data folder.</summary>
    public string SaveName = "";

    /// <summary>Key string the cipher key is derived from.</summary>
    public string Kek = "";

    /// <summary>The settings shipped with the game.</summary>
    /// <exception cref="GameAssetException">The asset is missing, malformed or incomplete.</exception>
    public static SaveSettings Load() => Load(GameAssets.Root);

    public static SaveSettings Load(string assetsRoot) => GameAssets.Load(assetsRoot, AssetPath, static text =>
    {
        SaveSettings settings;
        try
        {
            settings = LevelTableText.Parse<SaveSettings>(text);
        }
        catch (System.Text.Json.JsonException e)
        {
            // The reader's own message quotes the offending bytes; say only where it is and what belongs there.
            string where = e.LineNumber is long line ? $" at line {line + 1}, byte {e.BytePositionInLine + 1}" : "";
            throw new FormatException($"malformed JSON{where}: expected an object with the texts 'SaveName' and 'Kek'.");
        }
        settings.Validate();
        return settings;
    });

    /// <summary>Longest save name, in UTF-8 bytes: the backups and files set aside add up to 40 more, and names end at 255.</summary>
    public const int MaxSaveNameBytes = 200;

    /// <exception cref="FormatException">A setting is empty or the name is not a plain file name.</exception>
    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(SaveName) || SaveName is "." or ".." || SaveName.Trim() != SaveName)
            throw new FormatException("'SaveName' must be a plain file name, without spaces at either end.");
        if (SaveName.IndexOfAny(['/', '\\', ':', '*', '?', '"', '<', '>', '|']) >= 0)
            throw new FormatException("'SaveName' must be a plain file name, without path separators or any of : * ? \" < > |.");
        foreach (char c in SaveName)
        {
            if (char.IsControl(c)) throw new FormatException("'SaveName' must not hold control characters (such as NUL).");
        }
        if (System.Text.Encoding.UTF8.GetByteCount(SaveName) > MaxSaveNameBytes)
            throw new FormatException($"'SaveName' is longer than {MaxSaveNameBytes} bytes.");
        if (string.IsNullOrEmpty(Kek)) throw new FormatException("'Kek' must not be empty.");
    }
}
