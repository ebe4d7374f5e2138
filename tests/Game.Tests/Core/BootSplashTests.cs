/*
 * Steps the boot frame by frame and reads the splash bar's fill and text, to check how progress is
 * shared out: 80% with the level scene loaded and held, 90% once the remote configuration is in,
 * with Boot still the active scene.
 */
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Game.Core;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.Core;

public sealed class BootSplashTests
{
    [Fact]
    public void The_bar_follows_the_level_load_then_the_remote_configuration_wait_and_never_goes_back()
    {
        using var boot = new ShippedBoot();
        var splash = SceneObject.FindBehaviour<BootSplash>()!;
        var fill = splash.progressFill!;
        var text = splash.progressText!;
        var shown = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            boot.Host.RunFrame();
            shown.Add(fill.fillAmount);
        }

        // The level scene is loaded and held: the load's share, with consent and configuration still to come.
        Assert.Equal(0.8f, fill.fillAmount, 3);
        Assert.Equal("LOADING 80%", text.text);
        // Sorting the 120 samples must leave them unchanged, so one step back fails while equal
        // neighbours pass.
        Assert.Equal(shown.OrderBy(v => v), shown);
        Assert.True(shown[0] < 0.8f);

        Assert.True(boot.RunUntil(() => splash.loader!.gotRemoteConfig, 6f));
        boot.Host.RunSeconds(1f);
        Assert.Equal("LOADING 90%", text.text);
        Assert.Equal("Boot", boot.Host.Scenes.ActiveSceneName);
    }
}
