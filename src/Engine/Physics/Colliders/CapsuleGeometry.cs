using System.Numerics;

namespace VortexRun.Engine.Physics;

/// <summary>Checks shared by capsule colliders and character controllers.</summary>
internal static class CapsuleGeometry
{
    public static bool Validate(string what, Vector3 center, float radius, float height, out string problem)
    {
        problem = "";
        if (!PhysicsMath.IsFinite(center) || !float.IsFinite(radius) || !float.IsFinite(height) || radius <= 0f)
        {
            problem = $"{what} radius {radius} is not positive";
            return false;
        }
        if (height < 2f * radius)
        {
            problem = $"{what} height {height} is shorter than its diameter {2f * radius}";
            return false;
        }
        return true;
    }

    /// <summary>Length of the straight part between the two half spheres.</summary>
    public static float Length(float radius, float height) => MathF.Max(0f, height - 2f * radius);
}
