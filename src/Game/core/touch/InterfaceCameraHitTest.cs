using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Core;

/// <summary>
/// Touches on the interface: a ray from the interface camera through the screen point, met by the nearest
/// enabled 2D collider.
/// </summary>
public sealed class InterfaceCameraHitTest : IInterfaceHitTest
{
    public const string UICameraTag = "UICamera";

    /// <summary>Distance in front of the interface camera at which the pointer meets the interface plane.</summary>
    public const float InterfaceDepth = 10f;

    public InterfaceCameraHitTest(Camera camera) => Camera = camera;

    public Camera Camera { get; set; }

    /// <summary>The camera of the object tagged "UICamera", or null.</summary>
    public static Camera? FindInterfaceCamera()
    {
        var tagged = SceneObject.FindWithTag(UICameraTag);
        return tagged?.GetBehaviour<Camera>();
    }

    public SceneObject? ObjectAt(Vector2 screenPosition)
    {
        if (!Camera.Exists()) return null;
        var ray = Camera.ScreenPointToRay(screenPosition);
        return Physics.Raycast2D(ray.Origin, ray.Direction, out var hit) ? hit.SceneObject : null;
    }
}
