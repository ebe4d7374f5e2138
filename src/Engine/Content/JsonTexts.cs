using System.Text.Json;

namespace VortexRun.Engine.Content;

/// <summary>
/// The JSON reader accepts texts it cannot hand over: bad UTF-8 inside quotes, or an escaped lone surrogate such
/// as "\ud800". It throws (an InvalidOperationException, not a JsonException) only when such a text is read, deep
/// in whatever reads the file. Readers of outside files ask here once, right after parsing, and refuse the file
/// the way they refuse bad JSON.
/// </summary>
public static class JsonTexts
{
    public const string Problem = "it holds a text that is not valid Unicode (bad UTF-8, or an escaped lone surrogate such as \\ud800)";

    public static bool AreReadable(JsonElement element)
    {
        try
        {
            Visit(element, 0);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void Visit(JsonElement element, int depth)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                _ = element.GetString();
                break;
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    _ = p.Name;
                    Visit(p.Value, depth + 1);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) Visit(item, depth + 1);
                break;
        }
    }
}
