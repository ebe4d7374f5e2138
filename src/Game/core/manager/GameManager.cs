using System.Globalization;
using VortexRun.Engine;
using VortexRun.Engine.Audio;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Haptics;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Locale;
using VortexRun.Game.Platform;
using VortexRun.Game.Player;
using VortexRun.Game.Services;
using VortexRun.Game.Toolkit;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Core;

/// <summary>
/// The one long-lived behaviour of the game: the game state and its change event, the saved progress, the
/// per-frame rules that start, win and lose a level, the way to the next level (through an interstitial when
/// pacing allows), the bridge to the advertising events, the sound and haptics switches, a frame-rate counter
/// and the locale table.
/// <para>
/// Lifecycle: when created it becomes <see cref="Instance"/> and survives scene loads (a later copy removes its
/// own object at once), and reads the saved progress and switches. Before its first frame it fixes the frame
/// rate and render scale, subscribes to remote configuration and the advertising events and shows the banner.
/// Every frame it runs the level rules; it runs before the player (execution order), so the level-complete test
/// sees the nozzle as the physics step left it.
/// </para>
/// </summary>
[ExecutionOrder(-100)]
public sealed class GameManager : Behaviour, ILevelProgress, IGameManagerLink
{
    public enum State
    {
        Start = 0,
        Playing = 1,
        Fail = 2,
        Win = 3,
        Menu = 4,
    }

    public const string MainSceneName = "Main";
    public const int DebugMenuSceneIndex = 2;
    public const int ShopSceneIndex = 3;
    public const string UICameraTag = "UICamera";
    public const string DefaultPlacement = "default";

    /// <summary>Preference key of <see cref="levelIndex"/>.</summary>
    public const string LevelIndexKey = "levelIndex";

    private static readonly RunScoped<GameManager?> current = new(() => null);

    // ---- level selection ----

    /// <summary>The ordered level list of the game.</summary>
    public LevelGroup? LevelGroupA;

    /// <summary>
    /// The list level selection cycles through: <see cref="LevelGroupA"/>'s, taken when first asked for (the
    /// group's templates are built while the boot scene shows), when its skipped levels are reported too.
    /// </summary>
    public Template[] Levels
    {
        get => levels ??= TakeLevels();
        set => levels = value;
    }

    [NotCopied] private Template[]? levels;

    /// <summary>The live level of the current level scene.</summary>
    [NotCopied] public Level? level;

    /// <summary>Played instead of the indexed level when set (debug menu).</summary>
    [NotCopied] public Template? overrideLevel;

    /// <summary>Replaces the level's own theme when set (debug menu).</summary>
    [NotCopied] public Template? overrideTheme;

    [NotCopied] public int overrideLevelIndex = 0;
    [NotCopied] public int overrideThemeIndex = 0;

    // ---- progress ----

    /// <summary>Zero-based number of the level being played; never wraps.</summary>
    [NotCopied] public int levelIndex = 0;

    /// <summary>Skin progression: whole bars completed plus the fill of the current one.</summary>
    [NotCopied] public float unlockLevel = 0f;

    /// <summary>The player's gem total.</summary>
    [NotCopied] public int gems = 0;

    public VacuumSkin[] skins = [];
    public VacuumSkin[] progressSkins = [];
    [NotCopied] public VacuumSkin? vacuumSkin;
    public VacuumSkin? defaultSkin;

    // ---- state and wiring ----

    [NotCopied] public VacuumPlayer? player;

    /// <summary>A boss-level win is waiting for its 2-second delay.</summary>
    [NotCopied] public bool waitingForWin = false;

    [NotCopied] public LocaleManager? localeManager;

    /// <summary>Content path of the locale file ("locale/locale.json"); empty for none.</summary>
    public string localeJson = "";

    /// <summary>Preference key of the language the player chose ("" or absent: the system's).</summary>
    public const string LanguageKey = "language";

    /// <summary>Default click feedback of every button.</summary>
    public FeedbackPlayer? ButtonClickFeedback;

    /// <summary>Instantiated when the game leaves a level through an interstitial; may be empty.</summary>
    public Template? TransitionOutTemplate;

    // ---- settings ----

    public bool showAds = true;
    public bool haptics = true;
    public bool sound = true;
    public bool ui = true;
    public bool debugInfo = false;
    public bool showWater = true;
    public bool EnemyFaces = false;
    public bool ShouldPlayMultiplierGame = true;
    public bool ShouldPlayLeaderboard = true;

    /// <summary>Test start-up: straight to Playing before the first frame.</summary>
    public bool isTestScene = true;

    /// <summary>The first press wins the level at once.</summary>
    public bool DebugWinScreen = false;

    // ---- advertising ----

    public bool InterstitialBeforeWin = false;
    public int RateUsLevelIndex = 1;
    public float InterstitialCapSeconds = 45f;
    public float InterstitialMinLevel = 2f;
    [NotCopied] public bool waitingForAdToShow = false;
    [NotCopied] public bool nextLevelAfterAd = false;
    [NotCopied] public bool adIsPlaying = false;
    [NotCopied] public bool watchedInterstitialThisRound = false;
    [NotCopied] public bool watchedRVThisRound = false;
    [NotCopied] public string lastRewarded = "";

    // ---- frame-rate counter ----

    [NotCopied] public int frameCount;
    [NotCopied] public float dt;
    [NotCopied] public float fps;

    /// <summary>Measurements per second.</summary>
    public float updateRate = 0.5f;

    private bool duplicate;

    /// <summary>The live manager, or null before one is created.</summary>
    public static GameManager? Instance
    {
        get => current.Value.Exists() ? current.Value : null;
        private set => current.Value = value;
    }

    public State currentState { get; private set; } = State.Start;

    /// <summary>Raised once per change of state, after <see cref="currentState"/> holds the new value.</summary>
    public GameEvent OnStateChange { get; } = new();

    public GameEvent OnInterstitialClosed { get; } = new();
    public GameEvent OnRewardedReward { get; } = new();
    public GameEvent OnRewardedClosed { get; } = new();

    int ILevelProgress.LevelIndex => levelIndex;
    bool IGameManagerLink.IsPlaying => currentState == State.Playing;
    GameEvent IGameManagerLink.StateChanged => OnStateChange;
    LocaleManager? IGameManagerLink.Locale => localeManager;
    FeedbackPlayer? IGameManagerLink.ButtonClickFeedback => ButtonClickFeedback;

    private static PlatformServices Services => PlatformServices.Current;

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        var live = Instance;
        if (live is not null && live != this)
        {
            duplicate = true;
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        LevelProgress.Current = this;
        SceneObject.KeepAcrossScenes(SceneObject);

        var prefs = Runtime.Preferences;
        gems = prefs.GetInt("gems", 0);
        levelIndex = prefs.GetInt(LevelIndexKey, 0);
        unlockLevel = prefs.GetFloat("unlockLevel", 0f);

        localeManager = new LocaleManager();
        if (localeJson.Length > 0)
        {
            localeManager.init(ReadLocaleFile());
            if (localeManager.LoadProblem is { } problem) Runtime.ReportError($"Locale file '{localeJson}': {problem}.");
        }
        // A language the player chose (settings, or --lang) wins over the system's.
        string chosen = prefs.GetString(LanguageKey, "");
        if (LanguageCodes.IsKnown(chosen)) localeManager.langCode = chosen;
        Runtime.Display.TextLanguage = LanguageCodes.Tag(localeManager.langCode);

        if (prefs.HasKey("haptics") && prefs.GetInt("haptics") != 1)
        {
            haptics = false;
            Runtime.GetSystem<HapticsSystem>().Enabled = false;
        }
        if (prefs.HasKey("sound") && prefs.GetInt("sound") != 1)
        {
            AudioListener.Pause = false;
            AudioListener.Volume = 0f;
            sound = false;
        }

        string skinId = prefs.GetString("skin", "");
        Log.Message("CURRENTSKINID" + skinId);
        foreach (var skin in skins)
        {
            if (skin is null) continue;
            skin.locked = !prefs.HasKey(skin.id);
            if (skin.id == skinId) vacuumSkin = skin;
        }
        vacuumSkin ??= defaultSkin;
    }

    protected override void OnStart()
    {
        if (duplicate) return;
        waitingForWin = false;

        Clock.TargetFrameRate = 60;
        Runtime.Display.VSyncCount = 0;
        // Touches already drive the primary pointer: the engine mirrors pointer and touch 0 both ways.
        Runtime.Display.RenderScale = 0.75f;

        ui = true;
        EnemyFaces = true;

        var ads = Services.Ads;
        ads.RevenuePaid.AddListener(ReportRevenue, this);

        Sorrel_RC.InitCompleted.AddListener(updateRemoteConfig, this);
        updateRemoteConfig(false);

        ads.InterstitialHidden.AddListener(onInterstitialAdClosedEvent, this);
        ads.InterstitialDisplayed.AddListener(onInterstitialAdOpenedEvent, this);
        ads.InterstitialDisplayFailed.AddListener(onInterstitialAdShowFailedEvent, this);
        ads.RewardedDisplayed.AddListener(onRewardedOpenedEvent, this);
        ads.RewardedReward.AddListener(onRewardedEvent, this);
        ads.RewardedHidden.AddListener(onRewardedClosedEvent, this);

        if (showAds) ads.ShowBanner(DefaultPlacement);

        var playerObject = SceneObject.FindWithTag(VacuumPlayer.PlayerTag);
        if (playerObject is not null) player = playerObject.GetBehaviour<VacuumPlayer>();

        if (!isTestScene) return;
        SetState(State.Playing);
        StackInterfaceCamera();
        if (!level.Exists()) level = SceneObject.FindBehaviour<Level>();
    }

    /// <summary>
    /// Puts the interface camera over the main camera: cameras draw in depth order, so an overlay is a camera
    /// of greater depth that clears only depth. One already drawing that way is left alone.
    /// </summary>
    private static void StackInterfaceCamera()
    {
        var uiCamera = InterfaceCameraHitTest.FindInterfaceCamera();
        var main = Camera.Main;
        if (uiCamera is null || main is null || uiCamera == main) return;
        bool overlay = uiCamera.depth > main.depth &&
                       uiCamera.clearFlags is CameraClearFlags.DepthOnly or CameraClearFlags.Nothing;
        if (overlay) return;
        uiCamera.depth = main.depth + 1f;
        uiCamera.clearFlags = CameraClearFlags.DepthOnly;
    }

    protected override void OnDestroyed()
    {
        if (duplicate || !EngineRuntime.HasCurrent) return;
        if (current.Value == this) Instance = null;
        if (LevelProgress.Current == this) LevelProgress.Current = null;
    }

    protected override void OnUpdate()
    {
        if (duplicate) return;
        if (currentState == State.Playing && player.Exists())
        {
            if (level.Exists() && level.IsLevelComplete)
            {
                OnLevelWin();
            }
            else if (player.isDead)
            {
                Services.Analytics.ProgressionEvent(ProgressionStatus.Fail, LevelEventName());
                SetState(State.Fail);
                HideAmmoBar();
            }
        }
        // The first press that reaches the level itself starts it; only in the level scene, once its player exists.
        if (currentState == State.Start && player.Exists() && Runtime.PointerLayers.WorldPressBegan)
        {
            Services.Analytics.ProgressionEvent(ProgressionStatus.Start, LevelEventName());
            SetState(State.Playing);
            if (DebugWinScreen) OnLevelWin();
        }
        ListenToInterstitialReward();
        updateFPSCounter();
    }

    private Template[] TakeLevels()
    {
        if (LevelGroupA is null) return [];
        foreach (var problem in LevelGroupA.skipped) Runtime.ReportError(problem);
        return LevelGroupA.levels;
    }

    // ---- interstitial rewards ----

    private InterstitialReward? listenedReward;

    /// <summary>Follows the live interstitial-reward presentation, which the boot scene may create after this manager.</summary>
    private void ListenToInterstitialReward()
    {
        var reward = InterstitialReward.Instance;
        if (reward == listenedReward || !reward.Exists()) return;
        listenedReward = reward;
        reward.OnISRewarded.AddListener(OnISRewarded, this);
        reward.OnISTripleRewarded.AddListener(OnISTripleRewarded, this);
    }

    /// <summary>The interstitial-reward panel's coins: credited to the gems and saved at once.</summary>
    public void OnISRewarded() => CreditInterstitialCoins(1);

    /// <summary>The triple reward paid out: three times the panel's coins.</summary>
    public void OnISTripleRewarded() => CreditInterstitialCoins(3);

    private void CreditInterstitialCoins(int times)
    {
        var reward = InterstitialReward.Instance;
        int coins = reward.Exists() ? reward.shownCoins * times : 0;
        if (coins <= 0) return;
        gems += coins;
        if (level.Exists()) level.gems += coins;
        var prefs = Runtime.Preferences;
        prefs.SetInt("gems", prefs.GetInt("gems", 0) + coins);
        prefs.Save();
        Log.Message("[GAMEMANAGER] interstitial reward: " + coins + " gems");
    }

    // ---- state ----

    public void SetState(State state)
    {
        if (state == currentState) return;
        if (state == State.Start)
        {
            waitingForAdToShow = false;
            nextLevelAfterAd = false;
        }
        currentState = state;
        OnStateChange.Raise();
    }

    // ---- winning and the next level ----

    public void OnLevelWin()
    {
        if (waitingForWin) return;
        if (level is IBossLevel)
        {
            waitingForWin = true;
            Invoke(nameof(setWin), 2f);
            return;
        }
        setWin();
    }

    public void setWin()
    {
        waitingForWin = false;
        Services.Analytics.ProgressionEvent(ProgressionStatus.Complete, LevelEventName());
        levelIndex = MathX.AddSaturated(levelIndex, 1);
        HideAmmoBar();
        unlockLevel = NextUnlockLevel(unlockLevel);
        Log.Message("UNLOCKLEVEL:" + unlockLevel.ToString(CultureInfo.InvariantCulture));
        SetState(State.Win);
    }

    /// <summary>
    /// One win's step of the progression counter, in 32-bit arithmetic: a third of a bar per win for the first
    /// five bars, a sixth after that, snapped down to the whole bar when the sum lands within 0.05 above it.
    /// </summary>
    public static float NextUnlockLevel(float value)
    {
        value += value < 5f ? 0.334f : 0.167f;
        int whole = (int)value;
        if (value - whole < 0.05f) value = whole;
        return value;
    }

    public void NextLevel()
    {
        if (!showAds || watchedInterstitialThisRound || watchedRVThisRound || !canShowInterstitial())
        {
            NextLevelWithoutAd();
            return;
        }
        waitingForAdToShow = true;
        nextLevelAfterAd = true;
        if (TransitionOutTemplate is not null) SceneObject.Instantiate(TransitionOutTemplate);
        var mainUI = SceneObject.FindBehaviour<MainUI>();
        if (mainUI.Exists()) mainUI.SceneObject.SetActive(false);
        Services.Ads.ShowInterstitial(DefaultPlacement);
        Invoke(nameof(checkIfAdNotLoadedAndGoToNext), 4f);
    }

    public void NextLevelWithoutAd()
    {
        if (levelIndex == RateUsLevelIndex) Services.StoreReview.RequestReview();
        reloadMain();
    }

    public void reloadMain()
    {
        player = null;
        waitingForWin = false;
        SetState(State.Start);
        var scenes = Runtime.Scenes;
        scenes.Load(scenes.ActiveSceneName);
    }

    public void checkIfAdNotLoadedAndGoToNext()
    {
        if (waitingForAdToShow && nextLevelAfterAd) reloadMain();
    }

    // ---- advertising ----

    public bool canShowInterstitial()
    {
        if (!Services.Ads.IsInterstitialReady()) return false;
        var sorrel = SP_SorrelObject.instance;
        return sorrel.Exists() && sorrel.SP_Can_Show_Inter();
    }

    /// <summary>Requests an interstitial now; its closing does not reload the level scene.</summary>
    public bool ShowInterstitial()
    {
        if (!showAds || !canShowInterstitial()) return false;
        adIsPlaying = false;
        waitingForAdToShow = true;
        Services.Ads.ShowInterstitial(DefaultPlacement);
        return true;
    }

    public void showRewarded(string placementId)
    {
        lastRewarded = placementId;
        Services.Ads.ShowRewarded(placementId, IgnoreRewardedResult);
    }

    public void updateRemoteConfig(bool status)
    {
        var sorrel = SP_SorrelObject.instance;
        if (sorrel.Exists() && sorrel.rc_config is { } vars)
        {
            InterstitialBeforeWin = vars.intBeforeWin;
            RateUsLevelIndex = vars.RateUsLevel;
        }
        Log.Message("[REMOTE CONFIG] UPDATE");
        Log.Message("[REMOTE CONFIG] IntLvl : " + InterstitialMinLevel.ToString(CultureInfo.InvariantCulture));
        Log.Message("[REMOTE CONFIG] IntCAP : " + InterstitialCapSeconds.ToString(CultureInfo.InvariantCulture));
        Log.Message("[REMOTE CONFIG] intBeforeWin : " + InterstitialBeforeWin);
    }

    public void onInterstitialAdOpenedEvent(AdInfo info)
    {
        Log.Message("[AD] OnInterstitialAdOpenedEvent");
        waitingForAdToShow = false;
        adIsPlaying = true;
        watchedInterstitialThisRound = true;
        Clock.TargetFrameRate = 20;
    }

    public void onInterstitialAdClosedEvent(AdInfo info)
    {
        Log.Message("[AD] onInterstitialAdClosedEvent");
        waitingForAdToShow = false;
        adIsPlaying = false;
        Clock.TargetFrameRate = 60;
        OnInterstitialClosed.Raise();
        if (nextLevelAfterAd)
        {
            nextLevelAfterAd = false;
            reloadMain();
        }
    }

    public void onInterstitialAdShowFailedEvent(AdInfo info)
    {
        Log.Message("[AD] onInterstitialAdShowFailedEvent");
        waitingForAdToShow = false;
        adIsPlaying = false;
        if (nextLevelAfterAd)
        {
            nextLevelAfterAd = false;
            reloadMain();
        }
    }

    public void onRewardedOpenedEvent(AdInfo info)
    {
        Clock.TargetFrameRate = 20;
    }

    public void onRewardedEvent(AdInfo info)
    {
        OnRewardedReward.Raise();
        Clock.TargetFrameRate = 60;
    }

    public void onRewardedClosedEvent(AdInfo info)
    {
        Log.Message("[AD] onRewardedAdClosedEvent");
        OnRewardedClosed.Raise();
        Clock.TargetFrameRate = 60;
    }

    public void ShowMediation()
    {
        Log.Message("show Mediation");
        Services.Ads.ShowMediationDebugger();
    }

    // ---- saved progress ----

    public void Save()
    {
        var prefs = Runtime.Preferences;
        prefs.SetInt(LevelIndexKey, levelIndex);
        prefs.SetFloat("unlockLevel", unlockLevel);
        prefs.SetInt("gems", gems);
        Log.Message("Saving gems" + gems);
        if (vacuumSkin is not null) prefs.SetString("skin", vacuumSkin.id);
        prefs.Save();
        Log.Message("[GAMEMANAGER] SAVED");
    }

    public void UnlockSkin(VacuumSkin skin, bool setSkin)
    {
        vacuumSkin = skin;
        if (player.Exists() && setSkin) player.SetSkin(skin);
        var prefs = Runtime.Preferences;
        prefs.SetInt(skin.id, 1);
        prefs.SetString("skin", skin.id);
        Log.Message("UNLOCKED SKIN:" + skin.id);
        prefs.Save();
    }

    // ---- switches ----

    public void toggleHaptics()
    {
        Log.Message("toggleHaptics");
        haptics = !haptics;
        Runtime.Preferences.SetInt("haptics", haptics ? 1 : 0);
        Runtime.GetSystem<HapticsSystem>().Enabled = haptics;
        Log.Message("Haptics:" + haptics);
    }

    public void toggleSound()
    {
        Log.Message("toggleSound");
        sound = !sound;
        Runtime.Preferences.SetInt("sound", sound ? 1 : 0);
        AudioListener.Pause = false;
        AudioListener.Volume = sound ? 1f : 0f;
        Log.Message("Sound:" + sound);
    }

    public void Haptic(HapticPreset type)
    {
        if (haptics) Runtime.GetSystem<HapticsSystem>().Play(type);
    }

    // ---- frame rate ----

    public void updateFPSCounter()
    {
        frameCount += 1;
        dt += Clock.DeltaTime;
        float period = 1f / updateRate;
        if (dt > period)
        {
            fps = MathF.Ceiling(frameCount / dt);
            frameCount = 0;
            dt -= period;
        }
    }

    // ---- interface and scenes ----

    /// <summary>The pointer is over an interface control: some interface layer would take a press there.</summary>
    public bool isMousePositionOver2DCollider() => Runtime.PointerLayers.LayerAt(Runtime.Input.PointerPosition, out _) is not null;

    public void OpenShop() => Runtime.Scenes.Load(ShopSceneIndex);

    public void DebugMenu() => Runtime.Scenes.Load(DebugMenuSceneIndex);

    // ---- helpers ----

    private string LevelEventName() => "level_" + (levelIndex + 1L).ToString(CultureInfo.InvariantCulture);

    private static void HideAmmoBar()
    {
        var bar = AmmoUI.Instance;
        if (bar.Exists()) bar.HideAmmoBar();
    }

    private static void ReportRevenue(AdRevenue revenue) => Services.Analytics.ReportAdRevenue(revenue);

    private static void IgnoreRewardedResult(bool rewarded) { }

    /// <summary>The locale file's text; a file that is missing or outside the content folder leaves the table empty.</summary>
    private string? ReadLocaleFile()
    {
        var content = Runtime.Content;
        if (content is null)
        {
            Log.Warning($"Locale file '{localeJson}': this run has no content folder; texts stay empty.");
            return null;
        }
        try
        {
            return File.ReadAllText(content.GetFullPath(localeJson));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Engine.Content.ContentException)
        {
            Log.Warning($"Locale file '{localeJson}' cannot be read: {e.Message}");
            return null;
        }
    }
}
