namespace VortexRun.Game.Platform;

/// <summary>
/// Runs continuations of asynchronous work on the main thread: each frame it looks at the tasks it was given
/// and calls the continuation of every one that has finished. Nothing here runs on another thread; a task
/// that finishes on a worker thread is only noticed, never acted on, there.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly List<Entry> pending = new();
    private readonly List<Entry> due = new();
    private readonly List<Task> watched = new();
    private static readonly Predicate<Task> IsDone = t => t.IsCompleted;

    public int PendingCount => pending.Count;

    /// <summary>
    /// Counts a task that game code polls itself (a timed sequence waiting for a request) as outside work, so
    /// <see cref="WaitForAny"/> knows about it.
    /// </summary>
    public void Watch(Task task)
    {
        if (!task.IsCompleted) watched.Add(task);
    }

    /// <summary>
    /// Blocks until one of the tasks queued or watched finishes, or <paramref name="limit"/> passes; returns at
    /// once when there are none. For hosts that run frames faster than real time.
    /// </summary>
    /// <returns>True when a task finished.</returns>
    public bool WaitForAny(TimeSpan limit)
    {
        if (watched.Count > 0) watched.RemoveAll(IsDone);
        if (pending.Count == 0 && watched.Count == 0) return false;
        var open = new List<Task>(pending.Count + watched.Count);
        foreach (var entry in pending)
        {
            if (entry.Task.IsCompleted) return true;
            open.Add(entry.Task);
        }
        open.AddRange(watched);
        return open.Count > 0 && Task.WaitAny(open.ToArray(), limit) >= 0;
    }

    /// <summary>
    /// Blocks until every task queued or watched has finished, or <paramref name="limit"/> passes. A host that
    /// simulates its own time calls this between frames, so each answer arrives on the frame after it was asked
    /// for, however long it really took: the run then does not depend on the speed of the machine.
    /// </summary>
    /// <returns>False when some work was still outstanding at the limit.</returns>
    public bool WaitForAll(TimeSpan limit)
    {
        if (watched.Count > 0) watched.RemoveAll(IsDone);
        if (pending.Count == 0 && watched.Count == 0) return true;
        var open = new List<Task>(pending.Count + watched.Count);
        foreach (var entry in pending)
            if (!entry.Task.IsCompleted) open.Add(entry.Task);
        open.AddRange(watched);
        if (open.Count == 0) return true;
        try
        {
            return Task.WaitAll(open.ToArray(), limit);
        }
        catch (AggregateException)
        {
            // A failed task has finished too; its continuation deals with the failure.
            return open.TrueForAll(IsDone);
        }
    }

    /// <summary>Calls <paramref name="continuation"/> on the main thread, in the first frame step after <paramref name="task"/> ends.</summary>
    public void Then(Task task, Action<Task> continuation) => pending.Add(new Entry(task, continuation));

    public void Then<T>(Task<T> task, Action<Task<T>> continuation) => pending.Add(new Entry(task, t => continuation((Task<T>)t)));

    /// <summary>Frame step: runs the continuations of finished tasks in the order they were queued.</summary>
    public void RunFinished()
    {
        if (pending.Count == 0) return;
        for (int i = 0; i < pending.Count; i++)
        {
            if (!pending[i].Task.IsCompleted) continue;
            due.Add(pending[i]);
            pending.RemoveAt(i--);
        }
        // Continuations may queue more work; that waits for the next frame.
        for (int i = 0; i < due.Count; i++)
        {
            var entry = due[i];
            try
            {
                entry.Continuation(entry.Task);
            }
            catch (Exception e)
            {
                Engine.Logging.Log.Exception(e);
            }
        }
        due.Clear();
    }

    private readonly record struct Entry(Task Task, Action<Task> Continuation);
}
