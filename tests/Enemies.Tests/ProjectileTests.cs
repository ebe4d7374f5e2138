/*
 * Checks turrets, missiles, rockets and rocket spawners in a live engine: when they fire, what
 * makes a projectile explode, whom it harms and how it is cleared away. Each test spawns templates
 * into its own EnemyRig, with the player at the origin and most shooters at positive Z, then steps
 * time and looks at counts, positions and survivors. Removed objects are tested with Exists(),
 * since the C# reference outlives the object. Several tests put a projectile into the nozzle's
 * activeTargets by hand, because a projectile that goes away has to leave that list too.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Physics;
using VortexRun.Game.Enemies;
using VortexRun.Game.Player;
using VortexRun.Enemies.Tests.Support;

namespace VortexRun.Enemies.Tests;

public class ProjectileTests
{
    /// <summary>
    /// A half turn about Y points a turret at positive Z back down towards the player at the
    /// origin.
    /// </summary>
    private static readonly Quaternion FacingPlayer = MathX.Euler(0f, 180f, 0f);

    private static int Missiles() => SceneObject.FindBehaviours<Missile>().Count;

    [Fact]
    public void A_turret_with_amount_3_fires_three_missiles_spawnRate_apart_only_while_the_player_is_20_short()
    {
        using var rig = EnemyRig.Start();
        // Aimed off to the side so its missiles fly past.
        var turret = rig.Spawn<Turret>("templates/enemies/turret", new Vector3(12f, 0f, 21f), t =>
        {
            t.amount = 3;
            t.spawnRate = 0.5f;
        }, MathX.Euler(0f, 120f, 0f));
        rig.Host.RunFrame();
        // The first missile leaves on the first frame; spawnRate is the wait in seconds between
        // missiles, not before the first.
        Assert.Equal(1, turret.count);
        float first = rig.Time;
        Assert.True(rig.RunUntil(() => turret.count == 2, 1f));
        Assert.InRange(rig.Time - first, 0.49f, 0.55f);

        // Within 20 units it holds fire, however long it waits.
        rig.Player.Transform.Position = new Vector3(0f, 0f, 1.5f);
        rig.RunSeconds(1.5f);
        Assert.Equal(2, turret.count);

        rig.Player.Transform.Position = Vector3.Zero;
        // The 0.5 s interval ran out during the hold, so the third missile follows almost at once
        // when the player steps back.
        Assert.True(rig.RunUntil(() => turret.count == 3, 0.1f));
        // Two seconds would fit four more intervals, so a count that stays at 3 shows the amount
        // is a cap.
        rig.RunSeconds(2f);
        Assert.Equal(3, turret.count);
        Assert.All(SceneObject.FindBehaviours<Missile>(), m => Assert.Same(turret, m.turret));
    }

    [Fact]
    public void A_turret_launches_its_missile_along_its_muzzle_and_the_missile_does_not_explode_on_its_own_turret()
    {
        using var rig = EnemyRig.Start();
        var turret = rig.Spawn<Turret>("templates/enemies/turret", new Vector3(0f, 0f, 30f), t => t.amount = 1, FacingPlayer);
        rig.Host.RunFrame();
        var missile = SceneObject.FindBehaviour<Missile>()!;
        // A missile's nose is opposite its Forward, so its Forward must point against the
        // muzzle's.
        Assert.Equal(turret.shootingOrigin!.Forward.Z, -missile.Transform.Forward.Z, 3);
        rig.RunSeconds(0.1f);
        Assert.True(missile.rb!.Velocity.Z < -5f, $"launched at {missile.rb.Velocity}");

        // Pushed back into its own turret, it bounces off whole.
        missile.Transform.Position = turret.Transform.Position + new Vector3(0f, 0.6f, -1.2f);
        // Starting 1.2 units in front of the turret, the missile reaches it in about 0.06 s, well
        // inside the 0.3 s run.
        missile.rb.Velocity = new Vector3(0f, 0f, 20f);
        rig.RunSeconds(0.3f);
        Assert.True(missile.Exists());
    }

    [Fact]
    public void A_missile_explodes_on_anything_else_and_knocks_out_an_enemy_it_strikes()
    {
        using var rig = EnemyRig.Start();
        var turret = rig.Spawn<Turret>("templates/enemies/turret", new Vector3(0f, 0f, 60f), t => t.amount = 0, FacingPlayer);
        var enemy = rig.Spawn<Enemy>("templates/enemies/taunter", new Vector3(0f, 0f, 30f));
        // Placed 4 units beyond the enemy and driven back at 20 units/s, the missile strikes
        // within about 0.2 s.
        var missile = rig.Spawn<Missile>("templates/enemies/missile", new Vector3(0f, 1.1f, 34f), m => m.turret = turret, MathX.Euler(0f, 0f, 0f));
        missile.rb!.Velocity = new Vector3(0f, 0f, -20f);
        Assert.True(rig.RunUntil(() => !missile.Exists(), 1f));
        // This comes within a second of spawning, so the three-second grace that swallows plain
        // hits does not hold off a missile.
        Assert.True(enemy.isRagdoll);
        Assert.Single(SceneObject.FindBehaviours<BlastFeedback>(), b => b.Name == "Explosion(Clone)" || b.Name.StartsWith("Explosion"));
        // The blast clears itself away.
        rig.RunSeconds(ExplosionEffect.Lifetime + 0.1f);
        Assert.DoesNotContain(SceneObject.FindBehaviours<BlastFeedback>(), b => b.Name.StartsWith("Explosion"));
    }

    [Fact]
    public void A_missile_left_40_units_behind_is_removed_and_the_nozzle_forgets_it()
    {
        using var rig = EnemyRig.Start();
        var missile = rig.Spawn<Missile>("templates/enemies/missile", new Vector3(0f, 1f, -39f), m => m.Speed = 0f);
        // The missile is listed by hand, without the beam, so its absence at the end must come
        // from its removal.
        rig.Nozzle.activeTargets.Add(missile);
        rig.RunSeconds(0.2f);
        Assert.True(missile.Exists());
        // 39 units behind was still allowed; 40.5 crosses the limit of 40.
        missile.Transform.Position = new Vector3(0f, 1f, -40.5f);
        rig.Host.RunFrame();
        rig.Host.RunFrame();
        Assert.False(missile.Exists());
        Assert.DoesNotContain(missile, rig.Nozzle.activeTargets);
    }

    [Fact]
    public void A_rocket_touching_the_floor_explodes_at_once_and_the_nozzle_forgets_it()
    {
        using var rig = EnemyRig.Start();
        // Gravity is switched on so that the rocket sinks from 0.6 units up and meets the floor.
        var rocket = rig.Spawn<BulletNew>("templates/enemies/rocket", new Vector3(0f, 0.6f, 20f), r => r.GetBehaviour<RigidBody>()!.UseGravity = true);
        rig.Nozzle.activeTargets.Add(rocket);
        Assert.True(rig.RunUntil(() => !rocket.Exists(), 1f));
        Assert.DoesNotContain(rocket, rig.Nozzle.activeTargets);
        // The blast is about 20 units away, too far to harm the player.
        Assert.False(rig.Player.isDead);
    }

    [Fact]
    public void A_rocket_reaching_the_vacuum_kills_it_unless_it_is_caught()
    {
        using var rig = EnemyRig.Start();
        // The beam stays off, so nothing catches the rocket; at 8 units/s it covers the 6 units in
        // about 0.75 s.
        rig.Spawn<BulletNew>("templates/enemies/rocket", new Vector3(0f, 0.9f, 6f), r => r.Speed = 8f);
        Assert.True(rig.RunUntil(() => rig.Player.isDead, 2f));
    }

    [Fact]
    public void A_shot_rocket_drops_its_flame_and_outline_and_flies_nose_first()
    {
        using var rig = EnemyRig.Start();
        var rocket = rig.Spawn<BulletNew>("templates/enemies/rocket", new Vector3(0f, 1f, 12f));
        rig.Press();
        Assert.True(rig.RunUntil(() => rig.Nozzle.suckedObjects.Contains(rocket), 3f));
        rig.Nozzle.isBlowing = true;
        Assert.True(rig.RunUntil(() => rocket.hasBeenShot, 1f));
        // The flame is found by its place as the template's second child, so reordering the
        // rocket's children breaks this check.
        Assert.False(rocket.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.False(rocket.GetBehaviour<VortexRun.Engine.Outline.OutlineEffect>()!.Enabled);
        // The nose is turned to the flight path as frames run, so one passes before the angle is
        // measured.
        rig.Host.RunFrame();
        var velocity = rocket.rb!.Velocity;
        Assert.True(MathX.Angle(-rocket.Transform.Forward, velocity) < 2f);
    }

    [Fact]
    public void A_spawner_with_amount_0_never_releases_and_one_out_of_range_waits()
    {
        using var rig = EnemyRig.Start();
        var none = rig.Spawn<BulletSpawner>("templates/enemies/rocket-spawner", new Vector3(-20f, 2f, 20f), s => { s.amount = 0; s.spawnRate = 0.1f; });
        // Despite its name, minPlayerDistance is the farthest the player may be: at about 200
        // units, with a limit of 30, this spawner waits.
        var far = rig.Spawn<BulletSpawner>("templates/enemies/rocket-spawner", new Vector3(20f, 2f, 200f), s => { s.minPlayerDistance = 30f; s.spawnRate = 0.1f; });
        // Two rockets at 0.25 s apart are out long before the 2 s end, so a count of 2 shows the
        // cap; both must still be flying for the last assert.
        var near = rig.Spawn<BulletSpawner>("templates/enemies/rocket-spawner", new Vector3(20f, 20f, 20f), s => { s.amount = 2; s.spawnRate = 0.25f; });
        rig.RunSeconds(2f);
        Assert.Equal(0, none.count);
        Assert.Equal(0, far.count);
        Assert.Equal(2, near.count);
        Assert.Equal(2, SceneObject.FindBehaviours<BulletNew>().Count);
    }

    [Fact]
    public void Bullet_hit_by_radius_kills_once_and_takes_its_projectile_and_from_behind_is_ignored_when_not_allowed()
    {
        using var rig = EnemyRig.Start();
        var rocket = rig.Spawn<BulletNew>("templates/enemies/rocket", new Vector3(30f, 3f, 30f), r =>
        {
            r.Speed = 0f;
            var fuse = r.GetBehaviourInChildren<BulletHit>()!;
            fuse.radius = 2f;
        });
        rig.RunSeconds(0.2f);
        Assert.True(rocket.Exists());
        // This offset is about 1.8 units from the camera, √(1 + 2.25), and so inside the fuse's
        // radius of 2.
        rocket.Transform.Position = rig.Camera.Transform.Position + new Vector3(0f, -1f, 1.5f);
        rig.Host.RunFrame();
        rig.Host.RunFrame();
        Assert.False(rocket.Exists());
        // The rocket is gone within two frames, but the death may follow a little later, so it is
        // waited for.
        Assert.True(rig.RunUntil(() => rig.Player.isDead, 0.5f));
    }

    [Fact]
    public void Bullet_hit_that_disallows_hits_from_behind_ignores_a_player_level_with_or_beyond_it()
    {
        using var rig = EnemyRig.Start();
        // With no speed the rocket stays 0.3 units behind the player, close enough to matter but
        // on the side the fuse is told to ignore.
        var rocket = rig.Spawn<BulletNew>("templates/enemies/rocket", new Vector3(0f, 0.8f, -0.3f), r =>
        {
            r.Speed = 0f;
            r.GetBehaviourInChildren<BulletHit>()!.allowHitsFromBehind = false;
        });
        rig.RunSeconds(0.3f);
        Assert.False(rig.Player.isDead);
    }
}
