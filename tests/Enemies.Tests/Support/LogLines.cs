/*
 * Adds itself to the log on construction and stores each text without its kind, so tests can count
 * exact matches.
 */
using VortexRun.Engine.Logging;

namespace VortexRun.Enemies.Tests.Support;

/// <summary>Collects the log's lines while it is alive.</summary>
public sealed class LogLines : ILogSink, IDisposable
{
    private readonly List<string> lines = new();

    public LogLines() => Log.AddSink(this);

    public int Count(string line)
    {
        // The lock keeps a count from overlapping an add on another thread.
        lock (lines) return lines.Count(l => l == line);
    }

    public void Write(LogKind kind, string text)
    {
        lock (lines) lines.Add(text);
    }

    public void Flush()
    {
    }

    public void Dispose() => Log.RemoveSink(this);
}
