using VortexRun.Engine;

namespace VortexRun.Game.DevTools;

/// <summary>Whether a keyboard-listened button can take its key: its object is active and not scaled flat.</summary>
internal static class KeyboardShortcut
{
    public static bool CanPress(Behaviour? button) =>
        button.Exists() && button!.SceneObject.ActiveInHierarchy &&
        button.Transform.LocalScale.X != 0f && button.Transform.LocalScale.Y != 0f;
}
