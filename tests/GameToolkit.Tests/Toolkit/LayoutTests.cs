/*
 * Checks the layout behaviours by running them in a headless host and reading the transform,
 * camera rectangle or anchors they leave behind. Each test starts its own host, builds a scene,
 * sets fields and runs a frame before it asserts. A second change and frame then show whether a
 * behaviour keeps tracking the window or camera, or worked just once. Expected numbers that depend
 * on the window use the 540 × 960 size unless the test sets another.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Toolkit;

namespace VortexRun.GameToolkit.Tests.Toolkit;

public class LayoutTests
{
    /// <summary>An orthographic camera at the origin looking along +z, 10 units high: on the 540 × 960 window it sees x ±2.8125, y ±5.</summary>
    private static Camera OrthoCamera(string tag = "UICamera", float halfHeight = 5f)
    {
        var o = new SceneObject("Camera") { Tag = tag };
        var camera = o.AddBehaviour<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = halfHeight;
        return camera;
    }

    /// <summary>
    /// Half the view is 5 high and 5 × 540 / 960 = 2.8125 wide. A value of −1 leaves its edge
    /// unused, so rows without left or right keep x at 7. Top 1 gives 5 − 1 = 4, bottom 1.5 gives
    /// −5 + 1.5 = −3.5, left 0.5 gives −2.3125 and right 0.7 gives 2.1125. Two rows set competing
    /// values: top wins over verticalCenter, and left wins over right.
    /// </summary>
    [Theory]
    // top, bottom, left, right, verticalCenter → x, y (−99: left as placed, at 7 / 3)
    [InlineData(1f, -1f, -1f, -1f, 2f, 7f, 4f)]
    [InlineData(-1f, 1.5f, -1f, -1f, -1f, 7f, -3.5f)]
    [InlineData(-1f, -1f, -1f, -1f, 2f, 7f, 0.5f)]
    [InlineData(-1f, -1f, 0.5f, 0.7f, -1f, -2.3125f, 3f)]
    [InlineData(-1f, -1f, -1f, 0.7f, -1f, 2.1125f, 3f)]
    public void ScreenAnchor_pins_each_set_coordinate_to_its_edge(float top, float bottom, float left, float right, float verticalCenter, float x, float y)
    {
        using var host = HeadlessHost.Start();
        OrthoCamera();
        var o = new SceneObject("Pinned");
        o.Transform.Position = new Vector3(7f, 3f, 4f);
        var anchor = o.AddBehaviour<ScreenAnchor>();
        anchor.top = top;
        anchor.bottom = bottom;
        anchor.left = left;
        anchor.right = right;
        anchor.verticalCenter = verticalCenter;
        host.RunFrame();

        Assert.Equal(x, o.Transform.Position.X, 4);
        Assert.Equal(y, o.Transform.Position.Y, 4);
        // Depth has no edge to pin to, so it must come through unchanged and is compared without a
        // tolerance.
        Assert.Equal(4f, o.Transform.Position.Z);
    }

    [Fact]
    public void ScreenAnchor_follows_the_window_when_it_changes_shape()
    {
        using var host = HeadlessHost.Start();
        OrthoCamera();
        var anchor = new SceneObject("Pinned").AddBehaviour<ScreenAnchor>();
        anchor.right = 0.5f;
        host.RunFrame();
        Assert.Equal(2.3125f, anchor.Transform.Position.X, 4);

        // The camera's half height stays 5, so only the half width grows, to 5 × 1920 / 1080 ≈
        // 8.889, and the anchor has to move out to about 8.389.
        host.Runtime.Display.Width = 1920;
        host.Runtime.Display.Height = 1080;
        host.RunFrame();
        Assert.Equal(5f * 1920f / 1080f - 0.5f, anchor.Transform.Position.X, 3);
    }

    /// <summary>
    /// The default shape is 16:9. A 1080 × 1920 window has the ratio 0.5625, so the height shrinks
    /// to 0.5625 / 1.7778 = 0.3164 and the rest is split above and below. At 2560 × 1080 the width
    /// shrinks to 1.7778 / 2.3704 = 0.75, leaving 0.125 on each side.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 0f, 1f, 1f)]
    [InlineData(1080, 1920, 0f, 0.341796875f, 1f, 0.31640625f)]
    [InlineData(2560, 1080, 0.125f, 0f, 0.75f, 1f)]
    public void ForceAspectRatio_letterboxes_to_sixteen_by_nine(int width, int height, float x, float y, float w, float h)
    {
        using var host = HeadlessHost.Start();
        host.Runtime.Display.Width = width;
        host.Runtime.Display.Height = height;
        var camera = new SceneObject("Camera").AddBehaviour<Camera>();
        camera.SceneObject.AddBehaviour<ForceAspectRatio>();
        host.RunFrame();

        Assert.Equal(x, camera.rect.X, 5);
        Assert.Equal(y, camera.rect.Y, 5);
        Assert.Equal(w, camera.rect.Width, 5);
        Assert.Equal(h, camera.rect.Height, 5);
    }

    [Fact]
    public void ForceAspectRatio_with_a_portrait_shape_pillarboxes_a_landscape_window_and_follows_a_resize()
    {
        using var host = HeadlessHost.Start();
        var camera = new SceneObject("Camera").AddBehaviour<Camera>();
        camera.SceneObject.AddBehaviour<ForceAspectRatio>().aspect = 9f / 16f;
        host.RunFrame();
        // The window is 540 / 960 = 9 / 16, exactly the wanted shape, so the camera keeps the full
        // rectangle.
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), camera.rect);

        host.Runtime.Display.Width = 960;
        host.Runtime.Display.Height = 540;
        host.RunFrame();
        Assert.Equal(0.31640625f, camera.rect.Width, 5);
        Assert.Equal((1f - 0.31640625f) / 2f, camera.rect.X, 5);
    }

    /// <summary>
    /// The scale is the half height divided by 10, so 25 gives 2.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(5f, 0.5f)]
    [InlineData(25f, 2.5f)]
    public void NoScaleOrthographic_scales_with_the_main_cameras_half_height(float halfHeight, float scale)
    {
        using var host = HeadlessHost.Start();
        var camera = OrthoCamera(Camera.MainCameraTag, halfHeight);
        var o = new SceneObject("Marker").AddBehaviour<NoScaleOrthographic>();
        host.RunFrame();
        Assert.Equal(new Vector3(scale), o.Transform.LocalScale);

        // Changing the size on a live camera shows that the scale is worked out again on later
        // frames; each row must end at 10 / 10 = 1.
        camera.orthographicSize = 10f;
        host.RunFrame();
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    [Fact]
    public void NoScalePerspective_scales_with_a_tenth_of_the_distance_to_the_camera()
    {
        using var host = HeadlessHost.Start();
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddBehaviour<Camera>();
        var o = new SceneObject("Marker");
        o.Transform.Position = new Vector3(0f, 0f, 30f);
        o.AddBehaviour<NoScalePerspective>();
        host.RunFrame();
        Assert.Equal(3f, o.Transform.LocalScale.X, 5);

        // The marker is at z 30, so the distance drops from 30 to 5 and the scale from 3 to 0.5.
        camera.Transform.Position = new Vector3(0f, 0f, 25f);
        host.RunFrame();
        Assert.Equal(0.5f, o.Transform.LocalScale.Z, 5);
    }

    [Fact]
    public void SafeArea_fits_its_rectangle_into_the_inset_window_once()
    {
        using var host = HeadlessHost.Start();
        // X and Y set the lower anchors, 27 / 540 and 48 / 960, both 0.05. Z and W set the upper
        // ones, 1 − 54 / 540 and 1 − 96 / 960, both 0.9. The width left is 540 − 27 − 54 = 459.
        host.Runtime.Display.SafeAreaInsets = new Vector4(27f, 48f, 54f, 96f);
        var canvas = new SceneObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        var area = new SceneObject("Safe", canvas.Transform);
        var layout = area.AddBehaviour<RectLayout>();
        layout.Stretch();
        area.AddBehaviour<VortexRun.Game.Toolkit.SafeArea>();
        host.RunFrame();

        Assert.Equal(new Vector2(0.05f, 0.05f), layout.anchorMin);
        Assert.Equal(0.9f, layout.anchorMax.X, 5);
        Assert.Equal(0.9f, layout.anchorMax.Y, 5);
        var rect = layout.GetScreenRect();
        Assert.Equal(27f, rect.X, 3);
        Assert.Equal(48f, rect.Y, 3);
        Assert.Equal(459f, rect.Width, 3);

        // Taking the insets away must change nothing, because the fit is made once; a behaviour
        // that kept following would move anchorMin to 0.
        host.Runtime.Display.SafeAreaInsets = Vector4.Zero;
        host.RunFrame();
        Assert.Equal(new Vector2(0.05f, 0.05f), layout.anchorMin);
    }
}
