using Garrison.Game;
using Garrison.Scenarios;

namespace Garrison.Tests.Base;

public sealed class FullBaseTests
{
    [Fact]
    public void The_full_base_scenario_builds_every_tier_fills_every_room_and_keeps_running()
    {
        using var b = new RealBase();
        FullBaseFiller full = FullBaseFiller.Attach(b.Scene, b.Parts);
        b.Start();
        b.Tester.Step();

        Assert.True(full.Filled);
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++) Assert.Equal(PoligonState.Active, b.Tier(tier).State);
        // Every seat of every room was filled (a bus or a ground may already have taken a few).
        Assert.Equal(WRManager.SeatsPerLine.Sum(), full.Seated);
        Assert.InRange(b.Figures, 200, 320);

        b.Run(30f);
        Assert.Empty(b.Tester.Errors);
    }
}
