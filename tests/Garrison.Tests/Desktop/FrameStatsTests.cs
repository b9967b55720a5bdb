/*
 * Checks the frame time summary and the limits on how far one frame may move time.
 */
using Garrison.Desktop;

namespace Garrison.Tests.Desktop;

public class FrameStatsTests
{
    [Fact]
    public void SummaryGivesMeanAndNearestRankPercentile()
    {
        var stats = new FrameStats(expectedFrames: 16);
        // The times 1 to 200 average 100.5, and the nearest rank is 0.99 × 200 = 198. Exceeding
        // the expected 16 frames must lose none.
        for (int i = 1; i <= 200; i++) stats.Add(i);
        Assert.Equal("frames=200 mean_ms=100.50 p99_ms=198.00", stats.Summary());
    }

    /// <summary>
    /// Of 100 sorted frames the 99th is reported. One slow frame sits at rank 100 and stays hidden,
    /// two reach rank 99. The first mean is (99 × 5 + 40) / 100 = 5.35.
    /// </summary>
    [Theory]
    [InlineData(1, 5.0, 5.35)]
    [InlineData(2, 40.0, 5.7)]
    public void OnlyMoreThanOneSlowFrameInAHundredShowsInThePercentile(int slow, double p99, double mean)
    {
        var stats = new FrameStats();
        for (int i = 0; i < 100 - slow; i++) stats.Add(5);
        for (int i = 0; i < slow; i++) stats.Add(40);
        Assert.Equal(p99, stats.P99);
        Assert.Equal(mean, stats.Mean, 6);
    }

    [Fact]
    public void NoFramesGiveZeros() => Assert.Equal("frames=0 mean_ms=0.00 p99_ms=0.00", new FrameStats().Summary());

    [Theory]
    [InlineData(0.016, 0.016f)]
    [InlineData(0.3, 0.3f)]
    [InlineData(1.0 / 3.0, 1f / 3f)]
    [InlineData(5.0, 1f / 3f)]
    [InlineData(3600.0, 1f / 3f)]
    public void AFrameLastsAtMostAThirdOfASecond(double measured, float expected) =>
        Assert.Equal(expected, FrameTime.Clamp(measured), 6);

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    public void ABrokenMeasurementStillMovesTimeForward(double measured) => Assert.True(FrameTime.Clamp(measured) > 0f);
}
