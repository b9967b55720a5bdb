/*
 * Returns balance files as raw text, read from disk again on each call, with shortcuts that build
 * the file names for Read.
 */
namespace Garrison.Tests.Support;

/// <summary>The game's balance JSON files, read from the build output (or the source tree when run from elsewhere).</summary>
public static class BalanceAssets
{
    public static string Read(string fileName)
    {
        string output = Path.Combine(AppContext.BaseDirectory, "assets", "balance", fileName);
        if (File.Exists(output)) return File.ReadAllText(output);
        // Climbs from the output directory towards the root, where Parent is null and the loop
        // ends; the nearest ancestor holding the source file wins.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string source = Path.Combine(dir.FullName, "src", "Garrison.Game", "assets", "balance", fileName);
            if (File.Exists(source)) return File.ReadAllText(source);
        }
        throw new FileNotFoundException($"Balance asset '{fileName}' not found.");
    }

    /// <summary>
    /// Tier 2 reads poligon_income_tier2.json; the tier is not range-checked, so an unknown one
    /// ends in FileNotFoundException.
    /// </summary>
    public static string IncomeTier(int tier) => Read($"poligon_income_tier{tier}.json");

    public static string OfficerUpgradeCosts => Read("officer_upgrade_costs.json");

    public static string OfficerIncomeModifiers => Read("officer_income_modifiers.json");
}
