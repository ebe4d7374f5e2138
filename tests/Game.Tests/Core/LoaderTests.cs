/*
 * Pins down when Loader activates the level, with InitCompleted raised at chosen times in place of
 * a real fetch. Run sets up the Boot and Main scenes, plays a fixed stretch of game time and
 * returns when Main was loaded, or null. The tests compare that time with the two conditions:
 * consent must be given, and either configuration has arrived or the 5 s limit has passed.
 */
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Game.Core;
using VortexRun.Game.Platform;
using VortexRun.Game.Services;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.Core;

public sealed class LoaderTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Boot (with the loader) and Main; returns the game time at which Main became active, or null.</summary>
    private static float? Run(float consentDelay, float[] configurationAt, float seconds)
    {
        using var host = HeadlessHost.Start(frameTime: Frame);
        PlatformServices.Install(host.Runtime, ServicesRig.TestSettings() with { ConsentDelaySeconds = consentDelay });
        host.Scenes.BuildList.AddRange(["Boot", "Main"]);
        host.Scenes.Register("Boot", _ => new SceneObject("Loader").AddBehaviour<Loader>());
        host.Scenes.Register("Main", _ => new SceneObject("Level"));
        float? activatedAt = null;
        host.Scenes.SceneLoaded.AddListener(name => { if (name == "Main") activatedAt = host.Clock.Time; });
        // The value raised is false, yet the tests expect the loader to log that it got the
        // configuration: the event counts, not its value.
        foreach (var at in configurationAt) host.Runtime.Scheduler.After(at, () => Sorrel_RC.InitCompleted.Raise(false), null);
        host.Scenes.Load("Boot");
        host.RunSeconds(seconds);
        // Ties the result to the scene: null must mean that Boot is still active.
        Assert.Equal(activatedAt is null ? "Boot" : "Main", host.Scenes.ActiveSceneName);
        return activatedAt;
    }

    [Fact]
    public void Configuration_at_1_s_and_consent_at_2_s_activate_the_level_in_the_first_frame_after_2_s()
    {
        using var log = new LogCapture();
        // The second raise, at 1.5 s, falls before activation, so the count of 1 below shows that
        // a repeated event is not handled twice.
        var at = Run(consentDelay: 2f, configurationAt: [1f, 1.5f], seconds: 4f);

        Assert.NotNull(at);
        // With frames of 1/60 s this allows 2 s to about 2.042 s.
        Assert.InRange(at.Value, 2f, 2f + 2.5f * Frame);
        Assert.Equal(1, log.Count("RC: gotRemoteConfig! REMOTE"));
        Assert.Equal(1, log.Count("On ATT Initialized True"));
        Assert.Equal(1, log.Count("Lets go True"));
        Assert.False(log.Has("DIDN'T GET REMOTE CONFIG IN TIME. INITING ANYWAY"));
        Assert.True(log.IndexOf("RC: gotRemoteConfig! REMOTE") < log.IndexOf("On ATT Initialized True"));
    }

    [Fact]
    public void Without_configuration_the_level_activates_in_the_first_frame_after_5_s()
    {
        using var log = new LogCapture();
        var at = Run(consentDelay: 0.5f, configurationAt: [], seconds: 7f);

        Assert.NotNull(at);
        // The limit counts from the loader's first frame (game time 1/60).
        Assert.InRange(at.Value, 5f + Frame, 5f + 3.5f * Frame);
        Assert.Equal(1, log.Count("DIDN'T GET REMOTE CONFIG IN TIME. INITING ANYWAY"));
        Assert.False(log.Has("RC: gotRemoteConfig! REMOTE"));
    }

    [Fact]
    public void Configuration_after_the_limit_is_ignored_by_the_loader()
    {
        using var log = new LogCapture();
        // The event at 6 s still fires within the 7 s run, but the level is already active by
        // then.
        var at = Run(consentDelay: 0.5f, configurationAt: [6f], seconds: 7f);
        Assert.NotNull(at);
        Assert.True(at < 6f);
        Assert.False(log.Has("RC: gotRemoteConfig! REMOTE"));
    }

    [Fact]
    public void The_level_waits_for_the_consent_step_however_long_it_takes()
    {
        using var log = new LogCapture();
        // Consent would come at 12 s, after the run ends. The 5 s limit passes on the way and
        // changes nothing, as it stands in for configuration only.
        var at = Run(consentDelay: 12f, configurationAt: [0.5f], seconds: 10f);
        Assert.Null(at);
        Assert.False(log.Has("Lets go True"));
    }
}
