using VortexRun.Engine.Input;
using VortexRun.Game.Toolkit;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Core;

/// <summary>
/// An unmarked touch target of the level scene's start screen that counts its touches: after
/// <see cref="tapsToOpen"/> of them, each within <see cref="tapWindow"/> seconds of the last, the debug menu
/// opens, so no player gets there by accident. On the desktop the key <see cref="OpenKey"/> (F1) opens it too.
/// </summary>
public sealed class SecretDebugButton : SimpleButton
{
    public const Key OpenKey = Key.F1;

    public int debugClickCount;

    /// <summary>Touches that open the debug menu; 0 or less: touches only count.</summary>
    public int tapsToOpen = 5;

    /// <summary>Longest pause between two touches of one series (unscaled seconds); a longer one starts over.</summary>
    public float tapWindow = 0.6f;

    private float lastTap = float.NegativeInfinity;

    public override void OnTouch(bool nofeedback)
    {
        base.OnTouch(nofeedback);
        float now = Clock.UnscaledTime;
        if (now - lastTap > tapWindow) resetClickCount();
        lastTap = now;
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
