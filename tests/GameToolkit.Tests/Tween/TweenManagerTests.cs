/*
 * Runs tweens through a headless host with a fixed frame time and checks on which frames they
 * start, update and complete. A tween needs no start call: constructing it registers it with the
 * TweenManager, which is created on demand, and RunFrames then steps it. Trace hooks a tween's
 * callbacks and records frame numbers, which count from 1. The host must exist before the first
 * tween, and TweenManager.instance is read only after one has been made.
 */
using Brindle;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Logging;
using VortexRun.GameToolkit.Tests.Support;
using static Brindle.Tween;

namespace VortexRun.GameToolkit.Tests.Tween;

public class TweenManagerTests
{
    /// <summary>What one tween reported, frame by frame.</summary>
    private sealed class Trace
    {
        /// <summary>
        /// T is the time since the delay ran out, not the 0 to 1 progress that GetValue takes.
        /// </summary>
        public readonly List<(int Frame, float V, float T)> Updates = new();
        public readonly List<int> Starts = new();
        public readonly List<int> Completes = new();

        /// <summary>
        /// Frame numbers are read from the host's clock when a callback fires, so the host passed
        /// in must be the one stepping the tween.
        /// </summary>
        public Brindle.Tween Attach(Brindle.Tween tween, HeadlessHost host)
        {
            tween.OnStart = () => Starts.Add(host.Clock.FrameCount);
            return tween.SetOnUpdate((v, t) => Updates.Add((host.Clock.FrameCount, v, t)))
                .SetOnComplete(() => Completes.Add(host.Clock.FrameCount));
        }
    }

    private static Brindle.Tween Linear(float time, float delay = 0f) =>
        new Brindle.Tween().SetStart(10f).SetEnd(20f).SetTime(time).SetDelay(delay).SetEase(Ease.Linear);

    /// <summary>
    /// With frames of 0.125 and a delay of 0.25, frame 2 ends exactly on the delay and gives
    /// nothing, so the first value comes on frame 3 and completion on frame 10. The last case has
    /// no delay and no duration, and must still deliver its end value once, on frame 1.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.25f, 1f)]
    [InlineData(1f / 60f, 0.1f, 1.1f)]
    [InlineData(0.05f, 0f, 0f)]
    public void DelayHoldsValuesBackAndCompletionFollowsTheEndValue(float frameTime, float delay, float maxTime)
    {
        using var host = HeadlessHost.Start(frameTime: frameTime);
        using var log = new LogCapture();
        var trace = new Trace();
        trace.Attach(Linear(maxTime, delay), host);
        // The ten spare frames would expose a second completion or updates after the end.
        host.RunFrames((int)((delay + maxTime) / frameTime) + 10);

        Assert.NotEmpty(trace.Updates);
        int firstFrame = trace.Updates[0].Frame;
        // Values come only once the delay has run out: not on a frame that ends at or before it.
        Assert.True((firstFrame - 1) * frameTime <= delay + 1e-4f, $"first value on frame {firstFrame}");
        Assert.All(trace.Updates, u => Assert.True(u.T > 0f));
        // Three decimals leave room for the rounding that builds up when frame times are summed.
        Assert.All(trace.Updates, u => Assert.Equal(u.Frame * frameTime - delay, u.T, 3));

        // Completion: once, on the frame of the last value, the first whose clock reaches delay + time.
        var last = trace.Updates[^1];
        Assert.Equal(new[] { last.Frame }, trace.Completes);
        Assert.Equal(20f, last.V);
        // T is not cut off at the duration: the zero-length case reports 0.05 while its value is
        // exactly the end value.
        Assert.True(last.T + delay >= delay + maxTime);
        // The update before the last must still be short of the duration, which shows that
        // completion did not come a frame late. The zero-length tween has no such update.
        if (trace.Updates.Count > 1) Assert.True(trace.Updates[^2].T < maxTime);
        Assert.Empty(TweenManager.instance!.tweens);
    }

    [Fact]
    public void TimeScaleZeroFreezesTweensOnGameTimeButNotThoseOnUnscaledTime()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        using var log = new LogCapture();
        var scaled = new Trace();
        var unscaled = new Trace();
        scaled.Attach(Linear(0.5f), host);
        unscaled.Attach(Linear(0.5f).SetIgnoreGameSpeed(true), host);
        host.Clock.TimeScale = 0f;
        host.RunFrames(20);

        // The frozen tween's clock stays at 0, so it is "starting" on every frame.
        Assert.Equal(Enumerable.Range(1, 20), scaled.Starts);
        Assert.Empty(scaled.Updates);
        Assert.Empty(scaled.Completes);

        Assert.Equal(new[] { 1 }, unscaled.Starts);
        Assert.Equal(5, unscaled.Updates.Count);
        Assert.Equal(new[] { 5 }, unscaled.Completes);
        Assert.Equal(20f, unscaled.Updates[^1].V);

        host.Clock.TimeScale = 1f;
        host.RunFrames(5);
        // Thawed after frame 20, the tween needs its full five frames of 0.1, so the frozen frames
        // counted for nothing.
        Assert.Equal(new[] { 25 }, scaled.Completes);
    }

    /// <summary>
    /// Both tweens are 0.3 into a duration of 1 when the scene changes, and the 20 frames that
    /// follow would be enough to finish them had they survived.
    /// </summary>
    [Fact]
    public void UnloadingASceneStopsEveryTweenWhileTheManagerStays()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        using var log = new LogCapture();
        host.Scenes.Register("A", _ => new SceneObject("in A"));
        host.Scenes.Register("B", _ => new SceneObject("in B"));
        host.Scenes.Load("A");
        var scaled = new Trace();
        var unscaled = new Trace();
        scaled.Attach(Linear(1f), host);
        unscaled.Attach(Linear(1f).SetIgnoreGameSpeed(true), host);
        host.RunFrames(3);
        var manager = TweenManager.instance!;
        Assert.Equal(2, manager.tweens.Count);

        host.Scenes.Load("B");
        // Checked before another frame runs: the list is emptied by the load itself, not by the
        // next step.
        Assert.Empty(manager.tweens);
        host.RunFrames(20);
        Assert.Equal(3, scaled.Updates.Count);
        Assert.Equal(3, unscaled.Updates.Count);
        Assert.Empty(scaled.Completes);
        Assert.Empty(unscaled.Completes);

        Assert.Same(manager, TweenManager.instance);
        Assert.True(manager.Exists());
        Assert.True(manager.SceneObject.KeepsAcrossScenes);
        var after = new Trace();
        after.Attach(Linear(0.3f), host);
        host.RunFrames(5);
        Assert.Single(after.Completes);
        // The one error is from the first tween, which found no manager. A second would mean that
        // the tween made after the load had to create another.
        Assert.Single(log.Of(LogKind.Error));
    }

    /// <summary>
    /// No ease is set here, which leaves None. Even the last update gives 0 rather than the end
    /// value 9, unlike the linear tweens, which finish on 20.
    /// </summary>
    [Fact]
    public void NoneEaseDeliversZeroForItsWholeDurationThenCompletes()
    {
        using var host = HeadlessHost.Start(frameTime: 0.25f);
        using var log = new LogCapture();
        var trace = new Trace();
        trace.Attach(new Brindle.Tween().SetStart(3f).SetEnd(9f).SetTime(1f), host);
        host.RunFrames(8);
        Assert.Equal(new[] { 0f, 0f, 0f, 0f }, trace.Updates.Select(u => u.V));
        Assert.Equal(new[] { 4 }, trace.Completes);
    }

    [Fact]
    public void StoppingATweenInItsOwnUpdateLeavesTheOthersOfThatFrameAlone()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        using var log = new LogCapture();
        var first = new Trace();
        var third = new Trace();
        first.Attach(Linear(1f), host);
        // Declared before it is assigned because its own callback has to refer to it. It is
        // created between the other two, so removing it in mid-walk would make the third miss
        // frame 1 if the walk lost its place.
        Brindle.Tween? middle = null;
        int middleCalls = 0;
        middle = Linear(1f).SetOnUpdate((_, _) => { middleCalls++; middle!.Stop(); });
        third.Attach(Linear(1f), host);
        host.RunFrames(3);

        Assert.Equal(1, middleCalls);
        Assert.Equal(new[] { 1, 2, 3 }, first.Updates.Select(u => u.Frame));
        Assert.Equal(new[] { 1, 2, 3 }, third.Updates.Select(u => u.Frame));
        Assert.Equal(2, TweenManager.instance!.tweens.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACallbackThatThrowsStopsOnlyItsOwnTween(bool debug)
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        using var log = new LogCapture();
        var healthy = new Trace();
        healthy.Attach(Linear(0.5f), host);
        bool completed = false;
        Linear(0.5f).SetOnUpdate((_, _) => throw new InvalidOperationException("broken label"))
            .SetOnComplete(() => completed = true);
        // The manager exists by now because the healthy tween created it. The flag decides only
        // whether the exception is logged; the tween is stopped either way.
        TweenManager.instance!.debug = debug;
        host.RunFrames(10);

        Assert.False(completed);
        Assert.Equal(5, healthy.Updates.Count);
        Assert.Single(healthy.Completes);
        var caught = log.Of(LogKind.Message).Where(m => m.StartsWith("Caught An Exception in a tween, so it's being stopped. Exception: ", StringComparison.Ordinal)).ToList();
        // One message, not one per frame, because the stopped tween is not called again.
        if (debug) Assert.Contains("broken label", Assert.Single(caught));
        else Assert.Empty(caught);
    }

    [Fact]
    public void MakingATweenWithoutAManagerMakesOneAndASecondManagerRemovesItself()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        using var log = new LogCapture();
        var trace = new Trace();
        trace.Attach(Linear(0.2f), host);
        Assert.Equal(new[] { "Attempted to make Tween without a TweenManager, so making one first" }, log.Of(LogKind.Error));
        var first = TweenManager.instance!;
        Assert.Equal("TweenManager", first.SceneObject.Name);

        // With a manager in place, a further tween logs nothing, so the error count stays at one.
        new Brindle.Tween();
        Assert.Single(log.Of(LogKind.Error));

        var other = new SceneObject("Placed in a scene");
        var second = other.AddBehaviour<TweenManager>();
        host.RunFrames(3);
        // Only the surplus behaviour goes; the object carrying it stays, since it may hold other
        // things.
        Assert.False(second.Exists());
        Assert.True(other.Exists());
        Assert.Same(first, TweenManager.instance);
        Assert.Single(trace.Completes);
    }

    /// <summary>
    /// The first tween lasts one frame, so its completion callback creates the follower while frame
    /// 1 is still being stepped. The follower must stay untouched until frame 2, where it starts
    /// and updates in the same step.
    /// </summary>
    [Fact]
    public void ATweenMadeDuringTheWalkFirstStepsOnTheNextFrame()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        using var log = new LogCapture();
        var follower = new Trace();
        Linear(0.1f).SetOnComplete(() => follower.Attach(Linear(0.3f), host));
        host.RunFrames(1);
        Assert.Empty(follower.Starts);
        host.RunFrames(1);
        Assert.Equal(new[] { 2 }, follower.Starts);
        Assert.Equal(new[] { 2 }, follower.Updates.Select(u => u.Frame));
    }
}
