using Garrison.Benchmarks.Playing;

namespace Garrison.Tests.Base;

/// <summary>The auto-player's first quarter hour of a new game on the real base, played through the tutorial with the game's own controls.</summary>
public sealed class AutoPlayerTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void In_its_first_fifteen_minutes_an_active_player_builds_the_shooting_range_and_hires_the_first_officer_whose_bus_then_never_sleeps()
    {
        const float frame = 0.05f;
        using var game = new RealBase(tutorial: true);
        var player = new RealPlayer(new RealPlayer.Game(game.Scene, game.Tester.Clock, game.Parts), PlayPolicy.Active, frame: frame);
        float sleptAfterHire = 0f;
        int napsAtHire = -1;
        TransportController? firstBus = null;
        while (player.Minutes < 15)
        {
            player.Step();
            firstBus ??= game.Parts.Transports.GetByOfficer(OfficerType.FirstTransport);
            if (game.Parts.Officers.GetOfficer(OfficerType.FirstTransport).Level < 1) continue;
            if (napsAtHire < 0) napsAtHire = player.Naps[firstBus!.Index];
            if (firstBus!.Sleeping) sleptAfterHire += frame;
        }
        foreach ((string name, double minute) in player.Milestones) output.WriteLine($"{name}: {minute:0.0} min");
        foreach (string stuck in player.Stuck) output.WriteLine("could not: " + stuck);

        Assert.InRange(player.MilestoneMinute("truck bought") ?? 99, 0, 1);
        Assert.InRange(player.MilestoneMinute("Shooting Range built") ?? 99, 0, 15);
        Assert.InRange(player.MilestoneMinute("first officer hired") ?? 99, 0, 15);
        Assert.True(game.Parts.Officers.GetOfficer(OfficerType.FirstTransport).Level >= 1, "the tutorial's officer is the first bus's");
        Assert.True(player.Naps[firstBus!.Index] > 0, "before the hire the first bus's driver fell asleep and was woken");
        // The first bus's driver, asleep at the moment its officer is hired, wakes in the next frame and never sleeps again.
        Assert.InRange(sleptAfterHire, 0f, frame * 1.5f);
        Assert.Equal(napsAtHire, player.Naps[firstBus.Index]);
        Assert.True(game.Parts.Tutorial.CurrentStep > 6, "the tutorial went past its officer step");
        Assert.Empty(game.Tester.Errors);
    }
}
