using System.Collections;
using VortexRun.Engine;
using VortexRun.Engine.Input;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;
using VortexRun.Game.Locale;
using VortexRun.Game.Platform;

namespace VortexRun.Game.Services;

/// <summary>
/// The interstitial-reward presentation: announces an interstitial for a few seconds, shows it, and
/// afterwards offers a panel with a coin amount and a button to watch a rewarded advertisement for the
/// triple reward. Lifecycle: when created it becomes <see cref="Instance"/>, picks the portrait or landscape
/// layout and follows the mediation's interstitial notifications until destroyed.
/// </summary>
public sealed class InterstitialReward : Behaviour
{
    private static readonly RunScoped<InterstitialReward?> current = new(() => null);

    public ISRewardObjects verticalObjects = new();
    public ISRewardObjects horizontalObjects = new();

    /// <summary>The layout in use, picked from the screen's shape when created.</summary>
    [NotCopied] public ISRewardObjects? obj;

    /// <summary>The coin amount the panel shows, written by <see cref="setup"/>; what a reward credits.</summary>
    [NotCopied] public int shownCoins;

    /// <summary>Raised after an interstitial closes while the reward feature is on.</summary>
    public readonly GameEvent OnISRewarded = new();

    /// <summary>Raised after a rewarded advertisement for the triple reward paid out.</summary>
    public readonly GameEvent OnISTripleRewarded = new();

    public static InterstitialReward? Instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    private static PlatformServices Services => PlatformServices.Current;

    private static Sorrel_RC_Vars Vars =>
        SP_SorrelObject.instance.Exists() && SP_SorrelObject.instance.rc_config is { } vars ? vars : Shipped;

    private static readonly Sorrel_RC_Vars Shipped = new();

    protected override void OnCreate()
    {
        Instance = this;
        var ads = Services.Ads;
        ads.InterstitialDisplayed.AddListener(OnInterstitialDisplayed, this);
        ads.InterstitialHidden.AddListener(OnInterstitialHidden, this);
        ads.InterstitialDisplayFailed.AddListener(OnInterstitialDisplayFailed, this);
        ads.InterstitialLoadFailed.AddListener(OnInterstitialLoadFailed, this);
        var display = Runtime.Display;
        obj = display.Width < display.Height ? verticalObjects : horizontalObjects;
    }

    protected override void OnDestroyed()
    {
        if (EngineRuntime.HasCurrent)
        {
            var ads = Services.Ads;
            ads.InterstitialDisplayed.RemoveListener(OnInterstitialDisplayed);
            ads.InterstitialHidden.RemoveListener(OnInterstitialHidden);
            ads.InterstitialDisplayFailed.RemoveListener(OnInterstitialDisplayFailed);
            ads.InterstitialLoadFailed.RemoveListener(OnInterstitialLoadFailed);
        }
        if (Instance == this) Instance = null;
    }

    // Test shortcut: left Shift + I.
    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.GetKey(Key.LeftShift) && input.GetKeyDown(Key.I)) ShowInterstitialReward();
    }

    /// <summary>Starts the reward sequence: notice, interstitial, and the panel afterwards.</summary>
    public void ShowInterstitialReward() => StartSequence(RewardSequence());

    private IEnumerator RewardSequence()
    {
        setup();
        SetPanel(obj?.loadingAdPanel, true);
        yield return new WaitSeconds(Vars.IS_reward_Z_seconds);
        if (AdsController.Instance.Exists()) AdsController.Instance.ShowInterstitialImmediatly();
        else Log.Message("failed to show interstitial");
        yield return new WaitSeconds(2f);
        SetPanel(obj?.loadingAdPanel, false);
    }

    /// <summary>Both coin labels show the remote coin amount; the close button takes the remote side's layout.</summary>
    public void setup()
    {
        var set = obj;
        if (set is null) return;
        var vars = Vars;
        shownCoins = vars.IS_reward_coins;
        string coins = Texts.Translate("coins_amount", "# coins", vars.IS_reward_coins.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (set.coinsISRewardTxt.Exists()) set.coinsISRewardTxt.text = coins;
        if (set.coinsISRewardTxt2.Exists()) set.coinsISRewardTxt2.text = coins;
        var from = vars.IS_reward_close_button == "left" ? set.closeBtnPosLeft : set.closeBtnPosRight;
        var button = set.closeBtn;
        if (!button.Exists() || !from.Exists()) return;
        button.anchorMin = from.anchorMin;
        button.anchorMax = from.anchorMax;
        button.anchoredPosition = from.anchoredPosition;
        button.sizeDelta = from.sizeDelta;
        button.pivot = from.pivot;
    }

    public void TripleRewardFunc()
    {
        if (!AdsController.Instance.Exists()) return;
        AdsController.Instance.ShowRewarded(rewarded =>
        {
            if (!rewarded) return;
            OnISTripleRewarded.Raise();
            SetPanel(obj?.finishedAdPanel, false);
        });
    }

    /// <summary>An offline advertisement finished: the same as an interstitial closing.</summary>
    public void OnOfflineAdShowCompleted()
    {
        Log.Message("SP_OfflineAd: show completed");
        AfterInterstitialClosed();
    }

    // The finished panel may show after any interstitial, not only one started by the reward sequence, so it
    // takes the remote coin amount and close-button side each time it shows.
    private void OnInterstitialDisplayed(AdInfo ad)
    {
        SetPanel(obj?.loadingAdPanel, false);
        bool enabled = Vars.IS_reward_enabled;
        if (enabled) setup();
        SetPanel(obj?.finishedAdPanel, enabled);
    }

    private void OnInterstitialHidden(AdInfo ad) => AfterInterstitialClosed();

    private void AfterInterstitialClosed()
    {
        SetPanel(obj?.loadingAdPanel, false);
        if (!Vars.IS_reward_enabled) return;
        setup();
        SetPanel(obj?.finishedAdPanel, true);
        OnISRewarded.Raise();
    }

    private void OnInterstitialDisplayFailed(AdInfo ad) => SetPanel(obj?.loadingAdPanel, false);

    private void OnInterstitialLoadFailed() => SetPanel(obj?.loadingAdPanel, false);

    private static void SetPanel(SceneObject? panel, bool shown)
    {
        if (panel.Exists()) panel.SetActive(shown);
    }
}
