using VortexRun.Game.Platform;

namespace VortexRun.Game.DevTools;

/// <summary>
/// Closes what the outside services put over the game, the way a player does: an advertisement through its close
/// control once it shows (waiting out the countdown; a rewarded one until its reward is earned), a review prompt through "not now", a reward panel through its
/// close control, a pop-up through its one button. While such a screen shows and nothing can be tapped yet, the
/// finger stays off the game.
/// </summary>
[AutoplaySkill(0)]
public sealed class ServiceScreensSkill : IAutoplaySkill
{
    /// <summary>Frames between two taps on the same kind of screen, so a screen has time to go.</summary>
    public const int TapInterval = 20;

    private static readonly string[] Dismissers = ["Close", "CloseLeft", "CloseRight", "NotNow", "Button"];

    private int framesSinceTap = TapInterval;

    public bool Act(AutoplayScreen screen)
    {
        framesSinceTap++;
        if (!screen.ModalServiceScreenShows) return false;
        // A rewarded advertisement is watched until it says the reward is earned, as a player wanting it would.
        if (PlatformServices.Of(screen.Runtime).Ads is HouseAdMediation { Showing: { Format: AdFormat.Rewarded, RewardEarned: false } })
        {
            screen.LiftFinger();
            return true;
        }
        var button = screen.TopButton(services: true, Dismissers);
        if (button is null || framesSinceTap < TapInterval)
        {
            screen.LiftFinger();
            return true;
        }
        if (AutoplayScreen.ButtonCentre(button, out var centre)) screen.Tap(centre);
        framesSinceTap = 0;
        return true;
    }
}
