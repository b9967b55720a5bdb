namespace Garrison.Engine;

/// <summary>Wall-clock moments as local date-time ticks (100 ns since 0001-01-01 00:00).</summary>
public interface ILocalClock
{
    long Now { get; }
}

/// <summary>A clock that only moves when told to; tests and headless runs use it.</summary>
public sealed class ManualClock : ILocalClock
{
    public ManualClock(long now = 638_000_000_000_000_000) => Now = now;

    public long Now { get; set; }

    public void Advance(TimeSpan span) => Now += span.Ticks;
}
