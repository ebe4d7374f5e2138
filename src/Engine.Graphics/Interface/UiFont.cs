using Raylib_cs;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;

namespace VortexRun.Engine.Graphics.Interface;

/// <summary>
/// The interface font: the shipped TTF rasterized once at a large size into a mipmapped atlas, so text stays
/// smooth from small labels to big titles, with a managed glyph table so drawing looks nothing up natively
/// and allocates nothing. When the file is missing it falls back to Raylib's built-in font, with one log line.
/// </summary>
internal sealed class UiFont : IGlyphMetrics, IDisposable
{
    public const int AtlasSize = 96;

    // Room around each glyph in the atlas, as raylib leaves for TTF fonts.
    private const int AtlasPadding = 4;

    private readonly Dictionary<int, int> indexOf = new();
    private readonly Glyph[] glyphs;
    private readonly Glyph[] ascii = new Glyph[128];
    private readonly bool[] hasAscii = new bool[128];
    private readonly Glyph fallback;
    private readonly bool owned;
    private Font font;

    public UiFont(string path) : this(path, [], []) { }

    /// <param name="path">The main TTF or OTF.</param>
    /// <param name="fallbackPaths">Fonts asked, in order, for the characters the main one lacks (Japanese, say).</param>
    /// <param name="extraCodepoints">Characters the game needs beyond the built-in set (from its translated texts).</param>
    public UiFont(string path, IReadOnlyList<string> fallbackPaths, IEnumerable<int> extraCodepoints)
    {
        if (File.Exists(path))
        {
            font = Build(path, fallbackPaths, Codepoints(extraCodepoints));
            owned = font.Texture.Id != 0 && font.GlyphCount > 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        }
        if (!owned)
        {
            Log.Warning($"Interface font '{path}' could not be loaded; drawing text in the built-in font instead.");
            font = Raylib.GetFontDefault();
        }
        else
        {
            var texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            font.Texture = texture;
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        IsFallback = !owned;
        glyphs = ReadGlyphs(font);
        for (int i = 0; i < glyphs.Length; i++)
        {
            int cp = glyphs[i].Codepoint;
            indexOf.TryAdd(cp, i);
            if (cp is >= 0 and < 128 && !hasAscii[cp]) { ascii[cp] = glyphs[i]; hasAscii[cp] = true; }
        }
        fallback = Find('?', out var q) ? q : glyphs.Length > 0 ? glyphs[0] : default;
        // Raylib scales a TTF so ascent to descent fills the size; the built-in font is a 10 px bitmap.
        LineHeightFactor = owned ? 1.12f : 1.2f;
    }

    /// <summary>True when the built-in font stands in for a missing file.</summary>
    public bool IsFallback { get; }

    public uint TextureId => font.Texture.Id;
    public int TextureWidth => font.Texture.Width;
    public int TextureHeight => font.Texture.Height;
    public int BaseSize => font.BaseSize;
    public float Padding => font.GlyphPadding;
    public float LineHeightFactor { get; }

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    public float Advance(int codepoint, float fontSize) => Get(codepoint).Advance * (fontSize / font.BaseSize);

    public Glyph Get(int codepoint)
    {
        if (codepoint is >= 0 and < 128) return hasAscii[codepoint] ? ascii[codepoint] : fallback;
        return Find(codepoint, out var g) ? g : fallback;
    }

    private bool Find(int codepoint, out Glyph glyph)
    {
        if (indexOf.TryGetValue(codepoint, out int i))
        {
            glyph = glyphs[i];
            return true;
        }
        glyph = default;
        return false;
    }

    private static unsafe Glyph[] ReadGlyphs(Font font)
    {
        var result = new Glyph[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo info = font.Glyphs[i];
            Rectangle rec = font.Recs[i];
            float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            result[i] = new Glyph(info.Value, rec.X, rec.Y, rec.Width, rec.Height, info.OffsetX, info.OffsetY, advance);
        }
        return result;
    }

    /// <summary>True when the atlas holds a glyph for <paramref name="codepoint"/> (drawn as itself, not as '?').</summary>
    public bool HasGlyph(int codepoint) => indexOf.ContainsKey(codepoint);

    /// <summary>
    /// Printable ASCII, Latin-1, Latin Extended-A (Turkish, Polish, Czech...) with the Romanian comma letters,
    /// basic Cyrillic, the few symbols game text uses, and whatever else the game asked for.
    /// </summary>
    internal static int[] Codepoints(IEnumerable<int> extra)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 160; c < 0x180; c++) set.Add(c);
        for (int c = 0x218; c <= 0x21B; c++) set.Add(c);
        for (int c = 0x400; c < 0x460; c++) set.Add(c);
        set.UnionWith([0x490, 0x491, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x2715, 0x221E]);
        foreach (int c in extra)
            if (c >= 32 && c != 127 && c <= 0x10FFFF) set.Add(c);
        return [.. set];
    }

    /// <summary>
    /// Rasterizes each character from the first font whose character map has it (the main font, then the
    /// fallbacks) and packs all of them into one atlas, so a line mixing scripts still draws from one texture.
    /// Characters no font has are left out and draw as '?'. A font whose map cannot be read is asked for everything.
    /// </summary>
    private static unsafe Font Build(string path, IReadOnlyList<string> fallbackPaths, int[] wanted)
    {
        var sources = new List<(byte[] Data, int[] Codepoints, FontCoverage? Metrics)>();
        var left = new List<int>(wanted);
        var files = new List<string> { path };
        files.AddRange(fallbackPaths);
        for (int f = 0; f < files.Count && left.Count > 0; f++)
        {
            byte[] data;
            try
            {
                if (f > 0 && !File.Exists(files[f])) { Log.Warning($"Fallback font '{files[f]}' is missing; its characters will show as '?'."); continue; }
                data = File.ReadAllBytes(files[f]);
            }
            catch (IOException e)
            {
                Log.Warning($"Font '{files[f]}' could not be read ({e.Message}).");
                continue;
            }
            var coverage = FontCoverage.Read(data);
            var mine = new List<int>();
            for (int i = left.Count - 1; i >= 0; i--)
            {
                if (coverage is not null && !coverage.Has(left[i])) continue;
                mine.Add(left[i]);
                left.RemoveAt(i);
            }
            mine.Reverse();
            if (mine.Count > 0 || f == 0) sources.Add((data, mine.ToArray(), coverage));
        }
        if (sources.Count == 0 || sources[0].Codepoints.Length == 0) return default;

        int total = 0, rowHeight = AtlasSize;
        var parts = new GlyphInfo*[sources.Count];
        for (int s = 0; s < sources.Count; s++)
        {
            var (data, codepoints, metrics) = sources[s];
            if (codepoints.Length == 0) continue;
            var (size, shift) = s == 0 ? (AtlasSize, 0) : MatchMainFont(sources[0].Metrics, metrics);
            fixed (byte* bytes = data)
            fixed (int* cps = codepoints)
                parts[s] = Raylib.LoadFontData(bytes, data.Length, size, cps, codepoints.Length, FontType.Default);
            if (parts[s] == null) continue;
            total += codepoints.Length;
            for (int i = 0; i < codepoints.Length; i++)
            {
                parts[s][i].OffsetY += shift;
                rowHeight = Math.Max(rowHeight, parts[s][i].Image.Height);
            }
        }
        if (total == 0) return default;

        // One glyph array in raylib's own memory, so UnloadFont frees it as if LoadFontEx had made it.
        var merged = (GlyphInfo*)Raylib.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        int at = 0;
        for (int s = 0; s < sources.Count; s++)
        {
            if (parts[s] == null) continue;
            for (int i = 0; i < sources[s].Codepoints.Length; i++) merged[at++] = parts[s][i];
            Raylib.MemFree(parts[s]);
        }

        Rectangle* recs = null;
        // The packer steps rows by the size it is given: the tallest glyph, so none overlaps the next row.
        var atlas = Raylib.GenImageFontAtlas(merged, &recs, total, rowHeight, AtlasPadding, 0);
        var result = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = total,
            GlyphPadding = AtlasPadding,
            Glyphs = merged,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        // The atlas has the pixels now; the glyphs' own bitmaps are not needed again.
        for (int i = 0; i < total; i++)
        {
            Raylib.UnloadImage(merged[i].Image);
            merged[i].Image = default;
        }
        if (left.Count > 0) Log.Warning($"The interface fonts have no glyph for {left.Count} character(s) (first U+{left[0]:X4}); they show as '?'.");
        return result;
    }

    /// <summary>
    /// Raylib fits a font's ascent-to-descent into the pixel size, so fonts with roomier metrics come out smaller.
    /// A fallback is rasterized at the size that gives it the main font's em, and moved to the main font's baseline.
    /// </summary>
    private static (int Size, int Shift) MatchMainFont(FontCoverage? main, FontCoverage? fallback)
    {
        if (main is not { UnitsPerEm: > 0 } || fallback is not { UnitsPerEm: > 0 }) return (AtlasSize, 0);
        float mainSpan = main.Ascent - main.Descent, fallbackSpan = fallback.Ascent - fallback.Descent;
        if (mainSpan <= 0f || fallbackSpan <= 0f) return (AtlasSize, 0);
        float em = AtlasSize * main.UnitsPerEm / mainSpan;
        int size = Math.Clamp((int)MathF.Round(em * fallbackSpan / fallback.UnitsPerEm), AtlasSize / 2, AtlasSize * 2);
        float mainBaseline = AtlasSize * main.Ascent / mainSpan;
        float fallbackBaseline = size * fallback.Ascent / fallbackSpan;
        return (size, (int)MathF.Round(mainBaseline - fallbackBaseline));
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
        font = default;
    }

    /// <summary>A glyph's atlas rectangle (pixels), its offset from the pen at the top of the line, and its advance, at the atlas size.</summary>
    internal readonly record struct Glyph(int Codepoint, float X, float Y, float Width, float Height, float OffsetX, float OffsetY, float Advance);
}
