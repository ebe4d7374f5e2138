using System.Globalization;
using System.Text;

namespace VortexRun.Engine.Logging;

/// <summary>
/// Makes a log line safe to write: text from outside (remote answers, files, names) may hold line breaks or
/// terminal escapes that would forge a line of its own or rewrite the console. Control characters become
/// visible escapes (\n, \r, \t, \u001B...); a text without any comes back as the same instance.
/// </summary>
public static class LogText
{
    public static string Escape(string text)
    {
        int first = FirstUnsafe(text, 0);
        if (first < 0) return text;
        var builder = new StringBuilder(text.Length + 16);
        builder.Append(text, 0, first);
        for (int i = first; i < text.Length; i++) AppendSafe(builder, text[i]);
        return builder.ToString();
    }

    /// <summary>
    /// For multi-line text of our own making (an exception with its stack): line breaks stay, every line after
    /// the first is indented so none can pass for a line of the log, and other control characters are escaped.
    /// </summary>
    public static string EscapeKeepingLines(string text)
    {
        if (FirstUnsafe(text, 0) < 0) return text;
        var builder = new StringBuilder(text.Length + 64);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
            if (c == '\n')
            {
                builder.Append('\n').Append("    ");
                continue;
            }
            AppendSafe(builder, c);
        }
        return builder.ToString();
    }

    private static bool IsUnsafe(char c) => c < ' ' || c == '\u007F' || (c >= '\u0080' && c <= '\u009F') || c == '\u2028' || c == '\u2029';

    private static int FirstUnsafe(string text, int from)
    {
        for (int i = from; i < text.Length; i++)
            if (IsUnsafe(text[i])) return i;
        return -1;
    }

    private static void AppendSafe(StringBuilder builder, char c)
    {
        if (!IsUnsafe(c))
        {
            builder.Append(c);
            return;
        }
        switch (c)
        {
            case '\n': builder.Append("\\n"); break;
            case '\r': builder.Append("\\r"); break;
            case '\t': builder.Append("\\t"); break;
            default: builder.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)); break;
        }
    }
}
