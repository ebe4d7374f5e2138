using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using VortexRun.Engine.Logging;

namespace VortexRun.Engine.Physics;

/// <summary>
/// Holds a point of this object's <see cref="RigidBody"/> to the same point of <see cref="connectedBody"/> (or to
/// a fixed point in the world when there is none), letting it swing within a cone about <see cref="axis"/> and
/// twist about that axis within limits: the joint of a ragdoll limb. The limits count from the pose the bodies
/// have when the joint connects. Joined bodies do not collide with each other unless
/// <see cref="enableCollision"/> is set.
/// </summary>
public sealed class BallSocketJoint : Behaviour
{
    /// <summary>The body this one hangs from; none joins it to the world.</summary>
    public RigidBody? connectedBody;

    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 anchor;

    /// <summary>The twist axis in this object's local space (the limb's length, say).</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Largest swing away from the axis, in degrees (above 0, below 180).</summary>
    public float swingLimit = 45f;

    /// <summary>Twist range about the axis, in degrees.</summary>
    public float lowTwistLimit = -30f;
    public float highTwistLimit = 30f;

    public bool enableCollision;

    internal PhysicsWorld? World;
    private BallSocket? socket;
    private ConeLimit? cone;
    private TwistAngle? twist;
    private BodyEntry? ownEntry;
    private BodyEntry? otherEntry;
    private bool reported;

    /// <summary>True while the joint acts on its bodies.</summary>
    public bool IsConnected => socket is { IsValid: true };

    /// <summary>How far apart the joint point on the two sides has drifted (0 when it holds perfectly).</summary>
    public float AnchorGap => socket is { IsValid: true } s ? ((Vector3)(s.Anchor1 - s.Anchor2)).Length() : 0f;

    /// <summary>Joins the bodies now (from code), with the given body or the world on the other side.</summary>
    public void Connect(RigidBody? body)
    {
        connectedBody = body;
        if (World is { } w && IsActiveAndEnabled)
        {
            w.RemoveJoint(this);
            w.AddJoint(this);
            w.Flush();
        }
    }

    /// <summary>Tries to make the constraints; false while a body is not in the world yet.</summary>
    internal bool TryConnect(PhysicsWorld world)
    {
        var own = SceneObject.GetBehaviour<RigidBody>();
        if (own is null)
        {
            Report(connectedBody is null
                ? "joins two static bodies (its object has no RigidBody and it has no connected body)"
                : "needs a RigidBody on its own object");
            return true;
        }
        if (connectedBody == own)
        {
            Report("is connected to its own body");
            return true;
        }
        if (own.Entry is not { } mine) return false;
        BodyEntry? other = null;
        if (connectedBody is not null)
        {
            if (connectedBody.IsDestroyed || connectedBody.Entry is null) return false;
            other = connectedBody.Entry;
        }

        // The bodies must stand where their transforms are before anchors are measured.
        world.Rebuild(mine);
        if (other is not null) world.Rebuild(other);

        var jitter = world.Jitter;
        var b1 = mine.Body;
        var b2 = other?.Body ?? jitter.NullBody;
        JVector point = Transform.TransformPoint(anchor);
        var direction = Transform.TransformDirection(axis);
        JVector twistAxis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;

        float swing = Math.Clamp(swingLimit, 0.1f, 179.9f);
        float low = Math.Clamp(MathF.Min(lowTwistLimit, highTwistLimit), -180f, 180f);
        float high = Math.Clamp(MathF.Max(lowTwistLimit, highTwistLimit), -180f, 180f);

        socket = jitter.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(point);
        cone = jitter.CreateConstraint<ConeLimit>(b1, b2);
        cone.Initialize(twistAxis, AngularLimit.FromDegree(0f, swing));
        twist = jitter.CreateConstraint<TwistAngle>(b1, b2);
        twist.Initialize(twistAxis, twistAxis, AngularLimit.FromDegree(low, high));

        ownEntry = mine;
        otherEntry = other;
        (mine.Joints ??= new List<BallSocketJoint>()).Add(this);
        if (other is not null)
        {
            (other.Joints ??= new List<BallSocketJoint>()).Add(this);
            if (!enableCollision) world.KeepApart(mine, other);
        }
        return true;
    }

    /// <summary>Removes the constraints (the joint may connect again later).</summary>
    internal void Disconnect(PhysicsWorld world)
    {
        var jitter = world.Jitter;
        if (!jitter.IsDisposed)
        {
            if (socket is { IsValid: true }) jitter.Remove(socket);
            if (cone is { IsValid: true }) jitter.Remove(cone);
            if (twist is { IsValid: true }) jitter.Remove(twist);
        }
        socket = null;
        cone = null;
        twist = null;
        ownEntry?.Joints?.Remove(this);
        otherEntry?.Joints?.Remove(this);
        if (ownEntry is not null && otherEntry is not null && !enableCollision) world.AllowTogether(ownEntry, otherEntry);
        ownEntry = null;
        otherEntry = null;
    }

    /// <summary>The world is gone: drop the constraints without touching them.</summary>
    internal void Forget()
    {
        socket = null;
        cone = null;
        twist = null;
        ownEntry = null;
        otherEntry = null;
    }

    /// <summary>One of the bodies left the world: wait for both to be back.</summary>
    internal void OnBodyLeft(PhysicsWorld world)
    {
        Disconnect(world);
        if (IsActiveAndEnabled && !IsDestroyed) world.AddJoint(this);
    }

    private void Report(string problem)
    {
        if (reported) return;
        reported = true;
        Log.Error($"Physics: the ball-socket joint on '{SceneObject.Path}' {problem}; it stays out of the world.");
    }

    protected override void OnEnable()
    {
        reported = false;
        (World ??= PhysicsWorld.Of(Runtime)).AddJoint(this);
    }

    protected override void OnDisable() => World?.RemoveJoint(this);

    protected override void OnDestroyed() => World?.RemoveJoint(this);
}
