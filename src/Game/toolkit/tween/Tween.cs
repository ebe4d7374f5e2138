/*
 * Turns elapsed time into eased values for one running number. The constructor adds the tween to
 * the live manager's list, and the manager's update then calls Step, which advances the tween's
 * own clock, takes off the delay, clamps progress to 0..1 and sends it through GetValue to the
 * update callback. GetValue picks a formula from Interpolations or computes it inline. The setters
 * only write fields that are read afresh on each step, so a change made midway shows on the next
 * one. A tween ends by leaving the manager's list, whether it completed, threw or was stopped.
 */
using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Maths;

namespace Brindle;

/// <summary>
/// Animates one number from a start to an end value over a duration, shaped by an ease, and hands each new
/// value to <see cref="OnUpdate"/>. A tween is live from construction: the <see cref="TweenManager"/> steps
/// it once per frame until it completes, is stopped, throws, or a scene unloads. Configure it in the frame
/// you make it (the setters chain); a stopped tween never runs again, so make a new one instead.
/// </summary>
public partial class Tween
{
    public delegate void Callback();

    /// <param name="v">The eased value.</param>
    /// <param name="t">Seconds since the delay ran out.</param>
    public delegate void UpdateCallback(float v, float t);

    private const string CaughtExceptionFormat = "Caught An Exception in a tween, so it's being stopped. Exception: {0}";

    /// <summary>Called on each step while the clock still reads exactly 0.</summary>
    public Callback? OnStart;

    public UpdateCallback? OnUpdate;

    /// <summary>Called once, when the tween ends normally, right after the end value was delivered.</summary>
    public Callback? OnComplete;

    private float start;
    private float end = 1f;
    private Curve? customEase;
    /// <summary>
    /// None has no case in GetValue and falls to its default, which returns 0 whatever the start
    /// and end, so choose an ease to get a moving value.
    /// </summary>
    private Ease ease = Ease.None;
    private float delay;
    private float maxTime = 1f;
    /// <summary>
    /// Seconds since the first step, delay included. Step compares it with exactly 0 to decide
    /// whether OnStart runs.
    /// </summary>
    private float currentTime;
    private readonly bool paused = false;
    private bool ignoreGameSpeed;
    private readonly bool destroyOnLoad = true;
    /// <summary>
    /// Shared by four eases with two meanings: the decay rate for Exponential and Elastic, and the
    /// number of turns for Sin and Cos, where the minus sign reverses the direction.
    /// </summary>
    private readonly float alpha = -4f;
    /// <summary>
    /// One full cosine turn for Elastic; a whole number is needed for that ease to finish on the
    /// end value.
    /// </summary>
    private readonly float beta = 1f;

    /// <summary>
    /// Held from construction, so Stop removes the tween from the list it joined even if another
    /// manager has become the live one since.
    /// </summary>
    private readonly TweenManager manager;

    public Tween()
    {
        manager = TweenManager.LiveOrNew();
        // From here the tween runs with whatever is set: unless changed before its first step,
        // that is 0 to 1 over one second with no delay.
        manager.tweens.Add(this);
    }

    public Tween SetStart(float value) { start = value; return this; }
    public Tween SetEnd(float value) { end = value; return this; }
    public Tween SetTime(float seconds) { maxTime = seconds; return this; }
    /// <summary>
    /// The delay is added to the duration, not taken out of it: a 1 second tween with a delay of
    /// 0.5 completes when its clock reaches 1.5.
    /// </summary>
    public Tween SetDelay(float seconds) { delay = seconds; return this; }
    public Tween SetEase(Ease value) { ease = value; return this; }
    public Tween SetOnUpdate(UpdateCallback? callback) { OnUpdate = callback; return this; }
    public Tween SetOnComplete(Callback? callback) { OnComplete = callback; return this; }
    public Tween SetIgnoreGameSpeed(bool value) { ignoreGameSpeed = value; return this; }
    /// <summary>
    /// Only stores the curve; GetValue reads it when the ease is Ease.Custom, so SetEase has to be
    /// called as well.
    /// </summary>
    public Tween SetCustomEase(Curve? curve) { customEase = curve; return this; }

    public bool GetDestroyOnLoad() => destroyOnLoad;

    /// <summary>Takes the tween out of its manager's list; no callback runs.</summary>
    public void Stop() => manager.tweens.Remove(this);

    /// <summary>One frame of the tween, called by the manager.</summary>
    internal void Step(GameClock clock, bool logExceptions)
    {
        // Callbacks run inside this block, so one that throws ends its own tween and the manager's
        // walk goes on to the others.
        try
        {
            // Comes before the clock advances and ignores the delay, so OnStart runs on the first
            // step and not when the delay ends.
            if (currentTime == 0f && OnStart is not null) OnStart();
            if (!paused)
            {
                float dt = ignoreGameSpeed ? clock.UnscaledDeltaTime : clock.FrameDeltaTime;
                currentTime += dt;
                float elapsed = currentTime - delay;
                if (elapsed > 0f && OnUpdate is not null)
                {
                    // A duration of 0 gives infinity here, because elapsed is above 0, and the
                    // clamp turns that into 1: the end value arrives at once. The lower clamp
                    // matters only for a negative duration.
                    float x = elapsed / maxTime;
                    if (x < 0f) x = 0f;
                    else if (x > 1f) x = 1f;
                    // The value uses clamped progress but the time does not. With a duration of 1
                    // and 1.02 seconds elapsed, the callback gets the end value and 1.02.
                    OnUpdate(GetValue(x), elapsed);
                }
            }
            // float.Epsilon is the smallest positive float, so taking it off an ordinary sum
            // changes nothing; this is a plain "has reached" test, not a tolerance.
            if (currentTime >= maxTime + delay - float.Epsilon)
            {
                OnComplete?.Invoke();
                // Follows the callback, so the tween is still listed while OnComplete runs. If the
                // callback already stopped it, removing it again does nothing.
                Stop();
            }
        }
        catch (Exception e)
        {
            if (logExceptions) Log.Message(string.Format(CaughtExceptionFormat, e));
            // Stops the tween whether or not the exception was logged; otherwise it would be
            // stepped, and could throw, again next frame.
            Stop();
        }
    }

    /// <summary>The eased value at normalised time <paramref name="nTime"/> (0..1).</summary>
    internal float GetValue(float nTime)
    {
        float b = start;
        // The Interpolations forms want a change, not an end value. They are called with a
        // duration of 1, as nTime is already normalised.
        float c = end - start;
        float t = nTime;
        switch (ease)
        {
            // The curve's output is a fraction of the change: 0 gives the start and 1 the end.
            // With no curve set the value is 0, not the start.
            case Ease.Custom: return customEase is null ? 0f : b + c * customEase.Evaluate(t);
            case Ease.Linear: return b + c * t;
            case Ease.InQuad: return Interpolations.QuadEaseIn(t, b, c, 1f);
            case Ease.OutQuad: return Interpolations.QuadEaseOut(t, b, c, 1f);
            case Ease.OutInQuad: return Interpolations.QuadEaseOutIn(t, b, c, 1f);
            case Ease.InOutQuad:
            {
                float v = 2f * t;
                if (v < 1f) return b + c / 2f * v * v;
                // At v = 1 the bracket is -1, which gives b + c / 2 and joins the first half. t =
                // 0.75 makes v = 1.5 and the bracket -1.75, so b + 0.875c.
                return b - c / 2f * ((v - 1f) * (v - 3f) - 1f);
            }
            case Ease.InCubic: return Interpolations.CubicEaseIn(t, b, c, 1f);
            case Ease.OutCubic: return Interpolations.CubicEaseOut(t, b, c, 1f);
            case Ease.OutInCubic: return Interpolations.CubicEaseOutIn(t, b, c, 1f);
            case Ease.InOutCubic:
            {
                float v = 2f * t;
                if (v < 1f) return b + c / 2f * v * v * v;
                float w = v - 2f;
                return b + c / 2f * (w * w * w + 2f);
            }
            case Ease.Exponential: return Interpolations.exponential(start, end, t, alpha);
            case Ease.Elastic: return Interpolations.elastic(start, end, t, alpha, beta);
            // For Sin and Cos, end is an amplitude around start rather than a target. With start 0
            // and end 10, Sin swings between -10 and 10 and finishes back near 0, while Cos
            // finishes near 10.
            case Ease.Sin: return Interpolations.sin(start, end, t, alpha);
            case Ease.Cos: return Interpolations.cos(start, end, t, alpha);
            case Ease.OutExpo: return Interpolations.ExpoEaseOut(t, b, c, 1f);
            case Ease.InExpo: return Interpolations.ExpoEaseIn(t, b, c, 1f);
            case Ease.InOutExpo: return Interpolations.ExpoEaseInOut(t, b, c, 1f);
            case Ease.OutInExpo: return Interpolations.ExpoEaseOutIn(t, b, c, 1f);
            case Ease.OutCirc: return Interpolations.CircEaseOut(t, b, c, 1f);
            case Ease.InCirc: return Interpolations.CircEaseIn(t, b, c, 1f);
            case Ease.InOutCirc: return Interpolations.CircEaseInOut(t, b, c, 1f);
            case Ease.OutInCirc: return Interpolations.CircEaseOutIn(t, b, c, 1f);
            case Ease.OutSine: return Interpolations.SineEaseOut(t, b, c, 1f);
            case Ease.InSine: return Interpolations.SineEaseIn(t, b, c, 1f);
            case Ease.InOutSine: return Interpolations.SineEaseInOut(t, b, c, 1f);
            case Ease.OutInSine: return Interpolations.SineEaseOutIn(t, b, c, 1f);
            case Ease.OutQuart: return Interpolations.QuartEaseOut(t, b, c, 1f);
            case Ease.InQuart: return Interpolations.QuartEaseIn(t, b, c, 1f);
            case Ease.InOutQuart: return Interpolations.QuartEaseInOut(t, b, c, 1f);
            case Ease.OutInQuart: return Interpolations.QuartEaseOutIn(t, b, c, 1f);
            case Ease.OutQuint: return Interpolations.QuintEaseOut(t, b, c, 1f);
            case Ease.InQuint: return Interpolations.QuintEaseIn(t, b, c, 1f);
            case Ease.InOutQuint: return Interpolations.QuintEaseInOut(t, b, c, 1f);
            case Ease.OutInQuint: return Interpolations.QuintEaseOutIn(t, b, c, 1f);
            case Ease.OutElastic: return Interpolations.ElasticEaseOut(t, b, c, 1f);
            case Ease.InElastic: return Interpolations.ElasticEaseIn(t, b, c, 1f);
            case Ease.InOutElastic: return Interpolations.ElasticEaseInOut(t, b, c, 1f);
            case Ease.OutInElastic: return Interpolations.ElasticEaseOutIn(t, b, c, 1f);
            case Ease.OutBounce: return Interpolations.BounceEaseOut(t, b, c, 1f);
            case Ease.InBounce: return Interpolations.BounceEaseIn(t, b, c, 1f);
            case Ease.InOutBounce: return Interpolations.BounceEaseInOut(t, b, c, 1f);
            case Ease.OutInBounce: return Interpolations.BounceEaseOutIn(t, b, c, 1f);
            case Ease.OutBack: return Interpolations.BackEaseOut(t, b, c, 1f);
            case Ease.InBack: return Interpolations.BackEaseIn(t, b, c, 1f);
            case Ease.InOutBack: return Interpolations.BackEaseInOut(t, b, c, 1f);
            case Ease.OutInBack: return Interpolations.BackEaseOutIn(t, b, c, 1f);
            default: return 0f;
        }
    }
}
