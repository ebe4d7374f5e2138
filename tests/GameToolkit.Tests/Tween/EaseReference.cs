/*
 * Computes the expected value of an ease in double precision, so that a test can measure the float
 * implementation against it. Value is the only entry point: it answers the plain curves itself and
 * splits every other ease name into a form prefix and a family name. Family turns the family name
 * into three delegates sharing the signature of progress, start and change, and Value picks one or
 * joins two of them. Nothing is stored between calls, and progress is expected to run from 0 to 1,
 * since duration is fixed at 1.
 */
using static Brindle.Tween;

namespace VortexRun.GameToolkit.Tests.Tween;

/// <summary>
/// The ease formulas written out again in double precision, as the yardstick for the 32-bit implementation.
/// Note the sine in-out form: a sine-out first half and a sine-in second half, as this library has always had it.
/// </summary>
internal static class EaseReference
{
    /// <summary>
    /// Alpha sets both the decay rate of the exponential curves and the four full turns of Sin and
    /// Cos; Beta is the single cosine turn of the Elastic ease.
    /// </summary>
    private const double Alpha = -4, Beta = 1;

    /// <summary>
    /// Throws for eases that have no formula, such as None and Custom, so callers must leave those
    /// out.
    /// </summary>
    public static double Value(Ease ease, double start, double end, double t)
    {
        double b = start, c = end - start;
        switch (ease)
        {
            case Ease.Linear: return b + c * t;
            case Ease.Exponential: return Exponential(start, end, t, 0);
            case Ease.Elastic: return Exponential(start, end, t, Beta);
            // The amplitude is end itself, not the change c, so at t = 1 the wave is back on start
            // rather than on end.
            case Ease.Sin: return end * Math.Sin(2 * Math.PI * Alpha * t) + start;
            case Ease.Cos: return end * Math.Cos(2 * Math.PI * Alpha * t) + start;
        }
        // The two long prefixes must be tried first: InOutQuad also begins with In, and matching
        // that would ask Family for the unknown OutQuad. For out-in, each half runs a full curve
        // over half the change: OutInQuad from 2 to 5 at t = 0.25 is easeOut(0.5, 2, 1.5) = 3.125.
        var name = ease.ToString();
        // Eases are named In/Out/InOut/OutIn + family.
        foreach (var (prefix, form) in new[] { ("InOut", "InOut"), ("OutIn", "OutIn"), ("In", "In"), ("Out", "Out") })
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var family = name[prefix.Length..];
            var (easeIn, easeOut, easeInOut) = Family(family);
            return form switch
            {
                "In" => easeIn(t, b, c),
                "Out" => easeOut(t, b, c),
                "InOut" => easeInOut(t, b, c),
                _ => t < 0.5 ? easeOut(2 * t, b, c / 2) : easeIn(2 * t - 1, b + c / 2, c / 2),
            };
        }
        throw new ArgumentOutOfRangeException(nameof(ease), ease, "no reference for this ease");
    }

    // f(t, b, c) with duration 1.
    private delegate double Form(double t, double b, double c);

    /// <summary>
    /// Dividing by exp(Alpha) - 1 makes the curve land on e at t = 1 even though the decay never
    /// reaches zero. That also needs a whole-number beta, so that the cosine is 1 at both ends.
    /// </summary>
    private static double Exponential(double s, double e, double t, double beta)
    {
        double k = (e - s) / (Math.Exp(Alpha) - 1);
        return Math.Exp(Alpha * t) * k * Math.Cos(2 * Math.PI * beta * t) + s - k;
    }

    /// <summary>The polynomial in-out forms: half the in-curve up to the middle, mirrored after it.</summary>
    private static double InOut(Func<double, double> power, double t, double b, double c)
    {
        // With a square, start 2 and change 3, t = 0.25 gives 2 + 1.5 * 0.25 = 2.375 and t = 0.75
        // gives 5 - 0.375 = 4.625.
        double v = 2 * t;
        return v < 1 ? b + c / 2 * power(v) : b + c - c / 2 * power(2 - v);
    }

    /// <summary>
    /// The Expo curves test their end points explicitly because 2 to the power -10 is about 0.001,
    /// not zero, and would leave a gap there.
    /// </summary>
    private static (Form In, Form Out, Form InOut) Family(string family) => family switch
    {
        "Quad" => (Poly(2), PolyOut(2), (t, b, c) => InOut(v => Math.Pow(v, 2), t, b, c)),
        "Cubic" => (Poly(3), PolyOut(3), (t, b, c) => InOut(v => Math.Pow(v, 3), t, b, c)),
        "Quart" => (Poly(4), PolyOut(4), (t, b, c) => InOut(v => Math.Pow(v, 4), t, b, c)),
        "Quint" => (Poly(5), PolyOut(5), (t, b, c) => InOut(v => Math.Pow(v, 5), t, b, c)),
        "Sine" => ((t, b, c) => -c * Math.Cos(t * Math.PI / 2) + c + b,
                   (t, b, c) => c * Math.Sin(t * Math.PI / 2) + b,
                   (t, b, c) => t < 0.5 ? c / 2 * Math.Sin(t * Math.PI) + b
                       : c / 2 * (2 - Math.Cos((2 * t - 1) * Math.PI / 2)) + b),
        "Expo" => ((t, b, c) => t == 0 ? b : c * Math.Pow(2, 10 * (t - 1)) + b,
                   (t, b, c) => t == 1 ? b + c : c * (1 - Math.Pow(2, -10 * t)) + b,
                   (t, b, c) => t == 0 ? b : t == 1 ? b + c
                       : t < 0.5 ? c / 2 * Math.Pow(2, 10 * (2 * t - 1)) + b
                       : c / 2 * (2 - Math.Pow(2, -10 * (2 * t - 1))) + b),
        "Circ" => ((t, b, c) => -c * (Math.Sqrt(1 - t * t) - 1) + b,
                   (t, b, c) => c * Math.Sqrt(1 - (t - 1) * (t - 1)) + b,
                   (t, b, c) => t < 0.5 ? -c / 2 * (Math.Sqrt(1 - 4 * t * t) - 1) + b
                       : c / 2 * (Math.Sqrt(1 - (2 * t - 2) * (2 * t - 2)) + 1) + b),
        "Elastic" => (ElasticIn, ElasticOut, ElasticInOut),
        "Bounce" => ((t, b, c) => c - BounceOut(1 - t, 0, c) + b,
                     BounceOut,
                     (t, b, c) => t < 0.5 ? (c - BounceOut(1 - 2 * t, 0, c)) / 2 + b : BounceOut(2 * t - 1, 0, c) / 2 + c / 2 + b),
        "Back" => (BackIn, BackOut, BackInOut),
        _ => throw new ArgumentOutOfRangeException(nameof(family), family, "unknown family"),
    };

    private static Form Poly(int n) => (t, b, c) => c * Math.Pow(t, n) + b;
    private static Form PolyOut(int n) => (t, b, c) => c * (1 - Math.Pow(1 - t, n)) + b;

    private static double ElasticIn(double t, double b, double c)
    {
        if (t == 1) return b + c;
        double p = 0.3, s = p / 4;
        return -c * Math.Pow(2, 10 * (t - 1)) * Math.Sin((t - 1 - s) * 2 * Math.PI / p) + b;
    }

    private static double ElasticOut(double t, double b, double c)
    {
        // Without this exit the remaining ripple would miss the end by about 0.0005 of the change.
        if (t == 1) return b + c;
        double p = 0.3, s = p / 4;
        return c * Math.Pow(2, -10 * t) * Math.Sin((t - s) * 2 * Math.PI / p) + c + b;
    }

    private static double ElasticInOut(double t, double b, double c)
    {
        double v = 2 * t;
        if (v == 2) return b + c;
        // Shifting by a quarter period puts the sine at -1 when w is 0, so both halves meet at b +
        // c / 2.
        double p = 0.45, s = p / 4, w = v - 1;
        return v < 1
            ? -0.5 * c * Math.Pow(2, 10 * w) * Math.Sin((w - s) * 2 * Math.PI / p) + b
            : 0.5 * c * Math.Pow(2, -10 * w) * Math.Sin((w - s) * 2 * Math.PI / p) + c + b;
    }

    private static double BounceOut(double t, double b, double c)
    {
        // k is d squared, so each arc is a plain parabola in units of 1 / d. Every arc touches b +
        // c where it meets the next; the last ends there too, as 0.125 squared + 0.984375 = 1.
        const double k = 7.5625, d = 2.75;
        if (t < 1 / d) return c * k * t * t + b;
        if (t < 2 / d) { t -= 1.5 / d; return c * (k * t * t + 0.75) + b; }
        if (t < 2.5 / d) { t -= 2.25 / d; return c * (k * t * t + 0.9375) + b; }
        t -= 2.625 / d;
        return c * (k * t * t + 0.984375) + b;
    }

    private const double S = 1.70158;

    private static double BackIn(double t, double b, double c) => c * t * t * ((S + 1) * t - S) + b;
    private static double BackOut(double t, double b, double c) => c * ((t - 1) * (t - 1) * ((S + 1) * (t - 1) + S) + 1) + b;

    private static double BackInOut(double t, double b, double c)
    {
        // The larger constant keeps the dip near a tenth of c although each half spans only c / 2.
        double s = S * 1.525, v = 2 * t;
        if (v < 1) return c / 2 * (v * v * ((s + 1) * v - s)) + b;
        v -= 2;
        return c / 2 * (v * v * ((s + 1) * v + s) + 2) + b;
    }
}
