using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Game.Core;
using VortexRun.Game.EndLevel;
using VortexRun.Game.Platform;
using VortexRun.Game.Player;
using VortexRun.Game.Services;

namespace VortexRun.GameCore.Tests.Support;

/// <summary>
/// A headless run with scripted services and a code-built level scene "Main" laid out as the content does it:
/// the game manager first, the publisher-services object, the player with its nozzle, the win screen, the
/// ammunition bar and the scene controller.
/// </summary>
public sealed class GameRig : IDisposable
{
    public const string Main = "Main";

    private GameRig(HeadlessHost host, ScriptedAds ads, RecordingAnalytics analytics, RecordingAttribution attribution, CountingReview review,
        CountingProbe probe)
    {
        Probe = probe;
        Host = host;
        Ads = ads;
        Analytics = analytics;
        Attribution = attribution;
        Review = review;
        host.Scenes.SceneLoaded.AddListener(name => { if (name == Main) MainLoads++; });
    }

    public HeadlessHost Host { get; }
    public ScriptedAds Ads { get; }
    public RecordingAnalytics Analytics { get; }
    public RecordingAttribution Attribution { get; }
    public CountingReview Review { get; }

    /// <summary>Counts the publisher's end-of-level connection checks (forced connection is switched on).</summary>
    public CountingProbe Probe { get; }
    public EngineRuntime Runtime => Host.Runtime;

    /// <summary>How often "Main" has been built.</summary>
    public int MainLoads { get; private set; }

    /// <summary>Levels handed to the game manager's level group; one plain level by default.</summary>
    public Template[] Levels { get; set; } = [LevelTemplates.Plain("Level0")];

    /// <summary>Applied to the game manager while the scene is built (before it is created).</summary>
    public Action<GameManager>? ConfigureManager { get; set; }

    /// <summary>Adds objects to "Main" after the standard ones.</summary>
    public Action<EngineRuntime>? ExtraObjects { get; set; }

    /// <summary>Screens of the win sequence, built into the win screen's object.</summary>
    public Func<SceneObject, List<WinScreenPart>>? WinParts { get; set; }

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public MainScene Scene => SceneObject.FindBehaviour<MainScene>() ?? throw new InvalidOperationException("no level scene controller");
    public VacuumPlayer Player => SceneObject.FindBehaviour<VacuumPlayer>()!;
    public WinScreen WinScreen => SceneObject.FindBehaviour<WinScreen>()!;

    public static GameRig Start(string? dataDir = null)
    {
        var ads = new ScriptedAds();
        var analytics = new RecordingAnalytics();
        var attribution = new RecordingAttribution();
        var review = new CountingReview();
        var probe = new CountingProbe();
        var host = HeadlessHost.Start(dataDir: dataDir, configure: runtime =>
        {
            var services = PlatformServices.Of(runtime);
            services.Ads = ads;
            services.Analytics = analytics;
            services.Attribution = attribution;
            services.StoreReview = review;
        });
        PlatformServices.Of(host.Runtime).ConnectionProbe = probe;
        var rig = new GameRig(host, ads, analytics, attribution, review, probe);
        host.Scenes.Register(Main, rig.BuildMain);
        return rig;
    }

    /// <summary>Loads "Main" and runs its first frame (creation and the level build).</summary>
    public GameRig LoadMain()
    {
        Host.Scenes.Load(Main);
        Host.RunFrame();
        return this;
    }

    /// <summary>A press and release of the primary pointer at a screen point, over two frames.</summary>
    public void Tap(float x, float y)
    {
        Host.Pointer.Press(x, y);
        Host.RunFrame();
        Host.Pointer.Release();
        Host.RunFrame();
    }

    private void BuildMain(EngineRuntime runtime)
    {
        var managerObject = new SceneObject("GameManager");
        var manager = managerObject.AddBehaviour<GameManager>();
        manager.isTestScene = false;
        manager.LevelGroupA = new LevelGroup { levels = Levels };
        ConfigureManager?.Invoke(manager);

        var sorrel = new SceneObject("Sorrel").AddBehaviour<SP_SorrelObject>();
        sorrel.rc_config ??= new Sorrel_RC_Vars();
        sorrel.rc_config.show_IS_at_level_X = "0";
        sorrel.rc_config.IS_cooldown = "0";
        sorrel.rc_config.show_IS_every_Y = "0";
        sorrel.rc_config.intBeforeWin = false;
        sorrel.rc_config.use_force_internet = true;

        var playerObject = new SceneObject("Player") { Tag = VacuumPlayer.PlayerTag };
        var player = playerObject.AddBehaviour<VacuumPlayer>();
        var nozzleObject = new SceneObject("Nozzle", playerObject.Transform);
        nozzleObject.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
        var nozzle = nozzleObject.AddBehaviour<VacuumNozzle>();
        var mouth = new SceneObject("Mouth", nozzleObject.Transform);
        mouth.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        nozzle.SuckTarget = mouth.Transform;
        nozzle.suckEffect = new SceneObject("SuckEffect", nozzleObject.Transform).Transform;
        nozzle.shootEffect = new SceneObject("ShootEffect", nozzleObject.Transform).Transform;
        player.Nozzle = nozzle;
        player.SkinParent = new SceneObject("Skin", playerObject.Transform).Transform;
        player.crossHairSuck = new SceneObject("CrossHair", playerObject.Transform).Transform;

        var winObject = new SceneObject("WinScreen");
        var win = winObject.AddBehaviour<WinScreen>();
        win.continueButton = new SceneObject("Continue", winObject.Transform);
        if (WinParts is not null) win.winScreenSequence = WinParts(winObject);

        var bar = new SceneObject("AmmoBar").AddBehaviour<AmmoUI>();
        bar.innerLine = new SceneObject("Inner", bar.Transform).AddBehaviour<Engine.Interface.LineShape>();
        bar.outerLine = new SceneObject("Outer", bar.Transform).AddBehaviour<Engine.Interface.LineShape>();

        var controller = new SceneObject("Controller").AddBehaviour<MainScene>();
        controller.winScreen = win;

        ExtraObjects?.Invoke(runtime);
    }

    public void Dispose() => Host.Dispose();
}
