/*
 * Checks how anchored rectangles are worked out, from the bare formula up to nested, scaled
 * layouts in a running engine. The plain cases call static functions with numbers and need no
 * engine, while those that build scene objects first start a HeadlessHost and keep it alive for
 * the whole test. Coordinates grow upwards from the bottom-left corner. Screen results are in
 * pixels, so they also depend on the display size and on the scale of the parents. AssertRect
 * compares the rectangles throughout.
 */
using System.Numerics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;

namespace VortexRun.Engine.Tests.Interface;

public class RectLayoutTests
{
    /// <summary>
    /// The expected numbers below are worked out against this size. It also equals the canvas size
    /// in units that the host tests rely on, where a 1080 x 1920 display gives 2 pixels per unit.
    /// </summary>
    private static readonly Rect Parent = new(0, 0, 540, 960);

    /// <summary>
    /// Columns are anchor min, anchor max, position, size delta, pivot and expected rectangle. In
    /// the second row the anchor point (540, 960) plus (-20, -30) puts the pivot at (520, 930), and
    /// a 100 x 50 box whose pivot is its own top-right corner then starts at (420, 880). With
    /// stretched anchors the size delta is added to the anchor span, so 540 - 20 gives 520.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // centred fixed size
        { new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(0.5f, 0.5f), new Rect(170, 430, 200, 100) },
        // top-right corner, pivot at its own top-right, pulled in by a margin
        { new(1, 1), new(1, 1), new(-20, -30), new(100, 50), new(1, 1), new Rect(420, 880, 100, 50) },
        // bottom-left corner, pivot bottom-left
        { Vector2.Zero, Vector2.Zero, new(10, 20), new(60, 40), Vector2.Zero, new Rect(10, 20, 60, 40) },
        // full stretch with 10 inset all round (size delta shrinks, centred pivot)
        { Vector2.Zero, Vector2.One, Vector2.Zero, new(-20, -20), new(0.5f, 0.5f), new Rect(10, 10, 520, 940) },
        // a bar across the top: stretches in x, fixed height 80 hanging from the top edge
        { new(0, 1), new(1, 1), Vector2.Zero, new(0, 80), new(0.5f, 1), new Rect(0, 880, 540, 80) },
        // bottom half stretched, pivot shifted: position moves the pivot point only
        { Vector2.Zero, new(1, 0.5f), new(5, -5), Vector2.Zero, new(0, 0), new Rect(5, -5, 540, 480) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Computes_rect_from_anchors_position_size_and_pivot(Vector2 min, Vector2 max, Vector2 pos, Vector2 size, Vector2 pivot, Rect expected)
    {
        Rect r = RectLayout.ComputeRect(Parent, min, max, pos, size, pivot);
        AssertRect(expected, r);
    }

    [Fact]
    public void Offsets_set_the_edges_relative_to_the_anchors_whatever_the_pivot()
    {
        using var host = HeadlessHost.Start();
        var layout = new SceneObject("panel").AddBehaviour<RectLayout>();
        layout.anchorMin = new Vector2(0.25f, 0f);
        layout.anchorMax = new Vector2(0.75f, 1f);
        layout.pivot = new Vector2(0.2f, 0.9f);
        // Anchors and pivot are set before the offsets, so each offset is applied against their
        // final values. The off-centre pivot would shift the edges if the setters left it out of
        // the sum.
        layout.OffsetMin = new Vector2(10, 20);
        layout.OffsetMax = new Vector2(-30, -40);

        // The anchors span x from 135 to 405 and y from 0 to 960. The offsets move the edges to
        // 145, 20, 375 and 920, which leaves 230 x 900.
        AssertRect(new Rect(135 + 10, 20, 270 - 40, 960 - 60), layout.ComputeRect(Parent));
        // Reading both offsets back shows that setting the second did not disturb the first. The
        // small tolerance allows for float rounding.
        Assert.True(Vector2.Distance(new Vector2(10, 20), layout.OffsetMin) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(-30, -40), layout.OffsetMax) < 1e-3f);
    }

    [Fact]
    public void Screen_rect_nests_layouts_and_scales_children_about_the_pivot()
    {
        using var host = HeadlessHost.Start();
        host.Runtime.Display.Width = 1080;
        host.Runtime.Display.Height = 1920; // twice the reference: 2 pixels per unit
        var canvasObject = new SceneObject("canvas");
        canvasObject.AddBehaviour<Canvas>();
        var panelObject = new SceneObject("panel", canvasObject.Transform);
        var panel = panelObject.AddBehaviour<RectLayout>();
        // Neither anchors nor pivot are set on the panel, so the expected position depends on both
        // defaulting to the centre.
        panel.sizeDelta = new Vector2(200, 100); // centred: (170, 430) .. (370, 530) in units
        panelObject.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var buttonObject = new SceneObject("button", panelObject.Transform);
        var button = buttonObject.AddBehaviour<RectLayout>();
        // Anchors and pivot at zero pin the button to the panel's bottom-left corner. Its 40 x 20
        // units are halved by the panel's scale and doubled by the display, which gives 40 x 20
        // pixels again.
        button.anchorMin = button.anchorMax = Vector2.Zero;
        button.pivot = Vector2.Zero;
        button.sizeDelta = new Vector2(40, 20);

        // The panel shrinks about its centre (270, 480): 100 x 50 units from (220, 455).
        AssertRect(new Rect(440, 910, 200, 100), panel.GetScreenRect());
        // The button sits in the panel's bottom-left corner and shrinks with it.
        AssertRect(new Rect(440, 910, 40, 20), button.GetScreenRect());
        // Points are in screen pixels. The button covers x 440 to 480, so 500 misses it although
        // it is still inside the panel.
        Assert.True(button.ContainsScreenPoint(new Vector2(450, 915)));
        Assert.False(button.ContainsScreenPoint(new Vector2(500, 915)));
    }

    /// <summary>
    /// The second row loses 40 units at the bottom and 40 at the top: the lower anchor is 40 / 960
    /// and the upper one (40 + 880) / 960.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 540, 960, 0, 0, 1, 1)]
    [InlineData(0, 40, 540, 880, 0, 40f / 960, 1, 920f / 960)]
    public void Safe_area_anchors_cover_the_safe_part(float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        SafeArea.AnchorsFor(new Rect(x, y, w, h), 540, 960, out var min, out var max);
        Assert.Equal(minX, min.X, 4);
        Assert.Equal(minY, min.Y, 4);
        Assert.Equal(maxX, max.X, 4);
        Assert.Equal(maxY, max.Y, 4);
    }

    [Fact]
    public void Safe_area_behaviour_stretches_its_layout_over_the_window()
    {
        using var host = HeadlessHost.Start();
        var canvas = new SceneObject("canvas");
        canvas.AddBehaviour<Canvas>();
        var area = new SceneObject("safe", canvas.Transform);
        var layout = area.AddBehaviour<RectLayout>();
        area.AddBehaviour<SafeArea>();
        // The test sets no anchors itself, so the full-window rectangle has to come from SafeArea.
        // A frame runs before the layout is read.
        host.RunFrame();
        AssertRect(new Rect(0, 0, 540, 960), layout.GetScreenRect());
    }

    /// <summary>
    /// A quarter of a 100 wide bar is 25, and filling from the end starts it at 10 + 75 = 85.
    /// Vertical bars fill from the top by default: y grows upwards, so half of 50 starts at 45, and
    /// only fromEnd keeps the bottom edge at 20. Amounts outside 0 to 1 are clamped, so -1 gives
    /// zero width but keeps the height.
    /// </summary>
    [Theory]
    [InlineData(ImageFillMethod.Horizontal, 0.25f, false, 10, 20, 25, 50)]
    [InlineData(ImageFillMethod.Horizontal, 0.25f, true, 85, 20, 25, 50)]
    [InlineData(ImageFillMethod.Vertical, 0.5f, false, 10, 45, 100, 25)]
    [InlineData(ImageFillMethod.Vertical, 0.5f, true, 10, 20, 100, 25)]
    [InlineData(ImageFillMethod.Horizontal, 1.5f, false, 10, 20, 100, 50)]
    [InlineData(ImageFillMethod.Horizontal, -1f, false, 10, 20, 0, 50)]
    public void Fill_crops_bars_from_the_chosen_end(ImageFillMethod method, float amount, bool fromEnd, float x, float y, float w, float h)
    {
        AssertRect(new Rect(x, y, w, h), Image.FillRect(new Rect(10, 20, 100, 50), method, amount, fromEnd));
    }

    /// <summary>
    /// Each component may differ by less than 0.01. A NaN fails too, because every comparison with
    /// it is false.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
