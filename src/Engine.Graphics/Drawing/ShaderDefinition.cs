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
/// <c>fogParams</c> (start, end, on) and, per renderer, <c>fogAmount</c>.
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
}
