namespace Garrison.Game.Core;

/// <summary>JSON holder of the officers' price table.</summary>
public sealed class OfficerUpgradeCostJsonWrapper
{
    public List<OfficerUpgradeCost>? Upgrades;
}
