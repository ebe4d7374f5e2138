using VortexRun.Engine.Input;
using VortexRun.Game.Toolkit;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Core;

/// <summary>
/// An unmarked touch target in a corner of the level scene that counts its touches: after
/// <see cref="tapsToOpen"/> of them the debug menu opens, so no player gets there by accident. On the
/// desktop the key <see cref="OpenKey"/> (F1) opens it too.
/// </summary>
public sealed class SecretDebugButton : SimpleButton
{
    public const Key OpenKey = Key.F1;

    public int debugClickCount;

    /// <summary>Touches that open the debug menu; 0 or less: touches only count.</summary>
    public int tapsToOpen = 5;

    public override void OnTouch(bool nofeedback)
    {
        base.OnTouch(nofeedback);
        debugClickCount += 1;
        if (tapsToOpen <= 0 || debugClickCount < tapsToOpen) return;
        resetClickCount();
        GameManager.Instance?.DebugMenu();
    }

    public void resetClickCount() => debugClickCount = 0;

    protected override void OnUpdate()
    {
        if (Runtime.Input.GetKeyDown(OpenKey)) GameManager.Instance?.DebugMenu();
    }
}
