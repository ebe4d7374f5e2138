using System.Numerics;
using VortexRun.Engine;
using VortexRun.Game.Toolkit;

namespace VortexRun.GameCore.Tests.Support;

/// <summary>Interface controls as screen rectangles: what an interface camera and its 2D colliders would report.</summary>
public sealed class RectHitTest : IInterfaceHitTest
{
    private readonly List<(Rect Area, SceneObject Target)> controls = new();

    public void Add(Rect area, SceneObject target) => controls.Add((area, target));

    public SceneObject? ObjectAt(Vector2 screenPosition)
    {
        foreach (var (area, target) in controls)
            if (target.Exists() && target.ActiveInHierarchy && area.Contains(screenPosition)) return target;
        return null;
    }
}
