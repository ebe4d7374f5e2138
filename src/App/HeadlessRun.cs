using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Logging;
using VortexRun.Game.Core;
using VortexRun.Game.DevTools;
using VortexRun.Game.Platform;

namespace VortexRun.App;

/// <summary>The game without a window: loads the first scene of the build list and runs frames.</summary>
public static class HeadlessRun
{
    public static int Run(LaunchOptions options, string dataDir, string contentRoot)
    {
        using var host = HeadlessHost.Start(dataDir: dataDir, seed: options.Seed, contentRoot: contentRoot, strict: false,
            configure: runtime => GameSetup.Configure(runtime, options));
        var scenes = host.Scenes;
        if (scenes.BuildList.Count == 0)
        {
            Console.Error.WriteLine($"No scenes: the build list in '{contentRoot}' is empty or missing.");
            return 1;
        }
        scenes.Load(0);
        var bot = options.Autoplay ? AutoplayBot.Attach(host.Runtime, host.Input, options.Levels) : null;
        // With a level limit the bot decides when to stop (within four minutes of game time a level); otherwise the
        // frame count does.
        int frames = options.Frames ?? (bot is not null && options.Levels is { } limit ? limit * 60 * 240 : 600);
        var services = PlatformServices.Of(host.Runtime);
        var frameTime = TimeSpan.FromSeconds(host.FrameTime);
        for (int i = 0; i < frames && !host.Runtime.QuitRequested; i++)
        {
            if (bot is { Finished: true } && options.Frames is null && LastWinSaved(host)) break;
            host.RunFrame();
            // Frames run faster than a network answer arrives: while one is outstanding, give it a frame's time.
            services.WaitForOutsideWork(frameTime);
        }
        if (bot is not null) Log.Message($"Autoplay: {bot.WonLevels} level(s) won of {bot.Results.Count} played.");
        Log.Message($"Headless run finished: {host.Clock.FrameCount} frames, {host.Clock.Time:0.00} s of game time, scene '{scenes.ActiveSceneName}'.");
        if (bot is not null && options.Levels is { } wanted && bot.WonLevels < wanted) return 1;
        return host.Runtime.Errors.Count == 0 ? 0 : 1;
    }

    // A win counts in the game manager at once and reaches the preference store when its win sequence is over.
    private static bool LastWinSaved(HeadlessHost host) =>
        GameManager.Instance is { } manager && host.Runtime.Preferences.GetInt("levelIndex", 0) == manager.levelIndex;
}
