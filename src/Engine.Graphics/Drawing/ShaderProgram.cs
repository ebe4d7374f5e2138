using System.Numerics;
using Raylib_cs;
using VortexRun.Engine.Rendering;
using EngineMaterial = VortexRun.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// One compiled GPU program with its uniform locations, the raylib material that carries it into
/// <c>DrawMesh</c>, and what was last uploaded (so unchanged materials cost nothing).
/// </summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly ShaderProperty[] properties;
    private readonly int[] propertyLocations;
    private readonly int locLightDir, locLightColor, locAmbient, locCameraPos, locFogColor, locFogParams, locFogAmount;
    private EngineMaterial? boundMaterial;
    private int boundVersion;
    private float boundFog = -1f;

    private ShaderProgram(string name, Shader shader, IReadOnlyList<ShaderProperty> declared)
    {
        Name = name;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        DefaultTexture = Material.Maps[0].Texture;
        properties = declared.ToArray();
        propertyLocations = new int[properties.Length];
        for (int i = 0; i < properties.Length; i++)
            propertyLocations[i] = properties[i].Kind == ShaderPropertyKind.Texture ? -1 : Raylib.GetShaderLocation(shader, properties[i].Name);
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambientColor");
        locCameraPos = Raylib.GetShaderLocation(shader, "cameraPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogParams = Raylib.GetShaderLocation(shader, "fogParams");
        locFogAmount = Raylib.GetShaderLocation(shader, "fogAmount");
        ShadowAlphaLocation = Raylib.GetShaderLocation(shader, "shadowAlpha");
        ShadowColorLocation = Raylib.GetShaderLocation(shader, "shadowColor");
        // raylib's DrawMeshInstanced feeds the instance matrices to the attribute in the model-matrix slot.
        InstanceLocation = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (InstanceLocation >= 0) Material.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = InstanceLocation;
    }

    public string Name { get; }

    /// <summary>The raylib material handed to DrawMesh; its first map's texture is set per draw.</summary>
    public RlMaterial Material;

    public Texture2D DefaultTexture { get; }
    public Shader Shader => Material.Shader;
    public int ShadowAlphaLocation { get; }
    public int ShadowColorLocation { get; }

    /// <summary>The per-instance matrix attribute of an instanced program; -1 for a program that draws one at a time.</summary>
    public int InstanceLocation { get; }

    /// <summary>Compiles the sources; null (after one log line from the caller) when the driver refuses them.</summary>
    public static ShaderProgram? Compile(string name, string vertexSource, string fragmentSource, IReadOnlyList<ShaderProperty> properties)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() || shader.Locs == null) return null;
        return new ShaderProgram(name, shader, properties);
    }

    /// <summary>raylib's own shader tinted magenta: the last resort if even the fallback source fails.</summary>
    public static ShaderProgram DefaultMagenta()
    {
        var shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        var program = new ShaderProgram("raylib default", shader, []);
        program.Material.Maps[0].Color = new Raylib_cs.Color(255, 0, 255, 255);
        return program;
    }

    /// <summary>The camera pass whose lighting this program holds.</summary>
    public int PassStamp { get; private set; } = -1;

    /// <summary>Per-camera values: the sun, ambient light, the camera position and fog (once per pass).</summary>
    public void SetFrame(in FrameLighting lighting, int passStamp)
    {
        if (passStamp == PassStamp) return;
        PassStamp = passStamp;
        SetVec3(locLightDir, lighting.LightDirection);
        SetVec3(locLightColor, lighting.LightColor);
        SetVec3(locAmbient, lighting.Ambient);
        SetVec3(locCameraPos, lighting.CameraPosition);
        SetVec3(locFogColor, lighting.FogColor);
        SetVec3(locFogParams, lighting.FogParams);
    }

    /// <summary>Uploads the material's properties (or the shader's defaults) unless they are already there.</summary>
    public void Apply(EngineMaterial material, float fogAmount)
    {
        if (!ReferenceEquals(material, boundMaterial) || material.Version != boundVersion)
        {
            boundMaterial = material;
            boundVersion = material.Version;
            for (int i = 0; i < properties.Length; i++)
            {
                int loc = propertyLocations[i];
                if (loc < 0) continue;
                var p = properties[i];
                var value = material.TryGetValue(p.Id, out var v, out _) ? v : p.Default;
                if (p.Kind == ShaderPropertyKind.Float)
                {
                    float f = value.X;
                    Raylib.SetShaderValue(Material.Shader, loc, &f, ShaderUniformDataType.Float);
                }
                else
                {
                    Raylib.SetShaderValue(Material.Shader, loc, &value, ShaderUniformDataType.Vec4);
                }
            }
        }
        if (fogAmount != boundFog && locFogAmount >= 0)
        {
            boundFog = fogAmount;
            Raylib.SetShaderValue(Material.Shader, locFogAmount, &fogAmount, ShaderUniformDataType.Float);
        }
    }

    public void SetFloat(int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(Material.Shader, location, &value, ShaderUniformDataType.Float);
    }

    public void SetVec3(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Material.Shader, location, &value, ShaderUniformDataType.Vec3);
    }

    /// <summary>Forget what was uploaded (another program may share the GL state after a context change).</summary>
    public void Invalidate()
    {
        boundMaterial = null;
        boundFog = -1f;
    }

    public void Dispose()
    {
        // raylib frees the maps and the shader (never its own default shader); the texture slot is ours to clear.
        Material.Maps[0].Texture = DefaultTexture;
        Raylib.UnloadMaterial(Material);
    }
}
