using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Effects;
using VortexRun.Engine.Graphics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Player;
using VortexRun.Graphics.Tests.Support;
using static VortexRun.Graphics.Tests.Support.Pixels;

namespace VortexRun.Graphics.Tests.Scene;

/// <summary>
/// The shipped level scene on a light and a dark theme, drawn with the finger up and then held: the suction beam
/// shows only while sucking, darkens a light road and lightens a dark one, and costs little to draw.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class SuctionBeamPictureTests(GraphicsFixture gpu)
{
    [Theory]
    // Level 3 on its snowfield; the same level in the second round, on its aurora night.
    [InlineData(2, true, "beam-snow")]
    [InlineData(22, false, "beam-snow-aurora")]
    public void The_beam_shows_while_sucking_dark_on_a_light_road_and_light_on_a_dark_one(int levelIndex, bool lightRoad, string name)
    {
        var (idle, sucking, beamPoints, chosenLight, triangles) = gpu.Run(() =>
        {
            string dataDir = Path.Combine(Path.GetTempPath(), "vortex-beam-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(Path.Combine(dataDir, "prefs.json"), $"{{\"levelIndex\": {levelIndex}}}");
            using var host = ShippedScene.Boot(dataDir);
            Assert.True(host.RunUntil(() => GameManager.Instance is { currentState: GameManager.State.Start, player: not null }
                                            && SceneObject.FindBehaviour<MainScene>() is not null, 900));
            var manager = GameManager.Instance!;
            var player = manager.player!;
            manager.SetState(GameManager.State.Playing);
            player.WalkSpeed = 0f;
            host.RunFrames(10);
            var beam = SceneObject.FindBehaviour<SuctionBeam>(includeInactive: true)!;
            Assert.False(beam.SceneObject.ActiveInHierarchy, "no beam while the finger is up");

            // Held, and dragged down a little so the beam lies along the road rather than over the markings ahead.
            host.Pointer.Press(270, 480);
            host.RunFrame();
            host.Pointer.MoveTo(270, 465);
            host.RunFrames(40);
            Assert.True(beam.SceneObject.ActiveInHierarchy, "the beam shows while sucking");
            var sucking = gpu.Renderer.Capture(host.Runtime);
            Keep(sucking, name);

            // Let go: the nozzle stays where it is and the beam goes.
            host.Pointer.Release();
            host.RunFrames(2);
            Assert.False(beam.SceneObject.ActiveInHierarchy, "no beam once the finger is up again");
            var idle = gpu.Renderer.Capture(host.Runtime);

            // Points on the beam's axis just ahead of the mouth, where the road is what lies behind it, on screen.
            var camera = player.cam!;
            var nozzle = player.Nozzle!;
            var points = new List<Vector2>();
            for (float d = 0.8f; d <= 2.4f; d += 0.4f)
            {
                var p = camera.WorldToScreenPoint(nozzle.SuckTarget!.Position + nozzle.Transform.Forward * d);
                points.Add(new Vector2(p.X, p.Y));
            }
            int tris = beam.GetBehaviour<MeshRenderer>()!.mesh!.TriangleCount;
            Directory.Delete(dataDir, recursive: true);
            return (idle, sucking, points, beam.OnLightFloor, tris);
        });

        Assert.Equal(lightRoad, chosenLight);
        float before = 0f, after = 0f, change = 0f;
        foreach (var p in beamPoints)
        {
            before += Brightness(Around(idle, p, 3));
            after += Brightness(Around(sucking, p, 3));
            change += Distance(Around(idle, p, 3), Around(sucking, p, 3));
        }
        Assert.True(change / beamPoints.Count > 0.1f, $"the beam is plain to see: colours change by {change / beamPoints.Count:F2}");
        before /= beamPoints.Count;
        after /= beamPoints.Count;
        if (lightRoad) Assert.True(after < before - 0.05f, $"the beam darkens the light road: {before:F2} -> {after:F2}");
        else Assert.True(after > before + 0.02f, $"the beam lightens the dark road: {before:F2} -> {after:F2}");
        // One small mesh: a few hundred triangles at most.
        Assert.InRange(triangles, 1, 400);
    }
}
