using System.Numerics;
using VortexRun.Engine.Rendering;

namespace VortexRun.Engine.Graphics;

/// <summary>A drawn renderer that wants a blob shadow, with its world bounds.</summary>
internal struct ShadowCaster
{
    public MeshRenderer Renderer;
    public Bounds Bounds;

    /// <summary>
    /// Where the renderer's shadow disc lies on the ground plane and how strongly it shows (0..1, before the
    /// settings' strength): fainter and wider the higher the object; null when it is below the plane or too high.
    /// </summary>
    public static (Matrix4x4 World, float Strength)? Disc(MeshRenderer renderer, in Bounds b, float plane, float fade)
    {
        fade = MathF.Max(fade, 0.01f);
        float height = b.Min.Y - plane;
        if (b.Max.Y < plane) return null;
        float strength = 1f - Math.Clamp(height / fade, 0f, 1f);
        if (strength <= 0.001f) return null;
        float radius = renderer.shadowRadius > 0f ? renderer.shadowRadius : MathF.Max(b.Extents.X, b.Extents.Z) * 1.15f;
        radius *= 1f + Math.Clamp(height, 0f, fade) * 0.15f;
        return (Matrix4x4.CreateScale(radius, 1f, radius) * Matrix4x4.CreateTranslation(b.Center.X, plane + 0.02f, b.Center.Z), strength);
    }
}
