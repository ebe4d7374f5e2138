using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using VortexRun.Engine.Logging;

namespace VortexRun.Engine.Physics;

/// <summary>
/// Makes its object a simulated body: gravity, forces and contacts move it (dynamic), or code moves it and it
/// pushes others without being pushed back (kinematic). The colliders on its object and on children without
/// a body of their own make up its shape. It takes part while enabled and active; deactivating the object
/// takes it out of the world and activation brings it back at rest.
/// <para>
/// Moving its transform by code teleports it at the next physics step; after every step the simulation writes
/// the transform. Forces, impulses and velocities with values that are not finite are refused with a warning.
/// </para>
/// </summary>
public sealed class RigidBody : Behaviour, IAuthoredRules
{
    [Authored] private float mass = 1f;
    [Authored] private float drag;
    [Authored] private float angularDrag = 0.05f;
    [Authored] private bool useGravity = true;
    [Authored] private bool isKinematic;
    [Authored] private bool detectCollisions = true;
    [Authored] private RigidBodyConstraints constraints;
    [Authored] private bool continuousDetection;

    internal PhysicsWorld? World;
    internal BodyEntry? Entry;

    /// <summary>The body kept while this one is switched off, taken up again when it is switched on.</summary>
    internal BodyEntry? ParkedEntry;

    // Motion set while the body is out of the world, given to it when it joins.
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;
    private bool pendingSleep;

    /// <summary>Mass in kilograms; the colliders' shapes spread it (their sizes, not their densities).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (MassProblem(value) is { } problem)
            {
                Log.Error($"Physics: mass {value} for '{SceneObject.Path}' {problem}; kept {mass}.");
                return;
            }
            mass = value;
            if (Entry is { } e) World!.MarkDirty(e, mass: true);
        }
    }

    /// <summary>Linear drag: each second the velocity shrinks as v / (1 + drag × seconds).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (DragProblem(value) is not null) { Refuse("drag", value); return; }
            drag = value;
            if (Entry is { } e) e.Body.Damping = (World!.DampingFactor(drag), World.DampingFactor(angularDrag));
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (DragProblem(value) is not null) { Refuse("angular drag", value); return; }
            angularDrag = value;
            if (Entry is { } e) e.Body.Damping = (World!.DampingFactor(drag), World.DampingFactor(angularDrag));
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Entry is { } e)
            {
                e.Body.AffectedByGravity = value;
                if (value) e.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>A kinematic body is moved only by code (<see cref="MovePosition"/>, its transform) and pushes dynamic ones.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Entry is { } e)
            {
                e.HasMoveTarget = e.HasRotateTarget = false;
                e.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    e.Body.Velocity = JVector.Zero;
                    e.Body.AngularVelocity = JVector.Zero;
                }
            }
        }
    }

    /// <summary>When off, the body touches and senses nothing (its contacts end with exit calls); queries still see it.</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set
        {
            detectCollisions = value;
            if (Entry is { } e) World!.SetCollisionsEnabled(e, value);
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Entry is { } e) e.Body.AllowedMotion = PhysicsWorld.ToMotionAxes(value);
        }
    }

    /// <summary>
    /// Sweeps fast motion between steps so thin walls are not tunnelled through. Sweeping costs several collision
    /// passes, so it runs only in the steps where the body moves fast for its size; at rest it costs nothing.
    /// </summary>
    public bool ContinuousDetection
    {
        get => continuousDetection;
        set
        {
            continuousDetection = value;
            if (Entry is { } e) World!.SetSweep(e, value);
        }
    }

    public bool FreezeRotation
    {
        get => (constraints & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidBodyConstraints.FreezeRotation : constraints & ~RigidBodyConstraints.FreezeRotation;
    }

    /// <summary>Velocity of the centre of mass in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Entry is { } e ? e.Body.Velocity : pendingVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Refuse("velocity", value); return; }
            if (Entry is { } e) e.Body.Velocity = value;
            else pendingVelocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Entry is { } e ? e.Body.AngularVelocity : pendingAngularVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Refuse("angular velocity", value); return; }
            if (Entry is { } e) e.Body.AngularVelocity = value;
            else pendingAngularVelocity = value;
        }
    }

    /// <summary>The body's position (its transform's); setting it teleports the body at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Refuse("position", value); return; }
            Transform.Position = value;
            if (Entry is { } e) World!.SyncNow(e);
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Refuse("rotation", value); return; }
            Transform.Rotation = value;
            if (Entry is { } e) World!.SyncNow(e);
        }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (Entry is not { } e) return Transform.Position;
            World!.Flush();
            return e.Body.Position;
        }
    }

    public bool IsSleeping => Entry is { } e ? !e.Body.IsActive : pendingSleep;

    /// <summary>True while the body takes part in the simulation.</summary>
    public bool IsInWorld => Entry is not null;

    public void Sleep()
    {
        if (Entry is { } e)
        {
            e.Body.SetActivationState(false);
            // Not placed yet: placing would wake it again.
            if (e.Dirty) e.SleepWhenPlaced = true;
        }
        else pendingSleep = true;
    }

    public void WakeUp()
    {
        if (Entry is { } e)
        {
            e.SleepWhenPlaced = false;
            e.Body.SetActivationState(true);
        }
        pendingSleep = false;
    }

    // ---- forces ----

    /// <summary>Pushes the centre of mass; see <see cref="ForceMode"/> for how <paramref name="force"/> is read.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Usable("force", force, out var e)) return;
        var impulse = ToImpulse(force, mode);
        e.Body.ApplyImpulse(impulse);
    }

    /// <summary>Like <see cref="AddForce"/> with the force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Pushes at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(position)) { Refuse("force position", position); return; }
        if (!Usable("force", force, out var e)) return;
        JVector impulse = ToImpulse(force, mode);
        JVector at = position;
        e.Body.ApplyImpulse(in impulse, in at);
    }

    /// <summary>Turns the body about world axes; see <see cref="ForceMode"/> for how <paramref name="torque"/> is read.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Usable("torque", torque, out var e)) return;
        var body = e.Body;
        if (body.MotionType != MotionType.Dynamic) return;
        float dt = World!.FixedDeltaTime;
        Vector3 change;
        switch (mode)
        {
            case ForceMode.Acceleration: change = torque * dt; break;
            case ForceMode.VelocityChange: change = torque; break;
            default:
                JVector angularImpulse = mode == ForceMode.Force ? torque * dt : torque;
                change = JVector.Transform(in angularImpulse, in body.Data.InverseInertiaWorld);
                break;
        }
        if (change == Vector3.Zero) return;
        // The setter keeps frozen axes still.
        body.AngularVelocity = (Vector3)body.AngularVelocity + change;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>
    /// A blast at <paramref name="explosionPosition"/>: pushes away from it with <paramref name="explosionForce"/>
    /// fading linearly to nothing at <paramref name="explosionRadius"/> (measured to the nearest point of the
    /// body's colliders). <paramref name="upwardsModifier"/> lowers the apparent centre to lift the body more.
    /// A radius of 0 or less pushes with full strength at any distance.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier) || !PhysicsMath.IsFinite(explosionPosition))
        {
            Log.Warning($"Physics: an explosion with values that are not finite was ignored for '{SceneObject.Path}'.");
            return;
        }
        if (Entry is not { } e) return;
        World!.Flush();
        Vector3 center = e.Body.Position;
        float distance = DistanceFrom(e, explosionPosition);
        if (explosionRadius > 0f && distance >= explosionRadius) return;
        float strength = explosionRadius > 0f ? explosionForce * (1f - distance / explosionRadius) : explosionForce;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var away = center - from;
        float length = away.Length();
        var direction = length > 1e-6f ? away / length : Vector3.UnitY;
        AddForce(direction * strength, mode);
    }

    private static float DistanceFrom(BodyEntry e, Vector3 point)
    {
        float best = float.PositiveInfinity;
        var colliders = e.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || !c.IsInWorld) continue;
            best = MathF.Min(best, Vector3.Distance(c.ClosestPoint(point), point));
        }
        return float.IsPositiveInfinity(best) ? Vector3.Distance((Vector3)e.Body.Position, point) : best;
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step: a kinematic body travels
    /// there (pushing what is in the way), a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsMath.IsFinite(position)) { Refuse("move position", position); return; }
        if (Entry is { } e && isKinematic)
        {
            e.MoveTarget = position;
            e.HasMoveTarget = true;
            World!.NoteMoveTarget(e);
            return;
        }
        Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!PhysicsMath.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f) { Refuse("move rotation", rotation); return; }
        rotation = Quaternion.Normalize(rotation);
        if (Entry is { } e && isKinematic)
        {
            e.RotateTarget = rotation;
            e.HasRotateTarget = true;
            World!.NoteMoveTarget(e);
            return;
        }
        Rotation = rotation;
    }

    /// <summary>Velocity of the body at a world point (linear plus the turning part).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Entry is not { } e) return pendingVelocity;
        return (Vector3)e.Body.Velocity + Vector3.Cross(e.Body.AngularVelocity, worldPoint - (Vector3)e.Body.Position);
    }

    private Vector3 ToImpulse(Vector3 force, ForceMode mode)
    {
        float dt = World!.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Acceleration => force * (dt * mass),
            ForceMode.VelocityChange => force * mass,
            _ => force,
        };
    }

    private bool Usable(string what, Vector3 value, out BodyEntry entry)
    {
        entry = null!;
        if (!PhysicsMath.IsFinite(value)) { Refuse(what, value); return false; }
        if (Entry is not { } e) return false;
        World!.Flush();
        entry = e;
        return true;
    }

    private static string? MassProblem(float value) => float.IsFinite(value) && value > 0f ? null : "must be a positive number";

    private static string? DragProblem(float value) => float.IsFinite(value) && value >= 0f ? null : "must be a number from 0 up";

    string? IAuthoredRules.CheckAuthored(string field)
    {
        var problem = field switch
        {
            nameof(mass) => MassProblem(mass),
            nameof(drag) => DragProblem(drag),
            nameof(angularDrag) => DragProblem(angularDrag),
            _ => null,
        };
        return problem is null ? null : $"{problem}, not {(field == nameof(mass) ? mass : field == nameof(drag) ? drag : angularDrag).ToString(System.Globalization.CultureInfo.InvariantCulture)}";
    }

    private void Refuse<T>(string what, T value) =>
        Log.Warning($"Physics: {what} {value} for '{SceneObject.Path}' is not a finite value and was ignored.");

    internal void ApplyPendingState()
    {
        var e = Entry!;
        if (pendingVelocity != Vector3.Zero) e.Body.Velocity = pendingVelocity;
        if (pendingAngularVelocity != Vector3.Zero) e.Body.AngularVelocity = pendingAngularVelocity;
        // Placing the body wakes it, so a body asked to sleep goes to sleep once it is placed.
        if (pendingSleep) e.SleepWhenPlaced = true;
        pendingVelocity = pendingAngularVelocity = Vector3.Zero;
        pendingSleep = false;
    }

    // ---- lifecycle ----

    protected override void OnEnable() => (World ??= PhysicsWorld.Of(Runtime)).AddBody(this);

    protected override void OnDisable() => World?.RemoveBody(this);

    // Children of a destroyed object may end without a disable call; leave the world all the same.
    protected override void OnDestroyed()
    {
        World?.RemoveBody(this);
        World?.ForgetParked(ref ParkedEntry);
    }
}
