/*
 * Runs one format's load timer as a small state machine: StartLoading arms it, Tick counts it down
 * to Ready or to a retry pause, and Consume empties the slot so that it can be loaded again.
 */
namespace VortexRun.Game.Platform;

/// <summary>Loading state of one house advertisement format; a failed load is retried with growing pauses.</summary>
internal sealed class HouseAdSlot
{
    private const float LongestRetryPause = 64f;

    public HouseAdSlot(AdFormat format) => Format = format;

    public AdFormat Format { get; }
    public HouseAdSlotState State { get; private set; } = HouseAdSlotState.Idle;
    public float Timer { get; private set; }
    public int FailedAttempts { get; private set; }
    public bool IsReady => State == HouseAdSlotState.Ready;

    public void StartLoading(float delay)
    {
        State = HouseAdSlotState.Loading;
        Timer = delay;
    }

    /// <summary>
    /// Tick ignores an idle slot, so nothing loads until StartLoading is called.
    /// </summary>
    public void Consume() => State = HouseAdSlotState.Idle;

    /// <returns>True when a load failed during this step.</returns>
    public bool Tick(float dt, float loadDelay, bool loadsFail)
    {
        if (State is HouseAdSlotState.Idle or HouseAdSlotState.Ready) return false;
        Timer -= dt;
        if (Timer > 0f) return false;
        // The end of a pause only begins another load, whose full delay must pass before it
        // succeeds or fails.
        if (State == HouseAdSlotState.WaitingToRetry)
        {
            StartLoading(loadDelay);
            return false;
        }
        if (loadsFail)
        {
            FailedAttempts++;
            State = HouseAdSlotState.WaitingToRetry;
            // The pause is 2 s after the first failure, then 4, 8 and so on, held at 64 from the
            // sixth.
            Timer = MathF.Min(LongestRetryPause, MathF.Pow(2f, FailedAttempts));
            return true;
        }
        FailedAttempts = 0;
        State = HouseAdSlotState.Ready;
        return false;
    }
}
