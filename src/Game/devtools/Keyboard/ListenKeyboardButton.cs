using VortexRun.Engine;
using VortexRun.Engine.Input;
using VortexRun.Engine.Interface;

namespace VortexRun.Game.DevTools;

/// <summary>Presses a standard interface button when its key goes down, while the button is shown.</summary>
public sealed class ListenKeyboardButton : Behaviour
{
    public Button? button;
    public Key key;

    protected override void OnUpdate()
    {
        if (!KeyboardShortcut.CanPress(button)) return;
        if (Runtime.Input.GetKeyDown(key)) button!.onClick.Raise();
    }
}
