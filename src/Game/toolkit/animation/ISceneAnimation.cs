namespace VortexRun.Game.Toolkit;

/// <summary>A tween animation configured in the scene: what holding it until play starts needs.</summary>
public interface ISceneAnimation
{
    void Pause();
    void Play();

    /// <summary>Seconds the animation waits after <see cref="Play"/> before it moves.</summary>
    float Delay { get; }
}
