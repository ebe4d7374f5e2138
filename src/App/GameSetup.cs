using VortexRun.Engine;
using VortexRun.Game;
using VortexRun.Game.Core;
using VortexRun.Game.Platform;

namespace VortexRun.App;

/// <summary>Hooks the game into a fresh runtime (content types, outside services) for either host.</summary>
public static class GameSetup
{
    public static void Configure(EngineRuntime runtime, LaunchOptions options)
    {
        // Assemblies load lazily: name the game's so content files can use its behaviours by type name.
        runtime.Content?.RegisterAssembly(typeof(GameAssembly).Assembly);
        if (runtime.Content is { } content) GameContent.Register(content);
        var settings = ServiceSettings.Load(runtime.DataDirectory).WithRemoteConfigUrl(options.RemoteConfigUrl);
        PlatformServices.Install(runtime, settings);
    }
}
