namespace VortexRun.Engine.Physics;

/// <summary>
/// Hangs on a transform that bodies read (a body's frame, a collider's own transform) and tells the world which
/// bodies to look at again when it moves or its layer changes. Made once per transform and kept on it, so
/// switching objects off and on makes nothing new.
/// </summary>
internal sealed class TransformWatch(PhysicsWorld world) : Transform.IWatcher
{
    /// <summary>Bodies that read this transform; one per collider or frame that uses it (repeats allowed).</summary>
    public readonly List<BodyEntry> Entries = new(1);

    public readonly PhysicsWorld World = world;

    public void Changed(Transform transform)
    {
        var entries = Entries;
        for (int i = 0; i < entries.Count; i++) World.NoteMoved(entries[i]);
    }

    public static void Watch(PhysicsWorld world, Transform transform, BodyEntry entry)
    {
        if (transform.Watcher is not TransformWatch watch || watch.World != world)
        {
            watch = new TransformWatch(world);
            transform.Watcher = watch;
        }
        watch.Entries.Add(entry);
    }

    public static void Unwatch(Transform transform, BodyEntry entry)
    {
        if (transform.Watcher is TransformWatch watch) watch.Entries.Remove(entry);
    }
}
