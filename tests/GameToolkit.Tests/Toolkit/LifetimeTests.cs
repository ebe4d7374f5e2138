/*
 * Checks when AutoDestroy and AudioInAnimation remove their objects, and how the latter detaches
 * from its parent. Time advances only through the host's frames, mostly 0.25 s each, so a lifetime
 * turns into an exact frame count. Objects are checked both just before and after their end.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Game.Toolkit;

namespace VortexRun.GameToolkit.Tests.Toolkit;

public class LifetimeTests
{
    /// <summary>
    /// In the 0.2 row the limit is 0.25 + 0.2 = 0.45 s, so the second frame, at 0.5 s, removes the
    /// object.
    /// </summary>
    [Theory]
    // Life 0: not on the frame it starts, but on the next, whose game time is later.
    [InlineData(0f, 1)]
    // Starts at 0.25 s; 1.25 s is not later than 0.25 + 1, 1.5 s is.
    [InlineData(1f, 5)]
    [InlineData(0.2f, 1)]
    public void AutoDestroyRemovesTheObjectOnceItsLifeHasPassed(float maxLifeSeconds, int framesAlive)
    {
        using var host = HeadlessHost.Start(frameTime: 0.25f);
        var obj = new SceneObject("Spark");
        var child = new SceneObject("Glow", obj.Transform);
        obj.AddBehaviour<AutoDestroy>().maxLifeSeconds = maxLifeSeconds;
        host.RunFrames(framesAlive);
        Assert.True(obj.Exists());
        host.RunFrame();
        Assert.False(obj.Exists());
        Assert.False(child.Exists());
    }

    [Fact]
    public void AutoDestroyWaitsWhileGameTimeStands()
    {
        using var host = HeadlessHost.Start(frameTime: 0.25f);
        var obj = new SceneObject("Spark");
        obj.AddBehaviour<AutoDestroy>().maxLifeSeconds = 0f;
        // With the clock stopped, the time never becomes later than the start, so even a life of 0
        // does not run out.
        host.Clock.TimeScale = 0f;
        host.RunFrames(10);
        Assert.True(obj.Exists());
    }

    [Fact]
    public void AudioInAnimationLeavesItsHierarchyAndOutlivesIt()
    {
        using var host = HeadlessHost.Start(frameTime: 0.25f);
        var animated = new SceneObject("Animated");
        animated.Transform.Position = new Vector3(10, 0, 0);
        var sound = new SceneObject("Whoosh", animated.Transform);
        sound.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Kept inactive so that the behaviour does not wake, and detach, until the test switches
        // it on.
        sound.SetActive(false);
        sound.AddBehaviour<AudioInAnimation>().maxLifeSeconds = 1f;
        var sibling = new SceneObject("Sparkles", animated.Transform);
        host.RunFrame();

        sound.SetActive(true);
        // No frame runs in between: the detaching happens within SetActive. The world position is
        // kept, 10 + 1 = 11 in x.
        Assert.Null(sound.Transform.Parent);
        Assert.Equal(new Vector3(11, 2, 3), sound.Transform.Position);
        Assert.Same(animated.Transform, sibling.Transform.Parent);

        SceneObject.Destroy(animated);
        // The sound woke at 0.25 s with a life of 1 s. Four frames reach 1.25 s, which is not past
        // it; two more reach 1.75 s, which is.
        host.RunFrames(4);
        Assert.False(animated.Exists());
        Assert.True(sound.Exists());
        host.RunFrames(2);
        Assert.False(sound.Exists());
    }

    [Fact]
    public void AudioInAnimationActivatedWithItsParentLetsTheSiblingsWakeToo()
    {
        using var host = HeadlessHost.Start();
        var animated = new SceneObject("Animated");
        animated.SetActive(false);
        new SceneObject("Whoosh", animated.Transform).AddBehaviour<AudioInAnimation>();
        var sibling = new SceneObject("Sparkles", animated.Transform).AddBehaviour<AutoDestroy>();
        // The sound leaves the parent while the parent is activating its children, so the sibling
        // after it must not be skipped.
        animated.SetActive(true);
        host.RunFrame();
        Assert.True(sibling.IsActiveAndEnabled);
    }
}
