// Temporary: the slice of the publisher services and platform layer the game flow calls, with the names they
// are being built under, so the game flow builds and runs its tests before they land. Removed on that merge.
#pragma warning disable IDE1006
using System.Globalization;
using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.Platform;

namespace VortexRun.Game.Platform
{
    public enum AdFormat { Interstitial = 0, Rewarded = 1, Banner = 2 }

    public sealed record AdInfo(AdFormat Format, string Placement, string NetworkName);

    public sealed record AdRevenue(AdFormat Format, string Placement, string NetworkName, double Revenue, string Currency);

    public interface IAdMediation
    {
        bool IsConsentInitialized { get; }
        GameEvent<bool> ConsentInitialized { get; }
        bool IsInterstitialReady();
        void ShowInterstitial(string placement);
        GameEvent<AdInfo> InterstitialDisplayed { get; }
        GameEvent<AdInfo> InterstitialHidden { get; }
        GameEvent<AdInfo> InterstitialDisplayFailed { get; }
        GameEvent InterstitialLoadFailed { get; }
        bool IsRewardedReady();
        void ShowRewarded(string placement, Action<bool>? onFinished);
        GameEvent<AdInfo> RewardedDisplayed { get; }
        GameEvent<AdInfo> RewardedHidden { get; }
        GameEvent<AdInfo> RewardedDisplayFailed { get; }
        GameEvent RewardedLoadFailed { get; }
        GameEvent<AdInfo> RewardedReward { get; }
        void ShowBanner(string placement);
        void HideBanner(string placement);
        GameEvent<AdInfo> BannerDisplayed { get; }
        GameEvent<AdInfo> BannerHidden { get; }
        float GetAdaptiveBannerHeight(float width);
        GameEvent<AdRevenue> RevenuePaid { get; }
        void ShowMediationDebugger();
    }

    public enum ProgressionStatus { Start = 0, Complete = 1, Fail = 2 }

    public interface IAnalytics
    {
        bool CollectionEnabled { get; set; }
        void ProgressionEvent(ProgressionStatus status, string name);
        void LogEvent(string name, string parameterName, string parameterValue);
        void SetUserProperty(string name, string value);
        void ReportAdRevenue(AdRevenue revenue);
    }

    public interface IAttribution
    {
        void Start(string cohort);
        void NewLevel(int level);
    }

    public interface IStoreReview
    {
        void RequestReview();
    }

    public interface ILevelProgress
    {
        int LevelIndex { get; }
    }

    public static class LevelProgress
    {
        private static readonly RunScoped<ILevelProgress?> current = new(() => null);

        public static ILevelProgress? Current
        {
            get => current.Value;
            set => current.Value = value;
        }

        /// <summary>
        /// Zero-based level number. It falls back to 0 while no source is set, so pacing code that
        /// adds one then sees level 1.
        /// </summary>
        public static int LevelIndex => Current?.LevelIndex ?? 0;
    }

    /// <summary>
    /// Holds one value per engine runtime for use in static fields. Nothing is subscribed to: each
    /// read or write first compares the current runtime with the remembered one and starts again
    /// from the initial value if they differ. A volume set to 0.5 under one runtime therefore reads
    /// as 1 under the next when the factory returns 1.
    /// </summary>
    public sealed class RunScoped<T>
    {
        private readonly Func<T> initial;
        /// <summary>
        /// Runtime the value belongs to; null stands for access while no runtime is current.
        /// </summary>
        private EngineRuntime? owner;
        private T value;

        public RunScoped(Func<T> initial)
        {
            this.initial = initial;
            // The factory runs here as well as on each change of runtime, so it must be cheap and
            // repeatable. A value built here is replaced on the first access made under a runtime.
            value = initial();
        }

        public T Value
        {
            get { Follow(); return value; }
            // The owner is brought up to date before the write; otherwise the next read would
            // notice the new runtime and overwrite the value just stored.
            set { Follow(); this.value = value; }
        }

        private void Follow()
        {
            // HasCurrent is checked first so that the value can also be used when no runtime is
            // current.
            var runtime = EngineRuntime.HasCurrent ? EngineRuntime.Current : null;
            if (ReferenceEquals(runtime, owner)) return;
            // Only the latest owner is remembered, so going back to an earlier runtime also yields
            // a fresh initial value.
            owner = runtime;
            value = initial();
        }
    }

    public sealed class PlatformServices : IRuntimeSystem
    {
        public static PlatformServices Of(EngineRuntime runtime) => runtime.GetSystem<PlatformServices>();
        public static PlatformServices Current => Of(EngineRuntime.Current);

        /// <summary>
        /// The four services start as null despite their non-nullable types, so whoever sets up the
        /// runtime must assign them before game code such as the level scene reads them.
        /// </summary>
        public IAdMediation Ads { get; set; } = null!;
        public IAnalytics Analytics { get; set; } = null!;
        public IAttribution Attribution { get; set; } = null!;
        public IStoreReview StoreReview { get; set; } = null!;

        public void Attach(EngineRuntime runtime) { }
        public void Dispose() { }
    }
}

namespace VortexRun.Game.Services
{
    public sealed class Sorrel_RC_Vars : IAsset
    {
        public string IS_cooldown = "";
        public string show_IS_at_level_X = "";
        public string show_IS_every_Y = "";
        public int RateUsLevel = 1;
        public bool intBeforeWin = true;
        public string AssetPath => "";
    }

    public sealed class Sorrel_RC : Behaviour
    {
        /// <summary>
        /// A change of runtime creates a new event, so listeners added under the previous runtime
        /// are not carried over and must subscribe again.
        /// </summary>
        private static readonly RunScoped<GameEvent<bool>> initCompletedEvent = new(() => new GameEvent<bool>());
        public static GameEvent<bool> InitCompleted => initCompletedEvent.Value;
    }

    public sealed class SP_SorrelObject : Behaviour
    {
        private static readonly RunScoped<SP_SorrelObject?> current = new(() => null);
        public Sorrel_RC_Vars? rc_config;

        [NotCopied] public int endOfLevelChecks;

        public static SP_SorrelObject? instance
        {
            get => current.Value;
            private set => current.Value = value;
        }

        protected override void OnCreate()
        {
            SceneObject.KeepAcrossScenes(SceneObject);
            // The most recently created object becomes the instance, replacing any earlier one in
            // the same runtime.
            instance = this;
            // A configuration assigned before creation is kept; defaults are supplied only when
            // there is none.
            rc_config ??= new Sorrel_RC_Vars();
        }

        public void End_Of_Level_Logic() => endOfLevelChecks++;

        /// <summary>
        /// Allows an interstitial only if all three text settings parse as integers and their tests
        /// pass; text that does not parse refuses. With a first level of 3, a cooldown of 0 and an
        /// interval of 2, index 3 gives level 4 and is allowed, while index 4 gives level 5 and is
        /// refused.
        /// </summary>
        public bool SP_Can_Show_Inter()
        {
            var vars = rc_config ??= new Sorrel_RC_Vars();
            // The settings count levels from 1, the progress index from 0.
            int level = LevelProgress.LevelIndex + 1;
            if (!int.TryParse(vars.show_IS_at_level_X, NumberStyles.Integer, CultureInfo.InvariantCulture, out int x) || level < x) return false;
            // Only a cooldown of zero or less passes; no elapsed time is measured here.
            if (!int.TryParse(vars.IS_cooldown, NumberStyles.Integer, CultureInfo.InvariantCulture, out int cooldown) || cooldown > 0) return false;
            if (!int.TryParse(vars.show_IS_every_Y, NumberStyles.Integer, CultureInfo.InvariantCulture, out int y)) return false;
            Log.Debug("pacing stand-in: level " + level);
            // Testing y first avoids a division by zero and makes an interval of zero or less mean
            // every level from x on.
            return y <= 0 || level % y == 0;
        }
    }
}
