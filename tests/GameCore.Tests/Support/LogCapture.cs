/*
 * Subscribes to the static log event on construction and records messages until Dispose
 * unsubscribes, so a test holds it in a using statement. Handler and readers share one lock, and
 * readers get copies they can enumerate while logging goes on.
 */
using VortexRun.Engine.Logging;

namespace VortexRun.GameCore.Tests.Support;

/// <summary>Collects the engine log's lines (any kind) while alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> lines = new();
    private readonly List<string> errors = new();

    public LogCapture() => Log.MessageLogged += OnLogged;

    public List<string> Lines
    {
        get { lock (lines) return new List<string>(lines); }
    }

    public List<string> Errors
    {
        // Takes the lock on lines, not on errors, because OnLogged fills both lists under that one
        // lock.
        get { lock (lines) return new List<string>(errors); }
    }

    public int Count(string line) => Lines.Count(l => l == line);

    private void OnLogged(string text, string stack, LogKind kind)
    {
        lock (lines)
        {
            lines.Add(text);
            if (kind == LogKind.Error) errors.Add(text);
        }
    }

    public void Dispose() => Log.MessageLogged -= OnLogged;
}
