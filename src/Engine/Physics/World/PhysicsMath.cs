using System.Numerics;
using Jitter2.LinearMath;

namespace VortexRun.Engine.Physics;

/// <summary>
/// Conversions between the engine's row-vector System.Numerics maths and Jitter2's column-vector matrices.
/// Vectors and quaternions convert implicitly; 3×3 linear parts need a transpose.
/// </summary>
internal static class PhysicsMath
{
    /// <summary>The linear (rotation, scale, shear) part of a row-vector matrix as a Jitter2 matrix.</summary>
    public static JMatrix Linear(in Matrix4x4 m) =>
        new(m.M11, m.M21, m.M31,
            m.M12, m.M22, m.M32,
            m.M13, m.M23, m.M33);

    public static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) -
        m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) +
        m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    public static bool IsIdentity3(in Matrix4x4 m, float epsilon = 1e-5f) =>
        MathF.Abs(m.M11 - 1f) < epsilon && MathF.Abs(m.M22 - 1f) < epsilon && MathF.Abs(m.M33 - 1f) < epsilon &&
        MathF.Abs(m.M12) < epsilon && MathF.Abs(m.M13) < epsilon && MathF.Abs(m.M21) < epsilon &&
        MathF.Abs(m.M23) < epsilon && MathF.Abs(m.M31) < epsilon && MathF.Abs(m.M32) < epsilon;

    public static bool Near(in Matrix4x4 a, in Matrix4x4 b, float epsilon = 1e-6f) =>
        MathF.Abs(a.M11 - b.M11) < epsilon && MathF.Abs(a.M12 - b.M12) < epsilon && MathF.Abs(a.M13 - b.M13) < epsilon &&
        MathF.Abs(a.M21 - b.M21) < epsilon && MathF.Abs(a.M22 - b.M22) < epsilon && MathF.Abs(a.M23 - b.M23) < epsilon &&
        MathF.Abs(a.M31 - b.M31) < epsilon && MathF.Abs(a.M32 - b.M32) < epsilon && MathF.Abs(a.M33 - b.M33) < epsilon &&
        MathF.Abs(a.M41 - b.M41) < epsilon && MathF.Abs(a.M42 - b.M42) < epsilon && MathF.Abs(a.M43 - b.M43) < epsilon;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static bool IsFinite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The inverse of a rigid pose (rotation then translation), without a general matrix inverse.</summary>
    public static Matrix4x4 InverseRigid(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
}
