using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Input;
using VortexRun.Engine.Interface;
using VortexRun.Game;
using VortexRun.Game.Core;
using VortexRun.Game.Platform;
using VortexRun.GameCore.Tests.Support;
using static VortexRun.Game.Core.GameManager;

namespace VortexRun.GameCore.Tests.Core;

/// <summary>The shipped content from the boot scene on: the game as the executable runs it, without a window.</summary>
public sealed class ShippedContentTests
{
    internal static HeadlessHost Boot(string dataDir)
    {
        var host = HeadlessHost.Start(dataDir: dataDir, contentRoot: Path.Combine(AppContext.BaseDirectory, "content"), configure: runtime =>
        {
            runtime.Content!.RegisterAssembly(typeof(GameAssembly).Assembly);
            GameContent.Register(runtime.Content);
            PlatformServices.Install(runtime, ServiceSettings.Defaults with
            {
                ConsentDelaySeconds = 0.1f,
                AdLoadDelaySeconds = 0.5f,
                ProbeUrl = "http://127.0.0.1:9/",
                AnalyticsConsent = false,
            });
        });
        host.Scenes.Load(0);
        return host;
    }

    /// <summary>Runs frames as <see cref="RunUntil"/> does, tapping the reward screens' controls as a player would (never the claim).</summary>
    private static bool PlayThroughRewards(HeadlessHost host, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i += 20)
        {
            if (RunUntil(host, condition, 20)) return true;
            foreach (var button in SceneObject.FindBehaviours<VortexRun.Game.Toolkit.SimpleButton>())
            {
                bool reward = button is VortexRun.Game.EndLevel.MultiplierGameStopButton ||
                              button is VortexRun.Game.EndLevel.WinScreenPartButton { action: not VortexRun.Game.EndLevel.WinScreenPartAction.ClaimSkin };
                if (!reward || !button.IsActiveAndEnabled) continue;
                var rect = button.GetBehaviour<RectLayout>()!.GetScreenRect();
                host.Pointer.Tap(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
                break;
            }
        }
        return condition();
    }

    internal static bool RunUntil(HeadlessHost host, Func<bool> condition, int maxFrames = 900)
    {
        var services = PlatformServices.Of(host.Runtime);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            host.RunFrame();
            // Local answers (the shipped remote file, a refused probe) land before the next frame, so the frame
            // they arrive in, and with it everything after, is the same on a busy machine as on an idle one.
            services.WaitForOutsideWork(TimeSpan.FromSeconds(5));
        }
        return condition();
    }

    [Fact]
    public void The_boot_scene_reaches_the_level_scene_waiting_for_the_first_press()
    {
        using var data = new TempFolder();
        using var log = new LogCapture();
        using var host = Boot(data.Path);

        Assert.True(RunUntil(host, () => log.Lines.Contains("MAINSCENE START")));

        Assert.Equal("Main", host.Scenes.ActiveSceneName);
        Assert.Contains("[STATE ACTIVATOR] ACTIVE: Start", log.Lines);
        Assert.Empty(host.Runtime.Errors);
        var manager = GameManager.Instance!;
        Assert.Single(SceneObject.FindBehaviours<GameManager>());
        Assert.Equal(State.Start, manager.currentState);
        Assert.Equal("First steps", manager.level!.LevelName);
        Assert.Equal("skin001", manager.vacuumSkin!.id);
        Assert.NotNull(SceneObject.Find("Vacuum-classic"));
        Assert.Equal("Meadow", Assert.Single(SceneObject.FindBehaviours<LevelEnvironment>()).Name);

        // Content wiring of the engine's own types: translated text labels and real feedback players.
        var hint = SceneObject.Find("UI/StartScreen/Hint/Text")!.GetBehaviour<TextLabel>()!;
        Assert.NotEqual("", manager.localeManager!.getText("tap_to_play", true));
        Assert.Equal(manager.localeManager.getText("tap_to_play", true), hint.text);
        Assert.Equal("ButtonClick", manager.ButtonClickFeedback!.Name);
        Assert.NotEmpty(manager.ButtonClickFeedback.effects);
        var ambience = SceneObject.FindBehaviour<MainScene>()!.AmbientLoopSource!;
        Assert.True(ambience.loop);
        Assert.Equal(manager.level.ambientSound is not null, ambience.IsPlaying);
    }

    [Fact]
    public void A_level_won_with_W_leads_to_the_next_level_and_a_failed_one_is_retried()
    {
        using var data = new TempFolder();
        using var log = new LogCapture();
        using var host = Boot(data.Path);
        Assert.True(RunUntil(host, () => log.Lines.Contains("MAINSCENE START")));
        var manager = GameManager.Instance!;

        var hudGems = SceneObject.Find("UI")!.Transform.Find("HUD/Gems")!;
        host.Pointer.Tap(270f, 480f);
        Assert.True(RunUntil(host, () => manager.currentState == State.Playing, 10));
        // The Playing activator's feedback pops the gem counter.
        Assert.True(RunUntil(host, () => hudGems.LocalScale.X > 1.01f, 10));
        host.Input.TapKey(Key.W);
        Assert.True(RunUntil(host, () => manager.currentState == State.Win, 10));
        Assert.True(SceneObject.Find("UI/WinScreen")!.ActiveSelf);

        // The debug key skips the win bookkeeping, so the same level comes back; the gems sent flying to the
        // nozzle are not caught without suction, so the gem wait runs to its 10-second limit.
        Assert.True(PlayThroughRewards(host, () => log.Count("MAINSCENE START") == 2, 1500));
        Assert.Equal(0, manager.levelIndex);
        Assert.Equal(State.Start, manager.currentState);

        host.Pointer.Tap(270f, 480f);
        Assert.True(RunUntil(host, () => manager.currentState == State.Playing, 10));
        manager.OnLevelWin();
        Assert.True(PlayThroughRewards(host, () => log.Count("MAINSCENE START") == 3, 1500));
        Assert.Equal(1, manager.levelIndex);
        Assert.Equal("Brick road", manager.level!.LevelName);
        Assert.Equal(1, host.Runtime.Preferences.GetInt("levelIndex"));

        // Won without an interstitial, the level asked for a review: the prompt takes presses until it is closed.
        var notNow = SceneObject.Find("Services")!.Transform.Find("ReviewPrompt/Screen/Panel/NotNow")!;
        Assert.True(notNow.SceneObject.ActiveInHierarchy);
        host.Pointer.Tap(270f, 480f);
        host.RunFrames(3);
        Assert.Equal(State.Start, manager.currentState);
        host.Pointer.Tap(notNow.SceneObject.GetBehaviour<RectLayout>()!.GetScreenRect().Center);
        Assert.True(RunUntil(host, () => !notNow.SceneObject.ActiveInHierarchy, 10));
        Assert.Equal(State.Start, manager.currentState);
        host.Pointer.Tap(270f, 480f);
        Assert.True(RunUntil(host, () => manager.currentState == State.Playing, 10));
        host.Input.TapKey(Key.F);
        Assert.True(RunUntil(host, () => manager.currentState == State.Fail, 10));
        // The retry button (320 × 100) is centred at 30 % of the screen's height; the touch goes through the interface camera.
        int clicks = 0;
        manager.ButtonClickFeedback!.Played.AddListener(() => clicks++);
        host.Pointer.Tap(390f, 0.3f * 960f + 35f);
        Assert.True(RunUntil(host, () => log.Count("MAINSCENE START") == 4, 10));
        Assert.Equal(1, clicks);
        Assert.Equal(1, manager.levelIndex);
        Assert.Equal("Brick road", manager.level!.LevelName);
        Assert.Empty(host.Runtime.Errors);
    }
}
