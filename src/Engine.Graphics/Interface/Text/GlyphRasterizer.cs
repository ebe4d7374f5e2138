namespace VortexRun.Engine.Graphics.Interface.Text;

/// <summary>
/// Turns a glyph's edges into an 8-bit coverage bitmap: each edge adds its signed area to the cells it crosses
/// and a running sum along each row gives the coverage (non-zero fill for the outlines fonts use), so curves
/// come out antialiased without supersampling.
/// </summary>
internal static class GlyphRasterizer
{
    /// <summary>
    /// Rasterizes <paramref name="outline"/> shifted by (-<paramref name="originX"/>, -<paramref name="originY"/>) into
    /// <paramref name="coverage"/> (row-major, <paramref name="width"/> × <paramref name="height"/>, top row first).
    /// </summary>
    public static void Fill(GlyphOutline outline, float originX, float originY, int width, int height, byte[] coverage, float[] scratch)
    {
        int stride = width + 2;
        Array.Clear(scratch, 0, stride * height);
        foreach (var (ax, ay, bx, by) in outline.Edges) Accumulate(scratch, stride, height, ax - originX, ay - originY, bx - originX, by - originY);
        for (int y = 0; y < height; y++)
        {
            float sum = 0f;
            int row = y * stride;
            for (int x = 0; x < width; x++)
            {
                sum += scratch[row + x];
                float a = MathF.Min(1f, MathF.Abs(sum));
                coverage[y * width + x] = (byte)(a * 255f + 0.5f);
            }
        }
    }

    /// <summary>Adds one edge's signed area to the accumulation rows it spans (after font-rs' rasterizer).</summary>
    private static void Accumulate(float[] acc, int stride, int height, float x0, float y0, float x1, float y1)
    {
        if (y0 == y1) return;
        float dir = 1f;
        if (y0 > y1)
        {
            dir = -1f;
            (x0, x1) = (x1, x0);
            (y0, y1) = (y1, y0);
        }
        float dxdy = (x1 - x0) / (y1 - y0);
        float x = x0;
        if (y0 < 0f)
        {
            x -= y0 * dxdy;
            y0 = 0f;
        }
        y1 = MathF.Min(y1, height);
        int yStart = (int)y0;
        int yEnd = (int)MathF.Ceiling(y1);
        for (int y = yStart; y < yEnd; y++)
        {
            int row = y * stride;
            float dy = MathF.Min(y + 1f, y1) - MathF.Max(y, y0);
            float xNext = x + dxdy * dy;
            float d = dy * dir;
            float xa = MathF.Min(x, xNext), xb = MathF.Max(x, xNext);
            float xaFloor = MathF.Floor(xa);
            int xai = (int)xaFloor;
            float xaRem = xa - xaFloor;
            float xbCeil = MathF.Ceiling(xb);
            int xbi = (int)xbCeil;
            if (xbi <= xai + 1)
            {
                // The edge stays within one cell on this row.
                float mid = 0.5f * (x + xNext) - xaFloor;
                Add(acc, row, stride, xai, d - d * mid);
                Add(acc, row, stride, xai + 1, d * mid);
            }
            else
            {
                float s = 1f / (xb - xa);
                float x0f = 1f - xaRem;
                float a0 = 0.5f * s * x0f * x0f;
                float x1f = xb - xbCeil + 1f;
                float am = 0.5f * s * x1f * x1f;
                Add(acc, row, stride, xai, d * a0);
                if (xbi == xai + 2)
                {
                    Add(acc, row, stride, xai + 1, d * (1f - a0 - am));
                }
                else
                {
                    float a1 = s * (1.5f - xaRem);
                    Add(acc, row, stride, xai + 1, d * (a1 - a0));
                    for (int xi = xai + 2; xi < xbi - 1; xi++) Add(acc, row, stride, xi, d * s);
                    float a2 = a1 + (xbi - xai - 3) * s;
                    Add(acc, row, stride, xbi - 1, d * (1f - a2 - am));
                }
                Add(acc, row, stride, xbi, d * am);
            }
            x = xNext;
        }
    }

    private static void Add(float[] acc, int row, int stride, int x, float value)
    {
        if (x < 0) x = 0;
        if (x >= stride) return;
        acc[row + x] += value;
    }
}
