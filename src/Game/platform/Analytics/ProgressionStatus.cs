/*
 * States which step IAnalytics.ProgressionEvent reports; a default, unset value reads as Start.
 */
namespace VortexRun.Game.Platform;

public enum ProgressionStatus
{
    Start = 0,
    Complete = 1,
    Fail = 2,
}
