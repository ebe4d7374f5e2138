namespace VortexRun.Game.Platform;

/// <summary>The operating system's local time.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}
