/*
 * Boots the game's real content headless and steps it until a condition is met. The assembly,
 * content and services are set up in the configure callback, so they are in place before scene 0
 * loads. The caller owns the returned host and must dispose it.
 */
using VortexRun.Engine.Hosting;
using VortexRun.Game;
using VortexRun.Game.Core;
using VortexRun.Game.Platform;

namespace VortexRun.Vacuum.Tests.Support;

/// <summary>The shipped content from the boot scene on, without a window, with quick outside services.</summary>
public static class ShippedGame
{
    public static HeadlessHost Boot(string dataDir, int seed = 1)
    {
        var host = HeadlessHost.Start(dataDir: dataDir, seed: seed, contentRoot: Path.Combine(AppContext.BaseDirectory, "content"), configure: runtime =>
        {
            runtime.Content!.RegisterAssembly(typeof(GameAssembly).Assembly);
            GameContent.Register(runtime.Content);
            PlatformServices.Install(runtime, ServiceSettings.Defaults with
            {
                ConsentDelaySeconds = 0.1f,
                AdLoadDelaySeconds = 0.5f,
                ProbeUrl = "http://127.0.0.1:9/",
                AnalyticsConsent = false,
            });
        });
        host.Scenes.Load(0);
        return host;
    }

    /// <summary>Runs frames, letting outside answers arrive between them, until the condition holds.</summary>
    public static bool RunUntil(HeadlessHost host, Func<bool> condition, int maxFrames)
    {
        var services = PlatformServices.Of(host.Runtime);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            host.RunFrame();
            // The wait is real time and capped at one frame's length, so slow answers cannot stall
            // the loop.
            services.WaitForOutsideWork(TimeSpan.FromSeconds(host.FrameTime));
        }
        // The last frame may have met the condition; with maxFrames 0 this is the only check.
        return condition();
    }
}
