using VortexRun.Game.Core;

namespace VortexRun.Game.DevTools;

/// <summary>On the win and fail screens: lets go, then taps the game's own button that shows on top (continue, retry).</summary>
[AutoplaySkill(100)]
public sealed class ResultScreenSkill : IAutoplaySkill
{
    /// <summary>Frames between taps on a result screen's buttons.</summary>
    public const int TapInterval = 45;

    public bool Act(AutoplayScreen screen)
    {
        if (screen.Showing is not (GameManager.State.Win or GameManager.State.Fail)) return false;
        if (screen.FingerDown)
        {
            screen.LiftFinger();
            return true;
        }
        if (screen.FramesShowing % TapInterval != TapInterval - 1) return true;
        var button = screen.TopButton(services: false);
        if (button is not null && AutoplayScreen.ButtonCentre(button, out var centre)) screen.Tap(centre);
        return true;
    }
}
