/*
 * Runs rigid bodies through the simulation and checks their motion, sleep and membership of the
 * world. Each test builds its scene in the callback passed to Start, which has run by the time
 * Start returns, so the captured locals can be used from then on. The test then steps the host
 * with RunFrame, RunFrames or RunSeconds and reads the bodies' state. Static queries such as
 * Physics.Raycast look at the same running world. Several tests place a second, ordinary body
 * beside the one under test as a control.
 */
using System.Numerics;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Physics;
using static VortexRun.Engine.Tests.Physics.PhysicsKit;

namespace VortexRun.Engine.Tests.Physics;

// Inside the engine's namespaces the bare name would mean the namespace.
using Physics = VortexRun.Engine.Physics.Physics;

public sealed class BodyTests
{
    [Fact]
    public void DroppedBoxComesToRestOnTheFloor()
    {
        RigidBody box = null!;
        using var host = Start(_ =>
        {
            Floor();
            box = Box("Crate", new Vector3(0f, 3f, 0f));
        });

        host.RunSeconds(0.4f);
        // Catches the box in mid-fall, so that the resting checks below can't pass for a box that
        // was never simulated.
        Assert.True(box.Position.Y < 2.5f, "the box should be falling");
        host.RunSeconds(3f);

        AssertNear(new Vector3(0f, 0.5f, 0f), box.Position, 0.03f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        Assert.True(Quaternion.Dot(Quaternion.Identity, box.Rotation) > 0.999f, "a box landing flat should not tip over");
        Assert.True(box.IsSleeping);
        box.WakeUp();
        // The woken box has to stay awake through a whole step, although it is still lying
        // motionless on the floor.
        host.RunFrame();
        Assert.False(box.IsSleeping);
    }

    [Fact]
    public void KinematicBodyPushesADynamicOneAndIsNotPushedBack()
    {
        RigidBody pusher = null!, crate = null!;
        using var host = Start(_ =>
        {
            Floor();
            pusher = Box("Pusher", new Vector3(-2f, 0.5f, 0f));
            pusher.IsKinematic = true;
            crate = Box("Crate", new Vector3(0f, 0.5f, 0f));
        });
        host.RunSeconds(0.2f);

        float x = -2f;
        for (int i = 0; i < 100; i++)
        {
            // The target moves at 2 units a second. With a 0.02 s step that is 0.04 a frame, so
            // 100 frames take x from -2 to 2.
            x += 2f * Step;
            pusher.MovePosition(new Vector3(x, 0.5f, 0f));
            host.RunFrame();
        }

        // The pusher followed its path exactly; the crate was shoved ahead of it.
        AssertNear(new Vector3(x, 0.5f, 0f), pusher.Position, 1e-3f);
        // Touching unit boxes have centres 1 apart; 0.9 leaves a tenth of a unit for the overlap a
        // contact may have.
        Assert.True(crate.Position.X > x + 0.9f, $"crate at {crate.Position.X}, pusher front at {x + 0.5f}");
        Assert.True(crate.Position.X > 1f);

        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // A rotation requested alone must not disturb the position reached by the earlier
        // MovePosition calls.
        pusher.MoveRotation(turned);
        host.RunFrame();
        Assert.True(Quaternion.Dot(turned, pusher.Rotation) > 0.9999f, $"rotation {pusher.Rotation}");
        AssertNear(new Vector3(x, 0.5f, 0f), pusher.Position, 1e-3f);
    }

    [Fact]
    public void FrozenRotationStaysFrozenUnderTorque()
    {
        RigidBody frozen = null!, free = null!;
        using var host = Start(_ =>
        {
            frozen = Box("Frozen", new Vector3(-3f, 5f, 0f));
            frozen.Constraints = RigidBodyConstraints.FreezeRotation;
            // Gets the same torque as the frozen box, which proves that the torque is strong
            // enough to turn a body that isn't constrained.
            free = Box("Free", new Vector3(3f, 5f, 0f));
            frozen.UseGravity = free.UseGravity = false;
        });

        for (int i = 0; i < 60; i++)
        {
            frozen.AddTorque(new Vector3(5f, 20f, 3f));
            free.AddTorque(new Vector3(5f, 20f, 3f));
            // A push along z at an offset of (0.5, 0.5, 0) carries a torque of (5, -5, 0) besides
            // its linear part. The constraint must drop the torque and keep the linear push.
            frozen.AddForceAtPosition(new Vector3(0f, 0f, 10f), frozen.Position + new Vector3(0.5f, 0.5f, 0f));
            host.RunFrame();
        }

        Assert.True(Quaternion.Dot(Quaternion.Identity, free.Rotation) < 0.9f, "the same torque must turn a free body");
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
        // Abs is needed because a quaternion and its negative describe the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, frozen.Rotation)) > 0.99999f, $"rotation {frozen.Rotation}");
        Assert.True(frozen.Velocity.Z > 1f, "the off-centre push still moves it");
    }

    [Fact]
    public void WithCollisionDetectionOffABodyFallsThroughTheFloor()
    {
        RigidBody ghost = null!, solid = null!;
        using var host = Start(_ =>
        {
            Floor();
            ghost = Box("Ghost", new Vector3(-2f, 2f, 0f));
            ghost.DetectCollisions = false;
            // Falls from the same height with collisions on, so a missing floor can't be the
            // reason the ghost gets through.
            solid = Box("Solid", new Vector3(2f, 2f, 0f));
        });

        host.RunSeconds(1.5f);

        Assert.True(ghost.Position.Y < -2f, $"ghost at {ghost.Position.Y}");
        Assert.True(solid.Position.Y > 0.4f, $"solid at {solid.Position.Y}");
    }

    /// <summary>
    /// With a push of 6 on 2 kg, Force is scaled by time and divided by mass, Acceleration only
    /// scaled by time, Impulse only divided by mass, and VelocityChange taken as it is. For a 0.02
    /// s step the speeds are 0.06, 0.12, 3 and 6.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 6f * Step / 2f)]
    [InlineData(ForceMode.Acceleration, 6f * Step)]
    [InlineData(ForceMode.Impulse, 6f / 2f)]
    [InlineData(ForceMode.VelocityChange, 6f)]
    public void ForceModesChangeVelocityAsDefined(ForceMode mode, float expectedSpeed)
    {
        RigidBody body = null!;
        using var host = Start(_ =>
        {
            body = Box("Mass2", new Vector3(0f, 5f, 0f), mass: 2f);
            body.UseGravity = false;
        });
        // One frame passes before the push, so that the force meets a body that has already been
        // through a step.
        host.RunFrame();

        body.AddForce(new Vector3(6f, 0f, 0f), mode);
        host.RunFrame();

        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
    }

    [Fact]
    public void ExplosionPushesABodyAtHalfTheRadiusAndNotOneBeyondIt()
    {
        RigidBody near = null!, far = null!;
        var center = new Vector3(0f, 1f, 0f);
        const float radius = 6f;
        using var host = Start(_ =>
        {
            Floor();
            // Distance counts to the nearest point of the box, not its centre: the centre is at x
            // = 3.5, so the near face is at 3, half the radius. The far box's face is at -6.5,
            // half a unit outside.
            near = Box("Near", new Vector3(radius * 0.5f + 0.5f, 0.5f, 0f));
            far = Box("Far", new Vector3(-(radius + 1f), 0.5f, 0f));
        });
        host.RunSeconds(1.5f);
        // Both must be asleep first: the blast has to wake the near box, and the far one must
        // still be asleep at the end.
        Assert.True(near.IsSleeping && far.IsSleeping);

        var hits = new List<Collider>();
        // The query uses the same centre and radius as the blast, so the two must agree on which
        // box is within reach.
        Physics.OverlapSphere(center, radius, hits);
        near.AddExplosionForce(700f, center, radius);
        far.AddExplosionForce(700f, center, radius);
        host.RunFrame();

        Assert.Contains(near.GetBehaviour<BoxCollider>(), hits);
        Assert.DoesNotContain(far.GetBehaviour<BoxCollider>(), hits);
        // Half strength for one step: 350 N × 0.02 s on 1 kg, mostly along +x.
        Assert.InRange(near.Velocity.X, 5f, 7.5f);
        Assert.True(far.Velocity.Length() < 1e-3f, $"far box velocity {far.Velocity}");
        Assert.True(far.IsSleeping);
    }

    [Fact]
    public void ABodyOnAnInactiveObjectLeavesTheWorldAndComesBackAtRest()
    {
        RigidBody box = null!;
        using var host = Start(_ => box = Box("Crate", new Vector3(0f, 10f, 0f)));
        var world = host.World();
        host.RunSeconds(0.5f);
        int bodies = world.BodyCount;

        // Leaving the world takes effect at once, with no frame in between; the next two checks
        // rely on that.
        box.SceneObject.SetActive(false);
        Assert.False(box.IsInWorld);
        Assert.Equal(bodies - 1, world.BodyCount);
        float heldAt = box.Position.Y;
        host.RunSeconds(0.5f);
        Assert.Equal(heldAt, box.Position.Y);
        // There is no floor in this scene, so a ray down through the box's place can hit nothing
        // but the box.
        Assert.False(Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out _));

        box.SceneObject.SetActive(true);
        // The speed gained in the first half second must not come back with the body.
        Assert.Equal(Vector3.Zero, box.Velocity);
        host.RunFrames(3);
        Assert.True(Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(box.SceneObject, hit.SceneObject);
        Assert.True(box.Position.Y < heldAt);
    }

    [Fact]
    public void ABoxWhoseSupportIsSwitchedOffFalls()
    {
        RigidBody lower = null!, upper = null!, onPost = null!;
        BoxCollider post = null!;
        using var host = Start(_ =>
        {
            Floor();
            lower = Box("Lower", new Vector3(0f, 0.5f, 0f));
            upper = Box("Upper", new Vector3(0f, 1.5f, 0f));
            post = StaticBox("Post", new Vector3(4f, 1f, 0f), new Vector3(1f, 2f, 1f)).GetBehaviour<BoxCollider>()!;
            onPost = Box("OnPost", new Vector3(4f, 2.5f, 0f));
        });
        host.RunSeconds(3f);
        // Sleep is the point of this test: a sleeping body isn't moved, so taking its support away
        // has to wake it or it would hang in the air.
        Assert.True(upper.IsSleeping && onPost.IsSleeping);

        // Covers both kinds of support: a dynamic box under another one, and a static post with a
        // box on its top at y = 2.
        lower.SceneObject.SetActive(false);
        post.SceneObject.SetActive(false);
        host.RunSeconds(1.5f);
        Assert.InRange(upper.Position.Y, 0.4f, 0.6f);
        Assert.InRange(onPost.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void ObjectsSwitchedOffAndOnKeepTheirBodiesAndAllocateNothing()
    {
        RigidBody box = null!;
        BoxCollider post = null!;
        using var host = Start(_ =>
        {
            Floor();
            box = Box("Crate", new Vector3(0f, 3f, 0f));
            post = StaticBox("Post", new Vector3(4f, 1f, 0f), new Vector3(1f, 2f, 1f)).GetBehaviour<BoxCollider>()!;
        });
        host.RunSeconds(0.2f);
        var jitterBody = box.Entry!.Body;
        var postBody = post.Entry!.Body;

        // Switches the crate off through its object and the post through its own Enabled flag,
        // with a frame after each change so that both states go through a step.
        void Cycle()
        {
            box.SceneObject.SetActive(false);
            post.Enabled = false;
            host.RunFrame();
            box.SceneObject.SetActive(true);
            post.Enabled = true;
            host.RunFrame();
        }

        // Warm-up: costs paid once, such as compiling methods or growing buffers, must fall before
        // the byte count is read.
        for (int i = 0; i < 3; i++) Cycle();
        Assert.Same(jitterBody, box.Entry!.Body);
        Assert.Same(postBody, post.Entry!.Body);
        // Counts allocations of the current thread only; work done on other threads doesn't show
        // up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Still a body that falls and a post that stops things.
        box.Position = new Vector3(4f, 5f, 0f);
        host.RunSeconds(2f);
        // The post's top is at y = 2 and half the crate is 0.5, so a crate resting on it has its
        // centre at 2.5.
        Assert.InRange(box.Position.Y, 2.4f, 2.6f);
        Assert.True(Physics.Raycast(new Vector3(4f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(box.SceneObject, hit.SceneObject);

        // Destroyed while off, the kept body goes with it.
        box.SceneObject.SetActive(false);
        SceneObject.Destroy(box.SceneObject);
        host.RunFrame();
        Assert.False(jitterBody.IsValid);
    }

    [Fact]
    public void MovingATransformByCodeTeleportsItsBody()
    {
        RigidBody box = null!;
        using var host = Start(_ =>
        {
            Floor();
            box = Box("Crate", new Vector3(0f, 0.5f, 0f));
        });
        host.RunSeconds(1.5f);

        // Writes to the transform and not to the body, so the body has to pick the change up in
        // the next frame.
        box.Transform.Position = new Vector3(5f, 4f, 0f);
        host.RunFrame();
        Assert.InRange(box.Position.X, 4.99f, 5.01f);
        // The upper bound is the target itself and the lower a little below it, because gravity
        // already acts in the frame of the teleport.
        Assert.InRange(box.Position.Y, 3.9f, 4f);
        host.RunSeconds(2f);
        AssertNear(new Vector3(5f, 0.5f, 0f), box.Position, 0.03f);
    }

    [Fact]
    public void ContinuousDetectionSweepsOnlyWhileTheBodyMovesFast()
    {
        RigidBody shot = null!;
        using var host = Start(_ =>
        {
            Floor();
            StaticBox("Thin wall", new Vector3(6f, 1f, 0f), new Vector3(0.1f, 2f, 4f));
            shot = Box("Shot", new Vector3(0f, 0.25f, 0f), size: 0.5f);
            // Asks for sweeping but doesn't turn it on: EnableCcd on the underlying body follows
            // the speed, as the checks below show.
            shot.ContinuousDetection = true;
        });
        host.RunSeconds(1f);
        Assert.False(shot.Entry!.Body.EnableCcd, "a resting body is not swept");

        // 60 m/s crosses the wall in far less than a step: only a swept body meets it.
        shot.Velocity = new Vector3(60f, 0f, 0f);
        host.RunFrame();
        // Either outcome is right after one frame: the shot is still fast and swept, or something
        // has already slowed it.
        Assert.True(shot.Entry!.Body.EnableCcd || shot.Velocity.Length() < 30f, "a fast body is swept");
        host.RunSeconds(2f);
        Assert.True(shot.Position.X < 6f, $"the shot went through the wall to {shot.Position}");
        Assert.False(shot.Entry!.Body.EnableCcd, "sweeping stops once the body slows down");

        shot.ContinuousDetection = false;
        // Just as fast as before, so speed alone must not start sweeping once the option is off.
        shot.Velocity = new Vector3(-60f, 0f, 0f);
        host.RunFrame();
        Assert.False(shot.Entry!.Body.EnableCcd);
    }

    [Fact]
    public void ABodyAskedToSleepBeforeItJoinsStaysAsleepWhereItWasPut()
    {
        RigidBody prop = null!;
        using var host = Start(_ =>
        {
            prop = Box("Prop", new Vector3(2f, 3f, 0f));
            // Called during setup, before the body has been through any step, so the request has
            // to be remembered until the body joins.
            prop.Sleep();
        });
        host.RunSeconds(0.5f);
        Assert.True(prop.IsSleeping);
        // Nothing lies under the prop, so an awake body would have dropped well below y = 3 in
        // this time.
        AssertNear(new Vector3(2f, 3f, 0f), prop.Position, 1e-4f);
        prop.WakeUp();
        host.RunSeconds(0.3f);
        Assert.True(prop.Position.Y < 2.9f, "woken, it falls");
    }

    [Fact]
    public void MovingTheParentOfAStaticColliderOrChangingItsLayerTakesEffect()
    {
        SceneObject holder = null!, post = null!;
        using var host = Start(_ =>
        {
            holder = new SceneObject("Holder");
            post = StaticBox("Post", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f));
            // The holder is still at the origin, so the post stands in the same place before and
            // after it is parented.
            post.Transform.SetParent(holder.Transform);
        });
        host.RunFrame();
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _));

        // The post's own local position doesn't change; its static body has to follow a move made
        // further up the hierarchy.
        holder.Transform.Position = new Vector3(10f, 0f, 0f);
        host.RunFrame();
        Assert.False(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _));
        Assert.True(Physics.Raycast(new Vector3(10f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(post, hit.SceneObject);

        post.Layer = 5;
        host.RunFrame();
        Assert.Equal(5, post.GetBehaviour<BoxCollider>()!.RecordedLayer);
    }

    [Fact]
    public void NonFiniteForcesAreRefusedWithAWarning()
    {
        RigidBody box = null!;
        using var host = Start(_ =>
        {
            box = Box("Crate", new Vector3(0f, 5f, 0f));
            box.UseGravity = false;
        });
        // Opened after Start, so warnings logged while the scene is built don't count.
        using var warnings = new LogLines(LogKind.Warning);

        box.AddForce(new Vector3(float.NaN, 0f, 0f), ForceMode.Impulse);
        box.AddTorque(new Vector3(0f, float.PositiveInfinity, 0f));
        box.Velocity = new Vector3(0f, float.NaN, 0f);
        box.AddExplosionForce(float.NaN, Vector3.Zero, 5f);
        box.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        host.RunFrames(5);

        // One warning for each of the five calls. The bad transform position is followed by five
        // frames, so it must be reported once and not again in each frame.
        Assert.Equal(5, warnings.Lines.Count(l => l.Contains("Crate")));
        Assert.Equal(Vector3.Zero, box.Velocity);
        Assert.Equal(Vector3.Zero, box.AngularVelocity);
        // With gravity off and all bad values refused, the box has no reason to leave its starting
        // point.
        AssertNear(new Vector3(0f, 5f, 0f), box.Position, 1e-4f);
    }
}
