using VortexRun.Engine;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Rendering;
using VortexRun.Engine.Tweening;
using VortexRun.Game.Core;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Levels;

/// <summary>
/// A pipe over the track that appears as the player comes within <see cref="ShowDistance"/> and, closer, within
/// <see cref="DropDistance"/> while playing, opens its bottom doors so that its load falls into the player's
/// path. The load is in place from the first frame, unseen until the pipe shows and held by the closed doors.
/// <para>
/// Lifecycle: hidden → shown → dropped, both one-way. Before its first frame it hides every renderer, pauses
/// its own and its doors' animations and deactivates the load.
/// </para>
/// </summary>
public class DropPipe : Behaviour
{
    public float ShowDistance = 40f;
    public float DropDistance = 30f;

    /// <summary>The load that falls out.</summary>
    public Transform? dropContent;

    [NotCopied] public bool dropped;
    [NotCopied] public bool shown;

    /// <summary>The bottom doors, each with a tween animation that opens it.</summary>
    public Transform? doorLeft;
    public Transform? doorRight;

    public FeedbackPlayer? showFeedback;
    public FeedbackPlayer? dropFeedback;

    private TweenAnimation? entrance;
    private TweenAnimation? leftOpening;
    private TweenAnimation? rightOpening;
    private readonly List<MeshRenderer> renderers = new();

    protected override void OnStart()
    {
        SetRenderers(false, includeInactive: false);

        entrance = GetBehaviour<TweenAnimation>();
        leftOpening = doorLeft.Exists() ? doorLeft.SceneObject.GetBehaviour<TweenAnimation>() : null;
        rightOpening = doorRight.Exists() ? doorRight.SceneObject.GetBehaviour<TweenAnimation>() : null;
        if (entrance.Exists()) entrance.Pause();
        if (leftOpening.Exists()) leftOpening.Pause();
        if (rightOpening.Exists()) rightOpening.Pause();

        dropped = false;
        shown = false;
        if (dropContent.Exists()) dropContent.SceneObject.SetActive(false);
        else Log.Warning($"DropPipe at '{SceneObject.Path}': dropContent is not set; it drops nothing.");
    }

    protected override void OnUpdate()
    {
        var manager = GameManager.Instance;
        var player = manager?.player;
        if (!player.Exists()) return;
        float distance = MathF.Abs(player.Transform.Position.Z - Transform.Position.Z);

        if (!shown && distance < ShowDistance)
        {
            shown = true;
            if (entrance.Exists()) entrance.Play();
            SetRenderers(true, includeInactive: true);
            if (showFeedback.Exists()) showFeedback.Play();
        }

        if (manager!.currentState == GameManager.State.Playing && !dropped && distance < DropDistance)
        {
            if (leftOpening.Exists()) leftOpening.Play();
            if (rightOpening.Exists()) rightOpening.Play();
            SetRenderers(true, includeInactive: false);
            if (dropFeedback.Exists()) dropFeedback.Play();
            dropped = true;
        }

        if (dropContent.Exists() && !dropContent.SceneObject.ActiveSelf) dropContent.SceneObject.SetActive(true);
    }

    private void SetRenderers(bool on, bool includeInactive)
    {
        renderers.Clear();
        SceneObject.GetBehavioursInChildren(renderers, includeInactive);
        foreach (var r in renderers) r.Enabled = on;
        renderers.Clear();
    }
}
