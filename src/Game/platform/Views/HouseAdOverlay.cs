using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Game.Locale;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Platform;

/// <summary>
/// The full-window house advertisement of the desktop mediation. While <see cref="HouseAdMediation.Showing"/>
/// holds one, the overlay covers the game: an interstitial counts down and then offers its close control; a
/// rewarded one shows how much is left to watch and says when the reward is earned, and may be closed at any time
/// (early, without the reward). The close control calls <see cref="HouseAdMediation.Close"/>. Like a phone game behind a full-screen advertisement, game time stands
/// still meanwhile.
/// <para>Lifecycle: polls the mediation every frame; texts change only when the whole seconds shown change.</para>
/// </summary>
public sealed class HouseAdOverlay : Behaviour
{
    /// <summary>Everything the overlay shows; hidden while no advertisement is on screen.</summary>
    public SceneObject? screen;

    /// <summary>The countdown of an interstitial (ring and number), hidden once it may be closed.</summary>
    public SceneObject? countdown;
    public Image? countdownRing;
    public TextLabel? countdownText;

    public SimpleButton? closeButton;

    /// <summary>The watched part of a rewarded advertisement.</summary>
    public SceneObject? rewardBar;
    public Image? rewardFill;

    /// <summary>One line under the advertisement saying what happens next.</summary>
    public TextLabel? statusText;

    /// <summary>The badge naming the kind of advertisement, sized to its text.</summary>
    public RectLayout? badge;
    public TextLabel? badgeText;
    public float badgeWidth = 72f;
    public float rewardedBadgeWidth = 188f;

    /// <summary>The advertisement's call to action: the game's page in the store.</summary>
    public SimpleButton? actionButton;

    /// <summary>Stop game time while the advertisement covers the game.</summary>
    public bool freezeGameTime = true;

    private HouseAd? shown;
    private int shownSeconds = -1;
    private bool shownCanClose;
    private bool shownRewardEarned;

    private HouseAdMediation? Mediation => PlatformServices.Of(Runtime).Ads as HouseAdMediation;

    protected override void OnStart()
    {
        if (closeButton.Exists()) closeButton.onMouseDown.AddListener(CloseAd, this);
        if (actionButton.Exists()) actionButton.onMouseDown.AddListener(OpenStorePage, this);
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    protected override void OnDestroyed() => Unfreeze();

    /// <summary>The close control: closes the advertisement when it may be closed.</summary>
    public void CloseAd()
    {
        if (Mediation?.Close() == true) Refresh();
    }

    private void OpenStorePage()
    {
        var services = PlatformServices.Of(Runtime);
        services.StorePage.Open(services.Application.Identifier);
    }

    private void Refresh()
    {
        var ad = Mediation?.Showing;
        if (ad is null)
        {
            if (shown is not null || (screen.Exists() && screen.ActiveSelf)) Hide();
            return;
        }
        if (!ReferenceEquals(ad, shown)) Begin(ad);
        Follow(ad);
    }

    private void Begin(HouseAd ad)
    {
        shown = ad;
        shownSeconds = -1;
        bool rewarded = ad.Format == AdFormat.Rewarded;
        if (screen.Exists()) screen.SetActive(true);
        if (rewardBar.Exists()) rewardBar.SetActive(rewarded);
        if (badgeText.Exists()) badgeText.text = rewarded ? Texts.Translate("rewarded_ad", "Rewarded ad", upperCase: true) : Texts.Translate("ad_label", "Ad", upperCase: true);
        if (badge.Exists()) badge.sizeDelta = new System.Numerics.Vector2(rewarded ? rewardedBadgeWidth : badgeWidth, badge.sizeDelta.Y);
        // A pause held by the clock: the game's own scale, written every frame during play, cannot end it.
        if (freezeGameTime) Clock.Hold(this);
    }

    private void Follow(HouseAd ad)
    {
        bool rewarded = ad.Format == AdFormat.Rewarded;
        if (countdownRing.Exists()) countdownRing.fillAmount = 1f - ad.Progress;
        if (rewardFill.Exists()) rewardFill.fillAmount = ad.Progress;

        int seconds = ad.RemainingWholeSeconds;
        bool canClose = ad.CanClose;
        bool earned = ad.RewardEarned;
        if (seconds == shownSeconds && canClose == shownCanClose && earned == shownRewardEarned) return;
        shownSeconds = seconds;
        shownCanClose = canClose;
        shownRewardEarned = earned;

        bool counting = !rewarded && !canClose;
        if (countdown.Exists()) countdown.SetActive(counting);
        if (closeButton.Exists()) closeButton.SceneObject.SetActive(canClose);
        if (countdownText.Exists() && counting) countdownText.text = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!statusText.Exists()) return;
        string left = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        statusText.text = rewarded
            ? earned ? Texts.Translate("reward_earned_close", "Reward earned! Close the ad to collect it.") : Texts.Translate("watch_for_reward", "Watch to the end for your reward: # s", left)
            : canClose ? Texts.Translate("tap_x_to_return", "Tap \u2715 to get back to the game") : Texts.Translate("close_ad_in", "You can close this ad in # s", left);
    }

    private void Hide()
    {
        shown = null;
        if (screen.Exists()) screen.SetActive(false);
        Unfreeze();
    }

    private void Unfreeze()
    {
        // Only this overlay's own request ends: a pause panel's pause stands.
        if (EngineRuntime.HasCurrent) Clock.Release(this);
    }
}
