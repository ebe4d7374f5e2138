/*
 * Checks that PauseTweensUntilPlay holds an object's tween animations until the game manager
 * reports Playing, then releases them and plays a sound for each. Build makes an object with two
 * animations and one audio source, and DropPipe.Run advances the frames while it records when the
 * sound starts. FakeGameManager supplies the state, and has to exist before the pipe is built for
 * a hold to take place.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Audio;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Tweening;
using VortexRun.Game.Toolkit;
using VortexRun.GameToolkit.Tests.Support;

namespace VortexRun.GameToolkit.Tests.Toolkit;

/// <summary>Runs on the engine's own tween animations and audio source, as content sets them up.</summary>
public class PauseTweensUntilPlayTests
{
    /// <summary>
    /// Shared by the host and by Run, which turns seconds into frames with it; if the two differed,
    /// the pipe would run for the wrong length of time.
    /// </summary>
    private const float FrameTime = 0.05f;

    private sealed class DropPipe
    {
        public required SceneObject Object;
        public required TweenAnimation First;
        public required TweenAnimation Second;
        public required AudioSource Sound;
        public readonly List<float> SoundStarts = new();
        /// <summary>
        /// Kept between calls to Run, so a sound still playing when one call ends is not counted as
        /// a new start in the next.
        /// </summary>
        private bool wasPlaying;

        /// <summary>Runs frames, noting the game time of each frame in which the sound begins.</summary>
        public void Run(HeadlessHost host, float seconds)
        {
            // Rounded because float division can land just under a whole number, and a plain cast
            // would then drop a frame.
            int frames = (int)MathF.Round(seconds / FrameTime);
            for (int i = 0; i < frames; i++)
            {
                host.RunFrame();
                bool playing = Sound.IsPlaying;
                if (playing && !wasPlaying) SoundStarts.Add(host.Clock.Time);
                wasPlaying = playing;
            }
        }
    }

    private static DropPipe Build(HeadlessHost host)
    {
        // Fields first, as a content loader sets them, before the animations come to life.
        using var construction = host.Runtime.BeginConstruction();
        var obj = new SceneObject("Drop pipe");
        var first = obj.AddBehaviour<TweenAnimation>();
        first.animationType = TweenAnimationKind.LocalMove;
        first.endValue = new Vector3(0, 2, 0);
        first.duration = 0.5f;
        first.delay = 0.2f;
        var second = obj.AddBehaviour<TweenAnimation>();
        second.animationType = TweenAnimationKind.Scale;
        second.endValue = new Vector3(2, 2, 2);
        second.duration = 0.5f;
        // Differs from the first delay so that the two sound starts, due at 0.21 s and 0.51 s
        // after play, can be told apart.
        second.delay = 0.5f;
        var sound = obj.AddBehaviour<AudioSource>();
        // Shorter than a frame, so every start shows as a separate rise.
        sound.clip = AudioClip.Silence("drop", 0.03f);
        // Leaves the sound silent by itself, so each recorded start comes from the behaviour under
        // test.
        sound.playOnAwake = false;
        obj.AddBehaviour<PauseTweensUntilPlay>();
        return new DropPipe { Object = obj, First = first, Second = second, Sound = sound };
    }

    [Fact]
    public void HoldsTheAnimationsUntilPlayThenPlaysEachWithItsSound()
    {
        using var host = HeadlessHost.Start(frameTime: FrameTime);
        var manager = new SceneObject("GameManager").AddBehaviour<FakeGameManager>();
        var pipe = Build(host);
        // One second is enough for both animations to finish if nothing held them: 0.2 + 0.5 and
        // 0.5 + 0.5.
        pipe.Run(host, 1f);
        Assert.False(pipe.First.IsPlaying);
        Assert.False(pipe.Second.IsPlaying);
        Assert.Equal(Vector3.Zero, pipe.Object.Transform.LocalPosition);
        Assert.Equal(Vector3.One, pipe.Object.Transform.LocalScale);

        float playTime = host.Clock.Time;
        manager.SetPlaying(true);
        // Checked before another frame runs: the release happens inside the state event itself.
        Assert.True(pipe.First.IsPlaying);
        Assert.True(pipe.Second.IsPlaying);

        pipe.Run(host, 1.5f);
        Assert.Equal(new Vector3(0, 2, 0), pipe.Object.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), pipe.Object.Transform.LocalScale);
        Assert.Equal(2, pipe.SoundStarts.Count);
        // Each on the first frame at or after its animation's delay + 0.01 s.
        Assert.InRange(pipe.SoundStarts[0], playTime + 0.21f - 1e-4f, playTime + 0.26f);
        // The upper limit allows one 0.05 s frame of delay, and the 1e-4 absorbs float error in
        // the clock.
        Assert.InRange(pipe.SoundStarts[1], playTime + 0.51f - 1e-4f, playTime + 0.56f);

        // It stopped listening: a later return to Playing plays nothing again.
        manager.SetPlaying(false);
        manager.SetPlaying(true);
        pipe.Run(host, 1f);
        Assert.Equal(2, pipe.SoundStarts.Count);
    }

    [Fact]
    public void StateChangesOtherThanPlayKeepTheHold()
    {
        using var host = HeadlessHost.Start(frameTime: FrameTime);
        var manager = new SceneObject("GameManager").AddBehaviour<FakeGameManager>();
        var pipe = Build(host);
        host.RunFrame();
        // Raises the event while IsPlaying is still false, so the behaviour has to look at the
        // state and not just react to the event.
        manager.StateChanged.Raise();
        pipe.Run(host, 1f);
        Assert.False(pipe.First.IsPlaying);
        Assert.Equal(Vector3.Zero, pipe.Object.Transform.LocalPosition);
        Assert.Empty(pipe.SoundStarts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutAGameManagerOrAlreadyPlayingNothingIsHeld(bool hasManager)
    {
        using var host = HeadlessHost.Start(frameTime: FrameTime);
        // Sets the field directly instead of calling SetPlaying, so no event is raised and the
        // state is already Playing when the pipe wakes.
        if (hasManager) new SceneObject("GameManager").AddBehaviour<FakeGameManager>().playing = true;
        var pipe = Build(host);
        pipe.Run(host, 1.5f);
        Assert.Equal(new Vector3(0, 2, 0), pipe.Object.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), pipe.Object.Transform.LocalScale);
        // The sounds belong to the release from a hold; animations that were never held run
        // silently.
        Assert.Empty(pipe.SoundStarts);
    }
}
