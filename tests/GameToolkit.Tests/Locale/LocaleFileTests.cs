/*
 * Checks the shipped locale.json, read from the test output folder, against what the game needs
 * from it. Read parses it into id, then language code, then raw JSON value, and the tests go
 * through that map for completeness, for script and for the ids found in the game's sources. The
 * last test leaves the map aside and sends the file through LocaleManager, as a label would.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using VortexRun.Game.Locale;
using VortexRun.GameToolkit.Tests.Support;

namespace VortexRun.GameToolkit.Tests.Locale;

/// <summary>The locale file the game ships.</summary>
public class LocaleFileTests
{
    private static readonly IReadOnlyList<string> Languages = LanguageCodes.All;

    private static string FilePath => Path.Combine(AppContext.BaseDirectory, "content", "locale", "locale.json");

    private static Dictionary<string, Dictionary<string, JsonElement>> Read()
    {
        var json = File.ReadAllText(FilePath);
        // Values stay JsonElement so that a number or null in place of a text reaches the kind
        // check with its id, instead of failing the whole parse.
        return JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, JsonElement>>>(json)!;
    }

    [Fact]
    public void EveryIdHasATextInEveryLanguage()
    {
        var file = Read();
        Assert.Contains("level", file.Keys);
        // A floor on the count, since the loop below would pass on a nearly empty file.
        Assert.True(file.Count >= 40, $"only {file.Count} ids");
        foreach (var (id, texts) in file)
        {
            Assert.Matches("^[a-z][a-z0-9_]*$", id);
            foreach (var code in Languages)
            {
                Assert.True(texts.TryGetValue(code, out var text), $"'{id}' has no {code} text");
                // Must come before GetString, which throws on a number.
                Assert.Equal(JsonValueKind.String, text.ValueKind);
                var value = text.GetString()!;
                Assert.False(string.IsNullOrWhiteSpace(value), $"'{id}' has an empty {code} text");
                Assert.Equal(value.Trim(), value);
                // Texts are put in place of {id} placeholders, so a brace inside one would show up
                // in the label.
                Assert.DoesNotContain("{", value);
            }
            // Every known code was found above, so an equal count proves there is no extra,
            // unknown code.
            Assert.Equal(Languages.Count, texts.Count);
        }
    }

    /// <summary>
    /// One character of the script is enough for a match, so texts that mix in Latin words or
    /// digits still pass. Japanese may use any of its three scripts.
    /// </summary>
    [Theory]
    [InlineData("RU", @"\p{IsCyrillic}")]
    [InlineData("UK", @"\p{IsCyrillic}")]
    [InlineData("BG", @"\p{IsCyrillic}")]
    [InlineData("BY", @"\p{IsCyrillic}")]
    [InlineData("EL", @"\p{IsGreek}")]
    [InlineData("AR", @"\p{IsArabic}")]
    [InlineData("IW", @"\p{IsHebrew}")]
    [InlineData("TH", @"\p{IsThai}")]
    [InlineData("KO", @"\p{IsHangulSyllables}")]
    [InlineData("ZH", @"\p{IsCJKUnifiedIdeographs}")]
    [InlineData("ZT", @"\p{IsCJKUnifiedIdeographs}")]
    [InlineData("JA", @"[\p{IsHiragana}\p{IsKatakana}\p{IsCJKUnifiedIdeographs}]")]
    public void NonLatinLanguagesAreWrittenInTheirOwnScript(string code, string script)
    {
        foreach (var (id, texts) in Read())
            Assert.True(Regex.IsMatch(texts[code].GetString()!, script), $"'{id}' in {code} is not in its script");
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("FR")]
    [InlineData("DE")]
    [InlineData("ES")]
    [InlineData("PT")]
    [InlineData("IT")]
    [InlineData("TR")]
    public void LatinLanguagesUseNoOtherScript(string code)
    {
        foreach (var (id, texts) in Read())
            Assert.False(Regex.IsMatch(texts[code].GetString()!, @"[\p{IsCyrillic}\p{IsHiragana}\p{IsKatakana}\p{IsCJKUnifiedIdeographs}]"), $"'{id}' in {code}");
    }

    /// <summary>
    /// Collects ids by pattern, so only literal ones count. In JSON the type must come before the
    /// text within the same object, and the placeholder must open the text: "{level} 12" yields
    /// level. In code the literal must be followed by a comma or a closing parenthesis.
    /// </summary>
    [Fact]
    public void EveryIdTheGameUsesIsInTheFile()
    {
        var file = Read();
        var root = ContentRoot.SourceFolder();
        // The set drops repeated ids and keeps the failure message in a fixed order.
        var used = new SortedSet<string>(StringComparer.Ordinal);
        // Templates of the Localize labels in scenes and templates: "{id}".
        foreach (var json in Directory.EnumerateFiles(Path.Combine(root, "src", "Game", "content"), "*.json", SearchOption.AllDirectories))
            foreach (Match m in Regex.Matches(File.ReadAllText(json), "\"type\"\\s*:\\s*\"Localize\"[^}]*?\"text\"\\s*:\\s*\"\\{([a-z0-9_]+)\\}"))
                used.Add(m.Groups[1].Value);
        // Lookups in code: getText("id", ...) and the Texts helpers.
        foreach (var cs in Directory.EnumerateFiles(Path.Combine(root, "src", "Game"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in Regex.Matches(File.ReadAllText(cs), "(?:getText|Text|Translate)\\(\"([a-z0-9_]+)\"\\s*[,)]"))
                used.Add(m.Groups[1].Value);
        // Proves the scan found something; with a wrong folder or pattern the set would be empty
        // and nothing would be missing.
        Assert.Contains("tap_to_play", used);
        var missing = used.Where(id => !file.ContainsKey(id)).ToList();
        Assert.True(missing.Count == 0, "used but not in the locale file: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData(SystemLanguage.English, "LEVEL 12")]
    [InlineData(SystemLanguage.French, "NIVEAU 12")]
    [InlineData(SystemLanguage.Turkish, "SEVİYE 12")]
    [InlineData(SystemLanguage.Russian, "УРОВЕНЬ 12")]
    [InlineData(SystemLanguage.Japanese, "レベル 12")]
    [InlineData(SystemLanguage.Korean, "레벨 12")]
    [InlineData(SystemLanguage.Arabic, "المستوى 12")]
    public void TheLevelLabelReadsInTheDeviceLanguage(SystemLanguage language, string expected)
    {
        using var log = new LogCapture();
        var locale = new LocaleManager(new FixedLanguage(language));
        locale.init(File.ReadAllText(FilePath));
        // Covers the whole path from device language to label. Upper case follows the language, so
        // Turkish Seviye becomes SEVİYE with a dotted capital, while scripts without case stay as
        // they are.
        Assert.Equal(expected, locale.fixText("{level} 12", true));
    }
}
