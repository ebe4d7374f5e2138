using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VortexRun.Engine.Physics;

/// <summary>
/// The solid (or, as a trigger, the sensing) shape of a scene object. A collider moves with the nearest enabled
/// <see cref="RigidBody"/> on its object or an ancestor; several colliders found that way form one compound body.
/// A collider with no body anywhere above it is static: it stays where its transform puts it (moving it by
/// code is allowed, it then teleports). The object's scale applies.
/// <para>
/// Behaviours on the collider's object (and on its body's object) that implement <see cref="ITriggerHandler"/>
/// or <see cref="ICollisionHandler"/> hear about its contacts.
/// </para>
/// </summary>
public abstract class Collider : Behaviour, IAuthoredRules
{
    [Authored] private bool isTrigger;

    /// <summary>Friction of contacts with this collider (the two colliders' values are averaged).</summary>
    public float friction = 0.6f;

    /// <summary>
    /// Bounciness 0..1 of contacts with this collider (the larger of the two values counts; a body made of several
    /// colliders bounces like its bounciest). Read when the collider joins the world or its shape changes.
    /// </summary>
    public float bounciness;

    internal PhysicsWorld? World;
    internal BodyEntry? Entry;

    /// <summary>The static body kept while this collider is switched off (for a collider with no body above it).</summary>
    internal BodyEntry? ParkedEntry;

    /// <summary>Non-zero while in the world; a fresh number each time the collider joins, so contacts of an
    /// earlier stay are never mistaken for current ones.</summary>
    internal int EntryId;

    internal RigidBodyShape? ActiveShape;
    internal RigidBodyShape? DirectShape;
    internal ColliderTransformedShape? WrappedShape;
    internal RigidBodyShape? WrappedPrimitive;

    /// <summary>A primitive never given to Jitter2, for mass and single-collider queries.</summary>
    private RigidBodyShape? queryPrimitive;

    /// <summary>Primitive-to-body matrix (row-vector), before the centre-of-mass shift.</summary>
    internal Matrix4x4 BodyLocal;
    internal bool BodyLocalValid;
    internal bool Degenerate;
    internal bool Pending;
    internal bool Rejected;
    internal int RecordedVersion;
    internal int RecordedLayer;

    private protected Collider()
    {
    }

    /// <summary>A trigger senses overlaps (trigger calls) instead of pushing things apart.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            World?.OnColliderChanged(this);
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Entry?.Owner;

    /// <summary>True while the collider takes part in the simulation and in queries.</summary>
    public bool IsInWorld => EntryId != 0 && ActiveShape is not null;

    /// <summary>
    /// The point of this collider nearest to <paramref name="position"/> (the position itself when inside),
    /// from the collider's current transform, whether or not it is enabled.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (!TryGetWorldSupport(out var support)) return position;
        JVector p = position;
        if (NarrowPhase.PointTest(in support, in p)) return position;
        var point = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        if (NarrowPhase.Distance(in point, in support, in identity, in identity, in p, in origin,
                out _, out var onCollider, out _, out _))
            return onCollider;
        return position;
    }

    /// <summary>Casts a ray against this collider alone. A disabled collider, or a ray starting inside it, hits nothing.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!IsActiveAndEnabled || Rejected) return false;
        float length = direction.Length();
        if (length < 1e-12f || !TryGetWorldSupport(out var support)) return false;
        JVector o = origin;
        JVector d = direction / length;
        if (!NarrowPhase.RayCast(in support, in o, in d, out float lambda, out var normal)) return false;
        if (lambda <= 0f || lambda > maxDistance) return false;
        hit = new RaycastHit(this, origin + (Vector3)d * lambda, Vector3.Normalize(normal), lambda);
        return true;
    }

    // ---- geometry, supplied by each kind of collider ----

    /// <summary>Checks the authored geometry; a collider that fails stays out of the world.</summary>
    internal abstract bool Validate(out string problem);

    /// <summary>Content gets the check that keeps a collider out of the world, named by the field that was set.</summary>
    string? IAuthoredRules.CheckAuthored(string field) => Validate(out var problem) ? null : problem;

    /// <summary>A new primitive for the current geometry: the owned one is given to Jitter2 directly.</summary>
    internal abstract RigidBodyShape CreatePrimitive(bool owned);

    internal abstract void UpdatePrimitive(RigidBodyShape primitive);

    /// <summary>Maps the primitive (centred at its origin, along Jitter2's axes) into the collider's local space.</summary>
    internal abstract Matrix4x4 PrimitiveToLocal { get; }

    /// <summary>Mass of the unscaled primitive at unit density.</summary>
    internal float UnitMass
    {
        get
        {
            var primitive = queryPrimitive ??= CreatePrimitive(owned: false);
            UpdatePrimitive(primitive);
            primitive.CalculateMassInertia(out _, out _, out float mass);
            return mass;
        }
    }

    private protected void GeometryChanged() => World?.OnColliderChanged(this);

    private bool TryGetWorldSupport(out ColliderSupport support)
    {
        support = default;
        if (!Validate(out _)) return false;
        var primitive = queryPrimitive ??= CreatePrimitive(owned: false);
        UpdatePrimitive(primitive);
        var m = PrimitiveToLocal * Transform.LocalToWorldMatrix;
        if (MathF.Abs(PhysicsMath.Determinant3(m)) < 1e-12f) return false;
        support = new ColliderSupport(primitive, PhysicsMath.Linear(m), m.Translation);
        return true;
    }

    // ---- lifecycle: join the world while enabled and active ----

    protected sealed override void OnEnable() => (World ??= PhysicsWorld.Of(Runtime)).AddCollider(this);

    protected sealed override void OnDisable() => World?.RemoveCollider(this);

    // Children of a destroyed object may end without a disable call; leave the world all the same.
    protected sealed override void OnDestroyed()
    {
        World?.RemoveCollider(this);
        World?.ForgetParked(ref ParkedEntry);
    }
}
