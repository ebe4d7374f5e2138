using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VortexRun.Engine.Physics;

/// <summary>A Jitter2 shape that knows which collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    /// <summary>The owner's trigger flag as of its last build, kept here for the broad phase's quick look.</summary>
    bool Trigger { get; set; }
}

// A collider is given to Jitter2 as its plain primitive when it sits at the body's centre of mass unscaled and
// unrotated (the common case, and the fastest), and wrapped in a transform otherwise.

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool Trigger { get; set; }
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool Trigger { get; set; }
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool Trigger { get; set; }
}

internal sealed class ColliderTransformedShape(Collider owner, RigidBodyShape primitive)
    : TransformedShape(primitive, JVector.Zero, JMatrix.Identity), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool Trigger { get; set; }
}
