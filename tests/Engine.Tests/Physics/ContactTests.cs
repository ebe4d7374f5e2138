/*
 * Checks which contact callbacks an object receives, when, and in what order, by running small
 * scenes frame by frame. Each test builds its scene in the callback given to Start, hangs a
 * ContactRecorder on the objects under watch, then steps the host and reads the recorded calls. A
 * frame lasts one physics step of 0.02 s, so frame counts double as step counts. The recorder's
 * list is not cleared during a test, so a count covers the whole run and the last entry tells how
 * the contact stands.
 */
using System.Numerics;
using VortexRun.Engine.Physics;
using static VortexRun.Engine.Tests.Physics.PhysicsKit;

namespace VortexRun.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// Five ways for a body to leave a trigger. The theory below expects the same single exit from
    /// each, whether the body moves, is switched off or is destroyed.
    /// </summary>
    public enum Leave { MovesOut, Deactivated, Destroyed, ParentDestroyed, ColliderDisabled }

    [Theory]
    [InlineData(Leave.MovesOut)]
    [InlineData(Leave.Deactivated)]
    [InlineData(Leave.Destroyed)]
    [InlineData(Leave.ParentDestroyed)]
    [InlineData(Leave.ColliderDisabled)]
    public void TriggerReportsEnterOnceStayWhileInsideAndExitOnce(Leave how)
    {
        ContactRecorder zone = null!;
        RigidBody visitor = null!;
        using var host = Start(_ =>
        {
            zone = Trigger("Zone", new Vector3(0f, 0f, 0f), new Vector3(4f, 4f, 4f)).AddBehaviour<ContactRecorder>();
            visitor = Ball("Visitor", new Vector3(-6f, 0f, 0f));
            // The carrier gives ParentDestroyed a parent to destroy, so the ball is then removed
            // through its ancestor.
            visitor.Transform.SetParent(new SceneObject("Carrier").Transform);
            visitor.UseGravity = false;
            visitor.Velocity = new Vector3(5f, 0f, 0f);
        });

        // The zone's face is at x = -2 and the ball's radius is 0.5, so contact begins near x =
        // -2.5, 3.5 units from the start. At 0.1 units a frame that takes about 35 frames, well
        // inside the limit of 200.
        Assert.True(host.RunUntil(() => zone.Calls.Count > 0, 200));
        Assert.Equal("trigger enter", zone.Calls[0]);
        Assert.Same(visitor.SceneObject, zone.LastOther);
        // Stopping the ball keeps it inside, so the next ten frames must give exactly ten stays,
        // with none added for the frame of entry.
        visitor.Velocity = Vector3.Zero;
        host.RunFrames(10);
        Assert.Equal(10, zone.Count("trigger stay"));

        switch (how)
        {
            case Leave.MovesOut: visitor.Velocity = new Vector3(20f, 0f, 0f); break;
            case Leave.Deactivated: visitor.SceneObject.SetActive(false); break;
            case Leave.Destroyed: SceneObject.Destroy(visitor.SceneObject); break;
            case Leave.ParentDestroyed: SceneObject.Destroy(visitor.Transform.Parent!.SceneObject); break;
            case Leave.ColliderDisabled: visitor.GetBehaviour<SphereCollider>()!.Enabled = false; break;
        }
        // Moving out at 0.4 units a frame takes about 13 frames from x = -2.5 to beyond 2.5. The
        // frames left over would expose a second exit.
        host.RunFrames(30);

        Assert.Equal(1, zone.Count("trigger enter"));
        Assert.Equal(1, zone.Count("trigger exit"));
        Assert.Equal("trigger exit", zone.Calls[^1]);
        // LastOther is written again on exit, so the exit too must name the visitor, even when
        // that object has been destroyed.
        Assert.Same(visitor.SceneObject, zone.LastOther);
    }

    /// <summary>
    /// The crate starts exactly on the floor and has 300 frames to fall asleep in a zone spanning y
    /// = 0 to 2. Sleep must not be taken for leaving, so the last call has to be a stay.
    /// </summary>
    [Fact]
    public void ATriggerKeepsReportingABodyThatFellAsleepInside()
    {
        ContactRecorder zone = null!;
        RigidBody crate = null!;
        using var host = Start(_ =>
        {
            Floor();
            zone = Trigger("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f)).AddBehaviour<ContactRecorder>();
            crate = Box("Crate", new Vector3(0f, 0.5f, 0f));
        });

        host.RunSeconds(6f);

        Assert.True(crate.IsSleeping);
        Assert.Equal(1, zone.Count("trigger enter"));
        Assert.Equal(0, zone.Count("trigger exit"));
        Assert.Equal("trigger stay", zone.Calls[^1]);
    }

    /// <summary>
    /// The balls close at 4 + 6 = 10 units a second, and both must report that sum rather than
    /// their own speed. With gravity off they stay at height 2, which fixes the height of the
    /// contact point.
    /// </summary>
    [Fact]
    public void HeadOnCollisionReportsTheRelativeSpeed()
    {
        ContactRecorder left = null!, right = null!;
        using var host = Start(_ =>
        {
            var a = Ball("Left", new Vector3(-3f, 2f, 0f));
            var b = Ball("Right", new Vector3(3f, 2f, 0f));
            a.UseGravity = b.UseGravity = false;
            a.Velocity = new Vector3(4f, 0f, 0f);
            b.Velocity = new Vector3(-6f, 0f, 0f);
            left = a.SceneObject.AddBehaviour<ContactRecorder>();
            right = b.SceneObject.AddBehaviour<ContactRecorder>();
        });

        // EnterSpeed starts at -1, so zero or more means that the first enter has arrived. The gap
        // of 5 units closes in about 25 frames.
        Assert.True(host.RunUntil(() => left.EnterSpeed >= 0f, 100));

        Assert.InRange(left.EnterSpeed, 9.5f, 10.5f);
        Assert.InRange(right.EnterSpeed, 9.5f, 10.5f);
        Assert.Equal(1, left.Count("collision enter"));
        var point = left.FirstPoint!.Value;
        Assert.InRange(point.Point.Y, 1.9f, 2.1f);
        // The normal points from the other ball toward this one.
        Assert.True(point.Normal.X < -0.9f, $"normal {point.Normal}");
        Assert.True(right.FirstPoint!.Value.Normal.X > 0.9f);
    }

    /// <summary>
    /// The bullet covers 0.6 units per step and both colliders have a bounciness of 1, so it
    /// touches the wall and rebounds within one step. Enter and exit must both be reported, with no
    /// stay between them.
    /// </summary>
    [Fact]
    public void AnImpactOverWithinOneStepIsStillReported()
    {
        ContactRecorder ball = null!;
        using var host = Start(_ =>
        {
            var wall = StaticBox("Wall", new Vector3(0f, 2f, 6f), new Vector3(4f, 4f, 0.5f));
            wall.GetBehaviour<BoxCollider>()!.bounciness = 1f;
            var body = Ball("Bullet", new Vector3(0f, 2f, 0f), radius: 0.2f);
            body.GetBehaviour<SphereCollider>()!.bounciness = 1f;
            body.UseGravity = false;
            body.Velocity = new Vector3(0f, 0f, 30f);
            ball = body.SceneObject.AddBehaviour<ContactRecorder>();
        });

        host.RunFrames(30);

        Assert.Equal(new[] { "collision enter", "collision exit" }, ball.Calls);
        Assert.InRange(ball.EnterSpeed, 28.5f, 31.5f);
        // The wall's near face is at z = 6 - 0.25 = 5.75, and the contact point must lie there,
        // not where the ball stands after the step.
        Assert.InRange(ball.FirstPoint!.Value.Point.Z, 5.6f, 6.1f);
        // Reaching the wall takes a little over 9 of the 30 frames, which leaves time to fly back
        // past the start.
        Assert.True(ball.SceneObject.Transform.Position.Z < 0f, "it bounced back");
    }

    /// <summary>
    /// The contact goes through three phases: stays while awake, silence while asleep, stays again
    /// after WakeUp. It remains one contact throughout, so there is one enter and no exit.
    /// </summary>
    [Fact]
    public void ASleepingContactIsQuietUntilABodyWakesThenStaysAgain()
    {
        ContactRecorder floor = null!;
        RigidBody crate = null!;
        using var host = Start(_ =>
        {
            floor = Floor().AddBehaviour<ContactRecorder>();
            crate = Box("Crate", new Vector3(0f, 0.6f, 0f));
        });
        host.RunSeconds(3f);
        Assert.True(crate.IsSleeping);
        int stays = floor.Count("collision stay");
        host.RunFrames(20);
        Assert.Equal(stays, floor.Count("collision stay"));

        crate.WakeUp();
        host.RunFrames(5);
        Assert.True(floor.Count("collision stay") > stays, "an awake contact stays again");
        Assert.Equal(1, floor.Count("collision enter"));
        Assert.Equal(0, floor.Count("collision exit"));
    }

    /// <summary>
    /// DetectionOff differs from the other ways in that the object stays active and its collider
    /// enabled; just the body's collision detection is switched off.
    /// </summary>
    public enum End { ColliderDisabled, DetectionOff, Deactivated, Destroyed }

    [Theory]
    [InlineData(End.ColliderDisabled, false)]
    [InlineData(End.DetectionOff, false)]
    [InlineData(End.Deactivated, false)]
    [InlineData(End.Destroyed, false)]
    // A contact of a sleeping body is put aside until something changes; ending it still tells.
    [InlineData(End.ColliderDisabled, true)]
    [InlineData(End.DetectionOff, true)]
    [InlineData(End.Deactivated, true)]
    [InlineData(End.Destroyed, true)]
    public void EndingAContactSendsOneExit(End how, bool asleep)
    {
        ContactRecorder floor = null!;
        RigidBody crate = null!;
        using var host = Start(_ =>
        {
            floor = Floor().AddBehaviour<ContactRecorder>();
            crate = Box("Crate", new Vector3(0f, 0.6f, 0f));
        });
        // The crate drops 0.1 units: after 0.5 s it has landed but is still awake, after 3 s it
        // sleeps. The IsSleeping check below guards this timing, since otherwise both halves of
        // the theory could test the same state.
        host.RunSeconds(asleep ? 3f : 0.5f);
        Assert.Equal(1, floor.Count("collision enter"));
        Assert.Same(crate.SceneObject, floor.LastOther);
        Assert.Equal(asleep, crate.IsSleeping);

        switch (how)
        {
            case End.ColliderDisabled: crate.GetBehaviour<BoxCollider>()!.Enabled = false; break;
            case End.DetectionOff: crate.DetectCollisions = false; break;
            case End.Deactivated: crate.SceneObject.SetActive(false); break;
            case End.Destroyed: SceneObject.Destroy(crate.SceneObject); break;
        }
        host.RunFrames(10);

        Assert.Equal(1, floor.Count("collision exit"));
        Assert.Equal("collision exit", floor.Calls[^1]);
        // A second enter would mean that the ended contact had been found again during the ten
        // frames.
        Assert.Equal(1, floor.Count("collision enter"));
    }

    /// <summary>
    /// The root has the body but no collider, and the wheel has the collider but no body of its
    /// own, so one touch of the floor must reach both recorders once.
    /// </summary>
    [Fact]
    public void AChildColliderReportsToItsObjectAndToTheBodyObject()
    {
        ContactRecorder body = null!, child = null!;
        using var host = Start(_ =>
        {
            Floor();
            var root = new SceneObject("Cart");
            root.Transform.Position = new Vector3(0f, 2f, 0f);
            root.AddBehaviour<RigidBody>();
            body = root.AddBehaviour<ContactRecorder>();
            var wheel = new SceneObject("Wheel", root.Transform);
            // The wheel's lowest point lies 0.5 + 0.25 = 0.75 below the root, which gives the
            // resting height checked at the end.
            wheel.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            wheel.AddBehaviour<SphereCollider>().Radius = 0.25f;
            child = wheel.AddBehaviour<ContactRecorder>();
        });

        host.RunSeconds(1.5f);

        Assert.Equal(1, body.Count("collision enter"));
        Assert.Equal(1, child.Count("collision enter"));
        Assert.Equal("Floor", body.LastOther!.Name);
        // The wheel carries the cart: its bottom rests on the floor.
        Assert.InRange(body.SceneObject.Transform.Position.Y, 0.7f, 0.8f);
    }
}
