using System.Numerics;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Tweening;

/// <summary>
/// A tween set up in content: what it changes, to what, how long, after what delay, how it eases and loops,
/// and whether it plays by itself. Code only plays, pauses, restarts or completes it and reads its delay.
/// <para>
/// With <see cref="autoPlay"/> it starts when its object first comes to life, so another behaviour's
/// <c>OnStart</c> can still pause it before anything moves. Its tween is kept after finishing, so
/// <see cref="Play"/> and <see cref="Restart"/> run it again from its start values.
/// </para>
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenAnimationKind animationType = TweenAnimationKind.Move;

    /// <summary>The transform it changes; its own when unset.</summary>
    public Transform? target;

    /// <summary>The end position, Euler rotation or scale; for punches and shakes, their strength.</summary>
    public Vector3 endValue;

    /// <summary>The end value is added to the start value instead of replacing it.</summary>
    public bool relative;

    public float duration = 1f;
    public float delay;
    public TweenEase ease = TweenEase.OutQuad;

    /// <summary>The shape of the progress when <see cref="ease"/> is Custom.</summary>
    public Curve? easeCurve;

    /// <summary>Runs in all; -1 for ever.</summary>
    public int loops = 1;

    public LoopType loopType = LoopType.Restart;
    public bool autoPlay = true;
    public bool ignoreTimeScale;

    /// <summary>Punches and shakes: swings per second.</summary>
    public int vibrato = 10;

    /// <summary>Punches: how far the swings go back past the rest value (0..1).</summary>
    public float elasticity = 1f;

    /// <summary>A name to tell several animations on one object apart.</summary>
    public string id = "";

    private Tween? tween;
    private bool touchedByCode;

    /// <summary>The seconds it waits after being played before it moves.</summary>
    public float Delay => delay;

    /// <summary>The running tween, made the first time the animation plays (null before, or when its settings are bad).</summary>
    public Tween? Tween => tween;

    public bool IsPlaying => tween is { IsPlaying: true };
    public bool IsComplete => tween is { IsComplete: true };

    /// <summary>Starts it, resumes it where it was paused, or (when finished) runs it again.</summary>
    public void Play()
    {
        touchedByCode = true;
        Ensure()?.Play();
    }

    public void Pause()
    {
        touchedByCode = true;
        tween?.Pause();
    }

    /// <summary>Back to the start values and playing again, delay included.</summary>
    public void Restart()
    {
        touchedByCode = true;
        var t = tween;
        if (t is null) { Ensure(); return; }
        t.Restart();
    }

    /// <summary>Jumps to the end values.</summary>
    public void Complete()
    {
        touchedByCode = true;
        Ensure()?.Complete();
    }

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind()
    {
        touchedByCode = true;
        tween?.Rewind();
    }

    protected override void OnCreate()
    {
        if (autoPlay && !touchedByCode) Ensure();
    }

    protected override void OnDestroyed() => tween?.Kill();

    /// <summary>Makes the tween (playing) the first time; later calls return it.</summary>
    private Tween? Ensure()
    {
        if (tween is not null) return tween.IsActive ? tween : null;
        var t = target.Exists() ? target : Transform;
        tween = animationType switch
        {
            TweenAnimationKind.Move => relative ? new VectorTween(t, TransformChannel.Position, endValue, duration, true, VectorTween.AllAxes, "Move")
                                                : t.TweenMove(endValue, duration),
            TweenAnimationKind.LocalMove => relative ? t.TweenLocalMoveBy(endValue, duration) : t.TweenLocalMove(endValue, duration),
            TweenAnimationKind.Rotate => new RotationTween(t, true, endValue, duration, relative, "Rotate"),
            TweenAnimationKind.LocalRotate => new RotationTween(t, false, endValue, duration, relative, "LocalRotate"),
            TweenAnimationKind.Scale => new VectorTween(t, TransformChannel.LocalScale, endValue, duration, relative, VectorTween.AllAxes, "Scale"),
            TweenAnimationKind.PunchPosition => t.TweenPunchPosition(endValue, duration, vibrato, elasticity),
            TweenAnimationKind.PunchRotation => t.TweenPunchRotation(endValue, duration, vibrato, elasticity),
            TweenAnimationKind.PunchScale => t.TweenPunchScale(endValue, duration, vibrato, elasticity),
            TweenAnimationKind.ShakePosition => t.TweenShakePosition(endValue, duration, vibrato),
            _ => t.TweenShakeRotation(endValue, duration, vibrato),
        };
        tween.SetDelay(delay).SetLoops(loops, loopType).SetIgnoreTimeScale(ignoreTimeScale).SetAutoKill(false).SetLink(this);
        if (ease == TweenEase.Custom && easeCurve is not null) tween.SetEase(easeCurve);
        else tween.SetEase(ease);
        TweenSystem.Current.Add(tween);
        return tween.IsActive ? tween : null;
    }
}
