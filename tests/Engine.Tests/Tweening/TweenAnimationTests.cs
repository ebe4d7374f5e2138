/*
 * Tests the TweenAnimation behaviour, which plays a tween configured through its fields. Door
 * builds a rotating object for the tests of autoplay, pausing, restarting and completing, while
 * the last test configures a detached prototype and copies it through a Template. Each test starts
 * its own host first and then advances time with RunSeconds, so the expected angles and heights
 * follow from delay, duration and ease.
 */
using System.Numerics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Tweening;

namespace VortexRun.Engine.Tests.Tweening;

public class TweenAnimationTests
{
    /// <summary>Pauses the object's tween animation before its first frame, as a bounce pad does.</summary>
    private sealed class PauseAtStart : Behaviour
    {
        /// <summary>
        /// Needs a TweenAnimation on the same object, which is why Door adds this behaviour after
        /// the animation.
        /// </summary>
        protected override void OnStart() => GetBehaviour<TweenAnimation>()!.Pause();
    }

    /// <summary>
    /// The fields are set while the construction scope is open, and the scope closes as the method
    /// returns. The turn is linear, so after the delay the door moves 90 degrees in one second.
    /// </summary>
    private static TweenAnimation Door(EngineRuntime runtime, bool pauseAtStart, float delay = 0.5f)
    {
        using (runtime.BeginConstruction())
        {
            var door = new SceneObject("Door");
            var anim = door.AddBehaviour<TweenAnimation>();
            anim.animationType = TweenAnimationKind.LocalRotate;
            anim.endValue = new Vector3(0f, 90f, 0f);
            anim.duration = 1f;
            anim.delay = delay;
            anim.ease = TweenEase.Linear;
            if (pauseAtStart) door.AddBehaviour<PauseAtStart>();
            return anim;
        }
    }

    [Fact]
    public void AutoPlayRunsAfterItsDelayAndPlayRunsAFinishedAnimationAgain()
    {
        using var host = HeadlessHost.Start();
        var anim = Door(host.Runtime, pauseAtStart: false);
        var door = anim.Transform;
        Assert.Equal(0.5f, anim.Delay);

        host.RunSeconds(0.5f);
        Assert.Equal(Quaternion.Identity, door.LocalRotation);
        host.RunSeconds(1.05f);
        Assert.True(anim.IsComplete);
        Assert.Equal(90f, door.LocalEulerAngles.Y, 3);

        // Turned back by hand, so that reaching 90 degrees again can only come from the second
        // run.
        door.LocalRotation = Quaternion.Identity;
        anim.Play();
        Assert.True(anim.IsPlaying);
        host.RunSeconds(1.55f);
        Assert.Equal(90f, door.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void PausedBeforeItsFirstFrameItWaitsForPlay()
    {
        using var host = HeadlessHost.Start();
        var anim = Door(host.Runtime, pauseAtStart: true, delay: 0f);
        // Twice the duration with no delay: an animation that ignored the pause would have
        // finished by now.
        host.RunSeconds(2f);
        Assert.Equal(Quaternion.Identity, anim.Transform.LocalRotation);
        Assert.False(anim.IsPlaying);

        anim.Play();
        host.RunSeconds(0.5f);
        // Half of the one second turn is 45 degrees.
        Assert.InRange(anim.Transform.LocalEulerAngles.Y, 40f, 50f);
    }

    [Fact]
    public void RestartAndCompleteControlTheConfiguredTween()
    {
        using var host = HeadlessHost.Start();
        var anim = Door(host.Runtime, pauseAtStart: false);
        host.RunSeconds(1f);
        // At 1 s the door is half open. Restart must shut it at once and wait out the delay again,
        // so 0.45 s later it still has not moved.
        anim.Restart();
        Assert.Equal(Quaternion.Identity, anim.Transform.LocalRotation);
        host.RunSeconds(0.45f);
        Assert.Equal(Quaternion.Identity, anim.Transform.LocalRotation);

        anim.Complete();
        Assert.Equal(90f, anim.Transform.LocalEulerAngles.Y, 3);
        Assert.True(anim.IsComplete);
    }

    [Fact]
    public void CopiesOfATemplateAnimateIndependently()
    {
        using var host = HeadlessHost.Start();
        var proto = SceneObject.CreateDetached("Ghost");
        var anim = proto.AddBehaviour<TweenAnimation>();
        anim.animationType = TweenAnimationKind.LocalMove;
        // The end value is an offset from where each copy starts: the copy at height 2 rises to 3,
        // the one at 0 to 1.
        anim.relative = true;
        anim.endValue = new Vector3(0f, 1f, 0f);
        anim.loops = -1;
        anim.loopType = LoopType.Yoyo;
        anim.ease = TweenEase.InOutSine;
        var template = new Template(proto);

        var a = template.Instantiate(new Vector3(0f, 0f, 0f));
        var b = template.Instantiate(new Vector3(5f, 2f, 0f));
        host.RunSeconds(0.5f);
        a.GetBehaviour<TweenAnimation>()!.Pause();
        host.RunSeconds(0.5f);

        // The first copy was paused half way up and must stay there while the second goes on to
        // its top; a shared tween would stop or move both.
        Assert.InRange(a.Transform.LocalPosition.Y, 0.4f, 0.6f);
        Assert.InRange(b.Transform.LocalPosition.Y, 2.95f, 3.0f);
        Assert.Equal(5f, b.Transform.LocalPosition.X);
    }
}
