using System.Numerics;

namespace VortexRun.Engine.Tube;

/// <summary>The tube's centre line: a cubic Bézier curve from the start (t = 0) to the end (t = 1).</summary>
public readonly struct TubeCurve
{
    public TubeCurve(Vector3 start, Vector3 startControl, Vector3 endControl, Vector3 end)
    {
        Start = start;
        StartControl = startControl;
        EndControl = endControl;
        End = end;
    }

    public Vector3 Start { get; }
    public Vector3 StartControl { get; }
    public Vector3 EndControl { get; }
    public Vector3 End { get; }

    /// <summary>
    /// A tube leaving <paramref name="start"/> along <paramref name="startDirection"/>, arriving at <paramref name="end"/>
    /// travelling along <paramref name="endDirection"/>, each end held straight for <paramref name="stiffness"/> of the
    /// distance, its middle sagging by <paramref name="sag"/> along <paramref name="down"/>.
    /// </summary>
    public static TubeCurve Between(Vector3 start, Vector3 startDirection, Vector3 end, Vector3 endDirection,
        float startStiffness, float endStiffness, float sag, Vector3 down)
    {
        float distance = Vector3.Distance(start, end);
        var a = SafeNormalize(startDirection) * (distance * startStiffness);
        var b = SafeNormalize(endDirection) * (distance * endStiffness);
        // Both inner control points carry the sag; the curve's middle sinks by three quarters of it.
        var droop = down * (sag * 4f / 3f);
        return new TubeCurve(start, start + a + droop, end - b + droop, end);
    }

    public Vector3 Evaluate(float t)
    {
        float u = 1f - t;
        return u * u * u * Start + 3f * u * u * t * StartControl + 3f * u * t * t * EndControl + t * t * t * End;
    }

    /// <summary>The derivative along t (not normalised).</summary>
    public Vector3 Derivative(float t)
    {
        float u = 1f - t;
        return 3f * u * u * (StartControl - Start) + 6f * u * t * (EndControl - StartControl) + 3f * t * t * (End - EndControl);
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
