/*
 * Covers what sets gems apart from ordinary props: their flight to the player, how they behave
 * when the beam lets go, and how a generator scatters them. The tests build a small level with
 * VacuumRig, put gems at known offsets from the nozzle's mouth, and step the simulation before
 * comparing positions and counts. The release test runs the same steps on a gem and on a plain
 * prop, so the difference comes from the type alone.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Game.Player;
using VortexRun.Vacuum.Tests.Support;

namespace VortexRun.Vacuum.Tests.Gems;

public class GemTests
{
    [Fact]
    public void A_gem_that_is_already_close_flies_out_25_units_ahead_before_coming_back()
    {
        using var rig = VacuumRig.Start();
        rig.Level.gems = 3;
        var mouth = VacuumRig.MouthAtStart;
        var gem = rig.AddProp<Gem>(mouth + new Vector3(0f, 0f, 2f), "Gem");
        rig.Host.RunFrame();

        gem.GoToPlayer();
        rig.Nozzle.forceSuck = true;
        Assert.True(gem.rb!.IsKinematic);
        Assert.InRange(gem.endSpeed, 35f, 55f);
        // The turning point is measured from the mouth and not from the gem, so starting 2 units
        // out does not lengthen the flight.
        Assert.Equal(mouth.Z + Gem.FlightReach, gem.target.Z, 3);
        Assert.InRange(gem.target.X, mouth.X - 3f, mouth.X + 3f);

        float farthest = 0f;
        bool homingBeforeTurn = false;
        // The condition doubles as a probe: it records the flight on every check, returns false to
        // keep going, and ends the wait once the gem is switched off.
        Assert.True(rig.RunUntil(() =>
        {
            if (!gem.SceneObject.ActiveSelf) return true;
            farthest = MathF.Max(farthest, gem.Transform.Position.Z);
            // Homing that begins before the gem has been 24 units out means it turned back too
            // early; 24 leaves one unit of slack below the 25 in the test's name.
            if (gem.goingToPlayer && farthest < mouth.Z + 24f) homingBeforeTurn = true;
            return false;
        }, 5f));

        Assert.True(farthest >= mouth.Z + 24f, $"farthest {farthest}");
        Assert.False(homingBeforeTurn);
        Assert.Equal(4, rig.Level.gems);
        Assert.Empty(rig.Nozzle.suckedObjects);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_released_gem_floats_where_an_ordinary_object_falls(bool isGem)
    {
        // The very weak pull keeps the prop close to its starting place during the one step in
        // which it is caught.
        using var rig = VacuumRig.Start(new VacuumRig.Options { Nozzle = n => n.suckForce = 0.005f });
        // Level with the mouth, so the push toward it on release is level too.
        var at = VacuumRig.MouthAtStart + new Vector3(0f, 0f, 12f);
        Suckable prop = isGem ? rig.AddProp<Gem>(at, "Gem") : rig.AddProp(at, "Crate");
        rig.Host.Pointer.Press(270, 480);
        rig.RunPhysicsStep();
        Assert.True(prop.IsSucked);
        rig.Release();
        rig.RunPhysicsStep();
        Assert.DoesNotContain(prop, rig.Nozzle.activeTargets);
        // The height is read after the release, so the comparison below covers only the second of
        // floating or falling.
        float y = prop.Transform.Position.Y;

        rig.RunSeconds(1f);

        Assert.Equal(!isGem, prop.rb!.UseGravity);
        if (isGem) Assert.InRange(prop.Transform.Position.Y, y - 0.01f, y + 0.01f);
        else Assert.True(prop.Transform.Position.Y < y - 0.5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_generator_enables_its_box_and_spills_its_gems_inside_it(int count)
    {
        using var rig = VacuumRig.Start();
        var gemObject = SceneObject.CreateDetached("Gem");
        gemObject.AddBehaviour<Gem>();
        var template = new Template(gemObject, "test/gem");
        var spawner = new SceneObject("Spawner");
        spawner.Transform.Position = new Vector3(3f, 2f, 10f);
        spawner.Transform.LocalScale = new Vector3(4f);
        var box = spawner.AddBehaviour<BoxCollider>();
        box.Center = new Vector3(0f, 1f, 0f);
        box.Size = new Vector3(2f, 1f, 4f);
        box.Enabled = false;
        var generator = spawner.AddBehaviour<GemGenerator>();
        generator.gemTemplate = template;
        generator.numberOfGems = count;
        rig.Host.RunFrame();
        // Counting first makes the check a difference, so gems that exist before the trigger do
        // not matter. With a count of 0 the box must still be enabled.
        int before = SceneObject.FindBehaviours<Gem>().Count;

        generator.Trigger();

        Assert.True(box.Enabled);
        var gems = SceneObject.FindBehaviours<Gem>();
        Assert.Equal(before + count, gems.Count);
        foreach (var gem in gems)
        {
            var p = gem.Transform.Position;
            // The box is taken as plain offsets from the spawner's position, without its scale of
            // 4. The centre is (3, 2 + 1, 10) and the half size (1, 0.5, 2), which gives X 2 to 4,
            // Y 2.5 to 3.5 and Z 8 to 12. Applying the scale would spread gems beyond these
            // ranges.
            Assert.InRange(p.X, 2f, 4f);
            Assert.InRange(p.Y, 2.5f, 3.5f);
            Assert.InRange(p.Z, 8f, 12f);
        }
    }
}
