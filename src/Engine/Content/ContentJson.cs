using System.Text.Json;

namespace VortexRun.Engine.Content;

/// <summary>Reads a content file as JSON with comments and trailing commas; syntax errors name the line and position.</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    public static JsonDocument Read(string fullPath, string file)
    {
        byte[] bytes;
        try
        {
            bytes = System.IO.File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, null, null, $"cannot be read ({e.Message})");
        }
        var text = bytes.AsMemory();
        if (text.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) text = text[3..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0) + 1;
            int position = (int)(e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(file, null, null, "invalid JSON: " + WithoutLocation(e.Message), line: line, position: position);
        }
        catch (InvalidOperationException)
        {
            // Thrown by the duplicate-key check when a key holds such a text.
            throw new ContentException(file, null, null, "invalid JSON: " + JsonTexts.Problem);
        }
        if (JsonTexts.AreReadable(document.RootElement)) return document;
        document.Dispose();
        throw new ContentException(file, null, null, "invalid JSON: " + JsonTexts.Problem);
    }

    /// <summary>The parser's message ends with its own 0-based location, which we already give 1-based.</summary>
    private static string WithoutLocation(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (at >= 0 ? message[..at] : message).TrimEnd();
    }

    /// <summary>A short rendering of a value for "got ..." in messages.</summary>
    public static string Show(JsonElement value)
    {
        var raw = value.GetRawText();
        raw = raw.ReplaceLineEndings(" ");
        return raw.Length <= 48 ? raw : raw[..45] + "...";
    }

    public static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
