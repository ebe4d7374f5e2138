using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;

namespace VortexRun.GameCore.Tests.Support;

/// <summary>
/// An interface camera and controls laid out the way the level scene has them: an orthographic camera tagged
/// "UICamera" that maps the 540 × 960 window one pixel to one world unit on the plane z = 0.
/// </summary>
public static class InterfaceKit
{
    public static Camera Camera()
    {
        var o = new SceneObject("UICamera") { Tag = InterfaceCameraHitTest.UICameraTag };
        o.Transform.Position = new Vector3(270f, 480f, -InterfaceCameraHitTest.InterfaceDepth);
        var camera = o.AddBehaviour<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 480f;
        return camera;
    }

    /// <summary>A control covering the pixels from (x, y) over width × height.</summary>
    public static BoxCollider2D Control(string name, float x, float y, float width, float height)
    {
        var o = new SceneObject(name);
        var box = o.AddBehaviour<BoxCollider2D>();
        box.offset = new Vector2(x + width * 0.5f, y + height * 0.5f);
        box.size = new Vector2(width, height);
        return box;
    }
}
