/*
 * Renders one camera's view through rlgl, with a full pass for each call of Draw. Draw first fixes
 * the viewport, matrices, frustum planes, lighting and fog distance, because the culling and
 * drawing helpers read them from fields instead of taking them as arguments. DrawOpaque then walks
 * the renderers once, drawing or queueing the solid ones and filling the transparent and caster
 * lists, which DrawShadows and DrawTransparent consume later in the same pass. Renderers and
 * batches meet in DrawMaterial, which picks the program and hands over to ProgramDraw. The helpers
 * change global OpenGL state, so each must put back what the next step relies on.
 */
using System.Numerics;
using Raylib_cs;
using VortexRun.Engine.Graphics.Effects;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Outline;
using VortexRun.Engine.Rendering;
using EngineColor = VortexRun.Engine.Color;
using EngineMaterial = VortexRun.Engine.Rendering.Material;
using EngineMesh = VortexRun.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// Draws one camera into the bound target: clear, opaque meshes and hoses, outlines that hide behind things, blob
/// shadows, see-through meshes back to front, the effects, then outlines that show through everything. The left-handed world becomes OpenGL's right-handed eye space here and nowhere else: the
/// view matrix flips z, and since that mirrors the picture, front faces are the clockwise ones.
/// </summary>
internal sealed unsafe class CameraPass : IDisposable
{
    /// <summary>
    /// Culling the front is the normal state during a pass, because the z flip reverses the
    /// winding. DrawMaterial switches to CullBack just for hulls, and Draw leaves CullBack set when
    /// it ends.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;
    private static readonly EngineMesh ShadowDisc = EngineMesh.Plane(2f, 2f, 1);
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly GpuResources gpu;
    private readonly HosePass hoses;
    private readonly OutlinePass outlines;
    /// <summary>
    /// Remembers who was already warned about, so a renderer without a material logs once and not
    /// on every frame.
    /// </summary>
    private readonly HashSet<MeshRenderer> warnedNoMaterial = new();
    private readonly StaticBatches batches = new();
    private readonly InstancedDraws instances = new();
    private readonly InstancedDraws.SingleDraw singleDraw;
    /// <summary>
    /// World-space planes of the current camera, rewritten by ExtractPlanes on each Draw and read
    /// by InView.
    /// </summary>
    private readonly Vector4[] planes = new Vector4[6];
    /// <summary>
    /// This list and the caster list keep their arrays between passes and double when full (32, 64,
    /// 128), so a settled scene allocates nothing here. Only the entries below the matching count
    /// are valid.
    /// </summary>
    private TransparentDraw[] transparent = new TransparentDraw[32];
    private ShadowCaster[] casters = new ShadowCaster[32];
    private int transparentCount;
    private int casterCount;
    private string? contentRoot;
    private FrameLighting lighting;
    private int passStamp;
    private Vector3 fogCameraPosition;
    /// <summary>
    /// Infinity means no fog culling: no distance exceeds it, so InView needs no separate switch.
    /// </summary>
    private float fogCullDistance = float.PositiveInfinity;
    private int currentMask;
    private ShadowDiscBuffer? movingShadows;

    public CameraPass(GpuResources gpu)
    {
        this.gpu = gpu;
        hoses = new HosePass(gpu);
        outlines = new OutlinePass(gpu);
        // Kept as a field because converting an instance method to a delegate at the call in
        // DrawOpaque would allocate a new one on every pass.
        singleDraw = DrawMaterial;
    }

    public void Draw(EngineRuntime runtime, Camera camera, int targetWidth, int targetHeight)
    {
        var vp = camera.ViewportIn(targetWidth, targetHeight);
        // Both edges are rounded and the size is their difference, so neighbouring viewports meet
        // without a gap or overlap. Two halves of a 1281 pixel target become 0 to 640 and 640 to
        // 1281, widths 640 and 641.
        int x = (int)MathF.Round(vp.X), y = (int)MathF.Round(vp.Y);
        int w = (int)MathF.Round(vp.X + vp.Width) - x, h = (int)MathF.Round(vp.Y + vp.Height) - y;
        // An empty viewport draws nothing and leaves all state untouched; it also keeps the aspect
        // below from dividing by zero.
        if (w <= 0 || h <= 0) return;
        contentRoot = runtime.Options.ContentRoot;
        var settings = RenderSettings.Of(runtime);

        // Shapes Raylib has queued are sent out first, or they would be drawn later with this
        // camera's viewport and matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        // Clearing comes before the matrices and depth state are set, because the sky gradient
        // loads its own matrices and turns the depth test off.
        Clear(camera, settings, x, y, w, h);

        float aspect = (float)w / h;
        var view = camera.WorldToCameraMatrix;
        var projection = camera.ProjectionFor(aspect);
        var glProjection = ToOpenGlProjection(projection);
        // System.Numerics multiplies row vectors while Raylib expects the other layout, hence the
        // transpose on each matrix handed to it.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(glProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view * FlipZ));
        // The planes come from the unflipped matrices. The two z flips cancel, so this product
        // gives the same clip coordinates that OpenGL receives.
        ExtractPlanes(view * projection);
        ProgramDraw.Recording?.Passes.Add(new RecordedPass(Matrix4x4.Transpose(glProjection), Matrix4x4.Transpose(view * FlipZ), x, y, w, h,
            camera.Transform.Position));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        var t = camera.Transform;
        var cameraPosition = t.Position;
        SetContext(camera, view, projection, new Rect(x, y, w, h), cameraPosition, t.Rotation);
        lighting = Lighting(settings, cameraPosition);
        // Raised before the first draw, so that whatever receives the stamp with the lighting can
        // tell this pass from the previous one.
        passStamp++;
        // Past the fog's end a fogged surface is the fog's colour alone: it can be left out only where that colour
        // is the sky's, or the far silhouettes (mesas, towers on the horizon) would vanish from the picture.
        fogCameraPosition = cameraPosition;
        fogCullDistance = settings.Fog && settings.FogEnd > settings.FogStart && FogHidesInBackground(camera, settings) ? settings.FogEnd : float.PositiveInfinity;

        // Runs before DrawOpaque because that method reads BatchData to decide which renderers to
        // leave to their batch.
        if (batches.Update(runtime)) UploadBatches(settings);
        DrawOpaque(RenderRegistry.Of(runtime).Renderers, camera.cullingMask, cameraPosition);
        currentMask = camera.cullingMask;
        DrawBatches(camera.cullingMask);
        hoses.Draw(runtime, camera.cullingMask, lighting, passStamp, contentRoot);
        outlines.Draw(runtime, camera, view, glProjection, OutlineMode.OutlineVisible, lighting, passStamp, contentRoot);
        DrawShadows(settings);
        DrawTransparent();

        EffectsRenderer.DrawWorld(runtime, camera.cullingMask, cameraPosition);
        outlines.Draw(runtime, camera, view, glProjection, OutlineMode.OutlineAll, lighting, passStamp, contentRoot);

        // Sends out anything still queued while this camera's matrices and depth test are in
        // force; the lines after it change that state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        // Depth writes must be on when a pass ends: OpenGL's depth clear obeys this mask, so the
        // next camera's clear would otherwise leave old depth behind.
        Rlgl.EnableDepthMask();
        DrawContext.Camera = null;
    }

    /// <summary>Paints the sky gradient over the whole target (no camera at all).</summary>
    public static void DrawSky(RenderSettings settings, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        // Top and bottom are swapped to put the origin at the upper left with y growing downwards,
        // as Raylib's 2D shapes expect, so the top colour lands at the top.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0f, w, h, 0f, -1f, 1f)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Raylib.DrawRectangleGradientV(0, 0, w, h, ToRl(settings.SkyTopColor), ToRl(settings.SkyHorizonColor));
        // The gradient is only queued until this flush, which must happen before the caller
        // replaces the matrices.
        Rlgl.DrawRenderBatchActive();
    }

    private static void Clear(Camera camera, RenderSettings settings, int x, int y, int w, int h)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Sky:
                DrawSky(settings, x, y, w, h);
                // The gradient is drawn with the depth test off and writes no depth, so the
                // previous contents have to be erased separately.
                ClearDepth(x, y, w, h);
                break;
            case CameraClearFlags.SolidColor:
                var c = ToRl(camera.backgroundColor);
                // A clear ignores the viewport, so the scissor is what confines it to this
                // camera's rectangle and spares the others on the same target.
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x, y, w, h);
                Rlgl.ClearColor(c.R, c.G, c.B, c.A);
                Rlgl.ClearScreenBuffers();
                Rlgl.DisableScissorTest();
                break;
            case CameraClearFlags.DepthOnly:
                ClearDepth(x, y, w, h);
                break;
        }
    }

    /// <summary>A clear with colour writes masked touches only depth.</summary>
    private static void ClearDepth(int x, int y, int w, int h)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        // Colour writes must come back on here, or everything drawn afterwards would be invisible.
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    /// <summary>The same clip coordinates for OpenGL's eye space, which has z pointing back at the viewer.</summary>
    private static Matrix4x4 ToOpenGlProjection(Matrix4x4 p)
    {
        // Negating the third row equals putting a z flip in front of the projection, which undoes
        // the flip Draw appends to the view. The parameter is a copy, so the caller's matrix stays
        // as it was.
        p.M31 = -p.M31;
        p.M32 = -p.M32;
        p.M33 = -p.M33;
        p.M34 = -p.M34;
        return p;
    }

    private void DrawOpaque(IReadOnlyList<MeshRenderer> renderers, int mask, Vector3 cameraPosition)
    {
        transparentCount = 0;
        casterCount = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            // Whatever is skipped here or by the view test below also enters neither list, so it
            // casts no blob shadow in this pass.
            if (mesh is null || mesh.VertexCount == 0 || !Layers.Includes(mask, r.SceneObject.Layer)) continue;
            var world = r.Transform.LocalToWorldMatrix;
            if (!InView(mesh.Bounds, world, r.receiveFog, out float distance, out float size)) continue;
            var material = r.material;
            var shape = IsDistant(size, distance) && mesh.Distant is { } distant ? distant : mesh;
            if (r.BatchData is not null)
            {
                // Drawn with its batch; only its shadow is its own.
            }
            else if (material is not null && material.IsTransparent)
            {
                if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparentCount * 2);
                // The reference is taken after the array has grown; one taken earlier would write
                // into the discarded array.
                ref var d = ref transparent[transparentCount++];
                d.Renderer = r;
                d.World = world;
                // Measured from the centre of the bounds, not the object's origin, which may lie
                // far from the visible shape. Squared distances sort the same and save a root.
                d.DistanceSquared = Vector3.DistanceSquared(Vector3.Transform(mesh.Bounds.Center, world), cameraPosition);
            }
            else if (material is not null && r.additionalMaterials.Length == 0 && gpu.Bind(material, contentRoot).Instanced is not null)
            {
                // Takes only a single-material renderer whose program has an instanced variant.
                // The distance passed is to the near side of the bounding sphere, not its centre.
                instances.Add(gpu.MeshFor(shape), material, r.receiveFog, Matrix4x4.Transpose(world), distance - size, passStamp);
            }
            else
            {
                DrawRenderer(r, shape, material, world);
            }
            // Batched renderers are left out because DrawShadows draws the batches' own shadow
            // meshes; adding them here would darken those spots twice.
            if (r.castShadow && r.BatchData is null)
            {
                if (casterCount == casters.Length) Array.Resize(ref casters, casterCount * 2);
                ref var s = ref casters[casterCount++];
                s.Renderer = r;
                s.Bounds = mesh.Bounds.Transformed(world);
            }
        }
        // Queued instances are drawn once the walk is complete, yet still before shadows and
        // see-through meshes, which test against the depth they write.
        instances.Draw(gpu, contentRoot, lighting, passStamp, singleDraw);
    }

    /// <summary>
    /// Smaller than this share of its distance, a shape is about twelve pixels across at the game's window size and
    /// its coarser stand-in looks the same (a rounded brick's bevel is well under a pixel).
    /// </summary>
    private const float DistantSize = 1f / 100f;

    /// <summary>Whether a shape of radius <paramref name="size"/> is small enough on screen for its stand-in.</summary>
    internal static bool IsDistant(float size, float distance) => size < distance * DistantSize;

    /// <summary>
    /// True only if a fully fogged surface would be indistinguishable from what was cleared behind
    /// it. A gradient sky must match at both ends, and with a depth-only clear the picture behind
    /// is unknown, so the answer is no.
    /// </summary>
    private static bool FogHidesInBackground(Camera camera, RenderSettings s)
    {
        const float Near = 2f / 255f;
        var fog = s.FogColor;
        return camera.clearFlags switch
        {
            CameraClearFlags.Sky => Matches(fog, s.SkyTopColor) && Matches(fog, s.SkyHorizonColor),
            CameraClearFlags.SolidColor => Matches(fog, camera.backgroundColor),
            _ => false,
        };

        // Compares each colour channel separately and ignores alpha.
        static bool Matches(EngineColor a, EngineColor b) =>
            MathF.Abs(a.R - b.R) <= Near && MathF.Abs(a.G - b.G) <= Near && MathF.Abs(a.B - b.B) <= Near;
    }

    /// <summary>Every batch goes up now rather than when it first comes into view, mid-play.</summary>
    private void UploadBatches(RenderSettings settings)
    {
        var list = batches.Batches;
        for (int i = 0; i < list.Count; i++)
        {
            // The returned mesh is dropped; the call is made so that the GPU copy exists before
            // DrawBatches asks for it.
            if (list[i].Mesh is { } mesh) gpu.MeshFor(mesh);
            if (list[i].DistantMesh is { } distant) gpu.MeshFor(distant);
        }
        // Uses the same disc and heights as DrawShadows, so the meshes prepared here are the ones
        // requested there.
        var shadows = batches.Shadows;
        for (int i = 0; i < shadows.Count; i++)
            if (shadows[i].MeshFor(ShadowDisc, settings.ShadowPlaneHeight, settings.ShadowFadeHeight) is { } mesh) gpu.MeshFor(mesh);
    }

    private void DrawBatches(int mask)
    {
        var list = batches.Batches;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Mesh is not { } mesh || !Layers.Includes(mask, b.Layer) || !InView(mesh.Bounds, Matrix4x4.Identity, b.ReceiveFog, out float distance, out float size)) continue;
            // Stand-ins once the batch's near half is far enough for its largest piece.
            if (b.DistantMesh is { } distant && IsDistant(b.MemberSize, distance - size * 0.5f)) mesh = distant;
            DrawMaterial(b.Material, gpu.MeshFor(mesh), Matrix4x4.Identity, b.ReceiveFog ? 1f : 0f);
        }
    }

    private void DrawTransparent()
    {
        if (transparentCount == 0) return;
        // A span sort with a kept comparison: Array.Sort with a comparer makes a delegate every call.
        if (transparentCount > 1) transparent.AsSpan(0, transparentCount).Sort(TransparentDraw.FarthestFirstOrder);
        // See-through meshes are still hidden by solid ones, but they write no depth, so they
        // cannot cut holes in each other where they overlap.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparentCount; i++)
        {
            ref var d = ref transparent[i];
            DrawRenderer(d.Renderer, d.Renderer.mesh!, d.Renderer.material, d.World);
            // The array outlives the pass, so the reference is dropped to avoid keeping a removed
            // renderer alive. The count is reset by the next DrawOpaque.
            d.Renderer = null!;
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawRenderer(MeshRenderer r, EngineMesh mesh, EngineMaterial? material, in Matrix4x4 world)
    {
        var gpuMesh = gpu.MeshFor(mesh);
        var rlWorld = Matrix4x4.Transpose(world);
        float fog = r.receiveFog ? 1f : 0f;
        if (material is null)
        {
            if (warnedNoMaterial.Add(r)) Log.Warning($"MeshRenderer on '{r.SceneObject.Path}' has no material; it is drawn magenta.");
            DrawWith(gpu.Fallback, gpu.Fallback.DefaultTexture, null, gpuMesh, rlWorld, fog);
            return;
        }
        DrawMaterial(material, gpuMesh, rlWorld, fog);
        // Each further material draws the whole mesh again over the first; empty slots are
        // skipped.
        var extra = r.additionalMaterials;
        for (int i = 0; i < extra.Length; i++)
            if (extra[i] is { } m) DrawMaterial(m, gpuMesh, rlWorld, fog);
    }

    private void DrawMaterial(EngineMaterial material, GpuMesh mesh, in Matrix4x4 rlWorld, float fog)
    {
        // The matrix arriving here must already be transposed for Raylib. Besides the direct
        // callers, instances.Draw receives this method as its callback.
        var binding = gpu.Bind(material, contentRoot);
        if (binding.Hull is { } hull)
        {
            // The hull shows only its far side, so the object itself stays in front of it.
            Rlgl.SetCullFace(CullBack);
            DrawWith(hull, hull.DefaultTexture, material, mesh, rlWorld, fog);
            // Must be restored before the object's own draw, which would otherwise show its inside
            // faces.
            Rlgl.SetCullFace(CullFront);
        }
        DrawWith(binding.Program, binding.Texture, binding.IsFallback ? null : material, mesh, rlWorld, fog);
    }

    private void DrawWith(ShaderProgram program, Texture2D texture, EngineMaterial? material, GpuMesh mesh, in Matrix4x4 rlWorld, float fog)
    {
        // Programs compiled during this pass get the pass's lighting too.
        ProgramDraw.Draw(program, texture, material, mesh.Mesh, rlWorld, fog, lighting, passStamp);
    }

    private void DrawShadows(RenderSettings settings)
    {
        var program = gpu.Shadow;
        if (program is null)
        {
            // With no shadow program the collected casters still have to be released.
            ClearCasters();
            return;
        }
        float plane = settings.ShadowPlaneHeight;
        float fade = settings.ShadowFadeHeight;
        var ambient = settings.AmbientColor;
        bool begun = false;
        movingShadows ??= new ShadowDiscBuffer(ShadowDisc);
        for (int i = 0; i < casterCount; i++)
        {
            ref var c = ref casters[i];
            // Below the strength that shows at all, as the separate strengths used to be cut off.
            if (ShadowCaster.Disc(c.Renderer, c.Bounds, plane, fade) is not { } disc || settings.ShadowStrength * disc.Strength <= 0.001f) continue;
            // Shared shadow state is set up at the first disc that is really drawn, so a pass
            // without shadows changes nothing. The same flag later decides whether depth writes
            // need restoring.
            if (!begun) begun = BeginShadows(program, ambient, settings.ShadowStrength);
            movingShadows.Add(disc.World, disc.Strength);
            // A full buffer is drawn and then reused, so the number of moving shadows is not
            // limited by its capacity.
            if (movingShadows.Full) movingShadows.Flush(program);
        }
        // Draws the discs left over from the last partly filled buffer.
        if (begun) movingShadows.Flush(program);
        var list = batches.Shadows;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // Static shadow meshes are built in world space and drawn with the identity matrix.
            // They are tested as fogged, so they drop out beyond the fog cull distance.
            if (!Layers.Includes(currentMask, b.Layer) || b.MeshFor(ShadowDisc, plane, fade) is not { } shadows || !InView(shadows.Bounds, Matrix4x4.Identity, true)) continue;
            if (!begun) begun = BeginShadows(program, ambient, settings.ShadowStrength);
            DrawShadow(program, gpu.MeshFor(shadows));
        }
        if (begun) Rlgl.EnableDepthMask();
        ClearCasters();
    }

    private bool BeginShadows(ShaderProgram program, EngineColor ambient, float strength)
    {
        program.SetFrame(lighting, passStamp);
        // Shadows take a dark tint of the ambient light rather than black: an ambient channel of
        // 0.4 gives 0.06.
        program.SetVec3(program.ShadowColorLocation, new Vector3(ambient.R, ambient.G, ambient.B) * 0.15f);
        program.SetFloat(program.ShadowAlphaLocation, strength);
        // The discs lie on one plane, so a disc that wrote depth could block others overlapping
        // it.
        Rlgl.DisableDepthMask();
        return true;
    }

    private static void DrawShadow(ShaderProgram program, GpuMesh mesh)
    {
        // The program's material is shared between draws, so its texture slot is set each time.
        // This path bypasses ProgramDraw.Draw and therefore does the counting and recording
        // itself.
        program.Material.Maps[0].Texture = program.DefaultTexture;
        Raylib.DrawMesh(mesh.Mesh, program.Material, Matrix4x4.Identity);
        ProgramDraw.Count(mesh.Mesh);
        if (ProgramDraw.Recording is not null) ProgramDraw.Record(program, program.DefaultTexture, null, mesh.Mesh, 1f, [Matrix4x4.Identity], instanced: false);
    }

    private void ClearCasters()
    {
        // Only the references are cleared, so the reused array does not hold on to removed
        // renderers; the stale bounds are harmless beyond the count.
        for (int i = 0; i < casterCount; i++) casters[i].Renderer = null!;
        casterCount = 0;
    }

    private static FrameLighting Lighting(RenderSettings s, Vector3 cameraPosition)
    {
        var sun = s.SunColor;
        var ambient = s.AmbientColor;
        var fog = s.FogColor;
        // The last vector packs the fog start, the fog end and an on/off switch of 1 or 0, so its
        // order matters.
        return new FrameLighting(
            s.SunDirection,
            new Vector3(sun.R, sun.G, sun.B),
            new Vector3(ambient.R, ambient.G, ambient.B),
            cameraPosition,
            new Vector3(fog.R, fog.G, fog.B),
            new Vector3(s.FogStart, s.FogEnd, s.Fog ? 1f : 0f));
    }

    private static void SetContext(Camera camera, in Matrix4x4 view, in Matrix4x4 projection, Rect viewport, Vector3 position, Quaternion rotation)
    {
        // These are static values shared by whatever draws during the pass. They hold the
        // left-handed view, without the z flip, so forward is +Z. Draw later clears only the
        // camera; the rest keeps its last values.
        DrawContext.Camera = camera;
        DrawContext.WorldToCamera = view;
        DrawContext.Projection = projection;
        DrawContext.Viewport = viewport;
        DrawContext.CameraPosition = position;
        DrawContext.CameraRight = Vector3.Transform(Vector3.UnitX, rotation);
        DrawContext.CameraUp = Vector3.Transform(Vector3.UnitY, rotation);
        DrawContext.CameraForward = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    /// <summary>Frustum planes (inside: dot ≥ 0) from a row-vector view-projection whose clip w is the depth.</summary>
    private void ExtractPlanes(in Matrix4x4 m)
    {
        // These are the matrix columns: a point's dot product with each gives clip x, y, z and w.
        // Inside means -w ≤ x ≤ w, so w + x and w - x must not be negative; x = -3 with w = 2
        // gives -1, outside the first plane. The z pair assumes OpenGL's depth range of -w to w.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalize(c4 + c1);
        planes[1] = Normalize(c4 - c1);
        planes[2] = Normalize(c4 + c2);
        planes[3] = Normalize(c4 - c2);
        planes[4] = Normalize(c4 + c3);
        planes[5] = Normalize(c4 - c3);
    }

    private static Vector4 Normalize(Vector4 p)
    {
        // Dividing all four parts makes the plane's dot product a distance in world units,
        // comparable with a radius. A plane with almost no normal is returned unchanged to avoid
        // dividing by zero.
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    private bool InView(in Bounds local, in Matrix4x4 world, bool receiveFog) => InView(local, world, receiveFog, out _, out _);

    /// <param name="distance">From the camera to the centre of the bounds.</param>
    /// <param name="size">Radius of the sphere around the bounds.</param>
    private bool InView(in Bounds local, in Matrix4x4 world, bool receiveFog, out float distance, out float size)
    {
        var center = Vector3.Transform(local.Center, world);
        // Each row's length is the scale along one local axis, and the largest is used so the
        // sphere still covers an unevenly scaled mesh. Extents (1, 1, 1) scaled by (1, 3, 2) give
        // a radius of about 1.73 × 3 = 5.2.
        float scale = MathF.Sqrt(MathF.Max(
            MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
                      world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23),
            world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
        size = local.Extents.Length() * scale;
        distance = Vector3.Distance(center, fogCameraPosition);
        // Outlines and suction push vertices a little beyond the mesh.
        float radius = size + 0.25f;
        // The nearest point must be past the fog. With an end of 50 and size 2, a centre at 52
        // stays because 52 - 2.25 = 49.75.
        if (receiveFog && distance - radius > fogCullDistance) return false;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            // Rejects only a sphere wholly outside one plane. One near a corner of the frustum can
            // pass unseen, which costs a draw but never loses a visible object.
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        }
        return true;
    }

    public void Dispose()
    {
        // The GPU resources came in through the constructor and are not disposed here. Clearing
        // the field makes a second call skip the shadow buffer.
        movingShadows?.Dispose();
        movingShadows = null;
        batches.Clear();
        instances.Clear();
    }

    /// <summary>
    /// Clamping comes first because a byte cast of an out-of-range value would not saturate: 1.7
    /// becomes 255, and 0.5 rounds to 128.
    /// </summary>
    internal static RlColor ToRl(EngineColor c) =>
        new((byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
            (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));
}
