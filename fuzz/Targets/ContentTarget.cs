using System.Text;
using VortexRun.Engine.Content;
using VortexRun.Game;
using VortexRun.Game.Core;

namespace VortexRun.Fuzz;

/// <summary>
/// The content loader: the input is a scene file beside the shipped content (so its templates, materials and
/// meshes resolve), and preparing it must either work or fail with a <see cref="ContentException"/>.
/// </summary>
public sealed class ContentTarget : FuzzTarget
{
    private string? root;
    private ContentLibrary? library;

    public override string Name => "content";
    public override string Describes => "scene files through the content loader (templates, repeats, fields, references)";

    public override IReadOnlyList<string> Dictionary =>
    [
        .. FuzzDictionary.Json,
        "\"objects\"", "\"name\"", "\"template\"", "\"components\"", "\"children\"", "\"repeat\"", "\"count\"", "\"step\"",
        "\"overrides\"", "\"position\"", "\"rotation\"", "\"scale\"", "\"layer\"", "\"tag\"", "\"active\"", "\"type\"",
        "\"RigidBody\"", "\"mass\"", "\"BoxCollider\"", "\"size\"", "\"SphereCollider\"", "\"radius\"", "\"CapsuleCollider\"",
        "\"height\"", "\"@.\"", "\"@..\"", "\"@/\"", "\"@../x\"", "\"templates/brick\"", "\"levels/level01\"", "[1,1,1]",
        "[0,0,0]", "[2097152,2097152,4194304]", "\"#FF0000\"",
    ];

    public override void Prepare()
    {
        root = Path.Combine(Path.GetTempPath(), "vortex-fuzz-content-" + Environment.ProcessId);
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
        library = NewLibrary(root);
    }

    public override IEnumerable<byte[]> Seeds()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var scene in Directory.GetFiles(Path.Combine(shipped, "scenes"), "*.json")) yield return File.ReadAllBytes(scene);
        // A level is a template: wrapped as the one object of a scene.
        foreach (var level in Directory.GetFiles(Path.Combine(shipped, "levels"), "*.json"))
            yield return Encoding.UTF8.GetBytes("{ \"objects\": [\n" + File.ReadAllText(level) + "\n] }");
        yield return """{ "objects": [ { "name": "Brick", "template": "templates/brick", "repeat": { "count": [4, 3, 2], "step": [1, 0.5, 2] } } ] }"""u8.ToArray();
        yield return """{ "objects": [ { "name": "A", "components": [ { "type": "RigidBody", "mass": 2 }, { "type": "BoxCollider", "size": [1, 1, 1] } ], "children": [ { "name": "B" } ] } ] }"""u8.ToArray();
    }

    public override void Run(byte[] input)
    {
        if (root is null || library is null) Prepare();
        File.WriteAllBytes(Path.Combine(root!, "scenes", "Fuzz.json"), input);
        try
        {
            library!.Prepare("Fuzz");
        }
        catch (ContentException)
        {
            // The loader named what is wrong: what it should do.
        }
    }

    /// <summary>A library that knows the game's behaviours and assets, as the game's own does.</summary>
    public static ContentLibrary NewLibrary(string contentRoot)
    {
        var content = new ContentLibrary(contentRoot);
        content.RegisterAssembly(typeof(GameAssembly).Assembly);
        GameContent.Register(content);
        return content;
    }
}
