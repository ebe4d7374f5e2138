/*
 * Runs the main scene in a GameRig and checks how GameManager changes state and what follows from
 * it: progression events, win counters, stored switches and the ammo bar. Levels, extra objects,
 * manager settings and starting preferences are put in place before LoadMain, because they shape
 * the scene as it loads. Tests then drive the manager by direct calls, which act at once, or by
 * taps, keys and flags, which need frames to run before their effect can be checked.
 */
using VortexRun.Engine;
using VortexRun.Engine.Haptics;
using VortexRun.Engine.Input;
using VortexRun.Game.Core;
using VortexRun.Game.Platform;
using VortexRun.GameCore.Tests.Support;
using static VortexRun.Game.Core.GameManager;

namespace VortexRun.GameCore.Tests.Core;

public sealed class GameManagerStateTests
{
    [Theory]
    [InlineData(State.Start, State.Start, 0)]
    [InlineData(State.Start, State.Playing, 1)]
    [InlineData(State.Playing, State.Playing, 0)]
    [InlineData(State.Playing, State.Menu, 1)]
    [InlineData(State.Win, State.Start, 1)]
    public void SetState_raises_one_event_per_real_change(State from, State to, int expectedEvents)
    {
        using var rig = GameRig.Start().LoadMain();
        var manager = rig.Manager;
        // The starting state is set before the listener is added, so its own change is not
        // counted.
        manager.SetState(from);
        int events = 0;
        State seen = from;
        // The listener reads the state during the event, which shows that currentState is already
        // updated when listeners run.
        manager.OnStateChange.AddListener(() => { events++; seen = manager.currentState; });

        manager.SetState(to);
        // The repeat asks for the state already held and must raise nothing, so the count stays at
        // 0 or 1.
        manager.SetState(to);

        Assert.Equal(expectedEvents, events);
        Assert.Equal(to, manager.currentState);
        if (events > 0) Assert.Equal(to, seen);
    }

    /// <summary>
    /// Start to Start is no change, so the last row expects both flags to survive.
    /// </summary>
    [Theory]
    [InlineData(State.Playing, true)]
    [InlineData(State.Win, true)]
    [InlineData(State.Start, false)]
    public void A_change_to_Start_clears_the_two_ad_flags(State from, bool cleared)
    {
        using var rig = GameRig.Start().LoadMain();
        var manager = rig.Manager;
        manager.SetState(from);
        // The flags are raised after the first SetState, so only the change under test can clear
        // them.
        manager.waitingForAdToShow = true;
        manager.nextLevelAfterAd = true;

        manager.SetState(State.Start);

        Assert.Equal(!cleared, manager.waitingForAdToShow);
        Assert.Equal(!cleared, manager.nextLevelAfterAd);
    }

    [Fact]
    public void The_first_win_of_a_fresh_install_counts_level_1_and_a_third_of_a_bar()
    {
        using var rig = GameRig.Start().LoadMain();
        var manager = rig.Manager;
        manager.SetState(State.Playing);

        manager.OnLevelWin();

        Assert.Equal((ProgressionStatus.Complete, "level_1"), rig.Analytics.Progression[^1]);
        // levelIndex counts from 0 and event names from 1, so the win is logged as level_1 while
        // the index moves from 0 to 1.
        Assert.Equal(1, manager.levelIndex);
        Assert.Equal(0.334f, manager.unlockLevel);
        Assert.Equal(State.Win, manager.currentState);
        // The win counts in memory only; no levelIndex has been stored at this point.
        Assert.False(rig.Runtime.Preferences.HasKey("levelIndex"));
    }

    /// <summary>
    /// Up to 5 a win adds 0.334, and the third win of a bar lands on the whole number: 3 x 0.334
    /// would be 1.002, but the result is 1. From 5 on a win adds 0.167, so six wins lead from 5 to
    /// 6, at win 21.
    /// </summary>
    [Theory]
    [InlineData(1, 0.334f)]
    [InlineData(3, 1f)]
    [InlineData(14, 4.668f)]
    [InlineData(15, 5f)]
    [InlineData(16, 5.167f)]
    [InlineData(21, 6f)]
    public void The_progression_counter_fills_three_wins_a_bar_then_six(int wins, float expected)
    {
        float value = 0f;
        for (int i = 0; i < wins; i++) value = GameManager.NextUnlockLevel(value);
        // These two are compared exactly, as the rounded check below could hide a small drift at
        // the point where the step changes.
        if (wins == 15) Assert.Equal(5f, value);
        if (wins == 16) Assert.Equal(5f + 0.167f, value);
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void Fifteen_wins_through_setWin_leave_exactly_five_and_the_sixteenth_adds_a_sixth()
    {
        using var rig = GameRig.Start().LoadMain();
        var manager = rig.Manager;
        // The same count as in the pure calculation, now through the manager's own stored counter,
        // which each call advances.
        for (int i = 0; i < 15; i++) manager.setWin();
        Assert.Equal(5f, manager.unlockLevel);
        manager.setWin();
        Assert.Equal(5f + 0.167f, manager.unlockLevel);
        Assert.Equal(16, manager.levelIndex);
    }

    [Fact]
    public void Counters_at_their_maximum_stay_there_instead_of_turning_negative()
    {
        using var rig = GameRig.Start().LoadMain();
        var manager = rig.Manager;
        // One more would wrap an int to a negative number; the level index and the gem count must
        // both stop at the maximum.
        manager.levelIndex = int.MaxValue;
        manager.level!.gems = int.MaxValue;

        manager.SetState(State.Playing);
        rig.Player.Nozzle!.GetGem();
        manager.setWin();
        // The level's gem count is copied to the manager so that Save stores the capped value.
        manager.gems = manager.level.gems;
        manager.Save();

        Assert.Equal((int.MaxValue, int.MaxValue), (manager.levelIndex, manager.level.gems));
        // The name is the index plus one, worked out beyond the int range: 2147483647 gives
        // level_2147483648, not a negative number.
        Assert.Equal((ProgressionStatus.Complete, "level_2147483648"), rig.Analytics.Progression[^1]);
        // A second store over the same folder reads what was saved, not the values the rig holds
        // in memory.
        var prefs = new VortexRun.Engine.Storage.PreferenceStore(rig.Runtime.DataDirectory);
        Assert.Equal((int.MaxValue, int.MaxValue), (prefs.GetInt(GameManager.LevelIndexKey), prefs.GetInt("gems")));
    }

    /// <summary>
    /// The first point lies on ShopButton, the second clear of it.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, false)]
    [InlineData(400f, 800f, true)]
    public void A_press_on_an_interface_control_does_not_start_the_level(float x, float y, bool starts)
    {
        using var rig = GameRig.Start();
        rig.ExtraObjects = _ =>
        {
            InterfaceKit.Camera();
            InterfaceKit.Control("ShopButton", 50f, 50f, 100f, 100f);
        };
        rig.LoadMain();
        Assert.Equal(State.Start, rig.Manager.currentState);

        rig.Tap(x, y);

        Assert.Equal(starts ? State.Playing : State.Start, rig.Manager.currentState);
        // The start event goes with the change to Playing, so a press on the control must log
        // none.
        Assert.Equal(starts, rig.Analytics.Progression.Contains((ProgressionStatus.Start, "level_1")));
    }

    /// <summary>
    /// Nothing stored counts as on. A stored 1 is the only value that keeps haptics on; 2 switches
    /// them off just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void A_stored_haptics_value_other_than_1_switches_haptics_off(int? stored, bool on)
    {
        using var rig = GameRig.Start();
        // Stored before LoadMain, because the manager takes the value up while the scene loads.
        if (stored is { } v) rig.Runtime.Preferences.SetInt("haptics", v);
        rig.LoadMain();

        Assert.Equal(on, rig.Manager.haptics);
        Assert.Equal(on, rig.Runtime.GetSystem<HapticsSystem>().Enabled);
        rig.Manager.Haptic(HapticPreset.LightImpact);
        // With the switch off the request is dropped, so nothing is counted as played.
        Assert.Equal(on ? 1 : 0, rig.Runtime.GetSystem<HapticsSystem>().PlayedCount);
    }

    [Theory]
    [InlineData(null, true, 1f)]
    [InlineData(1, true, 1f)]
    [InlineData(2, false, 0f)]
    public void A_stored_sound_value_other_than_1_mutes_the_game(int? stored, bool on, float volume)
    {
        using var rig = GameRig.Start();
        if (stored is { } v) rig.Runtime.Preferences.SetInt("sound", v);
        rig.LoadMain();

        Assert.Equal(on, rig.Manager.sound);
        // The switch acts on the listener's volume, which is why muting shows as 0 here.
        Assert.Equal(volume, Engine.Audio.AudioListener.Volume);
    }

    [Fact]
    public void The_switches_flip_store_and_follow_through()
    {
        using var rig = GameRig.Start().LoadMain();
        var manager = rig.Manager;

        manager.toggleHaptics();
        manager.toggleSound();

        Assert.False(manager.haptics);
        Assert.False(rig.Runtime.GetSystem<HapticsSystem>().Enabled);
        // The fallback of -1 differs from both stored values, so a key that was never written
        // would fail the check.
        Assert.Equal(0, rig.Runtime.Preferences.GetInt("haptics", -1));
        Assert.Equal(0, rig.Runtime.Preferences.GetInt("sound", -1));
        Assert.Equal(0f, Engine.Audio.AudioListener.Volume);

        manager.toggleSound();
        Assert.Equal(1, rig.Runtime.Preferences.GetInt("sound", -1));
        Assert.Equal(1f, Engine.Audio.AudioListener.Volume);

        manager.toggleHaptics();
        Assert.True(manager.haptics);
        Assert.True(rig.Runtime.GetSystem<HapticsSystem>().Enabled);
        Assert.Equal(1, rig.Runtime.Preferences.GetInt("haptics", -1));
    }

    [Fact]
    public void Debug_key_W_wins_without_the_win_bookkeeping_and_F_loses()
    {
        using var rig = GameRig.Start();
        rig.ExtraObjects = _ => new SceneObject("HUD").AddBehaviour<PrototypeUI>();
        rig.LoadMain();
        var manager = rig.Manager;
        manager.SetState(State.Playing);

        rig.Host.Input.TapKey(Key.W);
        rig.Host.RunFrames(2);

        Assert.Equal(State.Win, manager.currentState);
        // Unlike setWin, the key changes only the state: the index, the bar and the Complete event
        // are left alone.
        Assert.Equal(0, manager.levelIndex);
        Assert.Equal(0f, manager.unlockLevel);
        Assert.DoesNotContain(rig.Analytics.Progression, e => e.Status == ProgressionStatus.Complete);

        // Play has to resume first, so that the loss is reached from a running level.
        manager.SetState(State.Playing);
        rig.Host.Input.TapKey(Key.F);
        rig.Host.RunFrames(2);
        Assert.Equal(State.Fail, manager.currentState);
    }

    [Fact]
    public void DebugWinScreen_wins_the_first_press_through_setWin()
    {
        using var rig = GameRig.Start();
        // With this flag a single tap both starts and wins the level, so the two events below must
        // appear in that order.
        rig.ConfigureManager = m => m.DebugWinScreen = true;
        rig.LoadMain();

        rig.Tap(270f, 480f);

        Assert.Equal(State.Win, rig.Manager.currentState);
        Assert.Equal(1, rig.Manager.levelIndex);
        Assert.Equal(
            [(ProgressionStatus.Start, "level_1"), (ProgressionStatus.Complete, "level_1")],
            rig.Analytics.Progression);
    }

    [Fact]
    public void A_dead_player_fails_the_level_once()
    {
        using var rig = GameRig.Start().LoadMain();
        var manager = rig.Manager;
        manager.SetState(State.Playing);
        var bar = AmmoUI.Instance!;
        // The bar is shown first; otherwise the check that it is hidden at the end would prove
        // nothing.
        bar.DisplayAmmoBar(5);
        rig.Player.isDead = true;

        // isDead stays true for all three frames, so a single Fail event shows that the later
        // frames do not fail the level again.
        rig.Host.RunFrames(3);

        Assert.Equal(State.Fail, manager.currentState);
        Assert.Single(rig.Analytics.Progression, (ProgressionStatus.Fail, "level_1"));
        Assert.False(bar.innerLine!.SceneObject.ActiveSelf || bar.outerLine!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_empty_blowing_nozzle_wins_and_the_win_comes_first_when_the_player_also_died()
    {
        using var rig = GameRig.Start().LoadMain();
        var manager = rig.Manager;
        manager.SetState(State.Playing);
        var bar = AmmoUI.Instance!;
        bar.DisplayAmmoBar(5);
        // Nothing has been sucked in, so blowing with an empty nozzle meets the win condition in
        // the same frame as the death below.
        rig.Player.Nozzle!.isBlowing = true;
        rig.Player.isDead = true;

        // Only one frame runs, so the outcome depends on the win being checked before the death.
        rig.Host.RunFrame();

        Assert.Equal(State.Win, manager.currentState);
        Assert.Equal(1, manager.levelIndex);
        Assert.False(bar.innerLine!.SceneObject.ActiveSelf || bar.outerLine!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_boss_level_wins_two_seconds_after_the_boss_dies_and_a_hit_meanwhile_does_not_fail_it()
    {
        using var rig = GameRig.Start();
        rig.Levels = [LevelTemplates.Boss("Boss")];
        rig.LoadMain();
        var manager = rig.Manager;
        manager.SetState(State.Playing);
        var boss = Assert.IsType<TestBossLevel>(manager.level);

        boss.bossDead = true;
        // This frame lets the manager notice the dead boss and start its wait before the player is
        // killed.
        rig.Host.RunFrame();
        rig.Player.isDead = true;
        // At 1.9 seconds the wait is still on; the 0.2 seconds run later bring it to 2.1, past the
        // two-second mark.
        rig.Host.RunSeconds(1.9f);
        Assert.Equal(State.Playing, manager.currentState);
        Assert.True(manager.waitingForWin);

        rig.Host.RunSeconds(0.2f);
        Assert.Equal(State.Win, manager.currentState);
        Assert.Equal(1, manager.levelIndex);
        Assert.Single(rig.Analytics.Progression, e => e.Status == ProgressionStatus.Complete);
        // The player stayed dead throughout the wait, so a missing Fail event shows that the
        // pending win holds the failure off.
        Assert.DoesNotContain(rig.Analytics.Progression, e => e.Status == ProgressionStatus.Fail);
    }

    [Fact]
    public void A_test_scene_starts_playing_at_once_with_the_interface_camera_over_the_main_one()
    {
        using var rig = GameRig.Start();
        Engine.Rendering.Camera? ui = null;
        rig.ConfigureManager = m => m.isTestScene = true;
        rig.ExtraObjects = _ =>
        {
            var main = new SceneObject("MainCamera") { Tag = Engine.Rendering.Camera.MainCameraTag }.AddBehaviour<Engine.Rendering.Camera>();
            // A depth other than the default shows that the interface camera is placed relative to
            // the main one: 2 gives 3.
            main.depth = 2f;
            ui = InterfaceKit.Camera();
        };
        rig.LoadMain();

        Assert.Equal(State.Playing, rig.Manager.currentState);
        Assert.Equal(3f, ui!.depth);
        // Clearing depth alone keeps the main camera's picture visible behind the interface.
        Assert.Equal(Engine.Rendering.CameraClearFlags.DepthOnly, ui.clearFlags);
    }
}
