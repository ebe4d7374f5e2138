using System.Numerics;
using VortexRun.Engine.Rendering;
using EngineMaterial = VortexRun.Engine.Rendering.Material;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// Everything of a plain lit or unlit material but its main colour, which only multiplies the vertex colour: two
/// materials with the same look draw alike once each object's colour rides along with it (in merged vertex
/// colours or with each instance), so they can share one draw.
/// </summary>
internal readonly record struct PaintedLook(string Shader, Texture? Texture, Vector4 Emission, float Smoothness, float Metallic, float Rim)
{
    /// <summary>False for any other shader, or a see-through colour (drawn on its own, back to front).</summary>
    public static bool TryOf(EngineMaterial m, out PaintedLook look)
    {
        if (m.Shader is not (Shaders.Lit or Shaders.Unlit) || m.IsTransparent)
        {
            look = default;
            return false;
        }
        look = new PaintedLook(m.Shader, m.MainTexture, m.GetVector(Shaders.Emission.Name), m.GetFloat(Shaders.Smoothness.Name),
            m.GetFloat(Shaders.Metallic.Name), m.GetFloat(Shaders.RimStrength.Name));
        return true;
    }

    /// <summary>The material such a shared draw is made with: the look in white.</summary>
    public static EngineMaterial White(EngineMaterial first)
    {
        var white = new EngineMaterial(first.Shader, "merged " + first.Name);
        white.CopyPropertiesFrom(first);
        white.Color = Color.White;
        return white;
    }
}
