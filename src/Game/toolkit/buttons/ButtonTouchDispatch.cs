using VortexRun.Engine;
using VortexRun.Engine.Input;

namespace VortexRun.Game.Toolkit;

/// <summary>
/// The touch dispatch the scene controllers share: when touch 0 has just begun, the interface object under it
/// is found and, if it carries a <see cref="SimpleButton"/>, the button is touched.
/// </summary>
public static class ButtonTouchDispatch
{
    /// <returns>The object hit by a touch that began this frame (button or not), else null.</returns>
    public static SceneObject? Dispatch(InputState input, IInterfaceHitTest hitTest)
    {
        if (input.TouchCount < 1) return null;
        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return null;
        var hit = hitTest.ObjectAt(touch.Position);
        if (!hit.Exists()) return null;
        hit.GetBehaviour<SimpleButton>()?.OnTouch(false);
        return hit;
    }
}
