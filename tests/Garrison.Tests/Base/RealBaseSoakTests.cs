using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Base;

/// <summary>The real base played for a stretch of game time with its hourly checks made every few minutes (the long run: --soak-hours).</summary>
public sealed class RealBaseSoakTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_played_base_keeps_its_soldiers_money_and_levels_sound_with_no_error(bool rich)
    {
        string root = Directory.CreateTempSubdirectory("garrison-soak-").FullName;
        using var game = new RealBase(DataFolder.At(root)).Start();
        var soak = new BaseSoak(game.Scene, game.Parts, dt => game.Tester.Step(1, dt)) { Rich = rich };

        soak.Run(hours: 10.0 / 60.0, checkEvery: 120f);

        Assert.True(soak.Problems.Count == 0, string.Join("\n", soak.Problems));
        Assert.Equal(0, soak.Errors);
        BaseSoak.Sample last = soak.Samples[^1];
        Assert.True(last.Brought >= 5, BaseSoak.Line(last));
        Assert.Equal(6, soak.Samples.Count);
        // The rich player raises the base to its top level in the first minutes: soldiers are dropped and counted.
        if (rich) Assert.True(last.BaseLevel == FactoryLevelManager.MAX_LEVEL && last.Dropped > 0, BaseSoak.Line(last));
    }
}
