using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Physics;
using VortexRun.Game.Enemies;
using VortexRun.Enemies.Tests.Support;

namespace VortexRun.Enemies.Tests;

public class ShooterTests
{
    private const string Gunman = "templates/enemies/gunman";

    private static int Bullets() => SceneObject.FindBehaviours<Bullet>().Count;

    [Fact]
    public void A_shooter_fires_1_s_after_its_attack_then_every_second_and_stops_when_released()
    {
        using var rig = EnemyRig.Start();
        // Off to the side so its bullets fly past the player rather than kill it.
        var shooter = rig.Spawn<ShootingEnemy>(Gunman, new Vector3(8f, 0f, 14f), e => e.suckResistanceTime = 30f);
        Assert.True(rig.RunUntil(() => shooter.isShooting, 3f));
        float attackAt = rig.Time;
        Assert.True(shooter.animator!.GetBool("Gun"));
        Assert.Equal(0, Bullets());

        Assert.True(rig.RunUntil(() => Bullets() == 1, 1.5f));
        Assert.InRange(rig.Time - attackAt, 0.98f, 1.05f);
        Assert.True(rig.RunUntil(() => Bullets() == 2, 1.5f));
        Assert.InRange(rig.Time - attackAt, 1.98f, 2.05f);
        Assert.True(rig.RunUntil(() => Bullets() == 3, 1.5f));
        Assert.InRange(rig.Time - attackAt, 2.98f, 3.05f);

        // Caught (still resisting) it keeps firing; let go, it stops.
        rig.Nozzle.Transform.LookAt(shooter.Transform.Position + Vector3.UnitY);
        shooter.OnSuckResist();
        shooter.OnStopSuck();
        Assert.False(shooter.isShooting);
        Assert.Equal(1f, shooter.delayToShoot);
    }

    [Fact]
    public void A_shooter_shot_out_of_the_nozzle_never_starts_another_attack()
    {
        using var rig = EnemyRig.Start();
        var shooter = rig.Spawn<ShootingEnemy>(Gunman, new Vector3(8f, 0f, 14f));
        rig.Host.RunFrame();
        shooter.OnShoot();
        Assert.False(shooter.isFunctional);
        rig.RunSeconds(3f);
        Assert.True(shooter.isRagdoll);
        Assert.False(shooter.isShooting);
        Assert.Equal(0, Bullets());
    }

    [Theory]
    [InlineData(10f, 0.5f)]
    [InlineData(20f, 1f)]
    [InlineData(30f, 1f)]
    public void The_aim_moves_from_the_player_to_its_shooting_target_over_the_first_20_units(float distance, float share)
    {
        using var rig = EnemyRig.Start();
        // The shooting target sits 4 units ahead of the player and a unit up; the shooter stands off to the side.
        var shooter = rig.Spawn<ShootingEnemy>(Gunman, new Vector3(distance, 0f, 0f), e => e.canAttack = false);
        rig.Host.RunFrame();
        var p = rig.Player.Transform.Position;
        var aim = p + (rig.ShootingTarget.Position - p) * share;
        var toAim = aim - shooter.Transform.Position;
        toAim.Y = 0f;
        var front = -shooter.Transform.Forward;
        Assert.True(MathX.Angle(front, toAim) < 0.5f, $"faces {front}, aim is along {toAim}");
    }

    [Fact]
    public void A_guns_bullet_has_no_speed_of_its_own_and_still_kills_within_4_units()
    {
        using var rig = EnemyRig.Start();
        // Straight ahead, gun raised: its first bullet flies at the player.
        rig.Spawn<ShootingEnemy>(Gunman, new Vector3(0f, 0f, 16f));
        Assert.True(rig.RunUntil(() => SceneObject.FindBehaviour<Bullet>() is not null, 3f));
        var bullet = SceneObject.FindBehaviour<Bullet>()!;
        Assert.Equal(0f, bullet.Speed);
        rig.Host.RunFrame();
        Assert.True(bullet.rb!.Velocity.Length() > 10f, $"flies at {bullet.rb.Velocity} hit {bullet.isHit} kin {bullet.rb.IsKinematic} at {bullet.Transform.Position} mass {bullet.rb.Mass}");
        Assert.False(bullet.isHit, $"struck at once at {bullet.Transform.Position}");
        Assert.True(rig.RunUntil(() => rig.Player.isDead, 2f), $"bullet at {bullet.Transform.Position}, struck {bullet.isHit}");
        Assert.False(bullet.Exists());
    }

    // As in the game, the camera rides 6.4 units behind the vacuum and 3.7 up, so a bullet aimed at the vacuum meets
    // its body before it comes within 4 units of the camera's foot: that touch kills, by the bullet's trigger (a
    // gun's bullet, carried by its body) or by its ray (a self-propelled one). The beam held on it catches it first.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_bullet_reaching_the_vacuums_body_kills_it_unless_the_beam_catches_it(bool selfPropelled, bool beamOn)
    {
        using var rig = EnemyRig.Start();
        using var log = new LogLines();
        CameraAsInTheGame(rig);
        if (beamOn) rig.Press();

        if (selfPropelled) rig.Spawn<Bullet>("templates/enemies/bullet", new Vector3(0f, 0.8f, 12f), b => b.Speed = 10f);
        else rig.Spawn<ShootingEnemy>(Gunman, new Vector3(0f, 0f, 16f), e => e.suckEnabled = false);

        float nearestToCamera = float.PositiveInfinity;
        bool caught = false;
        rig.RunUntil(() =>
        {
            var foot = rig.Camera.Transform.Position - Vector3.UnitY;
            foreach (var b in SceneObject.FindBehaviours<Bullet>())
            {
                nearestToCamera = MathF.Min(nearestToCamera, Vector3.Distance(b.Transform.Position, foot));
                caught |= b.IsSucked || rig.Nozzle.suckedObjects.Contains(b);
            }
            return rig.Player.isDead;
        }, 3.5f);

        Assert.True(nearestToCamera >= Bullet.KillDistance, $"came within {nearestToCamera} of the camera's foot");
        if (beamOn)
        {
            Assert.False(rig.Player.isDead);
            Assert.True(caught, "no bullet was caught");
            Assert.Equal(0, log.Count(Bullet.HitPlayerLine));
            return;
        }
        Assert.True(rig.Player.isDead);
        Assert.Equal(1, log.Count(Bullet.HitPlayerLine));
        // Later bullets find the player dead and do nothing more.
        rig.RunSeconds(1.5f);
        Assert.Equal(1, log.Count(Bullet.HitPlayerLine));
    }

    // A gunman shot out of the nozzle while its countdown runs fires on from its limp hand; those shots stop at the
    // vacuum's body like at anything else (only the camera's 4 units still count for them).
    [Fact]
    public void A_knocked_out_gunman_fires_on_but_its_bullets_stop_at_the_vacuums_body()
    {
        using var rig = EnemyRig.Start();
        using var log = new LogLines();
        CameraAsInTheGame(rig);
        var shooter = rig.Spawn<ShootingEnemy>(Gunman, new Vector3(0f, 0f, 16f), e => e.suckEnabled = false);
        Assert.True(rig.RunUntil(() => shooter.isShooting, 3f));
        shooter.OnShoot();
        Assert.True(rig.RunUntil(() => SceneObject.FindBehaviour<Bullet>() is not null, 1.5f));
        Assert.True(SceneObject.FindBehaviour<Bullet>()!.fromLimpHand);

        var limp = rig.Spawn<Bullet>("templates/enemies/bullet", new Vector3(0f, 0.8f, 6f), b =>
        {
            b.Speed = 10f;
            b.fromLimpHand = true;
        });
        Assert.True(rig.RunUntil(() => limp.isHit, 1f), $"bullet at {limp.Transform.Position}");
        rig.RunSeconds(2f);
        Assert.True(shooter.isRagdoll);
        Assert.False(rig.Player.isDead);
        Assert.Equal(0, log.Count(Bullet.HitPlayerLine));
    }

    private static void CameraAsInTheGame(EnemyRig rig)
    {
        rig.Camera.Transform.LocalPosition = new Vector3(0.3f, 3.7f, -6.4f);
        rig.Camera.Transform.LocalRotation = MathX.Euler(7f, 0f, 0f);
        rig.ShootingTarget.LocalPosition = new Vector3(0f, 1f, 0f);
    }

    // A plain trigger stops the bullet; a walk zone (here one the bullet is fired from inside of, as in front
    // of a wall) only marks the vacuum's pace and lets it fly on to kill.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bullet_touching_a_trigger_becomes_a_plain_harmless_body_but_flies_on_through_a_walk_zone(bool walkZone)
    {
        using var rig = EnemyRig.Start();
        using (rig.Runtime.BeginConstruction())
        {
            var zone = new SceneObject("Zone");
            zone.Transform.Position = new Vector3(0f, 1.5f, 12f);
            var box = zone.AddBehaviour<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4f, 4f, walkZone ? 12f : 1f);
            if (walkZone) zone.AddBehaviour<VortexRun.Game.Player.WalkZone>().WalkSpeed = 2.5f;
        }
        var bullet = rig.Spawn<Bullet>("templates/enemies/bullet", new Vector3(0f, 1.5f, 16f), b => b.Speed = 10f);
        if (walkZone)
        {
            Assert.True(rig.RunUntil(() => rig.Player.isDead, 2f), $"bullet at {bullet.Transform.Position}, struck {bullet.isHit}");
            Assert.False(bullet.Exists());
            return;
        }
        Assert.True(rig.RunUntil(() => bullet.isHit, 1f));
        Assert.False(bullet.rb!.IsKinematic);
        Assert.True(bullet.rb.UseGravity);
        Assert.False(bullet.GetBehaviour<VortexRun.Engine.Effects.TrailRenderer>()!.Enabled);
        rig.RunSeconds(3f);
        Assert.False(rig.Player.isDead);
    }

    [Fact]
    public void A_caught_bullet_never_kills()
    {
        using var rig = EnemyRig.Start();
        var bullet = rig.Spawn<Bullet>("templates/enemies/bullet", new Vector3(0f, 1f, 2f), b =>
        {
            b.Speed = 0f;
            b.IsSucked = true;
        });
        rig.RunSeconds(0.5f);
        Assert.False(rig.Player.isDead);
        Assert.True(bullet.Exists());
    }
}
