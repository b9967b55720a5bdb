/*
 * Attaches FullBaseFiller to a fresh RealBase before it starts, plays one frame and checks the
 * result in the simulation and in the upgrades list.
 */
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
        // Tiers count from 1, so the loop includes TIER_COUNT.
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++) Assert.Equal(PoligonState.Active, b.Tier(tier).State);
        // Every seat of every room was filled (a bus or a ground may already have taken a few).
        Assert.Equal(WRManager.SeatsPerLine.Sum(), full.Seated);
        Assert.InRange(b.Figures, 200, 320);

        // Thirty more seconds of game time let the crowded base work, so that errors logged after
        // the filling also fail the test.
        b.Run(30f);
        Assert.Empty(b.Tester.Errors);
    }

    [Fact]
    public void The_upgrades_list_opened_over_the_full_base_shows_every_tier_built()
    {
        using var b = new RealBase();
        // The popup's name goes to the filler; the test never opens the list itself and expects it
        // open after the first frame.
        FullBaseFiller.Attach(b.Scene, b.Parts, nameof(PoligonList));
        b.Start();
        b.Tester.Step();

        PoligonList list = Popup.Get<PoligonList>();
        Assert.True(list.IsOpen);
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            PoligonListItem row = list.GetPoligonItem(tier);
            Assert.True(row.m_BoughtMark!.ActiveSelf, $"tier {tier} shows BUILT");
            Assert.False(row.m_Blocked!.ActiveSelf, $"tier {tier} shows no lock");
        }
    }
}
