/*
 * Exercises the remote config start-up from fetch to stored record, against either a real loopback
 * HTTP server or a ScriptedRemoteConfig with a fixed outcome. Each test starts a rig, pumps frames
 * until InitCompletedRaises has an entry, then looks at the record, the preferences, the log and
 * the journal. Tests that share a TempFolder between hosts cover what one run leaves for the next,
 * and the first host must be closed before the second opens the folder.
 */
using System.Text.Json;
using VortexRun.Game.Platform;
using VortexRun.Game.Services;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.Services;

public sealed class RemoteConfigTests
{
    /// <summary>
    /// Values differ from the shipped ones so that a copy is visible, and the types vary:
    /// RateUsLevel has a fraction, test_build is a quoted boolean and qa_ids is an array.
    /// use_force_internet is left out, and user_cohort is not a member of the record.
    /// </summary>
    private const string Answer = """
        {
          "intTimer": 99, "intLvStart": 7, "intBeforeWin": false, "RateUsLevel": 4.9,
          "test_build": "true", "qa_ids": ["qa-phone"], "app_version": "1.x", "use_force_update": true,
          "IS_cooldown": "60", "show_IS_at_level_X": "2", "show_IS_every_Y": "3", "banner_close_position": "left",
          "IS_reward_enabled": true, "IS_reward_Z_seconds": 4, "IS_reward_coins": 25, "IS_reward_close_button": "left",
          "offline_ads_enabled": true, "offline_ads_reward_online_coins": 7, "user_cohort": "cohort_B"
        }
        """;

    [Fact]
    public void A_successful_fetch_fills_the_record_stores_it_in_field_order_and_reports_true()
    {
        using var server = new LoopbackServer(ServerMode.Answer, Answer);
        using var rig = ServicesRig.Start(ServicesRig.TestSettings(server.Url()) with { AdvertisingId = "qa-phone" });

        // The answer arrives over a real socket, so the number of frames is not fixed. The three
        // frames after it let the work that follows completion run.
        Assert.True(rig.RunUntil(() => rig.InitCompletedRaises.Count > 0));
        rig.Host.RunFrames(3);

        var vars = rig.Vars;
        Assert.False(vars.intBeforeWin);
        Assert.Equal(4, vars.RateUsLevel); // number view truncated toward zero
        Assert.True(vars.test_build);
        // The array is kept in a string member as its JSON text, which is the form Parse_QA_IDS
        // takes.
        Assert.Equal("[\"qa-phone\"]", vars.qa_ids);
        Assert.Equal("60", vars.IS_cooldown);
        Assert.Equal("3", vars.show_IS_every_Y);
        Assert.Equal(25, vars.IS_reward_coins);
        Assert.Equal("left", vars.IS_reward_close_button);
        // The two fixed keys are published but never copied, whatever the server says.
        Assert.Equal(30, vars.intTimer);
        Assert.Equal(0, vars.intLvStart);

        var stored = rig.Runtime.Preferences.GetString(Sorrel_RC_Vars.PreferenceKey);
        Assert.Equal(vars.ToJson(), stored);
        using (var json = JsonDocument.Parse(stored))
        {
            // EnumerateObject yields members in document order, so this pins the order in the
            // stored text as well as the set of names. A new or moved record member has to be
            // reflected here.
            var names = json.RootElement.EnumerateObject().Select(m => m.Name).ToArray();
            Assert.Equal(new[]
            {
                "test_build", "qa_ids", "app_version", "IS_cooldown", "banner_close_position", "show_IS_at_level_X",
                "show_IS_every_Y", "use_force_update", "use_force_internet", "IS_reward_enabled", "IS_reward_Z_seconds",
                "IS_reward_coins", "IS_reward_close_button", "offline_ads_enabled", "offline_ads_reward_online_coins",
                "RateUsLevel", "intTimer", "intLvStart", "intBeforeWin",
            }, names);
        }

        // Comparing the whole list also proves that completion was raised only once.
        Assert.Equal(new[] { true }, rig.InitCompletedRaises);
        Assert.True(Sorrel_RC.IsInitCompleted());
        Assert.True(Sorrel_RC.Instance!.isRemoteInitialized);
        Assert.True(rig.Log.Has("Fetch completed successfully!"));
        Assert.True(rig.Log.Has("user_cohort : cohort_B"));
        // The unreadable remote version skips the update check; the rest of the start-up still ran.
        Assert.True(rig.Log.Has("SP_Versions: 1.0.0 / 1.x"));
        Assert.False(rig.Log.HasStartingWith("SP_Version Result"));
        Assert.True(rig.Log.Has("SET NEW INTER DATE : 2025-06-01-12-00-00"));
        // The QA list reached the tracker, which started the push service.
        Assert.True(SP_QATracker.instance!.is_QA);
        Assert.True(rig.Log.Has("InitializePush"));
        var journal = string.Join("\n", rig.Services.Journal.ReadLines());
        Assert.Contains("\"event\":\"Cohort\",\"parameter\":\"name\",\"value\":\"cohort_B\"", journal);
        Assert.Contains("\"service\":\"attribution\",\"event\":\"start\",\"cohort\":\"cohort_B\"", journal);
    }

    /// <summary>
    /// These names are the keys of the switch in the test below. "closed port" has no arm of its
    /// own and takes the default one, which creates no server.
    /// </summary>
    public static TheoryData<string> BadServers => new() { "error status", "hanging", "not JSON", "JSON list", "closed port" };

    [Theory]
    [MemberData(nameof(BadServers))]
    public void A_bad_server_keeps_the_cached_record_reports_false_and_stores_nothing(string kind)
    {
        // The null from the default arm is fine for a using declaration, which skips disposal, and
        // the url below then falls back to a closed port.
        using var server = kind switch
        {
            "error status" => new LoopbackServer(ServerMode.Answer, Answer, status: 500),
            "hanging" => new LoopbackServer(ServerMode.Hang),
            "not JSON" => new LoopbackServer(ServerMode.Answer, "{\"IS_cooldown\": \"1\", oops"),
            "JSON list" => new LoopbackServer(ServerMode.Answer, "[{\"IS_cooldown\": \"1\"}]"),
            _ => null,
        };
        string url = server?.Url() ?? LoopbackServer.ClosedPortUrl();
        using var data = new TempFolder();
        // Last run's record, from an older version that lacked most members.
        const string cached = "{\"IS_cooldown\":\"90\",\"show_IS_every_Y\":\"4\",\"IS_reward_coins\":12}";
        // This host is disposed before the rig starts on the same folder, so the rig finds the
        // record as a previous run's.
        using (var earlier = VortexRun.Engine.Hosting.HeadlessHost.Start(dataDir: data.Path))
            earlier.Runtime.Preferences.SetString(Sorrel_RC_Vars.PreferenceKey, cached);

        // Only the timeout can end the hanging case, so it gets a short one; the other cases fail
        // by themselves well before theirs.
        var settings = ServicesRig.TestSettings(url) with { RemoteConfigTimeoutSeconds = kind == "hanging" ? 1.5f : 6f };
        using var rig = ServicesRig.Start(settings, dataDir: data.Path);
        Assert.True(rig.RunUntil(() => rig.InitCompletedRaises.Count > 0));
        rig.Host.RunFrames(3);

        Assert.Equal(new[] { false }, rig.InitCompletedRaises);
        var vars = rig.Vars;
        Assert.Equal("90", vars.IS_cooldown);
        Assert.Equal("4", vars.show_IS_every_Y);
        Assert.Equal(12, vars.IS_reward_coins);
        Assert.Equal("3", vars.show_IS_at_level_X); // shipped: the stored record had no such member
        Assert.Equal("right", vars.IS_reward_close_button);
        // The stored text must be unchanged to the character: the members filled from shipped
        // values are not written back.
        Assert.Equal(cached, rig.Runtime.Preferences.GetString(Sorrel_RC_Vars.PreferenceKey));
        Assert.True(rig.Log.Has("Fetch encountered an error."));
        Assert.True(rig.Log.Has("Fetch failed for unknown reason"));
        // The failure path still runs the service object's start-up with the old values.
        Assert.True(rig.Log.Has("SP_InterCooldown 90"));
        Assert.Contains("\"cohort\":\"non_participant_failed\"", string.Join("\n", rig.Services.Journal.ReadLines()));
    }

    [Fact]
    public void The_next_run_starts_from_the_stored_record_and_publishes_it_as_defaults()
    {
        // Declared first so that it is disposed last, after the rigs that use the folder.
        using var data = new TempFolder();
        // Both usings end with this one statement, so the first run and its server are gone before
        // the second run starts.
        using (var server = new LoopbackServer(ServerMode.Answer, Answer))
        using (var first = ServicesRig.Start(ServicesRig.TestSettings(server.Url()), dataDir: data.Path))
            Assert.True(first.RunUntil(() => first.InitCompletedRaises.Count > 0));

        // The half-second delay leaves room for two frames before the fetch, so the value checked
        // there can only come from preferences. The closed port then makes the fetch fail.
        using var second = ServicesRig.Start(ServicesRig.TestSettings(LoopbackServer.ClosedPortUrl()) with { ConsentDelaySeconds = 0.5f },
            dataDir: data.Path);
        second.Host.RunFrames(2);
        Assert.Equal("60", second.Vars.IS_cooldown); // restored before any fetch

        Assert.True(second.RunUntil(() => second.InitCompletedRaises.Count > 0));
        var published = second.Services.RemoteConfig.GetValue("IS_cooldown");
        // DefaultValue as the source shows that "60" was published from the restored record and
        // was not fetched.
        Assert.Equal(ValueSource.DefaultValue, published.Source);
        Assert.Equal("60", published.StringValue);
        // The first run's server sent 99 for this key, but the fixed 30 is what gets published.
        Assert.Equal("30", second.Services.RemoteConfig.GetValue("intTimer").StringValue);
    }

    [Fact]
    public void A_pending_fetch_reports_false_without_starting_the_service_object()
    {
        var remote = new ScriptedRemoteConfig(LastFetchStatus.Pending);
        using var rig = ServicesRig.Start(replace: s => s.RemoteConfig = remote);

        Assert.True(rig.RunUntil(() => rig.InitCompletedRaises.Count > 0));
        rig.Host.RunFrames(3);

        Assert.Equal(new[] { false }, rig.InitCompletedRaises);
        Assert.True(rig.Log.Has("Latest Fetch call still pending."));
        // An unset date and the absent SP_ForceUpdate line show that the service object's start-up
        // did not run, unlike after a failed fetch.
        Assert.Null(rig.ServiceObject.inter_lastseen_date);
        Assert.False(rig.Log.HasStartingWith("SP_ForceUpdate"));
        Assert.False(rig.Runtime.Preferences.HasKey(Sorrel_RC_Vars.PreferenceKey));
        Assert.Contains("\"cohort\":\"non_participant_pending\"", string.Join("\n", rig.Services.Journal.ReadLines()));
    }

    [Fact]
    public void A_throttled_fetch_names_the_end_of_the_throttling()
    {
        // Every component differs, so swapped fields in the logged time would be caught, and the
        // UTC kind rules out a shift by the machine's time zone.
        var until = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var remote = new ScriptedRemoteConfig(LastFetchStatus.Failure, FetchFailureReason.Throttled, until);
        using var rig = ServicesRig.Start(replace: s => s.RemoteConfig = remote);

        Assert.True(rig.RunUntil(() => rig.InitCompletedRaises.Count > 0));
        Assert.True(rig.Log.Has("Fetch throttled until 2030-01-02 03:04:05 UTC"));
        Assert.Equal(new[] { false }, rig.InitCompletedRaises);
    }

    [Fact]
    public void The_defaults_published_are_the_four_fixed_keys_and_the_record_values()
    {
        // The failed fetch leaves nothing fetched, so the test looks only at the defaults handed
        // over.
        var remote = new ScriptedRemoteConfig(LastFetchStatus.Failure, FetchFailureReason.Error);
        using var rig = ServicesRig.Start(replace: s => s.RemoteConfig = remote);
        Assert.True(rig.RunUntil(() => rig.InitCompletedRaises.Count > 0));

        var d = remote.PublishedDefaults!;
        Assert.Equal(30, d["intTimer"]);
        Assert.Equal(0, d["intLvStart"]);
        Assert.Equal(true, d["intBeforeWin"]);
        Assert.Equal(1, d["RateUsLevel"]);
        Assert.Equal("45", d["IS_cooldown"]);
        Assert.Equal(3, d["IS_reward_Z_seconds"]);
        Assert.Equal(false, d["use_force_update"]);
        Assert.False(d.ContainsKey("user_cohort"));
        // The record has 19 members. Four of them are the fixed keys checked first, and the other
        // 15 come from the record's values.
        Assert.Equal(19, d.Count);
    }
}
