using HarfBuzzSharp;

namespace VortexRun.Engine.Graphics.Interface.Text;

/// <summary>
/// One font file opened through HarfBuzz, scaled to its own units per em: its character map, advances, line
/// metrics and glyph outlines, and shaping for the text runs drawn with it.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private readonly Blob blob;
    private readonly Face face;

    private FontFace(string path, Blob blob, Face face, HarfBuzzSharp.Font font)
    {
        Path = path;
        this.blob = blob;
        this.face = face;
        Font = font;
        UnitsPerEm = Math.Max(1, face.UnitsPerEm);
        font.SetScale(UnitsPerEm, UnitsPerEm);
        if (font.TryGetHorizontalFontExtents(out var extents))
        {
            Ascender = extents.Ascender;
            Descender = extents.Descender;
        }
        if (Ascender - Descender <= 0)
        {
            Ascender = (int)(UnitsPerEm * 0.8f);
            Descender = -(int)(UnitsPerEm * 0.2f);
        }
    }

    public string Path { get; }
    public HarfBuzzSharp.Font Font { get; }
    public int UnitsPerEm { get; }

    /// <summary>Above the baseline, in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Below the baseline, in font units (negative).</summary>
    public int Descender { get; }

    /// <summary>Opens face <paramref name="index"/> of a font file (collections hold several); null when it is not a font HarfBuzz can read.</summary>
    public static FontFace? Open(string path, int index = 0)
    {
        if (!File.Exists(path)) return null;
        Blob? blob = null;
        Face? face = null;
        try
        {
            blob = Blob.FromFile(path);
            face = new Face(blob, index);
            if (face.GlyphCount <= 1)
            {
                face.Dispose();
                blob.Dispose();
                return null;
            }
            return new FontFace(path, blob, face, new HarfBuzzSharp.Font(face));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            face?.Dispose();
            blob?.Dispose();
            return null;
        }
    }

    /// <summary>The glyph this font draws for <paramref name="codepoint"/>; false when its map has none.</summary>
    public bool TryGetGlyph(int codepoint, out uint glyph) => Font.TryGetGlyph((uint)codepoint, out glyph) && glyph != 0;

    /// <summary>Advance of <paramref name="glyph"/> in font units.</summary>
    public int Advance(uint glyph) => Font.GetHorizontalGlyphAdvance(glyph);

    public void Dispose()
    {
        Font.Dispose();
        face.Dispose();
        blob.Dispose();
    }
}
