/*
 * Draws the sprites, world canvases, lines, trails and particles that one camera can see.
 * DrawWorld is the way in: it looks up the interface and effects systems, sets the render state
 * they share, hands each list to its own drawer, then puts the state back. The drawers work out
 * corners in world space and queue them through QuadWriter, except for canvases, which go to
 * CanvasDrawer with a plane set on the shared writer. The sort buffers are static and refilled for
 * each particle system, so two draws must not run at once.
 */
using System.Numerics;
using Raylib_cs;
using VortexRun.Engine.Effects;
using VortexRun.Engine.Graphics.Interface;
using VortexRun.Engine.Interface;
using EngineColor = VortexRun.Engine.Color;

namespace VortexRun.Engine.Graphics.Effects;

/// <summary>
/// Draws what lives in the world but is not a mesh: sprite renderers, world-space canvases (labels, bars),
/// world lines, trails and particles, for one camera, inside its already begun 3D pass. Everything uses plain
/// world coordinates; faces turned to the camera are built from the camera position. See-through things test
/// depth but do not write it, so they never hide each other by accident; alpha particles are sorted far to near.
/// Allocates nothing once its sort buffer has grown to the largest system.
/// </summary>
public static class EffectsRenderer
{
    /// <summary>
    /// Points toward the light, since Cube takes its dot product with a face normal. Unit length
    /// keeps that product within -1 to 1, and so the shade within its range.
    /// </summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, 0.85f, -0.4f));
    /// <summary>
    /// Keys and order are replaced together so their lengths stay equal. Only the first count
    /// entries belong to the system being drawn; the rest are left over from earlier ones.
    /// </summary>
    private static float[] sortKeys = new float[256];
    private static int[] sortOrder = new int[256];

    public static void DrawWorld(EngineRuntime runtime, int cullingMask, Vector3 cameraPosition)
    {
        var ui = runtime.FindSystem<InterfaceSystem>();
        var fx = runtime.FindSystem<EffectsSystem>();
        if (ui is null && fx is null) return;

        // Must come before anything reads a shared resource: it drops textures made for an earlier
        // window, whose ids mean nothing in the new context.
        DrawResources.EnsureContext();
        // Rlgl queues vertices but changes state at once, so whatever is already queued has to be
        // drawn before culling and depth writes are switched off.
        Rlgl.DrawRenderBatchActive();
        // Sprites and canvases that do not turn to the camera can be seen from behind, and culling
        // would hide them from that side.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        string? contentRoot = runtime.Options.ContentRoot;
        if (ui is not null)
        {
            DrawSprites(ui.SpriteRenderers, cullingMask, cameraPosition, contentRoot);
            DrawCanvases(ui, cullingMask, cameraPosition, contentRoot);
            DrawLines(ui.Lines, cullingMask, cameraPosition);
        }
        if (fx is not null)
        {
            var trails = fx.Trails;
            for (int i = 0; i < trails.Count; i++) DrawTrail(trails[i], cullingMask, cameraPosition);
            var systems = fx.ParticleSystems;
            for (int i = 0; i < systems.Count; i++) DrawParticles(systems[i], cullingMask, cameraPosition);
        }
        // Draws the queued quads while the see-through state still holds. The two calls after it
        // switch depth writes and culling on whatever they were before DrawWorld.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the textures shared with the interface; call before the window closes.</summary>
    public static void ReleaseResources() => DrawResources.Release();

    private static bool Visible(Behaviour b, int mask) => b.IsActiveAndEnabled && Layers.Includes(mask, b.SceneObject.Layer);

    /// <summary>Right and up of a plane at <paramref name="position"/> whose front faces the camera, keeping world up.</summary>
    private static void FacingBasis(Vector3 position, Vector3 camera, out Vector3 right, out Vector3 up, out Vector3 forward)
    {
        // Forward runs from the camera to the position. With the camera at the origin and the
        // position at (0, 0, 5), forward is (0, 0, 1), right is (1, 0, 0) and up is (0, 1, 0). A
        // position on top of the camera has no direction, so Z stands in and nothing is divided by
        // zero.
        forward = position - camera;
        float len = forward.Length();
        forward = len > 1e-5f ? forward / len : Vector3.UnitZ;
        right = Vector3.Cross(Vector3.UnitY, forward);
        float r = right.Length();
        // Straight above or below the camera, forward is parallel to world up and the cross
        // product vanishes, so X is used as right.
        right = r > 1e-5f ? right / r : Vector3.UnitX;
        up = Vector3.Cross(forward, right);
    }

    private static void DrawSprites(IReadOnlyList<SpriteRenderer> sprites, int mask, Vector3 camera, string? contentRoot)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            var sr = sprites[i];
            if (sr.sprite is not { } sprite || !Visible(sr, mask)) continue;
            var texture = DrawResources.Sprites.Get(sprite, contentRoot);
            Rect src = sprite.Rect ?? new Rect(0f, 0f, texture.Width, texture.Height);
            // The whole texture replaces the sprite's own rectangle when the sprite has pixels or
            // the texture is at most 2 wide. CanvasDrawer.DrawSprite keeps the same rule, so
            // change both together.
            if (sprite.HasPixels || texture.Width <= 2) src = new Rect(0f, 0f, texture.Width, texture.Height);
            var t = sr.Transform;
            Vector3 scale = t.LossyScale;
            // Half sizes in world units: 64 pixels at 32 per unit and scale 1 give 64 / 32 * 0.5 =
            // 1. The absolute value keeps a negative scale from making the half size negative.
            float hw = src.Width / sprite.PixelsPerUnit * 0.5f * MathF.Abs(scale.X);
            float hh = src.Height / sprite.PixelsPerUnit * 0.5f * MathF.Abs(scale.Y);
            Vector3 centre = t.Position, right, up;
            if (sr.faceCamera) FacingBasis(centre, camera, out right, out up, out _);
            else { right = t.Right; up = t.Up; }
            float tw = texture.Width, th = texture.Height;
            // The source rectangle counts up from the bottom while v counts down from the top. In
            // a texture 100 high, a rectangle from y 20 to 50 gets vT 0.5 and vB 0.8.
            float uL = src.X / tw, uR = src.XMax / tw, vT = (th - src.YMax) / th, vB = (th - src.Y) / th;
            // Flipping swaps texture coordinates and leaves the corners alone, so position and
            // size do not change.
            if (sr.flipX) (uL, uR) = (uR, uL);
            if (sr.flipY) (vT, vB) = (vB, vT);
            var c = new Rgba(sr.color);
            // Corners go top left, bottom left, bottom right, top right, and the texture
            // coordinates must follow the same order.
            QuadWriter.WorldQuad(centre - right * hw + up * hh, centre - right * hw - up * hh, centre + right * hw - up * hh, centre + right * hw + up * hh,
                new Vector2(uL, vT), new Vector2(uL, vB), new Vector2(uR, vB), new Vector2(uR, vT), c, c, c, c, texture.Id);
        }
    }

    private static void DrawCanvases(InterfaceSystem ui, int mask, Vector3 camera, string? contentRoot)
    {
        var canvases = ui.Canvases;
        var writer = DrawResources.Writer;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // A nested canvas is skipped because CanvasDrawer walks all the children of the outer
            // one and reaches it there; drawing it here too would double it.
            if (canvas.IsScreenSpace || !Visible(canvas, mask) || canvas.IsNested) continue;
            var t = canvas.Transform;
            Matrix4x4 plane;
            if (canvas.faceCamera)
            {
                FacingBasis(t.Position, camera, out var right, out var up, out var forward);
                var s = t.LossyScale;
                // Row vectors multiply from the left, so scale applies first, then the facing
                // axes, then the move. Local (1, 0, 0) lands at the canvas position plus right
                // times the X scale.
                plane = Matrix4x4.CreateScale(s) * new Matrix4x4(
                    right.X, right.Y, right.Z, 0f,
                    up.X, up.Y, up.Z, 0f,
                    forward.X, forward.Y, forward.Z, 0f,
                    0f, 0f, 0f, 1f) * Matrix4x4.CreateTranslation(t.Position);
            }
            else
            {
                plane = t.LocalToWorldMatrix;
            }
            writer.BeginPlane(plane);
            CanvasDrawer.Draw(canvas, canvas.GetRootFrame(0f, 0f), writer, contentRoot);
        }
    }

    private static void DrawLines(IReadOnlyList<LineShape> lines, int mask, Vector3 camera)
    {
        uint atlas = DrawResources.Atlas.TextureId;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.space != LineSpace.World || !Visible(line, mask)) continue;
            int n = line.PointCount;
            // An end colour with zero alpha counts as not set, and the line keeps its start colour
            // throughout.
            var endColor = line.endColor.A > 0f ? line.endColor : line.color;
            Vector3 a = WorldPoint(line, 0);
            for (int k = 1; k < n; k++)
            {
                Vector3 b = WorldPoint(line, k);
                // The blend goes by point index, not by length: with three points the segments run
                // 0 to 0.5 and 0.5 to 1. The loop body needs n of at least 2, so n - 1 is never
                // zero here.
                var ca = new Rgba(EngineColor.Lerp(line.color, endColor, (k - 1f) / (n - 1f)));
                var cb = new Rgba(EngineColor.Lerp(line.color, endColor, k / (n - 1f)));
                Ribbon(a, b, line.thickness, line.thickness, ca, cb, camera, atlas);
                a = b;
            }
        }
    }

    private static Vector3 WorldPoint(LineShape line, int index)
    {
        var p = line.GetPoint(index);
        return line.useLocalSpace ? line.Transform.TransformPoint(p) : p;
    }

    /// <summary>A band from a to b turned toward the camera, anti-aliased along its sides.</summary>
    private static void Ribbon(Vector3 a, Vector3 b, float widthA, float widthB, in Rgba ca, in Rgba cb, Vector3 camera, uint atlas)
    {
        Vector3 d = b - a;
        if (d.LengthSquared() < 1e-10f) return;
        // Perpendicular to both the segment and the view of its midpoint, so the band shows its
        // full width. It vanishes when the segment points straight at the camera, and the band is
        // then skipped.
        Vector3 side = Vector3.Cross(d, camera - (a + b) * 0.5f);
        float len = side.Length();
        if (len < 1e-8f) return;
        side /= len;
        Vector3 sa = side * (widthA * 0.5f), sb = side * (widthB * 0.5f);
        // U crosses the hard disc from edge to edge while v stays on its centre line, so the fade
        // falls on the two long sides and not on the ends.
        float uL = ShapeAtlas.U(ShapeAtlas.Centre - ShapeAtlas.Radius, ShapeAtlas.Hard), uR = ShapeAtlas.U(ShapeAtlas.Centre + ShapeAtlas.Radius, ShapeAtlas.Hard);
        float v = ShapeAtlas.V(ShapeAtlas.Centre);
        QuadWriter.WorldQuad(a + sa, a - sa, b - sb, b + sb, new Vector2(uL, v), new Vector2(uR, v), new Vector2(uR, v), new Vector2(uL, v), ca, ca, cb, cb, atlas);
    }

    private static void DrawTrail(TrailRenderer trail, int mask, Vector3 camera)
    {
        int n = trail.PositionCount;
        if (n < 2 || !Visible(trail, mask)) return;
        uint atlas = DrawResources.Atlas.TextureId;
        // Side divides ages by this, so a trail time of zero is raised to a tiny positive value.
        float life = MathF.Max(trail.time, 1e-4f);
        if (trail.additive) Raylib.BeginBlendMode(BlendMode.Additive);
        float uL = ShapeAtlas.U(ShapeAtlas.Centre - ShapeAtlas.Radius, ShapeAtlas.Hard), uR = ShapeAtlas.U(ShapeAtlas.Centre + ShapeAtlas.Radius, ShapeAtlas.Hard);
        float v = ShapeAtlas.V(ShapeAtlas.Centre);
        Vector3 previous = trail.GetPosition(0);
        // Each point's side and colour are worked out once and used by the quads before and after
        // it, so neighbouring quads share an edge and bends leave no gap.
        Side(trail, 0, n, camera, life, out Vector3 sidePrev, out Rgba colorPrev);
        for (int i = 1; i < n; i++)
        {
            Vector3 p = trail.GetPosition(i);
            Side(trail, i, n, camera, life, out Vector3 side, out Rgba color);
            // Points closer than about 0.00001 make no quad, but the step below still moves on to
            // the newer point and its side.
            if (Vector3.DistanceSquared(p, previous) > 1e-10f)
            {
                QuadWriter.WorldQuad(previous + sidePrev, previous - sidePrev, p - side, p + side,
                    new Vector2(uL, v), new Vector2(uR, v), new Vector2(uR, v), new Vector2(uL, v), colorPrev, colorPrev, color, color, atlas);
            }
            previous = p;
            sidePrev = side;
            colorPrev = color;
        }
        if (trail.additive) Raylib.EndBlendMode();
    }

    private static void Side(TrailRenderer trail, int i, int n, Vector3 camera, float life, out Vector3 side, out Rgba color)
    {
        Vector3 p = trail.GetPosition(i);
        // The direction at a point comes from its neighbours on both sides, which smooths bends.
        // The clamped indexes make the ends use one neighbour: of 5 points, the last uses 3 and 4.
        Vector3 along = trail.GetPosition(Math.Min(i + 1, n - 1)) - trail.GetPosition(Math.Max(i - 1, 0));
        Vector3 s = Vector3.Cross(along, camera - p);
        float len = s.Length();
        // Age as a share of the trail's life, picking both width and colour: age 0.5 with life 2
        // gives 0.25, and ages past the life stay at 1.
        float fromHead = Math.Clamp(trail.GetAge(i) / life, 0f, 1f);
        // Where the trail points straight at the camera it has no sideways direction, so it
        // narrows to a point there.
        side = len > 1e-8f ? s / len * (trail.WidthAt(fromHead) * 0.5f) : Vector3.Zero;
        color = new Rgba(trail.ColorAt(fromHead));
    }

    private static void DrawParticles(ParticleSystem ps, int mask, Vector3 camera)
    {
        int count = ps.ParticleCount;
        if (count == 0 || !Visible(ps, mask)) return;
        var particles = ps.Particles;
        Matrix4x4 toWorld = ps.SimulationToWorld;
        uint atlas = DrawResources.Atlas.TextureId;
        if (ps.additive) Raylib.BeginBlendMode(BlendMode.Additive);
        if (ps.renderMode == ParticleRenderMode.Cube)
        {
            // Cubes are solid, so they write depth and need no sorting. The flushes on both sides
            // keep see-through quads from being drawn with depth writes on, and cubes with them
            // off.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            for (int i = 0; i < count; i++) Cube(particles[i], toWorld, atlas);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
        }
        else
        {
            if (sortKeys.Length < count)
            {
                // At least doubling keeps regrowth rare: from 256, a count of 300 gives 512 and a
                // count of 1200 gives 1200. Nothing is copied over, as the loop below refills both
                // arrays.
                int size = Math.Max(count, sortKeys.Length * 2);
                sortKeys = new float[size];
                sortOrder = new int[size];
            }
            for (int i = 0; i < count; i++)
            {
                // Distances are negated so an ascending sort puts the farthest first: squared
                // distances 4 and 25 become -4 and -25, and -25 leads. Additive particles add up
                // the same in any order, so they keep their list order.
                sortKeys[i] = ps.additive ? i : -Vector3.DistanceSquared(Vector3.Transform(particles[i].Position, toWorld), camera);
                sortOrder[i] = i;
            }
            // Sorts the keys and moves the indexes along with them. Slicing to count keeps
            // leftover entries out of the result.
            if (!ps.additive) sortKeys.AsSpan(0, count).Sort(sortOrder.AsSpan(0, count));
            int region = ps.renderMode == ParticleRenderMode.SoftCircle ? ShapeAtlas.Soft : ShapeAtlas.Hard;
            bool square = ps.renderMode == ParticleRenderMode.Square;
            float c = ShapeAtlas.Centre, r = ShapeAtlas.Radius;
            Vector2 t0, t1, t2, t3;
            if (square)
            {
                // All four corners read one white point of the atlas, which gives a plain coloured
                // square without leaving the atlas texture.
                t0 = t1 = t2 = t3 = new Vector2(ShapeAtlas.WhiteU, ShapeAtlas.WhiteV);
            }
            else
            {
                float uL = ShapeAtlas.U(c - r, region), uR = ShapeAtlas.U(c + r, region), vT = ShapeAtlas.V(c - r), vB = ShapeAtlas.V(c + r);
                t0 = new Vector2(uL, vT); t1 = new Vector2(uL, vB); t2 = new Vector2(uR, vB); t3 = new Vector2(uR, vT);
            }
            for (int k = 0; k < count; k++)
            {
                ref readonly Particle p = ref particles[sortOrder[k]];
                // The matrix moves only the centre; size and rotation are used as they are, so its
                // scale does not make particles larger.
                Vector3 centre = Vector3.Transform(p.Position, toWorld);
                FacingBasis(centre, camera, out var right, out var up, out _);
                float angle = p.Rotation * (MathF.PI / 180f);
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                float h = p.Size * 0.5f;
                // Turns the two axes within the facing plane: at 90 degrees rx becomes up and uy
                // becomes minus right, both times the half size.
                Vector3 rx = (right * cos + up * sin) * h, uy = (up * cos - right * sin) * h;
                var col = new Rgba(p.Color);
                QuadWriter.WorldQuad(centre - rx + uy, centre - rx - uy, centre + rx - uy, centre + rx + uy, t0, t1, t2, t3, col, col, col, col, atlas);
            }
        }
        if (ps.additive) Raylib.EndBlendMode();
    }

    private static readonly Vector3[] CubeNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>A tumbling flat-shaded cube: each face lit by a fixed light from above so debris reads as solid.</summary>
    private static void Cube(in Particle p, in Matrix4x4 toWorld, uint atlas)
    {
        Vector3 centre = Vector3.Transform(p.Position, toWorld);
        uint seed = p.Seed;
        // The low three bytes of the seed give each cube its own axis, the same every frame, so it
        // spins steadily as Rotation changes. A byte over 255 is never exactly 0.5, so X is never
        // zero and Normalize has a length to divide by.
        var axis = Vector3.Normalize(new Vector3((seed & 0xFF) / 255f - 0.5f, ((seed >> 8) & 0xFF) / 255f - 0.5f + 0.01f, ((seed >> 16) & 0xFF) / 255f - 0.5f));
        var q = Quaternion.CreateFromAxisAngle(axis, p.Rotation * (MathF.PI / 180f));
        float h = p.Size * 0.5f;
        var white = new Vector2(ShapeAtlas.WhiteU, ShapeAtlas.WhiteV);
        for (int f = 0; f < 6; f++)
        {
            Vector3 n = CubeNormals[f];
            // two axes across the face
            Vector3 a = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // The axis chosen above is never parallel to the normal, so this cross product has
            // unit length: normal X with axis Y gives Z.
            Vector3 b = Vector3.Cross(n, a);
            // The normal stays at unit length for the lighting, while the two face axes are scaled
            // to the half size to reach the corners.
            Vector3 wn = Vector3.Transform(n, q), wa = Vector3.Transform(a, q) * h, wb = Vector3.Transform(b, q) * h;
            Vector3 fc = centre + wn * h;
            // A face square to the light gets 0.55 + 0.45 = 1; one edge-on or turned away stays at
            // 0.55 instead of going black.
            float shade = 0.55f + 0.45f * MathF.Max(0f, Vector3.Dot(wn, LightDirection));
            var col = new Rgba(new EngineColor(p.Color.R * shade, p.Color.G * shade, p.Color.B * shade, p.Color.A));
            QuadWriter.WorldQuad(fc - wa - wb, fc - wa + wb, fc + wa + wb, fc + wa - wb, white, white, white, white, col, col, col, col, atlas);
        }
    }
}
