/*
 * Checks where the flying boss is in its crossing, defence and dying phases. Each test tunes
 * swing, volley and pattern through BossRig.Begin, brings the boss into the wanted phase, and then
 * samples its position over many frames. The rig's player does not walk unless a test gives it a
 * speed, so expected positions can be worked out from fixed numbers. What the nozzle holds matters
 * too, since it decides whether a volley is followed by a defence.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Game.Boss;
using VortexRun.Game.Core;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Boss;

public class FlyingBossMotionTests
{
    [Fact]
    public void While_a_segment_is_crossed_the_boss_hangs_85_units_ahead_plus_its_swing_and_climbs()
    {
        const float amplitudeX = 2f, amplitudeZ = 3f;
        using var boss = BossRig.Begin(b =>
        {
            // A volley of one throw keeps the attack short. Nothing is put in the nozzle, so the
            // boss goes on to a segment and not to a defence.
            b.numberOfObjectsToShoot = new List<int> { 1 };
            // The goal lies far beyond the standing player, so the crossing does not end while the
            // boss settles.
            b.bossSegments = new List<Template> { BossRig.Segment(goal: 500f) };
            // Frozen swings at known phases, so the hover point stands still.
            b.swingingXSpeed = 0f;
            b.swingingZSpeed = 0f;
            b.swingingXAmplitude = amplitudeX;
            b.swingingZAmplitude = amplitudeZ;
        });
        // With both speeds at zero these values stay put. At π/4 the sideways offset is 2 × 0.707
        // = 1.41, and at π/2 the forward swing stands at its full 3.
        boss.Boss._time = MathF.PI / 4f;
        boss.Boss._time2 = MathF.PI / 2f;
        Assert.True(boss.RunUntilPhase(BossPhase.SPAWN_LEVEL, 15f));
        // The approach rate is 1.4 per second: after 10 s the boss is within a millionth of its point.
        boss.Rig.RunSeconds(10f);

        var p = boss.Boss.Transform.Position;
        float playerZ = boss.Player.Transform.Position.Z;
        // The 85 is the crossing distance of 80 plus a fixed 5. The defence test has the same 5 on
        // top of 18.
        Assert.Equal(playerZ + 85f + amplitudeZ, p.Z, 2);
        // Start height 6, plus 0.5 × 2 for the swing, plus 0.35 × 62 for the added distance: 6 + 1
        // + 21.7 = 28.7.
        Assert.Equal(BossRig.Start.Y + 0.5f * amplitudeX + 0.35f * (80f - 18f), p.Y, 2);
        Assert.Equal(amplitudeX * MathF.Cos(MathF.PI / 4f), p.X, 2);
    }

    [Fact]
    public void In_defence_without_the_pattern_the_boss_swings_sideways_and_up_and_down_but_not_back_and_forth()
    {
        using var boss = BossRig.Begin(b =>
        {
            b.numberOfObjectsToShoot = new List<int> { 1 };
            b.swingingXAmplitude = 2f;
            b.swingingZAmplitude = 3f;
            b.swingingZSpeed = 4f;
        });
        // A full nozzle leads to a defence, and the long shoot interval below keeps it from
        // running empty, which would end the defence during the measurement.
        boss.Hold(400);
        boss.Nozzle.shootInterval = 1000f;
        Assert.True(boss.RunUntilPhase(BossPhase.DEFENSE, 12f));
        boss.Rig.RunSeconds(4f);

        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        // 240 frames are 4 s, sampled one by one to find how far the boss swings on each axis.
        for (int i = 0; i < 240; i++)
        {
            boss.Rig.Host.RunFrame();
            var p = boss.Boss.Transform.Position;
            // The back and forth swing has an amplitude of 3 and a speed of 4, yet z stays at the
            // player's position plus 23, so that swing is not applied in defence.
            Assert.Equal(boss.Player.Transform.Position.Z + 18f + 5f, p.Z, 2);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        Assert.Equal(BossPhase.DEFENSE, boss.Boss.CurrentPhase);
        Assert.True(maxX - minX > 1f, $"x swung only {maxX - minX}");
        Assert.True(maxY - minY > 0.3f, $"y swung only {maxY - minY}");
    }

    [Fact]
    public void In_defence_with_the_pattern_the_boss_hops_between_its_positions()
    {
        // Offsets from the boss's start position in x and y, not points in the world.
        var positions = new[] { new Vector2(-4f, 1f), new Vector2(4f, -1f) };
        using var boss = BossRig.Begin(b =>
        {
            b.numberOfObjectsToShoot = new List<int> { 1 };
            b.useDefensePattern = true;
            b.defensePositions = positions;
            b.defensePositionStayTime = 1f;
        });
        boss.Hold(400);
        boss.Nozzle.shootInterval = 1000f;
        Assert.True(boss.RunUntilPhase(BossPhase.DEFENSE, 12f));
        var visited = new HashSet<Vector2>();
        // 12 s with a stay of 1 s leaves room for several hops, so both positions should come up.
        for (int i = 0; i < 60 * 12; i++)
        {
            boss.Rig.Host.RunFrame();
            Assert.Contains(boss.Boss._defensePosition, positions);
            var p = boss.Boss.Transform.Position;
            var offset = new Vector2(p.X - BossRig.Start.X, p.Y - BossRig.Start.Y);
            // Being chosen as the target is not enough: a position counts as visited once the boss
            // itself is within 0.1 of it.
            foreach (var at in positions) if (Vector2.Distance(offset, at) < 0.1f) visited.Add(at);
        }
        Assert.Equal(2, visited.Count);
    }

    [Fact]
    public void At_zero_health_it_shakes_about_the_middle_for_3_s_then_breaks_and_the_player_stops()
    {
        using var boss = BossRig.Begin(b =>
        {
            // Keeps the first attack away, so no thrown object gets in the way of the shots.
            b.delayUntilNextPhase = 1000f;
            // Held at the far right of a wide swing, where the shots find it.
            b.swingingXAmplitude = 8f;
            b.swingingXSpeed = 0f;
        });
        var level = new SceneObject("Level").AddBehaviour<BossLevel>();
        level._boss = boss.Boss;
        boss.Hold(5);
        // The nozzle goes on blowing but hardly empties, so when it stops later, the cause is the
        // boss breaking and not a lack of ammunition.
        boss.Nozzle.shootInterval = 1000f;
        boss.Player.WalkSpeed = 5f;
        boss.Player.ShootOn();
        boss.Rig.RunSeconds(3f);
        Assert.True(boss.Nozzle.isBlowing);
        Assert.True(boss.Boss.Transform.Position.X > 7.5f);

        // Three counted hits on a vulnerable boss empty its health.
        boss.Health.IsVulnerable = true;
        // The shots start 4, 6 and 8 units in front of the boss and fly at 30 units a second, so
        // they arrive about 0.07 s apart.
        var p = boss.Boss.Transform.Position;
        // Side by side, so a shot bouncing back off the hull cannot meet the next one.
        for (int i = 0; i < 3; i++) boss.Rig.Projectile(p + new Vector3(i - 1f, 0f, -4f - 2f * i), new Vector3(0f, 0f, 30f));
        Assert.True(boss.RunUntilPhase(BossPhase.PRE_DESTROY, 1f));
        float dying = boss.Rig.Time;
        // The sideways speed was zero to hold the boss still for the shots. It is set again so
        // that the shake has movement to measure.
        boss.Boss.swingingXSpeed = 2f;
        Assert.Equal(0, boss.Health.CurrentHealth);
        Assert.True(boss.PreDestroy.ActiveSelf);
        Assert.False(boss.Label.SceneObject.ActiveSelf);
        Assert.False(boss.Boss.IsDead);

        // It leaves the swing and closes in on a shake about x = 0, turning jerkily, until it breaks.
        boss.Rig.RunSeconds(1.5f);
        var rotation = boss.Boss.Transform.Rotation;
        float minX = float.MaxValue, maxX = float.MinValue;
        // Stops just short of 3 s, so the last frame of the loop still falls before the break and
        // the checks for an unfinished level hold.
        while (boss.Rig.Time - dying < 2.95f)
        {
            boss.Rig.Host.RunFrame();
            float x = boss.Boss.Transform.Position.X;
            Assert.InRange(x, -3.1f, 3.1f);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            Assert.False(level.IsLevelComplete);
            Assert.Equal(5f, boss.Player.WalkSpeed);
            Assert.True(boss.Nozzle.isBlowing);
        }
        Assert.True(maxX - minX > 1f, $"the shake spans only {maxX - minX}");
        Assert.NotEqual(rotation, boss.Boss.Transform.Rotation);

        Assert.True(boss.Rig.RunUntil(() => boss.Boss.IsDead, 0.2f));
        // Up to one frame early and two late are allowed, as the break can only fall on a whole
        // frame.
        Assert.InRange(boss.Rig.Time - dying, 3f - 1f / 60f, 3f + 2f / 60f);
        Assert.True(level.IsLevelComplete);
        Assert.Equal(0f, boss.Player.WalkSpeed);
        Assert.False(boss.Nozzle.isBlowing);
        Assert.False(boss.PreDestroy.ActiveSelf);
        Assert.True(boss.Health.IsDestroyed);

        // Dead: it hangs where it broke.
        var at = boss.Boss.Transform.Position;
        boss.Rig.RunSeconds(0.5f);
        Assert.Equal(at, boss.Boss.Transform.Position);
    }
}
