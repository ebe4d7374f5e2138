using VortexRun.Engine.Hosting;
using VortexRun.Game;
using VortexRun.Game.Core;
using VortexRun.Game.Platform;

namespace VortexRun.Graphics.Tests.Support;

/// <summary>The shipped game from its boot scene on, without a window, with quick local outside services.</summary>
public static class ShippedScene
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Starts the game on <paramref name="dataDir"/>; <paramref name="services"/> may change the quick service settings.</summary>
    public static HeadlessHost Boot(string dataDir, Func<ServiceSettings, ServiceSettings>? services = null)
    {
        var quick = ServiceSettings.Defaults with
        {
            ConsentDelaySeconds = 0.1f, AdLoadDelaySeconds = 0.2f, ProbeUrl = "http://127.0.0.1:9/", AnalyticsConsent = false,
        };
        var host = HeadlessHost.Start(dataDir: dataDir, seed: 3, contentRoot: ContentRoot, strict: false, configure: runtime =>
        {
            runtime.Content!.RegisterAssembly(typeof(GameAssembly).Assembly);
            GameContent.Register(runtime.Content);
            PlatformServices.Install(runtime, services is null ? quick : services(quick));
        });
        host.Scenes.Load(0);
        return host;
    }
}
