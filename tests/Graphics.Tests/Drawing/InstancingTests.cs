using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Graphics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Rendering;
using VortexRun.Graphics.Tests.Support;
using static VortexRun.Graphics.Tests.Support.Pixels;

namespace VortexRun.Graphics.Tests.Drawing;

[Collection(GraphicsCollection.Name)]
public sealed class InstancingTests(GraphicsFixture gpu)
{
    /// <summary>
    /// A dozen turned, stretched cubes and spheres, lit in three colours of one look and in the suction look
    /// pulling toward a point among them, go in one instanced draw per mesh and look (each copy bringing its
    /// colour); the same objects each with a mesh of their own are drawn one by one. Both pictures must be the same,
    /// pixel for pixel within a rounding step, with the fog on.
    /// </summary>
    [Fact]
    public void Instanced_draws_give_the_same_pixels_as_single_draws()
    {
        var (shared, sharedCalls, own, ownCalls) = gpu.Run(() =>
        {
            var a = Draw(ownMeshes: false);
            var b = Draw(ownMeshes: true);
            return (a.Image, a.Calls, b.Image, b.Calls);
        });
        Keep(shared, "instancing-instanced");
        Keep(own, "instancing-single");

        Assert.Equal(4, sharedCalls);
        Assert.Equal(12, ownCalls);
        int differing = 0, drawn = 0;
        for (int y = 0; y < shared.Height; y++)
            for (int x = 0; x < shared.Width; x++)
            {
                var p = shared.GetPixel(x, y);
                var q = own.GetPixel(x, y);
                if (!IsBackground(p)) drawn++;
                if (MathF.Max(MathF.Abs(p.R - q.R), MathF.Max(MathF.Abs(p.G - q.G), MathF.Abs(p.B - q.B))) > 2.5f / 255f) differing++;
            }
        Assert.True(drawn > 20_000, $"only {drawn} pixels drawn");
        // Edges may land a pixel apart where the two matrices round differently.
        Assert.True(differing <= drawn / 1000, $"{differing} of {drawn} drawn pixels differ");
    }

    private (FrameImage Image, int Calls) Draw(bool ownMeshes)
    {
        using var host = HeadlessHost.Start();
        var settings = RenderSettings.Of(host.Runtime);
        settings.Fog = true;
        settings.FogStart = 4f;
        settings.FogEnd = 30f;
        SceneKit.Camera(new Vector3(0f, 5f, -9f), new Vector3(0f, 0.5f, 3f));
        SceneKit.Sun(new Vector3(50f, -30f, 0f));
        Color[] paints = [new(0.9f, 0.5f, 0.2f), new(0.3f, 0.9f, 0.3f), new(0.95f, 0.9f, 0.85f)];
        var sucked = new Material(Shaders.Suction, "sucked paint") { Color = new Color(0.2f, 0.6f, 0.9f) };
        sucked.SetVector(Shaders.SuckCenter.Name, new Vector4(0f, 1f, 2f, 2.5f));
        Mesh[] shapes = [Mesh.Cube(), Mesh.Sphere()];
        for (int i = 0; i < 12; i++)
        {
            var obj = new SceneObject("piece " + i);
            obj.Transform.Position = new Vector3((i % 4 - 1.5f) * 2f, 0.6f, i / 4 * 2.5f);
            obj.Transform.EulerAngles = new Vector3(i * 23f, i * 41f, i * 7f);
            obj.Transform.LocalScale = new Vector3(0.8f + i % 3 * 0.3f, 1.2f - i % 2 * 0.5f, 0.9f);
            var r = obj.AddBehaviour<MeshRenderer>();
            r.mesh = ownMeshes ? (i % 2 == 0 ? Mesh.Cube() : Mesh.Sphere()) : shapes[i % 2];
            r.material = i / 2 % 2 == 0 ? new Material(Shaders.Lit, "paint " + i) { Color = paints[i % 3] } : sucked;
        }
        host.RunFrame();
        var image = gpu.Renderer.Capture(host.Runtime);
        return (image, gpu.Renderer.DrawCalls);
    }
}
