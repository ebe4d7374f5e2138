using System.Runtime.CompilerServices;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Rendering;
using EngineMaterial = VortexRun.Engine.Rendering.Material;
using EngineMesh = VortexRun.Engine.Rendering.Mesh;
using EngineTexture = VortexRun.Engine.Rendering.Texture;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// Everything one renderer put on the GPU: meshes, textures and compiled shaders, found again through the slot
/// each asset keeps for drawing data, so a draw never searches a table (a weak table answers when another renderer
/// used the slot last). Buffers of meshes and textures nobody holds any more are freed by <see cref="Sweep"/>.
/// Broken shaders and textures are reported once by name and drawn with the magenta fallback.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly List<GpuMesh> meshes = new();
    private readonly List<GpuTexture> textures = new();
    private readonly ConditionalWeakTable<EngineMesh, GpuMesh> meshTable = new();
    private readonly ConditionalWeakTable<EngineTexture, GpuTexture> textureTable = new();
    private readonly ConditionalWeakTable<EngineMaterial, MaterialBinding> bindingTable = new();
    private readonly Dictionary<ShaderDefinition, ShaderProgram?> compiled = new(ReferenceEqualityComparer.Instance);
    private readonly List<ShaderProgram> programs = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public GpuResources()
    {
        Fallback = Compile(ShaderLibrary.Fallback) ?? Track(ShaderProgram.DefaultMagenta());
        Shadow = Compile(ShaderLibrary.Shadow);
    }

    public ShaderProgram Fallback { get; }

    /// <summary>Null if the shadow shader failed: shadows are then left out.</summary>
    public ShaderProgram? Shadow { get; }

    public IReadOnlyList<ShaderProgram> Programs => programs;

    public int MeshCount => meshes.Count;

    /// <summary>Buffers of meshes rebuilt every frame (hoses).</summary>
    public DynamicMeshes Dynamic { get; } = new();

    public GpuMesh MeshFor(EngineMesh mesh)
    {
        if (mesh.GpuData is GpuMesh g && ReferenceEquals(g.Owner, this)) return g;
        if (!meshTable.TryGetValue(mesh, out var uploaded))
        {
            uploaded = GpuMesh.Upload(mesh, this);
            meshes.Add(uploaded);
            meshTable.Add(mesh, uploaded);
        }
        mesh.GpuData = uploaded;
        return uploaded;
    }

    public MaterialBinding Bind(EngineMaterial material, string? contentRoot)
    {
        var b = material.GpuData as MaterialBinding;
        if (b is not null && ReferenceEquals(b.Owner, this) && b.Version == material.Version && b.LibraryVersion == ShaderLibrary.Version)
            return b;
        if (b is null || !ReferenceEquals(b.Owner, this))
        {
            b = bindingTable.GetValue(material, static _ => new MaterialBinding());
            material.GpuData = b;
            if (b.Owner is not null && b.Version == material.Version && b.LibraryVersion == ShaderLibrary.Version) return b;
        }
        b.Owner = this;
        b.Version = material.Version;
        b.LibraryVersion = ShaderLibrary.Version;
        Resolve(material, contentRoot, b);
        return b;
    }

    private void Resolve(EngineMaterial material, string? contentRoot, MaterialBinding b)
    {
        b.Hull = null;
        b.Instanced = null;
        b.Texture = Fallback.DefaultTexture;
        b.IsFallback = true;
        b.Program = Fallback;
        if (!ShaderLibrary.TryGet(material.Shader, out var definition))
        {
            ReportOnce("shader name " + material.Shader,
                $"Material '{Describe(material)}' uses shader '{material.Shader}', which does not exist (known: {string.Join(", ", ShaderLibrary.Names)}); it is drawn magenta.");
            return;
        }
        var program = ProgramFor(definition);
        if (program is null) return;
        ShaderProgram? hull = null;
        if (definition.HullPass is { } hullDefinition)
        {
            hull = ProgramFor(hullDefinition);
            if (hull is null) return;
        }
        if (material.MainTexture is { } texture)
        {
            var gpu = TextureFor(texture, contentRoot);
            if (gpu.Failed) return;
            b.Texture = gpu.Texture;
        }
        else
        {
            b.Texture = program.DefaultTexture;
        }
        b.Program = program;
        b.Hull = hull;
        b.Instanced = hull is null && definition.Instanced is { } instanced ? InstancedFor(instanced) : null;
        b.IsFallback = false;
    }

    /// <summary>A failed instanced variant only costs speed: its objects are drawn one at a time.</summary>
    private ShaderProgram? InstancedFor(ShaderDefinition definition)
    {
        if (compiled.TryGetValue(definition, out var program)) return program;
        program = Compile(definition);
        // Below 8 it would take over one of the slots the mesh's own buffers are bound to.
        if (program is not null && program.InstanceLocation < 8)
        {
            program.Dispose();
            programs.Remove(program);
            program = null;
        }
        if (program is null)
            ReportOnce("shader " + definition.Name,
                $"Shader '{definition.Name}' failed to compile or has no 'instanceTransform' attribute from location 8 on; its objects are drawn one at a time.");
        compiled[definition] = program;
        return program;
    }

    private ShaderProgram? ProgramFor(ShaderDefinition definition)
    {
        if (compiled.TryGetValue(definition, out var program)) return program;
        program = Compile(definition);
        if (program is null)
            ReportOnce("shader " + definition.Name,
                $"Shader '{definition.Name}' failed to compile (the driver's message is above); materials using it are drawn magenta.");
        compiled[definition] = program;
        return program;
    }

    private ShaderProgram? Compile(ShaderDefinition d)
    {
        var program = ShaderProgram.Compile(d.Name, d.VertexSource, d.FragmentSource, d.Properties);
        return program is null ? null : Track(program);
    }

    private ShaderProgram Track(ShaderProgram program)
    {
        programs.Add(program);
        return program;
    }

    private GpuTexture TextureFor(EngineTexture texture, string? contentRoot)
    {
        if (texture.GpuData is GpuTexture g && ReferenceEquals(g.Owner, this)) return g;
        if (!textureTable.TryGetValue(texture, out var loaded))
        {
            loaded = GpuTexture.Load(texture, contentRoot, this, out string problem);
            if (loaded.Failed) ReportOnce("texture " + (texture.FilePath ?? texture.Name), problem);
            textures.Add(loaded);
            textureTable.Add(texture, loaded);
        }
        texture.GpuData = loaded;
        return loaded;
    }

    /// <summary>Logs a problem the first time it is seen, so a broken asset drawn every frame is one line.</summary>
    public void ReportOnce(string key, string message)
    {
        if (reported.Add(key)) Log.Error(message);
    }

    private static string Describe(EngineMaterial m) => m.Name.Length > 0 ? m.Name : m.AssetPath.Length > 0 ? m.AssetPath : "unnamed";

    /// <summary>Frees the buffers of meshes and textures that have been collected.</summary>
    public int Sweep()
    {
        int freed = Dynamic.Sweep();
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            if (meshes[i].Source.TryGetTarget(out _)) continue;
            meshes[i].Dispose();
            meshes.RemoveAt(i);
            freed++;
        }
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            if (textures[i].Source.TryGetTarget(out _)) continue;
            textures[i].Dispose();
            textures.RemoveAt(i);
            freed++;
        }
        return freed;
    }

    public void Dispose()
    {
        foreach (var m in meshes) m.Dispose();
        Dynamic.Dispose();
        foreach (var t in textures) t.Dispose();
        foreach (var p in programs) p.Dispose();
        meshes.Clear();
        textures.Clear();
        programs.Clear();
        compiled.Clear();
    }
}
