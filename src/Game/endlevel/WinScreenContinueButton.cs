using VortexRun.Engine;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.EndLevel;

/// <summary>The win sequence's continue button: a touch ends the whole sequence at once.</summary>
public sealed class WinScreenContinueButton : SimpleButton
{
    /// <summary>The sequence to end; the one on a parent object when empty.</summary>
    public WinScreen? winScreen;

    public override void OnTouch(bool nofeedback)
    {
        base.OnTouch(nofeedback);
        if (!winScreen.Exists()) winScreen = GetBehaviourInParent<WinScreen>();
        if (winScreen.Exists()) winScreen.SkipAll();
    }
}
