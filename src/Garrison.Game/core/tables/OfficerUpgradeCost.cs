namespace Garrison.Game.Core;

/// <summary>One row of the officers' price table: the price of the step from officer level k.</summary>
public sealed class OfficerUpgradeCost
{
    /// <summary>Officer cards required.</summary>
    public int Cards;

    /// <summary>Hard-currency price.</summary>
    public int Currency;
}
