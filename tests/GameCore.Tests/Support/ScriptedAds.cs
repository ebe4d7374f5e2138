/*
 * Splits an ad service into two halves: requests from the game are only written to lists, and the
 * events a network would send are raised by the test. Showing an interstitial therefore raises
 * nothing by itself; the test follows the request with OpenInterstitial and CloseInterstitial, or
 * with FailInterstitial.
 */
using VortexRun.Engine;
using VortexRun.Game.Platform;

namespace VortexRun.GameCore.Tests.Support;

/// <summary>A mediation service the test drives: says whether an interstitial is ready, records requests, raises events on cue.</summary>
public sealed class ScriptedAds : IAdMediation
{
    public static readonly AdInfo Interstitial = new(AdFormat.Interstitial, "default", "test");
    public static readonly AdInfo Rewarded = new(AdFormat.Rewarded, "default", "test");

    /// <summary>
    /// False until the test sets it. ShowInterstitial does not look at it, so a request made while
    /// not ready is recorded too.
    /// </summary>
    public bool InterstitialReady { get; set; }
    public List<string> InterstitialRequests { get; } = new();
    public List<string> RewardedRequests { get; } = new();
    public List<string> BannersShown { get; } = new();
    public int DebuggerOpened { get; private set; }

    /// <summary>
    /// Consent counts as settled from the start, and nothing here raises the event below; code that
    /// waits for the event needs the test to raise it.
    /// </summary>
    public bool IsConsentInitialized => true;
    public GameEvent<bool> ConsentInitialized { get; } = new();
    public bool IsInterstitialReady() => InterstitialReady;
    public void ShowInterstitial(string placement) => InterstitialRequests.Add(placement);
    public GameEvent<AdInfo> InterstitialDisplayed { get; } = new();
    public GameEvent<AdInfo> InterstitialHidden { get; } = new();
    public GameEvent<AdInfo> InterstitialDisplayFailed { get; } = new();
    public GameEvent InterstitialLoadFailed { get; } = new();
    public bool IsRewardedReady() => true;
    /// <summary>
    /// Only the placement is kept. The onFinished callback is not called, so a caller waiting for
    /// its result stays waiting.
    /// </summary>
    public void ShowRewarded(string placement, Action<bool>? onFinished) => RewardedRequests.Add(placement);
    public GameEvent<AdInfo> RewardedDisplayed { get; } = new();
    public GameEvent<AdInfo> RewardedHidden { get; } = new();
    public GameEvent<AdInfo> RewardedDisplayFailed { get; } = new();
    public GameEvent RewardedLoadFailed { get; } = new();
    public GameEvent<AdInfo> RewardedReward { get; } = new();
    public void ShowBanner(string placement) => BannersShown.Add(placement);
    public void HideBanner(string placement) { }
    public GameEvent<AdInfo> BannerDisplayed { get; } = new();
    public GameEvent<AdInfo> BannerHidden { get; } = new();
    /// <summary>
    /// The same height for whatever width is asked, so layout results do not depend on the window.
    /// </summary>
    public float GetAdaptiveBannerHeight(float width) => 150f;
    public GameEvent<AdRevenue> RevenuePaid { get; } = new();
    public void ShowMediationDebugger() => DebuggerOpened++;

    public void OpenInterstitial() => InterstitialDisplayed.Raise(Interstitial);
    public void CloseInterstitial() => InterstitialHidden.Raise(Interstitial);
    public void FailInterstitial() => InterstitialDisplayFailed.Raise(Interstitial);
}
