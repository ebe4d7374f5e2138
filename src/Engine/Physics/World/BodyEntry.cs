using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VortexRun.Engine.Physics;

/// <summary>
/// One Jitter2 body and what it stands for: a <see cref="RigidBody"/> with its colliders, a lone static
/// collider, or a character controller.
/// </summary>
internal sealed class BodyEntry
{
    public BodyEntry(PhysicsWorld world, JBody body, Transform frame, RigidBody? owner, Collider? single)
    {
        World = world;
        Body = body;
        Frame = frame;
        Owner = owner;
        Single = single;
        body.Tag = this;
        BeginHandler = arbiter => world.OnArbiterBegin(this, arbiter);
        body.BeginCollide += BeginHandler;
    }

    public readonly JBody Body;

    public readonly PhysicsWorld World;

    /// <summary>Out of the simulation while its object is switched off, kept to be taken up again.</summary>
    public bool Parked;

    /// <summary>The transform whose pose is the body's (the body's object, or the lone collider's).</summary>
    public readonly Transform Frame;

    public readonly RigidBody? Owner;

    /// <summary>The static collider or character controller this body exists for; null for a rigid body.</summary>
    public readonly Collider? Single;

    public readonly List<Collider> Colliders = new(1);
    public readonly Action<Arbiter> BeginHandler;

    /// <summary>Centre of mass in the frame's rotated (unscaled) space; the Jitter2 body sits there.</summary>
    public Vector3 CenterOfMass;

    public int RecordedVersion;
    public int Depth;
    public int Index = -1;
    public bool Dirty;
    public bool MassDirty;
    public bool CollisionsEnabled = true;
    public bool ReportedInvalid;

    /// <summary>Bodies joined to this one that it must not collide with.</summary>
    public List<BodyEntry>? NoCollide;

    public List<BallSocketJoint>? Joints;

    /// <summary>The body asked for swept contacts; it gets them only while it moves fast (<see cref="PhysicsWorld.UpdateSweeping"/>).</summary>
    public bool WantsSweep;

    /// <summary>How far a step may carry the body (surface speed included) before it counts as fast.</summary>
    public float SweepDistance = float.PositiveInfinity;

    /// <summary>How far the body's surface reaches from its centre of mass (turning adds to surface speed).</summary>
    public float SweepReach;

    /// <summary>Asked to sleep before it joined: it sleeps once its first build has placed it.</summary>
    public bool SleepWhenPlaced;

    /// <summary>Collision pairs of this body put aside while both sides sleep.</summary>
    public List<ContactPair>? DormantPairs;

    public bool HasDormantPairs => DormantPairs is { Count: > 0 };

    /// <summary>In the list of bodies whose transforms changed since the last look.</summary>
    public bool InMovedList;

    /// <summary>In the list of bodies with a move target for the next step.</summary>
    public bool InMoveList;

    public bool HasMoveTarget;
    public Vector3 MoveTarget;
    public bool HasRotateTarget;
    public Quaternion RotateTarget;

    public bool IsCharacter => Single is CharacterController;
    public bool IsSimulated => Owner is not null;
    public bool IsAwake => Body.IsActive && Body.MotionType != MotionType.Static;

    /// <summary>Triggers report only pairs in which at least one side can move by itself.</summary>
    public bool SensesTriggers => Owner is not null || Single is CharacterController;

    public Vector3 FramePosition(in JVector bodyPosition, in JQuaternion orientation) =>
        (Vector3)bodyPosition - Vector3.Transform(CenterOfMass, (Quaternion)orientation);

    public bool BlocksCollisionWith(BodyEntry other)
    {
        var list = NoCollide;
        if (list is null) return false;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == other) return true;
        return false;
    }

    public override string ToString() => $"BodyEntry({Frame.SceneObject.Path}, {Body.MotionType})";
}
