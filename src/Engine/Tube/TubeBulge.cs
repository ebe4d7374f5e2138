using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Tube;

/// <summary>
/// A swelling of the tube: centred at <see cref="Offset"/> along it (0 at the end, 1 at the start;
/// beyond 0..1 it is off the ends), <see cref="Width"/> long (a fraction of the tube), widening the radius by up to
/// <see cref="Size"/> times. Its shape is a smooth bump, or <see cref="Shape"/> over 0..1 across it when switched on.
/// </summary>
public readonly struct TubeBulge
{
    public TubeBulge(float offset, float width, float size, Curve? shape = null, bool useShape = false)
    {
        Offset = offset;
        Width = width;
        Size = size;
        Shape = shape;
        UseShape = useShape;
    }

    public float Offset { get; }
    public float Width { get; }
    public float Size { get; }
    public Curve? Shape { get; }
    public bool UseShape { get; }

    /// <summary>The factor on the radius at <paramref name="u"/> along the tube (0: end, 1: start).</summary>
    public float RadiusFactor(float u)
    {
        if (Width <= 0f || Size == 0f) return 1f;
        float s = (u - Offset) / Width + 0.5f;
        if (s <= 0f || s >= 1f) return 1f;
        float shape = UseShape && Shape is { Keys.Count: > 0 } curve
            ? curve.Evaluate(s)
            : 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * s);
        return MathF.Max(0f, 1f + Size * shape);
    }
}
