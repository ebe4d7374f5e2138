/*
 * Checks how colliders get into the world, what shape they give a body, and how changes to them at
 * run time take effect. Scenes are built in the callback passed to Start; tests then step the host
 * and compare body positions or ray hits with values worked out from the sizes. Bad geometry must
 * be logged and kept out until it is corrected. Colliders on a RigidBody's object and its children
 * must act as one body, scaled and turned together.
 */
using System.Numerics;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Physics;
using static VortexRun.Engine.Tests.Physics.PhysicsKit;

namespace VortexRun.Engine.Tests.Physics;

// Inside the engine's namespaces the bare name would mean the namespace.
using Physics = VortexRun.Engine.Physics.Physics;

public sealed class ColliderTests
{
    public enum Bad { ZeroBox, NegativeBox, ZeroSphere, ShortCapsule, ShortController }

    [Theory]
    [InlineData(Bad.ZeroBox, "size")]
    [InlineData(Bad.NegativeBox, "size")]
    [InlineData(Bad.ZeroSphere, "radius")]
    [InlineData(Bad.ShortCapsule, "diameter")]
    [InlineData(Bad.ShortController, "diameter")]
    public void BadGeometryIsReportedWithTheObjectAndStaysOutOfTheWorld(Bad kind, string problem)
    {
        Collider collider = null!;
        RigidBody body = null!;
        // Opened before Start so that an error logged while the scene is being set up is caught
        // too.
        using var errors = new LogLines(LogKind.Error);
        using var host = Start(_ =>
        {
            Floor();
            var holder = new SceneObject("Holder");
            // Parented so that the message must give the full path, Holder/Broken, and not just
            // the object's own name.
            var broken = new SceneObject("Broken", holder.Transform);
            broken.Transform.Position = new Vector3(0f, 3f, 0f);
            collider = kind switch
            {
                Bad.ZeroBox => Box(broken, new Vector3(1f, 0f, 1f)),
                Bad.NegativeBox => Box(broken, new Vector3(1f, -2f, 1f)),
                Bad.ZeroSphere => Sphere(broken, 0f),
                Bad.ShortCapsule => Capsule(broken),
                _ => Controller(broken),
            };
            // The body's one collider is unusable, so it has no valid shape to take a mass or
            // centre from; the last check makes sure this doesn't lead to NaN.
            body = broken.AddBehaviour<RigidBody>();
        });
        host.RunSeconds(1f);

        // Single also proves that the error isn't repeated in each of the frames run above.
        var line = Assert.Single(errors.Lines);
        Assert.Contains("'Holder/Broken'", line);
        Assert.Contains(problem, line);
        Assert.False(collider.IsInWorld);
        // From y = 10 a ray of length 9 ends at y = 1, above the floor, so the floor can't be what
        // it hits.
        Assert.False(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 9f));
        Assert.True(PhysicsKit.IsFinite(body.Position) && PhysicsKit.IsFinite(body.Velocity));

        // Inside this method these local functions hide helpers of the same name from PhysicsKit,
        // so Box here adds a collider to an existing object.
        static Collider Box(SceneObject o, Vector3 size) { var b = o.AddBehaviour<BoxCollider>(); b.Size = size; return b; }
        static Collider Sphere(SceneObject o, float r) { var s = o.AddBehaviour<SphereCollider>(); s.Radius = r; return s; }
        // A capsule can't be shorter than its two round ends: the height of 0.8 is below the
        // diameter of 1.0. The controller below breaks the same rule with 1 against 2.
        static Collider Capsule(SceneObject o) { var c = o.AddBehaviour<CapsuleCollider>(); c.Radius = 0.5f; c.Height = 0.8f; return c; }
        static Collider Controller(SceneObject o) { var c = o.AddBehaviour<CharacterController>(); c.Radius = 1f; c.Height = 1f; return c; }
    }

    [Fact]
    public void FixingBadGeometryBringsTheColliderIn()
    {
        BoxCollider box = null!;
        using var errors = new LogLines(LogKind.Error);
        using var host = Start(_ =>
        {
            box = StaticBox("Crate", new Vector3(0f, 0f, 5f), Vector3.One).GetBehaviour<BoxCollider>()!;
            // Made invalid before the first frame, so the collider has to join later, with no
            // earlier valid shape to fall back on.
            box.Size = Vector3.Zero;
        });
        host.RunFrame();
        Assert.False(box.IsInWorld);

        box.Size = new Vector3(2f, 2f, 2f);
        host.RunFrame();

        Assert.True(box.IsInWorld);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // Centred on z = 5 and 2 deep, the box has its near face at 4. A hit there shows that the
        // new size is in use.
        Assert.Equal(4f, hit.Distance, 3);
    }

    [Fact]
    public void CollidersOnABodyAndItsChildrenFormOneScaledCompound()
    {
        RigidBody dumbbell = null!;
        using var host = Start(_ =>
        {
            Floor();
            var root = new SceneObject("Dumbbell");
            root.Transform.Position = new Vector3(0f, 3f, 0f);
            // Doubles the children's offsets as well as the shapes: each weight sits 0.5 × 2 = 1
            // from the middle, with a radius of 0.25 × 2 = 0.5.
            root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            root.AddBehaviour<BoxCollider>().Size = new Vector3(1f, 0.25f, 0.25f);
            foreach (float side in new[] { -1f, 1f })
            {
                var weight = new SceneObject(side < 0 ? "Left" : "Right", root.Transform);
                weight.Transform.LocalPosition = new Vector3(side * 0.5f, 0f, 0f);
                weight.AddBehaviour<SphereCollider>().Radius = 0.25f;
            }
            dumbbell = root.AddBehaviour<RigidBody>();
        });
        var world = host.World();

        host.RunSeconds(2f);

        // The floor and the dumbbell: the weights must not have bodies of their own.
        Assert.Equal(2, world.BodyCount);
        // Scaled twice, the weights have radius 0.5: the bar rests half a unit above the floor, level.
        AssertNear(new Vector3(0f, 0.5f, 0f), dumbbell.Position, 0.03f);
        Assert.True(MathF.Abs(dumbbell.Transform.Right.Y) < 0.01f);
        var left = dumbbell.Transform.Find("Left")!;
        AssertNear(new Vector3(-1f, 0.5f, 0f), left.Position, 0.03f);
    }

    [Fact]
    public void ACompoundTurnsAboutItsCentreOfMass()
    {
        RigidBody hammer = null!;
        using var host = Start(_ =>
        {
            var root = new SceneObject("Hammer");
            root.Transform.Position = new Vector3(0f, 5f, 0f);
            var head = new SceneObject("Head", root.Transform);
            head.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
            head.AddBehaviour<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
            hammer = root.AddBehaviour<RigidBody>();
            hammer.UseGravity = false;
            // Set while the scene is being built, so the spin has to be kept until the body enters
            // the world.
            hammer.AngularVelocity = new Vector3(0f, 3f, 0f);
        });

        host.RunSeconds(1f);

        // The only solid part is the head, so it spins in place and the root circles round it.
        AssertNear(new Vector3(2f, 5f, 0f), hammer.WorldCenterOfMass, 1e-3f);
        AssertNear(new Vector3(2f, 5f, 0f), hammer.Transform.Find("Head")!.Position, 1e-3f);
        // The root stays 2 units from the head's centre, the offset it was built with, while it
        // circles.
        Assert.InRange(Vector3.Distance(hammer.Position, new Vector3(2f, 5f, 0f)), 1.99f, 2.01f);
    }

    [Fact]
    public void TurningATriggerSolidAtRunTimeTakesEffect()
    {
        BoxCollider lid = null!;
        RigidBody crate = null!;
        using var host = Start(_ =>
        {
            lid = StaticBox("Lid", new Vector3(0f, 2f, 0f), new Vector3(4f, 0.2f, 4f)).GetBehaviour<BoxCollider>()!;
            lid.IsTrigger = true;
            // Far below, so that a crate passing through the trigger keeps falling and the check
            // under the lid is clear.
            Floor(top: -10f);
            crate = Box("Crate", new Vector3(0f, 3f, 0f));
        });
        host.RunSeconds(1.2f);
        Assert.True(crate.Position.Y < 1f, "a trigger lets it through");

        crate.Position = new Vector3(0f, 3f, 0f);
        // Clears the speed gained in the first fall, so that the second drop starts from rest like
        // the first.
        crate.Velocity = Vector3.Zero;
        lid.IsTrigger = false;
        host.RunSeconds(1.2f);
        // The lid's top is at 2 + 0.1 and half the crate is 0.5, so it rests with its centre at
        // 2.6.
        AssertNear(new Vector3(0f, 2.6f, 0f), crate.Position, 0.03f);
    }

    [Fact]
    public void BouncinessAndFrictionShapeTheContact()
    {
        RigidBody bouncy = null!, dull = null!, slippery = null!, rough = null!;
        using var host = Start(_ =>
        {
            Floor();
            bouncy = Ball("Bouncy", new Vector3(-4f, 3f, -4f));
            bouncy.GetBehaviour<SphereCollider>()!.bounciness = 0.9f;
            dull = Ball("Dull", new Vector3(-2f, 3f, -4f));
            dull.GetBehaviour<SphereCollider>()!.bounciness = 0f;
            slippery = Box("Slippery", new Vector3(0f, 0.5f, 4f));
            slippery.GetBehaviour<BoxCollider>()!.friction = 0f;
            rough = Box("Rough", new Vector3(0f, 0.5f, 8f));
            rough.GetBehaviour<BoxCollider>()!.friction = 1f;
        });
        var floor = SceneObject.Find("Floor")!.GetBehaviour<BoxCollider>()!;
        // Set after Start, unlike the other materials, and it takes part in each sliding contact:
        // (0 + 0) / 2 = 0 for the slippery box and (1 + 0) / 2 = 0.5 for the rough one.
        floor.friction = 0f;
        host.RunFrames(2);
        slippery.Velocity = rough.Velocity = new Vector3(4f, 0f, 0f);

        float bouncyPeak = 0f, dullPeak = 0f;
        bool landed = false;
        for (int i = 0; i < 100; i++)
        {
            host.RunFrame();
            // Peaks count only from the bouncy ball's first landing; before that, the starting
            // height of 3 would pass for a bounce. The dull ball falls from the same height, so it
            // is down by then too.
            landed |= bouncy.Position.Y < 0.6f;
            if (landed)
            {
                bouncyPeak = MathF.Max(bouncyPeak, bouncy.Position.Y);
                dullPeak = MathF.Max(dullPeak, dull.Position.Y);
            }
        }

        Assert.True(bouncyPeak > 1.8f, $"the bouncy ball rose to {bouncyPeak}");
        Assert.True(dullPeak < 0.7f, $"the dull ball rose to {dullPeak}");
        // Friction is the average of both colliders: 0 slides on, 0.5 stops the box within two units.
        Assert.True(slippery.Velocity.X > 3.5f, $"slippery box at {slippery.Velocity}");
        Assert.True(rough.Velocity.Length() < 0.05f && rough.Position.X < 2f, $"rough box at {rough.Position}, {rough.Velocity}");
    }
}
