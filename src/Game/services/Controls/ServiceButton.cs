/*
 * Turns a touch into the one operation chosen by action. OnTouch runs the base button's handling
 * first, then dispatches to SP_SorrelObject, the enclosing VarsManager, the ad service,
 * InterstitialReward or target. Scene objects are looked up at touch time, and a missing one
 * leaves the action without effect.
 */
using VortexRun.Engine;
using VortexRun.Game.Platform;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Services;

/// <summary>A button of the service pop-ups and panels bound in the scene to one publisher-service operation.</summary>
public sealed class ServiceButton : SimpleButton
{
    public ServiceAction action;

    /// <summary>The object hidden by <see cref="ServiceAction.Hide"/>.</summary>
    public SceneObject? target;

    public override void OnTouch(bool nofeedback)
    {
        base.OnTouch(nofeedback);
        switch (action)
        {
            case ServiceAction.CheckInternetConnection:
                if (SP_SorrelObject.instance.Exists()) SP_SorrelObject.instance.CheckInternetConnection();
                break;
            case ServiceAction.ClosePopup:
                // The pop-up is found through the button's parents, so a button outside a
                // VarsManager's hierarchy closes nothing.
                var popup = SceneObject.GetBehaviourInParent<VarsManager>();
                if (popup.Exists()) popup.Close_SorrelObject_Canvas();
                break;
            case ServiceAction.HideBanner:
                // Placement is a constant, so this needs no live AdsController.
                PlatformServices.Current.Ads.HideBanner(AdsController.Placement);
                break;
            case ServiceAction.TripleReward:
                if (InterstitialReward.Instance.Exists()) InterstitialReward.Instance.TripleRewardFunc();
                break;
            case ServiceAction.ShowMediationDebugger:
                PlatformServices.Current.Ads.ShowMediationDebugger();
                break;
            case ServiceAction.Hide:
                if (target.Exists()) target.SetActive(false);
                break;
        }
    }
}
