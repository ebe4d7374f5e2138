using System.Runtime.InteropServices;

namespace VortexRun.Fuzz;

/// <summary>
/// The edge map SharpFuzz's instrumentation writes (64 KiB, one counter per edge), and the edges and hit-count
/// buckets seen so far: an input is kept when it reaches something new.
/// </summary>
public sealed unsafe class Coverage : IDisposable
{
    public const int MapSize = 1 << 16;

    private readonly byte* map;
    private readonly byte[] seen = new byte[MapSize];

    public Coverage()
    {
        map = (byte*)NativeMemory.AllocZeroed(MapSize);
        SharpFuzz.Common.Trace.SharedMem = map;
    }

    /// <summary>Edges seen at least once.</summary>
    public int Edges { get; private set; }

    public void Reset()
    {
        new Span<byte>(map, MapSize).Clear();
        SharpFuzz.Common.Trace.PrevLocation = 0;
    }

    /// <summary>True when the last run reached a new edge or a new bucket of hits on a known one.</summary>
    public bool TakeNew()
    {
        bool found = false;
        for (int i = 0; i < MapSize; i++)
        {
            byte hits = map[i];
            if (hits == 0) continue;
            byte bucket = Bucket(hits);
            if ((seen[i] & bucket) != 0) continue;
            if (seen[i] == 0) Edges++;
            seen[i] |= bucket;
            found = true;
        }
        return found;
    }

    // AFL's hit-count classes: 1, 2, 3, 4-7, 8-15, 16-31, 32-127, 128+.
    private static byte Bucket(byte hits) => hits switch
    {
        1 => 1,
        2 => 2,
        3 => 4,
        <= 7 => 8,
        <= 15 => 16,
        <= 31 => 32,
        <= 127 => 64,
        _ => 128,
    };

    public void Dispose()
    {
        SharpFuzz.Common.Trace.SharedMem = null;
        NativeMemory.Free(map);
    }
}
