/*
 * Runs the remote-configuration start-up as a chain of main-thread continuations: defaults, fetch,
 * activation, then copying. The values live in the record owned by SP_SorrelObject, not here, so
 * that object must exist before InitializeRemoteConfig is called. Defaults are taken largely from
 * that record, which OnStart has overlaid with the stored copy, so values saved in an earlier run
 * can serve as this run's defaults. Success, failure and pending each start attribution with their
 * own cohort text and end by setting initCompleted and raising InitCompleted. FormatTime is shared
 * with CloudRC.
 */
using System.Globalization;
using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.Platform;

namespace VortexRun.Game.Services;

/// <summary>
/// Remote configuration: publishes the defaults, fetches once per run without caching, activates, copies the
/// values into the variables record, runs the publisher-services start-up, stores the record and raises
/// <see cref="InitCompleted"/> (true after fresh values, false after a failed or pending fetch).
/// <para>
/// Lifecycle: when created it becomes the one instance (a later copy removes itself) and survives scene
/// loads; before its first frame it restores the stored record. <see cref="InitializeRemoteConfig"/> is called
/// by the publisher package once the remote service's dependencies are checked.
/// </para>
/// A fetched value that cannot be read as its field's type leaves that field as it was.
/// </summary>
public sealed class Sorrel_RC : Behaviour
{
    private static readonly RunScoped<Sorrel_RC?> instance = new(() => null);
    private static readonly RunScoped<GameEvent<bool>> initCompletedEvent = new(() => new GameEvent<bool>());
    private static readonly RunScoped<bool> initCompletedFlag = new(() => false);

    /// <summary>Set when a fetch result has been handled, whatever its status.</summary>
    public bool isRemoteInitialized = false;

    /// <summary>
    /// Marks a copy rejected in OnCreate, so that its OnStart does not load the stored record over
    /// the shared one again.
    /// </summary>
    private bool duplicate;

    public static Sorrel_RC? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    /// <summary>Raised once a fetch has been handled; listeners take one bool.</summary>
    public static GameEvent<bool> InitCompleted => initCompletedEvent.Value;

    /// <summary>Set just before <see cref="InitCompleted"/> is raised.</summary>
    public static bool initCompleted
    {
        get => initCompletedFlag.Value;
        private set => initCompletedFlag.Value = value;
    }

    public static bool IsInitCompleted() => initCompleted;

    private static PlatformServices Services => PlatformServices.Current;
    private static IRemoteConfigService Remote => Services.RemoteConfig;

    /// <summary>
    /// Looked up afresh on each use, and null while there is no SP_SorrelObject; methods that need
    /// it more than once keep it in a local.
    /// </summary>
    private static Sorrel_RC_Vars? Vars => SP_SorrelObject.instance.Exists() ? SP_SorrelObject.instance.rc_config : null;

    protected override void OnCreate()
    {
        if (Instance.Exists() && Instance != this)
        {
            duplicate = true;
            // Removes this component alone and leaves the rest of its scene object in place,
            // unlike CloudRC, which removes the whole object.
            SceneObject.Destroy(this);
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossScenes(SceneObject);
    }

    protected override void OnStart()
    {
        if (duplicate) return;
        // Has to happen before InitializeRemoteConfig, which reads the record to build the
        // defaults.
        Vars?.LoadFromPreferences();
    }

    protected override void OnDestroyed()
    {
        // The comparison keeps a rejected copy from clearing the surviving instance when it is
        // destroyed.
        if (Instance == this) Instance = null;
    }

    public void InitializeRemoteConfig()
    {
        Log.Message("SP_InitRC");
        var vars = Vars;
        // Without a record the start-up ends here: nothing is fetched and InitCompleted is not
        // raised.
        if (vars is null)
        {
            Log.Error("SP_InitRC: there is no SP_SorrelObject with a variables record; remote configuration not started.");
            return;
        }
        var defaults = new Dictionary<string, object>();
        AddDataToRemoteDefaults(defaults);
        // From here the defaults come from the record's current values. If the stored record holds
        // 7 for IS_reward_coins, 7 is registered, not the 5 of the field initialiser. A new remote
        // field needs a line here and a matching read in ApplyFetchedValues.
        defaults["test_build"] = vars.test_build;
        defaults["qa_ids"] = vars.qa_ids;
        defaults["app_version"] = vars.app_version;
        defaults["use_force_update"] = vars.use_force_update;
        defaults["use_force_internet"] = vars.use_force_internet;
        defaults["banner_close_position"] = vars.banner_close_position;
        defaults["IS_cooldown"] = vars.IS_cooldown;
        defaults["show_IS_at_level_X"] = vars.show_IS_at_level_X;
        defaults["show_IS_every_Y"] = vars.show_IS_every_Y;
        defaults["IS_reward_enabled"] = vars.IS_reward_enabled;
        defaults["IS_reward_Z_seconds"] = vars.IS_reward_Z_seconds;
        defaults["IS_reward_coins"] = vars.IS_reward_coins;
        defaults["IS_reward_close_button"] = vars.IS_reward_close_button;
        defaults["offline_ads_enabled"] = vars.offline_ads_enabled;
        defaults["offline_ads_reward_online_coins"] = vars.offline_ads_reward_online_coins;
        Remote.SetDefaultsAsync(defaults).ContinueOnMainThread(_ =>
        {
            Log.Message("RemoteConfig configured and ready!");
            FetchDataAsync();
        });
    }

    private static void AddDataToRemoteDefaults(Dictionary<string, object> defaults)
    {
        // These four are fixed numbers and flags, not taken from the record, so changing the
        // record's intTimer does not change the default registered here.
        defaults["intTimer"] = 30;
        defaults["intLvStart"] = 0;
        defaults["intBeforeWin"] = true;
        defaults["RateUsLevel"] = 1;
    }

    /// <summary>Starts a fresh fetch (cache expiry zero); <see cref="FetchComplete"/> follows on the main thread.</summary>
    public Task FetchDataAsync()
    {
        Log.Message("Fetching data...");
        var fetch = Remote.FetchAsync(TimeSpan.Zero);
        fetch.ContinueOnMainThread(FetchComplete);
        // Hands back the fetch itself, not its continuation: a caller awaiting it learns that the
        // fetch ended, not that the values were applied. InitCompleted tells that.
        return fetch;
    }

    private void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled) Log.Message("Fetch canceled.");
        else if (fetchTask.IsFaulted) Log.Message("Fetch encountered an error.");
        else if (fetchTask.IsCompleted) Log.Message("Fetch completed successfully!");

        // The task's state is only logged; the service's last-fetch status chooses the branch.
        var info = Remote.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                // Copying waits for activation, so on this path InitCompleted is raised later,
                // from ApplyFetchedValues.
                Remote.ActivateAsync().ContinueOnMainThread(_ => ApplyFetchedValues(info));
                break;
            case LastFetchStatus.Failure:
                // The cohort text stands in for the remote "user_cohort", which is read on the
                // success path alone.
                Services.Attribution.Start("non_participant_failed");
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Throttled:
                        Log.Message("Fetch throttled until " + FormatTime(info.ThrottledEndTime));
                        break;
                    case FetchFailureReason.Error:
                        Log.Message("Fetch failed for unknown reason");
                        break;
                }
                // The services still start after a failure, working with whatever the record
                // already holds.
                InitServiceObject();
                // Set before raising, so a listener that asks IsInitCompleted gets true. Late
                // arrivals can check the flag instead of waiting for an event that has passed; the
                // flag does not say whether the values are fresh, only the event's argument does.
                initCompleted = true;
                InitCompleted.Raise(false);
                break;
            case LastFetchStatus.Pending:
                Services.Attribution.Start("non_participant_pending");
                initCompleted = true;
                InitCompleted.Raise(false);
                Log.Message("Latest Fetch call still pending.");
                break;
        }
        // On success this can be set while activation is still under way, so it does not promise
        // that the record holds the fetched values; initCompleted does follow the copying.
        isRemoteInitialized = true;
    }

    private void ApplyFetchedValues(ConfigInfo info)
    {
        Log.Message(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", FormatTime(info.FetchTime)));
        var vars = Vars;
        // With no record the copying, QA check and saving are skipped, but attribution still
        // starts and InitCompleted(true) is still raised.
        if (vars is not null)
        {
            SetDataFromRemote(vars);
            ReadBool("test_build", ref vars.test_build);
            vars.qa_ids = Remote.GetValue("qa_ids").StringValue;
            vars.app_version = Remote.GetValue("app_version").StringValue;
            ReadBool("use_force_internet", ref vars.use_force_internet);
            ReadBool("use_force_update", ref vars.use_force_update);
            vars.IS_cooldown = Remote.GetValue("IS_cooldown").StringValue;
            vars.banner_close_position = Remote.GetValue("banner_close_position").StringValue;
            vars.show_IS_at_level_X = Remote.GetValue("show_IS_at_level_X").StringValue;
            vars.show_IS_every_Y = Remote.GetValue("show_IS_every_Y").StringValue;
            ReadBool("IS_reward_enabled", ref vars.IS_reward_enabled);
            ReadInt("IS_reward_Z_seconds", ref vars.IS_reward_Z_seconds);
            ReadInt("IS_reward_coins", ref vars.IS_reward_coins);
            vars.IS_reward_close_button = Remote.GetValue("IS_reward_close_button").StringValue;
            ReadBool("offline_ads_enabled", ref vars.offline_ads_enabled);
            ReadInt("offline_ads_reward_online_coins", ref vars.offline_ads_reward_online_coins);
        }

        // Comes after the copying, so the services start with the fetched values in the record.
        InitServiceObject();
        // Updates the QA state and, when a SorrelPush exists, starts the push-token request, all
        // before InitCompleted listeners run.
        if (vars is not null && SP_QATracker.instance.Exists()) SP_QATracker.instance.Parse_QA_IDS(vars.qa_ids);

        Log.Message("================Remote Vars==============");
        foreach (var (key, value) in Remote.AllValues) Log.Message(key + " : " + value.StringValue);

        string cohort = Remote.GetValue("user_cohort").StringValue;
        Services.Attribution.Start(cohort);
        LogCohortName(cohort);

        // Saved before the event, so the stored copy already matches the fetched values when
        // listeners run, and the next run's OnStart restores them.
        vars?.SaveToPreferences();

        Log.Message("SP_RC: raising InitCompleted(true)");
        initCompleted = true;
        InitCompleted.Raise(true);
    }

    private static void SetDataFromRemote(Sorrel_RC_Vars vars)
    {
        // Reads back two of the four fixed defaults; intTimer and intLvStart in the record are not
        // touched by a fetch.
        ReadBool("intBeforeWin", ref vars.intBeforeWin);
        ReadInt("RateUsLevel", ref vars.RateUsLevel);
    }

    public void LogCohortName(string name) => Services.Analytics.LogEvent("Cohort", "name", name);

    private static void InitServiceObject()
    {
        if (SP_SorrelObject.instance.Exists()) SP_SorrelObject.instance.Init();
        else Log.Warning("SP_RC: there is no SP_SorrelObject to initialise.");
    }

    private static void ReadBool(string key, ref bool field)
    {
        // The field is written only when the value has a boolean reading; otherwise the record
        // keeps its restored or shipped value, which the warning prints.
        var value = Remote.GetValue(key);
        if (value.TryGetBoolean(out var b)) field = b;
        else Log.Warning($"SP_RC: '{key}' is not a boolean ('{value.StringValue}'); kept {field}.");
    }

    /// <summary>The number view truncated toward zero to a 32-bit integer.</summary>
    private static void ReadInt(string key, ref int field)
    {
        var value = Remote.GetValue(key);
        // The cast drops the fraction: 4.9 gives 4 and -4.9 gives -4. A value with no number
        // reading leaves the field alone, so a coin count of 5 stays 5.
        if (value.TryGetDouble(out var d)) field = (int)d;
        else Log.Warning($"SP_RC: '{key}' is not a number ('{value.StringValue}'); kept {field}.");
    }

    /// <summary>
    /// The "UTC" suffix is literal text and no conversion takes place, so the caller must pass a
    /// time that is already UTC. The invariant culture keeps the log text the same on every device
    /// language.
    /// </summary>
    internal static string FormatTime(DateTime utc) => utc.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);
}
