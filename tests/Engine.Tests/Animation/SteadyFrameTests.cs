/*
 * Holds a frame of running animation, looping tweens, a bulging tube and pending feedback to zero
 * managed allocation. All of them share one headless host, which first runs 30 frames, then 60
 * more between two readings of the thread's allocation counter.
 */
using System.Numerics;
using VortexRun.Engine.Animation;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Tube;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Tweening;
using VortexRun.Engine.Tests.Support;

namespace VortexRun.Engine.Tests.Animation;

[Collection(AllocationCollection.Name)]
public class SteadyFrameTests
{
    [Fact]
    public void RunningAnimationTweensFeedbackAndHoseAllocateNothingPerFrame()
    {
        using var host = HeadlessHost.Start();
        var figure = new HumanoidFixture();
        var controller = figure.AddController(
            new AnimationState { name = "Idle" },
            new AnimationState { name = "Run", length = 0.6f, speedParameter = "RunSpeed", cycleOffsetParameter = "Offset" });
        controller.parameters.Add(new AnimationParameter { name = "RunSpeed", kind = AnimationParameterKind.Float, defaultValue = 1f });
        controller.parameters.Add(new AnimationParameter { name = "Offset", kind = AnimationParameterKind.Float });
        // RunSpeed defaults to 1, above the 0.1 threshold, so the warm-up frames alone take the
        // controller from Idle to Run.
        controller.transitions.Add(new AnimationTransition
        {
            from = "Idle", to = "Run", duration = 0.2f,
            conditions = { new AnimationCondition { parameter = "RunSpeed", mode = AnimationConditionMode.Greater, threshold = 0.1f } },
        });

        var spinner = new SceneObject("Spinner").Transform;
        spinner.TweenLocalRotateBy(new Vector3(0f, 360f, 0f), 1f).SetLoops(-1);
        spinner.TweenPunchScale(new Vector3(0.2f), 0.5f).SetLoops(-1);

        var hose = new SceneObject("Hose").AddBehaviour<TubeDeformer>();
        hose.start = new SceneObject("Base").Transform;
        hose.end = new SceneObject("Nozzle").Transform;
        hose.end.LocalPosition = new Vector3(0.5f, -0.3f, 1.5f);
        hose.animateBulge = true;
        hose.bulgeSpeed = 0.5f;

        var flag = new SceneObject("Flag");
        var feedback = new SceneObject("Feedback").AddBehaviour<FeedbackPlayer>();
        // The 10-second delay keeps this effect pending, so the player is still at work when the
        // measurement ends.
        feedback.effects.Add(new FeedbackEffect { kind = FeedbackEffectKind.ObjectActive, target = flag, active = false, delay = 10f });
        feedback.Play();

        // One-time costs, such as JIT work, first-use caches and the state change, must fall
        // before the first reading.
        host.RunFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // Climbs from 1.00 to 1.59, so the state's speed changes while measured.
            controller.SetFloat("RunSpeed", 1f + i * 0.01f);
            host.RunFrame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without these two checks, a scene that had gone idle would also pass with zero bytes.
        Assert.Equal("Run", controller.CurrentStateName);
        Assert.True(feedback.IsPlaying);
        Assert.Equal(0, allocated);
    }
}
