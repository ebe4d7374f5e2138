using VortexRun.Engine.Logging;

namespace VortexRun.Engine.Tests.Support;

/// <summary>
/// Records what reaches <see cref="Log.MessageLogged"/> and replaces the sinks for the test's
/// length, restoring them on dispose, so tests neither print nor leak sinks into each other.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly IReadOnlyList<ILogSink> _savedSinks;
    private readonly bool _savedVerbose;

    public LogCapture()
    {
        _savedSinks = Log.Sinks;
        _savedVerbose = Log.Verbose;
        Log.ClearSinks();
        Log.MessageLogged += OnLogged;
    }

    public List<(string Text, string StackTrace, LogKind Kind)> Lines { get; } = [];

    public IEnumerable<string> Warnings => Lines.Where(l => l.Kind == LogKind.Warning).Select(l => l.Text);

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        Log.ClearSinks();
        foreach (ILogSink sink in _savedSinks)
        {
            Log.AddSink(sink);
        }

        Log.Verbose = _savedVerbose;
    }

    // Listeners are called on whichever thread logged.
    private void OnLogged(string text, string stackTrace, LogKind kind)
    {
        lock (Lines)
        {
            Lines.Add((text, stackTrace, kind));
        }
    }
}
