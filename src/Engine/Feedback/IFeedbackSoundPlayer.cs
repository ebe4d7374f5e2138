using System.Numerics;

namespace VortexRun.Engine.Feedback;

/// <summary>
/// Plays the synthesized sounds of feedback effects: the runtime's <see cref="FeedbackSystem"/> holds one
/// (<see cref="FeedbackSounds"/> unless the game puts its own there); without one, sound effects are skipped.
/// </summary>
public interface IFeedbackSoundPlayer
{
    /// <returns>False when it has no sound of that name.</returns>
    bool PlaySound(string sound, float volume, float pitch, Vector3 position);
}
