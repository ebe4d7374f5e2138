using System.Numerics;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine;

/// <summary>Short names for the rotation conventions of <see cref="MathX"/>, used by transforms and loaders.</summary>
public static class EulerMath
{
    public static Quaternion FromEuler(Vector3 degrees) => Quaternion.Normalize(MathX.Euler(degrees));
    public static Quaternion FromEuler(float x, float y, float z) => Quaternion.Normalize(MathX.Euler(x, y, z));
    public static Vector3 ToEuler(Quaternion q) => MathX.ToEuler(q);
    public static Quaternion LookRotation(Vector3 forward, Vector3 up) => MathX.LookRotation(forward, up);
}
