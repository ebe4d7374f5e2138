using VortexRun.Engine;
using VortexRun.Engine.Input;

namespace VortexRun.Game.Toolkit;

/// <summary>
/// The touch dispatch the interface layers share: when a press began on the layer (the engine's
/// <see cref="PointerLayers"/> gave it that press), the control under it is touched if it is a
/// <see cref="SimpleButton"/>.
/// </summary>
public static class ButtonTouchDispatch
{
    /// <returns>The object the press that began this frame landed on in <paramref name="layer"/> (button or not), else null.</returns>
    public static SceneObject? Dispatch(PointerLayers presses, IPointerLayer layer)
    {
        if (!presses.PressBeganOn(layer, out var hit) || !hit.Exists()) return null;
        hit.GetBehaviour<SimpleButton>()?.OnTouch(false);
        return hit;
    }
}
