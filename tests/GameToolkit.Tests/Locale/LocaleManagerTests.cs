/*
 * Pins down how texts are looked up and how the device language is found. Made builds a
 * LocaleManager for a fixed language and loads the small table below, and the lookup tests then
 * call getText for a bare id or fixText for a template with a placeholder. The remaining tests
 * cover the steps before that: EnvironmentLanguageSource turns environment variables into a
 * SystemLanguage, and LanguageCodes turns that into the code used as a key in the file.
 */
using VortexRun.Engine.Logging;
using VortexRun.Game.Locale;
using VortexRun.GameToolkit.Tests.Support;

namespace VortexRun.GameToolkit.Tests.Locale;

public class LocaleManagerTests
{
    /// <summary>
    /// Each id stands for one lookup case, named after the languages it has. The odd ones hold an
    /// empty text, a number in place of a text, and a string in place of the language table.
    /// </summary>
    private const string File = """
        {
          "both":    { "EN": "Next", "PT": "Próximo", "FR": "Suivant" },
          "enOnly":  { "EN": "Retry" },
          "frOnly":  { "FR": "Boutique" },
          "frAndEn": { "EN": "Back", "FR": "Retour" },
          "neither": { "DE": "Weiter" },
          "emptyPt": { "PT": "", "EN": "Shop" },
          "number":  { "PT": 5, "EN": "Gems" },
          "level":   { "EN": "Level", "FR": "Niveau", "TR": "Seviye", "DE": "Level" },
          "close":   { "EN": "Close", "DE": "Schließen" },
          "notAnObject": "Level"
        }
        """;

    /// <summary>
    /// Loads the table before returning, so a test that checks the log opens its LogCapture before
    /// calling this.
    /// </summary>
    private static LocaleManager Made(SystemLanguage language, string json = File)
    {
        var locale = new LocaleManager(new FixedLanguage(language));
        locale.init(json);
        return locale;
    }

    /// <summary>
    /// An empty or non-string text counts as missing, so emptyPt and number fall through to
    /// English. The warning is for an id that is in the file but has no usable text; an id the file
    /// lacks gives an empty string silently. An unknown device language reads English, so frOnly
    /// has nothing to offer it.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Portuguese, "both", "Próximo", false)]
    [InlineData(SystemLanguage.Portuguese, "enOnly", "Retry", false)]
    [InlineData(SystemLanguage.Portuguese, "neither", "", true)]
    [InlineData(SystemLanguage.Portuguese, "emptyPt", "Shop", false)]
    [InlineData(SystemLanguage.Portuguese, "number", "Gems", false)]
    [InlineData(SystemLanguage.Portuguese, "notAnObject", "", true)]
    [InlineData(SystemLanguage.Portuguese, "no such id", "", false)]
    [InlineData(SystemLanguage.French, "frOnly", "Boutique", false)]
    [InlineData(SystemLanguage.Unknown, "both", "Next", false)]
    [InlineData(SystemLanguage.Unknown, "frOnly", "", true)]
    public void LookupFallsBackFromTheDeviceLanguageToEnglish(SystemLanguage language, string id, string expected, bool warns)
    {
        using var log = new LogCapture();
        Assert.Equal(expected, Made(language).getText(id, false));
        var warnings = log.Of(LogKind.Warning).ToList();
        if (warns) Assert.Equal(new[] { "[Localization] id not found: " + id }, warnings);
        else Assert.Empty(warnings);
    }

    [Fact]
    public void TheDefaultLanguageComesBeforeEnglish()
    {
        using var log = new LogCapture();
        var locale = Made(SystemLanguage.Portuguese);
        Assert.Equal("Back", locale.getText("frAndEn", false));
        // Set after init and still obeyed, so the default language is read at each lookup. The
        // order is now PT, FR, EN: both stays Portuguese, frAndEn turns French, and enOnly passes
        // through to English.
        locale.defaultLang = "FR";
        Assert.Equal("Retour", locale.getText("frAndEn", false));
        Assert.Equal("RETOUR", locale.getText("frAndEn", true));
        Assert.Equal("Próximo", locale.getText("both", false));
        Assert.Equal("Retry", locale.getText("enOnly", false));
    }

    /// <summary>
    /// An array, a bare string, cut-off JSON and no content at all must end the same way: init
    /// counts as done, with no library. Lookups then give empty strings, and fixText drops the
    /// placeholder but keeps the rest, so "{level} 3" becomes " 3".
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("\"just text\"")]
    [InlineData("{ broken")]
    [InlineData("")]
    public void AFileThatIsNotAJsonObjectLeavesEveryTextEmpty(string json)
    {
        using var log = new LogCapture();
        var locale = Made(SystemLanguage.English, json);
        Assert.True(locale.inited);
        Assert.Null(locale.library);
        Assert.Equal("", locale.getText("level", true));
        Assert.Equal(" 3", locale.fixText("{level} 3", false));
    }

    [Fact]
    public void InitRunsOnceAndPicksTheDeviceLanguage()
    {
        using var log = new LogCapture();
        var locale = Made(SystemLanguage.Turkish);
        Assert.Equal("TR", locale.langCode);
        // This table has no Turkish text, so if the second init took effect the lookup would fall
        // back to Stage.
        locale.init("""{ "level": { "EN": "Stage" } }""");
        Assert.Equal("Seviye", locale.getText("level", false));
    }

    [Theory]
    [InlineData(SystemLanguage.French, "{level} 7", true, "NIVEAU 7")]
    [InlineData(SystemLanguage.French, "{level} 7", false, "Niveau 7")]
    [InlineData(SystemLanguage.French, "({level})", false, "(Niveau)")]
    [InlineData(SystemLanguage.French, "no braces here", true, "NO BRACES HERE")]
    [InlineData(SystemLanguage.French, "No braces here", false, "No braces here")]
    // Two placeholders are one greedy match: the whole span between the first and the last brace goes.
    [InlineData(SystemLanguage.French, "A {level} B {both} C", false, "A  C")]
    [InlineData(SystemLanguage.English, "{level}{both}", true, "")]
    // Upper case as the language writes it: Turkish keeps the dot on i, German ß becomes SS.
    [InlineData(SystemLanguage.Turkish, "{level}", true, "SEVİYE")]
    [InlineData(SystemLanguage.German, "{close}", true, "SCHLIESSEN")]
    [InlineData(SystemLanguage.German, "{close}", false, "Schließen")]
    public void FixTextReplacesThePlaceholder(SystemLanguage language, string template, bool toUpper, string expected)
    {
        using var log = new LogCapture();
        Assert.Equal(expected, Made(language).fixText(template, toUpper));
        // Holds for the two-placeholder rows as well: their greedy span is replaced by nothing
        // without a warning, just as an id the file lacks is.
        Assert.Empty(log.Of(LogKind.Warning));
    }

    /// <summary>
    /// The codes are the file's own keys and differ in places from today's ISO ones: Hebrew is IW,
    /// Indonesian IN and Belarusian BY. Plain and simplified Chinese share ZH. A number outside the
    /// enumeration, such as 99, gets English just as Unknown does.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Belarusian, "BY")]
    [InlineData(SystemLanguage.Hebrew, "IW")]
    [InlineData(SystemLanguage.Indonesian, "IN")]
    [InlineData(SystemLanguage.SerboCroatian, "SH")]
    [InlineData(SystemLanguage.Chinese, "ZH")]
    [InlineData(SystemLanguage.ChineseSimplified, "ZH")]
    [InlineData(SystemLanguage.ChineseTraditional, "ZT")]
    [InlineData(SystemLanguage.Norwegian, "NO")]
    [InlineData(SystemLanguage.Portuguese, "PT")]
    [InlineData(SystemLanguage.Japanese, "JA")]
    [InlineData(SystemLanguage.Unknown, "EN")]
    [InlineData((SystemLanguage)99, "EN")]
    public void DeviceLanguagesMapToTheFileCodes(SystemLanguage language, string code)
    {
        Assert.Equal(code, LanguageCodes.Of(language));
    }

    /// <summary>
    /// Samples from the first member to Unknown: adding or removing a member before one of them
    /// shifts its number and fails here.
    /// </summary>
    [Fact]
    public void TheLanguageEnumerationKeepsThePlatformOrder()
    {
        Assert.Equal(0, (int)SystemLanguage.Afrikaans);
        Assert.Equal(10, (int)SystemLanguage.English);
        Assert.Equal(26, (int)SystemLanguage.Norwegian);
        Assert.Equal(39, (int)SystemLanguage.Vietnamese);
        Assert.Equal(42, (int)SystemLanguage.Unknown);
    }

    /// <summary>
    /// Encoding and modifier suffixes are ignored, either separator works, and case does not
    /// matter. For Chinese the rest of the name decides: TW or Hant means traditional, CN
    /// simplified, and zh alone stays plain Chinese. The C and POSIX locales name no language.
    /// </summary>
    [Theory]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN.GB2312", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData("he_IL", SystemLanguage.Hebrew)]
    [InlineData("TR_tr", SystemLanguage.Turkish)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    public void LocaleNamesGiveTheirLanguage(string locale, SystemLanguage expected)
    {
        Assert.Equal(expected, EnvironmentLanguageSource.Parse(locale));
    }

    /// <summary>
    /// An empty variable counts as unset, as the second row shows: the empty LC_ALL lets
    /// LC_MESSAGES decide.
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", "fr_FR", "de_DE", SystemLanguage.Japanese)]
    [InlineData("", "fr_FR", "de_DE", SystemLanguage.French)]
    [InlineData(null, null, "ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData(null, null, null, SystemLanguage.Unknown)]
    public void LcAllWinsOverLcMessagesWhichWinsOverLang(string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        var values = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The variables come from a function, so the test feeds them from a dictionary and leaves
        // the real process environment alone.
        Assert.Equal(expected, new EnvironmentLanguageSource(name => values.GetValueOrDefault(name)).SystemLanguage);
    }
}
