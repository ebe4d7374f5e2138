/*
 * Drives an object spawner through timed frames and checks when it launches, what it reports and
 * how its shots fly. Spawner builds one at z = 20 with working defaults, lets the test override
 * them, and gives it the ball from BallTemplate. Launched copies carry a LaunchedMark, so Launched
 * can count them in the scene, while event listeners and the spawner's own count confirm the same
 * launches from the other side.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Game.Levels;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Mechanisms;

public class SpawnerTests
{
    private const float SpawnerZ = 20f;

    [Fact]
    public void A_series_of_three_launches_three_objects_and_reports_the_end_once_after_the_third()
    {
        using var rig = LevelRig.Start();
        var spawner = Spawner(rig, s => { s.amount = 3; s.spawnRate = 0.1f; });
        // spawnedAtDone starts at −1 and records the launches seen when the end is reported, so an
        // end raised before the third OnSpawn would show as a smaller number. The run of 1.5 s is
        // far longer than three launches 0.1 s apart need, which leaves time for a wrong fourth
        // launch or second report to appear.
        int spawned = 0, done = 0, spawnedAtDone = -1;
        spawner.OnSpawn.AddListener(() => spawned++);
        spawner.OnSpawningDone.AddListener(() => { done++; spawnedAtDone = spawned; });

        rig.RunSeconds(1.5f);

        Assert.Equal(3, Launched().Count);
        Assert.Equal(3, spawned);
        Assert.Equal(1, done);
        Assert.Equal(3, spawnedAtDone);
        Assert.Equal(3, spawner.count);

        // A new series after a reset launches again.
        spawner.Reset();
        rig.RunSeconds(0.5f);
        // Copies from the first series are still in the scene, hence 3 + 3.
        Assert.Equal(6, Launched().Count);
        Assert.Equal(2, done);
    }

    [Fact]
    public void An_unlimited_spawner_never_reports_the_end()
    {
        using var rig = LevelRig.Start();
        var spawner = Spawner(rig, s => s.spawnRate = 0.05f);
        int done = 0;
        spawner.OnSpawningDone.AddListener(() => done++);
        rig.RunSeconds(1f);
        // spawnRate is the time between launches, so 0.05 allows about 20 in a second; 10 leaves
        // room for frame timing.
        Assert.True(spawner.count >= 10);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Out_of_range_nothing_is_launched_and_the_first_frame_within_range_launches()
    {
        using var rig = LevelRig.Start();
        var spawner = Spawner(rig, s => { s.minPlayerDistance = 10f; s.spawnRate = 5f; });
        // The player stands 10.5 away, then 9.9, around the limit of 10. The spawner is 2 units
        // up, and the straight-line distance in the second case would be √(9.9² + 2²) ≈ 10.1, so
        // the launch also shows that height is not counted.
        rig.Player.Transform.Position = new Vector3(0f, 0f, SpawnerZ - 10.5f);
        rig.RunSeconds(0.5f);
        Assert.Empty(Launched());
        // The clock was left alone, so the launch comes on the very next frame in range.
        Assert.Equal(0f, spawner.nextSpawnBallTime);

        rig.Player.Transform.Position = new Vector3(0f, 0f, SpawnerZ - 9.9f);
        rig.Host.RunFrame();
        Assert.Single(Launched());
    }

    [Fact]
    public void A_spawner_behind_the_player_holds_fire_unless_allowed()
    {
        using var rig = LevelRig.Start();
        var held = Spawner(rig, s => s.spawnBehindPlayer = false);
        rig.Player.Transform.Position = new Vector3(0f, 0f, SpawnerZ + 1f);
        rig.RunSeconds(0.3f);
        Assert.Equal(0, held.count);
        // The flag is read while running: the spawner 1 unit behind the player fires on the next
        // frame without being rebuilt.
        held.spawnBehindPlayer = true;
        rig.Host.RunFrame();
        Assert.Equal(1, held.count);
    }

    [Fact]
    public void A_positive_force_is_stored_negative_and_the_object_flies_along_its_own_back()
    {
        using var rig = LevelRig.Start();
        // Turned a quarter to the right: its own −z is world −x.
        var spawner = Spawner(rig, s =>
        {
            s.shootForce = 30f;
            s.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        });
        rig.Host.RunFrame();
        rig.Host.RunFrame();

        Assert.Equal(-30f, spawner.shootForce);
        var body = Assert.Single(Launched()).GetBehaviour<RigidBody>()!;
        rig.Host.RunFrame();
        var v = body.Velocity;
        Assert.True(v.X < -1f, $"velocity {v}");
        Assert.InRange(MathF.Abs(v.Z), 0f, 0.01f);
        // The force acts as an impulse, so speed is force over mass: 30 / 1, give or take 0.5. The
        // template has gravity off, which keeps a fall out of this figure.
        Assert.InRange(v.Length(), 30f / body.Mass - 0.5f, 30f / body.Mass + 0.5f);
    }

    [Fact]
    public void The_muzzle_effect_restarts_at_every_launch()
    {
        using var rig = LevelRig.Start();
        var fx = new SceneObject("Flash");
        int starts = 0;
        var spawner = Spawner(rig, s => { s.ShootFX = fx; s.amount = 2; s.spawnRate = 0.1f; });
        // Counts the launches at which the flash is already on by the time OnSpawn is raised.
        spawner.OnSpawn.AddListener(() => { if (fx.ActiveSelf) starts++; });
        rig.RunSeconds(0.5f);
        Assert.Equal(2, starts);
        Assert.True(fx.ActiveSelf);
    }

    [Fact]
    public void A_spawner_without_a_template_is_reported_once_by_its_path_and_launches_nothing()
    {
        // The log is opened before the spawner exists, so a report made at any point of its life
        // is caught. In half a second about ten launches fall due, yet the line may appear only
        // once.
        using var log = new LogLines();
        using var rig = LevelRig.Start();
        var spawner = Spawner(rig, s => { s.objectTemplate = null; s.spawnRate = 0.05f; });
        int spawned = 0;
        spawner.OnSpawn.AddListener(() => spawned++);
        rig.RunSeconds(0.5f);
        Assert.Equal(1, log.Count("ObjectSpawner at 'Spawner': objectTemplate is not set; it launches nothing."));
        Assert.Equal(0, spawned);
        Assert.Equal(0, spawner.count);
    }

    private static ObjectSpawner Spawner(LevelRig rig, Action<ObjectSpawner> setup)
    {
        using var scope = rig.Runtime.BeginConstruction();
        var o = new SceneObject("Spawner");
        o.Transform.Position = new Vector3(0f, 2f, SpawnerZ);
        var spawner = o.AddBehaviour<ObjectSpawner>();
        spawner.objectTemplate = BallTemplate();
        spawner.shootForce = 10f;
        spawner.spawnRate = 0.2f;
        // Runs after the defaults and inside the construction scope, so a test can replace any of
        // them, even the template, before the spawner takes its first step.
        setup(spawner);
        return spawner;
    }

    private static Template BallTemplate()
    {
        // Detached from the scene, so the template's own mark does not show up in Launched; the
        // out-of-range test relies on this when it expects an empty list.
        var root = SceneObject.CreateDetached("Shot");
        root.AddBehaviour<SphereCollider>().Radius = 0.2f;
        var body = root.AddBehaviour<RigidBody>();
        body.UseGravity = false;
        body.Mass = 1f;
        root.AddBehaviour<LaunchedMark>();
        return new Template(root, "test/shot");
    }

    private static List<LaunchedMark> Launched() => SceneObject.FindBehaviours<LaunchedMark>();
}

/// <summary>Marks a launched copy so the tests can count them.</summary>
public sealed class LaunchedMark : Behaviour
{
}
