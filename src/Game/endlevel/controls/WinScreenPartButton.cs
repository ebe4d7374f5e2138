using VortexRun.Engine;
using VortexRun.Game.Skins;
using VortexRun.Game.Toolkit;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.EndLevel;

/// <summary>A control of one win screen: a touch does its <see cref="action"/> to <see cref="part"/>.</summary>
public sealed class WinScreenPartButton : SimpleButton
{
    public WinScreenPart? part;
    public WinScreenPartAction action;

    public override void OnTouch(bool nofeedback)
    {
        base.OnTouch(nofeedback);
        if (!part.Exists()) return;
        switch (action)
        {
            case WinScreenPartAction.EndScreenPart:
                part.EndScreenPart();
                break;
            case WinScreenPartAction.LeaderboardContinue when part is Leaderboard board:
                board.OnClickedContinue();
                break;
            case WinScreenPartAction.ClaimSkin when part is ProgressionSkinUI progression:
                progression.Claim();
                break;
            case WinScreenPartAction.NoThanks when part is ProgressionSkinUI progression:
                progression.OnClickedNoThanks();
                break;
        }
    }
}
