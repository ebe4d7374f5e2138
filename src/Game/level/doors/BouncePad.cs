using VortexRun.Engine;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Tweening;
using VortexRun.Game.Player;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Levels;

/// <summary>
/// A springy pad: everything that enters its trigger volume is noted in the log, and the vacuum is thrown up at
/// <see cref="JumpStrength"/> units per second.
/// </summary>
public class BouncePad : Behaviour, ITriggerHandler
{
    public const string BounceLine = "BOUNCE!";

    /// <summary>The pad's bounce animation, taken (and paused) before the first frame; optional.</summary>
    [NotCopied] public TweenAnimation? animator;

    /// <summary>Vertical speed given to the player (units/s).</summary>
    public float JumpStrength = 10f;

    /// <summary>Played when the player bounces; optional.</summary>
    public FeedbackPlayer? JumpFeedback;

    protected override void OnStart()
    {
        animator = GetBehaviour<TweenAnimation>();
        if (animator.Exists()) animator.Pause();
    }

    public void OnTriggerEnter(Collider other)
    {
        Log.Message(BounceLine);
        var player = other.SceneObject.GetBehaviour<VacuumPlayer>();
        if (player is null) return;
        player.JumpUp(JumpStrength);
        if (animator.Exists()) animator.Play();
        if (JumpFeedback.Exists()) JumpFeedback.Play();
    }
}
