/*
 * Covers the interstitial reward sequence: a notice announces the advertisement, the interstitial
 * shows, and a finished panel then offers a tripled reward in return for a rewarded advertisement.
 * The first test class builds a minimal scene in code and calls AdsController and
 * InterstitialReward directly; the second boots the shipped scene and taps its buttons. Tests set
 * the remote variables first, usually wait until the advertisements are loaded, and then step the
 * host, because waits and closing callbacks advance with its frames.
 */
using VortexRun.Engine;
using VortexRun.Game.Platform;
using VortexRun.Game.Services;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.Services;

public sealed class InterstitialRewardTests
{
    /// <summary>
    /// Carries the panels out of the build callback that runs inside ServicesRig.Start; Panels is
    /// null until that callback has run.
    /// </summary>
    private sealed class Scene
    {
        public ISRewardObjects Panels = null!;
    }

    /// <summary>
    /// Raises ConsentDelaySeconds to 600, far beyond the longest wait scripted in this class (30
    /// s), so the consent step does not fall inside a test. The rig's own network stays in place
    /// unless a scripted one is passed.
    /// </summary>
    private static ServicesRig Start(Scene scene, ScriptedNetwork? network = null) =>
        ServicesRig.Start(ServicesRig.TestSettings() with { ConsentDelaySeconds = 600f },
            replace: s => { if (network is not null) s.Network = network; },
            build: _ =>
            {
                var o = new SceneObject("Ads");
                var reward = o.AddBehaviour<InterstitialReward>();
                o.AddBehaviour<AdsController>().ISReward = reward;
                // Only the vertical set gets panels, because the rig's default screen selects that
                // set; the square-screen test compares the sets without touching their panels.
                reward.verticalObjects.loadingAdPanel = Panel("Loading", o);
                reward.verticalObjects.finishedAdPanel = Panel("Finished", o);
                scene.Panels = reward.verticalObjects;
            });

    /// <summary>
    /// Panels start inactive, so one found active later was switched on by the sequence under test.
    /// </summary>
    private static SceneObject Panel(string name, SceneObject parent)
    {
        var panel = new SceneObject(name, parent.Transform);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Opens the pacing gate at every level: start level 1, no spacing and no cooldown. What
    /// remains is the reward switch and the 3 s that the notice stays up before the interstitial.
    /// Tests override single values after this call.
    /// </summary>
    private static void AllowEveryLevel(ServicesRig rig, bool rewardEnabled)
    {
        var vars = rig.Vars;
        vars.show_IS_at_level_X = "1";
        vars.show_IS_every_Y = "0";
        vars.IS_cooldown = "0";
        vars.IS_reward_enabled = rewardEnabled;
        vars.IS_reward_Z_seconds = 3;
    }

    [Fact]
    public void The_reward_presentation_announces_shows_and_then_offers_the_triple_reward()
    {
        var scene = new Scene();
        using var rig = Start(scene);
        AllowEveryLevel(rig, rewardEnabled: true);
        var ads = (HouseAdMediation)rig.Services.Ads;
        var reward = InterstitialReward.Instance!;
        int rewarded = 0, tripled = 0;
        reward.OnISRewarded.AddListener(() => rewarded++);
        reward.OnISTripleRewarded.AddListener(() => tripled++);
        Assert.Same(reward.verticalObjects, reward.obj);
        // Both formats must be loaded before the sequence starts, because the interstitial is due
        // after 3 s and the rewarded one is expected a single frame after TripleRewardFunc.
        Assert.True(rig.RunUntil(() => ads.IsInterstitialReady() && ads.IsRewardedReady()));

        AdsController.Instance!.ShowInterstitial();
        Assert.True(scene.Panels.loadingAdPanel!.ActiveSelf);
        // The two runs bracket the 3 s wait: nothing shows at 2.9 s, and the interstitial is up by
        // 3.1 s.
        rig.Host.RunSeconds(2.9f);
        Assert.Null(ads.Showing);
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(AdFormat.Interstitial, ads.Showing?.Format);
        Assert.False(scene.Panels.loadingAdPanel.ActiveSelf);
        // The finished panel is switched on when the interstitial is displayed, not when it
        // closes, so it is already in place once the advertisement goes away.
        Assert.True(scene.Panels.finishedAdPanel!.ActiveSelf);

        // Close returns true once the advertisement has run its length. The frame after it lets
        // the closing reach OnISRewarded.
        rig.Host.RunSeconds(ads.Showing!.Length);
        Assert.True(ads.Close());
        rig.Host.RunFrame();
        Assert.Equal(1, rewarded);

        reward.TripleRewardFunc();
        rig.Host.RunFrame();
        Assert.Equal(AdFormat.Rewarded, ads.Showing?.Format);
        // The extra 0.1 s carries the clock past the full length, so that frame rounding cannot
        // leave the reward unearned when Close is called.
        rig.Host.RunSeconds(ads.Showing!.Length + 0.1f);
        Assert.True(ads.Close());
        rig.Host.RunFrame();
        Assert.Equal(1, tripled);
        Assert.False(scene.Panels.finishedAdPanel.ActiveSelf);
    }

    [Fact]
    public void Without_the_reward_feature_the_interstitial_shows_at_once_when_pacing_allows()
    {
        var scene = new Scene();
        using var rig = Start(scene);
        AllowEveryLevel(rig, rewardEnabled: false);
        var ads = (HouseAdMediation)rig.Services.Ads;
        Assert.True(rig.RunUntil(ads.IsInterstitialReady));

        // The interstitial is already loaded, so a null Showing here comes from pacing: the rig's
        // starting level is below 5.
        rig.Vars.show_IS_at_level_X = "5";
        AdsController.Instance!.ShowInterstitial();
        Assert.Null(ads.Showing);

        rig.Vars.show_IS_at_level_X = "1";
        int rewarded = 0;
        InterstitialReward.Instance!.OnISRewarded.AddListener(() => rewarded++);
        AdsController.Instance.ShowInterstitial();
        Assert.NotNull(ads.Showing);
        Assert.False(scene.Panels.loadingAdPanel!.ActiveSelf);
        Assert.False(scene.Panels.finishedAdPanel!.ActiveSelf);

        // Closed without the feature: no panel, no reward.
        rig.Host.RunSeconds(ads.Showing!.Length);
        Assert.True(ads.Close());
        rig.Host.RunFrame();
        Assert.False(scene.Panels.finishedAdPanel.ActiveSelf);
        Assert.Equal(0, rewarded);
    }

    [Theory]
    [InlineData("display")]
    [InlineData("load")]
    public void An_interstitial_that_fails_takes_the_notice_down_at_once(string failure)
    {
        var scene = new Scene();
        using var rig = Start(scene);
        AllowEveryLevel(rig, rewardEnabled: true);
        // Left to its own timing, the notice would come down at about 32 s, the 30 s wait plus 2 s
        // more. Going down within the 20 s limit below therefore has to come from the failure.
        rig.Vars.IS_reward_Z_seconds = 30;
        var ads = (HouseAdMediation)rig.Services.Ads;
        // The load case must be set before any frame runs, so that no interstitial becomes ready.
        // The display case needs a loaded one, since its failure happens at the moment of showing.
        if (failure == "load") ads.LoadsFail = true;
        else Assert.True(rig.RunUntil(ads.IsInterstitialReady));
        var reward = InterstitialReward.Instance!;

        reward.ShowInterstitialReward();
        rig.Host.RunFrame();
        Assert.True(scene.Panels.loadingAdPanel!.ActiveSelf);
        float shown = rig.Runtime.Clock.Time;
        if (failure == "display")
        {
            // Shows the interstitial straight through the mediation while the notice is up,
            // because the sequence's own attempt would come only after 30 s. The notice must react
            // to the failure event whoever started the advertisement.
            ads.DisplaysFail = true;
            ads.ShowInterstitial("default");
        }
        Assert.True(rig.RunUntil(() => !scene.Panels.loadingAdPanel.ActiveSelf, 20), "the notice is still up");
        Assert.True(rig.Runtime.Clock.Time - shown < 20f, "taken down by the failure, not by the end of the 30 s wait");
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void The_notice_comes_down_two_seconds_after_its_wait_even_when_no_advertisement_shows()
    {
        var scene = new Scene();
        var network = new ScriptedNetwork { IsNetworkReachable = false };
        using var rig = Start(scene, network);
        AllowEveryLevel(rig, rewardEnabled: true);
        // With the network down, this flag stops the advertisement from being attempted, so no
        // display, close or failure of one can take the notice down and only the sequence's timer
        // is left.
        rig.Vars.offline_ads_enabled = true;
        var reward = InterstitialReward.Instance!;

        reward.ShowInterstitialReward();
        rig.Host.RunSeconds(4.9f); // a 3 s wait, then 2 s more
        Assert.True(scene.Panels.loadingAdPanel!.ActiveSelf);
        // Brings the total to 5.1 s, just past the 3 + 2 s at which the notice must be gone.
        rig.Host.RunSeconds(0.2f);
        Assert.False(scene.Panels.loadingAdPanel.ActiveSelf);
        Assert.Null(((HouseAdMediation)rig.Services.Ads).Showing);
    }

    [Fact]
    public void Offline_with_offline_ads_enabled_no_advertisement_is_attempted()
    {
        var scene = new Scene();
        var network = new ScriptedNetwork { IsNetworkReachable = false };
        using var rig = Start(scene, network);
        AllowEveryLevel(rig, rewardEnabled: false);
        rig.Vars.offline_ads_enabled = true;
        var ads = (HouseAdMediation)rig.Services.Ads;
        // Both formats load even while offline, so the null Showing below is caused by the network
        // check and not by a missing advertisement.
        Assert.True(rig.RunUntil(() => ads.IsInterstitialReady() && ads.IsRewardedReady()));

        AdsController.Instance!.ShowInterstitialImmediatly();
        AdsController.Instance.ShowRewarded(_ => { });
        Assert.Null(ads.Showing);
        Assert.True(rig.Log.Has("failed to show interstitial"));
        Assert.True(rig.Log.Has("failed to show rewarded"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Left_shift_and_I_start_the_reward_sequence(bool shift, bool starts)
    {
        var scene = new Scene();
        using var rig = Start(scene);
        var keys = rig.Host.Input;
        if (shift) keys.PressKey(VortexRun.Engine.Input.Key.LeftShift);
        keys.NextFrame();
        keys.PressKey(VortexRun.Engine.Input.Key.I);
        rig.Host.RunFrames(3);
        Assert.Equal(starts, scene.Panels.loadingAdPanel!.ActiveSelf);
    }

    [Fact]
    public void A_landscape_or_square_screen_uses_the_horizontal_layout()
    {
        using var rig = Start(new Scene());
        // The size is set before the behaviour is added, because obj is read straight afterwards
        // with no frame in between. Equal sides, 960 by 960, count as horizontal.
        rig.Runtime.Display.Width = 960;
        rig.Runtime.Display.Height = 960;
        var reward = new SceneObject("Wide").AddBehaviour<InterstitialReward>();
        Assert.Same(reward.horizontalObjects, reward.obj);
    }
}

/// <summary>The shipped interstitial-reward panels, driven through their buttons.</summary>
public sealed class ShippedInterstitialRewardTests
{
    /// <summary>
    /// The side is matched exactly, including case: only "left" selects CloseLeft, while "Left",
    /// "right" and an empty text all give CloseRight.
    /// </summary>
    [Theory]
    [InlineData("left", "CloseLeft")]
    [InlineData("Left", "CloseRight")]
    [InlineData("right", "CloseRight")]
    [InlineData("", "CloseRight")]
    public void The_panels_show_the_remote_coins_and_put_the_close_button_on_the_remote_side(string side, string layoutFrom)
    {
        using var boot = new ShippedBoot();
        var vars = SP_SorrelObject.instance!.rc_config!;
        vars.IS_reward_coins = 7;
        vars.IS_reward_close_button = side;
        var reward = InterstitialReward.Instance!;
        var close = boot.Get<VortexRun.Engine.Interface.RectLayout>("ISReward/Finished/Panel/Close");
        // Moves the button to an arbitrary spot, so the comparison below fails unless the sequence
        // rewrites its layout.
        close.anchoredPosition = new System.Numerics.Vector2(123f, 45f);

        reward.ShowInterstitialReward();
        boot.Host.RunFrame();

        Assert.True(boot.Find("ISReward/Loading").ActiveSelf);
        Assert.Equal("7 coins", boot.Get<VortexRun.Engine.Interface.TextLabel>("ISReward/Finished/Panel/Coins").text);
        Assert.Equal("7 coins", boot.Get<VortexRun.Engine.Interface.TextLabel>("ISReward/Finished/Panel/Triple/Coins").text);
        // CloseLeft and CloseRight act as templates: the anchors, position, size and pivot of the
        // chosen one must be copied onto the Close button.
        var from = boot.Get<VortexRun.Engine.Interface.RectLayout>("ISReward/Finished/Panel/" + layoutFrom);
        Assert.Equal((from.anchorMin, from.anchorMax, from.anchoredPosition, from.sizeDelta, from.pivot),
            (close.anchorMin, close.anchorMax, close.anchoredPosition, close.sizeDelta, close.pivot));
    }

    [Fact]
    public void After_the_interstitial_the_bonus_panel_offers_the_triple_reward_and_closes()
    {
        using var boot = new ShippedBoot();
        var vars = SP_SorrelObject.instance!.rc_config!;
        vars.show_IS_at_level_X = "1";
        vars.show_IS_every_Y = "0";
        vars.IS_cooldown = "0";
        vars.IS_reward_enabled = true;
        vars.IS_reward_Z_seconds = 1;
        var reward = InterstitialReward.Instance!;
        int tripled = 0;
        reward.OnISTripleRewarded.AddListener(() => tripled++);
        Assert.True(boot.RunUntil(() => boot.Ads.IsInterstitialReady() && boot.Ads.IsRewardedReady()));

        AdsController.Instance!.ShowInterstitial();
        Assert.True(boot.RunUntil(() => boot.Ads.Showing is not null));
        Assert.True(boot.RunUntil(() => boot.Ads.Showing!.CanClose));
        // Leaves the interface two frames to catch up with CanClose before its button is tapped.
        boot.Host.RunFrames(2);
        boot.Tap("HouseAd/Screen/Top/Close");
        Assert.Null(boot.Ads.Showing);
        Assert.True(boot.Find("ISReward/Finished").ActiveSelf);

        boot.Tap("ISReward/Finished/Panel/Triple");
        Assert.Equal(AdFormat.Rewarded, boot.Ads.Showing?.Format);
        // The reward has to be earned before the advertisement is closed, since the tripled event
        // depends on it.
        Assert.True(boot.RunUntil(() => boot.Ads.Showing!.RewardEarned));
        boot.Tap("HouseAd/Screen/Top/Close");
        Assert.Equal(1, tripled);
        Assert.False(boot.Find("ISReward/Finished").ActiveSelf);

        // Without a paid reward the panel stays until its own close button.
        reward.obj!.finishedAdPanel!.SetActive(true);
        boot.Host.RunFrame();
        boot.Tap("ISReward/Finished/Panel/Close");
        Assert.False(boot.Find("ISReward/Finished").ActiveSelf);
    }
    [Fact]
    public void Any_interstitial_shows_the_panel_set_up_and_its_coins_and_the_tripled_ones_are_credited_and_saved()
    {
        using var boot = new ShippedBoot();
        var vars = SP_SorrelObject.instance!.rc_config!;
        vars.show_IS_at_level_X = "1";
        vars.show_IS_every_Y = "0";
        vars.IS_cooldown = "0";
        vars.IS_reward_enabled = true;
        vars.IS_reward_coins = 7;
        vars.IS_reward_close_button = "left";
        var manager = VortexRun.Game.Core.GameManager.Instance!;
        var prefs = boot.Host.Runtime.Preferences;
        // Gems in memory and gems in the preferences are each compared with their own starting
        // value, so the test does not rely on the two being equal at boot.
        int gemsBefore = manager.gems, savedBefore = prefs.GetInt("gems", 0);
        Assert.True(boot.RunUntil(() => boot.Ads.IsInterstitialReady() && boot.Ads.IsRewardedReady()));

        // An interstitial the game manager shows between levels, not one started by the reward sequence.
        Assert.True(manager.ShowInterstitial());
        // The panel is already filled and laid out while the interstitial is still on screen,
        // although ShowInterstitialReward was not called.
        Assert.True(boot.RunUntil(() => boot.Find("ISReward/Finished").ActiveSelf));
        Assert.Equal("7 coins", boot.Get<VortexRun.Engine.Interface.TextLabel>("ISReward/Finished/Panel/Coins").text);
        var close = boot.Get<VortexRun.Engine.Interface.RectLayout>("ISReward/Finished/Panel/Close");
        var left = boot.Get<VortexRun.Engine.Interface.RectLayout>("ISReward/Finished/Panel/CloseLeft");
        Assert.Equal((left.anchorMin, left.anchorMax, left.anchoredPosition), (close.anchorMin, close.anchorMax, close.anchoredPosition));

        Assert.True(boot.RunUntil(() => boot.Ads.Showing!.CanClose));
        boot.Host.RunFrames(2);
        boot.Tap("HouseAd/Screen/Top/Close");
        // Closing the interstitial credits the plain 7 coins at once, both in memory and in the
        // saved value.
        Assert.Equal(gemsBefore + 7, manager.gems);
        Assert.Equal(savedBefore + 7, prefs.GetInt("gems", 0));

        boot.Tap("ISReward/Finished/Panel/Triple");
        Assert.True(boot.RunUntil(() => boot.Ads.Showing!.RewardEarned));
        boot.Tap("HouseAd/Screen/Top/Close");
        // The triple offer adds 3 × 7 = 21 on top of the 7 already paid rather than topping them
        // up to 21, which makes 28 in total.
        Assert.Equal(gemsBefore + 7 + 21, manager.gems);
        Assert.Equal(savedBefore + 28, prefs.GetInt("gems", 0));
    }

}
