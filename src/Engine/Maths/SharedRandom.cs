using System.Numerics;

namespace VortexRun.Engine.Maths;

/// <summary>
/// The game's shared source of chance: the current runtime's <see cref="EngineRuntime.Random"/>, so each run
/// (a test, a replay, <c>--seed N</c>) repeats exactly whatever runs beside it. Outside every runtime the
/// calling thread or task has a sequence of its own, started from the clock, which a runtime started there
/// goes on from; <see cref="Seed"/> restarts it. Integer ranges exclude the upper bound, float ranges include
/// both ends. Meant for the runtime's thread: background work that needs chance should carry its own seed.
/// </summary>
public static class SharedRandom
{
    private const float Below24 = 1f / 16777216f;

    // The sequence of code outside every runtime, per thread and task; null until that code draws or seeds.
    private static readonly AsyncLocal<RandomStream?> outsideRuns = new();

    /// <summary>
    /// Restarts the shared sequence of the current runtime (outside every runtime: the one the next runtime
    /// started here goes on from): after <c>Seed(n)</c> every draw is the same as after any other
    /// <c>Seed(n)</c>, on any machine.
    /// </summary>
    public static void Seed(int seed)
    {
        if (EngineRuntime.CurrentOrNull is { } runtime) runtime.Random.Seed(seed);
        // A new stream rather than a reseeded one: the old one may be shared with the code that started this.
        else outsideRuns.Value = new RandomStream(seed);
    }

    /// <summary>The sequence of the calling code outside any runtime (started from the clock at its first use).</summary>
    internal static RandomStream OutsideRuns => outsideRuns.Value ??= new RandomStream(Environment.TickCount);

    private static RandomStream Stream => EngineRuntime.CurrentOrNull?.Random ?? OutsideRuns;

    /// <summary>A whole number in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        uint span = (uint)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)Below(span));
    }

    /// <summary>A number in [min, max], both ends included; the bounds may come in either order.</summary>
    public static float Range(float min, float max) => MapRange(min, max, Value);

    /// <summary>A number in [0, 1], both ends included.</summary>
    public static float Value => UnitInclusive(Stream.NextUInt());

    /// <summary>A rotation drawn uniformly from all rotations.</summary>
    public static Quaternion Rotation
    {
        get
        {
            // Shoemake's method: uniform over the unit 3-sphere of quaternions.
            float u1 = UnitExclusive();
            float a = MathF.Tau * UnitExclusive();
            float b = MathF.Tau * UnitExclusive();
            float r1 = MathF.Sqrt(1f - u1);
            float r2 = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(r1 * MathF.Sin(a), r1 * MathF.Cos(a), r2 * MathF.Sin(b), r2 * MathF.Cos(b)));
        }
    }

    /// <summary>A point on the unit sphere's surface, uniformly spread.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = 2f * UnitExclusive() - 1f;
            float angle = MathF.Tau * UnitExclusive();
            float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
        }
    }

    /// <summary>A point inside the unit ball, uniform by volume.</summary>
    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    /// <summary>A point inside the unit disc, uniform by area.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            float angle = MathF.Tau * UnitExclusive();
            float radius = MathF.Sqrt(Value);
            return new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
        }
    }

    // 24 random bits over 2^24 - 1 steps, so both 0 and exactly 1 can come out.
    internal static float UnitInclusive(uint bits) => (bits >> 8) / 16777215f;

    internal static float MapRange(float min, float max, float unit)
    {
        if (unit <= 0f)
        {
            return min;
        }

        if (unit >= 1f)
        {
            return max;
        }

        float value = min + (max - min) * unit;
        float low = MathF.Min(min, max);
        float high = MathF.Max(min, max);

        // Rounding may step a hair outside the bounds; the promise is that it never does.
        return Math.Clamp(value, low, high);
    }

    private static float UnitExclusive() => (Stream.NextUInt() >> 8) * Below24;

    // Lemire's multiply-and-reject: unbiased for every span, rarely more than one draw.
    private static uint Below(uint span)
    {
        var stream = Stream;
        ulong product = (ulong)stream.NextUInt() * span;
        uint low = (uint)product;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)stream.NextUInt() * span;
                low = (uint)product;
            }
        }

        return (uint)(product >> 32);
    }
}
