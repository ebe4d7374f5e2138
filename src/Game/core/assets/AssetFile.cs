using System.Text.Json;
using VortexRun.Engine.Content;

namespace VortexRun.Game.Core;

/// <summary>
/// Reading of the game's configuration asset files: JSON with comments and trailing commas, an "asset" key
/// naming what the file holds, and faults that name the file and the field.
/// </summary>
internal static class AssetFile
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>The parsed file (<paramref name="file"/> is content-relative); throws unless it is an object with "asset": kind.</summary>
    public static JsonDocument Open(ContentLibrary library, string file, string kind)
    {
        var full = library.GetFullPath(file);
        if (!File.Exists(full)) throw new ContentException(file, null, null, $"there is no {kind} file");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(full), ReadOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, null, null, "invalid JSON: " + e.Message);
        }
        catch (IOException e)
        {
            throw new ContentException(file, null, null, $"cannot be read ({e.Message})");
        }
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object ||
            !root.TryGetProperty("asset", out var asset) || asset.ValueKind != JsonValueKind.String || asset.GetString() != kind)
        {
            doc.Dispose();
            throw new ContentException(file, null, "asset", $"expected a {kind} file: an object with \"asset\": \"{kind}\"");
        }
        return doc;
    }

    public static ContentException Expected(string file, string field, string expected, JsonElement got)
    {
        var raw = got.GetRawText().ReplaceLineEndings(" ");
        if (raw.Length > 48) raw = raw[..45] + "...";
        return new ContentException(file, null, field, $"expected {expected}, got {raw}", expected);
    }
}
