using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;
using VortexRun.Game.Toolkit;
using VortexRun.GameToolkit.Tests.Support;

namespace VortexRun.GameToolkit.Tests.Toolkit;

public class SmallUtilityTests
{
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "FF8000")]
    [InlineData(-1f, 2f, 0.2f, 0f, "00FF33")]
    [InlineData(0.0392f, 0.0039f, 1f, 0.5f, "0A01FF")]
    public void ColorUtilsWritesSixUpperCaseHexDigits(float r, float g, float b, float a, string expected)
    {
        Assert.Equal(expected, ColorUtils.FromColor(new Color(r, g, b, a)));
    }

    [Fact]
    public void Vector3UtilsAddsAnyNumberOfVectors()
    {
        Assert.Equal(Vector3.Zero, Vector3Utils.Add());
        Assert.Equal(new Vector3(1, 2, 3), Vector3Utils.Add(new Vector3(1, 2, 3)));
        Assert.Equal(new Vector3(0, 6, -1), Vector3Utils.Add(new Vector3(1, 2, 3), new Vector3(-2, 0, -4), new Vector3(1, 4, 0)));
    }

    [Fact]
    public void BuildDateCountsDaysAndTwoSecondStepsFrom2000()
    {
        Assert.Equal(new DateTime(2024, 8, 23, 2, 0, 0), BuildDate.Date(new Version(1, 0, 9001, 3600)));
        Assert.Equal(new DateTime(2000, 1, 1), BuildDate.Date(new Version(1, 0)));
        Assert.Equal(typeof(BuildDate).Assembly.GetName().Version, BuildDate.Version());
    }

    [Fact]
    public void TheGamesVersionIsStampedWithItsBuildTime()
    {
        var version = BuildDate.Version();
        Assert.Equal((1, 0), (version.Major, version.Minor));
        Assert.InRange(version.Revision, 0, 43199);
#if !DEBUG
        // Release builds are stamped when built: after this code was written and not in the future.
        Assert.InRange(BuildDate.Date(), new DateTime(2025, 1, 1), DateTime.UtcNow.AddMinutes(1));
#endif
    }

    [Theory]
    [InlineData(CanvasRenderMode.WorldSpace, true)]
    [InlineData(null, true)]
    [InlineData(CanvasRenderMode.ScreenSpaceOverlay, false)]
    public void BuildDateWritesItsWorldLabelBeforeTheFirstFrame(CanvasRenderMode? canvasMode, bool written)
    {
        using var host = HeadlessHost.Start();
        Transform? parent = null;
        if (canvasMode is { } mode)
        {
            var canvas = new SceneObject("Canvas").AddBehaviour<Canvas>();
            canvas.renderMode = mode;
            parent = canvas.Transform;
        }
        var obj = new SceneObject("Build", parent);
        var label = obj.AddBehaviour<TextLabel>();
        label.text = "as authored";
        obj.AddBehaviour<BuildDate>().format = "yyyy-MM-dd HH:mm:ss";
        host.RunFrame();
        Assert.Equal(written ? BuildDate.Date().ToString("yyyy-MM-dd HH:mm:ss") : "as authored", label.text);
        Assert.Equal("g", new BuildDate().format);
    }

    [Theory]
    [InlineData(CanvasRenderMode.ScreenSpaceOverlay, false, true)]
    [InlineData(CanvasRenderMode.ScreenSpaceOverlay, true, true)]
    [InlineData(CanvasRenderMode.WorldSpace, false, false)]
    [InlineData(CanvasRenderMode.WorldSpace, true, false)]
    public void LabelsUnderAScreenCanvasAreInterfaceLabelsAndTheRestWorldLabels(CanvasRenderMode rootMode, bool nested, bool onScreen)
    {
        using var host = HeadlessHost.Start();
        var root = new SceneObject("Canvas").AddBehaviour<Canvas>();
        root.renderMode = rootMode;
        var parent = root.Transform;
        if (nested)
        {
            // A nested canvas is drawn by its root, whatever its own mode says.
            var inner = new SceneObject("Inner", parent).AddBehaviour<Canvas>();
            inner.renderMode = rootMode == CanvasRenderMode.WorldSpace ? CanvasRenderMode.ScreenSpaceOverlay : CanvasRenderMode.WorldSpace;
            parent = inner.Transform;
        }
        var obj = new SceneObject("Label", parent);
        var label = obj.AddBehaviour<TextLabel>();

        Assert.Same(onScreen ? label : null, LabelFinder.InterfaceLabel(obj));
        Assert.Same(onScreen ? null : label, LabelFinder.WorldLabel(obj));
        Assert.Same(label, LabelFinder.Find(obj));
        Assert.Null(LabelFinder.Find(new SceneObject("No label")));
    }
}
