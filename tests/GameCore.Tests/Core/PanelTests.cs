/*
 * Drives the settings menu, the pause panel and the exit panel through keys, taps and direct
 * calls, and checks the game state, the clock and what is saved. xUnit creates a new instance of
 * the class for each test case, so the rig is not shared. The constructor only stores a callback
 * that builds the panels; LoadMain runs it, so a test has to load the scene before it uses the
 * panel fields. Pausing shows in two places, the Menu state and a time scale of 0, while the exit
 * question sets Menu and leaves time running.
 */
using VortexRun.Engine;
using VortexRun.Engine.Input;
using VortexRun.Game.Core;
using VortexRun.Game.Toolkit;
using VortexRun.GameCore.Tests.Support;
using static VortexRun.Game.Core.GameManager;

namespace VortexRun.GameCore.Tests.Core;

/// <summary>The settings side menu and the pause and exit panels in a level scene built in code.</summary>
public sealed class PanelTests : IDisposable
{
    private readonly GameRig rig = GameRig.Start();
    /// <summary>
    /// These fields stay null until the callback in the constructor has run, hence the
    /// null-forgiving marks in the tests.
    /// </summary>
    private PausePanelController? pause;
    private ExitPanelController? exit;
    private SceneObject? pausePanel, exitPanel;
    private SimpleButton? hudButton, resumeButton;
    private int hudTouches;

    public PanelTests()
    {
        rig.ExtraObjects = _ =>
        {
            InterfaceKit.Camera();
            // A control of the level's interface, under the middle of the screen.
            hudButton = InterfaceKit.Control("HudButton", 170, 430, 200, 100).SceneObject.AddBehaviour<SimpleButton>();
            // The button covers x 170 to 370 and y 430 to 530, so a tap at (270, 480) hits its
            // middle. Resume has the same rectangle, which lets one tap position show which of the
            // two receives the press.
            hudButton.onMouseDown.AddListener(() => hudTouches++);

            // The panels: a blocker over the whole screen, nearer the interface camera than the level's controls.
            pausePanel = InterfaceKit.Control("PausePanel", 0, 0, 540, 960).SceneObject;
            pausePanel.Transform.Position = new System.Numerics.Vector3(0, 0, -5);
            resumeButton = InterfaceKit.Control("Resume", 170, 430, 200, 100).SceneObject.AddBehaviour<SimpleButton>();
            // One unit nearer the camera than the blocker at -5, so that Resume, and not the
            // blocker, gets a press on it.
            resumeButton.Transform.Position = new System.Numerics.Vector3(0, 0, -6);
            resumeButton.Transform.SetParent(pausePanel.Transform);
            pausePanel.SetActive(false);
            // The controller lives on its own object, so hiding the panel does not switch off the
            // code that has to show it again.
            pause = new SceneObject("Pause").AddBehaviour<PausePanelController>();
            pause.panel = pausePanel;
            pause.resumeButton = resumeButton;

            exitPanel = new SceneObject("ExitPanel");
            exitPanel.SetActive(false);
            exit = new SceneObject("Exit").AddBehaviour<ExitPanelController>();
            exit.panel = exitPanel;
        };
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A frame runs with the key down and another after its release, so the game sees one complete
    /// key press and a later one counts as new.
    /// </summary>
    private void PressEscape()
    {
        rig.Host.Input.PressKey(Key.Escape);
        rig.Host.RunFrame();
        rig.Host.Input.ReleaseKey(Key.Escape);
        rig.Host.RunFrame();
    }

    [Theory]
    [InlineData(State.Playing, true, false, State.Menu)]
    [InlineData(State.Start, false, true, State.Menu)]
    [InlineData(State.Win, false, false, State.Win)]
    [InlineData(State.Fail, false, false, State.Fail)]
    public void Escape_pauses_play_asks_to_quit_on_the_start_screen_and_does_nothing_after_the_level(
        State state, bool paused, bool asked, State after)
    {
        rig.LoadMain();
        rig.Manager.SetState(state);
        PressEscape();

        Assert.Equal(paused, pausePanel!.ActiveSelf);
        Assert.Equal(paused, pause!.IsPaused);
        Assert.Equal(asked, exitPanel!.ActiveSelf);
        Assert.Equal(after, rig.Manager.currentState);
        // Only the pause case stops the clock. On the start screen the exit panel opens and the
        // state becomes Menu, but the scale stays 1.
        Assert.Equal(paused ? 0f : 1f, rig.Host.Clock.EffectiveTimeScale);
    }

    [Fact]
    public void Losing_focus_during_play_pauses_and_coming_back_leaves_the_game_paused_until_Resume()
    {
        rig.LoadMain();
        rig.Manager.SetState(State.Playing);

        rig.Runtime.RaiseApplicationPause(true);
        rig.Host.RunFrame();
        rig.Runtime.RaiseApplicationPause(false);
        // Taken after focus has returned, so the 30 frames that follow would move the clock if
        // coming back resumed the game. At time scale 0 they add nothing, and exact equality
        // holds.
        float frozen = rig.Host.Clock.Time;
        rig.Host.RunFrames(30);

        Assert.True(pause!.IsPaused);
        Assert.Equal(State.Menu, rig.Manager.currentState);
        Assert.Equal(frozen, rig.Host.Clock.Time);

        pause.Resume();
        rig.Host.RunFrames(2);
        Assert.False(pause.IsPaused);
        Assert.Equal(State.Playing, rig.Manager.currentState);
        Assert.True(rig.Host.Clock.Time > frozen);
    }

    [Fact]
    public void While_paused_a_press_reaches_the_panel_and_not_the_controls_under_it()
    {
        rig.LoadMain();
        // The interface camera is created while the scene is built, so it can be looked up only
        // after LoadMain.
        rig.Scene.UICamera = InterfaceCameraHitTest.FindInterfaceCamera();
        rig.Manager.SetState(State.Playing);
        // Proves first that this tap reaches the level's control when no panel covers it;
        // otherwise the unchanged count below would mean nothing.
        rig.Tap(270, 480);
        Assert.Equal(1, hudTouches);

        pause!.Pause();
        int resumes = 0;
        resumeButton!.onMouseDown.AddListener(() => resumes++);
        rig.Tap(270, 480);
        Assert.Equal(1, hudTouches);
        Assert.Equal(1, resumes);
        Assert.False(pause.IsPaused);
        Assert.Equal(State.Playing, rig.Manager.currentState);

        pause.Pause();
        // This point lies outside both buttons but on the blocker, so the press is swallowed and
        // the game stays paused.
        rig.Tap(30, 30);
        Assert.Equal(1, hudTouches);
        Assert.True(pause.IsPaused);
    }

    [Fact]
    public void Home_while_paused_reloads_the_level_at_time_scale_1_and_the_new_scene_sets_Start()
    {
        rig.LoadMain();
        rig.Manager.SetState(State.Playing);
        pause!.Pause();
        Assert.Equal(0f, rig.Host.Clock.EffectiveTimeScale);
        int loads = rig.MainLoads;

        pause.Home();
        rig.Host.RunFrame();

        Assert.Equal(loads + 1, rig.MainLoads);
        // Home has to undo the pause as well as reload, or the new scene would start with its
        // clock stopped.
        Assert.Equal(1f, rig.Host.Clock.EffectiveTimeScale);
        Assert.Equal(State.Start, rig.Manager.currentState);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void The_exit_panel_closes_back_to_the_start_and_quitting_saves_first()
    {
        rig.LoadMain();
        PressEscape();
        Assert.Equal(State.Menu, rig.Manager.currentState);
        exit!.Close();
        Assert.False(exitPanel!.ActiveSelf);
        Assert.Equal(State.Start, rig.Manager.currentState);

        rig.Manager.gems = 42;
        exit.Open();
        exit.ExitFunc();
        Assert.True(rig.Runtime.QuitRequested);
        // A separate store opened on the same folder sees what was written to disk, not the
        // manager's values in memory.
        var stored = new Engine.Storage.PreferenceStore(rig.Host.DataDirectory);
        Assert.Equal(42, stored.GetInt("gems"));
    }

    [Fact]
    public void Two_settings_touches_a_tenth_of_a_second_apart_open_the_menu_once()
    {
        SettingsMenuGame? menu = null;
        SimpleButton? gear = null;
        // Keeps the constructor's callback in a local variable so the new one can extend it.
        // Reading rig.ExtraObjects inside the lambda would make it call itself without end.
        var extra = rig.ExtraObjects;
        rig.ExtraObjects = r =>
        {
            extra!(r);
            gear = new SceneObject("Gear").AddBehaviour<SimpleButton>();
            menu = new SceneObject("Settings").AddBehaviour<SettingsMenuGame>();
            menu.settingsButton = gear;
            menu.soundOffTint = new SceneObject("SoundOff").AddBehaviour<Engine.Interface.Image>();
        };
        rig.LoadMain();
        rig.Host.RunSeconds(0.5f);
        // The resting position is read after half a second of frames and is the reference for both
        // the open and the closed menu.
        float startX = menu!.Transform.LocalPosition.X;

        gear!.OnTouch(false);
        rig.Host.RunSeconds(0.1f);
        // If this touch counted, it would close the menu again, as the later touch does half a
        // second after it.
        gear.OnTouch(false);
        rig.Host.RunSeconds(0.5f);
        Assert.True(menu.expanded);
        Assert.Equal(startX + SettingsMenuGame.DesktopSlide, menu.Transform.LocalPosition.X, 3);

        Assert.False(menu.soundOffTint!.Enabled);
        // The tint shows that sound is off, and it follows the toggle by the next frame. The
        // second toggle restores the setting.
        rig.Manager.toggleSound();
        rig.Host.RunFrame();
        Assert.True(menu.soundOffTint.Enabled);
        rig.Manager.toggleSound();

        gear.OnTouch(false);
        rig.Host.RunSeconds(0.5f);
        Assert.False(menu.expanded);
        Assert.Equal(startX, menu.Transform.LocalPosition.X, 3);
    }
}
