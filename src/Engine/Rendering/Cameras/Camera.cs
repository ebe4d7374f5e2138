using System.Numerics;
using VortexRun.Engine.Tweening;

namespace VortexRun.Engine.Rendering;

/// <summary>
/// A view into the world: perspective (vertical field of view) or orthographic (half-height), with a viewport
/// given as fractions of the screen. Cameras draw in ascending <see cref="depth"/>; a camera that clears only depth
/// draws over the ones before it (an interface camera over the main one). Only objects whose layer is in
/// <see cref="cullingMask"/> are drawn.
/// <para>
/// The point conversions here are plain math on the camera's transform and the display size, so headless code can
/// use them. Screen points are pixels with the origin at the bottom-left and y up; their z is the distance in world
/// units in front of the camera. Viewport points are 0..1 over the camera's rectangle. The world is left-handed
/// (+x right, +y up, +z forward); the camera looks along its transform's +z.
/// </para>
/// </summary>
public sealed class Camera : Behaviour, IFieldOfView
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float fieldOfView = 60f;

    /// <summary>The same as <see cref="fieldOfView"/>, for field-of-view tweens.</summary>
    float IFieldOfView.FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value;
    }

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;

    /// <summary>Half the viewport's height in world units (orthographic only).</summary>
    public float orthographicSize = 5f;

    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.Sky;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int cullingMask = Layers.Everything;

    /// <summary>The viewport as fractions of the screen (x, y from the bottom-left).</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    /// <summary>The active, enabled camera tagged "MainCamera" of the current runtime, or null.</summary>
    public static Camera? Main => EngineRuntime.HasCurrent ? MainOf(EngineRuntime.Current) : null;

    public static Camera? MainOf(EngineRuntime runtime)
    {
        var cameras = RenderRegistry.Of(runtime).Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].SceneObject.CompareTag(MainCameraTag)) return cameras[i];
        return null;
    }

    /// <summary>The viewport in screen pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var display = Runtime.Display;
            return ViewportIn(display.Width, display.Height);
        }
    }

    public float PixelWidth => PixelRect.Width;
    public float PixelHeight => PixelRect.Height;

    /// <summary>Width over height of the viewport.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f && r.Width > 0f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>The viewport within a target of the given size, clamped to it.</summary>
    public Rect ViewportIn(float width, float height)
    {
        float x0 = Math.Clamp(rect.X, 0f, 1f), y0 = Math.Clamp(rect.Y, 0f, 1f);
        float x1 = Math.Clamp(rect.X + rect.Width, 0f, 1f), y1 = Math.Clamp(rect.Y + rect.Height, 0f, 1f);
        return new Rect(x0 * width, y0 * height, MathF.Max(0f, x1 - x0) * width, MathF.Max(0f, y1 - y0) * height);
    }

    /// <summary>World to camera space (x right, y up, z forward, world units; scale ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    public Matrix4x4 CameraToWorldMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        }
    }

    /// <summary>Camera space to clip space with w = depth and depth mapped to -1 at near, 1 at far.</summary>
    public Matrix4x4 ProjectionMatrix => ProjectionFor(Aspect);

    public Matrix4x4 ProjectionFor(float aspect)
    {
        float n = MathF.Max(nearClipPlane, 1e-4f), f = MathF.Max(farClipPlane, n + 1e-3f);
        var m = new Matrix4x4();
        if (orthographic)
        {
            float size = MathF.Max(orthographicSize, 1e-6f);
            m.M11 = 1f / (size * aspect);
            m.M22 = 1f / size;
            m.M33 = 2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        else
        {
            float scale = 1f / MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * (MathF.PI / 360f));
            m.M11 = scale / aspect;
            m.M22 = scale;
            m.M33 = (f + n) / (f - n);
            m.M34 = 1f;
            m.M43 = -2f * f * n / (f - n);
        }
        return m;
    }

    // ---- conversions ----

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return ViewportToScreenPoint(v);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(cam, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) > 1e-12f ? clip.W : 1e-12f;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, cam.Z);
    }

    /// <summary>The world point <c>z</c> units in front of the camera under pixel (x, y).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var dir = CameraSpaceDirection(viewport.X, viewport.Y);
        Vector3 cam = orthographic
            ? new Vector3(dir.X, dir.Y, viewport.Z)
            : new Vector3(dir.X * viewport.Z, dir.Y * viewport.Z, viewport.Z);
        return Vector3.Transform(cam, CameraToWorldMatrix);
    }

    /// <summary>A ray from the near plane through pixel (x, y).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var t = Transform;
        var origin = ViewportToWorldPoint(new Vector3(viewport, nearClipPlane));
        var direction = orthographic ? t.Forward : origin - t.Position;
        return new Ray(origin, direction);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(
            r.Width > 0f ? (screen.X - r.X) / r.Width : 0f,
            r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f,
            screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>
    /// Camera-space offset at unit depth (perspective) or the absolute x, y offset (orthographic) under a viewport
    /// point.
    /// </summary>
    private Vector2 CameraSpaceDirection(float vx, float vy)
    {
        float aspect = Aspect;
        float nx = vx * 2f - 1f, ny = vy * 2f - 1f;
        if (orthographic) return new Vector2(nx * orthographicSize * aspect, ny * orthographicSize);
        float tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * (MathF.PI / 360f));
        return new Vector2(nx * tanHalf * aspect, ny * tanHalf);
    }

    protected override void OnEnable() => RenderRegistry.Of(Runtime).Add(this);

    protected override void OnDisable() => RenderRegistry.Of(Runtime).Remove(this);
}
