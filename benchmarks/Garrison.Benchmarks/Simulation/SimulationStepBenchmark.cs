using BenchmarkDotNet.Attributes;

namespace Garrison.Benchmarks.Simulation;

/// <summary>One frame of a full late-game base: every tier built, rooms filled, all buses at work, views faked.</summary>
/// <remarks>
/// Each iteration starts from a freshly built base that has run for a minute of game time, then steps
/// <see cref="FramesPerIteration"/> frames; allocations are averaged over those frames.
/// </remarks>
[MemoryDiagnoser]
public class SimulationStepBenchmark
{
    public const int FramesPerIteration = 12000;

    private FullBase m_Base = null!;
    private static bool s_Described;

    [IterationSetup]
    public void Setup()
    {
        m_Base?.Dispose();
        m_Base = new FullBase(BenchTimes.Timed, poligonsPerTier: 2).StartFull();
        m_Base.FillRooms(1f);
        for (int i = 0; i < 3600; i++) m_Base.Step();
        if (!s_Described)
        {
            s_Described = true;
            Console.WriteLine($"// full base after a minute: {m_Base.Soldiers} soldiers, {m_Base.BusyBuses} of 8 buses busy, {m_Base.Timers.ArmedCount} timers");
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [IterationCleanup]
    public void Cleanup()
    {
        if (m_Base.Errors > 0) throw new InvalidOperationException("The base logged errors: " + m_Base.FirstError);
        m_Base.Dispose();
        m_Base = null!;
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void Step()
    {
        FullBase game = m_Base;
        for (int i = 0; i < FramesPerIteration; i++) game.Step();
    }
}
