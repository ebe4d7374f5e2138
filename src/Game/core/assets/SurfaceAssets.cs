/*
 * Lets a content library turn the paths in mesh and material fields into engine objects. Register
 * installs one resolver for each type: meshes come straight from the engine's primitives, while
 * materials pass through a cache held by the resolver, which reads a path's JSON file the first
 * time it is asked for. Reading settles the shader first and then applies the other keys, because
 * each entry under "properties" is checked against the shader the material was built with.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using VortexRun.Engine;
using VortexRun.Engine.Content;
using VortexRun.Engine.Rendering;

namespace VortexRun.Game.Core;

/// <summary>
/// Meshes and materials named in content. A mesh field takes a built-in shape, "meshes/cube" (also sphere,
/// cylinder, capsule, cone, plane, torus, roundedbox; size them with the object's scale). A material field
/// names a material file, shared by every field that names it:
/// <code>
/// // materials/grass.json
/// { "asset": "Material", "shader": "Lit", "color": "#7ED957", "properties": { "_Smoothness": 0.2 } }
/// </code>
/// Properties are checked against the shader's: a colour is "#RRGGBB(AA)", a float a number, a vector a list
/// of up to four numbers.
/// </summary>
public static class SurfaceAssets
{
    public const string MeshFolder = "meshes/";

    public static void Register(ContentLibrary library)
    {
        // Threads racing on one path may each build a Lazy, but GetOrAdd keeps one and that one
        // runs ReadMaterial once, so they share a single Material. A Lazy also remembers an
        // exception, so a broken file is not read again and its fault is rethrown. Keys are
        // case-sensitive.
        var materials = new ConcurrentDictionary<string, Lazy<Material>>(StringComparer.Ordinal);
        library.RegisterAssetResolver<Mesh>(ResolveMesh);
        library.RegisterAssetResolver<Material>(path =>
            materials.GetOrAdd(path, p => new Lazy<Material>(() => ReadMaterial(library, p))).Value);
    }

    /// <summary>
    /// Answers null, without throwing, both for a path outside the folder and for a shape the
    /// engine does not have; "meshes/cube" looks up "cube".
    /// </summary>
    private static Mesh? ResolveMesh(string path)
    {
        if (!path.StartsWith(MeshFolder, StringComparison.Ordinal)) return null;
        return Mesh.TryGetPrimitive(path[MeshFolder.Length..], out var mesh) ? mesh : null;
    }

    private static Material ReadMaterial(ContentLibrary library, string path)
    {
        var file = path + ".json";
        using var doc = AssetFile.Open(library, file, nameof(Material));
        var root = doc.RootElement;
        string shader = Shaders.Lit;
        // Looked up ahead of the loop because JSON keys come in any order: a "properties" written
        // before "shader" would otherwise be checked against Lit.
        if (root.TryGetProperty("shader", out var shaderValue))
        {
            if (shaderValue.ValueKind != JsonValueKind.String || !Shaders.IsBuiltIn(shaderValue.GetString()!))
                throw AssetFile.Expected(file, "shader", "one of " + string.Join(", ", Shaders.Names), shaderValue);
            shader = shaderValue.GetString()!;
        }
        // "materials/grass" has its last slash at 9, so the name is "grass"; without a slash the
        // index is -1 and the whole path becomes the name.
        int slash = path.LastIndexOf('/');
        var material = new Material(shader, path[(slash + 1)..], path);
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                // Both are already dealt with above; they are listed so that they do not fall
                // through to the unknown property fault.
                case "asset":
                case "shader":
                    break;
                case "color":
                    material.Color = ReadColor(file, "color", p.Value);
                    break;
                case "properties":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw AssetFile.Expected(file, "properties", "an object of shader property values", p.Value);
                    foreach (var property in p.Value.EnumerateObject()) SetProperty(material, file, property);
                    break;
                default:
                    throw new ContentException(file, null, p.Name, "unknown property; a Material has \"shader\", \"color\" and \"properties\"");
            }
        }
        return material;
    }

    private static void SetProperty(Material material, string file, JsonProperty property)
    {
        string field = "properties." + property.Name;
        var declared = Shaders.Find(material.Shader, property.Name) ??
                       throw new ContentException(file, null, field, $"the {material.Shader} shader has no property '{property.Name}'");
        var value = property.Value;
        // The kind the shader declares decides how the value is read, not the form of the JSON, so
        // a quoted number for a Float is refused.
        switch (declared.Kind)
        {
            case ShaderPropertyKind.Color:
                material.SetColor(property.Name, ReadColor(file, field, value));
                break;
            case ShaderPropertyKind.Float:
                if (value.ValueKind != JsonValueKind.Number) throw AssetFile.Expected(file, field, "a number", value);
                material.SetFloat(property.Name, value.GetSingle());
                break;
            case ShaderPropertyKind.Vector:
                material.SetVector(property.Name, ReadVector(file, field, value));
                break;
            default:
                throw new ContentException(file, null, field, $"{declared.Kind} properties cannot be set from a material file");
        }
    }

    private static Color ReadColor(string file, string field, JsonElement value) =>
        value.ValueKind == JsonValueKind.String && Color.TryFromHex(value.GetString(), out var color)
            ? color
            : throw AssetFile.Expected(file, field, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", value);

    private static Vector4 ReadVector(string file, string field, JsonElement value)
    {
        // Besides refusing an empty list, this keeps the index below within the four slots of the
        // buffer.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is < 1 or > 4)
            throw AssetFile.Expected(file, field, "a list of 1 to 4 numbers", value);
        Span<float> v = stackalloc float[4];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw AssetFile.Expected(file, field, "a list of 1 to 4 numbers", value);
            v[i++] = item.GetSingle();
        }
        return new Vector4(v[0], v[1], v[2], v[3]);
    }
}
