using VortexRun.Engine;
using VortexRun.Engine.Feedback;

namespace VortexRun.Game.Toolkit;

/// <summary>
/// A touchable button: scene controllers call <see cref="OnTouch"/> when a touch hits its collider. A
/// selectable button flips between selected and not on each touch and shows <see cref="selectedState"/> while
/// selected. The base of the settings, shop and continue buttons.
/// </summary>
public class SimpleButton : Behaviour
{
    /// <summary>Raised on every touch, after the look and the feedback.</summary>
    public GameEvent onMouseDown = new();

    public bool selectable;
    public bool isSelected;

    /// <summary>The object that shows the selected look, or null.</summary>
    public SceneObject? selectedState;

    /// <summary>Free slots read by subclasses and scene wiring; the button itself does not use them.</summary>
    public int value;
    public string valueString = "";

    /// <summary>Skip the game manager's shared click feedback.</summary>
    public bool NoDefaultFeedback;

    /// <summary>This button's own click feedback, or null.</summary>
    public FeedbackPlayer? ClickFeedback;

    protected override void OnStart()
    {
        if (selectable && selectedState.Exists()) selectedState.SetActive(isSelected);
    }

    /// <summary>A touch on the button. <paramref name="nofeedback"/> true changes its state without the shared click.</summary>
    public virtual void OnTouch(bool nofeedback)
    {
        if (selectable) isSelected = !isSelected;
        if (selectedState.Exists()) selectedState.SetActive(isSelected);
        if (ClickFeedback.Exists()) ClickFeedback.Play();
        if (!NoDefaultFeedback && !nofeedback)
        {
            var shared = GameManagerLink.Find()?.ButtonClickFeedback;
            if (shared.Exists()) shared.Play();
        }
        onMouseDown.Raise();
    }

    /// <summary>Shows the selected look exactly when <see cref="isSelected"/>.</summary>
    public void UpdateState()
    {
        if (selectedState.Exists()) selectedState.SetActive(isSelected);
    }
}
