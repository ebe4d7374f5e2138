namespace VortexRun.Game.Platform;

public enum FetchFailureReason
{
    /// <summary>No failure to report.</summary>
    Invalid = 0,
    Throttled = 1,
    Error = 2,
}
