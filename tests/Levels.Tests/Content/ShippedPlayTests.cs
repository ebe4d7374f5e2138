using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Game.Core;
using VortexRun.Game.DevTools;
using VortexRun.Game.Levels;
using VortexRun.Game.Platform;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Content;

/// <summary>
/// The bot plays the walks here; the other kinds of level have classes of their own
/// (<see cref="ShippedMechanismPlayTests"/>, <see cref="ShippedEnemyPlayTests"/>, <see cref="ShippedMixedPlayTests"/>)
/// so that they play side by side.
/// </summary>
public class ShippedPlayTests
{
    public static TheoryData<int> LevelNumbers => LevelOrder.Data(LevelOrder.Walks);

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_bot_wins_the_level_and_its_shots_break_targets(int number) => BotWinsAndBreaksTargets(number);

    internal static void BotWinsAndBreaksTargets(int number)
    {
        using var data = new TempFolder();
        data.StartAt(number);
        using var host = Shipped.Host(data.Path, services: true);
        host.Scenes.Load(0);
        var bot = AutoplayBot.Attach(host.Runtime, host.Input, levels: 1);
        int broken = 0, targets = 0, health = 0, ammunition = 0;
        Level? watching = null;
        Assert.True(RunUntil(host, () =>
        {
            // Each attempt is a fresh level: count what this one holds and breaks.
            if (GameManager.Instance is { currentState: GameManager.State.Playing, level: { } level } && level.Exists() && level != watching)
            {
                watching = level;
                broken = targets = health = ammunition = 0;
                foreach (var d in SceneObject.FindBehaviours<Destructible>())
                {
                    targets++;
                    health += d.HealthPoint;
                    d.OnDestroy.AddListener(() => broken++);
                }
                foreach (var s in SceneObject.FindBehaviours<VortexRun.Game.Player.Suckable>())
                    if (s is not VortexRun.Game.Player.Gem) ammunition++;
            }
            return bot.Finished;
        }, 60 * 150), string.Join("; ", bot.Results));

        // The walks are won at the first attempt. Where enemies and mechanisms join in, the physics can cost the bot
        // an attempt now and then, and like a player it may retry once; it must not need more.
        int attempts = LevelOrder.Walks.Contains(number) ? 1 : 2;
        Assert.True(bot.Results.Count <= attempts, string.Join("; ", bot.Results));
        Assert.All(bot.Results, r => Assert.Equal(number, r.Level));
        var result = bot.Results[^1];
        Assert.True(result.Won, result.ToString());
        // What the level hands out as ammunition is enough to break every target (one hit point a shot), and the
        // bot's shots do break targets. Which ones exactly varies with the physics from run to run.
        Assert.True(targets > 0);
        Assert.True(ammunition >= health, $"{ammunition} pieces of ammunition for {health} hit points");
        Assert.True(broken > 0, $"none of the {targets} targets broke");
        Assert.Empty(host.Runtime.Errors);
    }

    [Fact]
    public void A_vacuum_that_never_sucks_crashes_into_the_first_wall_and_stops_at_its_face()
    {
        using var data = new TempFolder();
        data.StartAt(2);
        using var host = Shipped.Host(data.Path, services: true);
        host.Scenes.Load(0);
        Assert.True(RunUntil(host, () => GameManager.Instance?.currentState == GameManager.State.Start && GameManager.Instance.player.Exists(), 60 * 20));
        host.RunSeconds(0.5f);
        host.Pointer.Tap(270, 480);

        var manager = GameManager.Instance!;
        var wall = SceneObject.FindBehaviours<BrickWall>().OrderBy(w => w.Transform.Position.Z).First();
        Assert.True(RunUntil(host, () => manager.player!.WalkSpeed == 0f, 60 * 40), "the vacuum walked on unhurt");
        var player = manager.player!;
        var body = player.controller!;
        float front = player.Transform.Position.Z + body.Center.Z + body.Radius;
        float face = wall.Face!.Transform.Position.Z - BrickWall.FaceDepth * 0.5f;
        Assert.InRange(front, face - BrickWall.TouchTolerance - body.skinWidth, face);
        Assert.True(wall.isCollapsed);
        Assert.True(RunUntil(host, () => manager.currentState == GameManager.State.Fail, 60 * 3));
        // Held there while it falls apart, in front of the bricks.
        Assert.True(player.Transform.Position.Z + body.Center.Z + body.Radius <= face + 0.05f);
    }

    private static bool RunUntil(HeadlessHost host, Func<bool> condition, int maxFrames)
    {
        var services = PlatformServices.Of(host.Runtime);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            host.RunFrame();
            // Local answers (the shipped remote file, a refused probe) land before the next frame, so the frame
            // they arrive in, and with it everything after, is the same on a busy machine as on an idle one.
            services.WaitForOutsideWork(TimeSpan.FromSeconds(5));
        }
        return condition();
    }
}
