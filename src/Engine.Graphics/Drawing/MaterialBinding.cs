using Raylib_cs;

namespace VortexRun.Engine.Graphics;

/// <summary>What a material resolved to on one renderer: its programs and main texture, or the magenta fallback.</summary>
internal sealed class MaterialBinding
{
    public object? Owner;
    public int Version;
    public int LibraryVersion;
    public ShaderProgram Program = null!;
    public ShaderProgram? Hull;

    /// <summary>The program that draws many copies in one call, when the shader has one and it compiled.</summary>
    public ShaderProgram? Instanced;
    public Texture2D Texture;
    public bool IsFallback;
}
