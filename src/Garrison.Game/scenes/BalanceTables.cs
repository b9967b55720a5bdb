/*
 * Reads the base's JSON tables from the assets folder and proves each one usable before any
 * instance exists. Load is the way in: it passes every file to GameAssets.Load with a check that
 * parses the text, throws FormatException on bad content and otherwise returns the same text. The
 * parsed objects serve only the check, so the instance carries raw JSON.
 */
namespace Garrison.Game.Scenes;

/// <summary>The balance tables of the base, read and checked at start: transports, training-ground income brackets, officers.</summary>
/// <remarks>The managers keep the JSON texts; each is parsed here once so that a broken table stops the start with its name.</remarks>
public sealed class BalanceTables
{
    public const string Folder = "balance";

    /// <summary>
    /// Private, so that code outside the class gets its tables through Load and its checks.
    /// </summary>
    private BalanceTables()
    {
    }

    /// <summary>The level tables of transports 0 to 7.</summary>
    public IReadOnlyList<string> Transports { get; private init; } = [];

    /// <summary>The income brackets of tiers 1 to 5 (index 0 = tier 1).</summary>
    public IReadOnlyList<string> IncomeTiers { get; private init; } = [];

    public string OfficerUpgradeCosts { get; private init; } = "";

    public string OfficerIncomeModifiers { get; private init; } = "";

    public static string TransportPath(int index) => $"{Folder}/transport{index}.json";

    /// <summary>
    /// Tiers count from 1 in file names but from 0 in IncomeTiers: tier 1 is read from
    /// poligon_income_tier1.json and lands at index 0.
    /// </summary>
    public static string IncomeTierPath(int tier) => $"{Folder}/poligon_income_tier{tier}.json";

    public static readonly string OfficerUpgradeCostsPath = $"{Folder}/officer_upgrade_costs.json";

    public static readonly string OfficerIncomeModifiersPath = $"{Folder}/officer_income_modifiers.json";

    /// <exception cref="GameAssetException">A table is missing or malformed; the message names the file.</exception>
    public static BalanceTables Load(string assetsRoot)
    {
        var transports = new List<string>(TManager.TRANSPORT_COUNT);
        for (int i = 0; i < TManager.TRANSPORT_COUNT; i++)
        {
            transports.Add(GameAssets.Load(assetsRoot, TransportPath(i), static text =>
            {
                var table = new TransportTrait(text);
                // Setting Level moves the table to that row. The loop has no bound of its own and
                // ends at the row that reports IsMax; that test comes last so the top row is
                // checked too.
                for (table.Level = 0; ; table.Level++)
                {
                    if (table.Capacity is < 0 or > 6) throw new FormatException($"Row {table.Level}: 'Capacity' must be 0 to 6, not {table.Capacity}.");
                    // The negated comparison rejects zero, negatives and NaN; positive infinity
                    // passes it and is caught by IsFinite.
                    if (!(table.Speed > 0f) || !float.IsFinite(table.Speed)) throw new FormatException($"Row {table.Level}: 'Speed' must be above 0.");
                    if (table.IsMax) break;
                }
                return text;
            }));
        }
        var tiers = new List<string>(PManager.TIER_COUNT);
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            tiers.Add(GameAssets.Load(assetsRoot, IncomeTierPath(tier), static text =>
            {
                List<IncomeModifier>? rows = LevelTableText.Parse<IncomeModifierJsonWrapper>(text).Modifiers;
                if (rows is null || rows.Count == 0) throw new FormatException("'Modifiers' is missing or empty.");
                // A JSON null inside the array can become a null element despite the non-nullable
                // type, so it is refused here.
                if (rows.Exists(r => r is null)) throw new FormatException("'Modifiers' holds a null row.");
                return text;
            }));
        }
        string costs = GameAssets.Load(assetsRoot, OfficerUpgradeCostsPath, static text =>
        {
            List<OfficerUpgradeCost>? rows = LevelTableText.Parse<OfficerUpgradeCostJsonWrapper>(text).Upgrades;
            if (rows is null || rows.Count == 0) throw new FormatException("'Upgrades' is missing or empty.");
            if (rows.Exists(r => r is null)) throw new FormatException("'Upgrades' holds a null row.");
            return text;
        });
        string modifiers = GameAssets.Load(assetsRoot, OfficerIncomeModifiersPath, static text =>
        {
            // Floats cannot be null, so this table needs no check for null rows.
            List<float>? rows = LevelTableText.Parse<OfficerIncomeModifierJsonWrapper>(text).Modifiers;
            if (rows is null || rows.Count == 0) throw new FormatException("'Modifiers' is missing or empty.");
            return text;
        });
        return new BalanceTables { Transports = transports, IncomeTiers = tiers, OfficerUpgradeCosts = costs, OfficerIncomeModifiers = modifiers };
    }
}
