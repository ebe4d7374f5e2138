using System.Numerics;

namespace VortexRun.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, a transform, and behaviours that give it life.
/// <para>
/// Objects built with <c>new SceneObject(...)</c> join the current runtime's active scene at once. Objects made
/// with <see cref="CreateDetached"/> are prototypes: they never run and exist only to be copied.
/// </para>
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Behaviour> behaviours = new();
    private bool activeSelf = true;
    private string tag = Untagged;

    public SceneObject(string name = "Object", Transform? parent = null)
        : this(name, EngineRuntime.Current, parent)
    {
    }

    private SceneObject(string name, EngineRuntime? runtime, Transform? parent)
    {
        Name = name;
        Transform = new Transform(this);
        Runtime = runtime;
        runtime?.Register(this);
        if (parent is not null) Transform.SetParent(parent, keepWorldPose: false);
    }

    /// <summary>Makes an object outside any scene, for building templates.</summary>
    public static SceneObject CreateDetached(string name, Transform? parent = null) => new(name, null, parent);

    public string Name { get; set; }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            var old = tag;
            tag = value;
            Runtime?.OnTagChanged(this, old);
        }
    }

    /// <summary>Layer number 0..31, used by physics filters and camera culling.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            Transform.Watcher?.Changed(Transform);
        }
    }

    private int layer;

    public Transform Transform { get; }

    /// <summary>Null for a detached prototype.</summary>
    internal EngineRuntime? Runtime { get; set; }

    public bool IsDetached => Runtime is null;
    public bool IsDestroyed { get; internal set; }
    internal bool MarkedForDestroy { get; set; }

    /// <summary>Being destroyed right now: the lifecycle treats it as inactive.</summary>
    internal bool MarkedDead { get; set; }

    /// <summary>Kept when another scene loads.</summary>
    public bool KeepsAcrossScenes { get; internal set; }

    /// <summary>The scene this object belongs to ("" for detached objects).</summary>
    public string SceneName { get; internal set; } = "";

    internal long CreationIndex { get; set; }

    /// <summary>True once the runtime has started this object's lifecycle (creation calls made).</summary>
    internal bool IsLive { get; set; }

    /// <summary>Whether the lifecycle currently treats this object as active in the hierarchy.</summary>
    internal bool LiveActive { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        Runtime?.RefreshActivation(this);
    }

    internal IReadOnlyList<Behaviour> BehaviourList => behaviours;

    /// <summary>The object's behaviours in the order they were added (for drawing and tools that walk them all).</summary>
    public IReadOnlyList<Behaviour> Behaviours => behaviours;
    public int BehaviourCount => behaviours.Count;
    public Behaviour GetBehaviourAt(int index) => behaviours[index];

    public T AddBehaviour<T>() where T : Behaviour, new() => (T)AddBehaviour(new T());

    public Behaviour AddBehaviour(Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete behaviour type.", nameof(type));
        return AddBehaviour((Behaviour)Activator.CreateInstance(type)!);
    }

    private Behaviour AddBehaviour(Behaviour behaviour)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a behaviour to destroyed object '{Name}'.");
        behaviour.SceneObject = this;
        behaviours.Add(behaviour);
        Runtime?.OnBehaviourAdded(behaviour);
        return behaviour;
    }

    /// <summary>Removes a behaviour at the end of the frame (at once for detached prototypes).</summary>
    public void RemoveBehaviour(Behaviour behaviour)
    {
        if (behaviour.SceneObject != this) return;
        if (Runtime is null) { behaviours.Remove(behaviour); behaviour.IsDestroyed = true; return; }
        Runtime.MarkForDestroy(behaviour);
    }

    internal void DetachBehaviour(Behaviour behaviour) => behaviours.Remove(behaviour);

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && !b.IsDestroyed) return t;
        return null;
    }

    public bool TryGetBehaviour<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? found) where T : class
    {
        found = GetBehaviour<T>();
        return found is not null;
    }

    public Behaviour? GetBehaviour(Type type)
    {
        foreach (var b in behaviours)
            if (type.IsInstanceOfType(b) && !b.IsDestroyed) return b;
        return null;
    }

    /// <summary>Appends every behaviour of type T on this object to <paramref name="results"/>.</summary>
    public void GetBehaviours<T>(List<T> results) where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && !b.IsDestroyed) results.Add(t);
    }

    public List<T> GetBehaviours<T>() where T : class
    {
        var list = new List<T>();
        GetBehaviours(list);
        return list;
    }

    /// <summary>This object first, then its descendants depth-first; inactive ones only on request.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetBehaviour<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetBehaviourInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetBehavioursInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetBehaviours(results);
        foreach (var child in Transform.ChildList)
            child.SceneObject.GetBehavioursInChildren(results, includeInactive);
    }

    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetBehavioursInChildren(list, includeInactive);
        return list;
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetBehaviourInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!includeInactive && !obj.ActiveInHierarchy) continue;
            var found = obj.GetBehaviour<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void GetBehavioursInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (includeInactive || t.SceneObject.ActiveInHierarchy) t.SceneObject.GetBehaviours(results);
    }

    public bool CompareTag(string other) => tag == other;

    internal void OnParentChanged() => Runtime?.RefreshActivation(this);

    internal int RootIndex() => Runtime?.RootIndexOf(this) ?? 0;

    public override string ToString() => $"SceneObject({Name})";

    /// <summary>Slash-separated path from the root, for messages.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? Name : parent.SceneObject.Path + "/" + Name;
        }
    }

    // ---- world-wide operations on the current runtime ----

    /// <summary>Destroys the object and its children at the end of the frame (or after <paramref name="delay"/> seconds).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj.Runtime is null) { obj.IsDestroyed = true; return; }
        if (delay > 0f) obj.Runtime.Scheduler.After(delay, () => Destroy(obj), null);
        else obj.Runtime.MarkForDestroy(obj);
    }

    /// <summary>Destroys a single behaviour at the end of the frame.</summary>
    public static void Destroy(Behaviour? behaviour)
    {
        if (behaviour is null || behaviour.IsDestroyed) return;
        behaviour.SceneObject.RemoveBehaviour(behaviour);
    }

    /// <summary>Keeps the object (its root, in fact) alive through scene loads.</summary>
    public static void KeepAcrossScenes(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        root.Runtime?.MarkSurvivor(root);
    }

    public static SceneObject? Find(string name) => EngineRuntime.Current.FindByName(name);
    public static SceneObject? FindWithTag(string tag) => EngineRuntime.Current.FindWithTag(tag);
    public static void FindAllWithTag(string tag, List<SceneObject> results) => EngineRuntime.Current.FindAllWithTag(tag, results);

    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    public static T? FindBehaviour<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.Current.FindBehaviour<T>(includeInactive);

    public static void FindBehaviours<T>(List<T> results, bool includeInactive = false) where T : class =>
        EngineRuntime.Current.FindBehaviours(results, includeInactive);

    public static List<T> FindBehaviours<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindBehaviours(list, includeInactive);
        return list;
    }

    /// <summary>Copies a template into the active scene.</summary>
    public static SceneObject Instantiate(Template template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) =>
        ObjectCopier.Instantiate(template.Root, position, rotation, parent, EngineRuntime.Current);

    /// <summary>Copies a live or detached object, with its children, behaviours and field values.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) =>
        ObjectCopier.Instantiate(original, position, rotation, parent, EngineRuntime.Current);

    /// <summary>Copies the behaviour's object and returns the copy's matching behaviour.</summary>
    public static T Instantiate<T>(T original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : Behaviour
    {
        var source = original.SceneObject;
        int index = source.behaviours.IndexOf(original);
        var copy = Instantiate(source, position, rotation, parent);
        return (T)copy.behaviours[index];
    }
}
