namespace VortexRun.Engine.Physics;

/// <summary>
/// Which object layers collide with which (the 32 layers themselves are <see cref="Layers"/>). Every pair
/// collides until told otherwise. Pairs already touching keep their contact until they separate; new contacts,
/// trigger overlaps and character-controller moves follow the matrix at once.
/// </summary>
public static class PhysicsLayers
{
    private static readonly uint[] Matrix = CreateFullMatrix();

    private static uint[] CreateFullMatrix()
    {
        var m = new uint[Layers.Count];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    /// <summary>Stops (or with <paramref name="ignore"/> false, restores) contacts between two layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        Check(layerA, nameof(layerA));
        Check(layerB, nameof(layerB));
        if (ignore)
        {
            Matrix[layerA] &= ~(1u << layerB);
            Matrix[layerB] &= ~(1u << layerA);
        }
        else
        {
            Matrix[layerA] |= 1u << layerB;
            Matrix[layerB] |= 1u << layerA;
        }
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        Check(layerA, nameof(layerA));
        Check(layerB, nameof(layerB));
        return (Matrix[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>The mask of layers that <paramref name="layer"/> collides with, e.g. as a query mask.</summary>
    public static int GetCollisionMask(int layer)
    {
        Check(layer, nameof(layer));
        return unchecked((int)Matrix[layer]);
    }

    /// <summary>Every layer collides with every other again.</summary>
    public static void ResetCollisionMatrix() => Array.Fill(Matrix, uint.MaxValue);

    /// <summary>True when <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool InMask(int mask, int layer) => (layer & ~31) == 0 && (mask & (1 << layer)) != 0;

    internal static bool Collide(int layerA, int layerB) =>
        ((layerA | layerB) & ~31) == 0 && (Matrix[layerA] & (1u << layerB)) != 0;

    private static void Check(int layer, string name)
    {
        if (layer is < 0 or >= Layers.Count)
            throw new ArgumentOutOfRangeException(name, layer, "Layers are numbered 0 to 31.");
    }
}
