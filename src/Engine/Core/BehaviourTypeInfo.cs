/*
 * Reflects over a behaviour type once and caches the result, so the runtime can sort behaviours
 * and list each started one only for the steps its type overrides.
 */
using System.Reflection;

namespace VortexRun.Engine;

/// <summary>Per-type facts the frame loop needs: execution order and which steps the type overrides.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly Dictionary<Type, BehaviourTypeInfo> Cache = new();
    /// <summary>
    /// Runtimes on different threads share the cache, so lookup and fill both happen under this
    /// lock.
    /// </summary>
    private static readonly object Gate = new();

    public int Order { get; private init; }
    public bool HasUpdate { get; private init; }
    public bool HasPhysicsStep { get; private init; }
    public bool HasLateUpdate { get; private init; }

    public static BehaviourTypeInfo Of(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var info)) return info;
            info = new BehaviourTypeInfo
            {
                Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0,
                HasUpdate = Overrides(type, "OnUpdate"),
                HasPhysicsStep = Overrides(type, "OnPhysicsStep"),
                HasLateUpdate = Overrides(type, "OnLateUpdate"),
            };
            Cache[type] = info;
            return info;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts too. Null, as after
        // renaming a hook without its string above, gives false and the step is never called.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
