using VortexRun.Engine;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Tweening;
using VortexRun.Game.Player;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Levels;

/// <summary>
/// A two-leaf gate that swings open, once, when its lock gives in: it listens to the lock's
/// <see cref="Suckable.OnSuckEvent"/>, so it opens in the very physics step the lock comes loose.
/// </summary>
public class Door : Behaviour
{
    /// <summary>Opening motion of the right leaf; optional.</summary>
    public TweenAnimation? doorRight;

    /// <summary>Opening motion of the left leaf; optional.</summary>
    public TweenAnimation? doorLeft;

    /// <summary>The lock that opens this door.</summary>
    public Suckable? lockObject;

    /// <summary>A hint arrow, hidden when the door opens; optional.</summary>
    public SceneObject? arrowDoor;

    /// <summary>Played when the door opens; optional.</summary>
    public FeedbackPlayer? openFeedback;

    /// <summary>It has opened.</summary>
    [NotCopied] public bool isOpen;

    protected override void OnStart()
    {
        if (!lockObject.Exists())
        {
            Log.Warning($"Door at '{SceneObject.Path}': lockObject is not set; the door never opens.");
            return;
        }
        lockObject.OnSuckEvent.AddListener(Open, this);
    }

    public void Open()
    {
        isOpen = true;
        if (doorRight.Exists()) doorRight.Play();
        if (doorLeft.Exists()) doorLeft.Play();
        if (arrowDoor.Exists()) arrowDoor.SetActive(false);
        if (openFeedback.Exists()) openFeedback.Play();
    }
}
