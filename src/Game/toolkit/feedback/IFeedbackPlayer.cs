namespace VortexRun.Game.Toolkit;

/// <summary>Plays a configured sequence of effects (sound, shake, particles, haptics).</summary>
public interface IFeedbackPlayer
{
    void Play();
}
