namespace VortexRun.Engine;

/// <summary>
/// Game time (scaled, since start), frame time, unscaled time and the fixed step. A time scale of 0
/// freezes game time but not unscaled time; a capture frame rate makes every frame advance exactly
/// 1/rate seconds whatever the wall clock says.
/// <para>
/// The clock is the one owner of time. <see cref="TimeScale"/> is the game's own scale; pauses and slow
/// motion are requests (<see cref="Hold"/>) that stand until their holder lets go. Frame time is made with
/// <see cref="EffectiveTimeScale"/>, the game's scale times every held request, so writing the game's scale
/// never ends somebody's pause.
/// </para>
/// </summary>
public sealed class GameClock
{
    private readonly List<(object Holder, float Scale)> requests = new();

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

    /// <summary>The game's own time scale; held requests (pauses, slow motion) apply on top of it.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Sanitise(value);
    }

    /// <summary>The scale frame time is made with: the game's scale times every held request.</summary>
    public float EffectiveTimeScale
    {
        get
        {
            float scale = timeScale;
            for (int i = 0; i < requests.Count; i++) scale *= requests[i].Scale;
            return scale;
        }
    }

    /// <summary>True while some holder asks for time to stand still.</summary>
    public bool IsHeldStill
    {
        get
        {
            for (int i = 0; i < requests.Count; i++)
                if (requests[i].Scale == 0f) return true;
            return false;
        }
    }

    /// <summary>
    /// Asks for time to run at <paramref name="scale"/> (0 pauses) until <see cref="Release"/>; a second call by the
    /// same holder replaces its request. A behaviour's request ends when it is destroyed.
    /// </summary>
    public void Hold(object holder, float scale = 0f)
    {
        ArgumentNullException.ThrowIfNull(holder);
        scale = Sanitise(scale);
        for (int i = 0; i < requests.Count; i++)
        {
            if (!ReferenceEquals(requests[i].Holder, holder)) continue;
            requests[i] = (holder, scale);
            return;
        }
        requests.Add((holder, scale));
    }

    /// <summary>Ends the holder's request, if it has one.</summary>
    public void Release(object holder)
    {
        for (int i = requests.Count - 1; i >= 0; i--)
            if (ReferenceEquals(requests[i].Holder, holder)) requests.RemoveAt(i);
    }

    /// <summary>Whether <paramref name="holder"/> holds a request.</summary>
    public bool Holds(object holder)
    {
        for (int i = 0; i < requests.Count; i++)
            if (ReferenceEquals(requests[i].Holder, holder)) return true;
        return false;
    }

    private static float Sanitise(float value) => value < 0f || float.IsNaN(value) ? 0f : value;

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
        FrameDeltaTime = delta * EffectiveTimeScale;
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
