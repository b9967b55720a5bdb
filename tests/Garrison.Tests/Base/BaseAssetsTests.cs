/*
 * Checks that composing the base scene fails cleanly on a bad asset. Each case copies the game's
 * assets to a temporary folder, spoils one file there, composes the scene from the copy and
 * inspects the GameAssetException.
 */
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Base;

/// <summary>A missing or malformed table or layout stops the base's start with a message naming the file.</summary>
public sealed class BaseAssetsTests
{
    /// <summary>
    /// Each row gives the file to spoil, its new content (null deletes it) and a text the message
    /// must contain.
    /// </summary>
    [Theory]
    [InlineData("layout/base.json", null, "missing")]
    [InlineData("layout/base.json", "{\"GroundCenter\": [0, 0], ", "malformed JSON")]
    [InlineData("layout/base.json", "{}", "GroundCenter")]
    [InlineData("balance/transport3.json", null, "missing")]
    [InlineData("balance/transport3.json", "{\"Traits\": []}", "no rows")]
    [InlineData("balance/transport3.json", "{\"Traits\": [{\"Speed\": 8, \"Capacity\": 9}]}", "Capacity")]
    [InlineData("balance/poligon_income_tier2.json", "{\"Modifiers\": []}", "Modifiers")]
    [InlineData("balance/officer_upgrade_costs.json", "[1, 2", "malformed JSON")]
    public void A_broken_base_file_stops_the_start_naming_it(string file, string? content, string fault)
    {
        string root = Directory.CreateTempSubdirectory("garrison-assets-").FullName;
        try
        {
            // The whole asset tree is copied, so the spoiled file is the only difference from the
            // real assets and the exception can be pinned to it.
            foreach (string source in Directory.EnumerateFiles(GameAssets.Root, "*", SearchOption.AllDirectories))
            {
                string copy = Path.Combine(root, Path.GetRelativePath(GameAssets.Root, source));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(source, copy);
            }
            string target = Path.Combine(root, file);
            if (content is null) File.Delete(target);
            else File.WriteAllText(target, content);
            // Declared inside the try block, so the scene is disposed before the finally block
            // deletes the folder it was composed from.
            using var tester = new SceneTester(MainGameScene.Name);

            GameAssetException e = Assert.Throws<GameAssetException>(() => MainGameScene.Compose(tester.Scene, root));

            Assert.Equal(file, e.AssetPath);
            Assert.Contains(fault, e.Message);
            // Nothing of the base was built before the fault was found.
            Assert.Empty(tester.Scene.Roots);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
