/*
 * Runs the road, the backdrop and the leaning camera inside a small level rig and checks where
 * things stand after chosen frames. Each test builds its objects in a construction scope, places
 * the rig's player or its aim by hand, advances the host, then reads positions, headings or
 * material values. The camera tests share LookRig for their scene, and Angle turns two headings
 * into degrees.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Levels;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Mechanisms;

public class FloorAndCameraTests
{
    [Fact]
    public void Passing_the_middle_of_the_first_of_three_pieces_sends_it_after_the_last()
    {
        // The pieces lie 64 apart at z = 0, 64 and 128, so the switch is due at 32, half a length
        // beyond the first. Frames at 31.9 and 32.1 bracket that point. A piece sent on gains the
        // whole row, 3 × 64 = 192, which takes the three from 0, 64 and 128 to 192, 256 and 320.
        using var rig = LevelRig.Start();
        ScrollingFloor floor;
        var pieces = new List<Transform>();
        using (rig.Runtime.BeginConstruction())
        {
            var o = new SceneObject("Floor");
            floor = o.AddBehaviour<ScrollingFloor>();
            for (int i = 0; i < 3; i++)
            {
                var piece = new SceneObject("Piece" + i, o.Transform);
                piece.Transform.Position = new Vector3(0f, -0.2f, 64f * i);
                piece.Transform.LocalScale = new Vector3(10f, 0.4f, 64f);
                LevelRig.Renderer(piece, Color.Gray);
                piece.AddBehaviour<FloorPiece>();
                pieces.Add(piece.Transform);
            }
        }
        rig.Player.Transform.Position = new Vector3(0f, 0f, 31.9f);
        rig.Host.RunFrame();
        Assert.Equal(0f, pieces[0].Position.Z);

        rig.Player.Transform.Position = new Vector3(0f, 0f, 32.1f);
        rig.Host.RunFrame();
        Assert.Equal(192f, pieces[0].Position.Z);
        Assert.Equal(-0.2f, pieces[0].Position.Y);
        Assert.Same(pieces[1].SceneObject.GetBehaviour<FloorPiece>(), floor.closestFloorPiece);

        // Around and around: the second goes at 96, the third at 160, then the first again.
        rig.Player.Transform.Position = new Vector3(0f, 0f, 96.1f);
        rig.Host.RunFrame();
        rig.Player.Transform.Position = new Vector3(0f, 0f, 160.1f);
        rig.Host.RunFrame();
        Assert.Equal(new[] { 192f, 256f, 320f }, pieces.Select(p => p.Position.Z));
        Assert.Same(pieces[0].SceneObject.GetBehaviour<FloorPiece>(), floor.closestFloorPiece);
    }

    [Fact]
    public void The_background_follows_the_player_and_scrolls_only_while_playing_and_walking()
    {
        using var rig = LevelRig.Start();
        rig.Player.WalkSpeed = 5f;
        BackgroundFloor background;
        Material material;
        using (rig.Runtime.BeginConstruction())
        {
            var o = new SceneObject("Background");
            o.Transform.Position = new Vector3(1f, -0.3f, 20f);
            var renderer = LevelRig.Renderer(o, Color.Gray);
            material = renderer.SharedMaterial!;
            background = o.AddBehaviour<BackgroundFloor>();
        }
        // This frame must come before the player is moved: the expected place is the background's
        // own start plus the player's move, so the offset has to be taken while the player still
        // stands at its start. Then x = 1 + 2 = 3 and z = 20 + 50 = 70, while the height stays at
        // −0.3 although the player rises to 3.
        rig.Host.RunFrame();
        rig.Player.Transform.Position = new Vector3(2f, 3f, 50f);
        rig.RunSeconds(1f);
        Assert.Equal(new Vector3(3f, -0.3f, 70f), background.Transform.Position);
        Assert.InRange(material.GetFloat(BackgroundFloor.TimeProperty), 9.5f, 10.5f);

        float scrolled = material.GetFloat(BackgroundFloor.TimeProperty);
        rig.Player.WalkSpeed = 0f;
        rig.RunSeconds(0.3f);
        Assert.Equal(scrolled, material.GetFloat(BackgroundFloor.TimeProperty));

        // Walking speed is restored so that the Fail state alone can stop the scrolling. Following
        // goes on in that state: 20 + 80 = 100.
        rig.Player.WalkSpeed = 5f;
        rig.Manager.SetState(GameManager.State.Fail);
        rig.Player.Transform.Position = new Vector3(0f, 0f, 80f);
        rig.RunSeconds(0.3f);
        Assert.Equal(scrolled, material.GetFloat(BackgroundFloor.TimeProperty));
        Assert.Equal(100f, background.Transform.Position.Z);
    }

    [Theory]
    // aim offset from the centre (pixels, on a 540 × 960 screen), expected look-target offset from its start
    [InlineData(134f, 0f, 0f, 0f)]
    [InlineData(-134f, -200f, 0f, 0f)]
    [InlineData(136f, 0f, 0.2518519f, 0f)]
    [InlineData(270f, 0f, 0.5f, 0f)]
    [InlineData(0f, -300f, 0f, -0.3125f)]
    public void Inside_the_dead_zone_the_look_target_stays_and_outside_it_jumps_to_the_full_lean(float ox, float oy, float ax, float ay)
    {
        // With the centre at (270, 480), the lean is half the offset's share of the half screen:
        // 136 / 270 × 0.5 = 0.2518519 and −300 / 480 × 0.5 = −0.3125. At 134 pixels it is still
        // zero, so the target jumps at the zone's edge instead of growing from nothing. Height is
        // compared with the camera's, which equals the target's starting height in LookRig.
        using var rig = LevelRig.Start();
        var (look, target) = LookRig(rig);
        var start = look.startPosTarget;
        rig.Player.aimTarget = new Vector2(270f + ox, 480f + oy);
        rig.Host.Pointer.Press(270f, 480f);
        rig.Host.RunFrame();

        Assert.InRange(target.Position.X - start.X, ax - 1e-4f, ax + 1e-4f);
        Assert.InRange(target.Position.Y - look.Transform.Position.Y, ay - 1e-4f, ay + 1e-4f);
    }

    [Fact]
    public void Letting_go_eases_the_camera_back_to_its_start_heading()
    {
        using var rig = LevelRig.Start();
        var (look, target) = LookRig(rig);
        var startForward = look.Transform.Forward;
        rig.Player.aimTarget = new Vector2(540f, 480f);
        rig.Host.Pointer.Press(270f, 480f);
        rig.RunSeconds(2f);
        // The aim at the right edge shifts the target 0.5 sideways at a distance of 30, a full
        // lean of about 0.95°, so 0.5° means the camera has turned more than half way.
        float leaned = Angle(startForward, look.Transform.Forward);
        Assert.True(leaned > 0.5f, $"leaned {leaned}°");

        rig.Host.Pointer.Release();
        rig.Host.RunFrame();
        // The target is back after a single frame; only the camera's heading takes time, which the
        // later angles follow.
        Assert.Equal(look.startPosTarget.X, target.Position.X);
        float before = Angle(startForward, look.Transform.Forward);
        rig.RunSeconds(0.5f);
        float after = Angle(startForward, look.Transform.Forward);
        Assert.True(after < before, $"{before}° then {after}°");
        rig.RunSeconds(4f);
        Assert.True(Angle(startForward, look.Transform.Forward) < 0.1f);
    }

    /// <summary>
    /// Expects unit vectors. Rounding can push their dot product just past 1, where Acos would give
    /// NaN, hence the clamp.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;

    private static (SlightlyLookCamera, Transform) LookRig(LevelRig rig)
    {
        // The scope ends when the method returns, after Target has been assigned, so the camera
        // script is complete before any frame runs.
        using var scope = rig.Runtime.BeginConstruction();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 4f, -6f);
        cam.AddBehaviour<Camera>();
        var target = new SceneObject("LookTarget");
        target.Transform.Position = new Vector3(0f, 4f, 24f);
        var look = cam.AddBehaviour<SlightlyLookCamera>();
        look.Target = target.Transform;
        return (look, target.Transform);
    }
}
