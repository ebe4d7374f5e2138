/*
 * Drives the push token path on a headless rig whose push service is a ScriptedPush, and checks
 * how often a token reaches the journal, whether a token request is made and when the clipboard
 * gets a copy. Each test runs one frame so that SP_QATracker.instance exists, then calls
 * Parse_QA_IDS, the step that settles QA status and starts push. Tokens come either from the
 * TokenReceived event or by completing Request, and a few more frames let them be handled.
 */
using VortexRun.Game.Platform;
using VortexRun.Game.Services;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.Services;

public sealed class PushTests
{
    /// <summary>
    /// The 600 second consent delay far outlasts the few frames a test runs, so the test's own
    /// Parse_QA_IDS call decides when push starts.
    /// </summary>
    private static ServicesRig Start(ScriptedPush push) =>
        ServicesRig.Start(ServicesRig.TestSettings() with { ConsentDelaySeconds = 600f }, replace: s => s.Push = push);

    /// <summary>
    /// Matches the name and value as adjacent raw JSON text. The closing quote stops "t" from
    /// matching a longer token, and the token must need no JSON escaping.
    /// </summary>
    private static int Published(ServicesRig rig, string token) =>
        rig.Services.Journal.ReadLines().Count(l => l.Contains("\"name\":\"installation_id\",\"value\":\"" + token + "\""));

    [Fact]
    public void A_token_that_arrived_before_the_start_is_published_once_without_a_request()
    {
        var push = new ScriptedPush();
        using var rig = Start(push);
        rig.Host.RunFrame();
        push.TokenReceived.Raise("early-token");

        SP_QATracker.instance!.Parse_QA_IDS("[]");
        rig.Host.RunFrames(3);
        // Raising the same token again after the start must not add a second journal record.
        push.TokenReceived.Raise("early-token");
        rig.Host.RunFrames(3);

        Assert.Equal(0, push.Requests);
        Assert.Equal(1, Published(rig, "early-token"));
        Assert.True(rig.Log.Has("Received Registration Token: early-token"));
        Assert.False(rig.Log.Has("Start GetTokenAsync"));
    }

    [Fact]
    public void The_requested_token_is_published_once_when_it_comes_and_copied_on_a_QA_device()
    {
        var push = new ScriptedPush();
        using var rig = ServicesRig.Start(ServicesRig.TestSettings() with { ConsentDelaySeconds = 600f, AdvertisingId = "qa" },
            replace: s =>
            {
                s.Push = push;
                // With a release build, only the QA match on "qa" can account for the clipboard
                // copy.
                s.Application = new ReleaseBuild();
            });
        rig.Host.RunFrame();
        SP_QATracker.instance!.Parse_QA_IDS("[\"qa\"]");
        rig.Host.RunFrames(5);
        // Request is still open here, so five frames must pass with nothing published.
        Assert.Equal(0, Published(rig, "late-token"));
        Assert.True(rig.Log.Has("SP_isQA : True"));
        Assert.True(rig.Log.IndexOf("Start GetTokenAsync") < rig.Log.IndexOf("Start task"));

        push.Request.SetResult("late-token");
        rig.Host.RunFrames(3);
        push.TokenReceived.Raise("late-token");
        rig.Host.RunFrames(3);

        Assert.Equal(1, push.Requests);
        Assert.Equal(1, Published(rig, "late-token"));
        Assert.Equal("late-token", rig.Clipboard.Text);
    }

    [Fact]
    public void A_failed_request_counts_as_no_token()
    {
        var push = new ScriptedPush();
        using var rig = ServicesRig.Start(ServicesRig.TestSettings() with { ConsentDelaySeconds = 600f },
            replace: s => s.Push = push);
        rig.Host.RunFrame();
        SP_QATracker.instance!.Parse_QA_IDS("[]");
        // The fault has to surface as a log line and must not escape from RunFrames.
        push.Request.SetException(new IOException("no service"));
        rig.Host.RunFrames(3);

        Assert.DoesNotContain(rig.Services.Journal.ReadLines(), l => l.Contains("installation_id"));
        Assert.Equal("", rig.Clipboard.Text);
        Assert.True(rig.Log.HasStartingWith("SP_Push: the token request failed"));
    }

    [Fact]
    public void Outside_QA_a_release_build_keeps_the_token_off_the_clipboard()
    {
        var push = new ScriptedPush();
        using var rig = ServicesRig.Start(ServicesRig.TestSettings() with { ConsentDelaySeconds = 600f },
            replace: s =>
            {
                s.Push = push;
                s.Application = new ReleaseBuild();
            });
        rig.Host.RunFrame();
        push.TokenReceived.Raise("t");
        SP_QATracker.instance!.Parse_QA_IDS("[]");
        rig.Host.RunFrames(2);
        Assert.Equal(1, Published(rig, "t"));
        Assert.Equal("", rig.Clipboard.Text);
    }

    private sealed class ReleaseBuild : IApplicationInfo
    {
        public string Version => "1.0.0";
        public string Identifier => "com.vortexrun.game";
        public string SystemLanguage => "en";
        public bool IsDevelopmentBuild => false;
    }
}
