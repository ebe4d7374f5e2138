using System.Numerics;
using Raylib_cs;

namespace VortexRun.Engine.Graphics.Interface;

/// <summary>
/// Writes textured, vertex-coloured quads straight into Raylib's batch, in a flat plane with y up: either the
/// screen (origin bottom-left, turned into Raylib's top-left pixels here) or a plane placed in the 3D world.
/// Axis-aligned quads can be clipped to a rectangle (fill amounts), with their texture coordinates cut to match.
/// Allocates nothing.
/// </summary>
internal sealed class QuadWriter
{
    private bool world;
    private float outputHeight;
    private Matrix4x4 plane = Matrix4x4.Identity;
    private bool clipping;
    private Rect clip;

    public bool IsWorld => world;

    public void BeginScreen(float height)
    {
        world = false;
        outputHeight = height;
        clipping = false;
    }

    /// <summary>Plane coordinates (x, y, 0) go through <paramref name="planeToWorld"/>.</summary>
    public void BeginPlane(in Matrix4x4 planeToWorld)
    {
        world = true;
        plane = planeToWorld;
        clipping = false;
    }

    public void SetClip(Rect rect)
    {
        clipping = true;
        clip = rect;
    }

    public void ClearClip() => clipping = false;

    /// <summary>
    /// An axis-aligned quad from (x0, y0) bottom-left to (x1, y1) top-right. Texture coordinates: u from left to
    /// right, v from the top edge to the bottom edge (images are stored top row first).
    /// </summary>
    public void Quad(float x0, float y0, float x1, float y1, float uLeft, float vTop, float uRight, float vBottom, in VerticalColors colors, uint texture)
    {
        if (clipping)
        {
            float cx0 = MathF.Max(x0, clip.X), cx1 = MathF.Min(x1, clip.XMax);
            float cy0 = MathF.Max(y0, clip.Y), cy1 = MathF.Min(y1, clip.YMax);
            if (cx0 >= cx1 || cy0 >= cy1) return;
            float w = x1 - x0, h = y1 - y0;
            float nu0 = uLeft + (uRight - uLeft) * ((cx0 - x0) / w);
            float nu1 = uLeft + (uRight - uLeft) * ((cx1 - x0) / w);
            float nvTop = vTop + (vBottom - vTop) * ((y1 - cy1) / h);
            float nvBottom = vTop + (vBottom - vTop) * ((y1 - cy0) / h);
            x0 = cx0; x1 = cx1; y0 = cy0; y1 = cy1;
            uLeft = nu0; uRight = nu1; vTop = nvTop; vBottom = nvBottom;
        }
        if (x1 <= x0 || y1 <= y0) return;
        var top = colors.At(y1);
        var bottom = colors.At(y0);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Emit(x0, y1, uLeft, vTop, top);
        Emit(x0, y0, uLeft, vBottom, bottom);
        Emit(x1, y0, uRight, vBottom, bottom);
        Emit(x1, y1, uRight, vTop, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Any four plane points, in order round the quad, each with its own texture coordinate and colour.</summary>
    public void Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3,
        in Rgba c0, in Rgba c1, in Rgba c2, in Rgba c3, uint texture)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Emit(p0.X, p0.Y, t0.X, t0.Y, c0);
        Emit(p1.X, p1.Y, t1.X, t1.Y, c1);
        Emit(p2.X, p2.Y, t2.X, t2.Y, c2);
        Emit(p3.X, p3.Y, t3.X, t3.Y, c3);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad given directly in world coordinates (billboards, ribbons).</summary>
    public static void WorldQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3,
        in Rgba c0, in Rgba c1, in Rgba c2, in Rgba c3, uint texture)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Vertex3(p0, t0, c0);
        Vertex3(p1, t1, c1);
        Vertex3(p2, t2, c2);
        Vertex3(p3, t3, c3);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex3(Vector3 p, Vector2 t, in Rgba c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void Emit(float x, float y, float u, float v, in Rgba c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        if (world)
        {
            var p = Vector3.Transform(new Vector3(x, y, 0f), plane);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        else
        {
            Rlgl.Vertex2f(x, outputHeight - y);
        }
    }
}
