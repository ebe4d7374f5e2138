/*
 * Gathers error texts from the log's event between construction and Dispose; without Dispose the
 * event would keep the recorder alive and collecting.
 */
using VortexRun.Engine.Logging;

namespace VortexRun.Graphics.Tests.Support;

/// <summary>Collects the error lines logged while it is alive.</summary>
public sealed class LogRecorder : IDisposable
{
    private readonly List<string> errors = new();

    public LogRecorder() => Log.MessageLogged += OnMessage;

    public IReadOnlyList<string> Errors
    {
        get
        {
            // Copies under the lock that OnMessage takes, so a caller can walk the result while
            // more messages arrive.
            lock (errors) return errors.ToArray();
        }
    }

    private void OnMessage(string text, string stack, LogKind kind)
    {
        if (kind == LogKind.Error) lock (errors) errors.Add(text);
    }

    public void Dispose() => Log.MessageLogged -= OnMessage;
}
