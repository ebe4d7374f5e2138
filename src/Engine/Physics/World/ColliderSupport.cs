using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VortexRun.Engine.Physics;

/// <summary>
/// A collider's primitive placed in world space through an arbitrary affine map, for queries against one
/// collider that need no body (closest point, single-collider ray casts).
/// </summary>
internal readonly struct ColliderSupport : ISupportMappable
{
    private readonly RigidBodyShape primitive;
    private readonly JMatrix linear;
    private readonly JVector translation;

    public ColliderSupport(RigidBodyShape primitive, in JMatrix linear, in JVector translation)
    {
        this.primitive = primitive;
        this.linear = linear;
        this.translation = translation;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        JVector.TransposedTransform(in direction, in linear, out var local);
        primitive.SupportMap(in local, out var point);
        JVector.Transform(in point, in linear, out result);
        result += translation;
    }

    public void GetCenter(out JVector point)
    {
        primitive.GetCenter(out var local);
        JVector.Transform(in local, in linear, out point);
        point += translation;
    }
}
