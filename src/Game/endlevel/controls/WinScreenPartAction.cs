namespace VortexRun.Game.EndLevel;

/// <summary>What a <see cref="WinScreenPartButton"/> does to its screen.</summary>
public enum WinScreenPartAction
{
    /// <summary>Ends the screen (the multiplier's continue).</summary>
    EndScreenPart,

    /// <summary>The leaderboard's continue: <see cref="Leaderboard.OnClickedContinue"/>.</summary>
    LeaderboardContinue,

    /// <summary>Asks for the rewarded advertisement that grants the progression skin.</summary>
    ClaimSkin,

    /// <summary>Refuses the progression skin and ends the whole win sequence.</summary>
    NoThanks,
}
