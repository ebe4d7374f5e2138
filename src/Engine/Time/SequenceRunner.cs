/*
 * Holds the started sequences and resumes each one in the pass that matches its wait: frame,
 * physics step or end of frame. Start runs a sequence up to its first wait before returning it.
 * The passes walk the list by index up to a count taken beforehand, so sequences started meanwhile
 * are left for a later pass. Stopped sequences stay listed, and are skipped, until Compact removes
 * them; Compact must therefore not run inside a pass.
 */
using System.Collections;
using VortexRun.Engine.Logging;

namespace VortexRun.Engine;

/// <summary>Resumes timed sequences at the points of the frame their waits name.</summary>
public sealed class SequenceRunner
{
    private static readonly Predicate<Sequence> IsStopped = s => !s.IsRunning;

    private readonly EngineRuntime runtime;
    private readonly List<Sequence> running = new();

    internal SequenceRunner(EngineRuntime runtime) => this.runtime = runtime;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var s in running) if (s.IsRunning) n++;
            return n;
        }
    }

    /// <summary>Starts a sequence; with an owner it stops when the owner's object is deactivated or destroyed.</summary>
    public Sequence Start(IEnumerator routine, Behaviour? owner)
    {
        var sequence = new Sequence(routine, owner);
        if (owner is not null)
        {
            if (owner.IsDestroyed || !owner.SceneObject.LiveActive)
            {
                Log.Warning($"Sequence not started: '{owner.SceneObject.Path}' is inactive or destroyed.");
                // The caller still gets a sequence object, already stopped, rather than null.
                sequence.Stop();
                return sequence;
            }
            (owner.sequences ??= new List<Sequence>()).Add(sequence);
        }
        running.Add(sequence);
        sequence.Advance(runtime);
        return sequence;
    }

    internal void ResumeFrameWaits()
    {
        var clock = runtime.Clock;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (!s.IsRunning) continue;
            // Timed and predicate waits need a later frame than the one they began in. Waiting on
            // another sequence has no such check: if the awaited one ends earlier in this pass,
            // the waiter continues in the same pass; if it stands later in the list, the waiter
            // continues in the next. Physics and end-of-frame waits fall to false and are left to
            // their own passes.
            bool due = s.Kind switch
            {
                Sequence.WaitKind.NextFrame => clock.FrameCount > s.RegisteredFrame,
                Sequence.WaitKind.GameTime => clock.FrameCount > s.RegisteredFrame && clock.TimeAsDouble + 1e-6 >= s.DueTime,
                Sequence.WaitKind.UnscaledTime => clock.FrameCount > s.RegisteredFrame && clock.UnscaledTime + 1e-6 >= s.DueTime,
                Sequence.WaitKind.Predicate => clock.FrameCount > s.RegisteredFrame && TestPredicate(s),
                Sequence.WaitKind.Other => s.Awaited is null || !s.Awaited.IsRunning,
                _ => false,
            };
            if (due) s.Advance(runtime);
        }
    }

    internal void ResumePhysicsWaits()
    {
        int step = runtime.Clock.PhysicsStepCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            // Equality is enough because PhysicsStepCount rises only when a step ends, so a wait
            // registered at count 7 can resume while the count is still 7.
            if (s.IsRunning && s.Kind == Sequence.WaitKind.PhysicsStep && step >= s.RegisteredPhysicsStep) s.Advance(runtime);
        }
    }

    internal void ResumeEndOfFrameWaits()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            // With no frame check, a wait begun earlier in this frame can end in it. Yielding the
            // marker again waits for another pass, since each sequence is visited once.
            if (s.IsRunning && s.Kind == Sequence.WaitKind.EndOfFrame) s.Advance(runtime);
        }
    }

    internal void Compact() => running.RemoveAll(IsStopped);

    private bool TestPredicate(Sequence s)
    {
        // WaitUntil wants true and WaitWhile false, so one comparison serves both. A predicate
        // that throws ends its sequence, and the false result keeps it from being advanced.
        try { return s.Predicate!() == s.PredicateWantedTrue; }
        catch (Exception e)
        {
            runtime.ReportBehaviourException(s.Owner, e);
            s.Stop();
            return false;
        }
    }
}
