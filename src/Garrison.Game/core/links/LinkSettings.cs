namespace Garrison.Game.Core;

/// <summary>The addresses the game opens in the system's browser: the privacy policy (also the terms) and the game's page.</summary>
public sealed class LinkSettings
{
    public const string AssetPath = "settings/links.json";

    public string PrivacyPolicy = "";

    /// <summary>Where the rating prompt sends a player who liked the game.</summary>
    public string StorePage = "";

    /// <exception cref="GameAssetException">The asset is missing, malformed, or an address is not https.</exception>
    public static LinkSettings Load(string assetsRoot) => GameAssets.Load(assetsRoot, AssetPath, static text =>
    {
        LinkSettings settings = LevelTableText.Parse<LinkSettings>(text);
        settings.Validate();
        return settings;
    });

    /// <exception cref="FormatException">An address is not an absolute https address.</exception>
    public void Validate()
    {
        Check(PrivacyPolicy, nameof(PrivacyPolicy));
        Check(StorePage, nameof(StorePage));
    }

    /// <summary>Only absolute https addresses are handed to the browser.</summary>
    public static bool IsSafe(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);

    private static void Check(string url, string name)
    {
        if (!IsSafe(url)) throw new FormatException($"'{name}' must be an absolute https address.");
    }
}
