/*
 * Checks a keyframed curve: interpolation with tangents, ready-made shapes, key order, copying,
 * steps and memory use. Evaluate finds the two keys around a time and blends their values and
 * facing tangents; outside the keys it holds the nearest value. The keys are an open list that
 * callers may edit, so several tests change it and evaluate again.
 */
using VortexRun.Engine.Maths;
using VortexRun.Engine.Tests.Support;

namespace VortexRun.Engine.Tests.Maths;

[Collection(AllocationCollection.Name)]
public sealed class CurveTests
{
    [Theory]
    // Keys (0, 0, out 1) and (2, 4, in 0); at t = 1, s = 0.5:
    // h00 = 0.5, h10 = 0.125, h01 = 0.5, h11 = -0.125 → 0.125·2·1 + 0.5·4 = 2.25.
    [InlineData(1f, 2.25f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 4f)]
    [InlineData(-5f, 0f)]
    [InlineData(9f, 4f)]
    public void HermiteSegmentUsesLeftOutAndRightInTangentsAndClampsOutside(float t, float expected)
    {
        // A key takes time, value, in tangent and out tangent. The 99 and -99 face away from the
        // segment, so using either by mistake would throw the result far off.
        var curve = new Curve(new Keyframe(0f, 0f, 99f, 1f), new Keyframe(2f, 4f, 0f, -99f));
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void EmptyIsZeroAndSingleKeyIsItsValue()
    {
        Assert.Equal(0f, new Curve().Evaluate(3f));
        var single = new Curve(new Keyframe(1f, 7f, 5f, 5f));
        Assert.Equal(7f, single.Evaluate(-10f));
        Assert.Equal(7f, single.Evaluate(1f));
        Assert.Equal(7f, single.Evaluate(10f));
    }

    [Fact]
    public void FactoriesGiveTheirShapes()
    {
        var linear = Curve.Linear(1f, 0f, 3f, 10f);
        Assert.Equal(2.5f, linear.Evaluate(1.5f), 5);
        Assert.Equal(7.5f, linear.Evaluate(2.5f), 5);

        var ease = Curve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // The ease starts and ends flat, so it runs below the straight line near the start and
        // above it near the end: about 0.028 at 0.1 and 0.972 at 0.9.
        Assert.True(ease.Evaluate(0.1f) < 0.1f && ease.Evaluate(0.9f) > 0.9f);

        Assert.Equal(3f, Curve.Constant(3f).Evaluate(0.4f));
    }

    [Fact]
    public void KeysAddedOutOfOrderAreSortedAndEvaluatedRight()
    {
        var curve = new Curve();
        curve.AddKey(new Keyframe(2f, 20f, 10f, 10f));
        curve.AddKey(new Keyframe(0f, 0f, 10f, 10f));
        // AddKey returns the index where the key ended up, here between times 0 and 2.
        Assert.Equal(1, curve.AddKey(new Keyframe(1f, 10f, 10f, 10f)));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));

        // Editing the list directly is allowed too.
        curve.Keys.Add(new Keyframe(-1f, -10f, 10f, 10f));
        // The key at -1 was appended behind later ones, so Evaluate has to cope with an unsorted
        // list. With a slope of 10, halfway from -10 to 0 is -5.
        Assert.Equal(-5f, curve.Evaluate(-0.5f), 4);
        Assert.Equal(15f, curve.Evaluate(1.5f), 4);
    }

    [Fact]
    public void CloneIsIndependent()
    {
        var original = Curve.Linear(0f, 0f, 1f, 1f);
        var copy = original.Clone();
        // Replacing a key in the copy would also change the original if both shared one list.
        copy.Keys[1] = new Keyframe(1f, 5f);
        Assert.Equal(1f, original.Evaluate(1f));
        Assert.Equal(5f, copy.Evaluate(1f));
    }

    [Fact]
    public void InfiniteTangentHoldsTheLeftValueAsAStep()
    {
        // Put into the normal formula, an infinite tangent would give infinity or NaN. The left
        // value is held instead until the next key's time is reached exactly.
        var step = new Curve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(3f, step.Evaluate(1f));
    }

    [Fact]
    public void EvaluateAllocatesNothing()
    {
        var curve = new Curve(new Keyframe(0f, 0f), new Keyframe(1f, 2f, 1f, 1f), new Keyframe(3f, -1f));
        // A first call outside the measurement keeps one-time costs out of it.
        curve.Evaluate(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0f;
        for (int i = 0; i < 1000; i++)
        {
            // Times run from 0 to 3.996, which covers both segments and the clamped stretch after
            // the last key at 3.
            sum += curve.Evaluate(i * 0.004f);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(float.IsFinite(sum));
    }
}
