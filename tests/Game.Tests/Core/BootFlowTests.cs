/*
 * Runs the start-up on a headless host and judges it by the order of log messages, the stored
 * preferences and the scene it ends in. Two tests go through Boot, which puts a Loader in a
 * services rig, and differ in the address they pass: a loopback server that answers, or a closed
 * port. The third loads the registered Boot scene from the content folder and steps frames itself
 * until InitCompleted has been raised.
 */
using VortexRun.Engine;
using VortexRun.Game.Core;
using VortexRun.Game.Platform;
using VortexRun.Game.Services;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.Core;

/// <summary>The whole start-up: consent, remote configuration through the publisher package, the loader, the level scene.</summary>
public sealed class BootFlowTests
{
    private static ServicesRig Boot(string remoteUrl) =>
        ServicesRig.Start(ServicesRig.TestSettings(remoteUrl) with { ConsentDelaySeconds = 0.3f },
            build: services => new SceneObject("Loader").AddBehaviour<Loader>());

    [Fact]
    public void Served_values_arrive_before_the_level_scene_and_the_services_survive_the_load()
    {
        using var server = new LoopbackServer(ServerMode.Answer, "{\"IS_cooldown\": \"20\", \"user_cohort\": \"A\"}");
        using var rig = Boot(server.Url());

        Assert.True(rig.RunUntil(() => rig.Host.Scenes.ActiveSceneName == "Main"));

        var log = rig.Log;
        Assert.True(log.IndexOf("SP_InitRC") > log.IndexOf("On ATT Initialized True"));
        Assert.True(log.IndexOf("RC: gotRemoteConfig! REMOTE") < log.IndexOf("Lets go True"));
        Assert.True(log.IndexOf("Lets go True") > log.IndexOf("SP_RC: raising InitCompleted(true)"));
        Assert.False(log.Has("DIDN'T GET REMOTE CONFIG IN TIME. INITING ANYWAY"));
        Assert.Contains("\"IS_cooldown\":\"20\"", rig.Runtime.Preferences.GetString(Sorrel_RC_Vars.PreferenceKey));
        // The scene load takes the Loader object with it, as the last assertion shows, while these
        // three service objects must still exist afterwards.
        Assert.True(SP_SorrelObject.instance.Exists());
        Assert.True(Sorrel_RC.Instance.Exists());
        Assert.True(SorrelPush.Instance.Exists());
        Assert.Equal("20", rig.Vars.IS_cooldown);
        Assert.Null(SceneObject.Find("Loader"));
    }

    [Fact]
    public void The_shipped_boot_scene_applies_the_shipped_remote_values()
    {
        using var log = new LogCapture();
        using var host = VortexRun.Engine.Hosting.HeadlessHost.Start(contentRoot: Path.Combine(AppContext.BaseDirectory, "content"),
            configure: rt =>
            {
                rt.Content!.RegisterAssembly(typeof(GameAssembly).Assembly);
                GameContent.Register(rt.Content);
                PlatformServices.Install(rt, ServicesRig.TestSettings());
            });
        var services = PlatformServices.Of(host.Runtime);
        services.Clipboard = new VortexRun.Game.Platform.InProcessClipboard();
        var raised = new List<bool>();
        Sorrel_RC.InitCompleted.AddListener(raised.Add);

        host.Scenes.Load("Boot");
        // Stops at the first raise or after 600 frames, so a start-up that never completes fails
        // the assertions below instead of hanging. WaitForOutsideWork is given one frame's length
        // per pass, because running frames alone does not wait for work done outside the game
        // loop.
        for (int i = 0; i < 600 && raised.Count == 0; i++)
        {
            host.RunFrame();
            services.WaitForOutsideWork(TimeSpan.FromSeconds(host.FrameTime));
        }

        Assert.Empty(host.Runtime.Errors);
        // Comparing the whole list checks the value and also that there was a single raise by the
        // time the loop ended.
        Assert.Equal(new[] { true }, raised);
        Assert.True(log.Has("user_cohort : desktop"));
        Assert.EndsWith(Path.Combine("content", "remote", "Sorrel_RC_Vars.json"), SP_SorrelObject.instance!.rc_config!.AssetPath);
    }

    [Fact]
    public void With_no_server_the_failure_path_still_reaches_the_level_scene_within_5_seconds()
    {
        using var rig = Boot(LoopbackServer.ClosedPortUrl());

        Assert.True(rig.RunUntil(() => rig.Host.Scenes.ActiveSceneName == "Main"));

        // The loader gives up on configuration after 5 s, so a time below that shows the failure
        // itself let the level start, not the time limit.
        Assert.True(rig.Host.Clock.Time < 5f);
        Assert.True(rig.Log.Has("Fetch failed for unknown reason"));
        Assert.True(rig.Log.Has("Lets go True"));
        Assert.False(rig.Runtime.Preferences.HasKey(Sorrel_RC_Vars.PreferenceKey));
        // No values were stored, so 45 is what the variable holds when nothing was served; the
        // answering server above turns it into 20.
        Assert.Equal("45", rig.Vars.IS_cooldown);
    }
}
