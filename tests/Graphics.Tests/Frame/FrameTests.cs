/*
 * Renders small scenes with a headless host and checks the resulting pixels, target sizes, saved
 * files and allocated bytes. Each test builds its scene inside a gpu.Run delegate, runs a host
 * frame before drawing or capturing, and returns plain results, because the host is disposed when
 * the delegate ends. Several tests share the yellow plate set up by Stage and find it again by
 * colour. Window captures are 540 x 960 at a multiplier of one, with y counted from the bottom, so
 * rows near 959 are the top.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Graphics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Rendering;
using VortexRun.Graphics.Tests.Support;
using static VortexRun.Graphics.Tests.Support.Pixels;

namespace VortexRun.Graphics.Tests.Frame;

[Collection(GraphicsCollection.Name)]
public sealed class FrameTests(GraphicsFixture gpu)
{
    /// <summary>
    /// Must be called while a host is running, since it puts a camera and a plate into that host's
    /// scene. The plate sits off centre at (1, 1), so a shifted, flipped or wrongly scaled picture
    /// moves its centroid; being unlit, it keeps a colour that simple thresholds can find.
    /// </summary>
    private static Camera Stage()
    {
        var camera = SceneKit.Camera(new Vector3(0f, 0f, -6f), Vector3.Zero);
        SceneKit.Put(Mesh.Box(new Vector3(1f, 1f, 0.02f)), new Vector3(1f, 1f, 0f), new Color(1f, 0.8f, 0.1f), Shaders.Unlit);
        return camera;
    }

    /// <summary>
    /// The expected sizes are the 540 x 960 window times the scale: 540 × 0.75 = 405 and 960 × 0.75
    /// = 720. The capture itself must stay at full window size whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(1f, 540, 960)]
    [InlineData(0.75f, 405, 720)]
    [InlineData(0.5f, 270, 480)]
    public void The_scene_is_drawn_at_render_scale_then_scaled_up_to_the_whole_window(float scale, int width, int height)
    {
        var (target, image, predicted) = gpu.Run(() =>
        {
            using var host = HeadlessHost.Start();
            host.Runtime.Display.RenderScale = scale;
            var camera = Stage();
            host.RunFrame();
            gpu.Renderer.DrawFrame(host.Runtime);
            // The target size exists once a frame has been drawn, so it is read after DrawFrame,
            // and before Capture draws again.
            var size = (gpu.Renderer.SceneTargetWidth, gpu.Renderer.SceneTargetHeight);
            // The camera's own projection gives the expected spot, so the check needs no
            // hand-computed pixel position. It is taken here, while the host is still alive.
            var p = camera.WorldToScreenPoint(new Vector3(1f, 1f, 0f));
            return (size, gpu.Renderer.Capture(host.Runtime), new Vector2(p.X, p.Y));
        });
        Keep(image, $"render-scale-{scale}");
        Assert.Equal((width, height), target);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var plate = Find(image, c => c.R > 0.8f && c.G > 0.6f && c.B < 0.3f);
        Assert.True(Vector2.Distance(plate.Centroid, predicted) < 2.5f, $"scaled up, the plate stays at {predicted}, found {plate.Centroid}");
    }

    [Fact]
    public void A_capture_at_a_multiplier_is_the_same_picture_at_more_pixels()
    {
        var (one, two) = gpu.Run(() =>
        {
            using var host = HeadlessHost.Start();
            Stage();
            host.RunFrame();
            // Both captures follow the same single host frame, so the scene cannot have moved
            // between them.
            return (gpu.Renderer.Capture(host.Runtime), gpu.Renderer.Capture(host.Runtime, 2));
        });
        Assert.Equal((1080, 1920), (two.Width, two.Height));
        var small = Find(one, c => c.R > 0.8f && c.B < 0.3f);
        var large = Find(two, c => c.R > 0.8f && c.B < 0.3f);
        // Doubling the resolution doubles coordinates measured from the corner, so a centroid at
        // (350, 560) should turn up near (700, 1120).
        Assert.True(Vector2.Distance(large.Centroid, small.Centroid * 2f) < 3f, $"{small.Centroid} × 2 vs {large.Centroid}");
        // Twice the width and twice the height give four times the area; the 5% either way leaves
        // room for edge pixels, so 1000 small pixels allow 3800 to 4200 large ones.
        Assert.InRange(large.Count, small.Count * 3.8f, small.Count * 4.2f);
    }

    /// <summary>Bad content puts its message on screen: a dark panel with light text over the scene.</summary>
    [Fact]
    public void Runtime_errors_are_drawn_as_readable_text_over_the_scene()
    {
        // Each call starts its own host, so the error reported in one run cannot show up in the
        // other. The error is reported before the frame runs, so it is already there when the
        // picture is taken.
        FrameImage Draw(bool withError) => gpu.Run(() =>
        {
            using var host = HeadlessHost.Start(strict: false);
            Stage();
            if (withError) host.Runtime.ReportError("levels/level3.json: object 'Door/Lock', field 'suckResistanceTime': expected a number, found \"slow\".");
            host.RunFrame();
            return gpu.Renderer.Capture(host.Runtime);
        });
        var clean = Draw(false);
        var broken = Draw(true);
        Keep(broken, "error-text");
        // This strip is the top 60 rows across the full width.
        var panel = Average(broken, 0, 900, 539, 959);
        var bright = Find(broken, c => c.R > 0.85f && c.G > 0.85f && c.B > 0.85f);
        // The clean run is the control: it shows that the dark strip comes from the message and
        // not from the scene.
        Assert.True(IsBackground(Average(clean, 0, 900, 539, 959)), "without errors the top is the scene's background");
        Assert.True(panel.B > panel.R && Brightness(panel) is > 0.1f and < 0.4f, $"the message sits on a dark panel, found {panel}");
        Assert.True(bright.Count > 300, $"the message's letters are light pixels ({bright.Count} found)");
        Assert.True(bright.Centroid.Y > 820, "the text is at the top of the window");
        Assert.True(Find(broken, c => c.R > 0.8f && c.G > 0.6f && c.B < 0.3f).Count > 1000, "the scene still shows below the message");
    }

    /// <summary>A data folder that cannot be written still plays, and the player is told progress is not saved.</summary>
    [Fact]
    public void An_unwritable_data_folder_is_said_on_screen_over_the_scene()
    {
        // A plain file takes the path where a folder is expected, so no folder can be created
        // there, whatever rights the test runs with. The random part keeps parallel runs apart.
        string notAFolder = Path.Combine(Path.GetTempPath(), "vr-not-a-folder-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        try
        {
            (FrameImage, string[]) Draw(string? dataDir) => gpu.Run(() =>
            {
                using var host = HeadlessHost.Start(dataDir: dataDir, strict: false);
                Stage();
                host.RunFrame();
                // The notices are copied to an array before the host is disposed, so they can be
                // checked outside the delegate.
                return (gpu.Renderer.Capture(host.Runtime), host.Runtime.Notices.ToArray());
            });
            var (image, notices) = Draw(notAFolder);
            var (clean, none) = Draw(null);
            Assert.Empty(none);
            Keep(image, "not-saving-notice");
            // Assert.Single both demands exactly one notice and hands it on for the text check.
            Assert.StartsWith("Progress will not be saved: the data folder", Assert.Single(notices));
            var panel = Average(image, 0, 930, 539, 959);
            // The lower bound on blue keeps the plate out: its colour (1, 0.8, 0.1) passes the red
            // and green limits but fails B > 0.2.
            static bool Highlight(Color c) => c.R > 0.85f && c.G > 0.7f && c.B < 0.5f && c.B > 0.2f;
            var yellow = Find(image, Highlight);
            // A few matches are allowed instead of none, because blended edge pixels can land in
            // the colour range by chance.
            Assert.True(Find(clean, Highlight).Count < 20, "without the notice there is no such text");
            Assert.True(Brightness(panel) is > 0.05f and < 0.4f, $"the notice sits on a dark panel, found {panel}");
            Assert.True(yellow.Count > 150 && yellow.Centroid.Y > 860, $"its text is at the top in the highlight colour ({yellow.Count} at {yellow.Centroid})");
            Assert.True(Find(image, c => c.R > 0.8f && c.G > 0.6f && c.B < 0.3f).Count > 1000, "the scene still shows below it");
        }
        finally
        {
            File.Delete(notAFolder);
        }
    }

    /// <summary>
    /// Stage is deliberately not called, so the scene has no camera at all, yet a frame and a
    /// capture must still succeed.
    /// </summary>
    [Fact]
    public void A_scene_without_a_camera_shows_the_sky_and_says_so_instead_of_black()
    {
        var image = gpu.Run(() =>
        {
            using var host = HeadlessHost.Start();
            host.RunFrame();
            return gpu.Renderer.Capture(host.Runtime);
        });
        Keep(image, "no-camera");
        // The host's settings are left untouched, so a newly made settings object supplies the
        // expected sky colour.
        var sky = new RenderSettings().SkyTopColor;
        // Row 955 is four below the top row, where the gradient should have almost reached its top
        // colour.
        Assert.True(Distance(image.GetPixel(270, 955), sky) < 0.05f, "the sky gradient fills the window");
        Assert.True(Find(image, c => Brightness(c) < 0.35f).Count > 100, "a dark hint is written across the middle");
    }

    [Fact]
    public void Requested_screenshots_are_written_as_png_at_their_multiplier_and_must_stay_in_the_data_folder()
    {
        var data = Directory.CreateTempSubdirectory("vortex-shots-").FullName;
        try
        {
            // Filled by the Saved listener, so it records both the paths and the order in which
            // the files were finished.
            var saved = new List<string>();
            gpu.Run(() =>
            {
                using var host = HeadlessHost.Start(dataDir: data);
                Stage();
                var capture = ScreenCapture.Of(host.Runtime);
                capture.Saved.AddListener(saved.Add);
                capture.Request("shots/one.png");
                capture.Request("shots/two.png", 2);
                // The path is refused in the Request call itself, so it is not queued and does not
                // disturb the two valid requests.
                Assert.Throws<ArgumentException>(() => capture.Request("../outside.png"));
                host.RunFrame();
                gpu.Renderer.DrawFrame(host.Runtime);
                // Nothing may be left waiting after one host frame and one draw, which is why the
                // files can be read straight afterwards.
                Assert.Equal(0, capture.PendingCount);
            });
            // Saved reports full paths under the data folder, in request order, although the
            // requests used relative ones.
            Assert.Equal([Path.Combine(data, "shots", "one.png"), Path.Combine(data, "shots", "two.png")], saved);
            Assert.Equal((540, 960), Png.Size(saved[0]));
            Assert.Equal((1080, 1920), Png.Size(saved[1]));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Steady frames allocate nothing, with every kind of draw in them.</summary>
    [Fact]
    public void Drawing_a_frame_allocates_nothing()
    {
        long bytes = gpu.Run(() =>
        {
            using var host = HeadlessHost.Start(strict: false);
            var runtime = host.Runtime;
            SceneKit.Camera(new Vector3(0f, 3f, -8f), Vector3.Zero);
            var overlay = SceneKit.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero, main: false);
            // The second camera is layered over the first: it clears depth but keeps the colours
            // already drawn, and its mask has just the interface layer's bit set. The torus below
            // is moved to that layer so this camera has something to draw.
            overlay.depth = 1f;
            overlay.clearFlags = CameraClearFlags.DepthOnly;
            overlay.cullingMask = 1 << Layers.UI;
            SceneKit.Sun(new Vector3(40f, 30f, 0f));
            SceneKit.Put(Mesh.Plane(), Vector3.Zero, Color.Gray, Shaders.ScrollingFloor);
            SceneKit.Put(Mesh.Sphere(), new Vector3(-1f, 0.5f, 0f), Color.Red, Shaders.Outline).castShadow = true;
            SceneKit.Put(Mesh.Capsule(), new Vector3(1f, 1f, 0f), Color.Blue, Shaders.Suction).castShadow = true;
            SceneKit.Put(Mesh.Cube(), new Vector3(0f, 0.5f, 2f), new Color(1f, 1f, 1f, 0.4f));
            // Two see-through things, so they are sorted back to front every frame.
            SceneKit.Put(Mesh.Cube(), new Vector3(1.5f, 0.5f, 1f), new Color(0.2f, 0.4f, 1f, 0.4f));
            var ui = SceneKit.Put(Mesh.Torus(), new Vector3(0f, 1f, 0f), Color.Yellow, Shaders.Unlit);
            ui.SceneObject.Layer = Layers.UI;
            runtime.ReportError("A message on screen too.");
            var floor = RenderRegistry.Of(runtime).Renderers[0].material!;
            // Warm-up: the first frames may allocate for caches, buffers and just-in-time
            // compilation, which would otherwise be counted as a cost of steady frames.
            for (int i = 0; i < 5; i++)
            {
                host.RunFrame();
                gpu.Renderer.DrawFrame(runtime);
            }
            // This counter covers the calling thread alone, so both readings and the draws between
            // them have to stay in the same delegate.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 30; i++)
            {
                // Changing a material value before each draw brings the upload of changed
                // properties into the measurement. The host frame is left out of this loop, so the
                // count covers drawing and not game updates.
                floor.SetFloat("_TimeVal", i * 0.1f);
                gpu.Renderer.DrawFrame(runtime);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        // Exactly zero is required: even one small object per frame would show up thirty times
        // over.
        Assert.Equal(0, bytes);
    }
}
