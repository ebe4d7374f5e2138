using VortexRun.Engine;
using VortexRun.Engine.Logging;

namespace VortexRun.Game.Platform;

/// <summary>
/// The outside services of one run, as the game reaches them, and the frame step that brings their results
/// to the main thread. Installed by the host (<see cref="Install"/>, with the command line's settings) or,
/// failing that, made on first use with the settings of the data folder. Each service can be replaced
/// before the game starts using it (tests, other platforms).
/// </summary>
public sealed class PlatformServices : IRuntimeSystem, IFrameSystem
{
    public FrameSlot Slot => FrameSlot.Services;

    /// <summary>Where the shipped remote values live, under the content folder.</summary>
    public const string ShippedRemoteValues = "remote/remote_values.json";

    private readonly ServiceSettings? chosenSettings;
    private EngineRuntime? runtime;

    public PlatformServices() { }

    public PlatformServices(ServiceSettings settings) => chosenSettings = settings;

    /// <summary>Makes the services of <paramref name="runtime"/> from <paramref name="settings"/> (default: the data folder's).</summary>
    public static PlatformServices Install(EngineRuntime runtime, ServiceSettings? settings = null)
    {
        if (runtime.FindSystem<PlatformServices>() is { } existing)
        {
            Log.Warning("Platform services are already installed; the first set stays.");
            return existing;
        }
        var services = settings is null ? new PlatformServices() : new PlatformServices(settings);
        runtime.AddSystem(services);
        return services;
    }

    public static PlatformServices Of(EngineRuntime runtime) => runtime.GetSystem<PlatformServices>();

    public static PlatformServices Current => Of(EngineRuntime.Current);

    public ServiceSettings Settings { get; private set; } = ServiceSettings.Defaults;
    public MainThreadQueue MainThread { get; } = new();

    public IAdMediation Ads { get; set; } = null!;
    public IRemoteConfigService RemoteConfig { get; set; } = null!;
    public IAnalytics Analytics { get; set; } = null!;
    public IAttribution Attribution { get; set; } = null!;
    public IPushMessaging Push { get; set; } = null!;
    public IAdvertisingId AdvertisingId { get; set; } = null!;
    public IClipboard Clipboard { get; set; } = null!;
    public IStoreReview StoreReview { get; set; } = null!;
    public IStorePage StorePage { get; set; } = null!;
    public IConnectionProbe ConnectionProbe { get; set; } = null!;
    public INetworkReachability Network { get; set; } = null!;
    public IApplicationInfo Application { get; set; } = null!;
    public IWallClock WallClock { get; set; } = null!;

    /// <summary>The analytics journal the desktop analytics and attribution write to.</summary>
    public AnalyticsJournal Journal { get; private set; } = null!;

    public void Attach(EngineRuntime owner)
    {
        runtime = owner;
        Settings = chosenSettings ?? ServiceSettings.Load(owner.DataDirectory);
        var s = Settings;
        Journal = new AnalyticsJournal(owner.DataDirectory, () => owner.WallClock.UtcNow);
        // The banner strip lies on a screen canvas with the default reference size; a bare canvas scales the same.
        var bannerCanvas = new Engine.Interface.Canvas();
        Ads = new HouseAdMediation(s, () => owner.Display.Width,
            () => bannerCanvas.ComputeScale(owner.Display.Width, owner.Display.Height));
        RemoteConfig = new HttpRemoteConfig(RemoteSource(owner, s), TimeSpan.FromSeconds(s.RemoteConfigTimeoutSeconds));
        Analytics = new JournalAnalytics(Journal);
        Attribution = new JournalAttribution(Journal);
        var push = new StoredPushMessaging(owner.DataDirectory);
        Push = push;
        push.WatchReading(MainThread);
        AdvertisingId = new SettingsAdvertisingId(s.AdvertisingId);
        Clipboard = new SystemClipboard();
        StoreReview = new InWindowReviewPrompt();
        StorePage = new SystemStorePage(s.StorePageAddress);
        ConnectionProbe = new HttpConnectionProbe(new Uri(s.ProbeUrl));
        Network = new SystemNetworkReachability();
        Application = new DesktopApplicationInfo(s.AppVersion);
        WallClock = new HostWallClock(owner.WallClock);
    }

    /// <summary>The configured remote address, or the shipped remote values file of the content folder.</summary>
    public static Uri RemoteSource(EngineRuntime runtime, ServiceSettings settings)
    {
        if (settings.RemoteConfigUrl is { } url) return new Uri(url);
        return new Uri(ContentFile(runtime, ShippedRemoteValues));
    }

    /// <summary>A file of the content folder (the runtime's, else the one beside the executable).</summary>
    public static string ContentFile(EngineRuntime runtime, string relativePath)
    {
        string root = runtime.Options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        return Path.GetFullPath(Path.Combine(root, relativePath));
    }

    /// <summary>
    /// Lets outside work (fetches, probes, token requests) catch up: blocks until some of it finishes or
    /// <paramref name="limit"/> passes, and returns at once when nothing is outstanding. The headless host runs
    /// frames far faster than real time; calling this between its frames with the frame time as the limit keeps
    /// game time roughly in step with the outside world only while the game is waiting for it.
    /// </summary>
    public bool WaitForOutsideWork(TimeSpan limit) => MainThread.WaitForAny(limit);

    /// <summary>
    /// Blocks until all outside work asked for so far has finished (or <paramref name="limit"/> passes), so its
    /// answers reach the game on the next frame. The headless host calls this between frames: a run then
    /// depends only on its inputs, seed and data folder, not on how fast the machine or the network is.
    /// </summary>
    public bool FinishOutsideWork(TimeSpan limit) => MainThread.WaitForAll(limit);

    public void FrameUpdate()
    {
        MainThread.RunFinished();
        float dt = runtime!.Clock.UnscaledDeltaTime;
        if (Ads is ITickedService ads) ads.Tick(dt);
        if (Push is ITickedService push) push.Tick(dt);
    }

    public void Dispose()
    {
        (RemoteConfig as IDisposable)?.Dispose();
        (ConnectionProbe as IDisposable)?.Dispose();
    }
}
