using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Audio;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Input;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Rendering;
using VortexRun.Game.EndLevel;
using VortexRun.Game.Platform;
using VortexRun.Game.Player;
using VortexRun.Game.Services;
using VortexRun.Game.Toolkit;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Core;

/// <summary>
/// The controller of the level scene "Main". Each load builds the current level from the catalogue (template,
/// theme, gem count, boss tuning, skin), passes touches to the interface buttons, and runs the end of a won
/// level: shooting stops, the gems still ahead fly in, an interstitial may be shown, the win sequence plays,
/// and then progress is saved and the game manager moves on to the next level.
/// <para>
/// Lifecycle: when created it hands the scene's player to the game manager and sets the state Start; before
/// its first frame it builds the level; it follows the game state until the scene ends.
/// </para>
/// <para>
/// An interstitial asked for before the win screen may fail or never open, and the game manager announces
/// neither. So while waiting for its close this controller also listens for the mediation's display failure,
/// and gives up when the advertisement has not opened within <see cref="InterstitialOpenSeconds"/>: either way
/// the win sequence then starts at once, and only once.
/// </para>
/// </summary>
public sealed class MainScene : Behaviour, IPointerLayer
{
    public const string WaterName = "Water";
    public const float BossFogStart = 149.2f;
    public const float BossFogEnd = 218.8f;

    public WinScreen? winScreen;

    /// <summary>Camera of the interface layer; touches are cast from it onto the 2D colliders.</summary>
    public Camera? UICamera;
    public SceneObject? WinScreenPart2;
    public SceneObject? WinScreenPart3;
    public SceneObject? WinScrenConfetti;

    /// <summary>The progression bar, read for whether a skin is being claimed.</summary>
    public ISkinClaim? ProgressUI;

    public SimpleButton? Part2ContinueButton;
    public SimpleButton? Part3ContinueButton;

    /// <summary>Hidden while a skin is being claimed.</summary>
    public SceneObject? ContinueButton;

    /// <summary>Plays the level's ambient sound.</summary>
    public AudioSource? AmbientLoopSource;

    /// <summary>Chooses panel 2 (the multiplier) or panel 3 in <see cref="didAdStart"/>.</summary>
    public bool ShouldPlayMultiplierGame = true;

    /// <summary>The debug overlay.</summary>
    public SceneObject? DebugUI;

    /// <summary>Played when panel 3 opens; may be empty.</summary>
    public FeedbackPlayer? afterWinFeedback;

    /// <summary>How long an interstitial asked for before the win screen may take to open.</summary>
    public float InterstitialOpenSeconds = 4f;

    /// <summary>Gem total to wait for after a win; −1 until known.</summary>
    [NotCopied] public int gemsToCollect = -1;

    /// <summary>Game time at which the state became Win.</summary>
    [NotCopied] public float winTime = 100000f;

    /// <summary>The gem wait after the win is over.</summary>
    [NotCopied] public bool hasCollected = false;

    private bool waitingForInterstitial;
    private InterfaceCameraHitTest? touchHits;
    private readonly List<Gem> gemBuffer = new();

    private static GameManager Manager => GameManager.Instance ??
        throw new InvalidOperationException("The level scene needs a game manager: start from the boot scene or put one first in the scene.");

    private static PlatformServices Services => PlatformServices.Current;

    /// <summary>The level's interface is a layer of its own, under panels and the services' screens.</summary>
    public int LayerOrder => InterfaceLayerOrder.LevelInterface;

    public bool IsModal => InterfaceCamera() is { } camera && InterfaceCollider.ModalOpenFor(camera);

    public SceneObject? ControlAt(Vector2 screenPosition)
    {
        var camera = InterfaceCamera();
        if (camera is null) return null;
        touchHits ??= new InterfaceCameraHitTest(camera);
        touchHits.Camera = camera;
        return touchHits.ObjectAt(screenPosition);
    }

    /// <summary>The scene's interface camera (the one tagged "UICamera" when none is set), while it is on.</summary>
    private Camera? InterfaceCamera()
    {
        var camera = UICamera.Exists() ? UICamera : InterfaceCameraHitTest.FindInterfaceCamera();
        return camera.Exists() && camera.Enabled ? camera : null;
    }

    protected override void OnCreate()
    {
        var manager = Manager;
        manager.player = SceneObject.FindBehaviour<VacuumPlayer>();
        manager.SetState(GameManager.State.Start);
    }

    protected override void OnStart()
    {
        var manager = Manager;
        Runtime.PointerLayers.Add(this);

        gemsToCollect = -1;
        Clock.TargetFrameRate = 60;
        hasCollected = false;

        manager.player = SceneObject.FindBehaviour<VacuumPlayer>();
        manager.watchedInterstitialThisRound = false;
        manager.watchedRVThisRound = false;
        var player = manager.player;

        var template = LevelChoice.ChooseTemplate(manager.Levels, manager.levelIndex, manager.overrideLevel, manager.level);
        if (template is not null)
        {
            var instance = SceneObject.Instantiate(template);
            var p = instance.Transform.Position;
            instance.Transform.Position = new Vector3(0f, p.Y, p.Z);
            manager.level = instance.GetBehaviour<Level>();
            if (manager.level is null) Log.Error($"Level template '{template.AssetPath}' has no Level on its root.");
        }
        var level = manager.level;
        if (!level.Exists()) Log.Error("MAINSCENE: no level to build (the level list is empty).");

        manager.gems = Runtime.Preferences.GetInt("gems", 0);
        if (level.Exists()) level.gems = manager.gems;

        if (level.Exists() && level.ambientSound is not null && AmbientLoopSource.Exists())
        {
            AmbientLoopSource.clip = level.ambientSound;
            AmbientLoopSource.Play();
        }

        if (level is IBossLevel boss)
        {
            if (player.Exists())
            {
                player.WalkSpeed = 12f;
                if (player.Nozzle.Exists()) player.Nozzle.shootInterval = 0.1f;
            }
            ApplyBossFog(boss);
        }

        // The theme follows the template's own settings (a kept live level carries the same ones).
        var themeSource = template?.GetBehaviour<Level>() ?? level;
        var theme = themeSource is null ? null
            : LevelChoice.ChooseTheme(themeSource, manager.levelIndex, manager.Levels.Length, manager.overrideTheme);

        if (DebugUI.Exists()) DebugUI.SetActive(manager.debugInfo);

        if (themeSource?.Environment is not null && theme is not null)
        {
            var environment = SceneObject.Instantiate(theme).GetBehaviour<LevelEnvironment>();
            if (environment is not null)
            {
                if (environment.PrimaryMaterial is not null) Recolour(LevelEnvironment.PrimaryTag, environment.PrimaryMaterial);
                if (environment.SecondaryMaterial is not null) Recolour(LevelEnvironment.SecondaryTag, environment.SecondaryMaterial);
            }
            // A theme brings its own sky and fog; the boss arena keeps its long fog in the level's colour.
            if (level is IBossLevel arena) ApplyBossFog(arena);
        }

        if (UICamera.Exists()) UICamera.Enabled = manager.ui;

        if (manager.vacuumSkin is not null && player.Exists()) player.SetSkin(manager.vacuumSkin);
        if (!manager.showWater)
        {
            var water = SceneObject.Find(WaterName);
            if (water is not null) water.SetActive(false);
        }

        Log.Message(player.Exists() ? player.SceneObject.ToString() : "no player");
        Log.Message("MAINSCENE START");
        manager.OnStateChange.AddListener(onStateChange, this);
    }

    protected override void OnDestroyed()
    {
        if (EngineRuntime.HasCurrent) Runtime.PointerLayers.Remove(this);
    }

    protected override void OnUpdate()
    {
        ButtonTouchDispatch.Dispatch(Runtime.PointerLayers, this);

        var manager = GameManager.Instance;
        if (manager is null || manager.currentState != GameManager.State.Win || hasCollected || gemsToCollect == -1) return;
        var level = manager.level;
        bool arrived = level.Exists() && level.gems >= gemsToCollect - 2;
        if (!arrived && Clock.Time - winTime <= 10f) return;

        hasCollected = true;
        var nozzle = Nozzle();
        if (nozzle.Exists())
        {
            nozzle.forceSuck = false;
            if (nozzle.suckEffect.Exists()) nozzle.suckEffect.SceneObject.SetActive(false);
        }
        if (manager.InterstitialBeforeWin && manager.ShowInterstitial()) WaitForInterstitial(manager);
        else PlayWinScreen();
    }

    public void onStateChange()
    {
        var manager = Manager;
        if (manager.currentState != GameManager.State.Win) return;
        Invoke(nameof(collectGems), 0.5f);
        var player = manager.player;
        if (player.Exists()) player.ShootOff();
        var nozzle = Nozzle();
        if (nozzle.Exists())
        {
            if (nozzle.suckEffect.Exists()) nozzle.suckEffect.SceneObject.SetActive(true);
            if (nozzle.shootEffect.Exists()) nozzle.shootEffect.SceneObject.SetActive(false);
        }
        winTime = Clock.Time;
    }

    /// <summary>Sends every gem still ahead of the nozzle's mouth flying in, and counts them as expected.</summary>
    public void collectGems()
    {
        var manager = Manager;
        var level = manager.level;
        gemsToCollect = level.Exists() ? level.gems : 0;
        var nozzle = Nozzle();
        var mouth = nozzle.Exists() ? nozzle.SuckTarget : null;
        if (mouth.Exists())
        {
            float mouthZ = mouth.Position.Z;
            gemBuffer.Clear();
            SceneObject.FindBehaviours(gemBuffer);
            foreach (var gem in gemBuffer)
            {
                if (gem.Transform.Position.Z <= mouthZ) continue;
                gemsToCollect += 1;
                gem.GoToPlayer();
            }
            gemBuffer.Clear();
        }
        if (nozzle.Exists()) nozzle.forceSuck = true;
        var crossHair = manager.player.Exists() ? manager.player.crossHairSuck : null;
        if (crossHair.Exists()) crossHair.SceneObject.SetActive(false);
    }

    public void PlayWinScreen()
    {
        if (winScreen.Exists())
        {
            winScreen.OnComplete.AddListener(OnWinSequenceDone, this);
            winScreen.PlayWinScreenSequence();
        }
        else
        {
            Log.Warning("MAINSCENE: no win screen; going on to the next level.");
        }
        Services.Attribution.NewLevel(Manager.levelIndex + 1);
        var sorrel = SP_SorrelObject.instance;
        if (sorrel.Exists()) sorrel.End_Of_Level_Logic();
        if (!winScreen.Exists()) OnWinSequenceDone();
    }

    public void OnWinSequenceDone()
    {
        if (winScreen.Exists()) winScreen.OnComplete.RemoveListener(OnWinSequenceDone);
        var manager = Manager;
        if (manager.level.Exists()) manager.gems = manager.level.gems;
        manager.Save();
        manager.NextLevel();
    }

    // ---- the interstitial before the win screen ----

    private void WaitForInterstitial(GameManager manager)
    {
        waitingForInterstitial = true;
        manager.OnInterstitialClosed.AddListener(OnInterstitialBeforeWinClosed, this);
        Services.Ads.InterstitialDisplayFailed.AddListener(OnInterstitialBeforeWinFailed, this);
        Invoke(nameof(checkInterstitialBeforeWinOpened), InterstitialOpenSeconds);
    }

    private void OnInterstitialBeforeWinClosed() => EndInterstitialWait();

    private void OnInterstitialBeforeWinFailed(AdInfo info)
    {
        if (!waitingForInterstitial) return;
        Log.Message("[AD] interstitial before the win screen failed to show; win screen now");
        EndInterstitialWait();
    }

    /// <summary>Gives up on an interstitial that has not opened in time (one that is on screen is waited for).</summary>
    public void checkInterstitialBeforeWinOpened()
    {
        if (!waitingForInterstitial || !Manager.waitingForAdToShow) return;
        Log.Message("[AD] interstitial before the win screen did not open; win screen now");
        EndInterstitialWait();
    }

    private void EndInterstitialWait()
    {
        if (!waitingForInterstitial) return;
        waitingForInterstitial = false;
        Manager.OnInterstitialClosed.RemoveListener(OnInterstitialBeforeWinClosed);
        Services.Ads.InterstitialDisplayFailed.RemoveListener(OnInterstitialBeforeWinFailed);
        CancelInvoke(nameof(checkInterstitialBeforeWinOpened));
        PlayWinScreen();
    }

    // ---- the two-panel win presentation (called by scene controls and animation events) ----

    public void didAdStart()
    {
        if (Manager.adIsPlaying) return;
        if (ShouldPlayMultiplierGame) activateWinPart2();
        else activateWinPart3();
    }

    public void activateWinPart2()
    {
        if (WinScreenPart2.Exists()) WinScreenPart2.SetActive(true);
        if (WinScreenPart3.Exists()) WinScreenPart3.SetActive(false);
        var bar = AmmoUI.Instance;
        if (bar.Exists()) bar.HideAmmoBar();
        var manager = Manager;
        if (manager.level.Exists() && manager.level.gems < 30 && WinScrenConfetti.Exists()) WinScrenConfetti.SetActive(false);
        var nozzle = Nozzle();
        if (manager.player.Exists() && nozzle.Exists()) nozzle.canSuck = false;
        if (Part2ContinueButton.Exists()) Part2ContinueButton.onMouseDown.AddListener(activateWinPart3, this);
    }

    public void activateWinPart3()
    {
        if (afterWinFeedback.Exists()) afterWinFeedback.Play();
        if (WinScreenPart2.Exists()) WinScreenPart2.SetActive(false);
        if (WinScreenPart3.Exists()) WinScreenPart3.SetActive(true);
        if (ProgressUI is not null && OptionalReference.IsPresent(ProgressUI) && ProgressUI.IsClaimingSkin && ContinueButton.Exists())
            ContinueButton.SetActive(false);
    }

    /// <summary>Bound in the scene; the leaderboard runs as a screen of the win sequence instead.</summary>
    public void ShowLeaderboard() { }

    /// <summary>Gives the theme's material to the renderer of every active object with the tag; objects without one are skipped.</summary>
    private void ApplyBossFog(IBossLevel boss)
    {
        var atmosphere = RenderSettings.Of(Runtime);
        atmosphere.Fog = true;
        atmosphere.FogColor = boss.FogColor;
        atmosphere.FogStart = BossFogStart;
        atmosphere.FogEnd = BossFogEnd;
    }

    private static void Recolour(string tag, Material material)
    {
        foreach (var themed in SceneObject.FindAllWithTag(tag))
        {
            var renderer = themed.GetBehaviour<MeshRenderer>();
            if (renderer is not null) renderer.SharedMaterial = material;
        }
    }

    private static VacuumNozzle? Nozzle()
    {
        var player = GameManager.Instance?.player;
        return player.Exists() ? player.Nozzle : null;
    }
}
