/*
 * Turns a touch on a debug-menu button into one call, chosen by the operation set on that button,
 * on the scene's DebugMenu or, for the mediation screen, directly on the game manager.
 */
using VortexRun.Engine;
using VortexRun.Game.Toolkit;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Core;

/// <summary>A button of the debug-menu scene bound to one of the menu's operations.</summary>
public sealed class DebugMenuControl : SimpleButton
{
    public DebugMenu? menu;
    /// <summary>
    /// Left unset, this is 0, so the button raises the level number.
    /// </summary>
    public DebugMenuOperation operation;

    public override void OnTouch(bool nofeedback)
    {
        base.OnTouch(nofeedback);
        // Handled before the menu check because it needs only the game manager, so it works with
        // no menu assigned; without a manager it does nothing.
        if (operation == DebugMenuOperation.ShowMediation)
        {
            GameManager.Instance?.ShowMediation();
            return;
        }
        if (!menu.Exists()) return;
        // Operations that go through the menu's Manager, such as Play, throw when no game manager
        // exists.
        switch (operation)
        {
            case DebugMenuOperation.IncreaseLevel: menu.IncreaseLevel(); break;
            case DebugMenuOperation.DecreaseLevel: menu.DecreaseLevel(); break;
            case DebugMenuOperation.IncreaseTheme: menu.IncreaseTheme(); break;
            case DebugMenuOperation.DecreaseTheme: menu.DecreaseTheme(); break;
            case DebugMenuOperation.IncreaseOverrideLevel: menu.IncreaseOverrideLevel(); break;
            case DebugMenuOperation.DecreaserOverrideLevel: menu.DecreaserOverrideLevel(); break;
            case DebugMenuOperation.ResetSave: menu.ResetSave(); break;
            case DebugMenuOperation.TestINT: menu.TestINT(); break;
            case DebugMenuOperation.TestRV: menu.TestRV(); break;
            case DebugMenuOperation.TestRateMyApp: menu.TestRateMyApp(); break;
            case DebugMenuOperation.Play: menu.Play(); break;
        }
    }
}
