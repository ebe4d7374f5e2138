/*
 * Checks how arguments become options, how mistakes are worded and where the data folder ends up.
 * Most tests call CommandLine.Parse or DataFolder.Resolve directly; a few go through Program.Main
 * to check that such mistakes end in exit code 2. Folder lookups get a made-up environment where
 * possible, and the one test that changes the real environment and Console.Error puts both back.
 */
using VortexRun.App.Tests.Support;

namespace VortexRun.App.Tests;

/// <summary>
/// Tests in one xUnit collection don't run in parallel with each other, which matters because
/// Console.Error and environment variables belong to the whole process.
/// </summary>
[Collection(ConsoleCollection.Name)]
public class CommandLineTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // --headless is left out because it can't be combined with --screenshot; it gets its own
        // parse below. The seed of -7 shows that a value may start with a dash.
        var o = CommandLine.Parse(new[]
        {
            "--frames", "300", "--autoplay", "--levels", "6", "--screenshot", "out.png",
            "--data-dir", "d", "--level", "3", "--seed", "-7", "--windowed", "720x1280",
            "--remote-config", "http://127.0.0.1:8080/rc.json", "--view", "templates/humanoid", "--state", "run",
            "--safe-area", "0,60,10.5,90",
        });
        Assert.True(!o.Headless && o.Autoplay);
        Assert.True(CommandLine.Parse(new[] { "--headless" }).Headless);
        Assert.Equal((300, 6, 3, -7), (o.Frames, o.Levels, o.Level, o.Seed));
        Assert.Equal(("out.png", "d"), (o.ScreenshotFile, o.DataDirectory));
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("http://127.0.0.1:8080/rc.json", o.RemoteConfigUrl);
        Assert.Equal(("templates/humanoid", "run"), (o.ViewTemplate, o.ViewState));
        // The insets keep the order of the argument: left 0, bottom 60, right 10.5, top 90.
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
    [InlineData("--headless --screenshot shot.png", "--screenshot needs a window")]
    [InlineData("--windowed 16384x16384", "64 to 8192")]
    [InlineData("--windowed 8193x960", "64 to 8192")]
    [InlineData("--headless --crash-at 5", "window")]
    [InlineData("--safe-area 1,2,3", "LEFT,BOTTOM,RIGHT,TOP")]
    [InlineData("--safe-area 1,2,-3,4", "LEFT,BOTTOM,RIGHT,TOP")]
    public void MistakesAreNamed(string args, string expected)
    {
        // Splitting on spaces turns "--frames x" into an option and its value, while a lone
        // "--frames" has nothing after it and hits the missing-value message.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void AnEmptyDataFolderIsAMistakeNotTheDefault(string folder)
    {
        // The array is built by hand because splitting a string on spaces could not pass a folder
        // name made of blanks.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(new[] { "--data-dir", folder }));
        Assert.Contains("--data-dir", e.Message);
        Assert.Equal(2, Program.Main(new[] { "--headless", "--frames", "1", "--data-dir", folder }));
    }

    [Fact]
    public void DataFolderFollowsXdgThenAnExistingHomeAndIsAlwaysAbsolute()
    {
        var home = Path.GetTempPath();
        // Builds a lookup that knows just these two names and returns null for others, so the
        // result doesn't depend on the machine's own settings.
        Func<string, string?> Env(string? xdg, string? homeDir) => name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => homeDir, _ => null };

        Assert.Equal("/tmp/xdg-test/vortex-run", DataFolder.Resolve(null, Env("/tmp/xdg-test", home)));
        Assert.Equal(Path.GetFullPath("mine"), DataFolder.Resolve("mine", Env(null, null)));
        // A relative XDG_DATA_HOME is passed over and the folder comes from HOME instead.
        Assert.Equal(Path.Combine(home, ".local", "share", "vortex-run"), DataFolder.Resolve(null, Env("relative/ignored", home)));
        Assert.True(Path.IsPathRooted(DataFolder.Resolve(null)));

        // No usable HOME: a relative folder would hide the saves wherever the game was started, so say what to set.
        foreach (var badHome in new[] { null, "", "relative/home", "/no/such/home-" + Guid.NewGuid().ToString("N") })
        {
            var e = Assert.Throws<CommandLineException>(() => DataFolder.Resolve(null, Env(null, badHome)));
            Assert.Contains("Set HOME or XDG_DATA_HOME, or give --data-dir", e.Message);
        }
    }

    [Fact]
    public void WithoutAHomeTheGameExitsWithCode2AndSaysWhatToSet()
    {
        var (oldHome, oldXdg) = (Environment.GetEnvironmentVariable("HOME"), Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
        var error = new StringWriter();
        var oldError = Console.Error;
        try
        {
            // Setting null removes the variable. Both have to go, since either one alone could
            // still supply a folder.
            Environment.SetEnvironmentVariable("HOME", null);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Console.SetError(error);
            Assert.Equal(2, Program.Main(new[] { "--headless", "--frames", "1" }));
        }
        finally
        {
            // Restored in finally so that a failed assertion doesn't leave later tests without a
            // home folder or with their error output captured.
            Console.SetError(oldError);
            Environment.SetEnvironmentVariable("HOME", oldHome);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
        Assert.Contains("HOME is not set", error.ToString());
    }
}
