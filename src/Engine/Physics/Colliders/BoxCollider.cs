/*
 * Turns an authored centre and size into a Jitter2 box; the setters store values unchecked and
 * notify the world, if one is set, leaving Validate to refuse bad geometry.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VortexRun.Engine.Physics;

/// <summary>A box of <see cref="Size"/> centred at <see cref="Center"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] private Vector3 center;
    [Authored] private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; GeometryChanged(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; GeometryChanged(); }
    }

    internal override bool Validate(out string problem)
    {
        problem = "";
        // A flat box such as (1, 0, 1) fails here, as does a non-finite centre.
        if (!PhysicsMath.IsFinite(center) || !PhysicsMath.IsFinite(size) || size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
        {
            problem = $"box collider size {size} is not positive on every axis (centre {center})";
            return false;
        }
        return true;
    }

    internal override RigidBodyShape CreatePrimitive(bool owned) => owned ? new ColliderBoxShape(this, size) : new BoxShape(size);

    /// <summary>
    /// The cast holds for both shapes CreatePrimitive makes, since ColliderBoxShape derives from
    /// BoxShape.
    /// </summary>
    internal override void UpdatePrimitive(RigidBodyShape primitive) => ((BoxShape)primitive).Size = size;

    /// <summary>
    /// Carries the centre alone: the primitive already has the size, which would otherwise count
    /// twice.
    /// </summary>
    internal override Matrix4x4 PrimitiveToLocal => Matrix4x4.CreateTranslation(center);
}
