using VortexRun.Engine.Logging;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Tweening;

/// <summary>
/// A value changing over time: it waits <see cref="Delay"/> seconds after it is played, then runs for
/// <see cref="Duration"/> seconds per loop, shaped by its ease. Start values are read when the delay ends.
/// Tweens are made by <see cref="Tweens"/> and the <see cref="TransformTweens"/> extensions, start playing at once,
/// and are stepped by the runtime's <see cref="TweenSystem"/> after every behaviour's per-frame step.
/// <para>
/// A tween whose target (or linked behaviour) is destroyed is killed. A finished tween is killed too unless
/// <see cref="SetAutoKill"/> turned that off; then <see cref="Play"/> or <see cref="Restart"/> runs it again.
/// </para>
/// </summary>
public abstract class Tween
{
    // Frame times are summed in float; the end must not be missed by a rounding error.
    private const double EndTolerance = 1e-5;

    private double elapsed;
    private bool started;
    private bool playing;
    private bool killed;
    private bool complete;
    private Action? onStart;
    private Action? onUpdate;
    private Action? onComplete;
    private Behaviour? link;

    protected Tween(object? target, float duration, string kind)
    {
        Target = target;
        Kind = kind;
        if (float.IsNaN(duration) || duration < 0f)
        {
            Log.Warning($"Tween {kind} on '{DescribeTarget(target)}': the duration {duration} is negative; the tween does nothing.");
            killed = true;
            duration = 0f;
        }
        else
        {
            playing = true;
        }
        Duration = duration;
    }

    /// <summary>What the tween changes: a transform, a camera, or null for a free value.</summary>
    public object? Target { get; }

    /// <summary>A short name of what it does ("LocalMoveX", "PunchScale"...), for messages.</summary>
    public string Kind { get; }

    public float Duration { get; }
    public float Delay { get; private set; }
    public TweenEase Ease { get; private set; } = TweenEase.OutQuad;
    public Curve? EaseCurve { get; private set; }

    /// <summary>How many times it runs; -1 for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>Runs on unscaled time, so it keeps going while the game is paused by the time scale.</summary>
    public bool IgnoreTimeScale { get; private set; }

    public bool AutoKill { get; private set; } = true;

    /// <summary>False once killed: it will never change anything again.</summary>
    public bool IsActive => !killed;

    /// <summary>Active, not paused and not finished (waiting out its delay counts as playing).</summary>
    public bool IsPlaying => playing && !killed;

    public bool IsComplete => complete;

    /// <summary>Its delay is over and it has read its start values.</summary>
    public bool HasStarted => started;

    /// <summary>Seconds since it was played or restarted, the delay included.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    internal TweenSystem? System { get; set; }

    // ---- settings (each returns the tween, to chain them) ----

    public Tween SetDelay(float seconds)
    {
        Delay = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        return this;
    }

    public Tween SetEase(TweenEase ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Shapes the progress with a curve over 0..1 (ease <see cref="TweenEase.Custom"/>).</summary>
    public Tween SetEase(Curve curve)
    {
        Ease = TweenEase.Custom;
        EaseCurve = curve;
        return this;
    }

    /// <param name="loops">Runs in all; -1 for ever, 0 is taken as 1.</param>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        LoopType = type;
        return this;
    }

    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoreTimeScale = ignore;
        return this;
    }

    public Tween SetAutoKill(bool autoKill)
    {
        AutoKill = autoKill;
        return this;
    }

    /// <summary>Kills the tween when <paramref name="owner"/> is destroyed.</summary>
    public Tween SetLink(Behaviour owner)
    {
        link = owner;
        return this;
    }

    /// <summary>Called once, when the delay is over and the start values have been read.</summary>
    public Tween OnStart(Action action)
    {
        onStart = action;
        return this;
    }

    /// <summary>Called after every step that changed the value, the last one included.</summary>
    public Tween OnUpdate(Action action)
    {
        onUpdate = action;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    // ---- control ----

    /// <summary>Resumes a paused tween; a finished one that is still active starts again from the beginning.</summary>
    public void Play()
    {
        if (killed) return;
        if (complete) { Restart(); return; }
        playing = true;
    }

    public void Pause() => playing = false;

    /// <summary>Back to the start values and playing again, waiting out the delay again unless told otherwise.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (killed) return;
        complete = false;
        elapsed = includeDelay ? 0.0 : Delay;
        if (started) ApplyAt(0f, 0);
        playing = true;
    }

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind()
    {
        if (killed) return;
        complete = false;
        elapsed = 0.0;
        if (started) ApplyAt(0f, 0);
        playing = false;
    }

    /// <summary>Jumps to the end values at once (for endless loops, the end of a loop) and finishes.</summary>
    public void Complete()
    {
        if (killed || complete) return;
        EnsureStarted();
        elapsed = Delay + (double)Duration * Math.Max(Loops, 1);
        Finish();
    }

    /// <summary>Stops for good, leaving the value where it is (or at the end with <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete) Complete();
        killed = true;
        playing = false;
    }

    // ---- stepping ----

    internal void Step(float scaledDelta, float unscaledDelta)
    {
        if (killed || !playing) return;
        if (!IsTargetAlive() || (link is not null && link.IsDestroyed))
        {
            Kill();
            return;
        }
        elapsed += IgnoreTimeScale ? unscaledDelta : scaledDelta;
        Evaluate();
    }

    private void Evaluate()
    {
        double t = elapsed - Delay;
        if (t < 0.0) return;
        if (t < EndTolerance) t = 0.0;
        EnsureStarted();
        if (Loops >= 0 && (Duration <= 0f || t >= (double)Duration * Loops - EndTolerance))
        {
            Finish();
            return;
        }
        int loop = (int)Math.Floor(t / Duration);
        float progress = (float)((t - (double)loop * Duration) / Duration);
        ApplyAt(progress, loop);
        onUpdate?.Invoke();
    }

    private void EnsureStarted()
    {
        if (started) return;
        started = true;
        CaptureStart();
        onStart?.Invoke();
    }

    private void Finish()
    {
        int lastLoop = Math.Max(Loops, 1) - 1;
        bool backwards = LoopType == LoopType.Yoyo && (lastLoop & 1) == 1;
        ApplyEnd(backwards ? 0f : 1f, LoopType == LoopType.Incremental ? lastLoop : 0);
        complete = true;
        playing = false;
        if (AutoKill) killed = true;
        onUpdate?.Invoke();
        onComplete?.Invoke();
    }

    private void ApplyAt(float progress, int loop)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) progress = 1f - progress;
        Apply(Easing.Evaluate(Ease, progress, EaseCurve), progress, LoopType == LoopType.Incremental ? loop : 0);
    }

    // ---- what subclasses provide ----

    /// <summary>Reads the values the tween starts from (when the delay ends).</summary>
    protected abstract void CaptureStart();

    /// <param name="eased">Progress through this loop after the ease.</param>
    /// <param name="progress">Plain progress through this loop, 0..1.</param>
    /// <param name="increments">Loops already added on (incremental loops only).</param>
    protected abstract void Apply(float eased, float progress, int increments);

    /// <summary>Writes the final values; by default the ease's end point.</summary>
    protected virtual void ApplyEnd(float progress, int increments) =>
        Apply(progress >= 1f ? Easing.Evaluate(Ease, 1f, EaseCurve) : Easing.Evaluate(Ease, 0f, EaseCurve), progress, increments);

    protected virtual bool IsTargetAlive() => Target switch
    {
        Transform t => t.Exists(),
        Behaviour b => b.Exists(),
        SceneObject o => o.Exists(),
        _ => true,
    };

    internal static string DescribeTarget(object? target) => target switch
    {
        null => "(no target)",
        Transform t => t.SceneObject.Path,
        Behaviour b => b.SceneObject.Path,
        SceneObject o => o.Path,
        _ => target.ToString() ?? target.GetType().Name,
    };

    public override string ToString() => $"Tween {Kind} on '{DescribeTarget(Target)}'";
}
