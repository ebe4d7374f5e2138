using VortexRun.Engine;

namespace VortexRun.Game.Platform;

/// <summary>
/// The desktop advertising mediation: the game's own full-window house advertisements and a banner strip,
/// drawn by the game's interface. Advertisements are ready a short while after they start loading; the
/// load and display failure switches (settings, debug menu) make them fail the way a network would. This
/// class is the state and the timers only; the overlay reads <see cref="Showing"/> and calls
/// <see cref="Close"/>. Timers count real time, as an outside service would, whatever the time scale.
/// </summary>
public sealed class HouseAdMediation : IAdMediation, ITickedService
{
    public const string NetworkName = "House";

    /// <summary>Placement of the advertisement the test setting shows by itself.</summary>
    public const string TestPlacement = "test";

    private readonly float loadDelay;
    private readonly float consentDelay;
    private readonly float interstitialCountdown;
    private readonly float rewardedLength;
    private readonly Func<int> screenWidth;
    private readonly Func<float> interfaceScale;
    private readonly HouseAdSlot interstitial = new(AdFormat.Interstitial);
    private readonly HouseAdSlot rewarded = new(AdFormat.Rewarded);
    private readonly HouseAdSlot banner = new(AdFormat.Banner);
    private readonly List<Action> notifications = new();
    private readonly List<Action> raising = new();
    private float sinceStart;
    private Action<bool>? rewardedFinished;
    private string bannerPlacement = "";
    private bool bannerWanted;
    private AdFormat? testAd;

    /// <param name="screenWidth">The window's width in pixels.</param>
    /// <param name="interfaceScale">Pixels per interface unit now: the banner is sized in interface units, as a
    /// phone's banner is in density-independent points, so it keeps its look whatever the window's resolution.</param>
    public HouseAdMediation(ServiceSettings settings, Func<int> screenWidth, Func<float> interfaceScale)
    {
        loadDelay = settings.AdLoadDelaySeconds;
        consentDelay = settings.ConsentDelaySeconds;
        interstitialCountdown = settings.InterstitialCountdownSeconds;
        rewardedLength = settings.RewardedLengthSeconds;
        LoadsFail = settings.AdLoadFails;
        DisplaysFail = settings.AdDisplayFails;
        testAd = settings.TestAd is AdFormat.Interstitial or AdFormat.Rewarded ? settings.TestAd : null;
        this.screenWidth = screenWidth;
        this.interfaceScale = interfaceScale;
        interstitial.StartLoading(loadDelay);
        rewarded.StartLoading(loadDelay);
    }

    /// <summary>Every load fails while set (debug menu switch).</summary>
    public bool LoadsFail { get; set; }

    /// <summary>Every display fails while set (debug menu switch).</summary>
    public bool DisplaysFail { get; set; }

    /// <summary>The advertisement on screen, or null.</summary>
    public HouseAd? Showing { get; private set; }

    public bool IsBannerVisible { get; private set; }
    public bool IsDebuggerVisible { get; private set; }

    public bool IsConsentInitialized { get; private set; }
    public GameEvent<bool> ConsentInitialized { get; } = new();
    public GameEvent<AdInfo> InterstitialDisplayed { get; } = new();
    public GameEvent<AdInfo> InterstitialHidden { get; } = new();
    public GameEvent<AdInfo> InterstitialDisplayFailed { get; } = new();
    public GameEvent InterstitialLoadFailed { get; } = new();
    public GameEvent<AdInfo> RewardedDisplayed { get; } = new();
    public GameEvent<AdInfo> RewardedHidden { get; } = new();
    public GameEvent<AdInfo> RewardedDisplayFailed { get; } = new();
    public GameEvent RewardedLoadFailed { get; } = new();
    public GameEvent<AdInfo> RewardedReward { get; } = new();
    public GameEvent<AdInfo> BannerDisplayed { get; } = new();
    public GameEvent<AdInfo> BannerHidden { get; } = new();
    public GameEvent<AdRevenue> RevenuePaid { get; } = new();

    public bool IsInterstitialReady() => interstitial.IsReady;
    public bool IsRewardedReady() => rewarded.IsReady;

    public void ShowInterstitial(string placement) => Show(interstitial, placement, null);

    public void ShowRewarded(string placement, Action<bool>? onFinished) => Show(rewarded, placement, onFinished);

    private void Show(HouseAdSlot slot, string placement, Action<bool>? onFinished)
    {
        var info = new AdInfo(slot.Format, placement, NetworkName);
        bool isRewarded = slot.Format == AdFormat.Rewarded;
        var failed = isRewarded ? RewardedDisplayFailed : InterstitialDisplayFailed;
        if (Showing is not null || !slot.IsReady || DisplaysFail)
        {
            // A display that fails still uses up a loaded advertisement, as a real one would.
            if (slot.IsReady && Showing is null) Reload(slot);
            notifications.Add(() =>
            {
                failed.Raise(info);
                onFinished?.Invoke(false);
            });
            return;
        }
        slot.Consume();
        Showing = new HouseAd(info, isRewarded ? rewardedLength : interstitialCountdown);
        if (isRewarded) rewardedFinished = onFinished;
        notifications.Add(DisplayedNotice(isRewarded ? RewardedDisplayed : InterstitialDisplayed, info));
    }

    /// <summary>The player's close control. False while an interstitial's countdown is still running.</summary>
    public bool Close()
    {
        var ad = Showing;
        if (ad is null || !ad.CanClose) return false;
        Showing = null;
        ad.IsOpen = false;
        bool isRewarded = ad.Format == AdFormat.Rewarded;
        Reload(isRewarded ? rewarded : interstitial);
        var finished = rewardedFinished;
        rewardedFinished = null;
        notifications.Add(HiddenNotice(ad, isRewarded, finished));
        return true;
    }

    // The notices are made in helpers of their own: a lambda capturing a method's locals costs an allocation on
    // every call of that method, early returns included, and several of these methods run every frame.
    private Action HiddenNotice(HouseAd ad, bool isRewarded, Action<bool>? finished) => () =>
    {
        (isRewarded ? RewardedHidden : InterstitialHidden).Raise(ad.Info);
        if (isRewarded) finished?.Invoke(ad.RewardEarned);
    };

    public void ShowBanner(string placement)
    {
        bannerPlacement = placement;
        bannerWanted = true;
        if (banner.State == HouseAdSlotState.Idle) banner.StartLoading(loadDelay);
        else if (banner.IsReady) RevealBanner();
    }

    public void HideBanner(string placement)
    {
        bannerWanted = false;
        if (!IsBannerVisible) return;
        IsBannerVisible = false;
        notifications.Add(RaiseNotice(BannerHidden, new AdInfo(AdFormat.Banner, placement, NetworkName)));
    }

    private static Action RaiseNotice(GameEvent<AdInfo> happened, AdInfo info) => () => happened.Raise(info);

    private void RevealBanner()
    {
        if (IsBannerVisible) return;
        IsBannerVisible = true;
        notifications.Add(DisplayedNotice(BannerDisplayed, new AdInfo(AdFormat.Banner, bannerPlacement, NetworkName)));
    }

    private Action DisplayedNotice(GameEvent<AdInfo> displayed, AdInfo info) => () =>
    {
        displayed.Raise(info);
        RevenuePaid.Raise(new AdRevenue(info.Format, info.Placement, NetworkName, 0d, "USD"));
    };

    /// <summary>
    /// A standard adaptive banner: 15 % of its width, between 50 and 90 interface units, in whole pixels. The
    /// banner's content is laid out in the same units, so it fits at every window size (81 units is 81 pixels at
    /// 540×960 and 162 at 1080×1920).
    /// </summary>
    public float GetAdaptiveBannerHeight(float width)
    {
        if (width < 0f) width = screenWidth();
        float scale = interfaceScale();
        if (!(scale > 0f) || !float.IsFinite(scale)) scale = 1f;
        float units = Math.Clamp(MathF.Round(width / scale * 0.15f), 50f, 90f);
        return MathF.Round(units * scale);
    }

    /// <summary>Height of the banner strip on screen now (0 when hidden).</summary>
    public float BannerHeight => IsBannerVisible ? GetAdaptiveBannerHeight(-1f) : 0f;

    public void ShowMediationDebugger() => IsDebuggerVisible = true;
    public void CloseMediationDebugger() => IsDebuggerVisible = false;

    /// <summary>The debugging screen's lines.</summary>
    public void DescribeState(List<string> lines)
    {
        lines.Add($"Network: {NetworkName}");
        lines.Add($"Consent: {(IsConsentInitialized ? "initialised" : "pending")}");
        lines.Add(Describe("Interstitial", interstitial));
        lines.Add(Describe("Rewarded", rewarded));
        lines.Add(Describe("Banner", banner) + (IsBannerVisible ? ", on screen" : ""));
        lines.Add($"Loads fail: {(LoadsFail ? "on" : "off")}");
        lines.Add($"Displays fail: {(DisplaysFail ? "on" : "off")}");
    }

    private static string Describe(string name, HouseAdSlot slot) => slot.State switch
    {
        HouseAdSlotState.Loading => $"{name}: loading ({slot.Timer:0.0} s)",
        HouseAdSlotState.WaitingToRetry => $"{name}: failed {slot.FailedAttempts}x, retry in {slot.Timer:0.0} s",
        HouseAdSlotState.Ready => $"{name}: ready",
        _ => $"{name}: not loaded",
    };

    private void Reload(HouseAdSlot slot)
    {
        slot.Consume();
        slot.StartLoading(loadDelay);
    }

    private void ShowTestAdOnceLoaded()
    {
        if (testAd is not { } format || Showing is not null) return;
        var slot = format == AdFormat.Rewarded ? rewarded : interstitial;
        if (!slot.IsReady) return;
        testAd = null;
        Show(slot, TestPlacement, null);
    }

    public void Tick(float unscaledDeltaTime)
    {
        sinceStart += unscaledDeltaTime;
        if (!IsConsentInitialized && sinceStart >= consentDelay)
        {
            IsConsentInitialized = true;
            notifications.Add(() => ConsentInitialized.Raise(true));
        }
        if (interstitial.Tick(unscaledDeltaTime, loadDelay, LoadsFail)) notifications.Add(InterstitialLoadFailed.Raise);
        if (rewarded.Tick(unscaledDeltaTime, loadDelay, LoadsFail)) notifications.Add(RewardedLoadFailed.Raise);
        banner.Tick(unscaledDeltaTime, loadDelay, LoadsFail);
        if (banner.IsReady && bannerWanted) RevealBanner();
        ShowTestAdOnceLoaded();

        if (Showing is { } ad) Advance(ad, unscaledDeltaTime);

        if (notifications.Count == 0) return;
        // Listeners may show or close advertisements; what they cause is raised in the next step.
        raising.AddRange(notifications);
        notifications.Clear();
        foreach (var notify in raising)
        {
            try { notify(); }
            catch (Exception e) { Engine.Logging.Log.Exception(e); }
        }
        raising.Clear();
    }

    private void Advance(HouseAd ad, float unscaledDeltaTime)
    {
        ad.Elapsed += unscaledDeltaTime;
        if (ad.Format != AdFormat.Rewarded || ad.RewardEarned || ad.Elapsed < ad.Length) return;
        ad.RewardEarned = true;
        notifications.Add(RaiseNotice(RewardedReward, ad.Info));
    }
}
