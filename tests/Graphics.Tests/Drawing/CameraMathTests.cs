/*
 * Tests the conversions between screen and world, the picking ray and the choice of main camera.
 * Make builds a camera from one row of Cameras, covering both projections, several rotations and
 * partial viewports, and the first two tests run over every row. A host is started first in each
 * test because cameras and cubes are scene objects.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Rendering;
using VortexRun.Graphics.Tests.Support;

namespace VortexRun.Graphics.Tests.Drawing;

/// <summary>Camera conversions are plain math: these need no window.</summary>
public sealed class CameraMathTests
{
    public static TheoryData<bool, float, float, float, float> Cameras => new()
    {
        // orthographic, yaw, pitch, viewport x, viewport width
        { false, 0f, 0f, 0f, 1f },
        { false, 35f, 20f, 0f, 1f },
        { false, -120f, -40f, 0.25f, 0.5f },
        { true, 0f, 0f, 0f, 1f },
        { true, 60f, 30f, 0.5f, 0.5f },
    };

    /// <summary>
    /// The look-at target only serves to create the camera; the angles set next replace that
    /// direction. The viewport is also inset vertically, so a conversion that ignored the
    /// rectangle's offset would fail on every row.
    /// </summary>
    private static Camera Make(bool orthographic, float yaw, float pitch, float vx, float vw)
    {
        var camera = SceneKit.Camera(new Vector3(3f, 2f, -5f), new Vector3(3f, 2f, 0f));
        camera.Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
        camera.orthographic = orthographic;
        camera.orthographicSize = 6f;
        camera.fieldOfView = 55f;
        camera.rect = new Rect(vx, 0.1f, vw, 0.8f);
        return camera;
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Screen_to_world_and_back_returns_the_pixel_at_the_asked_depth(bool orthographic, float yaw, float pitch, float vx, float vw)
    {
        using var host = HeadlessHost.Start();
        var camera = Make(orthographic, yaw, pitch, vx, vw);
        var r = camera.PixelRect;
        foreach (var (fx, fy) in new[] { (0.5f, 0.5f), (0.01f, 0.02f), (0.97f, 0.9f), (0.3f, 0.75f) })
            foreach (float depth in new[] { 0.5f, 7f, 180f })
            {
                // Points are fractions of the camera's own pixel rectangle, so they stay inside
                // the viewport wherever it sits.
                var pixel = new Vector3(r.X + fx * r.Width, r.Y + fy * r.Height, depth);
                var world = camera.ScreenToWorldPoint(pixel);
                var back = camera.WorldToScreenPoint(world);
                Assert.True(MathF.Abs(back.X - pixel.X) < 0.5f && MathF.Abs(back.Y - pixel.Y) < 0.5f, $"{pixel} came back as {back}");
                // Depth is the distance along the forward axis, not along the slanted ray to the
                // pixel; the two differ away from the centre.
                float along = Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward);
                Assert.Equal(depth, along, depth * 1e-4f);
                Assert.Equal(depth, back.Z, depth * 1e-4f);
            }
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_ray_through_the_centre_pixel_hits_what_lies_on_the_camera_axis(bool orthographic, float yaw, float pitch, float vx, float vw)
    {
        using var host = HeadlessHost.Start();
        var camera = Make(orthographic, yaw, pitch, vx, vw);
        var t = camera.Transform;
        var onAxis = SceneKit.Put(Mesh.Cube(), t.Position + t.Forward * 8f, Color.White);
        var beside = SceneKit.Put(Mesh.Cube(), t.Position + t.Forward * 8f + t.Right * 1.5f, Color.White);
        var ray = camera.ScreenPointToRay(camera.PixelRect.Center);

        Assert.True(onAxis.WorldBounds.IntersectRay(ray, out float distance), "the ray should hit the cube on the axis");
        // A unit cube's surface lies between 0.5 and 0.87 from its centre, so the ray enters about
        // 7.1 to 7.5 from the camera. The lower bound also admits a ray that begins on the near
        // plane. The cube beside it is 1.5 away and cannot be touched.
        Assert.InRange(distance, 7f - camera.nearClipPlane - 0.3f, 7.6f);
        Assert.False(beside.WorldBounds.IntersectRay(ray, out _), "the ray should pass the cube beside the axis");
        Assert.Equal(1f, ray.Direction.Length(), 1e-4f);
        Assert.True(Vector3.Dot(ray.Direction, t.Forward) > 0.999f);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_active_one_tagged_MainCamera()
    {
        using var host = HeadlessHost.Start();
        var untagged = SceneKit.Camera(Vector3.Zero, Vector3.UnitZ, main: false);
        var disabled = SceneKit.Camera(Vector3.Zero, Vector3.UnitZ);
        disabled.Enabled = false;
        // The untagged camera is enabled throughout, so null here shows that it is not used as a
        // fallback.
        Assert.Null(Camera.Main);

        var tagged = SceneKit.Camera(Vector3.Zero, Vector3.UnitZ);
        Assert.Same(tagged, Camera.Main);

        tagged.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        // Enabling the earlier camera is enough for it to be found, so the lookup follows the
        // current state.
        disabled.Enabled = true;
        Assert.Same(disabled, Camera.Main);
        _ = untagged;
    }
}
