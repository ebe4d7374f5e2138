using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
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
    public void BuildDateWritesItsLabelBeforeTheFirstFrame()
    {
        using var host = HeadlessHost.Start();
        var obj = new SceneObject("Build");
        var label = obj.AddBehaviour<TestLabel>();
        obj.AddBehaviour<BuildDate>().format = "yyyy-MM-dd HH:mm:ss";
        host.RunFrame();
        Assert.Equal(BuildDate.Date().ToString("yyyy-MM-dd HH:mm:ss"), label.Text);
        Assert.Equal("g", new BuildDate().format);
    }
}
