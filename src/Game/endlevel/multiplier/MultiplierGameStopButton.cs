using System.Globalization;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Physics;
using VortexRun.Game.Toolkit;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.EndLevel;

/// <summary>
/// The multiplier's stop button. It shows either a stop caption or the live score with a gem icon; a touch
/// raises <see cref="OnClickEvent"/>.
/// <para>Lifecycle: before its first frame it switches off the gem icon's collider (a touch on the icon is a touch on the button) and applies its state.</para>
/// </summary>
public sealed class MultiplierGameStopButton : SimpleButton
{
    /// <summary>Raised when the button is pressed.</summary>
    public GameEvent OnClickEvent { get; } = new();

    /// <summary>The stop caption, shown in <see cref="StopButtonState.CLICK_STOP"/>.</summary>
    public SceneObject? stopText;

    /// <summary>The score display, shown in <see cref="StopButtonState.CLICK_SCORE"/>.</summary>
    public SceneObject? scoreObject;

    public TextLabel? scoreText;

    /// <summary>Back reference; nothing reads it.</summary>
    public MultiplierMiniGame? multiplierMiniGame;

    /// <summary>The gem icon beside the score.</summary>
    public SceneObject? gemIcon;

    public StopButtonState _currentState = StopButtonState.CLICK_SCORE;

    // The label is rewritten only when the score changes, so following the needle costs no text per frame.
    private float shownScore = float.NaN;

    public StopButtonState CurrentState => _currentState;

    protected override void OnStart()
    {
        base.OnStart();
        if (gemIcon.Exists())
        {
            var collider = gemIcon.GetBehaviour<BoxCollider2D>();
            if (collider is not null) collider.Enabled = false;
        }
        ApplyState();
    }

    public override void OnTouch(bool nofeedback)
    {
        base.OnTouch(nofeedback);
        OnClick();
    }

    public void OnClick() => OnClickEvent.Raise();

    public void SetButtonState(StopButtonState state)
    {
        _currentState = state;
        ApplyState();
    }

    /// <summary>Writes the score; a whole number prints as plain digits.</summary>
    public void SetScore(float score)
    {
        if (score.Equals(shownScore) || !scoreText.Exists()) return;
        shownScore = score;
        scoreText.text = score.ToString(CultureInfo.InvariantCulture);
    }

    private void ApplyState()
    {
        switch (_currentState)
        {
            case StopButtonState.CLICK_SCORE:
                if (stopText.Exists()) stopText.SetActive(false);
                if (scoreObject.Exists()) scoreObject.SetActive(true);
                break;
            case StopButtonState.CLICK_STOP:
                if (stopText.Exists()) stopText.SetActive(true);
                if (scoreObject.Exists()) scoreObject.SetActive(false);
                break;
        }
    }
}
