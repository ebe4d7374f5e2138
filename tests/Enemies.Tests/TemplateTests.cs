/*
 * Loads the shipped enemy templates into a live rig and checks that they fit the code that drives
 * them. One test runs each listed template for half a second, and the other checks the animation
 * names and ragdoll parts of the character templates.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Animation;
using VortexRun.Game.Enemies;
using VortexRun.Game.Player;
using VortexRun.Enemies.Tests.Support;

namespace VortexRun.Enemies.Tests;

public class TemplateTests
{
    /// <summary>
    /// Pairs a template path with the behaviour its root object must carry. Several characters
    /// share plain Enemy, so they differ in content and not in type.
    /// </summary>
    public static TheoryData<string, Type> Templates => new()
    {
        { "templates/enemies/enemy", typeof(Enemy) },
        { "templates/enemies/taunter", typeof(Enemy) },
        { "templates/enemies/tough", typeof(Enemy) },
        { "templates/enemies/gunman", typeof(ShootingEnemy) },
        { "templates/enemies/driver", typeof(Enemy) },
        { "templates/enemies/bullet", typeof(Bullet) },
        { "templates/enemies/missile", typeof(Missile) },
        { "templates/enemies/rocket", typeof(BulletNew) },
        { "templates/enemies/turret", typeof(Turret) },
        { "templates/enemies/rocket-spawner", typeof(BulletSpawner) },
        { "templates/enemies/explosion", typeof(BlastFeedback) },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_shipped_template_loads_and_runs(string template, Type main)
    {
        using var rig = EnemyRig.Start();
        // Well to the side of the player and far ahead, yet still above the floor, which reaches x
        // 40 and z 200.
        var o = rig.Spawn(template, new Vector3(30f, 1.5f, 60f));
        Assert.NotNull(o.GetBehaviour(main));
        rig.RunSeconds(0.5f);
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void Every_enemy_answers_to_the_animation_names_and_its_limbs_are_jointed_ragdoll_parts()
    {
        using var rig = EnemyRig.Start();
        foreach (var path in new[] { "templates/enemies/enemy", "templates/enemies/taunter", "templates/enemies/tough", "templates/enemies/gunman", "templates/enemies/driver" })
        {
            var enemy = rig.Spawn<Enemy>(path, new Vector3(30f, 0f, 60f));
            rig.Host.RunFrame();
            var animator = enemy.animator!;
            foreach (var name in new[] { "RunSpeed", "Offset", "CanAttack", "Gun", "Driving", "Attacking", "Taunt", "Teeter", "Falling", "BossDance" })
                Assert.True(animator.HasParameter(name), $"{path} has no parameter {name}");
            Assert.True(animator.HasState("Attacking") && animator.HasState("Taunt"), path);
            var ragdoll = enemy.GetBehaviourInChildren<Ragdoll>()!;
            Assert.Equal(7, ragdoll.Bodies.Count);
            // Six joints tie seven bodies into one tree: each limb hangs from another, except the
            // root.
            Assert.Equal(6, ragdoll.Joints.Count);
            Assert.Equal(7, Shipped<CharacterLimb>(enemy.SceneObject).Count(l => l.enemy == enemy));
            // Until it is released the ragdoll must stay passive, neither simulated freely nor
            // colliding.
            Assert.All(ragdoll.Bodies, b => Assert.True(b.IsKinematic && !b.DetectCollisions));
            // Removed before the next template is spawned at the same spot, so they do not meet.
            SceneObject.Destroy(enemy.SceneObject);
        }
    }

    /// <summary>
    /// Includes inactive objects, so a limb that starts switched off is still counted.
    /// </summary>
    private static List<T> Shipped<T>(SceneObject root) where T : class
    {
        var list = new List<T>();
        root.GetBehavioursInChildren(list, includeInactive: true);
        return list;
    }
}
