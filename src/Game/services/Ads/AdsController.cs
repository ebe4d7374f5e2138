/*
 * Gates advertisements before handing them to the platform's ad service. ShowInterstitial asks
 * SP_SorrelObject about pacing, then either shows at once or hands over to ISReward, whose
 * sequence comes back through ShowInterstitialImmediatly after its notice. That method and
 * ShowRewarded check only connectivity and readiness, so calling them directly skips pacing.
 */
using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.Platform;

namespace VortexRun.Game.Services;

/// <summary>
/// Shows interstitials when pacing allows, plainly or announced by the interstitial-reward presentation,
/// and rewarded advertisements. Lifecycle: becomes <see cref="Instance"/> when created.
/// </summary>
public sealed class AdsController : Behaviour
{
    public const string Placement = "default";

    private static readonly RunScoped<AdsController?> current = new(() => null);

    /// <summary>The scene's interstitial-reward presentation.</summary>
    public InterstitialReward? ISReward;

    public static AdsController? Instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    private static PlatformServices Services => PlatformServices.Current;

    private static Sorrel_RC_Vars? Vars => SP_SorrelObject.instance.Exists() ? SP_SorrelObject.instance.rc_config : null;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        // Another controller may have taken Instance since, so only the current holder clears it.
        if (Instance == this) Instance = null;
    }

    public void ShowInterstitial()
    {
        var service = SP_SorrelObject.instance;
        if (!service.Exists() || !service.SP_Can_Show_Inter()) return;
        // Null variables count as the reward being off, so the interstitial then shows without the
        // notice.
        if (Vars is not { IS_reward_enabled: true }) ShowInterstitialImmediatly();
        else if (ISReward.Exists()) ISReward.ShowInterstitialReward();
    }

    public void ShowInterstitialImmediatly()
    {
        var ads = Services.Ads;
        if (OfflineAdsBlocked() || !ads.IsInterstitialReady())
        {
            Log.Message("failed to show interstitial");
            return;
        }
        ads.ShowInterstitial(Placement);
    }

    /// <param name="callback">Gets true when the advertisement paid its reward.</param>
    public void ShowRewarded(Action<bool> callback)
    {
        var ads = Services.Ads;
        if (OfflineAdsBlocked() || !ads.IsRewardedReady())
        {
            // The callback is not invoked on this path, so callers must not wait for it.
            Log.Message("failed to show rewarded");
            return;
        }
        ads.ShowRewarded(Placement, callback);
    }

    /// <summary>
    /// Blocks only when the network is unreachable and offline_ads_enabled is true; with null
    /// variables it returns false.
    /// </summary>
    private static bool OfflineAdsBlocked() =>
        !Services.Network.IsNetworkReachable && Vars is { offline_ads_enabled: true };
}
