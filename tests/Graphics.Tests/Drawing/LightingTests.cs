/*
 * Renders small scenes off screen and checks light, fog and ground shadow by comparing colours
 * read back from the picture. A test starts a headless host inside gpu.Run, builds its scene, runs
 * one frame and captures it. Screen then turns known world points into the pixels to sample. The
 * assertions compare samples with each other or with a control picture, so they depend on
 * differences and margins rather than exact shades.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Rendering;
using VortexRun.Graphics.Tests.Support;
using static VortexRun.Graphics.Tests.Support.Pixels;

namespace VortexRun.Graphics.Tests.Drawing;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because they draw through
/// the same renderer.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class LightingTests(GraphicsFixture gpu)
{
    /// <summary>
    /// Drops the depth of the projected point and keeps its pixel position, which is what Around
    /// samples.
    /// </summary>
    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A cube turned 45° shows two side faces; the one facing the light must be the brighter.</summary>
    [Theory]
    [InlineData(90f, true)]
    [InlineData(-90f, false)]
    public void The_face_turned_to_the_light_is_brighter_than_the_face_turned_away(float sunYaw, bool leftFaceLit)
    {
        var (left, right) = gpu.Run(() =>
        {
            using var host = HeadlessHost.Start();
            SceneKit.NoFog(host.Runtime);
            var camera = SceneKit.Camera(new Vector3(0f, 0.6f, -4f), Vector3.Zero, 40f);
            // At yaw 90 the light travels toward +X and so strikes the face on the left; at -90 it
            // strikes the right one.
            SceneKit.Sun(new Vector3(15f, sunYaw, 0f));
            SceneKit.Put(Mesh.Cube(), Vector3.Zero, new Color(0.9f, 0.9f, 0.9f), euler: new Vector3(0f, 45f, 0f));
            host.RunFrame();
            var image = gpu.Renderer.Capture(host.Runtime);
            Keep(image, $"lit-cube-sun-{sunYaw}");
            // With the unit cube turned 45°, its side faces lie where |x| + |z| is about 0.707.
            // The sample points give 0.3 + 0.38 = 0.68, just under the surface, so they project
            // well inside the left and right face and away from the edge between them.
            return (Around(image, Screen(camera, new Vector3(-0.3f, 0f, -0.38f))), Around(image, Screen(camera, new Vector3(0.3f, 0f, -0.38f))));
        });
        var (lit, shaded) = leftFaceLit ? (left, right) : (right, left);
        Assert.True(Brightness(lit) > Brightness(shaded) + 0.15f, $"lit face {lit} should be clearly brighter than shaded face {shaded}");
        Assert.True(Brightness(shaded) > 0.15f, $"the shaded face {shaded} still gets ambient light");
    }

    [Fact]
    public void Linear_fog_tints_a_distant_sphere_toward_the_fog_colour_unless_it_opts_out()
    {
        var fogColor = new Color(0.2f, 0.45f, 1f);
        Color Draw(bool fogOn, out Color optedOut, out Color near)
        {
            // A lambda cannot capture out parameters, so the samples go into locals first and are
            // copied out after gpu.Run returns.
            Color a = default, b = default, c = default;
            gpu.Run(() =>
            {
                using var host = HeadlessHost.Start();
                var fog = RenderSettings.Of(host.Runtime);
                fog.Fog = fogOn;
                // Linear fog over 5 to 45: at depth 42 it is (42 - 5) / 40 = 0.925 strong, while
                // the near sphere at 3 lies before the start and gets none.
                fog.FogStart = 5f;
                fog.FogEnd = 45f;
                fog.FogColor = fogColor;
                var camera = SceneKit.Camera(Vector3.Zero, Vector3.UnitZ);
                SceneKit.Sun(new Vector3(0f, 0f, 0f));
                var red = new Color(0.9f, 0.1f, 0.1f);
                SceneKit.Put(Mesh.Sphere(), new Vector3(-0.6f, 0f, 3f), red);
                SceneKit.Put(Mesh.Sphere(), new Vector3(8f, 0f, 42f), red, scale: new Vector3(5f));
                var stubborn = SceneKit.Put(Mesh.Sphere(), new Vector3(-8f, 0f, 42f), red, scale: new Vector3(5f));
                stubborn.receiveFog = false;
                host.RunFrame();
                var image = gpu.Renderer.Capture(host.Runtime);
                Keep(image, fogOn ? "fog-on" : "fog-off");
                a = Around(image, Screen(camera, new Vector3(8f, 0f, 42f)));
                b = Around(image, Screen(camera, new Vector3(-8f, 0f, 42f)));
                c = Around(image, Screen(camera, new Vector3(-0.6f, 0f, 3f)));
            });
            optedOut = b;
            near = c;
            return a;
        }

        var farFogged = Draw(true, out var optedOut, out var nearFogged);
        // The same scene without fog is the control for both the fogged sphere and the one that
        // opts out.
        var farClear = Draw(false, out _, out _);
        Assert.True(Distance(farFogged, fogColor) < 0.25f, $"the far sphere {farFogged} should be mostly fog colour {fogColor}");
        Assert.True(Distance(nearFogged, fogColor) > 0.6f, $"the near sphere {nearFogged} should keep its own colour");
        Assert.True(Distance(farClear, fogColor) > 0.6f, $"without fog the far sphere {farClear} stays red");
        Assert.True(Distance(optedOut, farClear) < 0.1f, $"a renderer that does not receive fog {optedOut} looks as without fog {farClear}");
    }

    [Fact]
    public void A_blob_shadow_darkens_the_ground_under_a_flagged_object_and_fades_with_height()
    {
        float Ground(bool castShadow, float height)
        {
            return gpu.Run(() =>
            {
                using var host = HeadlessHost.Start();
                SceneKit.NoFog(host.Runtime);
                // The slight offset in z keeps the view from being exactly vertical.
                var camera = SceneKit.Camera(new Vector3(0f, 20f, -0.01f), Vector3.Zero, 30f);
                SceneKit.Sun(new Vector3(90f, 0f, 0f));
                SceneKit.Put(Mesh.Plane(), Vector3.Zero, new Color(0.8f, 0.8f, 0.8f));
                var cube = SceneKit.Put(Mesh.Cube(), new Vector3(0f, height, 0f), new Color(0.2f, 0.6f, 1f));
                cube.castShadow = castShadow;
                cube.shadowRadius = 1.5f;
                host.RunFrame();
                var image = gpu.Renderer.Capture(host.Runtime);
                Keep(image, $"shadow-{castShadow}-{height}");
                // The point must be in the shadow but not hidden by the cube. x = 1 is within the
                // radius of 1.5, and seen from height 20 the raised cube, its top at 7.5, covers
                // the ground only to 0.5 * 20 / 12.5 = 0.8.
                return Brightness(Around(image, Screen(camera, new Vector3(1f, 0f, 0f)), 1));
            });
        }

        float bare = Ground(false, 0.5f);
        float shadowed = Ground(true, 0.5f);
        float high = Ground(true, 7f);
        Assert.True(shadowed < bare - 0.08f, $"ground under the object: {shadowed} with a shadow, {bare} without");
        Assert.True(MathF.Abs(high - bare) < 0.02f, $"an object above the fade height casts nothing ({high} vs {bare})");
    }
}
