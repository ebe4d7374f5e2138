using System.Text.Json;
using System.Text.RegularExpressions;
using VortexRun.Engine.Graphics.Interface;
using VortexRun.Game.Locale;

namespace VortexRun.Graphics.Tests.Interface;

/// <summary>
/// Every language the game offers, on the screens a player meets first: each text of the start screen, the
/// update pop-up and the win screen, laid out as its label would be (upper-cased where the label does), must
/// come out of the fonts glyph for glyph, with no '?' standing in for a missing one.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class EveryLanguageTests(RaylibThread raylib)
{
    private static readonly (string File, bool UpperOnly)[] Screens =
    [
        ("scenes/Main.json", false),
        ("templates/services/Popups.json", false),
    ];

    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var code in LanguageCodes.All) data.Add(code);
        return data;
    }

    private static string Content(string file) => Path.Combine(AppContext.BaseDirectory, "content", file);

    /// <summary>The (id, upper-cased) pairs of the Localize labels of a content file.</summary>
    private static IEnumerable<(string Id, bool Upper)> LabelsOf(string file)
    {
        var text = File.ReadAllText(Content(file));
        foreach (Match m in Regex.Matches(text, "\"type\":\\s*\"Localize\",\\s*\"text\":\\s*\"\\{([a-z0-9_]+)\\}\"(\\s*,\\s*\"upperCase\":\\s*false)?"))
            yield return (m.Groups[1].Value, !m.Groups[2].Success);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void The_start_screen_the_update_popup_and_the_win_screen_draw_every_glyph(string code)
    {
        var locale = new LocaleManager(new FixedLanguage(SystemLanguage.English));
        locale.init(File.ReadAllText(Content("locale/locale.json")));
        locale.langCode = code;
        var texts = new List<string>();
        foreach (var (file, _) in Screens)
            foreach (var (id, upper) in LabelsOf(file))
                texts.Add(locale.getText(id, upper));
        Assert.True(texts.Count >= 20, $"only {texts.Count} labels found");
        Assert.All(texts, t => Assert.False(string.IsNullOrEmpty(t)));

        var missing = raylib.Run(() =>
        {
            // A font of its own, as a run in this language has: the atlas holds one language's screens at a time.
            using var font = new UiFont(DrawResources.DefaultFontPath, DrawResources.DefaultFallbackFontPaths(LanguageCodes.Tag(code)), []);
            var question = font.Get('?');
            var placed = new List<UiFont.PlacedGlyph>();
            var problems = new List<string>();
            foreach (var text in texts)
            {
                foreach (var rune in text.EnumerateRunes())
                    if (rune.Value > ' ' && !font.HasGlyph(rune.Value)) problems.Add($"U+{rune.Value:X4} in \"{text}\"");
                placed.Clear();
                font.PlaceLine(text, 0f, placed);
                if (!text.Contains('?') && placed.Any(p => !p.IsSpace && p.Glyph == question)) problems.Add($"a '?' drawn in \"{text}\"");
            }
            return problems;
        });
        Assert.True(missing.Count == 0, code + ": " + string.Join(", ", missing.Take(10)));
    }

    [Theory]
    [InlineData("AR")]
    [InlineData("IW")]
    public void Right_to_left_languages_read_from_the_right(string code)
    {
        var locale = new LocaleManager(new FixedLanguage(SystemLanguage.English));
        locale.init(File.ReadAllText(Content("locale/locale.json")));
        locale.langCode = code;
        string text = locale.fixText("{level} 12", true);

        var (digits, letters) = raylib.Run(() =>
        {
            using var font = new UiFont(DrawResources.DefaultFontPath, DrawResources.DefaultFallbackFontPaths(""), []);
            var placed = new List<UiFont.PlacedGlyph>();
            font.PlaceLine(text, 0f, placed);
            var one = font.Get('1');
            float digitX = placed.Where(p => p.Glyph == one).Select(p => p.X).Single();
            float letterX = placed.Where(p => !p.IsSpace && p.Glyph != one && p.Glyph != font.Get('2')).Min(p => p.X);
            return (digitX, letterX);
        });
        // The number follows the word in reading order, so it stands on its left.
        Assert.True(digits < letters, $"\"{text}\": the number at x {digits}, the word from x {letters}");
    }

    private sealed class FixedLanguage(SystemLanguage language) : ISystemLanguageSource
    {
        public SystemLanguage SystemLanguage => language;
    }
}
