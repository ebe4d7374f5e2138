using System.Numerics;

namespace VortexRun.Engine.Graphics.Interface;

/// <summary>Rounded rectangles, soft shadows, anti-aliased lines and pies, all cut from the <see cref="ShapeAtlas"/>.</summary>
internal static class ShapeDrawer
{
    private const float C = ShapeAtlas.Centre;
    private const float R = ShapeAtlas.Radius;

    /// <summary>
    /// A rectangle with corners of <paramref name="radius"/> (capped at half the short side), in nine pieces:
    /// four corners from the disc's quarters, four edges from its middle row and column, a solid middle.
    /// A soft region gives a shape whose edge fades out over part of the corner radius (shadows).
    /// </summary>
    public static void RoundedRect(QuadWriter w, uint atlas, Rect r, float radius, int region, in VerticalColors colors)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        float rr = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        float x0 = r.X, x1 = r.X + rr, x2 = r.XMax - rr, x3 = r.XMax;
        float y0 = r.Y, y1 = r.Y + rr, y2 = r.YMax - rr, y3 = r.YMax;
        float uL = ShapeAtlas.U(C - R, region), uC = ShapeAtlas.U(C, region), uR = ShapeAtlas.U(C + R, region);
        float vT = ShapeAtlas.V(C - R), vC = ShapeAtlas.V(C), vB = ShapeAtlas.V(C + R);
        // middle
        w.Quad(x1, y1, x2, y2, uC, vC, uC, vC, colors, atlas);
        if (rr <= 0f) return;
        // edges
        w.Quad(x0, y1, x1, y2, uL, vC, uC, vC, colors, atlas);
        w.Quad(x2, y1, x3, y2, uC, vC, uR, vC, colors, atlas);
        w.Quad(x1, y0, x2, y1, uC, vC, uC, vB, colors, atlas);
        w.Quad(x1, y2, x2, y3, uC, vT, uC, vC, colors, atlas);
        // corners
        w.Quad(x0, y0, x1, y1, uL, vC, uC, vB, colors, atlas);
        w.Quad(x2, y0, x3, y1, uC, vC, uR, vB, colors, atlas);
        w.Quad(x0, y2, x1, y3, uL, vT, uC, vC, colors, atlas);
        w.Quad(x2, y2, x3, y3, uC, vT, uR, vC, colors, atlas);
    }

    /// <summary>A drop shadow: the shape grown by <paramref name="softness"/>, fading out across twice that at its edge.</summary>
    public static void Shadow(QuadWriter w, uint atlas, Rect r, float radius, float softness, in VerticalColors colors)
    {
        float s = MathF.Max(softness, 0.5f);
        var grown = new Rect(r.X - s, r.Y - s, r.Width + 2f * s, r.Height + 2f * s);
        float corner = MathF.Min(radius + s, MathF.Min(grown.Width, grown.Height) * 0.5f);
        RoundedRect(w, atlas, grown, corner, ShapeAtlas.SoftRegionFor(2f * s / MathF.Max(corner, 1e-3f)), colors);
    }

    /// <summary>A disc (round line caps, dots).</summary>
    public static void Disc(QuadWriter w, uint atlas, Vector2 centre, float diameter, in Rgba color, int region = ShapeAtlas.Hard)
    {
        float h = diameter * 0.5f;
        float uL = ShapeAtlas.U(C - R, region), uR = ShapeAtlas.U(C + R, region);
        float vT = ShapeAtlas.V(C - R), vB = ShapeAtlas.V(C + R);
        w.Quad(new Vector2(centre.X - h, centre.Y + h), new Vector2(centre.X - h, centre.Y - h), new Vector2(centre.X + h, centre.Y - h), new Vector2(centre.X + h, centre.Y + h),
            new Vector2(uL, vT), new Vector2(uL, vB), new Vector2(uR, vB), new Vector2(uR, vT), color, color, color, color, atlas);
    }

    /// <summary>A straight band from a to b, anti-aliased along both long edges.</summary>
    public static void Segment(QuadWriter w, uint atlas, Vector2 a, Vector2 b, float thickness, in Rgba colorA, in Rgba colorB)
    {
        Vector2 d = b - a;
        float length = d.Length();
        if (length < 1e-4f || thickness <= 0f) return;
        // A line thinner than a pixel fades instead of breaking up.
        Vector2 n = new Vector2(-d.Y, d.X) / length * (MathF.Max(thickness, 1f) * 0.5f + 0.5f);
        float uL = ShapeAtlas.U(C - R, ShapeAtlas.Hard), uR = ShapeAtlas.U(C + R, ShapeAtlas.Hard), v = ShapeAtlas.V(C);
        w.Quad(a + n, a - n, b - n, b + n, new Vector2(uL, v), new Vector2(uR, v), new Vector2(uR, v), new Vector2(uL, v),
            colorA, colorA, colorB, colorB, atlas);
    }

    /// <summary>A pie from twelve o'clock, clockwise (or anticlockwise), covering <paramref name="amount"/> of the circle.</summary>
    public static void Pie(QuadWriter w, uint atlas, Vector2 centre, float radius, float amount, bool anticlockwise, in Rgba color)
    {
        float f = Math.Clamp(amount, 0f, 1f);
        if (f <= 0f || radius <= 0f) return;
        int steps = Math.Max(3, (int)MathF.Ceiling(64 * f));
        var white = new Vector2(ShapeAtlas.WhiteU, ShapeAtlas.WhiteV);
        float side = anticlockwise ? -1f : 1f; // y is up, so clockwise from twelve o'clock moves toward +x
        Vector2 previous = centre + new Vector2(0f, radius);
        for (int i = 1; i <= steps; i++)
        {
            float angle = MathF.Tau * f * i / steps;
            Vector2 next = centre + new Vector2(side * MathF.Sin(angle), MathF.Cos(angle)) * radius;
            w.Quad(centre, previous, next, next, white, white, white, white, color, color, color, color, atlas);
            previous = next;
        }
    }
}
