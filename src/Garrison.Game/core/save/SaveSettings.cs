namespace Garrison.Game;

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
        SaveSettings settings = LevelTableText.Parse<SaveSettings>(text);
        settings.Validate();
        return settings;
    });

    /// <exception cref="FormatException">A setting is empty or the name is not a plain file name.</exception>
    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(SaveName) || SaveName.IndexOfAny(['/', '\\']) >= 0 || SaveName is "." or "..")
            throw new FormatException("'SaveName' must be a plain file name.");
        if (string.IsNullOrEmpty(Kek)) throw new FormatException("'Kek' must not be empty.");
    }
}
