using VortexRun.Engine.Input;
using VortexRun.Engine.Logging;

namespace VortexRun.Engine;

/// <summary>How a host sets up its runtime.</summary>
public sealed class EngineOptions
{
    /// <summary>Where preferences, logs and other user data live.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Folder of content files (scenes, templates...), or null when everything is built in code.</summary>
    public string? ContentRoot { get; init; }

    public IInputSource? InputSource { get; init; }

    /// <summary>The date and time the game reads; the operating system's clock when null.</summary>
    public WallClock? WallClock { get; init; }

    /// <summary>Prepare background scene loads on a worker thread (window) or within the frame loop (headless, deterministic).</summary>
    public bool ThreadedLoading { get; init; }

    /// <summary>Upper bound of fixed steps in one frame, so a stall does not spiral.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 5;

    /// <summary>Where the run's log lines go; a copy of the starting code's log (<see cref="RunLog.ForNewRun"/>) when null.</summary>
    public RunLog? Log { get; init; }

    /// <summary>Seed of the run's random generator; when null it continues from the starting code's (<see cref="Maths.SharedRandom.Seed"/>).</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Tests want an exception in game code to fail loudly; a shipped game logs it and plays on.</summary>
    public bool RethrowBehaviourExceptions { get; init; }
}
