using System.Collections.Concurrent;
using System.Text.Json;
using VortexRun.Engine;
using VortexRun.Engine.Content;
using VortexRun.Engine.Interface;

namespace VortexRun.Game.Core;

/// <summary>
/// Reads the catalogue's configuration assets from content: a field of type <see cref="LevelGroup"/> or
/// <see cref="VacuumSkin"/> names a file by path, and every field naming the same path gets the same record.
/// <code>
/// // catalogue/levels.json
/// { "asset": "LevelGroup", "levels": ["levels/level01", "levels/level02"] }
/// // catalogue/skins/skin001.json
/// { "asset": "VacuumSkin", "id": "skin001", "model": "skins/vacuum01", "icon": "sprites/skins/classic.png" }
/// </code>
/// The "asset" key says what the file holds, so a template path given by mistake is reported, not misread.
/// Faults name the file and the field, like every other content error.
/// </summary>
public static class CatalogueAssets
{
    /// <summary>Makes <paramref name="library"/> able to load level groups and skins.</summary>
    public static void Register(ContentLibrary library)
    {
        var groups = new ConcurrentDictionary<string, Lazy<LevelGroup>>(StringComparer.Ordinal);
        var skins = new ConcurrentDictionary<string, Lazy<VacuumSkin>>(StringComparer.Ordinal);
        library.RegisterAssetResolver<LevelGroup>(path =>
            groups.GetOrAdd(path, p => new Lazy<LevelGroup>(() => ReadLevelGroup(library, p))).Value);
        library.RegisterAssetResolver<VacuumSkin>(path =>
            skins.GetOrAdd(path, p => new Lazy<VacuumSkin>(() => ReadSkin(library, p))).Value);
    }

    private static LevelGroup ReadLevelGroup(ContentLibrary library, string path)
    {
        var file = path + ".json";
        using var doc = AssetFile.Open(library, file, nameof(LevelGroup));
        var group = new LevelGroup(path);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name)
            {
                case "asset": break;
                case "levels":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw AssetFile.Expected(file, "levels", "a list of level template paths", p.Value);
                    var entries = new List<JsonElement>();
                    foreach (var item in p.Value.EnumerateArray()) entries.Add(item.Clone());
                    group.BuildInBackground(skipped => BuildLevels(library, file, entries, skipped));
                    break;
                default:
                    throw new ContentException(file, null, p.Name, "unknown property; a LevelGroup has \"levels\"");
            }
        }
        return group;
    }

    /// <summary>Builds the levels one after another (on the group's worker); the list and its faults keep the file's order.</summary>
    private static Template[] BuildLevels(ContentLibrary library, string file, List<JsonElement> entries, List<string> skipped)
    {
        var list = new List<Template>();
        for (int i = 0; i < entries.Count; i++)
        {
            var field = $"levels[{i}]";
            try
            {
                var template = ReadTemplate(library, file, field, entries[i]);
                if (template.GetBehaviour<Level>() is null)
                    throw new ContentException(file, null, field, $"template '{template.AssetPath}' has no Level on its root");
                list.Add(template);
            }
            catch (ContentException e)
            {
                // One broken level (or its theme) must not take the whole game with it.
                skipped.Add($"{e.Message} (this level is skipped; the others play)");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                skipped.Add($"{file}: field '{field}': {e.Message} (this level is skipped; the others play)");
            }
        }
        return list.ToArray();
    }

    private static VacuumSkin ReadSkin(ContentLibrary library, string path)
    {
        var file = path + ".json";
        using var doc = AssetFile.Open(library, file, nameof(VacuumSkin));
        var skin = new VacuumSkin(path);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name)
            {
                case "asset": break;
                case "id":
                    if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString() is not { Length: > 0 } id)
                        throw AssetFile.Expected(file, "id", "a non-empty text in quotes", p.Value);
                    skin.id = id;
                    break;
                case "model":
                    skin.model = p.Value.ValueKind == JsonValueKind.Null ? null : ReadTemplate(library, file, "model", p.Value);
                    break;
                case "icon":
                    skin.icon = p.Value.ValueKind == JsonValueKind.Null ? null : ReadSprite(library, file, "icon", p.Value);
                    break;
                default:
                    throw new ContentException(file, null, p.Name, "unknown property; a VacuumSkin has \"id\", \"model\" and \"icon\"");
            }
        }
        return skin;
    }

    private static Sprite ReadSprite(ContentLibrary library, string file, string field, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) throw AssetFile.Expected(file, field, "a sprite path such as \"sprites/skins/classic.png\"", value);
        try
        {
            return SpriteAssets.Load(library, value.GetString()!);
        }
        catch (ContentException e)
        {
            // A bad path is this file's fault; a bad sprite file is that file's, used from here.
            throw e.File == value.GetString() ? new ContentException(file, null, field, e.Problem) : e.UsedFrom(file, null);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            throw new ContentException(file, null, field, $"sprite '{value.GetString()}' could not be loaded: {e.Message}");
        }
    }

    private static Template ReadTemplate(ContentLibrary library, string file, string field, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) throw AssetFile.Expected(file, field, "a template path such as \"levels/level01\"", value);
        var path = value.GetString()!;
        try
        {
            return library.LoadTemplate(path);
        }
        catch (ContentException e) when (e.File == path || e.File == path + ".json" && e.ObjectPath is null && e.Field is null && e.Line is null)
        {
            // The path itself is at fault (outside the folder, no such file): name the field that holds it.
            throw new ContentException(file, null, field, e.Problem);
        }
        catch (ContentException e)
        {
            throw e.UsedFrom(file, null);
        }
    }
}
