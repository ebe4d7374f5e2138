using VortexRun.Engine;
using VortexRun.Engine.Feedback;

namespace VortexRun.Game.Enemies;

/// <summary>Plays the feedback of a blast (sound, flash, shake) the moment the blast appears.</summary>
public class BlastFeedback : Behaviour
{
    /// <summary>The feedback to play; the one on the same object when not set.</summary>
    public FeedbackPlayer? feedback;

    protected override void OnStart()
    {
        feedback ??= GetBehaviour<FeedbackPlayer>();
        if (feedback.Exists()) feedback.Play();
    }
}
