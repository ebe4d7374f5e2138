using VortexRun.Engine;
using VortexRun.Game.Core;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;
using VortexRun.Levels.Tests.Support;
using Lock = VortexRun.Game.Levels.Lock;

namespace VortexRun.Levels.Tests.Content;

public class ShippedMechanismLevelsTests
{
    public static TheoryData<int> LevelNumbers => new() { 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Each_runs_on_the_scrolling_floor_with_its_own_theme_and_ends_in_a_shooting_zone(int number)
    {
        using var host = Shipped.Host();
        var levels = Shipped.Manager(host).LevelGroupA!.levels;
        var root = levels[number - 1].Root;
        var level = root.GetBehaviour<Level>()!;
        Assert.NotEqual("Untitled", level.LevelName);
        Assert.NotSame(level.Environment, level.AlternateEnvironment);
        foreach (var other in levels)
            if (other != levels[number - 1]) Assert.NotSame(level.Environment, other.GetBehaviour<Level>()!.Environment);

        var floor = Assert.Single(Shipped.All<ScrollingFloor>(root));
        var pieces = floor.SceneObject.GetBehavioursInChildren<FloorPiece>(includeInactive: true);
        Assert.Equal(3, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(LevelEnvironment.PrimaryTag, p.SceneObject.Tag));
        var background = Assert.Single(Shipped.All<BackgroundFloor>(root));
        Assert.True(background.GetBehaviour<VortexRun.Engine.Rendering.MeshRenderer>()!.SharedMaterial!.HasProperty(BackgroundFloor.TimeProperty));

        var final = Assert.Single(Shipped.All<WalkZone>(root), z => z.Shoot);
        Assert.Equal(0f, final.WalkSpeed);
        foreach (var s in Shipped.All<Suckable>(root)) Assert.Equal(GameLayers.Props, s.SceneObject.Layer);
    }

    [Fact]
    public void Every_mechanism_matters_somewhere_in_the_new_levels()
    {
        using var host = Shipped.Host();
        var levels = Shipped.Manager(host).LevelGroupA!.levels;
        SceneObject Root(int n) => levels[n - 1].Root;

        // Locked gates whose doors know their lock.
        var doors = Shipped.All<Door>(Root(7));
        Assert.Equal(2, doors.Count);
        Assert.All(doors, d => Assert.IsType<Lock>(d.lockObject));
        // Pads right before spiked walls, and mines to suck away.
        Assert.Equal(2, Shipped.All<BouncePad>(Root(8)).Count);
        Assert.Contains(Shipped.All<Dangerous>(Root(8)), d => d.GetBehaviourInParent<Suckable>() is not null);
        Assert.Contains(Shipped.All<Dangerous>(Root(8)), d => d.radius > 0f);
        // Pipes with loads, and launchers with something to launch.
        Assert.All(Shipped.All<DropPipe>(Root(9)), p => Assert.True(p.dropContent!.ChildCount > 0));
        Assert.NotEmpty(Shipped.All<DropPipe>(Root(9)));
        Assert.All(Shipped.All<ObjectSpawner>(Root(9)), s => Assert.NotNull(s.objectTemplate));
        // Barrels that blow up, and a wall before the targets to fire them at.
        var barrels = Shipped.All<Explosive>(Root(10));
        Assert.True(barrels.Count >= 10);
        Assert.All(barrels, b => Assert.NotNull(b.ExplosionTemplate!.GetBehaviour<Explosion>()));
        float stop = Shipped.All<WalkZone>(Root(10)).Single(z => z.Shoot).Transform.Position.Z - 10f;
        Assert.Contains(Shipped.All<BrickWall>(Root(10)), w => w.Transform.Position.Z > stop);
    }
}
