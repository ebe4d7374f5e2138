/*
 * Checks the rules that decide whether an interstitial may show, together with the version helpers
 * on SP_SorrelObject. Tests set the remote variables as text and ask SP_Can_Show_Inter, which
 * combines the level rule with the cooldown. Time comes from the rig's WallClock, moved by hand,
 * and the last interstitial is remembered as a year-to-second text stamp. A malformed setting or
 * stamp makes SP_Can_Show_Inter answer false, whereas Cooldown_ready throws on a bad date.
 */
using VortexRun.Game.Platform;
using VortexRun.Game.Services;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.Services;

public sealed class PacingTests
{
    private static ServicesRig Start() => ServicesRig.Start(publisher: false);

    /// <summary>
    /// A level passes when it is at least X and a multiple of Y; the spacing is not counted from X.
    /// With X = 3 and Y = 2 the first level is therefore 4, not 3 or 5. A Y of 0 or -1 lifts the
    /// spacing, and spaces around a number are accepted.
    /// </summary>
    [Theory]
    [InlineData("3", "2", "4,6,8,10,12,14,16")]
    [InlineData("1", "0", "1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16")]
    [InlineData("5", "5", "5,10,15")]
    [InlineData("0", "-1", "1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16")]
    [InlineData(" 12 ", "4", "12,16")]
    public void Interstitials_come_from_level_X_on_every_Y_th_level(string x, string y, string allowed)
    {
        using var rig = Start();
        rig.Vars.show_IS_at_level_X = x;
        rig.Vars.show_IS_every_Y = y;
        rig.Vars.IS_cooldown = "0";

        var levels = new List<int>();
        for (int index = 0; index < 16; index++)
        {
            // LevelIndex counts from zero while the rule works on level numbers from one, hence
            // index + 1 in the list.
            rig.Progress.LevelIndex = index;
            if (rig.ServiceObject.SP_Can_Show_Inter()) levels.Add(index + 1);
        }
        Assert.Equal(allowed, string.Join(",", levels));
        Assert.True(rig.Log.Has($"QA_ShowInter_Condition1 : 1 / {x}"));
    }

    /// <summary>
    /// A cooldown of zero or less ignores the stamp, so even "garbage" passes. With a positive one,
    /// a missing or misformatted stamp blocks the interstitial, although 12:05 is long past the 30
    /// s.
    /// </summary>
    [Theory]
    // stored at 12:00:00.9 as 12:00:00: a 30 s cooldown ends once the time is later than 12:00:30
    [InlineData("30", "2025-06-01-12-00-00", "12:00:30.000", false)]
    [InlineData("30", "2025-06-01-12-00-00", "12:00:30.001", true)]
    [InlineData("30", "2025-06-01-12-00-00", "12:00:10.000", false)]
    [InlineData("0", null, "12:00:00.000", true)]
    [InlineData("-5", "garbage", "12:00:00.000", true)]
    [InlineData("30", null, "12:05:00.000", false)]
    [InlineData("30", "2025-06-01 12:00:00", "12:05:00.000", false)]
    public void The_cooldown_counts_from_the_last_interstitial(string cooldown, string? lastSeen, string now, bool allowed)
    {
        using var rig = Start();
        rig.Vars.show_IS_at_level_X = "1";
        rig.Vars.show_IS_every_Y = "0";
        rig.Vars.IS_cooldown = cooldown;
        rig.ServiceObject.inter_lastseen_date = lastSeen;
        rig.WallClock.Now = DateTime.Parse("2025-06-01T" + now, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(allowed, rig.ServiceObject.SP_Can_Show_Inter());
    }

    [Theory]
    [InlineData("abc", "0", "1", "show_IS_at_level_X")]
    [InlineData("1", "1.5", "1", "IS_cooldown")]
    [InlineData("1", "0", "two", "show_IS_every_Y")]
    [InlineData("", "0", "1", "show_IS_at_level_X")]
    public void A_pacing_text_that_is_not_an_integer_means_no_interstitial(string x, string cooldown, string y, string culprit)
    {
        using var rig = Start();
        rig.Vars.show_IS_at_level_X = x;
        rig.Vars.IS_cooldown = cooldown;
        rig.Vars.show_IS_every_Y = y;
        // Index 9 is level 10, which satisfies the valid values in each row, so the refusal comes
        // from the one bad text, and the log must name it.
        rig.Progress.LevelIndex = 9;

        Assert.False(rig.ServiceObject.SP_Can_Show_Inter());
        Assert.True(rig.Log.HasStartingWith("SP_ShowInter: " + culprit + " "));
    }

    /// <summary>
    /// In the first row 12:00:00 plus 30 s gives 12:00:30, which is earlier than 12:00:30.5, so the
    /// cooldown is over. The last row's date lies months ahead of the clock and is not ready.
    /// </summary>
    [Theory]
    [InlineData("2025-06-01-12-00-00", 30, "12:00:30.5", true)]
    [InlineData("2025-06-01-12-00-00", 30, "12:00:29.9", false)]
    [InlineData("2025-06-01-11-59-59", 0, "12:00:00", true)]
    [InlineData("2025-12-31-23-59-59", 1, "12:00:00", false)]
    public void Cooldown_ready_compares_date_plus_seconds_with_now(string date, int seconds, string now, bool ready)
    {
        using var rig = Start();
        rig.WallClock.Now = DateTime.Parse("2025-06-01T" + now, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(ready, rig.ServiceObject.Cooldown_ready(date, seconds));
        Assert.True(rig.Log.Has("SP_CheckCooldown: " + date));
        Assert.True(rig.Log.Has("SP_CheckCooldown_isReady: " + ready));
    }

    /// <summary>
    /// 2025-13-01 has the right shape but no valid month; it must fail with the same message as
    /// null, empty text and the ISO form.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("2025-06-01T12:00:00")]
    [InlineData("2025-13-01-12-00-00")]
    public void Cooldown_ready_refuses_a_missing_or_malformed_date(string? date)
    {
        using var rig = Start();
        var e = Assert.Throws<FormatException>(() => rig.ServiceObject.Cooldown_ready(date, 30));
        Assert.Equal("Invalid date format", e.Message);
    }

    [Fact]
    public void The_clock_restarts_at_start_up_and_at_each_interstitial_displayed()
    {
        using var rig = Start();
        rig.Vars.show_IS_at_level_X = "1";
        rig.Vars.show_IS_every_Y = "0";
        rig.Vars.IS_cooldown = "30";
        rig.ServiceObject.Init();
        Assert.Equal("2025-06-01-12-00-00", rig.ServiceObject.inter_lastseen_date);
        Assert.False(rig.ServiceObject.SP_Can_Show_Inter()); // the first 30 s of a run are blocked too

        // 40 s after the stamp written by Init is past the 30 s cooldown.
        rig.WallClock.Now = rig.WallClock.Now.AddSeconds(40);
        Assert.True(rig.ServiceObject.SP_Can_Show_Inter());

        var ads = rig.Services.Ads;
        Assert.True(rig.RunUntil(ads.IsInterstitialReady));
        ads.ShowInterstitial("default");
        // The frame delivers the displayed event that writes the new stamp. WallClock does not
        // move with the frames, so the stamp is exactly 12-00-40.
        rig.Host.RunFrame();
        Assert.Equal("2025-06-01-12-00-40", rig.ServiceObject.inter_lastseen_date);
        Assert.True(rig.Log.Has("SET NEW INTER DATE : 2025-06-01-12-00-40"));
        Assert.False(rig.ServiceObject.SP_Can_Show_Inter());
    }

    /// <summary>
    /// Text passes either as one number, with sign, exponent and outer spaces allowed, or as
    /// integers joined by dots. "1..2" fails on its empty part and "1,5" on the comma.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("7", true)]
    [InlineData("1.4", true)]
    [InlineData(" -2.5e3 ", true)]
    [InlineData("1.4.1", true)]
    [InlineData("10.0.2.7", true)]
    [InlineData("1.4.x", false)]
    [InlineData("1..2", false)]
    [InlineData("1,5", false)]
    [InlineData("beta", false)]
    [InlineData("v1.2", false)]
    public void IsNumericOrVersion_accepts_numbers_and_dotted_integers(string input, bool expected) =>
        Assert.Equal(expected, SP_SorrelObject.IsNumericOrVersion(input));

    /// <summary>
    /// Parts compare as integers, so 1.10 is above 1.9, and missing parts count as zero, which
    /// makes 1.2 equal to 1.2.0.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.4", "1.4.1", -1)]
    [InlineData("1.4.1", "1.4", 1)]
    [InlineData("7", "1.4", 1)]
    [InlineData("2", "10", -1)]
    [InlineData("1.0.0", "1", 0)]
    public void CompareVersions_compares_part_by_part(string a, string b, int expected) =>
        Assert.Equal(expected, SP_SorrelObject.CompareVersions(a, b));

    /// <summary>
    /// "1.5e3" reads as a number, but its second part, "5e3", is not an integer.
    /// </summary>
    [Theory]
    [InlineData("1.4", "1.x")]
    [InlineData("1.4", "")]
    [InlineData("1.5e3", "1.4")]
    public void CompareVersions_fails_on_a_part_that_is_not_an_integer(string a, string b) =>
        Assert.Throws<FormatException>(() => SP_SorrelObject.CompareVersions(a, b));
}
