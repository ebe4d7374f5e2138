using VortexRun.Engine;
using VortexRun.Game.Core;
using VortexRun.Game.EndLevel;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.DevTools;

/// <summary>
/// The way through the reward screens after a won level, pressing what a player sees: the multiplier's stop
/// button, then each screen's continue, and on a full progression bar "no, thanks", except every third offer, when
/// it claims the skin (the rewarded advertisement that follows is closed by <see cref="ServiceScreensSkill"/> once
/// it shows the reward as earned).
/// </summary>
[AutoplaySkill(50)]
public sealed class RewardScreensSkill : IAutoplaySkill
{
    /// <summary>Every this many skin offers the bot claims instead of refusing.</summary>
    public const int ClaimEvery = 3;

    /// <summary>Frames between two taps, so a screen has time to change.</summary>
    public const int TapInterval = 45;

    private readonly List<MultiplierGameStopButton> stopButtons = new();
    private readonly List<WinScreenPartButton> partButtons = new();
    private bool offerAnswered;
    private bool claimingOffer;
    private int tapsSinceAnswer;

    /// <summary>Tap rounds an offer may stay up after its answer before the answer is given again.</summary>
    public const int RetryAfterTaps = 3;

    /// <summary>Skin offers seen so far, and how many were claimed.</summary>
    public int SkinOffers { get; private set; }
    public int SkinClaims { get; private set; }

    public bool Act(AutoplayScreen screen)
    {
        if (screen.Showing != GameManager.State.Win || !AnyRewardControlShows()) return false;
        // The reward screens are this skill's: between taps the finger stays off.
        if (screen.FramesShowing % TapInterval == TapInterval - 1) TapRewardControl(screen);
        return true;
    }

    private bool AnyRewardControlShows()
    {
        stopButtons.Clear();
        SceneObject.FindBehaviours(stopButtons);
        foreach (var stop in stopButtons)
            if (Shown(stop)) return true;
        partButtons.Clear();
        SceneObject.FindBehaviours(partButtons);
        foreach (var button in partButtons)
            if (Shown(button)) return true;
        return false;
    }

    /// <summary>Taps the reward screens' control that shows, if any; true when it tapped (or holds an answered offer).</summary>
    private bool TapRewardControl(AutoplayScreen screen)
    {
        stopButtons.Clear();
        SceneObject.FindBehaviours(stopButtons);
        foreach (var stop in stopButtons)
            if (TapIfShown(screen, stop)) return true;

        partButtons.Clear();
        SceneObject.FindBehaviours(partButtons);
        WinScreenPartButton? claim = null, refuse = null;
        foreach (var button in partButtons)
        {
            if (!Shown(button)) continue;
            switch (button.action)
            {
                case WinScreenPartAction.ClaimSkin: claim = button; break;
                case WinScreenPartAction.NoThanks: refuse = button; break;
                default: return TapIfShown(screen, button);
            }
        }
        if (claim is null && refuse is null)
        {
            offerAnswered = false;
            return false;
        }
        // An answer that did not take (an advertisement came over the screen as it landed) is given again.
        if (offerAnswered && ++tapsSinceAnswer < RetryAfterTaps) return true;
        if (!offerAnswered)
        {
            offerAnswered = true;
            SkinOffers++;
            claimingOffer = SkinOffers % ClaimEvery == 0 && claim is not null;
            if (claimingOffer) SkinClaims++;
        }
        tapsSinceAnswer = 0;
        return TapIfShown(screen, claimingOffer && claim is not null ? claim : refuse ?? claim!);
    }

    private static bool Shown(SimpleButton button) => button.IsActiveAndEnabled && AutoplayScreen.ButtonCentre(button, out _);

    private static bool TapIfShown(AutoplayScreen screen, SimpleButton button)
    {
        if (!button.IsActiveAndEnabled || !AutoplayScreen.ButtonCentre(button, out var centre)) return false;
        screen.Tap(centre);
        return true;
    }
}
