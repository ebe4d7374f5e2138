using VortexRun.Engine;
using VortexRun.Engine.Input;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.DevTools;

/// <summary>
/// Presses one of the game's own buttons when its key goes down, while the button is shown. Only the button's
/// <c>onMouseDown</c> listeners run: its own touch handling (selection, click feedback) does not.
/// </summary>
public sealed class ListenKeyboardSButton : Behaviour
{
    public SimpleButton? button;
    public Key key;

    protected override void OnUpdate()
    {
        if (!KeyboardShortcut.CanPress(button)) return;
        if (Runtime.Input.GetKeyDown(key)) button!.onMouseDown.Raise();
    }
}
