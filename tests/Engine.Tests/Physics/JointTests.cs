/*
 * Checks that ball-and-socket joints hold bodies together, keep to their swing limit and refuse to
 * link two static ends. Limb makes a capsule body and Join ties it to another body at a point
 * given in world space; the ragdoll test uses both, while the other two add a joint directly. To
 * see whether a joint holds, the tests carry its anchor back into world space and compare it with
 * the place where it should be. Joints set up while the scene is built are examined after at least
 * one frame has run.
 */
using System.Numerics;
using VortexRun.Engine.Physics;
using static VortexRun.Engine.Tests.Physics.PhysicsKit;

namespace VortexRun.Engine.Tests.Physics;

public sealed class JointTests
{
    /// <summary>
    /// The world position is set after parenting, so it does not depend on where the parent stands.
    /// Length is the whole capsule, rounded ends included: a limb at y = 6.1 of length 0.9 reaches
    /// from 5.65 to 6.55.
    /// </summary>
    private static RigidBody Limb(string name, Transform? parent, Vector3 position, float length, float radius = 0.15f)
    {
        var limb = new SceneObject(name, parent);
        limb.Transform.Position = position;
        var capsule = limb.AddBehaviour<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length;
        return limb.AddBehaviour<RigidBody>();
    }

    /// <summary>
    /// Converts the world anchor into the limb's own space, so the limb must already stand in its
    /// starting pose; moving it afterwards would take the joint point along. The axis is passed on
    /// unconverted.
    /// </summary>
    private static BallSocketJoint Join(RigidBody limb, RigidBody to, Vector3 worldAnchor, Vector3 axis)
    {
        var joint = limb.SceneObject.AddBehaviour<BallSocketJoint>();
        joint.connectedBody = to;
        joint.anchor = limb.Transform.InverseTransformPoint(worldAnchor);
        joint.axis = axis;
        joint.swingLimit = 60f;
        return joint;
    }

    [Fact]
    public void ASixPartRagdollStaysConnectedAfterAFall()
    {
        var joints = new List<BallSocketJoint>();
        var parts = new List<RigidBody>();
        using var host = Start(_ =>
        {
            Floor();
            // Limbs hang under the torso in the hierarchy, as in a character.
            var torso = Limb("Torso", null, new Vector3(0f, 6f, 0f), 1.2f, 0.3f);
            var head = Limb("Head", torso.Transform, new Vector3(0f, 7f, 0f), 0.5f, 0.2f);
            var armL = Limb("ArmL", torso.Transform, new Vector3(-0.5f, 6.1f, 0f), 0.9f);
            var armR = Limb("ArmR", torso.Transform, new Vector3(0.5f, 6.1f, 0f), 0.9f);
            var legL = Limb("LegL", torso.Transform, new Vector3(-0.2f, 4.85f, 0f), 1f, 0.17f);
            var legR = Limb("LegR", torso.Transform, new Vector3(0.2f, 4.85f, 0f), 1f, 0.17f);
            parts.AddRange(new[] { torso, head, armL, armR, legL, legR });
            // The anchors sit where the parts meet: 6.7 lies between the torso's top at 6.6 and
            // the head's bottom at 6.75, 6.55 is the top of an arm, and 5.4 is the bottom of the
            // torso.
            joints.Add(Join(head, torso, new Vector3(0f, 6.7f, 0f), Vector3.UnitY));
            joints.Add(Join(armL, torso, new Vector3(-0.5f, 6.55f, 0f), Vector3.UnitY));
            joints.Add(Join(armR, torso, new Vector3(0.5f, 6.55f, 0f), Vector3.UnitY));
            joints.Add(Join(legL, torso, new Vector3(-0.2f, 5.4f, 0f), Vector3.UnitY));
            joints.Add(Join(legR, torso, new Vector3(0.2f, 5.4f, 0f), Vector3.UnitY));
            // The spin makes the ragdoll tumble, so the joints are loaded instead of the parts
            // merely falling side by side.
            torso.AngularVelocity = new Vector3(1f, 0f, 2f);
        });

        // Where each joint point sits on the body it hangs from.
        host.RunFrame();
        Assert.All(joints, j => Assert.True(j.IsConnected));
        // These points are stored in the space of the connected body and move along with it. Later
        // checks therefore measure how far two bodies have come apart, wherever the ragdoll has
        // gone.
        var onParent = joints.Select(j => j.connectedBody!.Transform.InverseTransformPoint(j.Transform.TransformPoint(j.anchor))).ToArray();

        // Compares the anchor as the limb carries it with the same point as the torso carries it.
        // AnchorGap is the joint's own figure and has to stay under the same 0.05.
        void AssertHeld(string when)
        {
            for (int i = 0; i < joints.Count; i++)
            {
                var j = joints[i];
                var mine = j.Transform.TransformPoint(j.anchor);
                var theirs = j.connectedBody!.Transform.TransformPoint(onParent[i]);
                float drift = Vector3.Distance(mine, theirs);
                Assert.True(drift < 0.05f, $"{when}: {j.Name} drifted {drift} from the torso");
                Assert.True(j.AnchorGap < 0.05f);
            }
        }

        // Falling fast, then lying still.
        host.RunSeconds(0.6f);
        // Makes sure the ragdoll is really falling at this moment, so the check that follows
        // covers joints in motion.
        Assert.True(parts[0].Velocity.Y < -4f);
        AssertHeld("in the fall");
        host.RunSeconds(3.4f);
        AssertHeld("at rest");
        foreach (var part in parts)
        {
            Assert.True(part.Position.Y > 0f && part.Position.Y < 1.5f, $"{part.Name} at {part.Position}");
            Assert.True(part.Velocity.Length() < 0.5f, $"{part.Name} still moving at {part.Velocity}");
        }
    }

    /// <summary>
    /// The joint is added after the scene has run a frame, and the test calls Connect itself.
    /// Passing null ties the bob to a fixed point in the world instead of a body: its anchor, one
    /// unit above its centre at (0, 5, 0).
    /// </summary>
    [Fact]
    public void AJointMadeByCodeHoldsAPendulumWithinItsSwingLimit()
    {
        RigidBody bob = null!;
        using var host = Start(_ =>
        {
            bob = Limb("Bob", null, new Vector3(0f, 4f, 0f), 2f, 0.2f);
        });
        host.RunFrame();

        var joint = bob.SceneObject.AddBehaviour<BallSocketJoint>();
        joint.anchor = new Vector3(0f, 1f, 0f);
        joint.swingLimit = 30f;
        joint.Connect(null);
        Assert.True(joint.IsConnected);
        // The push is far more than the limit allows: with the centre one unit below the pivot, 30
        // degrees means a rise of just 1 - cos 30, about 0.13 units.
        bob.Velocity = new Vector3(6f, 0f, 0f);

        float widest = 0f;
        for (int i = 0; i < 150; i++)
        {
            host.RunFrame();
            var up = bob.Transform.Up;
            // The tilt is the angle between the bob's up axis and the world's. Rounding can put
            // up.Y slightly over 1, where Acos gives NaN, hence the clamp.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI);
            AssertNear(new Vector3(0f, 5f, 0f), bob.Transform.TransformPoint(joint.anchor), 0.05f);
        }
        // The lower bound proves that the bob came close to its limit of 30 degrees; the upper one
        // lets the joint give by 3.
        Assert.InRange(widest, 25f, 33f);
    }

    /// <summary>
    /// The post has a collider but no rigid body, and the joint names no connected body, so neither
    /// end could move. Exactly one matching error is expected, although three frames run.
    /// </summary>
    [Fact]
    public void AJointBetweenTwoStaticBodiesIsReportedAndStaysOut()
    {
        BallSocketJoint joint = null!;
        // Created before the host, so that it hears errors raised while the scene loads.
        using var lines = new LogLines(VortexRun.Engine.Logging.LogKind.Error);
        using var host = Start(_ =>
        {
            var post = StaticBox("Post", new Vector3(0f, 1f, 0f), Vector3.One);
            joint = post.AddBehaviour<BallSocketJoint>();
        });
        host.RunFrames(3);

        Assert.False(joint.IsConnected);
        Assert.Single(lines.Lines, l => l.Contains("'Post'") && l.Contains("static"));
    }
}
