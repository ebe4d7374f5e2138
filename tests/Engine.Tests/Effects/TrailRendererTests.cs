/*
 * Drives a TrailRenderer on a headless host with a fixed 0.1 s frame, so point ages can be worked
 * out by counting frames. A test moves the object first and then runs a frame, because the trail
 * is updated by the frame and not by the move. Index 0 is the tail end and the last index is the
 * head.
 */
using System.Numerics;
using VortexRun.Engine.Effects;
using VortexRun.Engine.Hosting;

namespace VortexRun.Engine.Tests.Effects;

public class TrailRendererTests
{
    private static (HeadlessHost Host, TrailRenderer Trail) Make(float time = 0.5f, float spacing = 0.5f)
    {
        var host = HeadlessHost.Start(frameTime: 0.1f);
        var trail = new SceneObject("trail").AddBehaviour<TrailRenderer>();
        trail.time = time;
        trail.minVertexDistance = spacing;
        return (host, trail);
    }

    /// <summary>
    /// Five frames leave the first point about 0.4 s old, under the 0.5 s lifetime, so the origin
    /// is still index 0.
    /// </summary>
    [Fact]
    public void Lays_points_as_the_object_moves_and_the_head_follows_it()
    {
        var (host, trail) = Make();
        using var _ = host;
        for (int i = 0; i <= 4; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.3f, 0, 0);
            host.RunFrame();
        }
        // moved 1.2 in steps of 0.3: a point every 0.5 or more, and the head at the object
        Assert.Equal(new Vector3(1.2f, 0, 0), trail.GetPosition(trail.PositionCount - 1));
        Assert.Equal(Vector3.Zero, trail.GetPosition(0));
        // The spacing rule lays points at 0, 0.6 and 1.2; the range leaves open whether a head on
        // top of the last one counts separately.
        Assert.InRange(trail.PositionCount, 3, 4);
        // Stops before the last index, since the head follows the object and may sit closer than
        // the spacing.
        for (int i = 1; i < trail.PositionCount - 1; i++)
            Assert.True(Vector3.Distance(trail.GetPosition(i), trail.GetPosition(i - 1)) >= 0.5f - 1e-4f);
    }

    [Fact]
    public void Points_expire_after_the_trail_time_and_stop_when_emitting_is_off()
    {
        var (host, trail) = Make(time: 0.3f, spacing: 0.1f);
        using var _ = host;
        for (int i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            host.RunFrame();
        }
        // only points younger than 0.3 s remain behind the head
        for (int i = 0; i < trail.PositionCount; i++) Assert.True(trail.GetAge(i) <= 0.3f + 1e-4f);
        Assert.InRange(trail.PositionCount, 3, 5);

        trail.emitting = false;
        trail.Transform.Position = new Vector3(50, 0, 0);
        host.RunFrame();
        // With emitting off the head must not jump to the object's new place.
        Assert.NotEqual(new Vector3(50, 0, 0), trail.GetPosition(trail.PositionCount - 1));
        // Five frames are 0.5 s, longer than the 0.3 s lifetime, so the head expires too.
        host.RunFrames(5);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void Clear_empties_the_trail()
    {
        var (host, trail) = Make();
        using var _ = host;
        for (int i = 0; i < 5; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            host.RunFrame();
        }
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        host.RunFrame();
        Assert.Equal(trail.Transform.Position, trail.GetPosition(0)); // starts again where the object is
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 0f)]
    public void Width_runs_from_start_at_the_head_to_end_at_the_tail(float along, float expected)
    {
        var (host, trail) = Make();
        using var _ = host;
        Assert.Equal(expected, trail.WidthAt(along), 4);
    }
}
