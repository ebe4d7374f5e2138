/*
 * Checks scripted input moments at three levels: how the --at option is parsed, how MomentInput
 * lays taps and keys over a live input source frame by frame, and whether a full headless run acts
 * on them. The middle test drives an engine runtime by hand with a scripted source in place of the
 * window, so it can name the exact frame of each press and release.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Input;

namespace VortexRun.App.Tests;

public class InputMomentTests
{
    [Theory]
    [InlineData("300:tap", 300, Key.None, null, null)]
    [InlineData("0:tap:12.5,900", 0, Key.None, 12.5f, 900f)]
    [InlineData("420:key:F", 420, Key.F, null, null)]
    [InlineData("7:key:w", 7, Key.W, null, null)]
    public void AtReadsATapOrAKeyOnAFrame(string value, int frame, Key key, float? x, float? y)
    {
        var moment = Assert.Single(CommandLine.Parse(["--at", value]).Moments);
        Assert.Equal(frame, moment.Frame);
        Assert.Equal(key, moment.Key);
        // The rows give both coordinates or neither, so y is read only when x is there. A tap
        // without coordinates must keep a null position, which is filled in when it is played.
        Assert.Equal(x is null ? null : new Vector2(x.Value, y!.Value), moment.Position);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("-3:tap")]
    [InlineData("300:click")]
    [InlineData("300:tap:1")]
    [InlineData("300:tap:a,b")]
    [InlineData("300:key")]
    [InlineData("300:key:Nope")]
    [InlineData("300:key:5")]
    [InlineData("300:key:None")]
    public void AMalformedMomentIsRefusedByName(string value)
    {
        // The message must hold both the option and the bad value, so the player can find the
        // mistake. The rows include a negative frame, half a position, and a number or None where
        // a key name is due.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--at", value]));
        Assert.Contains("'--at'", e.Message);
        Assert.Contains(value, e.Message);
    }

    [Fact]
    public void MomentsHoldTheirTapOrKeyForOneFrameOverTheWindowsOwnInput()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vr-moments-" + Guid.NewGuid().ToString("N"));
        var live = new ScriptedInput();
        var moments = new List<InputMoment> { InputMoment.Press(2, Key.F), InputMoment.Tap(4), InputMoment.Tap(6, new Vector2(10, 20)) };
        try
        {
            using var runtime = new EngineRuntime(new EngineOptions
            {
                DataDirectory = dir,
                InputSource = new MomentInput(live, moments, () => new Vector2(270, 480)),
            });
            var input = runtime.Input;
            var seen = new List<string>();
            // G comes from the live source on the frame where F is released, which shows that
            // moments do not block other input.
            live.At(3, s => s.PressKey(Key.G));
            // The live pointer rests at 100,100, so a tap that failed to bring its own position
            // would show up in the list.
            live.MoveTo(100, 100);
            for (int frame = 0; frame < 8; frame++)
            {
                runtime.RunFrame(1f / 60f);
                if (input.GetKeyDown(Key.F)) seen.Add($"{frame}: F");
                if (input.GetKeyUp(Key.F)) seen.Add($"{frame}: F up");
                if (input.GetKeyDown(Key.G)) seen.Add($"{frame}: G");
                if (input.GetPointerDown(0)) seen.Add($"{frame}: tap at {input.PointerPosition.X},{input.PointerPosition.Y}");
                if (input.GetPointerUp(0)) seen.Add($"{frame}: up");
            }
            // A moment on frame N is down on N and up on N + 1: F goes 2 to 3. The tap on 4 has no
            // position and takes 270,480 from the callback, while the one on 6 uses its own 10,20.
            Assert.Equal(["2: F", "3: F up", "3: G", "4: tap at 270,480", "5: up", "6: tap at 10,20", "7: up"], seen);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheHeadlessRunPlaysItsMomentsToo()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vr-moments-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Without --autoplay the tap on frame 400 is the input that sets play going, and 80
            // frames remain for the state change to reach the log.
            var options = CommandLine.Parse(["--headless", "--frames", "480", "--at", "400:tap"]);
            Assert.Equal(0, HeadlessRun.Run(options, dir, Path.Combine(AppContext.BaseDirectory, "content")));
            var log = File.ReadAllText(Path.Combine(dir, "logs", "game.log"));
            Assert.Contains("[STATE ACTIVATOR] ACTIVE: Playing", log);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
