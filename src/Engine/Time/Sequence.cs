/*
 * Drives an iterator from one wait to the next. Advance steps the innermost iterator on a stack
 * and translates what it yields into a Kind with its due time, predicate or awaited sequence, then
 * returns. SequenceRunner reads that state to decide when to call Advance again. Stop ends the
 * whole stack and takes the sequence off its owner's list.
 */
using System.Collections;

namespace VortexRun.Engine;

/// <summary>
/// A timed sequence: a C# iterator that yields waits (<see cref="WaitSeconds"/>, <see cref="Wait"/>
/// markers, <see cref="WaitUntil"/>, another <see cref="Sequence"/> or a nested iterator).
/// It ends when the iterator ends, when stopped, or when its behaviour's object is deactivated or destroyed.
/// </summary>
public sealed class Sequence
{
    /// <summary>
    /// The innermost iterator is on top; those below it are suspended at the yield that started the
    /// one above.
    /// </summary>
    private readonly Stack<IEnumerator> stack = new();

    internal Sequence(IEnumerator routine, Behaviour? owner)
    {
        stack.Push(routine);
        Owner = owner;
    }

    public Behaviour? Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal WaitKind Kind { get; private set; }
    internal double DueTime { get; private set; }
    internal int RegisteredFrame { get; private set; }
    internal int RegisteredPhysicsStep { get; private set; }
    internal Func<bool>? Predicate { get; private set; }
    internal bool PredicateWantedTrue { get; private set; }
    internal Sequence? Awaited { get; private set; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        Owner?.sequences?.Remove(this);
    }

    /// <summary>Advances until the next real wait or the end.</summary>
    internal void Advance(EngineRuntime runtime)
    {
        var clock = runtime.Clock;
        while (IsRunning)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole sequence; the outer iterators
                // do not get to continue.
                runtime.ReportBehaviourException(Owner, e);
                Stop();
                return;
            }
            // Stop has emptied the stack by then, so popping would throw, and the yielded wait no
            // longer matters.
            if (!IsRunning) return; // stopped from inside its own step
            if (!more)
            {
                // The outer iterator continues within this same call, so returning from a nested
                // iterator costs no extra frame.
                stack.Pop();
                if (stack.Count == 0) { Stop(); return; }
                continue;
            }

            // The runner compares these with the clock, so a wait of 0 seconds yielded in frame 5
            // still lasts until frame 6.
            RegisteredFrame = clock.FrameCount;
            RegisteredPhysicsStep = clock.PhysicsStepCount;
            Predicate = null;
            Awaited = null;
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame; return;
                case WaitSeconds w:
                    Kind = WaitKind.GameTime; DueTime = clock.TimeAsDouble + w.Seconds; return;
                case WaitUnscaledSeconds w:
                    Kind = WaitKind.UnscaledTime; DueTime = clock.UnscaledTime + (double)w.Seconds; return;
                case WaitUntil w:
                    Kind = WaitKind.Predicate; Predicate = w.Predicate; PredicateWantedTrue = true; return;
                case WaitWhile w:
                    Kind = WaitKind.Predicate; Predicate = w.Predicate; PredicateWantedTrue = false; return;
                case Sequence other:
                    // Awaiting a sequence that has already ended is no wait at all; the loop steps
                    // on at once.
                    if (!other.IsRunning) continue;
                    Kind = WaitKind.Other; Awaited = other; return;
                case IEnumerator nested:
                    stack.Push(nested); continue;
                default:
                    // Markers are matched by identity. Wait.NextFrame and any unrecognised object
                    // both fall through to a one-frame wait.
                    if (ReferenceEquals(top.Current, Wait.EndOfFrame)) Kind = WaitKind.EndOfFrame;
                    else if (ReferenceEquals(top.Current, Wait.PhysicsStep)) Kind = WaitKind.PhysicsStep;
                    else Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    internal enum WaitKind { NextFrame, GameTime, UnscaledTime, Predicate, Other, EndOfFrame, PhysicsStep }
}
