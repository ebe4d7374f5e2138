/*
 * Checks the vector, rotation and scalar helpers in MathX. The Euler table fixes the axis and sign
 * conventions that the other rotation tests build on: +z is forward, +y is up, and a positive yaw
 * turns towards +x. Rotations are mostly compared by what they do to a vector or by the angle
 * between them, since different numbers can describe the same rotation. The stepping helpers are
 * run in loops or with oversized steps to show that they stop at the target.
 */
using System.Numerics;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Tests.Maths;

public sealed class MathXTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector rather than each component. A
    /// NaN fails as well.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Columns are angles in degrees, input vector and expected vector. For (90, 0, 90) the roll
    /// takes +x to +y first and the pitch then tips +y to +z; in the opposite order the result
    /// would be +y.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        // Yaw +90: +z turns right, to +x.
        { new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        // Pitch +90: the nose goes down, +z to -y, and +y tips forward to +z.
        { new Vector3(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new Vector3(90, 0, 0), Vector3.UnitY, Vector3.UnitZ },
        // Roll +90 takes +x to +y.
        { new Vector3(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        // Order z, then x, then y: pitch down first, then the yaw has nothing left to turn.
        { new Vector3(90, 90, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new Vector3(90, 90, 0), Vector3.UnitX, -Vector3.UnitZ },
        { new Vector3(0, 90, 90), Vector3.UnitX, Vector3.UnitY },
        { new Vector3(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void EulerFollowsTheWorldConventions(Vector3 degrees, Vector3 input, Vector3 expected)
    {
        Near(expected, MathX.Rotate(MathX.Euler(degrees), input));
        Assert.Equal(MathX.Euler(degrees), MathX.Euler(degrees.X, degrees.Y, degrees.Z));
    }

    [Fact]
    public void LookRotationTurnsForwardAndKeepsUpRight()
    {
        Quaternion right = MathX.LookRotation(Vector3.UnitX, Vector3.UnitY);
        Near(Vector3.UnitX, MathX.Forward(right));
        Near(Vector3.UnitY, MathX.Up(right));
        Near(-Vector3.UnitZ, MathX.Right(right));
        Near(new Vector3(0, 90, 0), MathX.ToEuler(right), 1e-3f);

        Vector3 downForward = Vector3.Normalize(new Vector3(0, -1, 1));
        Quaternion look = MathX.LookRotation(downForward, Vector3.UnitY);
        Near(downForward, MathX.Forward(look));
        Near(new Vector3(45, 0, 0), MathX.ToEuler(look), 1e-3f);

        // The input is four times unit length, so the direction alone must count. A right vector
        // with no y part shows that the view has no roll.
        Vector3 odd = Vector3.Normalize(new Vector3(-3, 2, -5));
        Quaternion any = MathX.LookRotation(odd * 4, Vector3.UnitY);
        Near(odd, MathX.Forward(any));
        Assert.Equal(0f, MathX.Right(any).Y, 4);

        // Degenerate input never yields NaN.
        Near(Vector3.UnitY, MathX.Forward(MathX.LookRotation(Vector3.UnitY * 2, Vector3.UnitY)));
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    /// <summary>
    /// The rows with a pitch of 90 or 270 are in gimbal lock, where yaw and roll turn about the
    /// same axis and several sets of angles fit. That is why the rebuilt rotation is compared and
    /// not the angles.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(80, 300, 170)]
    [InlineData(275, 45, 359)]
    [InlineData(0, 0, 0)]
    [InlineData(90, 30, 0)]
    [InlineData(270, 120, 0)]
    public void ToEulerRoundTripsTheRotation(float x, float y, float z)
    {
        Quaternion q = MathX.Euler(x, y, z);
        Vector3 angles = MathX.ToEuler(q);

        foreach (float a in new[] { angles.X, angles.Y, angles.Z })
        {
            // Angles come back from 0 up to, but not including, 360.
            Assert.InRange(a, 0f, 359.9999f);
        }

        Assert.InRange(MathX.Angle(q, MathX.Euler(angles)), 0f, 0.05f);
    }

    [Fact]
    public void ToEulerGivesBackTheSameAnglesAwayFromGimbalLock()
    {
        Near(new Vector3(10, 20, 30), MathX.ToEuler(MathX.Euler(10, 20, 30)), 1e-2f);
        // Negative angles return in their positive form: -10 becomes 350 and -160 becomes 200.
        Near(new Vector3(350, 200, 5), MathX.ToEuler(MathX.Euler(-10, -160, 5)), 1e-2f);
    }

    [Fact]
    public void AxisHelpersAgreeWithEachOther()
    {
        // The axis has length 3 and must be normalised first.
        Near(Vector3.UnitX, MathX.Rotate(MathX.AngleAxis(90, Vector3.UnitY * 3), Vector3.UnitZ));
        Assert.Equal(90f, MathX.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90f, MathX.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 3);
        Assert.Equal(90f, MathX.Angle(Vector3.UnitZ, -Vector3.UnitY), 3);
        // A zero vector has no direction, so the angle is defined as 0 rather than NaN.
        Assert.Equal(0f, MathX.Angle(Vector3.Zero, Vector3.UnitY));
        Assert.Equal(90f, MathX.Angle(Quaternion.Identity, MathX.Euler(0, 90, 0)), 2);

        Vector3 from = Vector3.Normalize(new Vector3(1, 2, 3));
        // The opposite vector is the hard case: any axis at right angles to it works, so only the
        // landing point is checked. The factors 5 and 2 show that length is ignored.
        foreach (Vector3 to in new[] { Vector3.Normalize(new Vector3(-2, 0.5f, 1)), -from, from, -Vector3.UnitX })
        {
            Near(to, MathX.Rotate(MathX.FromToRotation(from * 5, to * 2), from));
        }

        // Opposite vectors along x itself, where a fallback axis built from a cross product with x
        // would vanish.
        Near(-Vector3.UnitX, MathX.Rotate(MathX.FromToRotation(Vector3.UnitX, -Vector3.UnitX), Vector3.UnitX));
    }

    [Fact]
    public void RotateTowardsAndSlerpStopAtTheTarget()
    {
        Quaternion target = MathX.Euler(0, 90, 0);
        Quaternion step = MathX.RotateTowards(Quaternion.Identity, target, 30);
        Assert.Equal(30f, MathX.Angle(Quaternion.Identity, step), 1);
        // A limit of 500 degrees is far more than the 90 needed, and the Slerp factor 3 is treated
        // as 1. Both must stop at the target.
        Assert.Equal(0f, MathX.Angle(target, MathX.RotateTowards(Quaternion.Identity, target, 500)), 2);
        Assert.Equal(0f, MathX.Angle(target, MathX.Slerp(Quaternion.Identity, target, 3f)), 2);
        Assert.Equal(45f, MathX.Angle(Quaternion.Identity, MathX.Slerp(Quaternion.Identity, target, 0.5f)), 1);
    }

    /// <summary>
    /// In the last row the time step is ten times the smoothing time, where a simple spring step
    /// would shoot past the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f / 60f)]
    [InlineData(5f, -5f, 0.1f, 0.05f)]
    [InlineData(0f, 1f, 0.05f, 0.5f)]
    public void SmoothDampConvergesWithoutOvershoot(float start, float target, float smoothTime, float dt)
    {
        float current = start;
        float velocity = 0f;
        Vector3 current3 = new(start, 0, 0);
        Vector3 velocity3 = Vector3.Zero;
        // Multiplying by this sign lets the same two checks serve rising and falling cases.
        float direction = MathF.Sign(target - start);
        for (int i = 0; i < 400; i++)
        {
            // The velocity is carried from step to step through the ref argument, so each value
            // being smoothed needs its own variable.
            float next = MathX.SmoothDamp(current, target, ref velocity, smoothTime, dt);
            Assert.True((next - current) * direction >= 0f, "moved away from the target");
            Assert.True((target - next) * direction >= 0f, $"overshot at step {i}: {next}");
            current = next;

            current3 = MathX.SmoothDamp(current3, new Vector3(target, 0, 0), ref velocity3, smoothTime, dt);
            Assert.True((target - current3.X) * direction >= 0f, $"vector overshot at step {i}: {current3}");
        }

        Assert.Equal(target, current, 3);
        Assert.Equal(target, current3.X, 3);
    }

    [Fact]
    public void SmoothDampHonoursMaxSpeedAndIgnoresZeroTime()
    {
        float velocity = 0f;
        float value = 0f;
        for (int i = 0; i < 10; i++)
        {
            value = MathX.SmoothDamp(value, 100f, ref velocity, 0.1f, 0.1f, maxSpeed: 1f);
        }

        // Ten steps of 0.1 s at a top speed of 1 cover about one unit. Without the limit the value
        // would race towards 100.
        Assert.InRange(value, 0f, 1.5f);
        // With no time passed the value must stay as it is, although a speed worked out from the
        // step would divide by zero.
        Assert.Equal(value, MathX.SmoothDamp(value, 100f, ref velocity, 0.1f, 0f));
    }

    /// <summary>
    /// The step is a size without a sign, and the target decides the direction: from 5 towards -5
    /// by 4 gives 1, and by 20 stops at -5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 2f, 3f, 2f)]
    [InlineData(5f, -5f, 20f, -5f)]
    [InlineData(5f, -5f, 4f, 1f)]
    public void MoveTowardsStepsButNeverOvershoots(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowards(current, target, maxDelta));
        Near(new Vector3(expected, 0, 0), MathX.MoveTowards(new Vector3(current, 0, 0), new Vector3(target, 0, 0), maxDelta));
    }

    /// <summary>
    /// From 10 to 350 is 340 forwards, so the short way is -20. A half turn gives +180, not -180,
    /// and whole turns drop out: 540 counts as 180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngleTakesTheShortWay(float current, float target, float expected) =>
        Assert.Equal(expected, MathX.DeltaAngle(current, target), 3);

    [Fact]
    public void MoveTowardsAngleCrossesZero()
    {
        // The result is not wrapped: 355 plus 10 stays 365. When the remaining 15 degrees fit into
        // the step, the target is returned as given, so it is 10 and not 370.
        Assert.Equal(365f, MathX.MoveTowardsAngle(355f, 10f, 10f), 3);
        Assert.Equal(10f, MathX.MoveTowardsAngle(355f, 10f, 30f), 3);
    }

    /// <summary>
    /// PingPong runs up and back over twice the length: 7.5 is 2.5 past the peak and comes down to
    /// 2.5. At exactly the length Repeat starts again at 0, while PingPong is at its peak of 5.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 5f, 2.5f, 2.5f)]
    [InlineData(-1f, 5f, 4f, 1f)]
    [InlineData(12f, 5f, 2f, 2f)]
    [InlineData(5f, 5f, 0f, 5f)]
    public void RepeatAndPingPongWrap(float t, float length, float repeat, float pingPong)
    {
        Assert.Equal(repeat, MathX.Repeat(t, length), 4);
        Assert.Equal(pingPong, MathX.PingPong(t, length), 4);
    }

    [Fact]
    public void ScalarHelpersKeepTheirPromises()
    {
        Assert.Equal(10f, MathX.Lerp(0f, 10f, 2f));
        Assert.Equal(20f, MathX.LerpUnclamped(0f, 10f, 2f));
        Assert.Equal(0.25f, MathX.InverseLerp(2f, 6f, 3f));
        // Equal bounds would divide by zero, so the answer is 0.
        Assert.Equal(0f, MathX.InverseLerp(2f, 2f, 3f));
        // Zero counts as positive here, unlike in MathF.Sign, which returns 0.
        Assert.Equal(1f, MathX.Sign(0f));
        Assert.Equal(-1f, MathX.Sign(-0.1f));
        Assert.True(MathX.Approximately(1f, 1f + 1e-7f));
        Assert.False(MathX.Approximately(1f, 1.001f));
        Assert.Equal(0.5f, MathX.SmoothStep(0f, 1f, 0.5f), 5);
        // 3 x 0.04 - 2 x 0.008 = 0.104.
        Assert.Equal(0.104f, MathX.SmoothStep(0f, 1f, 0.2f), 5);
        Assert.Equal(1f, MathX.SmoothStep(0f, 1f, 9f));
        // The normal has length 2, and only its direction may count, so the whole y part is
        // removed.
        Near(new Vector3(3, 0, 4), MathX.ProjectOnPlane(new Vector3(3, 7, 4), Vector3.UnitY * 2));
        // A vector of length 5 is scaled down to 1 and keeps its direction. The shorter one in the
        // next check must not be stretched.
        Near(new Vector3(0.6f, 0.8f, 0), MathX.ClampMagnitude(new Vector3(3, 4, 0), 1f));
        Near(new Vector3(0.3f, 0.4f, 0), MathX.ClampMagnitude(new Vector3(0.3f, 0.4f, 0), 1f));
    }
}
