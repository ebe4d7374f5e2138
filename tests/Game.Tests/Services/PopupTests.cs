/*
 * Checks the pop-ups that SP_SorrelObject opens for an outdated version or a lost connection, and
 * the close button it places beside a banner. PopupScene.Build supplies the scene objects for each
 * rig. An open pop-up means an active object on an enabled main canvas; closing first plays a
 * clip, and both are switched off when it ends. Connection tests swap in a ScriptedProbe and count
 * its calls against simulated time.
 */
using VortexRun.Engine;
using VortexRun.Game.Platform;
using VortexRun.Game.Services;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.Services;

public sealed class PopupTests
{
    private static ServicesRig Start(ScriptedProbe? probe = null) =>
        ServicesRig.Start(publisher: false, build: PopupScene.Build, replace: s => { if (probe is not null) s.ConnectionProbe = probe; });

    /// <summary>
    /// Opens only when the installed version is lower than the remote one. "beta" and "1.x" cannot
    /// be compared, so the pop-up must stay closed and no exception may escape.
    /// </summary>
    [Theory]
    [InlineData("1.4", "1.4.1", true)]
    [InlineData("1.4.1", "1.4", false)]
    [InlineData("1.4.1", "1.4.1", false)]
    [InlineData("7", "8", true)]
    [InlineData("beta", "9", false)]
    [InlineData("1.4", "1.x", false)]
    public void The_update_pop_up_opens_for_an_older_installed_version(string local, string remote, bool opens)
    {
        using var rig = Start();
        // Replaced after start-up, which works because the installed version is read when
        // Check_Force_Update runs.
        rig.Services.Application = new DesktopApplicationInfo(local);
        rig.ServiceObject.Check_Force_Update(remote);

        Assert.Equal(opens, rig.ServiceObject._forceUpdate!.SceneObject.ActiveSelf);
        Assert.Equal(opens, rig.ServiceObject._mainCanvas!.Enabled);
        Assert.True(rig.Log.Has($"SP_Versions: {local} / {remote}"));
    }

    [Fact]
    public void Opening_an_open_pop_up_does_not_restart_it_and_closing_hides_it_after_its_animation()
    {
        using var rig = Start();
        var sp = rig.ServiceObject;
        sp.Open_Force_Internet();
        var bubble = sp._forceInternet!.GetBehaviour<PopupBubble>()!;
        Assert.Equal(PopupBubble.OpenClip, bubble.CurrentClip);
        // Six frames move the animation off zero, so a restart by the second open call would show
        // up as a changed Progress.
        rig.Host.RunFrames(6);
        float progress = bubble.Progress;
        Assert.True(progress > 0f);

        sp.Open_Force_Internet();
        Assert.Equal(progress, bubble.Progress);

        sp.Close_Force_Internet();
        Assert.Equal(PopupBubble.CloseClip, bubble.CurrentClip);
        // The object has to stay active while the closing clip plays; it is hidden only after the
        // clip's duration, with 0.1 s of margin below.
        Assert.True(sp._forceInternet.SceneObject.ActiveSelf);
        rig.Host.RunSeconds(bubble.duration + 0.1f);
        Assert.False(sp._forceInternet.SceneObject.ActiveSelf);
        Assert.False(sp._mainCanvas!.Enabled);
    }

    [Fact]
    public void The_connection_check_opens_and_closes_the_connection_pop_up()
    {
        var probe = new ScriptedProbe { Connected = false };
        using var rig = Start(probe);
        rig.Vars.use_force_internet = true;
        rig.ServiceObject.Init();
        // Init starts the first check by itself, and one frame is enough for its result to open
        // the pop-up.
        rig.Host.RunFrame();
        Assert.Equal(1, probe.Calls);
        Assert.True(rig.ServiceObject._forceInternet!.SceneObject.ActiveSelf);

        probe.Connected = true;
        rig.ServiceObject.End_Of_Level_Logic();
        // Half a second covers both the second check and the closing animation, after which the
        // object is inactive.
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(2, probe.Calls);
        Assert.False(rig.ServiceObject._forceInternet.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Checking_every_5_seconds_starts_5_seconds_after_start_up_and_ignores_the_end_of_level()
    {
        var probe = new ScriptedProbe { Connected = true };
        using var rig = Start(probe);
        rig.Vars.use_force_internet = true;
        // Set before Init, which then starts the repeating check instead of an immediate one; in
        // this mode the end of a level must not add a call.
        rig.ServiceObject.check_internet_each_5sc = true;
        rig.ServiceObject.Init();
        rig.ServiceObject.End_Of_Level_Logic();
        rig.Host.RunSeconds(4.9f);
        Assert.Equal(0, probe.Calls);
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(1, probe.Calls);
        // The total is now 15.1 s, so the checks at 5, 10 and 15 s make three calls.
        rig.Host.RunSeconds(10f);
        Assert.Equal(3, probe.Calls);
    }

    /// <summary>
    /// The side is matched without regard to case. For the banner height of 81 set below, Y is
    /// expected at 81 for a top banner and at 66 for a bottom one. "middle" counts as configured
    /// but matches no side, so no button shows, while the text "null" and an empty text count as
    /// not configured.
    /// </summary>
    [Theory]
    [InlineData("Right", BannerPosition.Top, "TopRight", 81f)]
    [InlineData("left", BannerPosition.Top, "TopLeft", 81f)]
    [InlineData("right", BannerPosition.Bottom, "BottomRight", 66f)]
    [InlineData("LEFT", BannerPosition.Bottom, "BottomLeft", 66f)]
    [InlineData("middle", BannerPosition.Bottom, null, 0f)]
    [InlineData("null", BannerPosition.Bottom, null, 0f)]
    [InlineData("", BannerPosition.Top, null, 0f)]
    public void The_banner_close_button_sits_beside_the_banner(string side, BannerPosition banner, string? button, float y)
    {
        using var rig = Start();
        var sp = rig.ServiceObject;
        sp.rc_config!.banner_close_position = side;
        sp.banner_position = banner;
        sp.banner_height = 81f;
        sp.BannerCanvas!.obj2!.SetActive(true); // left over from an earlier banner

        sp.Show_Banner_Close_UI();

        var all = new[] { sp.BannerCanvas.obj1!, sp.BannerCanvas.obj2, sp.BannerCanvas.obj3!, sp.BannerCanvas.obj4! };
        // Comparing the whole list of active buttons also proves that the leftover obj2 was
        // switched off unless it is the one chosen.
        Assert.Equal(button is null ? Array.Empty<string>() : new[] { button }, all.Where(o => o.ActiveSelf).Select(o => o.Name));
        if (button is not null)
        {
            var placed = all.Single(o => o.Name == button).Transform.Position;
            Assert.Equal(y, placed.Y);
            Assert.Equal(0f, placed.Z);
            Assert.Equal(button.EndsWith("Right") ? 200f : -200f, placed.X);
        }
        bool configured = side is not ("null" or "");
        Assert.Equal(!configured, rig.Log.Has("SP_BannerClose: NOT CONFIGURED"));
        Assert.Equal(configured, rig.Log.Has("SP_BannerCloseON: " + banner));
        // Expected in every row, since the buttons are switched off whether or not one is shown
        // afterwards.
        Assert.True(rig.Log.Has("SP_BannerCloseOFF: " + banner));
    }

    [Fact]
    public void The_banner_shown_and_hidden_by_the_mediation_moves_the_close_button()
    {
        using var rig = ServicesRig.Start(ServicesRig.TestSettings() with { ConsentDelaySeconds = 600f }, build: PopupScene.Build);
        var sp = rig.ServiceObject;
        sp.rc_config!.banner_close_position = "right";
        var ads = rig.Services.Ads;
        ads.ShowBanner("default");
        // The banner appears some frames after the request, so the test waits for the button;
        // hiding takes effect within one frame.
        Assert.True(rig.RunUntil(() => sp.BannerCanvas!.obj3!.ActiveSelf));
        ads.HideBanner("default");
        rig.Host.RunFrame();
        Assert.False(sp.BannerCanvas!.obj3!.ActiveSelf);
    }
}
