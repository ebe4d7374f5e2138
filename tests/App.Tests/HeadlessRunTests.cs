/*
 * Gives the headless run a damaged preference file and checks that it still ends with exit code 0.
 * The damaged text must survive unchanged under a prefs.json.corrupt-* name, and the log must say
 * that defaults were used.
 */
namespace VortexRun.App.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void CorruptPreferencesAreKeptAsideAndPlayGoesOn()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vr-app-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Breaks off inside the literal true, so it cannot be parsed as JSON.
            const string garbage = "{\"levelIndex\": 3, \"gems\": tru";
            File.WriteAllText(Path.Combine(dir, "prefs.json"), garbage);
            var options = CommandLine.Parse(new[] { "--headless", "--frames", "300" });

            int exit = HeadlessRun.Run(options, dir, Path.Combine(AppContext.BaseDirectory, "content"));

            Assert.Equal(0, exit);
            var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
            Assert.Equal(garbage, File.ReadAllText(aside));
            var log = File.ReadAllText(Path.Combine(dir, "logs", "game.log"));
            Assert.Contains("prefs.json is unusable", log);
            Assert.Contains("starting from defaults", log);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
