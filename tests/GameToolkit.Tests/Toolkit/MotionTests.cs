/*
 * Checks behaviours that move or turn an object over time, comparing its transform with values
 * worked out by hand. The fixed frame time makes elapsed time a matter of counting frames, and
 * stopping the clock shows that rotation depends on game time.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Game.Toolkit;

namespace VortexRun.GameToolkit.Tests.Toolkit;

public class MotionTests
{
    /// <summary>
    /// The height is 5 + sin(2π × (seconds + offset) / 2). The offset therefore counts in seconds:
    /// 0.5 s is a quarter of the swing and gives 6, while 0.5 + 0.5 reaches the half and gives 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(0f, 0.5f, 6f)]
    [InlineData(0f, 1f, 5f)]
    [InlineData(0f, 1.5f, 4f)]
    [InlineData(0f, 2f, 5f)]
    [InlineData(0.5f, 0f, 6f)]
    [InlineData(0.5f, 0.5f, 5f)]
    public void SineMoveSwingsOncePerDuration(float offset, float seconds, float expectedY)
    {
        using var host = HeadlessHost.Start(frameTime: 0.25f);
        var obj = new SceneObject("Bobbing gem");
        obj.Transform.Position = new Vector3(3, 5, 7);
        var sine = obj.AddBehaviour<SineMove>();
        sine.duration = 2f;
        sine.offset = offset;
        sine.values = new Vector3(0, 1, 0);
        // The swing is timed from this first frame, so the seconds are run after it.
        host.RunFrame();
        host.RunFrames((int)(seconds / 0.25f));
        Assert.Equal(expectedY, obj.Transform.Position.Y, 4);
        Assert.Equal(3f, obj.Transform.Position.X, 5);
        Assert.Equal(7f, obj.Transform.Position.Z, 5);
    }

    [Fact]
    public void UIRotateTurnsAboutZAtItsRate()
    {
        using var host = HeadlessHost.Start(frameTime: 0.25f);
        var obj = new SceneObject("Shine");
        obj.Transform.EulerAngles = new Vector3(0, 0, 10);
        obj.AddBehaviour<UIRotate>();
        // Four frames make 1 s, in which the default rate adds 30 degrees to the starting 10.
        host.RunFrames(4);
        Assert.Equal(40f, obj.Transform.EulerAngles.Z, 2);
        host.Clock.TimeScale = 0f;
        host.RunFrames(4);
        Assert.Equal(40f, obj.Transform.EulerAngles.Z, 2);
    }

    [Theory]
    [InlineData(false, 8f)]
    [InlineData(true, 5f)]
    public void CameraFollowKeepsItsStartingOffset(bool lockY, float expectedY)
    {
        using var host = HeadlessHost.Start(frameTime: 0.02f);
        var target = new SceneObject("Player");
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 5, -10);
        var follow = camera.AddBehaviour<SimpleCameraFollow>();
        follow.target = target.Transform;
        follow.lockY = lockY;
        // The follower must take its offset, (0, 5, −10), before the target moves. The target's
        // (4, 3, 20) then leads to (4, 8, 10), or y 5 when locked.
        host.RunFrame();

        target.Transform.Position = new Vector3(4, 3, 20);
        host.RunFrames(3);
        // Smoothed: on its way, not there yet.
        Assert.InRange(camera.Transform.Position.Z, -9.99f, 9f);
        host.RunSeconds(5f);
        Assert.Equal(4f, camera.Transform.Position.X, 2);
        Assert.Equal(expectedY, camera.Transform.Position.Y, 2);
        Assert.Equal(10f, camera.Transform.Position.Z, 2);
    }
}
