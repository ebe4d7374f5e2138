using System.Numerics;
using Raylib_cs;
using VortexRun.Engine.Tube;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// Draws the hoses of a camera's pass with the opaque things: each <see cref="TubeDeformer"/>'s tube with its
/// material at its object's transform, its buffers brought up to date first if the tube was rebuilt.
/// </summary>
internal sealed class HosePass
{
    private readonly GpuResources gpu;

    public HosePass(GpuResources gpu) => this.gpu = gpu;

    /// <returns>Mesh draws made.</returns>
    public int Draw(EngineRuntime runtime, int cullingMask, in FrameLighting lighting, int passStamp, string? contentRoot)
    {
        var hoses = TubeRegistry.Of(runtime).Tubes;
        int calls = 0;
        for (int i = 0; i < hoses.Count; i++)
        {
            var hose = hoses[i];
            var mesh = hose.Mesh;
            var material = hose.material;
            if (mesh is null || material is null || !Layers.Includes(cullingMask, hose.SceneObject.Layer)) continue;
            var buffers = gpu.Dynamic.For(mesh);
            buffers.Refresh(mesh);
            var rlWorld = Matrix4x4.Transpose(hose.Transform.LocalToWorldMatrix);
            float fog = hose.receiveFog ? 1f : 0f;
            var binding = gpu.Bind(material, contentRoot);
            if (binding.Hull is { } hull)
            {
                Rlgl.SetCullFace(ProgramDraw.CullBack);
                ProgramDraw.Draw(hull, hull.DefaultTexture, material, buffers.Mesh, rlWorld, fog, lighting, passStamp);
                Rlgl.SetCullFace(ProgramDraw.CullFront);
                calls++;
            }
            ProgramDraw.Draw(binding.Program, binding.Texture, binding.IsFallback ? null : material, buffers.Mesh, rlWorld, fog, lighting, passStamp);
            calls++;
        }
        return calls;
    }
}
