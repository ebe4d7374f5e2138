/*
 * Counts exact matches among lines logged between construction and Dispose, which must run because
 * the static event would otherwise keep the collector subscribed; a lock guards the list.
 */
using VortexRun.Engine.Logging;

namespace VortexRun.Levels.Tests.Support;

/// <summary>Collects the engine log's lines while alive.</summary>
public sealed class LogLines : IDisposable
{
    private readonly List<string> lines = new();

    public LogLines() => Log.MessageLogged += OnLogged;

    public int Count(string line)
    {
        lock (lines) return lines.Count(l => l == line);
    }

    private void OnLogged(string text, string stack, LogKind kind)
    {
        lock (lines) lines.Add(text);
    }

    public void Dispose() => Log.MessageLogged -= OnLogged;
}
