using System.Diagnostics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Game.Platform;
using VortexRun.Game.Services;

namespace VortexRun.Game.Tests.Support;

/// <summary>
/// A headless run with the publisher-services object in its boot scene, desktop services made from test
/// settings, an in-game clipboard, a settable wall clock and level, and the engine log captured.
/// </summary>
public sealed class ServicesRig : IDisposable
{
    private readonly string? ownedDataDir;

    private ServicesRig(HeadlessHost host, string? ownedDataDir)
    {
        Host = host;
        this.ownedDataDir = ownedDataDir;
    }

    public HeadlessHost Host { get; }
    public PlatformServices Services { get; private set; } = null!;
    public LogCapture Log { get; } = new();
    public InProcessClipboard Clipboard { get; } = new();
    public TestWallClock WallClock { get; } = new();
    public TestProgress Progress { get; } = new();
    public List<bool> InitCompletedRaises { get; } = new();

    public SP_SorrelObject ServiceObject => SP_SorrelObject.instance!;
    public Sorrel_RC_Vars Vars => ServiceObject.rc_config!;
    public EngineRuntime Runtime => Host.Runtime;

    /// <summary>Settings for tests: fast consent and loads, a short fetch time-out, a probe nobody answers.</summary>
    public static ServiceSettings TestSettings(string? remoteUrl = null) => ServiceSettings.Defaults with
    {
        RemoteConfigUrl = remoteUrl,
        // Generous: a loaded machine can take a while over its first loopback request; hang tests shorten it.
        RemoteConfigTimeoutSeconds = 6f,
        ConsentDelaySeconds = 0.1f,
        AdLoadDelaySeconds = 0.5f,
        ProbeUrl = LoopbackServer.ClosedPortUrl(),
    };

    /// <param name="dataDir">Shared data folder (for two runs over the same saves); a fresh one when null.</param>
    /// <param name="replace">Swaps services before the boot scene wakes.</param>
    /// <param name="publisher">Adds the publisher package, which starts remote configuration after the consent step.</param>
    public static ServicesRig Start(ServiceSettings? settings = null, string? dataDir = null, Action<PlatformServices>? replace = null,
        bool publisher = true, Action<SceneObject>? build = null)
    {
        string? owned = null;
        if (dataDir is null)
        {
            owned = dataDir = Path.Combine(Path.GetTempPath(), "vortex-run-game-tests-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(owned);
        }
        var host = HeadlessHost.Start(dataDir: dataDir);
        var rig = new ServicesRig(host, owned);
        var services = PlatformServices.Install(host.Runtime, settings ?? TestSettings());
        services.Clipboard = rig.Clipboard;
        services.WallClock = rig.WallClock;
        replace?.Invoke(services);
        rig.Services = services;
        LevelProgress.Current = rig.Progress;
        Sorrel_RC.InitCompleted.AddListener(rig.InitCompletedRaises.Add);

        host.Scenes.BuildList.Add("Boot");
        host.Scenes.BuildList.Add("Main");
        host.Scenes.Register("Boot", _ =>
        {
            var o = new SceneObject("Services");
            o.AddBehaviour<SP_SorrelObject>();
            o.AddBehaviour<Sorrel_RC>();
            o.AddBehaviour<SP_QATracker>();
            o.AddBehaviour<SorrelPush>();
            if (publisher) o.AddBehaviour<SorrelPackage>();
            build?.Invoke(o);
        });
        host.Scenes.Register("Main", _ => new SceneObject("Level"));
        host.Scenes.Load("Boot");
        return rig;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; the real-time limit only guards against a hang.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Host.RunFrame();
            Services.WaitForOutsideWork(TimeSpan.FromSeconds(Host.FrameTime));
        }
        return condition();
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        if (ownedDataDir is null) return;
        try { Directory.Delete(ownedDataDir, recursive: true); }
        catch (IOException) { }
    }
}
