/*
 * Checks what happens when a Destructible breaks: listeners and gem generators fire once, the
 * intact model gives way to the broken one, and the label, collider and body go. Target.Build
 * makes the block with a setup chosen by the test, and LevelRig throws projectiles from Launch and
 * steps the simulation until a counter or flag changes. The tests that look for removed components
 * run one more frame after the break before they look.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Physics;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Destructibles;

public class BreakingTests
{
    /// <summary>
    /// Three units before the block on Z. At 40 units per second a shot covers that in about 0.075
    /// s, well inside the one-second limits used below.
    /// </summary>
    private static readonly Vector3 Launch = Target.Position - new Vector3(0f, 0f, 3f);

    [Fact]
    public void With_one_hit_point_the_first_counted_hit_breaks_it_and_fires_every_listed_generator_once()
    {
        using var rig = LevelRig.Start();
        var gem = GemTemplate();
        var generators = new List<GemGenerator>();
        var target = Target.Build(rig, d =>
        {
            d.HealthPoint = 1;
            for (int i = 0; i < 2; i++)
            {
                var o = new SceneObject("Gems" + i);
                o.Transform.Position = new Vector3(6f * (i + 1), 1f, 6f);
                var box = o.AddBehaviour<BoxCollider>();
                box.IsTrigger = true;
                // Starts disabled, so the later Enabled check passes only if the break switched it
                // on.
                box.Enabled = false;
                var g = o.AddBehaviour<GemGenerator>();
                g.gemTemplate = gem;
                g.numberOfGems = 3;
                generators.Add(g);
                d.triggers.Add(o);
            }
            // An entry without a generator is passed over.
            d.triggers.Add(new SceneObject("Plain"));
        });
        int broke = 0;
        target.Destructible.OnDestroy.AddListener(() => broke++);
        // Kept in a local because the Destructible's own reference is null after the break, while
        // the test still has to ask whether the label exists.
        var label = target.Destructible.healthTextIndicator!;

        var shot = rig.Projectile(Launch, new Vector3(0f, 0f, 40f));
        Assert.True(rig.RunUntil(() => broke > 0, 1f));
        rig.Host.RunFrame();

        Assert.True(target.Destructible.IsDestroyed);
        Assert.Equal(0, target.Destructible.CurrentHealth);
        // Two generators of three gems give six. The Gem on the detached template root is not part
        // of the count.
        Assert.Equal(6, SceneObject.FindBehaviours<Gem>().Count);
        foreach (var g in generators) Assert.True(g.GetBehaviour<BoxCollider>()!.Enabled);

        Assert.False(target.Normal.ActiveSelf);
        Assert.True(target.Broken.ActiveSelf);
        Assert.False(label.Exists());
        Assert.Null(target.Destructible.healthTextIndicator);
        Assert.Null(target.Object.GetBehaviour<Collider>());
        Assert.Null(target.Object.GetBehaviour<Destructible>());

        // Nothing is left to hit: a second shot flies through and nothing fires again.
        shot.Position = Launch;
        shot.Velocity = new Vector3(0f, 0f, 40f);
        // The counted hit spent this weapon, so it is armed again. Otherwise a block that was
        // still there would ignore it and the listener count would prove nothing.
        shot.GetBehaviour<Suckable>()!.IsWeapon = true;
        rig.RunSeconds(0.5f);
        Assert.Equal(1, broke);
        Assert.Equal(6, SceneObject.FindBehaviours<Gem>().Count);
        Assert.True(shot.Position.Z > Target.Position.Z + 1f);
    }

    [Fact]
    public void Two_shots_striking_in_the_same_step_break_it_once()
    {
        using var rig = LevelRig.Start();
        var target = Target.Build(rig, d => d.HealthPoint = 1);
        int broke = 0;
        target.Destructible.OnDestroy.AddListener(() => broke++);
        // Equal speed and distance bring both shots to the block together, while the half-unit
        // offsets keep them apart from each other.
        var left = rig.Projectile(Launch + new Vector3(-0.5f, 0f, 0f), new Vector3(0f, 0f, 40f));
        var right = rig.Projectile(Launch + new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0f, 40f));

        // Waits for the second contact rather than for the break, since the second contact is the
        // one that could break the block twice.
        Assert.True(rig.RunUntil(() => target.Probe.Hits >= 2, 1f));
        rig.RunSeconds(0.2f);

        Assert.Equal(1, broke);
        // The second shot found it broken and is still a weapon.
        Assert.Single(new[] { left, right }, b => b.GetBehaviour<Suckable>()!.IsWeapon);
        target.Destructible.ForceDoIt();
        Assert.Equal(1, broke);
    }

    [Fact]
    public void A_destructible_with_a_body_loses_it_when_it_breaks()
    {
        using var rig = LevelRig.Start();
        var target = Target.Build(rig, d =>
        {
            // Kinematic, so the impact does not push the block away.
            var body = d.SceneObject.AddBehaviour<RigidBody>();
            body.IsKinematic = true;
        });
        rig.Projectile(Launch, new Vector3(0f, 0f, 40f));
        Assert.True(rig.RunUntil(() => target.Destructible.IsDestroyed, 1f));
        rig.Host.RunFrame();
        Assert.Null(target.Object.GetBehaviour<RigidBody>());
    }

    private static Template GemTemplate()
    {
        var root = SceneObject.CreateDetached("Gem");
        root.AddBehaviour<SphereCollider>();
        root.AddBehaviour<RigidBody>().UseGravity = false;
        root.AddBehaviour<Gem>();
        return new Template(root, "test/gem");
    }
}
