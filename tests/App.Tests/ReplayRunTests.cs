/*
 * Checks the recording tools from the command line: wrong option combinations are refused with a
 * telling message, and a recorded run can be played back to the same end. The round trip records
 * an autoplayed level, reads the session details kept beside the recording, applies them to a
 * replay without its own seed, and compares preferences and the level's log line.
 */
using VortexRun.Game.DevTools;

namespace VortexRun.App.Tests;

public class ReplayRunTests
{
    [Theory]
    [InlineData("--record a.jsonl --replay b.jsonl", "cannot be used together")]
    [InlineData("--capture-fps 30", "--record-frames")]
    [InlineData("--record-frames frames --headless", "needs the window")]
    [InlineData("--record-frames frames --capture-fps 0", "above 0")]
    [InlineData("--replay /no/such/recording.jsonl", "there is no file")]
    public void DevToolMistakesAreNamed(string args, string expected)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void AReplayedHeadlessRunEndsLikeTheRecordedOne()
    {
        var root = Path.Combine(Path.GetTempPath(), "vr-replay-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        try
        {
            string file = Path.Combine(root, "run.jsonl");
            var record = CommandLine.Parse(["--headless", "--autoplay", "--levels", "1", "--record", file, "--seed", "11"]);
            // Recording and replay get separate data folders, so the replay does not start from
            // progress the first run saved.
            Assert.Equal(0, HeadlessRun.Run(record, Path.Combine(root, "recorded"), content));
            var session = SessionInfo.Read(file);
            Assert.Equal(11, session!.Seed);
            Assert.NotNull(session.Frames);

            // No seed and no frame count: both come from beside the recording.
            var replay = CommandLine.Parse(["--headless", "--replay", file]);
            // Has to come before the run, because it fills in the seed and frame count that the
            // command line left open.
            DevToolsSetup.ApplyRecordedSession(replay);
            Assert.Equal((11, session.Frames), (replay.Seed, replay.Frames));
            Assert.Equal(0, HeadlessRun.Run(replay, Path.Combine(root, "replayed"), content));

            // Compared as text, so any difference in saved progress shows, not just a different
            // level.
            Assert.Equal(File.ReadAllText(Path.Combine(root, "recorded", "prefs.json")), File.ReadAllText(Path.Combine(root, "replayed", "prefs.json")));
            var recordedLog = File.ReadAllText(Path.Combine(root, "recorded", "logs", "game.log"));
            var replayedLog = File.ReadAllText(Path.Combine(root, "replayed", "logs", "game.log"));
            string levelLine = LevelLine(recordedLog);
            // LevelLine gives an empty string when it finds nothing; without this check two logs
            // lacking the line would count as equal.
            Assert.StartsWith("level 1: win in", levelLine);
            Assert.Equal(levelLine, LevelLine(replayedLog));
            Assert.Contains("InputPlayback: EndOfFile", replayedLog);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    private static string LevelLine(string log)
    {
        foreach (var line in log.Split('\n'))
        {
            int at = line.IndexOf("level 1: ", StringComparison.Ordinal);
            // Cuts away what stands before the message, such as a log prefix that may differ
            // between runs, and a trailing carriage return.
            if (at >= 0) return line[at..].TrimEnd('\r');
        }
        return "";
    }
}
