/*
 * Gives a time that stands still until a test changes it.
 */
using VortexRun.Game.Platform;

namespace VortexRun.Game.Tests.Support;

public sealed class TestWallClock : IWallClock
{
    public DateTime Now { get; set; } = new(2025, 6, 1, 12, 0, 0, 900);
}
