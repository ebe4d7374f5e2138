using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Logging;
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
        int frames = options.Frames ?? 600;
        var services = PlatformServices.Of(host.Runtime);
        var frameTime = TimeSpan.FromSeconds(host.FrameTime);
        for (int i = 0; i < frames && !host.Runtime.QuitRequested; i++)
        {
            host.RunFrame();
            // Frames run faster than a network answer arrives: while one is outstanding, give it a frame's time.
            services.WaitForOutsideWork(frameTime);
        }
        Log.Message($"Headless run finished: {host.Clock.FrameCount} frames, {host.Clock.Time:0.00} s of game time, scene '{scenes.ActiveSceneName}'.");
        return host.Runtime.Errors.Count == 0 ? 0 : 1;
    }
}
