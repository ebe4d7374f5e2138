using VortexRun.Engine;

namespace VortexRun.Game.Platform;

/// <summary>
/// The advertising mediation service: banner, interstitial and rewarded advertisements by placement, the
/// user-consent step, and a debugging screen. Every notification is raised on the main thread.
/// </summary>
public interface IAdMediation
{
    /// <summary>True once the user-consent step has reported.</summary>
    bool IsConsentInitialized { get; }

    /// <summary>The user-consent step's "initialised" notification.</summary>
    GameEvent<bool> ConsentInitialized { get; }

    bool IsInterstitialReady();
    void ShowInterstitial(string placement);
    GameEvent<AdInfo> InterstitialDisplayed { get; }
    GameEvent<AdInfo> InterstitialHidden { get; }
    GameEvent<AdInfo> InterstitialDisplayFailed { get; }
    GameEvent InterstitialLoadFailed { get; }

    bool IsRewardedReady();

    /// <param name="onFinished">Called when the advertisement ends: true when its reward was paid.</param>
    void ShowRewarded(string placement, Action<bool>? onFinished);
    GameEvent<AdInfo> RewardedDisplayed { get; }
    GameEvent<AdInfo> RewardedHidden { get; }
    GameEvent<AdInfo> RewardedDisplayFailed { get; }
    GameEvent RewardedLoadFailed { get; }

    /// <summary>The rewarded advertisement was watched to the end: its reward is due.</summary>
    GameEvent<AdInfo> RewardedReward { get; }

    void ShowBanner(string placement);
    void HideBanner(string placement);
    GameEvent<AdInfo> BannerDisplayed { get; }
    GameEvent<AdInfo> BannerHidden { get; }

    /// <summary>Height in pixels of an adaptive banner as wide as <paramref name="width"/> pixels (-1: the full screen width).</summary>
    float GetAdaptiveBannerHeight(float width);

    GameEvent<AdRevenue> RevenuePaid { get; }

    /// <summary>Opens the mediation's debugging screen.</summary>
    void ShowMediationDebugger();
}
