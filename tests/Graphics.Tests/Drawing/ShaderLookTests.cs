/*
 * Checks what the individual shaders put on screen, from outline rim and suction to scrolling
 * stripes, unlit colour and blending. Most tests go through Draw, which sets up a fixed camera and
 * sun, lets a callback add the objects, and returns the captured picture. They then count, locate
 * or average pixels, often against a second picture that differs in one setting. The last test
 * runs its own host because it changes one scene between several captures.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Graphics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Rendering;
using VortexRun.Graphics.Tests.Support;
using static VortexRun.Graphics.Tests.Support.Pixels;

namespace VortexRun.Graphics.Tests.Drawing;

[Collection(GraphicsCollection.Name)]
public sealed class ShaderLookTests(GraphicsFixture gpu)
{
    /// <summary>
    /// The callback runs after the camera and sun exist and before the only frame, so whatever it
    /// adds or sets is in the picture. The image is read by the tests after the host has been
    /// disposed.
    /// </summary>
    private FrameImage Draw(string picture, Action<EngineRuntime> build)
    {
        return gpu.Run(() =>
        {
            using var host = HeadlessHost.Start();
            SceneKit.NoFog(host.Runtime);
            SceneKit.Camera(new Vector3(0f, 0f, -6f), Vector3.Zero);
            SceneKit.Sun(new Vector3(30f, 20f, 0f));
            build(host.Runtime);
            host.RunFrame();
            var image = gpu.Renderer.Capture(host.Runtime);
            Keep(image, picture);
            return image;
        });
    }

    private static bool IsGreen(Color c) => c.G > 0.8f && c.R < 0.2f && c.B < 0.2f;

    private static bool IsForeground(Color c) => !IsBackground(c);

    [Fact]
    public void The_outline_draws_a_rim_of_its_colour_around_the_object_and_only_there()
    {
        // Sets the outline properties whichever shader is asked for. The plain lit picture thus
        // shows that the rim comes from the outline shader, not from the values alone.
        Material Outlined(string shader)
        {
            var m = new Material(shader) { Color = new Color(0.9f, 0.2f, 0.2f) };
            m.SetColor("_OutlineColor", new Color(0f, 1f, 0f));
            m.SetFloat("_OutlineWidth", 0.15f);
            return m;
        }
        var outlined = Draw("outline", _ => SceneKit.Put(Mesh.Sphere(), Vector3.Zero, Color.White).material = Outlined(Shaders.Outline));
        var plain = Draw("outline-plain-lit", _ => SceneKit.Put(Mesh.Sphere(), Vector3.Zero, Color.White).material = Outlined(Shaders.Lit));

        var rim = Find(outlined, IsGreen);
        // The green limit keeps rim pixels out of the body count.
        var body = Find(outlined, c => c.R > 0.4f && c.G < 0.4f);
        Assert.True(rim.Count > 500, $"expected a green rim, found {rim.Count} pixels");
        Assert.True(body.Count > 5000, "the body is drawn inside the rim");
        // A ring and a disc around the same centre share a centroid; a rim on one side only would
        // pull them apart.
        Assert.True(Vector2.Distance(rim.Centroid, body.Centroid) < 3f, "the rim surrounds the body");
        Assert.False(IsGreen(outlined.GetPixel(270, 480)), "the middle shows the body, not the hull");
        Assert.Equal(0, Find(plain, IsGreen).Count);
    }

    [Fact]
    public void Suction_pulls_the_geometry_near_the_nozzle_toward_it()
    {
        FrameImage Sphere(Vector4 nozzle, string picture) => Draw(picture, _ =>
            SceneKit.Put(Mesh.Sphere(1f, 24, 16), Vector3.Zero, new Color(0.8f, 0.8f, 0.8f), Shaders.Suction).material!.SetVector("SuckCenter", nozzle));
        // The baseline: the point is put 1000 units below, so the sphere's outline is read without
        // a pull to the side.
        var far = ColumnSpan(Sphere(new Vector4(0f, -1000f, 0f, 0f), "suction-far"), IsForeground);
        // The point now sits to the right at x = 1.9, so only the right end of the column span
        // should grow.
        var near = ColumnSpan(Sphere(new Vector4(1.9f, 0f, 0f, 2.5f), "suction-near"), IsForeground);
        Assert.True(near.Max > far.Max + 20, $"the side facing the nozzle should stretch toward it ({far.Max} -> {near.Max})");
        Assert.True(Math.Abs(near.Min - far.Min) <= 2, $"the far side stays put ({far.Min} -> {near.Min})");
    }

    [Fact]
    public void The_scrolling_floor_moves_its_stripes_with_TimeVal()
    {
        Color Centre(float time) => Draw($"floor-{time}", _ =>
        {
            // The plane lies flat by default; turning it -90° about X stands it up to face the
            // camera.
            var floor = SceneKit.Put(Mesh.Plane(4f, 4f), Vector3.Zero, new Color(1f, 0.1f, 0.1f), Shaders.ScrollingFloor, euler: new Vector3(-90f, 0f, 0f));
            floor.material!.SetColor("_Color2", new Color(0.1f, 0.1f, 1f));
            floor.material.SetVector("_Tiling", new Vector4(1f, 2.5f, 0f, 0f));
            floor.material.SetFloat("_TimeVal", time);
        }).GetPixel(270, 480);
        var before = Centre(0f);
        var after = Centre(0.5f);
        // Comparisons bind tighter than !=, so this asks whether "more red than blue" differs
        // between the two pictures.
        Assert.True(before.R > before.B != after.R > after.B, $"half a stripe later the colour should swap ({before} -> {after})");
        // One whole unit of _TimeVal moves the pattern by a full period, so the middle pixel must
        // return to its first colour.
        Assert.True(Distance(Centre(1f), before) < 0.02f, "a whole stripe later it looks as before");
    }

    [Fact]
    public void Unlit_surfaces_ignore_the_light()
    {
        var image = Draw("unlit-cube", _ => SceneKit.Put(Mesh.Cube(), Vector3.Zero, new Color(0.6f, 0.6f, 0.6f), Shaders.Unlit, euler: new Vector3(0f, 45f, 0f)));
        // The two patches lie about 65 pixels either side of the middle column, 270, one on each
        // face of the turned cube. The faces meet the sun at different angles, so any lighting
        // would show as a difference.
        var left = Average(image, 200, 470, 210, 490);
        var right = Average(image, 330, 470, 340, 490);
        Assert.Equal(Brightness(left), Brightness(right), 0.01f);
        // Equal faces could both be darkened alike, so the paint's own 0.6 is checked too.
        Assert.Equal(0.6f, Brightness(left), 0.02f);
    }

    [Fact]
    public void Renderers_switch_off_swap_materials_and_see_through_ones_blend_over_the_scene()
    {
        var blue = new Material(Shaders.Unlit) { Color = new Color(0f, 0f, 1f) };
        var red = new Material(Shaders.Unlit) { Color = new Color(1f, 0f, 0f) };
        var glass = new Material(Shaders.Unlit) { Color = new Color(1f, 1f, 1f, 0.5f) };
        var seen = gpu.Run(() =>
        {
            using var host = HeadlessHost.Start();
            SceneKit.Camera(new Vector3(0f, 0f, -6f), Vector3.Zero);
            // The see-through plate is made first and is nearer: it must still be drawn after the cube.
            var plate = SceneKit.Put(Mesh.Box(new Vector3(3f, 3f, 0.05f)), new Vector3(0f, 0f, -2f), Color.White);
            plate.material = glass;
            plate.Enabled = false;
            var cube = SceneKit.Put(Mesh.Cube(), Vector3.Zero, Color.White);
            cube.material = blue;
            var colours = new List<Color>();
            // Runs a frame first so the latest change takes effect, then stores the middle pixel.
            // The order of calls fixes the indexes checked below.
            void Shot()
            {
                host.RunFrame();
                colours.Add(gpu.Renderer.Capture(host.Runtime).GetPixel(270, 480));
            }
            Shot();
            cube.SharedMaterial = red;
            Shot();
            plate.Enabled = true;
            Shot();
            // Covers both ways of hiding: the cube's whole object is made inactive, while only the
            // plate's renderer is disabled.
            cube.SceneObject.SetActive(false);
            plate.Enabled = false;
            Shot();
            return colours;
        });
        Assert.True(seen[0].B > 0.95f && seen[0].R < 0.05f, $"blue first, got {seen[0]}");
        Assert.True(seen[1].R > 0.95f && seen[1].B < 0.05f, $"red after the swap, got {seen[1]}");
        // At alpha 0.5, white over red gives green 0.5 * 1 + 0.5 * 0 = 0.5 while red stays at 1.
        Assert.True(seen[2].R > 0.95f && seen[2].G is > 0.4f and < 0.6f, $"half white over red, got {seen[2]}");
        Assert.True(IsBackground(seen[3]), $"nothing once both are off, got {seen[3]}");
    }
}
