using System.Numerics;

namespace VortexRun.Game.Toolkit;

public static class Vector3Utils
{
    /// <summary>The component-wise sum; zero for no vectors.</summary>
    public static Vector3 Add(params Vector3[] vectors)
    {
        var sum = Vector3.Zero;
        foreach (var v in vectors) sum += v;
        return sum;
    }
}
