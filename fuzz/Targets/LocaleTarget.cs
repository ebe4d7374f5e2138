/*
 * Loads each input into a new LocaleManager, once as English and once as Turkish, then runs its
 * lookups and placeholder replacement. No result is compared and nothing is caught, so a fault is
 * an exception that leaves Run. FixedLanguage pins the language each table is given.
 */
using System.Text;
using VortexRun.Game.Locale;

namespace VortexRun.Fuzz;

/// <summary>The locale reader: any text gives a table (maybe empty) whose lookups and placeholders never throw.</summary>
public sealed class LocaleTarget : FuzzTarget
{
    public override string Name => "locale";
    public override string Describes => "the locale file: parsing, lookups, placeholders";

    public override IReadOnlyList<string> Dictionary => [.. FuzzDictionary.Json, "\"EN\"", "\"TR\"", "\"DE\"", "\"FR\"", "\"level\"", "{level}", "ß", "i"];

    public override IEnumerable<byte[]> Seeds()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "locale");
        foreach (var file in Directory.GetFiles(folder, "*.json")) yield return File.ReadAllBytes(file);
        yield return """{ "level": { "EN": "Level {n}", "TR": "Seviye", "DE": "Straße" }, "empty": {} }"""u8.ToArray();
    }

    public override void Run(byte[] input)
    {
        // Invalid UTF-8 becomes replacement characters here instead of throwing.
        string text = Encoding.UTF8.GetString(input);
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.Turkish })
        {
            var table = new LocaleManager(new FixedLanguage(language));
            table.init(text);
            // The limit of 50 ids bounds the time one input can take.
            foreach (var id in table.library?.Keys.Take(50) ?? Enumerable.Empty<string>())
            {
                table.getText(id, toUpper: true);
                table.fixText("{" + id + "} 3", toUpper: false);
            }
            table.getText("level", toUpper: false);
            // Cutting at 200 chars can split a surrogate pair, so fixText may get half of one.
            table.fixText(text.Length > 200 ? text[..200] : text, toUpper: true);
        }
    }

    private sealed class FixedLanguage(SystemLanguage language) : ISystemLanguageSource
    {
        public SystemLanguage SystemLanguage => language;
    }
}
