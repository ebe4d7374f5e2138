using VortexRun.Game.Core;

namespace VortexRun.Game.DevTools;

/// <summary>On the start screen: puts the finger down in the middle of the screen, which starts the level.</summary>
[AutoplaySkill(200)]
public sealed class StartLevelSkill : IAutoplaySkill
{
    public bool Act(AutoplayScreen screen)
    {
        if (screen.Showing != GameManager.State.Start) return false;
        // A finger still down from the last level is lifted first: only a fresh press starts.
        if (screen.FingerDown) screen.LiftFinger();
        else if (screen.FramesShowing > 1) screen.PutFingerDown(screen.Centre);
        return true;
    }
}
