using System.Numerics;
using Jitter2.Dynamics;

namespace VortexRun.Engine.Physics;

/// <summary>Two colliders in contact (solid or trigger), from the step it began until its exit call.</summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public int EntryA;
    public int EntryB;

    /// <summary>The body objects when they differ from the colliders' own objects (child colliders).</summary>
    public SceneObject? BodyObjectA;
    public SceneObject? BodyObjectB;

    public RigidBody? BodyA;
    public RigidBody? BodyB;

    public bool Announced;
    public bool Ended;

    /// <summary>Both bodies asleep: out of the per-step list until one of them wakes or the pair ends.</summary>
    public bool Dormant;
    public BodyEntry? DormantA;
    public BodyEntry? DormantB;
    public int DormantIndexA;
    public int DormantIndexB;
    public int SeenStep;
    public ArbiterKey Key;
    public ulong TriggerKey;
    public Vector3 ImpactVelocityA;
    public Vector3 ImpactVelocityB;

    public readonly Collision ForA = new();
    public readonly Collision ForB = new();

    public void Set(Collider a, Collider b)
    {
        A = a;
        B = b;
        EntryA = a.EntryId;
        EntryB = b.EntryId;
        BodyA = a.Entry?.Owner;
        BodyB = b.Entry?.Owner;
        BodyObjectA = BodyA is { } ra && ra.SceneObject != a.SceneObject ? ra.SceneObject : null;
        BodyObjectB = BodyB is { } rb && rb.SceneObject != b.SceneObject ? rb.SceneObject : null;
        Announced = false;
        Ended = false;
        Dormant = false;
        SeenStep = -1;

        ForA.ThisCollider = a;
        ForA.Collider = b;
        ForA.RigidBody = BodyB;
        ForA.SceneObject = BodyB?.SceneObject ?? b.SceneObject;
        ForB.ThisCollider = b;
        ForB.Collider = a;
        ForB.RigidBody = BodyA;
        ForB.SceneObject = BodyA?.SceneObject ?? a.SceneObject;
    }

    public bool StillSame => A.EntryId == EntryA && B.EntryId == EntryB && A.ActiveShape is not null && B.ActiveShape is not null;

    public void Clear()
    {
        DormantA = DormantB = null;
        A = null!;
        B = null!;
        BodyA = null;
        BodyB = null;
        BodyObjectA = null;
        BodyObjectB = null;
        ForA.Collider = ForA.ThisCollider = ForB.Collider = ForB.ThisCollider = null!;
        ForA.SceneObject = ForB.SceneObject = null!;
        ForA.RigidBody = ForB.RigidBody = null;
    }
}
