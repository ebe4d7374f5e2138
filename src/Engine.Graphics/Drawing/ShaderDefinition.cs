using VortexRun.Engine.Rendering;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// A shader the renderer can compile: complete GLSL 330 sources, the material properties it reads (with their
/// defaults), and optionally a hull pass drawn first with front faces culled (outlines).
/// <para>
/// Vertex inputs are raylib's (<c>vertexPosition</c>, <c>vertexTexCoord</c>, <c>vertexNormal</c>,
/// <c>vertexColor</c>, <c>vertexTangent</c> holding the smooth normal); matrices <c>matModel</c>,
/// <c>matNormal</c>, <c>matView</c>, <c>matProjection</c>, <c>mvp</c>; the main texture is <c>texture0</c>. The
/// renderer also sets <c>lightDir</c>, <c>lightColor</c>, <c>ambientColor</c>, <c>cameraPos</c>, <c>fogColor</c>,
/// <c>fogParams</c> (start, end, on) and, per renderer, <c>fogAmount</c>. Corners are shared between the facets
/// that meet there, so <c>vertexNormal</c> is the normal of one of them: a flat-shaded look takes each facet's
/// normal from <c>dFdx</c>/<c>dFdy</c> of the position, as the built-in surfaces do.
/// </para>
/// <para>
/// <see cref="Instanced"/> is the same look for many copies at once: its vertex shader takes the model matrix from
/// the per-instance attribute <c>instanceTransform</c> (a <c>mat4</c>, at a fixed location past raylib's own, as
/// 12) instead of <c>matModel</c> and <c>matNormal</c>; the matrix's last row, always (0, 0, 0, 1) for a
/// placement, holds instead a colour that multiplies the vertex colour. Without it, every object with this shader is drawn on its own.
/// </para>
/// </summary>
public sealed class ShaderDefinition
{
    public ShaderDefinition(string name, string vertexSource, string fragmentSource, IReadOnlyList<ShaderProperty> properties,
        ShaderDefinition? hullPass = null)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        Properties = properties;
        HullPass = hullPass;
    }

    public string Name { get; }
    public string VertexSource { get; }
    public string FragmentSource { get; }
    public IReadOnlyList<ShaderProperty> Properties { get; }
    public ShaderDefinition? HullPass { get; }

    /// <summary>The variant that draws many copies of a mesh in one call; null when there is none.</summary>
    public ShaderDefinition? Instanced { get; init; }
}
