/*
 * Tells whether a property holds a colour, number, vector or texture.
 */
namespace VortexRun.Engine.Rendering;

public enum ShaderPropertyKind
{
    Color,
    Float,
    Vector,
    Texture,
}
