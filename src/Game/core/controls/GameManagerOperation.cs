namespace VortexRun.Game.Core;

/// <summary>The game manager operations an interface control can be bound to in a scene.</summary>
public enum GameManagerOperation
{
    reloadMain = 0,
    OpenShop = 1,
    DebugMenu = 2,
    ShowMediation = 3,
}
