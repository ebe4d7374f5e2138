using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Platform;

/// <summary>
/// Which services control a screen point lands on: of the 2D colliders under the point, as the services'
/// orthographic interface camera sees it, the one nearest the camera wins, so a modal screen's backdrop stops
/// touches reaching what lies under it. Branches whose canvas groups let hits through are skipped; a hit on a
/// branch that is not interactable reaches nothing.
/// </summary>
public sealed class ServicesHitTest : IInterfaceHitTest
{
    /// <summary>How far in front of the camera the pointer meets the interface.</summary>
    public const float InterfaceDepth = 10f;

    private readonly List<BoxCollider2D> under = new();

    public ServicesHitTest(Camera camera) => Camera = camera;

    public Camera Camera { get; set; }

    public SceneObject? ObjectAt(Vector2 screenPosition)
    {
        if (!Camera.Exists()) return null;
        var eye = Camera.Transform;
        var world = Camera.ScreenToWorldPoint(new Vector3(screenPosition, InterfaceDepth));
        Physics.OverlapPoint2D(new Vector2(world.X, world.Y), under);
        BoxCollider2D? nearest = null;
        float nearestDepth = float.PositiveInfinity;
        for (int i = 0; i < under.Count; i++)
        {
            var c = under[i];
            float depth = Vector3.Dot(c.Transform.Position - eye.Position, eye.Forward);
            if (depth < Camera.nearClipPlane || depth >= nearestDepth) continue;
            if (!CanvasGroup.BlocksRaycastsAt(c.Transform)) continue;
            nearest = c;
            nearestDepth = depth;
        }
        under.Clear();
        if (nearest is null || !CanvasGroup.IsInteractable(nearest.Transform)) return null;
        return nearest.SceneObject;
    }
}
