using VortexRun.Engine;
using VortexRun.Engine.Audio;
using VortexRun.Engine.Tweening;

namespace VortexRun.Game.Toolkit;

/// <summary>
/// Holds the tween animations set up in content on its object until the game starts playing, then plays them,
/// each with the object's audio source started shortly after that animation's own delay.
/// </summary>
public class PauseTweensUntilPlay : Behaviour
{
    // So the sound starts after the animation's first frame, not before it.
    private const float SoundLag = 0.01f;

    private readonly List<TweenAnimation> animations = new();
    private IGameManagerLink? gameManager;
    private Action? stateChanged;

    protected override void OnStart()
    {
        gameManager = GameManagerLink.Find();
        if (gameManager is null || gameManager.IsPlaying) return;
        animations.Clear();
        SceneObject.GetBehaviours(animations);
        foreach (var animation in animations) animation.Pause();
        stateChanged = OnStateChange;
        gameManager.StateChanged.AddListener(stateChanged, this);
    }

    private void OnStateChange()
    {
        if (gameManager is null || !gameManager.IsPlaying) return;
        animations.Clear();
        SceneObject.GetBehaviours(animations);
        bool hasSound = GetBehaviour<AudioSource>().Exists();
        foreach (var animation in animations)
        {
            animation.Play();
            if (hasSound) Runtime.Scheduler.After(animation.Delay + SoundLag, startDelayedSound, this);
        }
        if (stateChanged is not null) gameManager.StateChanged.RemoveListener(stateChanged);
        stateChanged = null;
    }

    /// <summary>Plays the object's audio source.</summary>
    public void startDelayedSound()
    {
        var sound = GetBehaviour<AudioSource>();
        if (sound.Exists()) sound.Play();
    }
}
