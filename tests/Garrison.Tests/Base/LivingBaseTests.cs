using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Base;

/// <summary>The living base: the real scene, fast-forwarded.</summary>
public sealed class LivingBaseTests
{
    [Fact]
    public void With_the_truck_bought_recruits_ride_to_the_army_tent_and_the_wallet_grows()
    {
        using var b = new RealBase().Start();
        Assert.True(b.Parts.Loop.Started);
        b.BuyTruck();
        BigDecimal before = b.Wallet.SoftCurrency;

        b.Run(120f);

        Assert.True(b.Wallet.SoftCurrency > before, $"the wallet stayed at {b.Wallet.SoftCurrency}");
        Assert.True(Enumerable.Range(3, 3).Sum(line => b.Room(line).SoldiersCount) > 0, "no soldier came out of the Army Tent");
        Assert.Empty(b.Tester.Errors);
    }
}
