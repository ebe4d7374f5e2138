/*
 * Checks that text in many scripts gets real glyphs, in the right order and at a matching size.
 * DrawLabel takes the whole path from a text label through InterfaceRenderer to a picture whose
 * bright pixels are counted, while other tests go directly to UiFont, the bidirectional run
 * splitter or the coverage tables of the font files. Work that touches fonts or drawing goes
 * through raylib.Run, and pictures are inspected afterwards on the test's own thread.
 */
using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using VortexRun.Engine;
using VortexRun.Engine.Graphics.Interface;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;

namespace VortexRun.Graphics.Tests.Interface;

/// <summary>Text in every script the game's translations use, drawn from the main font and its fallbacks.</summary>
[Collection(RaylibCollection.Name)]
public sealed class FontScriptsTests(RaylibThread raylib)
{
    /// <summary>
    /// Large enough for the label rectangle used below, which spans x 10 to 310 and y 20 to 100,
    /// with a margin where stray ink would show.
    /// </summary>
    private const int W = 320, H = 120;

    private static string FontFile(string name) => Path.Combine(AppContext.BaseDirectory, "Fonts", name);

    /// <summary>
    /// Builds a one-label scene, draws it on the raylib thread and returns the pixels. The host
    /// stays alive until the drawing is done, and the picture remains usable after it is gone. The
    /// name labels the rendered picture.
    /// </summary>
    private Picture DrawLabel(string text, string name)
    {
        using var host = HeadlessHost.Start();
        var canvas = new SceneObject("canvas").AddBehaviour<Canvas>();
        // One layout unit is then one pixel, so the label's rectangle can be used directly to
        // count pixels.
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
        // Wrapping is off so that the text stays on one line, as the size comparisons between
        // labels need.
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
        // The characters are announced before the first draw; the tests further down leave this
        // step out and expect the glyphs all the same.
        raylib.Run(() => InterfaceRenderer.RequireCharacters(text));

        var japanese = DrawLabel(text, "font-japanese");
        // Five question marks, one for each character of the text, show what the label would look
        // like if its glyphs were missing.
        var marks = DrawLabel("?????", "font-question-marks");

        Assert.All(text.EnumerateRunes(), r => Assert.True(raylib.Run(() => InterfaceRenderer.HasGlyph(r.Value)), $"no glyph for {r}"));
        var area = new Rect(10, 20, 300, 80);
        int ink = japanese.Count(area, Bright);
        // The rectangle holds 24000 pixels, so more than 1440 must be bright.
        Assert.True(ink > 0.06f * area.Width * area.Height, $"only {ink} glyph pixels");
        // The count over the whole picture equals the count in the rectangle, so no glyph pixel
        // lies outside the label.
        Assert.Equal(japanese.Count(new Rect(0, 0, W, H), Bright), ink);
        // Full-width glyphs, wider than five question marks; the fallback font is sized to the main font's em, so
        // kanji stand about as tall as the main font's capitals and sit on the same line.
        var bounds = japanese.Bounds(Bright);
        var capitals = DrawLabel("HEIGHT", "font-capitals").Bounds(Bright);
        Assert.True(bounds.Width > marks.Bounds(Bright).Width * 1.3f, $"{bounds.Width} px wide");
        Assert.InRange(bounds.Height, capitals.Height * 0.95f, capitals.Height * 1.35f);
        // Y is the lower edge of the ink, so the kanji may reach 8 pixels below the capitals'
        // baseline or start 4 above it.
        Assert.InRange(bounds.Y, capitals.Y - 8, capitals.Y + 4);
    }

    [Theory]
    [InlineData("УРОВЕНЬ", "font-cyrillic")]
    [InlineData("SEVİYE ĞŞı", "font-turkish")]
    [InlineData("ÉCRAN ÇÜß", "font-latin1")]
    public void Latin_and_Cyrillic_come_from_the_main_font_without_being_asked_for(string text, string name)
    {
        var picture = DrawLabel(text, name);

        // The lookup comes after the drawing, so it also covers glyphs that were loaded because
        // the label used them. Spaces are skipped as they have no visible shape.
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value != ' ') Assert.True(raylib.Run(() => InterfaceRenderer.HasGlyph(rune.Value)), $"no glyph for {rune}");
        Assert.True(picture.Count(new Rect(10, 20, 300, 80), Bright) > 600);
    }

    [Theory]
    [InlineData("مستوى", "font-arabic")]
    [InlineData("שלב", "font-hebrew")]
    [InlineData("ระดับ", "font-thai")]
    [InlineData("한국어", "font-korean")]
    [InlineData("简体中文", "font-chinese-simplified")]
    [InlineData("繁體中文", "font-chinese-traditional")]
    [InlineData("ΕΠΊΠΕΔΟ ỨNG", "font-greek-vietnamese")]
    public void Every_script_of_the_translations_draws_its_own_glyphs(string text, string name)
    {
        // Drawn without a RequireCharacters call, so the label's own text has to be enough to
        // bring in the fallback glyphs.
        var picture = DrawLabel(text, name);

        foreach (var rune in text.EnumerateRunes())
            if (rune.Value != ' ') Assert.True(raylib.Run(() => InterfaceRenderer.HasGlyph(rune.Value)), $"no glyph for {rune} (U+{rune.Value:X4})");
        Assert.True(picture.Count(new Rect(10, 20, 300, 80), Bright) > 500, "the label has ink");
    }

    [Fact]
    public void Arabic_letters_join_and_right_to_left_text_runs_from_the_right()
    {
        var (isolatedBeh, joined, hebrewFirst) = raylib.Run(() =>
        {
            using var font = new UiFont(FontFile("DejaVuSans-Bold.ttf"), DrawResources.DefaultFallbackFontPaths(""), []);
            var placed = new List<UiFont.PlacedGlyph>();
            // The letter looked up by itself gives the unjoined form, which the shaped word must
            // not contain.
            var isolated = font.Get('ب');
            font.PlaceLine("ببب", 0f, placed);
            // Copied into plain tuples because the list is cleared and reused for the second line.
            var shapes = placed.Select(p => (X: p.Glyph.X, Y: p.Glyph.Y, Pen: p.X)).ToArray();
            placed.Clear();
            // A Hebrew word, then a Latin one: the line reads from the right, so the Latin word stands on the left.
            font.PlaceLine("שלום ABC", 0f, placed);
            // Single also fails the test if the Latin letter is missing or placed twice.
            float a = placed.Single(p => p.Glyph == font.Get('A')).X;
            // In a line read from the right, the first Hebrew letter has the largest x, so the
            // maximum stands for it.
            float shin = placed.Max(p => p.X);
            return ((isolated.X, isolated.Y), shapes, (a, shin));
        });

        // Initial, medial and final forms: three different glyphs, none the isolated one, laid out right to left.
        Assert.Equal(3, joined.Length);
        Assert.Equal(3, joined.Select(j => (j.X, j.Y)).Distinct().Count());
        Assert.DoesNotContain(isolatedBeh, joined.Select(j => (j.X, j.Y)));
        Assert.True(hebrewFirst.a < hebrewFirst.shin, "the Latin word is left of the Hebrew one");
    }

    [Theory]
    [InlineData("abc", "L")]
    [InlineData("אבג", "R")]
    [InlineData("אבג abc", "L R")]          // right-to-left paragraph: the Latin run is seen first, on the left
    [InlineData("abc אבג def", "L R L")]
    [InlineData("אבג 12 דה", "R L R")]      // numbers read left to right inside right-to-left text
    public void Runs_come_out_in_the_order_they_are_seen(string text, string expected)
    {
        var runs = new List<Engine.Graphics.Interface.Text.BidiRuns.Run>();
        // The callback gives the same answer for every input, so runs are divided by direction and
        // not by that value.
        Engine.Graphics.Interface.Text.BidiRuns.Split(text, _ => 0, runs);
        // Runs of nothing but white space are dropped, so the result does not depend on which
        // neighbour a space is joined to. For a Hebrew, number, Hebrew text this leaves "R L R".
        Assert.Equal(expected, string.Join(" ", runs.Where(r => text.Substring(r.Start, r.Length).Trim().Length > 0).Select(r => r.RightToLeft ? "R" : "L")));
    }

    [Fact]
    public void Every_character_of_the_shipped_translations_in_either_case_has_a_glyph_in_the_shipped_fonts()
    {
        // The fallback paths are cut to file names and looked up again in the test's own font
        // folder, so the files read are those next to the test program.
        var fonts = new[] { "DejaVuSans-Bold.ttf" }.Concat(DrawResources.DefaultFallbackFontPaths("").Select(Path.GetFileName))
            .Select(f => FontCoverage.Read(File.ReadAllBytes(FontFile(f!)))!).ToArray();
        using var locale = JsonDocument.Parse(File.ReadAllText(ShippedLocaleFile()));
        var missing = new SortedSet<string>();
        // The file is a two-level map: text id, then language, then the translation. A null
        // translation counts as empty.
        foreach (var id in locale.RootElement.EnumerateObject())
            foreach (var text in id.Value.EnumerateObject())
            {
                string s = text.Value.GetString() ?? "";
                // Labels can change the case of a text, and that may need characters the
                // translation itself lacks, so both cases are checked too. Control characters such
                // as line breaks, below 32, need no glyph.
                foreach (var rune in (s + s.ToUpperInvariant() + s.ToLowerInvariant()).EnumerateRunes())
                    if (rune.Value >= 32 && !fonts.Any(f => f.Has(rune.Value))) missing.Add($"{rune} (U+{rune.Value:X4}) in {id.Name}.{text.Name}");
            }
        Assert.True(missing.Count == 0, "Run tools/subset-fonts.sh; missing: " + string.Join(", ", missing.Take(20)));
    }

    /// <summary>
    /// Walks up from the test program's folder until a parent contains the source tree's locale
    /// file, so the build output may sit at any depth below it. Past the root, Parent is null, the
    /// loop ends and the exception is thrown.
    /// </summary>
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
