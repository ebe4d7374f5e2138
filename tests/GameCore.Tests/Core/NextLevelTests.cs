/*
 * Checks what happens between a finished level and the next load of the main scene, chiefly how
 * NextLevel, an interstitial and a 4 s time limit share a single reload. A test builds a GameRig,
 * loads the main scene, calls the manager directly, then raises the advertisement events by hand
 * and moves time on by running frames. MainLoads is the main evidence: the first load counts as 1,
 * so 2 means one reload. Later tests cover rewarded advertisements, start-up settings, remote
 * configuration and the manager that survives a reload.
 */
using VortexRun.Engine;
using VortexRun.Game.Core;
using VortexRun.Game.Services;
using VortexRun.GameCore.Tests.Support;
using static VortexRun.Game.Core.GameManager;

namespace VortexRun.GameCore.Tests.Core;

public sealed class NextLevelTests
{
    /// <summary>
    /// Returns a rig in the Win state with one main load counted. The caller owns it and has to
    /// dispose it.
    /// </summary>
    private static GameRig WonLevel(bool interstitialReady)
    {
        var rig = GameRig.Start().LoadMain();
        rig.Ads.InterstitialReady = interstitialReady;
        rig.Manager.SetState(State.Playing);
        rig.Manager.OnLevelWin();
        return rig;
    }

    [Fact]
    public void An_interstitial_that_opens_5_s_after_NextLevel_causes_no_second_reload()
    {
        using var rig = WonLevel(interstitialReady: true);
        rig.Manager.NextLevel();
        Assert.Equal(["default"], rig.Ads.InterstitialRequests);
        Assert.True(rig.Manager.nextLevelAfterAd);

        // 3.9 s and then 0.2 s bracket the 4 s limit: still one load at 3.9 s, the reload done by
        // 4.1 s.
        rig.Host.RunSeconds(3.9f);
        Assert.Equal(1, rig.MainLoads);
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(2, rig.MainLoads);
        Assert.Equal(State.Start, rig.Manager.currentState);

        // 4.1 s + 0.9 s puts the opening 5 s after NextLevel, when the reload has already
        // happened. The closing a second later must not trigger another.
        rig.Host.RunSeconds(0.9f);
        rig.Ads.OpenInterstitial();
        rig.Host.RunSeconds(1f);
        rig.Ads.CloseInterstitial();
        rig.Host.RunFrames(3);

        Assert.Equal(2, rig.MainLoads);
        Assert.False(rig.Manager.adIsPlaying);
    }

    [Fact]
    public void An_interstitial_that_closes_reloads_once_and_the_time_limit_then_does_nothing()
    {
        using var rig = WonLevel(interstitialReady: true);
        rig.Manager.NextLevel();
        rig.Host.RunSeconds(1f);
        rig.Ads.OpenInterstitial();
        // The frame rate drops to 20 while the advertisement is on screen and returns to 60 once
        // it has closed.
        Assert.Equal(20, rig.Runtime.Clock.TargetFrameRate);
        Assert.True(rig.Manager.watchedInterstitialThisRound);
        rig.Host.RunSeconds(1f);

        int closedEvents = 0;
        rig.Manager.OnInterstitialClosed.AddListener(() => closedEvents++);
        rig.Ads.CloseInterstitial();
        // The advertisement closed 2 s after NextLevel, so these 4 s run past the limit at 4 s. A
        // time limit left armed would show up as a third load.
        rig.Host.RunSeconds(4f);

        Assert.Equal(1, closedEvents);
        Assert.Equal(2, rig.MainLoads);
        Assert.Equal(60, rig.Runtime.Clock.TargetFrameRate);
    }

    [Fact]
    public void An_interstitial_still_showing_at_the_time_limit_is_not_cut_short_and_each_event_sets_the_ad_flags()
    {
        using var rig = WonLevel(interstitialReady: true);
        var m = rig.Manager;
        (bool Waiting, bool Playing, bool Watched, bool NextAfter) Flags() =>
            (m.waitingForAdToShow, m.adIsPlaying, m.watchedInterstitialThisRound, m.nextLevelAfterAd);

        m.NextLevel();
        // The request alone sets the wait and the pending next level; playing and watched change
        // when the advertisement opens.
        Assert.Equal((true, false, false, true), Flags());
        rig.Host.RunSeconds(1f);
        rig.Ads.OpenInterstitial();
        Assert.Equal((false, true, true, true), Flags());

        rig.Host.RunSeconds(3.5f); // past the 4 s limit with the advertisement on screen
        Assert.Equal(1, rig.MainLoads);
        Assert.Equal(State.Win, m.currentState);

        rig.Ads.CloseInterstitial();
        // Closing clears the pending next level, so the reload cannot be started twice, but the
        // watched flag stays set for the round.
        Assert.Equal((false, false, true, false), Flags());
        rig.Host.RunFrames(2);
        Assert.Equal(2, rig.MainLoads);
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_after_NextLevel_reloads_at_once_and_raises_no_closed_event()
    {
        using var rig = WonLevel(interstitialReady: true);
        int closedEvents = 0;
        rig.Manager.OnInterstitialClosed.AddListener(() => closedEvents++);
        rig.Manager.NextLevel();
        // One frame passes first, so the failure arrives while the manager is already waiting for
        // the advertisement.
        rig.Host.RunFrame();

        rig.Ads.FailInterstitial();
        Assert.False(rig.Manager.adIsPlaying);
        rig.Host.RunFrame();
        Assert.Equal(2, rig.MainLoads);

        // Runs beyond the 4 s limit to show that the failure also ended the timed wait: the count
        // stays at 2.
        rig.Host.RunSeconds(5f);
        Assert.Equal(2, rig.MainLoads);
        Assert.Equal(0, closedEvents);
    }

    /// <summary>
    /// The first row meets every condition and gets the interstitial. Rows two to five each break
    /// one condition (showAds, watched interstitial, watched rewarded, ready) and get a review
    /// request, because levelIndex equals rateUsLevel. In the last row the levels are 1 and 3, so
    /// neither is asked for.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true, 1, 1, true, false)]
    [InlineData(false, false, false, true, 1, 1, false, true)]
    [InlineData(true, true, false, true, 1, 1, false, true)]
    [InlineData(true, false, true, true, 1, 1, false, true)]
    [InlineData(true, false, false, false, 1, 1, false, true)]
    [InlineData(true, false, false, false, 1, 3, false, false)]
    public void NextLevel_goes_through_an_interstitial_only_when_allowed_and_asks_for_a_review_only_without_one(
        bool showAds, bool watchedInterstitial, bool watchedRewarded, bool ready, int levelIndex, int rateUsLevel,
        bool expectAd, bool expectReview)
    {
        using var rig = WonLevel(ready);
        var manager = rig.Manager;
        // These are set after the win, so nothing OnLevelWin does to them can change the values
        // NextLevel sees.
        manager.showAds = showAds;
        manager.watchedInterstitialThisRound = watchedInterstitial;
        manager.watchedRVThisRound = watchedRewarded;
        manager.levelIndex = levelIndex;
        manager.RateUsLevelIndex = rateUsLevel;

        manager.NextLevel();
        rig.Host.RunFrame();

        Assert.Equal(expectAd ? 1 : 0, rig.Ads.InterstitialRequests.Count);
        // With an interstitial requested the reload is still pending after one frame, as it has
        // neither closed nor reached the limit. Without one, the second load is done within that
        // frame.
        Assert.Equal(expectAd ? 1 : 2, rig.MainLoads);
        Assert.Equal(expectReview ? 1 : 0, rig.Review.Requests);
    }

    [Fact]
    public void NextLevel_through_an_interstitial_hides_the_level_number_and_plays_the_transition()
    {
        // WonLevel does not fit here: the transition template and the extra object must be in
        // place before LoadMain builds the scene.
        using var rig = GameRig.Start();
        var transition = new Template(SceneObject.CreateDetached("TransitionOut"));
        rig.ConfigureManager = m => m.TransitionOutTemplate = transition;
        rig.ExtraObjects = _ => new SceneObject("LevelNumber").AddBehaviour<MainUI>();
        rig.LoadMain();
        rig.Ads.InterstitialReady = true;

        rig.Manager.NextLevel();

        // The lookup has to include inactive objects, since the one it wants has just been hidden.
        // No frame has run, so both effects must come from the NextLevel call itself.
        Assert.False(SceneObject.FindBehaviour<MainUI>(includeInactive: true)!.SceneObject.ActiveSelf);
        Assert.NotNull(SceneObject.Find("TransitionOut"));
    }

    [Fact]
    public void Pacing_that_forbids_an_interstitial_goes_on_without_one()
    {
        using var rig = WonLevel(interstitialReady: true);
        // The interstitial is ready and otherwise allowed, so this setting is what holds it back.
        // It is changed after loading, which means NextLevel must consult the live configuration.
        SP_SorrelObject.instance!.rc_config!.show_IS_at_level_X = "99";

        rig.Manager.NextLevel();
        rig.Host.RunFrame();

        Assert.Empty(rig.Ads.InterstitialRequests);
        Assert.Equal(2, rig.MainLoads);
    }

    [Fact]
    public void ShowInterstitial_asks_for_one_whose_closing_does_not_reload()
    {
        using var rig = GameRig.Start().LoadMain();
        rig.Ads.InterstitialReady = true;

        // The result tells whether an interstitial was requested. Unlike NextLevel, this path
        // leaves no reload pending, so two frames after the closing the load count is still 1.
        Assert.True(rig.Manager.ShowInterstitial());
        Assert.True(rig.Manager.waitingForAdToShow);
        rig.Ads.OpenInterstitial();
        rig.Ads.CloseInterstitial();
        rig.Host.RunFrames(2);

        Assert.Equal(1, rig.MainLoads);
        Assert.False(rig.Manager.waitingForAdToShow || rig.Manager.adIsPlaying);

        // One that fails to show ends the wait as well, still without a reload.
        Assert.True(rig.Manager.ShowInterstitial());
        rig.Ads.FailInterstitial();
        rig.Host.RunFrames(2);
        Assert.Equal(1, rig.MainLoads);
        Assert.False(rig.Manager.waitingForAdToShow || rig.Manager.adIsPlaying);

        // With nothing ready the call returns false.
        rig.Ads.InterstitialReady = false;
        Assert.False(rig.Manager.ShowInterstitial());
    }

    [Fact]
    public void Rewarded_events_are_republished_and_set_the_frame_rate()
    {
        using var rig = GameRig.Start().LoadMain();
        var manager = rig.Manager;
        int rewards = 0, closes = 0;
        manager.OnRewardedReward.AddListener(() => rewards++);
        manager.OnRewardedClosed.AddListener(() => closes++);

        manager.showRewarded("UnlockSkinProgression");
        // The events are raised in the order of a completed view: displayed, reward, hidden. The
        // manager passes the last two on as its own events and uses displayed and hidden to switch
        // between 20 and 60 frames per second.
        rig.Ads.RewardedDisplayed.Raise(ScriptedAds.Rewarded);
        Assert.Equal(20, rig.Runtime.Clock.TargetFrameRate);
        rig.Ads.RewardedReward.Raise(ScriptedAds.Rewarded);
        rig.Ads.RewardedHidden.Raise(ScriptedAds.Rewarded);

        Assert.Equal(["UnlockSkinProgression"], rig.Ads.RewardedRequests);
        Assert.Equal("UnlockSkinProgression", manager.lastRewarded);
        Assert.Equal((1, 1), (rewards, closes));
        Assert.Equal(60, rig.Runtime.Clock.TargetFrameRate);
    }

    [Fact]
    public void Start_up_shows_the_banner_fixes_the_frame_rate_and_forwards_ad_revenue()
    {
        using var rig = GameRig.Start().LoadMain();

        Assert.Equal(["default"], rig.Ads.BannersShown);
        Assert.Equal(60, rig.Runtime.Clock.TargetFrameRate);
        Assert.Equal(0.75f, rig.Runtime.Display.RenderScale);
        Assert.Equal(0, rig.Runtime.Display.VSyncCount);
        var revenue = new Game.Platform.AdRevenue(Game.Platform.AdFormat.Banner, "default", "test", 0.01, "USD");
        rig.Ads.RevenuePaid.Raise(revenue);
        // Compares the whole list, so a lost or doubled revenue event would fail as well.
        Assert.Equal([revenue], rig.Analytics.Revenue);
    }

    [Fact]
    public void Remote_configuration_sets_the_two_options_now_and_whenever_it_completes()
    {
        // The capture starts before the rig, because the first configuration lines are written
        // during start-up.
        using var log = new LogCapture();
        using var rig = GameRig.Start().LoadMain();
        var manager = rig.Manager;
        Assert.False(manager.InterstitialBeforeWin);
        Assert.Contains("[REMOTE CONFIG] intBeforeWin : False", log.Lines);

        var vars = SP_SorrelObject.instance!.rc_config!;
        vars.intBeforeWin = true;
        vars.RateUsLevel = 4;
        // Editing the configuration changes nothing in the manager by itself; this event makes it
        // read the values again.
        Sorrel_RC.InitCompleted.Raise(true);

        Assert.True(manager.InterstitialBeforeWin);
        Assert.Equal(4, manager.RateUsLevelIndex);
        // Configuration lines were also logged at start-up, so the last UPDATE line marks where
        // the block for this completion begins. IntLvl and IntCAP keep values this test did not
        // touch.
        Assert.Equal(
            ["[REMOTE CONFIG] UPDATE", "[REMOTE CONFIG] IntLvl : 2", "[REMOTE CONFIG] IntCAP : 45", "[REMOTE CONFIG] intBeforeWin : True"],
            log.Lines.Skip(log.Lines.LastIndexOf("[REMOTE CONFIG] UPDATE")).Take(4));
    }

    [Fact]
    public void A_second_manager_in_a_reloaded_scene_removes_itself_and_the_first_keeps_its_progress()
    {
        using var rig = GameRig.Start().LoadMain();
        var first = rig.Manager;
        first.levelIndex = 7;

        first.reloadMain();
        // Gives the reload and the removal of the second manager time to finish before managers
        // are counted.
        rig.Host.RunFrames(2);

        Assert.Same(first, GameManager.Instance);
        Assert.Single(SceneObject.FindBehaviours<GameManager>());
        Assert.Equal(7, first.levelIndex);
        Assert.Equal(2, rig.MainLoads);
        // The surviving manager must refer to the player the rig holds after the reload, not to
        // one from the scene that was left.
        Assert.Same(rig.Player, first.player);
    }
}
