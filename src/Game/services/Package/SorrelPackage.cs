using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.Platform;

namespace VortexRun.Game.Services;

/// <summary>
/// The publisher package's start-up on the desktop. Once the mediation's consent step has reported, its
/// analytics module switches collection on or off by the user's consent, checks the remote service's
/// dependencies and, whatever the outcome, starts the remote configuration (<see cref="Sorrel_RC.InitializeRemoteConfig"/>,
/// and <see cref="CloudRC.Init"/> when the scene has one) once per run. Its banner shows and hides the
/// banner-close button as the mediation shows and hides the banner.
/// Lifecycle: survives scene loads from its creation; follows the mediation's notifications until destroyed.
/// </summary>
public sealed class SorrelPackage : Behaviour
{
    private static readonly RunScoped<bool> analyticsStarted = new(() => false);

    private static PlatformServices Services => PlatformServices.Current;

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossScenes(SceneObject);
        var ads = Services.Ads;
        ads.ConsentInitialized.AddListener(OnConsentInitialized, this);
        ads.BannerDisplayed.AddListener(OnBannerDisplayed, this);
        ads.BannerHidden.AddListener(OnBannerHidden, this);
        if (ads.IsConsentInitialized) StartAnalyticsModule();
    }

    protected override void OnDestroyed()
    {
        if (!EngineRuntime.HasCurrent) return;
        var ads = Services.Ads;
        ads.ConsentInitialized.RemoveListener(OnConsentInitialized);
        ads.BannerDisplayed.RemoveListener(OnBannerDisplayed);
        ads.BannerHidden.RemoveListener(OnBannerHidden);
    }

    private void OnConsentInitialized(bool initialized) => StartAnalyticsModule();

    private void StartAnalyticsModule()
    {
        if (analyticsStarted.Value) return;
        analyticsStarted.Value = true;
        var services = Services;
        services.Analytics.CollectionEnabled = services.Settings.AnalyticsConsent;
        services.RemoteConfig.CheckDependenciesAsync().ContinueOnMainThread(check =>
        {
            bool available = check.Status == TaskStatus.RanToCompletion && check.Result;
            Log.Message("SP_Analytics: remote configuration dependencies " + (available ? "available" : "unavailable"));
            if (Sorrel_RC.Instance.Exists()) Sorrel_RC.Instance.InitializeRemoteConfig();
            if (CloudRC.Instance.Exists()) CloudRC.Instance.Init();
            Log.Message("SP_Analytics: initialized");
        });
    }

    private void OnBannerDisplayed(AdInfo banner)
    {
        if (SP_SorrelObject.instance.Exists()) SP_SorrelObject.instance.Show_Banner_Close_UI();
    }

    private void OnBannerHidden(AdInfo banner)
    {
        if (SP_SorrelObject.instance.Exists()) SP_SorrelObject.instance.Close_BannerClose_UI();
    }
}
