using System.Reflection;
using VortexRun.Engine.Rendering;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// The shaders materials can name: the built-in ones (<see cref="Shaders"/>) and any registered by the game.
/// Sources are compiled by each renderer the first time something draws with them.
/// </summary>
public static class ShaderLibrary
{
    private const string Version330 = "#version 330\n";
    private static readonly Dictionary<string, ShaderDefinition> Definitions = new(StringComparer.Ordinal);
    private static int version;

    static ShaderLibrary()
    {
        string surfaceVert = Source("surface.vert"), surfaceFrag = Source("surface.frag");
        var hull = new ShaderDefinition("Outline hull", Version330 + Source("hull.vert"), Version330 + Source("hull.frag"),
            [Shaders.OutlineColor, Shaders.OutlineWidth]);
        Add(Surface(Shaders.Lit, "", surfaceVert, surfaceFrag));
        Add(Surface(Shaders.Unlit, "#define UNLIT\n", surfaceVert, surfaceFrag));
        Add(Surface(Shaders.Suction, "#define SUCTION\n", surfaceVert, surfaceFrag));
        Add(Surface(Shaders.ScrollingFloor, "#define SCROLLING_FLOOR\n", surfaceVert, surfaceFrag));
        Add(Surface(Shaders.Outline, "", surfaceVert, surfaceFrag, hull));
        Shadow = new ShaderDefinition("Blob shadow", Version330 + Source("shadow.vert"), Version330 + Source("shadow.frag"), []);
        Fallback = new ShaderDefinition("Fallback", Version330 + Source("fallback.vert"), Version330 + Source("fallback.frag"), []);
    }

    /// <summary>Changes when a shader is registered, so renderers look materials up again.</summary>
    public static int Version => Volatile.Read(ref version);

    internal static ShaderDefinition Shadow { get; }
    internal static ShaderDefinition Fallback { get; }

    /// <summary>Adds a shader (or replaces one of the same name) for materials to use.</summary>
    public static void Register(ShaderDefinition definition)
    {
        lock (Definitions) Definitions[definition.Name] = definition;
        Interlocked.Increment(ref version);
    }

    public static bool TryGet(string name, out ShaderDefinition definition)
    {
        lock (Definitions) return Definitions.TryGetValue(name, out definition!);
    }

    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (Definitions) return Definitions.Keys.ToArray();
        }
    }

    private static void Add(ShaderDefinition d) => Definitions[d.Name] = d;

    private static ShaderDefinition Surface(string name, string defines, string vert, string frag, ShaderDefinition? hull = null)
    {
        var properties = Shaders.PropertiesOf(name);
        // An outlined object's hull is drawn with it, so those stay single draws.
        var instanced = hull is null
            ? new ShaderDefinition(name + " (instanced)", Version330 + "#define INSTANCED\n" + defines + vert, Version330 + defines + frag, properties)
            : null;
        return new(name, Version330 + defines + vert, Version330 + defines + frag, properties, hull) { Instanced = instanced };
    }

    private static string Source(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("shaders/" + file)
            ?? throw new InvalidOperationException($"The built-in shader source '{file}' is missing from the drawing assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
