/*
 * Turns linear progress into eased progress with one stateless switch, so it can be called in any
 * order. Simple eases are computed in their case, while elastic and bounce share helpers written
 * for the Out form. In forms mirror these as 1 - f(1 - t), and InOut forms play the two at half
 * size, meeting at 0.5.
 */
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Tweening;

/// <summary>The easing functions: progress 0..1 in, shaped progress out (0 at 0 and 1 at 1; back and elastic overshoot between).</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back eases overshoot: with this value InBack dips to about -0.1 near t =
    /// 0.42 before rising.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    /// <summary>Shapes <paramref name="t"/> (held to 0..1). <see cref="TweenEase.Custom"/> reads <paramref name="curve"/> (linear without one).</summary>
    public static float Evaluate(TweenEase ease, float t, Curve? curve = null)
    {
        // The formulas below rely on this range; outside it the circular eases would take the root
        // of a negative number and give NaN.
        t = MathX.Clamp01(t);
        switch (ease)
        {
            case TweenEase.Linear: return t;
            case TweenEase.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case TweenEase.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case TweenEase.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case TweenEase.InQuad: return t * t;
            case TweenEase.OutQuad: return t * (2f - t);
            case TweenEase.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case TweenEase.InCubic: return t * t * t;
            case TweenEase.OutCubic: return 1f - Pow(1f - t, 3);
            // The factor 4 makes both halves meet at 0.5: t = 0.25 gives 0.0625 and t = 0.75 gives
            // 0.9375.
            case TweenEase.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Pow(1f - t, 3);
            case TweenEase.InQuart: return Pow(t, 4);
            case TweenEase.OutQuart: return 1f - Pow(1f - t, 4);
            case TweenEase.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - 8f * Pow(1f - t, 4);
            case TweenEase.InQuint: return Pow(t, 5);
            case TweenEase.OutQuint: return 1f - Pow(1f - t, 5);
            case TweenEase.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - 16f * Pow(1f - t, 5);
            // The power alone gives 2^-10, about 0.001, at t = 0, so zero is returned outright to
            // start exactly at rest.
            case TweenEase.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case TweenEase.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case TweenEase.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case TweenEase.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case TweenEase.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case TweenEase.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            case TweenEase.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case TweenEase.OutBack:
            {
                float u = t - 1f;
                return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f;
            }
            case TweenEase.InOutBack:
            {
                // Each half is scaled by 0.5, so the larger constant keeps the overshoot at about
                // 0.1.
                const float s = BackOvershoot * 1.525f;
                if (t < 0.5f)
                {
                    float u = 2f * t;
                    return 0.5f * (u * u * ((s + 1f) * u - s));
                }
                float v = 2f * t - 2f;
                return 0.5f * (v * v * ((s + 1f) * v + s) + 2f);
            }
            case TweenEase.InElastic: return 1f - OutElastic(1f - t);
            case TweenEase.OutElastic: return OutElastic(t);
            case TweenEase.InOutElastic:
                return t < 0.5f ? 0.5f * (1f - OutElastic(1f - 2f * t)) : 0.5f * OutElastic(2f * t - 1f) + 0.5f;
            case TweenEase.InBounce: return 1f - OutBounce(1f - t);
            case TweenEase.OutBounce: return OutBounce(t);
            case TweenEase.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case TweenEase.Custom:
                // The curve's result is returned as is, so its keys decide the values at 0 and 1.
                return curve is null ? t : curve.Evaluate(t);
            default:
                return t;
        }
    }

    /// <summary>
    /// Multiplies x by itself n - 1 times, so n must be at least 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// A sine of period 0.3 decaying around 1. The quarter-period shift starts it at -1, cancelling
    /// the added 1; at t = 1 the formula would leave about 1.0005, hence the exact return.
    /// </summary>
    private static float OutElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float period = 0.3f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - period / 4f) * (2f * MathF.PI) / period) + 1f;
    }

    /// <summary>
    /// Four parabolas joined at height 1. As n is d squared, the first reaches 1 at t = 1 / d; the
    /// next is centred on 1.5 / d, dips to 0.75 and is back at 1 by 2 / d.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
