/*
 * Checks that a BouncePad logs the touch of a prop but throws only the player upward, and that it
 * works without an animation. Pad builds a trigger box centred on z 10, and Walker puts the rig's
 * player on it with a character controller. The first test counts log lines to follow the touches;
 * the second tracks the player's height over 150 frames to see it rise and land.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Tweening;
using VortexRun.Game.Levels;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Mechanisms;

public class BouncePadTests
{
    [Fact]
    public void A_prop_on_the_pad_only_logs_while_the_player_is_thrown_up()
    {
        // Declared before the rig and so disposed after it, which keeps the log lines captured for
        // the rig's whole life.
        using var log = new LogLines();
        using var rig = LevelRig.Start();
        var pad = Pad(rig, withAnimation: true);
        // Starts at the pad's far edge, z 11, and at 4 units per second covers the pad's two-unit
        // depth in the half second that follows.
        var prop = rig.Projectile(new Vector3(0f, 0.4f, 11f), new Vector3(0f, 0f, -4f), suckable: false);
        rig.RunSeconds(0.5f);
        Assert.Equal(1, log.Count(BouncePad.BounceLine));
        Assert.Equal(0f, rig.Player.playerVelocity.Y);
        Assert.False(pad.animator!.IsPlaying);

        Walker(rig, new Vector3(0f, 0f, 10f));
        rig.RunUntil(() => log.Count(BouncePad.BounceLine) >= 2, 0.3f);
        // One line from the prop and one from the player. The result of RunUntil is not checked,
        // so this is the assertion that fails if the wait times out.
        Assert.Equal(2, log.Count(BouncePad.BounceLine));
        // The pad throws at 9, and the limit of 8 leaves room for what gravity takes off before
        // the speed is read.
        Assert.True(rig.Player.playerVelocity.Y > 8f, $"vertical speed {rig.Player.playerVelocity.Y}");
        Assert.True(pad.animator.IsPlaying);
        _ = prop;
    }

    [Fact]
    public void A_pad_without_animation_or_feedback_still_throws_the_player_up_and_gravity_brings_it_down()
    {
        using var rig = LevelRig.Start();
        using (rig.Runtime.BeginConstruction())
        {
            var ground = new SceneObject("Ground");
            // The box is one unit high, so its top lies at y 0, the height at which the player
            // starts and is expected to land.
            ground.Transform.Position = new Vector3(0f, -0.5f, 10f);
            ground.AddBehaviour<BoxCollider>().Size = new Vector3(20f, 1f, 40f);
        }
        Pad(rig, withAnimation: false);
        Walker(rig, new Vector3(0f, 0f, 10f));
        // Walking on, so it lands past the pad.
        rig.Player.WalkSpeed = 4f;
        float top = 0f;
        for (int i = 0; i < 150; i++)
        {
            rig.Host.RunFrame();
            // The peak has to be kept along the way, because the final height alone cannot show
            // that the player was thrown.
            top = MathF.Max(top, rig.Player.Transform.Position.Y);
        }
        Assert.True(top > 1.5f, $"highest {top}");
        Assert.InRange(rig.Player.Transform.Position.Y, -0.1f, 0.3f);
    }

    private static BouncePad Pad(LevelRig rig, bool withAnimation)
    {
        using var scope = rig.Runtime.BeginConstruction();
        var o = new SceneObject("Pad");
        o.Transform.Position = new Vector3(0f, 0.2f, 10f);
        var box = o.AddBehaviour<BoxCollider>();
        // Centred at y 0.2, the trigger reaches from -0.1 to 0.5 and so overlaps a player standing
        // at height 0.
        box.Size = new Vector3(2f, 0.6f, 2f);
        box.IsTrigger = true;
        if (withAnimation)
        {
            var squash = o.AddBehaviour<TweenAnimation>();
            squash.animationType = TweenAnimationKind.PunchScale;
            squash.endValue = new Vector3(0.3f, -0.4f, 0.3f);
            squash.duration = 0.5f;
        }
        var pad = o.AddBehaviour<BouncePad>();
        pad.JumpStrength = 9f;
        return pad;
    }

    private static void Walker(LevelRig rig, Vector3 at)
    {
        using var scope = rig.Runtime.BeginConstruction();
        var o = rig.Player.SceneObject;
        o.Transform.Position = at;
        var c = o.AddBehaviour<CharacterController>();
        // Half of the 1.4 height, so the controller's lower end sits at the object's own position.
        c.Center = new Vector3(0f, 0.7f, 0f);
        c.Radius = 0.5f;
        c.Height = 1.4f;
        // The bare player took its controller before this one was added.
        rig.Player.controller = c;
    }
}
