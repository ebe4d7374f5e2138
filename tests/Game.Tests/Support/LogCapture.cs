/*
 * Subscribes to the engine log on construction and unsubscribes on Dispose, so it holds just the
 * lines logged in between, in order, for tests to search.
 */
using VortexRun.Engine.Logging;

namespace VortexRun.Game.Tests.Support;

/// <summary>Collects the engine log's lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> lines = new();

    public LogCapture() => Log.MessageLogged += OnLogged;

    public IReadOnlyList<string> Lines => lines;

    /// <summary>
    /// Compares whole lines exactly; use HasStartingWith when the tail of a line varies.
    /// </summary>
    public int Count(string line)
    {
        int n = 0;
        foreach (var l in lines) if (l == line) n++;
        return n;
    }

    public bool Has(string line) => Count(line) > 0;

    public bool HasStartingWith(string prefix)
    {
        foreach (var l in lines) if (l.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Gives the first match, or -1 when the line was never logged.
    /// </summary>
    public int IndexOf(string line)
    {
        for (int i = 0; i < lines.Count; i++) if (lines[i] == line) return i;
        return -1;
    }

    private void OnLogged(string text, string stack, LogKind kind) => lines.Add(text);

    public void Dispose() => Log.MessageLogged -= OnLogged;
}
