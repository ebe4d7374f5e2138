using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.Platform;

namespace VortexRun.Game.DevTools;

/// <summary>
/// The developer tools placed in a shipped scene, switched on by settings rather than by a rebuild: "logSaver",
/// "screenshotKey" and "inputReplay" (record or playback) in services.json, or VORTEXRUN_LOG_SAVER,
/// VORTEXRUN_SCREENSHOT_KEY and VORTEXRUN_INPUT_REPLAY. The tools sit beside it, off; it turns on those asked for
/// and keeps its object for the whole run.
/// </summary>
public sealed class DevToolsSwitch : Behaviour
{
    protected override void OnCreate()
    {
        SceneObject.KeepAcrossScenes(SceneObject);
        var settings = Runtime.FindSystem<PlatformServices>()?.Settings ?? ServiceSettings.Load(Runtime.DataDirectory);
        if (settings.LogSaver && GetBehaviour<LogSaverAndSender>() is { } saver) saver.Enabled = true;
        if (settings.ScreenshotKey && GetBehaviour<ScreenShot>() is { } shot) shot.Enabled = true;
        if (settings.InputReplayMode is { } mode && GetBehaviour<InputReplay>() is { } replay)
        {
            replay.active = true;
            replay.mode = mode == "playback" ? Mode.PlayBack : Mode.Record;
            replay.Enabled = true;
        }
        if (settings.LogSaver || settings.ScreenshotKey || settings.InputReplayMode is not null)
            Log.Message($"Developer tools on: log saver {settings.LogSaver}, screenshot key {settings.ScreenshotKey}, input replay {settings.InputReplayMode ?? "off"}.");
    }
}
