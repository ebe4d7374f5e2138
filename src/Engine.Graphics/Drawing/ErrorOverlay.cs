using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// Puts the runtime's errors (bad content) and notices (progress not being saved) on screen as readable text over
/// whatever could be drawn, so a broken build shows what is wrong instead of a black window. Lines are wrapped once when the messages or the width
/// change; drawing them allocates nothing.
/// </summary>
internal sealed unsafe class ErrorOverlay(string title = ErrorOverlay.ContentTitle)
{
    public const string ContentTitle = "Something is wrong with the game's content:";
    private const string NoCamera = "No camera is drawing the scene.";
    private readonly List<byte[]> lines = new();
    private int cachedCount = -1;
    private int cachedNotices = -1;
    private int cachedWidth = -1;
    private int cachedSize;
    private byte[]? noCameraLine;

    public void Draw(EngineRuntime runtime, int width, int height, bool anyCamera)
    {
        int size = Math.Max(14, width / 30);
        var errors = runtime.Errors;
        var notices = runtime.Notices;
        if (errors.Count > 0 || notices.Count > 0)
        {
            DrawMessages(errors, width, height, notices);
        }
        else if (!anyCamera)
        {
            noCameraLine ??= Encode(NoCamera);
            fixed (byte* text = noCameraLine)
            {
                int textWidth = Raylib.MeasureText((sbyte*)text, size);
                Raylib.DrawText((sbyte*)text, (width - textWidth) / 2, height / 2 - size / 2, size, new RlColor(30, 40, 70, 255));
            }
        }
    }

    /// <summary>The title and <paramref name="errors"/>, then <paramref name="notices"/>, as a panel from the top of the screen.</summary>
    public void DrawMessages(IReadOnlyList<string> errors, int width, int height, IReadOnlyList<string>? notices = null)
    {
        int size = Math.Max(14, width / 30);
        notices ??= [];
        {
            if (errors.Count != cachedCount || notices.Count != cachedNotices || width != cachedWidth) Rebuild(errors, notices, width, size);
            int lineHeight = size + size / 3;
            int maxLines = Math.Max(1, (height - size) / lineHeight);
            int first = Math.Max(0, lines.Count - maxLines);
            int panel = Math.Min(height, (lines.Count - first) * lineHeight + size);
            Raylib.DrawRectangle(0, 0, width, panel, new RlColor(24, 18, 36, 230));
            Raylib.DrawRectangle(0, panel, width, Math.Max(2, size / 6), new RlColor(255, 196, 60, 255));
            int yy = size / 2;
            for (int i = first; i < lines.Count; i++)
            {
                var color = i == 0 ? new RlColor(255, 210, 90, 255) : new RlColor(245, 245, 250, 255);
                fixed (byte* text = lines[i]) Raylib.DrawText((sbyte*)text, size / 2, yy, size, color);
                yy += lineHeight;
            }
        }
    }

    private void Rebuild(IReadOnlyList<string> errors, IReadOnlyList<string> notices, int width, int size)
    {
        lines.Clear();
        cachedCount = errors.Count;
        cachedNotices = notices.Count;
        cachedWidth = width;
        cachedSize = size;
        int room = width - size;
        // The first line is drawn in the highlight colour: the title, or the first notice when all else is well.
        if (errors.Count > 0 || notices.Count == 0) Wrap(title, room, size);
        foreach (var e in errors) Wrap("• " + e, room, size);
        foreach (var n in notices) Wrap(n, room, size);
    }

    private void Wrap(string text, int room, int size)
    {
        var line = new StringBuilder();
        foreach (var whole in text.Replace('\n', ' ').Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var word in Pieces(whole, room - Measure("  ", size), size))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(candidate, size) > room)
                {
                    lines.Add(Encode(line.ToString()));
                    line.Clear();
                    line.Append("  ").Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }
        }
        if (line.Length > 0) lines.Add(Encode(line.ToString()));
    }

    /// <summary>A word wider than a line (a long path) is cut into pieces that fit.</summary>
    private static IEnumerable<string> Pieces(string word, int room, int size)
    {
        int start = 0;
        while (start < word.Length)
        {
            int end = word.Length;
            while (end - start > 1 && Measure(word[start..end], size) > room) end--;
            yield return word[start..end];
            start = end;
        }
    }

    private static int Measure(string text, int size)
    {
        var bytes = Encode(text);
        fixed (byte* p = bytes) return Raylib.MeasureText((sbyte*)p, size);
    }

    /// <summary>raylib's default font has ASCII glyphs only; other characters become '?'.</summary>
    private static byte[] Encode(string text)
    {
        var bytes = new byte[text.Length + 1];
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bytes[i] = c == '•' ? (byte)'-' : c is >= ' ' and <= '~' ? (byte)c : (byte)'?';
        }
        return bytes;
    }

    public int CachedLineCount => lines.Count;
    public int CachedFontSize => cachedSize;
}
