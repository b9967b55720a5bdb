using Garrison.Engine;

namespace Garrison.Desktop;

/// <summary>The computer's local wall clock.</summary>
public sealed class DesktopClock : ILocalClock
{
    public long Now => DateTime.Now.Ticks;
}
