namespace VortexRun.Engine.Interface;

/// <summary>
/// Breaks a label's text into lines: at newlines, and when wrapping, at the last space that keeps a line
/// within the width (a word longer than a whole line is split). Fills a caller's list, so it allocates nothing.
/// </summary>
public static class TextLayout
{
    /// <summary>Lays out <paramref name="text"/> into <paramref name="lines"/> and returns the widest line's width.</summary>
    /// <param name="maxWidth">Wrapping width; 0, negative or infinite means no wrapping.</param>
    public static float Layout(string text, float fontSize, float maxWidth, float characterSpacing, IGlyphMetrics metrics, List<TextLine> lines) =>
        Layout(text, fontSize, maxWidth, characterSpacing, metrics, lines, out _);

    private static float Layout(string text, float fontSize, float maxWidth, float characterSpacing, IGlyphMetrics metrics, List<TextLine> lines,
        out bool splitWord)
    {
        lines.Clear();
        splitWord = false;
        bool wrap = maxWidth > 0f && !float.IsInfinity(maxWidth);
        float widest = 0f;
        int lineStart = 0;
        int lastSpace = -1;
        float pen = 0f;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                widest = AddLine(text, lineStart, i - lineStart, fontSize, characterSpacing, metrics, lines, widest);
                lineStart = i + 1;
                lastSpace = -1;
                pen = 0f;
                i++;
                continue;
            }
            int units = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            int codepoint = units == 2 ? char.ConvertToUtf32(c, text[i + 1]) : c;
            float advance = metrics.Advance(codepoint, fontSize);
            if (c == ' ')
            {
                lastSpace = i;
            }
            else if (wrap && i > lineStart && pen + advance > maxWidth + 0.01f)
            {
                if (lastSpace >= lineStart)
                {
                    widest = AddLine(text, lineStart, lastSpace - lineStart, fontSize, characterSpacing, metrics, lines, widest);
                    lineStart = lastSpace + 1;
                    pen = MeasureRaw(text, lineStart, i - lineStart, fontSize, characterSpacing, metrics);
                }
                else
                {
                    widest = AddLine(text, lineStart, i - lineStart, fontSize, characterSpacing, metrics, lines, widest);
                    splitWord = true;
                    lineStart = i;
                    pen = 0f;
                }
                lastSpace = -1;
            }
            pen += advance + characterSpacing;
            i += units;
        }
        return AddLine(text, lineStart, text.Length - lineStart, fontSize, characterSpacing, metrics, lines, widest);
    }

    /// <summary>Height of a block of <paramref name="lineCount"/> lines: the first line's em box plus the line steps.</summary>
    public static float BlockHeight(int lineCount, float fontSize, float lineSpacing, IGlyphMetrics metrics) =>
        lineCount <= 0 ? 0f : fontSize + (lineCount - 1) * metrics.LineHeight(fontSize) * lineSpacing;

    /// <summary>Width of a range without its trailing spaces.</summary>
    public static float Measure(string text, int start, int length, float fontSize, float characterSpacing, IGlyphMetrics metrics)
    {
        int end = start + length;
        while (end > start && text[end - 1] == ' ') end--;
        float width = MeasureRaw(text, start, end - start, fontSize, characterSpacing, metrics);
        return end > start ? width - characterSpacing : 0f;
    }

    /// <summary>
    /// The largest size from <paramref name="maxSize"/> down to <paramref name="minSize"/> (whole steps of 1) at
    /// which the text fits the box without splitting a word; <paramref name="minSize"/> when none does.
    /// </summary>
    public static float FitFontSize(string text, float maxSize, float minSize, float boxWidth, float boxHeight, bool wrap,
        float characterSpacing, float lineSpacing, IGlyphMetrics metrics, List<TextLine> lines)
    {
        int hi = (int)MathF.Floor(maxSize);
        int lo = (int)MathF.Ceiling(MathF.Max(1f, minSize));
        if (hi <= lo) return MathF.Max(1f, minSize);
        if (Fits(text, hi, boxWidth, boxHeight, wrap, characterSpacing, lineSpacing, metrics, lines)) return maxSize;
        // Binary search for the largest size that fits; fitting only gets easier as the size shrinks.
        while (hi - lo > 1)
        {
            int mid = (hi + lo) / 2;
            if (Fits(text, mid, boxWidth, boxHeight, wrap, characterSpacing, lineSpacing, metrics, lines)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private static bool Fits(string text, float size, float boxWidth, float boxHeight, bool wrap, float spacing, float lineSpacing,
        IGlyphMetrics metrics, List<TextLine> lines)
    {
        float widest = Layout(text, size, wrap ? boxWidth : 0f, spacing, metrics, lines, out bool split);
        return !split && widest <= boxWidth + 0.01f && BlockHeight(lines.Count, size, lineSpacing, metrics) <= boxHeight + 0.01f;
    }

    private static float AddLine(string text, int start, int length, float fontSize, float spacing, IGlyphMetrics metrics, List<TextLine> lines, float widest)
    {
        float width = Measure(text, start, length, fontSize, spacing, metrics);
        lines.Add(new TextLine(start, length, width));
        return MathF.Max(widest, width);
    }

    private static float MeasureRaw(string text, int start, int length, float fontSize, float spacing, IGlyphMetrics metrics)
    {
        float width = 0f;
        int end = start + length;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            int codepoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            width += metrics.Advance(codepoint, fontSize) + spacing;
        }
        return width;
    }
}
