using System.Numerics;
using VortexRun.Engine;

namespace VortexRun.Game.Toolkit;

/// <summary>
/// Which interface object a screen point lands on: a ray from the interface camera through the point,
/// intersected with the 2D colliders.
/// </summary>
public interface IInterfaceHitTest
{
    /// <param name="screenPosition">Pixels, origin bottom-left, y up.</param>
    /// <returns>The object whose collider was hit, or null.</returns>
    SceneObject? ObjectAt(Vector2 screenPosition);
}
