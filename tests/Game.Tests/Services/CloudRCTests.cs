/*
 * Checks that CloudRC fetches its remote values from a loopback server once, and that the outcome
 * decides the cohort. Init starts the request, frames run until isRemoteInitialized is set, and a
 * second Init must leave the request and event counts at one.
 */
using VortexRun.Game.Services;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.Services;

public sealed class CloudRCTests
{
    [Theory]
    [InlineData(200, "cohort_C", "2")]
    [InlineData(500, "non_participant_error", "")]
    public void Init_fetches_once_and_keeps_the_cohort_of_the_outcome(int status, string cohort, string showFrom)
    {
        // Both statuses send the same body, so the 500 case proves that a failed answer's values
        // are ignored: show_IS_at_level_X stays empty and no start_ab_test event is journalled.
        using var server = new LoopbackServer(ServerMode.Answer,
            "{\"user_cohort\": \"cohort_C\", \"show_IS_at_level_X\": \"2\", \"use_force_update\": true}", status);
        using var rig = ServicesRig.Start(ServicesRig.TestSettings(server.Url()), publisher: false,
            build: o => o.AddBehaviour<CloudRC>());
        int updates = 0;
        CloudRC.OnRemoteConfigsUpdatedEvent.AddListener(() => updates++);
        Assert.Equal("non_configured", CloudRC.user_cohort);

        CloudRC.Instance!.Init();
        Assert.True(rig.RunUntil(() => CloudRC.isRemoteInitialized));
        CloudRC.Instance.Init();
        rig.Host.RunFrames(5);

        Assert.Equal(1, updates);
        Assert.Equal(1, server.Requests);
        Assert.Equal(cohort, CloudRC.user_cohort);
        Assert.Equal(showFrom, CloudRC.Instance.show_IS_at_level_X);
        Assert.Equal(status == 200, CloudRC.Instance.use_force_update);
        Assert.Equal(status == 200, rig.Services.Journal.ReadLines().Any(l => l.Contains("\"event\":\"start_ab_test\"")));
    }
}
