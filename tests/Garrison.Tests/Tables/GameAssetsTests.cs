/*
 * Checks how table and settings files are loaded from an assets folder and how failures are
 * reported. Most tests write their input with Put below a temporary root and pass that root to the
 * loader, so they don't depend on the shipped files. Failures of reading, parsing and validation
 * are all expected as a GameAssetException that names the asset.
 */
using Garrison.Game;

namespace Garrison.Tests.Tables;

public sealed class GameAssetsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own empty folder and
    /// the same relative path can be reused.
    /// </summary>
    private readonly string m_Root = Directory.CreateTempSubdirectory("garrison-assets-").FullName;

    public void Dispose() => Directory.Delete(m_Root, recursive: true);

    private void Put(string relativePath, string text)
    {
        string path = Path.Combine(m_Root, relativePath);
        // Asset paths contain subfolders such as "tables", and WriteAllText does not create them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void A_table_asset_is_read_and_parsed()
    {
        Put("tables/bus.json", """{"Traits":[{"Speed":2,"Capacity":4}]}""");
        TransportTrait trait = GameAssets.Load(m_Root, "tables/bus.json", json => new TransportTrait(json));
        Assert.Equal(4, trait.Capacity);
    }

    /// <summary>
    /// The parser's different failures, bad JSON and a table with no rows, must both surface as the
    /// same exception type with the asset path in front.
    /// </summary>
    [Theory]
    [InlineData("""{"Traits":[{"Speed":2,}]}""", "malformed JSON at line 1")]
    [InlineData("""{"Traits":[]}""", "no rows")]
    [InlineData("", "malformed JSON")]
    public void A_malformed_asset_names_the_file_and_the_fault(string text, string fault)
    {
        Put("tables/bus.json", text);
        GameAssetException e = Assert.Throws<GameAssetException>(() => GameAssets.Load(m_Root, "tables/bus.json", json => new TransportTrait(json)));
        Assert.StartsWith("Asset 'tables/bus.json': ", e.Message, StringComparison.Ordinal);
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
        Assert.Equal("tables/bus.json", e.AssetPath);
    }

    /// <summary>
    /// Neither file is created, so "../outside.json" must be refused for its path and not reported
    /// as merely missing.
    /// </summary>
    [Theory]
    [InlineData("tables/none.json", "missing")]
    [InlineData("../outside.json", "leaves the assets folder")]
    public void A_missing_or_outside_asset_names_the_file(string path, string fault)
    {
        GameAssetException e = Assert.Throws<GameAssetException>(() => GameAssets.ReadText(m_Root, path));
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_assets_sit_next_to_the_executable()
    {
        Assert.True(File.Exists(Path.Combine(GameAssets.Root, SaveSettings.AssetPath)));
    }

    /// <summary>
    /// The name is refused when empty or when it holds a path separator, and a missing 'Kek' is
    /// refused too; the message names the key.
    /// </summary>
    [Theory]
    [InlineData("""{"SaveName":"","Kek":"k"}""", "'SaveName'")]
    [InlineData("""{"SaveName":"a/b","Kek":"k"}""", "'SaveName'")]
    [InlineData("""{"SaveName":"s.sav"}""", "'Kek'")]
    public void Incomplete_save_settings_stop_the_start(string text, string fault)
    {
        Put(SaveSettings.AssetPath, text);
        GameAssetException e = Assert.Throws<GameAssetException>(() => SaveSettings.Load(m_Root));
        Assert.Contains(SaveSettings.AssetPath, e.Message, StringComparison.Ordinal);
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }
}
