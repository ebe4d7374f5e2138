using VortexRun.Engine;

namespace VortexRun.Game.Platform;

/// <summary>The device's local time as the host gives it: the system's in a window, simulated with the frames headless.</summary>
public sealed class HostWallClock(WallClock clock) : IWallClock
{
    public DateTime Now => clock.Now;
}
