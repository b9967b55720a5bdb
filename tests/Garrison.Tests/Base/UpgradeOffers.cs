using Garrison.Game;

namespace Garrison.Tests.Base;

/// <summary>The cheapest upgrade a player can buy on a base: a built ground's income or speed, the truck, or a bus.</summary>
/// <remarks>Shared by the soak's player and the balance player of the benchmarks.</remarks>
public static class UpgradeOffers
{
    /// <param name="busWanted">Which buses without an officer are worth upgrading (all, when not given).</param>
    public static (BigDecimal Price, Action Buy)? Cheapest(PManager poligons, TruckController truck, IEnumerable<TransportController> buses,
        Func<TransportController, bool>? busWanted = null)
    {
        (BigDecimal Price, Action Buy)? cheapest = null;
        void Offer(BigDecimal price, Action buy)
        {
            if (cheapest is null || price < cheapest.Value.Price) cheapest = (price, buy);
        }
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            PoligonController p = poligons.Get(tier)!;
            if (p.State != PoligonState.Active) continue;
            if (!p.IsIncomeMax) Offer(p.IncomeCost, p.UpgradeIncome);
            if (!p.IsSpeedMax) Offer(p.SpeedCost, p.UpgradeSpeed);
        }
        if (!truck.CapacityIsMax) Offer(truck.CapacityCost, truck.UpgradeCapacity);
        if (!truck.PeriodIsMax) Offer(truck.PeriodCost, truck.UpgradePeriod);
        foreach (TransportController bus in buses)
        {
            if (bus.Officer is null && bus.Active && !bus.IsMax && (busWanted is null || busWanted(bus))) Offer(bus.UpgradeCost, bus.Upgrade);
        }
        return cheapest;
    }
}
