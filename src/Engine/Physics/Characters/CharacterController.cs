using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VortexRun.Engine.Physics;

/// <summary>
/// An upright capsule moved by code: <see cref="Move"/> slides it along what it meets and climbs ledges up to
/// <see cref="stepOffset"/> high, <see cref="SimpleMove"/> walks at a speed and adds its own gravity. It is a
/// collider (triggers sense it, queries hit it) with a body of its own that dynamic bodies rest against but that
/// never shoves them hard. A disabled controller collides with nothing and does not move.
/// </summary>
public sealed class CharacterController : Collider
{
    [Authored] private Vector3 center;
    [Authored] private float radius = 0.5f;
    [Authored] private float height = 2f;

    /// <summary>Highest ledge climbed without jumping.</summary>
    public float stepOffset = 0.3f;

    /// <summary>Steepest slope in degrees that still counts as ground.</summary>
    public float slopeLimit = 45f;

    /// <summary>Gap kept between the capsule and what it touches, so moves start clear of contact.</summary>
    public float skinWidth = 0.02f;

    /// <summary>Moves shorter than this are skipped.</summary>
    public float minMoveDistance;

    private float fallSpeed;

    public Vector3 Center
    {
        get => center;
        set { center = value; GeometryChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; GeometryChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; GeometryChanged(); }
    }

    /// <summary>Whether the last move ended on ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Distance actually travelled by the last move, per second of game time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), sliding along walls and floors, stepping up small ledges
    /// and stopping at anything steeper. Returns where it touched.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || World is null || !PhysicsMath.IsFinite(motion)) return CollisionFlags.None;
        World.Flush();
        if (!IsInWorld) return CollisionFlags.None;
        if (motion.Length() < minMoveDistance) return CollisionFlags;

        GetCapsule(out var start, out float r, out float length);
        var flags = World.MoveCharacter(this, start, r, length * 0.5f, motion, out var end);
        var travelled = end - start;
        Transform.Position += travelled;
        World.SyncCharacter(this);

        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = Clock.DeltaTime;
        Velocity = dt > 0f ? travelled / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>
    /// Walks at <paramref name="speed"/> (units per second; its vertical part is ignored) for this frame or physics
    /// step and falls under the world's gravity. Returns whether it is grounded afterwards.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (!IsActiveAndEnabled || World is null || !PhysicsMath.IsFinite(speed)) return false;
        float dt = Clock.DeltaTime;
        fallSpeed = IsGrounded ? 0f : fallSpeed;
        fallSpeed += World.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, fallSpeed * dt, speed.Z * dt));
        if (IsGrounded) fallSpeed = 0f;
        return IsGrounded;
    }

    /// <summary>World centre, radius and straight length of the capsule, with the object's scale.</summary>
    internal void GetCapsule(out Vector3 worldCenter, out float worldRadius, out float straightLength)
    {
        var scale = Transform.LossyScale;
        float sideScale = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        worldRadius = MathF.Max(radius * sideScale, 1e-4f);
        float worldHeight = MathF.Max(height * MathF.Abs(scale.Y), 2f * worldRadius);
        straightLength = worldHeight - 2f * worldRadius;
        worldCenter = Transform.Position + center * scale;
    }

    internal float GroundCosine => MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * MathF.PI / 180f);

    internal override bool Validate(out string problem) => CapsuleGeometry.Validate("character controller", center, radius, height, out problem);

    internal override RigidBodyShape CreatePrimitive(bool owned) =>
        owned
            ? new ColliderCapsuleShape(this, radius, CapsuleGeometry.Length(radius, height))
            : new CapsuleShape(radius, CapsuleGeometry.Length(radius, height));

    internal override void UpdatePrimitive(RigidBodyShape primitive)
    {
        var capsule = (CapsuleShape)primitive;
        capsule.Radius = radius;
        capsule.Length = CapsuleGeometry.Length(radius, height);
    }

    internal override Matrix4x4 PrimitiveToLocal => Matrix4x4.CreateTranslation(center);
}
