/*
 * Gives static access to physics without passing a world around. Queries, gravity and
 * SyncTransforms go to the PhysicsWorld that World returns, with their arguments unchanged. The
 * two layer-collision calls bypass it and go to PhysicsLayers, whose matrix is static and so is
 * shared by every world in the process. No state is held here.
 */
using System.Numerics;

namespace VortexRun.Engine.Physics;

/// <summary>Queries and settings of the current runtime's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>
    /// Evaluated on each access, so two successive calls follow PhysicsWorld.Current if it changes
    /// between them.
    /// </summary>
    public static PhysicsWorld World => PhysicsWorld.Current;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Bit n of layerMask stands for layer n, so layers 3 and 5 give 8 + 32 = 40.
    /// TriggerQuery.Default leaves the choice on triggers to PhysicsWorld.QueriesHitTriggers.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, TriggerQuery triggers = TriggerQuery.Default) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// For callers that need only a yes or no; the hit is discarded.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, TriggerQuery triggers = TriggerQuery.Default) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, TriggerQuery triggers = TriggerQuery.Default) =>
        World.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, TriggerQuery triggers = TriggerQuery.Default) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, TriggerQuery triggers = TriggerQuery.Default) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    /// <summary>
    /// The radius comes before the direction, unlike the argument order of Raycast.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, TriggerQuery triggers = TriggerQuery.Default) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.Everything,
        TriggerQuery triggers = TriggerQuery.Default) =>
        World.OverlapSphere(center, radius, results, layerMask, triggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything,
        TriggerQuery triggers = TriggerQuery.Default) =>
        World.OverlapSphere(center, radius, layerMask, triggers);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.Everything, TriggerQuery triggers = TriggerQuery.Default) =>
        World.CheckSphere(center, radius, layerMask, triggers);

    /// <summary>
    /// There is no trigger option here, because a BoxCollider2D takes no part in the 3D simulation.
    /// </summary>
    public static bool Raycast2D(Vector3 origin, Vector3 direction, out RaycastHit2D hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything) =>
        World.Raycast2D(origin, direction, out hit, maxDistance, layerMask);

    public static int OverlapPoint2D(Vector2 point, List<BoxCollider2D> results, int layerMask = Layers.Everything) =>
        World.OverlapPoint2D(point, results, layerMask);

    /// <summary>
    /// Both directions of the pair change together: ignoring 3 and 5 clears bit 5 in row 3 and bit
    /// 3 in row 5. A layer outside 0 to 31 throws.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => PhysicsLayers.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>
    /// True means the pair's bit is cleared, so it returns false for every pair until one is
    /// ignored.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => PhysicsLayers.GetIgnoreLayerCollision(layerA, layerB);

    public static void SyncTransforms() => World.SyncTransforms();
}
