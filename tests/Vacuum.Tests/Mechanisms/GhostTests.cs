/*
 * Follows one ghost through a short pull, a release, a full capture and a shot, in that order.
 * Each stage relies on the state left by the one before, so the steps cannot be reordered. Log
 * lines show when suction starts and stops, because the ghost does not set the usual sucked flag
 * at that point.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Tweening;
using VortexRun.Game.Levels;
using VortexRun.Vacuum.Tests.Support;

namespace VortexRun.Vacuum.Tests.Mechanisms;

public class GhostTests
{
    [Fact]
    public void A_ghost_floats_kinematic_through_the_beam_and_flies_free_once_shot()
    {
        using var log = new LogLines();
        using var rig = VacuumRig.Start();
        var spook = rig.AddProp<ghost>(new Vector3(0f, 1f, 9f), "Ghost", configure: g =>
        {
            var body = g.GetBehaviour<RigidBody>()!;
            body.IsKinematic = true;
            body.FreezeRotation = true;
            var bob = g.SceneObject.AddBehaviour<TweenAnimation>();
            bob.animationType = TweenAnimationKind.PunchScale;
            bob.endValue = new Vector3(0.1f);
            bob.loops = -1;
        });

        rig.Press();
        Assert.True(rig.RunUntil(() => log.Count(ghost.SuckLine) == 1, 0.5f));
        // Nothing of the usual give-in: still kinematic and not marked as sucked.
        Assert.False(spook.IsSucked);
        Assert.True(spook.rb!.IsKinematic);

        rig.Release();
        rig.RunSeconds(0.1f);
        Assert.Equal(1, log.Count(ghost.StopLine));
        Assert.True(spook.rb.IsKinematic);
        var floatsAt = spook.Transform.Position;
        rig.RunSeconds(0.5f);
        // The comparison is exact, so any drift or fall during the half second after the release
        // fails the test.
        Assert.Equal(floatsAt, spook.Transform.Position);

        rig.Press();
        // Although the ghost is not marked as sucked in the first pull, holding the beam long
        // enough must still bring it into the nozzle.
        Assert.True(rig.RunUntil(() => rig.Nozzle.suckedObjects.Contains(spook), 3f));
        rig.Player.ShootOn();
        Assert.True(rig.RunUntil(() => !rig.Nozzle.suckedObjects.Contains(spook), 2f));
        // Being shot undoes the setup above: the frozen rotation is lifted, and the looping scale
        // animation is both disabled and stopped.
        Assert.False(spook.rb.FreezeRotation);
        Assert.False(spook.animator!.Enabled);
        Assert.False(spook.animator.IsPlaying);
    }
}
