/*
 * Checks the answers of the physics queries: ray casts, sphere overlaps, closest points, layer
 * filtering and the 2D colliders used for interface elements. The tests place shapes at known
 * positions, run the host, and compare the results with values that can be worked out by hand. A
 * box of size 1 has its faces half a unit from its centre, which explains many of the expected
 * distances. The layer collision matrix is reached through static calls, not through a host, so
 * the test that changes it must also restore it.
 */
using System.Numerics;
using VortexRun.Engine.Physics;
using static VortexRun.Engine.Tests.Physics.PhysicsKit;

namespace VortexRun.Engine.Tests.Physics;

// Inside the engine's namespaces the bare name would mean the namespace.
using Physics = VortexRun.Engine.Physics.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Layer numbers, not masks: a query needs 1 &lt;&lt; 8 to pick out this layer.
    /// </summary>
    private const int Walls = 8;
    private const int Props = 9;

    /// <summary>
    /// Three casts along +Z. Unfiltered, the ray stops at the wall at 3 - 0.5 = 2.5; with the
    /// wall's bit cleared it goes on to the prop at 6 - 0.5 = 5.5; with a range of 5 the prop is
    /// out of reach.
    /// </summary>
    [Fact]
    public void ALayerMaskExcludesALayerFromARayCast()
    {
        SceneObject wall = null!, prop = null!;
        using var host = Start(_ =>
        {
            wall = StaticBox("Wall", new Vector3(0f, 0f, 3f), Vector3.One);
            wall.Layer = Walls;
            prop = StaticBox("Prop", new Vector3(0f, 0f, 6f), Vector3.One);
            prop.Layer = Props;
        });
        host.RunFrame();

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var any));
        Assert.Same(wall, any.SceneObject);
        Assert.Equal(2.5f, any.Distance, 3);
        PhysicsKit.AssertNear(new Vector3(0f, 0f, -1f), any.Normal, 1e-3f);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var masked, layerMask: ~(1 << Walls)));
        Assert.Same(prop, masked.SceneObject);
        Assert.Equal(5.5f, masked.Distance, 3);

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 5f, layerMask: 1 << Props));
    }

    [Fact]
    public void RaycastAllReturnsEveryHitNearestFirst()
    {
        using var host = Start(_ =>
        {
            StaticBox("Far", new Vector3(0f, 0f, 9f), Vector3.One);
            StaticBox("Near", new Vector3(0f, 0f, 3f), Vector3.One);
            // A long plank turned across the ray: its bounds begin nearer than the near box, its surface is in the middle.
            var plank = StaticBox("Plank", new Vector3(0f, 0f, 6f), new Vector3(0.2f, 1f, 11f));
            plank.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
            StaticBox("Aside", new Vector3(4f, 0f, 1f), Vector3.One);
            Trigger("Zone", new Vector3(0f, 0f, 7.5f), new Vector3(1f, 1f, 1f));
        });
        host.RunFrame();

        var hits = new List<RaycastHit>();
        int count = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, triggers: TriggerQuery.Ignore);

        Assert.Equal(3, count);
        Assert.Equal(new[] { "Near", "Plank", "Far" }, hits.Select(h => h.SceneObject.Name));
        Assert.Equal(2.5f, hits[0].Distance, 3);
        // The plank is 0.2 thick and turned by 45 degrees, so the ray meets it 0.1 / cos 45 before
        // its centre, at about 5.86. Its bounds begin near z = 2.04, before the near box at 2.5,
        // so ordering by bounds would put it first.
        Assert.Equal(6f - 0.1f * MathF.Sqrt(2f), hits[1].Distance, 3);
        Assert.Equal(8.5f, hits[2].Distance, 3);

        // The same list is passed again. The trigger's face at 7 falls between the plank and the
        // far box, and finding it at index 2 shows that the old hits were replaced, not added to.
        Assert.Equal(4, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, triggers: TriggerQuery.Collide));
        Assert.Equal("Zone", hits[2].SceneObject.Name);
        // A range of 6 takes in 2.5 and 5.86, but neither the zone at 7 nor the far box at 8.5.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, maxDistance: 6f));
    }

    /// <summary>
    /// The ray starts at the centre of a box reaching from -1 to 1 and must leave through its far
    /// side without reporting it.
    /// </summary>
    [Fact]
    public void ARayStartingInsideAColliderDoesNotHitIt()
    {
        using var host = Start(_ =>
        {
            StaticBox("Around", Vector3.Zero, new Vector3(2f, 2f, 2f));
            StaticBox("Ahead", new Vector3(0f, 0f, 5f), Vector3.One);
        });
        host.RunFrame();

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Ahead", hit.SceneObject.Name);
    }

    /// <summary>
    /// The radius is 2. Touching has its face at 2.4 - 0.5 = 1.9 and counts; Apart has it at 2.1
    /// and does not. Corner's nearest edge is at (1.6, 1.6), about 2.26 away, though either
    /// coordinate alone is under 2.
    /// </summary>
    [Fact]
    public void OverlapSphereFindsEveryColliderTouchingIt()
    {
        using var host = Start(_ =>
        {
            StaticBox("Touching", new Vector3(2.4f, 0f, 0f), Vector3.One);
            StaticBox("Inside", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
            StaticBox("Apart", new Vector3(2.6f, 0f, 0f), Vector3.One);
            // Its bounding box reaches the sphere, the box itself does not.
            var corner = StaticBox("Corner", new Vector3(2.1f, 2.1f, 0f), Vector3.One);
            Trigger("Zone", new Vector3(0f, -2f, 0f), Vector3.One);
        });
        host.RunFrame();

        var found = new List<Collider>();
        Physics.OverlapSphere(Vector3.Zero, 2f, found, triggers: TriggerQuery.Ignore);
        // The names are sorted, so the test does not depend on the order in which the query finds
        // them.
        Assert.Equal(new[] { "Inside", "Touching" }, found.Select(c => c.SceneObject.Name).OrderBy(n => n));

        // Without the triggers argument, trigger colliders are found too.
        Physics.OverlapSphere(Vector3.Zero, 2f, found);
        Assert.Contains(found, c => c.SceneObject.Name == "Zone");
    }

    /// <summary>
    /// The floor and the crate are on an ignored pair of layers, so the crate falls through, while
    /// the other box keeps its default layer and lands with its centre near 0.5.
    /// </summary>
    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        RigidBody crate = null!, other = null!;
        using var host = Start(_ =>
        {
            Floor().Layer = Walls;
            crate = Box("Crate", new Vector3(-2f, 1f, 0f));
            crate.SceneObject.Layer = Props;
            other = Box("Other", new Vector3(2f, 1f, 0f));
        });
        Physics.IgnoreLayerCollision(Walls, Props);
        try
        {
            // The pair is read in the reverse of the order it was set in, since the rule must hold
            // both ways.
            Assert.True(Physics.GetIgnoreLayerCollision(Props, Walls));
            host.RunSeconds(1.5f);
            Assert.True(crate.Position.Y < -2f);
            Assert.True(other.Position.Y > 0.4f);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise later tests would inherit the ignored
            // pair.
            PhysicsLayers.ResetCollisionMatrix();
        }
    }

    [Fact]
    public void ClosestPointLiesOnTheColliderSurface()
    {
        BoxCollider box = null!;
        CapsuleCollider capsule = null!;
        using var host = Start(_ =>
        {
            box = StaticBox("Box", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f)).GetBehaviour<BoxCollider>()!;
            box.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            var pill = new SceneObject("Pill");
            pill.Transform.Position = new Vector3(10f, 0f, 0f);
            capsule = pill.AddBehaviour<CapsuleCollider>();
            capsule.Direction = CapsuleDirection.Z;
            capsule.Height = 4f;
        });
        host.RunFrame();

        // Scaled by 2 along x, the box reaches from -2 to 2 on that axis and from -1 to 1 on the
        // others.
        AssertNear(new Vector3(2f, 0f, 0f), box.ClosestPoint(new Vector3(5f, 0f, 0f)), 1e-3f);
        // A point inside the collider is its own closest point and is not pushed out to the
        // surface.
        AssertNear(new Vector3(1f, 0.5f, 0f), box.ClosestPoint(new Vector3(1f, 0.5f, 0f)), 1e-5f);
        // The rounded ends take 0.5 each of the capsule's length of 4, so the straight part ends
        // at z = 1.5, where the surface is still 0.5 from the axis. The tip is at z = 2.
        AssertNear(new Vector3(10f, 0.5f, 1.5f), capsule.ClosestPoint(new Vector3(10f, 3f, 1.5f)), 1e-3f);
        AssertNear(new Vector3(10f, 0f, 2f), capsule.ClosestPoint(new Vector3(10f, 0f, 7f)), 1e-3f);
    }

    [Fact]
    public void InterfaceCollidersAnswerPointAndCameraRayTestsOnlyWhileEnabled()
    {
        BoxCollider2D button = null!;
        using var host = Start(_ =>
        {
            var obj = new SceneObject("Button");
            obj.Transform.Position = new Vector3(100f, 50f, 0f);
            obj.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            button = obj.AddBehaviour<BoxCollider2D>();
            button.size = new Vector2(40f, 20f);
        });
        host.RunFrame();

        // The scale doubles the width of 40, so the button covers x from 60 to 140 and y from 40
        // to 60. The points tried here lie one unit inside or outside those edges.
        Assert.True(button.OverlapPoint(new Vector2(139f, 59f)));
        Assert.False(button.OverlapPoint(new Vector2(141f, 50f)));
        var fromCamera = new Ray(new Vector3(130f, 45f, -10f), Vector3.UnitZ);
        Assert.True(Physics.Raycast2D(fromCamera.Origin, fromCamera.Direction, out var hit));
        Assert.Same(button, hit.Collider);
        Assert.Equal(10f, hit.Distance, 4);
        Assert.False(button.Raycast(new Ray(new Vector3(100f, 61f, -10f), Vector3.UnitZ), out _));
        // The interface collider must stay out of the 3D simulation, so the world holds no body
        // for it.
        Assert.Equal(0, host.World().BodyCount);

        button.Enabled = false;
        Assert.False(button.OverlapPoint(new Vector2(139f, 59f)));
        Assert.False(Physics.Raycast2D(fromCamera.Origin, fromCamera.Direction, out _));
    }
}
