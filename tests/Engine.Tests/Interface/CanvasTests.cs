/*
 * Checks the size and order of canvases: how the window size becomes a scale, how that scale
 * converts between output pixels and canvas units, and how the InterfaceSystem keeps its list of
 * active canvases. Unless a test sets another mode, the scale compares the window with a reference
 * of 540 by 960.
 */
using System.Numerics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;

namespace VortexRun.Engine.Tests.Interface;

public class CanvasTests
{
    /// <summary>
    /// The blend is made on logarithms. For 1080 by 480 the ratios are 2 and 0.5, whose logs to
    /// base 2 are 1 and -1; their mean is 0, so the scale is 1, where a plain mean of the ratios
    /// would give 1.25.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1f)]
    [InlineData(1080, 1920, 0.5f, 2f)]
    [InlineData(1080, 960, 0f, 2f)]     // matching width only
    [InlineData(1080, 960, 1f, 1f)]     // matching height only
    [InlineData(1080, 480, 0.5f, 1f)]   // twice as wide, half as tall: the log blend cancels out
    [InlineData(960, 540, 1f, 0.5625f)]  // landscape desktop window, matching height
    public void Scale_with_screen_size_blends_width_and_height_matching(float w, float h, float match, float expected)
    {
        using var host = HeadlessHost.Start();
        var canvas = new SceneObject("c").AddBehaviour<Canvas>();
        canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ComputeScale(w, h), 3);
    }

    [Fact]
    public void Constant_pixel_size_ignores_the_window()
    {
        using var host = HeadlessHost.Start();
        var canvas = new SceneObject("c").AddBehaviour<Canvas>();
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.scaleFactor = 1.5f;
        Assert.Equal(1.5f, canvas.ComputeScale(2000, 100));
        // The root is the window divided by the scale: 300 / 1.5 = 200 and 150 / 1.5 = 100.
        // ToOutput multiplies back, so the centre (100, 50) lands on (150, 75).
        var root = canvas.GetRootFrame(300, 150);
        RectLayoutTests.AssertRect(new Rect(0, 0, 200, 100), root.Local);
        Assert.Equal(new Vector2(150, 75), root.ToOutput(new Vector2(100, 50)));
    }

    [Fact]
    public void Screen_points_map_into_canvas_units()
    {
        using var host = HeadlessHost.Start();
        host.Runtime.Display.Width = 1080;
        host.Runtime.Display.Height = 1920;
        var canvas = new SceneObject("c").AddBehaviour<Canvas>();
        // The display is twice the reference in both directions, so the scale is 2 and the point
        // is halved.
        Assert.Equal(new Vector2(270, 480), canvas.ScreenToCanvas(new Vector2(540, 960)));
    }

    [Fact]
    public void Canvases_come_in_sort_order_then_enable_order_and_leave_when_disabled()
    {
        using var host = HeadlessHost.Start();
        var top = new SceneObject("top").AddBehaviour<Canvas>();
        top.sortOrder = 10;
        var first = new SceneObject("first").AddBehaviour<Canvas>();
        var second = new SceneObject("second").AddBehaviour<Canvas>();
        var system = host.Runtime.GetSystem<InterfaceSystem>();

        Assert.Equal(new[] { first, second, top }, system.Canvases);
        // The list is put in its new order by the SortCanvases call that follows the change.
        first.sortOrder = 20;
        system.SortCanvases();
        Assert.Equal(new[] { second, top, first }, system.Canvases);
        // No frame runs before the check, so the canvas must leave the list as soon as its object
        // is switched off.
        top.SceneObject.SetActive(false);
        Assert.Equal(new[] { second, first }, system.Canvases);
    }

    [Fact]
    public void A_canvas_under_another_is_nested()
    {
        using var host = HeadlessHost.Start();
        var outer = new SceneObject("outer");
        outer.AddBehaviour<Canvas>();
        // The plain holder in between shows that any ancestor counts, not just the direct parent.
        var inner = new SceneObject("inner", new SceneObject("holder", outer.Transform).Transform).AddBehaviour<Canvas>();
        Assert.True(inner.IsNested);
        Assert.False(outer.GetBehaviour<Canvas>()!.IsNested);
    }
}
