/*
 * Checks which objects the beam catches, when it starts catching, and what makes it let go. A
 * caught object enters the nozzle's activeTargets, and its IsSucked flag turns true only once it
 * has stopped resisting. The tests place props at chosen distances or angles, press or release the
 * pointer, and step the rig to watch both. Several of them weaken suckForce, so that a prop is
 * still near its starting place when it is checked.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Game.Player;
using VortexRun.Vacuum.Tests.Support;

namespace VortexRun.Vacuum.Tests.Nozzle;

public class SuctionTests
{
    /// <summary>
    /// The angles in the cone test are measured from this point, so it has to match where the rig
    /// puts the nozzle.
    /// </summary>
    private static readonly Vector3 NozzleAt = new(0f, 1f, 1f);

    [Theory]
    [InlineData(17.5f, 0f, true)]
    [InlineData(18.5f, 0f, false)]
    [InlineData(-18.5f, 0f, false)]
    [InlineData(0f, 17.5f, true)]
    [InlineData(0f, 18.5f, false)]
    public void Only_objects_inside_the_18_degree_cone_are_caught_even_inside_the_volume(float yaw, float pitch, bool caught)
    {
        // The wider radius makes the cone the deciding limit. At 18.5 degrees and 10 units out, a
        // prop is about 3.2 units off the axis, still inside a radius of 4.
        using var rig = VacuumRig.Start(new VacuumRig.Options { Nozzle = n => n.suckRadius = 4f });
        float y = yaw * MathF.PI / 180f, x = pitch * MathF.PI / 180f;
        // Turns the two angles into a unit vector with Z straight ahead. A yaw of 17.5 degrees
        // gives about (0.30, 0, 0.95), so the prop ends up about 3 units to the side and 9.5
        // ahead.
        var direction = new Vector3(MathF.Sin(y) * MathF.Cos(x), MathF.Sin(x), MathF.Cos(y) * MathF.Cos(x));
        var at = NozzleAt + direction * 10f;
        var prop = rig.AddProp(at);

        rig.Press();
        rig.RunSeconds(1f);

        // A point inside a collider is its own closest point. This proves that the rejected props
        // lay within the volume and were refused because of their angle.
        Assert.Equal(at, rig.Nozzle.suckCollider!.ClosestPoint(at));
        if (caught)
        {
            Assert.True(prop.IsSucked);
            Assert.NotEqual(at, prop.Transform.Position);
        }
        else
        {
            Assert.DoesNotContain(prop, rig.Nozzle.activeTargets);
            Assert.False(prop.IsSucked);
            Assert.Equal(at, prop.Transform.Position);
        }
    }

    [Fact]
    public void A_fresh_press_catches_on_the_first_physics_step()
    {
        using var rig = VacuumRig.Start();
        var prop = rig.AddProp(new Vector3(0f, 1f, 8f));
        // The value -1 shows that no suction has started yet, so the press below is a first press
        // with nothing before it.
        Assert.Equal(-1f, rig.Nozzle.lastSuckStartTime);

        rig.Host.Pointer.Press(270, 480);
        rig.RunPhysicsStep();

        Assert.Contains(prop, rig.Nozzle.activeTargets);
        Assert.True(prop.IsSucked);
    }

    [Fact]
    public void A_press_right_after_leaving_shooting_mode_catches_nothing_for_a_quarter_second()
    {
        using var rig = VacuumRig.Start();
        var prop = rig.AddProp(new Vector3(0f, 1f, 8f));
        rig.RunSeconds(0.5f);

        // Shooting was not turned on before; the call to leave it is enough to start the quarter
        // second of waiting.
        rig.Player.ShootOff();
        float off = rig.Time;
        rig.Host.Pointer.Press(270, 480);

        // The pointer stays down for the whole wait, and the collider itself must be off, not just
        // the target list empty.
        while (rig.Time < off + 0.25f)
        {
            rig.Host.RunFrame();
            Assert.Empty(rig.Nozzle.activeTargets);
            Assert.False(rig.Nozzle.suckCollider!.Enabled);
        }
        // No new press is made. The one already held must take effect within 0.1 s after the wait
        // is over.
        Assert.True(rig.RunUntil(() => rig.Nozzle.activeTargets.Contains(prop), 0.1f));
        Assert.True(rig.Nozzle.suckCollider!.Enabled);
    }

    [Fact]
    public void Releasing_drops_only_the_targets_farther_than_6_units()
    {
        // The weak pull leaves the props near their starting distances of 4 and 10, on either side
        // of the 6 unit limit, when the pointer is released.
        using var rig = VacuumRig.Start(new VacuumRig.Options { Nozzle = n => n.suckForce = 0.05f });
        var near = rig.AddProp(VacuumRig.MouthAtStart + new Vector3(0f, 0f, 4f), "Near");
        var far = rig.AddProp(VacuumRig.MouthAtStart + new Vector3(0f, 0f, 10f), "Far");
        rig.Host.Pointer.Press(270, 480);
        rig.RunPhysicsStep();
        Assert.Equal(2, rig.Nozzle.activeTargets.Count);
        Assert.Contains(near, rig.Nozzle.activeTargets);
        Assert.Contains(far, rig.Nozzle.activeTargets);

        rig.Release();
        rig.RunPhysicsStep();

        Assert.Equal([near], rig.Nozzle.activeTargets);
        Assert.False(far.IsSucked);
        Assert.True(far.rb!.UseGravity);
        // Read after the drop, so the later comparison measures only the fall that follows.
        float farHeight = far.Transform.Position.Y;

        // The near target is not just kept in the list: with the pointer up it is still drawn in
        // and stored.
        Assert.True(rig.RunUntil(() => rig.Nozzle.suckedObjects.Contains(near), 3f));
        Assert.False(near.SceneObject.ActiveSelf);
        Assert.DoesNotContain(far, rig.Nozzle.suckedObjects);
        Assert.True(far.Transform.Position.Y < farHeight - 0.3f, "the dropped target falls");
    }

    [Fact]
    public void A_target_still_resisting_after_release_keeps_resisting_within_6_units()
    {
        using var rig = VacuumRig.Start();
        var stubborn = rig.AddProp(VacuumRig.MouthAtStart + new Vector3(0f, 0f, 4f), configure: s => s.suckResistanceTime = 5f);
        rig.Host.Pointer.Press(270, 480);
        rig.RunPhysicsStep();
        rig.Release();
        // Read after the release, so the 0.5 s that goes by below is counted down entirely with
        // the pointer up.
        float left = stubborn.suckResistanceTime;

        rig.RunSeconds(0.5f);

        Assert.Contains(stubborn, rig.Nozzle.activeTargets);
        Assert.False(stubborn.IsSucked);
        Assert.InRange(stubborn.suckResistanceTime, left - 0.55f, left - 0.45f);
    }

    [Fact]
    public void A_resisting_object_gives_in_when_its_time_runs_out_and_is_then_pulled()
    {
        using var rig = VacuumRig.Start();
        var at = VacuumRig.MouthAtStart + new Vector3(0f, 0f, 6f);
        var stubborn = rig.AddProp(at, configure: s => s.suckResistanceTime = 0.3f);
        rig.Press();

        // After 0.2 s of the 0.3 s the prop must not have moved at all; resisting means no pull,
        // not a weaker one.
        rig.RunSeconds(0.2f);
        Assert.False(stubborn.IsSucked);
        Assert.Equal(at, stubborn.Transform.Position);

        Assert.True(rig.RunUntil(() => stubborn.IsSucked, 0.2f));
        // The remaining time ends at exactly 0, so the last step must not carry it below zero.
        Assert.Equal(0f, stubborn.suckResistanceTime);
        rig.RunSeconds(0.1f);
        Assert.True(stubborn.Transform.Position.Z < at.Z);
    }

    [Fact]
    public void A_caught_object_that_leaves_the_volume_is_let_go_unless_the_nozzle_keeps_it()
    {
        // Both settings run through the same steps, each with a rig of its own that is disposed at
        // the end of its pass.
        foreach (bool keep in new[] { false, true })
        {
            using var rig = VacuumRig.Start(new VacuumRig.Options
            {
                Nozzle = n =>
                {
                    n.keepObjectsSuckedIn = keep;
                    n.suckForce = 0.01f;
                },
            });
            var prop = rig.AddProp(VacuumRig.MouthAtStart + new Vector3(0f, 0f, 10f));
            rig.Host.Pointer.Press(270, 480);
            rig.RunPhysicsStep();
            Assert.True(prop.IsSucked);

            // The sideways jump of 3 units takes the prop out of the beam's volume while the
            // pointer is still held.
            prop.Transform.Position += new Vector3(3f, 0f, 0f);
            rig.RunSeconds(0.1f);

            // With keepObjectsSuckedIn off, the prop must leave the target list and lose its
            // sucked flag; with it on, both must stay.
            Assert.Equal(keep, rig.Nozzle.activeTargets.Contains(prop));
            Assert.Equal(keep, prop.IsSucked);
            if (keep) Assert.True(prop.Transform.Position.X < 3f, "a kept object is drawn back inside");
        }
    }
}
