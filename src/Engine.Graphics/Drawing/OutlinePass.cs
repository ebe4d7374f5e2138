using System.Numerics;
using Raylib_cs;
using VortexRun.Engine.Outline;
using VortexRun.Engine.Rendering;
using EngineMaterial = VortexRun.Engine.Rendering.Material;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// Draws <see cref="OutlineEffect"/>s as inverted hulls with the "Outline" shader's hull pass: every mesh renderer
/// under the effect pushed out along its smooth normals by the effect's width (pixels at the default window
/// height, turned into world units at each renderer's distance) in its tone-mapped colour, back faces only.
/// <para>
/// <see cref="OutlineMode.OutlineVisible"/> hulls are drawn right after the opaque things, depth-tested like them.
/// <see cref="OutlineMode.OutlineAll"/> hulls come last in the pass and show through whatever stands in front: the
/// object's silhouette is first written into the depth buffer just beyond the near plane (colour off), then the hull
/// a hair farther, so it passes everywhere except over the object itself and leaves a ring. The depth buffer is
/// spent after that, which is why nothing of the camera draws later.
/// </para>
/// </summary>
internal sealed class OutlinePass
{
    // Depths the see-through outline squeezes everything to (clip z / w; -1 is the near plane).
    private const float MaskDepth = -0.99998f;
    private const float RingDepth = -0.9998f;

    /// <summary>Outline widths are pixels at this window height.</summary>
    public const float ReferenceHeight = 960f;

    private readonly GpuResources gpu;
    private readonly EngineMaterial hull = new(Shaders.Outline, "Outline effect");
    private readonly List<MeshRenderer> renderers = new();

    public OutlinePass(GpuResources gpu) => this.gpu = gpu;

    /// <param name="glProjection">The pass's projection as handed to rlgl, before transposing.</param>
    /// <returns>Mesh draws made.</returns>
    public int Draw(EngineRuntime runtime, Camera camera, in Matrix4x4 view, in Matrix4x4 glProjection, OutlineMode mode,
        in FrameLighting lighting, int passStamp, string? contentRoot)
    {
        var outlines = OutlineRegistry.Of(runtime).Outlines;
        if (outlines.Count == 0) return 0;
        var program = gpu.Bind(hull, contentRoot).Hull;
        if (program is null) return 0; // the shader failed and was reported; no outlines rather than magenta shells
        int calls = 0;
        for (int i = 0; i < outlines.Count; i++)
        {
            var outline = outlines[i];
            if (outline.mode != mode || !outline.IsShown) continue;
            Collect(outline, camera.cullingMask);
            if (renderers.Count == 0) continue;
            hull.SetColor(Shaders.OutlineColor.Name, outline.DisplayColor);
            Rlgl.DrawRenderBatchActive();
            if (mode == OutlineMode.OutlineAll)
            {
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Squeezed(glProjection, MaskDepth)));
                calls += DrawAll(program, camera, view, 0f, lighting, passStamp);
                Rlgl.ColorMask(true, true, true, true);
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Squeezed(glProjection, RingDepth)));
            }
            Rlgl.SetCullFace(ProgramDraw.CullBack);
            calls += DrawAll(program, camera, view, outline.width, lighting, passStamp);
            Rlgl.SetCullFace(ProgramDraw.CullFront);
            if (mode == OutlineMode.OutlineAll) Rlgl.SetMatrixProjection(Matrix4x4.Transpose(glProjection));
        }
        renderers.Clear();
        return calls;
    }

    private void Collect(OutlineEffect outline, int cullingMask)
    {
        renderers.Clear();
        outline.SceneObject.GetBehavioursInChildren(renderers);
        for (int i = renderers.Count - 1; i >= 0; i--)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || r.mesh is not { VertexCount: > 0 } || !Layers.Includes(cullingMask, r.SceneObject.Layer))
                renderers.RemoveAt(i);
        }
    }

    private int DrawAll(ShaderProgram program, Camera camera, in Matrix4x4 view, float widthPixels, in FrameLighting lighting, int passStamp)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var world = r.Transform.LocalToWorldMatrix;
            hull.SetFloat(Shaders.OutlineWidth.Name, widthPixels * WorldPerPixel(camera, view, Vector3.Transform(r.mesh!.Bounds.Center, world)));
            ProgramDraw.Draw(program, program.DefaultTexture, hull, gpu.MeshFor(r.mesh).Mesh, Matrix4x4.Transpose(world),
                r.receiveFog ? 1f : 0f, lighting, passStamp);
        }
        return renderers.Count;
    }

    /// <summary>World units one reference pixel covers at <paramref name="point"/>.</summary>
    public static float WorldPerPixel(Camera camera, in Matrix4x4 view, Vector3 point)
    {
        if (camera.orthographic) return 2f * camera.orthographicSize / ReferenceHeight;
        float depth = MathF.Max(Vector3.Transform(point, view).Z, camera.nearClipPlane);
        return 2f * depth * MathF.Tan(Math.Clamp(camera.fieldOfView, 0.01f, 179f) * (MathF.PI / 360f)) / ReferenceHeight;
    }

    /// <summary>The projection with every point's depth set to <paramref name="ndcDepth"/> (clip z = that × w).</summary>
    private static Matrix4x4 Squeezed(in Matrix4x4 p, float ndcDepth)
    {
        var m = p;
        m.M13 = ndcDepth * p.M14;
        m.M23 = ndcDepth * p.M24;
        m.M33 = ndcDepth * p.M34;
        m.M43 = ndcDepth * p.M44;
        return m;
    }
}
