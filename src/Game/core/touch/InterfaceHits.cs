using VortexRun.Engine;
using VortexRun.Game.Platform;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Core;

/// <summary>
/// Which interface control lies under a screen point in the running scene: the hit test the game manager
/// (a press that must not start the level) and the level scene controller (touches on buttons) share.
/// Null while the scene has no interface to hit.
/// </summary>
public static class InterfaceHits
{
    private static readonly RunScoped<IInterfaceHitTest?> current = new(() => null);

    public static IInterfaceHitTest? Current
    {
        get => current.Value;
        set => current.Value = value;
    }
}
