namespace VortexRun.Engine.Tweening;

/// <summary>
/// Steps every live tween of a runtime once a frame, after the behaviours' per-frame steps. Stepping allocates
/// nothing; finished and killed tweens are dropped at the end of the step.
/// </summary>
public sealed class TweenSystem : IRuntimeSystem, IFrameSystem
{
    public FrameSlot Slot => FrameSlot.Tweens;

    private static readonly Predicate<Tween> IsDead = t => !t.IsActive;

    private readonly List<Tween> tweens = new();
    private EngineRuntime? runtime;

    // Each runtime counts its own shakes, so a run's shakes do not depend on what ran in the process before it.
    private uint nextShakeSeed = 0x9E3779B9u;

    /// <summary>The current runtime's tween system.</summary>
    public static TweenSystem Current => EngineRuntime.Current.GetSystem<TweenSystem>();

    /// <summary>Live tweens (playing, paused, or finished and kept).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++) if (tweens[i].IsActive) n++;
            return n;
        }
    }

    public void Attach(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The seed of the next shake: a fixed sequence from the runtime's start.</summary>
    internal uint NextShakeSeed()
    {
        uint seed = nextShakeSeed;
        nextShakeSeed = nextShakeSeed * 747796405u + 2891336453u;
        return seed;
    }

    /// <summary>Takes a new tween in; a killed one (bad settings) is left out.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        if (!tween.IsActive || tween.System == this) return tween;
        tween.System = this;
        tweens.Add(tween);
        return tween;
    }

    public void FrameUpdate()
    {
        if (runtime is null) return;
        var clock = runtime.Clock;
        float scaled = clock.FrameDeltaTime;
        float unscaled = clock.UnscaledDeltaTime;
        bool anyDead = false;
        // Tweens made during the step (in callbacks) wait for the next frame.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = tweens[i];
            try
            {
                tween.Step(scaled, unscaled);
            }
            catch (Exception e)
            {
                runtime.ReportBehaviourException(null, e);
                tween.Kill();
            }
            if (!tween.IsActive) anyDead = true;
        }
        if (anyDead) Compact();
    }

    /// <summary>Kills every tween on <paramref name="target"/> (completing them first when asked); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Completes every tween on <paramref name="target"/>; returns how many.</summary>
    public int Complete(object target)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.IsComplete || !ReferenceEquals(t.Target, target)) continue;
            t.Complete();
            n++;
        }
        return n;
    }

    /// <summary>Pauses every playing tween on <paramref name="target"/>; returns how many.</summary>
    public int Pause(object target)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsPlaying || !ReferenceEquals(t.Target, target)) continue;
            t.Pause();
            n++;
        }
        return n;
    }

    /// <summary>Resumes every paused, unfinished tween on <paramref name="target"/>; returns how many.</summary>
    public int Play(object target)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.IsPlaying || t.IsComplete || !ReferenceEquals(t.Target, target)) continue;
            t.Play();
            n++;
        }
        return n;
    }

    /// <summary>Live tweens on <paramref name="target"/>; with <paramref name="playingOnly"/>, only those playing.</summary>
    public int CountOn(object target, bool playingOnly = false)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && ReferenceEquals(t.Target, target) && (!playingOnly || t.IsPlaying)) n++;
        }
        return n;
    }

    /// <summary>Completes the running punches or shakes of one kind on a transform, so a new one starts from the rest value.</summary>
    internal void SettleJolts(Transform target, TransformChannel channel, bool shakes)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.IsComplete || !ReferenceEquals(t.Target, target)) continue;
            if (shakes ? t is ShakeTween s && s.Channel == channel : t is PunchTween p && p.Channel == channel) t.Complete();
        }
    }

    private void Compact()
    {
        for (int i = 0; i < tweens.Count; i++)
            if (!tweens[i].IsActive) tweens[i].System = null;
        tweens.RemoveAll(IsDead);
    }

    public void Dispose()
    {
        foreach (var t in tweens) t.Kill();
        tweens.Clear();
    }
}
