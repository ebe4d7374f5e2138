using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Rendering;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Toolkit;

/// <summary>
/// Pins its object to the screen's edges in world space: each set offset (in world units, on the plane
/// <see cref="cameraPlaneZ"/> in front of the camera) places one coordinate from an edge, every frame, so the
/// object stays put as the window changes shape. −1 leaves an offset unused. A set <see cref="top"/> or
/// <see cref="bottom"/> overrides <see cref="verticalCenter"/>; <see cref="left"/> wins over <see cref="right"/>.
/// <para>Lifecycle: before its first frame it takes the "UICamera" camera when none is given and places the
/// object once; then it places it every frame while there is a camera.</para>
/// </summary>
public sealed class ScreenAnchor : Behaviour
{
    public const float Unused = -1f;

    public Camera? viewCamera;
    public float cameraPlaneZ = 10f;
    public float top = Unused;
    public float bottom = Unused;
    public float left = Unused;
    public float right = Unused;
    public float verticalCenter = Unused;
    public bool lookAtCamera;

    protected override void OnStart()
    {
        if (!viewCamera.Exists()) viewCamera = SceneObject.FindWithTag("UICamera")?.GetBehaviour<Camera>();
        if (lookAtCamera) FaceCamera();
        OnUpdate();
    }

    protected override void OnUpdate()
    {
        if (!viewCamera.Exists()) return;
        var display = Runtime.Display;
        Vector3 topRight = viewCamera.ScreenToWorldPoint(new Vector3(display.Width, display.Height, cameraPlaneZ));
        Vector3 bottomLeft = viewCamera.ScreenToWorldPoint(new Vector3(0f, 0f, cameraPlaneZ));

        Vector3 p = Transform.Position;
        if (verticalCenter != Unused) p.Y = topRight.Y * 0.5f - verticalCenter;
        if (top != Unused) p.Y = topRight.Y - top;
        else if (bottom != Unused) p.Y = bottomLeft.Y + bottom;
        if (left != Unused) p.X = bottomLeft.X + left;
        else if (right != Unused) p.X = topRight.X - right;
        Transform.Position = p;

        if (lookAtCamera) FaceCamera();
    }

    private void FaceCamera()
    {
        if (!viewCamera.Exists()) return;
        // Sprites and world canvases are seen from the front along their +z, so +z points away from the camera.
        Vector3 away = Transform.Position - viewCamera.Transform.Position;
        if (away.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathX.LookRotation(Vector3.Normalize(away), Vector3.UnitY);
    }
}
