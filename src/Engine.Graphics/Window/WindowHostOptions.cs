namespace VortexRun.Engine.Graphics;

/// <summary>How the window host runs.</summary>
public sealed class WindowHostOptions
{
    /// <summary>Used when the host opens its own window.</summary>
    public WindowOptions Window { get; init; } = new();

    /// <summary>Seconds each frame lasts regardless of the wall clock (tests); null follows the real clock.</summary>
    public float? FixedFrameTime { get; init; }
}
