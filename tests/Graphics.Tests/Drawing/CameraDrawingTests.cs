/*
 * Draws small scenes through real cameras and compares the captured pixels with where the camera
 * settings say things should be. Each test builds its scene and captures it inside gpu.Run, then
 * returns only measurements such as a centroid, a column span or a pixel colour for the
 * assertions. The captured image is 540 pixels wide with its centre at (270, 480), and vertical
 * positions grow upwards.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Rendering;
using VortexRun.Graphics.Tests.Support;
using static VortexRun.Graphics.Tests.Support.Pixels;

namespace VortexRun.Graphics.Tests.Drawing;

[Collection(GraphicsCollection.Name)]
public sealed class CameraDrawingTests(GraphicsFixture gpu)
{
    /// <summary>
    /// Where a plate facing the camera shows up: on the side the left-handed world says, and where the camera's own
    /// math predicts (a flat plate's picture is centred on its projected centre). A camera turned to look along +x
    /// has +z on its left.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 2f, 0f, 10f, 1, 0)]
    [InlineData(false, 0f, -2f, 0f, 10f, -1, 0)]
    [InlineData(false, 0f, 0f, 2f, 10f, 0, 1)]
    [InlineData(false, 90f, 10f, 0f, 2f, -1, 0)]
    [InlineData(true, 0f, 1.5f, -1f, 10f, 1, -1)]
    public void An_object_appears_where_the_world_and_the_camera_math_put_it(bool orthographic, float cameraYaw,
        float x, float y, float z, int expectedSide, int expectedUp)
    {
        var (found, predicted) = gpu.Run(() =>
        {
            using var host = HeadlessHost.Start();
            SceneKit.NoFog(host.Runtime);
            var camera = SceneKit.Camera(Vector3.Zero, Vector3.UnitZ);
            camera.Transform.EulerAngles = new Vector3(0f, cameraYaw, 0f);
            camera.orthographic = orthographic;
            camera.orthographicSize = 4f;
            var plate = SceneKit.Put(Mesh.Box(new Vector3(1f, 1f, 0.02f)), new Vector3(x, y, z), Color.White, Shaders.Unlit);
            // Copying the camera's rotation keeps the plate square to the view, so it must come
            // after the camera has been turned. A tilted plate would look larger on its near side,
            // pulling the centroid away from the projected centre.
            plate.Transform.Rotation = camera.Transform.Rotation;
            host.RunFrame();
            var image = gpu.Renderer.Capture(host.Runtime);
            Keep(image, $"placement-{(orthographic ? "ortho" : "persp")}-{cameraYaw}-{x}-{y}-{z}");
            var p = camera.WorldToScreenPoint(new Vector3(x, y, z));
            return (Find(image, c => !IsBackground(c)), new Vector2(p.X, p.Y));
        });
        Assert.True(found.Count > 50, "the plate should be drawn");
        Assert.True(Vector2.Distance(found.Centroid, predicted) < 3f, $"drawn at {found.Centroid}, the camera says {predicted}");
        // The side is judged separately from the prediction: if drawing and camera math were
        // mirrored in the same way, they would still agree with each other. Offsets under 20
        // pixels count as centred.
        var fromCentre = found.Centroid - new Vector2(270f, 480f);
        Assert.Equal(expectedSide, MathF.Abs(fromCentre.X) < 20f ? 0 : MathF.Sign(fromCentre.X));
        Assert.Equal(expectedUp, MathF.Abs(fromCentre.Y) < 20f ? 0 : MathF.Sign(fromCentre.Y));
    }

    /// <summary>
    /// The rectangle covers the right half, columns 270 to 539, whose middle is 270 + 135 = 405.
    /// </summary>
    [Fact]
    public void A_camera_draws_only_inside_its_viewport_rectangle()
    {
        var (found, span) = gpu.Run(() =>
        {
            using var host = HeadlessHost.Start();
            var camera = SceneKit.Camera(Vector3.Zero, Vector3.UnitZ);
            camera.rect = new Rect(0.5f, 0f, 0.5f, 1f);
            // This blue has to count as drawn in the column span, so that the span measures the
            // whole cleared area and not just the cube. It fails the bright red and green test
            // that picks out the cube.
            camera.backgroundColor = new Color(0.1f, 0.1f, 0.5f);
            SceneKit.Put(Mesh.Cube(), new Vector3(0f, 0f, 6f), Color.White, Shaders.Unlit);
            host.RunFrame();
            var image = gpu.Renderer.Capture(host.Runtime);
            Keep(image, "viewport-right-half");
            return (Find(image, c => c.R > 0.9f && c.G > 0.9f), ColumnSpan(image, c => !IsBackground(c)));
        });
        Assert.True(Vector2.Distance(found.Centroid, new Vector2(405f, 480f)) < 3f, $"the cube should sit in the middle of the right half, not at {found.Centroid}");
        Assert.Equal(270, span.Min);
        Assert.Equal(539, span.Max);
    }

    /// <summary>
    /// The interface camera (higher depth, clearing only depth, seeing only its layer) draws over the main camera
    /// even where its object lies behind the main camera's; the main camera never draws that layer.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_overlay_camera_draws_its_layer_over_the_main_camera(bool overlayEnabled)
    {
        var (centre, greens) = gpu.Run(() =>
        {
            using var host = HeadlessHost.Start();
            SceneKit.NoFog(host.Runtime);
            // Made first, drawn last: depth orders cameras, not creation.
            var overlay = SceneKit.Camera(Vector3.Zero, Vector3.UnitZ, main: false);
            overlay.depth = 1f;
            // The label at z = 20 lies behind the blue cube at z = 8. Clearing depth lets it pass
            // the depth test, while keeping the colours leaves the main camera's picture around
            // it.
            overlay.clearFlags = CameraClearFlags.DepthOnly;
            overlay.cullingMask = 1 << Layers.UI;
            overlay.Enabled = overlayEnabled;
            var main = SceneKit.Camera(Vector3.Zero, Vector3.UnitZ);
            // Without this exclusion the main camera could draw the label too, and the disabled
            // case would not prove that only the overlay shows it.
            main.cullingMask = Layers.Everything & ~(1 << Layers.UI);
            SceneKit.Put(Mesh.Cube(2f), new Vector3(0f, 0f, 8f), new Color(0f, 0f, 1f), Shaders.Unlit);
            var label = SceneKit.Put(Mesh.Cube(1f), new Vector3(0f, 0f, 20f), new Color(0f, 1f, 0f), Shaders.Unlit);
            // Must be set before the frame is captured, as both culling masks choose by the
            // object's layer.
            label.SceneObject.Layer = Layers.UI;
            host.RunFrame();
            var image = gpu.Renderer.Capture(host.Runtime);
            Keep(image, overlayEnabled ? "overlay-on" : "overlay-off");
            // The centre pixel shows which cube is on top. The green count covers the whole image,
            // so with the overlay off it also catches a label peeping out elsewhere.
            return (image.GetPixel(270, 480), Find(image, c => c.G > 0.9f && c.B < 0.1f).Count);
        });
        if (overlayEnabled)
        {
            Assert.True(centre.G > 0.9f && centre.B < 0.1f, $"the overlay's object should cover the centre, found {centre}");
        }
        else
        {
            Assert.True(centre.B > 0.9f, $"the main camera's object should fill the centre, found {centre}");
            Assert.Equal(0, greens);
        }
    }
}
