namespace VortexRun.App.Tests;

public class CommandLineTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var o = CommandLine.Parse(new[]
        {
            "--headless", "--frames", "300", "--autoplay", "--levels", "6", "--screenshot", "out.png",
            "--data-dir", "d", "--level", "3", "--seed", "-7", "--windowed", "720x1280",
            "--remote-config", "http://127.0.0.1:8080/rc.json", "--view", "templates/humanoid", "--state", "run",
            "--safe-area", "0,60,10.5,90",
        });
        Assert.True(o.Headless && o.Autoplay);
        Assert.Equal((300, 6, 3, -7), (o.Frames, o.Levels, o.Level, o.Seed));
        Assert.Equal(("out.png", "d"), (o.ScreenshotFile, o.DataDirectory));
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("http://127.0.0.1:8080/rc.json", o.RemoteConfigUrl);
        Assert.Equal(("templates/humanoid", "run"), (o.ViewTemplate, o.ViewState));
        Assert.Equal(new System.Numerics.Vector4(0, 60, 10.5f, 90), o.SafeAreaInsets);
    }

    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames x", "whole number")]
    [InlineData("--frames 0", "above 0")]
    [InlineData("--windowed 10x10", "540x960")]
    [InlineData("--windowed big", "540x960")]
    [InlineData("--remote-config ftp://x/rc.json", "http")]
    [InlineData("--levels 2", "--autoplay")]
    [InlineData("--state run", "--view")]
    [InlineData("--headless --crash-at 5", "window")]
    [InlineData("--safe-area 1,2,3", "LEFT,BOTTOM,RIGHT,TOP")]
    [InlineData("--safe-area 1,2,-3,4", "LEFT,BOTTOM,RIGHT,TOP")]
    public void MistakesAreNamed(string args, string expected)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void DataFolderFollowsXdgUnlessOverridden()
    {
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/vortex-run", DataFolder.Resolve(null));
            Assert.Equal(Path.GetFullPath("mine"), DataFolder.Resolve("mine"));
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.EndsWith(Path.Combine(".local", "share", "vortex-run"), DataFolder.Resolve(null));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }
}
