using System.Text.Json;
using System.Text.RegularExpressions;
using VortexRun.Engine.Content;
using VortexRun.Engine.Logging;

// Field and operation names keep the locale table's own lower-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Locale;

/// <summary>
/// The locale table: parses the locale file once, picks the device's language, and answers lookups by text id,
/// falling back to <see cref="defaultLang"/> and then to English. The game manager owns the one instance.
/// <para>
/// The file is one JSON object: text id → { language code → text }, for example
/// <c>{ "level": { "EN": "Level", "FR": "Niveau" } }</c>. Ids and codes match exactly (case-sensitive); a
/// value that is not a JSON string counts as a missing text.
/// </para>
/// </summary>
public sealed class LocaleManager
{
    // An opening brace, as much as possible that is not ")", a closing brace: greedy on purpose, so two
    // placeholders in one template are read as one id running from the first brace to the last.
    private static readonly Regex Placeholder = new(@"\{([^)]*)\}", RegexOptions.CultureInvariant);

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly ISystemLanguageSource languageSource;

    /// <summary><see cref="init"/> has run.</summary>
    public bool inited;

    /// <summary>Code of the language in use.</summary>
    public string langCode = LanguageCodes.English;

    /// <summary>First fallback code.</summary>
    public string defaultLang = LanguageCodes.English;

    /// <summary>The parsed file; null when it did not parse to a JSON object.</summary>
    public Dictionary<string, Dictionary<string, string>>? library;

    /// <summary>Why the file given to <see cref="init"/> could not be used (with its line and position), or null.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>A table for the desktop's own language.</summary>
    public LocaleManager()
        : this(new EnvironmentLanguageSource())
    {
    }

    public LocaleManager(ISystemLanguageSource languageSource) => this.languageSource = languageSource;

    /// <summary>Picks the language and parses <paramref name="jsonString"/>; later calls do nothing.</summary>
    public void init(string? jsonString)
    {
        if (inited) return;
        langCode = LanguageCodes.Of(languageSource.SystemLanguage);
        library = Parse(jsonString, out string? problem);
        LoadProblem = problem;
        inited = true;
    }

    /// <summary>
    /// The text of <paramref name="id"/> in the language in use, else in <see cref="defaultLang"/>, else in
    /// English; "" (with a warning) when the id has none of them, "" (silently) for an unknown id.
    /// </summary>
    public string getText(string id, bool toUpper)
    {
        string text = "";
        if (library is not null && library.TryGetValue(id, out var entry))
        {
            text = entry.TryGetValue(langCode, out var own) ? own : "";
            if (text == "")
            {
                if (entry.TryGetValue(defaultLang, out var fallback)) text = fallback;
                else if (entry.TryGetValue(LanguageCodes.English, out var english)) text = english;
                else Log.Warning("[Localization] id not found: " + id);
            }
        }
        return toUpper ? ToUpper(text) : text;
    }

    /// <summary>
    /// Replaces the placeholder of a template (an id between curly braces) by its text: "{level} 3" becomes
    /// "Level 3". A template without braces comes back unchanged.
    /// </summary>
    public string fixText(string input, bool toUpper)
    {
        var match = Placeholder.Match(input);
        // The whole match first (it would only hit the id wrapped in a second pair of braces), then the id.
        for (int g = 0; g < match.Groups.Count; g++)
        {
            string name = match.Groups[g].Value;
            input = input.Replace("{" + name + "}", getText(name, false));
        }
        return toUpper ? ToUpper(input) : input;
    }

    /// <summary>
    /// Upper case as a reader of the language in use expects: Turkish keeps the dot on i (i → İ), and German
    /// ß becomes SS, which the invariant mapping alone gets wrong.
    /// </summary>
    public string ToUpper(string text)
    {
        if (text.Length == 0) return text;
        if (langCode == "TR") text = text.Replace('i', 'İ');
        string upper = text.ToUpperInvariant();
        return upper.Contains('ß') ? upper.Replace("ß", "SS") : upper;
    }

    private static Dictionary<string, Dictionary<string, string>>? Parse(string? json, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            using var document = JsonDocument.Parse(json, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"it holds a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of text ids";
                Log.Warning("[Localization] the locale file is not a JSON object; labels keep their authored texts");
                return null;
            }
            if (!JsonTexts.AreReadable(document.RootElement))
            {
                Log.Warning("[Localization] the locale file does not parse (" + JsonTexts.Problem + "); every text will be empty");
                return null;
            }
            var table = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
            foreach (var idMember in document.RootElement.EnumerateObject())
            {
                var texts = new Dictionary<string, string>(StringComparer.Ordinal);
                if (idMember.Value.ValueKind == JsonValueKind.Object)
                {
                    foreach (var text in idMember.Value.EnumerateObject())
                        if (text.Value.ValueKind == JsonValueKind.String) texts[text.Name] = text.Value.GetString()!;
                }
                table[idMember.Name] = texts;
            }
            return table;
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}";
            Log.Warning("[Localization] the locale file does not parse (" + e.Message + "); labels keep their authored texts");
            return null;
        }
    }
}
