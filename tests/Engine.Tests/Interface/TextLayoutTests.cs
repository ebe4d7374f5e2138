/*
 * Checks line breaking, line widths, block height, best-fit sizing and alignment factors of text.
 * A fake font with equal advances for all characters replaces real glyph data, so each expected
 * number can be worked out by hand: at size 20 a character is 10 wide and a line step is 24.
 * Layout fills a list passed in by the caller with ranges into the source text, and the Lines
 * helper turns those ranges back into strings.
 */
using VortexRun.Engine.Interface;

namespace VortexRun.Engine.Tests.Interface;

public class TextLayoutTests
{
    /// <summary>Every character is half the font size wide; lines are 1.2 sizes apart.</summary>
    private sealed class Mono : IGlyphMetrics
    {
        public float Advance(int codepoint, float fontSize) => fontSize * 0.5f;
        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }

    private static readonly Mono Metrics = new();

    /// <summary>
    /// Cuts each line out of the source by its start and length, so a wrong range shows up as wrong
    /// text. Letter spacing is zero here.
    /// </summary>
    private static string[] Lines(string text, float size, float width)
    {
        var lines = new List<TextLine>();
        TextLayout.Layout(text, size, width, 0f, Metrics, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// Width 0 turns wrapping off. At 125 twelve characters fit, just enough for "TAP TO START"; at
    /// 115 only eleven do, so the break moves back to the space after "TAP TO". Empty text still
    /// gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("PLAY AGAIN", 20, 0, new[] { "PLAY AGAIN" })]                 // no wrapping
    [InlineData("PLAY AGAIN", 20, 60, new[] { "PLAY", "AGAIN" })]             // 10 px per char, 6 chars a line
    [InlineData("TAP TO START NOW", 20, 125, new[] { "TAP TO START", "NOW" })] // breaks at the last fitting space
    [InlineData("TAP TO START NOW", 20, 115, new[] { "TAP TO", "START NOW" })]
    [InlineData("SUPERCALIFRAGILISTIC", 20, 50, new[] { "SUPER", "CALIF", "RAGIL", "ISTIC" })] // a long word is split
    [InlineData("LEVEL\n12", 20, 0, new[] { "LEVEL", "12" })]
    [InlineData("A\n\nB", 20, 0, new[] { "A", "", "B" })]
    [InlineData("", 20, 100, new[] { "" })]
    public void Breaks_lines_at_newlines_and_spaces(string text, float size, float width, string[] expected)
    {
        // A line's range may include the spaces at its break, so they are trimmed before
        // comparing.
        Assert.Equal(expected, Lines(text, size, width).Select(l => l.TrimEnd()).ToArray());
    }

    [Fact]
    public void Line_widths_leave_out_trailing_spaces_and_the_widest_is_returned()
    {
        var lines = new List<TextLine>();
        float widest = TextLayout.Layout("GO   \nFASTER", 20, 0, 2f, Metrics, lines);
        // Spacing of 2 goes between characters, not after the last one: "GO" is 22 wide and
        // "FASTER" is 70.
        Assert.Equal(2 * 10 + 2, lines[0].Width);      // two characters and one gap
        Assert.Equal(6 * 10 + 5 * 2, lines[1].Width);
        Assert.Equal(lines[1].Width, widest);
    }

    [Fact]
    public void Block_height_is_one_em_plus_the_line_steps()
    {
        Assert.Equal(0f, TextLayout.BlockHeight(0, 20, 1, Metrics));
        Assert.Equal(20f, TextLayout.BlockHeight(1, 20, 1, Metrics));
        // Only the steps between lines are scaled by the spacing factor: 20 + 2 x 36 = 92. No
        // lines at all give zero.
        Assert.Equal(20f + 2 * 24f * 1.5f, TextLayout.BlockHeight(3, 20, 1.5f, Metrics), 3);
    }

    /// <summary>
    /// With wrapping, "BEST" at size 20 is 4 x 10 = 40 wide, exactly the limit. Without it all
    /// eight characters share the 40, which leaves 5 each and so size 10.
    /// </summary>
    [Theory]
    [InlineData("SCORE", 100, 60, false, 40)]   // 5 chars of 20 = 100 wide at 40
    [InlineData("SCORE", 50, 60, false, 20)]
    [InlineData("SCORE", 1000, 15, false, 15)]  // the height limits it
    [InlineData("NEW BEST", 40, 100, true, 20)] // two lines, "BEST" just fits; at 21 it would have to split a word
    [InlineData("NEW BEST", 40, 100, false, 10)]
    [InlineData("SCORE", 1, 1, false, 8)]       // nothing fits: the minimum
    public void Best_fit_finds_the_largest_size_that_fits_without_splitting_words(string text, float w, float h, bool wrap, float expected)
    {
        var lines = new List<TextLine>();
        // 40 and 8 are the largest and smallest sizes allowed. The smallest is returned even when
        // it does not fit.
        Assert.Equal(expected, TextLayout.FitFontSize(text, 40, 8, w, h, wrap, 0f, 1f, Metrics, lines));
    }

    /// <summary>
    /// The vertical factor is 1 at the top and 0 at the bottom, matching a y axis that grows
    /// upwards.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 1f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.BottomRight, 1f, 0f)]
    [InlineData(TextAlignment.MiddleRight, 1f, 0.5f)]
    public void Alignment_factors(TextAlignment alignment, float h, float v)
    {
        Assert.Equal(h, TextLabel.HorizontalFactor(alignment));
        Assert.Equal(v, TextLabel.VerticalFactor(alignment));
    }
}
