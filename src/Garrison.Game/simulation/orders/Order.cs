namespace Garrison.Game.Simulation;

/// <summary>One client offer: how many soldiers, for how much money and hard currency, and how many are delivered.</summary>
public sealed class Order
{
    /// <summary>Which client (index into the clients' portraits and quotes, 0 to 8).</summary>
    public int Client;
    public int TotalCount;
    public int SoldCount;
    public int HardPrice;

    /// <summary>The one offer of the three that is not discounted.</summary>
    public bool IsGoodDeal;

    /// <summary>Money of the order; saved separately, never through this record.</summary>
    public BigDecimal SoftPrice;

    /// <summary>The order was accepted.</summary>
    public bool Started;

    public int LeftCount => TotalCount - SoldCount;

    public bool Finished => TotalCount == SoldCount;
}
