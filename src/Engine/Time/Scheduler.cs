/*
 * Keeps delayed calls in one list and runs those that have come due. After, Every and AfterByName
 * all go through Add, which turns a delay into a due time on the game or unscaled clock, and
 * RunDue compares it with that same clock. Cancelling only clears a flag, so an action may add or
 * cancel calls while RunDue walks the list by index. Finished entries leave the list only at the
 * end of RunDue.
 */
using System.Reflection;

namespace VortexRun.Engine;

/// <summary>
/// Calls made after a delay of game time (or unscaled time), once or repeating. Calls owned by a
/// behaviour are dropped when it is destroyed. Due calls run in the frame after the one they were made in,
/// at the earliest.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// Static, so shared between schedulers and guarded by the lock in FindMethod. Null is stored
    /// for a name without a usable method, so a miss is searched for only once.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    private static readonly Predicate<ScheduledCall> IsFinished = c => !c.IsPending;

    private readonly EngineRuntime runtime;
    private readonly List<ScheduledCall> calls = new();

    internal Scheduler(EngineRuntime runtime) => this.runtime = runtime;

    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var c in calls) if (c.IsPending) n++;
            return n;
        }
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds.</summary>
    public ScheduledCall After(float delay, Action action, Behaviour? owner, bool unscaled = false) =>
        Add(action, owner, null, delay, -1f, unscaled);

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public ScheduledCall Every(float delay, float interval, Action action, Behaviour? owner, bool unscaled = false) =>
        Add(action, owner, null, delay, Math.Max(interval, 0f), unscaled);

    internal void AfterByName(Behaviour owner, string methodName, float delay, float interval)
    {
        var method = FindMethod(owner.GetType(), methodName);
        if (method is null)
        {
            Logging.Log.Warning($"Scheduled call: '{owner.GetType().Name}' has no parameterless method '{methodName}'.");
            return;
        }
        var action = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        // A negative interval means run once here, whereas Every raises it to 0 and so repeats.
        Add(action, owner, methodName, delay, interval < 0f ? -1f : interval, unscaled: false);
    }

    public void CancelAll(Behaviour owner)
    {
        foreach (var c in calls)
            if (c.Owner == owner) c.IsPending = false;
    }

    public void CancelByName(Behaviour owner, string methodName)
    {
        foreach (var c in calls)
            if (c.Owner == owner && c.Name == methodName) c.IsPending = false;
    }

    public bool IsPending(Behaviour owner, string methodName)
    {
        foreach (var c in calls)
            if (c.IsPending && c.Owner == owner && c.Name == methodName) return true;
        return false;
    }

    private ScheduledCall Add(Action action, Behaviour? owner, string? name, float delay, float interval, bool unscaled)
    {
        var clock = runtime.Clock;
        double now = unscaled ? clock.UnscaledTime : clock.TimeAsDouble;
        var call = new ScheduledCall(action, owner, name, now + Math.Max(delay, 0f), interval, unscaled, clock.FrameCount);
        calls.Add(call);
        return call;
    }

    internal void RunDue()
    {
        var clock = runtime.Clock;
        // Calls added by the actions land beyond this count and wait for a later pass.
        int count = calls.Count;
        bool finishedAny = false;
        for (int i = 0; i < count; i++)
        {
            var c = calls[i];
            if (!c.IsPending) { finishedAny = true; continue; }
            if (c.Owner is not null && c.Owner.IsDestroyed) { c.IsPending = false; finishedAny = true; continue; }
            // A call made in frame 5 cannot run before frame 6, even with a delay of 0.
            if (c.RegisteredFrame >= clock.FrameCount) continue;
            double now = c.Unscaled ? clock.UnscaledTime : clock.TimeAsDouble;
            // The margin absorbs rounding in summed frame times: a call due at 0.3 runs at
            // 0.2999995 instead of a frame later.
            if (now + 1e-6 < c.Due) continue;

            // Settled before the action runs, so a one-shot that throws is not run again and a
            // repeating call that throws keeps its schedule. Due moves on from its old value: due
            // at 1.0 with interval 0.5 and run at 1.7, it becomes 1.5 and runs again in the next
            // pass.
            if (c.IsRepeating) c.Due += Math.Max(c.Interval, 1e-4f);
            else c.IsPending = false;
            try { c.Action(); }
            catch (Exception e) { runtime.ReportBehaviourException(c.Owner, e); }
            if (!c.IsPending) finishedAny = true;
        }
        if (finishedAny) calls.RemoveAll(IsFinished);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var m)) return m;
            m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // Only void methods fit the Action delegate that AfterByName creates.
            if (m is not null && m.ReturnType != typeof(void)) m = null;
            MethodCache[(type, name)] = m;
            return m;
        }
    }
}
