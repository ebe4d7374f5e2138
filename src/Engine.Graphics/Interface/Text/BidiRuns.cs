namespace VortexRun.Engine.Graphics.Interface.Text;

/// <summary>
/// Splits one line into runs of one direction and one font and puts them in the order they are seen: the
/// paragraph takes the direction of its first strong letter, neutral characters between two runs of the same
/// direction join them (else take the paragraph's), and runs are reversed by embedding level as the Unicode
/// bidirectional rules do for plain text without explicit marks.
/// </summary>
internal static class BidiRuns
{
    public enum Strength : byte { Neutral, Left, Right }

    public readonly record struct Run(int Start, int Length, bool RightToLeft, int Face, int Level);

    public static Strength Classify(int cp)
    {
        if (cp is (>= 0x0590 and <= 0x08FF) or (>= 0xFB1D and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF)) return Strength.Right;
        if (cp < 0x80) return cp is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') ? Strength.Left : Strength.Neutral;
        // Letters and digits of every other script run left to right.
        return System.Text.Rune.IsLetterOrDigit(new System.Text.Rune(cp)) ? Strength.Left : Strength.Neutral;
    }

    /// <summary>True when the text needs a shaper: right-to-left or complex scripts, or combining marks.</summary>
    public static bool NeedsShaping(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (c < 0x300) continue;
            if (c is (>= '\u0300' and <= '\u036F') or (>= '\u0590' and <= '\u0DFF') or (>= '\u0E00' and <= '\u0EFF') or (>= '\u1000' and <= '\u109F')
                or (>= '\uFB1D' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF') or (>= '\u200C' and <= '\u200F')) return true;
        }
        return false;
    }

    /// <summary>
    /// Fills <paramref name="runs"/> with the line's runs in visual order, left to right. <paramref name="faceOf"/>
    /// names the font each character is drawn with; a run never mixes fonts.
    /// </summary>
    public static bool Split(ReadOnlySpan<char> text, Func<int, int> faceOf, List<Run> runs)
    {
        runs.Clear();
        int n = text.Length;
        if (n == 0) return false;
        Span<Strength> strength = n <= 512 ? stackalloc Strength[n] : new Strength[n];
        bool rtl = false, found = false;
        for (int i = 0; i < n; i++)
        {
            int cp = CodepointAt(text, i, out int units);
            strength[i] = Classify(cp);
            for (int k = 1; k < units; k++) strength[i + k] = strength[i];
            if (!found && strength[i] != Strength.Neutral) { rtl = strength[i] == Strength.Right; found = true; }
            i += units - 1;
        }
        // Neutrals between two runs of the same direction join them; otherwise they follow the paragraph.
        Strength paragraph = rtl ? Strength.Right : Strength.Left;
        for (int i = 0; i < n; i++)
        {
            if (strength[i] != Strength.Neutral) continue;
            int j = i;
            while (j < n && strength[j] == Strength.Neutral) j++;
            Strength before = i > 0 ? strength[i - 1] : paragraph;
            Strength after = j < n ? strength[j] : paragraph;
            Strength resolved = before == after ? before : paragraph;
            for (int k = i; k < j; k++) strength[k] = resolved;
            i = j - 1;
        }

        int start = 0;
        int face = -1;
        for (int i = 0; i < n;)
        {
            int cp = CodepointAt(text, i, out int units);
            int f = faceOf(cp);
            // Marks and joiners stay with the character they belong to.
            if (i > start && IsMark(cp)) f = face;
            if (i > start && (f != face || strength[i] != strength[start]))
            {
                Add(runs, start, i - start, strength[start] == Strength.Right, face, rtl);
                start = i;
            }
            face = f;
            i += units;
        }
        Add(runs, start, n - start, strength[start] == Strength.Right, face, rtl);
        Reorder(runs);
        return rtl;
    }

    private static void Add(List<Run> runs, int start, int length, bool runRtl, int face, bool paragraphRtl)
    {
        int level = paragraphRtl ? (runRtl ? 1 : 2) : (runRtl ? 1 : 0);
        runs.Add(new Run(start, length, runRtl, face, level));
    }

    /// <summary>From the highest level down to 1, every maximal sequence of runs at that level or above is reversed.</summary>
    private static void Reorder(List<Run> runs)
    {
        int max = 0;
        foreach (var r in runs) max = Math.Max(max, r.Level);
        for (int level = max; level >= 1; level--)
        {
            for (int i = 0; i < runs.Count; i++)
            {
                if (runs[i].Level < level) continue;
                int j = i;
                while (j < runs.Count && runs[j].Level >= level) j++;
                runs.Reverse(i, j - i);
                i = j;
            }
        }
    }

    private static bool IsMark(int cp) =>
        cp is (>= 0x0300 and <= 0x036F) or 0x200C or 0x200D ||
        System.Globalization.CharUnicodeInfo.GetUnicodeCategory(cp) is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.SpacingCombiningMark or System.Globalization.UnicodeCategory.EnclosingMark;

    public static int CodepointAt(ReadOnlySpan<char> text, int i, out int units)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        units = 1;
        return c;
    }
}
