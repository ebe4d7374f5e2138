/*
 * Follows one ragdoll through its whole life: driven by the animation, released to physics, and
 * restored. RunningFigure builds the stick figure with bodies and joints on a floor, and the test
 * moves its root by hand while the run animation plays. The steps build on each other, since the
 * release needs the motion gained while running and the restore needs a fallen figure. After each
 * change the test checks the bodies, the joints and the controller together.
 */
using System.Numerics;
using VortexRun.Engine.Animation;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Physics;

namespace VortexRun.Engine.Tests.Animation;

public sealed class RagdollTests
{
    /// <summary>The stick figure running on a floor, every limb a body jointed to the one it hangs from.</summary>
    private sealed class RunningFigure
    {
        public RunningFigure()
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddBehaviour<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

            Figure = new HumanoidFixture();
            var rig = Figure.Rig;
            // Parents come before their children, because each limb's joint looks up the body
            // already added to its parent. The hips are the root and get no joint.
            Limb(rig.hips!, null, new Vector3(0.3f, 0.2f, 0.2f), 3f);
            Limb(rig.torso!, rig.hips, new Vector3(0.4f, 0.5f, 0.2f), 4f, centre: 0.3f);
            Limb(rig.head!, rig.torso, new Vector3(0.25f), 1f, centre: 0.12f);
            // The box hangs below the shoulder: 0.55 long and centred at -0.3, it reaches from
            // -0.025 to -0.575, just short of the hand at -0.6.
            Limb(rig.armLeft!, rig.torso, new Vector3(0.1f, 0.55f, 0.1f), 1f, centre: -0.3f);
            Limb(rig.armRight!, rig.torso, new Vector3(0.1f, 0.55f, 0.1f), 1f, centre: -0.3f);
            Limb(rig.legLeft!, rig.hips, new Vector3(0.12f, 0.75f, 0.12f), 2f, centre: -0.4f);
            Limb(rig.legRight!, rig.hips, new Vector3(0.12f, 0.75f, 0.12f), 2f, centre: -0.4f);
            Controller = Figure.AddController(new AnimationState { name = "Run", length = 0.6f });
            // Added last, when the bodies, joints and controller it works with are all in place.
            Ragdoll = Figure.Root.AddBehaviour<Ragdoll>();
        }

        public HumanoidFixture Figure { get; }
        public AnimationController Controller { get; }
        public Ragdoll Ragdoll { get; }

        private static void Limb(Transform limb, Transform? parent, Vector3 size, float mass, float centre = 0f)
        {
            var box = limb.SceneObject.AddBehaviour<BoxCollider>();
            box.Size = size;
            box.Center = new Vector3(0f, centre, 0f);
            limb.SceneObject.AddBehaviour<RigidBody>().Mass = mass;
            if (parent is null) return;
            var joint = limb.SceneObject.AddBehaviour<BallSocketJoint>();
            joint.connectedBody = parent.SceneObject.GetBehaviour<RigidBody>();
            joint.swingLimit = 70f;
        }
    }

    [Fact]
    public void LimbsFollowThePoseUntilReleasedThenFallTogetherAndRestoreToTheirPoses()
    {
        using var host = HeadlessHost.Start(frameTime: 0.02f);
        RunningFigure f = null!;
        // The figure is created inside the scene's callback, so f is null until the load below has
        // run.
        host.Scenes.Register("Run", _ => f = new RunningFigure());
        host.Scenes.Load("Run");
        var root = f.Figure.Root.Transform;
        var leg = f.Figure.Rig.legLeft!;
        var legBody = leg.SceneObject.GetBehaviour<RigidBody>()!;
        // Kept from before the first frame, to prove later that the animation really turns the
        // leg.
        var restLeg = leg.LocalRotation;

        // Passive: kinematic bodies that touch nothing ride on the animated limbs, joints off, while the figure runs on.
        void RunOn(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // 2 m/s over a 0.02 s frame is 0.04 m. The 0.02 has to match the host's frame
                // time, or the speed changes.
                root.Position += new Vector3(0f, 0f, 2f * 0.02f);
                host.RunFrame();
            }
        }
        RunOn(40);
        Assert.All(f.Ragdoll.Bodies, b => Assert.True(b.IsKinematic && !b.DetectCollisions, b.Name));
        Assert.All(f.Ragdoll.Joints, j => Assert.False(j.IsConnected, j.Name));
        Assert.NotEqual(restLeg, leg.LocalRotation);
        RunOn(1);
        // The simulated body is where the limb was at this frame's physics step: a frame's stride behind at most.
        float lag = Vector3.Distance(legBody.WorldCenterOfMass, leg.TransformPoint(new Vector3(0f, -0.4f, 0f)));
        // The root covers only 0.04 m in a frame; the rest of the 0.15 leaves room for the swing
        // of the leg.
        Assert.True(lag < 0.15f, $"the body is {lag} away from its limb");

        var hips = f.Figure.Rig.hips!;
        float zAtRelease = hips.Position.Z;
        f.Ragdoll.ReleaseRagdoll();
        // The controller must stop at once, or it would go on posing limbs that physics now moves.
        Assert.False(f.Controller.Enabled);
        Assert.All(f.Ragdoll.Bodies, b => Assert.False(b.IsKinematic, b.Name));
        // The bodies are freed straight away, but the joints are checked only after a frame has
        // run.
        host.RunFrame();
        Assert.All(f.Ragdoll.Joints, j => Assert.True(j.IsConnected, j.Name));

        // It keeps the run's forward motion as it drops, and lies on the floor in one piece.
        host.RunSeconds(3f);
        Assert.True(hips.Position.Z - zAtRelease > 0.3f, $"carried on only {hips.Position.Z - zAtRelease} forward");
        // The floor's top is at y 0, so no body may have sunk through it or still be standing at
        // hip height.
        Assert.All(f.Ragdoll.Bodies, b => Assert.InRange(b.Position.Y, 0f, 0.6f));
        Assert.All(f.Ragdoll.Joints, j => Assert.True(j.AnchorGap < 0.05f, $"{j.Name} came apart by {j.AnchorGap}"));

        f.Ragdoll.Restore();
        // One frame lets the controller pose the figure again before positions are compared.
        host.RunFrame();
        Assert.True(f.Controller.Enabled);
        Assert.All(f.Ragdoll.Bodies, b => Assert.True(b.IsKinematic, b.Name));
        Assert.All(f.Ragdoll.Joints, j => Assert.False(j.IsConnected, j.Name));
        // The pose itself shifts the hips, so its offset is taken away before comparing with their
        // rest position at 1 m.
        Assert.True(Vector3.Distance(hips.LocalPosition - f.Figure.Rig.LastPose.HipsOffset, new Vector3(0f, 1f, 0f)) < 1e-5f, $"hips at {hips.LocalPosition}");
        // Poses only rotate the legs, so this position must come back exactly, with nothing left
        // over from the fall.
        Assert.Equal(new Vector3(0.12f, 0f, 0f), leg.LocalPosition);
    }
}
