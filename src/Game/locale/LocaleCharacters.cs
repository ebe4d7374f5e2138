using System.Text;
using System.Text.Json;

namespace VortexRun.Game.Locale;

/// <summary>
/// The characters a locale file's texts use beyond plain ASCII, so the window can have its font hold them (the
/// kanji of the Japanese texts, say) before the first frame is drawn.
/// </summary>
public static class LocaleCharacters
{
    /// <summary>Each character outside ASCII of every text, once, in the order met; "" for a file that is not a locale table.</summary>
    public static string Gather(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return "";
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !VortexRun.Engine.Content.JsonTexts.AreReadable(doc.RootElement)) return "";
            var seen = new HashSet<int>();
            var result = new StringBuilder();
            foreach (var id in doc.RootElement.EnumerateObject())
            {
                if (id.Value.ValueKind != JsonValueKind.Object) continue;
                foreach (var text in id.Value.EnumerateObject())
                {
                    if (text.Value.ValueKind != JsonValueKind.String) continue;
                    foreach (var rune in text.Value.GetString()!.EnumerateRunes())
                        if (rune.Value > 0x7E && seen.Add(rune.Value)) result.Append(rune.ToString());
                }
            }
            return result.ToString();
        }
    }
}
