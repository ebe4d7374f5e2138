using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Game.Toolkit;
using VortexRun.GameToolkit.Tests.Support;

namespace VortexRun.GameToolkit.Tests.Toolkit;

public class PauseTweensUntilPlayTests
{
    private static (FakeAnimation First, FakeAnimation Second, RecordingSound Sound) Build()
    {
        var obj = new SceneObject("Drop pipe");
        var first = obj.AddBehaviour<FakeAnimation>();
        first.delay = 0.2f;
        var second = obj.AddBehaviour<FakeAnimation>();
        second.delay = 0.5f;
        var sound = obj.AddBehaviour<RecordingSound>();
        obj.AddBehaviour<PauseTweensUntilPlay>();
        return (first, second, sound);
    }

    [Fact]
    public void HoldsTheAnimationsUntilPlayThenPlaysEachWithItsSound()
    {
        using var host = HeadlessHost.Start(frameTime: 0.05f);
        var manager = new SceneObject("GameManager").AddBehaviour<FakeGameManager>();
        var (first, second, sound) = Build();
        host.RunFrames(2);
        Assert.True(first.paused);
        Assert.True(second.paused);

        host.RunFrames(10);
        Assert.Equal(0, first.plays);
        float playTime = host.Clock.Time;
        manager.SetPlaying(true);
        Assert.Equal(1, first.plays);
        Assert.Equal(1, second.plays);
        Assert.False(first.paused);

        host.RunSeconds(1f);
        Assert.Equal(2, sound.playedAt.Count);
        // Each on the first frame at or after its animation's delay + 0.01 s.
        Assert.InRange(sound.playedAt[0], playTime + 0.21f - 1e-4f, playTime + 0.26f);
        Assert.InRange(sound.playedAt[1], playTime + 0.51f - 1e-4f, playTime + 0.56f);

        // It stopped listening: a later return to Playing plays nothing again.
        manager.SetPlaying(false);
        manager.SetPlaying(true);
        host.RunSeconds(1f);
        Assert.Equal(1, first.plays);
        Assert.Equal(2, sound.playedAt.Count);
    }

    [Fact]
    public void StateChangesOtherThanPlayKeepTheHold()
    {
        using var host = HeadlessHost.Start(frameTime: 0.05f);
        var manager = new SceneObject("GameManager").AddBehaviour<FakeGameManager>();
        var (first, _, _) = Build();
        host.RunFrame();
        manager.StateChanged.Raise();
        Assert.True(first.paused);
        Assert.Equal(0, first.plays);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutAGameManagerOrAlreadyPlayingNothingIsHeld(bool hasManager)
    {
        using var host = HeadlessHost.Start(frameTime: 0.05f);
        if (hasManager) new SceneObject("GameManager").AddBehaviour<FakeGameManager>().playing = true;
        var (first, second, sound) = Build();
        host.RunSeconds(1f);
        Assert.False(first.paused);
        Assert.False(second.paused);
        Assert.Empty(sound.playedAt);
    }
}
