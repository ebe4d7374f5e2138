using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;

namespace VortexRun.Engine.Content;

/// <summary>
/// Scenes and templates read from JSON files under a content folder: <c>build.json</c> lists the scenes,
/// <c>scenes/&lt;Name&gt;.json</c> holds each scene, and a template "templates/arrow" is <c>templates/arrow.json</c>.
/// Every path from data stays inside the folder. Preparing a scene and loading templates are safe on a loading
/// thread; building the prepared scene happens on the main thread.
/// </summary>
public sealed class ContentLibrary : ISceneSource
{
    public const string BuildFile = "build.json";

    private readonly ConcurrentDictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Type, Func<string, object?>> resolvers = new();

    public ContentLibrary(string root)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
    }

    /// <summary>The content folder (full path).</summary>
    public string Root { get; }

    internal BehaviourTypes Types { get; } = new();

    /// <summary>Makes the behaviour types of an assembly known by name even before anything has loaded it.</summary>
    public void RegisterAssembly(Assembly assembly) => Types.Register(assembly);

    /// <summary>
    /// Loads assets of type <typeparamref name="T"/> named by path in content ("materials/gold"). The path has
    /// been checked to stay inside the content folder. Return null for "no such asset"; throw for a broken one.
    /// Called from loading threads, so it must be thread-safe (and should cache).
    /// </summary>
    public void RegisterAssetResolver<T>(Func<string, T?> resolver) where T : class, IAsset
    {
        ArgumentNullException.ThrowIfNull(resolver);
        resolvers[typeof(T)] = path => resolver(path);
    }

    /// <summary>The full path of a file named by a content-relative path; refuses paths that leave the folder.</summary>
    public string GetFullPath(string relativePath)
    {
        if (!ContentPaths.TryNormalize(relativePath, out _, out var problem)) throw new ContentException(relativePath, null, null, problem);
        return ContentPaths.FullPathUnder(Root, relativePath) ??
               throw new ContentException(relativePath, null, null, "the path leads outside the content folder");
    }

    // ---- the build list ----

    /// <summary>Scene names from build.json (<c>{ "scenes": ["Boot", "Main"] }</c>), each checked to have a scene file.</summary>
    public IReadOnlyList<string> ReadBuildList()
    {
        var full = Path.Combine(Root, BuildFile);
        if (!File.Exists(full))
            throw new ContentException(BuildFile, null, null, $"missing: the content folder '{Root}' needs a build.json listing its scenes");
        using var doc = ContentJson.Read(full, BuildFile);
        var root = doc.RootElement;
        const string shape = "{ \"scenes\": [\"Boot\", \"Main\", ...] }";
        if (root.ValueKind != JsonValueKind.Object) throw Mismatch(BuildFile, null, shape, root);
        foreach (var p in root.EnumerateObject())
            if (p.Name != "scenes") throw new ContentException(BuildFile, null, p.Name, "unknown property; build.json has only \"scenes\"");
        if (!root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            throw Mismatch(BuildFile, "scenes", "a list of scene names", scenes.ValueKind == JsonValueKind.Undefined ? root : scenes);

        var names = new List<string>();
        int i = 0;
        foreach (var item in scenes.EnumerateArray())
        {
            var field = $"scenes[{i++}]";
            if (item.ValueKind != JsonValueKind.String) throw Mismatch(BuildFile, field, "a scene name in quotes", item);
            var name = item.GetString()!;
            if (!TrySceneFile(name, out var full2, out var problem)) throw new ContentException(BuildFile, null, field, problem);
            if (!File.Exists(full2)) throw new ContentException(BuildFile, null, field, $"there is no scene file {SceneFile(name)}");
            if (names.Contains(name)) throw new ContentException(BuildFile, null, field, $"'{name}' is listed twice");
            names.Add(name);
        }
        return names;
    }

    // ---- scenes ----

    public bool HasScene(string name) => TrySceneFile(name, out var full, out _) && File.Exists(full);

    /// <summary>Reads, checks and builds the scene as detached objects; throws <see cref="ContentException"/> on bad content.</summary>
    public IPreparedScene Prepare(string name)
    {
        var file = SceneFile(name);
        if (!TrySceneFile(name, out var full, out var problem)) throw new ContentException(file, null, null, problem);
        if (!File.Exists(full)) throw new ContentException(file, null, null, $"there is no scene '{name}' (no such file)");
        using var doc = ContentJson.Read(full, file);
        var roots = new FileBuilder(this, file, null).BuildScene(doc.RootElement);
        return new PreparedContentScene(name, roots);
    }

    private static string SceneFile(string name) => $"scenes/{name}.json";

    private bool TrySceneFile(string name, out string full, out string problem)
    {
        full = "";
        if (!ContentPaths.TryNormalize(name, out var key, out problem)) return false;
        if (ContentPaths.FullPathUnder(Root, SceneFile(key)) is not { } path)
        {
            problem = $"scene '{name}' leads outside the content folder";
            return false;
        }
        full = path;
        return true;
    }

    // ---- templates ----

    /// <summary>The template at a content path ("templates/arrow"), read once and then shared.</summary>
    public Template LoadTemplate(string path)
    {
        if (!ContentPaths.TryNormalize(path, out var key, out var problem)) throw new ContentException(path, null, null, problem);
        if (templates.TryGetValue(key, out var cached)) return cached;
        var full = TemplateFile(path, key);
        if (!File.Exists(full)) throw new ContentException(key + ".json", null, null, $"there is no template '{key}' (no such file)");
        return LoadTemplateFile(key, full, null);
    }

    /// <summary>
    /// False when there is no such template file. A template that exists but is broken still throws: bad
    /// content never passes silently.
    /// </summary>
    public bool TryLoadTemplate(string path, [NotNullWhen(true)] out Template? template)
    {
        template = null;
        if (!ContentPaths.TryNormalize(path, out var key, out var problem)) throw new ContentException(path, null, null, problem);
        if (!templates.ContainsKey(key) && !File.Exists(TemplateFile(path, key))) return false;
        template = LoadTemplate(key);
        return true;
    }

    /// <summary>A template named in a content file: faults name the referring file, object and field.</summary>
    internal Template LoadTemplateFrom(string path, TemplateChain? chain, string file, string? objectPath, string field)
    {
        if (!ContentPaths.TryNormalize(path, out var key, out var problem)) throw new ContentException(file, objectPath, field, problem);
        if (templates.TryGetValue(key, out var cached)) return cached;
        if (chain is not null && chain.Contains(key))
            throw new ContentException(file, objectPath, field, $"template '{key}' includes itself ({chain.Describe(key)})");
        var full = ContentPaths.FullPathUnder(Root, key + ".json") ??
                   throw new ContentException(file, objectPath, field, $"'{path}' leads outside the content folder");
        if (!File.Exists(full))
            throw new ContentException(file, objectPath, field, $"there is no template '{key}' (no file {key}.json in the content folder)");
        try
        {
            return LoadTemplateFile(key, full, chain);
        }
        catch (ContentException e)
        {
            throw e.UsedFrom(file, objectPath);
        }
    }

    private string TemplateFile(string path, string key) =>
        ContentPaths.FullPathUnder(Root, key + ".json") ??
        throw new ContentException(path, null, null, "the path leads outside the content folder");

    private Template LoadTemplateFile(string key, string full, TemplateChain? chain)
    {
        if (templates.TryGetValue(key, out var cached)) return cached;
        // Templates build side by side (the level list builds on a worker while the boot scene loads), and no load
        // waits for another: two loads of one template at once may both read it, but the first one kept is the
        // one every caller gets. A failed build is not kept, so the next load reports the fault again.
        return templates.GetOrAdd(key, BuildTemplateFile(key, full, chain));
    }

    private Template BuildTemplateFile(string key, string full, TemplateChain? chain)
    {
        var file = key + ".json";
        using var doc = ContentJson.Read(full, file);
        int slash = key.LastIndexOf('/');
        var root = new FileBuilder(this, file, new TemplateChain(key, chain)).BuildTemplate(doc.RootElement, key[(slash + 1)..]);
        return new Template(root, key);
    }

    // ---- other assets ----

    internal object ResolveAsset(Type type, string path, string file, string? objectPath, string field)
    {
        if (!resolvers.TryGetValue(type, out var resolve))
            throw new ContentException(file, objectPath, field, $"no loader is registered for {type.Name} assets");
        if (!ContentPaths.TryNormalize(path, out _, out var problem)) throw new ContentException(file, objectPath, field, problem);
        object? asset;
        try
        {
            asset = resolve(path);
        }
        catch (ContentException e)
        {
            throw e.UsedFrom(file, objectPath);
        }
        catch (Exception e)
        {
            throw new ContentException(file, objectPath, field, $"{type.Name} '{path}' could not be loaded: {e.Message}");
        }
        return asset ?? throw new ContentException(file, objectPath, field, $"there is no {type.Name} '{path}'");
    }

    private static ContentException Mismatch(string file, string? field, string expected, JsonElement got) =>
        new(file, null, field, $"expected {expected}, got {ContentJson.Show(got)}", expected);
}
