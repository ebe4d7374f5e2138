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

    private readonly Dictionary<int, int> indexOf = new();
    private readonly Glyph[] glyphs;
    private readonly Glyph[] ascii = new Glyph[128];
    private readonly bool[] hasAscii = new bool[128];
    private readonly Glyph fallback;
    private readonly bool owned;
    private Font font;

    public UiFont(string path)
    {
        if (File.Exists(path))
        {
            int[] codepoints = Codepoints();
            font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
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

    /// <summary>Printable ASCII, Latin-1 and the few symbols game text uses.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x2715, 0x00D7, 0x221E]);
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
        font = default;
    }

    /// <summary>A glyph's atlas rectangle (pixels), its offset from the pen at the top of the line, and its advance, at the atlas size.</summary>
    internal readonly record struct Glyph(int Codepoint, float X, float Y, float Width, float Height, float OffsetX, float OffsetY, float Advance);
}
