using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Physics;
using VortexRun.Game.Core;
using VortexRun.Game.Player;
using VortexRun.Levels.Tests.Support;
using Xunit.Abstractions;

namespace VortexRun.Levels.Tests.Player;

/// <summary>The shipped vacuum steered by a finger dragged across windows of several sizes.</summary>
public sealed class SteeringTests(ITestOutputHelper output)
{
    /// <summary>How much sooner or later the nozzle may reach its limit than the aim its edge, as a share.</summary>
    private const float Tolerance = 0.1f;

    public static TheoryData<int, int, string> WindowsAndDirections()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920), (960, 540), (720, 1280) })
            foreach (var direction in new[] { "right", "left", "up", "down" })
                data.Add(w, h, direction);
        return data;
    }

    /// <summary>
    /// Drags from the window's middle a pixel a frame until both the aim and the nozzle's target stop moving, and
    /// notes the drag at which each reached its end of travel.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowsAndDirections))]
    public void Nozzle_and_aim_reach_the_end_of_their_travel_over_the_same_drag(int width, int height, string direction)
    {
        using var host = Shipped.Host();
        host.Runtime.Display.Width = width;
        host.Runtime.Display.Height = height;
        VacuumPlayer player = null!;
        host.Scenes.Register("Steering", _ =>
        {
            new SceneObject("GameManager").AddBehaviour<GameManager>().showAds = false;
            var road = new SceneObject("Road");
            road.Transform.Position = new Vector3(0f, -0.5f, 100f);
            road.AddBehaviour<BoxCollider>().Size = new Vector3(60f, 1f, 300f);
            player = SceneObject.Instantiate(Shipped.Library(host).LoadTemplate("templates/player"), Vector3.Zero).GetBehaviour<VacuumPlayer>()!;
        });
        host.Scenes.Load("Steering");
        host.RunFrames(2);
        GameManager.Instance!.SetState(GameManager.State.Playing);
        player.WalkSpeed = 0f;
        host.RunFrame();

        var step = direction switch
        {
            "right" => new Vector2(1f, 0f),
            "left" => new Vector2(-1f, 0f),
            "up" => new Vector2(0f, 1f),
            _ => new Vector2(0f, -1f),
        };
        var finger = new Vector2(width / 2f, height / 2f);
        host.Pointer.Press(finger.X, finger.Y);
        host.RunFrame();

        int aimEnd = -1, nozzleEnd = -1;
        var lastAim = player.aimTarget;
        var lastMove = player.moveTarget;
        // Twice the longest drag the aim can need: the pointer may leave the window, the drag still counts.
        int longest = (int)(MathF.Max(width, height) / 1.5f) * 2;
        for (int drag = 1; drag <= longest && (aimEnd < 0 || nozzleEnd < 0); drag++)
        {
            finger += step;
            host.Pointer.MoveTo(finger.X, finger.Y);
            host.RunFrame();
            if (aimEnd < 0 && player.aimTarget == lastAim) aimEnd = drag - 1;
            if (nozzleEnd < 0 && player.moveTarget == lastMove) nozzleEnd = drag - 1;
            lastAim = player.aimTarget;
            lastMove = player.moveTarget;
        }

        output.WriteLine($"{width}x{height} {direction}: the aim reaches the edge after {aimEnd} px, the nozzle its limit after {nozzleEnd} px");
        Assert.True(aimEnd > 0 && nozzleEnd > 0, $"both stop somewhere: aim {aimEnd} px, nozzle {nozzleEnd} px");
        Assert.InRange(nozzleEnd, aimEnd * (1f - Tolerance), aimEnd * (1f + Tolerance));
        // The nozzle's travel itself is worth the drag: a good part of a unit, not a few centimetres.
        var start = player.nozzleStartPos;
        float travel = MathF.Abs(Vector2.Dot(new Vector2(player.moveTarget.X - start.X, player.moveTarget.Y - start.Y), step));
        Assert.True(travel > 0.4f, $"the nozzle moved {travel} units");
    }
}
