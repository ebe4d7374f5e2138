/*
 * Runs enemies in a live engine and checks how they take hits, attack, resist the nozzle, go limp,
 * spill gems and react to a win. Each test starts its own EnemyRig, spawns an enemy from a
 * template with a callback that sets its fields, steps time with RunFrame, RunSeconds or RunUntil,
 * then reads the enemy's state back. Order matters: plain hits count only after the spawn grace
 * has run out, and some animation states are read only after a further frame. Gems are counted
 * through static scene-wide searches, so a test has to account for every gem in its scene.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Animation;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Physics;
using VortexRun.Game.Enemies;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;
using VortexRun.Enemies.Tests.Support;

namespace VortexRun.Enemies.Tests;

public class EnemyTests
{
    private const string Walker = "templates/enemies/enemy";

    /// <summary>A standing enemy that cannot attack, far off to the side: only hits reach it.</summary>
    private static Enemy Bystander(EnemyRig rig, int hitPoints, bool label = true)
    {
        var enemy = rig.Spawn<Enemy>(Walker, new Vector3(20f, 0f, 20f), e =>
        {
            e.runSpeed = 0f;
            e.canAttack = false;
            e.hitPoints = hitPoints;
            // Without a label the enemy keeps whatever health indicator its template gives it; the
            // callers that pass false also pass -1 hit points and never read a label.
            if (label)
            {
                var o = new SceneObject("Label", e.Transform);
                e.healthIndicator = o.AddBehaviour<TextLabel>();
            }
        });
        // One frame runs before the enemy is handed over, so callers can read values such as the
        // label's starting text straight away.
        rig.Host.RunFrame();
        return enemy;
    }

    [Fact]
    public void Hits_in_the_first_three_seconds_are_ignored_entirely()
    {
        using var rig = EnemyRig.Start();
        var enemy = Bystander(rig, 2);
        var flash = enemy.SceneObject.AddBehaviour<HitFlashFeedback>();
        // 99 is a marker that a hit on a two-point enemy would not leave behind, so finding it
        // unchanged shows that an ignored hit does not reach the feedback either.
        flash.CurrentHealth = 99;
        enemy.Hit(1);
        enemy.Hit(1);
        Assert.Equal(2, enemy.hitPoints);
        Assert.Equal(99, flash.CurrentHealth);
        Assert.False(enemy.isRagdoll);

        // The wait is measured from the enemy's own spawnTime, so the frame already run in
        // Bystander counts towards the grace; 0.05 s clears the boundary.
        rig.RunUntil(() => rig.Time - enemy.spawnTime >= Enemy.SpawnGraceTime + 0.05f, 4f);
        enemy.Hit(1);
        Assert.Equal(1, enemy.hitPoints);
    }

    [Fact]
    public void Three_hit_points_read_3_3_2_on_the_label_and_the_third_hit_makes_a_ragdoll_and_hides_the_label()
    {
        using var rig = EnemyRig.Start();
        var enemy = Bystander(rig, 3);
        var label = enemy.healthIndicator!;
        Assert.Equal("3", label.text);
        rig.RunSeconds(Enemy.SpawnGraceTime + 0.1f);

        // The label shows the count from before the hit: the first takes 3 to 2 and leaves "3",
        // the second takes 2 to 1 and shows "2".
        enemy.Hit(1);
        Assert.Equal("3", label.text);
        // The argument is not the number of points lost: Hit(7) costs one point like Hit(1), or
        // the enemy would already be limp here.
        enemy.Hit(7);
        Assert.Equal("2", label.text);
        Assert.False(enemy.isRagdoll);
        enemy.Hit(1);
        Assert.True(enemy.isRagdoll);
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Equal(0, enemy.hitPoints);

        // Immune from here on.
        enemy.Hit(1);
        Assert.Equal(0, enemy.hitPoints);
    }

    [Fact]
    public void A_walker_in_reach_attacks_after_its_delay_and_the_player_is_hit_a_moment_later()
    {
        using var rig = EnemyRig.Start();
        var enemy = rig.Spawn<Enemy>(Walker, new Vector3(0f, 0f, 9f), e =>
        {
            e.runSpeed = 3f;
            e.startRunDistance = -1f;
            e.shootStartDelay = 2f;
            e.suckEnabled = false;
        });
        // A nextShotTime of -1 means no attack is scheduled, so its first change marks the moment
        // the delay starts.
        Assert.True(rig.RunUntil(() => enemy.nextShotTime != -1f, 5f));
        float armed = rig.Time;
        Assert.True(rig.RunUntil(() => enemy.isAttacking, 3f));
        float attackedAfter = rig.Time - armed;
        // The window surrounds the shootStartDelay of 2 s set above, with room for whole frames.
        Assert.InRange(attackedAfter, 1.95f, 2.1f);
        Assert.Equal(0f, enemy.runSpeed);
        var animator = enemy.animator!;
        Assert.True(animator.GetBool("Attacking"));
        Assert.Equal("Attacking", animator.CurrentStateName);

        float attackedAt = rig.Time;
        Assert.False(rig.Player.isDead);
        // It stands for good (a walker at 3 units/s would cover 0.3 units meanwhile).
        var at = enemy.Transform.Position;
        // The hit lands after the attack begins, not with it, so the player is still alive above
        // and dies 0.1 to 0.16 s later.
        Assert.True(rig.RunUntil(() => rig.Player.isDead, 1f));
        Assert.InRange(rig.Time - attackedAt, 0.1f, 0.16f);
        Assert.True(Vector3.Distance(at, enemy.Transform.Position) < 0.05f, $"moved from {at} to {enemy.Transform.Position}");
    }

    [Fact]
    public void A_caught_enemy_teeters_and_once_released_has_its_full_resistance_again_and_taunts()
    {
        using var rig = EnemyRig.Start();
        // Declared after the rig, the log is disposed before it, as using declarations unwind in
        // reverse order.
        using var log = new LogLines();
        var enemy = rig.Spawn<Enemy>(Walker, new Vector3(0f, 0f, 10f), e =>
        {
            e.runSpeed = 0f;
            e.canAttack = false;
            e.suckResistanceTime = 5f;
        });
        rig.Press();
        Assert.True(rig.RunUntil(() => enemy.isResisting, 1f));
        rig.RunSeconds(0.5f);
        Assert.Equal(1, log.Count(Enemy.TeeterLine));
        // Holding the enemy drains its resistance: about 5 − 0.5 = 4.5 s should be left, and 4.8
        // allows for a late start.
        Assert.True(enemy.suckResistanceTime < 4.8f);
        Assert.Equal("Teeter", enemy.animator!.CurrentStateName);

        rig.Release();
        Assert.Equal(1, log.Count(Enemy.StopSuckLine));
        Assert.False(enemy.isResisting);
        Assert.Equal(5f, enemy.suckResistanceTime);
        // Checked against both the literal 5 and startResistanceTime, so the value restored must
        // be the one set in the callback, not a template default.
        Assert.Equal(enemy.startResistanceTime, enemy.suckResistanceTime);
        rig.Host.RunFrame();
        Assert.Equal("Taunt", enemy.animator.CurrentStateName);
        Assert.True(enemy.body!.Constraints.HasFlag(RigidBodyConstraints.FreezeRotation));
    }

    [Fact]
    public void A_shot_enemy_goes_limp_a_tenth_of_a_second_out_of_the_nozzle_and_spills_its_gems_once()
    {
        using var rig = EnemyRig.Start();
        using var log = new LogLines();
        var enemy = rig.Spawn<Enemy>(Walker, new Vector3(0f, 0f, 6f), e =>
        {
            e.runSpeed = 0f;
            e.canAttack = false;
            // A short resistance lets the nozzle swallow the enemy well within the 4 s limit
            // below.
            e.suckResistanceTime = 0.3f;
        });
        var gems = enemy.GetBehaviourInChildren<GemGenerator>(includeInactive: true)!;
        int gemCount() => SceneObject.FindBehaviours<Gem>().Count;

        rig.Press();
        Assert.True(rig.RunUntil(() => rig.Nozzle.suckedObjects.Contains(enemy), 4f));
        Assert.Equal(1, log.Count(Enemy.SuckLine));
        // A swallowed enemy is switched off but still exists, held in suckedObjects, and its gems
        // are not spilled yet.
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.Equal(0, gemCount());

        rig.Nozzle.isBlowing = true;
        Assert.True(rig.RunUntil(() => enemy.SceneObject.ActiveSelf, 1f));
        // The delay is timed from the nozzle's own record of the shot, not from the frame in which
        // the test notices the enemy is active again.
        float shotAt = rig.Nozzle.lastShotOutTime;
        Assert.False(enemy.isRagdoll);
        Assert.True(rig.RunUntil(() => enemy.isRagdoll, 0.5f));
        Assert.InRange(rig.Time - shotAt, 0.09f, 0.13f);
        Assert.Equal(gems.numberOfGems, gemCount());
        // Going limp hands the body over to the ragdoll: the animator and capsule are off and the
        // root body is kinematic, while the limbs' bodies move freely.
        Assert.False(enemy.animator!.Enabled);
        Assert.False(enemy.GetBehaviour<CapsuleCollider>()!.Enabled);
        Assert.True(enemy.body!.IsKinematic);
        var ragdoll = enemy.GetBehaviourInChildren<Ragdoll>()!;
        Assert.True(ragdoll.IsReleased);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsKinematic));

        // A second call must change nothing; if it spilled again, the count would be twice
        // numberOfGems.
        enemy.makeRagdoll();
        rig.Host.RunFrame();
        Assert.Equal(gems.numberOfGems, gemCount());
    }

    [Fact]
    public void One_shot_object_striking_a_limb_pops_exactly_one_gem_that_is_no_weapon()
    {
        using var rig = EnemyRig.Start();
        var enemy = Bystander(rig, -1, label: false);
        // With no gems of its own to spill, the limp enemy leaves the strike as the only source of
        // the gem counted below.
        enemy.GetBehaviourInChildren<GemGenerator>(includeInactive: true)!.numberOfGems = 0;
        enemy.makeRagdoll();
        rig.RunSeconds(1.5f);
        var torso = enemy.Transform.Find("Model/Hips/Torso")!;

        using (Runtime(rig).BeginConstruction())
        {
            var shot = new SceneObject("Shot");
            // The shot starts 2 units short of the torso and covers that in 0.08 s at 25 units/s,
            // dropping 0.16 on the way, so it arrives about 0.14 above the torso's centre.
            shot.Transform.Position = torso.Position + new Vector3(0f, 0.3f, -2f);
            shot.AddBehaviour<BoxCollider>().Size = new Vector3(0.3f);
            var body = shot.AddBehaviour<RigidBody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(0f, -2f, 25f);
            shot.AddBehaviour<Suckable>();
        }
        rig.RunSeconds(1f);
        var gems = SceneObject.FindBehaviours<Gem>();
        Assert.Single(gems);
        Assert.False(gems[0].IsWeapon);
        Assert.False(SceneObject.Find("Shot")!.GetBehaviour<Suckable>()!.IsWeapon);
    }

    [Fact]
    public void An_enemy_change_sets_the_speed_once_after_its_delay()
    {
        using var rig = EnemyRig.Start();
        EnemyChange change = null!;
        var enemy = rig.Spawn<Enemy>(Walker, new Vector3(20f, 0f, 30f), e =>
        {
            e.runSpeed = 0f;
            change = e.SceneObject.AddBehaviour<EnemyChange>();
        });
        // 4.9 s and then 5.1 s bracket the change's 5 s delay; the speed of 1 comes from
        // EnemyChange's own defaults.
        rig.RunSeconds(4.9f);
        Assert.Equal(0f, enemy.runSpeed);
        rig.RunSeconds(0.2f);
        Assert.Equal(1f, enemy.runSpeed);
        Assert.False(change.Enabled);
        // A different speed is written by hand to show that the change, now disabled, does not set
        // it again.
        enemy.runSpeed = 4f;
        rig.RunSeconds(0.5f);
        Assert.Equal(4f, enemy.runSpeed);
    }

    [Fact]
    public void On_a_win_every_enemy_still_on_its_feet_dances_and_a_ragdoll_does_not()
    {
        using var rig = EnemyRig.Start();
        var standing = Bystander(rig, -1, label: false);
        var limp = rig.Spawn<Enemy>(Walker, new Vector3(-20f, 0f, 20f), e => e.canAttack = false);
        rig.Host.RunFrame();
        limp.makeRagdoll();
        rig.Manager.SetState(VortexRun.Game.Core.GameManager.State.Win);
        rig.Host.RunFrame();
        rig.Host.RunFrame();
        Assert.Equal("BossDance", standing.animator!.CurrentStateName);
        // The trigger is checked rather than the state name, because a limp enemy's animator is
        // off and would not move to a new state anyway.
        Assert.False(limp.animator!.IsTriggerSet("BossDance"));
    }

    private static EngineRuntime Runtime(EnemyRig rig) => rig.Runtime;
}
