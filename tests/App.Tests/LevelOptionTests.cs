/*
 * Checks that --level N starts the game at that level, stores the choice and leaves other progress
 * alone. Each row writes an optional preference file, runs a headless host until the level exists,
 * compares the live game manager with the row, and then reads the data folder again through a new
 * PreferenceStore. The option counts from 1 and the stored index from 0, so --level 12 is index
 * 11.
 */
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Storage;
using VortexRun.Game.Core;
using VortexRun.Game.Platform;

namespace VortexRun.App.Tests;

public class LevelOptionTests
{
    [Theory]
    [InlineData(null, "--level 3", 2)]
    [InlineData(5, "--level 1", 0)]
    [InlineData(4, "--level 12", 11)]
    [InlineData(1, "", 1)]
    public void LevelNStartsTheGameAtThatLevelAndStoresIt(int? storedIndex, string option, int expectedIndex)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vr-level-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (storedIndex is { } stored) File.WriteAllText(Path.Combine(dir, "prefs.json"), $"{{\"levelIndex\": {stored}, \"gems\": 7}}");
            var args = new List<string> { "--headless" };
            args.AddRange(option.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            var options = CommandLine.Parse(args);

            using (var host = HeadlessHost.Start(dataDir: dir, contentRoot: Path.Combine(AppContext.BaseDirectory, "content"),
                       configure: runtime => GameSetup.Configure(runtime, options)))
            {
                host.Scenes.Load(0);
                var services = PlatformServices.Of(host.Runtime);
                // Stops as soon as the level exists and gives up after 900 frames. Each turn
                // allows work outside the frame loop up to one frame's time, since simulated
                // frames can run faster than the clock.
                for (int i = 0; i < 900 && !(GameManager.Instance?.level).Exists(); i++)
                {
                    host.RunFrame();
                    services.WaitForOutsideWork(TimeSpan.FromSeconds(host.FrameTime));
                }
                var manager = GameManager.Instance!;
                Assert.Equal(expectedIndex, manager.levelIndex);
                // The level scene built the template that index selects.
                var expected = manager.Levels[expectedIndex % manager.Levels.Length].GetBehaviour<Level>()!;
                // The index is wrapped by the number of templates, so an index past the last one
                // starts again from the first.
                Assert.Equal(expected.LevelName, manager.level!.LevelName);
                // Other progress is untouched.
                Assert.Equal(storedIndex is null ? 0 : 7, manager.gems);
            }

            // Written to the data folder, so a later start without the option goes on from there.
            var prefs = new PreferenceStore(dir);
            // The host is already disposed here, so the value comes from disk. The fallback of -1
            // matches no row, which makes a missing key fail.
            Assert.Equal(expectedIndex, prefs.GetInt(GameManager.LevelIndexKey, -1));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
