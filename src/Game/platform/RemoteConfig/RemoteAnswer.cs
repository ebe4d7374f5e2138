using System.Text.Json;

namespace VortexRun.Game.Platform;

/// <summary>Reads a remote answer: one JSON object of key → value. Anything else is refused whole.</summary>
internal static class RemoteAnswer
{
    public const int MaxLength = 1 << 20;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    /// <exception cref="FormatException">The text is not a JSON object.</exception>
    public static Dictionary<string, string> Parse(string body)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The remote answer is not JSON: {e.Message}", e);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"The remote answer is a JSON {document.RootElement.ValueKind}, not an object of key → value.");
            if (!Engine.Content.JsonTexts.AreReadable(document.RootElement))
                throw new FormatException("The remote answer is not usable: " + Engine.Content.JsonTexts.Problem + ".");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var v = member.Value;
                switch (v.ValueKind)
                {
                    case JsonValueKind.String: values[member.Name] = v.GetString()!; break;
                    case JsonValueKind.Number: values[member.Name] = v.GetRawText(); break;
                    case JsonValueKind.True: values[member.Name] = "true"; break;
                    case JsonValueKind.False: values[member.Name] = "false"; break;
                    // A list or object (the QA list, say) is kept as its JSON text, to be read as data.
                    case JsonValueKind.Array or JsonValueKind.Object: values[member.Name] = v.GetRawText(); break;
                    // null: no remote value, so the default stands.
                }
            }
            return values;
        }
    }
}
