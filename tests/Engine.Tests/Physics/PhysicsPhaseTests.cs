using System.Numerics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Physics;

namespace VortexRun.Engine.Tests.Physics;

/// <summary>A scene's physics is the same whichever frame loaded it: replays and headless runs repeat exactly.</summary>
public sealed class PhysicsPhaseTests
{
    [Fact]
    public void A_scene_loaded_on_any_frame_simulates_the_same()
    {
        // 60 frames a second against 50 steps a second: the load frame falls at a different point of the cycle each time.
        float[] heights = new float[5];
        for (int delay = 0; delay < heights.Length; delay++)
        {
            using var host = HeadlessHost.Start(frameTime: 1f / 60f);
            RigidBody? body = null;
            host.Scenes.Register("Drop", _ =>
            {
                PhysicsKit.Floor();
                body = PhysicsKit.Box("Crate", new Vector3(0f, 3f, 0f));
                body.AngularVelocity = new Vector3(1f, 2f, 0.5f);
            });
            host.Scenes.Register("Empty", _ => { });
            host.Scenes.Load("Empty");
            host.RunFrames(delay);
            host.Scenes.Load("Drop");
            host.RunFrames(45);
            heights[delay] = body!.Transform.Position.Y;
        }
        Assert.All(heights, h => Assert.Equal(heights[0], h));
        Assert.InRange(heights[0], 0.4f, 2.9f);
    }
}
