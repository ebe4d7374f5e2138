using System.Numerics;

namespace VortexRun.Engine;

/// <summary>
/// A half-line in world space from <see cref="Origin"/> along <see cref="Direction"/>, shared by cameras
/// (rays through pixels) and physics (ray casts).
/// </summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float length = direction.Length();
        Direction = length > 1e-12f ? direction / length : Vector3.Zero;
    }

    public Vector3 Origin { get; }

    /// <summary>Unit length; zero for a degenerate ray, which hits nothing.</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray(origin {Origin}, direction {Direction})";
}
