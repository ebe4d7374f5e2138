/*
 * Follows the flying boss through its cycle of waiting, attack, defence and segment, and checks
 * what moves it from one phase to the next. The tests run a BossRig in game time, note the moment
 * of a cause such as the end of a volley or an empty nozzle, and measure how long the next phase
 * takes to come. The number of objects in the nozzle picks the branch after a volley, so tests set
 * it with Hold before that decision falls. The order of thrown templates is checked both live and
 * through TemplateIndexAfter alone.
 */
using VortexRun.Engine;
using VortexRun.Game.Boss;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Boss;

public class FlyingBossPhaseTests
{
    [Fact]
    public void With_default_timing_the_first_attack_begins_4_s_after_the_boss_starts_and_logs_its_start()
    {
        // Listening begins before the boss is built, because its start line is written in the
        // frame that Begin runs.
        using var log = new LogLines();
        using var boss = BossRig.Begin();
        float started = boss.Started;
        Assert.Equal(1, log.Count(FlyingBoss.StartLine));
        Assert.False(boss.Health.IsVulnerable);

        Assert.True(boss.RunUntilPhase(BossPhase.ATTACK, 6f));
        Assert.InRange(boss.Rig.Time - started, 4f - 1f / 60f, 4f + 1f / 60f);
        // The rig's counts of 3 and 2 make a volley of 5, and none has been thrown when the phase
        // begins.
        Assert.Equal(5, boss.Spawner.amount);
        Assert.Equal(0, boss.Spawner.count);
    }

    [Theory]
    [InlineData(5, BossPhase.DEFENSE)]
    [InlineData(4, BossPhase.SPAWN_LEVEL)]
    public void What_the_nozzle_holds_when_the_volley_is_over_decides_between_defence_and_a_new_segment(int held, BossPhase next)
    {
        using var log = new LogLines();
        using var boss = BossRig.Begin(b =>
        {
            // One throw ends the volley quickly. What the nozzle holds is then set by hand and
            // does not depend on catching anything.
            b.numberOfObjectsToShoot = new List<int> { 1 };
            b.bossSegments = new List<Template> { BossRig.Segment(goal: 500f) };
        });
        bool volleyOver = false;
        boss.Spawner.OnSpawningDone.AddListener(() => volleyOver = true);
        Assert.True(boss.Rig.RunUntil(() => volleyOver, 6f));
        float over = boss.Rig.Time;
        // Filled after the volley but before the boss decides 4 s later. Five objects are enough
        // for a defence and four are one short.
        boss.Hold(held);

        Assert.True(boss.Rig.RunUntil(() => boss.Boss.CurrentPhase != BossPhase.ATTACK, 5f));
        Assert.InRange(boss.Rig.Time - over, 4f - 1f / 60f, 4f + 2f / 60f);
        Assert.Equal(next, boss.Boss.CurrentPhase);
        // The boss can be hurt in defence only when that branch is taken; a new segment leaves it
        // invulnerable.
        Assert.Equal(next == BossPhase.DEFENSE, boss.Health.IsVulnerable);
        Assert.Equal(next == BossPhase.DEFENSE ? 1 : 0, log.Count(FlyingBoss.DefenseLine));
        Assert.Equal(next == BossPhase.SPAWN_LEVEL ? 1 : 0, SceneObject.FindBehaviours<BossSegment>().Count);
    }

    [Fact]
    public void A_volley_of_3_and_2_throws_A_A_A_B_B_and_the_next_volley_starts_with_A()
    {
        using var boss = BossRig.Begin();
        var thrown = new List<string>();
        // Runs after the boss's own listener: the template then set is the one of the next throw.
        var next = boss.Spawner.objectTemplate;
        // By the time this runs, the boss has already set the template for the following throw.
        // The handler therefore records the one remembered from before and then remembers the new
        // one.
        boss.Spawner.OnSpawn.AddListener(() =>
        {
            thrown.Add(next!.Name);
            next = boss.Spawner.objectTemplate;
        });
        Assert.True(boss.Rig.RunUntil(() => thrown.Count == 5, 8f));

        Assert.Equal(["A", "A", "A", "B", "B"], thrown);
        Assert.Same(boss.A, boss.Spawner.objectTemplate);
        // Only the first letter is compared, so the count does not depend on what follows the
        // template's name in a copy.
        var names = SceneObject.FindBehaviours<VortexRun.Game.Player.Suckable>().Select(s => s.Name[..1]).ToList();
        Assert.Equal(3, names.Count(n => n == "A"));
        Assert.Equal(2, names.Count(n => n == "B"));
    }

    /// <summary>
    /// The expected values are the template index for the next throw, after 1, 2, 3 and so on have
    /// been made. With counts 3 and 2, throws 1 and 2 stay on index 0, throws 3 and 4 give 1, and
    /// throw 5 wraps to 0. A count of zero is skipped, also when wrapping, and counts that are all
    /// zero give index 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 2 }, new[] { 0, 0, 1, 1, 0 })]
    [InlineData(new[] { 0, 2 }, new[] { 1, 1 })]
    [InlineData(new[] { 1, 1, 1 }, new[] { 1, 2, 0 })]
    [InlineData(new[] { 0, 0 }, new[] { 0, 0 })]
    public void The_template_walk_follows_the_counts_and_wraps(int[] counts, int[] afterEachThrow)
    {
        for (int thrown = 1; thrown <= afterEachThrow.Length; thrown++)
            Assert.Equal(afterEachThrow[thrown - 1], FlyingBoss.TemplateIndexAfter(thrown, counts));
    }

    [Fact]
    public void Without_segments_a_volley_caught_short_is_followed_by_another_attack()
    {
        // The rig sets no segments by itself, and nothing is caught here, so neither a defence nor
        // a crossing can follow the volley.
        using var boss = BossRig.Begin(b => b.numberOfObjectsToShoot = new List<int> { 1 });
        int volleys = 0;
        boss.Spawner.OnSpawningDone.AddListener(() => volleys++);
        Assert.True(boss.Rig.RunUntil(() => volleys == 2, 15f));
        Assert.Equal(BossPhase.ATTACK, boss.Boss.CurrentPhase);
        Assert.Empty(SceneObject.FindBehaviours<BossSegment>());
    }

    [Fact]
    public void A_defence_ends_when_the_player_has_fired_everything_and_the_boss_then_drops_a_segment()
    {
        using var boss = BossRig.Begin(b =>
        {
            b.numberOfObjectsToShoot = new List<int> { 1 };
            b.bossSegments = new List<Template> { BossRig.Segment(goal: 500f) };
        });
        // Five objects are held before the first attack, enough for the defence to follow.
        boss.Hold(5);
        Assert.True(boss.RunUntilPhase(BossPhase.DEFENSE, 12f));
        // Shooting mode is on: the nozzle starts blowing 0.4 s later and empties itself.
        Assert.True(boss.Rig.RunUntil(() => boss.Nozzle.isBlowing, 1f));
        Assert.True(boss.Rig.RunUntil(() => boss.Nozzle.suckedObjects.Count == 0, 3f));
        float empty = boss.Rig.Time;

        Assert.True(boss.RunUntilPhase(BossPhase.SPAWN_LEVEL, 5f));
        // The wait of 4 s counts from the empty nozzle and not from the start of the defence. The
        // extra frames allow for the steps between noticing and switching.
        Assert.InRange(boss.Rig.Time - empty, 4f - 1f / 60f, 4f + 3f / 60f);
        Assert.False(boss.Health.IsVulnerable);
        Assert.False(boss.Nozzle.isBlowing);
        var segment = Assert.Single(SceneObject.FindBehaviours<BossSegment>());
        Assert.Equal(boss.Player.Transform.Position.Z + FlyingBoss.SegmentLead, segment.Transform.Position.Z, 3);
    }

    [Fact]
    public void Passing_the_segment_goal_restores_the_hover_distance_and_leads_to_the_next_attack()
    {
        using var boss = BossRig.Begin(b =>
        {
            b.numberOfObjectsToShoot = new List<int> { 1 };
            b.bossSegments = new List<Template> { BossRig.Segment(goal: 10f) };
        });
        Assert.True(boss.RunUntilPhase(BossPhase.SPAWN_LEVEL, 15f));
        Assert.Equal(FlyingBoss.SpawnLevelDistance, boss.Boss.distanceFromPlayer);
        // The player stands still in this rig, so time alone must not end the crossing.
        boss.Rig.RunSeconds(1f);
        Assert.Equal(BossPhase.SPAWN_LEVEL, boss.Boss.CurrentPhase);

        // The goal is 50 units ahead of the player; carry the player past it.
        boss.Player.Transform.Position += new System.Numerics.Vector3(0f, 0f, 51f);
        boss.Rig.Host.RunFrame();
        // Back to the 18 that the rig set before the start, so the larger crossing distance was
        // only borrowed.
        Assert.Equal(18f, boss.Boss.distanceFromPlayer);
        Assert.Null(boss.Boss._currentBossSegment);
        // The wait before an attack is 4 s, and the extra 0.1 s covers a few frames of delay.
        Assert.True(boss.RunUntilPhase(BossPhase.ATTACK, 4.1f));
    }
}
