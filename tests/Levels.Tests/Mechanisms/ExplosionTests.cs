/*
 * Tests explosives and their blasts: what sets an Explosive off, how its multiplier scales the
 * Explosion it spawns, and what that does to bodies and enemies. Barrel hangs an explosive in the
 * air with a template from BlastTemplate, and projectiles from the rig strike it. The tests about
 * the blast itself build an Explosion directly, without a barrel. An Explosion pushes on its first
 * frame, so values from before the push must be read before the host runs.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Game.Enemies;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Mechanisms;

public class ExplosionTests
{
    private static readonly Vector3 BarrelAt = new(0f, 5f, 30f);

    /// <summary>
    /// Barrel leaves the trigger force at its default. A throw at 1.5 does nothing and one at 1.6
    /// sets the barrel off, so the default lies from 1.5 up to just under 1.6.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.6f, true)]
    [InlineData(8f, true)]
    public void An_explosive_goes_off_only_when_struck_faster_than_its_trigger_force(float speed, bool explodes)
    {
        using var rig = LevelRig.Start();
        var barrel = Barrel(rig);
        rig.Projectile(BarrelAt - new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, speed), suckable: false);

        // The shot's centre starts 0.6 from the barrel's near face. Even at 1.5 it could travel
        // 1.8 in this time, so the slowest throw arrives too.
        rig.RunSeconds(1.2f);

        Assert.Equal(explodes, barrel.exploded);
        Assert.Equal(!explodes, barrel.SceneObject.Exists());
        // The barrel leaves one blast in its place when it goes off, and none when it survives.
        Assert.Equal(explodes ? 1 : 0, SceneObject.FindBehaviours<Explosion>().Count);
    }

    [Fact]
    public void A_multiplier_of_two_doubles_the_explosions_scale_radius_and_force()
    {
        using var rig = LevelRig.Start();
        var barrel = Barrel(rig, e => e.forceAndRadiusMultiplier = 2f);
        Explosion? seen = null;
        float radiusAtStart = 0f, forceAtStart = 0f;
        // Read before the blast's first frame, when it pushes.
        barrel.Explode();
        seen = SceneObject.FindBehaviour<Explosion>();
        Assert.NotNull(seen);
        radiusAtStart = seen.radius;
        forceAtStart = seen.force;
        Assert.False(seen.exploded);

        rig.Host.RunFrame();
        Assert.True(seen.exploded);
        // Twice the template's values: scale 0.8 becomes 1.6, and below, radius 3 becomes 6 and
        // force 500 becomes 1000.
        Assert.Equal(new Vector3(1.6f, 1.6f, 1.6f), seen.Transform.LocalScale);
        Assert.Equal(6f, radiusAtStart);
        Assert.Equal(1000f, forceAtStart);
    }

    [Fact]
    public void The_blast_pushes_bodies_in_reach_away_and_up_and_leaves_those_beyond_it()
    {
        using var rig = LevelRig.Start();
        // This body is 1.5 from the blast's centre, inside its radius of 4, and the next is 6
        // away, outside it. Both are level with the centre, so any upward speed comes from lift
        // that the blast adds and not from the direction of the push.
        var near = rig.Projectile(new Vector3(1.5f, 1f, 10f), Vector3.Zero, suckable: false);
        var far = rig.Projectile(new Vector3(6f, 1f, 10f), Vector3.Zero, suckable: false);
        using (rig.Runtime.BeginConstruction())
        {
            var o = new SceneObject("Blast");
            o.Transform.Position = new Vector3(0f, 1f, 10f);
            var e = o.AddBehaviour<Explosion>();
            e.radius = 4f;
            e.force = 500f;
        }
        rig.Host.RunFrame();
        rig.Host.RunFrame();

        Assert.True(near.Velocity.X > 0.5f, $"near {near.Velocity}");
        Assert.True(near.Velocity.Y > 0.5f, $"near {near.Velocity}");
        Assert.Equal(Vector3.Zero, far.Velocity);
        // One step's worth: it does not keep pushing.
        var after = near.Velocity;
        rig.RunSeconds(0.2f);
        // The speed may fall but not grow. The small allowance covers float rounding.
        Assert.True(near.Velocity.Length() <= after.Length() + 1e-3f);
    }

    [Fact]
    public void An_explosive_in_the_beam_never_goes_off_and_goes_off_on_impact_after_the_shot()
    {
        using var rig = LevelRig.Start();
        var barrel = Barrel(rig);
        var body = barrel.GetBehaviour<RigidBody>()!;
        // The nozzle switches it off while caught.
        barrel.Enabled = false;
        // A speed of 12 is far above what sets off an enabled barrel, so being switched off is
        // what keeps this one whole.
        rig.Projectile(BarrelAt - new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 12f), suckable: false);
        rig.RunSeconds(0.5f);
        Assert.False(barrel.exploded);
        Assert.True(barrel.SceneObject.Exists());

        // Shot: the shot switches it back on, and the next hard contact sets it off.
        body.IsKinematic = false;
        barrel.GetBehaviour<Suckable>()!.OnShoot();
        Assert.True(barrel.Enabled);
        // Moved to x 10, away from the first projectile, and aimed at the wall. The gap from the
        // barrel's front at 30.4 to the wall's face at 32.5 is 2.1, about 0.14 s at this speed.
        body.Position = new Vector3(10f, 5f, 30f);
        body.Velocity = new Vector3(0f, 0f, 15f);
        using (rig.Runtime.BeginConstruction())
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(10f, 5f, 33f);
            wall.AddBehaviour<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        }
        Assert.True(rig.RunUntil(() => barrel.exploded, 1f));
    }

    [Fact]
    public void An_enemy_caught_in_the_blast_takes_a_hit()
    {
        using var rig = LevelRig.Start();
        Enemy enemy;
        using (rig.Runtime.BeginConstruction())
        {
            var o = new SceneObject("Enemy");
            o.Transform.Position = new Vector3(0f, 1f, 12f);
            o.AddBehaviour<CapsuleCollider>();
            var body = o.AddBehaviour<RigidBody>();
            body.UseGravity = false;
            enemy = o.AddBehaviour<Enemy>();
            enemy.hitPoints = 3;
            // Standing still, so the blast can be put on it.
            enemy.runSpeed = 0f;
        }
        // Past the enemy's grace time after it appears.
        rig.RunSeconds(Enemy.SpawnGraceTime + 0.2f);

        using (rig.Runtime.BeginConstruction())
        {
            var o = new SceneObject("Blast");
            // Placed relative to where the enemy is now, half a unit away, so the trigger sphere
            // of radius 2 covers it.
            o.Transform.Position = enemy.Transform.Position + new Vector3(0f, 0f, 0.5f);
            var volume = o.AddBehaviour<SphereCollider>();
            volume.IsTrigger = true;
            volume.Radius = 2f;
            o.AddBehaviour<Explosion>();
        }
        rig.RunSeconds(0.2f);
        // One point lost out of three: the blast costs a single hit, even though its volume
        // overlaps the enemy and the run goes on for 0.2 s.
        Assert.Equal(2, enemy.hitPoints);
    }

    /// <summary>
    /// The body is kinematic and without gravity, so the barrel stays at BarrelAt until a test
    /// frees it. The setup runs last and can replace anything set before it, the blast template
    /// included.
    /// </summary>
    private static Explosive Barrel(LevelRig rig, Action<Explosive>? setup = null)
    {
        using var scope = rig.Runtime.BeginConstruction();
        var o = new SceneObject("Barrel");
        o.Transform.Position = BarrelAt;
        o.AddBehaviour<BoxCollider>().Size = new Vector3(0.8f, 1f, 0.8f);
        var body = o.AddBehaviour<RigidBody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        o.AddBehaviour<Suckable>();
        var e = o.AddBehaviour<Explosive>();
        e.ExplosionTemplate = BlastTemplate();
        setup?.Invoke(e);
        return e;
    }

    /// <summary>
    /// The scale, radius and force set here are the base values that the multiplier test doubles,
    /// so its expected numbers must change along with them.
    /// </summary>
    private static Template BlastTemplate()
    {
        var root = SceneObject.CreateDetached("Blast");
        root.Transform.LocalScale = new Vector3(0.8f);
        var e = root.AddBehaviour<Explosion>();
        e.radius = 3f;
        e.force = 500f;
        return new Template(root, "test/blast");
    }
}

