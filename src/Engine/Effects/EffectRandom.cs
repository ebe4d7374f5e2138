namespace VortexRun.Engine.Effects;

/// <summary>
/// Each effect's own small generator (xorshift32): effects draw lots of numbers, and taking them from the shared
/// game generator would make game play depend on which effects happened to run.
/// </summary>
internal struct EffectRandom
{
    private uint state;

    public EffectRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>In [0, 1].</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777215f);

    public float Range(float min, float max) => min + (max - min) * Value();

    public int Range(int minInclusive, int maxInclusive) =>
        maxInclusive <= minInclusive ? minInclusive : minInclusive + (int)(NextUInt() % (uint)(maxInclusive - minInclusive + 1));
}
