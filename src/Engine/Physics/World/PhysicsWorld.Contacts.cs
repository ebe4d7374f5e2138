using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using VortexRun.Engine.Logging;

namespace VortexRun.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<ContactPair> triggerPairs = new();
    private readonly Dictionary<ulong, ContactPair> triggerByKey = new();
    private readonly List<ContactPair> collisionPairs = new();
    private readonly Dictionary<ArbiterKey, ContactPair> collisionByKey = new();
    private readonly Stack<ContactPair> pairPool = new();


    /// <summary>
    /// Jitter2's broad-phase filter: the layer matrix, switched-off collision detection and joined bodies
    /// decide which shape pairs reach the solver; pairs with a trigger never do, they are noted as overlaps.
    /// </summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Nothing may escape into Jitter2 mid-step: it would leave its pair and contact tables half updated.
            try
            {
                return Decide(proxyA, proxyB);
            }
            catch (Exception e)
            {
                owner.ReportStepFault(e);
                return false;
            }
        }

        private bool Decide(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            // Called for every pair of touching boxes each step, sleeping ones included: the shapes and bodies
            // are already at hand, the colliders are not.
            if (sa.Trigger || sb.Trigger)
            {
                owner.NoteTriggerOverlap(sa.Owner, sb.Owner);
                return false;
            }
            // Jitter2 skips pairs of resting bodies anyway.
            if (proxyA is RigidBodyShape { RigidBody: { } ra } && proxyB is RigidBodyShape { RigidBody: { } rb } && !ra.Data.IsActive && !rb.Data.IsActive)
                return false;
            var a = sa.Owner;
            var b = sb.Owner;
            var ea = a.Entry;
            var eb = b.Entry;
            if (ea is null || eb is null || !ea.CollisionsEnabled || !eb.CollisionsEnabled) return false;
            if (!PhysicsLayers.Collide(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
            return !ea.BlocksCollisionWith(eb);
        }
    }

    // ---- triggers ----

    private bool TriggerAllowed(Collider a, Collider b)
    {
        var ea = a.Entry;
        var eb = b.Entry;
        if (ea is null || eb is null || ea == eb) return false;
        if (!ea.SensesTriggers && !eb.SensesTriggers) return false;
        if (!ea.CollisionsEnabled || !eb.CollisionsEnabled) return false;
        return PhysicsLayers.Collide(a.SceneObject.Layer, b.SceneObject.Layer);
    }

    private static bool ShapesOverlap(Collider a, Collider b)
    {
        if (a.ActiveShape is not { } sa || b.ActiveShape is not { } sb) return false;
        if (sa.RigidBody is not { } ba || sb.RigidBody is not { } bb) return false;
        ref var da = ref ba.Data;
        ref var db = ref bb.Data;
        // Boxes first, from the bodies' current poses (a shape's stored box lags for bodies Jitter2 did not step):
        // most pairs the broad phase offers (its boxes are padded) or that are checked again do not touch.
        sa.CalculateBoundingBox(in da.Orientation, in da.Position, out var boxA);
        sb.CalculateBoundingBox(in db.Orientation, in db.Position, out var boxB);
        if (JBoundingBox.Disjoint(in boxA, in boxB)) return false;
        return NarrowPhase.Overlap(in sa, in sb, in da.Orientation, in db.Orientation, in da.Position, in db.Position);
    }

    private static ulong TriggerKeyOf(int entryA, int entryB) =>
        entryA < entryB ? ((ulong)(uint)entryA << 32) | (uint)entryB : ((ulong)(uint)entryB << 32) | (uint)entryA;

    private void NoteTriggerOverlap(Collider a, Collider b)
    {
        if (!TriggerAllowed(a, b) || !ShapesOverlap(a, b)) return;
        ulong key = TriggerKeyOf(a.EntryId, b.EntryId);
        if (!triggerByKey.TryGetValue(key, out var pair))
        {
            pair = RentPair(a, b);
            pair.TriggerKey = key;
            triggerByKey[key] = pair;
            triggerPairs.Add(pair);
        }
        pair.SeenStep = stepIndex;
    }

    private void DispatchTriggers()
    {
        for (int i = 0; i < triggerPairs.Count; i++)
        {
            var p = triggerPairs[i];
            if (p.Ended) continue;
            // Jitter2 drops pairs of sleeping shapes from its candidate list, so a pair it did not offer this
            // step is tested directly before it counts as ended.
            bool alive = p.StillSame && (p.SeenStep == stepIndex || (TriggerAllowed(p.A, p.B) && ShapesOverlap(p.A, p.B)));
            if (alive)
            {
                var phase = p.Announced ? ContactPhase.Stay : ContactPhase.Enter;
                p.Announced = true;
                SendTrigger(p, phase);
            }
            else
            {
                EndTriggerPair(p);
            }
        }
        Compact(triggerPairs);
    }

    private void EndTriggerPair(ContactPair p)
    {
        p.Ended = true;
        if (triggerByKey.TryGetValue(p.TriggerKey, out var current) && current == p) triggerByKey.Remove(p.TriggerKey);
        if (p.Announced) SendTrigger(p, ContactPhase.Exit);
    }

    private void SendTrigger(ContactPair p, ContactPhase phase)
    {
        SendTrigger(p.A.SceneObject, p.B, phase);
        if (p.BodyObjectA is { } bodyA) SendTrigger(bodyA, p.B, phase);
        SendTrigger(p.B.SceneObject, p.A, phase);
        if (p.BodyObjectB is { } bodyB) SendTrigger(bodyB, p.A, phase);
    }

    private void SendTrigger(SceneObject target, Collider other, ContactPhase phase)
    {
        if (target.IsDestroyed) return;
        for (int i = 0; i < target.BehaviourCount; i++)
        {
            var b = target.GetBehaviourAt(i);
            if (b is not ITriggerHandler handler || !b.IsActiveAndEnabled || b.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter: handler.OnTriggerEnter(other); break;
                    case ContactPhase.Stay: handler.OnTriggerStay(other); break;
                    default: handler.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                runtime.ReportBehaviourException(b, e);
            }
        }
    }

    // ---- solid contacts ----

    /// <summary>Jitter2 made a new contact: note it with the velocities before the solver acts on them.</summary>
    internal void OnArbiterBegin(BodyEntry self, Arbiter arbiter)
    {
        // Raised once per body of the contact; handle it once.
        if (arbiter.Body1 != self.Body) return;
        try
        {
            NoteBegin(arbiter);
        }
        catch (Exception e)
        {
            ReportStepFault(e);
        }
    }

    private bool reportedStepFault;

    /// <summary>Told once: the engine's own bookkeeping failed inside a Jitter2 step (the step itself goes on).</summary>
    internal void ReportStepFault(Exception e)
    {
        if (reportedStepFault) return;
        reportedStepFault = true;
        Log.Error("Physics: contact bookkeeping failed during a step: " + e);
    }

    private void NoteBegin(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var a) || !shapeOwners.TryGetValue(data.Key.Key2, out var b)) return;
        if (a.Entry?.Body != arbiter.Body1) (a, b) = (b, a);

        data.Friction = 0.5f * (MathF.Max(0f, a.friction) + MathF.Max(0f, b.friction));
        data.Restitution = Math.Clamp(MathF.Max(a.bounciness, b.bounciness), 0f, 1f);

        if (collisionByKey.TryGetValue(data.Key, out var existing))
        {
            if (!existing.Ended && existing.A == a && existing.B == b && existing.StillSame) return;
            existing.Ended = true;
            collisionByKey.Remove(data.Key);
            // Put aside while asleep: back on the list so its exit is told.
            if (existing.Dormant) Revive(existing);
        }
        var pair = RentPair(a, b);
        pair.Key = data.Key;
        pair.ImpactVelocityA = arbiter.Body1.Velocity;
        pair.ImpactVelocityB = arbiter.Body2.Velocity;
        // A fast impact may be over by the end of the step: keep where it struck.
        FillContacts(pair, arbiter);
        collisionByKey[data.Key] = pair;
        collisionPairs.Add(pair);
    }

    /// <summary>
    /// A body with pairs put aside woke, left or stopped colliding: its pairs go back on the per-step list, where
    /// they stay, end or are put aside again. Sleeping contacts cost nothing per step until then.
    /// </summary>
    internal void ReviveDormant(BodyEntry e)
    {
        var list = e.DormantPairs;
        if (list is null) return;
        while (list.Count > 0) Revive(list[^1]);
    }

    private void Revive(ContactPair p)
    {
        TakeOut(p.DormantA!, p.DormantIndexA);
        TakeOut(p.DormantB!, p.DormantIndexB);
        p.Dormant = false;
        p.DormantA = p.DormantB = null;
        collisionPairs.Add(p);
    }

    /// <summary>Swap-removes the pair at <paramref name="index"/> of the body's set-aside list.</summary>
    private static void TakeOut(BodyEntry e, int index)
    {
        var list = e.DormantPairs!;
        int last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            if (moved.DormantA == e) moved.DormantIndexA = index;
            else moved.DormantIndexB = index;
        }
        list.RemoveAt(last);
    }

    private static void PutAside(ContactPair p)
    {
        var a = p.A.Entry!;
        var b = p.B.Entry!;
        p.Dormant = true;
        p.DormantA = a;
        p.DormantB = b;
        var listA = a.DormantPairs ??= new List<ContactPair>();
        p.DormantIndexA = listA.Count;
        listA.Add(p);
        var listB = b.DormantPairs ??= new List<ContactPair>();
        p.DormantIndexB = listB.Count;
        listB.Add(p);
    }

    private void DispatchCollisions()
    {
        for (int i = 0; i < collisionPairs.Count; i++)
        {
            var p = collisionPairs[i];
            if (p.Ended)
            {
                // Replaced by a newer contact of the same shapes before its exit was told.
                if (p.Announced) SendCollision(p, ContactPhase.Exit, null);
                continue;
            }
            bool same = p.StillSame && p.A.Entry!.CollisionsEnabled && p.B.Entry!.CollisionsEnabled;
            bool awake = same && (p.A.Entry!.IsAwake || p.B.Entry!.IsAwake);
            Arbiter? arbiter = null;
            // Contacts of sleeping bodies stay as they are; only awake ones can end.
            bool alive = same && (!awake && p.Announced || world.GetArbiter(p.Key.Key1, p.Key.Key2, out arbiter));
            if (!alive)
            {
                p.Ended = true;
                if (collisionByKey.TryGetValue(p.Key, out var current) && current == p) collisionByKey.Remove(p.Key);
                // Struck and parted within one step: it still happened.
                if (!p.Announced && same) SendCollision(p, ContactPhase.Enter, null);
                if (p.Announced || same) SendCollision(p, ContactPhase.Exit, null);
                continue;
            }
            if (!p.Announced)
            {
                p.Announced = true;
                SendCollision(p, ContactPhase.Enter, arbiter);
            }
            else if (awake)
            {
                SendCollision(p, ContactPhase.Stay, arbiter);
            }
            else
            {
                PutAside(p);
            }
        }
        Compact(collisionPairs);
    }

    private void SendCollision(ContactPair p, ContactPhase phase, Arbiter? arbiter)
    {
        bool listenA = Listens(p.A.SceneObject) || (p.BodyObjectA is { } oa && Listens(oa));
        bool listenB = Listens(p.B.SceneObject) || (p.BodyObjectB is { } ob && Listens(ob));
        if (!listenA && !listenB) return;

        Vector3 velocityA, velocityB;
        if (phase == ContactPhase.Enter)
        {
            velocityA = p.ImpactVelocityA;
            velocityB = p.ImpactVelocityB;
        }
        else
        {
            velocityA = p.A.Entry is { } ea && ea.Body.IsValid ? ea.Body.Velocity : Vector3.Zero;
            velocityB = p.B.Entry is { } eb && eb.Body.IsValid ? eb.Body.Velocity : Vector3.Zero;
        }
        p.ForA.RelativeVelocity = velocityB - velocityA;
        p.ForB.RelativeVelocity = velocityA - velocityB;
        if (phase == ContactPhase.Exit) { p.ForA.ClearContacts(); p.ForB.ClearContacts(); }
        else if (arbiter is not null && (arbiter.Handle.Data.UsageMask & ContactData.MaskContactAll) != 0) FillContacts(p, arbiter);

        if (listenA)
        {
            SendCollision(p.A.SceneObject, p.ForA, phase);
            if (p.BodyObjectA is { } bodyA) SendCollision(bodyA, p.ForA, phase);
        }
        if (listenB)
        {
            SendCollision(p.B.SceneObject, p.ForB, phase);
            if (p.BodyObjectB is { } bodyB) SendCollision(bodyB, p.ForB, phase);
        }
    }

    private static void FillContacts(ContactPair p, Arbiter arbiter)
    {
        p.ForA.ClearContacts();
        p.ForB.ClearContacts();
        ref var data = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        // Jitter2's normal points from its first body to its second; ours points toward the side told.
        bool aIsFirst = p.A.Entry?.Body == body1;
        for (int k = 0; k < 4; k++)
        {
            if ((data.UsageMask & (1u << k)) == 0) continue;
            ref var contact = ref ContactAt(ref data, k);
            Vector3 p1 = body1.Position + contact.RelativePosition1;
            Vector3 p2 = body2.Position + contact.RelativePosition2;
            Vector3 normal = contact.Normal;
            float separation = Vector3.Dot(p2 - p1, normal);
            var point = (p1 + p2) * 0.5f;
            var towardFirst = new ContactPoint(point, -normal, separation);
            var towardSecond = new ContactPoint(point, normal, separation);
            p.ForA.AddContact(aIsFirst ? towardFirst : towardSecond);
            p.ForB.AddContact(aIsFirst ? towardSecond : towardFirst);
        }
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    private static bool Listens(SceneObject target)
    {
        if (target.IsDestroyed) return false;
        for (int i = 0; i < target.BehaviourCount; i++)
            if (target.GetBehaviourAt(i) is ICollisionHandler) return true;
        return false;
    }

    private void SendCollision(SceneObject target, Collision collision, ContactPhase phase)
    {
        if (target.IsDestroyed) return;
        for (int i = 0; i < target.BehaviourCount; i++)
        {
            var b = target.GetBehaviourAt(i);
            if (b is not ICollisionHandler handler || !b.IsActiveAndEnabled || b.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter: handler.OnCollisionEnter(collision); break;
                    case ContactPhase.Stay: handler.OnCollisionStay(collision); break;
                    default: handler.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e)
            {
                runtime.ReportBehaviourException(b, e);
            }
        }
    }

    // ---- pair bookkeeping ----

    private ContactPair RentPair(Collider a, Collider b)
    {
        var pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
        pair.Set(a, b);
        return pair;
    }

    private void Compact(List<ContactPair> pairs)
    {
        int write = 0;
        for (int read = 0; read < pairs.Count; read++)
        {
            var p = pairs[read];
            if (p.Ended)
            {
                p.Clear();
                pairPool.Push(p);
                continue;
            }
            if (p.Dormant) continue;
            pairs[write++] = p;
        }
        if (write < pairs.Count) pairs.RemoveRange(write, pairs.Count - write);
    }

    private enum ContactPhase { Enter, Stay, Exit }
}
