/*
 * Checks how sequences, scheduled calls and physics steps follow the game clock. Each test starts
 * its own headless host with simulated frames, so elapsed time is the number of frames times the
 * frame time and no real waiting happens. Recorder supplies a behaviour to own sequences and
 * calls, StepClock records what the clock shows inside a physics step, and WaitThen logs a label
 * once its wait is over. Tests then run a counted number of frames and compare the log with what
 * should be due by that time.
 */
using System.Collections;
using VortexRun.Engine.Hosting;

namespace VortexRun.Engine.Tests.Core;

public class TimingTests
{
    private sealed class Recorder : Behaviour
    {
        [NotCopied] public List<string> events = new();
        /// <summary>
        /// Called by name through Invoke and InvokeRepeating, and stamps the game time so that a
        /// test can see when the call ran.
        /// </summary>
        public void Mark() => events.Add($"mark@{Clock.Time:0.00}");
    }

    private sealed class StepClock : Behaviour
    {
        [NotCopied] public List<(float Time, float Delta, bool InStep)> steps = new();
        protected override void OnPhysicsStep() => steps.Add((Clock.Time, Clock.DeltaTime, Clock.InPhysicsStep));
    }

    private static IEnumerator WaitThen(List<string> log, object wait, string label)
    {
        // The wait is typed as object because tests pass timed waits as well as another running
        // sequence.
        yield return wait;
        log.Add(label);
    }

    [Fact]
    public void GameTimeWaitsFreezeUnderTimeScaleZeroWhileUnscaledWaitsGoOn()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        var r = new SceneObject("r").AddBehaviour<Recorder>();
        var log = r.events;
        r.StartSequence(WaitThen(log, new WaitSeconds(0.5f), "scaled"));
        r.StartSequence(WaitThen(log, new WaitUnscaledSeconds(0.5f), "unscaled"));
        r.Invoke(nameof(Recorder.Mark), 0.5f);
        host.Clock.TimeScale = 0f;
        // 20 frames are 2 s of unscaled time, four times the unscaled wait, while game time stays
        // at 0.
        host.RunFrames(20);
        Assert.Equal(new[] { "unscaled" }, log);
        Assert.Equal(0f, host.Clock.Time);

        host.Clock.TimeScale = 1f;
        // Four frames bring game time to 0.4 s, short of the 0.5 s due time; the fifth reaches it.
        host.RunFrames(4);
        Assert.Equal(new[] { "unscaled" }, log);
        host.RunFrame();
        // The sequence and the invoked call fall due in the same frame; their order within it is
        // not checked.
        Assert.Equal(3, log.Count);
        Assert.Contains("scaled", log);
        Assert.Contains("mark@0.50", log);
    }

    [Fact]
    public void UnscaledWaitsAndCallsTakeTheirFullTimeWhileTheGameIsFrozenAndRunOnce()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        var r = new SceneObject("r").AddBehaviour<Recorder>();
        var log = r.events;
        host.Clock.TimeScale = 0f;
        host.RunFrames(3); // unscaled time 0.3 s ahead of game time
        r.StartSequence(WaitThen(log, new WaitUnscaledSeconds(0.5f), "wait"));
        host.Runtime.Scheduler.After(0.5f, () => log.Add("call"), r, unscaled: true);
        host.Runtime.Scheduler.After(0.5f, () => log.Add("scaled call"), r);

        host.RunFrames(4); // 0.4 s of unscaled time
        Assert.Empty(log);
        host.RunFrames(2);
        // Six frames make 0.6 s since the start, past the 0.5 s due time. The log is sorted
        // because either entry may come first.
        Assert.Equal(new[] { "call", "wait" }, log.Order());
        // Another 2 s shows that neither entry repeats and that the scaled call still waits, as
        // game time has not moved.
        host.RunFrames(20);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void AOneShotCallRunsOnceAndCancelInvokeWithoutANameStopsEveryCallOfItsBehaviour()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        var r = new SceneObject("r").AddBehaviour<Recorder>();
        var other = new SceneObject("o").AddBehaviour<Recorder>();
        int once = 0;
        host.Runtime.Scheduler.After(0.2f, () => once++, r);
        host.RunFrames(20);
        Assert.Equal(1, once);

        r.Invoke(nameof(Recorder.Mark), 0.3f);
        r.InvokeRepeating(nameof(Recorder.Mark), 0.1f, 0.1f);
        other.Invoke(nameof(Recorder.Mark), 0.3f);
        // Drops both the single and the repeating call of r, while the call of the other behaviour
        // stays due at 0.3 s.
        r.CancelInvoke();
        Assert.False(r.IsInvoking(nameof(Recorder.Mark)));
        host.RunFrames(10);
        Assert.Empty(r.events);
        Assert.Single(other.events);
    }

    [Fact]
    public void PhysicsStepsSeeFixedTimeAdvanceByOneStepEach()
    {
        // A frame of 0.05 s is not a whole number of 0.02 s steps, so the remainder has to carry
        // over: two steps fit in the first frame with 0.01 s left for the next.
        using var host = HeadlessHost.Start(frameTime: 0.05f);
        var c = new SceneObject("c").AddBehaviour<StepClock>();
        host.RunFrames(4); // 0.2 s: ten steps of 0.02 s
        Assert.Equal(10, c.steps.Count);
        for (int i = 0; i < c.steps.Count; i++)
        {
            // Time inside a step is the fixed time after that step: 0.02 for the first, 0.20 for
            // the tenth, even when several steps share one frame.
            Assert.Equal(0.02f * (i + 1), c.steps[i].Time, 4);
            Assert.Equal(0.02f, c.steps[i].Delta, 6);
            Assert.True(c.steps[i].InStep);
        }
        Assert.Equal(0.2f, host.Clock.FixedTime, 4);
        Assert.False(host.Clock.InPhysicsStep);
    }

    [Fact]
    public void SequenceEndsWithItsObject()
    {
        using var host = HeadlessHost.Start();
        var log = new List<string>();
        var a = new SceneObject("a").AddBehaviour<Recorder>();
        var b = new SceneObject("b").AddBehaviour<Recorder>();
        var seqA = a.StartSequence(WaitThen(log, new WaitSeconds(0.2f), "a"));
        var seqB = b.StartSequence(WaitThen(log, new WaitSeconds(0.2f), "b"));
        // Two ways to end a sequence before its 0.2 s wait is over: destroying the object and
        // deactivating it.
        SceneObject.Destroy(a.SceneObject);
        b.SceneObject.SetActive(false);
        host.RunSeconds(1f);
        Assert.Empty(log);
        Assert.False(seqA.IsRunning);
        Assert.False(seqB.IsRunning);
    }

    [Fact]
    public void DisablingOnlyTheBehaviourKeepsItsSequenceRunning()
    {
        using var host = HeadlessHost.Start();
        var log = new List<string>();
        var a = new SceneObject("a").AddBehaviour<Recorder>();
        a.StartSequence(WaitThen(log, new WaitSeconds(0.1f), "done"));
        // Unlike deactivating the whole object, this leaves the sequence alive, so "done" is still
        // logged after 0.1 s.
        a.Enabled = false;
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "done" }, log);
    }

    [Fact]
    public void WaitKindsResumeAtTheirPointsOfTheFrame()
    {
        using var host = HeadlessHost.Start(frameTime: 0.02f);
        var log = new List<string>();
        var r = new SceneObject("r").AddBehaviour<Recorder>();
        bool flag = false;
        IEnumerator Steps()
        {
            log.Add($"begin f{host.Clock.FrameCount}");
            // A null wait resumes in the next frame, hence the count goes from f0 to f1 in the
            // expected log.
            yield return null;
            log.Add($"next f{host.Clock.FrameCount}");
            yield return Wait.PhysicsStep;
            log.Add($"physics inStep={host.Clock.InPhysicsStep}");
            yield return Wait.EndOfFrame;
            log.Add("end of frame");
            // The flag stays false through the first five frames, so the sequence cannot pass this
            // point until the test sets it.
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            // Yielding an enumerator runs it to its end first. Its 0.04 s wait takes about two
            // frames of 0.02 s, well within the last five.
            yield return Inner();
            log.Add("after inner");
        }
        IEnumerator Inner()
        {
            yield return new WaitSeconds(0.04f);
            log.Add("inner");
        }
        r.StartSequence(Steps());
        host.RunFrame();
        host.RunFrame();
        host.RunFrames(3);
        flag = true;
        host.RunFrames(5);
        Assert.Equal(new[] { "begin f0", "next f1", "physics inStep=True", "end of frame", "flag", "inner", "after inner" }, log);
    }

    [Fact]
    public void WaitingForAnotherSequenceAndStoppingAll()
    {
        using var host = HeadlessHost.Start();
        var log = new List<string>();
        var r = new SceneObject("r").AddBehaviour<Recorder>();
        var first = r.StartSequence(WaitThen(log, new WaitSeconds(0.2f), "first"));
        // Takes the handle of the first sequence as its wait, so "second" can only follow "first".
        r.StartSequence(WaitThen(log, first, "second"));
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "first", "second" }, log);

        r.StartSequence(WaitThen(log, new WaitSeconds(0.1f), "stopped"));
        // Both earlier sequences have finished, so this stops only the one still waiting, and the
        // log keeps its two entries.
        r.StopAllSequences();
        host.RunSeconds(0.5f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void RepeatingAndCancelledScheduledCalls()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        var r = new SceneObject("r").AddBehaviour<Recorder>();
        // First call after 0.2 s, then every 0.3 s: 0.2, 0.5 and 0.8 fall within the nine frames,
        // and the next would be at 1.1.
        r.InvokeRepeating(nameof(Recorder.Mark), 0.2f, 0.3f);
        var count = 0;
        var call = host.Runtime.Scheduler.After(0.3f, () => count++, r);
        call.Cancel();
        host.RunFrames(9); // t = 0.9
        Assert.Equal(new[] { "mark@0.20", "mark@0.50", "mark@0.80" }, r.events);
        Assert.True(r.IsInvoking(nameof(Recorder.Mark)));
        r.CancelInvoke(nameof(Recorder.Mark));
        // Runs to t = 1.4, past the 1.1 s call that would have come without the cancel.
        host.RunFrames(5);
        Assert.Equal(3, r.events.Count);
        Assert.Equal(0, count);
    }

    [Fact]
    public void ScheduledCallsOfADestroyedBehaviourNeverRun()
    {
        using var host = HeadlessHost.Start();
        var r = new SceneObject("r").AddBehaviour<Recorder>();
        r.Invoke(nameof(Recorder.Mark), 0.1f);
        SceneObject.Destroy(r.SceneObject);
        host.RunSeconds(0.5f);
        Assert.Empty(r.events);
    }

    [Fact]
    public void CaptureFrameRateFixesTheFrameTime()
    {
        using var host = HeadlessHost.Start(frameTime: 0.3f);
        // 25 frames a second make each frame 0.04 s in place of the host's 0.3 s. 50 frames are
        // then 2 s, or 100 physics steps of 0.02 s.
        host.Clock.CaptureFrameRate = 25;
        host.RunFrames(50);
        Assert.Equal(2f, host.Clock.Time, 3);
        Assert.Equal(100, host.Clock.PhysicsStepCount);
    }
}
