/*
 * Builds a title screen from engine UI objects and two particle systems over a small 3D scene,
 * then checks chosen pixels and the managed memory that drawing allocates. The helpers add objects
 * to the runtime started by HeadlessHost, so the host must exist before either build method runs.
 * The host steps the simulation on the test's own thread, while DrawScene runs only inside jobs
 * passed to the Raylib thread. The assertions repeat positions and colours chosen while building,
 * so a layout change has to be made in both places.
 */
using System.Numerics;
using Raylib_cs;
using VortexRun.Engine;
using VortexRun.Engine.Effects;
using VortexRun.Engine.Graphics.Effects;
using VortexRun.Engine.Graphics.Interface;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Maths;
using EngineColor = VortexRun.Engine.Color;
using Image = VortexRun.Engine.Interface.Image;
using RlColor = Raylib_cs.Color;
using Transform = VortexRun.Engine.Transform;

namespace VortexRun.Graphics.Tests.Interface;

/// <summary>A whole title screen at phone size: the picture to judge the look by, and the per-frame cost checks.</summary>
[Collection(RaylibCollection.Name)]
public sealed class ShowcaseTests(RaylibThread raylib)
{
    /// <summary>
    /// The display, the render target and the screen drawing must agree on this size, because the
    /// pixel checks are worked out from it. With y running up, the title placed 270 below the top
    /// is centred at y = 960 - 270 = 690.
    /// </summary>
    private const int W = 540, H = 960;
    private static readonly EngineColor Navy = EngineColor.FromHex("#1B2A6B");

    /// <summary>
    /// Puts both anchors on one point of the parent, so size is the full width and height, and
    /// position moves the rectangle's centre away from that point. The button, anchored bottom
    /// centre with position (0, 200) and size (380, 120), covers x 80 to 460 and y 140 to 260.
    /// </summary>
    private static RectLayout Place(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var layout = obj.AddBehaviour<RectLayout>();
        layout.anchorMin = layout.anchorMax = anchor;
        layout.anchoredPosition = position;
        layout.sizeDelta = size;
        return layout;
    }

    private static TextLabel Label(Transform parent, string text, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var obj = new SceneObject("label", parent);
        Place(obj, anchor, position, box);
        var label = obj.AddBehaviour<TextLabel>();
        label.text = text;
        label.fontSize = size;
        label.outlineColor = Navy;
        // The outline grows with the text: size 30 gives 2.5. The title overwrites its 7.7 with 9
        // after this returns.
        label.outlineWidth = size / 12f;
        return label;
    }

    private static Image Panel(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, EngineColor color, float radius)
    {
        var obj = new SceneObject("panel", parent);
        Place(obj, anchor, position, size);
        var image = obj.AddBehaviour<Image>();
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    private static void BuildTitleScreen()
    {
        var canvas = new SceneObject("hud").AddBehaviour<Canvas>();
        var root = canvas.Transform;
        var top = new Vector2(0.5f, 1f);

        var bar = Panel(root, top, new Vector2(0, -60), new Vector2(500, 84), new EngineColor(0.05f, 0.08f, 0.25f, 0.55f), 28);
        Label(bar.Transform, "LEVEL 12", 30, new Vector2(0, 0.5f), new Vector2(90, 14), new Vector2(160, 40));
        // The bar's left edge is at x = 20 and its centre at y = 900, so the track covers x 100 to
        // 300 and y 871 to 893.
        var track = Panel(bar.Transform, new Vector2(0, 0.5f), new Vector2(180, -18), new Vector2(200, 22), new EngineColor(0f, 0f, 0f, 0.45f), 11);
        var fill = Panel(track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 22), EngineColor.FromHex("#FFE14D"), 11);
        fill.gradientBottomColor = EngineColor.FromHex("#FF9F1C");
        fill.fillMethod = ImageFillMethod.Horizontal;
        // 62% of 200 px ends the fill at x = 224. The check looks at x 104 to 220, staying 4 px
        // clear of both ends, in 8 rows through the middle.
        fill.fillAmount = 0.62f;
        var pill = Panel(bar.Transform, new Vector2(1, 0.5f), new Vector2(-85, 0), new Vector2(140, 52), new EngineColor(0f, 0f, 0f, 0.35f), 26);
        // A corner radius of half the side turns this square panel into a disc.
        var coin = Panel(pill.Transform, new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(40, 40), EngineColor.FromHex("#FFD23F"), 20);
        coin.borderWidth = 4;
        coin.borderColor = EngineColor.FromHex("#E89A00");
        Label(pill.Transform, "1,250", 28, new Vector2(0.5f, 0.5f), new Vector2(18, 0), new Vector2(90, 40)).alignment = TextAlignment.MiddleCenter;

        var title = Label(root, "VORTEX\nRUN", 92, top, new Vector2(0, -270), new Vector2(500, 220));
        title.outlineWidth = 9;
        title.shadowColor = EngineColor.FromHex("#0E1640");
        title.shadowOffset = new Vector2(0, -10);
        title.lineSpacing = 0.9f;

        var best = Label(root, "BEST  3,420", 34, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(400, 50));
        best.color = EngineColor.FromHex("#BDF4FF");

        var button = Panel(root, new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(380, 120), EngineColor.FromHex("#FFB238"), 40);
        button.gradientBottomColor = EngineColor.FromHex("#FF6B1A");
        button.borderWidth = 6;
        button.borderColor = EngineColor.White;
        button.shadowColor = new EngineColor(0.05f, 0.05f, 0.2f, 0.5f);
        button.shadowOffset = new Vector2(0, -12);
        button.shadowSoftness = 10;
        Label(button.Transform, "TAP TO PLAY", 46, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(360, 90));

        var hintObject = new SceneObject("swipe", root);
        var group = hintObject.AddBehaviour<CanvasGroup>();
        group.alpha = 0.7f;
        var hint = new SceneObject("line", hintObject.Transform).AddBehaviour<LineShape>();
        hint.start = new Vector3(170, 360, 0);
        hint.end = new Vector3(370, 380, 0);
        hint.thickness = 10;
        hint.color = EngineColor.White;
        hint.endColor = new EngineColor(1f, 1f, 1f, 0.15f);

        var settings = Panel(root, new Vector2(1f, 0f), new Vector2(-60, 60), new Vector2(72, 72), new EngineColor(0.05f, 0.08f, 0.25f, 0.55f), 20);
        Label(settings.Transform, "II", 34, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72));
    }

    private static void BuildEffects()
    {
        using var scope = EngineRuntime.Current.BeginConstruction();
        var confetti = new SceneObject("confetti");
        confetti.Transform.Position = new Vector3(0f, 1.5f, 4f);
        var ps = confetti.AddBehaviour<ParticleSystem>();
        // Fixed seeds keep the random speeds, sizes and colours the same from run to run, so the
        // pixel counts stay comparable.
        ps.randomSeed = 11;
        // With no steady emission, the 60 pieces of the burst at time 0 are the whole confetti.
        ps.emissionRate = 0f;
        ps.bursts.Add(new ParticleBurst(0f, 60));
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.3f;
        ps.startSpeed = new FloatRange(2f, 5f);
        ps.startLifetime = new FloatRange(2f, 3f);
        ps.startSize = new FloatRange(0.15f, 0.3f);
        ps.startColor = new ColorRange(EngineColor.FromHex("#FF4D8D"), EngineColor.FromHex("#FFD23F"));
        ps.angularVelocity = new FloatRange(-360f, 360f);
        ps.gravityModifier = 0.6f;
        ps.drag = 0.8f;
        ps.renderMode = ParticleRenderMode.Cube;
        ps.simulationSpace = SimulationSpace.World;

        var glow = new SceneObject("glow");
        glow.Transform.Position = new Vector3(0f, 1.5f, 4f);
        var sparks = glow.AddBehaviour<ParticleSystem>();
        sparks.randomSeed = 5;
        sparks.emissionRate = 40f;
        sparks.shape = ParticleShape.Sphere;
        sparks.startSpeed = new FloatRange(0.5f, 1.5f);
        sparks.startLifetime = 1f;
        sparks.startSize = new FloatRange(0.3f, 0.8f);
        sparks.startColor = EngineColor.FromHex("#FFE680");
        sparks.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.2f);
        sparks.colorOverLifetime = Gradient.FadeOut(EngineColor.White);
        sparks.additive = true;
    }

    /// <summary>
    /// Draws back to front: sky, mirrored 3D world, then interface. Expects an active render
    /// target, and must run on the Raylib thread that owns the GL context.
    /// </summary>
    private static void DrawScene(HeadlessHost host)
    {
        Raylib.ClearBackground(RlColor.Black);
        Raylib.DrawRectangleGradientV(0, 0, W, H, new RlColor(86, 176, 255, 255), new RlColor(198, 236, 255, 255));
        var eye = new Vector3(0f, 3f, -6f);
        var camera = new Camera3D(eye, new Vector3(0f, 1f, 4f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        // Push and pop keep the mirroring to the world, so the interface drawn afterwards is not
        // flipped.
        Rlgl.PushMatrix();
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.DisableBackfaceCulling(); // the mirror turns Raylib's own shapes inside out
        // Centred on z = 10 and 40 long, the ground runs from z = -10 to 30. It starts behind the
        // eye at z = -6, so its near edge stays out of view.
        Raylib.DrawPlane(new Vector3(0f, 0f, 10f), new Vector2(8f, 40f), new RlColor(120, 214, 140, 255));
        for (int i = 0; i < 6; i++)
        {
            // Cubes alternate left and right at z = 2, 5, 8 and so on up to 17. Half their height
            // as y rests them on the ground.
            var at = new Vector3(i % 2 == 0 ? -2.2f : 2.2f, 0.5f, 2f + i * 3f);
            Raylib.DrawCube(at, 1f, 1f, 1f, new RlColor(255, 140 - i * 10, 90, 255));
            Raylib.DrawCubeWires(at, 1f, 1f, 1f, new RlColor(120, 50, 40, 255));
        }
        EffectsRenderer.DrawWorld(host.Runtime, Layers.Everything, eye);
        Rlgl.PopMatrix();
        Raylib.EndMode3D();
        // Comes after EndMode3D because the interface needs the 2D pixel projection back.
        InterfaceRenderer.DrawScreen(host.Runtime, W, H);
    }

    [Fact]
    public void The_title_screen_draws_every_part_and_steady_frames_allocate_nothing()
    {
        using var host = HeadlessHost.Start(frameTime: 1f / 60f);
        // Must match the render target, or the layout would not land where the checks look.
        host.Runtime.Display.Width = W;
        host.Runtime.Display.Height = H;
        BuildTitleScreen();
        BuildEffects();
        // 20 frames are a third of a second: the burst has fired, and no confetti piece has
        // reached its shortest lifetime of 2 s.
        host.RunFrames(20);

        var picture = raylib.Run(() => Picture.Render(W, H, "title-screen", () => DrawScene(host)));
        // Enlarges a 200 x 110 area four times to 800 x 440, for a person to inspect; nothing is
        // asserted on it.
        raylib.Run(() => picture.SaveZoom("title-screen-zoom", new Rect(80, 620, 200, 110), 4));
        raylib.Run(() => picture.SaveZoom("title-screen-button-zoom", new Rect(60, 100, 220, 120), 3));

        // the title's white glyphs and navy outline sit in its box
        var titleBox = new Rect(20, H - 270 - 110, 500, 220);
        // The sky cannot be counted as glyphs, since its red stays at 198 or below.
        Assert.True(picture.Count(titleBox, c => c.R > 235 && c.G > 235 && c.B > 235) > 4000);
        // Navy is (27, 42, 107). The lower limit on blue leaves out the title's drop shadow, whose
        // blue is 64.
        Assert.True(picture.Count(titleBox, c => c.R < 50 && c.G < 70 && c.B > 80 && c.B < 140) > 3000);
        // the button blends from its top colour to its bottom colour inside the white border
        Assert.True(picture.IsNear(270, 200 + 60 - 14, 0xFF, 0xB0, 0x38, 30), "button top colour");
        // 14 px above the bottom edge clears the 6 px border, and x = 120 is where the 40 px
        // corner curve ends. A linear blend gives a green of about 115 here, against the expected
        // 112.
        Assert.True(picture.IsNear(120, 200 - 60 + 14, 0xFF, 0x70, 0x1C, 30), "button bottom colour");
        // 3 px below the top edge is the middle of the 6 px border.
        Assert.True(picture.IsNear(270, 200 + 60 - 3, 255, 255, 255, 12), "button border");
        // its shadow darkens the sky below it
        var belowShadow = picture.At(270, 200 - 60 - 8);
        Assert.True(belowShadow.B < 200, "no shadow under the button");
        // the progress bar is filled to 62%
        Assert.True(picture.Count(new Rect(20 + 180 - 100 + 4, H - 60 - 18 - 4, 200 * 0.62f - 8, 8), c => c.R > 240 && c.G > 130 && c.B < 110) > 500);

        // The allocation counter is per thread, so the measuring has to happen inside the job, on
        // the thread that draws. A failed assertion is handed back to the test by Run.
        raylib.Run(() =>
        {
            var target = Raylib.LoadRenderTexture(W, H);
            // Warm-up frames let first-use allocations happen before the count starts.
            for (int i = 0; i < 3; i++) Frame(target, host);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Only drawing is repeated; the host does not advance, so simulation cost is not part
            // of the figure.
            for (int i = 0; i < 10; i++) Frame(target, host);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Raylib.UnloadRenderTexture(target);
            Assert.Equal(0, allocated);
        });
    }

    /// <summary>
    /// Draws without reading back, because Picture.Render allocates a pixel array on each call and
    /// would spoil the measurement.
    /// </summary>
    private static void Frame(RenderTexture2D target, HeadlessHost host)
    {
        Raylib.BeginTextureMode(target);
        DrawScene(host);
        Raylib.EndTextureMode();
    }
}
