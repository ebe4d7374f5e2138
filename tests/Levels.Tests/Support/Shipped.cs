using VortexRun.Engine;
using VortexRun.Engine.Content;
using VortexRun.Engine.Hosting;
using VortexRun.Game;
using VortexRun.Game.Core;
using VortexRun.Game.Platform;

namespace VortexRun.Levels.Tests.Support;

/// <summary>The game's shipped content, read the way the executable reads it.</summary>
public static class Shipped
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A headless run over a content folder, with the game's types and assets registered.</summary>
    public static HeadlessHost Host(string? dataDir = null, string? contentRoot = null, bool services = false) =>
        HeadlessHost.Start(dataDir: dataDir, contentRoot: contentRoot ?? ContentRoot, configure: runtime =>
        {
            runtime.Content!.RegisterAssembly(typeof(GameAssembly).Assembly);
            GameContent.Register(runtime.Content);
            if (!services) return;
            PlatformServices.Install(runtime, ServiceSettings.Defaults with
            {
                ConsentDelaySeconds = 0.1f,
                AdLoadDelaySeconds = 0.5f,
                ProbeUrl = "http://127.0.0.1:9/",
                AnalyticsConsent = false,
            });
        });

    public static ContentLibrary Library(HeadlessHost host) => host.Runtime.Content!;

    /// <summary>The game manager as shipped (not live): its level group and skin lists.</summary>
    public static GameManager Manager(HeadlessHost host) =>
        Library(host).LoadTemplate("templates/GameManager").GetBehaviour<GameManager>()!;

    public static List<T> All<T>(SceneObject root) where T : class
    {
        var list = new List<T>();
        root.GetBehavioursInChildren(list, includeInactive: true);
        return list;
    }
}
