/*
 * Answers ray, moving-sphere and overlap questions about the world, turning Jitter2's proxies back
 * into colliders. Rays and sweeps enter through BeginQuery, sphere overlaps through
 * CollectOverlaps; both refuse unusable input, call Flush, then store the layer mask and trigger
 * choice in fields. The filter delegates and Accepts read those fields while the tree is searched,
 * so one query must finish before the next begins. InitQueries has to run before the first ray or
 * sweep, because it creates the delegates. Interface colliders live in a plain list, scanned
 * without the tree or the shared fields.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VortexRun.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Null until InitQueries assigns them. They are built once and take their parameters from
    /// fields, so a query needs no new closure.
    /// </summary>
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayFirst = null!;
    private DynamicTree.RayCastFilterPost rayCollect = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepFirst = null!;
    /// <summary>
    /// Scratch list shared with the character controller's Recover. Both clear it before filling it
    /// and again when done, so nothing may be kept in it between calls.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<BoxCollider2D> colliders2D = new();
    private static readonly Comparison<RaycastHit> ByDistance = (a, b) => a.Distance.CompareTo(b.Distance);

    // The filters Jitter2 calls back read the query in progress from here (queries never nest).
    private int queryMask;
    private bool queryTriggers;
    private Vector3 queryOrigin;
    private Vector3 queryDirection;
    /// <summary>
    /// The caller's own list, lent to rayCollect for the length of one RaycastAll and null
    /// otherwise.
    /// </summary>
    private List<RaycastHit>? queryHits;

    private void InitQueries()
    {
        rayPre = proxy => proxy is IColliderShape s && Accepts(s.Owner);
        // Refusing a zero normal is what leaves out a collider the ray starts inside; the search
        // then goes on to others.
        rayFirst = result => result.Normal != JVector.Zero;
        rayCollect = result =>
        {
            // Collect every hit and refuse each, so the tree goes on to the next one.
            if (result.Normal != JVector.Zero && result.Entity is IColliderShape s)
                queryHits!.Add(new RaycastHit(s.Owner, queryOrigin + queryDirection * result.Lambda, Vector3.Normalize(result.Normal), result.Lambda));
            return false;
        };
        // Sweeps use the same two tests as rays but need Jitter2's own delegate types. A shape the
        // sphere already overlaps at the start is passed over by the zero-normal test.
        sweepPre = proxy => proxy is IColliderShape s && Accepts(s.Owner);
        sweepFirst = result => result.Normal != JVector.Zero;
    }

    /// <summary>
    /// Depends on queryMask and queryTriggers, so it is only meaningful after a query has set them.
    /// An EntryId of 0 is refused whatever the mask says.
    /// </summary>
    private bool Accepts(Collider c) =>
        c.EntryId != 0 && (!c.IsTrigger || queryTriggers) && PhysicsLayers.InMask(queryMask, c.SceneObject.Layer);

    /// <summary>
    /// On false, unit is left at zero and the stored query state is untouched, so callers must
    /// return without searching.
    /// </summary>
    private bool BeginQuery(Vector3 origin, Vector3 direction, int layerMask, TriggerQuery triggers, out Vector3 unit)
    {
        unit = default;
        float length = direction.Length();
        // Written as !(length > …) so that a NaN length fails too; a plain length <= … test would
        // let it through.
        if (world.IsDisposed || !(length > 1e-12f) || !PhysicsMath.IsFinite(origin) || !PhysicsMath.IsFinite(direction)) return false;
        Flush();
        // With a unit direction, Jitter2's lambda is a distance in world units: direction (0, 0,
        // 4) becomes (0, 0, 1), and lambda 5 means 5 units, not 20.
        unit = direction / length;
        queryMask = layerMask;
        // Default falls through to the world-wide QueriesHitTriggers setting.
        queryTriggers = triggers switch { TriggerQuery.Collide => true, TriggerQuery.Ignore => false, _ => QueriesHitTriggers };
        queryOrigin = origin;
        queryDirection = unit;
        return true;
    }

    /// <summary>
    /// The default limit of positive infinity becomes float.MaxValue. NaN needs its own case
    /// because MathF.Min would return it; it becomes 0. Negative limits pass unchanged.
    /// </summary>
    private static float Reach(float maxDistance) => float.IsNaN(maxDistance) ? 0f : MathF.Min(maxDistance, float.MaxValue);

    /// <summary>The first collider along the ray. Colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, TriggerQuery triggers = TriggerQuery.Default)
    {
        hit = default;
        if (!BeginQuery(origin, direction, layerMask, triggers, out var unit)) return false;
        if (!world.DynamicTree.RayCast(origin, unit, Reach(maxDistance), rayPre, rayFirst, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not IColliderShape s) return false;
        hit = new RaycastHit(s.Owner, origin + unit * lambda, Vector3.Normalize(normal), lambda);
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, TriggerQuery triggers = TriggerQuery.Default) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, TriggerQuery triggers = TriggerQuery.Default)
    {
        // Cleared before the input is checked, so a refused query leaves an empty list rather than
        // old hits.
        results.Clear();
        if (!BeginQuery(origin, direction, layerMask, triggers, out var unit)) return 0;
        queryHits = results;
        try
        {
            // The outputs are discarded because rayCollect refuses every hit; the results arrive
            // through queryHits instead.
            world.DynamicTree.RayCast(origin, unit, Reach(maxDistance), rayPre, rayCollect, out _, out _, out _);
        }
        finally
        {
            queryHits = null;
        }
        // Hits arrive in the order the tree visits them, so they are sorted in place. The sort is
        // not stable: equal distances may come out in either order.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(results).Sort(ByDistance);
        return results.Count;
    }

    /// <summary>Every collider along the ray, nearest first (allocates; prefer the list overload in steady code).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, TriggerQuery triggers = TriggerQuery.Default)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>The first collider a sphere of <paramref name="radius"/> meets moving along the ray.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, TriggerQuery triggers = TriggerQuery.Default)
    {
        hit = default;
        // A zero, negative or NaN radius becomes a plain ray, whose normal needs no sign change.
        if (!(radius > 0f)) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        if (!BeginQuery(origin, direction, layerMask, triggers, out var unit)) return false;
        JVector o = origin;
        JVector d = unit;
        if (!world.DynamicTree.SweepCastSphere(radius, in o, in d, Reach(maxDistance), sweepPre, sweepFirst,
                out var proxy, out _, out var pointB, out var normal, out float lambda)) return false;
        if (proxy is not IColliderShape s) return false;
        // The sweep's normal points from the sphere into the shape, so it is negated to face the
        // sphere. The point lies on the struck shape, while lambda is how far the centre moved:
        // radius 0.5 dropped from height 3 onto a floor at 0 gives distance 2.5, point height 0
        // and normal (0, 1, 0).
        hit = new RaycastHit(s.Owner, pointB, -Vector3.Normalize(normal), lambda);
        return true;
    }

    /// <summary>Every collider touching the sphere, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.Everything,
        TriggerQuery triggers = TriggerQuery.Default)
    {
        results.Clear();
        CollectOverlaps(center, radius, results, layerMask, triggers, firstOnly: false);
        return results.Count;
    }

    /// <summary>Every collider touching the sphere (allocates; prefer the list overload in steady code).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything, TriggerQuery triggers = TriggerQuery.Default)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.Everything, TriggerQuery triggers = TriggerQuery.Default) =>
        CollectOverlaps(center, radius, null, layerMask, triggers, firstOnly: true);

    /// <summary>
    /// Works in two stages: the tree offers shapes whose boxes meet the sphere's box, then an exact
    /// test decides. The results list may be null only with firstOnly, which leaves the loop before
    /// anything is added.
    /// </summary>
    private bool CollectOverlaps(Vector3 center, float radius, List<Collider>? results, int layerMask, TriggerQuery triggers, bool firstOnly)
    {
        if (world.IsDisposed || !PhysicsMath.IsFinite(center) || !float.IsFinite(radius)) return false;
        Flush();
        queryMask = layerMask;
        queryTriggers = triggers switch { TriggerQuery.Collide => true, TriggerQuery.Ignore => false, _ => QueriesHitTriggers };
        // A negative radius counts as 0, which turns the query into a point test; the default
        // sphere below is then never used.
        float r = MathF.Max(radius, 0f);
        JVector c = center;
        var box = new JBoundingBox(c - new JVector(r), c + new JVector(r));
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        bool any = false;
        var sphere = r > 0f ? SupportPrimitives.CreateSphere(r) : default;
        var identity = JQuaternion.Identity;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not IColliderShape s || candidates[i] is not RigidBodyShape shape) continue;
            var owner = s.Owner;
            if (!Accepts(owner) || shape.RigidBody is not { } body) continue;
            ref var data = ref body.Data;
            bool touches = r > 0f
                ? NarrowPhase.Overlap(in sphere, in shape, in identity, in data.Orientation, in c, in data.Position)
                : NarrowPhase.PointTest(in shape, JMatrix.CreateFromQuaternion(data.Orientation), in data.Position, in c);
            if (!touches) continue;
            any = true;
            if (firstOnly) break;
            results!.Add(owner);
        }
        // Lets go of the proxies so the scratch list does not keep removed shapes alive.
        candidates.Clear();
        return any;
    }

    // ---- interface colliders ----

    internal void Add2D(BoxCollider2D collider)
    {
        // Adding twice must not list a collider twice: it would appear twice in OverlapPoint2D,
        // and Remove2D takes out only one entry.
        if (!colliders2D.Contains(collider)) colliders2D.Add(collider);
    }

    internal void Remove2D(BoxCollider2D collider) => colliders2D.Remove(collider);

    /// <summary>The nearest enabled interface collider the ray passes through.</summary>
    public bool Raycast2D(Vector3 origin, Vector3 direction, out RaycastHit2D hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything)
    {
        hit = default;
        bool found = false;
        for (int i = 0; i < colliders2D.Count; i++)
        {
            var c = colliders2D[i];
            if (!PhysicsLayers.InMask(layerMask, c.SceneObject.Layer)) continue;
            if (!c.Raycast(origin, direction, out float distance, maxDistance)) continue;
            // On a tie the collider registered earlier stays: distances 4, 2, 2 give the second
            // one.
            if (found && distance >= hit.Distance) continue;
            hit = new RaycastHit2D(c, origin + Vector3.Normalize(direction) * distance, distance);
            found = true;
        }
        return found;
    }

    public bool Raycast2D(Ray ray, out RaycastHit2D hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything) =>
        Raycast2D(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>Every enabled interface collider containing the point (its x and y), into <paramref name="results"/> (cleared first).</summary>
    public int OverlapPoint2D(Vector2 point, List<BoxCollider2D> results, int layerMask = Layers.Everything)
    {
        // Results follow registration order, not depth.
        results.Clear();
        for (int i = 0; i < colliders2D.Count; i++)
        {
            var c = colliders2D[i];
            if (PhysicsLayers.InMask(layerMask, c.SceneObject.Layer) && c.OverlapPoint(point)) results.Add(c);
        }
        return results.Count;
    }
}
