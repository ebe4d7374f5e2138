using System.Numerics;

namespace VortexRun.Engine.Rendering;

/// <summary>
/// How a surface looks: a shader name (see <see cref="Shaders"/>) and named properties: colours (<c>_Color</c> is
/// the main one), floats, vectors and textures. A material is shared by every renderer that uses it; a renderer's
/// <see cref="MeshRenderer.Material"/> makes it a copy of its own. Properties the material does not set read as the
/// shader's defaults.
/// </summary>
public sealed class Material : IAsset
{
    private Entry[] entries = new Entry[4];
    private int count;
    private string shader;
    private bool transparent;

    public Material(string shader = Shaders.Lit, string name = "", string assetPath = "")
    {
        this.shader = shader;
        Name = name;
        AssetPath = assetPath;
        SetColor(Shaders.ColorProperty, Color.White);
    }

    /// <summary>A copy with the same shader and properties; changing one leaves the other alone.</summary>
    public Material(Material source)
    {
        shader = source.shader;
        Name = source.Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? source.Name : source.Name + " (Instance)";
        AssetPath = source.AssetPath;
        entries = (Entry[])source.entries.Clone();
        count = source.count;
        transparent = source.transparent;
    }

    public string Name { get; set; }
    public string AssetPath { get; }

    public string Shader
    {
        get => shader;
        set
        {
            if (shader == value) return;
            shader = value;
            Version++;
        }
    }

    /// <summary>Changes with every edit, so the renderer re-sends properties only when they changed.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => GetColor(Shaders.ColorProperty);
        set => SetColor(Shaders.ColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(Shaders.MainTextureProperty);
        set => SetTexture(Shaders.MainTextureProperty, value);
    }

    /// <summary>Drawn after opaque things, back to front, when the main colour is not fully opaque.</summary>
    public bool IsTransparent => transparent;

    public Material Copy() => new(this);

    public void SetColor(string name, Color value) => Set(name, ShaderPropertyKind.Color, value.ToVector4(), null);

    public Color GetColor(string name)
    {
        var v = GetVector(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetFloat(string name, float value) => Set(name, ShaderPropertyKind.Float, new Vector4(value, 0f, 0f, 0f), null);

    public float GetFloat(string name) => GetVector(name).X;

    public void SetVector(string name, Vector4 value) => Set(name, ShaderPropertyKind.Vector, value, null);

    public void SetVector(string name, Vector3 value) => SetVector(name, new Vector4(value, 0f));

    public Vector4 GetVector(string name)
    {
        int i = IndexOf(ShaderProperty.ToId(name));
        if (i >= 0) return entries[i].Value;
        return Shaders.Find(shader, name)?.Default ?? Vector4.Zero;
    }

    public void SetTexture(string name, Texture? texture) => Set(name, ShaderPropertyKind.Texture, Vector4.One, texture);

    public Texture? GetTexture(string name)
    {
        int i = IndexOf(ShaderProperty.ToId(name));
        return i >= 0 ? entries[i].Texture : null;
    }

    /// <summary>True when this material sets the property or its shader reads it.</summary>
    public bool HasProperty(string name) => IndexOf(ShaderProperty.ToId(name)) >= 0 || Shaders.Find(shader, name) is not null;

    public int PropertyCount => count;

    /// <summary>Drawing-side data for this material (its compiled shader and texture); owned by the renderer.</summary>
    public object? GpuData { get; set; }

    public string GetPropertyName(int index) => ShaderProperty.NameOf(entries[index].Id);

    /// <summary>Takes every property <paramref name="source"/> sets (the shader stays).</summary>
    public void CopyPropertiesFrom(Material source)
    {
        for (int i = 0; i < source.count; i++)
        {
            ref readonly var e = ref source.entries[i];
            Set(e.Id, e.Kind, e.Value, e.Texture);
        }
    }

    /// <summary>The value (and texture) this material sets for a property id; false when it does not set it.</summary>
    public bool TryGetValue(int id, out Vector4 value, out Texture? texture)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            value = default;
            texture = null;
            return false;
        }
        value = entries[i].Value;
        texture = entries[i].Texture;
        return true;
    }

    public override string ToString() => $"Material({(Name.Length > 0 ? Name : "unnamed")}, {shader})";

    private void Set(string name, ShaderPropertyKind kind, Vector4 value, Texture? texture) =>
        Set(ShaderProperty.ToId(name), kind, value, texture);

    private void Set(int id, ShaderPropertyKind kind, Vector4 value, Texture? texture)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            if (count == entries.Length) Array.Resize(ref entries, count * 2);
            i = count++;
        }
        entries[i] = new Entry(id, kind, value, texture);
        if (id == Shaders.Color.Id) transparent = value.W < 0.999f;
        Version++;
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < count; i++)
            if (entries[i].Id == id) return i;
        return -1;
    }

    private readonly record struct Entry(int Id, ShaderPropertyKind Kind, Vector4 Value, Texture? Texture);
}
