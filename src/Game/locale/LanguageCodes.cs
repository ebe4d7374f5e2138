namespace VortexRun.Game.Locale;

/// <summary>The two-letter codes the locale file uses for each device language.</summary>
public static class LanguageCodes
{
    public const string English = "EN";

    /// <summary>Every code the locale file may use, one per language the game can be played in.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        "AF", "AR", "EU", "BY", "BG", "CA", "ZH", "CS", "DA", "NL", "EN", "ET", "FO", "FI", "FR", "DE", "EL", "IW", "HU", "IS", "IN",
        "IT", "JA", "KO", "LV", "LT", "NO", "PL", "PT", "RO", "RU", "SH", "SK", "SL", "ES", "SV", "TH", "TR", "UK", "VI", "ZT",
    ];

    public static bool IsKnown(string? code) => code is not null && All.Contains(code);

    /// <summary>
    /// The language as text drawing names it (a BCP 47 tag): it chooses the glyph forms where scripts share
    /// characters, so the two Chinese codes and Japanese and Korean each draw Han characters their own way.
    /// </summary>
    public static string Tag(string code) => code switch
    {
        "ZH" => "zh-Hans",
        "ZT" => "zh-Hant",
        "IW" => "he",
        "IN" => "id",
        "BY" => "be",
        "SH" => "sh",
        _ => code.ToLowerInvariant(),
    };

    /// <summary>The locale file's code for <paramref name="language"/>; "EN" for anything it has no code for.</summary>
    public static string Of(SystemLanguage language) => language switch
    {
        SystemLanguage.Afrikaans => "AF",
        SystemLanguage.Arabic => "AR",
        SystemLanguage.Basque => "EU",
        // The file's codes predate the ISO ones for these four: BY, IW, IN and SH.
        SystemLanguage.Belarusian => "BY",
        SystemLanguage.Bulgarian => "BG",
        SystemLanguage.Catalan => "CA",
        SystemLanguage.Chinese => "ZH",
        SystemLanguage.Czech => "CS",
        SystemLanguage.Danish => "DA",
        SystemLanguage.Dutch => "NL",
        SystemLanguage.English => "EN",
        SystemLanguage.Estonian => "ET",
        SystemLanguage.Faroese => "FO",
        SystemLanguage.Finnish => "FI",
        SystemLanguage.French => "FR",
        SystemLanguage.German => "DE",
        SystemLanguage.Greek => "EL",
        SystemLanguage.Hebrew => "IW",
        SystemLanguage.Hungarian => "HU",
        SystemLanguage.Icelandic => "IS",
        SystemLanguage.Indonesian => "IN",
        SystemLanguage.Italian => "IT",
        SystemLanguage.Japanese => "JA",
        SystemLanguage.Korean => "KO",
        SystemLanguage.Latvian => "LV",
        SystemLanguage.Lithuanian => "LT",
        SystemLanguage.Norwegian => "NO",
        SystemLanguage.Polish => "PL",
        SystemLanguage.Portuguese => "PT",
        SystemLanguage.Romanian => "RO",
        SystemLanguage.Russian => "RU",
        SystemLanguage.SerboCroatian => "SH",
        SystemLanguage.Slovak => "SK",
        SystemLanguage.Slovenian => "SL",
        SystemLanguage.Spanish => "ES",
        SystemLanguage.Swedish => "SV",
        SystemLanguage.Thai => "TH",
        SystemLanguage.Turkish => "TR",
        SystemLanguage.Ukrainian => "UK",
        SystemLanguage.Vietnamese => "VI",
        SystemLanguage.ChineseSimplified => "ZH",
        SystemLanguage.ChineseTraditional => "ZT",
        _ => English,
    };
}
