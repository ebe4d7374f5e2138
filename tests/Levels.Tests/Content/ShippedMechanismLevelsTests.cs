/*
 * Checks the conveyor levels and the templates they are built from by looking at their object
 * trees, without running frames itself. The theory applies the common rules for floor, theme and
 * zones to each level number. The first fact goes through the first four entries of
 * LevelOrder.Mechanisms by position, expecting a certain mechanism in each. The last one loads the
 * mechanism templates singly and follows their references, so a wiring fault is found without a
 * level around it.
 */
using VortexRun.Engine;
using VortexRun.Game.Core;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;
using VortexRun.Levels.Tests.Support;
using Lock = VortexRun.Game.Levels.Lock;

namespace VortexRun.Levels.Tests.Content;

public class ShippedMechanismLevelsTests
{
    public static TheoryData<int> LevelNumbers => LevelOrder.Data(LevelOrder.Mechanisms, [19]);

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
        // The own theme must differ from that of every other level in the group, not only from
        // those of the conveyor levels.
        foreach (var other in levels)
            if (other != levels[number - 1]) Assert.NotSame(level.Environment, other.GetBehaviour<Level>()!.Environment);

        var floor = Assert.Single(Shipped.All<ScrollingFloor>(root));
        // Inactive pieces are included, so the count of three does not depend on which are
        // switched on in the template.
        var pieces = floor.SceneObject.GetBehavioursInChildren<FloorPiece>(includeInactive: true);
        Assert.Equal(3, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(LevelEnvironment.PrimaryTag, p.SceneObject.Tag));
        var background = Assert.Single(Shipped.All<BackgroundFloor>(root));
        // The property is looked up on the material by the name BackgroundFloor itself holds, so a
        // change to either side alone fails here.
        Assert.True(background.GetBehaviour<VortexRun.Engine.Rendering.MeshRenderer>()!.SharedMaterial!.HasProperty(BackgroundFloor.TimeProperty));

        // The zone that stops the vacuum comes last; volley zones along the way are walked through.
        var shooting = Shipped.All<WalkZone>(root).Where(z => z.Shoot).OrderBy(z => z.Transform.Position.Z).ToList();
        // Sorting by Z puts the farthest shooting zone last. Speeds 3, 3, 0 pass; 0 followed by 3
        // has its single stop but fails the Same check below.
        var final = Assert.Single(shooting, z => z.WalkSpeed == 0f);
        Assert.Same(final, shooting[^1]);
        foreach (var s in Shipped.All<Suckable>(root)) Assert.Equal(GameLayers.Props, s.SceneObject.Layer);
    }

    [Fact]
    public void Every_mechanism_matters_somewhere_in_the_new_levels()
    {
        using var host = Shipped.Host();
        var levels = Shipped.Manager(host).LevelGroupA!.levels;
        // Level numbers count from 1 and the array from 0.
        SceneObject Root(int n) => levels[n - 1].Root;
        // The order of this array matters: entry 0 must be the level with gates, 1 the pads and
        // mines, 2 the pipes and launchers, 3 the barrels. Reordering the levels means changing
        // the indices below.
        int[] m = LevelOrder.Mechanisms;

        // Locked gates whose doors know their lock.
        var doors = Shipped.All<Door>(Root(m[0]));
        Assert.Equal(2, doors.Count);
        // IsType accepts only Lock itself, so a null lockObject or one of a derived type fails.
        Assert.All(doors, d => Assert.IsType<Lock>(d.lockObject));
        // Pads right before spiked walls, and mines to suck away.
        Assert.Equal(2, Shipped.All<BouncePad>(Root(m[1])).Count);
        // One hazard has to sit under a Suckable and one has to have a radius; a single hazard
        // with both satisfies the two lines.
        Assert.Contains(Shipped.All<Dangerous>(Root(m[1])), d => d.GetBehaviourInParent<Suckable>() is not null);
        Assert.Contains(Shipped.All<Dangerous>(Root(m[1])), d => d.radius > 0f);
        // Pipes with loads, and launchers with something to launch.
        Assert.All(Shipped.All<DropPipe>(Root(m[2])), p => Assert.True(p.dropContent!.ChildCount > 0));
        // All passes on an empty list, so this line is what makes the check on the pipes' loads
        // count.
        Assert.NotEmpty(Shipped.All<DropPipe>(Root(m[2])));
        Assert.All(Shipped.All<ObjectSpawner>(Root(m[2])), s => Assert.NotNull(s.objectTemplate));
        // Barrels that blow up, and a wall before the targets to fire them at.
        var barrels = Shipped.All<Explosive>(Root(m[3]));
        Assert.True(barrels.Count >= 10);
        Assert.All(barrels, b => Assert.NotNull(b.ExplosionTemplate!.GetBehaviour<Explosion>()));
        // The stop lies 10 units before the final zone. With that zone at Z 150, some wall must
        // stand beyond 140, where the vacuum no longer walks into it.
        float stop = Shipped.All<WalkZone>(Root(m[3])).Single(z => z.Shoot && z.WalkSpeed == 0f).Transform.Position.Z - 10f;
        Assert.Contains(Shipped.All<BrickWall>(Root(m[3])), w => w.Transform.Position.Z > stop);
    }

    [Fact]
    public void The_mechanism_templates_are_wired_the_way_their_behaviours_look_for_their_parts()
    {
        using var host = Shipped.Host();
        var library = Shipped.Library(host);
        // Takes the bare file name and loads the template without a level, so the parts are seen
        // as the file wires them.
        SceneObject Root(string name) => library.LoadTemplate("templates/level/mechanisms/" + name).Root;

        // Each looks up its tween animation on its own object.
        var pad = Root("bounce-pad");
        Assert.NotNull(pad.GetBehaviour<BouncePad>());
        Assert.NotNull(pad.GetBehaviour<VortexRun.Engine.Tweening.TweenAnimation>());
        var padlock = Root("padlock");
        Assert.NotNull(padlock.GetBehaviour<VortexRun.Engine.Tweening.TweenAnimation>());
        Assert.NotNull(padlock.GetBehaviour<VortexRun.Engine.Outline.OutlineEffect>());
        // A kinematic body is not moved by forces or gravity, so the padlock stays where its
        // template puts it.
        Assert.True(padlock.GetBehaviour<VortexRun.Engine.Physics.RigidBody>()!.IsKinematic);
        Assert.NotNull(Root("ghost").GetBehaviour<VortexRun.Engine.Tweening.TweenAnimation>());

        var gate = Root("gate").GetBehaviour<Door>()!;
        Assert.IsType<Lock>(gate.lockObject);
        Assert.NotNull(gate.doorLeft);
        Assert.NotNull(gate.doorRight);
        Assert.NotNull(gate.arrowDoor);

        var pipe = Root("drop-pipe");
        var drop = pipe.GetBehaviour<DropPipe>()!;
        Assert.NotNull(pipe.GetBehaviour<VortexRun.Engine.Tweening.TweenAnimation>());
        // Each door leaf needs a tween animation of its own, besides the one on the pipe's root.
        Assert.NotNull(drop.doorLeft!.SceneObject.GetBehaviour<VortexRun.Engine.Tweening.TweenAnimation>());
        Assert.NotNull(drop.doorRight!.SceneObject.GetBehaviour<VortexRun.Engine.Tweening.TweenAnimation>());
        Assert.NotNull(drop.dropContent);

        Assert.NotNull(Root("launcher").GetBehaviour<ObjectSpawner>()!.ShootFX);

        // The blast is reached through the barrel's own reference rather than by its path, so the
        // link is tested along with the template it leads to.
        var blast = Root("barrel-explosive").GetBehaviour<Explosive>()!.ExplosionTemplate!.Root;
        Assert.NotNull(blast.GetBehaviour<Explosion>());
        Assert.True(blast.GetBehaviour<VortexRun.Engine.Physics.Collider>()!.IsTrigger);

        var stream = Root("ball-stream").GetBehaviour<BallSpawner>()!;
        Assert.NotNull(stream.ballTemplate!.GetBehaviour<VortexRun.Engine.Rendering.MeshRenderer>());
        Assert.Equal(4, stream.ballMaterials.Length);

        // A swallowable hazard's sting sits under its suckable; a saw has none.
        Assert.NotNull(Root("spike-mine").GetBehaviourInChildren<Dangerous>()!.GetBehaviourInParent<Suckable>());
        // For the mine the search goes down to its Dangerous and then up to a Suckable, which
        // shows both are on one branch. The same upward search from the saw's root must find
        // nothing.
        Assert.Null(Root("saw-blade").GetBehaviourInParent<Suckable>());
    }
}
