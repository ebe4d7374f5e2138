using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;

namespace VortexRun.Game.Services;

/// <summary>
/// Shows a QA-only group of interface elements on QA devices only: opaque and interactable when the QA tracker
/// says this is a QA device, invisible and ignoring input otherwise. Lifecycle: applies the visibility before its
/// first frame, then follows the tracker's confirmation until destroyed.
/// </summary>
public sealed class SP_QATracker_CanvasHandler : Behaviour
{
    public CanvasGroup? CGToFollowState;

    private SP_QATracker? followed;

    protected override void OnStart()
    {
        ApplyVisibility();
        followed = SP_QATracker.instance;
        if (followed.Exists()) followed.OnQAConfirmed.AddListener(OnQAConfirmed, this);
    }

    protected override void OnDestroyed()
    {
        if (followed.Exists()) followed.OnQAConfirmed.RemoveListener(OnQAConfirmed);
    }

    public void OnQAConfirmed(bool is_QA)
    {
        var tracker = SP_QATracker.instance;
        Log.Message("QA CONFIRMED " + SceneObject.Name + " : " + (tracker.Exists() && tracker.is_QA));
        ApplyVisibility();
    }

    private void ApplyVisibility()
    {
        var tracker = SP_QATracker.instance;
        if (!tracker.Exists() || !CGToFollowState.Exists()) return;
        bool qa = tracker.is_QA;
        CGToFollowState.alpha = qa ? 1f : 0f;
        CGToFollowState.interactable = qa;
    }
}
