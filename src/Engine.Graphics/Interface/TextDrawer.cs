/*
 * Draws a label by placing its glyphs once and replaying them for each pass. Draw scales the font
 * size to the frame, has TextLayout break the lines, and has UiFont.PlaceLine fill the shared
 * DrawResources lists; DrawPass then turns those into quads for the shadow, outline and fill. The
 * lists are cleared and refilled on every call, so calls must not overlap. Placed glyphs are in
 * atlas pixels, while rectangles and spans are in output units with y up.
 */
using System.Numerics;
using VortexRun.Engine.Interface;

namespace VortexRun.Engine.Graphics.Interface;

/// <summary>
/// Lays out and draws a text label: drop shadow, then outline (the glyphs repeated round a ring), then the
/// fill. On screen the lines are snapped to whole pixels so text stays crisp.
/// </summary>
internal static class TextDrawer
{
    private static readonly Vector2[] Ring8 = RingOf(8);
    private static readonly Vector2[] Ring12 = RingOf(12);
    private static readonly Vector2[] Ring16 = RingOf(16);
    /// <summary>
    /// A single zero offset, so a pass draws each glyph once whatever its radius.
    /// </summary>
    private static readonly Vector2[] Centre = [Vector2.Zero];

    public static void Draw(QuadWriter w, UiFont font, TextLabel label, LayoutFrame frame, float alpha)
    {
        string text = label.text;
        if (string.IsNullOrEmpty(text)) return;
        Rect rect = frame.Output;
        // Averages the absolute scales, so a mirrored frame keeps a positive size: (-2, 1) gives
        // 1.5.
        float scale = (MathF.Abs(frame.Scale.X) + MathF.Abs(frame.Scale.Y)) * 0.5f;
        float size = label.fontSize * scale;
        if (size < 0.5f) return;
        float spacing = label.characterSpacing * scale;
        float lineSpacing = label.lineSpacing > 0f ? label.lineSpacing : 1f;
        var lines = DrawResources.Lines;
        if (label.bestFit)
            size = TextLayout.FitFontSize(text, size, MathF.Min(size, label.minFontSize * scale), rect.Width, rect.Height, label.wrap, spacing, lineSpacing, font, lines);
        TextLayout.Layout(text, size, label.wrap ? rect.Width : 0f, spacing, font, lines);

        // Each line's glyphs once, in the order they are seen, for every pass below.
        float sf = size / font.BaseSize;
        var placed = DrawResources.Placed;
        var spans = DrawResources.LineSpans;
        placed.Clear();
        spans.Clear();
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            int first = placed.Count;
            // Trailing spaces are left out so centred and right-aligned lines align by their
            // visible text.
            int length = line.Length;
            while (length > 0 && text[line.Start + length - 1] == ' ') length--;
            // Spacing is divided by sf because PlaceLine works in atlas pixels: at size 48 over a
            // base of 96, sf is 0.5 and a spacing of 2 goes in as 4.
            float advance = font.PlaceLine(text.AsSpan(line.Start, length), sf > 0f ? spacing / sf : 0f, placed);
            // PlaceLine also adds spacing after the last glyph, so one is taken off. Three glyphs
            // of advance 20 at that scale give (60 + 12) * 0.5 - 2 = 34.
            float width = length > 0 ? MathF.Max(0f, advance * sf - spacing) : 0f;
            spans.Add(new PlacedSpan(first, placed.Count - first, width));
        }
        // Placing may have put new glyphs in the atlas; its mipmaps must be rebuilt before any
        // quad samples them.
        font.FlushAtlas();

        float blockHeight = TextLayout.BlockHeight(lines.Count, size, lineSpacing, font);
        float hf = TextLabel.HorizontalFactor(label.alignment);
        float vf = TextLabel.VerticalFactor(label.alignment);
        // The block's top edge, y up: with a height of 100, a block of 40 and a factor of 0.5, it
        // is 30 + 40 = 70 above rect.Y.
        var place = new Placement(rect, hf, rect.Y + (rect.Height - blockHeight) * vf + blockHeight, size, font.LineHeight(size) * lineSpacing, spacing, !w.IsWorld);

        float outline = MathF.Max(0f, label.outlineWidth * scale);
        bool hasOutline = outline > 0.05f && label.outlineColor.A > 0f;
        if (label.shadowColor.A > 0f)
        {
            Vector2 offset = label.shadowOffset * scale;
            // With an outline, the shadow uses the same ring, so it is as thick as the outlined
            // text.
            DrawPass(w, font, placed, spans, place, offset, hasOutline ? Ring(outline) : Centre, outline, new Rgba(label.shadowColor, alpha));
        }
        if (hasOutline)
        {
            DrawPass(w, font, placed, spans, place, Vector2.Zero, Ring(outline), outline, new Rgba(label.outlineColor, alpha));
            // Thick outlines leave gaps between the copies at sharp corners; a second, inner ring fills them.
            if (outline > 2.5f) DrawPass(w, font, placed, spans, place, Vector2.Zero, Ring8, outline * 0.5f, new Rgba(label.outlineColor, alpha));
        }
        // Last, so it covers the inward half of the outline copies.
        DrawPass(w, font, placed, spans, place, Vector2.Zero, Centre, 0f, new Rgba(label.color, alpha));
    }

    /// <summary>
    /// Larger radii get more copies, to keep neighbours close: about 1.2 pixels apart at radius 1.5
    /// and 1.6 at radius 3.
    /// </summary>
    private static Vector2[] Ring(float radius) => radius <= 1.5f ? Ring8 : radius <= 3f ? Ring12 : Ring16;

    private static void DrawPass(QuadWriter w, UiFont font, List<UiFont.PlacedGlyph> placed, List<PlacedSpan> spans, in Placement place, Vector2 offset,
        Vector2[] ring, float radius, in Rgba color)
    {
        var colors = new VerticalColors(color);
        float sf = place.Size / font.BaseSize;
        float pad = font.Padding;
        float texW = font.TextureWidth, texH = font.TextureHeight;
        uint texture = font.TextureId;
        for (int li = 0; li < spans.Count; li++)
        {
            var span = spans[li];
            // A line wider than the rectangle has negative spare width and overhangs it, evenly on
            // both sides at factor 0.5.
            float x = place.Rect.X + (place.Rect.Width - span.Width) * place.HorizontalFactor;
            float top = place.BlockTop - li * place.LineStep;
            if (place.Snap)
            {
                // Rounded before the ring and shadow offsets are added, so every pass shares one
                // base and the offsets keep their fractions.
                x = MathF.Round(x);
                top = MathF.Round(top);
            }
            for (int k = 0; k < ring.Length; k++)
            {
                Vector2 o = offset + ring[k] * radius;
                int end = span.First + span.Count;
                for (int i = span.First; i < end; i++)
                {
                    var p = placed[i];
                    var g = p.Glyph;
                    if (p.IsSpace || g.Width <= 0f) continue;
                    float pen = x + o.X + p.X * sf;
                    // The quad and its texture rectangle both grow by the atlas padding, so soft
                    // edges are not cut off: width 40 with padding 4 at sf 0.5 spans 24.
                    float x0 = pen + (g.OffsetX - pad) * sf;
                    float x1 = x0 + (g.Width + 2f * pad) * sf;
                    // OffsetY and p.Y count downwards from the line's top, so they are subtracted;
                    // y1 is the upper edge and y0 the lower.
                    float y1 = top + o.Y - (g.OffsetY + p.Y - pad) * sf;
                    float y0 = y1 - (g.Height + 2f * pad) * sf;
                    w.Quad(x0, y0, x1, y1, (g.X - pad) / texW, (g.Y - pad) / texH, (g.X + g.Width + pad) / texW, (g.Y + g.Height + pad) / texH,
                        colors, texture);
                }
            }
        }
    }

    private static Vector2[] RingOf(int n)
    {
        var ring = new Vector2[n];
        for (int i = 0; i < n; i++) ring[i] = new Vector2(MathF.Cos(MathF.Tau * i / n), MathF.Sin(MathF.Tau * i / n));
        return ring;
    }

    /// <summary>
    /// First and Count index the placed glyphs, not characters, as shaping can change their number.
    /// </summary>
    internal readonly record struct PlacedSpan(int First, int Count, float Width);

    private readonly record struct Placement(Rect Rect, float HorizontalFactor, float BlockTop, float Size, float LineStep, float Spacing, bool Snap);
}
