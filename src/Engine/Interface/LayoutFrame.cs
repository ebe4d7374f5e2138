using System.Numerics;

namespace VortexRun.Engine.Interface;

/// <summary>
/// An interface element's rectangle in its own layout units, with the mapping from those units to the
/// canvas's output space (screen pixels for a screen-space canvas, the canvas plane for a world-space one):
/// output = <see cref="Origin"/> + local * <see cref="Scale"/>. Origin bottom-left, y up.
/// </summary>
public readonly struct LayoutFrame
{
    public LayoutFrame(Rect local, Vector2 origin, Vector2 scale)
    {
        Local = local;
        Origin = origin;
        Scale = scale;
    }

    /// <summary>The element's rectangle in layout units.</summary>
    public Rect Local { get; }

    /// <summary>Output position of the local point (0, 0).</summary>
    public Vector2 Origin { get; }

    /// <summary>Output units per layout unit on each axis.</summary>
    public Vector2 Scale { get; }

    /// <summary>The rectangle in output space.</summary>
    public Rect Output => new(Origin.X + Local.X * Scale.X, Origin.Y + Local.Y * Scale.Y, Local.Width * Scale.X, Local.Height * Scale.Y);

    public Vector2 ToOutput(Vector2 local) => Origin + local * Scale;

    public Vector2 ToLocal(Vector2 output) => new(
        Scale.X != 0f ? (output.X - Origin.X) / Scale.X : 0f,
        Scale.Y != 0f ? (output.Y - Origin.Y) / Scale.Y : 0f);

    /// <summary>
    /// The frame of a child element laid out by <paramref name="layout"/> inside this frame. The child's
    /// transform scale (x, y) scales it, and everything under it, about its pivot.
    /// </summary>
    public LayoutFrame Child(RectLayout layout)
    {
        Rect rect = layout.ComputeRect(Local);
        Vector2 pivot = new(rect.X + rect.Width * layout.pivot.X, rect.Y + rect.Height * layout.pivot.Y);
        Vector3 s3 = layout.Transform.LocalScale;
        Vector2 s = new(s3.X, s3.Y);
        return new LayoutFrame(rect, Origin + Scale * (pivot - pivot * s), Scale * s);
    }
}
