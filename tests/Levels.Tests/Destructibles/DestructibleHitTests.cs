/*
 * Pins down which collisions cost a Destructible health and what a counted hit sets off. A
 * projectile is thrown at a block from Target.Build, and the block's Probe records contacts
 * whether or not they do damage, so an ignored hit can be told from a missed one. A counted hit
 * also clears IsWeapon on the projectile's Suckable, which is why the same object cannot do damage
 * twice. Several tests run a further 0.1 s after contact so that a late or repeated loss would
 * show.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Destructibles;

public class DestructibleHitTests
{
    private static readonly Vector3 Launch = Target.Position - new Vector3(0f, 0f, 3f);
    private const float Fast = 40f;

    /// <summary>
    /// The first row is the counting case, and the others each change one condition from it, so a
    /// failing row points at the check that broke.
    /// </summary>
    public static TheoryData<string, bool, bool, int, bool, int> HitCases => new()
    {
        // case, carries a Suckable, IsWeapon, layer, vulnerable, health lost
        { "a shot object counts", true, true, Layers.Default, true, 1 },
        { "a spent projectile does nothing however fast", true, false, Layers.Default, true, 0 },
        { "a loose body without a Suckable does nothing", false, true, Layers.Default, true, 0 },
        { "a layer outside the mask does nothing", true, true, 3, true, 0 },
        { "an invulnerable block ignores hits", true, true, Layers.Default, false, 0 },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void A_collision_counts_only_for_a_live_weapon_on_a_listed_layer(string name, bool suckable, bool isWeapon, int layer, bool vulnerable,
        int lost)
    {
        using var rig = LevelRig.Start();
        var target = Target.Build(rig, d =>
        {
            d.HealthPoint = 3;
            // Clears bit 3 and leaves the other bits set, so layer 3 is shut out while
            // Layers.Default is accepted.
            d.collisionLayers = ~(1 << 3);
            d.IsVulnerable = vulnerable;
        });
        var shot = rig.Projectile(Launch, new Vector3(0f, 0f, Fast), suckable, isWeapon, layer);

        // Without this check a projectile that missed would pass the rows that expect no loss.
        Assert.True(rig.RunUntil(() => target.Probe.Hits > 0, 1f), name + ": the projectile never reached the block");
        rig.RunSeconds(0.1f);

        Assert.Equal(3 - lost, target.Destructible.CurrentHealth);
        // Null in the row without a Suckable, which has no weapon state to check. On layer 3 the
        // expected value is true and 0 == 0, so still armed; in the first row it is true and 1 ==
        // 0, so spent.
        var weapon = shot.GetBehaviour<Suckable>();
        // A counted hit spends the weapon; an ignored one leaves it as it was.
        if (weapon is not null) Assert.Equal(isWeapon && lost == 0, weapon.IsWeapon);
    }

    [Fact]
    public void A_weapon_damages_once_even_when_it_strikes_again()
    {
        using var rig = LevelRig.Start();
        // Five points leave room for a second loss, so ending at 4 means that one strike counted
        // and the other did not.
        var target = Target.Build(rig, d => d.HealthPoint = 5);
        var shot = rig.Projectile(Launch, new Vector3(0f, 0f, Fast));
        Assert.True(rig.RunUntil(() => target.Probe.Hits > 0, 1f));
        rig.RunSeconds(0.1f);

        // Thrown back at the block at full speed: still spent.
        shot.Position = Launch;
        shot.Velocity = new Vector3(0f, 0f, Fast);
        Assert.True(rig.RunUntil(() => target.Probe.Hits > 1, 1f));
        rig.RunSeconds(0.1f);

        Assert.Equal(4, target.Destructible.CurrentHealth);
    }

    [Fact]
    public void A_hit_at_exactly_the_trigger_force_does_nothing_and_just_above_it_counts()
    {
        // The impact speed of this throw, measured once: the physics replays it exactly.
        var (freeHealth, speed) = Throw(triggerForce: 0f);
        Assert.Equal(0, freeHealth);

        var (atHealth, atSpeed) = Throw(triggerForce: speed);
        // The two throws must meet the block at an identical speed, or the health below would say
        // nothing about the exact boundary.
        Assert.Equal(speed, atSpeed);
        Assert.Equal(1, atHealth);

        // BitDecrement gives the largest float below the measured speed, so the impact exceeds the
        // trigger force by the smallest possible step. Together with the equal case this shows
        // that the comparison is strict.
        Assert.Equal(0, Throw(triggerForce: MathF.BitDecrement(speed)).Health);
    }

    /// <summary>
    /// At 3 units per second the three-unit flight takes about a second, hence the longer limit.
    /// Health is left as Target.Build sets it: an ignored hit reads 1 and a counted one reads 0.
    /// </summary>
    private static (int Health, float ImpactSpeed) Throw(float triggerForce)
    {
        using var rig = LevelRig.Start();
        var target = Target.Build(rig, d => d.triggerForce = triggerForce);
        rig.Projectile(Launch, new Vector3(0f, 0f, 3f));
        Assert.True(rig.RunUntil(() => target.Probe.Hits > 0, 3f));
        rig.RunSeconds(0.1f);
        return (target.Destructible.CurrentHealth, target.Probe.FirstSpeed);
    }

    [Fact]
    public void Counted_hits_raise_OnHit_update_the_label_and_tell_the_flash_the_health()
    {
        using var rig = LevelRig.Start();
        var target = Target.Build(rig, d => d.HealthPoint = 3, flash: true);
        rig.Host.RunFrame();
        var d = target.Destructible;
        int hits = 0;
        d.OnHit.AddListener(() => hits++);
        var label = d.healthTextIndicator!;
        Assert.Equal("3", label.text);
        Assert.Equal(3, d.hitFlashFeedback!.HealthPoint);

        rig.Projectile(Launch, new Vector3(0f, 0f, Fast));
        Assert.True(rig.RunUntil(() => hits == 1, 1f));

        Assert.Equal("2", label.text);
        // HealthPoint received the full 3 at the start, while CurrentHealth carries the loss: 3 -
        // 1 = 2.
        Assert.Equal(2, d.hitFlashFeedback.CurrentHealth);
        Assert.True(d.hitFlashFeedback._playingHitAnimation);
        Assert.False(d.IsDestroyed);
    }

    [Fact]
    public void Without_autoExplode_it_stays_intact_at_zero_until_ForceDoIt()
    {
        using var rig = LevelRig.Start();
        var target = Target.Build(rig, d => { d.HealthPoint = 1; d.autoExplode = false; }, flash: true);
        int broke = 0;
        target.Destructible.OnDestroy.AddListener(() => broke++);

        rig.Projectile(Launch, new Vector3(0f, 0f, Fast));
        Assert.True(rig.RunUntil(() => target.Destructible.CurrentHealth == 0, 1f));
        // Gives an unwanted automatic break time to happen before the block is checked as intact.
        rig.RunSeconds(0.1f);
        Assert.False(target.Destructible.IsDestroyed);
        Assert.Equal(0, broke);
        Assert.True(target.Normal.ActiveSelf);
        Assert.True(target.Destructible.hitFlashFeedback!._playingHitAnimation);

        target.Destructible.ForceDoIt();
        Assert.True(target.Destructible.IsDestroyed);
        Assert.Equal(1, broke);
    }
}
