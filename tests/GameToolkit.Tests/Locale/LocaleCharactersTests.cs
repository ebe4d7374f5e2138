/*
 * Checks which characters LocaleCharacters.Gather collects from a locale file, first on small
 * inline tables and then on the shipped file.
 */
using VortexRun.Game.Locale;

namespace VortexRun.GameToolkit.Tests.Locale;

public class LocaleCharactersTests
{
    /// <summary>
    /// Characters come in order of first appearance: in the first row the second Japanese text adds
    /// only its first four, the rest being known already. A surrogate pair stays whole, non-string
    /// values are skipped, and unusable JSON gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("""{ "play": { "EN": "Play", "JA": "プレイ", "RU": "Играть" }, "retry": { "JA": "もう一度プレイ", "TR": "Oyna" } }""", "プレイИгратьもう一度")]
    [InlineData("""{ "a": { "EN": "\u00e9t\u00e9 \ud83d\ude00" } }""", "é😀")]
    [InlineData("""{ "a": { "EN": 3, "FR": null }, "b": "not a table", "c": { "DE": "Grüß" } }""", "üß")]
    [InlineData("""[ "not", "an", "object" ]""", "")]
    [InlineData("""{ "broken": """, "")]
    public void GathersEachNonAsciiCharacterOfEveryTextOnce(string json, string expected)
    {
        Assert.Equal(expected, LocaleCharacters.Gather(json));
    }

    [Fact]
    public void TheShippedLocaleNeedsItsJapaneseAndCyrillicCharacters()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "locale", "locale.json"));
        var characters = LocaleCharacters.Gather(shipped);
        Assert.Contains("レ", characters);
        Assert.Contains("У", characters);
        Assert.Contains("İ", characters);
        Assert.DoesNotContain("A", characters);
    }
}
