using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Garrison.Benchmarks.Simulation;

/// <summary>Ten hours of game time of a full base with instant fake views, at 60 frames per second.</summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 3)]
[MemoryDiagnoser]
public class TenHoursBenchmark
{
    public const int Frames = 10 * 3600 * 60;

    [Benchmark]
    public long TenHours()
    {
        using FullBase game = new FullBase(BenchTimes.Instant, poligonsPerTier: 2).StartFull();
        game.FillRooms(1f);
        for (int i = 0; i < Frames; i++) game.Step();
        return game.Orders.CompletedOrders;
    }
}
