/*
 * Inspects the object trees of the shipped levels without running any frames itself. Two theories
 * take each walk level by number, and a fact compares the ordinary levels in play order. Each test
 * makes its own host and reads the levels from the manager's group, where level n sits at index n
 * - 1. Much of the geometry hangs on one zone, the one that shoots and has walk speed 0, since it
 * marks where the vacuum stops.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Audio;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Content;

public class ShippedLevelsTests
{
    public static TheoryData<int> LevelNumbers => LevelOrder.Data(LevelOrder.Walks);

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Each_level_has_two_themes_of_its_own_an_ambient_loop_and_ends_in_a_shooting_zone(int number)
    {
        using var host = Shipped.Host();
        var levels = Shipped.Manager(host).LevelGroupA!.levels;
        var root = levels[number - 1].Root;
        var level = root.GetBehaviour<Level>()!;

        Assert.NotEqual("Untitled", level.LevelName);
        var own = Theme(level.Environment);
        var alternate = Theme(level.AlternateEnvironment);
        // Being different objects is not enough: the two floors must differ in colour too, or the
        // alternate could not be told from the own theme by its floor.
        Assert.NotSame(own, alternate);
        Assert.NotEqual(own.PrimaryMaterial!.Color, alternate.PrimaryMaterial!.Color);
        // Only the other levels' Environment is compared, boss levels included, so an alternate
        // theme may be the own theme of another level.
        foreach (var other in levels)
            if (other != levels[number - 1]) Assert.NotSame(level.Environment, other.GetBehaviour<Level>()!.Environment);

        var clip = level.ambientSound!;
        Assert.True(clip.Length >= 4f, $"ambient loop of {clip.Length} s");
        Assert.True(Peak(clip) > 0.05f, "the ambient loop is silent");

        // Themed surfaces: the floor the vacuum walks on and the ground beside it.
        Assert.Equal(LevelEnvironment.PrimaryTag, root.Transform.Find("Floor (0)")!.SceneObject.Tag);
        Assert.Equal(LevelEnvironment.SecondaryTag, root.Transform.Find("Terrain")!.SceneObject.Tag);

        // One shooting zone stops the vacuum, after every other zone; volley zones along the way are walked through.
        var zones = Shipped.All<WalkZone>(root);
        // Single demands exactly one match and returns it. The comparison after it is strict, so
        // another zone at the same Z as the final one fails.
        var final = Assert.Single(zones, z => z.Shoot && z.WalkSpeed == 0f);
        Assert.All(zones, z => Assert.True(z == final || z.Transform.Position.Z < final.Transform.Position.Z));
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Targets_wait_past_the_stop_with_labels_and_gems_and_walls_start_closed_on_the_floor(int number)
    {
        using var host = Shipped.Host();
        var root = Shipped.Manager(host).LevelGroupA!.levels[number - 1].Root;
        // The stopping point is taken as 10 units short of the zone's position. With the zone at Z
        // 200 the stop is 190, and a target must stand at 210 or farther.
        float stop = Shipped.All<WalkZone>(root).Single(z => z.Shoot && z.WalkSpeed == 0f).Transform.Position.Z - 10f;

        var targets = Shipped.All<Destructible>(root);
        Assert.NotEmpty(targets);
        foreach (var d in targets)
        {
            // Shots pass through things for their first 0.2 s: targets stand farther off than that.
            Assert.True(d.Transform.Position.Z - stop >= 20f, $"{d.SceneObject.Path} stands too close to where the vacuum stops");
            Assert.NotNull(d.healthTextIndicator);
            Assert.NotNull(d.GetBehaviour<HitFlashFeedback>());
            // Exactly one trigger is allowed on a target. If it carries no GemGenerator, spill is
            // null and the pattern below fails.
            var spill = Assert.Single(d.triggers).GetBehaviour<GemGenerator>();
            Assert.True(spill is { numberOfGems: > 0, gemTemplate: not null });
        }

        foreach (var wall in Shipped.All<BrickWall>(root))
        {
            // Counts the bricks of the wall that stand in the vacuum's way: near the middle and in
            // one band of height.
            int closing = 0;
            for (int i = 0; i < wall.Transform.ChildCount; i++)
            {
                var brick = wall.Transform.GetChild(i);
                var p = brick.LocalPosition;
                // The band is measured in the wall's own space, with its limits left out, while
                // the height checked below is in the world. A brick at local height 3.5 therefore
                // passes only if the wall is placed so that it ends up between 0.2 and 0.3.
                if (MathF.Abs(p.X) >= 2f || p.Y <= 3.25f || p.Y >= 4f) continue;
                closing++;
                float y = brick.Position.Y;
                Assert.InRange(y, 0.2f, 0.3f);
            }
            // A wall with exactly OpenWithBricksLeft bricks in the band already fails.
            Assert.True(closing > BrickWall.OpenWithBricksLeft, $"{wall.SceneObject.Path} starts open");
        }

        // The vacuum's body walks through everything loose and through targets; only the rules stop or hurt it.
        // Targets have a layer of their own, which shots hit from the moment they leave the nozzle.
        foreach (var s in Shipped.All<Suckable>(root)) Assert.Equal(GameLayers.Props, s.SceneObject.Layer);
        foreach (var d in targets) Assert.Equal(GameLayers.Targets, d.SceneObject.Layer);
        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.Player, GameLayers.Targets));
    }

    [Fact]
    public void The_levels_grow_harder_and_bring_in_one_idea_after_another()
    {
        using var host = Shipped.Host();
        var levels = Shipped.Manager(host).LevelGroupA!.levels;
        Assert.True(levels.Length >= 6);

        // Starting at -1 lets the first level have no wall bricks at all, while starting at 0
        // demands at least one hit point from it.
        int lastBricks = -1, lastHealth = 0;
        foreach (var template in levels)
        {
            var root = template.Root;
            // Boss fights are paced by their boss, not by walls and targets.
            if (root.GetBehaviour<Level>() is IBossLevel) continue;
            // Every direct child of a wall counts as a brick, so any other child added there would
            // raise the sum.
            int bricks = Shipped.All<BrickWall>(root).Sum(w => w.Transform.ChildCount);
            int health = Shipped.All<Destructible>(root).Sum(d => d.HealthPoint);
            Assert.True(bricks > lastBricks, $"{root.Name}: {bricks} wall bricks after {lastBricks}");
            Assert.True(health > lastHealth, $"{root.Name}: {health} hit points to shoot after {lastHealth}");
            // Boss levels skip these two lines, so the level after a boss is measured against the
            // ordinary one before it.
            lastBricks = bricks;
            lastHealth = health;
        }

        // First only sucking and shooting, then walls, then walks slowed and hurried.
        Assert.Empty(Shipped.All<BrickWall>(levels[0].Root));
        Assert.NotEmpty(Shipped.All<BrickWall>(levels[1].Root));
        // Shooting zones are left out because the final one, with speed 0, would meet the slow
        // condition by itself. A zone at exactly 6 counts as neither slowed nor hurried.
        var zones = Shipped.All<WalkZone>(levels[2].Root).Where(z => !z.Shoot).ToList();
        Assert.Contains(zones, z => z.WalkSpeed < 6f);
        Assert.Contains(zones, z => z.WalkSpeed > 6f);
    }

    /// <summary>
    /// Asserts on the way to its result, so callers can read both materials without checks of their
    /// own.
    /// </summary>
    private static LevelEnvironment Theme(Template? template)
    {
        Assert.NotNull(template);
        var theme = template.GetBehaviour<LevelEnvironment>();
        Assert.NotNull(theme);
        Assert.NotNull(theme.PrimaryMaterial);
        Assert.NotNull(theme.SecondaryMaterial);
        Assert.NotNull(template.GetBehaviour<SceneAtmosphere>());
        return theme;
    }

    /// <summary>
    /// Takes absolute values so that negative swings count. A clip without samples gives 0 and is
    /// reported as silent.
    /// </summary>
    private static float Peak(AudioClip clip)
    {
        float peak = 0f;
        foreach (float s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }
}
