/*
 * The tests share a pattern: VacuumRig starts with a few nozzle settings changed, props are placed
 * straight ahead of the mouth or the nozzle, and the pointer is pressed. Positions and target
 * lists are then compared after single physics steps or a short run. Expected values are computed
 * from the nozzle's own suckDistance and suckRadius, so they follow if those settings change.
 */
using System.Numerics;
using VortexRun.Engine.Maths;
using VortexRun.Game.Core;
using VortexRun.Vacuum.Tests.Support;

namespace VortexRun.Vacuum.Tests.Nozzle;

/// <summary>How far one physics step pulls, how far the beam reaches, and what the beam does once play stops.</summary>
public class PullTests
{
    /// <summary>
    /// Uses the nozzle's current suck target and not the fixed start point, so the distance is
    /// right even if the mouth has moved.
    /// </summary>
    private static float ToMouth(VacuumRig rig, Game.Player.Suckable s) =>
        Vector3.Distance(s.Transform.Position, rig.Nozzle.SuckTarget!.Position);

    [Theory]
    // distance, suckForce, suckSpeed: one step pulls curve(1 - d / suckDistance) × suckForce × suckSpeed
    [InlineData(8f, 0.5f, 2f)]
    [InlineData(12f, 0.5f, 0.5f)]
    [InlineData(16f, 2f, 1f)]
    public void One_physics_step_pulls_by_the_curve_at_the_distance_times_force_and_speed(float distance, float force, float speed)
    {
        using var rig = VacuumRig.Start(new VacuumRig.Options
        {
            Nozzle = n =>
            {
                // A straight line from (0, 0) to (1, 1) returns its input, which lets the test
                // work out the pull by hand. Halfway out the curve gives 0.5, so force 0.5 and
                // speed 2 pull 0.5 units.
                n.suckForceCurve = Curve.Linear(0f, 0f, 1f, 1f);
                n.suckForce = force;
                n.keepObjectsSuckedIn = false;
            },
        });
        var prop = rig.AddProp(VacuumRig.MouthAtStart + new Vector3(0f, 0f, distance), configure: s => s.suckSpeed = speed);
        rig.Press(); // catches; the pull starts on the next step
        Assert.True(prop.IsSucked);

        // Measured after the catching press, because the pull depends on the distance at the start
        // of the step and not on where the prop was first placed.
        float before = ToMouth(rig, prop);
        rig.RunPhysicsStep();
        float pulled = before - ToMouth(rig, prop);

        float expected = (1f - before / rig.Nozzle.suckDistance) * force * speed;
        Assert.Equal(expected, pulled, 3);
    }

    [Theory]
    [InlineData(1f, 0.75f, true)]
    [InlineData(1f, 1.25f, false)]
    [InlineData(2f, 1.25f, true)]
    [InlineData(2f, 1.9f, true)]
    public void The_beam_reaches_suckDistance_times_the_scale_factor(float scale, float reachFraction, bool caught)
    {
        using var rig = VacuumRig.Start(new VacuumRig.Options { Nozzle = n => n.scaleFactor = scale });
        var nozzle = rig.Nozzle;
        // The fraction refers to the unscaled distance and starts at the nozzle, not the mouth. At
        // 1.25 a prop is out of reach with scale 1 but within reach with scale 2, where the beam
        // extends to 2.
        var prop = rig.AddProp(nozzle.Transform.Position + new Vector3(0f, 0f, nozzle.suckDistance * reachFraction));

        rig.Press();
        rig.RunPhysicsStep();

        Assert.Equal(scale * nozzle.suckDistance, nozzle.suckCollider!.Height, 4);
        Assert.Equal(scale * nozzle.suckRadius, nozzle.suckCollider.Radius, 4);
        Assert.Equal(caught, nozzle.activeTargets.Contains(prop));
    }

    [Theory]
    [InlineData(GameManager.State.Fail)]
    [InlineData(GameManager.State.Start)]
    public void Leaving_play_stops_the_beam_lets_far_targets_go_and_holds_near_ones_still(GameManager.State state)
    {
        // The weak pull keeps the near prop from being swallowed before the state changes, so it
        // is still a target when play stops.
        using var rig = VacuumRig.Start(new VacuumRig.Options { Nozzle = n => n.suckForce = 0.02f });
        var near = rig.AddProp(VacuumRig.MouthAtStart + new Vector3(0f, 0f, 2.5f), "Near");
        var far = rig.AddProp(VacuumRig.MouthAtStart + new Vector3(0f, 0f, 9f), "Far");
        rig.Press();
        rig.RunPhysicsStep();
        Assert.True(near.IsSucked && far.IsSucked);
        Assert.True(rig.Nozzle.suckEffect!.SceneObject.ActiveSelf);

        rig.Manager.SetState(state);
        rig.RunPhysicsStep();
        // Read one step after the state change, so the change has taken effect before the position
        // has to hold still.
        var nearAt = near.Transform.Position;
        rig.RunSeconds(0.5f); // the pointer is still held

        Assert.False(far.IsSucked);
        Assert.DoesNotContain(far, rig.Nozzle.activeTargets);
        // The near prop stays a target but must not move or be stored, even though the pointer is
        // held for another half second.
        Assert.Contains(near, rig.Nozzle.activeTargets);
        Assert.Equal(nearAt, near.Transform.Position);
        Assert.Empty(rig.Nozzle.suckedObjects);
        Assert.False(rig.Nozzle.suckEffect.SceneObject.ActiveSelf);
    }
}
