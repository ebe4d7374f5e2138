using VortexRun.Engine.Rendering;

namespace VortexRun.Engine.Graphics;

/// <summary>A drawn renderer that wants a blob shadow, with its world bounds.</summary>
internal struct ShadowCaster
{
    public MeshRenderer Renderer;
    public Bounds Bounds;
}
