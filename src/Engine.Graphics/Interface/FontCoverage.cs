using System.Buffers.Binary;

namespace VortexRun.Engine.Graphics.Interface;

/// <summary>
/// Which characters a TrueType or OpenType font has glyphs for, read from its character map ("cmap", formats 4
/// and 12), so each character can be rasterized from the first font that really draws it; and the vertical
/// metrics raylib sizes glyphs by, so fonts mixed in one atlas can be matched.
/// </summary>
internal sealed class FontCoverage
{
    private readonly List<(int First, int Last, int Delta, int RangeOffset, int Format)> segments = new();
    private readonly byte[] data;

    private FontCoverage(byte[] data) => this.data = data;

    /// <summary>The coverage of a font file's bytes; null when they hold no character map this reader knows.</summary>
    public static FontCoverage? Read(byte[] font)
    {
        try
        {
            return Parse(font);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Font units per em ("head"); 0 when unknown.</summary>
    public int UnitsPerEm { get; private set; }

    /// <summary>Ascender and descender ("hhea", descender negative), in font units.</summary>
    public int Ascent { get; private set; }
    public int Descent { get; private set; }

    public bool Has(int codepoint)
    {
        foreach (var s in segments)
        {
            if (codepoint < s.First || codepoint > s.Last) continue;
            if (s.Format == 12) return s.Delta + (codepoint - s.First) != 0;
            int glyph;
            if (s.RangeOffset == 0)
            {
                glyph = (codepoint + s.Delta) & 0xFFFF;
            }
            else
            {
                // Format 4's offset is counted from the offset's own place in the table.
                int at = s.RangeOffset + 2 * (codepoint - s.First);
                if (at + 1 >= data.Length) return false;
                glyph = U16(data, at);
                if (glyph != 0) glyph = (glyph + s.Delta) & 0xFFFF;
            }
            return glyph != 0;
        }
        return false;
    }

    private static FontCoverage? Parse(byte[] font)
    {
        if (font.Length < 12) return null;
        uint version = U32(font, 0);
        // TrueType outlines (1.0 or "true") or CFF outlines ("OTTO").
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu)) return null;
        int tables = U16(font, 4);
        int cmap = -1, head = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            int offset = (int)U32(font, record + 8);
            switch (U32(font, record))
            {
                case 0x636D6170u: cmap = offset; break;
                case 0x68656164u: head = offset; break;
                case 0x68686561u: hhea = offset; break;
            }
        }
        if (cmap < 0) return null;

        // Prefer the full Unicode map (format 12), else the basic-plane one (format 4).
        int best = -1, bestFormat = 0;
        int count = U16(font, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            int table = cmap + (int)U32(font, record + 4);
            int format = U16(font, table);
            if (format == 12 && bestFormat != 12) { best = table; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = table; bestFormat = 4; }
        }
        if (best < 0) return null;

        var coverage = new FontCoverage(font);
        if (head >= 0 && hhea >= 0)
        {
            coverage.UnitsPerEm = U16(font, head + 18);
            coverage.Ascent = (short)U16(font, hhea + 4);
            coverage.Descent = (short)U16(font, hhea + 6);
        }
        if (bestFormat == 12)
        {
            long groups = U32(font, best + 12);
            for (long g = 0; g < groups; g++)
            {
                int at = best + 16 + (int)(12 * g);
                coverage.segments.Add(((int)U32(font, at), (int)U32(font, at + 4), (int)U32(font, at + 8), 0, 12));
            }
        }
        else
        {
            int segCount = U16(font, best + 6) / 2;
            int ends = best + 14, starts = ends + 2 * segCount + 2, deltas = starts + 2 * segCount, offsets = deltas + 2 * segCount;
            for (int s = 0; s < segCount; s++)
            {
                int first = U16(font, starts + 2 * s), last = U16(font, ends + 2 * s);
                if (first == 0xFFFF) continue;
                int rangeOffset = U16(font, offsets + 2 * s);
                int delta = (short)U16(font, deltas + 2 * s);
                coverage.segments.Add((first, last, delta, rangeOffset == 0 ? 0 : offsets + 2 * s + rangeOffset, 4));
            }
        }
        return coverage;
    }

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2));
    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at, 4));
}
