/*
 * Draws one 4 x 4 picture by two routes, a PNG read through the content root and a colour array
 * handed over in code, and compares sampled screen pixels with the expected colours. The file must
 * exist before the host loads it, so the folder is made first and the PNG exported at the start of
 * the GPU delegate. The capture is returned from that delegate and outlives the host; the
 * assertions then run outside it.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Rendering;
using VortexRun.Graphics.Tests.Support;
using static VortexRun.Graphics.Tests.Support.Pixels;
using Raylib = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace VortexRun.Graphics.Tests.Drawing;

[Collection(GraphicsCollection.Name)]
public sealed class TextureTests(GraphicsFixture gpu)
{
    /// <summary>
    /// A picture red on top and blue below with a green left edge, once as a PNG in the content folder and once as
    /// pixels made in code (rows from the bottom): both show the right way round, the top of the picture at v = 1
    /// and its left edge at u = 0.
    /// </summary>
    [Fact]
    public void Textures_from_files_and_from_pixels_show_the_right_way_up()
    {
        // A fresh folder for this run serves as the content root; the finally block removes it
        // even when an assertion fails.
        string content = Directory.CreateTempSubdirectory("vortex-textures-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "textures"));
            var red = new Color(1f, 0f, 0f);
            var blue = new Color(0f, 0f, 1f);
            var pixels = new Color[16];
            var green = new Color(0f, 1f, 0f);
            // Index 0 is the bottom-left pixel and every fourth one starts a row: 4 is green, 5 is
            // blue in the lower half, 9 is red in the upper half.
            for (int i = 0; i < 16; i++) pixels[i] = i % 4 == 0 ? green : i < 8 ? blue : red;
            var image = gpu.Run(() =>
            {
                var png = Raylib.GenImageColor(4, 4, new RlColor(255, 0, 0, 255));
                // Raylib counts image rows from the top, so rows 2 and 3 are the lower half here,
                // the reverse of the array above.
                for (int y = 2; y < 4; y++)
                    for (int x = 0; x < 4; x++) Raylib.ImageDrawPixel(ref png, x, y, new RlColor(0, 0, 255, 255));
                for (int y = 0; y < 4; y++) Raylib.ImageDrawPixel(ref png, 0, y, new RlColor(0, 255, 0, 255));
                Assert.True(Raylib.ExportImage(png, Path.Combine(content, "textures", "halves.png")));
                Raylib.UnloadImage(png);

                using var host = HeadlessHost.Start(contentRoot: content);
                SceneKit.NoFog(host.Runtime);
                // The tiny z offset keeps the downward view from running exactly along the
                // vertical axis, which would leave the picture's up direction undefined.
                SceneKit.Camera(new Vector3(0f, 20f, -0.01f), Vector3.Zero, 30f);
                var fromFile = Texture.FromFile("textures/halves.png");
                var fromCode = Texture.FromPixels("halves", 4, 4, pixels);
                // Without smoothing, neighbouring texels do not blend, so samples near a colour
                // border stay pure.
                fromFile.Smooth = fromCode.Smooth = false;
                SceneKit.Put(Mesh.Plane(2f, 2f), new Vector3(-1.2f, 0f, 0f), Color.White, Shaders.Unlit).material!.MainTexture = fromFile;
                SceneKit.Put(Mesh.Plane(2f, 2f), new Vector3(1.2f, 0f, 0f), Color.White, Shaders.Unlit).material!.MainTexture = fromCode;
                host.RunFrame();
                var shot = gpu.Renderer.Capture(host.Runtime);
                Assert.Equal(4, fromFile.Width);
                return shot;
            });
            Keep(image, "texture-halves");
            var rows = new { Up = 480 + 40, Down = 480 - 40 };
            // At this distance a unit covers about 90 pixels, so the planes start near x 73 and
            // 288 and their green columns are about 45 pixels wide; 90 and 305 fall inside them.
            foreach (int left in new[] { 90, 305 })
            {
                Assert.True(Distance(image.GetPixel(left, 480), green) < 0.05f, $"the left edge at x {left} should be green, is {image.GetPixel(left, 480)}");
            }
            foreach (int x in new[] { 162, 378 })
            {
                Assert.True(Distance(image.GetPixel(x, rows.Up), red) < 0.05f, $"top half at x {x} should be red, is {image.GetPixel(x, rows.Up)}");
                Assert.True(Distance(image.GetPixel(x, rows.Down), blue) < 0.05f, $"bottom half at x {x} should be blue, is {image.GetPixel(x, rows.Down)}");
            }
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
