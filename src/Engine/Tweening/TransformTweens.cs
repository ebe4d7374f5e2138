using System.Numerics;

namespace VortexRun.Engine.Tweening;

/// <summary>Code tweens on a transform: moves, turns, scales, punches and shakes, and control of all of them at once.</summary>
public static class TransformTweens
{
    private const int X = 1, Y = 2, Z = 4;

    public static Tween TweenMove(this Transform t, Vector3 to, float duration) =>
        Add(new VectorTween(t, TransformChannel.Position, to, duration, false, VectorTween.AllAxes, "Move"));

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Add(new VectorTween(t, TransformChannel.LocalPosition, to, duration, false, VectorTween.AllAxes, "LocalMove"));

    /// <summary>Moves only the local x; y and z stay free for others to change meanwhile.</summary>
    public static Tween TweenLocalMoveX(this Transform t, float to, float duration) =>
        Add(new VectorTween(t, TransformChannel.LocalPosition, new Vector3(to, 0f, 0f), duration, false, X, "LocalMoveX"));

    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) =>
        Add(new VectorTween(t, TransformChannel.LocalPosition, new Vector3(0f, to, 0f), duration, false, Y, "LocalMoveY"));

    public static Tween TweenLocalMoveZ(this Transform t, float to, float duration) =>
        Add(new VectorTween(t, TransformChannel.LocalPosition, new Vector3(0f, 0f, to), duration, false, Z, "LocalMoveZ"));

    /// <summary>Moves by <paramref name="by"/> from wherever it is when the delay ends.</summary>
    public static Tween TweenLocalMoveBy(this Transform t, Vector3 by, float duration) =>
        Add(new VectorTween(t, TransformChannel.LocalPosition, by, duration, true, VectorTween.AllAxes, "LocalMoveBy"));

    /// <summary>Turns to the world rotation given by Euler degrees, the short way.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration) =>
        Add(new RotationTween(t, true, euler, duration, false, "Rotate"));

    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration) =>
        Add(new RotationTween(t, false, euler, duration, false, "LocalRotate"));

    /// <summary>Turns by Euler degrees about its own axes; whole turns count (360 spins once).</summary>
    public static Tween TweenLocalRotateBy(this Transform t, Vector3 euler, float duration) =>
        Add(new RotationTween(t, false, euler, duration, true, "LocalRotateBy"));

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        Add(new VectorTween(t, TransformChannel.LocalScale, to, duration, false, VectorTween.AllAxes, "Scale"));

    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> (added to the scale it has when the punch starts) and swings back,
    /// ending exactly at that scale. A punch still running on the transform is completed first.
    /// </summary>
    /// <param name="vibrato">Swings per second.</param>
    /// <param name="elasticity">0: swings only outward; 1: as far inward too.</param>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TransformChannel.LocalScale, punch, duration, vibrato, elasticity, "PunchScale");

    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TransformChannel.LocalPosition, punch, duration, vibrato, elasticity, "PunchPosition");

    /// <summary>Punches the local rotation by Euler degrees.</summary>
    public static Tween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TransformChannel.LocalRotation, punch, duration, vibrato, elasticity, "PunchRotation");

    /// <summary>Shakes the local position within <paramref name="strength"/> and ends where it started.</summary>
    /// <param name="vibrato">Jolts per second.</param>
    public static Tween TweenShakePosition(this Transform t, Vector3 strength, float duration, int vibrato = 20, bool fadeOut = true) =>
        Shake(t, TransformChannel.LocalPosition, strength, duration, vibrato, fadeOut, "ShakePosition");

    /// <summary>Shakes the local rotation within <paramref name="strength"/> Euler degrees.</summary>
    public static Tween TweenShakeRotation(this Transform t, Vector3 strength, float duration, int vibrato = 20, bool fadeOut = true) =>
        Shake(t, TransformChannel.LocalRotation, strength, duration, vibrato, fadeOut, "ShakeRotation");

    /// <summary>Kills every tween on the transform; with <paramref name="complete"/> each first jumps to its end. Returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => TweenSystem.Current.Kill(t, complete);

    public static int CompleteTweens(this Transform t) => TweenSystem.Current.Complete(t);

    /// <summary>Pauses every tween playing on the transform.</summary>
    public static int PauseTweens(this Transform t) => TweenSystem.Current.Pause(t);

    /// <summary>Resumes every paused tween on the transform.</summary>
    public static int PlayTweens(this Transform t) => TweenSystem.Current.Play(t);

    private static Tween Punch(Transform t, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity, string kind)
    {
        var system = TweenSystem.Current;
        var tween = new PunchTween(t, channel, punch, duration, vibrato, elasticity, kind);
        if (tween.IsActive) system.SettleJolts(t, channel, shakes: false);
        return system.Add(tween);
    }

    private static Tween Shake(Transform t, TransformChannel channel, Vector3 strength, float duration, int vibrato, bool fadeOut, string kind)
    {
        var system = TweenSystem.Current;
        var tween = new ShakeTween(t, channel, strength, duration, vibrato, fadeOut, kind, system.NextShakeSeed());
        if (tween.IsActive) system.SettleJolts(t, channel, shakes: true);
        return system.Add(tween);
    }

    private static Tween Add(Tween tween) => TweenSystem.Current.Add(tween);
}
