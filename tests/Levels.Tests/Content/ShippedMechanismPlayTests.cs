using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Content;

/// <summary>The bot plays the conveyor levels (beside the walks of <see cref="ShippedPlayTests"/>).</summary>
public class ShippedMechanismPlayTests
{
    public static TheoryData<int> LevelNumbers => LevelOrder.Data(LevelOrder.Mechanisms);

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_bot_wins_the_level_and_its_shots_break_targets(int number) => ShippedPlayTests.BotWinsAndBreaksTargets(number);
}
