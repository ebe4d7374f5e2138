using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Text.Json;
using VortexRun.Engine;
using VortexRun.Engine.Content;
using VortexRun.Engine.Interface;

namespace VortexRun.Game.Core;

/// <summary>
/// Sprites named in content. A field of type <see cref="Sprite"/> takes the path of an image in the content
/// folder ("sprites/skins/classic.png": the whole picture, 100 pixels per unit), or of a sprite file that cuts a
/// rectangle out of one:
/// <code>
/// // sprites/icons/gem.json
/// { "asset": "Sprite", "texture": "sprites/icons.png", "rect": [0, 64, 64, 64], "pixelsPerUnit": 64 }
/// </code>
/// "rect" is [x, y, width, height] in pixels from the bottom-left corner. Every field naming the same path
/// shares one sprite; the picture itself is read when it is first drawn.
/// </summary>
public static class SpriteAssets
{
    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".tga"];
    private static readonly ConditionalWeakTable<ContentLibrary, ConcurrentDictionary<string, Lazy<Sprite>>> Caches = new();

    public static void Register(ContentLibrary library) => library.RegisterAssetResolver<Sprite>(path => Load(library, path));

    /// <summary>The sprite at a content path, read once per library; throws <see cref="ContentException"/> for a bad one.</summary>
    public static Sprite Load(ContentLibrary library, string path)
    {
        var cache = Caches.GetValue(library, _ => new ConcurrentDictionary<string, Lazy<Sprite>>(StringComparer.Ordinal));
        return cache.GetOrAdd(path, p => new Lazy<Sprite>(() => Read(library, p))).Value;
    }

    private static Sprite Read(ContentLibrary library, string path)
    {
        if (IsImage(path))
        {
            // No file of its own to blame: the content loader names the file and field that asked for it.
            if (!File.Exists(library.GetFullPath(path))) throw new FileNotFoundException("there is no such image in the content folder");
            return new Sprite(path);
        }
        var file = path + ".json";
        using var doc = AssetFile.Open(library, file, nameof(Sprite));
        string? texture = null;
        Rect? rect = null;
        float pixelsPerUnit = 100f;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name)
            {
                case "asset": break;
                case "texture":
                    if (p.Value.ValueKind != JsonValueKind.String || !IsImage(p.Value.GetString()!))
                        throw AssetFile.Expected(file, "texture", "the path of an image (" + string.Join(", ", ImageExtensions) + ")", p.Value);
                    texture = p.Value.GetString()!;
                    RequireImage(library, texture, file);
                    break;
                case "rect":
                    rect = ReadRect(file, p.Value);
                    break;
                case "pixelsPerUnit":
                    if (p.Value.ValueKind != JsonValueKind.Number || p.Value.GetSingle() is not (> 0f and var ppu) || !float.IsFinite(ppu))
                        throw AssetFile.Expected(file, "pixelsPerUnit", "a number above 0", p.Value);
                    pixelsPerUnit = ppu;
                    break;
                default:
                    throw new ContentException(file, null, p.Name, "unknown property; a Sprite has \"texture\", \"rect\" and \"pixelsPerUnit\"");
            }
        }
        if (texture is null) throw new ContentException(file, null, "texture", "a Sprite needs its \"texture\"");
        return new Sprite(texture, rect, pixelsPerUnit);
    }

    private static bool IsImage(string path)
    {
        foreach (var extension in ImageExtensions)
            if (path.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static void RequireImage(ContentLibrary library, string image, string file)
    {
        string full;
        try
        {
            full = library.GetFullPath(image);
        }
        catch (ContentException e)
        {
            throw new ContentException(file, null, "texture", e.Problem);
        }
        if (!File.Exists(full)) throw new ContentException(file, null, "texture", $"there is no image '{image}' in the content folder");
    }

    private static Rect ReadRect(string file, JsonElement value)
    {
        const string expected = "[x, y, width, height] in pixels, with width and height above 0";
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 4) throw AssetFile.Expected(file, "rect", expected, value);
        Span<float> r = stackalloc float[4];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw AssetFile.Expected(file, "rect", expected, value);
            r[i++] = item.GetSingle();
        }
        if (r[0] < 0f || r[1] < 0f || r[2] <= 0f || r[3] <= 0f) throw AssetFile.Expected(file, "rect", expected, value);
        return new Rect(r[0], r[1], r[2], r[3]);
    }
}
