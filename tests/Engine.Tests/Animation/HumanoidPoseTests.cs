/*
 * Checks the humanoid motions at two levels. The first tests evaluate the pose functions directly
 * and compare limb angles for loops, jumps and blends with Idle. The others put a controller and
 * rig on a stick figure, run a few frames, and read world positions or joint rotations. They often
 * set one long frame time, so that a single frame lands on a chosen point of the cycle.
 */
using System.Numerics;
using VortexRun.Engine.Animation;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Tests.Animation;

public class HumanoidPoseTests
{
    public static TheoryData<HumanoidMotion> LoopingMotions()
    {
        var data = new TheoryData<HumanoidMotion>();
        // Walks the whole enum, so a motion added later is tested as a loop unless it is left out
        // here like the one-shot Taunt.
        foreach (var m in Enum.GetValues<HumanoidMotion>())
            if (m != HumanoidMotion.Taunt) data.Add(m);
        return data;
    }

    [Theory]
    [MemberData(nameof(LoopingMotions))]
    public void LoopingMotionsEndWhereTheyBeginAndMoveSmoothly(HumanoidMotion motion)
    {
        var start = HumanoidPoses.Evaluate(motion, 0f);
        var end = HumanoidPoses.Evaluate(motion, 1f);
        AssertClose(start, end, 0.01f);

        // No jumps between neighbouring frames at 60 steps per cycle.
        var previous = start;
        // The last step compares 59/60 with 1, so the run up to the end of the cycle is covered
        // too.
        for (int i = 1; i <= 60; i++)
        {
            var pose = HumanoidPoses.Evaluate(motion, i / 60f);
            Assert.True(MaxAngleChange(previous, pose) < 40f, $"{motion} jumps at {i}/60");
            previous = pose;
        }
    }

    [Fact]
    public void OneShotTauntStartsAndEndsCloseToIdleSoNeitherWayPops()
    {
        AssertClose(HumanoidPoses.Idle(0f), HumanoidPoses.Taunt(0f), 5f);
        AssertClose(HumanoidPoses.Idle(0f), HumanoidPoses.Taunt(1f), 5f);
        // The middle must be far from the ends, or a taunt that never moved would pass the checks
        // above.
        Assert.True(HumanoidPoses.Taunt(0.5f).ArmLeft.Z > 120f);
    }

    [Fact]
    public void RunSwingsTheLegsForwardInTurnAndOffsetShiftsThePhase()
    {
        using var host = HeadlessHost.Start();
        var a = new HumanoidFixture("A");
        var b = new HumanoidFixture("B");
        var state = new AnimationState { name = "Run", length = 1f, cycleOffsetParameter = "Offset" };
        var ca = a.AddController(state);
        var cb = b.AddController(new AnimationState { name = "Run", length = 1f, cycleOffsetParameter = "Offset" });
        foreach (var c in new[] { ca, cb })
            c.parameters.Add(new AnimationParameter { name = "Offset", kind = AnimationParameterKind.Float });
        // Set before the first frame, so figure B is half a cycle ahead from the start while A
        // keeps the default offset.
        cb.SetFloat("Offset", 0.5f);

        // One frame of 0.25 s in a 1 s cycle puts A at 0.25 and B at 0.5 + 0.25 = 0.75.
        host.FrameTime = 0.25f;
        host.RunFrame();

        // A quarter into the cycle the left foot is out in front (the figure faces −z), the right one behind.
        Assert.True(a.FootLeft.Position.Z < -0.3f, $"left foot at {a.FootLeft.Position}");
        Assert.True(a.FootRight.Position.Z > 0.3f, $"right foot at {a.FootRight.Position}");
        // Half a cycle later the other leg leads.
        Assert.True(b.FootLeft.Position.Z > 0.3f);
        Assert.True(b.FootRight.Position.Z < -0.3f);
    }

    [Fact]
    public void TauntRaisesBothHandsAboveTheShouldersOnTheirOwnSides()
    {
        using var host = HeadlessHost.Start();
        var f = new HumanoidFixture();
        var c = f.AddController(new AnimationState { name = "Taunt", length = 1f, loop = false });
        // One frame of half a second reaches the middle of the 1 s taunt, where the arms are up.
        host.FrameTime = 0.5f;
        host.RunFrame();

        // Taken at the left arm's joint, but it serves for both hands because the two arm joints
        // are equally high.
        float shoulderY = f.Shoulder.Position.Y;
        Assert.True(f.HandLeft.Position.Y > shoulderY + 0.3f, $"left hand at {f.HandLeft.Position}");
        Assert.True(f.HandRight.Position.Y > shoulderY + 0.3f, $"right hand at {f.HandRight.Position}");
        Assert.True(f.HandLeft.Position.X > 0f);
        Assert.True(f.HandRight.Position.X < 0f);
    }

    [Fact]
    public void HoldingGunPointsBothArmsForward()
    {
        using var host = HeadlessHost.Start();
        var f = new HumanoidFixture();
        // The motion is set in its own field here, where the other tests let the state's name
        // choose it.
        f.AddController(new AnimationState { name = "Gun", motion = "holdinggun" });
        host.RunFrame();

        // The hand hangs 0.6 from its joint, so more than 0.5 forward at about shoulder height
        // means a nearly level arm.
        Assert.True(f.HandRight.Position.Z < -0.5f, $"right hand at {f.HandRight.Position}");
        Assert.InRange(f.HandRight.Position.Y - f.Shoulder.Position.Y, -0.15f, 0.15f);
    }

    [Fact]
    public void RigAppliesPosesOnTopOfTheRestPoseScaledByStrength()
    {
        using var host = HeadlessHost.Start();
        var f = new HumanoidFixture();
        var legLeft = f.Rig.legLeft!;
        // Turned before the first frame, so the rig takes this rotation, and not identity, as the
        // leg's rest pose.
        legLeft.LocalRotation = MathX.Euler(0f, 90f, 0f);
        f.Rig.strength = 0f;
        f.AddController(new AnimationState { name = "Run" });
        host.RunFrames(7);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot of
        // 0.99999 allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(legLeft.LocalRotation, MathX.Euler(0f, 90f, 0f))) > 0.99999f);

        f.Rig.strength = 1f;
        host.RunFrames(7);
        // Order matters: the pose is on the right, so it turns the leg within its rest
        // orientation. Swapped, it would swing about the parent's axes.
        var expected = MathX.Euler(0f, 90f, 0f) * MathX.Euler(f.Rig.LastPose.LegLeft);
        Assert.True(MathF.Abs(Quaternion.Dot(legLeft.LocalRotation, expected)) > 0.99999f);
    }

    /// <summary>
    /// Gives the largest change on any one axis of any joint. Angles are subtracted as they are,
    /// without wrapping, so 350 to 10 counts as 340 and not 20. The hips offset is left out, as it
    /// is a distance.
    /// </summary>
    private static float MaxAngleChange(in HumanoidPose a, in HumanoidPose b)
    {
        float m = 0f;
        foreach (var (x, y) in new[] { (a.Torso, b.Torso), (a.Head, b.Head), (a.ArmLeft, b.ArmLeft), (a.ArmRight, b.ArmRight), (a.LegLeft, b.LegLeft), (a.LegRight, b.LegRight), (a.Hips, b.Hips) })
        {
            var d = Vector3.Abs(x - y);
            m = MathF.Max(m, MathF.Max(d.X, MathF.Max(d.Y, d.Z)));
        }
        return m;
    }

    /// <summary>Within <paramref name="degrees"/> on every limb; hips offsets count a centimetre as a degree.</summary>
    private static void AssertClose(in HumanoidPose a, in HumanoidPose b, float degrees)
    {
        // The offset is in metres, so it is scaled by 100 to share the limit: a limit of 0.01
        // allows 0.1 mm. The labels tell which part failed.
        var pairs = new[]
        {
            ("hips offset", a.HipsOffset * 100f, b.HipsOffset * 100f), ("hips", a.Hips, b.Hips), ("torso", a.Torso, b.Torso),
            ("head", a.Head, b.Head), ("leg L", a.LegLeft, b.LegLeft), ("leg R", a.LegRight, b.LegRight),
            ("arm L", a.ArmLeft, b.ArmLeft), ("arm R", a.ArmRight, b.ArmRight),
        };
        foreach (var (name, x, y) in pairs)
        {
            var d = Vector3.Abs(x - y);
            Assert.True(MathF.Max(d.X, MathF.Max(d.Y, d.Z)) <= degrees, $"{name}: {x} vs {y}");
        }
    }
}
