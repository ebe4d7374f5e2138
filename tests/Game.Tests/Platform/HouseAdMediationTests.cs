/*
 * Drives the in-game advertisement mediation by hand, with no host or real time: Make builds it
 * with short, known delays and Run feeds it fixed time steps. Tests listen to its events, move
 * time past a delay and compare what was reported. After a show, hide or close they tick once more
 * before looking at the events. The times in the tests add up across calls to Run, so changing one
 * shifts the later checks. The last test measures memory instead and expects ticks to allocate
 * nothing.
 */
using VortexRun.Game.Platform;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.Platform;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class HouseAdMediationTests
{
    private const float Step = 0.1f;

    /// <summary>
    /// The 540 is the window width in pixels, used when a banner height is asked for with width -1:
    /// 15 percent of it is 81. The limits of 50 and 90 grow with the interface scale, so at scale 2
    /// the same width gives 100, the lower limit. A scale of 0 gives the same 81 as a scale of 1.
    /// </summary>
    private static HouseAdMediation Make(bool loadsFail = false, bool displaysFail = false, float interfaceScale = 1f) =>
        new(ServiceSettings.Defaults with
        {
            AdLoadDelaySeconds = 1f,
            ConsentDelaySeconds = 0.5f,
            InterstitialCountdownSeconds = 3f,
            RewardedLengthSeconds = 5f,
            AdLoadFails = loadsFail,
            AdDisplayFails = displaysFail,
        }, () => 540, () => interfaceScale);

    private static void Run(HouseAdMediation ads, float seconds)
    {
        // The small margin stops rounding in the float sum from adding a step: 0.4 s is four
        // ticks. Times between steps round up, so 1.05 s is eleven ticks, or 1.1 s.
        for (float t = 0f; t < seconds - 1e-4f; t += Step) ads.Tick(Step);
    }

    [Fact]
    public void Consent_and_loads_report_after_their_delays()
    {
        var ads = Make();
        var consent = new List<bool>();
        ads.ConsentInitialized.AddListener(consent.Add);
        // The three runs reach 0.4, 0.6 and 1.1 s in total, either side of the 0.5 s consent delay
        // and then past the 1 s load.
        Run(ads, 0.4f);
        Assert.Empty(consent);
        Assert.False(ads.IsInterstitialReady());
        Run(ads, 0.2f);
        Assert.Equal(new[] { true }, consent);
        Run(ads, 0.5f);
        Assert.True(ads.IsInterstitialReady());
        Assert.True(ads.IsRewardedReady());
        // Goes on well past the delay to show that consent is reported once and not repeated.
        Run(ads, 5f);
        Assert.Single(consent);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_and_then_loads_again()
    {
        var ads = Make();
        var events = new List<string>();
        ads.InterstitialDisplayed.AddListener(i => events.Add("displayed " + i.Placement));
        ads.InterstitialHidden.AddListener(i => events.Add("hidden " + i.Placement));
        ads.RevenuePaid.AddListener(r => events.Add("revenue " + r.Format));
        Run(ads, 1.1f);

        ads.ShowInterstitial("default");
        ads.Tick(Step);
        Assert.Equal(new[] { "displayed default", "revenue Interstitial" }, events);
        Assert.False(ads.IsInterstitialReady());
        var shown = ads.Showing!;
        // At most one step of the 3 s has passed, so a remainder of 2.9 s has to be rounded up to
        // read 3.
        Assert.Equal(3, shown.RemainingWholeSeconds);
        // Refused during the countdown; the advertisement stays up.
        Assert.False(ads.Close());

        Run(ads, 3f);
        Assert.True(shown.CanClose);
        Assert.True(ads.Close());
        ads.Tick(Step);
        Assert.Equal("hidden default", events[^1]);
        Assert.Null(ads.Showing);
        // The next load starts after closing and takes its full 1 s again.
        Run(ads, 1.1f);
        Assert.True(ads.IsInterstitialReady());
    }

    [Theory]
    [InlineData(5.1f, true)]
    [InlineData(2f, false)]
    public void A_rewarded_advertisement_pays_only_when_watched_to_the_end(float watched, bool paid)
    {
        var ads = Make();
        int rewards = 0;
        bool? finished = null;
        ads.RewardedReward.AddListener(_ => rewards++);
        Run(ads, 1.1f);
        ads.ShowRewarded("UnlockSkinProgression", ok => finished = ok);
        Run(ads, watched);
        // Closing works in both cases, because a rewarded advertisement may be left early. At 2 of
        // its 5 s that costs the reward, and the callback gets false.
        Assert.True(ads.Close());
        ads.Tick(Step);
        Assert.Equal(paid ? 1 : 0, rewards);
        Assert.Equal(paid, finished);
    }

    [Fact]
    public void Failing_loads_are_reported_and_retried_with_growing_pauses()
    {
        var ads = Make(loadsFail: true);
        int failures = 0;
        ads.InterstitialLoadFailed.AddListener(() => failures++);
        // Eleven ticks bring the first failure at about 1 s. With the pause and the second load
        // the next is due at about 4 s: the checks at 3.6 and 4.2 s lie on either side of it.
        Run(ads, 1.05f);
        Assert.Equal(1, failures);
        Run(ads, 2.5f); // a 2 s pause, then another 1 s load
        Assert.Equal(1, failures);
        Run(ads, 0.6f);
        Assert.Equal(2, failures);

        ads.LoadsFail = false;
        // The second failure was at about 4 s and this run ends at 10.2 s, which leaves room for a
        // pause of up to about 5 s and the 1 s load.
        Run(ads, 6f);
        Assert.True(ads.IsInterstitialReady());
    }

    [Fact]
    public void A_failing_display_or_an_ad_not_ready_reports_failure()
    {
        var ads = Make(displaysFail: true);
        var failed = new List<string>();
        bool? finished = null;
        ads.InterstitialDisplayFailed.AddListener(i => failed.Add("interstitial"));
        ads.RewardedDisplayFailed.AddListener(i => failed.Add("rewarded"));
        ads.ShowRewarded("default", ok => finished = ok); // not loaded yet
        ads.Tick(Step);
        Run(ads, 1.1f);
        ads.ShowInterstitial("default");
        ads.Tick(Step);
        Assert.Equal(new[] { "rewarded", "interstitial" }, failed);
        // The variable starts as null, and this assertion fails on null, so the callback must
        // really have been called with false.
        Assert.False(finished);
        Assert.Null(ads.Showing);
    }

    // Width and height in pixels; the interface scale is pixels per unit (2 at 1080×1920).
    [Theory]
    [InlineData(-1f, 1f, 81f)]
    [InlineData(200f, 1f, 50f)]
    [InlineData(1080f, 1f, 90f)]
    [InlineData(1080f, 2f, 162f)]
    [InlineData(-1f, 2f, 100f)]
    [InlineData(2000f, 2f, 180f)]
    [InlineData(100f, 0.5f, 25f)]
    [InlineData(540f, 0f, 81f)]
    public void The_adaptive_banner_is_15_percent_of_its_width_within_50_to_90_interface_units(float width, float scale, float height) =>
        Assert.Equal(height, Make(interfaceScale: scale).GetAdaptiveBannerHeight(width));

    [Fact]
    public void The_banner_appears_once_loaded_and_disappears_when_hidden()
    {
        var ads = Make();
        var events = new List<string>();
        ads.BannerDisplayed.AddListener(_ => events.Add("shown"));
        ads.BannerHidden.AddListener(_ => events.Add("hidden"));
        ads.ShowBanner("default");
        // The banner needs the same 1 s load, so at 0.5 s it takes no height; at 1.2 s it has the
        // full 81 pixels.
        Run(ads, 0.5f);
        Assert.Equal(0f, ads.BannerHeight);
        Run(ads, 0.7f);
        Assert.Equal(81f, ads.BannerHeight);
        ads.HideBanner("default");
        ads.Tick(Step);
        Assert.Equal(new[] { "shown", "hidden" }, events);
        Assert.False(ads.IsBannerVisible);
    }

    [Fact]
    public void Its_step_allocates_nothing_while_a_banner_stays_up_or_an_advertisement_plays()
    {
        var ads = Make();
        ads.ShowBanner("bottom");
        Run(ads, 1.2f);
        Assert.True(ads.IsBannerVisible);
        // The game asks for the banner again and again; that must cost nothing once it is up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            ads.ShowBanner("bottom");
            ads.Tick(Step / 10f);
        }
        // Counts only this thread's allocations, and the loop runs on it from start to end.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        ads.ShowRewarded("double", null);
        // Showing may allocate, so it happens before the second measurement starts. The 200 ticks
        // then last 2 s, less than the 5 s length, so the advertisement plays throughout.
        ads.Tick(Step);
        Assert.NotNull(ads.Showing);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) ads.Tick(Step / 10f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
