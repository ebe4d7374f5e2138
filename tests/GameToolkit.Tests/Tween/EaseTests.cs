/*
 * Checks the value a tween returns for a given progress, without letting the manager step it. Make
 * builds a tween with chosen ends and ease, GetValue is sampled directly, and the results are
 * compared with EaseReference or with known properties of the curve. Extreme scans a whole curve
 * for its peak or dip. Constructing a tween involves the tween manager, so each test starts a host
 * before calling Make.
 */
using Brindle;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Maths;
using VortexRun.GameToolkit.Tests.Support;
using static Brindle.Tween;

namespace VortexRun.GameToolkit.Tests.Tween;

public class EaseTests
{
    private const float Start = 2f, End = 5f;

    /// <summary>
    /// None and Custom are left out because EaseReference throws for them; they have tests of their
    /// own below.
    /// </summary>
    public static TheoryData<Ease> FormulaEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
            if (ease is not (Ease.None or Ease.Custom)) data.Add(ease);
        return data;
    }

    private static Brindle.Tween Make(Ease ease, float start = Start, float end = End) =>
        new Brindle.Tween().SetStart(start).SetEnd(end).SetEase(ease);

    /// <summary>
    /// The contiguous range rules out gaps and duplicate numbers, while the four named values catch
    /// members that have swapped places within it.
    /// </summary>
    [Fact]
    public void EnumerationHoldsFortySevenValuesNumberedInOrder()
    {
        var values = Enum.GetValues<Ease>();
        Assert.Equal(47, values.Length);
        Assert.Equal(Enumerable.Range(0, 47), values.Select(v => (int)v));
        Assert.Equal(13, (int)Ease.OutExpo);
        Assert.Equal(21, (int)Ease.OutInQuad);
        Assert.Equal(39, (int)Ease.OutBounce);
        Assert.Equal(46, (int)Ease.OutInBack);
    }

    [Theory]
    [MemberData(nameof(FormulaEases))]
    public void EveryEaseFollowsItsFormula(Ease ease)
    {
        using var host = HeadlessHost.Start();
        using var log = new LogCapture();
        var tween = Make(ease);
        foreach (float t in new[] { 0f, 0.1f, 0.25f, 0.4f, 0.5f, 0.65f, 0.75f, 0.85f, 0.95f, 1f })
        {
            // The float t is widened, not retyped as a double, so the rounding of 0.1f does not
            // count as an error. The tolerance is relative above 1: an expected 5 allows 0.0001.
            double expected = EaseReference.Value(ease, Start, End, t);
            Assert.True(Math.Abs(tween.GetValue(t) - expected) <= 2e-5 * Math.Max(1, Math.Abs(expected)),
                $"{ease} at t={t}: got {tween.GetValue(t):R}, formula gives {expected:R}");
        }
    }

    /// <summary>
    /// The ends are 2 and 5, so a fallback to linear would show up as 2.9 at 0.3, and a fallback to
    /// the end value as 5 at 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(47)]
    [InlineData(-3)]
    public void NoneAndUnknownEasesGiveZero(int ease)
    {
        using var host = HeadlessHost.Start();
        using var log = new LogCapture();
        var tween = Make((Ease)ease);
        Assert.Equal(0f, tween.GetValue(0.3f));
        Assert.Equal(0f, tween.GetValue(1f));
    }

    [Fact]
    public void CustomScalesTheCurveAndIsZeroWithoutOne()
    {
        using var host = HeadlessHost.Start();
        using var log = new LogCapture();
        var tween = Make(Ease.Custom);
        Assert.Equal(0f, tween.GetValue(0.5f));
        tween.SetCustomEase(Curve.Linear(0f, 0f, 1f, 2f));
        // The curve gives 1 at the middle and 2 at the end, so the tween reads 5 and then 8: a
        // curve may carry the value past End.
        Assert.Equal(Start + (End - Start) * 1f, tween.GetValue(0.5f), 5);
        Assert.Equal(Start + (End - Start) * 2f, tween.GetValue(1f), 5);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 3f)]
    [InlineData(-5f, 12.345f)]
    [InlineData(100f, -37.5f)]
    [InlineData(0.1f, 0.7f)]
    public void OutBounceEndsExactlyOnBeginPlusChange(float b, float c)
    {
        Assert.Equal(b + c, Interpolations.BounceEaseOut(1f, b, c, 1f));
        Assert.Equal(b + c, Interpolations.BounceEaseOut(0.6f, b, c, 0.6f));

        using var host = HeadlessHost.Start();
        using var log = new LogCapture();
        float end = b + c;
        // The tween gets its change by subtracting floats, which may not give back c exactly, so
        // the expected sum repeats that subtraction.
        Assert.Equal(b + (end - b), Make(Ease.OutBounce, b, end).GetValue(1f));
    }

    /// <summary>
    /// The overshoot is a tenth of the change: the reference formula peaks at 1.1 near t = 0.58 and
    /// dips to -0.1 near t = 0.42.
    /// </summary>
    [Fact]
    public void BackOvershootsPastTheEndAndDipsBeforeTheStart()
    {
        using var host = HeadlessHost.Start();
        using var log = new LogCapture();
        var (outPeak, outAt) = Extreme(Make(Ease.OutBack, 0f, 1f), Math.Max);
        var (inDip, inAt) = Extreme(Make(Ease.InBack, 0f, 1f), Math.Min);
        Assert.InRange(outPeak, 1.095f, 1.105f);
        Assert.InRange(outAt, 0.55f, 0.61f);
        Assert.InRange(inDip, -0.105f, -0.095f);
        Assert.InRange(inAt, 0.39f, 0.45f);
    }

    [Fact]
    public void SinSwingsAroundTheStartWithTheEndAsAmplitudeAndFinishesOnTheStart()
    {
        using var host = HeadlessHost.Start();
        using var log = new LogCapture();
        var tween = Make(Ease.Sin, 0f, 2f);
        // The lower bound leaves room for the scan's step of 0.001, which can pass a crest by
        // 0.0005 and read about 1.9998.
        Assert.InRange(Extreme(tween, Math.Max).Value, 1.999f, 2.0001f);
        Assert.InRange(Extreme(tween, Math.Min).Value, -2.0001f, -1.999f);
        Assert.Equal(0f, tween.GetValue(1f), 4);
    }

    [Theory]
    [InlineData(Ease.Exponential)]
    [InlineData(Ease.Elastic)]
    public void ExponentialFormsStartFastAndSettleOnTheEnd(Ease ease)
    {
        using var host = HeadlessHost.Start();
        using var log = new LogCapture();
        var tween = Make(ease, 0f, 1f);
        Assert.Equal(0f, tween.GetValue(0f), 5);
        Assert.Equal(1f, tween.GetValue(1f), 5);
        // Most of the way there in the first quarter.
        Assert.True(tween.GetValue(0.25f) > 0.6f);
    }

    /// <summary>
    /// Samples 1001 evenly spaced points, so At is accurate to about 0.001. Requiring v to differ
    /// from best keeps the earliest point when several tie.
    /// </summary>
    private static (float Value, float At) Extreme(Brindle.Tween tween, Func<float, float, float> pick)
    {
        float best = tween.GetValue(0f), at = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float t = i / 1000f, v = tween.GetValue(t);
            if (pick(v, best) == v && v != best) { best = v; at = t; }
        }
        return (best, at);
    }
}
