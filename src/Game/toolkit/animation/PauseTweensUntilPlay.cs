using VortexRun.Engine;

namespace VortexRun.Game.Toolkit;

/// <summary>
/// Holds the scene animations on its object until the game starts playing, then plays them, each with its
/// object's sound shortly after that animation's own delay.
/// </summary>
public class PauseTweensUntilPlay : Behaviour
{
    // So the sound starts after the animation's first frame, not before it.
    private const float SoundLag = 0.01f;

    private readonly List<ISceneAnimation> animations = new();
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
        bool hasSound = OptionalReference.IsPresent(GetBehaviour<ISoundSource>());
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
        var sound = GetBehaviour<ISoundSource>();
        if (OptionalReference.IsPresent(sound)) sound!.Play();
    }
}
