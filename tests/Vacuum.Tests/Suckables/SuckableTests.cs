/*
 * Checks how suckable and grabbable objects change state when they are sucked in, shot out,
 * dropped or held. Each test starts its own VacuumRig, places an object, then either calls the
 * object's method directly or drives the nozzle through pointer input and frames. Results are read
 * back from the object's own fields, its body and its behaviours, and disposing the rig ends the
 * run.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Outline;
using VortexRun.Engine.Physics;
using VortexRun.Game.Player;
using VortexRun.Vacuum.Tests.Support;

namespace VortexRun.Vacuum.Tests.Suckables;

public class SuckableTests
{
    private sealed class Hazard : Behaviour, IDangerous
    {
    }

    private sealed class Bomb : Behaviour, IExplosive
    {
    }

    [Fact]
    public void Giving_in_with_resistance_left_changes_nothing()
    {
        using var rig = VacuumRig.Start();
        int raised = 0;
        // No pointer is pressed here, so the direct OnSuck calls are the only thing that can
        // change this prop.
        var prop = rig.AddProp(new Vector3(0f, 1f, 30f), configure: s => s.suckResistanceTime = 0.5f);
        prop.rb!.IsKinematic = true;
        prop.OnSuckEvent.AddListener(() => raised++);

        prop.OnSuck();
        Assert.False(prop.IsSucked);
        Assert.True(prop.rb.IsKinematic);
        Assert.Equal(0, raised);

        // The identical call now goes through, and the count of 1 shows that the refused call
        // raised nothing, not even late.
        prop.suckResistanceTime = 0f;
        prop.OnSuck();
        Assert.True(prop.IsSucked);
        Assert.False(prop.rb.IsKinematic);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_caught_explosive_is_switched_off_and_a_shot_one_back_on_while_every_danger_is_removed()
    {
        using var rig = VacuumRig.Start(new VacuumRig.Options { Nozzle = n => n.shootInterval = 1f });
        Bomb bomb = null!;
        var prop = rig.AddProp(VacuumRig.MouthAtStart + new Vector3(0f, 0f, 4f), configure: s =>
        {
            bomb = s.SceneObject.AddBehaviour<Bomb>();
            s.SceneObject.AddBehaviour<Hazard>();
            // The second hazard sits on a child, so removing dangers from the prop's own object
            // alone would not pass.
            new SceneObject("Spike", s.Transform).AddBehaviour<Hazard>();
        });
        rig.Press();
        rig.RunPhysicsStep();
        Assert.False(bomb.Enabled);
        Assert.True(rig.RunUntil(() => !prop.SceneObject.ActiveSelf, 2f));
        // The spare goes straight into the stored list, inactive just as the swallowed prop is.
        var spare = rig.AddProp(new Vector3(9f, 1f, 40f));
        spare.SceneObject.SetActive(false);
        rig.Nozzle.suckedObjects.Add(spare);
        rig.Release();

        rig.Player.ShootOn();
        Assert.True(rig.RunUntil(() => prop.SceneObject.ActiveSelf, 2f));
        rig.Host.RunFrame();

        Assert.True(bomb.Enabled);
        // Inactive children are searched too, so a hazard that was merely hidden would still be
        // found.
        Assert.Empty(prop.SceneObject.GetBehavioursInChildren<Hazard>(includeInactive: true));
    }

    [Fact]
    public void Unparenting_on_suck_keeps_the_world_position()
    {
        using var rig = VacuumRig.Start();
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(0f, 0f, 30f);
        // Under the holder the prop's local position is (0, 1, 1); keeping that instead of the
        // world position would land it at z 1, not 31.
        var prop = rig.AddProp(new Vector3(0f, 1f, 31f), parent: holder.Transform, configure: s => s.UnParentOnSuck = true);

        prop.OnSuck();

        Assert.Null(prop.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, 31f), prop.Transform.Position);
    }

    [Theory]
    [InlineData(-1f, "CanGrab", false)]
    [InlineData(-3f, "Untagged", false)]
    [InlineData(-25f, "Untagged", true)]
    public void A_grabbable_that_falls_loses_its_tag_and_far_below_is_removed(float y, string tag, bool removed)
    {
        using var rig = VacuumRig.Start();
        var thing = new SceneObject("Thing") { Tag = Grabbable.CanGrabTag };
        thing.Transform.Position = new Vector3(30f, y, 0f);
        var grabbable = thing.AddBehaviour<Grabbable>();

        // The three heights bracket two limits: the tag goes somewhere between -1 and -3, the
        // object between -3 and -25.
        rig.Host.RunFrames(2);

        Assert.Equal(removed, thing.IsDestroyed);
        if (removed) return;
        Assert.Equal(tag, thing.Tag);
        var outline = thing.GetBehaviour<OutlineEffect>()!;
        Assert.False(outline.Enabled);
        Assert.Equal(Grabbable.OutlineWidth, outline.width);
        Assert.False(grabbable.HasBeenGrabbed());
    }

    [Fact]
    public void Grabbing_unfreezes_a_fully_frozen_body_and_shows_the_outline()
    {
        using var rig = VacuumRig.Start();
        var thing = new SceneObject("Thing");
        thing.Transform.Position = new Vector3(30f, 1f, 0f);
        thing.AddBehaviour<BoxCollider>();
        var body = thing.AddBehaviour<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezeAll;
        var grabbable = thing.AddBehaviour<Grabbable>();
        // A frame runs before the grab so that the grabbable has started up; the outline read
        // below is not added by this test.
        rig.Host.RunFrame();

        grabbable.OnGrab();

        Assert.Equal(RigidBodyConstraints.None, body.Constraints);
        Assert.True(grabbable.outline!.Enabled);
        Assert.True(grabbable.HasBeenGrabbed());
        grabbable.OnRelease();
        Assert.False(grabbable.outline.Enabled);
        Assert.False(grabbable.isGrabbed);
    }
}
