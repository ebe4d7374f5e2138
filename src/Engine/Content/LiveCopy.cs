/*
 * Copying runs in two passes that share one map from prepared to live instances. CopyHierarchy
 * first creates the objects, transforms and behaviours of all roots and records each pair.
 * IntoScene then fills in behaviour fields through that map, which must wait because a field may
 * point at something created later.
 */
using System.Reflection;

namespace VortexRun.Engine.Content;

/// <summary>
/// Brings a prepared (detached) scene to life: copies every top-level object into the current runtime with one
/// shared map, so references between different top-level objects land on the live copies too.
/// </summary>
internal static class LiveCopy
{
    public static void IntoScene(IReadOnlyList<SceneObject> roots)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Behaviour From, Behaviour To)>();
        foreach (var root in roots) CopyHierarchy(root, null, map, pairs);
        foreach (var (from, to) in pairs)
        {
            foreach (FieldInfo f in AuthoredFields.Of(from.GetType()))
                f.SetValue(to, ObjectCopier.CopyValue(f.GetValue(from), map));
            // Runs straight after this behaviour's own fields are set; behaviours later in the
            // pair list still lack their copied values here.
            if (to is ICopyAware aware) aware.OnCopied(from);
        }
    }

    private static void CopyHierarchy(SceneObject source, Transform? parent, Dictionary<object, object> map, List<(Behaviour, Behaviour)> pairs)
    {
        var copy = new SceneObject(source.Name, parent);
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        var st = source.Transform;
        var ct = copy.Transform;
        ct.LocalPosition = st.LocalPosition;
        ct.LocalRotation = st.LocalRotation;
        ct.LocalScale = st.LocalScale;
        map[source] = copy;
        map[st] = ct;
        for (int i = 0; i < source.BehaviourCount; i++)
        {
            var b = source.GetBehaviourAt(i);
            // A destroyed behaviour gets neither a map entry nor a pair, so the second pass does
            // not visit it.
            if (b.IsDestroyed) continue;
            var cb = copy.AddBehaviour(b.GetType());
            cb.Enabled = b.Enabled;
            map[b] = cb;
            pairs.Add((b, cb));
        }
        for (int i = 0; i < st.ChildCount; i++) CopyHierarchy(st.GetChild(i).SceneObject, ct, map, pairs);
    }
}
