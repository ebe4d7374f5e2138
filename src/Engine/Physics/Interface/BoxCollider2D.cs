using System.Numerics;

namespace VortexRun.Engine.Physics;

/// <summary>
/// A rectangle in its object's local x-y plane for interface hit tests: is a point inside, where does a ray
/// from the camera cross it. Only an enabled collider on an active object answers. It takes no part in the
/// 3D simulation.
/// </summary>
public sealed class BoxCollider2D : Behaviour
{
    /// <summary>Centre of the rectangle in local units.</summary>
    public Vector2 offset;

    public Vector2 size = Vector2.One;

    internal PhysicsWorld? World;

    /// <summary>Whether the world point's x and y fall inside the rectangle (seen along the object's z axis).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!IsActiveAndEnabled) return false;
        var world = new Vector3(point, Transform.Position.Z);
        return ContainsLocal(Transform.InverseTransformPoint(world));
    }

    /// <summary>Whether a world point, projected along the object's z axis, falls inside the rectangle.</summary>
    public bool OverlapPoint(Vector3 point) => IsActiveAndEnabled && ContainsLocal(Transform.InverseTransformPoint(point));

    /// <summary>Where a ray crosses the rectangle's plane inside the rectangle, as a distance along the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out float distance, float maxDistance = float.PositiveInfinity)
    {
        distance = 0f;
        if (!IsActiveAndEnabled) return false;
        float length = direction.Length();
        if (!(length > 1e-12f)) return false;
        var unit = direction / length;
        var normal = Transform.Forward;
        float facing = Vector3.Dot(unit, normal);
        if (MathF.Abs(facing) < 1e-8f) return false;
        float t = Vector3.Dot(Transform.Position - origin, normal) / facing;
        if (t < 0f || t > maxDistance) return false;
        if (!ContainsLocal(Transform.InverseTransformPoint(origin + unit * t))) return false;
        distance = t;
        return true;
    }

    public bool Raycast(Ray ray, out float distance, float maxDistance = float.PositiveInfinity) =>
        Raycast(ray.Origin, ray.Direction, out distance, maxDistance);

    private bool ContainsLocal(Vector3 local) =>
        MathF.Abs(local.X - offset.X) <= MathF.Abs(size.X) * 0.5f && MathF.Abs(local.Y - offset.Y) <= MathF.Abs(size.Y) * 0.5f;

    protected override void OnEnable() => (World ??= PhysicsWorld.Of(Runtime)).Add2D(this);

    protected override void OnDisable() => World?.Remove2D(this);

    protected override void OnDestroyed() => World?.Remove2D(this);
}
