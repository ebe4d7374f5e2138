/*
 * Checks a lock that resists the beam for a set time and the door that opens when it gives in. The
 * helper Gate builds the pair, with a lock that starts kinematic and shaking or swinging
 * animations that wait to be started; the tests then press, release and step the rig. The
 * countdown lives in the lock's suckResistanceTime, which the tests read directly. One further
 * test uses a bare door to show what happens when no lock is assigned.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Outline;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Tweening;
using VortexRun.Game.Levels;
using VortexRun.Vacuum.Tests.Support;
using Lock = VortexRun.Game.Levels.Lock;

namespace VortexRun.Vacuum.Tests.Mechanisms;

public class LockTests
{
    /// <summary>
    /// The lock hangs two units in front of the gate, which Gate places at Z 10. The tests compare
    /// against this point to show that a resisting lock has not moved.
    /// </summary>
    private static readonly Vector3 LockAt = new(0f, 1f, 8f);

    [Fact]
    public void A_lock_let_go_early_stays_fixed_and_shut_and_resumes_its_countdown_where_it_stopped()
    {
        using var rig = VacuumRig.Start();
        var (padlock, door) = Gate(rig, resistance: 1f);

        rig.Press();
        rig.RunSeconds(0.4f);
        // Resisting: outlined and shaking, fixed in place.
        Assert.True(padlock.outline!.IsShown);
        Assert.True(padlock.animator!.IsPlaying);
        Assert.True(padlock.isLocked);
        float left = padlock.suckResistanceTime;
        // Of the 1 s resistance, 0.4 s of holding leaves about 0.6 s; the range allows 0.15 s
        // either way.
        Assert.InRange(left, 0.45f, 0.75f);

        rig.Release();
        rig.RunSeconds(0.5f);
        Assert.True(padlock.isLocked);
        Assert.True(padlock.rb!.IsKinematic);
        Assert.False(door.isOpen);
        Assert.False(padlock.outline.IsShown);
        Assert.False(padlock.animator.IsPlaying);
        // Exact equality rules out both a countdown that runs on while the beam is off and one
        // that jumps back to the full second.
        Assert.Equal(left, padlock.suckResistanceTime);
        Assert.Equal(LockAt, padlock.Transform.Position);

        // Holding again counts down only what was left.
        rig.Press();
        float heldAt = rig.Time;
        Assert.True(rig.RunUntil(() => !padlock.isLocked, 2f));
        // With about 0.6 s left, the second hold must take about 0.6 s. A countdown that started
        // over would need a full second and fall outside the range.
        Assert.InRange(rig.Time - heldAt, left - 0.1f, left + 0.1f);
    }

    [Fact]
    public void A_lock_that_gives_in_opens_its_door_in_the_same_physics_step_and_is_pulled_in()
    {
        using var rig = VacuumRig.Start();
        var (padlock, door) = Gate(rig, resistance: 0.3f);
        int gaveIn = -1;
        // The start value of -1 lets the later check tell whether the event was raised, since a
        // recorded step count is zero or more.
        padlock.OnSuckEvent.AddListener(() => gaveIn = rig.Runtime.Clock.PhysicsStepCount);

        rig.Press();
        // The limit of 100 steps turns a lock that does not give in into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 100 && padlock.isLocked; i++)
        {
            rig.RunPhysicsStep();
            // Checked after every single step, so a door that opens even one step before or after
            // the lock gives in is caught.
            Assert.Equal(!padlock.isLocked, door.isOpen);
        }
        Assert.False(padlock.isLocked);
        Assert.True(gaveIn >= 0);
        Assert.False(padlock.rb!.IsKinematic);
        Assert.True(door.doorLeft!.IsPlaying);
        Assert.True(door.doorRight!.IsPlaying);
        Assert.False(door.arrowDoor!.ActiveSelf);

        Assert.True(rig.RunUntil(() => rig.Nozzle.suckedObjects.Contains(padlock), 2f));
        rig.RunSeconds(0.2f);
        Assert.False(padlock.outline!.IsShown);
    }

    [Fact]
    public void A_freed_lock_let_go_before_it_arrives_falls()
    {
        using var rig = VacuumRig.Start();
        var (padlock, _) = Gate(rig, resistance: 0.1f);
        padlock.shouldUseGravity = true;
        rig.Press();
        Assert.True(rig.RunUntil(() => !padlock.isLocked, 1f));
        // The stop is called directly on the lock instead of through a pointer release, so its
        // distance from the mouth plays no part in the outcome.
        padlock.OnStopSuck();
        Assert.False(padlock.rb!.IsKinematic);
        Assert.True(padlock.rb.UseGravity);
        // The body was built with frozen rotation, so having no constraints left shows that giving
        // in or letting go also cleared that.
        Assert.Equal(RigidBodyConstraints.None, padlock.rb.Constraints);
    }

    [Fact]
    public void A_door_without_a_lock_is_reported_and_the_level_goes_on()
    {
        using var log = new LogLines();
        using var rig = VacuumRig.Start();
        Door door;
        using (rig.Runtime.BeginConstruction())
        {
            // Nothing is assigned to this door: no lock, no leaves and no arrow. Opening it below
            // must cope with all of them missing.
            door = new SceneObject("Gate").AddBehaviour<Door>();
        }
        rig.RunSeconds(0.2f);
        // A count of exactly one after 0.2 s of running means the problem is reported once and not
        // again on later frames.
        Assert.Equal(1, log.Count("Door at 'Gate': lockObject is not set; the door never opens."));
        door.Open();
        Assert.True(door.isOpen);
    }

    /// <summary>
    /// Builds a lock with the given resistance in seconds and a gate that refers to it. The lock's
    /// body is kinematic, so it stays put until it gives in.
    /// </summary>
    private static (Lock, Door) Gate(VacuumRig rig, float resistance)
    {
        var padlock = rig.AddProp<Lock>(LockAt, "Lock", configure: l =>
        {
            l.suckResistanceTime = resistance;
            var body = l.GetBehaviour<RigidBody>()!;
            body.IsKinematic = true;
            body.FreezeRotation = true;
            l.SceneObject.AddBehaviour<OutlineEffect>();
            var shake = l.SceneObject.AddBehaviour<TweenAnimation>();
            shake.animationType = TweenAnimationKind.ShakeRotation;
            shake.endValue = new Vector3(0f, 0f, 12f);
            shake.duration = 0.5f;
            shake.loops = -1;
            // The shake does not start by itself, so a test that sees it playing knows that
            // suction started it.
            shake.autoPlay = false;
        });
        Door door;
        // The lock, both leaves and the arrow are assigned before the construction scope closes,
        // so the door is fully wired by then.
        using (rig.Runtime.BeginConstruction())
        {
            var gate = new SceneObject("Gate");
            gate.Transform.Position = new Vector3(0f, 0f, 10f);
            door = gate.AddBehaviour<Door>();
            door.lockObject = padlock;
            door.doorLeft = Leaf(gate, "Left", 90f);
            door.doorRight = Leaf(gate, "Right", -90f);
            door.arrowDoor = new SceneObject("Arrow", gate.Transform);
        }
        return (padlock, door);
    }

    /// <summary>
    /// Adds one door leaf under the gate that turns about Y by the given angle when played. Gate
    /// passes 90 and -90, so the two leaves swing opposite ways. They do not play by themselves,
    /// which makes IsPlaying a sign that the door has opened.
    /// </summary>
    private static TweenAnimation Leaf(SceneObject gate, string name, float degrees)
    {
        var leaf = new SceneObject(name, gate.Transform);
        var swing = leaf.AddBehaviour<TweenAnimation>();
        swing.animationType = TweenAnimationKind.LocalRotate;
        swing.endValue = new Vector3(0f, degrees, 0f);
        swing.duration = 0.6f;
        swing.autoPlay = false;
        return swing;
    }
}
