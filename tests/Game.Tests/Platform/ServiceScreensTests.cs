/*
 * Boots the shipped scene with test services and works its screens as a player would: taps go to
 * screen positions, and results are read from labels, images and the active state of objects. It
 * covers advertisements, the banner, the update and connection pop-ups, the review prompt, the
 * mediation debugger and the QA badge. Tests change service or pop-up state first, then run a
 * frame or more so that the screen can follow, and only then compare. The object paths are those
 * of the scene, so renaming an object there breaks these tests.
 */
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Game.Platform;
using VortexRun.Game.Services;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.Platform;

/// <summary>The desktop services' own screens in the shipped boot scene, pressed through their colliders.</summary>
public sealed class ServiceScreensTests
{
    /// <summary>
    /// Both formats must be loaded before a show can succeed; the assertion fails if they never
    /// become ready.
    /// </summary>
    private static void WaitForLoads(ShippedBoot boot) =>
        Assert.True(boot.RunUntil(() => boot.Ads.IsInterstitialReady() && boot.Ads.IsRewardedReady()));

    [Fact]
    public void An_interstitial_covers_the_game_counts_down_and_closes_only_from_its_close_control()
    {
        using var boot = new ShippedBoot();
        WaitForLoads(boot);
        int hidden = 0;
        boot.Ads.InterstitialHidden.AddListener(_ => hidden++);
        var clock = boot.Runtime.Clock;

        boot.Ads.ShowInterstitial("default");
        boot.Host.RunFrame();

        var status = boot.Get<TextLabel>("HouseAd/Screen/Footer/Status");
        Assert.True(boot.Find("HouseAd/Screen").ActiveSelf);
        // The game's time stands still while the advertisement is up, so its countdown may not
        // depend on scaled time.
        Assert.Equal(0f, clock.EffectiveTimeScale);
        Assert.Equal("AD", boot.Get<TextLabel>("HouseAd/Screen/Top/Badge/Text").text);
        Assert.Equal("5", boot.Get<TextLabel>("HouseAd/Screen/Top/Countdown/Number").text);
        Assert.Equal("You can close this ad in 5 s", status.text);
        Assert.False(boot.Find("HouseAd/Screen/Top/Close").ActiveSelf);
        Assert.False(boot.Find("HouseAd/Screen/Footer/RewardBar").ActiveSelf);

        // Where the close control will be, a tap during the countdown lands on the backdrop: nothing happens.
        var closeAt = boot.ScreenRect("HouseAd/Screen/Top/Close").Center;
        // The position was read while the control was still hidden, and the same point is tapped
        // again below, so only the state of the countdown differs between the two taps.
        boot.Tap(closeAt);
        Assert.NotNull(boot.Ads.Showing);

        boot.Host.RunSeconds(2.05f);
        // After 2.05 s about 2.95 of the 5 s are left, which rounds up to 3. The ring shows the
        // share left, about 0.59; the range also allows for frames spent on the tap.
        Assert.Equal("3", boot.Get<TextLabel>("HouseAd/Screen/Top/Countdown/Number").text);
        Assert.InRange(boot.Get<Image>("HouseAd/Screen/Top/Countdown/Ring").fillAmount, 0.5f, 0.62f);

        Assert.True(boot.RunUntil(() => boot.Ads.Showing!.CanClose));
        // The mediation already allows closing; one more frame lets the screen swap the countdown
        // for the close control.
        boot.Host.RunFrame();
        Assert.True(boot.Find("HouseAd/Screen/Top/Close").ActiveSelf);
        Assert.False(boot.Find("HouseAd/Screen/Top/Countdown").ActiveSelf);
        Assert.Equal("Tap \u2715 to get back to the game", status.text);

        boot.Tap(closeAt);
        Assert.Null(boot.Ads.Showing);
        Assert.Equal(1, hidden);
        Assert.False(boot.Find("HouseAd/Screen").ActiveSelf);
        // Closing gives the game its normal speed back.
        Assert.Equal(1f, clock.EffectiveTimeScale);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_rewarded_advertisement_pays_only_when_watched_to_the_end(bool watchToEnd, bool paid)
    {
        using var boot = new ShippedBoot();
        WaitForLoads(boot);
        var results = new List<bool>();

        boot.Ads.ShowRewarded("default", results.Add);
        boot.Host.RunFrame();
        var status = boot.Get<TextLabel>("HouseAd/Screen/Footer/Status");
        Assert.Equal("REWARDED AD", boot.Get<TextLabel>("HouseAd/Screen/Top/Badge/Text").text);
        Assert.True(boot.Find("HouseAd/Screen/Footer/RewardBar").ActiveSelf);
        // Unlike an interstitial, a rewarded advertisement can be closed from the start.
        Assert.True(boot.Find("HouseAd/Screen/Top/Close").ActiveSelf);
        Assert.StartsWith("Watch to the end for your reward: ", status.text);

        if (watchToEnd)
        {
            Assert.True(boot.RunUntil(() => boot.Ads.Showing!.RewardEarned));
            boot.Host.RunFrame();
            Assert.Equal("Reward earned! Close the ad to collect it.", status.text);
            Assert.Equal(1f, boot.Get<Image>("HouseAd/Screen/Footer/RewardBar/Fill").fillAmount);
        }
        else
        {
            boot.Host.RunSeconds(3f);
            // Here the bar fills with the time watched: about 0.3 after 3 s, which fits a length
            // of about 10 s.
            Assert.InRange(boot.Get<Image>("HouseAd/Screen/Footer/RewardBar/Fill").fillAmount, 0.25f, 0.35f);
        }
        boot.Tap("HouseAd/Screen/Top/Close");
        boot.Host.RunFrame();

        Assert.Null(boot.Ads.Showing);
        // The list also shows that the callback came once, in the early exit as well as after the
        // full time.
        Assert.Equal(new[] { paid }, results);
    }

    [Fact]
    public void The_test_setting_shows_one_advertisement_by_itself_once_loaded()
    {
        // The long consent delay keeps consent from being reported during this test. Nothing calls
        // a show method here; the TestAd setting alone brings up the advertisement.
        using var boot = new ShippedBoot(ServicesRig.TestSettings() with { ConsentDelaySeconds = 600f, TestAd = AdFormat.Rewarded });
        Assert.True(boot.RunUntil(() => boot.Ads.Showing is not null));
        Assert.Equal(AdFormat.Rewarded, boot.Ads.Showing!.Format);
        Assert.Equal(HouseAdMediation.TestPlacement, boot.Ads.Showing.Placement);
        boot.Host.RunFrame();
        Assert.True(boot.Find("HouseAd/Screen").ActiveSelf);

        boot.Tap("HouseAd/Screen/Top/Close");
        // Waits a while after closing to show that the test advertisement does not come back by
        // itself.
        boot.Host.RunSeconds(3f);
        Assert.Null(boot.Ads.Showing);
    }

    /// <summary>
    /// The last number is 15 percent of the width, within limits: 540 gives 81, 960 would give 144
    /// but is cut to 90, and 1080 gives 162. A width of 300 gives 45, which is allowed although it
    /// is below 50, because the limits are in interface units and shrink with a small window.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 81f)]
    [InlineData(960, 540, 90f)]
    [InlineData(1080, 1920, 162f)]
    [InlineData(300, 600, 45f)]
    public void The_banner_strip_is_as_high_as_the_adaptive_banner_and_its_close_button_sits_on_its_edge(int width, int height, float bannerPixels)
    {
        using var boot = new ShippedBoot(width: width, height: height);
        var sp = SP_SorrelObject.instance!;
        // Set before the banner is shown, because it decides which of the close buttons appears.
        sp.rc_config!.banner_close_position = "right";
        // A width of -1 asks for the height at the current window width; the close button is
        // placed by this value.
        sp.banner_height = boot.Ads.GetAdaptiveBannerHeight(-1f);
        Assert.False(boot.Find("Banner/Strip").ActiveSelf);

        boot.Ads.ShowBanner("default");
        Assert.True(boot.RunUntil(() => boot.Find("BannerClose/BottomRight").ActiveSelf));
        boot.Host.RunFrames(2);

        var strip = boot.ScreenRect("Banner/Strip");
        // Screen positions count upwards from the bottom, so a strip at 0 sits on the lower edge
        // of the window.
        Assert.Equal(0f, strip.Y, 2);
        Assert.Equal(bannerPixels, strip.Height, 2);
        Assert.Equal(width, strip.Width, 2);
        // What the banner shows lies inside it, at every window size.
        foreach (string part in new[] { "AdTag", "Icon", "Title", "Sub", "Play" })
        {
            var r = boot.ScreenRect("Banner/Strip/" + part);
            Assert.True(r.X >= strip.X - 0.01f && r.XMax <= strip.XMax + 0.01f && r.Y >= strip.Y - 0.01f && r.YMax <= strip.YMax + 0.01f,
                $"{part} {r} lies outside the banner {strip}");
        }
        var close = boot.ScreenRect("BannerClose/BottomRight");
        // The button's lower edge lies offsetYBanner below the top of the strip, so the button
        // moves with the banner's height.
        Assert.Equal(bannerPixels - sp.offsetYBanner, close.Y, 2);
        Assert.True(close.XMax <= width && close.XMax > width - 40);

        // One tap has to hide the banner, its strip and the button itself.
        boot.Tap(close.Center);
        Assert.False(boot.Ads.IsBannerVisible);
        Assert.False(boot.Find("Banner/Strip").ActiveSelf);
        Assert.False(boot.Find("BannerClose/BottomRight").ActiveSelf);
    }

    [Fact]
    public void The_update_pop_up_button_opens_this_games_store_page_and_nothing_else()
    {
        using var boot = new ShippedBoot();
        var sp = SP_SorrelObject.instance!;
        int earlier = 0;
        // A listener added before Init; the last check proves that Init drops it, so the button
        // does nothing besides opening the store page.
        sp._forceUpdate!.btn1!.onMouseDown.AddListener(() => earlier++);
        sp.rc_config!.use_force_update = true;
        // A version far above the game's own, so that the update counts as required.
        sp.rc_config.app_version = "999.0";

        // Init acts on the configuration, so both settings have to be in place before it.
        sp.Init();
        boot.Host.RunSeconds(0.5f);
        Assert.True(sp._mainCanvas!.Enabled);
        Assert.True(boot.Find("Popups/ForceUpdate").ActiveSelf);

        boot.Tap("Popups/ForceUpdate/Panel/Button");
        // Opened once, with this game's own identifier.
        Assert.Equal(new[] { boot.Services.Application.Identifier }, boot.StorePage.Opened);
        Assert.Equal(0, earlier);
    }

    [Fact]
    public void The_connection_pop_up_retries_and_closes_once_connected()
    {
        var probe = new ScriptedProbe { Connected = false };
        // The scripted probe replaces the real one while the services are set up, so no network is
        // touched.
        using var boot = new ShippedBoot(replace: s => s.ConnectionProbe = probe);
        var sp = SP_SorrelObject.instance!;
        sp.rc_config!.use_force_internet = true;
        sp.Init();
        boot.Host.RunSeconds(0.5f);
        Assert.True(boot.Find("Popups/ForceInternet").ActiveSelf);

        probe.Connected = true;
        boot.Tap("Popups/ForceInternet/Panel/Button");
        boot.Host.RunSeconds(0.5f);
        // One call came from Init and one from the button. The second finds a connection, which
        // closes the pop-up and switches off the canvas.
        Assert.Equal(2, probe.Calls);
        Assert.False(boot.Find("Popups/ForceInternet").ActiveSelf);
        Assert.False(sp._mainCanvas!.Enabled);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(0, false)]
    public void The_review_prompt_sends_the_stars_picked_or_is_dismissed(int stars, bool rate)
    {
        using var boot = new ShippedBoot();
        var prompt = (InWindowReviewPrompt)boot.Services.StoreReview;
        prompt.RequestReview();
        boot.Host.RunFrame();
        Assert.True(boot.Find("ReviewPrompt/Screen").ActiveSelf);

        // Rating needs a star first.
        boot.Tap("ReviewPrompt/Screen/Panel/Rate");
        // With no star picked, the rate button does nothing and the prompt stays open.
        Assert.True(prompt.IsShowing);

        if (stars > 0) boot.Tap($"ReviewPrompt/Screen/Panel/Stars/Star{stars}");
        boot.Tap(rate ? "ReviewPrompt/Screen/Panel/Rate" : "ReviewPrompt/Screen/Panel/NotNow");

        Assert.False(prompt.IsShowing);
        // Dismissing leaves the rating at 0, so a caller can tell it from a real rating.
        Assert.Equal(stars, prompt.Rating);
        Assert.False(boot.Find("ReviewPrompt/Screen").ActiveSelf);
    }

    [Fact]
    public void The_mediation_debugger_shows_the_formats_and_switches_failures()
    {
        using var boot = new ShippedBoot();
        WaitForLoads(boot);
        boot.Ads.ShowMediationDebugger();
        boot.Host.RunFrame();
        var state = boot.Get<TextLabel>("MediationDebugger/Screen/Card/State");
        Assert.Contains("Interstitial: ready", state.text);
        // The formats are ready while consent is still pending, so loading does not wait for it.
        Assert.Contains("Consent: pending", state.text);

        boot.Tap("MediationDebugger/Screen/LoadsFail");
        // The switch changes the running mediation directly, and only for loads; display failures
        // stay off.
        Assert.True(boot.Ads.LoadsFail);
        Assert.Equal("LOADS FAIL: ON", boot.Get<TextLabel>("MediationDebugger/Screen/LoadsFail/Label").text);
        Assert.False(boot.Ads.DisplaysFail);

        boot.Tap("MediationDebugger/Screen/Header/Close");
        Assert.False(boot.Ads.IsDebuggerVisible);
        Assert.False(boot.Find("MediationDebugger/Screen").ActiveSelf);
    }

    [Theory]
    [InlineData("qa-7", true)]
    [InlineData("someone", false)]
    public void Only_a_QA_device_sees_and_can_press_the_QA_badge(string deviceId, bool qa)
    {
        // The advertising identifier is what marks a device as a QA device, so each case sets its
        // own.
        using var boot = new ShippedBoot(ServicesRig.TestSettings() with { ConsentDelaySeconds = 600f, AdvertisingId = deviceId });
        using var log = new LogCapture();
        // The list arrives as JSON text. The log capture is opened before this call so that the
        // confirmation line is not missed.
        SP_QATracker.instance!.Parse_QA_IDS("[\"qa-7\"]");
        boot.Host.RunFrame();

        var group = boot.Get<CanvasGroup>("QABadge/QAOnly");
        Assert.Equal(qa ? 1f : 0f, group.alpha);
        // An alpha of 0 only hides the badge; it must also stop being interactable, or an unseen
        // badge could still be pressed.
        Assert.Equal(qa, group.interactable);
        Assert.True(log.Has("QA CONFIRMED QAOnly : " + (qa ? "True" : "False")));

        boot.Tap("QABadge/QAOnly");
        // The badge opens the mediation debugger; on another device the same tap has no effect.
        Assert.Equal(qa, boot.Ads.IsDebuggerVisible);
    }
}
