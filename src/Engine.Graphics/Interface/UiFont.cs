using System.Runtime.InteropServices;
using Raylib_cs;
using VortexRun.Engine.Graphics.Interface.Text;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;

namespace VortexRun.Engine.Graphics.Interface;

/// <summary>
/// The interface fonts: the main TTF and its fallbacks (other scripts) opened through HarfBuzz. Each glyph is
/// drawn from its outline into one mipmapped atlas the first time text needs it, at a large size so text stays
/// smooth from small labels to big titles. Lines of right-to-left or complex scripts (Arabic, Hebrew, Thai) are
/// shaped by HarfBuzz and put in visual order; everything else is laid out glyph by glyph from a managed table,
/// so drawing ordinary text looks nothing up natively and allocates nothing. When the main font is missing it
/// falls back to Raylib's built-in font, with one log line.
/// </summary>
internal sealed class UiFont : IGlyphMetrics, IDisposable
{
    /// <summary>The line box (main font's ascent to descent) in atlas pixels.</summary>
    public const int AtlasSize = 96;

    // Room around each glyph in the atlas, for outlines drawn as rings and for the smaller mip levels.
    private const int AtlasPadding = 4;
    private const int TextureSide = 2048;
    private const int ShapedCacheLimit = 512;

    private readonly FontFace[] faces = [];
    private readonly float[] pixelsPerUnit = [];
    private readonly float baseline;
    private readonly Dictionary<long, Glyph> glyphs = new();
    private readonly Dictionary<int, (int Face, uint Id)> resolved = new();
    private readonly Glyph[] ascii = new Glyph[128];
    private readonly bool[] hasAscii = new bool[128];
    private readonly Dictionary<string, ShapedLine> shaped = new();
    private readonly Dictionary<string, ShapedLine>.AlternateLookup<ReadOnlySpan<char>> shapedLookup;
    private readonly List<BidiRuns.Run> runs = new();
    private readonly GlyphOutline outline = new();
    private byte[] coverage = new byte[64 * 64];
    private float[] accumulation = new float[66 * 64];
    private readonly bool owned;
    private Texture2D texture;
    private Raylib_cs.Font builtIn;
    private Glyph fallback;
    private int shelfX = AtlasPadding, shelfY = AtlasPadding, shelfHeight;
    private bool atlasFull;
    private bool mipmapsStale;
    private readonly HashSet<int> reportedMissing = new();

    public UiFont(string path) : this(path, [], []) { }

    /// <param name="path">The main TTF or OTF.</param>
    /// <param name="fallbackPaths">Fonts asked, in order, for the characters the main one lacks (other scripts).</param>
    /// <param name="warmCodepoints">Characters drawn into the atlas at once (the game's translated texts), so their first frame does not pay for them.</param>
    public UiFont(string path, IReadOnlyList<string> fallbackPaths, IEnumerable<int> warmCodepoints)
    {
        shapedLookup = shaped.GetAlternateLookup<ReadOnlySpan<char>>();
        var main = FontFace.Open(path);
        if (main is not null)
        {
            var list = new List<FontFace> { main };
            foreach (var p in fallbackPaths)
            {
                var face = FontFace.Open(p);
                if (face is null) Log.Warning($"Fallback font '{p}' is missing or unreadable; its characters will show as '?'.");
                else list.Add(face);
            }
            faces = [.. list];
            // Every face gets the main font's em and sits on its baseline, as if one font.
            float mainScale = AtlasSize / (float)(main.Ascender - main.Descender);
            float em = mainScale * main.UnitsPerEm;
            pixelsPerUnit = new float[faces.Length];
            for (int i = 0; i < faces.Length; i++) pixelsPerUnit[i] = em / faces[i].UnitsPerEm;
            baseline = main.Ascender * mainScale;
            var blank = new byte[TextureSide * TextureSide * 2];
            var image = new Raylib_cs.Image { Width = TextureSide, Height = TextureSide, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            unsafe
            {
                fixed (byte* p = blank)
                {
                    image.Data = p;
                    texture = Raylib.LoadTextureFromImage(image);
                }
            }
            owned = texture.Id != 0;
        }
        if (!owned)
        {
            foreach (var f in faces) f.Dispose();
            faces = [];
            Log.Warning($"Interface font '{path}' could not be loaded; drawing text in the built-in font instead.");
            builtIn = Raylib.GetFontDefault();
            texture = builtIn.Texture;
            ReadBuiltIn();
        }
        IsFallback = !owned;
        if (owned)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            for (int c = 32; c < 127; c++) Get(c);
            foreach (int c in warmCodepoints) Get(c);
            fallback = Get('?');
            FlushAtlas();
        }
        // Raylib's built-in font is a 10 px bitmap with its own spacing.
        LineHeightFactor = owned ? 1.12f : 1.2f;
    }

    /// <summary>True when the built-in font stands in for a missing file.</summary>
    public bool IsFallback { get; }

    public uint TextureId => texture.Id;
    public int TextureWidth => texture.Width;
    public int TextureHeight => texture.Height;
    public int BaseSize => owned ? AtlasSize : builtIn.BaseSize;
    public float Padding => owned ? AtlasPadding : builtIn.GlyphPadding;
    public float LineHeightFactor { get; }

    /// <summary>How many fonts are open (the main one and the fallbacks that could be read).</summary>
    public int FaceCount => faces.Length;

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    public float Advance(int codepoint, float fontSize) => Get(codepoint).Advance * (fontSize / BaseSize);

    /// <summary>The glyph drawn for <paramref name="codepoint"/> on its own (unshaped); '?' when no font has it.</summary>
    public Glyph Get(int codepoint)
    {
        if (codepoint is >= 0 and < 128 && hasAscii[codepoint]) return ascii[codepoint];
        if (!owned) return fallback;
        if (!Resolve(codepoint, out int face, out uint id))
        {
            if (reportedMissing.Add(codepoint) && reportedMissing.Count <= 8)
                Log.Warning($"The interface fonts have no glyph for U+{codepoint:X4}; it shows as '?'.");
            return fallback;
        }
        var g = GlyphOf(face, id);
        if (codepoint is >= 0 and < 128) { ascii[codepoint] = g; hasAscii[codepoint] = true; }
        return g;
    }

    /// <summary>True when some font draws <paramref name="codepoint"/> as itself (not as '?').</summary>
    public bool HasGlyph(int codepoint) => owned ? Resolve(codepoint, out _, out _) : codepoint is >= 0 and < 128 && hasAscii[codepoint];

    /// <summary>The font that draws <paramref name="codepoint"/> (0, the main one, for characters none has).</summary>
    public int FaceOf(int codepoint) => Resolve(codepoint, out int face, out _) ? face : 0;

    private bool Resolve(int codepoint, out int face, out uint id)
    {
        if (resolved.TryGetValue(codepoint, out var r))
        {
            (face, id) = r;
            return id != 0;
        }
        for (int i = 0; i < faces.Length; i++)
        {
            if (faces[i].TryGetGlyph(codepoint, out id))
            {
                face = i;
                resolved[codepoint] = (i, id);
                return true;
            }
        }
        resolved[codepoint] = (0, 0);
        face = 0;
        id = 0;
        return false;
    }

    /// <summary>
    /// Places the glyphs of one line, left to right as seen, into <paramref name="placed"/> (pen positions in atlas
    /// pixels from the line's start) and returns the line's advance width in atlas pixels. Lines that need a
    /// shaper are shaped once and kept.
    /// </summary>
    public float PlaceLine(ReadOnlySpan<char> line, float spacingInAtlasPixels, List<PlacedGlyph> placed)
    {
        if (!owned || !BidiRuns.NeedsShaping(line))
        {
            float pen = 0f;
            for (int i = 0; i < line.Length; i++)
            {
                int cp = BidiRuns.CodepointAt(line, i, out int units);
                i += units - 1;
                var g = Get(cp);
                placed.Add(new PlacedGlyph(g, pen, 0f, cp == ' '));
                pen += g.Advance + spacingInAtlasPixels;
            }
            return pen;
        }
        if (!shapedLookup.TryGetValue(line, out var shape))
        {
            if (shaped.Count >= ShapedCacheLimit) shaped.Clear();
            shape = Shape(line);
            shaped[line.ToString()] = shape;
        }
        float x = 0f;
        foreach (var g in shape.Glyphs)
        {
            placed.Add(g with { X = g.X + x });
            if (g.Glyph.Advance > 0f) x += spacingInAtlasPixels;
        }
        return shape.Width + x;
    }

    private ShapedLine Shape(ReadOnlySpan<char> line)
    {
        BidiRuns.Split(line, FaceOf, runs);
        var result = new List<PlacedGlyph>();
        float pen = 0f;
        string text = line.ToString();
        foreach (var run in runs)
        {
            var face = faces[run.Face];
            float ppu = pixelsPerUnit[run.Face];
            using var buffer = new HarfBuzzSharp.Buffer();
            buffer.AddUtf16(text, run.Start, run.Length);
            buffer.GuessSegmentProperties();
            buffer.Direction = run.RightToLeft ? HarfBuzzSharp.Direction.RightToLeft : HarfBuzzSharp.Direction.LeftToRight;
            face.Font.Shape(buffer);
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            for (int i = 0; i < infos.Length; i++)
            {
                uint id = infos[i].Codepoint;
                var g = id == 0 ? fallback : GlyphOf(run.Face, id);
                bool space = char.IsWhiteSpace(text[run.Start + (int)Math.Min(infos[i].Cluster, (uint)run.Length - 1)]);
                result.Add(new PlacedGlyph(g, pen + positions[i].XOffset * ppu, -positions[i].YOffset * ppu, space));
                pen += positions[i].XAdvance * ppu;
            }
        }
        return new ShapedLine([.. result], pen);
    }

    /// <summary>The atlas entry of glyph <paramref name="id"/> of face <paramref name="face"/>, drawn into the atlas on first use.</summary>
    private Glyph GlyphOf(int face, uint id)
    {
        long key = ((long)face << 32) | id;
        if (glyphs.TryGetValue(key, out var g)) return g;
        g = Rasterize(face, id);
        glyphs[key] = g;
        return g;
    }

    private Glyph Rasterize(int face, uint id)
    {
        var f = faces[face];
        float ppu = pixelsPerUnit[face];
        float advance = f.Advance(id) * ppu;
        outline.Read(f.Font, id, ppu);
        if (outline.Edges.Count == 0) return new Glyph((int)id, 0f, 0f, 0f, 0f, 0f, 0f, advance);
        int x0 = (int)MathF.Floor(outline.MinX), y0 = (int)MathF.Floor(outline.MinY);
        int w = (int)MathF.Ceiling(outline.MaxX) - x0, h = (int)MathF.Ceiling(outline.MaxY) - y0;
        if (w <= 0 || h <= 0 || w > TextureSide / 4 || h > TextureSide / 4) return new Glyph((int)id, 0f, 0f, 0f, 0f, 0f, 0f, advance);
        if (!Reserve(w, h, out int ax, out int ay))
        {
            // Drawn as '?' for this frame; the next frame starts the atlas afresh with what is on screen then.
            if (!atlasFull) Log.Debug("The interface font atlas is full; it starts afresh on the next frame.");
            atlasFull = true;
            return fallback;
        }
        if (coverage.Length < w * h) coverage = new byte[w * h * 2];
        if (accumulation.Length < (w + 2) * h) accumulation = new float[(w + 2) * h * 2];
        GlyphRasterizer.Fill(outline, x0, y0, w, h, coverage, accumulation);
        var pixels = new byte[w * h * 2];
        for (int i = 0; i < w * h; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = coverage[i];
        }
        unsafe
        {
            fixed (byte* p = pixels) Raylib.UpdateTextureRec(texture, new Rectangle(ax, ay, w, h), p);
        }
        mipmapsStale = true;
        // Offsets as raylib's fonts have them: from the pen at the top of the line box.
        return new Glyph((int)id, ax, ay, w, h, x0, baseline + y0, advance);
    }

    /// <summary>Shelf packing: glyphs left to right in rows as tall as the tallest glyph in them.</summary>
    private bool Reserve(int w, int h, out int x, out int y)
    {
        if (shelfX + w + AtlasPadding > TextureSide)
        {
            shelfX = AtlasPadding;
            shelfY += shelfHeight + AtlasPadding;
            shelfHeight = 0;
        }
        if (shelfY + h + AtlasPadding > TextureSide)
        {
            x = y = 0;
            return false;
        }
        x = shelfX;
        y = shelfY;
        shelfX += w + AtlasPadding * 2;
        shelfHeight = Math.Max(shelfHeight, h + AtlasPadding);
        return true;
    }

    /// <summary>
    /// Call before a frame draws any text: an atlas that filled up during the last frame is emptied, and the
    /// glyphs in use are drawn into it again as they come.
    /// </summary>
    public void BeginFrame()
    {
        if (!atlasFull || !owned) return;
        atlasFull = false;
        glyphs.Clear();
        shaped.Clear();
        Array.Clear(hasAscii);
        shelfX = shelfY = AtlasPadding;
        shelfHeight = 0;
        AtlasResets++;
        for (int c = 32; c < 127; c++) Get(c);
        fallback = Get('?');
    }

    /// <summary>How often the atlas has been emptied because it was full.</summary>
    public int AtlasResets { get; private set; }

    /// <summary>Rebuilds the atlas' smaller levels after new glyphs went in; call before the frame's text is drawn.</summary>
    public void FlushAtlas()
    {
        if (!mipmapsStale || !owned) return;
        mipmapsStale = false;
        Raylib.GenTextureMipmaps(ref texture);
    }

    private unsafe void ReadBuiltIn()
    {
        for (int i = 0; i < builtIn.GlyphCount; i++)
        {
            GlyphInfo info = builtIn.Glyphs[i];
            Rectangle rec = builtIn.Recs[i];
            float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            var g = new Glyph(info.Value, rec.X, rec.Y, rec.Width, rec.Height, info.OffsetX, info.OffsetY, advance);
            if (info.Value is >= 0 and < 128) { ascii[info.Value] = g; hasAscii[info.Value] = true; }
        }
        fallback = hasAscii['?'] ? ascii['?'] : default;
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadTexture(texture);
        foreach (var f in faces) f.Dispose();
        texture = default;
    }

    /// <summary>A glyph's atlas rectangle (pixels), its offset from the pen at the top of the line, and its advance, at the atlas size.</summary>
    internal readonly record struct Glyph(int Codepoint, float X, float Y, float Width, float Height, float OffsetX, float OffsetY, float Advance);

    /// <summary>A glyph at a pen position (atlas pixels) along its line; spaces are placed but not drawn.</summary>
    internal readonly record struct PlacedGlyph(Glyph Glyph, float X, float Y, bool IsSpace);

    private sealed record ShapedLine(PlacedGlyph[] Glyphs, float Width);
}
