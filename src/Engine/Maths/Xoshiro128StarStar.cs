namespace VortexRun.Engine.Maths;

/// <summary>
/// xoshiro128** (Blackman and Vigna): small, fast, and written out here so a seed gives the
/// same numbers on every .NET version and machine, which System.Random does not promise.
/// </summary>
internal struct Xoshiro128StarStar
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    internal Xoshiro128StarStar(uint s0, uint s1, uint s2, uint s3)
    {
        _s0 = s0;
        _s1 = s1;
        _s2 = s2;
        _s3 = s3;
        if ((s0 | s1 | s2 | s3) == 0)
        {
            // The all-zero state is a fixed point; any other state is fine.
            _s0 = 1;
        }
    }

    /// <summary>Spreads a 32-bit seed over the 128-bit state with SplitMix64, as the authors advise.</summary>
    public static Xoshiro128StarStar FromSeed(int seed)
    {
        ulong x = (uint)seed;
        ulong a = SplitMix64(ref x);
        ulong b = SplitMix64(ref x);
        return new Xoshiro128StarStar((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32));
    }

    public uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    private static uint RotateLeft(uint value, int count) => (value << count) | (value >> (32 - count));

    private static ulong SplitMix64(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        ulong z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
