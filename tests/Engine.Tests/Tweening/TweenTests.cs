/*
 * Covers tweens started on transforms, cameras and plain values: timing, control calls, punches,
 * loops, time scale and clean-up. Each test starts a headless host, creates its tween and steps
 * frames, since a tween advances with the host's clock; Restart and Complete are expected to act
 * at once, without a frame. Tests that count frames set a frame time of 0.05 s, and their expected
 * positions come from linear easing. Exact comparisons at the end of a tween are deliberate: it
 * must land on its end value, not near it.
 */
using System.Numerics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Rendering;
using VortexRun.Engine.Tests.Support;
using VortexRun.Engine.Tweening;

namespace VortexRun.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// A fresh object with its default transform: position zero, scale one. Call it only once the
    /// host is running.
    /// </summary>
    private static Transform Box(string name = "Box") => new SceneObject(name).Transform;

    [Fact]
    public void DelayedTweenStartsAfterItsDelayAndCompletesAtDelayPlusDuration()
    {
        using var host = HeadlessHost.Start(frameTime: 0.05f);
        var box = Box();
        bool completed = false;
        // Linear over one second to 10 means 0.5 per frame of 0.05 s, once the ten frames of delay
        // have passed.
        var tween = box.TweenLocalMoveX(10f, 1f).SetDelay(0.5f).SetEase(TweenEase.Linear).OnComplete(() => completed = true);

        host.RunSeconds(0.5f);
        Assert.Equal(0f, box.LocalPosition.X);
        // The eleventh frame is the first to move the box, to about 0.5; ten more bring it to 5.5
        // at 1.05 s.
        host.RunFrame();
        Assert.InRange(box.LocalPosition.X, 0.4f, 0.6f);
        host.RunSeconds(0.5f);
        Assert.InRange(box.LocalPosition.X, 5.4f, 5.6f);
        Assert.False(completed);

        // Frame 29, at 1.45 s, is one short of the end, and frame 30 completes the tween at 1.5 s.
        host.RunSeconds(0.4f);
        Assert.False(tween.IsComplete);
        host.RunFrame();
        Assert.True(tween.IsComplete);
        Assert.True(completed);
        Assert.Equal(10f, box.LocalPosition.X);
        Assert.Equal(1.5f, host.Clock.Time, 4);
    }

    [Fact]
    public void PauseHoldsTheValueAndPlayResumesWhereItWas()
    {
        using var host = HeadlessHost.Start(frameTime: 0.05f);
        var box = Box();
        var tween = box.TweenLocalMoveX(10f, 1f).SetDelay(0.5f).SetEase(TweenEase.Linear);
        host.RunSeconds(1f);
        tween.Pause();
        float held = box.LocalPosition.X;
        Assert.InRange(held, 4.9f, 5.1f);

        // Longer than the whole tween, so any time counted during the pause would show.
        host.RunSeconds(2f);
        Assert.Equal(held, box.LocalPosition.X);
        Assert.False(tween.IsPlaying);

        tween.Play();
        // Half of the move was left: nine frames must not finish it and the tenth must.
        host.RunSeconds(0.45f);
        Assert.False(tween.IsComplete);
        host.RunFrame();
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, box.LocalPosition.X);
    }

    [Fact]
    public void RestartGoesBackToTheStartAndWaitsOutTheDelayAgain()
    {
        using var host = HeadlessHost.Start(frameTime: 0.05f);
        var box = Box();
        // A start away from zero shows that Restart returns to the position the tween began from,
        // not to the origin.
        box.LocalPosition = new Vector3(2f, 3f, 4f);
        var tween = box.TweenLocalMove(new Vector3(12f, 3f, 4f), 1f).SetDelay(0.5f).SetEase(TweenEase.Linear);
        // 0.7 s into the move the box is near X = 9, so the restart has a visible distance to
        // undo.
        host.RunSeconds(1.2f);
        Assert.True(box.LocalPosition.X > 8f);

        tween.Restart();
        Assert.Equal(new Vector3(2f, 3f, 4f), box.LocalPosition);
        host.RunSeconds(0.5f);
        Assert.Equal(2f, box.LocalPosition.X);
        host.RunSeconds(1f);
        Assert.True(tween.IsComplete);
        Assert.Equal(new Vector3(12f, 3f, 4f), box.LocalPosition);
    }

    [Fact]
    public void CompleteJumpsToTheEndAtOnceEvenDuringTheDelay()
    {
        using var host = HeadlessHost.Start();
        var box = Box();
        int completions = 0;
        var tween = box.TweenScale(3f, 1f).SetDelay(0.5f).OnComplete(() => completions++);
        host.RunSeconds(0.2f);

        tween.Complete();
        Assert.Equal(new Vector3(3f), box.LocalScale);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        // Completing a finished tween again, or running on past its planned end, must not call the
        // callback a second time.
        tween.Complete();
        host.RunSeconds(1f);
        Assert.Equal(1, completions);
    }

    public static TheoryData<string> PunchKinds => new() { "scale", "position", "rotation" };

    [Theory]
    [MemberData(nameof(PunchKinds))]
    public void PunchSwingsAndEndsExactlyAtTheRestValue(string kind)
    {
        using var host = HeadlessHost.Start();
        var box = Box();
        // Uneven rest values, compared exactly afterwards, expose any remainder the swing leaves
        // behind.
        var restScale = new Vector3(1.3f, 0.7f, 2.1f);
        var restPosition = new Vector3(0.1f, -2.3f, 5.7f);
        var restRotation = MathX.Euler(10f, 33f, -7f);
        box.LocalScale = restScale;
        box.LocalPosition = restPosition;
        box.LocalRotation = restRotation;
        // Rotation is punched in degrees, 7.5 on each axis; scale and position by 0.075.
        var punch = new Vector3(0.0075f, 0.0075f, 0.0075f) * (kind == "rotation" ? 1000f : 10f);

        var tween = kind switch
        {
            "scale" => box.TweenPunchScale(punch, 0.3f, 10, 1f),
            "position" => box.TweenPunchPosition(punch, 0.3f, 10, 1f),
            _ => box.TweenPunchRotation(punch, 0.3f, 10, 1f),
        };
        // Sums how far all three properties stray from rest, as only the punched one moves. The
        // rotation term is scaled up because 1 - |dot| is tiny: about 0.002 for a turn of 7.5
        // degrees. The absolute value is needed because q and -q are the same rotation.
        float largest = 0f;
        for (int i = 0; i < 17; i++)
        {
            host.RunFrame();
            largest = MathF.Max(largest, Vector3.Distance(box.LocalScale, restScale) + Vector3.Distance(box.LocalPosition, restPosition)
                                         + (1f - MathF.Abs(Quaternion.Dot(box.LocalRotation, restRotation))) * 100f);
        }
        Assert.True(largest > 0.01f, "the punch never moved the box");

        host.RunFrames(2);
        Assert.True(tween.IsComplete);
        Assert.Equal(restScale, box.LocalScale);
        Assert.Equal(restPosition, box.LocalPosition);
        Assert.Equal(restRotation, box.LocalRotation);
    }

    [Fact]
    public void PunchStartedDuringAnotherEndsAtTheOriginalRest()
    {
        using var host = HeadlessHost.Start();
        var box = Box();
        box.TweenPunchScale(new Vector3(0.5f), 0.3f);
        host.RunFrames(4);
        Assert.NotEqual(Vector3.One, box.LocalScale);

        // Started while the first punch has the scale displaced. Taking that displaced scale as
        // the rest value would leave the box the wrong size for good.
        box.TweenPunchScale(new Vector3(0.5f), 0.3f);
        host.RunSeconds(0.5f);
        Assert.Equal(Vector3.One, box.LocalScale);
    }

    [Fact]
    public void NegativeDurationWarnsOnceNamingTheObjectAndDoesNothing()
    {
        // Created before the host, so it is disposed after it and captures warnings during the
        // host's whole life.
        using var log = new LogCapture();
        using var host = HeadlessHost.Start();
        var box = Box("Crate");
        bool called = false;

        var tween = box.TweenLocalMoveX(5f, -1f).OnComplete(() => called = true);
        host.RunSeconds(1f);

        var warning = Assert.Single(log.Warnings);
        Assert.Contains("'Crate'", warning);
        Assert.Contains("LocalMoveX", warning);
        Assert.False(tween.IsActive);
        Assert.Equal(Vector3.Zero, box.LocalPosition);
        // The rejected tween is still an object that callers can use: controlling it must neither
        // move the box nor call the callback.
        tween.Restart();
        tween.Complete();
        host.RunFrames(3);
        Assert.False(called);
        Assert.Equal(Vector3.Zero, box.LocalPosition);
    }

    [Fact]
    public void KillTweensWithCompleteFinishesEveryTweenOnTheTransformOnly()
    {
        using var host = HeadlessHost.Start();
        var preview = Box("Preview");
        var other = Box("Other");
        preview.TweenLocalMoveY(4f, 2f);
        preview.TweenScale(2f, 2f);
        var untouched = other.TweenLocalMoveY(4f, 2f);
        host.RunSeconds(0.5f);

        // The return value is the number of tweens killed. With complete set, each first jumps to
        // its end value, though only 0.5 of 2 s has passed.
        Assert.Equal(2, preview.KillTweens(complete: true));
        Assert.Equal(4f, preview.LocalPosition.Y);
        Assert.Equal(new Vector3(2f), preview.LocalScale);
        Assert.Equal(0, TweenSystem.Current.CountOn(preview));
        Assert.True(untouched.IsPlaying);

        float y = other.LocalPosition.Y;
        // Without complete, the box stays wherever the tween had brought it.
        Assert.Equal(1, other.KillTweens());
        host.RunFrames(5);
        Assert.Equal(y, other.LocalPosition.Y);
    }

    [Fact]
    public void PauseTweensHoldsEveryTweenOnTheTransformUntilPlayTweens()
    {
        using var host = HeadlessHost.Start();
        var box = Box();
        box.TweenLocalRotateBy(new Vector3(0f, 360f, 0f), 1f);
        box.TweenLocalMoveZ(3f, 1f);
        host.RunSeconds(0.25f);
        Assert.Equal(2, box.PauseTweens());
        // Both values are held in one tuple, so a tween that slipped through the pause fails the
        // comparison.
        var held = (box.LocalRotation, box.LocalPosition);
        host.RunSeconds(1f);
        Assert.Equal(held, (box.LocalRotation, box.LocalPosition));

        Assert.Equal(2, box.PlayTweens());
        host.RunSeconds(1f);
        Assert.Equal(3f, box.LocalPosition.Z);
        // After a full turn the quaternion may come out as -identity, the same rotation, so the
        // sign of the dot product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(box.LocalRotation, Quaternion.Identity)) > 0.9999f, "a whole turn ends where it began");
    }

    [Fact]
    public void FieldOfViewAndValueTweensReachTheirEnds()
    {
        using var host = HeadlessHost.Start();
        var camera = new SceneObject("Camera").AddBehaviour<Camera>();
        camera.fieldOfView = 74.67486f;
        var values = new List<float>();
        bool done = false;
        Tweens.FieldOfView(camera, 67.91625f, 0.5f);
        // A quarter of the way through, out-circular easing has covered sqrt(1 - 0.75²), about
        // 0.66 of the change, giving 0.665; linear easing would give only 0.5625.
        Tweens.Value(0.5f, 0.75f, 1.8f, values.Add).SetEase(TweenEase.OutCirc).OnComplete(() => done = true);

        host.RunSeconds(0.25f);
        // The bounds lie just inside both ends, so the view must have left its start and not yet
        // arrived.
        Assert.InRange(camera.fieldOfView, 67.92f, 74.67f);
        host.RunSeconds(0.3f);
        Assert.Equal(67.91625f, camera.fieldOfView);

        host.RunSeconds(1.6f);
        Assert.True(done);
        Assert.Equal(0.75f, values[^1]);
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1]);
        // Out-circular: most of the change happens early.
        Assert.True(values[values.Count / 4] > 0.65f);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void LoopsEndWhereTheirTypeSays(LoopType type, int loops, float expected)
    {
        using var host = HeadlessHost.Start();
        var box = Box();
        var tween = box.TweenLocalMoveX(10f, 0.5f).SetLoops(loops, type);
        // Stops 0.1 s before the last loop ends, then passes it by 0.1 s: for two loops, 0.9 s and
        // 1.1 s. An even number of Yoyo loops ends back at the start, an odd number at the target,
        // and Incremental adds 10 per loop.
        host.RunSeconds(0.5f * loops - 0.1f);
        Assert.False(tween.IsComplete);
        host.RunSeconds(0.2f);
        Assert.True(tween.IsComplete);
        Assert.Equal(expected, box.LocalPosition.X, 4);
    }

    [Fact]
    public void UnscaledTweensRunWhileTheGameIsFrozen()
    {
        using var host = HeadlessHost.Start();
        var a = Box("a");
        var b = Box("b");
        a.TweenLocalMoveX(1f, 0.5f);
        b.TweenLocalMoveX(1f, 0.5f).SetIgnoreTimeScale();
        // Set after both tweens exist, so it must affect running tweens. Frames still pass at
        // scale 0, which lets the second box finish.
        host.Clock.TimeScale = 0f;
        host.RunSeconds(1f);
        Assert.Equal(0f, a.LocalPosition.X);
        Assert.Equal(1f, b.LocalPosition.X);
    }

    [Fact]
    public void TweenOnADestroyedObjectIsKilledQuietly()
    {
        using var host = HeadlessHost.Start();
        var box = Box();
        var tween = box.TweenLocalMoveX(1f, 1f);
        host.RunFrames(2);
        // The tween is still running here. The following frames must drop it from the system
        // rather than write to the destroyed object's transform.
        SceneObject.Destroy(box.SceneObject);
        host.RunFrames(3);
        Assert.False(tween.IsActive);
        Assert.Equal(0, TweenSystem.Current.Count);
    }
}
