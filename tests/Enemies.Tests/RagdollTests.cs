using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Animation;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Physics;
using VortexRun.Game.Enemies;
using VortexRun.Enemies.Tests.Support;

namespace VortexRun.Enemies.Tests;

public class RagdollTests
{
    [Theory]
    [InlineData("templates/enemies/enemy")]
    [InlineData("templates/enemies/tough")]
    public void An_enemy_shot_at_20_units_a_second_tumbles_to_rest_on_the_floor_in_one_piece_within_its_joint_limits(string template)
    {
        using var rig = EnemyRig.Start();
        var enemy = rig.Spawn<Enemy>(template, new Vector3(0f, 0f, 8f), e =>
        {
            e.runSpeed = 0f;
            e.canAttack = false;
        });
        rig.RunSeconds(0.3f);
        // Thrown the way the nozzle throws it: lifted to the mouth's height, flying on at 20 units/s.
        enemy.Transform.Position = new Vector3(0f, 1.2f, 8f);
        enemy.body!.Velocity = new Vector3(0f, 2f, 20f);
        enemy.makeRagdoll();

        var ragdoll = enemy.GetBehaviourInChildren<Ragdoll>()!;
        var joints = ragdoll.Joints;
        var restTurn = new Quaternion[joints.Count];
        for (int i = 0; i < joints.Count; i++) restTurn[i] = Relative(joints[i]);

        rig.Host.RunFrame();
        var hips = ragdoll.Bodies[0];
        Assert.True(hips.Velocity.Z > 12f, $"the body left at {hips.Velocity}");

        float worstGap = 0f;
        string worst = "";
        float lowest = float.PositiveInfinity;
        int frames = (int)(3f / rig.Host.FrameTime);
        for (int f = 0; f < frames; f++)
        {
            rig.Host.RunFrame();
            for (int i = 0; i < joints.Count; i++)
            {
                var j = joints[i];
                Assert.True(j.IsConnected, $"{j.Name} let go");
                if (j.AnchorGap > worstGap) { worstGap = j.AnchorGap; worst = j.Name; }
            }
            foreach (var b in ragdoll.Bodies) lowest = MathF.Min(lowest, b.WorldCenterOfMass.Y);
        }

        // A hard landing at 20 units/s may stretch a joint a little for a moment (well under a limb's length); at
        // rest every joint holds.
        float size = enemy.Transform.LocalScale.Y;
        Assert.True(worstGap < 0.2f * size, $"{worst} came apart by {worstGap}");
        Assert.All(joints, j => Assert.True(j.AnchorGap < 0.02f, $"{j.Name} rests {j.AnchorGap} apart"));
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            Assert.True(Swing(j, restTurn[i]) <= j.swingLimit + 3f, $"{j.Name} rests bent {Swing(j, restTurn[i])}° past its {j.swingLimit}° limit");
        }
        Assert.True(lowest > 0f, $"a limb sank to {lowest} below the floor's top");
        Assert.All(ragdoll.Bodies, b =>
        {
            Assert.True(b.Velocity.Length() < 0.3f, $"{b.Name} still moves at {b.Velocity}");
            Assert.InRange(b.WorldCenterOfMass.Y, 0f, 0.8f);
        });
        // It travelled on, tumbling, rather than dropping where it was.
        Assert.True(hips.Position.Z > 12f, $"came to rest at z {hips.Position.Z}");
        Assert.False(enemy.animator!.Enabled);
    }

    /// <summary>The joint's body turned relative to the body it hangs from.</summary>
    private static Quaternion Relative(BallSocketJoint j) =>
        Quaternion.Inverse(j.connectedBody!.Transform.Rotation) * j.Transform.Rotation;

    /// <summary>Degrees the joint's axis has swung from where it was at release, seen from the parent body.</summary>
    private static float Swing(BallSocketJoint j, Quaternion rest)
    {
        var now = Relative(j);
        return MathX.Angle(Vector3.Transform(j.axis, rest), Vector3.Transform(j.axis, now));
    }
}
