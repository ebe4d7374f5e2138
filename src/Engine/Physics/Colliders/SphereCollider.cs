/*
 * Supplies the sphere behind a collider: the setters store a value and then call GeometryChanged,
 * while validation, primitive creation and placement read the stored fields.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VortexRun.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> centred at <see cref="Center"/> in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] private Vector3 center;
    [Authored] private float radius = 0.5f;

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

    internal override bool Validate(out string problem)
    {
        problem = "";
        // NaN and infinity are refused as well as zero and negative radii, since NaN alone would
        // pass the last comparison.
        if (!PhysicsMath.IsFinite(center) || !float.IsFinite(radius) || radius <= 0f)
        {
            problem = $"sphere collider radius {radius} is not positive";
            return false;
        }
        return true;
    }

    internal override RigidBodyShape CreatePrimitive(bool owned) => owned ? new ColliderSphereShape(this, radius) : new SphereShape(radius);

    internal override void UpdatePrimitive(RigidBodyShape primitive) => ((SphereShape)primitive).Radius = radius;

    /// <summary>
    /// The primitive is given only a radius, so the offset enters here: center (0, 1, 0) becomes a
    /// translation of one unit along y.
    /// </summary>
    internal override Matrix4x4 PrimitiveToLocal => Matrix4x4.CreateTranslation(center);
}
