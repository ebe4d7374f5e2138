/*
 * Runs the Localize behaviour in a headless host and checks the text its label ends up with. The
 * main test builds a game manager holding a locale, then a label under a canvas, and lets frames
 * run so that Localize can find both. The other tests need no host: they look at the reason
 * LocaleManager gives for a rejected file, and at the defaults of a new Localize.
 */
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;
using VortexRun.Game.Locale;
using VortexRun.GameToolkit.Tests.Support;

namespace VortexRun.GameToolkit.Tests.Locale;

public class LocalizeTests
{
    /// <summary>
    /// Every value but Full takes away or spoils one thing Localize depends on.
    /// </summary>
    public enum Setup { Full, NoGameManager, NoLocaleManager, NoLabel, BrokenFile }

    /// <summary>
    /// The authored text survives whenever there is nothing to put in its place: an empty template,
    /// no locale manager or a broken file. Only the missing manager is logged as an error.
    /// </summary>
    [Theory]
    [InlineData(Setup.Full, "{level} 3", true, "NIVEAU 3", false)]
    [InlineData(Setup.Full, "{level} 3", false, "Niveau 3", false)]
    [InlineData(Setup.Full, "", true, "as authored", false)]
    [InlineData(Setup.NoGameManager, "{level}", true, "as authored", true)]
    [InlineData(Setup.NoLocaleManager, "{level}", true, "as authored", true)]
    [InlineData(Setup.NoLabel, "{level}", true, null, false)]
    [InlineData(Setup.BrokenFile, "{level}", true, "as authored", false)] // a locale file that does not parse blanks nothing
    public void TranslatesItsLabelBeforeTheFirstFrame(Setup setup, string template, bool upperCase, string? expected, bool reportsMissingTable)
    {
        using var host = HeadlessHost.Start();
        using var log = new LogCapture();
        if (setup != Setup.NoGameManager)
        {
            var manager = new SceneObject("GameManager").AddBehaviour<FakeGameManager>();
            if (setup != Setup.NoLocaleManager)
            {
                // The locale is loaded before any frame runs, so it is ready when Localize asks
                // for it.
                manager.locale = new LocaleManager(new FixedLanguage(SystemLanguage.French));
                manager.locale.init(setup == Setup.BrokenFile ? """{ "level": { "EN": "Level", """ : """{ "level": { "EN": "Level", "FR": "Niveau" } }""");
            }
        }
        // An interface label, as the level scene's labels are.
        var canvas = new SceneObject("Canvas").AddBehaviour<Canvas>();
        var obj = new SceneObject("Level label", canvas.Transform);
        var label = setup == Setup.NoLabel ? null : obj.AddBehaviour<TextLabel>();
        if (label is not null) label.text = "as authored";
        var localize = obj.AddBehaviour<Localize>();
        localize.text = template;
        localize.upperCase = upperCase;

        host.RunFrames(2);

        // Without a label both sides are null, so that row really checks that nothing throws and
        // no error is logged.
        Assert.Equal(expected, label?.text);
        var errors = log.Of(LogKind.Error).ToList();
        if (reportsMissingTable) Assert.Equal(new[] { "[Localize] NO LOCALEMANAGER FOUND" }, errors);
        else Assert.Empty(errors);
    }

    [Theory]
    [InlineData("{ \"level\": { \"EN\": \"Level\",\n  \"FR\": }", "not valid JSON at line 2")]
    [InlineData("[1, 2]", "JSON array, not an object")]
    public void AFileThatCannotBeUsedSaysWhyAndWhere(string json, string expected)
    {
        using var log = new LogCapture();
        var locale = new LocaleManager(new FixedLanguage(SystemLanguage.English));
        locale.init(json);
        Assert.Null(locale.library);
        Assert.Contains(expected, locale.LoadProblem);
    }

    [Fact]
    public void DefaultsAreAnEmptyTemplateInUpperCase()
    {
        // Made with new and attached to no object, so only the initial field values are seen.
        var localize = new Localize();
        Assert.Equal("", localize.text);
        Assert.True(localize.upperCase);
    }
}
