using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Rendering;
using VortexRun.Graphics.Tests.Support;
using static VortexRun.Graphics.Tests.Support.Pixels;

namespace VortexRun.Graphics.Tests.Drawing;

[Collection(GraphicsCollection.Name)]
public sealed class DistantShapeTests(GraphicsFixture gpu)
{
    /// <summary>
    /// A built-in sphere near the camera is drawn whole; far down the view, a few pixels across, its coarser
    /// stand-in is drawn in its place (fewer vertices), still where the sphere is and in its colour.
    /// </summary>
    [Fact]
    public void A_far_shape_is_drawn_with_its_coarser_stand_in_in_the_same_place()
    {
        var sphere = Mesh.Primitive("sphere");
        Assert.NotNull(sphere.Distant);
        var (nearVertices, farVertices, farSeen) = gpu.Run(() =>
        {
            using var host = HeadlessHost.Start();
            SceneKit.NoFog(host.Runtime);
            // Narrow, so the far sphere is still a good many pixels across.
            var camera = SceneKit.Camera(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 10f), fieldOfView: 8f);
            var ball = SceneKit.Put(sphere, new Vector3(0f, 0f, 0f), new Color(0.9f, 0.2f, 0.1f), Shaders.Unlit);
            host.RunFrame();
            gpu.Renderer.Capture(host.Runtime);
            long near = gpu.Renderer.Vertices;
            ball.Transform.Position = new Vector3(0f, 0f, 120f);
            host.RunFrame();
            var far = gpu.Renderer.Capture(host.Runtime);
            var p = camera.WorldToScreenPoint(ball.Transform.Position);
            var c = Around(far, new Vector2(p.X, p.Y), 2);
            return (near, gpu.Renderer.Vertices, c.R > 0.6f && c.G < 0.4f);
        });

        Assert.True(farVertices < nearVertices / 2, $"{farVertices} vertices far away against {nearVertices} near");
        Assert.True(farSeen, "the far sphere is not drawn where it is");
    }
}
