namespace VortexRun.Engine;

/// <summary>
/// Copy-on-write listener storage: adding or removing builds a new array, raising reads the current one,
/// so raises allocate nothing and tolerate changes made by the listeners they call.
/// </summary>
internal struct ListenerList<TDelegate> where TDelegate : Delegate
{
    private Entry[]? entries;

    public readonly int Count => entries?.Length ?? 0;
    public readonly Entry[] Snapshot => entries ?? Array.Empty<Entry>();

    public void Add(TDelegate listener, Behaviour? owner)
    {
        owner ??= listener.Target as Behaviour;
        var old = Snapshot;
        var grown = new Entry[old.Length + 1];
        Array.Copy(old, grown, old.Length);
        grown[old.Length] = new Entry(listener, owner);
        entries = grown;
    }

    /// <summary>Removes the most recently added equal listener, like multicast delegates do.</summary>
    public void Remove(TDelegate listener)
    {
        var old = Snapshot;
        for (int i = old.Length - 1; i >= 0; i--)
        {
            if (!Equals(old[i].Listener, listener)) continue;
            var shrunk = new Entry[old.Length - 1];
            Array.Copy(old, 0, shrunk, 0, i);
            Array.Copy(old, i + 1, shrunk, i, old.Length - i - 1);
            entries = shrunk;
            return;
        }
    }

    public void Clear() => entries = null;

    internal readonly record struct Entry(TDelegate Listener, Behaviour? Owner)
    {
        public bool IsAlive => Owner is null || !Owner.IsDestroyed;
    }
}
