/*
 * Checks particles, trails and world-space labels by drawing them alone on black and looking for
 * their colours. Each test starts a host, sets up objects and runs frames on its own thread, then
 * Draw renders the current state on the Raylib thread and returns the pixels. Nothing moves on
 * between draws unless the test runs another frame, so one state can be drawn with different layer
 * masks.
 */
using System.Numerics;
using Raylib_cs;
using VortexRun.Engine;
using VortexRun.Engine.Effects;
using VortexRun.Engine.Graphics.Effects;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;
using EngineColor = VortexRun.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace VortexRun.Graphics.Tests.Interface;

[Collection(RaylibCollection.Name)]
public sealed class WorldEffectsPixelTests(RaylibThread raylib)
{
    /// <summary>
    /// The world origin lands on pixel (120, 120). From 10 units away with a 40 degree view, half
    /// the height spans 10 * tan(20°) = 3.64 units, so one unit at z = 0 is about 33 px.
    /// </summary>
    private const int W = 240, H = 240;
    private static readonly Vector3 Eye = new(0f, 0f, -10f);

    /// <summary>
    /// Draws the effects through a plain Raylib camera on the -z side looking at the origin, with x mirrored the way
    /// the game's renderer turns our left-handed world into OpenGL's (+x shows on the right).
    /// </summary>
    private Picture Draw(HeadlessHost host, string name, int mask = Layers.Everything) =>
        raylib.Run(() => Picture.Render(W, H, name, () =>
        {
            Raylib.ClearBackground(RlColor.Black);
            var camera = new Camera3D(Eye, Vector3.Zero, Vector3.UnitY, 40f, CameraProjection.Perspective);
            Raylib.BeginMode3D(camera);
            Rlgl.PushMatrix();
            Rlgl.Scalef(-1f, 1f, 1f);
            EffectsRenderer.DrawWorld(host.Runtime, mask, Eye);
            Rlgl.PopMatrix();
            Raylib.EndMode3D();
        }));

    /// <summary>
    /// Makes exactly one motionless particle at the given point: no steady emission, a burst of
    /// one, a point shape and zero speed. The 5 s lifetime outlasts the few frames a test runs.
    /// </summary>
    private static ParticleSystem Burst(Vector3 at, EngineColor color, ParticleRenderMode mode, int layer = 0)
    {
        using var scope = EngineRuntime.Current.BeginConstruction();
        var obj = new SceneObject("burst") { Layer = layer };
        obj.Transform.Position = at;
        var ps = obj.AddBehaviour<ParticleSystem>();
        ps.emissionRate = 0f;
        ps.startSpeed = 0f;
        ps.startLifetime = 5f;
        ps.startSize = 1.2f;
        ps.startColor = color;
        ps.shape = ParticleShape.Point;
        ps.renderMode = mode;
        ps.bursts.Add(new ParticleBurst(0f, 1));
        return ps;
    }

    [Fact]
    public void Particles_show_where_they_are_and_only_for_cameras_that_see_their_layer()
    {
        using var host = HeadlessHost.Start();
        Burst(Vector3.Zero, EngineColor.Yellow, ParticleRenderMode.Square);
        Burst(new Vector3(0f, 2.5f, 0f), EngineColor.Cyan, ParticleRenderMode.Cube, layer: 3);
        host.RunFrames(2);

        var all = Draw(host, "particles");
        Assert.True(all.IsNear(W / 2, H / 2, 255, 255, 0, 30), "the square particle is not at the centre");
        var cube = all.Bounds(c => c.B > 100 && c.G > 100 && c.R < 60);
        // Y is the lower edge of the bounds, so the whole cube must be above the centre. Its
        // middle is expected near y = 120 + 2.5 * 33 = 202.
        Assert.True(cube.Width > 10 && cube.Y > H / 2 + 20, $"the cube particle is not above the centre: {cube}");

        // Clears bit 3 and leaves the other layers on, so the yellow square on layer 0 must still
        // show.
        var withoutLayer3 = Draw(host, "particles-culled", ~(1 << 3));
        Assert.True(withoutLayer3.IsNear(W / 2, H / 2, 255, 255, 0, 30));
        Assert.Equal(0, withoutLayer3.Count(new Rect(0, 0, W, H), c => c.B > 100 && c.G > 100 && c.R < 60));
    }

    [Fact]
    public void A_trail_follows_the_path_and_can_be_switched_off()
    {
        using var host = HeadlessHost.Start(frameTime: 0.02f);
        var obj = new SceneObject("runner");
        var trail = obj.AddBehaviour<TrailRenderer>();
        trail.time = 5f;
        trail.startWidth = trail.endWidth = 0.4f;
        trail.startColor = trail.endColor = EngineColor.Magenta;
        for (int i = 0; i <= 20; i++)
        {
            // Moves from x = -3 to 3, one frame per step, so the trail gets a point at each stop.
            // The 21 frames take 0.42 s, well under the trail's 5 s, so nothing has expired.
            // Expect about 198 px of length and 13 px of thickness.
            obj.Transform.Position = new Vector3(-3f + 0.3f * i, -1f, 0f);
            host.RunFrame();
        }
        var picture = Draw(host, "trail");
        var band = picture.Bounds(c => c.R > 180 && c.B > 180 && c.G < 80);
        Assert.True(band.Width > 120, $"the trail is {band.Width} px long");
        Assert.True(band.Height < 20 && band.YMax < H / 2, $"the trail is not a thin band below the centre: {band}");

        // Clearing drops the path drawn so far, and switching off emission keeps the next frame
        // from starting a new one.
        trail.Clear();
        trail.emitting = false;
        host.RunFrame();
        Assert.Equal(0, Draw(host, "trail-off").Count(new Rect(0, 0, W, H), c => c.R > 180 && c.B > 180 && c.G < 80));
    }

    [Fact]
    public void A_world_space_label_is_drawn_in_the_scene()
    {
        using var host = HeadlessHost.Start();
        var canvasObject = new SceneObject("nameplate");
        canvasObject.Transform.Position = new Vector3(0f, 1.5f, 0f);
        // Shrinks layout units to world units: the 300 x 100 box becomes 3 x 1, or about 99 x 33
        // px on screen.
        canvasObject.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = canvasObject.AddBehaviour<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.faceCamera = true;
        canvasObject.AddBehaviour<RectLayout>().sizeDelta = new Vector2(300, 100);
        var label = canvasObject.AddBehaviour<TextLabel>();
        label.text = "+100";
        label.fontSize = 80;
        label.color = EngineColor.White;

        var picture = Draw(host, "world-label");
        var ink = picture.Bounds(c => c.R > 150 && c.G > 150 && c.B > 150);
        Assert.True(ink.Width > 25 && ink.Height > 10, $"no label drawn: {ink}");
        Assert.True(ink.Y > H / 2, "the label is not above the centre");
        // Leaves 6 px either way, since the ink of the glyphs need not be exactly centred in the
        // text's box.
        Assert.InRange(ink.Center.X, W / 2 - 6, W / 2 + 6);
    }
}
