namespace VortexRun.Engine.Logging;

/// <summary>
/// Keeps the last <see cref="Capacity"/> log lines in memory, oldest first, for a crash report that has to be
/// written when the log file may be the thing that failed.
/// </summary>
public sealed class RecentLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly string[] lines;
    private int next;
    private int count;

    public RecentLogSink(int capacity = 200)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        lines = new string[capacity];
    }

    public int Capacity => lines.Length;

    public void Write(LogKind kind, string text)
    {
        string line = "[" + FileLogSink.Letter(kind) + "] " + text;
        lock (gate)
        {
            lines[next] = line;
            next = (next + 1) % lines.Length;
            if (count < lines.Length) count++;
        }
    }

    public void Flush()
    {
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (gate)
        {
            var copy = new string[count];
            int first = (next - count + lines.Length) % lines.Length;
            for (int i = 0; i < count; i++) copy[i] = lines[(first + i) % lines.Length];
            return copy;
        }
    }
}
