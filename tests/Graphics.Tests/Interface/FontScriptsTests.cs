using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using VortexRun.Engine;
using VortexRun.Engine.Graphics.Interface;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;

namespace VortexRun.Graphics.Tests.Interface;

/// <summary>Text in every script the game's translations use, drawn from the main font and its Japanese fallback.</summary>
[Collection(RaylibCollection.Name)]
public sealed class FontScriptsTests(RaylibThread raylib)
{
    private const int W = 320, H = 120;

    private static string FontFile(string name) => Path.Combine(AppContext.BaseDirectory, "Fonts", name);

    private Picture DrawLabel(string text, string name)
    {
        using var host = HeadlessHost.Start();
        var canvas = new SceneObject("canvas").AddBehaviour<Canvas>();
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        var obj = new SceneObject("label", canvas.Transform);
        var layout = obj.AddBehaviour<RectLayout>();
        layout.anchorMin = layout.anchorMax = Vector2.Zero;
        layout.pivot = Vector2.Zero;
        layout.anchoredPosition = new Vector2(10, 20);
        layout.sizeDelta = new Vector2(300, 80);
        var label = obj.AddBehaviour<TextLabel>();
        label.text = text;
        label.fontSize = 48;
        label.wrap = false;
        return raylib.Run(() => Picture.Render(W, H, name, () =>
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            InterfaceRenderer.DrawScreen(host.Runtime, W, H);
        }));
    }

    private static bool Bright((byte R, byte G, byte B) c) => c.R > 128 && c.G > 128 && c.B > 128;

    [Fact]
    public void A_Japanese_label_draws_its_own_glyphs_not_question_marks()
    {
        const string text = "タップ開始";
        raylib.Run(() => InterfaceRenderer.RequireCharacters(text));

        var japanese = DrawLabel(text, "font-japanese");
        var marks = DrawLabel("?????", "font-question-marks");

        Assert.All(text.EnumerateRunes(), r => Assert.True(raylib.Run(() => InterfaceRenderer.HasGlyph(r.Value)), $"no glyph for {r}"));
        var area = new Rect(10, 20, 300, 80);
        int ink = japanese.Count(area, Bright);
        Assert.True(ink > 0.06f * area.Width * area.Height, $"only {ink} glyph pixels");
        Assert.Equal(japanese.Count(new Rect(0, 0, W, H), Bright), ink);
        // Full-width glyphs, wider than five question marks; the fallback font is sized to the main font's em, so
        // kanji stand about as tall as the main font's capitals and sit on the same line.
        var bounds = japanese.Bounds(Bright);
        var capitals = DrawLabel("HEIGHT", "font-capitals").Bounds(Bright);
        Assert.True(bounds.Width > marks.Bounds(Bright).Width * 1.3f, $"{bounds.Width} px wide");
        Assert.InRange(bounds.Height, capitals.Height * 0.95f, capitals.Height * 1.35f);
        Assert.InRange(bounds.Y, capitals.Y - 8, capitals.Y + 4);
    }

    [Theory]
    [InlineData("УРОВЕНЬ", "font-cyrillic")]
    [InlineData("SEVİYE ĞŞı", "font-turkish")]
    [InlineData("ÉCRAN ÇÜß", "font-latin1")]
    public void Latin_and_Cyrillic_come_from_the_main_font_without_being_asked_for(string text, string name)
    {
        var picture = DrawLabel(text, name);

        foreach (var rune in text.EnumerateRunes())
            if (rune.Value != ' ') Assert.True(raylib.Run(() => InterfaceRenderer.HasGlyph(rune.Value)), $"no glyph for {rune}");
        Assert.True(picture.Count(new Rect(10, 20, 300, 80), Bright) > 600);
    }

    [Fact]
    public void Each_character_comes_from_the_first_font_whose_map_has_it()
    {
        var main = FontCoverage.Read(File.ReadAllBytes(FontFile("DejaVuSans-Bold.ttf")))!;
        var japanese = FontCoverage.Read(File.ReadAllBytes(FontFile("Mplus1-Bold.otf")))!;

        Assert.True(main.Has('A') && main.Has('ğ') && main.Has('Ж') && main.Has('€'));
        Assert.False(main.Has('レ') || main.Has('開'));
        Assert.True(japanese.Has('レ') && japanese.Has('開') && japanese.Has('。'));
        Assert.False(japanese.Has('Ж'));
        Assert.False(main.Has(0x10FFFF));
        Assert.Null(FontCoverage.Read([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13]));
    }

    [Fact]
    public void Every_character_of_the_shipped_translations_has_a_glyph_in_the_shipped_fonts()
    {
        var main = FontCoverage.Read(File.ReadAllBytes(FontFile("DejaVuSans-Bold.ttf")))!;
        var japanese = FontCoverage.Read(File.ReadAllBytes(FontFile("Mplus1-Bold.otf")))!;
        using var locale = JsonDocument.Parse(File.ReadAllText(ShippedLocaleFile()));
        var missing = new SortedSet<string>();
        foreach (var id in locale.RootElement.EnumerateObject())
            foreach (var text in id.Value.EnumerateObject())
                foreach (var rune in (text.Value.GetString() ?? "").EnumerateRunes())
                    if (!main.Has(rune.Value) && !japanese.Has(rune.Value)) missing.Add($"{rune} in {id.Name}.{text.Name}");
        Assert.Empty(missing);
    }

    private static string ShippedLocaleFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "src", "Game", "content", "locale", "locale.json");
            if (File.Exists(file)) return file;
        }
        throw new FileNotFoundException("The shipped locale file was not found above the test folder.");
    }
}
