/*
 * Draws the template viewer's running humanoid and judges the picture by how many pixels have the
 * expected colours and where they lie, then checks that further frames allocate nothing. Staging,
 * drawing and measuring happen inside gpu.Run, on the thread that owns the window. The results are
 * returned as plain values and asserted afterwards.
 */
using VortexRun.App;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Game.Core;
using VortexRun.Graphics.Tests.Support;
using static VortexRun.Graphics.Tests.Support.Pixels;

namespace VortexRun.Graphics.Tests.Viewer;

[Collection(GraphicsCollection.Name)]
public sealed class TemplateViewerPictureTests(GraphicsFixture gpu)
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    // The humanoid's cloth colours under the viewer's sun and ambient light.
    private static bool IsShirt(Color c) => c.R > 0.55f && c.R - c.G > 0.3f && c.B < 0.4f;
    /// <summary>
    /// Red stays below 0.35 here and above 0.55 for the shirt, so no pixel counts as both.
    /// </summary>
    private static bool IsTrousers(Color c) => c.B > 0.2f && c.B - c.R > 0.12f && c.R < 0.35f && c.G < 0.4f;
    /// <summary>
    /// Red has to lead blue by more than 0.2, which keeps out greys and white, whose channels are
    /// equal.
    /// </summary>
    private static bool IsSkin(Color c) => c.R > 0.7f && c.G > 0.5f && c.B > 0.35f && c.R - c.B > 0.2f && c.G < 0.85f;

    [Fact]
    public void The_viewer_draws_the_running_humanoid_standing_on_its_turntable()
    {
        // Starts at -1 so that the expected 0 can only come from the measurement.
        long allocated = -1;
        var (errors, shirt, trousers, skin, magenta) = gpu.Run(() =>
        {
            using var host = HeadlessHost.Start(contentRoot: ContentRoot, configure: rt => GameContent.Register(rt.Content!));
            TemplateViewer.Stage(host.Runtime, "templates/humanoid", "run");
            host.RunFrames(30);
            var image = gpu.Renderer.Capture(host.Runtime);
            Keep(image, "viewer-humanoid-run");
            // Taken before the outline is switched on, so errors and pixel counts belong to the
            // captured picture alone.
            var result = (host.Runtime.Errors.ToArray(), Find(image, IsShirt), Find(image, IsTrousers), Find(image, IsSkin), Find(image, IsMagenta).Count);

            // Running, outlined and drawn, frame after frame, without allocating.
            SceneObject.FindBehaviour<TemplateViewer>()!.ToggleOutline();
            // Warm-up frames, so that what is allocated once on first use falls outside the count.
            for (int i = 0; i < 3; i++) { host.RunFrame(); gpu.Renderer.DrawFrame(host.Runtime); }
            // This counter covers only the calling thread, so it has to be read on the thread that
            // draws.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) { host.RunFrame(); gpu.Renderer.DrawFrame(host.Runtime); }
            allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            return result;
        });

        Assert.Equal(0, allocated);

        Assert.Empty(errors);
        Assert.Equal(0, magenta);
        Assert.True(shirt.Count > 4000, $"{shirt.Count} shirt pixels");
        Assert.True(trousers.Count > 3000, $"{trousers.Count} trouser pixels");
        Assert.True(skin.Count > 1500, $"{skin.Count} skin pixels");
        // A body standing up in the middle of the picture: shirt over trousers.
        Assert.True(shirt.Centroid.Y - trousers.Centroid.Y > 120f, $"shirt at {shirt.Centroid}, trousers at {trousers.Centroid}");
        // The window is 540 wide, so this allows 100 pixels either side of the middle at 270.
        Assert.InRange(shirt.Centroid.X, 170f, 370f);
        Assert.InRange(trousers.Centroid.X, 170f, 370f);
    }
}
