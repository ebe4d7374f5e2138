/*
 * Checks that services.json in the data folder decides which developer tools come alive. The tools
 * are placed in the scene disabled, next to a DevToolsSwitch, and the test reads their enabled
 * state after two frames. It then loads an empty scene to see that the tools object outlives its
 * own.
 */
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Game.DevTools;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.DevTools;

public sealed class DevToolsSwitchTests
{
    [Theory]
    [InlineData("", false, false, null)]
    [InlineData("{ \"logSaver\": true, \"screenshotKey\": true, \"inputReplay\": \"record\" }", true, true, Mode.Record)]
    [InlineData("{ \"inputReplay\": \"playback\" }", false, false, Mode.PlayBack)]
    public void Settings_switch_on_the_tools_placed_in_a_scene(string settings, bool saver, bool shot, Mode? replayMode)
    {
        using var data = new TempFolder();
        // An empty string writes no file, so the first case covers missing settings: the tools
        // stay off.
        if (settings.Length > 0) File.WriteAllText(Path.Combine(data.Path, "services.json"), settings);
        // Written in each case, so that playback has a line to read and does not stop at once on
        // an empty or missing file.
        File.WriteAllText(Path.Combine(data.Path, "input.json"), "{\"t\":0}\n");
        using var host = HeadlessHost.Start(dataDir: data.Path);
        SceneObject tools = null!;
        host.Scenes.Register("Tools", _ =>
        {
            tools = new SceneObject("DevTools");
            tools.AddBehaviour<DevToolsSwitch>();
            tools.AddBehaviour<LogSaverAndSender>().Enabled = false;
            tools.AddBehaviour<ScreenShot>().Enabled = false;
            var replay = tools.AddBehaviour<InputReplay>();
            replay.FilePath = "input.json";
            replay.Enabled = false;
        });
        host.Scenes.Load("Tools");
        host.RunFrames(2);

        Assert.Equal(saver, tools.GetBehaviour<LogSaverAndSender>()!.IsActiveAndEnabled);
        Assert.Equal(shot, tools.GetBehaviour<ScreenShot>()!.IsActiveAndEnabled);
        var replayTool = tools.GetBehaviour<InputReplay>()!;
        Assert.Equal(replayMode is not null, replayTool.IsActiveAndEnabled);
        // The mode is compared only when the replay is expected to be on.
        if (replayMode is { } mode) Assert.Equal(mode, replayTool.mode);
        // The tools stay for the whole run.
        host.Scenes.Register("Next", _ => { });
        host.Scenes.Load("Next");
        host.RunFrame();
        Assert.True(tools.Exists());
    }
}
