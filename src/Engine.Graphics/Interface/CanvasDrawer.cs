/*
 * Draws a canvas by walking its transforms from the root, passing a layout frame and an alpha down
 * to each node. Each node draws its own graphics before its children, and each graphic goes to the
 * image, text or line code, which writes quads through the QuadWriter it is given. Masks are kept
 * on a static stack that must be empty again when the walk ends, so each push needs its pop.
 * Scissor changes take effect at once while quads are queued, so the batch is flushed around them.
 */
using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;
using VortexRun.Engine.Interface;

namespace VortexRun.Engine.Graphics.Interface;

/// <summary>
/// Walks a canvas's hierarchy depth first and draws its graphics in order (parents under children, earlier
/// siblings under later ones), nesting layouts and multiplying canvas-group alphas on the way down. The same
/// walk serves screen canvases and world canvases; only the writer's plane differs.
/// </summary>
internal static class CanvasDrawer
{
    public static void Draw(Canvas canvas, LayoutFrame root, QuadWriter w, string? contentRoot) =>
        DrawNode(canvas.Transform, root, 1f, isRoot: true, w, contentRoot);

    private static void DrawNode(Transform t, LayoutFrame parent, float alpha, bool isRoot, QuadWriter w, string? contentRoot)
    {
        var obj = t.SceneObject;
        // Returning here also leaves out everything beneath the node.
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        LayoutFrame frame = parent;
        // The root uses the frame it was given, and a child without a RectLayout simply shares its
        // parent's frame.
        if (!isRoot && obj.GetBehaviour<RectLayout>() is { } layout) frame = parent.Child(layout);
        if (obj.GetBehaviour<CanvasGroup>() is { Enabled: true } group)
        {
            float a = Math.Clamp(group.alpha, 0f, 1f);
            // A group of 0.5 under an alpha of 0.5 gives 0.25, or 0.5 when it ignores its parents.
            alpha = group.ignoreParentGroups ? a : alpha * a;
        }
        if (alpha <= 0.002f) return;

        // The scissor works in screen pixels, so masks have no effect on a canvas drawn on a world
        // plane.
        bool masked = !w.IsWorld && obj.GetBehaviour<RectMask>() is { Enabled: true };
        if (masked) PushMask(frame.Output);
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
            switch (g)
            {
                case Image image: DrawImage(w, image, frame, alpha, contentRoot); break;
                case TextLabel label: TextDrawer.Draw(w, DrawResources.Font, label, frame, alpha); break;
                // Lines set to world space match no case here; EffectsRenderer draws those.
                case LineShape line when line.space == LineSpace.Canvas: DrawLine(w, line, frame, alpha); break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), frame, alpha, false, w, contentRoot);
        // Popped only after the children, so the mask clips them as well as the node's own
        // graphics.
        if (masked) PopMask();
    }

    // Masks nest: each clips to its own rectangle within the one around it. Main thread only.
    private static readonly Stack<Rect> masks = new();

    private static void PushMask(Rect rect)
    {
        if (masks.Count > 0)
        {
            var outer = masks.Peek();
            // Keeps only the overlap with the mask outside: an outer span of 0 to 100 and an inner
            // one of 80 to 150 leave x 80 and width 20. Masks that do not meet get size zero,
            // which hides everything inside.
            float x0 = MathF.Max(rect.X, outer.X), y0 = MathF.Max(rect.Y, outer.Y);
            float x1 = MathF.Min(rect.XMax, outer.XMax), y1 = MathF.Min(rect.YMax, outer.YMax);
            rect = new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        masks.Push(rect);
        Scissor(rect);
    }

    private static void PopMask()
    {
        masks.Pop();
        if (masks.Count > 0)
        {
            Scissor(masks.Peek());
            return;
        }
        // With no mask left, the quads queued under the last one are drawn before the test goes
        // off, or they would escape it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    // Screen output is in pixels from the bottom-left, as the GL scissor box is.
    private static void Scissor(Rect rect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // Rounds outward so partly covered pixels stay: a span from 10.4 to 30.4 becomes x 10 and
        // width 21.
        int x = (int)MathF.Floor(rect.X), y = (int)MathF.Floor(rect.Y);
        Rlgl.Scissor(x, y, Math.Max(0, (int)MathF.Ceiling(rect.XMax) - x), Math.Max(0, (int)MathF.Ceiling(rect.YMax) - y));
    }

    /// <summary>
    /// Radii, borders and thicknesses are single numbers, so they take the average of both scales:
    /// 2 and 1 give 1.5.
    /// </summary>
    private static float ScaleOf(in LayoutFrame frame) => (MathF.Abs(frame.Scale.X) + MathF.Abs(frame.Scale.Y)) * 0.5f;

    public static void DrawImage(QuadWriter w, Image image, LayoutFrame frame, float alpha, string? contentRoot)
    {
        Rect rect = frame.Output;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        float s = ScaleOf(frame);
        uint atlas = DrawResources.Atlas.TextureId;
        float radius = image.cornerRadius * s;

        // A straight fill draws the full shape and clips it to the filled part, so corners and
        // gradient do not squeeze as the amount changes. At zero or below, the shadow is left out
        // too.
        bool straightFill = image.fillMethod is ImageFillMethod.Horizontal or ImageFillMethod.Vertical;
        if (straightFill)
        {
            if (image.fillAmount <= 0f) return;
            w.SetClip(Image.FillRect(rect, image.fillMethod, image.fillAmount, image.fillFromEnd));
        }
        if (image.shadowColor.A > 0f)
        {
            var offset = image.shadowOffset * s;
            var shadowRect = new Rect(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height);
            // The shadow belongs to the whole rectangle, so the fill clip is lifted while it is
            // drawn and set again for the body.
            w.ClearClip();
            ShapeDrawer.Shadow(w, atlas, shadowRect, radius, image.shadowSoftness * s, new VerticalColors(image.shadowColor, alpha));
            if (straightFill) w.SetClip(Image.FillRect(rect, image.fillMethod, image.fillAmount, image.fillFromEnd));
        }

        // A radial fill is a plain coloured pie; sprite, gradient and border are not used. It can
        // return early because no clip is set on this path.
        if (image.fillMethod == ImageFillMethod.Radial)
        {
            ShapeDrawer.Pie(w, atlas, rect.Center, MathF.Min(rect.Width, rect.Height) * 0.5f, image.fillAmount, image.fillFromEnd, new Rgba(image.color, alpha));
            return;
        }

        if (image.sprite is { } sprite)
        {
            DrawSprite(w, sprite, rect, image.preserveAspect, new VerticalColors(image.color, alpha), contentRoot);
        }
        else
        {
            // A bottom colour with zero alpha means no gradient.
            var body = image.gradientBottomColor.A > 0f
                ? new VerticalColors(image.gradientBottomColor, image.color, rect.Y, rect.YMax, alpha)
                : new VerticalColors(image.color, alpha);
            float border = image.borderWidth * s;
            if (border > 0f && image.borderColor.A > 0f)
            {
                // The border is a full shape with the body laid over it, so a see-through body
                // lets the border colour show. The inner radius shrinks by the border, 8 with a
                // border of 2 giving 6, to keep the ring even round the corners.
                ShapeDrawer.RoundedRect(w, atlas, rect, radius, ShapeAtlas.Hard, new VerticalColors(image.borderColor, alpha));
                var inner = new Rect(rect.X + border, rect.Y + border, rect.Width - 2f * border, rect.Height - 2f * border);
                ShapeDrawer.RoundedRect(w, atlas, inner, MathF.Max(0f, radius - border), ShapeAtlas.Hard, body);
            }
            else
            {
                ShapeDrawer.RoundedRect(w, atlas, rect, radius, ShapeAtlas.Hard, body);
            }
        }
        // The writer is shared, so a clip left on would cut the next graphic as well.
        w.ClearClip();
    }

    public static void DrawSprite(QuadWriter w, Sprite sprite, Rect rect, bool preserveAspect, in VerticalColors colors, string? contentRoot,
        bool flipX = false, bool flipY = false)
    {
        var texture = DrawResources.Sprites.Get(sprite, contentRoot);
        float tw = texture.Width, th = texture.Height;
        Rect src = sprite.Rect ?? new Rect(0f, 0f, tw, th);
        if (sprite.HasPixels || texture.Width <= 2) src = new Rect(0f, 0f, tw, th);
        // Uses the aspect of the part being drawn, so it has to follow the choice of source
        // rectangle.
        if (preserveAspect && src.Height > 0f) rect = Image.FitAspect(rect, src.Width / src.Height);
        float uL = src.X / tw, uR = src.XMax / tw;
        float vT = (th - src.YMax) / th, vB = (th - src.Y) / th;
        if (flipX) (uL, uR) = (uR, uL);
        if (flipY) (vT, vB) = (vB, vT);
        w.Quad(rect.X, rect.Y, rect.XMax, rect.YMax, uL, vT, uR, vB, colors, texture.Id);
    }

    public static void DrawLine(QuadWriter w, LineShape line, LayoutFrame frame, float alpha)
    {
        int n = line.PointCount;
        if (n < 2) return;
        float thickness = line.thickness * ScaleOf(frame);
        if (thickness <= 0f) return;
        uint atlas = DrawResources.Atlas.TextureId;
        float total = 0f;
        // Measured in the line's own units before the frame maps them, as is the running length
        // below, so their ratio is consistent.
        for (int i = 1; i < n; i++) total += Vector2.Distance(Flat(line.GetPoint(i - 1)), Flat(line.GetPoint(i)));
        var endColor = line.endColor.A > 0f ? line.endColor : line.color;
        float along = 0f;
        Vector2 a = frame.ToOutput(Flat(line.GetPoint(0)));
        var ca = new Rgba(line.color, alpha);
        if (line.roundCaps) ShapeDrawer.Disc(w, atlas, a, thickness, ca);
        for (int i = 1; i < n; i++)
        {
            along += Vector2.Distance(Flat(line.GetPoint(i - 1)), Flat(line.GetPoint(i)));
            Vector2 b = frame.ToOutput(Flat(line.GetPoint(i)));
            // Colour follows length, not point count: points at 0, 1 and 4 put the middle one at
            // 0.25. A line with no length takes the end colour.
            var cb = new Rgba(Color.Lerp(line.color, endColor, total > 0f ? along / total : 1f), alpha);
            ShapeDrawer.Segment(w, atlas, a, b, thickness, ca, cb);
            if (line.roundCaps) ShapeDrawer.Disc(w, atlas, b, thickness, cb);
            a = b;
            ca = cb;
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
