/*
 * Checks when the boss music starts and stops, the shape of the generated clip, and when a boss
 * level counts as complete. The music and level tests run a boss in a BossRig and steer it through
 * the game state or its health, while the clip test only measures samples.
 */
using VortexRun.Engine;
using VortexRun.Engine.Audio;
using VortexRun.Game.Boss;
using VortexRun.Game.Core;

namespace VortexRun.Levels.Tests.Boss;

public class BossMusicAndLevelTests
{
    [Theory]
    [InlineData(GameManager.State.Win)]
    [InlineData(GameManager.State.Fail)]
    public void The_music_starts_on_the_first_frame_of_play_on_the_player_and_stops_when_the_level_ends(GameManager.State end)
    {
        var clip = BossMusic.Create("synth/boss-music");
        using var boss = BossRig.Begin(b =>
        {
            GameManager.Instance!.SetState(GameManager.State.Start);
            b.bossMusicClip = clip;
        });
        // Half a second outside play shows that passing time alone neither starts the boss nor
        // creates its audio source.
        boss.Rig.RunSeconds(0.5f);
        Assert.Null(boss.Boss.bossMusicSource);
        Assert.False(boss.Boss.isStarted);

        boss.Rig.Manager.SetState(GameManager.State.Playing);
        boss.Rig.Host.RunFrame();
        var source = boss.Boss.bossMusicSource;
        Assert.NotNull(source);
        Assert.Same(boss.Player.SceneObject, source.SceneObject);
        Assert.Same(clip, source.clip);
        Assert.True(source.loop);
        Assert.True(source.IsPlaying);

        // A later return to play does not start a second copy.
        boss.Rig.Manager.SetState(GameManager.State.Menu);
        boss.Rig.Manager.SetState(GameManager.State.Playing);
        boss.Rig.Host.RunFrame();
        var sources = new List<AudioSource>();
        // Collects the audio sources on the player, so a second copy would show up as two entries.
        boss.Player.SceneObject.GetBehaviours(sources);
        Assert.Single(sources);

        boss.Rig.Manager.SetState(end);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_music_loop_is_exactly_four_bars_and_not_silent()
    {
        var clip = BossMusic.Create("synth/boss-music");
        Assert.Equal(BossMusic.Length, clip.Length, 3);
        // Four bars of four beats, each 60 / BeatsPerMinute seconds long. At 120 beats a minute
        // that would be 16 × 0.5 = 8 s.
        Assert.Equal(4 * 4 * 60f / BossMusic.BeatsPerMinute, clip.Length, 3);
        float peak = 0f;
        foreach (float s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(SynthClips.TryCreate("boss-music", out var shipped));
        Assert.Equal(clip.Length, shipped.Length, 3);
    }

    [Fact]
    public void A_boss_level_counts_as_a_boss_level_and_is_complete_only_once_its_boss_has_broken()
    {
        // The long delay keeps the boss from moving on by itself, so the forced break is what
        // completes the level.
        using var boss = BossRig.Begin(b => b.delayUntilNextPhase = 1000f);
        var level = new SceneObject("Level").AddBehaviour<BossLevel>();
        Assert.IsAssignableFrom<IBossLevel>(level);
        Assert.False(level.IsLevelComplete);
        level._boss = boss.Boss;
        // Incomplete both without a boss and with a living one, so a missing boss does not count
        // as a beaten one.
        Assert.False(level.IsLevelComplete);

        boss.Health.ForceDoIt();
        Assert.True(level.IsLevelComplete);
    }
}
