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
        Assert.True(ShippedGame.RunUntil(host, () => log.Count("[GAMEMANAGER] SAVED") > 0, 60 * 30));

        var result = Assert.Single(bot.Results);
        Assert.True(result.Won);
        Assert.Equal(1, result.Level);
        Assert.True(result.Gems > 0, result.ToString());
        Assert.Equal(1, log.Count(result.ToString()));
        Assert.Equal(1, log.Count("UNLOCKLEVEL:0.334"));
        Assert.Empty(host.Runtime.Errors);
        var prefs = File.ReadAllText(Path.Combine(data.Path, "prefs.json"));
        Assert.Contains("\"levelIndex\": 1", prefs.Replace("\":1", "\": 1"));
    }
}
