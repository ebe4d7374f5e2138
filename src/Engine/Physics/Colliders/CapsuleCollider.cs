using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VortexRun.Engine.Physics;

/// <summary>
/// A capsule along the local <see cref="Direction"/> axis: total length <see cref="Height"/> from tip to tip,
/// <see cref="Radius"/> round, centred at <see cref="Center"/>. The height may not be less than the diameter.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored] private Vector3 center;
    [Authored] private float radius = 0.5f;
    [Authored] private float height = 2f;
    [Authored] private CapsuleDirection direction = CapsuleDirection.Y;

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

    public CapsuleDirection Direction
    {
        get => direction;
        set { direction = value; GeometryChanged(); }
    }

    internal override bool Validate(out string problem) => CapsuleGeometry.Validate("capsule collider", center, radius, height, out problem);

    internal override RigidBodyShape CreatePrimitive(bool owned) =>
        owned ? new ColliderCapsuleShape(this, radius, CapsuleGeometry.Length(radius, height)) : new CapsuleShape(radius, CapsuleGeometry.Length(radius, height));

    internal override void UpdatePrimitive(RigidBodyShape primitive)
    {
        var capsule = (CapsuleShape)primitive;
        capsule.Radius = radius;
        capsule.Length = CapsuleGeometry.Length(radius, height);
    }

    // Jitter2's capsule lies along its y axis: turn it onto x or z as asked.
    internal override Matrix4x4 PrimitiveToLocal => direction switch
    {
        CapsuleDirection.X => Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(center),
        CapsuleDirection.Z => Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(center),
        _ => Matrix4x4.CreateTranslation(center),
    };
}
