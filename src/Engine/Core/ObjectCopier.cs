/*
 * Builds a copy in two passes that share one map from source objects to their copies.
 * CopyHierarchy first creates each object, transform and behaviour and records the pairs;
 * CopyAllFields then fills in the behaviours' authored fields, using CopyValue to swap references
 * through the map. The map must be complete before the second pass starts, since a field may point
 * at an object anywhere in the hierarchy. A requested position or rotation is applied to the root
 * last.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace VortexRun.Engine;

/// <summary>
/// Deep copies of object hierarchies: every child, behaviour and authored field. References that point inside
/// the copied hierarchy are redirected to the copies; references outside it (and shared assets) are kept.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>Copies into <paramref name="runtime"/>'s active scene, or as a detached prototype when it is null.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent, EngineRuntime? runtime)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed object '{original.Name}'.");
        // Keys compare by identity, so a behaviour type that overrides Equals cannot make two
        // sources share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject root;
        if (runtime is null)
        {
            root = CopyHierarchy(original, parent, null, map);
            CopyAllFields(map);
        }
        else
        {
            using (runtime.BeginConstruction())
            {
                root = CopyHierarchy(original, parent, runtime, map);
                CopyAllFields(map);
                // A null position or rotation leaves the root with the source's local value, now
                // relative to the new parent.
                if (position is { } p) root.Transform.Position = p;
                if (rotation is { } r) root.Transform.Rotation = r;
            }
            return root;
        }
        if (position is { } dp) root.Transform.Position = dp;
        if (rotation is { } dr) root.Transform.Rotation = dr;
        return root;
    }

    private static SceneObject CopyHierarchy(SceneObject source, Transform? parent, EngineRuntime? runtime, Dictionary<object, object> map)
    {
        // The runtime argument only chooses between live and detached here: the public constructor
        // registers the copy with EngineRuntime.Current.
        var copy = runtime is null ? SceneObject.CreateDetached(source.Name) : new SceneObject(source.Name);
        // Set before behaviours are added, so they join an object that is already inactive.
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        var st = source.Transform;
        var ct = copy.Transform;
        if (parent is not null) ct.SetParent(parent, keepWorldPose: false);
        ct.LocalPosition = st.LocalPosition;
        ct.LocalRotation = st.LocalRotation;
        ct.LocalScale = st.LocalScale;
        map[source] = copy;
        map[st] = ct;

        var behaviours = source.BehaviourList;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            // Skipped behaviours get no map entry either.
            if (b.IsDestroyed || b.MarkedForDestroy) continue;
            var cb = copy.AddBehaviour(b.GetType());
            cb.Enabled = b.Enabled;
            map[b] = cb;
        }
        foreach (var child in st.ChildList.ToArray())
            CopyHierarchy(child.SceneObject, ct, runtime, map);
        return copy;
    }

    private static void CopyAllFields(Dictionary<object, object> map)
    {
        foreach (var (from, to) in map.ToArray())
        {
            // The map also holds object and transform pairs, which the first pass has already set
            // up.
            if (from is not Behaviour source) continue;
            var target = (Behaviour)to;
            foreach (var f in AuthoredFields.Of(source.GetType()))
                f.SetValue(target, CopyValue(f.GetValue(source), map));
            // Runs once this behaviour's own fields are set; other copied behaviours may still be
            // waiting for theirs.
            if (target is ICopyAware aware) aware.OnCopied(source);
        }
    }

    /// <summary>Copies one authored value, redirecting references into the copied hierarchy.</summary>
    public static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // With a child inside the hierarchy and a target outside it, an array of both becomes
            // the child's copy and the same target.
            case SceneObject or Transform or Behaviour: return map.TryGetValue(value, out var mapped) ? mapped : value;
            case IAsset: return value;
        }
        var type = value.GetType();
        // Structs are returned whole, so references inside them are not redirected.
        if (type.IsValueType) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !AuthoredFields.IsRuntimeOnlyType(type))
        {
            // Allocating without a constructor also admits types that lack a parameterless one;
            // where one exists it runs next, giving non-authored fields their initial values.
            var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            ctor?.Invoke(copy, null);
            foreach (var f in AuthoredFields.Of(type)) f.SetValue(copy, CopyValue(f.GetValue(value), map));
            return copy;
        }
        // Any other reference type stays shared between source and copy.
        return value;
    }
}
