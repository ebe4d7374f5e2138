using System.Text.Json;

namespace VortexRun.App.Tests;

public class AutoplayRunTests
{
    [Fact]
    public void TheBotWinsTheFirstLevelAndTheProgressIsSaved()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vr-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = CommandLine.Parse(new[] { "--headless", "--autoplay", "--levels", "1" });

            int exit = HeadlessRun.Run(options, dir, Path.Combine(AppContext.BaseDirectory, "content"));

            Assert.Equal(0, exit);
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            Assert.Equal(1, prefs.RootElement.GetProperty("levelIndex").GetInt32());
            var log = File.ReadAllText(Path.Combine(dir, "logs", "game.log"));
            Assert.Contains("UNLOCKLEVEL:0.334", log);
            Assert.Contains("[GAMEMANAGER] SAVED", log);
            Assert.Contains("level 1: win in", log);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
