namespace Garrison.Game.Core;

/// <summary>The addresses the game may hand to the system's browser: the published privacy policy and terms of use, and
/// the game's store page. Each is optional: an empty one is not set, and the game then keeps to its own windows.</summary>
public sealed class LinkSettings
{
    public const string AssetPath = "settings/links.json";

    public string PrivacyPolicy = "";

    public string TermsOfUse = "";

    /// <summary>Where the rating prompt sends a player who liked the game.</summary>
    public string StorePage = "";

    /// <exception cref="GameAssetException">The asset is missing, malformed, or an address given is not https.</exception>
    public static LinkSettings Load(string assetsRoot) => GameAssets.Load(assetsRoot, AssetPath, static text =>
    {
        LinkSettings settings = LevelTableText.Parse<LinkSettings>(text);
        settings.Validate();
        return settings;
    });

    /// <exception cref="FormatException">An address is given and is not an absolute https address.</exception>
    public void Validate()
    {
        // A null in the file reads as not set.
        PrivacyPolicy ??= "";
        TermsOfUse ??= "";
        StorePage ??= "";
        Check(PrivacyPolicy, nameof(PrivacyPolicy));
        Check(TermsOfUse, nameof(TermsOfUse));
        Check(StorePage, nameof(StorePage));
    }

    /// <summary>The published address of a document ("" when none is set).</summary>
    public string AddressOf(DocumentKind kind) => kind == DocumentKind.PrivacyPolicy ? PrivacyPolicy : TermsOfUse;

    /// <summary>Only absolute https addresses are handed to the browser.</summary>
    public static bool IsSafe(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Whether an address is set and may be opened: https, and not a placeholder of the names reserved for
    /// examples and tests (example.com, *.example, *.invalid, *.test, localhost), which serve nothing.</summary>
    public static bool IsConfigured(string? url)
    {
        if (url is null || !IsSafe(url)) return false;
        string host = new Uri(url).IdnHost.TrimEnd('.').ToLowerInvariant();
        foreach (string reserved in s_ReservedDomains)
        {
            if (host == reserved || host.EndsWith("." + reserved, StringComparison.Ordinal)) return false;
        }
        return true;
    }

    /// <summary>The addresses that are set but are placeholders, never opened: "name (address)".</summary>
    public IEnumerable<string> Placeholders()
    {
        foreach ((string name, string url) in new[] { (nameof(PrivacyPolicy), PrivacyPolicy), (nameof(TermsOfUse), TermsOfUse), (nameof(StorePage), StorePage) })
        {
            if (url.Length > 0 && !IsConfigured(url)) yield return $"{name} ({url})";
        }
    }

    private static readonly string[] s_ReservedDomains = ["example", "invalid", "test", "localhost", "example.com", "example.net", "example.org"];

    private static void Check(string url, string name)
    {
        if (url.Length > 0 && !IsSafe(url)) throw new FormatException($"'{name}' must be empty or an absolute https address.");
    }
}
