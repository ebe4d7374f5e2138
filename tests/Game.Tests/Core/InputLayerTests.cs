/*
 * Checks that a press reaches the level only when the level is up and no service screen lies under
 * the pointer. Both tests boot through ShippedBoot with a CountingAnalytics swapped in, so a level
 * start shows in two places: GameManager's currentState and the Starts list. WaitForLevel has to
 * come before a tap that is meant to start the level, since a tap during boot is expected to do
 * nothing.
 */
using VortexRun.Engine;
using VortexRun.Game.Core;
using VortexRun.Game.Platform;
using VortexRun.Game.Services;
using VortexRun.Game.Tests.Support;
using static VortexRun.Game.Core.GameManager;

namespace VortexRun.Game.Tests.Core;

/// <summary>A press belongs to the topmost interface layer under it: the services' screens over the level.</summary>
public sealed class InputLayerTests
{
    /// <summary>
    /// Keeps the names of Start progression events and drops the other calls, so advertisement
    /// revenue or user properties cannot add entries to the list the tests compare.
    /// </summary>
    private sealed class CountingAnalytics : IAnalytics
    {
        public readonly List<string> Starts = new();
        public bool CollectionEnabled { get; set; } = true;
        public void ProgressionEvent(ProgressionStatus status, string name) { if (status == ProgressionStatus.Start) Starts.Add(name); }
        public void LogEvent(string name, string parameterName, string parameterValue) { }
        public void SetUserProperty(string name, string value) { }
        public void ReportAdRevenue(AdRevenue revenue) { }
    }

    private static ShippedBoot Boot(CountingAnalytics analytics) =>
        new(ServicesRig.TestSettings() with { ConsentDelaySeconds = 0.1f }, replace: s => s.Analytics = analytics);

    /// <summary>
    /// Waits for the player as well as the scene name, because GameManager.Instance can already be
    /// there while another scene is active. Checking State.Start here gives the later assertions a
    /// known state to compare with.
    /// </summary>
    private static void WaitForLevel(ShippedBoot boot)
    {
        Assert.True(boot.RunUntil(() => boot.Host.Scenes.ActiveSceneName == "Main" && Instance?.player.Exists() == true));
        boot.Host.RunFrames(5);
        Assert.Equal(State.Start, Instance!.currentState);
    }

    [Theory]
    [InlineData("popup")]
    [InlineData("banner")]
    [InlineData("review")]
    [InlineData("advertisement")]
    public void A_press_on_a_service_screen_never_starts_the_level_behind_it(string screen)
    {
        var analytics = new CountingAnalytics();
        using var boot = Boot(analytics);
        WaitForLevel(boot);

        // Each case brings its screen up and leaves the path of the button to press, so the steps
        // after the switch are the same for the four screens.
        string button;
        switch (screen)
        {
            case "popup":
                SP_SorrelObject.instance!.Open_Force_Update();
                button = "Popups/ForceUpdate/Panel/Button";
                break;
            case "banner":
                button = "Banner/Strip/Play";
                break;
            case "review":
                boot.Services.StoreReview.RequestReview();
                button = "ReviewPrompt/Screen/Panel/NotNow";
                break;
            default:
                // An interstitial has to be ready before it is shown, and its Close button is of
                // use only once CanClose is true, hence the two waits.
                Assert.True(boot.RunUntil(() => boot.Ads.IsInterstitialReady()));
                boot.Ads.ShowInterstitial("default");
                Assert.True(boot.RunUntil(() => boot.Ads.Showing?.CanClose == true));
                button = "HouseAd/Screen/Top/Close";
                break;
        }
        boot.Host.RunFrames(30);
        Assert.True(boot.Find(button).ActiveInHierarchy);

        // A press on a modal screen beside its button (the screen takes it; the banner is not modal), then on the button.
        if (screen != "banner") boot.Tap(new System.Numerics.Vector2(40f, 600f));
        boot.Tap(button);
        boot.Host.RunFrames(30);

        Assert.Equal(State.Start, Instance!.currentState);
        Assert.Empty(analytics.Starts);
        // These show that the press was taken by the screen's own button and not simply lost: the
        // banner opened a store page, the advertisement closed, the review prompt went away.
        if (screen == "banner") Assert.NotEmpty(boot.StorePage.Opened);
        if (screen == "advertisement") Assert.Null(boot.Ads.Showing);
        if (screen == "review") Assert.False(boot.Find("ReviewPrompt/Screen").ActiveInHierarchy);

        // With the screen gone (the forced update stays: it is meant to), a press on the level starts it.
        if (screen == "popup") return;
        boot.Tap(new System.Numerics.Vector2(270f, 480f));
        Assert.Equal(State.Playing, Instance!.currentState);
        Assert.Equal(["level_1"], analytics.Starts);
    }

    [Fact]
    public void A_press_during_boot_starts_nothing_and_the_level_start_is_recorded_once()
    {
        var analytics = new CountingAnalytics();
        using var boot = Boot(analytics);
        Assert.NotEqual("Main", boot.Host.Scenes.ActiveSceneName);
        // The same point starts the level further down, so the position cannot be the reason that
        // nothing happens here.
        boot.Tap(new System.Numerics.Vector2(270f, 480f));
        Assert.NotEqual(State.Playing, Instance!.currentState);
        Assert.Empty(analytics.Starts);

        WaitForLevel(boot);
        Assert.Empty(analytics.Starts);
        boot.Tap(new System.Numerics.Vector2(270f, 480f));
        Assert.Equal(State.Playing, Instance!.currentState);
        // Running on for 30 frames gives a repeated start event time to appear as a second entry.
        boot.Host.RunFrames(30);
        Assert.Equal(["level_1"], analytics.Starts);
    }
}
