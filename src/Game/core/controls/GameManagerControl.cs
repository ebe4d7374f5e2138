using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Core;

/// <summary>
/// A button bound in the scene to one game manager operation: the fail screen's retry (reload the level
/// scene), the shop, the debug menu, the mediation debugging screen.
/// </summary>
public sealed class GameManagerControl : SimpleButton
{
    public GameManagerOperation operation;

    public override void OnTouch(bool nofeedback)
    {
        base.OnTouch(nofeedback);
        var manager = GameManager.Instance;
        if (manager is null) return;
        switch (operation)
        {
            case GameManagerOperation.reloadMain: manager.reloadMain(); break;
            case GameManagerOperation.OpenShop: manager.OpenShop(); break;
            case GameManagerOperation.DebugMenu: manager.DebugMenu(); break;
            case GameManagerOperation.ShowMediation: manager.ShowMediation(); break;
        }
    }
}
