/*
 * Swaps the log's sinks for an in-memory list from construction until Dispose, so a test can read
 * what was logged; Log is static, so create it before the code under test and dispose it
 * afterwards.
 */
using VortexRun.Engine.Logging;

namespace VortexRun.GameToolkit.Tests.Support;

/// <summary>Records every log line for the test's length, with the sinks taken away so nothing prints.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IReadOnlyList<ILogSink> savedSinks;

    public LogCapture()
    {
        savedSinks = Log.Sinks;
        Log.ClearSinks();
        Log.MessageLogged += OnLogged;
    }

    public List<(string Text, LogKind Kind)> Lines { get; } = [];

    public IEnumerable<string> Of(LogKind kind) => Lines.Where(l => l.Kind == kind).Select(l => l.Text);

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        Log.ClearSinks();
        foreach (var sink in savedSinks) Log.AddSink(sink);
    }

    private void OnLogged(string text, string stackTrace, LogKind kind)
    {
        // Appends one line at a time, even when several threads log.
        lock (Lines) Lines.Add((text, kind));
    }
}
