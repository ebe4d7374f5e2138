namespace VortexRun.Engine;

/// <summary>
/// The date and time of day the game reads (cooldowns that count in real time, dates written to saves). The
/// window host reads the operating system's clock; the headless host owns a simulated one that starts at a fixed
/// moment and advances exactly with its frames, so a fast run behaves as a real one would and repeats exactly.
/// A simulated clock has no time zone: its local time equals its universal time.
/// </summary>
public sealed class WallClock
{
    /// <summary>Where a simulated clock starts unless told otherwise.</summary>
    public static readonly DateTime DefaultSimulatedStart = new(2026, 1, 1, 9, 0, 0, DateTimeKind.Utc);

    private long simulatedTicks;

    private WallClock(bool simulated, DateTime startUtc)
    {
        IsSimulated = simulated;
        simulatedTicks = startUtc.Ticks;
    }

    /// <summary>The operating system's clock.</summary>
    public static WallClock System() => new(false, default);

    /// <summary>A clock that stands at <paramref name="startUtc"/> until <see cref="Advance"/> moves it.</summary>
    public static WallClock Simulated(DateTime? startUtc = null) => new(true, (startUtc ?? DefaultSimulatedStart).ToUniversalTime());

    public bool IsSimulated { get; }

    public DateTime UtcNow => IsSimulated ? new DateTime(simulatedTicks, DateTimeKind.Utc) : DateTime.UtcNow;

    public DateTime Now => IsSimulated ? new DateTime(simulatedTicks, DateTimeKind.Local) : DateTime.Now;

    /// <summary>Moves a simulated clock on; the system clock cannot be moved.</summary>
    /// <exception cref="InvalidOperationException">This is the system clock.</exception>
    public void Advance(TimeSpan by)
    {
        if (!IsSimulated) throw new InvalidOperationException("The system clock moves by itself.");
        if (by < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(by), by, "A clock does not go back.");
        simulatedTicks += by.Ticks;
    }
}
