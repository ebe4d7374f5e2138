/*
 * Places each loose object in front of the nozzle, holds the pointer down and follows the object
 * frame by frame until it is switched off. The scene holds only a game manager, a road and the
 * player, who is kept from walking so that the mouth stays where it was measured. While the object
 * is close to the mouth the loop gathers its smallest size and whether the suction shader was in
 * use, and the final checks need one of the two.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Player;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Player;

/// <summary>The shipped loose objects sucked up by the shipped nozzle: they vanish into the mouth, none piles up at it.</summary>
public sealed class SwallowTests
{
    [Theory]
    [InlineData("templates/level/props/barrel")]
    [InlineData("templates/level/props/box")]
    [InlineData("templates/level/props/tyre")]
    [InlineData("templates/level/walls/brick-a")]
    [InlineData("templates/props/brick")]
    [InlineData("templates/props/crate")]
    [InlineData("templates/props/cone")]
    [InlineData("templates/props/ball")]
    [InlineData("templates/props/can")]
    [InlineData("templates/props/crate-big")]
    [InlineData("templates/level/mechanisms/barrel-explosive")]
    public void An_object_shrinks_into_the_mouth_and_is_swallowed(string template)
    {
        using var host = Shipped.Host();
        VacuumPlayer player = null!;
        host.Scenes.Register("Swallow", _ =>
        {
            new SceneObject("GameManager").AddBehaviour<GameManager>().showAds = false;
            var road = new SceneObject("Road");
            road.Transform.Position = new Vector3(0f, -0.5f, 100f);
            road.AddBehaviour<BoxCollider>().Size = new Vector3(60f, 1f, 300f);
            player = SceneObject.Instantiate(Shipped.Library(host).LoadTemplate("templates/player"), Vector3.Zero).GetBehaviour<VacuumPlayer>()!;
        });
        host.Scenes.Load("Swallow");
        host.RunFrames(2);
        GameManager.Instance!.SetState(GameManager.State.Playing);
        player.WalkSpeed = 0f;
        var nozzle = player.Nozzle!;
        var mouth = nozzle.SuckTarget!.Position;
        // Straight ahead of the nozzle (it looks along +z until steered), inside its beam.
        var s = SceneObject.Instantiate(Shipped.Library(host).LoadTemplate(template), mouth + new Vector3(0f, 0f, 9f)).GetBehaviour<Suckable>()!;
        // Without gravity the object stays level with the mouth until the suction takes it; an
        // object with no body is left as it is.
        if (s.rb is { } body) body.UseGravity = false;
        host.RunFrame();
        var renderer = s.GetBehaviourInChildren<MeshRenderer>()!;
        // Taken before the pointer is pressed, as the full size that later scales are divided by.
        // Shrinking every axis to 0.3 gives a ratio of 0.3, which passes the limit of 0.35.
        float startScale = s.Transform.LocalScale.Length();

        host.Pointer.Press(270, 480);
        float smallestNear = float.PositiveInfinity;
        bool pulledOnScreen = false;
        for (int frame = 0; frame < 300 && s.SceneObject.ActiveSelf; frame++)
        {
            host.RunFrame();
            // An object swallowed in this frame is already hidden, so its last scale and material
            // must not count as something seen on screen.
            if (!s.SceneObject.ActiveSelf) break;
            float d = Vector3.Distance(s.Transform.Position, nozzle.SuckTarget.Position);
            if (d > 2f) continue;
            // Within the last two units it is either scaled down or drawn with the suction look, which pulls its
            // surface into the mouth.
            smallestNear = MathF.Min(smallestNear, MathF.Abs(s.Transform.LocalScale.Length()) / startScale);
            pulledOnScreen |= renderer.SharedMaterial?.Shader == Shaders.Suction;
        }

        Assert.False(s.SceneObject.ActiveSelf, $"{template} was not swallowed within 5 s");
        Assert.Contains(s, nozzle.suckedObjects);
        // If no visible frame fell within two units, smallestNear is still infinite and the flag
        // false, so an object that vanishes from afar fails here too.
        Assert.True(smallestNear < 0.35f || pulledOnScreen,
            $"{template} reached the mouth at {smallestNear:P0} of its size without the suction look");
    }
}
