/*
 * Checks the boss levels that come with the game, first as data and then by playing them. The
 * first test walks the level list and verifies that each boss has the parts, volleys, segments and
 * ground its fight relies on. The second takes its level numbers from BossNumbers, lets an
 * autoplay bot play each one in a headless host, and records phases, the break and the win as
 * frames pass. RunUntil drives that run and waits for platform work after each frame, so the
 * result does not hinge on how fast frames are computed.
 */
using VortexRun.Engine;
using VortexRun.Engine.Effects;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Physics;
using VortexRun.Game.Boss;
using VortexRun.Game.Core;
using VortexRun.Game.DevTools;
using VortexRun.Game.Enemies;
using VortexRun.Game.Levels;
using VortexRun.Game.Platform;
using VortexRun.Game.Player;
using VortexRun.Levels.Tests.Support;
using Xunit.Abstractions;

namespace VortexRun.Levels.Tests.Boss;

public class ShippedBossTests(ITestOutputHelper output)
{
    /// <summary>
    /// The number of boss levels expected at the end of the list. Adding or removing one means
    /// changing this value as well.
    /// </summary>
    public const int BossLevelCount = 4;

    /// <summary>The boss levels' 1-based numbers in the shipped list (they close it for now).</summary>
    public static TheoryData<int> BossNumbers()
    {
        // Starts a host of its own just to read the list. Only plain numbers leave the method, so
        // nothing returned depends on the disposed host.
        using var host = Shipped.Host();
        var levels = Shipped.Manager(host).LevelGroupA!.levels;
        var numbers = new TheoryData<int>();
        for (int i = 0; i < levels.Length; i++)
            if (levels[i].GetBehaviour<Level>() is BossLevel) numbers.Add(i + 1);
        return numbers;
    }

    [Fact]
    public void Four_boss_levels_close_the_list_each_with_a_complete_boss_and_harder_than_the_last()
    {
        using var host = Shipped.Host();
        var levels = Shipped.Manager(host).LevelGroupA!.levels;
        var bosses = levels.Select(l => l.GetBehaviour<Level>()).OfType<BossLevel>().ToList();
        Assert.Equal(BossLevelCount, bosses.Count);
        // Compares with the tail of the list: with 20 levels, the bosses must sit at indexes 16 to
        // 19, in the same order.
        for (int i = 0; i < BossLevelCount; i++) Assert.Same(bosses[i], levels[levels.Length - BossLevelCount + i].GetBehaviour<Level>());

        int lastHealth = 0;
        foreach (var level in bosses)
        {
            string name = level.SceneObject.Name;
            var boss = level._boss;
            Assert.NotNull(boss);
            Assert.NotEqual("Untitled", level.LevelName);
            var health = boss.GetBehaviour<Destructible>();
            Assert.NotNull(health);
            // The boss must not break at zero health by itself, because its dying phase comes
            // first.
            Assert.False(health.autoExplode);
            // Strictly greater, so two bosses with equal health fail, and the first needs at least
            // 1 hit point.
            Assert.True(health.HealthPoint > lastHealth, $"{name}: {health.HealthPoint} hit points after {lastHealth}");
            lastHealth = health.HealthPoint;
            Assert.NotNull(health.healthTextIndicator);
            Assert.Equal(health.HealthPoint.ToString(), health.healthTextIndicator.text);
            Assert.NotNull(boss.GetBehaviour<RigidBody>());

            Assert.NotNull(boss.driver);
            Assert.True(boss.driver.canDrive);
            Assert.False(boss.driver.suckEnabled);
            Assert.NotNull(boss.spawner);
            Assert.Equal(0, boss.spawner.amount);
            Assert.NotNull(boss.bossMusicClip);
            Assert.True(boss.bossMusicClip.Length > 4f);

            // Volleys of at least two kinds, every one a loose object the nozzle can catch.
            Assert.True(boss.objectsToShoot.Select(t => t.AssetPath).Distinct().Count() >= 2, $"{name} throws one kind");
            // The two lists are read side by side, each count belonging to the template at the
            // same index.
            Assert.Equal(boss.objectsToShoot.Count, boss.numberOfObjectsToShoot.Count);
            // A volley has to offer at least as many objects as the boss expects to be caught, or
            // catching all of it would still not earn a defence.
            Assert.True(boss.TotalNumberOfObjectsToSpawn >= boss.expectedNumberOfSuckedObjects);
            foreach (var t in boss.objectsToShoot)
            {
                Assert.NotNull(t.GetBehaviour<Suckable>());
                Assert.NotNull(t.GetBehaviour<RigidBody>());
            }

            Assert.True(boss.bossSegments.Count >= 2, $"{name} drops one segment");
            foreach (var t in boss.bossSegments)
            {
                var segment = t.GetBehaviour<BossSegment>();
                Assert.NotNull(segment);
                Assert.NotNull(segment.GoalPosition);
                Assert.NotNull(segment.levelContent);
                // Gems are a kind of Suckable but are left out of the count, so a segment needs
                // enough other objects to fill the nozzle.
                Assert.True(Shipped.All<Suckable>(segment.levelContent.SceneObject).Count(s => s is not Gem) >= boss.expectedNumberOfSuckedObjects);
            }

            // Smoke and sparks before it breaks, pieces after.
            Assert.NotNull(boss.preDestroyState);
            Assert.False(boss.preDestroyState.SceneObject.ActiveSelf);
            Assert.True(Shipped.All<ParticleSystem>(boss.preDestroyState.SceneObject).Count >= 2);
            Assert.True(Shipped.All<RigidBody>(health.destroyedState!.SceneObject).Count >= 4);

            // The vacuum walks at 12 until the boss breaks: the ground carries it for minutes, not seconds.
            var ground = level.Transform.Find("Ground")!.SceneObject.GetBehaviour<BoxCollider>()!;
            // The far edge is the object's position plus the collider's centre plus half its
            // depth. It has to lie beyond 12 × 240 = 2880, which is four minutes of walking.
            float end = ground.Transform.Position.Z + ground.Center.Z + ground.Size.Z / 2f;
            Assert.True(end > 12f * 240f, $"{name}: the ground ends at z {end}");
        }
        Assert.Equal(BossLevelCount, bosses.Select(b => b._boss!.swingingXAmplitude).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(BossNumbers))]
    public void The_bot_beats_the_boss_through_a_defence_and_the_win_comes_2_s_after_it_breaks(int number)
    {
        using var log = new LogLines();
        using var data = new TempFolder();
        // Writes the starting level into the folder before the host is created, so the host finds
        // it when it loads.
        data.StartAt(number);
        using var host = Shipped.Host(data.Path, services: true);
        host.Scenes.Load(0);
        var bot = AutoplayBot.Attach(host.Runtime, host.Input, levels: 1);
        FlyingBoss? boss = null;
        // Minus one means not seen yet, which the checks below can tell from a real game time.
        float broke = -1f, won = -1f;
        var phases = new List<string>();
        var timeline = new List<string>();
        // The condition also does the recording. It is called between frames, so it notes phases,
        // the break and the win at the first frame boundary where they show.
        Assert.True(RunUntil(host, () =>
        {
            var manager = GameManager.Instance;
            // Waits until the boss has its destructible, then takes it once. The null check on
            // boss keeps the listener from being added again on later frames.
            if (boss is null && manager?.level is BossLevel { _boss: { } b } && b.destructible is { } d)
            {
                boss = b;
                d.OnDestroy.AddListener(() => broke = host.Clock.Time);
            }
            // Adds a phase only when it differs from the last one, so the list holds changes and
            // not one entry per frame.
            if (boss is not null && (phases.Count == 0 || phases[^1] != FlyingBoss.PhaseName(boss.CurrentPhase)))
            {
                phases.Add(FlyingBoss.PhaseName(boss.CurrentPhase));
                // Counts as holding nothing when there is no player or no nozzle.
                int held = manager!.player is { Nozzle: { } n } ? n.suckedObjects.Count : 0;
                timeline.Add($"{phases[^1]} at {host.Clock.Time:F1} s holding {held}, health {boss.destructible!.CurrentHealth}");
            }
            if (won < 0f && manager?.currentState == GameManager.State.Win) won = host.Clock.Time;
            return bot.Finished;
        }, 60 * 240), string.Join("; ", bot.Results));

        output.WriteLine($"level {number}: {string.Join("; ", timeline)}; broke at {broke:F2} s, won at {won:F2} s");
        var result = Assert.Single(bot.Results);
        Assert.True(result.Won, result.ToString());
        Assert.Equal(number, result.Level);
        Assert.Equal(1, log.Count(FlyingBoss.StartLine));
        Assert.True(log.Count(FlyingBoss.DefenseLine) >= 1);
        Assert.Contains("DEFENSE", phases);
        Assert.Equal("PRE_DESTROY", phases[^1]);
        Assert.True(broke > 0f);
        // Measured from the break to the win, with one frame of slack below and two above.
        Assert.InRange(won - broke, 2f - 1f / 60f, 2f + 2f / 60f);
        Assert.Empty(host.Runtime.Errors);
    }

    /// <summary>
    /// Returns true as soon as the condition holds, or false once maxFrames have run. The condition
    /// is tested before each frame and once more after the last, so success on the final frame
    /// still counts.
    /// </summary>
    private static bool RunUntil(HeadlessHost host, Func<bool> condition, int maxFrames)
    {
        var services = PlatformServices.Of(host.Runtime);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            host.RunFrame();
            // Frames here run faster than real time, so work outside the frame loop gets up to 5 s
            // to finish before the next frame.
            services.WaitForOutsideWork(TimeSpan.FromSeconds(5));
        }
        return condition();
    }
}
