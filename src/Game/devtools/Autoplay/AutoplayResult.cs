namespace VortexRun.Game.DevTools;

/// <summary>How one level the bot played ended: its number as shown to the player, won or not, after how many
/// seconds of game time from the first press, and the gems collected in it.</summary>
public readonly record struct AutoplayResult(int Level, bool Won, float Seconds, int Gems)
{
    /// <summary>The line the bot prints, e.g. "level 1: win in 23.4 s, gems 12".</summary>
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"level {Level}: {(Won ? "win" : "fail")} in {Seconds:0.0} s, gems {Gems}");
}
