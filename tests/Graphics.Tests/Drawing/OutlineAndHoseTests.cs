/*
 * Checks outlines and the deforming hose by counting and locating pure green pixels in captured
 * pictures. Each scene uses unlit materials and paints only the thing under test green, so IsGreen
 * alone separates it from the rest. Camera.WorldToScreenPoint tells the tests which columns to
 * look at. The hose test also draws further frames after its pictures are taken, to measure
 * managed allocations while the mesh keeps changing.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Graphics;
using VortexRun.Engine.Tube;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Outline;
using VortexRun.Engine.Rendering;
using VortexRun.Graphics.Tests.Support;
using static VortexRun.Graphics.Tests.Support.Pixels;

namespace VortexRun.Graphics.Tests.Drawing;

[Collection(GraphicsCollection.Name)]
public sealed class OutlineAndHoseTests(GraphicsFixture gpu)
{
    /// <summary>
    /// Needs low red and blue as well as high green, so the white wall and the red cube do not
    /// count.
    /// </summary>
    private static bool IsGreen(Color c) => c.G > 0.8f && c.R < 0.2f && c.B < 0.2f;

    /// <summary>
    /// A red cube whose right half hides behind a white wall, outlined in green 6 pixels wide: the outline rings the
    /// part that is seen in either mode, and shows over the wall only when it is meant to show through things.
    /// </summary>
    [Theory]
    [InlineData(OutlineMode.OutlineAll, true)]
    [InlineData(OutlineMode.OutlineVisible, false)]
    public void An_outline_effect_rings_its_object_and_shows_through_walls_only_in_its_all_mode(OutlineMode mode, bool overWall)
    {
        var (leftRun, overWallCount, onCube, wallLeft) = gpu.Run(() =>
        {
            using var host = HeadlessHost.Start();
            SceneKit.NoFog(host.Runtime);
            var camera = SceneKit.Camera(new Vector3(0f, 0f, -6f), Vector3.Zero);
            var cube = SceneKit.Put(Mesh.Cube(), Vector3.Zero, new Color(0.9f, 0.1f, 0.1f), Shaders.Unlit);
            // The wall is 1.2 wide and centred at x = 0.6, so it spans 0 to 1.2. At z = -1.5 it
            // stands between the camera and the cube's front face at -0.5, hiding the cube's right
            // half.
            SceneKit.Put(Mesh.Box(new Vector3(1.2f, 3f, 0.05f)), new Vector3(0.6f, 0f, -1.5f), Color.White, Shaders.Unlit);
            var outline = cube.SceneObject.AddBehaviour<OutlineEffect>();
            outline.mode = mode;
            outline.color = new Color(0f, 3f, 0f);
            outline.width = 6f;
            host.RunFrame();
            var image = gpu.Renderer.Capture(host.Runtime);
            Keep(image, "outline-" + mode);

            // Starts two pixels past the wall's left edge, so that green beside the wall is not
            // counted as lying over it.
            int wallEdge = (int)MathF.Ceiling(camera.WorldToScreenPoint(new Vector3(0f, 0f, -1.5f)).X) + 2;
            // The front face is nearer the camera than the back one and so projects wider; its
            // left edge is the cube's silhouette.
            int cubeLeft = (int)MathF.Round(camera.WorldToScreenPoint(new Vector3(-0.5f, 0f, -0.5f)).X);
            int run = 0;
            // Scans one row from 12 pixels outside the edge to 2 inside. A 6 pixel outline should
            // give a run near 6, and 4 to 8 is accepted for rounding.
            for (int x = cubeLeft - 12; x <= cubeLeft + 2; x++) if (IsGreen(image.GetPixel(x, 480))) run++;
            int over = 0;
            for (int y = 300; y < 660; y++)
                for (int x = wallEdge; x < 400; x++)
                    if (IsGreen(image.GetPixel(x, y))) over++;
            return (run, over, IsGreen(image.GetPixel(cubeLeft + 15, 480)), wallEdge);
        });

        Assert.InRange(leftRun, 4, 8);
        Assert.False(onCube, "the outline must not cover its own object");
        if (overWall) Assert.True(overWallCount > 300, $"only {overWallCount} green pixels over the wall right of x = {wallLeft}");
        else Assert.Equal(0, overWallCount);
    }

    /// <summary>
    /// A straight hose across the picture, twice as thick at its bulge in the middle; when its nozzle moves the tube
    /// drawn moves with it, so the rebuilt mesh reached the GPU.
    /// </summary>
    [Fact]
    public void A_hose_is_drawn_with_its_bulge_and_follows_its_nozzle()
    {
        // Starts at a value the final check rejects, so the test cannot pass unless the
        // measurement was really made.
        long allocated = -1;
        var (thin, thick, endBefore, endAfter) = gpu.Run(() =>
        {
            using var host = HeadlessHost.Start();
            SceneKit.NoFog(host.Runtime);
            var camera = SceneKit.Camera(new Vector3(0f, 0f, -6f), Vector3.Zero);
            var hoseBase = new SceneObject("Base");
            hoseBase.Transform.Position = new Vector3(-2f, 0f, 0f);
            var nozzle = new SceneObject("Nozzle");
            nozzle.Transform.Position = new Vector3(2f, 0f, 0f);
            var hose = new SceneObject("Hose").AddBehaviour<TubeDeformer>();
            hose.start = hoseBase.Transform;
            hose.end = nozzle.Transform;
            hose.startDirection = Vector3.UnitX;
            hose.endDirection = Vector3.UnitX;
            // Without sag, and with both end directions along the line between the ends, the hose
            // is straight and its thickness can be read down a column.
            hose.sag = 0f;
            hose.radius = 0.1f;
            hose.bulgeOffset = 0.5f;
            hose.bulgeWidth = 0.3f;
            hose.bulgeSize = 1f;
            hose.material = new Material(Shaders.Unlit) { Color = new Color(0f, 1f, 0f) };
            host.RunFrame();
            var before = gpu.Renderer.Capture(host.Runtime);
            Keep(before, "hose-straight");

            int Column(float worldX) => (int)MathF.Round(camera.WorldToScreenPoint(new Vector3(worldX, 0f, 0f)).X);
            // Counts green down the whole column, which equals the thickness because nothing else
            // in the scene is green.
            int Thickness(FrameImage image, int column)
            {
                int n = 0;
                for (int y = 0; y < image.Height; y++) if (IsGreen(image.GetPixel(column, y))) n++;
                return n;
            }
            float Height(FrameImage image, int column)
            {
                float sum = 0f;
                int n = 0;
                for (int y = 0; y < image.Height; y++) if (IsGreen(image.GetPixel(column, y))) { sum += y; n++; }
                // NaN makes the later "moved more than 80 pixels" comparison false, so a hose
                // missing from the column fails the test.
                return n == 0 ? float.NaN : sum / n;
            }

            nozzle.Transform.Position = new Vector3(2f, 1f, 0f);
            host.RunFrame();
            var after = gpu.Renderer.Capture(host.Runtime);
            Keep(after, "hose-nozzle-raised");
            int end = Column(1.9f);
            // x = -1.2 is 0.2 of the way along the hose, clear of the bulge's middle at x = 0. The
            // height is read at 1.9, just short of the nozzle at 2.
            var result = (Thickness(before, Column(-1.2f)), Thickness(before, Column(0f)), Height(before, end), Height(after, end));

            // Rebuilt and uploaded every frame as the bulge travels, without allocating.
            hose.animateBulge = true;
            hose.loopBulge = true;
            // These frames let one-off allocations happen before counting starts. DrawFrame is
            // used because Capture hands back an image.
            for (int i = 0; i < 3; i++) { host.RunFrame(); gpu.Renderer.DrawFrame(host.Runtime); }
            // The counter covers the calling thread only, so both readings have to be taken inside
            // this callback, around the drawing.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) { host.RunFrame(); gpu.Renderer.DrawFrame(host.Runtime); }
            allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            return result;
        });

        Assert.Equal(0, allocated);
        Assert.True(thin > 10, $"the hose is {thin} pixels thick away from the bulge");
        Assert.InRange(thick / (float)thin, 1.7f, 2.3f);
        // Picture rows count upward, so raising the nozzle gives a larger y.
        Assert.True(endAfter - endBefore > 80f, $"near the nozzle the hose went from y {endBefore} to {endAfter}");
    }
}
