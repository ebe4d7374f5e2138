using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Logging;
using VortexRun.Game.DevTools;
using VortexRun.Game.Platform;

namespace VortexRun.App;

/// <summary>The game without a window: loads the first scene of the build list and runs frames.</summary>
public static class HeadlessRun
{
    /// <summary>Three minutes of play per level the bot is asked to win.</summary>
    private const int FramesPerLevelBudget = 60 * 180;

    /// <summary>Longer than any outside request's own time-out, so waiting never cuts one short.</summary>
    private static readonly TimeSpan OutsideWorkLimit = TimeSpan.FromSeconds(30);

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
        var bot = options.Autoplay ? AutoplayBot.Attach(host.Runtime, host.Input, options.Levels) : null;
        if (!DevToolsSetup.Start(host.Runtime, options)) return 1;
        scenes.Load(0);
        foreach (var moment in options.Moments)
        {
            if (moment.IsTap)
            {
                var at = moment.Position ?? new System.Numerics.Vector2(host.Runtime.Display.Width * 0.5f, host.Runtime.Display.Height * 0.5f);
                host.Input.At(moment.Frame, input => input.Tap(at));
            }
            else
            {
                var key = moment.Key;
                host.Input.At(moment.Frame, input => input.TapKey(key));
            }
        }
        // The bot plays until it has won its levels; a generous frame budget stops a stuck run.
        int frames = options.Frames ?? (bot is null ? 600 : (options.Levels ?? 1) * FramesPerLevelBudget);
        var services = PlatformServices.Of(host.Runtime);
        for (int i = 0; i < frames && !host.Runtime.QuitRequested && !(bot?.Finished ?? false); i++)
        {
            host.RunFrame();
            if (i == 0) Log.Debug($"First frame done {SinceProcessStart():0} ms after the process started.");
            // Frames run faster than real time: outside answers arrive on the next frame, however long they took.
            services.FinishOutsideWork(OutsideWorkLimit);
        }
        if (bot is { Finished: true })
        {
            // The bot is done once its last level is won; the win sequence then saves and loads the next level.
            int loads = 0;
            scenes.SceneLoaded.AddListener(_ => loads++);
            for (int i = 0; i < 60 * 60 && loads == 0 && !host.Runtime.QuitRequested; i++) host.RunFrame();
        }
        DevToolsSetup.Finish(host.Runtime, options);
        Log.Message($"Headless run finished: {host.Clock.FrameCount} frames, {host.Clock.Time:0.00} s of game time, scene '{scenes.ActiveSceneName}'.");
        if (bot is not null && options.Levels is { } wanted && bot.WonLevels < wanted)
        {
            Console.Error.WriteLine($"Autoplay won {bot.WonLevels} of {wanted} levels before the run ended.");
            return 1;
        }
        return host.Runtime.Errors.Count == 0 ? 0 : 1;
    }

    private static double SinceProcessStart()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }
}
