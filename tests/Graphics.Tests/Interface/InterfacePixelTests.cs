/*
 * Draws interface elements into small off-screen pictures and checks position, colour and layering
 * pixel by pixel. PixelCanvas and Element build the layout in plain pixel units with the origin at
 * the bottom left, and Draw renders it on the raylib thread, after an optional 3D scene. Element
 * sizes and sample points are chosen together, so changing one means working out the other again.
 * Two tests also listen to the shared log and one changes the renderer's shared font path; these
 * undo that in finally blocks.
 */
using System.Numerics;
using Raylib_cs;
using VortexRun.Engine;
using VortexRun.Engine.Graphics.Interface;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;
using EngineColor = VortexRun.Engine.Color;
using Image = VortexRun.Engine.Interface.Image;
using RlColor = Raylib_cs.Color;

namespace VortexRun.Graphics.Tests.Interface;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// the renderer's font path and the log event are static.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class InterfacePixelTests(RaylibThread raylib)
{
    private const int W = 320, H = 240;

    /// <summary>A screen canvas where one layout unit is one pixel, so rectangles can be checked pixel for pixel.</summary>
    private static Canvas PixelCanvas(string name = "canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddBehaviour<Canvas>();
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.sortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element fixed to the canvas's bottom-left corner at (x, y) with the given size.</summary>
    private static T Element<T>(Canvas canvas, float x, float y, float w, float h) where T : Behaviour, new()
    {
        var obj = new SceneObject(typeof(T).Name, canvas.Transform);
        var layout = obj.AddBehaviour<RectLayout>();
        // Equal anchors make sizeDelta the plain size, and the zero pivot makes the position that
        // of the lower-left corner.
        layout.anchorMin = layout.anchorMax = Vector2.Zero;
        layout.pivot = Vector2.Zero;
        layout.anchoredPosition = new Vector2(x, y);
        layout.sizeDelta = new Vector2(w, h);
        return obj.AddBehaviour<T>();
    }

    /// <summary>
    /// The order in the delegate is the rule being relied on: clear, then the optional scene, then
    /// the interface over it. Without a background the picture starts out black, so bright pixels
    /// can only come from what was drawn.
    /// </summary>
    private Picture Draw(HeadlessHost host, string name, Action? scene = null, RlColor? background = null) =>
        raylib.Run(() => Picture.Render(W, H, name, () =>
        {
            Raylib.ClearBackground(background ?? RlColor.Black);
            scene?.Invoke();
            InterfaceRenderer.DrawScreen(host.Runtime, W, H);
        }));

    private static bool Bright((byte R, byte G, byte B) c) => c.R > 128 && c.G > 128 && c.B > 128;

    [Fact]
    public void A_text_labels_glyph_pixels_are_in_its_rectangle()
    {
        using var host = HeadlessHost.Start();
        var canvas = PixelCanvas();
        var label = Element<TextLabel>(canvas, 40, 90, 240, 60);
        label.text = "VORTEX 123";
        label.fontSize = 40;
        var rect = new Rect(40, 90, 240, 60);

        var picture = Draw(host, "label-glyphs");

        int inside = picture.Count(rect, Bright);
        int everywhere = picture.Count(new Rect(0, 0, W, H), Bright);
        // The rectangle has 14400 pixels, so at least 1152 must be lit; a blank or tiny text
        // fails.
        Assert.True(inside > 0.08f * rect.Width * rect.Height, $"only {inside} glyph pixels in the label's rectangle");
        // Equal counts mean that no bright pixel lies outside the label.
        Assert.Equal(everywhere, inside);
        // centred both ways, and as tall as the capitals of a 40 px font
        var ink = picture.Bounds(Bright);
        Assert.InRange(ink.Center.X, rect.Center.X - 3, rect.Center.X + 3);
        Assert.InRange(ink.Center.Y, rect.Center.Y - 5, rect.Center.Y + 5);
        Assert.InRange(ink.Height, 26, 34);
        // Guards the measurements above, which would mean little if the built-in font had been
        // used.
        Assert.False(InterfaceRenderer.UsingFallbackFont);
    }

    [Fact]
    public void Outlined_text_has_its_outline_around_the_fill()
    {
        using var host = HeadlessHost.Start();
        var canvas = PixelCanvas();
        var label = Element<TextLabel>(canvas, 20, 80, 280, 80);
        label.text = "GO!";
        label.fontSize = 64;
        label.color = new EngineColor(1f, 0.85f, 0.1f);
        label.outlineColor = EngineColor.Black;
        label.outlineWidth = 4f;

        // On white, the black ring can be told from the background, which the usual black would
        // hide.
        var picture = Draw(host, "label-outline", background: RlColor.White);
        // Saves an enlarged crop for looking at by eye; no assertion depends on it.
        raylib.Run(() => picture.SaveZoom("label-outline-zoom", new Rect(95, 85, 130, 70), 5));

        // The limits fit the label colour, about (255, 217, 26) in bytes, and leave out both the
        // white background and the black outline.
        var fill = picture.Bounds(c => c.R > 200 && c.G > 160 && c.B < 90);
        var outline = picture.Bounds(c => c.R < 60 && c.G < 60 && c.B < 60);
        // Makes sure real letters were found before their edges are compared with the outline's.
        Assert.True(fill.Width > 60);
        // the dark ring reaches about the outline width beyond the fill on every side
        Assert.InRange(fill.X - outline.X, 2, 6);
        Assert.InRange(outline.XMax - fill.XMax, 2, 6);
        Assert.InRange(fill.Y - outline.Y, 2, 6);
        Assert.InRange(outline.YMax - fill.YMax, 2, 6);
    }

    [Fact]
    public void A_missing_font_falls_back_to_the_built_in_one_with_one_log_line()
    {
        using var host = HeadlessHost.Start();
        var lines = new List<string>();
        // Keeps warnings alone, so other log messages do not upset the single-line check.
        void Listen(string text, string trace, LogKind kind) { if (kind == LogKind.Warning) lines.Add(text); }
        Log.MessageLogged += Listen;
        // The random part makes sure that no such file exists and gives the log check a text found
        // nowhere else.
        string missing = Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        try
        {
            raylib.Run(() => InterfaceRenderer.FontPath = missing);
            var canvas = PixelCanvas();
            var label = Element<TextLabel>(canvas, 40, 90, 240, 60);
            label.text = "FALLBACK";
            label.fontSize = 30;
            var picture = Draw(host, "label-fallback-font");
            // The second draw meets the same missing font, and the warning must not be repeated.
            Draw(host, "label-fallback-font-again");

            Assert.True(raylib.Run(() => InterfaceRenderer.UsingFallbackFont));
            Assert.True(picture.Count(new Rect(40, 90, 240, 60), Bright) > 200);
            // Rows 0 to 79 lie below the label, so ink there would mean the fallback text is
            // misplaced.
            Assert.Equal(0, picture.Count(new Rect(0, 0, W, 80), Bright));
            var line = Assert.Single(lines);
            Assert.Contains(missing, line);
        }
        finally
        {
            Log.MessageLogged -= Listen;
            // The font path is shared by later tests, so it is set back even after a failure, on
            // the raylib thread like the first change.
            raylib.Run(() => InterfaceRenderer.FontPath = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.ttf"));
        }
    }

    [Fact]
    public void A_line_shape_spans_its_points()
    {
        using var host = HeadlessHost.Start();
        var canvas = PixelCanvas();
        var line = new SceneObject("line", canvas.Transform).AddBehaviour<LineShape>();
        var a = new Vector2(30, 40);
        var b = new Vector2(280, 190);
        line.start = new Vector3(a, 0);
        line.end = new Vector3(b, 0);
        line.thickness = 6;
        line.color = EngineColor.Green;

        var picture = Draw(host, "line-shape");

        // From (30, 40) to (280, 190) the step is (250, 150) and its length about 291.5, giving a
        // direction of roughly (0.86, 0.51) and a normal of (-0.51, 0.86).
        Vector2 along = Vector2.Normalize(b - a), normal = new(-along.Y, along.X);
        // The limit is slightly above 1 because adding 0.05 repeatedly does not hit 1 exactly;
        // this way the end point is sampled too.
        for (float t = 0f; t <= 1.001f; t += 0.05f)
        {
            var p = Vector2.Lerp(a, b, t);
            Assert.True(picture.IsNear((int)p.X, (int)p.Y, 0, 255, 0, 40), $"no line at {p}");
            // The line reaches 3 pixels to either side of its middle, so 10 pixels away must be
            // background.
            Assert.True(picture.IsNear((int)(p + normal * 10).X, (int)(p + normal * 10).Y, 0, 0, 0), $"line too wide at {p}");
            Assert.True(picture.IsNear((int)(p - normal * 10).X, (int)(p - normal * 10).Y, 0, 0, 0), $"line too wide at {p}");
        }
        // Eight pixels beyond the ends is far enough to allow for smoothing or a cap as long as
        // half the thickness.
        Assert.True(picture.IsNear((int)(a - along * 8).X, (int)(a - along * 8).Y, 0, 0, 0), "the line runs on before its start");
        Assert.True(picture.IsNear((int)(b + along * 8).X, (int)(b + along * 8).Y, 0, 0, 0), "the line runs on after its end");
    }

    [Fact]
    public void An_interface_image_covers_the_3D_scene()
    {
        using var host = HeadlessHost.Start();
        var canvas = PixelCanvas();
        var cover = new SceneObject("cover", canvas.Transform);
        // An inset of 160 on the right leaves x 0 to 160 covered.
        cover.AddBehaviour<RectLayout>().Stretch(right: W / 2f); // the left half of the screen
        cover.AddBehaviour<Image>().color = EngineColor.Blue;

        var picture = Draw(host, "image-over-scene", () =>
        {
            var camera = new Camera3D(new Vector3(0, 0, 6), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
            Raylib.BeginMode3D(camera);
            // The front face is 5.5 units from the camera, where the view is about 6.1 wide and
            // 4.6 high, so a face 20 units across leaves no gap.
            Raylib.DrawCube(Vector3.Zero, 20f, 20f, 1f, RlColor.Red); // fills the whole view
            Raylib.EndMode3D();
        });

        // Each half must match in full, 160 × 240 = 38400 pixels, so neither a soft seam nor one
        // stray pixel is accepted.
        Assert.Equal(W / 2 * H, picture.Count(new Rect(0, 0, W / 2f, H), c => c.B > 240 && c.R < 10 && c.G < 10));
        Assert.Equal(W / 2 * H, picture.Count(new Rect(W / 2f, 0, W / 2f, H), c => c.R > 200 && c.G < 60 && c.B < 70));
    }

    [Fact]
    public void Rounded_corners_fill_bars_and_groups_look_as_set()
    {
        using var host = HeadlessHost.Start();
        var canvas = PixelCanvas();
        var panel = Element<Image>(canvas, 20, 20, 200, 120);
        panel.cornerRadius = 30;
        panel.color = EngineColor.White;

        var bar = Element<Image>(canvas, 20, 180, 280, 30);
        bar.color = EngineColor.Green;
        bar.fillMethod = ImageFillMethod.Horizontal;
        bar.fillAmount = 0.25f;

        var faded = Element<Image>(canvas, 240, 20, 60, 60);
        faded.color = EngineColor.White;
        // The group sits on the image's own object, so this also checks that its alpha applies
        // there and not just to children.
        var group = faded.SceneObject.AddBehaviour<CanvasGroup>();
        group.alpha = 0.5f;

        var picture = Draw(host, "rounded-bar-group");

        // The corner's arc is centred at (50, 50) with radius 30; (21, 21) is about 41 away and so
        // outside the shape.
        Assert.True(picture.IsNear(21, 21, 0, 0, 0), "the rounded corner is filled");
        Assert.True(picture.IsNear(218, 138, 0, 0, 0), "the rounded corner is filled");
        Assert.True(picture.IsNear(120, 80, 255, 255, 255, 2), "the panel's middle is empty");
        // At x 50 the arc has ended and the straight bottom edge begins, so the pixel just inside
        // it must be filled.
        Assert.True(picture.IsNear(50, 21, 255, 255, 255, 10), "the straight edge is cut");
        Assert.True(picture.IsNear(21, 80, 255, 255, 255, 10), "the straight edge is cut");

        Assert.True(picture.IsNear(30, 195, 0, 255, 0, 2));
        Assert.True(picture.IsNear(85, 195, 0, 255, 0, 2));       // 25% of 280 ends at x = 90
        Assert.True(picture.IsNear(95, 195, 0, 0, 0, 2));

        var grey = picture.At(270, 50);
        // White at half alpha over black gives about 128; the range allows for rounding.
        Assert.InRange(grey.R, 120, 136);
    }

    [Fact]
    public void Higher_sort_order_canvases_draw_on_top()
    {
        using var host = HeadlessHost.Start();
        // The canvas meant to be on top is created first, so drawing in creation order would put
        // blue over red and fail.
        var high = PixelCanvas("high", sortOrder: 5);
        var low = PixelCanvas("low", sortOrder: 1);
        Element<Image>(high, 0, 0, W, H).color = EngineColor.Red;
        Element<Image>(low, 0, 0, W, H).color = EngineColor.Blue;

        Assert.True(Draw(host, "sort-order-a").IsNear(W / 2, H / 2, 255, 0, 0, 2));
        // Dropping from 5 to 0 puts it below the other canvas's 1; the next draw must follow the
        // new order without rebuilding anything.
        high.sortOrder = 0;
        Assert.True(Draw(host, "sort-order-b").IsNear(W / 2, H / 2, 0, 0, 255, 2));
    }

    [Fact]
    public void Sprites_show_their_pixels_the_right_way_up_and_a_missing_texture_shows_magenta()
    {
        using var host = HeadlessHost.Start();
        var canvas = PixelCanvas();
        // rows from the bottom: red, green / blue, white
        byte[] pixels = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];
        // Two texels across 100 pixels are 50 pixels each, so their centres fall at 45 and 95 on
        // both axes. Sampling there gives pure colours even if the texture is smoothed.
        Element<Image>(canvas, 20, 20, 100, 100).sprite = Sprite.FromPixels("checker", 2, 2, pixels);
        string missing = Path.Combine(Path.GetTempPath(), "no-such-texture-" + Guid.NewGuid().ToString("N") + ".png");
        Element<Image>(canvas, 180, 20, 100, 100).sprite = new Sprite(missing);
        var lines = new List<string>();
        void Listen(string text, string trace, LogKind kind) { if (kind == LogKind.Warning) lines.Add(text); }
        Log.MessageLogged += Listen;
        // Declared outside the try block so that the pixel checks can run after the listener is
        // removed.
        Picture picture;
        try
        {
            picture = Draw(host, "sprites");
            // A second draw with the same missing file shows that the warning comes once and not
            // with every frame.
            Draw(host, "sprites-again");
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }

        Assert.True(picture.IsNear(45, 45, 255, 0, 0, 8), "bottom-left");
        Assert.True(picture.IsNear(95, 45, 0, 255, 0, 8), "bottom-right");
        Assert.True(picture.IsNear(45, 95, 0, 0, 255, 8), "top-left");
        Assert.True(picture.IsNear(95, 95, 255, 255, 255, 8), "top-right");
        Assert.True(picture.IsNear(230, 70, 255, 0, 255, 2), "missing texture");
        Assert.Contains(missing, Assert.Single(lines));
    }

    [Fact]
    public void A_reference_layout_scales_with_the_output()
    {
        using var host = HeadlessHost.Start();
        // The scale mode is left at its default here, unlike in PixelCanvas, because scaling is
        // what is being tested.
        var canvas = new SceneObject("canvas").AddBehaviour<Canvas>(); // 540 x 960 reference
        var box = new SceneObject("box", canvas.Transform);
        box.AddBehaviour<RectLayout>().sizeDelta = new Vector2(270, 480); // half the reference each way
        box.AddBehaviour<Image>().color = EngineColor.White;

        // drawn at 180 x 320, one third of the reference: the box is 90 x 160 px in the middle
        var picture = raylib.Run(() => Picture.Render(180, 320, "reference-scale", () =>
        {
            Raylib.ClearBackground(RlColor.Black);
            InterfaceRenderer.DrawScreen(host.Runtime, 180, 320);
        }));
        var ink = picture.Bounds(Bright);
        // One pixel either way allows for rounding at the edges. The left edge is expected at (180
        // - 90) / 2 = 45.
        Assert.InRange(ink.Width, 89, 91);
        Assert.InRange(ink.Height, 159, 161);
        Assert.InRange(ink.X, 44, 46);
    }
}
