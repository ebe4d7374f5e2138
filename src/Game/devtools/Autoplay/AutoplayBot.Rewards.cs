using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Game.EndLevel;
using VortexRun.Game.Platform;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.DevTools;

/// <summary>
/// The bot's way through the reward screens after a won level, pressing what a player sees: the multiplier's
/// stop button, then each screen's continue, and on a full progression bar "no, thanks", except every third
/// offer, when it claims the skin and closes the rewarded advertisement once the reward is earned.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>Every this many skin offers the bot claims instead of refusing.</summary>
    public const int ClaimEvery = 3;

    private readonly List<MultiplierGameStopButton> stopButtons = new();
    private readonly List<WinScreenPartButton> partButtons = new();
    private int skinOffers;
    private bool offerAnswered;

    /// <summary>Skin offers seen so far, and how many the bot claimed.</summary>
    public int SkinOffers => skinOffers;
    public int SkinClaims { get; private set; }

    /// <summary>Taps the reward screens' control that shows, if any; true when it tapped.</summary>
    private bool TapRewardControl()
    {
        if (TapRewardedAdClose()) return true;

        stopButtons.Clear();
        SceneObject.FindBehaviours(stopButtons);
        foreach (var stop in stopButtons)
            if (TapIfShown(stop)) return true;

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
                default: return TapIfShown(button);
            }
        }
        if (claim is null && refuse is null)
        {
            offerAnswered = false;
            return false;
        }
        if (offerAnswered) return true;
        offerAnswered = true;
        skinOffers++;
        bool claiming = skinOffers % ClaimEvery == 0 && claim is not null;
        if (claiming) SkinClaims++;
        return TapIfShown(claiming ? claim! : refuse ?? claim!);
    }

    /// <summary>A rewarded advertisement whose reward is earned: tap its close control.</summary>
    private bool TapRewardedAdClose()
    {
        if (PlatformServices.Of(runtime).Ads is not HouseAdMediation { Showing: { } ad } || ad.Format != AdFormat.Rewarded || !ad.RewardEarned)
            return false;
        var overlay = SceneObject.FindBehaviour<VortexRun.Game.Platform.HouseAdOverlay>();
        return overlay is not null && overlay.closeButton is { } close && TapIfShown(close);
    }

    private static bool Shown(SimpleButton button) =>
        button.IsActiveAndEnabled && button.GetBehaviour<RectLayout>() is { } layout && layout.GetScreenRect() is { Width: > 0f, Height: > 0f };

    private bool TapIfShown(SimpleButton button)
    {
        if (!Shown(button)) return false;
        var rect = button.GetBehaviour<RectLayout>()!.GetScreenRect();
        input.Tap(ClampToScreen(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f)));
        return true;
    }
}
