/*
 * Turns one glyph's contours into directed line segments and a bounding box, by handing HarfBuzz a
 * table of native callbacks. Read passes a handle to the instance as the callbacks' data; the
 * static On... methods turn it back into the instance and forward each move, line or curve, and
 * all of these end in Edge, which adds the segment, grows the box and moves the pen. The callbacks
 * run inside Read, so the results are complete when it returns and last until the next Read clears
 * them.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace VortexRun.Engine.Graphics.Interface.Text;

/// <summary>
/// A glyph's outline as straight edges (curves flattened), in pixels with y down, read from HarfBuzz's glyph
/// drawing callbacks. One instance is reused for every glyph.
/// </summary>
internal sealed unsafe class GlyphOutline
{
    private const string HarfBuzz = "libHarfBuzzSharp";
    /// <summary>
    /// Built once and shared by every instance; it holds no glyph state, because the instance
    /// travels in the data argument.
    /// </summary>
    private static readonly IntPtr Funcs = CreateFuncs();

    private float scale;
    /// <summary>
    /// Contour start and current pen, already scaled, y down. Read ends with Close, which leaves
    /// the two equal, so the next glyph's first MoveTo adds no stray edge.
    /// </summary>
    private float startX, startY, penX, penY;

    /// <summary>Edges as (x0, y0, x1, y1) in pixels, y growing downwards.</summary>
    public List<(float X0, float Y0, float X1, float Y1)> Edges { get; } = new();

    public float MinX { get; private set; }
    public float MinY { get; private set; }
    public float MaxX { get; private set; }
    public float MaxY { get; private set; }

    /// <summary>Reads glyph <paramref name="glyph"/> of <paramref name="font"/> (scaled to its units per em) at <paramref name="pixelsPerUnit"/>.</summary>
    public void Read(HarfBuzzSharp.Font font, uint glyph, float pixelsPerUnit)
    {
        Edges.Clear();
        scale = pixelsPerUnit;
        // An inverted box, so the first edge sets all four sides.
        MinX = MinY = float.MaxValue;
        MaxX = MaxY = float.MinValue;
        // Only the handle crosses into native code, so the object needs no pinning; it must stay
        // allocated until the draw call returns.
        var self = GCHandle.Alloc(this);
        try
        {
            hb_font_draw_glyph(font.Handle, glyph, Funcs, GCHandle.ToIntPtr(self));
            // Ends a last contour that is still open; after a close callback the pen is already at
            // the start and this adds nothing.
            Close();
        }
        finally
        {
            self.Free();
        }
        // A blank glyph such as a space would otherwise keep the inverted box.
        if (Edges.Count == 0) MinX = MinY = MaxX = MaxY = 0f;
    }

    private void MoveTo(float x, float y)
    {
        // Must run before the start point is overwritten. GlyphRasterizer's running row sums
        // return to zero only for closed contours.
        Close();
        startX = penX = x * scale;
        // Font units grow upwards, hence the minus: y = 700 at scale 0.05 becomes -35, which is 35
        // pixels above the baseline.
        startY = penY = -y * scale;
    }

    private void LineTo(float x, float y) => Edge(x * scale, -y * scale);

    private void QuadTo(float cx, float cy, float x, float y)
    {
        // The pen is copied first because Edge moves it inside the loop.
        float x0 = penX, y0 = penY, x1 = cx * scale, y1 = -cy * scale, x2 = x * scale, y2 = -y * scale;
        // The sum is zero when the control point lies midway between the ends, giving one segment.
        // A bend of 8 pixels gives sqrt(16) = 4 segments, which stray at most 8 / 4 / 16 = 0.125
        // pixels.
        int n = Steps(MathF.Abs(x0 - 2f * x1 + x2) + MathF.Abs(y0 - 2f * y1 + y2));
        for (int i = 1; i <= n; i++)
        {
            // Starts at i = 1 because the pen is already at t = 0; at i = n, u is 0 and the point
            // lands exactly on the end, which Close's exact comparison relies on.
            float t = (float)i / n, u = 1f - t;
            Edge(u * u * x0 + 2f * u * t * x1 + t * t * x2, u * u * y0 + 2f * u * t * y1 + t * t * y2);
        }
    }

    private void CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        float x0 = penX, y0 = penY, x1 = c1x * scale, y1 = -c1y * scale, x2 = c2x * scale, y2 = -c2y * scale, x3 = x * scale, y3 = -y * scale;
        // A cubic has two such second differences, one per inner control point; both count, so an
        // S-shaped curve is not taken for a straight one.
        float bend = MathF.Abs(x0 - 2f * x1 + x2) + MathF.Abs(y0 - 2f * y1 + y2) + MathF.Abs(x1 - 2f * x2 + x3) + MathF.Abs(y1 - 2f * y2 + y3);
        int n = Steps(bend);
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n, u = 1f - t;
            float a = u * u * u, b = 3f * u * u * t, c = 3f * u * t * t, d = t * t * t;
            Edge(a * x0 + b * x1 + c * x2 + d * x3, a * y0 + b * y1 + c * y2 + d * y3);
        }
    }

    /// <summary>Enough segments that the flattened curve strays well under a pixel.</summary>
    private static int Steps(float bend) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(bend * 2f)), 1, 64);

    private void Close()
    {
        if (penX != startX || penY != startY) Edge(startX, startY);
    }

    private void Edge(float x, float y)
    {
        // Zero-length edges are dropped, but the box and pen below are still updated.
        if (x != penX || y != penY) Edges.Add((penX, penY, x, y));
        MinX = MathF.Min(MinX, MathF.Min(penX, x));
        MaxX = MathF.Max(MaxX, MathF.Max(penX, x));
        MinY = MathF.Min(MinY, MathF.Min(penY, y));
        MaxY = MathF.Max(MaxY, MathF.Max(penY, y));
        penX = x;
        penY = y;
    }

    /// <summary>
    /// Valid only while Read holds the handle.
    /// </summary>
    private static GlyphOutline Of(IntPtr data) => (GlyphOutline)GCHandle.FromIntPtr(data).Target!;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMoveTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user) => Of(data).MoveTo(x, y);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLineTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user) => Of(data).LineTo(x, y);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnQuadTo(IntPtr funcs, IntPtr data, IntPtr state, float cx, float cy, float x, float y, IntPtr user) =>
        Of(data).QuadTo(cx, cy, x, y);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCubicTo(IntPtr funcs, IntPtr data, IntPtr state, float c1x, float c1y, float c2x, float c2y, float x, float y, IntPtr user) =>
        Of(data).CubicTo(c1x, c1y, c2x, c2y, x, y);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnClosePath(IntPtr funcs, IntPtr data, IntPtr state, IntPtr user) => Of(data).Close();

    private static IntPtr CreateFuncs()
    {
        var funcs = hb_draw_funcs_create();
        // Each pointer's signature must match its callback exactly: two floats for move and line,
        // four for quadratic, six for cubic. Static methods have lasting addresses, so no delegate
        // has to be kept alive.
        hb_draw_funcs_set_move_to_func(funcs, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void>)&OnMoveTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_line_to_func(funcs, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void>)&OnLineTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_quadratic_to_func(funcs, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, IntPtr, void>)&OnQuadTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_cubic_to_func(funcs, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, float, float, IntPtr, void>)&OnCubicTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_close_path_func(funcs, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, IntPtr, void>)&OnClosePath, IntPtr.Zero, IntPtr.Zero);
        // Must come last, since HarfBuzz ignores setters on an immutable table.
        hb_draw_funcs_make_immutable(funcs);
        return funcs;
    }

    [DllImport(HarfBuzz)] private static extern IntPtr hb_draw_funcs_create();
    [DllImport(HarfBuzz)] private static extern void hb_draw_funcs_make_immutable(IntPtr funcs);
    [DllImport(HarfBuzz)] private static extern void hb_draw_funcs_set_move_to_func(IntPtr funcs, IntPtr func, IntPtr user, IntPtr destroy);
    [DllImport(HarfBuzz)] private static extern void hb_draw_funcs_set_line_to_func(IntPtr funcs, IntPtr func, IntPtr user, IntPtr destroy);
    [DllImport(HarfBuzz)] private static extern void hb_draw_funcs_set_quadratic_to_func(IntPtr funcs, IntPtr func, IntPtr user, IntPtr destroy);
    [DllImport(HarfBuzz)] private static extern void hb_draw_funcs_set_cubic_to_func(IntPtr funcs, IntPtr func, IntPtr user, IntPtr destroy);
    [DllImport(HarfBuzz)] private static extern void hb_draw_funcs_set_close_path_func(IntPtr funcs, IntPtr func, IntPtr user, IntPtr destroy);
    [DllImport(HarfBuzz)] private static extern void hb_font_draw_glyph(IntPtr font, uint glyph, IntPtr funcs, IntPtr data);
}
