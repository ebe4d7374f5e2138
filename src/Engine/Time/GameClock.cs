namespace VortexRun.Engine;

/// <summary>
/// Game time (scaled, since start), frame time, unscaled time and the fixed step. A time scale of 0
/// freezes game time but not unscaled time; a capture frame rate makes every frame advance exactly
/// 1/rate seconds whatever the wall clock says.
/// </summary>
public sealed class GameClock
{
    /// <summary>Longest frame the game is told about, so one stall cannot throw objects through walls.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private double time;
    private double unscaledTime;
    private double fixedTime;
    private float timeScale = 1f;

    /// <summary>Game time in seconds since start; during a physics step, the time of that step.</summary>
    public float Time => (float)(InPhysicsStep ? fixedTime : time);
    public double TimeAsDouble => InPhysicsStep ? fixedTime : time;

    /// <summary>Scaled duration of the last frame; during a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled duration of the last frame, whatever step is running.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledTime => (float)unscaledTime;
    public float UnscaledDeltaTime { get; private set; }
    public float FixedTime => (float)fixedTime;

    public float FixedDeltaTime { get; set; } = 0.02f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames begun since start (the first frame is 1).</summary>
    public int FrameCount { get; private set; }

    public int PhysicsStepCount { get; private set; }
    public bool InPhysicsStep { get; private set; }

    /// <summary>Frames per second the host aims for; -1 means the host's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>When above 0, every frame lasts exactly 1/rate seconds of game time.</summary>
    public int CaptureFrameRate { get; set; }

    internal float PhysicsAccumulator { get; set; }

    /// <summary>
    /// Starts the fixed-step count afresh: the next physics step comes one whole step from now. Done when a scene
    /// becomes active, so its physics does not depend on where in the fixed-step cycle the frame that loaded it fell.
    /// </summary>
    internal void RestartPhysicsPhase() => PhysicsAccumulator = 0f;

    internal void BeginFrame(float realDelta)
    {
        float delta = CaptureFrameRate > 0 ? 1f / CaptureFrameRate : Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = delta;
        unscaledTime += delta;
        FrameDeltaTime = delta * timeScale;
        time += FrameDeltaTime;
    }

    internal void BeginPhysicsStep()
    {
        InPhysicsStep = true;
        fixedTime += FixedDeltaTime;
    }

    internal void EndPhysicsStep()
    {
        InPhysicsStep = false;
        PhysicsStepCount++;
    }
}
