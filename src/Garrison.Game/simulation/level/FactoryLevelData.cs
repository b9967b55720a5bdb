namespace Garrison.Game.Simulation;

/// <summary>One row of the base-level table.</summary>
public sealed class FactoryLevelData
{
    public FactoryLevelData(int level, BigDecimal buildCost, int incomeModifier, IReadOnlyList<int> openPoligons)
    {
        Level = level;
        BuildCost = buildCost;
        IncomeModifier = incomeModifier;
        OpenPoligons = openPoligons;
    }

    /// <summary>1-based level number.</summary>
    public int Level { get; }

    /// <summary>Soft-currency price of reaching this level.</summary>
    public BigDecimal BuildCost { get; }

    /// <summary>Factor of every training ground's income at this level.</summary>
    public int IncomeModifier { get; }

    /// <summary>Training-ground tiers that belong to this level (shown in the prestige popup).</summary>
    public IReadOnlyList<int> OpenPoligons { get; }
}
