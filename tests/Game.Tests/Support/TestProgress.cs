/*
 * Holds the level index a test sets, starting at 0.
 */
using VortexRun.Game.Platform;

namespace VortexRun.Game.Tests.Support;

public sealed class TestProgress : ILevelProgress
{
    public int LevelIndex { get; set; }
}
