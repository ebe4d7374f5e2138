namespace VortexRun.Engine;

/// <summary>Yield from a sequence to wait this many seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to wait this many seconds of unscaled time: runs on while the game is paused.</summary>
public sealed class WaitUnscaledSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to resume once the predicate is true (tested once per frame).</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Yield to resume once the predicate is false (tested once per frame).</summary>
public sealed class WaitWhile(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Shared wait markers. Yielding null also waits for the next frame.</summary>
public static class Wait
{
    public static readonly object NextFrame = new WaitMarker("next frame");
    public static readonly object EndOfFrame = new WaitMarker("end of frame");
    public static readonly object PhysicsStep = new WaitMarker("next physics step");

    private sealed class WaitMarker(string name)
    {
        public override string ToString() => name;
    }
}
