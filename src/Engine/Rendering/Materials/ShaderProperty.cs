using System.Numerics;

namespace VortexRun.Engine.Rendering;

/// <summary>A property a shader reads, with the value it has when a material does not set it.</summary>
public sealed class ShaderProperty
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> NamesById = new();

    public ShaderProperty(string name, ShaderPropertyKind kind, Vector4 defaultValue = default)
    {
        Name = name;
        Kind = kind;
        Default = defaultValue;
        Id = ToId(name);
    }

    public string Name { get; }
    public ShaderPropertyKind Kind { get; }

    /// <summary>Colours as (r, g, b, a), floats in x; textures default to plain white.</summary>
    public Vector4 Default { get; }

    /// <summary>The process-wide number of <see cref="Name"/>.</summary>
    public int Id { get; }

    /// <summary>A stable number per property name, so drawing code compares numbers instead of strings.</summary>
    public static int ToId(string name)
    {
        lock (Ids)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = NamesById.Count;
            NamesById.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (Ids) return (uint)id < (uint)NamesById.Count ? NamesById[id] : "";
    }

    public override string ToString() => $"{Name} ({Kind})";
}
