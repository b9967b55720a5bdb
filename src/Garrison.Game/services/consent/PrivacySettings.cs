namespace Garrison.Game;

/// <summary>The address of the privacy policy that the consent dialog and the settings open in the system's browser.</summary>
public sealed class PrivacySettings
{
    public const string AssetPath = "settings/privacy.json";

    /// <summary>An https address.</summary>
    public string PrivacyPolicyUrl = "";

    private static readonly Lazy<PrivacySettings> s_Shipped = new(() => Load(GameAssets.Root));

    /// <summary>The settings shipped with the game, read once.</summary>
    /// <exception cref="GameAssetException">The asset is missing, malformed or holds no https address.</exception>
    public static PrivacySettings Shipped => s_Shipped.Value;

    public static PrivacySettings Load(string assetsRoot) => GameAssets.Load(assetsRoot, AssetPath, static text =>
    {
        PrivacySettings settings = LevelTableText.Parse<PrivacySettings>(text);
        settings.Validate();
        return settings;
    });

    /// <exception cref="FormatException">The address is not an absolute https address.</exception>
    public void Validate()
    {
        if (!Uri.TryCreate(PrivacyPolicyUrl, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host))
            throw new FormatException("'PrivacyPolicyUrl' must be an https address.");
    }
}
