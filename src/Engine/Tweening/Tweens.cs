namespace VortexRun.Engine.Tweening;

/// <summary>
/// Code tweens that are not about a transform (values, fields of view), and control of all tweens on a target.
/// Every tween joins the current runtime's <see cref="TweenSystem"/> and plays at once.
/// </summary>
public static class Tweens
{
    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> every step.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue, object? target = null) =>
        TweenSystem.Current.Add(new FloatTween(target, null, onValue, from, to, duration, "Value"));

    /// <summary>Anything readable and writable as a float, from its value when the delay ends to <paramref name="to"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null) =>
        TweenSystem.Current.Add(new FloatTween(target, getter, setter, 0f, to, duration, "Float"));

    /// <summary>A camera's vertical field of view to <paramref name="degrees"/>.</summary>
    public static Tween FieldOfView(IFieldOfView camera, float degrees, float duration) =>
        TweenSystem.Current.Add(new FieldOfViewTween(camera, degrees, duration));

    /// <summary>Kills every tween on <paramref name="target"/> (a transform, camera...), completing them first when asked.</summary>
    public static int Kill(object target, bool complete = false) => TweenSystem.Current.Kill(target, complete);

    public static int Complete(object target) => TweenSystem.Current.Complete(target);

    public static int Pause(object target) => TweenSystem.Current.Pause(target);

    public static int Play(object target) => TweenSystem.Current.Play(target);
}
