namespace VortexRun.Game.Platform;

/// <summary>What the last fetch did. Times are UTC; <see cref="DateTime.UnixEpoch"/> means "never".</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason,
    DateTime ThrottledEndTime, DateTime FetchTime)
{
    public static ConfigInfo Initial { get; } =
        new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.UnixEpoch, DateTime.UnixEpoch);
}
