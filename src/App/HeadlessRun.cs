using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Logging;

namespace VortexRun.App;

/// <summary>The game without a window: loads the first scene of the build list and runs frames.</summary>
public static class HeadlessRun
{
    public static int Run(LaunchOptions options, string dataDir, string contentRoot)
    {
        using var host = HeadlessHost.Start(dataDir: dataDir, seed: options.Seed, contentRoot: contentRoot, strict: false,
            configure: GameSetup.Configure);
        var scenes = host.Scenes;
        if (scenes.BuildList.Count == 0)
        {
            Console.Error.WriteLine($"No scenes: the build list in '{contentRoot}' is empty or missing.");
            return 1;
        }
        scenes.Load(0);
        int frames = options.Frames ?? 600;
        host.RunFrames(frames);
        Log.Message($"Headless run finished: {host.Clock.FrameCount} frames, {host.Clock.Time:0.00} s of game time, scene '{scenes.ActiveSceneName}'.");
        return host.Runtime.Errors.Count == 0 ? 0 : 1;
    }
}
