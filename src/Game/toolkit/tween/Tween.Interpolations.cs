// The names keep the tween library's own lower-case forms (exponential, elastic, sin, cos).
#pragma warning disable IDE1006

namespace Brindle;

public partial class Tween
{
    /// <summary>
    /// Easing functions in the classic form (t elapsed, b begin, c change, d duration), plus four forms over
    /// (start, end, normalised time, alpha). Everything is 32-bit float arithmetic, in the order written here:
    /// the leaderboard's numbers depend on it to the last bit.
    /// </summary>
    public static class Interpolations
    {
        /// <summary>
        /// Literals are floats and every call below goes through MathF, so no step widens to
        /// double; mixing in Math or a double constant would change low bits of the results.
        /// </summary>
        private const float HalfPi = 1.5707964f;
        private const float TwoPi = 6.2831855f;

        // 0.3 × 1.5 rounded to a float once, as the in-out elastic period has always been computed.
        private const float InOutElasticPeriod = 0.45000002f;

        // ---- the four special forms ----

        /// <summary>Starts fast and settles on <paramref name="e"/> at t = 1 (alpha &lt; 0).</summary>
        public static float exponential(float s, float e, float t, float alpha)
        {
            // k is chosen so that the curve hits both ends: at t = 0 the result is k + s - k = s,
            // at t = 1 it is s + (e - s) = e. With s = 0, e = 1, alpha = -4, k is about -1.019 and
            // t = 0.5 already gives 0.88. alpha must not be 0, which divides by zero and ends in
            // NaN.
            float k = (e - s) / (MathF.Exp(alpha) - 1f);
            return MathF.Exp(alpha * t) * k + s - k;
        }

        /// <summary>Like <see cref="exponential"/>, oscillating <paramref name="beta"/> times on the way.</summary>
        public static float elastic(float s, float e, float t, float alpha, float beta)
        {
            float k = (e - s) / (MathF.Exp(alpha) - 1f);
            // The cosine is 1 at t = 1 only when beta is a whole number, so only then does the
            // curve finish on e. With s = 0, e = 1, alpha = -4, beta = 1, the cosine is -1 at t =
            // 0.5 and the value overshoots to about 1.16.
            return MathF.Exp(alpha * t) * k * MathF.Cos(TwoPi * beta * t) + s - k;
        }

        /// <summary>Swings around <paramref name="s"/> with amplitude <paramref name="e"/>.</summary>
        public static float sin(float s, float e, float t, float alpha) => e * MathF.Sin(TwoPi * alpha * t) + s;

        /// <summary>
        /// Unlike sin, which begins at s, this begins at s + e, because the cosine of 0 is 1. alpha
        /// is the number of full turns between t = 0 and t = 1.
        /// </summary>
        public static float cos(float s, float e, float t, float alpha) => e * MathF.Cos(TwoPi * alpha * t) + s;

        // ---- Quad ----

        public static float QuadEaseIn(float t, float b, float c, float d)
        {
            float u = t / d;
            // Evaluated left to right as ((c * u) * u) + b; grouping it as c * (u * u) is equal on
            // paper but can round differently. Halfway through, a quarter of the change is done.
            return c * u * u + b;
        }

        public static float QuadEaseOut(float t, float b, float c, float d)
        {
            float u = t / d;
            // The product u * (u - 2) runs from 0 down to -1, hence the minus on c. At u = 0.5 it
            // is -0.75, so three quarters of the change is done.
            return -c * u * (u - 2f) + b;
        }

        /// <summary>
        /// Each OutIn form is built this way: the Out curve covers half the change at double speed,
        /// then the In curve starts from the midpoint b + c / 2. With d = 1, t = 0.25 gives 0.375c
        /// and t = 0.75 gives 0.625c. At exactly d / 2 the second branch runs with time 0.
        /// </summary>
        public static float QuadEaseOutIn(float t, float b, float c, float d) =>
            t < d / 2f ? QuadEaseOut(t * 2f, b, c / 2f, d) : QuadEaseIn(t * 2f - d, b + c / 2f, c / 2f, d);

        // ---- Cubic ----

        public static float CubicEaseIn(float t, float b, float c, float d)
        {
            float u = t / d;
            return c * u * u * u + b;
        }

        public static float CubicEaseOut(float t, float b, float c, float d)
        {
            // w runs from -1 to 0, so w cubed plus 1 runs from 0 to 1. The powers of w are
            // multiplied together before c comes in, unlike the In form.
            float w = t / d - 1f;
            return c * (w * w * w + 1f) + b;
        }

        public static float CubicEaseOutIn(float t, float b, float c, float d) =>
            t < d / 2f ? CubicEaseOut(t * 2f, b, c / 2f, d) : CubicEaseIn(t * 2f - d, b + c / 2f, c / 2f, d);

        // ---- Quart ----

        public static float QuartEaseIn(float t, float b, float c, float d)
        {
            float u = t / d;
            return c * u * u * u * u + b;
        }

        public static float QuartEaseOut(float t, float b, float c, float d)
        {
            float w = t / d - 1f;
            // An even power loses the sign of w, so the bracket runs from 0 to -1 and c has to be
            // negated; the cubic and quintic forms need no such flip.
            return -c * (w * w * w * w - 1f) + b;
        }

        public static float QuartEaseInOut(float t, float b, float c, float d)
        {
            // v runs from 0 to 2 and splits the curve at 1. Both halves give c / 2 there: in the
            // second, w = -1 and -c / 2 * (1 - 2) = c / 2.
            float v = 2f * (t / d);
            if (v < 1f) return c / 2f * v * v * v * v + b;
            float w = v - 2f;
            return -c / 2f * (w * w * w * w - 2f) + b;
        }

        public static float QuartEaseOutIn(float t, float b, float c, float d) =>
            t < d / 2f ? QuartEaseOut(t * 2f, b, c / 2f, d) : QuartEaseIn(t * 2f - d, b + c / 2f, c / 2f, d);

        // ---- Quint ----

        public static float QuintEaseIn(float t, float b, float c, float d)
        {
            float u = t / d;
            return c * u * u * u * u * u + b;
        }

        public static float QuintEaseOut(float t, float b, float c, float d)
        {
            float w = t / d - 1f;
            return c * (w * w * w * w * w + 1f) + b;
        }

        public static float QuintEaseInOut(float t, float b, float c, float d)
        {
            float v = 2f * (t / d);
            if (v < 1f) return c / 2f * v * v * v * v * v + b;
            float w = v - 2f;
            // w to the fifth keeps its sign, so this half adds 2 where the quartic one subtracts
            // it. At v = 1 the bracket is -1 + 2 = 1, which joins the first half at c / 2.
            return c / 2f * (w * w * w * w * w + 2f) + b;
        }

        public static float QuintEaseOutIn(float t, float b, float c, float d) =>
            t < d / 2f ? QuintEaseOut(t * 2f, b, c / 2f, d) : QuintEaseIn(t * 2f - d, b + c / 2f, c / 2f, d);

        // ---- Sine ----

        public static float SineEaseIn(float t, float b, float c, float d) =>
            -c * MathF.Cos(t / d * HalfPi) + c + b;

        /// <summary>
        /// t / d * HalfPi sweeps a quarter turn, over which the sine rises from 0 to 1 and flattens
        /// out at the end.
        /// </summary>
        public static float SineEaseOut(float t, float b, float c, float d) =>
            c * MathF.Sin(t / d * HalfPi) + b;

        public static float SineEaseInOut(float t, float b, float c, float d)
        {
            float v = 2f * (t / d);
            if (v < 1f) return c / 2f * MathF.Sin(v * HalfPi) + b;
            return -c / 2f * (MathF.Cos((v - 1f) * HalfPi) - 2f) + b;
        }

        public static float SineEaseOutIn(float t, float b, float c, float d) =>
            t < d / 2f ? SineEaseOut(t * 2f, b, c / 2f, d) : SineEaseIn(t * 2f - d, b + c / 2f, c / 2f, d);

        // ---- Expo ----

        public static float ExpoEaseIn(float t, float b, float c, float d) =>
            t == 0f ? b : c * MathF.Pow(2f, 10f * (t / d - 1f)) + b;

        /// <summary>
        /// The power never reaches 0: at t = d it is still 1/1024, which would leave the value c /
        /// 1024 short. The exact comparison returns the true end instead; ExpoEaseIn guards t = 0
        /// for the same reason.
        /// </summary>
        public static float ExpoEaseOut(float t, float b, float c, float d) =>
            t == d ? b + c : c * (1f - MathF.Pow(2f, -10f * (t / d))) + b;

        public static float ExpoEaseInOut(float t, float b, float c, float d)
        {
            // Both ends need their own return, since the formulas miss each by c / 2048. In the
            // middle, v = 1 makes the power 1 and the second formula gives exactly half the
            // change.
            if (t == 0f) return b;
            if (t == d) return b + c;
            float v = 2f * (t / d);
            if (v < 1f) return c / 2f * MathF.Pow(2f, 10f * (v - 1f)) + b;
            return c / 2f * (2f - MathF.Pow(2f, -10f * (v - 1f))) + b;
        }

        public static float ExpoEaseOutIn(float t, float b, float c, float d) =>
            t < d / 2f ? ExpoEaseOut(t * 2f, b, c / 2f, d) : ExpoEaseIn(t * 2f - d, b + c / 2f, c / 2f, d);

        // ---- Circ ----

        public static float CircEaseIn(float t, float b, float c, float d)
        {
            float u = t / d;
            // The root needs u within -1 to 1; a time past d makes its argument negative and the
            // result NaN. Tween.Step clamps progress before it gets here.
            return -c * (MathF.Sqrt(1f - u * u) - 1f) + b;
        }

        public static float CircEaseOut(float t, float b, float c, float d)
        {
            float w = t / d - 1f;
            return c * MathF.Sqrt(1f - w * w) + b;
        }

        public static float CircEaseInOut(float t, float b, float c, float d)
        {
            float v = 2f * (t / d);
            if (v < 1f) return -c / 2f * (MathF.Sqrt(1f - v * v) - 1f) + b;
            float w = v - 2f;
            // At v = 1, w is -1 and the root is 0, leaving c / 2, the same value the first half
            // reaches as its own root falls to 0.
            return c / 2f * (MathF.Sqrt(1f - w * w) + 1f) + b;
        }

        public static float CircEaseOutIn(float t, float b, float c, float d) =>
            t < d / 2f ? CircEaseOut(t * 2f, b, c / 2f, d) : CircEaseIn(t * 2f - d, b + c / 2f, c / 2f, d);

        // ---- Elastic ----

        public static float ElasticEaseIn(float t, float b, float c, float d)
        {
            float u = t / d;
            // Returns the end value exactly rather than whatever the rounded sine gives for it.
            if (u == 1f) return b + c;
            float p = 0.3f * d;
            // A quarter of the period shifts the sine to -1 where w = 0, so the leading -c turns
            // into +c at the end of the curve.
            float s = p / 4f;
            float w = u - 1f;
            return -c * MathF.Pow(2f, 10f * w) * MathF.Sin((w * d - s) * TwoPi / p) + b;
        }

        public static float ElasticEaseOut(float t, float b, float c, float d)
        {
            float u = t / d;
            // Without this return the fading wave would still add about c / 2048 at the end, since
            // 2 to the power -10 is not 0.
            if (u == 1f) return b + c;
            float p = 0.3f * d;
            float s = p / 4f;
            return c * MathF.Pow(2f, -10f * u) * MathF.Sin((u * d - s) * TwoPi / p) + c + b;
        }

        public static float ElasticEaseInOut(float t, float b, float c, float d)
        {
            float v = 2f * (t / d);
            if (v == 2f) return b + c;
            float p = InOutElasticPeriod * d;
            float s = p / 4f;
            float w = v - 1f;
            // w is negative here, so the power grows the swing towards the middle; in the line
            // after, w is positive and the negated exponent fades it. At w = 0 the second formula
            // gives -0.5c + c, half the change.
            if (v < 1f) return -0.5f * c * MathF.Pow(2f, 10f * w) * MathF.Sin((w * d - s) * TwoPi / p) + b;
            return 0.5f * c * MathF.Pow(2f, -10f * w) * MathF.Sin((w * d - s) * TwoPi / p) + c + b;
        }

        public static float ElasticEaseOutIn(float t, float b, float c, float d) =>
            t < d / 2f ? ElasticEaseOut(t * 2f, b, c / 2f, d) : ElasticEaseIn(t * 2f - d, b + c / 2f, c / 2f, d);

        // ---- Bounce ----

        public static float BounceEaseOut(float t, float b, float c, float d)
        {
            float u = t / d;
            // Four parabolas share the factor 7.5625, which is 2.75 squared, and meet at 4/11,
            // 8/11 and 10/11, where each touches the full change: 7.5625 * (4/11)² = 1. The tests
            // must stay in ascending order, as each relies on the earlier ones having failed.
            if (u < 0.36363637f) return c * (7.5625f * u * u) + b;
            if (u < 0.72727275f)
            {
                // Centres the parabola on 6/11, its lowest point, where the value dips to 0.75c.
                // The later dips are shallower, to 0.9375c and 0.984375c.
                float w = u - 0.54545456f;
                return c * (7.5625f * w * w + 0.75f) + b;
            }
            if (u < 0.90909094f)
            {
                float w = u - 0.8181818f;
                return c * (7.5625f * w * w + 0.9375f) + b;
            }
            float last = u - 0.95454544f;
            return c * (7.5625f * last * last + 0.984375f) + b;
        }

        /// <summary>
        /// The Out curve run backwards in time and subtracted from c. The inner call begins at 0 so
        /// that b is added only once, here.
        /// </summary>
        public static float BounceEaseIn(float t, float b, float c, float d) =>
            c - BounceEaseOut(d - t, 0f, c, d) + b;

        /// <summary>
        /// The first half mirrors the Out curve at double speed and the second plays it forwards,
        /// each scaled by 0.5. At t = d / 2 the inner call gets time 0 and the result is b + 0.5c.
        /// </summary>
        public static float BounceEaseInOut(float t, float b, float c, float d) =>
            t < d / 2f
                ? 0.5f * (c - BounceEaseOut(d - 2f * t, 0f, c, d)) + b
                : 0.5f * BounceEaseOut(2f * t - d, 0f, c, d) + 0.5f * c + b;

        public static float BounceEaseOutIn(float t, float b, float c, float d) =>
            t < d / 2f ? BounceEaseOut(t * 2f, b, c / 2f, d) : BounceEaseIn(t * 2f - d, b + c / 2f, c / 2f, d);

        // ---- Back (overshoot s = 1.70158) ----

        public static float BackEaseIn(float t, float b, float c, float d)
        {
            float u = t / d;
            // The bracket is negative until u passes about 0.63, so the value first moves away
            // from the target: at u = 0.5 it is b - 0.088c. The two constants must differ by
            // exactly 1 for u = 1 to give b + c.
            return c * u * u * (2.70158f * u - 1.70158f) + b;
        }

        public static float BackEaseOut(float t, float b, float c, float d)
        {
            float w = t / d - 1f;
            // Passes the target before settling: w = -0.5 gives about b + 1.088c, and w = 0 gives
            // b + c.
            return c * (w * w * (2.70158f * w + 1.70158f) + 1f) + b;
        }

        public static float BackEaseInOut(float t, float b, float c, float d)
        {
            // s = 1.70158 × 1.525 for the in-out form.
            float v = 2f * (t / d);
            // The constants again differ by 1, so v = 1 gives c / 2 and meets the second half. At
            // a quarter of the duration the value is about b - 0.1c.
            if (v < 1f) return c / 2f * v * v * (3.5949094f * v - 2.5949094f) + b;
            float w = v - 2f;
            return c / 2f * (w * w * (3.5949094f * w + 2.5949094f) + 2f) + b;
        }

        public static float BackEaseOutIn(float t, float b, float c, float d) =>
            t < d / 2f ? BackEaseOut(t * 2f, b, c / 2f, d) : BackEaseIn(t * 2f - d, b + c / 2f, c / 2f, d);
    }
}
