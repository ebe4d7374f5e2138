/*
 * Drives the debug menu from the level scene and checks what its choices do to the game manager,
 * the saved preferences and the next level played. The constructor starts a rig with three levels
 * and registers a debug scene that BuildDebugMenu assembles in code. Most tests go through
 * OpenDebugMenu, change boxes or pickers, then call Play to return to the level scene. Extra
 * objects and manager settings must be given to the rig before the level scene loads, since they
 * are applied during that load.
 */
using VortexRun.Engine;
using VortexRun.Engine.Input;
using VortexRun.Engine.Interface;
using VortexRun.Game.Core;
using VortexRun.GameCore.Tests.Support;
using static VortexRun.Game.Core.GameManager;

namespace VortexRun.GameCore.Tests.Debug;

/// <summary>The debug-menu scene, its overlay in the level scene and the secret button, over a code-built level scene.</summary>
public sealed class DebugMenuTests : IDisposable
{
    private const string DebugScene = "DebugMenu";
    private readonly TempFolder data = new();
    private readonly Template themeA = LevelTemplates.Theme("Meadow");
    private readonly Template themeB = LevelTemplates.Theme("Snow");
    private readonly Template themeC = LevelTemplates.Theme("Lava");
    private readonly Template[] levels;
    private GameRig rig;
    private DebugMenu? menu;
    /// <summary>
    /// Check boxes by the name given to Box, refilled whenever the debug scene is built.
    /// </summary>
    private readonly Dictionary<string, SettingsButton> boxes = new();

    public DebugMenuTests()
    {
        // Meadow appears in two levels, so the theme list can show that duplicates are dropped.
        levels = [LevelTemplates.Plain("Level A", themeA, themeB), LevelTemplates.Plain("Level B", themeC), LevelTemplates.Plain("Level C", themeA)];
        rig = StartRig();
    }

    public void Dispose()
    {
        // The rig runs on the data folder, so it goes first and the folder after it.
        rig.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// Starting a second rig on the same data folder imitates a restart of the game: saved
    /// preferences carry over while objects in memory do not. Boot and Shop are empty scenes that
    /// exist just so their names can be loaded.
    /// </summary>
    private GameRig StartRig()
    {
        var r = GameRig.Start(data.Path);
        r.Levels = levels;
        r.Host.Scenes.Register("Boot", _ => { });
        r.Host.Scenes.Register("Shop", _ => { });
        r.Host.Scenes.Register(DebugScene, BuildDebugMenu);
        r.Host.Scenes.BuildList.AddRange(["Boot", GameRig.Main, DebugScene, "Shop"]);
        return r;
    }

    private void BuildDebugMenu(EngineRuntime runtime)
    {
        // Building the scene again replaces the objects, so the map and the menu field must point
        // at the new ones and not at destroyed behaviours.
        boxes.Clear();
        menu = new SceneObject("DebugMenu").AddBehaviour<DebugMenu>();
        menu.levelText = new SceneObject("Level").AddBehaviour<TextLabel>();
        menu.ThemeName = new SceneObject("ThemeName").AddBehaviour<TextLabel>();
        menu.OverrideLevelName = new SceneObject("LevelName").AddBehaviour<TextLabel>();
        menu.ThemeSelect = new SceneObject("ThemeSelect");
        menu.OverrideLevelSelect = new SceneObject("LevelSelect");
        menu.settingUi = Box("ui");
        menu.settingDebugInfo = Box("debugInfo");
        menu.settingOverrideTheme = Box("overrideTheme");
        menu.settingLowRes = Box("lowRes");
        menu.settingEnemyFaces = Box("enemyFaces");
        menu.settingShowAds = Box("showAds");
        menu.settingOverrideLevel = Box("overrideLevel");
        menu.settingShowWater = Box("showWater");
    }

    /// <summary>
    /// The label component sits on the same object as the button, which writes its mark and Label
    /// there. For example, Label ui becomes "[X] ui" when ticked.
    /// </summary>
    private SettingsButton Box(string name)
    {
        var o = new SceneObject(name);
        o.AddBehaviour<TextLabel>();
        var box = o.AddBehaviour<SettingsButton>();
        box.selectable = true;
        box.Label = name;
        boxes[name] = box;
        return box;
    }

    /// <summary>
    /// The level scene comes first because it supplies the game manager whose options the menu
    /// shows and edits. The assertion stops a test early if the scene change did not happen.
    /// </summary>
    private void OpenDebugMenu()
    {
        rig.LoadMain();
        rig.Manager.DebugMenu();
        rig.Host.RunFrames(2);
        Assert.Equal(DebugScene, rig.Host.Scenes.ActiveSceneName);
    }

    private string PlayedLevel() => rig.Manager.level!.LevelName;

    [Fact]
    public void The_checkboxes_show_the_game_managers_options_and_write_X_in_front_of_their_label()
    {
        OpenDebugMenu();

        // These are the manager's starting options: the boxes must mirror them without any touch.
        Assert.True(boxes["ui"].isSelected);
        Assert.False(boxes["debugInfo"].isSelected);
        Assert.True(boxes["lowRes"].isSelected);
        Assert.True(boxes["enemyFaces"].isSelected);
        Assert.True(boxes["showAds"].isSelected);
        Assert.True(boxes["showWater"].isSelected);
        Assert.False(boxes["overrideLevel"].isSelected);
        Assert.Equal("[X] ui", boxes["ui"].GetBehaviour<TextLabel>()!.text);
        Assert.Equal("[ ] debugInfo", boxes["debugInfo"].GetBehaviour<TextLabel>()!.text);
        Assert.False(menu!.OverrideLevelSelect!.ActiveSelf);
        // The text counts from 1 while levelIndex counts from 0.
        Assert.Equal("1", menu.levelText!.text);

        boxes["overrideLevel"].OnTouch(false);
        rig.Host.RunFrame();
        Assert.Equal("[X] overrideLevel", boxes["overrideLevel"].GetBehaviour<TextLabel>()!.text);
        // The level picker stays hidden until its override is ticked, and follows the box after a
        // frame.
        Assert.True(menu.OverrideLevelSelect.ActiveSelf);
    }

    [Fact]
    public void The_level_number_stops_at_1_and_the_pickers_wrap_both_ways_over_every_level_and_theme()
    {
        OpenDebugMenu();
        var m = rig.Manager;

        // The first decrease is held at 0. Two increases and a decrease then end at index 1, shown
        // as 2. Without the lower stop the index would end at 0.
        menu!.DecreaseLevel();
        Assert.Equal(0, m.levelIndex);
        menu.IncreaseLevel();
        menu.IncreaseLevel();
        menu.DecreaseLevel();
        rig.Host.RunFrame();
        Assert.Equal(1, m.levelIndex);
        Assert.Equal("2", menu.levelText!.text);

        // No lists authored: the menu offers the game's levels and every theme they use, each once.
        Assert.Equal(levels, menu.OverrideLevels);
        // Level C repeats Meadow, so three levels with four theme uses give three themes, in order
        // of first use.
        Assert.Equal([themeA, themeB, themeC], menu.Themes);

        // With three themes the index goes from 0 back to 2, forward to 0, then to 1, which is
        // Snow.
        menu.DecreaseTheme();
        Assert.Equal(2, m.overrideThemeIndex);
        menu.IncreaseTheme();
        Assert.Equal(0, m.overrideThemeIndex);
        menu.IncreaseTheme();
        rig.Host.RunFrame();
        Assert.Equal("Snow", menu.ThemeName!.text);

        // The level picker wraps the same way, from 0 to 2 and back to 0, which is Level A.
        menu.DecreaserOverrideLevel();
        Assert.Equal(2, m.overrideLevelIndex);
        menu.IncreaseOverrideLevel();
        Assert.Equal(0, m.overrideLevelIndex);
        rig.Host.RunFrame();
        Assert.Equal("Level A", menu.OverrideLevelName!.text);
    }

    [Fact]
    public void Play_with_the_level_override_plays_the_picked_template_on_following_levels_while_the_index_advances()
    {
        OpenDebugMenu();
        boxes["overrideLevel"].isSelected = true;
        boxes["lowRes"].isSelected = false;
        boxes["debugInfo"].isSelected = true;
        // The picker starts at index 0, so one step selects Level B while the real level index is
        // still 0.
        menu!.IncreaseOverrideLevel();

        menu.Play();
        rig.Host.RunFrame();
        Assert.Equal(GameRig.Main, rig.Host.Scenes.ActiveSceneName);
        Assert.Equal("Level B", PlayedLevel());
        Assert.Equal(1f, rig.Runtime.Display.RenderScale);
        Assert.True(rig.Manager.debugInfo);

        // Two wins are needed. Index 1 is Level B in the list as well, so the second win, at index
        // 2, is what separates the override from ordinary progress.
        for (int win = 1; win <= 2; win++)
        {
            rig.Manager.SetState(State.Playing);
            rig.Manager.setWin();
            rig.Manager.NextLevel();
            rig.Host.RunFrame();
            Assert.Equal(win, rig.Manager.levelIndex);
            Assert.Equal("Level B", PlayedLevel());
        }
    }

    [Fact]
    public void Low_resolution_ticked_draws_the_level_at_three_quarters()
    {
        OpenDebugMenu();
        boxes["lowRes"].isSelected = true;
        boxes["showWater"].isSelected = false;
        boxes["showAds"].isSelected = false;
        menu!.Play();
        rig.Host.RunFrame();
        // The same switch left off gives a scale of 1 in the test above.
        Assert.Equal(0.75f, rig.Runtime.Display.RenderScale);
        Assert.False(rig.Manager.showWater);
        Assert.False(rig.Manager.showAds);
    }

    [Fact]
    public void ResetSave_then_Play_gives_level_1_the_default_skin_no_gems_and_the_switches_on_at_the_next_start()
    {
        var classic = new VacuumSkin { id = "skin001" };
        var turbo = new VacuumSkin { id = "skin002" };
        // Set before the scene loads, because the manager needs its skins in place when it looks
        // up the saved skin id.
        rig.ConfigureManager = m => { m.skins = [classic, turbo]; m.defaultSkin = classic; };
        var prefs = rig.Runtime.Preferences;
        prefs.SetInt("levelIndex", 4);
        prefs.SetInt("gems", 120);
        prefs.SetInt("skin002", 1);
        prefs.SetString("skin", "skin002");
        prefs.SetInt("sound", 0);
        prefs.SetInt("haptics", 0);
        prefs.Save();
        OpenDebugMenu();
        // Proves that the saved values were read, so the later checks show a real reset and not
        // untouched defaults.
        Assert.Same(turbo, rig.Manager.vacuumSkin);

        menu!.ResetSave();
        rig.Host.RunFrame();
        Assert.Equal(DebugScene, rig.Host.Scenes.ActiveSceneName);
        menu!.Play();
        rig.Host.RunFrame();

        Assert.Equal(0, rig.Manager.levelIndex);
        Assert.Same(classic, rig.Manager.vacuumSkin);
        Assert.Equal(0, rig.Manager.gems);
        Assert.Equal(0, rig.Manager.level!.gems);

        // The old rig is closed before the new one opens the same data folder, so what follows
        // comes from the saved state and not from memory.
        rig.Dispose();
        rig = StartRig();
        // The new rig does not inherit this setting. It uses the same skin objects, which lets the
        // last check compare by identity.
        rig.ConfigureManager = m => { m.skins = [classic, turbo]; m.defaultSkin = classic; };
        rig.LoadMain();
        Assert.True(rig.Manager.sound);
        Assert.True(rig.Manager.haptics);
        Assert.Equal(0, rig.Manager.levelIndex);
        Assert.Same(classic, rig.Manager.vacuumSkin);
    }

    [Fact]
    public void The_overlay_prints_the_numbers_in_their_shortest_form_twice_a_second()
    {
        DebugInfo? info = null;
        rig.ExtraObjects = _ =>
        {
            var o = new SceneObject("DebugUI");
            info = o.AddBehaviour<DebugInfo>();
            info.debugText = o.AddBehaviour<TextLabel>();
        };
        rig.LoadMain();
        var m = rig.Manager;
        // A whole number of frames must print as 60, without decimals.
        m.fps = 60f;
        string levelName = m.level!.SceneObject.Name;

        // The layout is compared exactly, including the space that starts each line from FPS
        // onwards.
        Assert.Equal(
            "STATE:Start\nLEVEL NAME:" + levelName + "\n FPS:60\n RENDERSCALE:0.75\n InterstitialCapSeconds:45\n InterstitialMinLevel:2\n InterstitialBeforeWin:False",
            info!.Describe(m, 0.75f));

        // The label is empty at the start and at 0.45 s, and filled by 0.55 s, which brackets the
        // half-second interval.
        Assert.Equal("", info.debugText!.text);
        rig.Host.RunSeconds(0.45f);
        Assert.Equal("", info.debugText.text);
        rig.Host.RunSeconds(0.1f);
        Assert.StartsWith("STATE:Start\nLEVEL NAME:", info.debugText.text);
        Assert.Contains(" RENDERSCALE:0.75\n", info.debugText.text);
    }

    [Fact]
    public void The_secret_button_opens_the_debug_menu_after_five_quick_touches_and_F1_at_once()
    {
        SecretDebugButton? secret = null;
        rig.ExtraObjects = _ => secret = new SceneObject("Secret").AddBehaviour<SecretDebugButton>();
        rig.LoadMain();

        // Touches far apart never add up.
        for (int i = 0; i < 6; i++)
        {
            secret!.OnTouch(false);
            rig.Host.RunSeconds(0.8f);
        }
        // Six touches exceed the five needed, yet a late touch starts the count again at 1. The
        // count still reads 1 after the last wait, so the restart happens on the touch and not
        // when time runs out.
        Assert.Equal(1, secret!.debugClickCount);
        Assert.Equal(GameRig.Main, rig.Host.Scenes.ActiveSceneName);

        // The first of these is late too and restarts the count, so four touches give 4. If it had
        // added to the old 1, the menu would already open here.
        for (int i = 0; i < 4; i++) secret.OnTouch(false);
        rig.Host.RunFrame();
        Assert.Equal(GameRig.Main, rig.Host.Scenes.ActiveSceneName);
        Assert.Equal(4, secret.debugClickCount);
        secret.OnTouch(false);
        rig.Host.RunFrame();
        Assert.Equal(DebugScene, rig.Host.Scenes.ActiveSceneName);

        // Returning to the level scene builds a new button, so the key press is tested without any
        // earlier touches.
        rig.LoadMain();
        rig.Host.Input.PressKey(Key.F1);
        rig.Host.RunFrames(2);
        Assert.Equal(DebugScene, rig.Host.Scenes.ActiveSceneName);
    }
}
