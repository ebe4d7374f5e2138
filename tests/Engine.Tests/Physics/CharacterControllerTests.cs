/*
 * Walks a CharacterController through small scenes and checks where it stands, climbs, slides or
 * stops. Player builds the object from the position of its feet, and Walker, the behaviour it
 * adds, calls SimpleMove in each update, so a test steers by setting Speed and running the host.
 * Most expected positions come from one sum: the obstacle's near face minus the capsule's radius
 * of 0.5, with a small allowance for the gap the controller keeps.
 */
using System.Numerics;
using VortexRun.Engine.Physics;
using static VortexRun.Engine.Tests.Physics.PhysicsKit;

namespace VortexRun.Engine.Tests.Physics;

// Inside the engine's namespaces the bare name would mean the namespace.
using Physics = VortexRun.Engine.Physics.Physics;

public sealed class CharacterControllerTests
{
    /// <summary>Walks forward at a speed every frame, as the player does.</summary>
    private sealed class Walker : Behaviour
    {
        /// <summary>
        /// At 3 units a second along +z, the usual two-second run covers 6 units when nothing is in
        /// the way.
        /// </summary>
        public Vector3 Speed = new(0f, 0f, 3f);
        public CharacterController Controller = null!;

        /// <summary>
        /// Stays null until the behaviour starts, so tests must run the host before they read
        /// Controller.
        /// </summary>
        protected override void OnStart() => Controller = GetBehaviour<CharacterController>()!;

        protected override void OnUpdate() => Controller.SimpleMove(Speed);
    }

    private static Walker Player(Vector3 feet)
    {
        var player = new SceneObject("Player");
        // The object's position is the middle of the capsule, one unit above its feet; the checks
        // subtract the same unit to get the feet back.
        player.Transform.Position = feet + new Vector3(0f, 1f, 0f);
        player.AddBehaviour<CharacterController>();
        return player.AddBehaviour<Walker>();
    }

    [Fact]
    public void StandsGroundedOnTheFloor()
    {
        Walker walker = null!;
        using var host = Start(_ =>
        {
            Floor();
            // Starts half a unit up with no walking speed, so it can reach the floor only if
            // SimpleMove also makes it fall.
            walker = Player(new Vector3(0f, 0.5f, 0f));
            walker.Speed = Vector3.Zero;
        });

        host.RunSeconds(1f);

        Assert.True(walker.Controller.IsGrounded);
        Assert.True(walker.Controller.SimpleMove(Vector3.Zero));
        Assert.InRange(walker.Transform.Position.Y - 1f, 0f, 0.03f);
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.3f, true)] // exactly the step offset
    [InlineData(0.6f, false)]
    public void ClimbsStepsUpToTheStepOffsetAndIsStoppedByHigherOnes(float height, bool climbs)
    {
        Walker walker = null!;
        using var host = Start(_ =>
        {
            Floor();
            // Centred on z = 4 and 4 deep, the step runs from z = 2 to 6.
            StaticBox("Step", new Vector3(0f, height / 2f, 4f), new Vector3(4f, height, 4f));
            walker = Player(new Vector3(0f, 0f, 0f));
        });

        host.RunSeconds(2f);

        var feet = walker.Transform.Position - new Vector3(0f, 1f, 0f);
        if (climbs)
        {
            // Unhindered, the walk would end at z = 6; the lower bound allows for time lost in
            // climbing.
            Assert.InRange(feet.Z, 4.5f, 7f);
            Assert.InRange(feet.Y, height, height + 0.03f);
            Assert.True(walker.Controller.IsGrounded);
        }
        else
        {
            // Stopped by the ledge's face: the capsule's radius short of z = 2.
            Assert.InRange(feet.Z, 1.4f, 1.5f);
            Assert.InRange(feet.Y, 0f, 0.03f);
        }
    }

    [Fact]
    public void IsStoppedByAWallAndSlidesAlongIt()
    {
        Walker walker = null!;
        using var host = Start(_ =>
        {
            Floor();
            var wall = StaticBox("Wall", new Vector3(0f, 2f, 5f), new Vector3(10f, 4f, 1f));
            wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 8f);
            walker = Player(new Vector3(0f, 0f, 0f));
        });

        host.RunSeconds(2f);

        var position = walker.Transform.Position;
        // The wall's face is half a unit from its centre plane; the capsule stops its radius and skin short of it.
        var normal = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 8f));
        var offset = position - new Vector3(0f, 2f, 5f);
        // Negative because the player stands on the near side: half the wall, 0.5, plus the
        // radius, 0.5, gives -1, and the skin adds up to 0.05.
        Assert.InRange(Vector3.Dot(offset, normal), -1.05f, -1f);
        // The wall's normal leans towards +x, so taking the blocked part out of a push along +z
        // leaves a motion towards -x.
        Assert.True(position.X < -0.5f, $"it should slide along the slanted wall, at {position}");
        Assert.True((walker.Controller.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void AWallSwitchedOffLetsTheControllerOnAndSwitchedOnStopsItAgain()
    {
        Walker walker = null!;
        SceneObject wall = null!;
        using var host = Start(_ =>
        {
            Floor();
            // On an object of its own under a parent, as a gate's panel is.
            var gate = new SceneObject("Gate");
            gate.Transform.Position = new Vector3(0f, 0f, 5f);
            wall = new SceneObject("Panel", gate.Transform);
            wall.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            wall.AddBehaviour<BoxCollider>().Size = new Vector3(10f, 4f, 0.2f);
            walker = Player(new Vector3(0f, 0f, 0f));
        });
        host.RunSeconds(2f);
        // The panel's near face is at 5 - 0.1 = 4.9, which puts the capsule's centre at 4.4 at
        // most.
        Assert.InRange(walker.Transform.Position.Z, 4.3f, 4.4f);

        // Switched off while the controller leans on it, the kept body stops nothing.
        wall.SetActive(false);
        host.RunSeconds(1f);
        Assert.True(walker.Transform.Position.Z > 6.5f, $"held up at {walker.Transform.Position}");

        // Back on in front of it, it stops it again.
        wall.Transform.Parent!.Position = new Vector3(0f, 0f, walker.Transform.Position.Z + 2f);
        wall.SetActive(true);
        float stopAt = wall.Transform.Position.Z - 0.1f - 0.5f;
        host.RunSeconds(2f);
        Assert.InRange(walker.Transform.Position.Z, stopAt - 0.05f, stopAt);
    }

    [Fact]
    public void TriggersSenseTheControllerAndADisabledOneNeitherMovesNorCollides()
    {
        Walker walker = null!;
        ContactRecorder zone = null!;
        using var host = Start(_ =>
        {
            Floor();
            zone = Trigger("Zone", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 1f)).AddBehaviour<ContactRecorder>();
            walker = Player(Vector3.Zero);
        });

        host.RunSeconds(1.5f);
        // The zone spans z = 2.5 to 3.5. After 1.5 s the player is near 4.5 and its back near 4,
        // so it has gone in and out exactly once.
        Assert.Equal(1, zone.Count("trigger enter"));
        Assert.Equal(1, zone.Count("trigger exit"));

        walker.Controller.Enabled = false;
        var at = walker.Transform.Position;
        host.RunSeconds(0.5f);
        Assert.Equal(at, walker.Transform.Position);
        // The ray starts 5 above the capsule's centre and ends 0.5 above it: deep enough to hit
        // the controller, whose top is 1 above, yet far short of the floor.
        Assert.False(Physics.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 4.5f));
    }

    [Fact]
    public void StopsAtADynamicBodyInsteadOfShovingIt()
    {
        Walker walker = null!;
        RigidBody crate = null!;
        using var host = Start(_ =>
        {
            Floor();
            crate = Box("Crate", new Vector3(0f, 0.5f, 3f));
            walker = Player(Vector3.Zero);
        });

        host.RunSeconds(2f);

        AssertNear(new Vector3(0f, 0.5f, 3f), crate.Position, 0.05f);
        Assert.True(crate.Velocity.Length() < 0.1f);
        // The crate's near face is at z = 2.5, so the capsule's centre stops just short of 2.
        Assert.InRange(walker.Transform.Position.Z, 1.9f, 2f);
    }
}
