/*
 * Registers defaults, fetches, and lets the service's last-fetch status decide the outcome; a
 * successful fetch goes on through activation to ApplyFetchedValues. The settings land in instance
 * fields, while the cohort, the ready flag and the update event are static and can be reached
 * without the component. A pending, throttled or failed fetch leaves the fields alone and puts a
 * marker in the cohort instead. Code that needs the result waits for the flag or the event, since
 * both come after the outcome's writes.
 */
using System.Globalization;
using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.Platform;

namespace VortexRun.Game.Services;

/// <summary>
/// A second, stand-alone remote-configuration component with the same fetch pattern as <see cref="Sorrel_RC"/>,
/// keeping its own copy of eight values and the player's cohort. Nothing else reads it. <see cref="Init"/> runs
/// once, when the publisher package reports the remote service ready. Lifecycle: when created it becomes the
/// one instance (a later copy removes its whole object) and survives scene loads.
/// </summary>
public sealed class CloudRC : Behaviour
{
    private static readonly RunScoped<CloudRC?> current = new(() => null);
    private static readonly RunScoped<bool> initialized = new(() => false);
    /// <summary>
    /// Starts with the same text that Init registers as the remote default; later holds the fetched
    /// cohort or a "non_participant_" marker.
    /// </summary>
    private static readonly RunScoped<string> cohort = new(() => "non_configured");
    private static readonly RunScoped<GameEvent> updated = new(() => new GameEvent());

    /// <summary>
    /// The text settings stay as raw strings; nothing here parses them into numbers.
    /// </summary>
    public string qa_ids = "";
    public string app_version = "";
    public string IS_cooldown = "";
    public string banner_close_position = "";
    public string show_IS_at_level_X = "";
    public string show_IS_every_Y = "";
    public bool use_force_update;
    public bool use_force_internet;

    public static CloudRC? Instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public static bool isRemoteInitialized
    {
        get => initialized.Value;
        private set => initialized.Value = value;
    }

    public static string user_cohort
    {
        get => cohort.Value;
        private set => cohort.Value = value;
    }

    /// <summary>Raised once the fetch has been handled.</summary>
    public static GameEvent OnRemoteConfigsUpdatedEvent => updated.Value;

    private static PlatformServices Services => PlatformServices.Current;
    private static IRemoteConfigService Remote => Services.RemoteConfig;

    protected override void OnCreate()
    {
        // Exists also covers the first copy, when there is no instance yet. A later copy returns
        // before it can replace Instance or be kept across scenes.
        if (Instance.Exists() && Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossScenes(SceneObject);
    }

    protected override void OnDestroyed()
    {
        // A removed duplicate also gets here, so the comparison keeps it from clearing the
        // surviving instance.
        if (Instance == this) Instance = null;
    }

    public void Init()
    {
        // The flag turns true when an outcome has been handled, not when Init starts, so this
        // stops calls made after that point.
        if (isRemoteInitialized) return;
        var defaults = new Dictionary<string, object>
        {
            ["intTimer"] = 30,
            ["intLvStart"] = 0,
            ["intBeforeWin"] = true,
            ["RateUsLevel"] = 1,
            ["user_cohort"] = "non_configured",
            ["qa_ids"] = "",
            ["app_version"] = "0",
            ["use_force_update"] = false,
            ["use_force_internet"] = false,
            ["banner_close_position"] = "",
            ["IS_cooldown"] = "",
            ["show_IS_at_level_X"] = "",
            ["show_IS_every_Y"] = "",
        };
        // The fetch is started from the continuation so that the defaults are registered first.
        Remote.SetDefaultsAsync(defaults).ContinueOnMainThread(_ =>
        {
            Log.Message("RemoteConfig configured and ready!");
            Log.Message("Fetching data...");
            Remote.FetchAsync(TimeSpan.Zero).ContinueOnMainThread(FetchComplete);
        });
    }

    private void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled) Log.Message("Fetch canceled.");
        else if (fetchTask.IsFaulted) Log.Message("Fetch encountered an error.");
        else if (fetchTask.IsCompleted) Log.Message("Fetch completed successfully!");

        var info = Remote.Info;
        // The task's state above is used for logging; the branch taken depends on the service's
        // own record of the last fetch.
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                // Values are read after activation has run. The info captured here is the one read
                // before activation, and supplies the logged fetch time.
                Remote.ActivateAsync().ContinueOnMainThread(_ => ApplyFetchedValues(info));
                // Returns past the shared ending, because ApplyFetchedValues sets the flag and
                // raises the event itself once the values are in place.
                return;
            case LastFetchStatus.Pending:
                Log.Message("Latest Fetch call still pending.");
                user_cohort = "non_participant_pending";
                break;
            case LastFetchStatus.Failure:
                // A reason other than these two leaves the cohort unchanged but still reaches the
                // shared ending.
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Throttled:
                        Log.Message("Fetch throttled until " + Sorrel_RC.FormatTime(info.ThrottledEndTime));
                        user_cohort = "non_participant_throttled";
                        break;
                    case FetchFailureReason.Error:
                        user_cohort = "non_participant_error";
                        Log.Message("Fetch failed for unknown reason");
                        break;
                }
                break;
            default:
                return;
        }
        // Set before the event, so a listener that checks the flag finds it true.
        isRemoteInitialized = true;
        OnRemoteConfigsUpdatedEvent.Raise();
    }

    private void ApplyFetchedValues(ConfigInfo info)
    {
        Log.Message(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", Sorrel_RC.FormatTime(info.FetchTime)));
        user_cohort = Remote.GetValue("user_cohort").StringValue;
        qa_ids = Remote.GetValue("qa_ids").StringValue;
        app_version = Remote.GetValue("app_version").StringValue;
        IS_cooldown = Remote.GetValue("IS_cooldown").StringValue;
        banner_close_position = Remote.GetValue("banner_close_position").StringValue;
        show_IS_at_level_X = Remote.GetValue("show_IS_at_level_X").StringValue;
        show_IS_every_Y = Remote.GetValue("show_IS_every_Y").StringValue;
        ReadBool("use_force_update", ref use_force_update);
        ReadBool("use_force_internet", ref use_force_internet);
        // Runs before the event is raised, so listeners find the QA state already updated from
        // this list. The call also starts the push-token service when there is one.
        if (SP_QATracker.instance.Exists()) SP_QATracker.instance.Parse_QA_IDS(qa_ids);

        Log.Message("================CloudRC Vars==============");
        foreach (var (key, value) in Remote.AllValues) Log.Message(key + " : " + value.StringValue);
        Log.Message("==========================================");

        isRemoteInitialized = true;
        OnRemoteConfigsUpdatedEvent.Raise();
        // Sent on the success path alone, so the "non_participant_" markers are not reported by
        // this event.
        Services.Analytics.LogEvent("start_ab_test", "cohort", user_cohort);
    }

    /// <summary>
    /// Works on the caller's field by reference: a value with no boolean reading leaves it
    /// untouched, so a field that was false stays false and the warning prints "kept False".
    /// </summary>
    private static void ReadBool(string key, ref bool field)
    {
        var value = Remote.GetValue(key);
        if (value.TryGetBoolean(out var b)) field = b;
        else Log.Warning($"CloudRC: '{key}' is not a boolean ('{value.StringValue}'); kept {field}.");
    }
}
