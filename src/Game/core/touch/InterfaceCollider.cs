using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;

namespace VortexRun.Game.Core;

/// <summary>
/// Keeps its object's 2D collider over its interface element: after every frame's layout the collider covers
/// the element's screen rectangle as the interface camera sees it, so touches land on what is drawn whatever
/// the window's size. Needs a <see cref="RectLayout"/> and a <see cref="BoxCollider2D"/> on the same object
/// and an orthographic interface camera (tagged "UICamera" unless one is given).
/// </summary>
public sealed class InterfaceCollider : Behaviour
{
    /// <summary>The interface camera; the one tagged "UICamera" when empty.</summary>
    public Camera? uiCamera;

    private RectLayout? layout;
    private BoxCollider2D? box;

    protected override void OnStart()
    {
        layout = GetBehaviour<RectLayout>();
        box = GetBehaviour<BoxCollider2D>();
        Follow();
    }

    protected override void OnLateUpdate() => Follow();

    /// <summary>Places the collider over the element now.</summary>
    public void Follow()
    {
        if (!layout.Exists() || !box.Exists()) return;
        if (!uiCamera.Exists()) uiCamera = InterfaceCameraHitTest.FindInterfaceCamera();
        if (!uiCamera.Exists()) return;
        var rect = layout.GetScreenRect();
        float depth = InterfaceCameraHitTest.InterfaceDepth;
        var a = Transform.InverseTransformPoint(uiCamera.ScreenToWorldPoint(new Vector3(rect.X, rect.Y, depth)));
        var b = Transform.InverseTransformPoint(uiCamera.ScreenToWorldPoint(new Vector3(rect.X + rect.Width, rect.Y + rect.Height, depth)));
        box.offset = new Vector2((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f);
        box.size = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
