/*
 * Checks that game time is the game's own scale multiplied by the requests that holders place on
 * the clock. The first test boots the shipped content and lets an interstitial freeze a running
 * level, and the second drives a bare GameClock through a sequence of holds and releases.
 */
using VortexRun.Engine;
using VortexRun.Game.Core;
using VortexRun.Game.Platform;
using VortexRun.GameCore.Tests.Support;
using static VortexRun.Game.Core.GameManager;

namespace VortexRun.GameCore.Tests.Core;

/// <summary>Pauses are requests held by the clock; the player's per-frame write of its scale never ends one.</summary>
public sealed class TimeOwnershipTests
{
    [Fact]
    public void An_advertisement_freezes_play_the_players_step_does_not_unfreeze_it_and_closing_it_restores_the_games_scale()
    {
        using var data = new TempFolder();
        using var host = ShippedContentTests.Boot(data.Path);
        Assert.True(ShippedContentTests.RunUntil(host, () => host.Scenes.ActiveSceneName == "Main" && GameManager.Instance?.player.Exists() == true, 120));
        var manager = GameManager.Instance!;
        var player = manager.player!;
        var clock = host.Clock;
        var ads = (HouseAdMediation)PlatformServices.Of(host.Runtime).Ads;
        // Showing the advertisement needs a loaded one, so the test waits for readiness before it
        // starts play.
        Assert.True(ShippedContentTests.RunUntil(host, ads.IsInterstitialReady, 120));

        // A scale other than 1 shows that closing the advertisement brings back the game's value
        // and not a default.
        player.timeScale = 0.8f;
        manager.SetState(State.Playing);
        host.RunFrames(3);
        Assert.Equal(0.8f, clock.EffectiveTimeScale);

        ads.ShowInterstitial("default");
        // One frame lets the freeze take hold before time and position are recorded for
        // comparison.
        host.RunFrame();
        float frozenAt = clock.Time;
        float playerZ = player.Transform.Position.Z;
        host.RunFrames(30);
        // The player wrote its scale on every one of those frames, and time stood still all the same.
        Assert.Equal(State.Playing, manager.currentState);
        Assert.Equal(0.8f, clock.TimeScale);
        Assert.Equal(0f, clock.EffectiveTimeScale);
        Assert.Equal(frozenAt, clock.Time);
        Assert.Equal(playerZ, player.Transform.Position.Z);

        Assert.True(ShippedContentTests.RunUntil(host, () => ads.Showing!.CanClose, 600));
        Assert.True(ads.Close());
        host.RunFrames(2);
        Assert.Null(ads.Showing);
        Assert.Equal(0.8f, clock.EffectiveTimeScale);
        float resumedAt = clock.Time;
        host.RunFrames(10);
        // Ten frames advance the clock by ten frame times at 0.8, so it continues from where it
        // stopped without catching up.
        Assert.Equal(resumedAt + 10 * host.FrameTime * 0.8f, clock.Time, 3);
        Assert.True(player.Transform.Position.Z > playerZ);
    }

    [Fact]
    public void Requests_multiply_the_games_scale_and_end_only_with_their_holder()
    {
        var clock = new GameClock { TimeScale = 0.5f };
        object panel = new(), slowMotion = new();
        // The request multiplies the game's scale: 0.5 times 0.3 gives 0.15.
        clock.Hold(slowMotion, 0.3f);
        Assert.Equal(0.15f, clock.EffectiveTimeScale, 5);
        // Without a factor the request is a full stop, so neither the new game scale nor releasing
        // the other holder moves time again.
        clock.Hold(panel);
        Assert.True(clock.IsHeldStill);
        clock.TimeScale = 1f;
        Assert.Equal(0f, clock.EffectiveTimeScale);
        clock.Release(slowMotion);
        Assert.Equal(0f, clock.EffectiveTimeScale);
        // A second request from the same holder replaces its first. Were both kept, 0 times 2
        // would still be 0.
        clock.Hold(panel, 2f);
        Assert.Equal(2f, clock.EffectiveTimeScale);
        // A factor that is not a number counts as a full stop, which keeps NaN out of the clock's
        // time.
        clock.Hold(panel, float.NaN);
        Assert.Equal(0f, clock.EffectiveTimeScale);
        clock.Release(panel);
        Assert.False(clock.IsHeldStill);
        Assert.Equal(1f, clock.EffectiveTimeScale);
    }
}
