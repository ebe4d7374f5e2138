using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using VortexRun.Engine.Logging;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VortexRun.Engine.Physics;

/// <summary>
/// The physics of one runtime, simulated by Jitter2. Colliders, bodies, character controllers and joints join
/// it while they are enabled and active. Every fixed step it takes the poses that code gave transforms (a moved
/// transform teleports its body), steps Jitter2 once, writes the simulated poses back to the transforms and then
/// makes the trigger and collision calls.
/// <para>
/// Queries (<see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, TriggerQuery)"/> and the rest)
/// see the world as of the last step, plus bodies moved through <see cref="RigidBody"/> or a
/// <see cref="CharacterController"/> since; call <see cref="SyncTransforms"/> first to include transforms moved
/// by code in between. Everything runs on the engine thread, and Jitter2 is stepped single-threaded.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IRuntimeSystem, IFixedStepSystem
{
    public FrameSlot Slot => FrameSlot.Physics;

    private readonly World world = new();
    private EngineRuntime runtime = null!;

    private readonly List<BodyEntry> entries = new();
    private readonly List<BodyEntry> written = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<BallSocketJoint> pendingJoints = new();
    private readonly List<BodyEntry> dirtyEntries = new();
    private readonly List<Collider> colliderScratch = new();
    private readonly List<Arbiter> arbiterScratch = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly List<BodyEntry> sweepers = new();
    private readonly List<BodyEntry> moving = new();
    private readonly List<BodyEntry> movedEntries = new();

    private bool needsFlush;
    private int nextEntryId = 1;
    private int stepIndex;
    private bool stepping;

    static PhysicsWorld()
    {
        // Jitter2's own complaints belong in the game's log.
        Jitter2.Logger.Listener ??= (level, text) =>
        {
            if (level == Jitter2.Logger.LogLevel.Error) Log.Error("Jitter2: " + text);
            else if (level == Jitter2.Logger.LogLevel.Warning) Log.Warning("Jitter2: " + text);
        };
    }

    public PhysicsWorld()
    {
        world.BroadPhaseFilter = new PairFilter(this);
        InitQueries();
    }

    /// <summary>The physics of <paramref name="runtime"/> (created on first use).</summary>
    public static PhysicsWorld Of(EngineRuntime runtime) => runtime.GetSystem<PhysicsWorld>();

    /// <summary>The physics of <see cref="EngineRuntime.Current"/>.</summary>
    public static PhysicsWorld Current => Of(EngineRuntime.Current);

    public Vector3 Gravity
    {
        get => world.Gravity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Log.Warning($"Physics: gravity {value} is not finite and was ignored."); return; }
            world.Gravity = value;
        }
    }

    /// <summary>Whether queries report trigger volumes when they do not say (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Contact solver iterations per step (Jitter2's solver and relaxation passes).</summary>
    public (int solver, int relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = value;
    }

    /// <summary>Solver substeps per physics step (1: none).</summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = value;
    }

    /// <summary>Bodies that stay still for a while fall asleep until something touches them.</summary>
    public bool AllowSleep
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount => stepIndex;

    /// <summary>Jitter2 bodies in the world (rigid bodies, static colliders, controllers).</summary>
    public int BodyCount => entries.Count;

    internal World Jitter => world;
    internal float FixedDeltaTime => runtime is null ? 0.02f : runtime.Clock.FixedDeltaTime;

    void IRuntimeSystem.Attach(EngineRuntime rt) => runtime = rt;

    public void Dispose()
    {
        if (world.IsDisposed) return;
        // Jitter2's bodies live in memory the world frees: nothing may reach them afterwards.
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            foreach (var c in e.Colliders)
            {
                c.Entry = null;
                c.EntryId = 0;
                c.ActiveShape = null;
            }
            if (e.Joints is { } joints)
                foreach (var j in joints) j.Forget();
            if (e.Owner is { } rb) rb.Entry = null;
            e.Index = -1;
        }
        entries.Clear();
        pendingColliders.Clear();
        pendingJoints.Clear();
        world.Dispose();
    }

    // ---- the step ----

    public void FixedStep(float deltaTime)
    {
        if (world.IsDisposed || deltaTime <= 0f) return;
        CheckThread();
        stepIndex++;
        Flush();
        SyncTransforms();
        ApplyMoveTargets(deltaTime);
        UpdateSweeping(deltaTime);
        stepping = true;
        try
        {
            world.Step(deltaTime, multiThread: false);
        }
        finally
        {
            stepping = false;
        }
        EndMoveTargets();
        WriteBack();
        DispatchTriggers();
        DispatchCollisions();
    }

    /// <summary>Takes over the poses that code gave transforms since the last step (teleports).</summary>
    public void SyncTransforms()
    {
        if (world.IsDisposed) return;
        Flush();
        // Only bodies whose transforms were told of a change (the bodies just written back among them).
        for (int i = 0; i < movedEntries.Count; i++)
        {
            var e = movedEntries[i];
            e.InMovedList = false;
            if (e.Index < 0) continue;
            bool moved = e.Frame.Version != e.RecordedVersion || e.Dirty;
            var colliders = e.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.Transform.Version != c.RecordedVersion) moved = true;
                if (c.SceneObject.Layer != c.RecordedLayer) OnLayerChanged(c);
            }
            if (moved) Rebuild(e);
        }
        movedEntries.Clear();
    }

    internal void NoteMoved(BodyEntry e)
    {
        if (e.InMovedList || e.Index < 0) return;
        e.InMovedList = true;
        movedEntries.Add(e);
    }

    /// <summary>
    /// Swept contacts cost several collision passes per step, so a body that asks for them gets them only while it
    /// moves fast enough to cross a fair part of its thinnest side in one step (a shot in flight, a thrown limb),
    /// never while it rests. Switched only here, between steps.
    /// </summary>
    internal void UpdateSweeping(float dt)
    {
        for (int i = 0; i < sweepers.Count; i++)
        {
            var e = sweepers[i];
            var body = e.Body;
            // Jointed limbs stay swept while awake: they move as one figure and a limb that stopped sweeping
            // between steps could sink where its neighbours hold it.
            bool sweep = body.IsActive && body.MotionType == MotionType.Dynamic && (e.Joints is { Count: > 0 } ||
                         NeedsSweep(body.EnableCcd, ((Vector3)body.Velocity).Length() + ((Vector3)body.AngularVelocity).Length() * e.SweepReach, e.SweepDistance / dt));
            if (body.EnableCcd != sweep) body.EnableCcd = sweep;
        }
    }

    private static void SortByDepth(List<BodyEntry> list)
    {
        // Insertion sort: few bodies, nearly in order, and nothing allocated.
        for (int i = 1; i < list.Count; i++)
        {
            var e = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Depth > e.Depth)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = e;
        }
    }

    /// <summary>The sweeping rule: on above <paramref name="threshold"/>, off again below half of it (no flicker).</summary>
    internal static bool NeedsSweep(bool sweeping, float speed, float threshold) => speed > (sweeping ? 0.5f * threshold : threshold);

    internal void SetSweep(BodyEntry e, bool wanted)
    {
        if (e.WantsSweep == wanted) return;
        e.WantsSweep = wanted;
        if (wanted)
        {
            sweepers.Add(e);
            MeasureSweep(e);
        }
        else
        {
            sweepers.Remove(e);
            if (e.Body.IsValid) e.Body.EnableCcd = false;
        }
    }

    /// <summary>A quarter of the body's thinnest side (moving more than that in a step is fast), and its reach.</summary>
    internal static void MeasureSweep(BodyEntry e)
    {
        float thinnest = float.PositiveInfinity, reach = 0f;
        var colliders = e.Colliders;
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || c.ActiveShape is not { } shape) continue;
            shape.CalculateBoundingBox(in identity, in origin, out var box);
            var half = ((Vector3)box.Max - (Vector3)box.Min) * 0.5f;
            thinnest = MathF.Min(thinnest, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
            reach = MathF.Max(reach, Vector3.Max(Vector3.Abs(box.Max), Vector3.Abs(box.Min)).Length());
        }
        e.SweepDistance = 0.5f * thinnest;
        e.SweepReach = reach;
    }

    internal void NoteMoveTarget(BodyEntry e)
    {
        if (e.InMoveList) return;
        e.InMoveList = true;
        moving.Add(e);
    }

    private void ApplyMoveTargets(float dt)
    {
        for (int i = 0; i < moving.Count; i++)
        {
            var e = moving[i];
            if (e.Index < 0) continue;
            if (!e.HasMoveTarget && !e.HasRotateTarget) continue;
            var body = e.Body;
            if (body.MotionType != MotionType.Kinematic) { e.HasMoveTarget = e.HasRotateTarget = false; continue; }
            if (e.HasMoveTarget)
            {
                var target = e.MoveTarget + Vector3.Transform(e.CenterOfMass, e.HasRotateTarget ? e.RotateTarget : (Quaternion)body.Orientation);
                body.Velocity = (target - (Vector3)body.Position) / dt;
            }
            if (e.HasRotateTarget)
            {
                var delta = Quaternion.Normalize(e.RotateTarget * Quaternion.Conjugate(body.Orientation));
                if (delta.W < 0f) delta = -delta;
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                var axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.Zero;
                body.AngularVelocity = axis * (angle / dt);
            }
        }
    }

    private void EndMoveTargets()
    {
        for (int i = 0; i < moving.Count; i++)
        {
            var e = moving[i];
            e.InMoveList = false;
            if (e.Index < 0 || (!e.HasMoveTarget && !e.HasRotateTarget)) continue;
            if (e.Body.MotionType == MotionType.Kinematic)
            {
                if (e.HasMoveTarget) e.Body.Velocity = JVector.Zero;
                if (e.HasRotateTarget) e.Body.AngularVelocity = JVector.Zero;
            }
            e.HasMoveTarget = e.HasRotateTarget = false;
        }
        moving.Clear();
    }

    private void WriteBack()
    {
        // Sleeping bodies did not move: only Jitter2's awake ones are written.
        written.Clear();
        bool sorted = true;
        int lastDepth = int.MinValue;
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not BodyEntry e || e.Index < 0) continue;
            if (e.HasDormantPairs) ReviveDormant(e);
            if (!e.IsSimulated) continue;
            if (e.Depth < lastDepth) sorted = false;
            lastDepth = e.Depth;
            written.Add(e);
        }
        // A body inside another body's object is written after it, so it keeps its own pose.
        if (!sorted) SortByDepth(written);
        int count = 0;
        for (int i = 0; i < written.Count; i++)
        {
            var e = written[i];
            ref var data = ref e.Body.Data;
            if (!PhysicsMath.IsFinite(data.Position) || !PhysicsMath.IsFinite(data.Velocity) || !PhysicsMath.IsFinite(data.AngularVelocity))
            {
                RecoverInvalid(e);
                continue;
            }
            e.Frame.SetPositionAndRotation(e.FramePosition(data.Position, data.Orientation), data.Orientation);
            written[count++] = e;
        }
        for (int i = 0; i < count; i++) RecordVersions(written[i]);
        written.Clear();
    }

    private void RecoverInvalid(BodyEntry e)
    {
        if (!e.ReportedInvalid)
        {
            e.ReportedInvalid = true;
            Log.Error($"Physics: the body of '{e.Frame.SceneObject.Path}' lost a finite pose or velocity; it was put back where its transform is and stopped.");
        }
        var body = e.Body;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        e.Dirty = true;
        Rebuild(e);
    }

    private static void RecordVersions(BodyEntry e)
    {
        e.RecordedVersion = e.Frame.Version;
        var colliders = e.Colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            c.RecordedVersion = c.Transform.Version;
        }
    }

    // ---- registration ----

    private int ownerThread;
    private bool reportedThread;

    /// <summary>
    /// Jitter2's tables are not safe across threads: a world touched from a second thread (an object of one run
    /// joining another run's physics) corrupts them in ways that surface much later. Say so when it happens.
    /// </summary>
    private void CheckThread()
    {
        int current = Environment.CurrentManagedThreadId;
        if (ownerThread == 0) ownerThread = current;
        else if (ownerThread != current && !reportedThread)
        {
            reportedThread = true;
            Log.Error($"Physics: the world of this run was used from thread {current}, but it belongs to thread {ownerThread}; physics must stay on one thread.");
        }
    }

    internal void AddCollider(Collider c)
    {
        if (world.IsDisposed) return;
        CheckThread();
        if (c.Entry is not null || c.Pending) return;
        c.Rejected = false;
        c.Pending = true;
        pendingColliders.Add(c);
        needsFlush = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (world.IsDisposed) return;
        if (c.Pending)
        {
            c.Pending = false;
            pendingColliders.Remove(c);
        }
        var e = c.Entry;
        if (e is null) return;
        Detach(c);
        if (e.Single != c) MarkDirty(e, mass: true);
        else if (!c.IsDestroyed && !e.IsCharacter) c.ParkedEntry = Park(e);
        else DestroyEntry(e);
    }

    /// <summary>Geometry, trigger flag or scale-independent settings of a collider changed.</summary>
    internal void OnColliderChanged(Collider c)
    {
        if (world.IsDisposed) return;
        if (c.Entry is null)
        {
            // A rejected collider gets another chance once its geometry is fixed.
            if (c.Rejected && c.IsActiveAndEnabled) AddCollider(c);
            return;
        }
        if (!c.Validate(out var problem))
        {
            var e = c.Entry;
            Reject(c, problem);
            Detach(c);
            if (e.Single == c) DestroyEntry(e);
            else MarkDirty(e, mass: true);
            return;
        }
        // A changed trigger flag or shape starts its contacts afresh.
        c.EntryId = nextEntryId++;
        RemoveArbiters(c);
        MarkDirty(c.Entry, mass: true);
    }

    internal void AddBody(RigidBody rb)
    {
        if (world.IsDisposed) return;
        CheckThread();
        if (rb.Entry is not null) return;
        var e = TakeParked(ref rb.ParkedEntry);
        if (e is null)
        {
            e = new BodyEntry(this, world.CreateRigidBody(), rb.Transform, rb, null);
        }
        var body = e.Body;
        rb.Entry = e;
        Register(e);
        ApplyBodySettings(e);
        body.Data.Orientation = rb.Transform.Rotation;
        body.Position = rb.Transform.Position;
        rb.ApplyPendingState();

        // Colliders below this body that were static or part of a body further up now move with this one.
        colliderScratch.Clear();
        rb.SceneObject.GetBehavioursInChildren(colliderScratch);
        for (int i = 0; i < colliderScratch.Count; i++)
        {
            var c = colliderScratch[i];
            if (c is CharacterController || c.Entry is null || c.Entry == e) continue;
            if (NearestBody(c) != rb) continue;
            var old = c.Entry;
            Detach(c);
            if (old.Single == c) DestroyEntry(old);
            else MarkDirty(old, mass: true);
            AddCollider(c);
        }
        colliderScratch.Clear();
        MarkDirty(e, mass: true);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (world.IsDisposed) return;
        var e = rb.Entry;
        if (e is null) return;
        rb.Entry = null;
        for (int i = e.Colliders.Count - 1; i >= 0; i--)
        {
            var c = e.Colliders[i];
            Detach(c);
            // Still-enabled colliders fall back to a body further up, or become static.
            if (c.IsActiveAndEnabled) AddCollider(c);
        }
        if (rb.IsDestroyed) DestroyEntry(e);
        else rb.ParkedEntry = Park(e);
    }

    internal void AddJoint(BallSocketJoint joint)
    {
        if (world.IsDisposed) return;
        if (!pendingJoints.Contains(joint)) pendingJoints.Add(joint);
        needsFlush = true;
    }

    internal void RemoveJoint(BallSocketJoint joint)
    {
        if (world.IsDisposed) return;
        pendingJoints.Remove(joint);
        joint.Disconnect(this);
    }

    /// <summary>Brings pending colliders and joints into the world and rebuilds changed bodies.</summary>
    internal void Flush()
    {
        if (!needsFlush || stepping || world.IsDisposed) return;
        needsFlush = false;
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            c.Pending = false;
            if (c.Entry is null && c.IsActiveAndEnabled && !c.IsDestroyed) Home(c);
        }
        pendingColliders.Clear();
        for (int i = 0; i < dirtyEntries.Count; i++)
        {
            var e = dirtyEntries[i];
            if (e.Index >= 0 && e.Dirty) Rebuild(e);
        }
        dirtyEntries.Clear();
        for (int i = pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = pendingJoints[i];
            if (!j.IsActiveAndEnabled || j.IsDestroyed || j.TryConnect(this)) pendingJoints.RemoveAt(i);
        }
    }

    internal void MarkDirty(BodyEntry e, bool mass)
    {
        if (mass) e.MassDirty = true;
        if (!e.Dirty)
        {
            e.Dirty = true;
            dirtyEntries.Add(e);
        }
        needsFlush = true;
    }

    private void Home(Collider c)
    {
        if (!c.Validate(out var problem))
        {
            Reject(c, problem);
            return;
        }
        if (c is CharacterController controller)
        {
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Kinematic;
            body.AffectedByGravity = false;
            var e = new BodyEntry(this, body, c.Transform, null, controller);
            Register(e);
            Attach(c, e);
            MarkDirty(e, mass: true);
            return;
        }
        var rb = NearestBody(c);
        if (rb?.Entry is { } owner)
        {
            Attach(c, owner);
            MarkDirty(owner, mass: true);
            return;
        }
        var se = TakeParked(ref c.ParkedEntry);
        if (se is null)
        {
            var staticBody = world.CreateRigidBody();
            staticBody.MotionType = MotionType.Static;
            se = new BodyEntry(this, staticBody, c.Transform, null, c);
        }
        Register(se);
        Attach(c, se);
        MarkDirty(se, mass: false);
    }

    private static void Reject(Collider c, string problem)
    {
        c.Rejected = true;
        Log.Error($"Physics: {problem} on '{c.SceneObject.Path}'; the collider stays out of the world until this is fixed.");
    }

    /// <summary>The enabled body on the collider's object or nearest above it.</summary>
    internal static RigidBody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.BehaviourList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody rb && rb.IsActiveAndEnabled && !rb.IsDestroyed && rb.Entry is not null) return rb;
        }
        return null;
    }

    private void Register(BodyEntry e)
    {
        e.Index = entries.Count;
        entries.Add(e);
        e.Depth = DepthOf(e.Frame);
        TransformWatch.Watch(this, e.Frame, e);
    }

    private void Attach(Collider c, BodyEntry e)
    {
        TransformWatch.Watch(this, c.Transform, e);
        c.Entry = e;
        c.EntryId = nextEntryId++;
        c.RecordedLayer = c.SceneObject.Layer;
        c.BodyLocalValid = false;
        e.Colliders.Add(c);
    }

    private void Detach(Collider c)
    {
        var e = c.Entry;
        if (e is null) return;
        ReviveDormant(e);
        if (c.ActiveShape is { } shape)
        {
            shapeOwners.Remove(shape.ShapeId);
            if (e.Body.IsValid) e.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            c.ActiveShape = null;
        }
        e.Colliders.Remove(c);
        TransformWatch.Unwatch(c.Transform, e);
        c.Entry = null;
        c.EntryId = 0;
        c.BodyLocalValid = false;
    }

    /// <summary>
    /// Takes a body out of the simulation but keeps it (and its Jitter2 body, shapeless and static) for when its
    /// object is switched on again: objects sucked up and shot out again make nothing new.
    /// </summary>
    private BodyEntry? Park(BodyEntry e)
    {
        Unlink(e);
        if (!e.Body.IsValid) return null;
        var body = e.Body;
        body.EnableCcd = false;
        // Static and shapeless, it takes no part in a step.
        body.MotionType = MotionType.Static;
        e.Parked = true;
        e.Dirty = e.MassDirty = e.HasMoveTarget = e.HasRotateTarget = e.SleepWhenPlaced = e.ReportedInvalid = false;
        e.CollisionsEnabled = true;
        e.CenterOfMass = Vector3.Zero;
        return e;
    }

    private BodyEntry? TakeParked(ref BodyEntry? slot)
    {
        var e = slot;
        slot = null;
        if (e is null || e.World != this || !e.Parked || !e.Body.IsValid) return null;
        e.Parked = false;
        return e;
    }

    /// <summary>An object destroyed while switched off: its kept body goes for good.</summary>
    internal void ForgetParked(ref BodyEntry? slot)
    {
        var e = slot;
        slot = null;
        if (e is null || e.World != this || !e.Parked || world.IsDisposed) return;
        e.Parked = false;
        if (e.Body.IsValid)
        {
            e.Body.BeginCollide -= e.BeginHandler;
            world.Remove(e.Body);
        }
    }

    private void DestroyEntry(BodyEntry e)
    {
        Unlink(e);
        if (e.Body.IsValid)
        {
            e.Body.BeginCollide -= e.BeginHandler;
            world.Remove(e.Body);
        }
        if (e.Owner is { } rb && rb.Entry == e) rb.Entry = null;
    }

    /// <summary>Out of the world's lists, joints and pairings; the Jitter2 body itself is left to the caller.</summary>
    private void Unlink(BodyEntry e)
    {
        for (int i = e.Colliders.Count - 1; i >= 0; i--) Detach(e.Colliders[i]);
        if (e.Joints is { } joints)
            for (int i = joints.Count - 1; i >= 0; i--) joints[i].OnBodyLeft(this);
        if (e.NoCollide is { } partners)
            for (int i = 0; i < partners.Count; i++) partners[i].NoCollide?.Remove(e);
        if (e.NoCollide is { } own) own.Clear();
        TransformWatch.Unwatch(e.Frame, e);
        int index = e.Index;
        if (index >= 0)
        {
            int last = entries.Count - 1;
            entries[index] = entries[last];
            entries[index].Index = index;
            entries.RemoveAt(last);
            e.Index = -1;
        }
        if (e.WantsSweep) SetSweep(e, false);
        if (e.Owner is { } rb && rb.Entry == e) rb.Entry = null;
    }

    private static int DepthOf(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    // ---- body settings ----

    internal void ApplyBodySettings(BodyEntry e)
    {
        var rb = e.Owner!;
        var body = e.Body;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = ToMotionAxes(rb.Constraints);
        body.Damping = (DampingFactor(rb.Drag), DampingFactor(rb.AngularDrag));
        SetSweep(e, rb.ContinuousDetection);
        e.CollisionsEnabled = rb.DetectCollisions;
    }

    /// <summary>Drag as a per-step velocity loss: v ← v / (1 + drag × step).</summary>
    internal float DampingFactor(float drag)
    {
        if (!(drag > 0f)) return 0f;
        float dt = FixedDeltaTime;
        return Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f);
    }

    internal static MotionAxes ToMotionAxes(RigidBodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((constraints & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((constraints & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    internal void SetCollisionsEnabled(BodyEntry e, bool enabled)
    {
        if (e.CollisionsEnabled == enabled) return;
        e.CollisionsEnabled = enabled;
        ReviveDormant(e);
        if (!enabled)
        {
            CollectArbiters(e.Body, 0);
            RemoveCollectedArbiters();
        }
        e.Body.SetActivationState(true);
    }

    /// <summary>Joined bodies stop colliding with each other; their current contacts end.</summary>
    internal void KeepApart(BodyEntry a, BodyEntry b)
    {
        (a.NoCollide ??= new List<BodyEntry>()).Add(b);
        (b.NoCollide ??= new List<BodyEntry>()).Add(a);
        arbiterScratch.Clear();
        foreach (var arbiter in a.Body.Contacts)
            if (arbiter.Body1 == b.Body || arbiter.Body2 == b.Body) arbiterScratch.Add(arbiter);
        RemoveCollectedArbiters();
    }

    internal void AllowTogether(BodyEntry a, BodyEntry b)
    {
        a.NoCollide?.Remove(b);
        b.NoCollide?.Remove(a);
    }

    private void OnLayerChanged(Collider c)
    {
        c.RecordedLayer = c.SceneObject.Layer;
        RemoveArbiters(c);
    }

    /// <summary>Ends the solid contacts of one collider (they begin again next step if still allowed).</summary>
    private void RemoveArbiters(Collider c)
    {
        if (c.Entry is not { } e || c.ActiveShape is not { } shape || !e.Body.IsValid) return;
        CollectArbiters(e.Body, shape.ShapeId);
        RemoveCollectedArbiters();
    }

    private void CollectArbiters(JBody body, ulong shapeId)
    {
        arbiterScratch.Clear();
        foreach (var arbiter in body.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (shapeId == 0 || key.Key1 == shapeId || key.Key2 == shapeId) arbiterScratch.Add(arbiter);
        }
    }

    private void RemoveCollectedArbiters()
    {
        for (int i = 0; i < arbiterScratch.Count; i++) world.Remove(arbiterScratch[i]);
        arbiterScratch.Clear();
    }

    // ---- shapes, centre of mass and pose ----

    /// <summary>Re-reads a body's frame and colliders: shapes, centre of mass, mass and pose.</summary>
    internal void Rebuild(BodyEntry e)
    {
        e.Dirty = false;
        if (!e.Body.IsValid) return;
        e.Depth = DepthOf(e.Frame);
        var frame = e.Frame;
        var position = frame.Position;
        var rotation = frame.Rotation;
        if (!PhysicsMath.IsFinite(position) || !PhysicsMath.IsFinite(rotation))
        {
            if (!e.ReportedInvalid)
            {
                e.ReportedInvalid = true;
                Log.Warning($"Physics: '{frame.SceneObject.Path}' was moved to a position that is not finite; its body stays where it was.");
            }
            RecordVersions(e);
            return;
        }

        if (e.IsCharacter)
        {
            RebuildCharacter(e, (CharacterController)e.Single!);
            RecordVersions(e);
            return;
        }

        bool shapesChanged = e.MassDirty;
        var toBody = PhysicsMath.InverseRigid(position, rotation);
        var colliders = e.Colliders;
        float totalMass = 0f;
        Vector3 weighted = Vector3.Zero;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var local = c.PrimitiveToLocal * c.Transform.LocalToWorldMatrix * toBody;
            if (!c.BodyLocalValid || !PhysicsMath.Near(local, c.BodyLocal))
            {
                c.BodyLocal = local;
                c.BodyLocalValid = true;
                shapesChanged = true;
            }
            float det = PhysicsMath.Determinant3(c.BodyLocal);
            bool degenerate = !(MathF.Abs(det) > 1e-12f);
            if (degenerate != c.Degenerate)
            {
                c.Degenerate = degenerate;
                c.EntryId = nextEntryId++;
                shapesChanged = true;
            }
            if (e.IsSimulated && !c.IsTrigger && !degenerate)
            {
                float m = c.UnitMass * MathF.Abs(det);
                totalMass += m;
                weighted += c.BodyLocal.Translation * m;
            }
        }

        if (shapesChanged)
        {
            var com = e.IsSimulated && totalMass > 0f ? weighted / totalMass : Vector3.Zero;
            e.CenterOfMass = com;
            // Placed first, so new shapes enter the broad phase where they are and not at the origin, where every
            // new body would seem to touch every other one (and fill the pair list for many steps after).
            e.Body.Data.Orientation = rotation;
            e.Body.Position = position + Vector3.Transform(com, rotation);
            float bounciness = 0f;
            for (int i = 0; i < colliders.Count; i++)
            {
                PlaceShape(e, colliders[i], com);
                bounciness = MathF.Max(bounciness, colliders[i].bounciness);
            }
            // Jitter2 sets a new contact's rebound from its bodies before anyone hears of the contact.
            e.Body.Restitution = Math.Clamp(bounciness, 0f, 1f);
            if (e.IsSimulated) UpdateMass(e);
            if (e.WantsSweep) MeasureSweep(e);
            e.MassDirty = false;
        }

        var body = e.Body;
        body.Data.Orientation = rotation;
        body.Position = position + Vector3.Transform(e.CenterOfMass, rotation);
        if (e.SleepWhenPlaced)
        {
            e.SleepWhenPlaced = false;
            body.SetActivationState(false);
        }
        RecordVersions(e);
    }

    private void PlaceShape(BodyEntry e, Collider c, Vector3 com)
    {
        RigidBodyShape? desired = null;
        if (!c.Degenerate)
        {
            var local = c.BodyLocal;
            var offset = local.Translation - com;
            c.DirectShape ??= c.CreatePrimitive(owned: true);
            if (PhysicsMath.IsIdentity3(local) && offset.LengthSquared() < 1e-12f)
            {
                c.UpdatePrimitive(c.DirectShape);
                desired = c.DirectShape;
            }
            else
            {
                c.WrappedPrimitive ??= c.CreatePrimitive(owned: false);
                c.UpdatePrimitive(c.WrappedPrimitive);
                c.WrappedShape ??= new ColliderTransformedShape(c, c.WrappedPrimitive);
                c.WrappedShape.Transformation = PhysicsMath.Linear(local);
                c.WrappedShape.Translation = offset;
                desired = c.WrappedShape;
            }
        }
        if (desired is IColliderShape tagged) tagged.Trigger = c.IsTrigger;
        // An unchanged shape is refreshed in the tree when Rebuild sets the body's pose.
        if (c.ActiveShape == desired) return;
        if (c.ActiveShape is { } old)
        {
            shapeOwners.Remove(old.ShapeId);
            e.Body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        }
        c.ActiveShape = desired;
        if (desired is not null)
        {
            e.Body.AddShape(desired, MassInertiaUpdateMode.Preserve);
            shapeOwners[desired.ShapeId] = c;
        }
    }

    private static void UpdateMass(BodyEntry e)
    {
        float mass = e.Owner!.Mass;
        var inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        var colliders = e.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || c.ActiveShape is not { } shape) continue;
            shape.CalculateMassInertia(out var shapeInertia, out _, out float shapeMass);
            inertia += shapeInertia;
            unitMass += shapeMass;
        }
        if (unitMass > 0f && JSymmetricMatrix.Inverse(in inertia, out _))
            e.Body.SetMassInertia(JSymmetricMatrix.Multiply(in inertia, mass / unitMass), mass);
        else
            // A body with no solid shape turns like a unit cube of its mass.
            e.Body.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass / 6f), mass);
    }

    private void RebuildCharacter(BodyEntry e, CharacterController cc)
    {
        cc.GetCapsule(out var center, out float radius, out float length);
        var c = (Collider)cc;
        if (c.DirectShape is not ColliderCapsuleShape capsule)
        {
            capsule = new ColliderCapsuleShape(cc, radius, length);
            c.DirectShape = capsule;
        }
        capsule.Radius = radius;
        capsule.Length = length;
        if (c.ActiveShape != capsule)
        {
            e.Body.AddShape(capsule, MassInertiaUpdateMode.Preserve);
            shapeOwners[capsule.ShapeId] = cc;
            c.ActiveShape = capsule;
        }
        else
        {
            world.DynamicTree.Update(capsule);
        }
        e.Body.Data.Orientation = JQuaternion.Identity;
        e.Body.Position = center;
        e.MassDirty = false;
    }

    /// <summary>Moves a controller's body to its transform at once (after a move), without waiting for the step.</summary>
    internal void SyncCharacter(CharacterController cc)
    {
        if (cc.Entry is not { } e || !e.Body.IsValid) return;
        cc.GetCapsule(out var center, out _, out _);
        e.Body.Position = center;
        RecordVersions(e);
    }

    /// <summary>Applies a pose given through a <see cref="RigidBody"/> at once.</summary>
    internal void SyncNow(BodyEntry e)
    {
        Flush();
        if (e.Index >= 0) Rebuild(e);
    }
}
