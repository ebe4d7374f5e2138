using System.Globalization;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Platform;
using VortexRun.Game.Toolkit;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Core;

/// <summary>
/// The debug-menu scene's controller: pick the level number, force a level template or a theme, switch the
/// interface, overlay, low resolution, enemy faces, advertisements and water, try the advertisements and the
/// review prompt, wipe every saved value, and play. Its choices live on the game manager, which outlives the
/// scene, so they hold for every following level.
/// <para>Lifecycle: before its first frame the checkboxes take the game manager's options; every frame the
/// labels follow the pickers and touches go to the buttons under them.</para>
/// </summary>
public sealed class DebugMenu : Behaviour
{
    public const int DebugMenuSceneIndex = 2;
    public const int LevelSceneIndex = 1;
    public const float LowResScale = 0.75f;

    public Camera? UICamera;
    public TextLabel? levelText;
    public TextLabel? ThemeName;
    public TextLabel? OverrideLevelName;
    public SceneObject? ThemeSelect;
    public SceneObject? OverrideLevelSelect;

    public SettingsButton? settingUi;
    public SettingsButton? settingDebugInfo;
    public SettingsButton? settingOverrideTheme;
    public SettingsButton? settingLowRes;
    public SettingsButton? settingEnemyFaces;
    public SettingsButton? settingShowAds;
    public SettingsButton? settingOverrideLevel;
    public SettingsButton? settingShowWater;

    /// <summary>Themes offered by the theme picker; empty: every theme the game's levels use, in level order.</summary>
    public Template[] Themes = [];

    /// <summary>Levels offered by the level picker; empty: the game's level list.</summary>
    public Template[] OverrideLevels = [];

    private InterfaceCameraLayer? touchLayer;
    private int shownLevelIndex = -1;

    private static GameManager Manager => GameManager.Instance ??
        throw new InvalidOperationException("The debug menu needs a game manager: start from the boot scene or put one first in the scene.");

    protected override void OnCreate()
    {
        var manager = GameManager.Instance;
        if (manager is null) return;
        if (OverrideLevels.Length == 0) OverrideLevels = manager.Levels;
        if (Themes.Length == 0) Themes = ThemesOf(manager.Levels);
    }

    protected override void OnStart()
    {
        var manager = Manager;
        if (manager.overrideTheme is not null) Tick(settingOverrideTheme);
        if (manager.overrideLevel is not null) Tick(settingOverrideLevel);
        if (settingUi.Exists()) settingUi.isSelected = manager.ui;
        if (settingDebugInfo.Exists()) settingDebugInfo.isSelected = manager.debugInfo;
        if (Runtime.Display.RenderScale < 1f) Tick(settingLowRes);
        if (manager.EnemyFaces) Tick(settingEnemyFaces);
        if (manager.showAds) Tick(settingShowAds);
        if (manager.showWater) Tick(settingShowWater);
        // The cursors may point past a list that has since become shorter.
        if (manager.overrideThemeIndex >= Themes.Length) manager.overrideThemeIndex = 0;
        if (manager.overrideLevelIndex >= OverrideLevels.Length) manager.overrideLevelIndex = 0;
    }

    protected override void OnDestroyed()
    {
        if (touchLayer is not null && EngineRuntime.HasCurrent) Runtime.PointerLayers.Remove(touchLayer);
    }

    protected override void OnUpdate()
    {
        var manager = Manager;
        if (Themes.Length > 0 && ThemeName.Exists()) ThemeName.text = NameOfTheme(Themes[manager.overrideThemeIndex]);
        if (OverrideLevels.Length > 0 && OverrideLevelName.Exists()) OverrideLevelName.text = NameOfLevel(OverrideLevels[manager.overrideLevelIndex]);
        if (ThemeSelect.Exists()) ThemeSelect.SetActive(IsTicked(settingOverrideTheme));
        if (OverrideLevelSelect.Exists()) OverrideLevelSelect.SetActive(IsTicked(settingOverrideLevel));
        if (levelText.Exists() && shownLevelIndex != manager.levelIndex)
        {
            shownLevelIndex = manager.levelIndex;
            levelText.text = (manager.levelIndex + 1).ToString(CultureInfo.InvariantCulture);
        }

        // The scene's interface is a pointer layer: a press on a service screen over it never reaches it.
        if (touchLayer is null)
        {
            touchLayer = new InterfaceCameraLayer(this, () => UICamera, InterfaceLayerOrder.LevelInterface);
            Runtime.PointerLayers.Add(touchLayer);
        }
        ButtonTouchDispatch.Dispatch(Runtime.PointerLayers, touchLayer);
    }

    public void IncreaseLevel() => Manager.levelIndex += 1;

    public void DecreaseLevel()
    {
        var manager = Manager;
        if (manager.levelIndex > 0) manager.levelIndex -= 1;
    }

    public void IncreaseTheme() => Manager.overrideThemeIndex = Next(Manager.overrideThemeIndex, Themes.Length);

    public void DecreaseTheme() => Manager.overrideThemeIndex = Previous(Manager.overrideThemeIndex, Themes.Length);

    public void IncreaseOverrideLevel() => Manager.overrideLevelIndex = Next(Manager.overrideLevelIndex, OverrideLevels.Length);

    public void DecreaserOverrideLevel() => Manager.overrideLevelIndex = Previous(Manager.overrideLevelIndex, OverrideLevels.Length);

    public void ResetSave()
    {
        var manager = Manager;
        manager.overrideLevel = null;
        manager.levelIndex = 0;
        manager.overrideTheme = null;
        manager.vacuumSkin = manager.defaultSkin;
        manager.ui = true;
        manager.debugInfo = false;
        var prefs = Runtime.Preferences;
        prefs.DeleteAll();
        // Written at once, so the wipe holds even if the game is closed before anything else is saved.
        prefs.Save();
        Log.Message("[DEBUG] every saved value deleted");
        Runtime.Scenes.Load(DebugMenuSceneIndex);
    }

    public void TestINT() => PlatformServices.Current.Ads.ShowInterstitial(GameManager.DefaultPlacement);

    public void TestRV() =>
        PlatformServices.Current.Ads.ShowRewarded(GameManager.DefaultPlacement, rewarded => Log.Message("test RV: " + (rewarded ? "True" : "False")));

    public void TestRateMyApp() => PlatformServices.Current.StoreReview.RequestReview();

    public void Play()
    {
        var manager = Manager;
        manager.overrideTheme = IsTicked(settingOverrideTheme) && Themes.Length > 0 ? Themes[manager.overrideThemeIndex] : null;
        manager.overrideLevel = IsTicked(settingOverrideLevel) && OverrideLevels.Length > 0 ? OverrideLevels[manager.overrideLevelIndex] : null;
        manager.ui = IsTicked(settingUi);
        manager.debugInfo = IsTicked(settingDebugInfo);
        Runtime.Display.RenderScale = IsTicked(settingLowRes) ? LowResScale : 1f;
        manager.EnemyFaces = IsTicked(settingEnemyFaces);
        manager.showAds = IsTicked(settingShowAds);
        if (!manager.showAds) PlatformServices.Current.Ads.HideBanner(GameManager.DefaultPlacement);
        manager.showWater = IsTicked(settingShowWater);
        Runtime.Scenes.Load(LevelSceneIndex);
    }

    /// <summary>Every theme the levels name (their own and their alternates), each once, in level order.</summary>
    public static Template[] ThemesOf(Template[] levels)
    {
        var themes = new List<Template>();
        foreach (var template in levels)
        {
            var level = template?.Root.GetBehaviour<Level>();
            if (level is null) continue;
            if (level.Environment is { } own && !themes.Contains(own)) themes.Add(own);
            if (level.AlternateEnvironment is { } alternate && !themes.Contains(alternate)) themes.Add(alternate);
        }
        return [.. themes];
    }

    private static string NameOfTheme(Template? theme) =>
        theme?.Root.GetBehaviour<LevelEnvironment>()?.Name ?? theme?.Name ?? "";

    private static string NameOfLevel(Template? level) =>
        level?.Root.GetBehaviour<Level>()?.LevelName ?? level?.Name ?? "";

    private static int Next(int index, int count) => count == 0 ? 0 : index + 1 >= count ? 0 : index + 1;

    private static int Previous(int index, int count) => count == 0 ? 0 : index - 1 < 0 ? count - 1 : index - 1;

    private static void Tick(SettingsButton? box)
    {
        if (box.Exists()) box.isSelected = true;
    }

    private static bool IsTicked(SettingsButton? box) => box.Exists() && box.isSelected;
}
