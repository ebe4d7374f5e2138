/*
 * Checks the player's walking, aiming, dying, shooting mode, sound and keyboard controls. Each
 * test builds a VacuumRig, sets starting values through its options where they must exist before
 * the player is created, and then acts through the simulated pointer and keys or by direct calls.
 * Timed behaviour is checked by running game time to just before or after the expected moment, so
 * changing a delay in the player means revisiting the durations here.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Audio;
using VortexRun.Engine.Physics;
using VortexRun.Game.Player;
using VortexRun.Vacuum.Tests.Support;

namespace VortexRun.Vacuum.Tests.Vacuum;

public class PlayerTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 4f)]
    [InlineData(2.5f, 2.5f)]
    public void A_zone_speed_of_0_or_more_wins_over_the_walking_speed(float zoneSpeed, float expected)
    {
        using var rig = VacuumRig.Start(new VacuumRig.Options { Player = p => p.WalkSpeed = 4f });
        // Half a second passes first so that start-up does not count towards the measured
        // distance.
        rig.RunSeconds(0.5f);
        rig.Player.ZoneWalkSpeed = zoneSpeed;
        float z0 = rig.Player.Transform.Position.Z;

        // Over exactly one second the distance walked equals the speed, so it compares directly
        // with the expected value.
        rig.RunSeconds(1f);

        Assert.InRange(rig.Player.Transform.Position.Z - z0, expected - 0.1f, expected + 0.1f);
    }

    [Theory]
    [InlineData(400f, 300f, 2f, 1f)]
    [InlineData(-400f, -300f, -2f, -1f)]
    public void A_drag_beyond_the_limits_pins_the_nozzle_at_the_limit(float dx, float dy, float limitX, float limitY)
    {
        using var rig = VacuumRig.Start();
        var start = rig.Nozzle.Transform.LocalPosition;
        // This is the middle of a 540 by 960 screen; a 400 drag would aim at 670 or beyond, and
        // the aim is held at 540.
        rig.Host.Pointer.Press(270, 480);
        rig.Host.Pointer.MoveTo(270 + dx * 0.5f, 480 + dy * 0.5f);
        rig.Host.Pointer.MoveTo(270 + dx, 480 + dy);

        // The target jumps to the limit but the nozzle only eases after it, so it needs time to
        // arrive.
        rig.RunSeconds(6f);

        Assert.Equal(new Vector3(limitX, limitY, start.Z), rig.Player.moveTarget);
        var at = rig.Nozzle.Transform.LocalPosition;
        Assert.InRange(at.X, limitX - 0.02f, limitX + 0.02f);
        Assert.InRange(at.Y, limitY - 0.02f, limitY + 0.02f);
        Assert.Equal(start.Z, at.Z, 4);
        Assert.Equal(dx > 0 ? 540f : 0f, rig.Player.aimTarget.X);
        Assert.Equal(dy > 0 ? 960f : 0f, rig.Player.aimTarget.Y);
    }

    [Fact]
    public void A_drag_aims_the_nozzle_at_once_toward_the_dragged_side()
    {
        using var rig = VacuumRig.Start();
        rig.Host.Pointer.Press(270, 480);
        rig.Host.Pointer.MoveTo(300, 500);
        rig.Host.RunFrames(3);

        var forward = rig.Nozzle.Transform.Forward;
        Assert.True(forward.X > 0.01f && forward.Y > 0.01f, $"aims right and up: {forward}");
        // Aim outruns the pointer by 1.5 across and 2.5 up: a drag of 30 by 20 moves it 45 by 50.
        Assert.Equal(new Vector2(270 + 45, 480 + 50), rig.Player.aimTarget);
        Assert.True(rig.Nozzle.Transform.LocalPosition.X < rig.Player.moveTarget.X, "the nozzle lags behind its target");
    }

    [Fact]
    public void A_second_hit_before_the_death_sequence_changes_nothing()
    {
        using var rig = VacuumRig.Start(new VacuumRig.Options { Player = p => p.WalkSpeed = 3f });
        rig.Player.HitPlayer(0.5f);
        // Walking and sucking stop at the hit itself, while isDead waits for the delay.
        Assert.Equal(0f, rig.Player.WalkSpeed);
        Assert.False(rig.Nozzle.canSuck);
        rig.RunSeconds(0.2f);
        rig.Player.HitPlayer(0.5f);

        // Now 0.55 s after the first hit: its 0.5 s delay has run out, whereas a delay restarted
        // by the second hit would last until 0.7 s.
        rig.RunSeconds(0.35f);
        Assert.True(rig.Player.isDead);
        // This runs past the time a second sequence would have started, so a duplicate body or
        // collider would show up below.
        rig.RunSeconds(0.5f);

        var nozzle = rig.Nozzle.SceneObject;
        Assert.Single(nozzle.GetBehaviours<RigidBody>());
        Assert.Single(nozzle.GetBehaviours<BoxCollider>());
        Assert.Single(rig.Player.SceneObject.GetBehaviours<RigidBody>());
        Assert.Single(rig.Camera.SceneObject.GetBehaviours<RigidBody>());
        Assert.False(rig.Player.controller!.Enabled);
        Assert.False(rig.Player.crossHairSuck!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_death_sequence_drops_the_camera_with_the_hose_base_on_it()
    {
        using var rig = VacuumRig.Start(new VacuumRig.Options
        {
            Player = p => p.HoseBase = new SceneObject("HoseBase", p.Transform).Transform,
        });
        // Taken before the hit, because the hose base is placed relative to the camera's position
        // before it falls.
        var cameraStart = rig.Camera.Transform.Position;
        rig.Player.HitPlayer(0f);
        // One frame is enough with a delay of 0, and the exact offset below holds only before the
        // camera has dropped noticeably.
        rig.Host.RunFrame();

        Assert.True(rig.Player.isDead);
        Assert.Same(rig.Camera.Transform, rig.Player.HoseBase!.Parent);
        Assert.Equal(cameraStart + new Vector3(0.1f, -0.43f, 0f), rig.Player.HoseBase.Position);

        rig.RunSeconds(1f);
        Assert.True(rig.Camera.Transform.Position.Y < cameraStart.Y - 0.2f, "the camera falls");
        Assert.True(rig.Camera.Transform.Position.Z < cameraStart.Z, "knocked back");
    }

    [Fact]
    public void Shooting_mode_switches_the_look_at_once_blows_after_0_4_s_and_narrows_the_view()
    {
        using var rig = VacuumRig.Start(new VacuumRig.Options { Nozzle = n => n.shootInterval = 10f });
        var spare = rig.AddProp(new Vector3(5f, 1f, 40f));
        spare.SceneObject.SetActive(false);
        rig.Nozzle.suckedObjects.Add(spare);
        // Noted before the switch, so the range below measures the whole delay, with 0.05 s to
        // spare for frame steps.
        float on = rig.Time;

        rig.Player.ShootOn();

        Assert.False(rig.Nozzle.suckEffect!.SceneObject.ActiveSelf);
        Assert.True(rig.Nozzle.shootEffect!.SceneObject.ActiveSelf);
        Assert.True(rig.RunUntil(() => rig.Nozzle.isBlowing, 0.5f));
        Assert.InRange(rig.Time - on, 0.4f, 0.45f);
        rig.RunSeconds(0.2f);
        Assert.Equal(VacuumPlayer.ShootingFieldOfView, rig.Camera.fieldOfView, 3);

        rig.Player.ShootOff();
        // No frame has run since ShootOff, so the suck start time must have been stamped inside
        // that call.
        Assert.Equal(rig.Time, rig.Nozzle.lastSuckStartTime);
        Assert.True(rig.Nozzle.suckEffect.SceneObject.ActiveSelf);
        Assert.False(rig.Nozzle.shootEffect.SceneObject.ActiveSelf);
        rig.RunSeconds(0.35f);
        Assert.Equal(VacuumPlayer.SuckingFieldOfView, rig.Camera.fieldOfView, 3);
        Assert.False(rig.Nozzle.isBlowing);
    }

    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(0.7f, 0.8f)]
    public void The_vacuum_sound_comes_on_only_if_the_pointer_is_still_held_after_the_delay(float holdSeconds, float volume)
    {
        using var rig = VacuumRig.Start(new VacuumRig.Options
        {
            Player = p => p.SceneObject.AddBehaviour<AudioSource>().volume = 0.8f,
        });
        // The source was added before the player was created; the player takes it over, remembers
        // its volume of 0.8 and mutes it.
        var audio = rig.Player.vacuumAudio!;
        Assert.Equal(0.8f, rig.Player.vacuumVolume);
        Assert.Equal(0f, audio.volume);

        rig.Press();
        rig.RunSeconds(holdSeconds);
        Assert.Equal(volume, audio.volume);
        rig.Release();
        // For the 0.3 s hold this reaches 0.8 s after the press, so a delayed start that survived
        // the release would be heard.
        rig.RunSeconds(0.5f);

        Assert.Equal(0f, audio.volume);
    }

    [Fact]
    public void The_space_key_switches_shooting_mode_and_the_shift_key_slows_time()
    {
        using var rig = VacuumRig.Start(new VacuumRig.Options { Nozzle = n => n.shootInterval = 10f });
        var spare = rig.AddProp(new Vector3(5f, 1f, 40f));
        spare.SceneObject.SetActive(false);
        rig.Nozzle.suckedObjects.Add(spare);

        rig.Host.Pointer.TapKey(Engine.Input.Key.Space);
        // Space toggles, and half a second outlasts the 0.4 s before blowing starts.
        rig.RunSeconds(0.5f);
        Assert.True(rig.Nozzle.isBlowing);
        rig.Host.Pointer.TapKey(Engine.Input.Key.Space);
        rig.RunSeconds(0.1f);
        Assert.False(rig.Nozzle.isBlowing);

        // Unlike space, shift works only while held, so the time scale must return to 1 after the
        // release.
        rig.Host.Pointer.PressKey(Engine.Input.Key.LeftShift);
        rig.Host.RunFrames(2);
        Assert.Equal(0.3f, rig.Runtime.Clock.EffectiveTimeScale);
        rig.Host.Pointer.ReleaseKey(Engine.Input.Key.LeftShift);
        rig.Host.RunFrames(2);
        Assert.Equal(1f, rig.Runtime.Clock.EffectiveTimeScale);
    }
}
