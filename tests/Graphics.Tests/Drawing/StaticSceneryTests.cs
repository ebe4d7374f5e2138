/*
 * Checks that scenery left standing still is merged into few draw calls, and that a change takes
 * only the affected pieces out again. Both tests lay out 40 posts, draw several frames so that
 * merging can happen, then move a post or repaint a material and draw one more frame. The
 * renderer's DrawCalls shows how the scene was drawn, and sampled pixels show that the picture is
 * still right. DrawCalls describes the latest drawing, so it is read straight after the capture it
 * belongs to.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Rendering;
using VortexRun.Graphics.Tests.Support;
using static VortexRun.Graphics.Tests.Support.Pixels;

namespace VortexRun.Graphics.Tests.Drawing;

[Collection(GraphicsCollection.Name)]
public sealed class StaticSceneryTests(GraphicsFixture gpu)
{
    /// <summary>
    /// The loose limits sort pixels into post and not post; they do not compare exact shades.
    /// </summary>
    private static bool IsRed(Color c) => c.R > 0.6f && c.G < 0.3f && c.B < 0.3f;

    /// <summary>
    /// Forty still cubes sharing a material are merged into a few draws once they have stood a few frames, and the
    /// picture does not change; when one of them is moved it is drawn where it went, and the rest stay merged.
    /// </summary>
    [Fact]
    public void Still_scenery_is_merged_without_changing_the_picture_and_a_moved_piece_leaves_its_batch()
    {
        var (firstCalls, mergedCalls, samePixels, totalPixels, movedSeen, oldPlaceEmpty, afterMoveCalls) = gpu.Run(() =>
        {
            using var host = HeadlessHost.Start();
            SceneKit.NoFog(host.Runtime);
            SceneKit.Camera(new Vector3(0f, 6f, -10f), new Vector3(0f, 0f, 4f));
            // One material instance serves all the posts, so nothing in their look keeps them from
            // sharing a batch.
            var paint = new Material(Shaders.Unlit, "red paint") { Color = new Color(0.9f, 0.1f, 0.1f) };
            var cubes = new List<MeshRenderer>();
            for (int i = 0; i < 40; i++)
            {
                var obj = new SceneObject("post " + i);
                // Eight columns by five rows; i / 8 is an integer division and gives the row. Post
                // 3 lands at x = (3 - 3.5) * 1.5 = -0.75, z = 0, and post 39 at x = 5.25, z = 8.
                obj.Transform.Position = new Vector3((i % 8 - 3.5f) * 1.5f, 0f, i / 8 * 2f);
                obj.Transform.LocalScale = new Vector3(0.5f);
                var r = obj.AddBehaviour<MeshRenderer>();
                // Each post gets a mesh of its own, so equal meshes cannot be instanced together
                // and the first frame needs many draws. That makes the later drop a sign of
                // merging.
                r.mesh = Mesh.Cube();
                r.material = paint;
                cubes.Add(r);
            }
            host.RunFrame();
            var first = gpu.Renderer.Capture(host.Runtime);
            int calls = gpu.Renderer.DrawCalls;
            // The posts must be drawn unmoved for some frames before they are merged; one more
            // frame follows for the picture that is compared.
            for (int i = 0; i < 8; i++) { host.RunFrame(); gpu.Renderer.Capture(host.Runtime); }
            host.RunFrame();
            var merged = gpu.Renderer.Capture(host.Runtime);
            int mergedDraws = gpu.Renderer.DrawCalls;
            Keep(merged, "static-scenery-merged");
            int same = 0, total = 0;
            // Every third row and column is enough, about one pixel in nine. The check later lets
            // one sample in 500 differ.
            for (int y = 0; y < merged.Height; y += 3)
                for (int x = 0; x < merged.Width; x += 3)
                {
                    total++;
                    if (IsRed(first.GetPixel(x, y)) == IsRed(merged.GetPixel(x, y))) same++;
                }

            // A post of the front row jumps up toward the camera, clear of the others on the picture.
            var moved = cubes[3];
            var camera = Camera.Main!;
            // Taken before the move, because it reads the post's current position.
            var oldScreen = camera.WorldToScreenPoint(moved.Transform.Position);
            moved.Transform.Position = new Vector3(0f, 5.5f, -6f);
            // A single frame: the moved post has to leave its batch at once, not after another
            // wait.
            host.RunFrame();
            var after = gpu.Renderer.Capture(host.Runtime);
            Keep(after, "static-scenery-moved");
            var newScreen = camera.WorldToScreenPoint(moved.Transform.Position);
            // Two separate faults are told apart here: the post missing from its new place, and a
            // stale copy left in the old one.
            return (calls, mergedDraws, same, total, IsRed(after.GetPixel((int)newScreen.X, (int)newScreen.Y)),
                !IsRed(after.GetPixel((int)oldScreen.X, (int)oldScreen.Y)), gpu.Renderer.DrawCalls);
        });

        Assert.True(firstCalls >= 20, $"{firstCalls} draws before merging");
        Assert.InRange(mergedCalls, 1, 4);
        Assert.True(samePixels >= totalPixels - totalPixels / 500, $"{totalPixels - samePixels} of {totalPixels} sampled pixels changed when merged");
        Assert.True(movedSeen, "the moved post is not drawn where it went");
        Assert.True(oldPlaceEmpty, "the moved post is still drawn where it stood");
        // Allows one draw more than the merged range of 1 to 4, for the post now drawn on its own.
        Assert.InRange(afterMoveCalls, 2, 5);
    }

    /// <summary>
    /// Posts in two lit colours on one patch make one merged draw, with each post in its own colour; when one of the
    /// colours is changed its posts leave the batch and show the new colour, the others stay merged.
    /// </summary>
    [Fact]
    public void Differently_painted_scenery_merges_into_one_draw_and_a_repainted_material_leaves_it()
    {
        var (mergedCalls, redBefore, greenBefore, afterCalls, blueAfter, greenAfter) = gpu.Run(() =>
        {
            using var host = HeadlessHost.Start();
            SceneKit.NoFog(host.Runtime);
            SceneKit.Camera(new Vector3(0f, 6f, -10f), new Vector3(0f, 0f, 4f));
            // The two materials share a shader and differ in colour, which must not stop their
            // posts from merging.
            var red = new Material(Shaders.Unlit, "red paint") { Color = new Color(0.9f, 0.1f, 0.1f) };
            var green = new Material(Shaders.Unlit, "green paint") { Color = new Color(0.1f, 0.8f, 0.2f) };
            var camera = Camera.Main!;
            Vector3 redAt = default, greenAt = default;
            // Here the posts share one mesh, so those that leave the batch can go together in one
            // instanced call.
            var cube = Mesh.Primitive("cube");
            for (int i = 0; i < 40; i++)
            {
                var obj = new SceneObject("post " + i);
                obj.Transform.Position = new Vector3((i % 8 - 3.5f) * 1.5f, 0f, i / 8 * 2f);
                obj.Transform.LocalScale = new Vector3(0.5f);
                var r = obj.AddBehaviour<MeshRenderer>();
                r.mesh = cube;
                // Even posts are red and odd ones green, 20 of each.
                r.material = i % 2 == 0 ? red : green;
                // Posts 2 and 3 are neighbours in the front row, at x = -2.25 and -0.75, so no
                // other row stands before them.
                if (i == 2) redAt = obj.Transform.Position;
                if (i == 3) greenAt = obj.Transform.Position;
            }
            for (int i = 0; i < 10; i++) { host.RunFrame(); gpu.Renderer.Capture(host.Runtime); }
            var merged = gpu.Renderer.Capture(host.Runtime);
            int calls = gpu.Renderer.DrawCalls;
            var redPixel = Around(merged, Screen(camera, redAt));
            var greenPixel = Around(merged, Screen(camera, greenAt));

            // Changes the material in place, so its 20 posts are affected without touching their
            // renderers.
            red.Color = new Color(0.1f, 0.2f, 0.9f);
            host.RunFrame();
            var after = gpu.Renderer.Capture(host.Runtime);
            Keep(after, "static-scenery-repainted");
            // No post has moved, so the same world points are sampled in both pictures.
            return (calls, redPixel, greenPixel, gpu.Renderer.DrawCalls, Around(after, Screen(camera, redAt)), Around(after, Screen(camera, greenAt)));
        });

        Assert.Equal(1, mergedCalls);
        Assert.True(IsRed(redBefore), $"the red post reads {redBefore}");
        Assert.True(greenBefore.G > 0.6f && greenBefore.R < 0.3f, $"the green post reads {greenBefore}");
        // The repainted posts draw on their own (one instanced call), the green ones stay one batch.
        Assert.Equal(2, afterCalls);
        Assert.True(blueAfter.B > 0.7f && blueAfter.R < 0.3f, $"the repainted post reads {blueAfter}");
        // The green posts are checked again to show that repainting the red ones did not disturb
        // the colours kept in the batch.
        Assert.True(greenAfter.G > 0.6f && greenAfter.R < 0.3f, $"the green post reads {greenAfter} after the red paint changed");
    }

    /// <summary>
    /// Gives the pixel position of a world point, leaving out its depth.
    /// </summary>
    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
