using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Platform;

namespace VortexRun.Game.Core;

/// <summary>
/// Keeps its object's 2D collider over its interface element: after every frame's layout the collider covers
/// the element's screen rectangle as the interface camera sees it, so touches land on what is drawn whatever
/// the window's size. Needs a <see cref="RectLayout"/> and a <see cref="BoxCollider2D"/> on the same object
/// and an orthographic interface camera (tagged "UICamera" unless one is given). A <see cref="modal"/> collider
/// (the backdrop of an advertisement, a pop-up or a pause panel) makes its interface layer take every press while
/// it shows.
/// </summary>
public sealed class InterfaceCollider : Behaviour
{
    private static readonly RunScoped<List<InterfaceCollider>> modals = new(() => new List<InterfaceCollider>());

    /// <summary>The interface camera; the one tagged "UICamera" when empty.</summary>
    public Camera? uiCamera;

    /// <summary>While this shows, its layer is modal: no press reaches anything under it.</summary>
    public bool modal;

    private RectLayout? layout;
    private BoxCollider2D? box;

    protected override void OnEnable()
    {
        if (modal && !modals.Value.Contains(this)) modals.Value.Add(this);
    }

    protected override void OnDisable() => modals.Value.Remove(this);

    /// <summary>A modal collider of the interface seen by <paramref name="camera"/> shows now.</summary>
    public static bool ModalOpenFor(Camera? camera)
    {
        var list = modals.Value;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            if (!c.uiCamera.Exists()) c.uiCamera = InterfaceCameraHitTest.FindInterfaceCamera();
            if (c.uiCamera == camera) return true;
        }
        return false;
    }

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
