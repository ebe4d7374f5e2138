namespace VortexRun.Engine;

/// <summary>
/// An argument-less event with a listener list. A raise calls the listeners present when it began, so a
/// listener may remove itself (or others) safely; a listener whose behaviour is destroyed is never called.
/// </summary>
public sealed class GameEvent
{
    private ListenerList<Action> listeners;

    public int ListenerCount => listeners.Count;

    /// <param name="owner">The behaviour the listener belongs to, when it is not the delegate's own target.</param>
    public void AddListener(Action listener, Behaviour? owner = null) => listeners.Add(listener, owner);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Raise()
    {
        var snapshot = listeners.Snapshot;
        for (int i = 0; i < snapshot.Length; i++)
        {
            if (!snapshot[i].IsAlive) { listeners.Remove(snapshot[i].Listener); continue; }
            snapshot[i].Listener();
        }
    }
}

/// <summary>A one-argument event with the same rules as <see cref="GameEvent"/>.</summary>
public sealed class GameEvent<T>
{
    private ListenerList<Action<T>> listeners;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener, Behaviour? owner = null) => listeners.Add(listener, owner);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Raise(T argument)
    {
        var snapshot = listeners.Snapshot;
        for (int i = 0; i < snapshot.Length; i++)
        {
            if (!snapshot[i].IsAlive) { listeners.Remove(snapshot[i].Listener); continue; }
            snapshot[i].Listener(argument);
        }
    }
}
