/*
 * Runs the shipped content headlessly from the boot scene and follows two routes a player can
 * take: into the shop and back, and through the pause, quit and debug menus. Each test waits for
 * the level scene's start message in the captured log before it uses the game manager, which stays
 * alive while scenes change. Keys are tapped through the host's input, and menu controls are
 * called directly. Waiting goes through RunUntil, whose result is asserted, so a state that is not
 * reached fails at that step.
 */
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Game.Core;
using VortexRun.Game.Skins;
using VortexRun.GameCore.Tests.Core;
using VortexRun.GameCore.Tests.Support;
using static VortexRun.Game.Core.GameManager;

namespace VortexRun.GameCore.Tests.Skins;

/// <summary>The shipped shop, debug-menu and panel content, reached from the boot scene as a player does.</summary>
public sealed class ShippedShopTests
{
    [Fact]
    public void The_shop_lists_every_skin_of_the_catalogue_and_going_back_plays_with_the_chosen_one()
    {
        using var data = new TempFolder();
        using var log = new LogCapture();
        using var host = ShippedContentTests.Boot(data.Path);
        Assert.True(ShippedContentTests.RunUntil(host, () => log.Lines.Contains("MAINSCENE START")));
        var manager = GameManager.Instance!;
        // Skin index 2 is unlocked before the shop opens, because the buttons' availability is
        // checked straight after it loads.
        manager.UnlockSkin(manager.skins[2], false);

        manager.OpenShop();
        host.RunFrames(2);
        Assert.Equal("Shop", host.Scenes.ActiveSceneName);
        Assert.Equal(State.Menu, manager.currentState);
        var grid = SceneObject.Find("Pages")!.GetBehaviour<MultiButtonsMenu>()!;
        var buttons = grid.buttons.Cast<SkinShopButton>().ToArray();
        // The buttons must follow the catalogue's order, since the checks below pair them with
        // skins by position.
        Assert.Equal(manager.skins.Select(s => s.id), buttons.Select(b => b.skin!.id));
        // Only index 0, the default, and index 2, unlocked above, are available among the first
        // six.
        Assert.Equal([true, false, true, false, false, false], buttons.Select(b => b.unlocked).Take(6));
        // Unlocking chose skin 3; the default skin is available anyway.
        Assert.Equal([false, false, true], buttons.Select(b => b.isSelected).Take(3));
        // The active-state object follows availability, not selection: button 0 is available but
        // not selected at this point.
        Assert.True(buttons[0].activeState!.ActiveSelf);
        Assert.False(buttons[1].activeState!.ActiveSelf);

        buttons[0].OnTouch(false);
        Assert.Equal([true, false, false], buttons.Select(b => b.isSelected).Take(3));
        SceneObject.Find("Back")!.GetBehaviour<Game.Toolkit.SimpleButton>()!.OnTouch(false);
        Assert.True(ShippedContentTests.RunUntil(host, () => host.Scenes.ActiveSceneName == "Main" && manager.player.Exists(), 120));
        // The choice made in the shop must have been stored and must survive the return to the
        // level.
        Assert.Equal("skin001", host.Runtime.Preferences.GetString("skin"));
        Assert.Equal(State.Start, manager.currentState);
        // Errors gather in the runtime instead of stopping the run, so this covers the whole trip.
        Assert.Empty(host.Runtime.Errors);
    }

    [Fact]
    public void The_shipped_panels_pause_and_ask_to_quit_and_F1_opens_the_debug_menu_which_plays_on()
    {
        using var data = new TempFolder();
        using var log = new LogCapture();
        using var host = ShippedContentTests.Boot(data.Path);
        Assert.True(ShippedContentTests.RunUntil(host, () => log.Lines.Contains("MAINSCENE START")));
        var manager = GameManager.Instance!;
        var pause = PausePanelController.Instance!;
        var exit = ExitPanelController.Instance!;

        // The back key depends on the state: in Start it opens the quit panel, while in Playing it
        // pauses.
        host.Input.TapKey(Engine.Input.Key.Escape);
        host.RunFrames(3);
        Assert.True(exit.panel!.ActiveSelf);
        Assert.Contains("sss open Start", log.Lines);
        exit.Close();
        manager.SetState(State.Playing);
        host.Input.TapKey(Engine.Input.Key.Escape);
        host.RunFrames(3);
        Assert.True(pause.IsPaused);
        // Pausing stops scaled time entirely, so anything that runs on it stands still until the
        // pause ends.
        Assert.Equal(0f, host.Clock.EffectiveTimeScale);
        pause.Home();
        // Going home rebuilds the level, so the wait covers both a new player object and the
        // return to Start.
        Assert.True(ShippedContentTests.RunUntil(host, () => manager.player.Exists() && manager.currentState == State.Start, 60));
        var panels = new List<PausePanelController>();
        // Inactive panels are included so that a second controller brought in by the reloaded
        // scene would be found too, and the check for exactly one paused panel covers it.
        SceneObject.FindBehaviours(panels, includeInactive: true);
        // Only the panels that came with the live game manager answer the back key.
        Assert.Same(pause, PausePanelController.Instance);
        manager.SetState(State.Playing);
        host.Input.TapKey(Engine.Input.Key.Escape);
        host.RunFrames(3);
        Assert.Single(panels, p => p.IsPaused);
        pause.Resume();
        // The state is put back to Start before the debug menu opens, and the overlay is expected
        // to report Start after playing on.
        manager.SetState(State.Start);

        host.Input.TapKey(Engine.Input.Key.F1);
        Assert.True(ShippedContentTests.RunUntil(host, () => host.Scenes.ActiveSceneName == "DebugMenu", 10));
        host.RunFrames(2);
        var menu = SceneObject.FindBehaviour<DebugMenu>()!;
        Assert.Equal(manager.Levels, menu.OverrideLevels);
        Assert.NotEmpty(menu.Themes);
        // These boxes are wired up in the content, so a broken reference shows here as null.
        Assert.All(new[] { menu.settingUi, menu.settingDebugInfo, menu.settingLowRes, menu.settingShowAds, menu.settingOverrideLevel, menu.settingOverrideTheme, menu.settingEnemyFaces, menu.settingShowWater },
            box => Assert.NotNull(box));
        // Switching on the debug information here is what the overlay check after Play relies on.
        menu.settingDebugInfo!.OnTouch(false);
        menu.Play();
        Assert.True(ShippedContentTests.RunUntil(host, () => host.Scenes.ActiveSceneName == "Main" && manager.player.Exists(), 60));
        host.RunFrames(40);
        var overlay = SceneObject.FindBehaviour<DebugInfo>()!;
        Assert.StartsWith("STATE:Start", overlay.debugText!.text);
        Assert.Empty(host.Runtime.Errors);
    }
}
