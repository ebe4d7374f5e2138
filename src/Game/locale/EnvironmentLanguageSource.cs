/*
 * Works out which language the game starts in by reading locale variables from the process
 * environment. The parameterless LocaleManager builds one of these, and its init reads
 * SystemLanguage and passes the result to LanguageCodes.Of, where Unknown ends up as "EN". The
 * property picks the variable, Parse splits its value into a language and subtags, and
 * ChineseVariant uses the subtags to choose the script. Nothing is cached, so each read of the
 * property queries the variables again.
 */
namespace VortexRun.Game.Locale;

/// <summary>
/// The desktop's language, from the POSIX locale variables (LC_ALL, then LC_MESSAGES, then LANG), each of the
/// form language[_TERRITORY][.codeset][@modifier]. "C", "POSIX" or nothing at all gives
/// <see cref="SystemLanguage.Unknown"/>.
/// </summary>
public sealed class EnvironmentLanguageSource : ISystemLanguageSource
{
    /// <summary>
    /// The order is the precedence: the getter stops at the first variable that has a value.
    /// </summary>
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private readonly Func<string, string?> read;

    public EnvironmentLanguageSource()
        : this(Environment.GetEnvironmentVariable)
    {
    }

    /// <param name="read">Reads one environment variable (replaceable for tests).</param>
    public EnvironmentLanguageSource(Func<string, string?> read) => this.read = read;

    public SystemLanguage SystemLanguage
    {
        get
        {
            foreach (var name in Variables)
            {
                var value = read(name);
                // An unset, empty or blank variable passes the turn to the next one, but any other
                // value is final even if Parse doesn't know it: LC_ALL=C with LANG=de_DE gives
                // Unknown, not German.
                if (!string.IsNullOrWhiteSpace(value)) return Parse(value);
            }
            return SystemLanguage.Unknown;
        }
    }

    /// <summary>The language of one locale name such as "pt_BR.UTF-8", "zh-TW" or "de".</summary>
    public static SystemLanguage Parse(string locale)
    {
        var name = locale.Trim();
        // The codeset and modifier must go before the split below, or the hyphen in "de.UTF-8"
        // would be taken as the separator and the language read as "de.utf".
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        int sep = name.IndexOfAny(['_', '-']);
        // Invariant casing keeps the match independent of the current culture; Turkish rules would
        // turn "ID" into "ıd", which matches no case below.
        string language = (sep >= 0 ? name[..sep] : name).ToLowerInvariant();
        // Everything after the language: a territory, and maybe a script ("zh-Hant-TW").
        string[] subtags = sep >= 0 ? name[(sep + 1)..].ToUpperInvariant().Split('_', '-') : [];

        return language switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "zh" => ChineseVariant(subtags),
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "no" or "nb" or "nn" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sh" or "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>
    /// The first recognised subtag decides, so in "zh-Hant-CN" the script wins over the territory.
    /// With none recognised, as in plain "zh", the result is Chinese, which LanguageCodes.Of maps
    /// to "ZH" just like ChineseSimplified.
    /// </summary>
    private static SystemLanguage ChineseVariant(string[] subtags)
    {
        foreach (var tag in subtags)
        {
            if (tag is "HANT" or "TW" or "HK" or "MO") return SystemLanguage.ChineseTraditional;
            if (tag is "HANS" or "CN" or "SG") return SystemLanguage.ChineseSimplified;
        }
        return SystemLanguage.Chinese;
    }
}
