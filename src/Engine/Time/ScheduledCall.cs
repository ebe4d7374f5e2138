/*
 * Carries one waiting call from Scheduler.Add to Scheduler.RunDue, which moves Due on or clears
 * IsPending as it runs the action. Cancel only clears that flag; the scheduler drops the entry
 * later.
 */
namespace VortexRun.Engine;

/// <summary>A call waiting in the <see cref="Scheduler"/>; keep it to cancel the call.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Action action, Behaviour? owner, string? name, double due, float interval, bool unscaled, int frame)
    {
        Action = action;
        Owner = owner;
        Name = name;
        Due = due;
        Interval = interval;
        Unscaled = unscaled;
        RegisteredFrame = frame;
    }

    internal Action Action { get; }
    internal Behaviour? Owner { get; }
    internal string? Name { get; }
    internal double Due { get; set; }
    internal float Interval { get; }
    internal bool Unscaled { get; }
    internal int RegisteredFrame { get; set; }

    public bool IsPending { get; internal set; } = true;
    /// <summary>
    /// Zero counts as repeating; a negative interval, -1 from the scheduler, marks a call that runs
    /// once.
    /// </summary>
    public bool IsRepeating => Interval >= 0f;

    public void Cancel() => IsPending = false;
}
