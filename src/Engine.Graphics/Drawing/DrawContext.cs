using System.Numerics;
using VortexRun.Engine.Rendering;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// The camera being drawn right now, for code that draws inside a camera's pass (effects, world-space labels):
/// billboards face <see cref="CameraRight"/> / <see cref="CameraUp"/>. Valid only during a pass.
/// <para>
/// Inside a pass, rlgl's matrices already hold the world-to-screen conversion, so raylib calls take plain
/// left-handed world coordinates; back-face culling is set for the mirrored view (raylib's own 3D shapes come out
/// right; flat quads may want culling off).
/// </para>
/// </summary>
public static class DrawContext
{
    public static Camera? Camera { get; internal set; }
    public static Vector3 CameraPosition { get; internal set; }
    public static Vector3 CameraRight { get; internal set; }
    public static Vector3 CameraUp { get; internal set; }
    public static Vector3 CameraForward { get; internal set; }

    /// <summary>World to camera space, left-handed (x right, y up, z forward).</summary>
    public static Matrix4x4 WorldToCamera { get; internal set; }

    /// <summary>The camera's projection for the viewport being drawn (see <see cref="Rendering.Camera.ProjectionFor"/>).</summary>
    public static Matrix4x4 Projection { get; internal set; }

    /// <summary>The camera's viewport in the pixels of the target being drawn (which may be scaled from the window).</summary>
    public static Rect Viewport { get; internal set; }

    public static bool InPass => Camera is not null;
}
