/*
 * Plays complete headless autoplay runs on the content beside the test binaries, then checks the
 * exit code, the saved preferences and the log together, so a level that was won but not saved
 * fails.
 */
using System.Text.Json;

namespace VortexRun.App.Tests;

public class AutoplayRunTests
{
    [Theory]
    [InlineData(1, 0.334f)]
    [InlineData(6, 2f)]
    public void TheBotWinsLevelsInARowAndTheProgressIsSaved(int levels, float unlockLevel)
    {
        // A fresh folder for each case keeps one run's saved progress from carrying into the next.
        var dir = Path.Combine(Path.GetTempPath(), "vr-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = CommandLine.Parse(new[] { "--headless", "--autoplay", "--levels", levels.ToString() });

            int exit = HeadlessRun.Run(options, dir, Path.Combine(AppContext.BaseDirectory, "content"));

            Assert.Equal(0, exit);
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            Assert.Equal(levels, prefs.RootElement.GetProperty("levelIndex").GetInt32());
            Assert.Equal(unlockLevel, prefs.RootElement.GetProperty("unlockLevel").GetSingle());
            var log = File.ReadAllText(Path.Combine(dir, "logs", "game.log"));
            // Expected in the six-level case too, as that run passes the first level's unlock
            // value on its way to 2.
            Assert.Contains("UNLOCKLEVEL:0.334", log);
            Assert.Contains("[GAMEMANAGER] SAVED", log);
            for (int n = 1; n <= levels; n++) Assert.Contains($"level {n}: win in", log);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
