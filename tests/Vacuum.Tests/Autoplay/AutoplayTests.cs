/*
 * Plays the shipped game from boot through a level with a bot at the input, then checks what the
 * run leaves behind: the bot's results, log lines, runtime errors and saved preferences. Both
 * tests boot a host on a temporary folder, attach the bot to the host's runtime and input, and run
 * the host until a condition holds. The log collector is opened before the boot, so it is in place
 * for whatever the boot writes.
 */
using VortexRun.Engine;
using VortexRun.Game.Core;
using VortexRun.Game.DevTools;
using VortexRun.Game.Player;
using VortexRun.Vacuum.Tests.Support;

namespace VortexRun.Vacuum.Tests.Autoplay;

public class AutoplayTests
{
    [Fact]
    public void The_bot_wins_the_first_shipped_level_and_the_progress_is_saved()
    {
        using var data = new TempFolder();
        using var log = new LogLines();
        using var host = ShippedGame.Boot(data.Path);
        var bot = AutoplayBot.Attach(host.Runtime, host.Input, levels: 1);

        Assert.True(ShippedGame.RunUntil(host, () => bot.Finished, 60 * 120), $"results: {string.Join("; ", bot.Results)}");
        // The bot finishing does not prove that the save line is already logged, so the save gets
        // its own wait before prefs.json is read below.
        Assert.True(ShippedGame.RunUntil(host, () => log.Count("[GAMEMANAGER] SAVED") > 0, 60 * 30));

        var result = Assert.Single(bot.Results);
        Assert.True(result.Won);
        Assert.Equal(1, result.Level);
        Assert.True(result.Gems > 0, result.ToString());
        Assert.Equal(1, log.Count(result.ToString()));
        Assert.Equal(1, log.Count("UNLOCKLEVEL:0.334"));
        Assert.Empty(host.Runtime.Errors);
        var prefs = File.ReadAllText(Path.Combine(data.Path, "prefs.json"));
        // The replacement makes compact and spaced JSON look alike: "levelIndex":1 becomes
        // "levelIndex": 1, and text that already has the space is left as it is.
        Assert.Contains("\"levelIndex\": 1", prefs.Replace("\":1", "\": 1"));
    }

    [Fact]
    public void After_a_failed_attempt_the_bot_reports_it_taps_retry_and_plays_the_level_again()
    {
        using var data = new TempFolder();
        using var log = new LogLines();
        using var host = ShippedGame.Boot(data.Path);
        var bot = AutoplayBot.Attach(host.Runtime, host.Input, levels: 1);
        // The bot may press while the boot scene still shows, so wait for the level's own player as well.
        Assert.True(ShippedGame.RunUntil(host, () =>
            GameManager.Instance is { currentState: GameManager.State.Playing, player: { } p } && p.Exists(), 60 * 20));
        host.RunSeconds(2f);

        GameManager.Instance!.player!.HitPlayer(0f);

        Assert.True(ShippedGame.RunUntil(host, () => bot.Finished, 60 * 120), $"results: {string.Join("; ", bot.Results)}");
        // With levels set to 1 there are still two results, because the failed attempt is reported
        // without using up the one level the bot has to win.
        Assert.Equal(2, bot.Results.Count);
        Assert.False(bot.Results[0].Won);
        Assert.Equal(1, bot.Results[0].Level);
        Assert.StartsWith("level 1: fail in ", bot.Results[0].ToString());
        Assert.True(bot.Results[1].Won);
        Assert.Equal(1, bot.Results[1].Level);
        Assert.Equal(1, log.Count(bot.Results[0].ToString()));
    }
}
