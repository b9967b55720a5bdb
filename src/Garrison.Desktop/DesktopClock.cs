using Garrison.Engine;

namespace Garrison.Desktop;

/// <summary>The computer's local wall clock: the one place that reads it.</summary>
public sealed class DesktopClock : ILocalClock
{
#pragma warning disable RS0030 // the clock service itself
    public long Now => DateTime.Now.Ticks;
#pragma warning restore RS0030
}
