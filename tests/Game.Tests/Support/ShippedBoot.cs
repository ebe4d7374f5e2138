using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;
using VortexRun.Game.Core;
using VortexRun.Game.Platform;

namespace VortexRun.Game.Tests.Support;

/// <summary>
/// The shipped boot scene, from the content files, with test services: the consent step held back (so the
/// level scene never comes in and remote configuration never starts unless a test says so), fast advertisement
/// loads, a recording store page and an in-game clipboard. Touches are scripted on the screen's pixels.
/// </summary>
public sealed class ShippedBoot : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "vortex-run-boot-tests-" + Guid.NewGuid().ToString("N"));

    public ShippedBoot(ServiceSettings? settings = null, int width = 540, int height = 960, Action<PlatformServices>? replace = null)
    {
        Directory.CreateDirectory(dataDir);
        Host = HeadlessHost.Start(dataDir: dataDir, contentRoot: Path.Combine(AppContext.BaseDirectory, "content"),
            configure: rt =>
            {
                rt.Content!.RegisterAssembly(typeof(GameAssembly).Assembly);
                GameContent.Register(rt.Content);
                PlatformServices.Install(rt, settings ?? (ServicesRig.TestSettings() with { ConsentDelaySeconds = 600f }));
            });
        Runtime.Display.Width = width;
        Runtime.Display.Height = height;
        Services = PlatformServices.Of(Runtime);
        Services.Clipboard = new InProcessClipboard();
        Services.StorePage = StorePage;
        replace?.Invoke(Services);
        Host.Scenes.Load("Boot");
        Host.RunFrames(2);
        Assert.Empty(Runtime.Errors);
    }

    public HeadlessHost Host { get; }
    public EngineRuntime Runtime => Host.Runtime;
    public PlatformServices Services { get; }
    public HouseAdMediation Ads => (HouseAdMediation)Services.Ads;
    public RecordingStorePage StorePage { get; } = new();

    /// <summary>The object at a path under the services object, e.g. "HouseAd/Screen".</summary>
    public SceneObject Find(string path) =>
        SceneObject.Find("Services")?.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException("No object at Services/" + path);

    public T Get<T>(string path) where T : Behaviour =>
        Find(path).GetBehaviour<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at Services/{path}");

    /// <summary>Where an element is drawn now, in window pixels.</summary>
    public Rect ScreenRect(string path) => Get<RectLayout>(path).GetScreenRect();

    /// <summary>Taps the middle of an element and lets the tap reach the services.</summary>
    public void Tap(string path) => Tap(ScreenRect(path).Center);

    public void Tap(Vector2 pixel)
    {
        Host.Pointer.Tap(pixel);
        Host.RunFrames(3);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="seconds"/> of frames ran.</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 10f) =>
        Host.RunUntil(condition, (int)(seconds / Host.FrameTime));

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
